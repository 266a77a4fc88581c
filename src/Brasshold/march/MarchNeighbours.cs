using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// What the march manager and the deploy window ask of the rest of the client: the link and the busy
/// overlay, popups and windows by path, the tile cache's patches, the army's troops and wall, the energy
/// items and the peace protection. Each member names the operation it stands for; tests override members.
/// </summary>
public class MarchNeighbours
{
    public const string Area = "march";

    public MarchNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    // ---- link and overlay
    /// <summary>TcpMsger.SendLogicData: false when the request did not go out.</summary>
    public virtual bool Send<T>(T request) where T : class => TcpManager.Of(Runtime).SendLogicData(request);

    /// <summary>LoadingManager.AddLoadingCmd: the overlay awaits this reply.</summary>
    public virtual void AwaitReply(int cmd) => Runtime.Singleton<LoadingManager>().AddLoadingCmd(cmd);

    /// <summary>
    /// Net.Request.Send over this seam: the overlay awaits <paramref name="awaitCmd"/> (0: nothing) only when
    /// the request went out; a request that did not go out is logged.
    /// </summary>
    public bool SendRequest<T>(T request, GAME_MSG awaitCmd = 0) where T : class =>
        Request.Send(Runtime.Log, Area, request, Send, (cmd, _) => AwaitReply(cmd), (int)awaitCmd);

    /// <summary>A request that is the game-command head alone, awaited by nobody (the list requests).</summary>
    public bool SendHead(GAME_MSG cmd) =>
        SendRequest(new STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)cmd });

    /// <summary>LoadingManager.ShowLoading: the overlay without an awaited command.</summary>
    public virtual void ShowLoading() => Runtime.Singleton<LoadingManager>().ShowLoading();

    /// <summary>LoadingManager.HideLoading.</summary>
    public virtual void HideLoading() => Runtime.Singleton<LoadingManager>().HideLoading();

    /// <summary>"Now" of every end time: whole seconds since 1970 by the runtime's clock.</summary>
    public virtual int Now() => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    // ---- popups and windows
    public virtual string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>A table text with its "{0}", "{1}" … filled.</summary>
    public string Format(int id, params object[] args) =>
        U3dCmn.FormatArgs(Text(id), args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "").ToArray());

    /// <summary>U3dCmn.ShowPromptWindow; it hides the overlay.</summary>
    public virtual void ShowPrompt(bool autoClose, string text) => Runtime.Cmn.ShowPromptWindow(autoClose, text);

    /// <summary>U3dCmn.ShowWarnWindow; it hides the overlay.</summary>
    public virtual void ShowWarn(string text) => Runtime.Cmn.ShowWarnWindow(text);

    /// <summary>U3dCmn.ShowLackVipWin.</summary>
    public virtual void ShowLackVip(string text) => Runtime.Cmn.ShowLackVipWin(text);

    /// <summary>PopSiegeWarnWin.OpenWindow: a request refused because of an occupation.</summary>
    public virtual void ShowSiegeWarn(string text) => PopSiegeWarnWin.OpenWindow(Runtime, text);

    /// <summary>PopConfirmWin.ShowPopWin: false when the popup could not be shown (then nothing runs).</summary>
    public virtual bool Confirm(string text, Action onOk) => PopConfirmWin.TryShow(Runtime, text, onOk);

    /// <summary>U3dCmn.SendMessage to a window by its path; nothing when it is not open.</summary>
    public virtual void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    /// <summary>Opens a stacked window by path; a window no feature has built yet opens nothing and says so.</summary>
    public virtual SceneObject? OpenWindow(string path)
    {
        var win = Runtime.Cmn.OpenStackedWindow(path);
        if (win is null) Runtime.Log.Write($"{Area}: the window {path} is not built yet");
        return win;
    }

    // ---- the world map
    private TiledStorgeCacheData Cache => TiledStorgeCacheData.instance(Runtime);

    /// <summary>TiledStorgeCacheData.GPSRefreshAllUnit.</summary>
    public virtual void ReloadMap() => Cache.GPSRefreshAllUnit();

    /// <summary>TiledStorgeCacheData.RefreshWorldRes: the own-collection mark of a resource tile.</summary>
    public virtual void RefreshWorldRes(uint x, uint y, uint mark) => Cache.RefreshWorldRes(Tile(x), Tile(y), mark);

    /// <summary>TiledStorgeCacheData.RefreshOtherTileOccupy: the own-collection mark of a crystal mine.</summary>
    public virtual void RefreshOtherTileOccupy(uint x, uint y, uint mark) => Cache.RefreshOtherTileOccupy(Tile(x), Tile(y), mark);

    /// <summary>TiledStorgeCacheData.RefreshSiegeCity: a city's occupied flag.</summary>
    public virtual void RefreshSiegeCity(uint x, uint y, uint flag) => Cache.RefreshSiegeCity(Tile(x), Tile(y), flag);

    // A position beyond the map finds no tile: the cache answers nothing for it.
    private static int Tile(uint v) => v > int.MaxValue ? -1 : (int)v;

    /// <summary>SceneManager.OpenGlobalMapLocation: the map, centred on the tile (a position beyond the map finds its edge).</summary>
    public virtual void OpenGlobalMapLocation(uint x, uint y) =>
        SceneManager.Of(Runtime)?.OpenGlobalMapLocation((int)Math.Min(x, int.MaxValue), (int)Math.Min(y, int.MaxValue));

    // ---- the commander
    /// <summary>PlayerInfoManager.SubRes with gold: what a scout cost, the stock stopping at 0.</summary>
    public virtual void SubGold(uint gold) => Runtime.Singleton<PlayerInfoManager>().SubRes(RESOURCE_TYPE.GOLD, gold);

    // ---- the army
    private SoldierManager Soldiers => SoldierManager.instance(Runtime);

    /// <summary>SoldierManager.SubSoldier: the troops of a march leave the city.</summary>
    public virtual void SubSoldier(ArmyDeploy[] deploy) => Soldiers.SubSoldier(deploy);

    /// <summary>Replays a counter-siege's combat log; false when the log failed its check (the generic error shown) or nothing opened.</summary>
    public virtual bool ReplayCounterSiege(byte[] log)
    {
        var battle = Battle.BattleManager.Instance(Runtime);
        return battle.LaunchCounterSiegeBattleWin(Battle.BattleManager.CombatDataConvert(log)) is not null;
    }

    /// <summary>SoldierManager.UploadArmyShadow (19001, not awaited).</summary>
    public virtual void UploadArmyShadow() => Soldiers.UploadArmyShadow();

    /// <summary>The troop list again (3003, not awaited): troops home from a march join the city's.</summary>
    public virtual void RefreshTroops() => Soldiers.GetSoldierInfo();

    /// <summary>The wall's defense again (2006), fetched in the background: nothing waits for it on the overlay.</summary>
    public virtual void FetchWallInBackground() => DefenseManager.Instance(Runtime).GetDefenseDataInBackground();

    /// <summary>Whether wounded troops wait for treatment.</summary>
    public virtual bool HasWounded => Soldiers.HurtSoldierMap.Count > 0;

    // ---- items and statuses
    /// <summary>UseItemWin.OpenWindow, then InitialEnergyData when it opened.</summary>
    public virtual void OpenEnergyWin() => UseItemWin.OpenWindow(Runtime)?.InitialEnergyData();

    /// <summary>KingdomStatusManager.GetProtectStatus: seconds of peace protection left.</summary>
    public virtual int ProtectSeconds() => KingdomStatusManager.Instance(Runtime).GetProtectStatus();

    /// <summary>KingdomStatusManager.GetStatus(id).nLeftTime3: the absolute end of an active status, 0 when none.</summary>
    public virtual int StatusEndTime(uint statusId) =>
        (int)Math.Min(KingdomStatusManager.Instance(Runtime).GetStatus(statusId).nLeftTime3, int.MaxValue);

    /// <summary>KingdomStatusWin with the item panel of status 7 (attack boost) or 8 (defense boost).</summary>
    public virtual void OpenBoostStatus(uint statusId) => KingdomStatusWin.OpenOn(Runtime, statusId);

    /// <summary>SkillManager.OpenAddComWin: the items that raise the command points.</summary>
    public virtual void OpenAddComWin() => Runtime.Singleton<SkillManager>().OpenAddComWin();

    /// <summary>KingdomStatusManager.GetStatusAddRate(9): the march speed-up status's share, 0 without one.</summary>
    public virtual float MarchStatusRate => KingdomStatusManager.Instance(Runtime).GetStatusAddRate(MarchTime.MARCH_ACC_STATUS);

    /// <summary>TechnologyManager.GetTechAddRate(7): the march research's share at the player's level of it.</summary>
    public virtual float MarchTechRate => MarchTime.ResearchRate(Runtime, MarchTime.MARCH_ACC_TECH);

    // ---- diamonds
    /// <summary>U3dCmn.GetCmnDefNum: a common-definition value.</summary>
    public virtual int CmnDef(uint id) => Runtime.Cmn.GetCmnDefNum(id);

    /// <summary>
    /// DiamondSpend.Ask: the confirmation showing the price (text given), or the recharge prompt when the player
    /// holds too few; true when the confirmation is up. Only its OK sends.
    /// </summary>
    public virtual bool AskDiamonds(int cmd, ulong price, string text, Action send) => DiamondSpend.Ask(Runtime, cmd, price, send, text);

    /// <summary>DiamondSpend.CheckCharge: a reply's charge held against the price the player confirmed.</summary>
    public virtual void CheckCharge(int cmd, ulong charged) => DiamondSpend.CheckCharge(Runtime, cmd, charged);

    /// <summary>PlayerInfoManager.SubDiamonds: never below 0, the top bar refreshed.</summary>
    public virtual void SubDiamonds(uint amount) => Brasshold.City.PlayerPurse.SubDiamonds(Runtime, amount);

    /// <summary>U3dCmn.ShowRechargePromptWindow: too few diamonds.</summary>
    public virtual void ShowRechargePrompt() => Runtime.Cmn.ShowRechargePromptWindow();

    // ---- speed-up
    /// <summary>AccelerateWin.OpenWindow, then InitialData(end, total, event id, time-event type) when it opened.</summary>
    public virtual void OpenSpeedUp(uint end, uint total, ulong eventId, uint type) =>
        Brasshold.City.AccelerateWin.OpenWindow(Runtime)?.InitialData(end, total, eventId, type);

    // ---- the treasure run and the crystal caves, read from their managers (directly or through the army windows' links)
    /// <summary>BTManager.bt_status.nInstanceStatus9: 1 started, 2 fighting, 0 while the treasure manager is absent.</summary>
    public virtual uint TreasureInstanceStatus => Runtime.FindComponent<Pve.BTManager>()?.bt_status.nInstanceStatus9 ?? 0;

    /// <summary>BTManager.OpenBTStageWin: the treasure run's window for the team's state.</summary>
    public virtual void OpenTreasureTeam() => Pve.BTManager.Instance(Runtime).OpenBTStageWin();

    /// <summary>BTManager.bt_status.nStatus4: 1 ready, 2 started, 3 in combat (through the army windows' link).</summary>
    public virtual uint TreasureTeamStatus => ArmyWindowsShared.Of(Runtime).Links.TreasureTeamStatus;

    /// <summary>AllianceCrystalManager.occupy_cave_id: the cave the player's troops defend, 0 none. Owner: the crystal caves.</summary>
    public virtual uint CrystalCaveId => ArmyWindowsShared.Of(Runtime).Links.CrystalCaveId;

    /// <summary>A manager of a feature not built yet, by name, with no argument; a log line while it is absent.</summary>
    public virtual void ToAbsentManager(string manager, string method, object? argument = null)
    {
        bool called = argument is null ? Runtime.SendMessage(manager, method) : Runtime.SendMessage(manager, method, argument);
        if (!called) Runtime.Log.Write($"{Area}: {manager}.{method} is not built yet");
    }

    /// <summary>NewbieQuestManager.HideUIPromptArrow. Owner: the newbie guide.</summary>
    public virtual void HideUIPromptArrow() => Quest.NewbieQuestManager.Instance(Runtime).HideUIPromptArrow();

    /// <summary>NewbieQuestManager.GuideMarchMaxForce / GuideMarchStart, by name. Owner: the newbie guide.</summary>
    public virtual void Guide(string method) => Quest.NewbieQuestManager.Hook(Runtime, method);
}

/// <summary>
/// The marches' shared parts of one runtime: the neighbours they call (tests replace them) and the table of
/// launchers by combat type that the deploy window dispatches to. The marches register attack (1),
/// occupation (6) and resource tile (2); each later march kind registers its own type when it is built.
/// </summary>
public sealed class MarchLinks : Component
{
    private MarchNeighbours? _neighbours;

    public static MarchLinks Of(GameRuntime rt) => rt.Singleton<MarchLinks>();

    public MarchNeighbours Neighbours
    {
        get => _neighbours ??= new MarchNeighbours(Runtime);
        set => _neighbours = value;
    }

    /// <summary>
    /// The scout requests of the map's info windows (MarchManager.DetectPlayer, DetectWorldRes, DetectCrystalMine:
    /// 1012, 1013, 1022) by target and tile; the march manager sets it when it wakes.
    /// </summary>
    public Action<World.ScoutTarget, uint, uint>? Scout { get; set; }

    /// <summary>
    /// MarchManager.RecallCrystalCollectArmy (12012) of a crystal mine's collection by its tile. Set by the
    /// march manager when it wakes; while unset a recall from the row is a log line.
    /// </summary>
    public Action<uint, uint>? RecallCrystalCollect { get; set; }

    /// <summary>Combat type → the operation that sends its start.</summary>
    public Dictionary<uint, Func<MarchLaunch, LaunchResult>> Launchers { get; } = new();

    /// <summary>
    /// The deploy window's enemy preview for a campaign level (stage, level): VPManager.OpenVPTroopsDetailWin.
    /// Set by the campaign; until then the preview is a log line.
    /// </summary>
    public Action<uint, uint>? ShowCampaignEnemy { get; set; }
}
