using Brasshold.March;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.World;

namespace Brasshold.Tests.March;

/// <summary>
/// How the trial gathers: at the rate the tile's window promises, counted as the march row counts it, for as long as
/// the troops' load takes to fill, never counting past it.
/// </summary>
public sealed class GatheringRulesTests
{
    [Fact]
    public void Every_tiles_rate_reads_its_promised_yield_back_as_the_detail_window_shows_it()
    {
        var mb = ProfileSample.SampleTables();
        Assert.NotEmpty(mb.WorldResInfo_List);
        var wrong = new List<string>();
        foreach (var row in mb.WorldResInfo_List)
        foreach (var (research, status) in new[] { (0f, 0f), (0.03f, 0f), (0f, 0.5f), (0.3f, 0.5f) })
        {
            uint perHour = WorldResInfoWin.Yield(row.Production, research, status);
            int shown = MarchSituationItem.RatePerHour(MarchServer.PerSecondOf(perHour));
            if (shown != perHour) wrong.Add($"{row.Type}_{row.Level} at {research}, {status}: {perHour} promised, {shown} shown");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    public static TheoryData<uint, float, uint> Fills => new()
    {
        // load, rate a second, seconds: the first second the count reaches the load, or the one before it would pass it.
        { 3200, 4800 / 3600f, 2400 },   // 80 a minute: 3200 ÷ 80 = 40 minutes
        { 240, 960 / 3600f, 900 },      // 16 a minute: 240 ÷ 16 = 15 minutes
        { 11, 2.5f, 4 },                // 10 at 4 s, 12 at 5 s: it stops at 4
        { 10, 2.5f, 4 },                // exactly 10 at 4 s
        { 0, 2.5f, 1 },                 // nothing to carry: a second
        { 100, 0f, 86_400 },            // a rate of nothing: the longest gathering
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_gathering_lasts_until_its_load_is_full_and_never_counts_past_it(uint load, float perSecond, uint seconds)
    {
        Assert.Equal(seconds, MarchServer.SecondsToFill(load, perSecond, 86_400));
        if (perSecond > 0) Assert.True(MarchSituationItem.GatheredOver(perSecond, seconds) <= Math.Max(load, MarchSituationItem.GatheredOver(perSecond, 1)));
    }

    [Fact]
    public void The_sample_gathering_asked_to_last_a_quarter_hour_lasts_that_long_and_never_counts_past_its_load()
    {
        using var server = new GameServer();
        var f = LocalTrial.InstallFeatures(server);
        f.Marches.SendSampleMarches(900);
        ServerCollection c;
        lock (f.Marches.State.Gate) c = f.Marches.State.Collections.Single();
        Assert.True(c.TotalSeconds >= 900, $"the gathering lasts {c.TotalSeconds} s");
        ulong counted = MarchSituationItem.GatheredOver(c.PerSecond, c.TotalSeconds);
        Assert.True(counted <= c.Load, $"the row counts {counted} of a load of {c.Load}");
        // Its rate is the tile's promised yield an hour.
        var res = f.World.State.ResourceAt(c.X, c.Y)!;
        Assert.Equal((int)WorldResInfoWin.Yield(f.Army.Tables.GetWorldResInfo(res.Kind, res.Level).Production, 0f, 0f),
            MarchSituationItem.RatePerHour(c.PerSecond));
    }
}
