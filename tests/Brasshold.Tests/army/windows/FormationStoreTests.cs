/*
 * Checks the text form of saved formations, where each entry is position*kind*level*count and
 * colons part the entries. Parse reads that text into a map by position, dropping entries it
 * cannot use and capping counts; Format writes the map back, and FirstTroop picks the troop shown
 * for a slot. Key builds the name a slot is stored under.
 */
using Brasshold.Army;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The stored form of the saved formations, read defensively.</summary>
public class FormationStoreTests
{
    /// <summary>
    /// Sorting by position makes the result independent of dictionary order. "5:2_3x60" reads as
    /// position 5, kind 2, level 3, 60 units.
    /// </summary>
    private static string Show(Dictionary<int, ArmyUnit> map) =>
        string.Join(" ", map.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value.nExcelID1}_{e.Value.nLevel2}x{e.Value.nNum3}"));

    [Theory]
    [InlineData("5*2*3*60:1*1*1*100", "1:1_1x100 5:2_3x60")]
    [InlineData("0*1*1*100:4*2*3*60", "0:1_1x100 4:2_3x60")]
    // positions outside the grid, malformed entries and junk are skipped, the rest kept
    [InlineData("6*1*1*10:-1*1*1*10:3*1*1*10", "3:1_1x10")]
    [InlineData("2*1*1:2*1*1*5*9:2*a*1*5:2*1*1*5", "2:1_1x5")]
    [InlineData("x:::", "")]
    [InlineData("", "")]
    [InlineData("99999999999*1*1*1:1*99999999999*1*1", "")]
    // a position named twice keeps its last entry
    [InlineData("1*1*1*10:1*2*2*20", "1:2_2x20")]
    // zero counts are kept
    [InlineData("3*1*1*0", "3:1_1x0")]
    public void Values_are_read_entry_by_entry(string value, string expected) =>
        Assert.Equal(expected, Show(FormationStore.Parse(value, uint.MaxValue)));

    [Fact]
    public void Counts_above_the_command_points_load_as_the_command_points()
    {
        // The cap holds for each entry by itself: 800 becomes 500, while 300 stays although the
        // two together exceed 500.
        var map = FormationStore.Parse("0*1*1*800:1*1*2*300", 500);
        Assert.Equal(500u, map[0].nNum3);
        Assert.Equal(300u, map[1].nNum3);
    }

    [Fact]
    public void Saving_writes_the_highest_position_first_with_zero_counts_included()
    {
        // The positions are added as 0, 4, 2, so neither insertion nor ascending order would give
        // the expected text.
        var map = new Dictionary<int, ArmyUnit> { [0] = new(1, 1, 100), [4] = new(2, 3, 60), [2] = new(3, 1, 0) };
        var value = FormationStore.Format(map);
        Assert.Equal("4*2*3*60:2*3*1*0:0*1*1*100", value);
        Assert.Equal(Show(map), Show(FormationStore.Parse(value, uint.MaxValue)));
        Assert.Equal("", FormationStore.Format(new Dictionary<int, ArmyUnit>()));
    }

    [Theory]
    [InlineData("4*2*3*60:0*1*1*100", 2u, 3u)]
    [InlineData("9*4*4*4:1*3*2*10", 3u, 2u)] // the first usable entry
    public void A_slot_shows_the_troop_of_its_first_entry(string value, uint kind, uint level)
    {
        // First means first in the text, not the lowest position: the first case gives the troop
        // at 4, not the one at 0.
        var first = FormationStore.FirstTroop(value);
        Assert.Equal((kind, level), (first!.Value.nExcelID1, first.Value.nLevel2));
    }

    [Fact]
    public void Slots_are_kept_per_server_and_account()
    {
        // The key holds the slot, then the server, then the account.
        Assert.Equal("formation_head2_7_900001", FormationStore.Key(7, 900001, 2));
        Assert.NotEqual(FormationStore.Key(7, 900001, 2), FormationStore.Key(8, 900001, 2));
        Assert.NotEqual(FormationStore.Key(7, 900001, 2), FormationStore.Key(7, 900002, 2));
        Assert.Null(FormationStore.FirstTroop("junk"));
    }
}
