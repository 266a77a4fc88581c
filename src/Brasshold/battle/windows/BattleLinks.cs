using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Battle;

/// <summary>The kinds of battle (the combat types of a log) that the battle windows tell apart.</summary>
public static class CombatTypes
{
    public const uint pvp = 1;
    public const uint worldres = 2;
    public const uint worldres_pvp = 3;
    public const uint pvp_assist_defender = 4;
    public const uint pvp_occupier = 5;
    public const uint occupy = 6;
    public const uint occupy_assist_defender = 7;
    public const uint occupy_occupier = 8;
    public const uint counter_assist_defender = 11;
    public const uint diamond_ore = 106;
    public const uint diamond_ore_pvp = 107;
    public const uint rescue = 109;
    public const uint global_mine_pvp = 121;
}

/// <summary>What a victor-path report is opened with: the battle and the star count of its reply.</summary>
public sealed record VPBattleReport(CombatData Data, uint Star);

/// <summary>
/// What the battle windows ask of features built later. Each hook names its owner, which sets it when it
/// is built; until then the fallback beside it runs: the owner's window opened by its path and filled by
/// name, the owner's manager reached by its object name (a log line while it is absent), or, for the
/// refreshes that are the game-command head alone, the request sent from here.
/// </summary>
public sealed class BattleLinks : Component
{
    public const string VPManager = "VPManager";
    public const string GuildInstanceManager = "GuildInstanceManager";
    public const string ArenaManager = "ArenaManager";
    public const string AllianceCrystalManager = "AllianceCrystalManager";
    public const string MarchManager = "MarchManager";
    public const string NewbieGuideWin = "NewbieGuideWin";

    public static BattleLinks Of(GameRuntime rt) => rt.Singleton<BattleLinks>();

    // ---- victor path (VPManager, VPBattleLogWin, VPStageWin)

    /// <summary>VPBattleLogWin.OpenWindow, then InitialByCombatData(data, star). Set by the victor path; until then its window opens by path and gets a <see cref="VPBattleReport"/>.</summary>
    public Action<CombatData, uint>? ShowVPBattleLog { get; set; }

    /// <summary>VPManager.RefreshVpStageData (14002 for the open stage, 14004). Set by the victor path; until then sent to its manager by name.</summary>
    public Action? RefreshVpStageData { get; set; }

    // ---- alliance instance (GuildInstanceManager, GIBattleLogWin)

    /// <summary>GIBattleLogWin.OpenWindow, then InitialData(development points). Set by the alliance instance; until then its window opens by path.</summary>
    public Action<uint>? ShowGIBattleLog { get; set; }

    /// <summary>GuildInstanceManager.GetInstanceInfo(show_loading) (14200). Set by the alliance instance; until then the request goes out from here.</summary>
    public Action<bool>? GetInstanceInfo { get; set; }

    // ---- arena (ArenaManager, ArenaWonWin, ArenaLoseWin)

    /// <summary>ArenaWonWin.OpenWindow, then InitialByCombatData(data). Set by the arena; until then its window opens by path.</summary>
    public Action<CombatData>? ShowArenaWon { get; set; }

    /// <summary>ArenaLoseWin.OpenWindow, then InitialByCombatData(data). Set by the arena; until then its window opens by path.</summary>
    public Action<CombatData>? ShowArenaLost { get; set; }

    /// <summary>ArenaManager.GetChallengeData (21003, awaited). Set by the arena; until then the request goes out from here.</summary>
    public Action? GetChallengeData { get; set; }

    // ---- alliance crystal caves (AllianceCrystalManager)

    /// <summary>AllianceCrystalManager.GetCrystalCave(show_loading) (34402). Set by the crystal caves; until then the request goes out from here.</summary>
    public Action<bool>? GetCrystalCave { get; set; }

    // ---- marches (MarchManager, SoldierDeployWin)

    /// <summary>MarchManager.GetBesiegedSitutation (34501). Set by the marches (<c>MarchManager</c>); until then the request goes out from here.</summary>
    public Action? GetBesiegedSitutation { get; set; }

    /// <summary>MarchManager.GetCollectEvent(x, y): the player's collecting march on the tile, 0 for none. Set by the marches (<c>MarchManager</c>); 0 until then.</summary>
    public Func<int, int, ulong>? GetCollectEvent { get; set; }

    /// <summary>
    /// SoldierDeployWin.OpenWindow, InitialMarchData(x, y, kind) and StartBattleCallBack := the handler given;
    /// false when the window could not be opened. Set by the marches (<c>MarchManager</c>); until then nothing
    /// opens (the window cannot be aimed by path) and the log says so.
    /// </summary>
    public Func<int, int, uint, Action, bool>? OpenDeployWindow { get; set; }

    // ---- research (UniversityWin)

    /// <summary>UniversityWin.ShowTechPanel := true. Set by the research; until then the research window opens on its own tab.</summary>
    public Action? ShowTechPanel { get; set; }

    // ---- the fallbacks

    private void Log(string what) => Runtime.Log.Write($"battle: {what} is not built yet");

    private SceneObject? Window(string path)
    {
        var win = Runtime.Cmn.OpenStackedWindow(path);
        if (win is null) Log($"the window {path}");
        return win;
    }

    private void ToManager(string manager, string method, object? argument = null)
    {
        bool sent = argument is null ? Runtime.SendMessage(manager, method) : Runtime.SendMessage(manager, method, argument);
        if (!sent) Log($"{manager}.{method}");
    }

    private void Head(GAME_MSG cmd, AwaitMode mode) => Request.SendHead(Runtime, "battle", (int)cmd, mode);

    internal void DoShowVPBattleLog(CombatData data, uint star)
    {
        if (ShowVPBattleLog is { } hook) hook(data, star);
        else Window(PrefabName.VPBattleLogWin)?.SendMessage("InitialByCombatData", new VPBattleReport(data, star));
    }

    internal void DoRefreshVpStageData()
    {
        if (RefreshVpStageData is { } hook) hook();
        else ToManager(VPManager, "RefreshVpStageData");
    }

    internal void DoShowGIBattleLog(uint dev)
    {
        if (ShowGIBattleLog is { } hook) hook(dev);
        else Window(PrefabName.GIBattleLogWin)?.SendMessage("InitialData", dev);
    }

    internal void DoGetInstanceInfo(bool showLoading)
    {
        if (GetInstanceInfo is { } hook) hook(showLoading);
        else Head(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, showLoading ? AwaitMode.Spinner : AwaitMode.None);
    }

    internal void DoShowArena(bool won, CombatData data)
    {
        var hook = won ? ShowArenaWon : ShowArenaLost;
        if (hook is not null) hook(data);
        else Window(won ? PrefabName.ArenaWonWin : PrefabName.ArenaLoseWin)?.SendMessage("InitialByCombatData", data);
    }

    internal void DoGetChallengeData()
    {
        if (GetChallengeData is { } hook) hook();
        else Head(GAME_MSG.GAMECMD_GET_ARENA_INFO, AwaitMode.Spinner);
    }

    internal void DoGetCrystalCave(bool showLoading)
    {
        if (GetCrystalCave is { } hook) hook(showLoading);
        else Head(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, showLoading ? AwaitMode.Spinner : AwaitMode.None);
    }

    internal void DoGetBesiegedSitutation()
    {
        if (GetBesiegedSitutation is { } hook) hook();
        else Head(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS, AwaitMode.None);
    }

    internal ulong DoGetCollectEvent(int x, int y) => GetCollectEvent?.Invoke(x, y) ?? 0;

    internal bool DoOpenDeployWindow(int x, int y, uint kind, Action onSent)
    {
        if (OpenDeployWindow is { } hook) return hook(x, y, kind, onSent);
        Log("SoldierDeployWin.OpenForMarch");
        return false;
    }

    internal void DoShowTechPanel()
    {
        if (ShowTechPanel is { } hook) hook();
        else Log("UniversityWin.ShowTechPanel");
    }
}
