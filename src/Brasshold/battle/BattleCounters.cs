using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>The counter table ("army_strongvs") outside a logged-in runtime: for tools and the scripted server.</summary>
public static class BattleCounters
{
    /// <summary>The table as the given files hold it, in file order.</summary>
    public static IReadOnlyList<SoldierCounterData> Load(ITableFiles files) =>
        new CommonMB().WithTables(files, [CommonMB.SoldierCounterSpec]).SoldierCounterList;

    /// <summary>The table built into the game.</summary>
    public static IReadOnlyList<SoldierCounterData> BuiltIn() => Load(new BuiltInTableFiles(new EmbeddedAssetSource()));

    /// <summary>A plain tab-separated table file (a header row, then one row per factor).</summary>
    public static IReadOnlyList<SoldierCounterData> FromFile(string path) => Load(new OneFile(path));

    private sealed class OneFile(string path) : ITableFiles
    {
        public string?[][]? Read(string stem, bool filled)
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) throw new TableFormatException("the file is empty");
            return MBDeal.readMBFromBytes(bytes, false, filled);
        }
    }
}
