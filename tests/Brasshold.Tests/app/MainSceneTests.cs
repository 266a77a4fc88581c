/*
 * Drives the real main scene in a headless host and checks its start, the city, farm and map
 * switches, the login-over step, the world map's loading and the daily event prompt. The
 * constructor loads the scene with no connection, marks the awaited requests as sent and then puts
 * RecordingFeatures in place of the scene's features. Tests play the server by telling
 * LoadingManager that replies came, step or advance the host so the scene can react, and compare
 * the recorder's Calls with an exact ordered list. FakeTileCache records in the same way for the
 * one test that needs a tile cache without a map.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>A tile cache stand-in on "_TiledStorgeCacheData".</summary>
public sealed class FakeTileCache : Component, ITileCache
{
    /// <summary>
    /// Each interface method adds its text here, so an empty list proves that the scene did not go
    /// through this cache.
    /// </summary>
    public readonly List<string> Calls = new();
    public void GPSSetLocation(int x, int y) => Calls.Add($"set {x},{y}");
    public void GPSRefreshAllUnit() => Calls.Add("refresh");
    public void LocateMyPostion() => Calls.Add("locate");
    public void SearchPostion() => Calls.Add("search");
}

/// <summary>Records what the main scene asks of the features, and sends nothing.</summary>
public sealed class RecordingFeatures(GameRuntime rt) : MainSceneFeatures(rt)
{
    /// <summary>
    /// Entries stand in call order and the tests compare the whole list, so a new call from the
    /// scene, or a changed order, fails them. Requests are recorded under their command number.
    /// RefreshEquipWarn and ReqFinishedQuestNum leave no entry, so those two calls go unchecked.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Starts false, which keeps the event check out of the login-over step until a test sets it.
    /// </summary>
    public bool GuideFinished;
    public override void CheckResStatus() => Calls.Add("CheckResStatus");
    public override void RefreshEquipWarn() { }
    public override void CheckHalfTime() => Calls.Add("CheckHalfTime");
    public override void HideUIPromptArrow() => Calls.Add("HideUIPromptArrow");
    public override void GuideLocateFarm() => Calls.Add("GuideLocateFarm");
    public override void ClearFarmLocate() => Calls.Add("ClearFarmLocate");
    public override void CheckNewbie() => Calls.Add("CheckNewbie");
    public override bool WhetherFinishNewbieGuide() => GuideFinished;
    public override void ReqRecentGuildChatData() => Calls.Add("11006");
    public override void ReqRecentWorldChatData() => Calls.Add("11005");
    public override void GetGuideQuest() => Calls.Add("7450");
    public override void ReqFinishedQuestNum() { }
    public override void GetShopData() => Calls.Add("22001");
    public override void UploadArmyShadow() => Calls.Add("19001");
    public override void CheckBTPrompt() => Calls.Add("CheckBTPrompt");
    public override void GetAscendiaStatus(bool refresh) => Calls.Add("26103");
    /// <summary>
    /// The flag becomes part of the entry, so "24101 True" also proves that the scene asked with
    /// atStart set.
    /// </summary>
    public override void GetEventStatusArray(bool atStart) => Calls.Add("24101 " + atStart);
    public override void OpenEventWin() => Calls.Add("EventWin");
    public override bool OpenRegisterAccountWin() { Calls.Add("RegisterAccountWin"); return true; }
}

/// <summary>
/// xUnit builds a new instance for each test case, so each case starts with its own host, scene and
/// empty recorder.
/// </summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private SceneManager Scene => SceneManager.Of(Rt)!;
    private LoadingManager Loading => Rt.Singleton<LoadingManager>();
    // The login list as this build awaits it: the numbers some feature answers.
    private int[] Awaited => LoginList.Numbers.Where(Rt.Singleton<Brasshold.Net.TcpManager>().Dispatch.IsRegistered).ToArray();
    /// <summary>
    /// Set only after the scene has loaded, so what the load itself asks of the features is not in
    /// its list.
    /// </summary>
    private readonly RecordingFeatures _features;

    public MainSceneTests()
    {
        // The data table and the server number must be set before LoadScene, because the scene
        // reads them as it starts and runs.
        Rt.MB = SampleStore.WithDailyEventPrompt();
        Rt.CommonData.select_server.ServerID = 1;
        // No connection here: the requests of the features that start with the scene cannot go out, and
        // their network warnings are left out so the scene's own steps can be watched.
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        Rt.LoadScene(MainScene.Name);
        // The start-up's requests as a link would have taken them: the login wait awaits what its start asked.
        foreach (var cmd in Awaited) Rt.Singleton<Brasshold.Net.TcpManager>().Dispatch.RequestSent(cmd);
        // Swapped in before the first step, so that what the scene asks from its first frame on is
        // recorded and not carried out.
        _features = new RecordingFeatures(Rt);
        Scene.Features = _features;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private string ButtonSprite => _host.Component<Sprite>("MainUI/switch_scene_btn").SpriteName;
    private bool CityHud => _host.Get("MainUI/city_hud").Active;
    private bool MapHud => _host.Get("MainUI/map_hud").Active;
    private SceneObject Farm => _host.Get("FarmCity");

    /// <summary>Every awaited start-up reply arrives, and the frame of the last one ends.</summary>
    private void AllLoginRepliesArrive()
    {
        // Walks the whole login list, including numbers that no feature answers and that Awaited
        // leaves out.
        foreach (var cmd in LoginList.Numbers)
        {
            // The number is taken off the list first and the return is checked after it, the same
            // pair of calls in each test that plays a reply.
            Loading.LoginRemoveInitialData(cmd);
            Loading.CheckCmdReturn(cmd);
        }
        // The login-over step waits for the end of the frame, so without this step its calls would
        // still be missing when the caller looks.
        _host.Step();
    }

    [Fact]
    public void The_start_awaits_the_login_list_plays_the_music_and_hides_the_map_interface()
    {
        Assert.Equal(SCENE_TYPE.MAIN_CITY, Scene.now_scene);
        // Compares order as well as content. The next line names one number outright, so two empty
        // lists could not pass.
        Assert.Equal(Awaited, Loading.CommandList);
        Assert.Contains(2003, Loading.CommandList);
        Assert.True(Loading.IsShown);
        Assert.Equal(SoundChannels.MainSceneMusic, Rt.Singleton<SoundManager>().CurrentMusic);
        Assert.False(MapHud);
        Assert.True(CityHud);
        Assert.Equal("maincity_btn", ButtonSprite);
    }

    [Fact]
    public void The_switch_button_cycles_city_farm_map_city()
    {
        // While the login list is awaited the overlay takes every touch.
        Assert.NotEqual("MainUI/switch_scene_btn", _host.Click("MainUI/switch_scene_btn")?.Path);
        Assert.Equal(SCENE_TYPE.MAIN_CITY, Scene.now_scene);
        AllLoginRepliesArrive();
        // Drops what the login-over step recorded, so the list compared at the end holds only the
        // calls of the three clicks.
        _features.Calls.Clear();
        var seen = new List<(SCENE_TYPE, string, bool, bool, System.Numerics.Vector3)>();
        for (int i = 0; i < 3; i++)
        {
            _host.Click("MainUI/switch_scene_btn");
            seen.Add((Scene.now_scene, ButtonSprite, CityHud, MapHud, Farm.LocalPosition));
        }
        // The farm keeps the city interface and differs by the button sprite and the farm's
        // position.
        Assert.Equal((SCENE_TYPE.FARM_CITY, "farm_btn", true, false, SceneManager.FarmInView), seen[0]);
        // The farm stays at its in-view position behind the map, and only the return to the city
        // moves it out.
        Assert.Equal((SCENE_TYPE.WORLD_MAP, "world_btn", false, true, SceneManager.FarmInView), seen[1]);
        Assert.Equal((SCENE_TYPE.MAIN_CITY, "maincity_btn", true, false, SceneManager.FarmOutOfView), seen[2]);
        Assert.Equal(["HideUIPromptArrow", "GuideLocateFarm", "ClearFarmLocate", "CheckHalfTime"], _features.Calls);
    }

    [Fact]
    public void Tags_are_found_once_so_later_objects_with_the_tag_stay_as_they_are()
    {
        // One switch has to come before the late object is made, so that the scene has already
        // looked up its tagged objects.
        Scene.OpenWorldMap();
        var late = Rt.CreateObject("late_map_ui");
        late.Tag = SceneManager.TagGlobal;
        Scene.BackToMainCity();
        // Going back hides the map interface. The late object carries the same tag but stays
        // active, while MapHud being false shows that the hiding did take place.
        Assert.True(late.Active);
        Assert.False(MapHud);
    }

    [Fact]
    public void Login_over_runs_once_at_the_last_awaited_reply_and_never_again()
    {
        // Awaited is worked out anew at each read, so one copy keeps the loop and the last reply
        // on the same list.
        var awaited = Awaited;
        for (int i = 0; i < awaited.Length - 1; i++)
        {
            Loading.LoginRemoveInitialData(awaited[i]);
            Loading.CheckCmdReturn(awaited[i]);
        }
        Assert.Equal(0, Scene.LoginOverCount);
        // The last reply hides the overlay at once, within this pair of calls, while the
        // login-over step itself comes only with the next host step.
        Loading.LoginRemoveInitialData(awaited[^1]);
        Loading.CheckCmdReturn(awaited[^1]);
        Assert.False(Loading.IsShown);
        // After the last reply's handler, at the end of its frame.
        _host.Step();
        Assert.Equal(1, Scene.LoginOverCount);
        // The guide is unfinished here, so no event entry stands between CheckBTPrompt and 26103.
        Assert.Equal(["CheckResStatus", "CheckNewbie", "11006", "11005", "7450", "22001", "19001", "CheckBTPrompt", "26103"],
            _features.Calls);

        // A relogin while the main scene runs hides the overlay and fetches again: no second step.
        Loading.HideLoading();
        Loading.ShowLoading();
        AllLoginRepliesArrive();
        Loading.HideLoading();
        // Goes past the time-out as well, which the missing-reply test places between 29 and 31,
        // so neither the replies nor the time-out may start a second login-over step.
        _host.Advance(31);
        Assert.Equal(1, Scene.LoginOverCount);
    }

    [Fact]
    public void Login_over_runs_at_the_time_out_when_a_reply_is_missing()
    {
        // Leaves the first number of the list unanswered, so only the time-out can end the wait.
        foreach (var cmd in LoginList.Numbers.Skip(1))
        {
            Loading.LoginRemoveInitialData(cmd);
            Loading.CheckCmdReturn(cmd);
        }
        // 29 is still too early and 29 + 2 = 31 is past the limit, which pins the time-out between
        // the two.
        _host.Advance(29);
        Assert.Equal(0, Scene.LoginOverCount);
        _host.Advance(2);
        Assert.Equal(1, Scene.LoginOverCount);
        Assert.False(Loading.IsShown);
        // the reply that arrives late changes nothing
        Loading.LoginRemoveInitialData(2003);
        Assert.Equal(1, Scene.LoginOverCount);
    }

    [Fact]
    public void Locating_before_the_map_exists_loads_it_once_in_the_background_out_of_view()
    {
        Rt.CommonData.player_online_info.PosX = 120;
        Rt.CommonData.player_online_info.PosY = 240;
        // Three requests come in before any frame runs. They must share one load, and each
        // replaces the position still pending, so (120, 240) gives way to (100, 100).
        Scene.LocateMe();
        Scene.LocateMe();
        Scene.InitialWorldMap();
        _host.Step(3);
        Assert.Single(Rt.FindAllActive(WorldMapRoot.Name));
        var map = _host.Get(WorldMapRoot.Name);
        Assert.Same(map, Scene.world_map_obj);
        Assert.Equal(SceneManager.MapOutOfView, map.LocalPosition);
        Assert.Equal(SCENE_TYPE.MAIN_CITY, Scene.now_scene);
        // the last pending position wins: InitialWorldMap's (100, 100)
        Assert.Equal((100, 100), map.GetComponent<WorldMapRoot>()!.Centre);
        Assert.Equal(0, Rt.Singleton<GlobeMapLocation>().byFastLocation);

        // From here the map is only moved between its two positions, and the object found above is
        // the one that moves.
        Scene.OpenWorldMap();
        Assert.Equal(SceneManager.MapInView, map.LocalPosition);
        Scene.BackToMainCity();
        Assert.Equal(SceneManager.MapOutOfView, map.LocalPosition);
    }

    [Fact]
    public void A_jump_loads_the_map_centred_on_the_tile_and_a_second_jump_does_not_load_again()
    {
        // Ends the login wait first, so the overlay check further down speaks of the jump alone.
        AllLoginRepliesArrive();
        Scene.OpenGlobalMapLocation(7, 9);
        // Comes before the first load has had a frame, so it may only change the target: one map,
        // centred on (8, 10).
        Scene.OpenGlobalMapLocation(8, 10);
        // The scene type changes at the call itself, before the map object is there.
        Assert.Equal(SCENE_TYPE.WORLD_MAP, Scene.now_scene);
        _host.Step(2);
        Assert.Single(Rt.FindAllActive(WorldMapRoot.Name));
        var map = _host.Get(WorldMapRoot.Name);
        Assert.Equal((8, 10), map.GetComponent<WorldMapRoot>()!.Centre);
        Assert.Equal(SceneManager.MapInView, map.LocalPosition);
        Assert.False(Loading.IsShown);

        // with the map there, jumps and locating go to its tile cache
        var cache = Brasshold.World.TiledStorgeCacheData.instance(Rt);
        Assert.Same(cache, _host.Get(SceneManager.TileCacheObject).GetComponent<ITileCache>());
        // With the map loaded, the jump reaches the cache's focus within the call, so no step is
        // needed before looking.
        Scene.OpenGlobalMapLocation(3, 4);
        Assert.Equal((3, 4), (cache.mapFocusX, cache.mapFocusY));
        Rt.CommonData.player_online_info.PosX = 120;
        Rt.CommonData.player_online_info.PosY = 240;
        Scene.LocateMe();
        Assert.Equal((120, 240), (cache.mapFocusX, cache.mapFocusY));
        Scene.SearchInMap();
        Assert.NotNull(Rt.FindActive(Brasshold.World.WorldMapLocate.Path));
        Assert.Single(Rt.FindAllActive(WorldMapRoot.Name));
    }

    [Fact]
    public void A_tile_cache_without_the_map_does_not_swallow_a_jump()
    {
        AllLoginRepliesArrive();
        // A feature patched a tile before the map was ever opened: the cache exists, the map does not.
        var early = Rt.CreateObject(SceneManager.TileCacheObject).AddComponent<FakeTileCache>();
        // What decides is whether the map exists, not the cache. The jump therefore loads the map
        // centred on (30, 40) and leaves the early cache untouched.
        Scene.OpenGlobalMapLocation(30, 40);
        _host.Step(2);
        var map = _host.Get(WorldMapRoot.Name);
        Assert.Equal((30, 40), map.GetComponent<WorldMapRoot>()!.Centre);
        Assert.Empty(early.Calls);
    }

    /// <summary>
    /// The prompt needs an unbound mail, one of the three store editions, and either a purchase or
    /// level 10. Level 1 with 5 diamonds passes by the purchase, level 10 with none passes by the
    /// level, and level 9 with none fails.
    /// </summary>
    [Theory]
    [InlineData(VERSION_TYPE.GOOGLE_PLAY, 0, 0u, 10u, true)]
    [InlineData(VERSION_TYPE.AMAZON_STORE, 0, 5u, 1u, true)]
    [InlineData(VERSION_TYPE.VERSION_APPSTORE, 0, 0u, 12u, true)]
    [InlineData(VERSION_TYPE.GOOGLE_PLAY, 1, 0u, 30u, false)]   // a bound mail
    [InlineData(VERSION_TYPE.GOOGLE_PLAY, 0, 0u, 9u, false)]    // no purchase and below level 10
    [InlineData(VERSION_TYPE.VERSION_91, 0, 0u, 10u, false)]    // another edition
    public void Registration_prompt(VERSION_TYPE edition, byte bindMail, uint totalDiamond, uint level, bool prompted)
    {
        // Uses its own host, because the edition has to be in place before the scene loads and the
        // constructor has already loaded one.
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var field = typeof(CommonData).GetProperty(nameof(CommonData.VERSION))!;
        field.SetValue(rt.CommonData, edition);
        rt.MB = SampleStore.Load();
        rt.LoadScene(MainScene.Name);
        var scene = SceneManager.Of(rt)!;
        var features = new RecordingFeatures(rt);
        scene.Features = features;
        // Taken by reference, so the three values land in the runtime's own player record and not
        // in a local copy.
        ref var p = ref rt.CommonData.player_online_info;
        p.BindMail = bindMail;
        p.TotalDiamond = totalDiamond;
        p.Level = level;
        // Run twice on purpose: the prompt may open once at most, so the expected count stays 1.
        scene.LoginOver();
        scene.LoginOver();
        Assert.Equal(prompted ? 1 : 0, features.Calls.Count(c => c == "RegisterAccountWin"));
        Assert.Equal(prompted, scene.check_register);
    }

    /// <summary>
    /// Read from the host's clock in local time, the same day number that the scene stores under
    /// EventCheckTime.
    /// </summary>
    private int Today => _host.Clock.UtcNow.ToLocalTime().DayOfYear;

    [Fact]
    public void The_event_prompt_runs_once_a_day()
    {
        _features.GuideFinished = true;
        Rt.Settings.SetInt("EventCheckTime", Today);
        Scene.CheckEvent();
        Assert.Empty(_features.Calls);

        // Picks a day that is surely not today: 1, or 2 when today is day 1.
        Rt.Settings.SetInt("EventCheckTime", Today == 1 ? 2 : 1);
        Scene.CheckEvent();
        Assert.Equal(Today, Rt.Settings.GetInt("EventCheckTime"));
        // a next purchase tier exists and this server's purchase events are open: the event list
        Assert.Equal(["EventWin"], _features.Calls);
    }

    [Fact]
    public void Past_every_purchase_tier_the_event_statuses_are_asked_for()
    {
        // 20000 lies beyond the last purchase tier, so the scene asks for the event statuses where
        // it would otherwise open the event list.
        Rt.CommonData.player_online_info.TotalDiamond = 20000;
        Scene.CheckEvent();
        Assert.Equal(["24101 True"], _features.Calls);
    }

    [Fact]
    public void With_the_event_switch_off_the_day_is_still_recorded()
    {
        // A bare table replaces the sample that has the daily prompt on. The day is stored even
        // though nothing is asked.
        var noSwitch = new Brasshold.Data.CommonMB();
        Rt.MB = noSwitch;
        Scene.CheckEvent();
        Assert.Equal(Today, Rt.Settings.GetInt("EventCheckTime"));
        Assert.Empty(_features.Calls);
    }

    [Fact]
    public void The_login_over_step_checks_events_only_after_the_newbie_guide()
    {
        _features.GuideFinished = true;
        // This amount has two effects: the event check asks for statuses, and the purchase lets
        // the registration prompt open as the last call.
        Rt.CommonData.player_online_info.TotalDiamond = 20000;
        Scene.LoginOver();
        Assert.Equal(["CheckResStatus", "CheckNewbie", "11006", "11005", "7450", "22001", "19001", "CheckBTPrompt", "24101 True", "26103",
            "RegisterAccountWin"], _features.Calls);
    }
}
