using Brasshold.March;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.March;

/// <summary>
/// Marches that come home with losses, through the real main scene against the scripted server: the client holds the
/// troops the server holds, so the deploy window's Strongest offers only those and the server takes the march it fills.
/// </summary>
public sealed class ComeHomeTests : IDisposable
{
    private const string Win = SoldierDeployWin.Path;
    private const string Slots = Win + "/deploy_panel/grid_obj/position_obj";

    private readonly Brasshold.Tests.App.TrialSceneRig _rig = new(eventListAtStart: false, enterMainScene: false);

    public ComeHomeTests()
    {
        // A new commander: level 1, commanding five a place, so Strongest weighs a walker mech above five tanks.
        var f = _rig.Features;
        lock (f.Player.Lock) f.Player.Level = 1;
        lock (f.Skills.State.Gate) f.Skills.State.Skills.Clear();
        _rig.EnterMainScene();
        _rig.Pump(() => _rig.Me.Level == 1 && Soldiers.SoldierMap.Count > 0 && !_rig.Loading.IsShown, "the start-up lists");
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // A weak city next door, and a free level-3 oil well whose guards (twenty tanks in the front row's first place)
        // fall to two walker mechs, who lose one of them doing it.
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        World.Clear(212, 88);
        World.Add(new WorldResource(212, 88, 2, 3));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private MarchServer Server => _rig.Features.Marches;
    private WorldState World => _rig.Features.World.State;
    private Brasshold.Platform.GameRuntime Rt => _rig.Rt;
    private MarchManager Marches => MarchManager.instance(Rt);
    private Brasshold.Army.SoldierManager Soldiers => Brasshold.Army.SoldierManager.instance(Rt);
    private ArmyState Army => _rig.Features.Army.State;

    private uint Held(uint kind, uint level)
    {
        lock (Army.Gate) return Army.TroopCount(kind, level);
    }

    private void Pass(uint seconds)
    {
        _rig.Host.Advance(seconds);
        Server.PushDue();
    }

    private void Settle()
    {
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Pump(() => !_rig.Loading.IsShown, "the overlay to go");
        _rig.Host.PumpUntilAnswered(_rig.Server);
    }

    /// <summary>The client's troops at home and wounded are the server's.</summary>
    private void ClientHoldsTheBooks()
    {
        Settle();
        lock (Army.Gate)
        {
            Assert.Equal(Army.Troops.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => (t.Key.Kind, t.Key.Level, t.Value)),
                Soldiers.SoldierMap.Values.Where(u => u.nNum3 > 0).OrderBy(u => (u.nExcelID1, u.nLevel2)).Select(u => (u.nExcelID1, u.nLevel2, u.nNum3)));
            Assert.Equal(Army.Wounded.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => (t.Key.Kind, t.Key.Level, t.Value)),
                Soldiers.HurtSoldierMap.Values.OrderBy(u => (u.nExcelID1, u.nLevel2)).Select(u => (u.nExcelID1, u.nLevel2, u.nNum3)));
        }
    }

    private int OwnMarches()
    {
        lock (Server.State.Gate) return Server.State.Marches.Count(m => m.MarchType == 1);
    }

    /// <summary>The deploy window for an attack on the weak city, filled by its Strongest button as a player taps it; what its slots draw.</summary>
    private List<(string Name, string Num)> Strongest()
    {
        SoldierDeployWin.OpenForMarch(Rt, 213, 87, 1, null);
        _rig.Host.Step(2);
        _rig.Tap(Win + "/max_force_obj/max_force_btn");
        _rig.Host.Step();
        return Enumerable.Range(0, 6).Select(p => (_rig.Host.LabelText($"{Slots}/Pos{p}/soldier_name"), _rig.Host.LabelText($"{Slots}/Pos{p}/soldier_num")))
            .Where(s => s.Item2.Length > 0).ToList();
    }

    /// <summary>Taps March and waits for the server's answer; whether the server took the march.</summary>
    private bool March()
    {
        int sent = _rig.Sent(12200), before = OwnMarches();
        _rig.Tap(Win + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent(12200) > sent && Marches.PendingStarts == 0 && !_rig.Loading.IsShown, "the start's answer");
        return OwnMarches() > before;
    }

    private static string MechName(Brasshold.Platform.GameRuntime rt) => rt.Cmn.GetSoldierInfoFromMb(4, 100).Name!;

    [Fact]
    public void A_gather_that_lost_one_of_its_two_walker_mechs_brings_the_other_home_and_strongest_then_marches_with_it()
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, 212, 88, 2, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(4, 100), 2);
        _rig.Tap(Win + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the gather out");
        Assert.Equal(0u, Soldiers.GetMySoldierInfo(4, 100).nNum3);

        Pass(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        _rig.Pump(() => Marches.CollectMap.Count == 1, "the collection");
        lock (Server.State.Gate) Assert.Equal([(4u, 100u, 1u)], Server.State.Collections.Single().Troops.Select(t => (t.Kind, t.Level, t.Num)));
        // The gathering ends when its load is full; the one mech left comes home.
        uint left;
        lock (Server.State.Gate) left = (uint)Math.Ceiling((Server.State.Collections.Single().EndUtc - _rig.Host.Clock.UtcNow).TotalSeconds);
        Pass(left + 1);
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == 1, "the march home");
        Pass(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        _rig.Pump(() => Marches.MarchMap.Count == 0 && Soldiers.GetMySoldierInfo(4, 100).nNum3 == 1, "the mech home");
        Assert.Equal(1u, Held(4, 100));
        ClientHoldsTheBooks();

        // A raid on the city is fought by the wall; the troops at home, the mech among them, stay as they are.
        Server.SendEnemy("Raider", 12, 1, 5);
        Pass(6);
        ClientHoldsTheBooks();

        var filled = Strongest();
        Assert.Contains((MechName(Rt), "1"), filled);
        Assert.True(March());
        Assert.Equal(0u, Held(4, 100));

        // The attack fights, comes home with what it has left, and the client holds that too.
        _rig.Pump(() => Marches.MarchMap.Count == 1, "the attack in the march list");
        Pass(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        _rig.Pump(() => Marches.MarchMap.Values.SingleOrDefault() is { nMarchType3: 2 } || Marches.MarchMap.Count == 0, "the battle");
        if (Marches.MarchMap.Count == 1) Pass(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the attack home");
        ClientHoldsTheBooks();
        Strongest();
        Assert.True(March());
    }

    [Fact]
    public void A_start_refused_for_troops_the_server_no_longer_holds_fetches_the_troops_and_the_next_strongest_is_accepted()
    {
        // The server lost the mechs without a word to the client (as a fight it did not tell of would).
        lock (Army.Gate) Army.TakeTroops(4, 100, 2);
        Assert.Contains((MechName(Rt), "2"), Strongest());
        int asked = _rig.Sent(3003);
        Assert.False(March());
        _rig.Pump(() => _rig.Sent(3003) > asked, "the troops asked again");
        _rig.ClearPopups();
        ClientHoldsTheBooks();
        Assert.Equal(0u, Soldiers.GetMySoldierInfo(4, 100).nNum3);

        _rig.CloseWindows([Win]);
        var filled = Strongest();
        Assert.DoesNotContain(filled, s => s.Name == MechName(Rt));
        Assert.True(March());
    }
}
