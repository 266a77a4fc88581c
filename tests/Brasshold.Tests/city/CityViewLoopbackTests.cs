/*
 * Plays the city in the main scene against a scripted server in the same process, over a real
 * loopback connection. The constructor connects, loads the scene and waits for the start-up data,
 * so each test begins with one construction timer running. A test then clicks, pumps frames until
 * the reply has changed the client, and compares the views and often the bytes the server
 * received. CityServer reads the host's stepped clock, so Host.Advance moves both sides' time
 * together.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.City;

/// <summary>The city as a player uses it, in the main scene against the scripted server over loopback.</summary>
public sealed class CityViewLoopbackTests : CityFixture
{
    private const string Farm = CityViewFixture.FarmPath;
    private const string Map = CityViewFixture.MapPath;

    private readonly GameServer _server = new();
    private readonly CityServer _city;

    public CityViewLoopbackTests() : base(startManager: false)
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        // On the wall clock the server would not see the time the tests skip with Host.Advance,
        // and PushDue would find nothing finished.
        _city = new CityServer(_server, clock: () => Host.Clock.UtcNow);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        // The commander's record the start-up waits for, with the stocks and queues the city's taps spend.
        var commander = new PlayerSample
        {
            Purse = new() { Iron = 50000, Oil = 50000, Silicon = 30000, Diamond = 1000 },
            TotalBuildNum = 2, AddBuildNum = 1, Vip = 5, GuideStep = 10,
        };
        // Registered before the connection is opened, so that the start-up's question for the
        // record finds its answer. The record is built anew for each request.
        _server.Logic.On((int)GAME_MSG.GAMECMD_GET_CHAR_ATB, _ => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_CHAR_ATB, PlayerFeature.Record(commander))]);
        Net.BeginConnectServer();
        // Both ends must be ready, login enabled on the client and the key answered on the server,
        // before the scene loads and sends its start-up requests.
        Pump(() => Net.enable_login && _server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        // Three separate replies are awaited: the building list (castle 5), the timer list (one
        // entry) and the commander's record. Tests count from these, for example from one timer to
        // two.
        Pump(() => Manager.CastleLevel == 5 && Manager.BuildingTeMap.Count == 1 && Me.AccountID == commander.AccountID,
            "the city's start-up lists and the record");
        var loading = Rt.Singleton<LoadingManager>();
        for (var i = 0; i < 2; i++)
        {
            loading.CmdListClear();
            loading.HideLoading();
        }
        Host.Step();
    }

    public override void Dispose()
    {
        // The client goes first, while its server still answers, and the base last, because the
        // runtime used here belongs to it.
        Rt.Quit();
        _server.Dispose();
        base.Dispose();
    }

    private TcpMsger Net => TcpManager.Of(Rt);

    private void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, what);

    /// <summary>
    /// The newest frame with this command. Last throws if none has arrived, so pump for the effect
    /// of the reply before asking.
    /// </summary>
    private byte[] LastRequest(GAME_MSG cmd) => _server.Received.Last(f => f.GameCmd == (int)cmd).Message!;

    [Fact]
    public void Tap_a_plot_build_watch_the_bar_and_see_the_level_rise()
    {
        Host.Click("MainUI/switch_scene_btn");
        var tile = Host.Component<PlotView>(Farm + "/ResObj/Tile12");
        Assert.Equal("tile_active", tile.building_bg!.SpriteName);
        Host.Click(Farm + "/ResObj/Tile12");
        Host.Click(BuildWin.Path + "/building_grid/item01");
        Host.Click(BuildWin.Path + "/build_btn");
        Pump(() => Manager.BuildingTeMap.Count == 2, "the build reply");

        // 0x65 is 101, the building chosen in the window, and 0x71 is 113, the id behind Tile12.
        Assert.Equal(CityMessageTests.Hex("06 D2 07 00 00 65 00 00 00 71 00 00 00"), LastRequest(GAME_MSG.GAMECMD_BUILD_BUILDING));
        Assert.Null(Rt.FindActive(BuildWin.Path));
        Assert.Equal(("oilrefinery", true, "", "2/2"),
            (tile.building_bg.SpriteName, tile.time_slider!.Object.Active, tile.level_Label!.Text, Manager.BuildQueueText));
        // Five of the construction's ten seconds. The range around one half leaves room for the
        // frames spent waiting for the reply.
        Host.Advance(5);
        Assert.InRange(tile.time_slider.Value, 0.4f, 0.6f);
        // Now past the end: the bar stops at full, but the level waits for the server's push.
        Host.Advance(10);
        Assert.Equal(1f, tile.time_slider.Value);

        // Exactly one push: the timer that was running from the start is not due after these 15
        // seconds.
        Assert.Equal(1, _city.PushDue());
        Pump(() => tile.Model!.now_level == 1, "the finish push");
        Assert.Equal(("1", true, false), (tile.level_Label.Text, tile.level_bg!.Active, tile.time_slider.Object.Active));
        // The built field now opens its own window.
        Host.Click(Farm + "/ResObj/Tile12");
        Assert.Equal((101u, 113u, 1u), (Open<ResBuildingInfoWin>()!.now_unit.ExcelID, Open<ResBuildingInfoWin>()!.now_unit.AutoID, Open<ResBuildingInfoWin>()!.now_unit.Level));
    }

    [Fact]
    public void Every_queue_busy_opens_the_prompt_whose_purchase_goes_out_at_once()
    {
        // Asked of the manager directly, without windows. Together with the timer from the
        // start-up it fills both queues.
        Manager.ReqBuild(100, 105);
        Pump(() => Manager.BuildingTeMap.Count == 2, "the first build");
        Host.Click(Map + "/chengbao_obj");
        Host.Click(CastleInfoWin.Path + "/building_info_panel/button_1");
        Pump(() => Rt.FindActive(LackBuildQueueWin.Path) is not null, "the queue prompt");
        var prompt = Rt.FindActive(LackBuildQueueWin.Path)!.GetComponent<LackBuildQueueWin>()!;
        // The prompt keeps what the player wanted to upgrade, here the castle with kind 1 and id
        // 1.
        Assert.Equal((1u, 1u), (prompt.now_excel_id, prompt.now_auto_id));
        // The price of the third queue is looked up by the number already owned, 2.
        Assert.Equal(Rt.Cmn.GetBuildingQueuePrice(2).ToString(System.Globalization.CultureInfo.InvariantCulture), prompt.buy_queue_price!.Text);

        Host.Click(LackBuildQueueWin.Path + "/buy_queue_btn");
        Pump(() => Me.TotalBuildNum == 3, "the queue purchase");
        Assert.Equal("2/3", Manager.BuildQueueText);
        Assert.Null(Rt.FindActive(LackBuildQueueWin.Path));
    }

    [Fact]
    public void The_speed_up_window_sends_the_item_for_its_timer_and_shows_the_earlier_end()
    {
        Host.Click(Map + "/jiuguan_obj");
        Host.Click(WareHouseInfoWin.Path + "/building_info_panel/button_2");
        var acc = Open<AccelerateWin>()!;
        var end = acc.now_end_time;
        Assert.Equal((9000ul, 1u), (acc.now_event_id, acc.now_event_type));
        // The bag is not known here, so every item is for sale: the first row buys and uses the 1-minute item.
        Host.Click(AccelerateWin.Path + "/acc_grid/item00/buy_use_btn");
        // The price is confirmed first; only the confirmation sends.
        var price = Rt.Cmn.GetShopInfo(1201).Price;
        // The 1-minute item sells for 1 diamond.
        Assert.Equal((1u, "Spend 1 diamond?"), (price, Confirm()!.Text1!.Text));
        // Checked before the confirmation click; afterwards it could not tell an early send from a
        // proper one.
        Assert.DoesNotContain(_server.Received, f => f.GameCmd == (int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE);
        Host.Advance(0.3);
        Host.Click(PrefabName.PopConfirmWin + "/Button1");
        Pump(() => acc.now_end_time != end, "the speed-up reply");

        var sent = LastRequest(GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE);
        // B1 04 is item 1201, 28 23 is 0x2328 = 9000, the timer's id from above, and the last 01
        // says to buy the item first.
        Assert.Equal(CityMessageTests.Hex("06 EE 13 00 00 B1 04 00 00 01 00 00 00 28 23 00 00 00 00 00 00 01 00 00 00 01"), sent);
        // One minute off the end, in the open window as well as on the warehouse itself.
        Assert.Equal(end - 60, acc.now_end_time);
        Assert.Equal(end - 60, (uint)Manager.WareHouseObj.build_end_time);
        Assert.NotNull(Rt.FindActive(AccelerateWin.Path));
        Assert.Equal(1000u - Rt.Cmn.GetShopInfo(1201).Price, Me.Diamond);
    }

    /// <summary>
    /// Looks only under the two window paths listed and returns null if neither is active with a T
    /// on it. A test for another window must add its path here.
    /// </summary>
    private T? Open<T>() where T : Component
    {
        foreach (var path in new[] { ResBuildingInfoWin.Path, AccelerateWin.Path })
            if (Rt.FindActive(path)?.GetComponent<T>() is { } w) return w;
        return null;
    }
}
