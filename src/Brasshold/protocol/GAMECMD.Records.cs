namespace Brasshold.Protocol;

public static partial class GAMECMD
{
    /// <summary>An item kind and a count, in bag and reward lists.</summary>
    public sealed class ItemUnit
    {
        public uint nExcelID1;
        public uint nNum2;
    }

    /// <summary>One occupied slot of a 2 × 3 formation: row, column, soldier kind, level, count.</summary>
    public sealed class ArmyDeploy
    {
        public uint nRow1;
        public uint nCol2;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
    }
}
