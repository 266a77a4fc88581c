/*
 * Checks how StrongestFill deals a pool of troops out to positions, takes a single strongest pick
 * and computes base force. The forces come from a small fixed table handed in through Factor, so
 * the expected results can be worked out by hand. Pools and expected positions are written as
 * short strings, which U and the fill test parse and rebuild.
 */
using Brasshold.Army;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public sealed class StrongestFillTests
{
    private static readonly Dictionary<string, float> Forces = new()
    {
        ["1_5"] = 1, ["2_4"] = 3, ["3_5"] = 5, ["1_1"] = 2, ["2_1"] = 2,
    };

    /// <summary>
    /// A key missing from Forces gives 0, and a troop with no force is not placed: that is why
    /// 9_9:500 fills nothing.
    /// </summary>
    private static float Factor(uint kind, uint level) => Forces.GetValueOrDefault($"{kind}_{level}");

    private static ArmyUnit U(string key, uint count)
    {
        var p = key.Split('_');
        return new ArmyUnit(uint.Parse(p[0]), uint.Parse(p[1]), count);
    }

    /// <summary>Pool as "key:count" entries; expected positions as "key:count" in position order.</summary>
    [Theory]
    [InlineData(1000u, "1_5:3000", "1_5:1000 1_5:1000 1_5:1000")]
    [InlineData(1000u, "2_4:800 3_5:500", "3_5:500 2_4:800")]
    [InlineData(300u, "2_4:800 3_5:500", "3_5:300 3_5:200 2_4:300 2_4:300 2_4:200")]
    [InlineData(100u, "1_5:5000", "1_5:100 1_5:100 1_5:100 1_5:100 1_5:100 1_5:100")]
    [InlineData(1000u, "3_5:0 1_5:10", "1_5:10")]
    [InlineData(0u, "3_5:500", "")]
    [InlineData(1000u, "9_9:500", "")]
    [InlineData(1000u, "", "")]
    // Equal forces: the lower kind fills the earlier position, whatever order the pool came in.
    [InlineData(10u, "2_1:10 1_1:10", "1_1:10 2_1:10")]
    public void Fills_positions_from_0_with_the_strongest_pick(uint cap, string pool, string expected)
    {
        var units = pool.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => U(e.Split(':')[0], uint.Parse(e.Split(':')[1])));
        // A position holds one troop type up to the cap, and a remainder is not topped up. With
        // cap 300, the 500 of 3_5 become 300 and 200, then the 800 of 2_4 become 300, 300 and 200.
        // Filling stops at six positions, so 5000 at cap 100 places 600.
        var filled = StrongestFill.Fill(StrongestFill.Pool(units, Factor), cap);
        // Read by position number, so the order in which the result enumerates plays no part.
        var got = string.Join(" ", Enumerable.Range(0, filled.Count).Select(p => $"{filled[p].nExcelID1}_{filled[p].nLevel2}:{filled[p].nNum3}"));
        Assert.Equal(expected, got);
        Assert.Equal(Enumerable.Range(0, filled.Count), filled.Keys.Order());
    }

    [Fact]
    public void The_single_pick_is_capped_and_leaves_the_pool_alone()
    {
        var pool = StrongestFill.Pool([U("2_4", 800), U("3_5", 500)], Factor);
        Assert.Equal(U("3_5", 300), StrongestFill.GetMaxUnit(pool, 300));
        // The pool keeps the order it was given, so index 0 is still 2_4 although 3_5 is stronger.
        Assert.Equal(800u, pool[0].Count);
        Assert.Equal(500u, pool[1].Count);
        Assert.Equal(default, StrongestFill.GetMaxUnit([], 300));
    }

    /// <summary>
    /// The result is force × ((atk + 1) + def) × count, rounded up and held within uint: 1.5 × 1 ×
    /// 3 = 4.5 gives 5, a negative product gives 0 and 1e30 × 1000 gives uint.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 0f, 3u, 5u)]          // 4.5 rounds up
    [InlineData(2f, 0.5f, 0.5f, 3u, 12u)]       // m = (0.5 + 1) + 0.5 = 2
    [InlineData(3f, 0f, 0f, 800u, 2400u)]
    [InlineData(0f, 1f, 1f, 1000u, 0u)]
    [InlineData(2f, -2f, 0f, 5u, 0u)]           // a negative multiplier is no force
    [InlineData(1e30f, 0f, 0f, 1000u, uint.MaxValue)]
    [InlineData(1f, 0f, 0f, 0u, 0u)]
    public void Base_force_is_rounded_up_in_single_precision(float force, float atk, float def, uint count, uint expected) =>
        Assert.Equal(expected, StrongestFill.BaseForce(force, atk, def, count));
}
