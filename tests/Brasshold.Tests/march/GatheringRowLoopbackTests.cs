using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.March;

/// <summary>
/// A gathering's row under the army window's "Troops away", through the real main scene against the scripted server:
/// whenever the collection list comes (at the arrival, again after a relogin or a march sent home), the row shows what
/// the troops have gathered, the list's base plus the per-second rate over the seconds since the gathering began.
/// </summary>
public sealed class GatheringRowLoopbackTests : MarchSceneTest
{
    private const int CollectList = 12003;

    public GatheringRowLoopbackTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // An oil field of level 1 next to the own city: 16 a minute.
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    /// <summary>Tank Mk1 sent from the deploy window to the tile at (212, 86), marched there; their gathering begun.</summary>
    private void Gather(uint tanks)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, 212, 86, 2, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), tanks);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the resource march");
        _rig.Host.Advance(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the gathering");
    }

    private static IEnumerable<string> Drawn(GameRuntime rt, string under) => DrawnWidgets.Of(rt)
        .Where(d => d.Widget is Label && (d.Object.Path + "/").StartsWith(under + "/", StringComparison.Ordinal))
        .Select(d => ((Label)d.Widget).PrintedText);

    /// <summary>
    /// An iron mine of level 4 makes 80 a minute: its window promises 80 × 60 = 4.8K an hour, and 160 Tank Mk1, carrying 20
    /// each, gather a load of 3200 at that rate in 3200 ÷ 80 = 40 minutes, counted on their row as they go (80 a minute),
    /// told an hour's 4800 in their detail, and bring the 3200 home.
    /// </summary>
    [Fact]
    public void A_tile_promises_an_hours_yield_and_its_gatherers_gather_it_until_their_load_is_full()
    {
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 1, 4));
        var tile = Brasshold.World.WorldResInfoWin.OpenWindow(Rt)!;
        tile.InitialData(new Brasshold.World.TiledResEntry { nType = 1, nLevel = 4, nPosX = 212, nPosY = 86 });
        Assert.Equal("Iron 4.8K an hour", tile.production_label!.Text);
        tile.DismissPanel();
        _rig.Host.Step(2);

        Gather(160);
        var gathering = Marches.CollectMap.Values.Single();
        Assert.Equal((3200u, 2400u), (gathering.nLoad10, gathering.nTotalTime7));
        Assert.Equal(4800, MarchSituationItem.RatePerHour(gathering.fProduction8));

        // A minute into the gathering (2340 s left of its 2400), the row counts a minute's 80.
        string row = ArmySituationTab.Row(_rig, r => r.now_collect_data is not null);
        _rig.Host.Advance(gathering.nLeftTime6 - Brasshold.Net.Request.Now(Rt) - 2340);
        _rig.Host.Step(2);
        Assert.Contains("Gathered 80/" + Rt.Cmn.GetNumStr(3200u), Drawn(Rt, row));

        // The load full, the troops march home with it.
        uint iron;
        lock (_rig.Features.Player.Lock) iron = _rig.Features.Player.Iron;
        _rig.Host.Advance(2400);
        Server.PushDue();
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1, "the march home");
        _rig.Host.Advance(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the troops home");
        lock (_rig.Features.Player.Lock) Assert.Equal(iron + 3200, _rig.Features.Player.Iron);
    }

    [Theory]
    // 12 Tank Mk1 carry 20 each: a load of 240, filled in 900 s at 16 a minute.
    [InlineData(0, "Gathered 0/240")]
    [InlineData(90, "Gathered 24/240")]     // 16 / 60 × 90
    [InlineData(600, "Gathered 160/240")]   // 16 / 60 × 600
    public void The_row_of_a_gathering_shows_what_the_troops_gathered_when_the_list_comes_again(int seconds, string shown)
    {
        Gather(12);
        lock (Server.State.Gate) Assert.Equal((240u, 900u), (Server.State.Collections.Single().Load, Server.State.Collections.Single().TotalSeconds));

        // Time passes; the list comes again, as a relogin's start asks it.
        _rig.Host.Advance(seconds);
        int before = _rig.Sent(CollectList);
        Marches.GetCollectSituation();
        _rig.Pump(() => _rig.Sent(CollectList) > before, "the collection list asked again");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Host.Step(2);

        string row = ArmySituationTab.Row(_rig, r => r.now_collect_data is not null);
        Assert.Contains(shown, Drawn(Rt, row));
    }
}
