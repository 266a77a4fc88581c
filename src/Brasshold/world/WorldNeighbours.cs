using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.World;

/// <summary>A map tile by column and row, handed to the managers a tapped tile goes to.</summary>
public readonly record struct MapTile(int X, int Y);

/// <summary>
/// What the world map asks of the rest of the client: the link, the click sound, the map's info windows and the
/// event managers a tapped tile goes to. Each member names the operation it stands for. The info windows are
/// opened by their paths and filled by name ("InitialData" with the tile's record), the holy-city and dragon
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

    // ---- shell
    /// <summary>SoundManager.PlayClickSound.</summary>
    public virtual void PlayClickSound() => Runtime.Singleton<SoundManager>().PlayClickSound();

    public virtual string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>U3dCmn.ShowPromptWindow, closing itself after a second.</summary>
    public virtual void ShowPrompt(string text) => Runtime.Cmn.ShowPromptWindow(true, text);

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

    /// <summary>MoveCityWin.OpenWindow; when it opened, its labels xPosCol and yPosCol show the tile.</summary>
    public virtual void OpenMoveCity(int x, int y)
    {
        if (OpenWindow(PrefabName.MoveCityWin) is not { } win) return;
        if (win.FindComponent<Label>("xPosCol") is { } lx) lx.Text = MapNames.Number(x);
        if (win.FindComponent<Label>("yPosCol") is { } ly) ly.Text = MapNames.Number(y);
    }

    // ---- event managers
    /// <summary>HolyGrailWarManager.GetHolyCityDetailInfo(x, y): asks the server for the holy city; its reply opens its window.</summary>
    public virtual void GetHolyCityDetailInfo(int x, int y) => ToManager(HolyGrailWarManager, "GetHolyCityDetailInfo", new MapTile(x, y));

    /// <summary>DragonTamerManager.GetDragonInfo(x, y): the tamer dragon on the tile.</summary>
    public virtual void GetTamerDragonInfo(int x, int y) => ToManager(DragonTamerManager, "GetDragonInfo", new MapTile(x, y));

    /// <summary>DragonSummonManager.GetDragonInfo(x, y): the summoned dragon on the tile.</summary>
    public virtual void GetSummonDragonInfo(int x, int y) => ToManager(DragonSummonManager, "GetDragonInfo", new MapTile(x, y));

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
