using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Research;

/// <summary>
/// What the university and destroyer windows share: a list row with its running-research countdown, the cost
/// lines of a research panel and their layout, in the 320-unit-high layout space.
/// </summary>
public abstract class ResearchRow : Component
{
    public const string CountdownTask = "Countdown";
    public const float Width = 440, Height = 50;
    /// <summary>What a countdown shows once the end has come.</summary>
    public const string Done = "00:00:00";

    public Sprite? tech_icon;
    public Sprite? tech_status_bg;
    public Label? tech_name, tech_desc, unlock_label;
    public SceneObject? tech_arrow, lock_icon;
    public SceneObject? research_obj;
    public Slider? research_time_slider;
    public Label? research_time_label;
    public Button? cancel_btn, speed_up_btn;

    /// <summary>The whole duration of the running research, for the bar.</summary>
    public uint total_time;
    /// <summary>A running or waiting row: a tap opens nothing.</summary>
    public bool research;

    /// <summary>Restarts the row's countdown to an absolute end time.</summary>
    protected void StartCountdown(uint endTime)
    {
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown((int)Math.Min(endTime, int.MaxValue)));
    }

    /// <summary>Once a second: the time left and the bar; at the end a full bar and "00:00:00". The row waits for the server's push.</summary>
    public IEnumerable<Wait> Countdown(int EndTimeSec)
    {
        while (true)
        {
            int left = Math.Max(0, EndTimeSec - Request.Now(Runtime));
            if (left == 0) break;
            SetText(research_time_label, U3dCmn.GetFullTimeStrFromSec(left));
            if (research_time_slider is not null) research_time_slider.Value = total_time == 0 ? 1f : 1f - left / (float)total_time;
            yield return Wait.Seconds(1);
        }
        if (research_time_slider is not null) research_time_slider.Value = 1f;
        SetText(research_time_label, Done);
    }

    /// <summary>The progress group's two buttons as a running row has them.</summary>
    protected void ShowRunning(Action cancel)
    {
        research = true;
        research_obj?.SetActive(true);
        tech_arrow?.SetActive(false);
        lock_icon?.SetActive(false);
        SetText(unlock_label, "");
        CityUi.SetUsable(speed_up_btn, true);
        if (speed_up_btn?.Object.GetComponent<Sprite>() is { } s) s.SpriteName = "button2";
        cancel_btn?.SetHandler(cancel);
    }

    protected void SetStatus(bool researchable) =>
        tech_status_bg!.SpriteName = researchable ? U3dCmn.GetTransparentPic() : ResearchUi.NotResearchable;

    protected static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    protected string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    protected static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    protected void Confirm(int textId, Action onOk)
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null)
        {
            Runtime.Log.Write("research: no confirmation popup, nothing done");
            return;
        }
        popup.ShowPopWin(Text(textId), onOk);
    }
}

internal static class ResearchUi
{
    public const string Atlas = CityUi.Atlas;
    /// <summary>The background of a row whose technology cannot be researched now.</summary>
    public const string NotResearchable = "tech_no";

    private static readonly Rgba RowBg = ProfileLayout.RowBg;
    private static readonly Rgba Faint = new(255, 255, 255, 60);

    /// <summary>A list row: its origin at its top centre (the grid places rows by it); a tap sends <paramref name="tap"/> to the row.</summary>
    public static SceneObject Row<T>(GameRuntime rt, string name, string tap) where T : ResearchRow, new()
    {
        const float w = ResearchRow.Width, h = ResearchRow.Height;
        var root = rt.CreateObject(name);
        var item = root.AddComponent<T>();
        var row = root.AddChild("row", 0, -h / 2);
        var bg = row.AddChild("row_bg", 0, 0, 0.1f);
        bg.AddFill(RowBg, w - 4, h - 4);
        bg.AddCollider();
        bg.AddButton().Bind(root, tap);
        var status = row.AddChild("tech_status_bg", 0, 0, 0.05f).AddSprite(Atlas, "transparent", w - 6, h - 6);
        status.Color = Faint;
        item.tech_status_bg = status;
        item.tech_icon = CityUi.Icon(row, "tech_icon", -w / 2 + 26, 0, "transparent", 40, 40);
        item.tech_name = CityUi.Label(row, "tech_name", -w / 2 + 52, 11, "", 11);
        item.tech_name.Color = CityUi.Title;
        item.tech_desc = CityUi.Label(row, "tech_desc", -w / 2 + 52, -9, "", 9);
        item.tech_desc.Color = CityUi.Dim;
        item.tech_desc.MaxWidth = 200;
        item.unlock_label = CityUi.Label(row, "unlock_label", w / 2 - 30, -9, "", 9, Pivot.Right);
        item.unlock_label.Color = new Rgba(240, 120, 100);
        item.lock_icon = CityUi.Icon(row, "lock_icon", w / 2 - 40, 8, "lock_icon", 16, 16).Object;
        item.lock_icon.SetActive(false);
        item.tech_arrow = CityUi.Icon(row, "tech_arrow", w / 2 - 14, 0, "arrow_right", 12, 18).Object;

        // The progress group on the right half: the bar with the time left, then cancel and speed-up.
        var progress = row.AddChild("research_obj", 48, 0, -0.05f);
        item.research_obj = progress;
        item.research_time_slider = ProfileLayout.Bar(progress, "research_time_slider", 0, 0, 100, 14, ProfileLayout.TimeBar);
        item.research_time_label = CityUi.Label(progress, "research_time_label", 0, 0, "", 10, Pivot.Center);
        item.research_time_label.Color = Rgba.White;
        item.cancel_btn = CityUi.Button(progress, "cancel_btn", 82, 0, "Cancel", null, null, 54, "btn_red");
        item.speed_up_btn = CityUi.Button(progress, "speed_up_btn", 140, 0, "Speed up", root, "SpeedUp", 56, "button2");
        progress.SetActive(false);
        return root;
    }

    /// <summary>A clipped list from <paramref name="top"/> down; the grid lays rows from the top.</summary>
    public static (DragPanel Panel, Grid Grid) List(SceneObject parent, string name, float top, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, name, 0, top, ResearchRow.Width + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        var grid = scroll.Object.AddChild("tech_grid").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = ResearchRow.Width;
        grid.CellHeight = ResearchRow.Height + 2;
        return (scroll, grid);
    }

    /// <summary>A cost line: icon, needed, held and a tick.</summary>
    public static (Label Need, Label Now, Sprite Tick) CostLine(SceneObject parent, string name, float y, string icon)
    {
        var row = parent.AddChild(name + "_obj", 0, y);
        CityUi.Icon(row, "icon", -190, 0, icon, 16, 16);
        var need = CityUi.Label(row, "need_" + name + "_label", -100, 0, "", 11, Pivot.Center);
        var now = CityUi.Label(row, "now_" + name + "_label", -20, 0, "", 11, Pivot.Center);
        var tick = CityUi.Icon(row, name + "_accord_icon", 40, 0, "ok_icon", 14, 14);
        return (need, now, tick);
    }

    /// <summary>The heads of the cost lines.</summary>
    public static void CostHeads(SceneObject parent, float y)
    {
        CityUi.Label(parent, "need_caption", -100, y, "Needed", 10, Pivot.Center).Color = CityUi.Dim;
        CityUi.Label(parent, "have_caption", -20, y, "Held", 10, Pivot.Center).Color = CityUi.Dim;
    }

    /// <summary>One cost line filled: the two amounts in the short form and the tick; true when the held amount is enough.</summary>
    public static bool Fill(GameRuntime rt, Label? need, Label? now, Sprite? tick, uint needed, CommanderFigure held)
    {
        if (need is not null) need.Text = rt.Cmn.GetNumStr(needed);
        if (now is not null) now.Text = held.Text(rt.Cmn.GetNumStr);
        // Stocks not known yet pay for nothing: the research waits for the record.
        bool ok = held.AtLeast(needed);
        U3dCmn.ShowIsOkIcon(tick, ok);
        return ok;
    }

    /// <summary>A level line ("Lv" needed against held); true when the level held is enough.</summary>
    public static bool FillLevel(Label? need, Label? now, Sprite? tick, uint needed, uint held)
    {
        if (need is not null) need.Text = "Lv" + needed.ToString(CultureInfo.InvariantCulture);
        if (now is not null) now.Text = "Lv" + held.ToString(CultureInfo.InvariantCulture);
        bool ok = held >= needed;
        U3dCmn.ShowIsOkIcon(tick, ok);
        return ok;
    }

    /// <summary>A research panel's ground: its slide-in, a background that takes the touches, and its back button.</summary>
    public static void Frame(SceneObject panel, float y, float height, float backY, string closeMethod)
    {
        SlideIn(panel);
        panel.AddChild("panel_bg", 0, y, 0.1f).AddFill(CityUi.Panel, 470, height).Object.AddCollider();
        CityUi.Button(panel, "close_research_btn", -196, backY, "Back", panel, closeMethod, 64, "btn_grey");
    }

    /// <summary>The technology's icon, name and description at the top of a research panel.</summary>
    public static (Sprite Icon, Label Name, Label Desc) Header(SceneObject panel, float iconX, float iconY, float iconSize,
        float textX, float nameY, float descY, float descWidth)
    {
        var icon = CityUi.Icon(panel, "tech_icon", iconX, iconY, "transparent", iconSize, iconSize);
        var name = CityUi.Label(panel, "tech_name", textX, nameY, "", 14);
        name.Color = CityUi.Title;
        var desc = CityUi.Label(panel, "tech_desc", textX, descY, "", 10);
        desc.MaxWidth = descWidth;
        return (icon, name, desc);
    }

    /// <summary>The foot of a research panel: the time and the development points, the instant price, and the two buttons below.</summary>
    public static (Label Time, SceneObject DevelopObj, Label DevelopLabel, Button Research, Button Instant, Label Price) Footer(
        SceneObject panel, float y, string researchMethod, string instantName, string instantMethod, string priceName)
    {
        var time = panel.AddChild("time_obj", -190, y);
        CityUi.Icon(time, "clock_icon", 0, 0, "clock_icon", 14, 14);
        var timeLabel = CityUi.Label(time, "time_label", 12, 0, "", 11);
        var develop = panel.AddChild("develop_point_obj", -60, y);
        CityUi.Icon(develop, "develop_icon", 0, 0, "develop_point", 12, 12);
        var developLabel = CityUi.Label(develop, "develop_point_label", 9, 0, "", 10);
        develop.SetActive(false);
        var research = CityUi.Button(panel, "button_1", -20, y - 23, "Research", panel, researchMethod, 120);
        var instant = CityUi.Button(panel, instantName, 140, y - 23, "Instant", panel, instantMethod, 120, "button2");
        var price = panel.AddChild("price_obj", 140, y);
        CityUi.Icon(price, "diamond_icon", -14, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        var priceLabel = CityUi.Label(price, priceName, -5, 0, "0", 11);
        return (timeLabel, develop, developLabel, research, instant, priceLabel);
    }

    public static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The auto-closing prompt that a research has ended: text 240 with the level and the name.</summary>
    public static void ShowResearchDone(GameRuntime rt, uint level, string? name) =>
        rt.Cmn.ShowPromptWindow(true, U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)Protocol.CMNCMD.MB_TEXT.TECH_RESEARCH_OK),
            level.ToString(CultureInfo.InvariantCulture), name ?? ""));

    /// <summary>Whether the logic link is up for a manager's start-up requests; logs when not.</summary>
    public static bool LinkUp(GameRuntime rt, string what)
    {
        if (TcpManager.Of(rt).tcpstate == TcpSate.INCLS) return true;
        rt.Log.Write($"{what}: no logic link, nothing is asked for");
        return false;
    }

    /// <summary>
    /// A research manager's start-up step, once the link is up: its levels request, then its running researches
    /// request; neither is awaited here.
    /// </summary>
    public static void AskStartUp<TLevels, TRunning>(GameRuntime rt, string area, TLevels levels, TRunning running)
        where TLevels : class where TRunning : class
    {
        if (!LinkUp(rt, area)) return;
        Request.SendQuiet(rt, area, levels);
        Request.SendQuiet(rt, area, running);
    }

    /// <summary>
    /// The instant research of a next level for its diamond price (the caller has found that level): the
    /// diamonds held are tested, then a confirmation naming the price, whose OK sends <paramref name="request"/>
    /// and awaits <paramref name="command"/>.
    /// </summary>
    public static bool AskInstant<T>(GameRuntime rt, string area, int command, ulong price, T request) where T : class =>
        DiamondSpend.Ask(rt, command, price, () => Request.Send(rt, area, request, command), TechnologyManager.InstantPrompt(rt, price));

    /// <summary>
    /// An instant research's result, its head read: a lack of diamonds (<paramref name="lackDiamond"/>) opens the
    /// recharge prompt, any other refusal shows the generic error; on success the diamonds the reply names are
    /// charged. True on success.
    /// </summary>
    public static bool InstantCharged(GameRuntime rt, string area, int command, int rst, int lackDiamond, uint diamonds)
    {
        if (rst == lackDiamond)
        {
            rt.Cmn.ShowRechargePromptWindow();
            return false;
        }
        if (rst != 0)
        {
            ResultTexts.ShowUnknownResult(rt, area + ": instant", rst);
            return false;
        }
        DiamondSpend.CheckCharge(rt, command, diamonds);
        PlayerPurse.SubDiamonds(rt, diamonds);
        return true;
    }

    /// <summary>
    /// The levels reply of a start-up, read whole: on success the map holds exactly its records by kind (a kind
    /// listed twice keeps the later record); a refusal is logged; a refusal or a count that does not fit keeps
    /// the map. True on success.
    /// </summary>
    public static bool ReadLevels<THead, TUnit>(GameRuntime rt, string area, string what, byte[] body,
        Func<THead, long> result, Func<THead, long> count, Dictionary<uint, TUnit> levels, Func<TUnit, uint> kind)
        where THead : class
    {
        var status = Reply.List<THead, TUnit>(rt.Log, what, body, result, count, out var head, out var list);
        if (status == ReplyStatus.Refused) rt.Log.Write($"{area}: levels refused, result {result(head!)}");
        if (status != ReplyStatus.Ok) return false;
        levels.Clear();
        foreach (var u in list) levels[kind(u)] = u;
        return true;
    }

    /// <summary>The slide-in of a research panel.</summary>
    public static TweenPosition SlideIn(SceneObject panel)
    {
        var t = panel.AddComponent<TweenPosition>();
        t.From = new Vector3(60, 0, panel.LocalPosition.Z);
        t.To = new Vector3(0, 0, panel.LocalPosition.Z);
        t.Duration = 0.2f;
        t.Curve = TweenCurve.EaseOut;
        return t;
    }

    /// <summary>A float in its plain decimal text (0.1 × 100 reads "10").</summary>
    public static string Percent(float fraction) => (fraction * 100f).ToString(CultureInfo.InvariantCulture);
}
