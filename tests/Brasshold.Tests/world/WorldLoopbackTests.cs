/*
 * Drives the tile cache and the world map over a real loopback link to the scripted server,
 * checking what was asked and what came of it. The base fixture installs the server's features,
 * puts the timed neighbours in place, connects and pumps until the link is keyed; a test then
 * acts, pumps until a condition holds and asserts. One class uses the cache alone on a small
 * world, the other loads the main scene and clicks, drags and types in it. Requests are seen from
 * two sides: the client's neighbours note when they went out, the server keeps their bytes.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.Tests.World;

/// <summary>The real world map's neighbours, with the runtime time of every browse request that went out.</summary>
public sealed class TimedWorldNeighbours(GameRuntime rt) : WorldNeighbours(rt)
{
    /// <summary>
    /// X and Y are the first tile of the block, a multiple of 20, not the block's index; Time is
    /// the host's stepped clock, so it can be compared with Rt.Time.
    /// </summary>
    public readonly List<(double Time, uint X, uint Y)> Sent = new();

    public override bool SendBrowse(CTS_GAMECMD_BROWSE_WORLD_T request)
    {
        // The base sends first and its answer decides: a request the link refused is passed back
        // as false and leaves no entry.
        var sent = base.SendBrowse(request);
        if (sent) Sent.Add((Runtime.Time, request.nPosXBegin3, request.nPosYBegin4));
        return sent;
    }
}

/// <summary>A runtime on a keyed logic link to the scripted server, which plays every trial feature.</summary>
public abstract class WorldLinkFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly GameServer Server = new();
    protected readonly TrialFeatures Features;
    protected GameRuntime Rt => Host.Runtime;
    protected WorldServer World => Features.World;
    protected readonly TimedWorldNeighbours Near;

    /// <summary>
    /// Connects during construction, so a test starts with a link that can already carry browse
    /// requests. A null world keeps the one the features were installed with.
    /// </summary>
    protected WorldLinkFixture(WorldState? world = null)
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server);
        // World reads from Features, so the new server has to be stored there for switches such as
        // Withhold or CutTo to reach it.
        if (world is not null) Features = Features with { World = new WorldServer(Server, Features.Player, world) };
        Rt.MB = Brasshold.Tests.App.SampleStore.Load();
        Near = new TimedWorldNeighbours(Rt);
        // In place before the link opens, so that browse requests made as soon as login ends are
        // recorded too.
        WorldLinks.Of(Rt).Neighbours = Near;
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1,
        };
        // A million seconds is more than eleven days of clock, far beyond what a test steps
        // through, so neither timer comes due.
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        Net.BeginConnectServer();
        // Both ends are awaited: the client must have login enabled and the server must have
        // answered the key, and either may get there first.
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
    }

    protected TcpMsger Net => TcpManager.Of(Rt);
    protected TiledStorgeCacheData Cache => TiledStorgeCacheData.instance(Rt);

    protected void Pump(Func<bool> condition, string what) => Brasshold.Tests.Net.LinkPump.Until(Host, Net, condition, what);

    /// <summary>The browse requests the server received, whole.</summary>
    protected byte[][] BrowseRequests() =>
        Server.Received.Where(f => f.GameCmd == (int)GAME_MSG.GAMECMD_BROWSE_WORLD).Select(f => f.Message!).ToArray();

    /// <summary>
    /// The runtime quits while the server and the host still exist; the host goes last because Rt
    /// is taken from it.
    /// </summary>
    public virtual void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }
}

/// <summary>The tile cache alone on the link (no map asks for anything), against a small scripted world.</summary>
public sealed class TileCacheLoopbackTests() : WorldLinkFixture(SmallWorld())
{
    /// <summary>
    /// Near, the resource and the special tile lie in block (0, 0); Far lies in block (19, 19),
    /// since 385 / 20 and 390 / 20 are both 19. A name found in a unit therefore tells which
    /// block's reply filled it.
    /// </summary>
    private static WorldState SmallWorld()
    {
        var w = new WorldState();
        w.Add(new WorldCity(9001, "Near", "", 5, 5, 3, 300));
        w.Add(new WorldCity(9002, "Far", "", 385, 390, 4, 400, Besieged: true));
        w.Add(new WorldResource(6, 5, 2, 9));
        w.Add(new WorldSpecial(7, 5, 4, 5));
        return w;
    }

    /// <summary>
    /// The request in full: five leading bytes, then begin x, begin y, end x and end y as four-byte
    /// numbers, 21 bytes in all. The end is the first tile of the next block, so block (19, 19)
    /// runs from 380 to 400.
    /// </summary>
    private static byte[] Expected(int tx, int ty) =>
    [
        6, 0xF0, 0x03, 0, 0,
        .. BitConverter.GetBytes((uint)(20 * tx)), .. BitConverter.GetBytes((uint)(20 * ty)),
        .. BitConverter.GetBytes((uint)(20 * tx + 20)), .. BitConverter.GetBytes((uint)(20 * ty + 20)),
    ];

    [Fact]
    public void Seventeen_blocks_go_out_as_one_exact_request_each_and_the_seventeenth_evicts_the_farthest()
    {
        // (0, 0) and (19, 19) first, then fourteen blocks around (10, 9); from (10, 9) the first two are the
        // farthest, both at 19: the lower place goes.
        (int, int)[] blocks =
        [
            (0, 0), (19, 19), (10, 10), (11, 9), (9, 9), (10, 8), (11, 10), (9, 10), (11, 8), (9, 8), (12, 9), (8, 9),
            (10, 11), (10, 7), (12, 10), (8, 8),
        ];
        // These sixteen fill the cache without an eviction, so the request list follows the order
        // of this array.
        foreach (var (x, y) in blocks) Cache.LoadUnit(x, y, out _);
        Pump(() => BrowseRequests().Length == 16, "sixteen requests");
        // Taken before the next load, to show later that the evicted block's object is reused in
        // its place. The distances that tie are 10 + 9 for (0, 0) and 9 + 10 for (19, 19).
        var first = Cache.mCacheUnits[0];
        var last = Cache.LoadUnit(10, 9, out _);
        Pump(() => BrowseRequests().Length == 17, "the seventeenth request");
        // A hit evicts nothing and asks nothing.
        Assert.Same(Cache.mCacheUnits[1], Cache.LoadUnit(19, 19, out _));
        var sent = BrowseRequests();
        Assert.Equal(blocks.Select(b => Expected(b.Item1, b.Item2)).Append(Expected(10, 9)), sent);
        // These literals do not pass through Expected, so they check that helper as well: 7C 01 is
        // 380 and 90 01 is 400, low byte first.
        Assert.Equal(Hex("06 F0 03 00 00 00 00 00 00 00 00 00 00 14 00 00 00 14 00 00 00"), sent[0]);
        Assert.Equal(Hex("06 F0 03 00 00 7C 01 00 00 7C 01 00 00 90 01 00 00 90 01 00 00"), sent[1]);
        Assert.Same(first, last);
        Assert.Equal((10, 9), (Cache.mCacheUnits[0]!.tx, Cache.mCacheUnits[0]!.ty));
        Assert.Equal((19, 19), (Cache.mCacheUnits[1]!.tx, Cache.mCacheUnits[1]!.ty));

        Pump(() => Cache.mLoadingUnits.Count == 0, "every reply");
        // The block that survived the tie still receives its own reply, and the siege flag arrives
        // as the byte 1.
        Assert.Equal(UnitStatus.ReadyCity, Cache.GetCity(385, 390, out var far));
        Assert.Equal(("Far", (byte)1), (far!.CharName, far.Siege));
        // Counted again now that the replies are in: a request wrongly made by the hit could still
        // have been on its way at the first count.
        Assert.Equal(17, BrowseRequests().Length);
    }

    /// <summary>
    /// The spaces are only for reading; Convert.FromHexString rejects them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Fact]
    public void A_reply_withheld_until_its_block_was_evicted_never_fills_the_block_that_took_its_place()
    {
        // The predicate is given the block's first tile, which for block (0, 0) is (0, 0) as well.
        World.Withhold = (x, y) => (x, y) == (0u, 0u);
        Cache.LoadUnit(0, 0, out _);
        // With (0, 0) this makes the square of blocks from (0, 0) to (3, 3), for example i = 7
        // gives (3, 1). All sixteen places are then taken.
        for (var i = 1; i < 16; i++) Cache.LoadUnit(i % 4, i / 4, out _);
        Pump(() => Cache.mLoadingUnits.Count == 1 && World.HeldCount == 1, "every reply but the first");
        // Block (0, 0) is the farthest from here, 19 + 19 = 38, so its place is taken while its
        // reply is still held by the server.
        var reused = Cache.LoadUnit(19, 19, out _)!;
        Assert.Same(Cache.mCacheUnits[0], reused);
        Pump(() => reused.st == UnitStatus.Ready, "the new block's reply");
        Assert.Equal(1, World.ReleaseHeld());
        // Replies come in order: once a block asked for after the release is in, the late reply was read.
        var after = Cache.LoadUnit(19, 18, out _)!;
        Pump(() => after.st == UnitStatus.Ready, "a reply after the late one");
        Assert.Equal((19, 19), (reused.tx, reused.ty));
        // Near would show up here if the late reply for (0, 0) had been written into the reused
        // unit.
        Assert.Equal(["Far"], reused.CityCards.Where(c => c is not null).Select(c => c!.CharName));
        Assert.Null(Cache.FindUnit(5, 5));
    }

    [Fact]
    public void A_cut_reply_changes_nothing()
    {
        // Block (0, 0) has a city, a resource and a special tile, so a reply cut to 40 no longer
        // holds the records its head announces.
        World.CutTo = 40;
        var u = Cache.LoadUnit(0, 0, out _)!;
        Pump(() => Cache.mLoadingUnits.Count == 0, "the cut reply");
        // The block has left the loading list although its states still say Loading: the request
        // is over, but nothing was filled in.
        Assert.Equal((UnitStatus.Loading, UnitStatus.Loading), (u.st, u.st1));
        Assert.All(u.CityCards, c => Assert.Null(c));
        Assert.Contains(Host.Log.Lines, l => l.Contains("browse reply for block 0,0 dropped"));
        // Whole again after the pause: the block is asked once more and filled.
        World.CutTo = null;
        // The extra 0.1 puts the clock clearly past the retry pause instead of on its edge.
        Host.Advance(TiledStorgeCacheData.RetrySeconds + 0.1);
        Cache.LoadUnit(0, 0, out _);
        Pump(() => u.st == UnitStatus.Ready, "the second reply");
        // u is still the unit from the first load, so the second reply fills the same object in
        // place.
        Assert.Equal("Near", u.CityCards[TiledCacheUnit.CellOf(5, 5)]!.CharName);
        Assert.Equal(2, BrowseRequests().Length);
    }

    [Fact]
    public void A_duplicated_or_late_reply_is_read_once()
    {
        // The server sends the reply twice, each time late; the first copy makes the unit ready
        // and the second finds nothing waiting for it.
        World.Copies = 2;
        World.DelayMs = 30;
        var u = Cache.LoadUnit(0, 0, out _)!;
        Pump(() => u.st == UnitStatus.Ready, "the reply");
        var near = u.CityCards[TiledCacheUnit.CellOf(5, 5)];
        // Replies arrive in order, so once this block is ready the copy for (0, 0) has been
        // handled too.
        var after = Cache.LoadUnit(1, 0, out _)!;
        Pump(() => after.st == UnitStatus.Ready, "a reply after the copy");
        // Compared by reference: reading the copy would have put a new card with equal contents
        // here, which a comparison of values would miss.
        Assert.Same(near, u.CityCards[TiledCacheUnit.CellOf(5, 5)]);
    }
}

/// <summary>The world map in the real main scene, against the scripted server playing every trial feature and the sample world.</summary>
public sealed class MapSceneLoopbackTests : WorldLinkFixture
{
    private SceneManager Scene => SceneManager.Of(Rt)!;
    private TiledDraggablePanel Panel => Rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!;
    private TiledStorge Grid => Panel.draggableStorge!;

    /// <summary>
    /// Leaves the scene in the main city with the login steps done, the blocks around the own city
    /// at (211, 87) loaded and no request open, so that what a test records later comes from its
    /// own actions.
    /// </summary>
    public MapSceneLoopbackTests()
    {
        Rt.LoadScene(MainScene.Name);
        // The busy overlay too: a request the login-over step makes may still be answered after the step ran.
        Pump(() => Scene.LoginOverCount == 1 && Scene.world_map_obj is not null && !Rt.Singleton<LoadingManager>().IsShown,
            "the login-over step, its answers and the map");
        Pump(() => Cache.mLoadingUnits.Count == 0 && Cache.FindUnit(211, 87) is { st: UnitStatus.Ready }, "the blocks around the own city");
        Host.Step(2);
        // A warning window may or may not be open; it is removed, and a step is run, before a test
        // starts clicking.
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        Host.Step();
    }

    /// <summary>
    /// Slots take on other tiles as the map moves, so a slot found here is valid only until the
    /// next move. A missing tile fails with its coordinates instead of a null reference later.
    /// </summary>
    private TiledStorgeSlot SlotOf(int x, int y)
    {
        foreach (var s in Grid.mCacheSlots)
            if (s.mapX == x && s.mapY == y) return s;
        throw new Xunit.Sdk.XunitException($"no slot shows ({x}, {y})");
    }

    /// <summary>
    /// The first tiles of the blocks on show, in the form the neighbours record: integer division
    /// takes slot (211, 87) to (200, 80). Slots of one block fall together in the set.
    /// </summary>
    private HashSet<(uint, uint)> UnitsInView()
    {
        var set = new HashSet<(uint, uint)>();
        foreach (var s in Grid.mCacheSlots) set.Add(((uint)(s.mapX / 20 * 20), (uint)(s.mapY / 20 * 20)));
        return set;
    }

    /// <summary>
    /// Must start in the main city: the one button leads from city to farm to map, and a third
    /// click leads back to the city.
    /// </summary>
    private void OpenMap()
    {
        Host.Click("MainUI/switch_scene_btn");
        Assert.Equal(SCENE_TYPE.FARM_CITY, Scene.now_scene);
        Host.Click("MainUI/switch_scene_btn");
        Assert.Equal(SCENE_TYPE.WORLD_MAP, Scene.now_scene);
        Assert.Equal(SceneManager.MapInView, Scene.world_map_obj!.LocalPosition);
    }

    [Fact]
    public void The_view_switch_leads_from_the_city_through_the_farm_to_the_map_on_the_own_city()
    {
        OpenMap();
        var own = SlotOf(211, 87);
        // The map is centred on the own city when its slot sits at the origin of the grid.
        Assert.Equal(Vector2.Zero, new Vector2(own.Object.LocalPosition.X, own.Object.LocalPosition.Y));
        Assert.Equal(("cityCard/0", true), (own.city_img!.SpriteName, own.city_img.Object.Active));
        Assert.Equal(Features.Player.Name, own.cityname_label!.Text);
        Assert.True(own.cityProtect!.Object.Active);
        Assert.Equal((211, 87), (Cache.mapFocusX, Cache.mapFocusY));
        Assert.Equal("( 211,87 )", Grid.CurCoordXY!.text1!.Text);
        // The neighbourhood: the besieged ally burns, the friend is there.
        Assert.True(SlotOf(213, 90).fire_anim!.IsPlaying);
        Assert.Equal("Vera", SlotOf(214, 86).cityname_label!.Text);
        // A tap on the own city opens the city window on it, with the way back to the city alone.
        Host.Click(own.Object.Path);
        var info = Rt.FindActive(WorldPlayerInfoWin.Path)!.GetComponent<WorldPlayerInfoWin>()!;
        Assert.Equal(((uint)211, (uint)87), (info.now_entry!.nPosX, info.now_entry.nPosY));
        Assert.True(info.backcity_btn!.Active && !info.attack_btn!.Active);
        info.DismissPanel();
        // The dismissed window gets a frame to go before the button is clicked.
        Host.Step();
        Host.Click("MainUI/switch_scene_btn");
        Assert.Equal((SCENE_TYPE.MAIN_CITY, SceneManager.MapOutOfView), (Scene.now_scene, Scene.world_map_obj!.LocalPosition));
    }

    [Fact]
    public void The_own_city_on_the_map_shows_the_force_the_city_shows_the_servers_power_of_the_army()
    {
        // The server's power: every troop group at home and on the wall, rounded up, with the worn set's bonus.
        uint power = Features.Army.Power();
        var city = Rt.Singleton<Brasshold.City.BuildingManager>().max_force_label!;
        // The city's label is filled from a server answer, so it may lag behind the scene. Both
        // windows are compared as formatted text, not as numbers.
        Pump(() => city.Text == Rt.Cmn.GetNumStr(power), "the city's force");
        OpenMap();
        Host.Click(SlotOf(211, 87).Object.Path);
        var info = Rt.FindActive(WorldPlayerInfoWin.Path)!.GetComponent<WorldPlayerInfoWin>()!;
        Assert.Equal(city.Text, info.force_label!.Text);
        info.DismissPanel();
    }

    [Fact]
    public void Dragging_gliding_and_zooming_ask_for_nothing_until_the_map_has_rested_for_300_ms()
    {
        OpenMap();
        // Blocks the cache already holds; they need no request when the map comes to rest on them.
        var before = Cache.mCacheUnits.Where(u => u is not null).Select(u => ((uint)u!.tx * 20, (uint)u.ty * 20)).ToHashSet();
        Near.Sent.Clear();
        // A fixed frame time makes the swipe speed, and with it the glide, the same on every run.
        Host.FrameSeconds = 1f / 60;
        // Three swipes toward the upper left, clear of the display's buttons; the last one lets the map glide.
        for (var swipe = 0; swipe < 3; swipe++)
        {
            // Forty moves of (25, 9) cover 1000 by 360 pixels, so the pointer ends at (100, 120),
            // still on the screen. The check below makes sure the press lands on the drag surface.
            var from = new Vector2(1100, 480);
            Assert.NotNull(Rt.HitTest(from)?.GetComponent<TiledDragPanelContents>());
            Rt.Pointer(PointerPhase.Down, from);
            Host.Step();
            for (var i = 1; i <= 40; i++)
            {
                Rt.Pointer(PointerPhase.Move, from - new Vector2(25 * i, 9 * i));
                Host.Step();
                Assert.True(Cache.mDelayLoading);
            }
            Rt.Pointer(PointerPhase.Up, from - new Vector2(25 * 40, 9 * 40));
            // A step between swipes lets the release be handled before the next press; after the
            // last one the glide is left for the loop below to step through.
            if (swipe < 2) Host.Step();
        }
        Assert.Empty(Near.Sent);
        // A zoom out half-way through the glide.
        double? rested = null;
        // At most 600 frames, ten seconds, and one second beyond the moment of rest, which leaves
        // room for the 300 ms pause and the requests after it.
        for (var f = 0; f < 600 && (rested is null || Rt.Time < rested + 1); f++)
        {
            if (f == 20) Rt.Wheel(-1, Rt.ScreenSize / 2);
            Host.Step();
            // Rest needs both: the glide has died down and the zoom has reached its target. Either
            // alone would start the count too early.
            if (rested is null && Panel.mMomentum.Length() <= 0.01f && Panel.Zoom == Panel.ZoomTarget) rested = Rt.Time;
        }
        Assert.NotNull(rested);
        Assert.Equal(0.75f, Panel.Zoom);
        Assert.NotEmpty(Near.Sent);
        // The small allowance absorbs rounding in the summed frame times.
        Assert.All(Near.Sent, s => Assert.True(s.Time >= rested + TiledStorgeCacheData.ResumeSeconds - 1e-3, $"asked at {s.Time}, rested at {rested}"));
        var resting = UnitsInView();
        var asked = Near.Sent.Select(s => (s.X, s.Y)).ToHashSet();
        Assert.Subset(resting, asked);
        // Exactly the blocks now in view that were not held before: those merely dragged across
        // are never asked for. The count below adds that no block was asked for twice.
        Assert.Equal(resting.Except(before).ToHashSet(), asked);
        Assert.Equal(asked.Count, Near.Sent.Count);
        Pump(() => Cache.mLoadingUnits.Count == 0, "the resting blocks");
    }

    [Fact]
    public void The_map_bar_search_and_home_buttons_and_the_scene_jump_reach_the_cache()
    {
        OpenMap();
        Host.Click("MainUI/map_hud/search_btn");
        Assert.NotNull(Rt.FindActive(WorldMapLocate.Path));
        Host.Type(WorldMapLocate.Path + "/panel/x_input", "70");
        Host.Type(WorldMapLocate.Path + "/panel/y_input", "320");
        Host.Click(WorldMapLocate.Path + "/panel/Button1");
        Assert.Equal((70, 320), (Cache.mapFocusX, Cache.mapFocusY));
        Host.Advance(0.5);
        Pump(() => Cache.FindUnit(70, 320) is { st: UnitStatus.Ready }, "the contested region");
        Host.Step();
        Assert.StartsWith("holycity", SlotOf(67, 324).city_img!.SpriteName);

        // Cleared so that the request for (200, 80), the first tile of the own city's block, can
        // only come from the home button.
        Near.Sent.Clear();
        Host.Click("WorldMapRoot/content/BottomBar/home_btn");
        Assert.Equal((211, 87), (Cache.mapFocusX, Cache.mapFocusY));
        Host.Step();
        Assert.Contains(Near.Sent, s => (s.X, s.Y) == (200u, 80u));

        // Leaving the map first means the jump has to switch the scene as well as move the focus.
        Scene.BackToMainCity();
        Scene.OpenGlobalMapLocation(300, 300);
        Assert.Equal((SCENE_TYPE.WORLD_MAP, 300, 300), (Scene.now_scene, Cache.mapFocusX, Cache.mapFocusY));
    }

    [Theory]
    [InlineData("relogin")]
    [InlineData("profile")]
    [InlineData("protection item")]
    public void A_relogin_the_commander_features_and_a_protection_item_drop_the_cache_and_the_map_asks_afresh(string by)
    {
        OpenMap();
        // Noted before the drop, because the map should ask again for what it is showing and
        // nothing else.
        var resting = UnitsInView();
        Near.Sent.Clear();
        switch (by)
        {
            case "relogin":
                Brasshold.Login.ReloginRefetch.Run(Rt);
                break;
            case "profile":
                Brasshold.Player.ProfileNeighbours.Of(Rt).GPSRefreshAllUnit();
                break;
            default:
                // The sample bag's eight-hour peace shield, used as from the bag: its answer drops the blocks.
                Rt.Singleton<Brasshold.Items.ItemsManager>().UseItem(Rt.Cmn.GetItemInfo(1101), 0);
                // The item takes effect only when the server answers, unlike the two direct calls
                // above. The wait may already let the map ask again, so units in Loading count as
                // dropped; those requests are recorded, as Sent was cleared earlier.
                Pump(() => Cache.mCacheUnits.All(u => u is null || u.st == UnitStatus.Loading), "the item's answer");
                break;
        }
        Assert.DoesNotContain(Cache.mCacheUnits, u => u is not null && u.st == UnitStatus.Ready);
        // The map asks for its missing blocks as frames run, not inside the call that dropped
        // them.
        Host.Step();
        Assert.Equal(resting, Near.Sent.Select(s => (s.X, s.Y)).ToHashSet());
        Pump(() => Cache.mLoadingUnits.Count == 0, "the blocks again");
        Host.Step();
        // The name comes from the new replies, which shows that the slots were drawn again after
        // the drop.
        Assert.Equal("Vera", SlotOf(214, 86).cityname_label!.Text);
    }
}
