/*
 * Supplies the mech-specific parts of a production window: which plant it serves, the rows of
 * mechs on offer and the rows of running orders. Offered rows come from the mech table, filtered
 * by a server limit, and each fill gives a MechClass its table row and the window's training
 * panel. The row decides from the plant's level whether it is open, and a tap then passes its mech
 * to that panel. Running orders come from MechManager; each MechTrainingItem starts a countdown
 * and sends cancellation back to the manager by event ID.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The mech plant's window: the building tab with the shared upgrade panel, the mech kinds the server
/// offers (the training panel slides in over them) and the running mech orders with their countdowns.
/// </summary>
public sealed partial class MechPlantWin : ProductionWin
{
    public const string Path = PrefabName.MechPlantWin;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override CMNCMD.GAME_FEATURE Feature => CMNCMD.GAME_FEATURE.MECHPLANT;
    protected override CMNCMD.MB_TEXT TitleText => CMNCMD.MB_TEXT.MECH_PLANT_TITLE;

    /// <summary>
    /// The flag is kept in the shared window state, not in a field here, so it is not tied to this
    /// window instance.
    /// </summary>
    protected override bool PanelShown
    {
        get => Shared.ShowMakeMechUI;
        set => Shared.ShowMakeMechUI = value;
    }

    protected override void TakeSlot(uint autoId) => Shared.MechPlantAutoID = autoId;

    /// <summary>A trial opening: sample state where the client holds none, then the plant as the city holds it.</summary>
    public void InitialTrialData() => OpenForTrial((uint)CMNCMD.BuildingSort.MECHPLANT, 0);

    protected override List<RowEntry> ListEntries()
    {
        var list = Runtime.MB.MechMBInfo_List;
        uint max = now_server_control.Value;
        var rows = new List<RowEntry>();
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            // Negative levels are rejected before the cast, which would otherwise turn -1 into
            // 4294967295. The limit is inclusive: with a maximum of 20, level 20 is listed and 21
            // is skipped. Level 0 passes too and is drawn as a blank row by InitialData.
            if (row.Level < 0 || (uint)row.Level > max) continue;
            // The index is the place in the full table, not among the rows kept: if entry 1 is
            // skipped, the next row still carries 2.
            rows.Add(Row<MechClass>(i, mech =>
            {
                // Must be set on each row, because a tap reaches the panel only through this
                // field; while it is null the tap does nothing.
                mech.train_mech_panel = order_panel as TrainMechPanel;
                mech.InitialData(row);
            }));
        }
        return rows;
    }

    protected override List<RowEntry> QueueEntries()
    {
        var orders = Runtime.Singleton<MechManager>().TrainList;
        return orders.Select((order, i) => Row<MechTrainingItem>(i, t => t.InitialTrainData(order))).ToList();
    }
}

/// <summary>One mech kind and level the plant can make; a tap opens the training panel when the plant is high enough.</summary>
public sealed class MechClass : Component
{
    public const string Path = "Mech/MechClass";
    internal const string TemplateIcon = "soldier4_100";

    public TrainMechPanel? train_mech_panel;
    /// <summary>
    /// Starts as the zero row rather than null, so a tap before the first fill still has a row to
    /// pass on.
    /// </summary>
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value;
    public Sprite? soldier_icon;
    public Label? soldier_name, soldier_desc, soldier_num, unlock_label;
    public SceneObject? lock_icon;
    public bool can_train = true;

    public void InitialData(MechMBInfo row)
    {
        // Both numbers must be positive, which also makes the casts to uint below exact.
        if (row.ExcelID > 0 && row.Level > 0)
        {
            now_mech_info = row;
            if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
            if (soldier_name is not null) soldier_name.Text = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level).Name ?? "";
            if (soldier_desc is not null) soldier_desc.Text = Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level).Desc ?? "";
            var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo((uint)row.ExcelID, (uint)row.Level).nNum3;
            if (soldier_num is not null) soldier_num.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned);
        }
        else
        {
            // A row naming no mech draws as a fresh row: no earlier mech's look, and a tap trains none of it.
            now_mech_info = ZeroRow<MechMBInfo>.Value;
            if (soldier_icon is not null) soldier_icon.SpriteName = TemplateIcon;
            if (soldier_name is not null) soldier_name.Text = "";
            if (soldier_desc is not null) soldier_desc.Text = "";
            if (soldier_num is not null) soldier_num.Text = "";
        }
        lock_icon?.SetActive(false);
        // Runs after the branch above because a locked row clears the description written there.
        // Equality opens the row: a mech needing plant level 5 is locked at 4 and available at 5.
        // Both outcomes write can_train and unlock_label, so a refilled row keeps nothing from its
        // previous mech.
        if ((long)ArmyWindowsShared.Of(Runtime).Links.MechPlantLevel < row.MechPlantLevel)
        {
            can_train = false;
            if (unlock_label is not null) unlock_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.UNLOCK_MECH_NEED_PLANT, row.MechPlantLevel);
            if (soldier_desc is not null) soldier_desc.Text = "";
        }
        else
        {
            can_train = true;
            if (unlock_label is not null) unlock_label.Text = "";
        }
    }

    public void OpenTrainSoldierWin()
    {
        if (can_train) train_mech_panel?.RevealPanel(now_mech_info);
    }
}

/// <summary>One running mech order with its countdown, cancel and speed-up.</summary>
public sealed class MechTrainingItem : Component
{
    public const string Path = "Mech/MechTrainingItem";

    public Sprite? soldier_icon;
    public Label? soldier_name, have_num_label, train_num_label, train_time_label;
    public Slider? train_time_slider;
    public Button? cancel_btn, speed_up_btn;
    /// <summary>
    /// The order last drawn; cancel and speed-up take their event ID from it, so it has to be set
    /// before either button is used.
    /// </summary>
    public TEHatchArmyUnit now_train_unit;

    public void InitialTrainData(TEHatchArmyUnit order)
    {
        now_train_unit = order;
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(order.nExcelID2, order.nLevel3);
        if (soldier_name is not null) soldier_name.Text = ArmyText.Name(Runtime, order.nExcelID2, order.nLevel3);
        var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(order.nExcelID2, order.nLevel3).nNum3;
        if (have_num_label is not null) have_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned);
        if (train_num_label is not null) train_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.TRAIN_NUMBER, order.nNum4);
        // Stops the row's earlier countdown first, so that filling it again does not leave two
        // tasks writing to the same label and slider.
        StopTask(QueueCountdown.TaskName);
        // The remaining time is capped before the cast to int: 3000000000 becomes 2147483647
        // instead of wrapping to a negative number.
        StartTask(QueueCountdown.TaskName, QueueCountdown.Run(Runtime, (int)Math.Min(order.nLeftTime5, int.MaxValue), order.nTotalTime6, train_time_label, train_time_slider));
        ArmyLayout.SetEnabled(speed_up_btn?.Object, true, ArmyLayout.ButtonSpeed);
        speed_up_btn?.SetHandler(SpeedUp);
        cancel_btn?.SetHandler(CancelTrain);
    }

    /// <summary>
    /// Only asks; the order is cancelled when the confirmation window calls SureCancelTrain. If
    /// there is no such window, nothing is sent.
    /// </summary>
    public void CancelTrain() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_WORK), SureCancelTrain);

    public void SureCancelTrain() => Runtime.Singleton<MechManager>().CancelTrainMech(now_train_unit.nEventID1);

    /// <summary>
    /// Both times are capped to the int range as for the countdown, and the event ID goes with the
    /// mech event type to name the order being sped up.
    /// </summary>
    public void SpeedUp() =>
        ArmyWindowsShared.Of(Runtime).Links.OpenSpeedUp((int)Math.Min(now_train_unit.nLeftTime5, int.MaxValue),
            (int)Math.Min(now_train_unit.nTotalTime6, int.MaxValue), now_train_unit.nEventID1, (uint)CMNCMD.TIME_EVENT.te_type_mech);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // The eight widgets are assigned by position, so this list must keep the order in which
        // the row builder returns them.
        var row = QueueCountdown.BuildRow<MechTrainingItem>(rt, "making_item", out var item, out var w);
        (item.soldier_icon, item.soldier_name, item.have_num_label, item.train_num_label, item.train_time_label,
            item.train_time_slider, item.cancel_btn, item.speed_up_btn) = w;
        return row;
    }
}
