/*
 * Lets the player pick how much time to take off a running timer and passes that many seconds to
 * whoever opened the pin. The opener puts its action in the CityWindows slot and calls SetAccel
 * with the end time, which prices the choices and starts a once-a-second countdown. A tap on the
 * accelerate button turns the selected box into seconds and runs the action. The slot is shared by
 * the whole runtime and is emptied after use, on closing and on destruction.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>The speed-up pin's action: (0, seconds chosen).</summary>
public delegate void ProcessAccelDelegate(int kind, int seconds);

/// <summary>
/// A small pop-up with five fixed speed-up choices (finish now, 10 minutes, 1, 2 and 4 hours) and the time
/// left. Its accelerate button hands the chosen seconds to the action set in <see cref="CityWindows"/>, or
/// closes it when none is set; it closes by itself when the time runs out.
/// </summary>
public sealed class PopAccelatePin : Component
{
    public const string Path = "PopWindow/PopAccelatePin";
    public const string CountdownTask = "TimeCountdown";
    public const int ChoiceGroup = 3133;

    /// <summary>The choices in minutes; 0 is "finish now".</summary>
    public static readonly IReadOnlyList<int> CostMinAccel = [0, 10, 60, 120, 240];

    /// <summary>
    /// Absolute time in seconds on the same clock as Request.Now, so the time left is this minus
    /// Now.
    /// </summary>
    public int AccelEndTimeSecs;
    /// <summary>
    /// Seconds bought by one unit of price; 50 applies when the table has no row for it.
    /// </summary>
    public float AccelCostUnit = 50;

    public Checkbox? chkNow, chk10min, chk1hours, chk2hours, chk4hours;
    public Label? _nowCol, _10minCol, _1hourCol, _2hoursCol, _4hoursCol;
    public Label? RestTime;
    public Button? btnAccel;
    public Button? btnClose;
    public SceneObject? mDepth;

    private CityWindows Hub => CityWindows.Of(Runtime);

    protected override void Awake()
    {
        Runtime.Cmn.ScaleScreen(Object);
        // Build makes both buttons without a target or method, so their clicks are connected only
        // here.
        btnAccel?.SetHandler(clickBtnAccelDelegate);
        btnClose?.SetHandler(clickBtnCloseDelegate);
    }

    /// <summary>
    /// Empties the slot whoever filled it, so a new action has to be set after an earlier pin is
    /// gone.
    /// </summary>
    protected override void OnDestroy() => Hub.processAccelDelegate = null;

    /// <summary>Fills the pin for a timer ending at that absolute time.</summary>
    public void SetAccel(int end)
    {
        AccelEndTimeSecs = end;
        if (Runtime.MB.CmnDefineMBInfo_Map.TryGetValue((uint)CMN_DEF.MARKET_RESET_TIME, out var unit))
        {
            AccelCostUnit = unit.num;
            // At 50 seconds a unit, 130 seconds left is 2.6 and shows 3, while the fixed choices
            // show 12, 72, 144 and 288. Without the table row those four stay blank and only the
            // countdown fills the first.
            SetAmount(_nowCol, (end - Now) / AccelCostUnit);
            SetAmount(_10minCol, 10 * 60 / AccelCostUnit);
            SetAmount(_1hourCol, 60 * 60 / AccelCostUnit);
            SetAmount(_2hoursCol, 120 * 60 / AccelCostUnit);
            SetAmount(_4hoursCol, 240 * 60 / AccelCostUnit);
        }
        // The old countdown is stopped first, so a second call does not leave it running towards
        // the earlier end time.
        StopTask(CountdownTask);
        StartTask(CountdownTask, TimeCountdown(end));
    }

    /// <summary>Sets the depth offset of the pin's anchor.</summary>
    public void Depth(int depth)
    {
        if (mDepth is not null) mDepth.LocalPosition = mDepth.LocalPosition with { Z = -depth };
    }

    private int Now => Request.Now(Runtime);

    private void SetAmount(Label? label, float units)
    {
        if (label is null) return;
        var v = MathF.Ceiling(units);
        // A unit of zero makes the division infinite or not a number, which is shown as "0".
        var shown = float.IsFinite(v) ? ((long)v).ToString(CultureInfo.InvariantCulture) : "0";
        label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.BT_DROP_DESC1), shown);
    }

    private IEnumerable<Wait> TimeCountdown(int end)
    {
        var seconds = Math.Max(0, end - Now);
        while (true)
        {
            // This tests the value shown in the previous pass, so 00:00:00 stays up for about a
            // second before the pin closes. With 2 seconds left it shows 2, 1, 0 and then closes;
            // a timer already over closes at once.
            if (seconds < 1)
            {
                DismissPanel();
                yield break;
            }
            // Read from the clock again rather than counted down, so late wake-ups do not add up.
            seconds = Math.Max(0, end - Now);
            if (RestTime is not null) RestTime.Text = Clock(seconds);
            SetAmount(_nowCol, seconds / AccelCostUnit);
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Hours, minutes and seconds joined by ":", each at least two digits.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        // Hours are not wrapped into days: 3725 gives 01:02:05 and 90000 gives 25:00:00.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>The first selected choice's seconds go to the action, which is then cleared; with none the pin closes.</summary>
    public void clickBtnAccelDelegate()
    {
        // The order must match CostMinAccel, since the index found here is looked up there.
        var boxes = new[] { chkNow, chk10min, chk1hours, chk2hours, chk4hours };
        var choice = Array.FindIndex(boxes, b => b is { Value: true });
        if (choice < 0) choice = 0;
        // "Now" takes the time left at the tap, the others their fixed length: index 2 is 60 * 60
        // = 3600 seconds.
        float seconds = choice == 0 ? AccelEndTimeSecs - Now : CostMinAccel[choice] * 60f;
        var amount = (int)Math.Clamp(MathF.Ceiling(seconds), int.MinValue, int.MaxValue);
        var act = Hub.processAccelDelegate;
        if (act is null)
        {
            DismissPanel();
            return;
        }
        act(0, amount);
        // Cleared after the call, so an action that act itself installs is dropped too. The pin is
        // not closed here; another tap then finds no action and closes it.
        Hub.processAccelDelegate = null;
    }

    public void clickBtnCloseDelegate() => DismissPanel();

    /// <summary>A tutorial step presses the accelerate button.</summary>
    public void NewbieDoArmyAccel() => clickBtnAccelDelegate();

    public void DismissPanel()
    {
        Hub.processAccelDelegate = null;
        Object.Destroy();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        root.LocalPosition = new Vector3(0, 0, -8);
        var pin = root.AddComponent<PopAccelatePin>();
        var anchor = pin.mDepth = root.AddChild("anchor");
        var bg = anchor.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(CityUi.Panel, 260, 210);
        bg.AddCollider();
        pin.RestTime = CityUi.Label(anchor, "RestTime", 0, 84, "", 14, Pivot.Center);
        pin.RestTime.Color = CityUi.Title;
        string[] captions = ["Now", "10 min", "1 hour", "2 hours", "4 hours"];
        var boxes = new Checkbox[5];
        var cols = new Label[5];
        for (var i = 0; i < 5; i++)
        {
            // Rows sit 26 apart from 56 down to -48, above the buttons at -86. The index ties
            // together the box name, caption, price label and entry in CostMinAccel.
            var row = anchor.AddChild("choice" + i, 0, 56 - i * 26);
            var o = row.AddChild(new[] { "chkNow", "chk10min", "chk1hours", "chk2hours", "chk4hours" }[i], -100, 0);
            o.AddSprite(CityUi.Atlas, "check_bg", 16, 16);
            // Wider than the 16-unit picture to make tapping easier, and 22 high so that
            // neighbouring rows do not overlap.
            o.AddCollider(120, 22);
            var box = o.AddComponent<Checkbox>();
            box.Group = ChoiceGroup;
            var mark = o.AddChild("checked", 0, 0, -0.02f);
            mark.AddSprite(CityUi.Atlas, "check_mark", 12, 12);
            box.Checkmark = mark;
            CityUi.Label(row, "caption", -86, 0, captions[i], 11);
            cols[i] = CityUi.Label(row, new[] { "_nowCol", "_10minCol", "_1hourCol", "_2hoursCol", "_4hoursCol" }[i], 40, 0, "", 11);
            boxes[i] = box;
        }
        (pin.chkNow, pin.chk10min, pin.chk1hours, pin.chk2hours, pin.chk4hours) = (boxes[0], boxes[1], boxes[2], boxes[3], boxes[4]);
        (pin._nowCol, pin._10minCol, pin._1hourCol, pin._2hoursCol, pin._4hoursCol) = (cols[0], cols[1], cols[2], cols[3], cols[4]);
        // Starts on "Now", the same choice a tap falls back to when no box is selected.
        pin.chkNow.SetSilently(true);
        pin.btnAccel = CityUi.Button(anchor, "btnAccel", -56, -86, "Speed up", null, null, 96);
        pin.btnClose = CityUi.Button(anchor, "btnClose", 56, -86, "Close", null, null, 80, "btn_grey");
        return root;
    }
}
