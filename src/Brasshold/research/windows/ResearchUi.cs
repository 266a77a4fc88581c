using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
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
        item.tech_name = CityUi.Label(row, "tech_name", -w / 2 + 52, 11, "", 12);
        item.tech_name.Color = CityUi.Title;
        item.tech_desc = CityUi.Label(row, "tech_desc", -w / 2 + 52, -9, "", 9);
        item.tech_desc.Color = CityUi.Dim;
        item.tech_desc.MaxWidth = 250;
        item.unlock_label = CityUi.Label(row, "unlock_label", w / 2 - 30, -9, "", 9, Pivot.Right);
        item.unlock_label.Color = new Rgba(240, 120, 100);
        item.lock_icon = CityUi.Icon(row, "lock_icon", w / 2 - 40, 8, "lock_icon", 16, 16).Object;
        item.lock_icon.SetActive(false);
        item.tech_arrow = CityUi.Icon(row, "tech_arrow", w / 2 - 14, 0, "arrow_right", 12, 18).Object;

        var progress = row.AddChild("research_obj", 60, 0, -0.05f);
        item.research_obj = progress;
        item.research_time_slider = ProfileLayout.Bar(progress, "research_time_slider", 0, 0, 130, 14, ProfileLayout.TimeBar);
        item.research_time_label = CityUi.Label(progress, "research_time_label", 0, 0, "", 10, Pivot.Center);
        item.research_time_label.Color = Rgba.White;
        item.cancel_btn = CityUi.Button(progress, "cancel_btn", 98, 0, "Cancel", null, null, 52, "btn_red");
        item.speed_up_btn = CityUi.Button(progress, "speed_up_btn", 152, 0, "Speed", root, "SpeedUp", 52, "button2");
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
        CityUi.Icon(row, "icon", -160, 0, icon, 16, 16);
        var need = CityUi.Label(row, "need_" + name + "_label", -40, 0, "", 11, Pivot.Center);
        var now = CityUi.Label(row, "now_" + name + "_label", 60, 0, "", 11, Pivot.Center);
        var tick = CityUi.Icon(row, name + "_accord_icon", 150, 0, "ok_icon", 14, 14);
        return (need, now, tick);
    }

    /// <summary>The heads of the cost lines.</summary>
    public static void CostHeads(SceneObject parent, float y)
    {
        CityUi.Label(parent, "need_caption", -40, y, "Needed", 10, Pivot.Center).Color = CityUi.Dim;
        CityUi.Label(parent, "have_caption", 60, y, "Held", 10, Pivot.Center).Color = CityUi.Dim;
    }

    /// <summary>One cost line filled: the two amounts in the short form and the tick; true when the held amount is enough.</summary>
    public static bool Fill(GameRuntime rt, Label? need, Label? now, Sprite? tick, uint needed, uint held)
    {
        if (need is not null) need.Text = rt.Cmn.GetNumStr(needed);
        if (now is not null) now.Text = rt.Cmn.GetNumStr(held);
        bool ok = held >= needed;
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
