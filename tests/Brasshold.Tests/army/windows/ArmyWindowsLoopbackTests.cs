using System.Diagnostics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>
/// The army windows played as a player would, against the scripted server over loopback: the city's
/// buildings and the army come from the server's sample state, the tables are the windows' own.
/// </summary>
public sealed class ArmyWindowsLoopbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameServer _server = new();
    private readonly ArmyServer _army;
    private readonly PlayerSample _player;

    public ArmyWindowsLoopbackTests()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        var city = new CityServer(_server, clock: () => _host.Clock.UtcNow);
        var state = new ArmyState { Iron = 50000, Oil = 50000, Silicon = 50000, Gold = 20000, Diamond = 100 };
        state.Troops[(1, 1)] = 1000;
        state.Troops[(3, 1)] = 30;
        state.Wounded[(1, 2)] = 10;
        state.Wounded[(3, 1)] = 4;
        // The barracks the orders go to is the city's, at the level the city holds (the sample's 3).
        _army = new ArmyServer(_server, state, () => _host.Clock.UtcNow, WindowTables.Store, city.State);
        // One purse and the commander's record on it, as the desktop's trial keeps them: the record the client asks again
        // after a reply that raced an update is answered from the server's books.
        _player = PlayerFeature.Install(_server.Logic, new PlayerSample { Level = 1, Exp = 0, Purse = state.Purse, Clock = () => _host.Clock.UtcNow });
        city.State.Purse = state.Purse;
        // A shuffled server speaks first, as the trial's does: its updates are of this commander.
        ServerSpeaksFirst.Install(_server, _player, _army);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort, ServerID = 1,
        };
        Rt.MB = WindowTables.Store;
        ref var p = ref Rt.CommonData.player_online_info;
        (p.AccountID, p.Level, p.Iron, p.Oil, p.Silicon, p.Gold, p.Diamond) = (_player.AccountID, 1u, 50000u, 50000u, 50000u, 20000u, 100u);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && _server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        _ = Rt.Singleton<BuildingManager>();
        _ = Soldiers;
        Pump(() => Rt.Singleton<BuildingManager>().BarrackObj1.now_level == 3 && Soldiers.SoldierMap.Count > 0
                   && Soldiers.HurtSoldierMap.Count == 2 && !Rt.Singleton<LoadingManager>().IsShown, "the city and the army");
        // What the server says unasked about the start-up (counted in flight from its first request) is in before a test begins.
        _host.PumpUntilAnswered(_server);
    }

    private GameRuntime Rt => _host.Runtime;
    private TcpMsger Net => TcpManager.Of(Rt);
    private SoldierManager Soldiers => SoldierManager.instance(Rt);
    private ArmyState State => _army.State;

    public void Dispose()
    {
        Rt.Quit();
        _server.Dispose();
        _host.Dispose();
    }

    private void Pump(Func<bool> condition, string what)
    {
        if (!condition()) _host.PumpUntil(condition, what);
    }

    private int Sent(int cmd) => _server.GameCommands().Count(c => c == cmd);

    private string Label(string path) => _host.LabelText(path);

    /// <summary>
    /// The client's record once the wire is quiet: an update that left before the answer that changed the figures has
    /// been put right by the record asked again.
    /// </summary>
    private Brasshold.Player.CMN_PLAYER_CARD_INFO Settled()
    {
        using (_host.Quiet(_server)) return Rt.CommonData.player_online_info;
    }

    private const string Barracks = BarrackWin.Path;
    private const string Panel = Barracks + "/train_soldier_panel";
    private const string Info = ArmyInfoWin.Path;

    private void ShowSoldier(string item)
    {
        _host.Click(Barracks + "/tab_obj/soldier_tab");
        _host.Click(Barracks + "/body/soldier_obj/soldier_panel/soldier_grid/" + item);
        _host.Advance(0.4);
    }

    [Fact]
    public void Training_from_the_barracks_window_prices_the_order_and_the_queue_shows_it()
    {
        // The barracks in the city opens its window, as a tap does.
        Rt.Singleton<BuildingManager>().BarrackObj1.OpenBuildingInfoWin();
        _host.Step(2);
        Assert.Equal("Barracks Lv.3", Label(Barracks + "/title_label"));
        ShowSoldier("item00");
        _host.Type(Panel + "/train_num_input", "7");
        Assert.Equal("5m36s", Label(Panel + "/train_time_label")); // 60 s ÷ 1.25 × 7
        Assert.Equal("3", Label(Panel + "/instant_price_label"));  // ⌈0.35 × 7⌉

        _host.Click(Panel + "/train_btn");
        Pump(() => Soldiers.TrainList.Any(o => o.nNum7 == 7), "the running order");
        _host.Step(2);
        Assert.True(_host.Component<Checkbox>(Barracks + "/tab_obj/training_tab").Value);
        // The panel that covered the tabs is gone: the queue shows.
        Assert.False(_host.Get(Panel).ActiveInHierarchy);
        Assert.True(_host.Get(Barracks + "/tab_obj").ActiveInHierarchy);
        const string row = Barracks + "/body/training_obj/training_panel/training_grid/item00";
        Assert.Equal("Order 7", Label(row + "/train_num_label"));
        Assert.Equal("5m36s", Label(row + "/train_time_label"));
        Assert.Equal(50000u - 210u, Settled().Iron);
    }

    [Fact]
    public void Instant_training_spends_diamonds_only_after_the_confirmation()
    {
        Rt.Singleton<BuildingManager>().BarrackObj1.OpenBuildingInfoWin();
        _host.Step(2);
        ShowSoldier("item00");
        _host.Type(Panel + "/train_num_input", "7");
        _host.Click(Panel + "/instant_train_btn");
        _host.Advance(0.3);
        Assert.Equal(0, Sent(3007));
        _host.Click(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
        Pump(() => Soldiers.GetMySoldierInfo(1, 1).nNum3 == 1007, "the instant troops");
        _host.Step(2);
        Assert.Equal(1, Sent(3007));
        Assert.Equal("Have 1007", Label(Panel + "/have_soldier_label"));
        Assert.Equal(97u, Settled().Diamond);
    }

    [Fact]
    public void The_open_panel_and_the_header_read_the_servers_figures_when_the_army_list_and_an_update_come_before_the_reply()
    {
        // The server keeps the training, then tells the army list and the commander's update before its answer.
        var own = _server.Logic.ScriptOf(3007)!;
        _server.Logic.On(3007, r =>
        {
            var answer = own(r)!.ToList();
            // The update as the server tells it: all it holds, so nothing after the answer has to put the client right.
            return [ServerReply.GameCmd(3003, _army.ArmyList()), ServerReply.GameCmd(1005, PlayerFeature.Update(_player)), .. answer];
        });
        Rt.Singleton<BuildingManager>().BarrackObj1.OpenBuildingInfoWin();
        _host.Step(2);
        ShowSoldier("item00");
        Assert.Equal("Have 1000", Label(Panel + "/have_soldier_label"));
        _host.Type(Panel + "/train_num_input", "7");
        _host.Click(Panel + "/instant_train_btn");
        _host.Advance(0.3);
        _host.Click(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
        // The reply counted the seven again over a list that held them, and the price again over an update that held it:
        // the list and the record asked again (both as the reply is taken) bring the server's figures back.
        Pump(() => Sent(3003) >= 2 && Soldiers.GetMySoldierInfo(1, 1).nNum3 == 1007 && !Rt.Singleton<LoadingManager>().IsShown, "the army list again");
        uint diamonds, troops;
        using (_host.Quiet(_server))
            lock (State.Gate) (diamonds, troops) = (State.Diamond, State.Troops[(1, 1)]);
        Assert.Equal(1007u, troops);
        Assert.Equal("Have 1007", Label(Panel + "/have_soldier_label"));
        // The server took ⌈0.35 × 7⌉ = 3 of the 100 diamonds; the header and the panel show what it holds.
        Assert.Equal(97u, diamonds);
        Assert.Equal("97", Label(Barracks + "/diamond_obj/diamond_label"));
        Assert.Equal("97", Label(Panel + "/diamond_obj/diamond_label"));
    }

    [Fact]
    public void Too_few_diamonds_for_an_instant_order_opens_the_recharge_prompt()
    {
        lock (State.Gate) State.Refuse[3007] = -10;
        Rt.Singleton<BuildingManager>().BarrackObj1.OpenBuildingInfoWin();
        _host.Step(2);
        ShowSoldier("item00");
        _host.Type(Panel + "/train_num_input", "7");
        _host.Click(Panel + "/instant_train_btn");
        _host.Advance(0.3);
        _host.Click(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
        Pump(() => Rt.FindActive(PrefabName.PromptWin) is { } p && p.GetComponent<PromptWin>()!.is_open, "the recharge prompt");
        Assert.Equal("Not enough diamonds", Label(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.Equal(1000u, Soldiers.GetMySoldierInfo(1, 1).nNum3);
        Assert.Equal(100u, Rt.CommonData.player_online_info.Diamond);
    }

    [Fact]
    public void Healing_from_the_army_window_charges_the_totals_it_showed()
    {
        Rt.Singleton<BuildingManager>().OpenArmyInfoWin();
        _host.Step(2);
        _host.Click(Info + "/tab_obj/treat_tab");
        const string grid = Info + "/body/treat_obj/treat_panel/treat_grid";
        Assert.Equal("Tank", Label(grid + "/item00/soldier_name"));         // 3_1 first
        Assert.Equal("Rifleman II", Label(grid + "/item01/soldier_name"));
        Assert.Equal("82", Label(Info + "/body/treat_obj/treat_gold_label")); // 5 × 10 + 8 × 4
        Assert.Equal("5", Label(Info + "/body/treat_obj/treat_diamond_label")); // ⌈2.5⌉ + ⌈2.0⌉

        _host.Click(Info + "/body/treat_obj/gold_treat_btn");
        Pump(() => Soldiers.HurtSoldierMap.Count == 0, "both treatments");
        Assert.Equal(2, Sent(3006));
        Assert.Equal(20000u - 82u, Settled().Gold);
        Assert.Equal(1000u + 0u, Soldiers.GetMySoldierInfo(1, 1).nNum3);
        Assert.Equal(10u, Soldiers.GetMySoldierInfo(1, 2).nNum3);
        Assert.Equal(34u, Soldiers.GetMySoldierInfo(3, 1).nNum3);
        lock (State.Gate) Assert.Empty(State.Wounded);
    }

    [Fact]
    public void The_wall_filled_with_the_strongest_troops_is_saved_and_held_by_the_server()
    {
        Rt.Singleton<BuildingManager>().OpenArmyInfoWin();
        _host.Step(2);
        const string panel = Info + "/body/defense_obj/city_defense_panel";
        _host.Click(panel + "/max_force_btn");
        Assert.Equal("500", Label(panel + "/position_obj/Pos0/soldier_num"));
        _host.Click(panel + "/save_btn");
        var defense = DefenseManager.Instance(Rt);
        Pump(() => defense.defense_soldier_map.Count > 0, "the saved wall");
        Assert.Equal(defense.select_soldier_map.OrderBy(e => e.Key), defense.defense_soldier_map.OrderBy(e => e.Key));
        Assert.Equal("Defense set", Label(PrefabName.PromptWin + "/panel/pop_text"));
        lock (State.Gate)
            Assert.Equal(defense.defense_soldier_map.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.nExcelID1, e.Value.nLevel2, e.Value.nNum3)),
                State.Wall.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.Kind, e.Value.Level, e.Value.Num)));
    }

    [Fact]
    public void A_saved_formation_loads_back_cut_to_the_command_points_and_is_sent_as_the_wall()
    {
        Rt.Singleton<BuildingManager>().OpenArmyInfoWin();
        _host.Step(2);
        var defense = DefenseManager.Instance(Rt);
        defense.select_soldier_map[0] = new ArmyUnit(1, 1, 800);
        defense.select_soldier_map[4] = new ArmyUnit(3, 1, 20);

        _host.Click(Info + "/body/defense_obj/formation_btn");
        _host.Click(ArmyFormationWin.Path + "/save_btn");
        Assert.Null(Rt.FindActive(ArmyFormationWin.Path));

        defense.select_soldier_map.Clear();
        _host.Click(Info + "/body/defense_obj/formation_btn");
        _host.Click(ArmyFormationWin.Path + "/load_btn");
        Assert.Equal(500u, defense.select_soldier_map[0].nNum3); // 800 with a command cap of 500
        Assert.Equal(20u, defense.select_soldier_map[4].nNum3);
        const string panel = Info + "/body/defense_obj/city_defense_panel";
        Assert.Equal("500", Label(panel + "/position_obj/Pos0/soldier_num"));

        _host.Click(panel + "/save_btn");
        Pump(() => defense.defense_soldier_map.Count == 2, "the saved wall");
        lock (State.Gate) Assert.Equal((1u, 1u, 500u), State.Wall[0]);
    }
}
