/*
 * Checks the research rules by calling the managers of a headless runtime directly, with no window
 * and no server behind them. The constructor puts in the sample tables and then seeds technologies
 * 1 to 8 at the level equal to their id and technology 100 at level 2; each test queries that
 * state, changes the maps, or hands a reply to its handler as bytes. The test framework makes a
 * new instance for each test, so the host and its levels start afresh, while the tables are loaded
 * once and shared, so no test may alter them.
 */
using Brasshold.Platform;
using Brasshold.Research;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Research;

/// <summary>The bonus queries, the row order and the speed-up rule on a runtime without a link.</summary>
public sealed class ResearchRuleTests : IDisposable
{
    private static readonly Lazy<Brasshold.Data.CommonMB> s_tables = new(ProfileSample.SampleTables);
    private readonly HeadlessHost _host = new();

    public ResearchRuleTests()
    {
        Rt.MB = s_tables.Value;
        // Technology n at level n: each has its own effect (0.03 per level in the sample).
        foreach (uint id in new uint[] { 1, 2, 3, 4, 5, 6, 7, 8 }) M.UpdateTechMap(id, id);
        M.UpdateTechMap(100, 2);
    }

    private GameRuntime Rt => _host.Runtime;
    private TechnologyManager M => TechnologyManager.Instance(Rt);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Queries 5 to 8 are technology ids themselves, while 100 to 102 stand for 1 to 3 and 200 for
    /// 4. As level equals id, query 101 must give technology 2's effect at level 2.
    /// </summary>
    [Theory]
    [InlineData(5u, 5u)]
    [InlineData(6u, 6u)]
    [InlineData(7u, 7u)]
    [InlineData(8u, 8u)]
    [InlineData(100u, 1u)]
    [InlineData(101u, 2u)]
    [InlineData(102u, 3u)]
    [InlineData(200u, 4u)]
    public void A_bonus_query_reads_the_level_of_the_technology_it_names(uint query, uint tech) =>
        Assert.Equal(Rt.MB.GetTechInfoFromMb(tech, tech).Effect, M.GetTechAddRate(query));

    /// <summary>
    /// Technologies 1 and 4 are held, yet 1 and 4 are no queries: they answer to 100 and 200. Zero
    /// here shows an id is not taken for a query.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(4u)]
    [InlineData(9u)]
    [InlineData(99u)]
    [InlineData(103u)]
    [InlineData(201u)]
    public void Every_other_query_reads_nothing(uint query) => Assert.Equal(0f, M.GetTechAddRate(query));

    [Fact]
    public void A_technology_never_researched_reads_the_zero_row_and_the_troop_formula_reads_the_levels_held()
    {
        Assert.Equal(0u, M.GetTopTechDetail(107).ExcelID);
        Assert.Equal((0u, 0u), (M.GetTopTech(107).nExcelID1, M.GetTopTech(107).nLevel2));
        Assert.Equal(2u, Rt.Cmn.PlayerTechLookup(100));
        Assert.Equal(Rt.MB.GetTechInfoFromMb(100, 2).Effect, Rt.Cmn.CalcTechAdd(1, Brasshold.App.PropertyType.ATK));
    }

    /// <summary>
    /// The waiting map is keyed by the queue's id, 7 here; the technology is in nExcelID2.
    /// </summary>
    [Fact]
    public void The_iron_technology_counts_as_taken_up_when_it_only_waits()
    {
        M.TechMap.Remove(1);
        Assert.False(M.CheckIronTech());
        M.ResearchWaitTechMap[7] = new ResearchWaitUnit { nID1 = 7, nExcelID2 = 1, nLevel3 = 1 };
        Assert.True(M.CheckIronTech());
    }

    /// <summary>
    /// An end of 1000 cut by 300 gives 700, which stands at 600 but becomes 800 when now is 800. A
    /// cut of 5000 would wrap below zero in unsigned arithmetic, so it must give now, and an end
    /// already past, 800 at 900, stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1000u, 300u, 600, 700u)]
    [InlineData(1000u, 300u, 800, 800u)]
    [InlineData(1000u, 5000u, 900, 900u)]
    [InlineData(800u, 50u, 900, 800u)]
    [InlineData(1000u, 0u, 900, 1000u)]
    public void A_speed_up_moves_the_end_time_back_but_never_before_now(uint end, uint cut, int now, uint expected) =>
        Assert.Equal(expected, TechnologyManager.SpedUp(end, cut, now));

    [Fact]
    public void A_research_start_charges_what_its_reply_names_and_a_stock_stops_at_zero()
    {
        ref var p = ref Rt.CommonData.player_online_info;
        (p.Iron, p.Oil, p.Silicon, p.Gold) = (1000, 50, 300, 10);
        M.ReqResearchTechRst(Brasshold.Net.DataConvert.StructToByte(new STC_GAMECMD_RESEARCH_T
        {
            nQueueID3 = 9, nExcelID4 = 2, nLevel5 = 1, nTime6 = 100, nIron7 = 400, nOil8 = 80, nSilicon9 = 300, nGold10 = 11,
        }));
        // Iron falls by 400 to 600 and silicon by exactly its 300; oil at 50 less 80 and gold at
        // 10 less 11 would wrap if they were not held at zero.
        Assert.Equal((600u, 0u, 0u, 0u), (p.Iron, p.Oil, p.Silicon, p.Gold));
        Assert.Equal(2u, M.ResearchWaitTechMap[9].nExcelID2);
    }
}
