using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The barracks window: the building tab with the shared upgrade panel, the soldier tab (one row per
/// trainable kind and level, the training panel sliding in over it) and the queue tab (the running and
/// waiting orders of this barracks). The army manager refreshes it by name.
/// </summary>
public sealed partial class BarrackWin : ProductionWin
{
    public const string Path = PrefabName.BarrackWin;
    /// <summary>The soldier levels a server without its own army switch offers.</summary>
    public const int DefaultMaxLevel = 4;

    private SoldierManager Soldiers => Runtime.Singleton<SoldierManager>();

    /// <summary>Opens the window at the next depth; null without template.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override CMNCMD.GAME_FEATURE Feature => CMNCMD.GAME_FEATURE.ARMY;
    protected override CMNCMD.MB_TEXT TitleText => CMNCMD.MB_TEXT.BARRACK_TITLE;

    protected override bool PanelShown
    {
        get => Shared.ShowTrainSoldierUI;
        set => Shared.ShowTrainSoldierUI = value;
    }

    protected override void TakeSlot(uint autoId) => Shared.BarrackAutoID = autoId;

    // Whoever opened it (the city's barracks, a shortcut), the guide's arrows move to the window.
    protected override void Start()
    {
        base.Start();
        Links.GuideHidePromptArrow((uint)CMNCMD.BuildingSort.BARRACK);
        Links.Guide("GuideTrainSoldierTab");
    }

    protected override void Update()
    {
        if (Shared.ShowSoldierPanel)
        {
            list_tab?.SetSilently(true);
            SyncTabs();
            Shared.ShowSoldierPanel = false;
            initial_ui = true;
        }
        base.Update();
    }

    /// <summary>A trial opening: sample state where the client holds none, then the first barracks.</summary>
    public void InitialTrialData() => OpenForTrial((uint)CMNCMD.BuildingSort.BARRACK, (uint)CMNCMD.BuildingAutoID.BARRACK_1);

    /// <summary>The soldier levels the server offers in the list: its switch, or 4 without one.</summary>
    public int MaxListedLevel => now_server_control.Value != 0 ? (int)Math.Min(now_server_control.Value, int.MaxValue) : DefaultMaxLevel;

    protected override void ListShown() => Links.Guide("GuideSelectSoldier");

    protected override List<RowEntry> ListEntries()
    {
        var list = Runtime.MB.SoldierMB_List;
        int max = MaxListedLevel;
        var rows = new List<RowEntry>();
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            if (row.Level > max) continue;
            rows.Add(Row<SoldierClass>(i, soldier =>
            {
                soldier.train_soldier_panel = order_panel?.Object;
                soldier.auto_id = Shared.BarrackAutoID;
                soldier.InitialData(row);
            }));
        }
        return rows;
    }

    protected override List<RowEntry> QueueEntries()
    {
        uint autoId = Shared.BarrackAutoID;
        var rows = new List<RowEntry>();
        foreach (var order in Soldiers.TrainList)
            if (order.nAutoID8 == autoId) rows.Add(Row<TrainingItem>(rows.Count, t => t.InitialTrainData(order)));
        foreach (var order in Soldiers.WaitTrainList)
            if (order.nAutoID6 == autoId) rows.Add(Row<TrainingItem>(rows.Count, t => t.InitialWaitTrainData(order)));
        return rows;
    }

    public override void DismissPanel()
    {
        base.DismissPanel();
        Links.Guide("HideUIPromptArrow");
    }
}
