/*
 * Draws the rows of a training queue and keeps a running order's time up to date. A TrainingItem
 * is filled either as a running order, which starts the QueueCountdown task and enables speed-up,
 * or as a waiting one, which stops the task and shows a fixed text. Both fills set the button
 * handlers again, so a row can change from one state to the other. Cancelling goes through a
 * confirm window before SoldierManager is called, and BuildRow supplies the widgets for any row
 * type.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The one-second countdown of a queue row toward an absolute end time: the time left and a bar that
/// fills as the order runs. It sends nothing at the end; the server's finish push redraws the list.
/// </summary>
internal static class QueueCountdown
{
    public const string TaskName = "countdown";
    public const string Done = "00:00:00";

    /// <summary>
    /// Both end and the clock are whole seconds on the DateTimeToInt scale; total is the order's
    /// full length and only serves the bar.
    /// </summary>
    public static IEnumerable<Wait> Run(GameRuntime rt, int end, uint total, Label? time, Slider? bar)
    {
        // The clock is read anew on each pass, so late or uneven waits do not add up to a wrong
        // time.
        int Now() => DataConvert.DateTimeToInt(rt.Clock.UtcNow);
        // Widened to long so the subtraction can't overflow; an order already due is drawn as
        // finished at once.
        if ((long)end - Now() < 1)
        {
            Finish(time, bar);
            yield break;
        }
        while (true)
        {
            long left = Math.Max(0, (long)end - Now());
            if (time is not null) time.Text = U3dCmn.GetFullTimeStrFromSec((int)Math.Min(left, int.MaxValue));
            // With a total of 100 and 25 left the bar stands at 0.75. A total of 0 shows a full
            // bar and avoids dividing by zero.
            bar?.SetSilently(total == 0 ? 1f : (float)(1 - (double)left / total));
            yield return Wait.Seconds(1);
            // Tests the value drawn before the wait, so zero stays on show for a second before the
            // task ends.
            if (left == 0)
            {
                Finish(time, bar);
                yield break;
            }
        }
    }

    private static void Finish(Label? time, Slider? bar)
    {
        bar?.SetSilently(1);
        if (time is not null) time.Text = Done;
    }

    /// <summary>A queue row: icon, name, owned and ordered counts, time and bar, cancel and speed-up buttons.</summary>
    public static SceneObject BuildRow<T>(GameRuntime rt, string name, out T item, out (Sprite icon, Label name, Label have, Label train,
        Label time, Slider bar, Button cancel, Button speedUp) w) where T : Component, new()
    {
        const float width = 508, height = 52;
        var row = rt.CreateObject(name);
        row.AddChild("bg", width / 2 + 2, -height / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
        item = row.AddComponent<T>();
        float cy = -height / 2 - 2;
        var icon = ArmyLayout.Icon(row, "soldier_icon", 28, cy, "soldier1_1", 42);
        var title = ArmyLayout.Text(row, "soldier_name", 56, cy + 10, "", 12);
        var have = ArmyLayout.Text(row, "have_num_label", 56, cy - 10, "", 10, Pivot.Left, ArmyLayout.Dim);
        var train = ArmyLayout.Text(row, "train_num_label", 160, cy - 10, "", 10, Pivot.Left, ArmyLayout.Dim);
        var time = ArmyLayout.Text(row, "train_time_label", 300, cy + 9, "", 11, Pivot.Center);
        var bar = ArmyLayout.Progress(row, "train_time_slider", 300, cy - 9, 150);
        // Both buttons are built without a handler; the row's component sets them when it is
        // filled.
        var cancel = ArmyLayout.Button(row, "cancel_btn", 414, cy, "Cancel", null, null, "btn_red", 54, 24);
        var speed = ArmyLayout.Button(row, "speed_up_btn", 474, cy, "Speed", null, null, ArmyLayout.ButtonSpeed, 56, 24);
        // The order must match the assignment in the caller, as several entries share a type and a
        // swap would compile.
        w = (icon, title, have, train, time, bar, cancel, speed);
        return row;
    }
}

/// <summary>One order of the barracks queue: a running order with its countdown, or a waiting one.</summary>
public sealed class TrainingItem : Component
{
    public const string Path = "Army/TrainingItem";

    public Sprite? soldier_icon;
    public Label? soldier_name, have_num_label, train_num_label, train_time_label;
    public Slider? train_time_slider;
    public Button? cancel_btn, speed_up_btn;
    public ArmyTrainingUnit now_train_unit;
    public ArmyWaitUnit now_wait_unit;
    /// <summary>
    /// Tells which of the two units above is current; the other may still hold the data of an
    /// earlier fill.
    /// </summary>
    public bool waiting;

    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);

    public void InitialTrainData(ArmyTrainingUnit order)
    {
        waiting = false;
        now_train_unit = order;
        FillTroop(order.nExcelID5, order.nLevel6, order.nNum7);
        StopTask(QueueCountdown.TaskName);
        // Despite its name, nLeftTime3 is passed as the absolute end time, not as a number of
        // seconds left. It is capped at int.MaxValue because the countdown takes an int.
        StartTask(QueueCountdown.TaskName, QueueCountdown.Run(Runtime, (int)Math.Min(order.nLeftTime3, int.MaxValue), order.nTotalTime4, train_time_label, train_time_slider));
        ArmyLayout.SetEnabled(speed_up_btn?.Object, true, ArmyLayout.ButtonSpeed);
        speed_up_btn?.SetHandler(SpeedUp);
        cancel_btn?.SetHandler(CancelTrain);
    }

    public void InitialWaitTrainData(ArmyWaitUnit order)
    {
        waiting = true;
        now_wait_unit = order;
        FillTroop(order.nExcelID3, order.nLevel4, order.nNum5);
        // A countdown left from an earlier running order would overwrite the waiting text and the
        // empty bar every second.
        StopTask(QueueCountdown.TaskName);
        train_time_slider?.SetSilently(0);
        if (train_time_label is not null) train_time_label.Text = ArmyText.Get(Runtime, CMNCMD.MB_TEXT.WAITING);
        ArmyLayout.SetEnabled(speed_up_btn?.Object, false);
        speed_up_btn?.SetHandler(null);
        cancel_btn?.SetHandler(CancelWaitTrain);
    }

    private void FillTroop(uint kind, uint level, uint count)
    {
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(kind, level);
        if (soldier_name is not null) soldier_name.Text = ArmyText.Name(Runtime, kind, level);
        // Read once per fill, so the owned count shown changes only when the row is filled again.
        var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(kind, level).nNum3;
        if (have_num_label is not null) have_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned);
        if (train_num_label is not null) train_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.TRAIN_NUMBER, count);
    }

    public void CancelTrain() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_WORK), SureCancelTrain);

    /// <summary>
    /// A running order is named by its event id alone.
    /// </summary>
    public void SureCancelTrain() => Runtime.Singleton<SoldierManager>().CancelTrainSoldier(now_train_unit.nEventID1);

    public void CancelWaitTrain() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_WAIT_WORK), SureCancelWaitTrain);

    /// <summary>
    /// A waiting order is named by the barracks and its own id, in place of the event id a running
    /// order uses.
    /// </summary>
    public void SureCancelWaitTrain() =>
        Runtime.Singleton<SoldierManager>().CancelWaitTrainSoldier(Shared.BarrackAutoID, now_wait_unit.nID1);

    public void SpeedUp()
    {
        // A waiting row has no current now_train_unit, so there is no event to speed up.
        if (waiting) return;
        // Passes the end time, the full length and the event id, with the two times capped to fit
        // an int.
        Shared.Links.OpenSpeedUp((int)Math.Min(now_train_unit.nLeftTime3, int.MaxValue), (int)Math.Min(now_train_unit.nTotalTime4, int.MaxValue),
            now_train_unit.nEventID1, (uint)CMNCMD.TIME_EVENT.te_type_train_army);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = QueueCountdown.BuildRow<TrainingItem>(rt, "training_item", out var item, out var w);
        (item.soldier_icon, item.soldier_name, item.have_num_label, item.train_num_label, item.train_time_label,
            item.train_time_slider, item.cancel_btn, item.speed_up_btn) = w;
        return row;
    }
}
