using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// What the making rows share: the count, the time left with a bar that fills toward the end, a cancel that
/// asks first. A row keeps a copy of its job from the window's last rebuild and changes no job itself: the
/// cancel and the speed-up only send their requests or open the speed-up window, and the manager's replies
/// rebuild the window.
/// </summary>
public abstract class MakingRow : Component
{
    public const string CountdownTask = "Countdown";
    /// <summary>"Cancel this work?" / "Cancel this waiting work?" / "Cancel the gem making?" / "Waiting".</summary>
    public const int SURE_CANCEL_WORK = 47, SURE_CANCEL_WAIT_WORK = 48, SURE_CANCEL_MAKE_GEM = 378, WAITING = 41;
    public const string Done = "00:00:00";

    public Label? make_num_label, make_time_label;
    public Slider? make_time_slider;
    public SceneObject? cancel_btn;

    protected WorkshopManager Workshop => WorkshopManager.instance(Runtime);
    protected string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    protected void Fill(Sprite? icon, string sprite, Label? name, string text, uint count)
    {
        if (icon is not null) icon.SpriteName = sprite;
        if (name is not null) name.Text = text;
        if (make_num_label is not null) make_num_label.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown to an absolute end (client seconds; 0 is due), restarted.</summary>
    protected void StartCountdown(uint end, uint total)
    {
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown((int)Math.Min(end, int.MaxValue), total));
    }

    /// <summary>Once a second: the time left and the bar; at 0 "00:00:00" and a full bar, and the routine ends.</summary>
    public IEnumerable<Wait> Countdown(int EndTimeSec, uint total)
    {
        int left = Left(EndTimeSec);
        if (left == 0)
        {
            ShowDone();
            yield break;
        }
        while (true)
        {
            left = Left(EndTimeSec);
            if (make_time_label is not null) make_time_label.Text = U3dCmn.GetFullTimeStrFromSec(left);
            make_time_slider?.SetSilently(WorkshopMath.Progress(left, total));
            yield return Wait.Seconds(1);
            if (left == 0)
            {
                ShowDone();
                yield break;
            }
        }
    }

    private int Left(int end) => (int)Math.Max(0, (long)end - Request.Now(Runtime));

    private void ShowDone()
    {
        make_time_slider?.SetSilently(1f);
        if (make_time_label is not null) make_time_label.Text = Done;
    }

    /// <summary>The cancel button's click goes to <paramref name="method"/>, replacing any set before.</summary>
    protected void RouteCancel(string method) => cancel_btn?.GetComponent<Button>()?.Bind(Object, method);

    /// <summary>The shared confirmation; its OK runs <paramref name="sure"/>.</summary>
    protected void Ask(int text, Action sure)
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null)
        {
            Runtime.Log.Write("workshop: no confirmation popup, nothing cancelled");
            return;
        }
        popup.ShowPopWin(Text(text), sure);
    }

    /// <summary>The speed-up window for a timed job (the equipment and gem rows).</summary>
    protected void OpenSpeedUp(uint end, uint total, ulong eventId, CMNCMD.TIME_EVENT kind) =>
        AccelerateWin.OpenWindow(Runtime)?.InitialData(end, total, eventId, (uint)kind);

    /// <summary>A row template: icon, name, count, time, bar and cancel, with a speed-up button when <paramref name="speedUp"/> names one.</summary>
    internal static SceneObject Build<T>(GameRuntime rt, string name, string iconName, string nameLabel, string? speedUp, out T row, out Sprite icon,
        out Label title) where T : MakingRow, new()
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, name, out var body);
        row = root.AddComponent<T>();
        icon = ItemsLayout.Icon(body, iconName, -w / 2 + 24, 0);
        title = ItemsLayout.Text(body, nameLabel, -w / 2 + 48, 10, 12);
        row.make_num_label = ItemsLayout.Text(body, "make_num_label", -w / 2 + 48, -9, 10, color: ProfileLayout.Gold);
        row.make_time_slider = ProfileLayout.Bar(body, "make_time_slider", 20, -9, 180, 10, ProfileLayout.TimeBar);
        row.make_time_label = ItemsLayout.Text(body, "make_time_label", 20, 8, 10, Pivot.Center);
        row.cancel_btn = ItemsLayout.Button(body, "cancel_btn", w / 2 - 40, 0, "Cancel", root, "CancelMake", 64, 24, "btn_red").Object;
        if (speedUp is not null) ItemsLayout.Button(body, "speedup_btn", w / 2 - 112, 0, "Speed up", root, speedUp, 72, 24, "btn_green");
        return root;
    }
}

/// <summary>The equipment job's row, with its speed-up.</summary>
public sealed class MakingEquip : MakingRow
{
    public const string Path = "Workshop/MakingEquip";

    public Sprite? equip_icon;
    public Label? equip_name;
    public SceneObject? speedup_btn;
    public TEMakeEquipUnit now_make_unit = new();

    public void InitialMakeData(TEMakeEquipUnit make_unit)
    {
        ArgumentNullException.ThrowIfNull(make_unit);
        now_make_unit = make_unit with { };
        var desc = Runtime.Cmn.GetEquipDesc(make_unit.nExcelID2);
        Fill(equip_icon, desc.IconName ?? "", equip_name, desc.Name ?? "", make_unit.nNum3);
        StartCountdown(make_unit.nLeftTime4, make_unit.nTotalTime5);
        RouteCancel(nameof(CancelMake));
    }

    public void CancelMake() => Ask(SURE_CANCEL_WORK, SureCancelMake);

    public void SureCancelMake() => Workshop.CancelMakeEquip(now_make_unit.nEventID1);

    public void AccMakeEquip() =>
        OpenSpeedUp(now_make_unit.nLeftTime4, now_make_unit.nTotalTime5, now_make_unit.nEventID1, CMNCMD.TIME_EVENT.te_type_make_equipment);

    [WindowTemplate(Path)]
    internal static SceneObject BuildTemplate(GameRuntime rt)
    {
        var root = Build<MakingEquip>(rt, "MakingEquip", "equip_icon", "equip_name", nameof(AccMakeEquip), out var row, out var icon, out var name);
        (row.equip_icon, row.equip_name, row.speedup_btn) = (icon, name, root.FindInSubtree("speedup_btn"));
        return root;
    }
}

/// <summary>The gem job's row, with its speed-up; it shows the diamond and text 29 whatever the item table holds.</summary>
public sealed class MakingGem : MakingRow
{
    public const string Path = "Workshop/MakingGem";

    public Sprite? props_icon;
    public Label? props_name;
    public TEMakeDiamondUnit now_make_unit = new();

    public void InitialMakeData(TEMakeDiamondUnit make_unit)
    {
        ArgumentNullException.ThrowIfNull(make_unit);
        now_make_unit = make_unit with { };
        Fill(props_icon, U3dCmn.GetDiamondIconName(), props_name, Text(WorkshopManager.DIAMOND), make_unit.nNum2);
        StartCountdown(make_unit.nLeftTime3, make_unit.nTotalTime4);
        RouteCancel(nameof(CancelMake));
    }

    public void CancelMake() => Ask(SURE_CANCEL_MAKE_GEM, SureCancelMake);

    public void SureCancelMake() => Workshop.CancelMakeGem(now_make_unit.nEventID1);

    public void AccMakeGem() =>
        OpenSpeedUp(now_make_unit.nLeftTime3, now_make_unit.nTotalTime4, now_make_unit.nEventID1, CMNCMD.TIME_EVENT.te_type_make_diamond);

    [WindowTemplate(Path)]
    internal static SceneObject BuildTemplate(GameRuntime rt)
    {
        var root = Build<MakingGem>(rt, "MakingGem", "props_icon", "props_name", nameof(AccMakeGem), out var row, out var icon, out var name);
        (row.props_icon, row.props_name) = (icon, name);
        return root;
    }
}

/// <summary>An item job's row, running (with its countdown) or waiting (no countdown); item jobs have no speed-up.</summary>
public sealed class MakingItem : MakingRow
{
    public const string Path = "Workshop/MakingItem";

    public Sprite? props_icon;
    public Label? props_name;
    public TEMakeItemUnit now_make_unit = new();
    public MakeItemWaitQueueUnit now_wait_unit = new();

    public void InitialMakeData(TEMakeItemUnit make_unit)
    {
        ArgumentNullException.ThrowIfNull(make_unit);
        now_make_unit = make_unit with { };
        now_wait_unit = new();
        var row = Runtime.Cmn.GetItemInfo(make_unit.nExcelID2);
        Fill(props_icon, row.IconName, props_name, row.Name ?? "", make_unit.nNum3);
        StartCountdown(make_unit.nLeftTime4, make_unit.nTotalTime5);
        RouteCancel(nameof(CancelMake));
    }

    public void InitialWaitMakeData(MakeItemWaitQueueUnit wait_unit)
    {
        ArgumentNullException.ThrowIfNull(wait_unit);
        now_wait_unit = wait_unit with { };
        now_make_unit = new();
        var row = Runtime.Cmn.GetItemInfo(wait_unit.nExcelID2);
        Fill(props_icon, row.IconName, props_name, row.Name ?? "", wait_unit.nNum3);
        StopTask(CountdownTask);
        make_time_slider?.SetSilently(0);
        if (make_time_label is not null) make_time_label.Text = Text(WAITING);
        RouteCancel(nameof(CancelWaitMake));
    }

    public void CancelMake() => Ask(SURE_CANCEL_WORK, SureCancelMake);

    public void SureCancelMake() => Workshop.CancelMakeProps(now_make_unit.nEventID1);

    public void CancelWaitMake() => Ask(SURE_CANCEL_WAIT_WORK, SureCancelWaitMake);

    public void SureCancelWaitMake() => Workshop.CancelWaitMakeProps(now_wait_unit.nQueueID1);

    [WindowTemplate(Path)]
    internal static SceneObject BuildTemplate(GameRuntime rt)
    {
        var root = Build<MakingItem>(rt, "MakingItem", "props_icon", "props_name", null, out var row, out var icon, out var name);
        (row.props_icon, row.props_name) = (icon, name);
        return root;
    }
}
