using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// What the army windows ask of the rest of the client: the building upgrade panel and the speed-up
/// window, the recharge and status windows, the newbie guide, the player record's refresh, timed
/// statuses, the development event and the march lists. Some owners are reached by their object names
/// (nothing happens while one is absent) or read as empty, and say so; the others are called directly.
/// Tests replace single operations by overriding them.
/// </summary>
public class ArmyWindowLinks
{
    public ArmyWindowLinks(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    private BuildingManager Buildings => Runtime.Singleton<BuildingManager>();

    // ---- player record
    /// <summary>PlayerInfoManager.RefreshPlayerDataCallBack += handler.</summary>
    public virtual void SubscribePlayerData(Action handler) => PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack += AsRefresh(handler);

    /// <summary>PlayerInfoManager.RefreshPlayerDataCallBack -= handler.</summary>
    public virtual void UnsubscribePlayerData(Action handler) => PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack -= AsRefresh(handler);

    // The same target and method give an equal delegate, so a handler subscribed once is taken off again.
    private static RefreshPlayerUIDelegate AsRefresh(Action handler) =>
        (RefreshPlayerUIDelegate)Delegate.CreateDelegate(typeof(RefreshPlayerUIDelegate), handler.Target, handler.Method);

    // ---- buildings
    /// <summary>The state of a fixed building as its window sees it; a zero state when the city does not hold it.</summary>
    public virtual BuildingManager.BuildingStateInfo BuildingState(uint kind, uint autoId) =>
        Buildings.GetBuildingState(kind, autoId) ?? new BuildingManager.BuildingStateInfo { ExcelID = kind, AutoID = autoId };

    public virtual uint MechPlantLevel => Buildings.MechPlantLevel;

    public virtual void ReqBuild(uint kind, uint autoId) => Buildings.ReqBuild(kind, autoId);
    public virtual void ReqInstantBuild(uint kind, uint autoId) => Buildings.ReqInstantBuild(kind, autoId);
    public virtual void CancelBuild(ulong eventId) => Buildings.CancelBuild(eventId);

    /// <summary>The shared building upgrade panel, built under a window's building tab.</summary>
    public virtual BuildingInfoPanel EmbedBuildingPanel(SceneObject parent) =>
        BuildingInfoPanel.Build(parent, 0, 0, castleRow: true, developPoints: true);

    /// <summary>
    /// The window takes the panel's four actions (upgrade, instant upgrade, cancel, speed-up) and the
    /// building manager's finish callback, then fills the panel (BuildingInfoPanel.InitialBuildingData).
    /// </summary>
    public virtual void FillBuildingPanel(object owner, BuildingInfoPanel panel, BuildingManager.BuildingStateInfo state,
        Action upgrade, Action instant, Action cancel, Action speedUp, BuildFinishDelegate finish)
    {
        CityWindows.Of(Runtime).Register(owner, new BuildingPanelActions(upgrade, instant, cancel, speedUp), finish);
        panel.InitialBuildingData(state);
    }

    /// <summary>A closing window gives up whatever of the panel's actions and the finish callback it still owns.</summary>
    public virtual void ReleaseBuildingPanel(object owner) => CityWindows.Of(Runtime).Release(owner);

    /// <summary>AccelerateWin.OpenWindow, then InitialData(end, total, event id, time-event type) when it opened.</summary>
    public virtual bool OpenSpeedUp(int endTime, int totalTime, ulong eventId, uint type)
    {
        var win = AccelerateWin.OpenWindow(Runtime);
        if (win is null) return false;
        win.InitialData((uint)Math.Max(0, endTime), (uint)Math.Max(0, totalTime), eventId, type);
        return true;
    }

    // ---- other windows
    /// <summary>RechargeWinApple.OpenWindow. Owner: the recharge store.</summary>
    public virtual void OpenRecharge() => Shop.RechargeWinApple.OpenWindow(Runtime);

    /// <summary>KingdomStatusWin with its attack-boost (7) or defence-boost (8) panel.</summary>
    public virtual void OpenBoostStatus(uint statusId) => KingdomStatusWin.OpenOn(Runtime, statusId);

    /// <summary>SkillManager.OpenAddComWin: items that raise the command points.</summary>
    public virtual void OpenAddComWin() => Runtime.Singleton<SkillManager>().OpenAddComWin();

    // ---- newbie guide: owner the newbie guide (NewbieQuestManager)
    public virtual void Guide(string method) => Quest.NewbieQuestManager.Hook(Runtime, method);
    public virtual void GuideHidePromptArrow(uint buildingKind) => Quest.NewbieQuestManager.Instance(Runtime).HidePromptArrow((int)buildingKind);

    /// <summary>NewbieQuestManager.IsTrainSoldier: the guide's training step runs.</summary>
    public virtual bool GuideTrainsSoldier => Quest.NewbieQuestManager.Instance(Runtime).IsTrainSoldier();

    // ---- statuses, events, marches
    /// <summary>KingdomStatusManager.GetStatus(id).nLeftTime3: the absolute end of an active status, 0 when none.</summary>
    public virtual int StatusEndTime(uint statusId) =>
        (int)Math.Min(KingdomStatusManager.Instance(Runtime).GetStatus(statusId).nLeftTime3, int.MaxValue);

    /// <summary>AscendiaManager.start_event and the event's point sources include this activity. Owner: the timed events.</summary>
    public virtual bool DevelopEventCounts(ASCENDIA_EVENT_TYPE kind) => Events.AscendiaManager.Instance(Runtime).Counts(kind);

    /// <summary>MarchManager's own marches, collections, reinforcements sent and cities held, each by key. Owner: the marches.</summary>
    public virtual MarchLists Marches => March.MarchManager.Existing(Runtime)?.Lists() ?? MarchLists.Empty;

    /// <summary>BTManager.instance.bt_status.nStatus4: 0 none, 1 ready, 2 started, 3 in combat.</summary>
    public virtual uint TreasureTeamStatus => Runtime.FindComponent<Pve.BTManager>()?.bt_status.nStatus4 ?? 0;

    /// <summary>AllianceCrystalManager.Instance.occupy_cave_id: the cave the player's troops defend, 0 none. Owner: the crystal caves.</summary>
    public virtual uint CrystalCaveId => Runtime.FindComponent<Sites.AllianceCrystalManager>()?.occupy_cave_id ?? 0;

    /// <summary>
    /// The situation tab's rows (MarchSituationItem, in the marches' order): the treasure team while it is ready,
    /// started or fighting, a crystal cave, the wall, then what the march lists hold. Owner: the marches.
    /// </summary>
    public virtual void FillSituationRows(SceneObject grid, Template item) =>
        March.MarchSituationItem.BuildRows(Runtime, grid, item, TreasureTeamStatus is 1 or 2 or 3, CrystalCaveId);

    /// <summary>SoldierDeployWin on its list of the troops that are out. Owner: the marches.</summary>
    public virtual void OpenDeployWin() => March.SoldierDeployWin.OpenOnSituation(Runtime);

    /// <summary>SoldierDeployWin.select_soldier_map: the deploy window's chosen troops. Owner: the deploy window.</summary>
    public virtual Dictionary<int, ArmyUnit> DeployChosenMap => March.SoldierDeployWin.select_soldier_map(Runtime);
}

/// <summary>The march lists the army information window counts and lists, each keyed as its manager keys it.</summary>
public sealed record MarchLists(
    IReadOnlyCollection<string> MarchMap,
    IReadOnlyCollection<string> CollectMap,
    IReadOnlyCollection<string> SentAssistMap,
    IReadOnlyCollection<string> SiegeMap)
{
    public static readonly MarchLists Empty = new([], [], [], []);

    public int Count => MarchMap.Count + CollectMap.Count + SentAssistMap.Count + SiegeMap.Count;
}

