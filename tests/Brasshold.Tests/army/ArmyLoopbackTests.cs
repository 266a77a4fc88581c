/*
 * Runs the client's army managers against a scripted server in the same process and checks that
 * both sides end up agreeing. The constructor attaches the army to the server, seeds the client's
 * player and connects. A test then calls StartArmy, gives an order through a manager, and uses
 * Pump to run frames until the effect shows. After that it compares the client's managers, the
 * server's State and the command list. State is shared with the server, so these tests touch its
 * members under State.Gate.
 */
using System.Diagnostics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

/// <summary>The army's flows against the scripted server over loopback, from its sample army.</summary>
public sealed class ArmyLoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so host, server and sample army start fresh
    /// and no case sees another's orders.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameServer _server = new();
    private readonly ArmyServer _army;

    public ArmyLoopbackTests()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        // The lambda reads the host's clock at each call, so the server's end times and the
        // client's countdowns share one stepped clock.
        _army = new ArmyServer(_server, clock: () => _host.Clock.UtcNow);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort, ServerID = 1,
        };
        Rt.MB = SampleStore.Load();
        // A ref local, so the figures land in CommonData itself and not in a copy. The gold and
        // diamonds set here are what later asserts subtract from.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Level = 96;   // 5 + 95 command points
        p.Gold = 1000;
        p.Diamond = 50;
        Net.BeginConnectServer();
        // Both ends must be ready: login enabled on the client and the key answered on the
        // server's current session. An order given earlier could go out before the link can carry
        // it.
        Pump(() => Net.enable_login && _server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
    }

    private GameRuntime Rt => _host.Runtime;
    private TcpMsger Net => TcpManager.Of(Rt);
    private SoldierManager Soldiers => SoldierManager.instance(Rt);
    private ArmyState State => _army.State;

    /// <summary>
    /// The client quits while its server and host still exist; the host goes last because Rt
    /// belongs to it.
    /// </summary>
    public void Dispose()
    {
        Rt.Quit();
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// A condition that already holds returns without running a frame. Pick one that is false until
    /// the awaited effect arrives, or the asserts after it look at the state from before the order.
    /// </summary>
    private void Pump(Func<bool> condition, string what)
    {
        if (!condition()) _host.PumpUntil(condition, what);
    }

    private int[] Commands() => _server.GameCommands().ToArray();

    /// <summary>
    /// Counts over the whole list since the connection, not since the last step. The start already
    /// puts one 3003 there, so a second request for the troop list shows as 2.
    /// </summary>
    private int Replies(int cmd) => Commands().Count(c => c == cmd);

    /// <summary>Starts the army manager and waits until its four start replies are in.</summary>
    private void StartArmy()
    {
        // Reading the property is what starts the manager; the value itself is not needed.
        _ = Soldiers;
        // Waits for non-empty troops, orders and wall, so it ends only over an army that has some
        // of all three. The loading cover must be down as well.
        Pump(() => Soldiers.SoldierMap.Count > 0 && Soldiers.TrainList.Count > 0 && DefenseManager.Instance(Rt).defense_soldier_map.Count > 0
                   && !Rt.Singleton<LoadingManager>().IsShown, "the army's start replies");
    }

    /// <summary>
    /// Gives sorted texts of the form kind_level:count, such as "1_2:210". Entries at zero are
    /// dropped here but not in ServerTroops, so a zero kept on the server would show up as a
    /// difference.
    /// </summary>
    private string[] ClientTroops() => Soldiers.SoldierMap.Values.Where(u => u.nNum3 > 0).OrderBy(u => (u.nExcelID1, u.nLevel2))
        .Select(u => $"{u.nExcelID1}_{u.nLevel2}:{u.nNum3}").ToArray();

    private string[] ServerTroops()
    {
        // ToArray runs the whole query inside the lock; a lazy sequence returned from here would
        // read Troops after the gate is released.
        lock (State.Gate) return State.Troops.OrderBy(t => t.Key).Select(t => $"{t.Key.Kind}_{t.Key.Level}:{t.Value}").ToArray();
    }

    [Fact]
    public void The_start_fills_troops_wounded_orders_and_the_wall_and_waits_only_for_the_wall()
    {
        StartArmy();
        // In order: troops, training orders, mech orders and wall, the requests the manager's
        // start sends.
        Assert.Equal([3003, 3004, 3100, 2006], Commands()[..4]);
        Assert.Equal(ServerTroops(), ClientTroops());
        Assert.Equal(["1_2", "3_1"], Soldiers.HurtSoldierMap.Keys.Order());
        var run = Assert.Single(Soldiers.TrainList);
        // nLeftTime3 holds the end time in Unix seconds, so taking the clock away leaves about
        // 600, with a second's play either way. The subtraction is unsigned: an end time already
        // past wraps to a huge number and fails.
        Assert.InRange(run.nLeftTime3 - (uint)_host.Clock.UnixSeconds, 599u, 601u);
        Assert.Equal(1u, Assert.Single(Soldiers.WaitTrainList).nID1);
        Assert.Equal([0, 4], DefenseManager.Instance(Rt).defense_soldier_map.Keys.Order());
        Assert.Equal(1, DefenseManager.Instance(Rt).auto_accept_assist);
    }

    [Fact]
    public void An_order_waits_then_runs_when_the_one_before_finishes_and_its_troops_join_the_army()
    {
        StartArmy();
        Soldiers.TrainSoldier(1, SoldierManager.Barrack1AutoID, 1, 10);
        // Checked before any frame runs, so the reply cannot have come in yet and 3001 is still
        // awaited.
        Assert.Equal([3001], Rt.Singleton<LoadingManager>().CommandList);
        // The sample army brings one waiting order, so the new one makes two.
        Pump(() => Soldiers.WaitTrainList.Count == 2, "the waiting order");
        Assert.False(Rt.Singleton<LoadingManager>().IsShown);
        Assert.Equal(1000u - 50u, Rt.CommonData.player_online_info.Gold);   // 10 × 5 gold

        Assert.True(_army.PushTrainFinish(7000));
        // 7000 is the sample's running order. The list must hold one order that is not 7000, which
        // proves the waiting one moved up, and a force above zero shows that the follow-up reply
        // is in.
        Pump(() => Soldiers.TrainList.Count == 1 && Soldiers.TrainList[0].nEventID1 != 7000 && Soldiers.max_force > 0, "the finish and the force");
        // Barracks troops of this kind start at 500 and the finished order brings 20. The ten just
        // ordered are not in yet: they are order 2, still waiting below.
        Assert.Equal(520u, Soldiers.GetMySoldierInfo(1, 1).nNum3);
        Assert.Equal(2u, Soldiers.TrainList[0].nExcelID5);
        Assert.Equal([2u], Soldiers.WaitTrainList.Select(w => w.nID1));
        Assert.Equal(_army.Force(), Soldiers.max_force);
        Assert.Equal(1, Replies(19001));
    }

    [Fact]
    public void The_strongest_fill_saved_to_the_wall_moves_the_troops_and_the_troop_list_follows()
    {
        StartArmy();
        var defense = DefenseManager.Instance(Rt);
        var fill = Soldiers.MaxForceForDefense();
        Assert.Equal(6, fill.Count);
        Assert.All(fill.Values, u => Assert.InRange(u.nNum3, 1u, 100u));
        // Positions left from the earlier choice would be saved along with the fill.
        defense.select_soldier_map.Clear();
        foreach (var (p, u) in fill) defense.select_soldier_map[p] = u;
        defense.SaveDefense();
        // The second 3003 is the troop list asked for after the save. The count alone is not
        // enough, since the server may have the request before the client has the reply; matching
        // lists close that gap.
        Pump(() => Replies(3003) == 2 && !Rt.Singleton<LoadingManager>().IsShown && ClientTroops().SequenceEqual(ServerTroops()), "the save and the new troop list");
        lock (State.Gate)
            Assert.Equal(State.Wall.OrderBy(w => w.Key).Select(w => (w.Key, w.Value.Kind, w.Value.Level, w.Value.Num)),
                defense.defense_soldier_map.OrderBy(w => w.Key).Select(w => (w.Key, w.Value.nExcelID1, w.Value.nLevel2, w.Value.nNum3)));
        Assert.Equal("Wall defense saved.", _host.LabelText("PopWindow/PromptWin/pop_text"));
    }

    [Fact]
    public void Healing_for_gold_charges_the_reply_and_brings_the_troops_home()
    {
        StartArmy();
        Soldiers.TreatSoldier(1, 2, 10, false);
        // The entry goes because all ten wounded are healed. Ten at 4 gold make the 40 charged,
        // and the 200 at home become 210.
        Pump(() => !Soldiers.HurtSoldierMap.ContainsKey("1_2") && Replies(19001) == 1, "the heal");
        Assert.Equal(1000u - 40u, Rt.CommonData.player_online_info.Gold);
        Assert.Equal(210u, Soldiers.GetMySoldierInfo(1, 2).nNum3);
        Assert.Equal(4u, Soldiers.HurtSoldierMap["3_1"].nNum3);
    }

    [Fact]
    public void Instant_training_goes_out_only_when_the_player_confirms()
    {
        StartArmy();
        Soldiers.InstantTrainSoldier(1, SoldierManager.Barrack1AutoID, 1, 10);
        _host.Step();
        // The confirmation says what the diamonds buy and how many: ten at 0.05 each, rounded up.
        Assert.Equal("Train them at once for 1 diamond?", _host.LabelText("PopWindow/PopConfirmWin/Text1"));
        // The dialog is open but no instant order, 3007, has reached the server; the click below
        // releases it.
        Assert.Equal(0, Replies(3007));
        _host.Click("PopWindow/PopConfirmWin/Button1");
        Pump(() => Soldiers.GetMySoldierInfo(1, 1).nNum3 == 510 && Replies(19001) == 1, "the instant order");
        Assert.Equal(50u - 1u, Rt.CommonData.player_online_info.Diamond);   // ⌈0.05 × 10⌉
    }

    /// <summary>
    /// What the trial charges and how long it gives an order, as the client's forms work them out: ⌈per unit × count⌉
    /// diamonds and ⌈seconds ÷ (1 + bonus) × count⌉ in single precision. Each figure is worked out by hand: 0.2 × 5 is 1,
    /// (0.1 − 0.05) × 20 is 1, 0.1 × 10 is 1, 15 ÷ 1.06 × 53 = 795 ÷ 1.06 is 750, (25 − 15) ÷ 1.04 × 65 = 650 ÷ 1.04 is 625, and
    /// 300 ÷ 1.015 × 203 = 60900 ÷ 1.015 is 60000; a figure taken in double precision lands a diamond or a second above.
    /// </summary>
    [Theory]
    [InlineData("instant 5 Tank Mk4", 1u)]
    [InlineData("instant level-up of 20 Tank Mk1", 1u)]
    [InlineData("heal 10 Tank Mk5 with diamonds", 1u)]
    [InlineData("train 53 Tank Mk1 at barracks 3", 750u)]
    [InlineData("level-up of 65 Tank Mk1 at barracks 2", 625u)]
    [InlineData("make 203 walker mechs at plant 1", 60000u)]
    public void The_trial_charges_and_times_an_order_at_the_figure_its_form_works_out(string order, uint expected)
    {
        // The second barracks stands idle at the level the case needs; the stocks pay for 203 mechs.
        uint barracks = order.Contains("Mk4") ? 4u : order.Contains("level-up") ? 2u : 3u;
        // Set before StartArmy, so the client's start replies and the order both meet the changed
        // server.
        lock (_army.City.Gate) _army.City.Buildings[SoldierManager.Barrack2AutoID].Level = barracks;
        lock (State.Gate)
        {
            // Exactly the ten the healing case treats, so its entry disappears when the heal is
            // done.
            State.Wounded[(1, 5)] = 10;
            (State.Iron, State.Oil, State.Silicon, State.Gold) = (500_000, 500_000, 500_000, 500_000);
            (State.Items[8000], State.Items[3001]) = (2030, 203);
        }
        StartArmy();
        uint before;
        lock (State.Gate) before = State.Diamond;
        // The client's own count, seeded in the constructor, need not equal the server's. Each
        // side's spending is therefore measured from its own start.
        uint seen = Rt.CommonData.player_online_info.Diamond;
        var mechs = MechManager.Instance(Rt);
        // The sample already has an order running, so the cases wait for one more than this and
        // not for a fixed number.
        int orders = Soldiers.TrainList.Count;
        uint Spent()
        {
            lock (State.Gate) return before - State.Diamond;
        }
        // The case's text picks the branch, so it must match its InlineData word for word. Any
        // other text falls to the default and makes mechs.
        switch (order)
        {
            case "instant 5 Tank Mk4":
                Soldiers.InstantTrainSoldier(1, SoldierManager.Barrack2AutoID, 4, 5);
                _host.Step();
                Assert.Equal("Train them at once for 1 diamond?", _host.LabelText("PopWindow/PopConfirmWin/Text1"));
                _host.Click("PopWindow/PopConfirmWin/Button1");
                Pump(() => Soldiers.GetMySoldierInfo(1, 4).nNum3 == 5, "the instant order");
                Assert.Equal((expected, seen - expected), (Spent(), Rt.CommonData.player_online_info.Diamond));
                break;
            case "instant level-up of 20 Tank Mk1":
                // Goes straight to the order: no dialog is opened or clicked in this branch. The
                // level 2 troops rise from 200 to 220.
                Soldiers.SureInstantUpgradeSoldier(1, SoldierManager.Barrack2AutoID, 1, 20);
                Pump(() => Soldiers.GetMySoldierInfo(1, 2).nNum3 == 220, "the instant level-up");
                Assert.Equal((expected, seen - expected), (Spent(), Rt.CommonData.player_online_info.Diamond));
                break;
            case "heal 10 Tank Mk5 with diamonds":
                Soldiers.TreatSoldier(1, 5, 10, true);
                Pump(() => !Soldiers.HurtSoldierMap.ContainsKey("1_5"), "the heal");
                Assert.Equal((expected, seen - expected), (Spent(), Rt.CommonData.player_online_info.Diamond));
                break;
            case "train 53 Tank Mk1 at barracks 3":
                Soldiers.TrainSoldier(1, SoldierManager.Barrack2AutoID, 1, 53);
                Pump(() => Soldiers.TrainList.Count == orders + 1, "the order");
                // Single relies on the second barracks having had no order before; the sample's
                // running one belongs elsewhere.
                Assert.Equal(expected, Soldiers.TrainList.Single(o => o.nAutoID8 == SoldierManager.Barrack2AutoID).nTotalTime4);
                break;
            case "level-up of 65 Tank Mk1 at barracks 2":
                Soldiers.UpgradeSoldier(1, SoldierManager.Barrack2AutoID, 1, 2, 65);
                Pump(() => Soldiers.TrainList.Count == orders + 1, "the level-up");
                Assert.Equal(expected, Soldiers.TrainList.Single(o => o.nAutoID8 == SoldierManager.Barrack2AutoID).nTotalTime4);
                break;
            default:
                mechs.TrainMech(4, 100, 203);
                Pump(() => mechs.TrainList.Count == 1, "the mech order");
                Assert.Equal(expected, mechs.TrainList[0].nTotalTime6);
                break;
        }
    }

    [Fact]
    public void An_instant_level_up_to_a_level_the_barracks_does_not_train_yet_is_refused_and_moves_nothing()
    {
        // The barracks stands at level 3: Tank Mk3 is trained there, Tank Mk4 needs a barracks of level 4.
        lock (State.Gate) State.Troops[(1, 3)] = 20;
        StartArmy();
        uint diamonds;
        lock (State.Gate) diamonds = State.Diamond;
        string[] before = ServerTroops();

        Soldiers.SureInstantUpgradeSoldier(1, SoldierManager.Barrack1AutoID, 3, 10);
        // This shows that the order reached the server, not that its answer is back. A refusal
        // changes no troops to wait for, so the next line pumps until the server's answers are in
        // before comparing.
        Pump(() => Replies(3008) == 1, "the level-up past the barracks");
        _host.PumpUntilAnswered(_server);
        Assert.Equal(before, ServerTroops());
        Assert.Equal(before, ClientTroops());
        lock (State.Gate) Assert.Equal(diamonds, State.Diamond);

        // One level lower the same barracks trains: the ten go up.
        Soldiers.SureInstantUpgradeSoldier(1, SoldierManager.Barrack1AutoID, 2, 10);
        // The 20 put in at the top plus these ten; level 2 drops from 200 to 190.
        Pump(() => Soldiers.GetMySoldierInfo(1, 3).nNum3 == 30, "the level-up the barracks trains");
        _host.PumpUntilAnswered(_server);
        Assert.Contains("1_2:190", ServerTroops());
        Assert.Contains("1_3:30", ServerTroops());
        Assert.Equal(ServerTroops(), ClientTroops());
        lock (State.Gate) Assert.True(State.Diamond < diamonds, "the level-up was paid");
    }

    [Fact]
    public void A_made_mech_arrives_with_its_finish_push()
    {
        StartArmy();
        var mechs = MechManager.Instance(Rt);
        mechs.TrainMech(4, 100, 1);
        Pump(() => mechs.TrainList.Count == 1, "the mech order");
        Assert.True(_army.PushMechFinish(mechs.TrainList[0].nEventID1));
        // One new mech joins the two already held. The order has to leave the list too, so both
        // halves of the push are covered.
        Pump(() => mechs.TrainList.Count == 0 && Soldiers.GetMySoldierInfo(4, 100).nNum3 == 3, "the mech finish");
        lock (State.Gate) Assert.Equal(190u, State.Items[8000]);
    }

    [Fact]
    public void A_refused_auto_accept_puts_the_switch_back_and_says_so()
    {
        StartArmy();
        var defense = DefenseManager.Instance(Rt);
        var seen = new List<byte>();
        defense.AutoAcceptAssistChanged += seen.Add;
        // 13112 is the auto-accept command. The entry serves for one refusal: the second call
        // below goes through with nothing reset here.
        lock (State.Gate) State.Refuse[13112] = -1;
        defense.SetAutoAcceptAssist(0);
        Pump(() => seen.Count == 1, "the refusal");
        // The event fires with the old value, 1, which is how a listener learns to put its switch
        // back.
        Assert.Equal([1], seen);
        Assert.Equal(1, defense.auto_accept_assist);
        Assert.Equal("Something went wrong. Please try again.", _host.LabelText("PopWindow/PopWarnWin/pop_text"));

        defense.SetAutoAcceptAssist(0);
        Pump(() => seen.Count == 2, "the switch");
        Assert.Equal(0, defense.auto_accept_assist);
    }
}
