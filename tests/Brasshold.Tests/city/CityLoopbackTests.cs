/*
 * Plays the city's requests through a real socket to a scripted server in the same process, and
 * checks both the client's city and the server's own state. The constructor sets up the player
 * record and the keyed link but leaves the building manager unstarted. Sync then starts it and
 * waits for its first lists, so each test calls Sync before it uses the city. After a request, a
 * test pumps frames until the reply or push shows in the client. Both sides read the host's
 * stepped clock, and the server's state is read under its gate.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.City;

/// <summary>The city's request and reply flows against the scripted server over loopback.</summary>
public sealed class CityLoopbackTests : CityFixture
{
    private readonly GameServer _server = new();
    private readonly CityServer _city;

    /// <summary>
    /// The manager sends requests as soon as it starts, so the base must not start it before the
    /// link exists. Sync does that later.
    /// </summary>
    public CityLoopbackTests() : base(startManager: false)
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        // The server reads the host's clock, so one Advance ages a construction equally on both
        // sides.
        _city = new CityServer(_server, clock: () => Host.Clock.UtcNow);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<LoadingManager>();
        // The tests move the client's clock by minutes in a few milliseconds; the link's watchdog must not take that for silence.
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        // The player record as the commander's reply would have filled it.
        (Me.Iron, Me.Oil, Me.Silicon, Me.Diamond, Me.TotalBuildNum, Me.AddBuildNum, Me.Vip) = (50000, 50000, 30000, 1000, 2, 1, 5);
        // The queue prompt only records what it is sent. A test that needs the real window
        // registers it again under the same path.
        StubWindow(PrefabName.LackBuildQueueWin);
        // The commander the server's own updates tell of: that record, on the city's purse and build queues. A shuffled
        // server speaks first, as the trial's does.
        var commander = new PlayerSample
        {
            AccountID = Me.AccountID, Level = Me.Level, Exp = Me.Exp, Purse = _city.State.Purse,
            TotalBuildNum = Me.TotalBuildNum, AddBuildNum = Me.AddBuildNum, Vip = Me.Vip, Clock = () => Host.Clock.UtcNow,
        };
        _city.State.Commander = commander;
        ServerSpeaksFirst.Install(_server, commander);
        Net.BeginConnectServer();
        // Both ends must be ready, with login enabled on the client and the key answered on the
        // server, before a test sends its first request.
        Pump(() => Net.enable_login && _server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
    }

    public override void Dispose()
    {
        // The client quits while its server is still there, and the base disposes the host last,
        // because Rt belongs to it.
        Rt.Quit();
        _server.Dispose();
        base.Dispose();
    }

    private TcpMsger Net => TcpManager.Of(Rt);
    private LoadingManager Loading => Rt.Singleton<LoadingManager>();

    /// <summary>Steps 1-ms frames until the condition holds, waiting on socket events in between.</summary>
    private void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, what);

    private void Sync()
    {
        // The first access creates the manager, whose start step sends the start-up requests.
        Rt.Singleton<BuildingManager>();
        // Each condition waits for a different reply: the castle level for the building list, the
        // one timer for the timer list, and the time text for the server's clock.
        Pump(() => Manager.CastleLevel == 5 && Manager.BuildingTeMap.Count == 1 && Manager.WorldTimeText != "", "the start-up lists");
        // What the server says unasked about the start-up (counted in flight from its first request) is in before a test goes on.
        Host.PumpUntilAnswered(_server);
    }

    /// <summary>
    /// Takes the newest frame with that command, so earlier ones do not matter. It throws if the
    /// server has received none.
    /// </summary>
    private byte[] LastRequest(GAME_MSG cmd) => _server.Received.Last(f => f.GameCmd == (int)cmd).Message!;

    [Fact]
    public void TheStartUpSyncBuildsTheCity()
    {
        Sync();

        Assert.Equal([2003, 2004, 1017], _server.GameCommands().Take(3));
        Assert.Empty(Loading.CommandList);
        Assert.Equal(18, Manager.Res_Map.Values.Count(p => p.PictureVisible));
        Assert.Equal(3, Manager.Mint_Map.Values.Count(p => p.PictureVisible));
        // The 18 visible plots split into 4 with a building and 14 empty ones that open the build
        // window.
        Assert.Equal(4, Manager.Res_Map.Values.Count(p => p.State == BuildingState.NORMAL));
        Assert.Equal(14, Manager.Res_Map.Values.Count(p => p.State == BuildingState.TILE && p.Tap == PlotTap.BuildWin));
        Assert.Equal((3u, 3u, 2u, 5u, 1u), (Manager.UniversityLevel, Manager.WareHouseLevel, Manager.WorkShopLevel, Manager.MarketLevel, Manager.MechPlantLevel));
        Assert.Equal((3u, 0u), (Manager.BarrackObj1.now_level, Manager.BarrackObj2.now_level));
        Assert.Equal(2, Manager.GetBuildingNum(100));
        Assert.Equal("1/2", Manager.BuildQueueText);
        var warehouse = Manager.WareHouseObj;
        Assert.Equal((BuildingState.UPGRADING, 9000ul), (warehouse.State, warehouse.event_id));
        // The range gives the frames pumped during the start-up one second to use up.
        Assert.InRange(warehouse.LeftSeconds, 1199, 1200);
        // The bar shows the share of time gone. With 1200 seconds left, 0.2 fits a total of 1500,
        // as 1 - 1200 / 1500 = 0.2.
        Assert.Equal(0.2f, warehouse.BarValue, 2);
    }

    [Fact]
    public void ABuildCountsDownAndItsPushRaisesTheLevelOnce()
    {
        Sync();
        Manager.ReqBuild(100, 105);
        // A sent command stays in this list until its reply arrives, which is why the list is
        // empty again further down.
        Assert.Equal([2002], Loading.CommandList);
        Pump(() => Manager.BuildingTeMap.Count == 2, "the build reply");

        Assert.Equal(CityMessageTests.Hex("06 D2 07 00 00 64 00 00 00 69 00 00 00"), LastRequest(GAME_MSG.GAMECMD_BUILD_BUILDING));
        Assert.Empty(Loading.CommandList);
        var plot = Manager.Res_Map[105];
        Assert.Equal((BuildingState.BUILDING, 100u, 0u), (plot.State, plot.excel_id, plot.now_level));
        // The build took 180 iron and 120 oil from the 50000 of each set in the constructor.
        Assert.Equal((49820u, 49880u), (Me.Iron, Me.Oil));
        Assert.Equal("2/2", Manager.BuildQueueText);

        Host.Advance(5);
        Assert.InRange(plot.BarValue, 0.4f, 0.6f);
        Host.Advance(10);
        // The countdown running out does not finish the building. It stays in construction with a
        // full bar until the server's push raises the level.
        Assert.Equal((BuildingState.BUILDING, 0, 1f), (plot.State, plot.LeftSeconds, plot.BarValue));

        // Read while the plot still carries the event, since the log line awaited below names it
        // after the finish.
        var eventId = plot.event_id;
        // Only the new building is due. The warehouse still has well over a thousand seconds to
        // run.
        Assert.Equal(1, _city.PushDue());
        Pump(() => plot.now_level == 1, "the finish push");
        Assert.Equal((BuildingState.NORMAL, "steelfactory", "1/2"), (plot.State, plot.Picture, Manager.BuildQueueText));
        Assert.Equal(3, Manager.GetBuildingNum(100));

        _city.RepeatLastPush();
        // A repeated push changes nothing that could be waited for, so the log line is the sign
        // that it arrived and was recognised by its event id.
        Pump(() => Host.Log.Lines.Any(l => l.Contains($"finish of event {eventId} already applied")), "the repeated push");
        Assert.Equal(1u, plot.now_level);
        Assert.Equal(3, Manager.GetBuildingNum(100));
    }

    [Fact]
    public void ACancelStopsTheConstructionOnBothSides()
    {
        Sync();
        Manager.ReqBuild(101, 106);
        Pump(() => Manager.BuildingTeMap.Count == 2, "the build reply");
        var eventId = Manager.Res_Map[106].event_id;

        Manager.CancelBuild(eventId);
        Pump(() => Manager.BuildingTeMap.Count == 1, "the cancel reply");
        // The body is five fixed bytes followed by the eight bytes of the event id.
        Assert.Equal(CityMessageTests.Hex("06 D9 07 00 00").Concat(BitConverter.GetBytes(eventId)), LastRequest(GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING));
        var plot = Manager.Res_Map[106];
        // The plot is empty again but keeps the kind it was to become, 101, so the state and not
        // the kind tells whether a building stands there.
        Assert.Equal((BuildingState.TILE, 101u, false), (plot.State, plot.excel_id, plot.BarVisible));
        // The timer left on the server is the warehouse's, which was running from the start.
        lock (_city.State.Gate) Assert.Single(_city.State.Timers);
    }

    [Fact]
    public void EveryQueueBusyOpensTheQueuePrompt()
    {
        Sync();
        Manager.ReqBuild(100, 105);
        Pump(() => Manager.BuildingTeMap.Count == 2, "the build reply");
        // Both queues are now busy, so this request brings up the prompt and the university stays
        // as it was.
        Manager.ReqBuild(2, 2);
        Pump(() => Window(PrefabName.LackBuildQueueWin) is not null, "the queue prompt");

        Assert.Equal(new BuildingManager.LackQueueInfo(2, 3, 2), Window(PrefabName.LackBuildQueueWin)!.Calls.Single().Arg);
        Assert.Equal(BuildingState.NORMAL, Manager.UniversityObj.State);
        Assert.Equal("2/2", Manager.BuildQueueText);

        // The prompt's purchase goes out at once and the new queue shows in the label.
        Manager.SureBuyBuildQueue(null);
        Pump(() => Me.TotalBuildNum == 3, "the queue purchase");
        // The purchase cost 200 of the 1000 diamonds and raised both the total and the added
        // queues by one.
        Assert.Equal(("2/3", 2u, 800u), (Manager.BuildQueueText, Me.AddBuildNum, Me.Diamond));
    }

    [Fact]
    public void TheQueuePromptsBuyButtonComparesTheDiamondsHeldBeforeItSends()
    {
        // Replaces the constructor's recording stub with the real window, and must come before the
        // prompt first opens.
        Rt.Templates.Register(LackBuildQueueWin.Path, LackBuildQueueWin.Build);
        Sync();
        Manager.ReqBuild(100, 105);
        Pump(() => Manager.BuildingTeMap.Count == 2, "the build reply");

        // The second queue costs 200: with 199 the tap opens the recharge prompt and sends nothing.
        Me.Diamond = 199;
        Manager.ReqBuild(2, 2);
        Pump(() => Rt.FindActive(LackBuildQueueWin.Path) is not null, "the queue prompt");
        Assert.Equal("200", Rt.FindActive(LackBuildQueueWin.Path)!.GetComponent<LackBuildQueueWin>()!.buy_queue_price!.Text);
        Brasshold.Tests.App.ScenePopups.Tap(Host, LackBuildQueueWin.Path + "/buy_queue_btn");
        Host.Step();
        Assert.NotNull(Rt.FindActive(PrefabName.RechargeWinApple));
        Assert.Equal(Text((int)MB_TEXT.DIAMOND_NOT_ENOUGH), PromptText());
        // The command would be listed here had it been sent, so the shortage was found on the
        // client.
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, Loading.CommandList);

        // With 200 the same tap buys, and the server saw one purchase only.
        Brasshold.Tests.App.ScenePopups.CloseWarnings(Host);
        // Exactly the price is enough: 200 passes where 199 did not, and leaves 0.
        Me.Diamond = 200;
        Manager.ReqBuild(2, 2);
        Pump(() => Rt.FindActive(LackBuildQueueWin.Path) is not null, "the queue prompt again");
        Brasshold.Tests.App.ScenePopups.Tap(Host, LackBuildQueueWin.Path + "/buy_queue_btn");
        Pump(() => Me.TotalBuildNum == 3, "the queue purchase");
        Assert.Equal((2u, 0u), (Me.AddBuildNum, Me.Diamond));
        Assert.Single(_server.Received, f => f.GameCmd == (int)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE);
    }

    [Fact]
    public void SpeedUpsReachTheBuildingAndItsFinish()
    {
        Sync();
        var warehouse = Manager.WareHouseObj;
        // Kept from before the speed-up, both to notice the change and to measure it. One item
        // 1202 takes 300 seconds off.
        var end = warehouse.build_end_time;

        Acc.AccUseItem(9000, (uint)TIME_EVENT.te_type_building, 1202, 1, buyFirst: false);
        Pump(() => warehouse.build_end_time != end, "the item speed-up");
        Assert.Equal(end - 300, warehouse.build_end_time);
        Assert.Equal(BuildingState.UPGRADING, warehouse.State);
        lock (_city.State.Gate) Assert.Equal(0u, _city.State.Items[1202]);

        // The price depends on the time left, so it is taken just before the request, while the
        // warehouse is still upgrading.
        var price = (uint)Acc.GetInstantPrice(warehouse.build_end_time);
        Acc.InstantAcc(9000, (uint)TIME_EVENT.te_type_building);
        Pump(() => Manager.WareHouseLevel == 4, "the instant finish and its push");
        Assert.Equal(1000u - price, Me.Diamond);
        // The finish frees the only queue in use, hence 0 of 2.
        Assert.Equal(("0/2", BuildingState.NORMAL), (Manager.BuildQueueText, warehouse.State));
    }

    [Fact]
    public void AnInstantBuildWaitsForTheConfirmationAndThePlotChangesReachTheServer()
    {
        Sync();
        Manager.ReqInstantBuild(100, 105);
        // A second of frames passes, so a request sent without the player's confirmation would
        // have had time to go out.
        Host.Advance(1);
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, _server.GameCommands());
        Host.Click(Confirm()!.Button1!.Path);
        Pump(() => Manager.Res_Map[105].now_level == 1, "the instant build");
        // The build cost one diamond. The timer count stays at 1, the warehouse's, because an
        // instant build takes no queue.
        Assert.Equal((BuildingState.NORMAL, 999u, 1), (Manager.Res_Map[105].State, Me.Diamond, Manager.BuildingTeMap.Count));

        Manager.DestroyBuilding(101);
        Pump(() => Manager.Res_Map[101].State == BuildingState.TILE, "the destroy reply");
        // Unlike a cancelled plot, which keeps its kind, this one goes from 101 back to kind 100,
        // with level and production at 0.
        Assert.Equal((100u, 0u, 0u), (Manager.Res_Map[101].excel_id, Manager.Res_Map[101].now_level, Manager.Res_Map[101].production));

        Manager.ChangeResBuildingType(103, 102);
        Pump(() => Manager.Res_Map[103].excel_id == 102, "the transform reply");
        // The change of kind keeps level 2 and costs 20 diamonds, from 999 to 979.
        Assert.Equal((2u, 979u), (Manager.Res_Map[103].now_level, Me.Diamond));
        lock (_city.State.Gate)
        {
            Assert.False(_city.State.Buildings.ContainsKey(101));
            Assert.Equal(102u, _city.State.Buildings[103].Kind);
            Assert.Equal(979u, _city.State.Diamond);
        }
    }

    [Fact]
    public void AMalformedListFromTheServerKeepsTheCity()
    {
        Sync();
        // The header announces five records but the bytes after it hold only one. The whole list
        // must be dropped, because applying part of it would leave the city half changed.
        _server.Logic.Reply((int)GAME_MSG.GAMECMD_GET_BUILDING_LIST, CityMessageTests.Hex("00 00 00 00 05 00 00 00 01 00 00 00 01 00 00 00 09 00 00 00"));
        Manager.GetBuildingList();
        Pump(() => Host.Log.Lines.Any(l => l.Contains("building list: STC_GAMECMD_GET_BUILDING_LIST_T dropped")), "the malformed list");
        Assert.Equal(5u, Manager.CastleLevel);
        Assert.Equal(18, Manager.Res_Map.Values.Count(p => p.PictureVisible));
    }

    [Fact]
    public void ARelogStartFetchesTheListsAgain()
    {
        Sync();
        // Forgets the requests of the first start, so the order checked at the end is that of the
        // second.
        _server.ClearReceived();
        // Clears the city before the start message is sent by name, so the conditions below can
        // only be met by newly fetched lists.
        Manager.InitialBuildingState();
        Rt.SendMessage(nameof(BuildingManager), "Start");
        // The clock is asked for after the lists land, so wait for the server to have seen that too; the two lists
        // may land in either order.
        Pump(() => Manager.BuildingTeMap.Count == 1 && Manager.WareHouseObj.State == BuildingState.UPGRADING
            && Manager.Res_Map.Values.Count(p => p.State == BuildingState.NORMAL) == 4
            && _server.GameCommands().Contains((int)GAME_MSG.GAMECMD_GET_SERVER_TIME), "the lists again");
        Assert.Equal([2003, 2004, 1017], _server.GameCommands().Take(3));
        Assert.Equal(4, Manager.Res_Map.Values.Count(p => p.State == BuildingState.NORMAL));
        // The map still has its 30 plots, hidden ones included, so a second start adds no
        // duplicates.
        Assert.Equal(30, Manager.Res_Map.Count);
    }
}
