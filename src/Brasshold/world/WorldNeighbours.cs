using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.World;

/// <summary>A map tile by column and row, handed to the managers a tapped tile goes to.</summary>
public readonly record struct MapTile(int X, int Y);

/// <summary>What a scout request is about.</summary>
public enum ScoutTarget
{
    City,
    ResourceTile,
    CrystalMine,
}

/// <summary>
/// What the world map asks of the rest of the client: the link, the click sound, the map's info windows and the
/// event managers a tapped tile goes to. Each member names the operation it stands for. The info windows are
/// opened by their paths and filled by name ("InitialData" with the tile's record), the dragon
/// managers are reached by their object names with a <see cref="MapTile"/>; while an owner is not built, a log
/// line says so and nothing else happens. Owners replace a member once they are built; tests override members.
/// </summary>
public class WorldNeighbours
{
    public const string HolyGrailWarManager = "HolyGrailWarManager";
    public const string DragonTamerManager = "DragonTamerManager";
    public const string DragonSummonManager = "DragonSummonManager";

    public WorldNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    // ---- link
    /// <summary>TcpMsger.tcpstate: the link's state.</summary>
    public virtual TcpSate LinkState => TcpManager.Of(Runtime).tcpstate;

    /// <summary>TcpMsger.SendLogicData of a browse request; no busy overlay waits for its reply. False when it did not go out.</summary>
    public virtual bool SendBrowse(CTS_GAMECMD_BROWSE_WORLD_T request) => Request.SendQuiet(Runtime, "world", request);

    /// <summary>TcpMsger.SendLogicData: false when the request did not go out.</summary>
    public virtual bool Send<T>(T request) where T : class => TcpManager.Of(Runtime).SendLogicData(request);

    /// <summary>LoadingManager.AddLoadingCmd: the overlay awaits this reply.</summary>
    public virtual void AwaitReply(int cmd) => Runtime.Singleton<LoadingManager>().AddLoadingCmd(cmd);

    /// <summary>Net.Request.Send over this seam: the overlay awaits <paramref name="awaitCmd"/> (0: nothing) only when the request went out.</summary>
    public bool SendRequest<T>(T request, GAME_MSG awaitCmd = 0) where T : class =>
        Request.Send(Runtime.Log, "world", request, Send, (cmd, _) => AwaitReply(cmd), (int)awaitCmd);

    // ---- shell
    /// <summary>SoundManager.PlayClickSound.</summary>
    public virtual void PlayClickSound() => Runtime.Singleton<SoundManager>().PlayClickSound();

    public virtual string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>U3dCmn.ShowPromptWindow, closing itself after a second.</summary>
    public virtual void ShowPrompt(string text) => Runtime.Cmn.ShowPromptWindow(true, text);

    /// <summary>U3dCmn.ShowWarnWindow.</summary>
    public virtual void ShowWarn(string text) => Runtime.Cmn.ShowWarnWindow(text);

    /// <summary>A refusal whose code has no text of its own: the generic error.</summary>
    public virtual void ShowResultError(int cmd, int rst) => Player.ResultTexts.ShowUnknownResult(Runtime, $"world: command {cmd} refused", rst);

    /// <summary>PopConfirmWin.ShowPopWin: false when the popup could not be shown (then nothing runs).</summary>
    public virtual bool Confirm(string text, Action onOk) => PopConfirmWin.TryShow(Runtime, text, onOk);

    /// <summary>U3dCmn.SendMessage to a window by its path; nothing when it is not open.</summary>
    public virtual void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    /// <summary>Opens a stacked window by path; a window no feature has built yet opens nothing and says so in the log.</summary>
    public virtual SceneObject? OpenWindow(string path)
    {
        var win = Runtime.Cmn.OpenStackedWindow(path);
        if (win is null) Runtime.Log.Write($"world: the window {path} is not built yet");
        return win;
    }

    // ---- the map's info windows
    /// <summary>WorldPlayerInfoWin.OpenWindow, then its InitialData with the city.</summary>
    public virtual void OpenCityInfo(TiledCityEntry city) => OpenWindow(PrefabName.WorldPlayerInfoWin)?.SendMessage("InitialData", city);

    /// <summary>WorldResInfoWin.OpenWindow, then its InitialData with the resource tile.</summary>
    public virtual void OpenResInfo(TiledResEntry res) => OpenWindow(PrefabName.WorldResInfoWin)?.SendMessage("InitialData", res);

    /// <summary>WorldCrystalMineInfoWin.OpenWindow, then its InitialData with the mine.</summary>
    public virtual void OpenCrystalMineInfo(TiledOtherEntry mine) =>
        OpenWindow(PrefabName.WorldCrystalMineInfoWin)?.SendMessage("InitialData", mine);

    /// <summary>MoveCityWin.OpenWindow; when it opened, its fields xPosCol and yPosCol hold the tile.</summary>
    public virtual void OpenMoveCity(int x, int y) => MoveCityWin.OpenForTile(Runtime, x, y);

    // ---- what the info windows read and hand on

    /// <summary>The common definition 38 OPEN_SIEGE_CITY: whether occupying other players' cities is offered.</summary>
    public virtual bool SiegeOffered => Runtime.Cmn.GetCmnDefNum(OPEN_SIEGE_CITY) == 1;

    /// <summary>The common definition 3 MARCH_SPEED: seconds of march per tile.</summary>
    public virtual int MarchSpeed => Runtime.Cmn.GetCmnDefNum(March.MarchTime.MARCH_SPEED);

    /// <summary>KingdomStatusManager.GetStatusAddRate(9): the march speed-up status.</summary>
    public virtual float MarchStatusRate => Player.KingdomStatusManager.Instance(Runtime).GetStatusAddRate(March.MarchTime.MARCH_ACC_STATUS);

    /// <summary>KingdomStatusManager.GetCollectAccRate: the gathering speed-up status.</summary>
    public virtual float CollectStatusRate => Player.KingdomStatusManager.Instance(Runtime).GetCollectAccRate();

    /// <summary>TechnologyManager.GetTechAddRate: 7 the march research, 8 the gathering research, at the level the player holds.</summary>
    public virtual float ResearchRate(uint techId) => March.MarchTime.ResearchRate(Runtime, techId);

    /// <summary>MarchManager.DetectPlayer, DetectWorldRes, DetectCrystalMine: the scout request of a tile. Owner: the scouting (MarchLinks.Scout).</summary>
    public virtual void Scout(ScoutTarget target, uint x, uint y)
    {
        if (March.MarchLinks.Of(Runtime).Scout is { } scout) scout(target, x, y);
        else Runtime.Log.Write($"world: scouting {target} at ({x}, {y}) is not built yet");
    }

    /// <summary>WriteMessageWin.OpenWindow with the recipient filled and locked. Owner: the mail (<c>WriteMessageWin.OpenTo</c>).</summary>
    public virtual void WriteMail(string recipient) => Social.WriteMessageWin.OpenTo(Runtime, recipient);

    /// <summary>SNSWin.account_id := the player, then SNSWin.OpenWindow. Owner: the friends (the SNSWin popup, by its path).</summary>
    public virtual void AddFriend(ulong accountId) => OpenWindow(FriendWin)?.SendMessage("InitialData", accountId);

    /// <summary>SceneManager.SwitchScene: from the map back to the city.</summary>
    public virtual void SwitchScene() => SceneManager.Of(Runtime)?.SwitchScene();

    /// <summary>SceneManager.OpenGlobalMapLocation: the map, centred on the tile.</summary>
    public virtual void OpenGlobalMapLocation(int x, int y) => SceneManager.Of(Runtime)?.OpenGlobalMapLocation(x, y);

    public const uint OPEN_SIEGE_CITY = 38;
    public const string FriendWin = "Friend/SNSWin";

    // ---- event managers
    /// <summary>HolyGrailWarManager.GetHolyCityDetailInfo(x, y): asks the server for the holy city; its reply opens its window.</summary>
    public virtual void GetHolyCityDetailInfo(int x, int y)
    {
        if (x < 0 || y < 0) return;
        Sites.HolyGrailWarManager.Instance(Runtime).GetHolyCityDetailInfo((uint)x, (uint)y);
    }

    /// <summary>DragonTamerManager.GetDragonInfo(x, y): the tamer dragon on the tile. Owner: the dragon tamer.</summary>
    public virtual void GetTamerDragonInfo(int x, int y)
    {
        if (x < 0 || y < 0) return;
        Dragons.DragonTamerManager.Instance(Runtime).GetDragonInfo((uint)x, (uint)y);
    }

    /// <summary>DragonSummonManager.GetDragonInfo(x, y): the summoned dragon on the tile. Owner: the dragon summon.</summary>
    public virtual void GetSummonDragonInfo(int x, int y)
    {
        if (x < 0 || y < 0) return;
        Dragons.DragonSummonManager.Instance(Runtime).GetDragonInfo((uint)x, (uint)y);
    }

    /// <summary>Sends a method with one argument to a manager by its object's name; while it is absent nothing happens but a log line.</summary>
    public virtual void ToManager(string manager, string method, object? argument)
    {
        if (!Runtime.SendMessage(manager, method, argument)) Runtime.Log.Write($"world: {manager}.{method} is not built yet");
    }
}

/// <summary>
/// The world map's shared state, one per runtime: the neighbours it calls and the one tile cache. The cache is
/// reached through <see cref="Cache"/> (made on first use, on the object "_TiledStorgeCacheData", kept for the run).
/// </summary>
public sealed class WorldLinks : Component
{
    private WorldNeighbours? _neighbours;
    private TiledStorgeCacheData? _cache;

    public static WorldLinks Of(GameRuntime rt) => rt.Singleton<WorldLinks>();

    public WorldNeighbours Neighbours
    {
        get => _neighbours ??= new WorldNeighbours(Runtime);
        set => _neighbours = value;
    }

    /// <summary>The tile cache: the one alive, else one made now.</summary>
    public TiledStorgeCacheData Cache
    {
        get
        {
            if (_cache is { IsDestroyed: false } c && !c.Object.IsDestroyPending) return c;
            _cache = null;
            var obj = Runtime.CreateObject(TiledStorgeCacheData.ObjectName);
            obj.KeepAcrossScenes = true;
            var made = obj.AddComponent<TiledStorgeCacheData>();
            _cache ??= made;
            return _cache;
        }
    }

    /// <summary>The cache alive, without making one.</summary>
    public TiledStorgeCacheData? ExistingCache => _cache is { IsDestroyed: false } c && !c.Object.IsDestroyPending ? c : null;

    /// <summary>A cache component woke: the first one stays; false tells a later copy to remove itself.</summary>
    internal bool Adopt(TiledStorgeCacheData cache)
    {
        if (ExistingCache is { } known && known != cache) return false;
        _cache = cache;
        return true;
    }

    internal void Release(TiledStorgeCacheData cache)
    {
        if (_cache == cache) _cache = null;
    }
}
