using Brasshold.App;
using Brasshold.Player;

namespace Brasshold.Tests.Player;

/// <summary>
/// The worn equipment's bonus of a property, as the army's force formulas read it and as the commander
/// window reads it: one table of cases for both.
/// </summary>
public sealed class EquipBonusTests : ProfileFixture
{
    public EquipBonusTests() : base(
        ("InitialEquipInfo",
        [
            // id|name|level|exp|quality|slot|attack|defence|crit|resist|avoid|accuracy
            "20|Helmet|1|0|1|1|0.01|0.02|0.03|0.04|0.05|0.06",
            "20|Helmet|2|0|1|1|1|2|3|4|5|6",
            "21|Vest|3|0|2|2|0.1|0.2|0.3|0.4|0.5|0.6",
        ]))
    {
    }

    private static (uint, uint)[] Pieces(string worn) =>
        worn.Length == 0
            ? []
            : worn.Split(',').Select(p => p.Split(':')).Select(p => (uint.Parse(p[0]), uint.Parse(p[1]))).ToArray();

    [Theory]
    [InlineData(1, "", 0f)]
    [InlineData(1, "20:1", 0.01f)]
    [InlineData(2, "20:1", 0.02f)]
    [InlineData(3, "20:1", 0.03f)]
    [InlineData(4, "20:1", 0.04f)]
    [InlineData(5, "20:1", 0.05f)]
    [InlineData(6, "20:1", 0.06f)]
    [InlineData(6, "20:1,21:3", 0.66f)]
    [InlineData(3, "21:3,20:2", 3.3f)]     // the row of the piece's own level
    [InlineData(1, "20:3", 0f)]            // no row at that level
    [InlineData(2, "99:1,21:3", 0.2f)]     // an unknown piece adds nothing
    [InlineData(1, "20:1,20:1", 0.02f)]    // two pieces of one kind count twice
    [InlineData(0, "20:1,21:3", 0f)]       // no such property
    [InlineData(7, "20:1,21:3", 0f)]
    public void Both_readers_sum_one_column_over_the_rows_of_the_worn_pieces(int property, string worn, float bonus)
    {
        var pieces = Pieces(worn);
        Near.Worn.AddRange(pieces);
        CharInfoWin.OpenWindow(Rt);
        Host.Step();
        var win = Rt.FindActive("CharInfo/CharInfoWin")!.GetComponent<CharInfoWin>()!;
        // Set once the window is open: the equipment manager it wakes fills this hook with its own pieces.
        Rt.Cmn.WornEquipLookup = () => pieces;

        Assert.Equal(bonus, Rt.Cmn.CalcEquipAdd((PropertyType)property), 5);
        Assert.Equal(bonus, win.CalcEquipAdd((PropertyType)property), 5);
    }
}
