using Brasshold.Net;
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.App;

/// <summary>
/// The main scene's view manager, on the scene object "SceneManager" (whose existence means the main
/// scene runs). It shows one of three views — main city, farm city, world map — switches between them,
/// jumps to map positions, and is the login-over step the login wait runs once per start of the main scene.
/// </summary>
public sealed class SceneManager : Component, ILoginOverStep
{
    public const string ObjectName = "SceneManager";
    public const string MapScene = "Tiled";
    public const string TileCacheObject = "_TiledStorgeCacheData";
    public const string TagGlobal = "Global";
    public const string TagUnGlobal = "UnGlobal";

    public static readonly Vector3 FarmInView = Vector3.Zero;
    public static readonly Vector3 FarmOutOfView = new(0, 1000, -10);
    public static readonly Vector3 MapInView = Vector3.Zero;
    public static readonly Vector3 MapOutOfView = new(1000, 0, 0);

    private const string BackgroundLoadTask = "LoadWorldMap";

    private readonly Dictionary<string, SceneObject[]> _tagObjects = new(StringComparer.Ordinal);
    private bool _mapLoadStarted;
    private bool _overlayForMap;

    /// <summary>The view shown.</summary>
    public SCENE_TYPE now_scene { get; private set; } = SCENE_TYPE.MAIN_CITY;
    /// <summary>The view-switch button; its sprite names the view shown.</summary>
    public Sprite? switch_scene_btn { get; set; }
    /// <summary>The root of the farm city.</summary>
    public SceneObject? farm_scene { get; set; }
    /// <summary>The root of the world map; none until the map scene has started.</summary>
    public SceneObject? world_map_obj { get; set; }
    /// <summary>Whether the login-over step opened the account registration window.</summary>
    public bool check_register { get; private set; }
    /// <summary>The objects found for each tag, on the tag's first use.</summary>
    public IReadOnlyDictionary<string, SceneObject[]> TagObj_Map => _tagObjects;

    /// <summary>The feature operations the views and the login-over step call.</summary>
    public MainSceneFeatures Features { get; set; } = null!;

    /// <summary>Times the login-over step ran on this scene.</summary>
    public int LoginOverCount { get; private set; }

    /// <summary>The main scene's manager, or null when the main scene is not running.</summary>
    public static SceneManager? Of(GameRuntime rt) => rt.FindActive(ObjectName)?.GetComponent<SceneManager>();

    protected override void Awake()
    {
        Object.KeepAcrossScenes = true;
        Features ??= new MainSceneFeatures(Runtime);
    }

    protected override void Start()
    {
        now_scene = SCENE_TYPE.MAIN_CITY;
        var dispatch = Runtime.FindActive("TcpManager")?.GetComponent<TcpManager>()?.Msger.Dispatcher;
        // The wait awaits what this start asks: an answer that came before it (to a request made earlier) is not its own.
        Runtime.Singleton<LoadingManager>().LoginAddInitialData(dispatch is null ? null : dispatch.IsRegistered,
            dispatch is null ? null : cmd => dispatch.Unanswered(cmd) > 0);
        Features.ReqFinishedQuestNum();
        // Assets are code here; there is nothing loaded to release.
        var sound = Runtime.Singleton<SoundManager>();
        sound.StopLoginMusic();
        sound.PlayMainSceneSound();
        SetObjVisibleByTag(TagGlobal, false);
    }

    // ---- tags

    /// <summary>Shows or hides the objects of a tag, found once on the tag's first use.</summary>
    public void SetObjVisibleByTag(string tag, bool visible)
    {
        if (!_tagObjects.TryGetValue(tag, out var objs))
        {
            objs = Runtime.FindAllActiveWithTag(tag).ToArray();
            _tagObjects[tag] = objs;
        }
        foreach (var o in objs)
            if (!o.IsDestroyed) o.SetActive(visible);
        Features.RefreshEquipWarn();
    }

    // ---- views

    private void SetButton(string sprite)
    {
        if (switch_scene_btn is not null) switch_scene_btn.SpriteName = sprite;
    }

    private void MoveFarm(Vector3 to)
    {
        if (farm_scene is not null) farm_scene.LocalPosition = to;
    }

    private void MoveMap(Vector3 to)
    {
        if (world_map_obj is { IsDestroyed: false } map) map.LocalPosition = to;
    }

    /// <summary>The view-switch button: main city, farm city, world map, main city, …</summary>
    public void SwitchScene()
    {
        switch (now_scene)
        {
            case SCENE_TYPE.MAIN_CITY:
                SetButton("farm_btn");
                MoveFarm(FarmInView);
                now_scene = SCENE_TYPE.FARM_CITY;
                Features.HideUIPromptArrow();
                Features.GuideLocateFarm();
                Features.ClearFarmLocate();
                break;
            case SCENE_TYPE.FARM_CITY:
                OpenWorldMap();
                break;
            case SCENE_TYPE.WORLD_MAP:
                SetButton("maincity_btn");
                MoveFarm(FarmOutOfView);
                QuitWorldMap();
                now_scene = SCENE_TYPE.MAIN_CITY;
                Features.CheckHalfTime();
                break;
        }
    }

    /// <summary>Text of the prompt that the map waits for the commander's record to find the own city.</summary>
    public const int MAP_WAITS_FOR_RECORD = 762;

    /// <summary>
    /// Shows the world map (its root moves into view once the map scene has started); a map not asked for yet is
    /// loaded on the own city. Before the record came the city's place is not known: a prompt says so, and the
    /// login-over step loads the map on the city once the record is in.
    /// </summary>
    public void OpenWorldMap()
    {
        ShowMapView();
        if (MapExists || _mapLoadStarted) return;
        if (!PlaceKnown()) return;
        ref var p = ref Runtime.CommonData.player_online_info;
        Pending.Set(ClampToInt(p.PosX), ClampToInt(p.PosY));
        StartBackgroundMapLoad();
    }

    private void ShowMapView()
    {
        SetButton("world_btn");
        now_scene = SCENE_TYPE.WORLD_MAP;
        MoveMap(MapInView);
        SetObjVisibleByTag(TagUnGlobal, false);
        SetObjVisibleByTag(TagGlobal, true);
    }

    private bool MapExists => world_map_obj is { IsDestroyed: false };

    /// <summary>Leaves the world map; the caller sets the view and the button.</summary>
    public void QuitWorldMap()
    {
        SetObjVisibleByTag(TagUnGlobal, true);
        SetObjVisibleByTag(TagGlobal, false);
        MoveMap(MapOutOfView);
    }

    public void BackToMainCity()
    {
        SetButton("maincity_btn");
        MoveFarm(FarmOutOfView);
        QuitWorldMap();
        now_scene = SCENE_TYPE.MAIN_CITY;
        Features.CheckHalfTime();
    }

    public void OpenFarmMap()
    {
        SetButton("farm_btn");
        MoveFarm(FarmInView);
        now_scene = SCENE_TYPE.FARM_CITY;
    }

    // ---- the world map

    private ITileCache? TileCache => Runtime.FindActive(TileCacheObject)?.GetComponent<ITileCache>();

    private GlobeMapLocation Pending => Runtime.Singleton<GlobeMapLocation>();

    /// <summary>Whether the map scene has been asked for (it is loaded at most once).</summary>
    public bool MapLoadStarted => _mapLoadStarted;

    /// <summary>Shows the world map centred on a tile, loading the map scene first when it is not there.</summary>
    public void OpenGlobalMapLocation(int x, int y)
    {
        ShowMapView();
        // The cache can exist before the map (a march patched a tile): it centres only a map that is there.
        if (MapExists && TileCache is { } cache)
        {
            cache.GPSSetLocation(x, y);
            return;
        }
        Pending.Set(x, y);
        if (_mapLoadStarted) return; // the map scene is coming or there; it takes the pending position
        Runtime.Singleton<LoadingManager>().ShowLoading();
        _overlayForMap = true;
        _mapLoadStarted = Runtime.LoadSceneAdditive(MapScene);
        if (!_mapLoadStarted) HideMapOverlay();
    }

    /// <summary>
    /// Centres the map on the own city; before the map exists, prepares it out of view centred there. Before the
    /// record came nothing moves (the record in memory places the city at 0,0): a prompt says so, and the login-over
    /// step locates the city once the record is in.
    /// </summary>
    public void LocateMe()
    {
        if (!PlaceKnown()) return;
        if (world_map_obj is null or { IsDestroyed: true })
        {
            ref var p = ref Runtime.CommonData.player_online_info;
            Pending.Set(ClampToInt(p.PosX), ClampToInt(p.PosY));
            StartBackgroundMapLoad();
            return;
        }
        if (TileCache is { } cache)
        {
            cache.GPSRefreshAllUnit();
            cache.LocateMyPostion();
        }
    }

    // Whether the record placed the own city; when not, the prompt says the map waits for it.
    private bool PlaceKnown()
    {
        if (LoginWait.Of(Runtime).RecordKnown) return true;
        Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB(MAP_WAITS_FOR_RECORD));
        return false;
    }

    public void InitialWorldMap()
    {
        Pending.Set(100, 100);
        StartBackgroundMapLoad();
    }

    private void StartBackgroundMapLoad()
    {
        if (_mapLoadStarted) return;
        _mapLoadStarted = true;
        StartTask(BackgroundLoadTask, LoadMapInBackground());
    }

    private IEnumerable<Wait> LoadMapInBackground()
    {
        var op = Runtime.LoadSceneAdditiveAsync(MapScene);
        yield return Wait.For(op);
        if (op.Error is not null) _mapLoadStarted = false;
    }

    /// <summary>The map scene's root reports that it started; it is placed by the view shown.</summary>
    public void WorldMapStarted(SceneObject root)
    {
        world_map_obj = root;
        root.LocalPosition = now_scene == SCENE_TYPE.WORLD_MAP ? MapInView : MapOutOfView;
        HideMapOverlay();
    }

    // The overlay shown for a jump ends when the map has started, not by its time-out.
    private void HideMapOverlay()
    {
        if (!_overlayForMap) return;
        _overlayForMap = false;
        Runtime.Singleton<LoadingManager>().HideLoading();
    }

    public void OpenFavoriteWin() => Features.OpenFavoriteWin();

    public void SearchInMap() => TileCache?.SearchPostion();

    // ---- login over

    /// <summary>
    /// Starts what needs the loaded initial data, most of it the commander's record (the guide step, the city's
    /// position, the level). Run by the login wait, once per start of the main scene, when the start-up wait has
    /// ended and the record is in; requests that register with the overlay each replace the awaited list.
    /// </summary>
    public void LoginOver()
    {
        LoginOverCount++;
        var f = Features;
        f.CheckResStatus();
        LocateMe();
        f.CheckNewbie();
        f.ReqRecentGuildChatData();
        f.ReqRecentWorldChatData();
        f.GetGuideQuest();
        f.GetShopData();
        f.UploadArmyShadow();
        f.CheckBTPrompt();
        if (f.WhetherFinishNewbieGuide()) CheckEvent();
        f.GetAscendiaStatus(false);
        CheckRegisterPrompt();
    }

    private void CheckRegisterPrompt()
    {
        if (check_register) return;
        if (Runtime.CommonData.VERSION is not (VERSION_TYPE.VERSION_APPSTORE or VERSION_TYPE.GOOGLE_PLAY or VERSION_TYPE.AMAZON_STORE)) return;
        if (Runtime.CommonData.player_online_info.BindMail != 0) return;
        // Asked on the record's figures only: none is known before it came.
        var f = Player.CommanderFigures.Of(Runtime);
        if (!f.TotalDiamond.TryGet(out uint bought) || !f.Level.TryGet(out uint level)) return;
        if (bought == 0 && level < 10) return;
        Features.OpenRegisterAccountWin();
        check_register = true;
    }

    /// <summary>The daily event prompt: once per local day of the year.</summary>
    public void CheckEvent()
    {
        const string key = "EventCheckTime";
        var store = Runtime.Settings;
        int today = Runtime.Clock.UtcNow.ToLocalTime().DayOfYear;
        if (store.GetInt(key, 0) == today) return;
        // The day's prompt waits for the record's purchases.
        if (!Player.CommanderFigures.Of(Runtime).TotalDiamond.TryGet(out uint bought)) return;
        store.SetInt(key, today);
        if (Runtime.MB.GetCmnDefNum(MainSceneFeatures.SHOW_EVENT_WIN) == 0) return;
        int total = ClampToInt(bought);
        if (Runtime.MB.GetTotalBuyInfo(total).TotalGems < 1)
        {
            Features.GetEventStatusArray(true);
            return;
        }
        if (Features.IsRechargeEventOpen(CMNCMD.EVENT_TYPE.FIRST_RECHARGE) || Features.IsRechargeEventOpen(CMNCMD.EVENT_TYPE.TOTAL_RECHARGE))
            Features.OpenEventWin();
    }

    private static int ClampToInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
