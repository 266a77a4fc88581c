using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// The guide ticker of the main screen: one quest's description in a clipped strip wide enough for the table's
/// descriptions; one that is wider still scrolls leftwards, one unit every half second, until its end shows, then
/// starts again from its first letter. A tap opens the quest window on that quest. Shown at x 0, parked at x −1000.
/// </summary>
public sealed class GuideQuestBar : Component
{
    public const string ObjectName = "GuideQuestBar";
    public const string ScrollTask = "Scroll";
    public const float Width = 150, Height = 18;
    /// <summary>The blank left at each end of the strip.</summary>
    public const float Margin = 2;

    public SceneObject? content_panel;
    public Label? content_label;
    /// <summary>The label's x below which the text starts again at <see cref="begin_pos"/>.</summary>
    public float end_pos;
    public float begin_pos = 200;

    public bool IsShown => Object.Active && Object.LocalPosition.X == 0;

    public void ShowBar(string text)
    {
        Object.LocalPosition = Object.LocalPosition with { X = 0 };
        InitialText(text);
        Object.SetActive(true);
        StopTask(ScrollTask);
        StartTask(ScrollTask, Scroll());
    }

    public void HideBar()
    {
        StopTask(ScrollTask);
        Object.LocalPosition = Object.LocalPosition with { X = -1000 };
        Object.SetActive(false);
    }

    /// <summary>
    /// Sets the text and puts it at the strip's left edge, so it reads at once from its first letter. A text that
    /// fits stays there (its wrap point is where it starts); a longer one scrolls until its last letter shows at the
    /// right edge, then starts again at the left edge.
    /// </summary>
    public void InitialText(string text)
    {
        if (content_label is null) return;
        content_label.Text = text ?? "";
        float start = -Width / 2 + Margin;
        float over = content_label.PrintedSize.X - (Width - 2 * Margin);
        begin_pos = start;
        end_pos = over > 0 ? start - over : start;
        content_label.Object.LocalPosition = content_label.Object.LocalPosition with { X = start };
    }

    public IEnumerable<Wait> Scroll()
    {
        while (true)
        {
            if (content_label is { IsDestroyed: false } l)
            {
                var p = l.Object.LocalPosition;
                p.X -= 1;
                if (p.X < end_pos) p.X = begin_pos;
                l.Object.LocalPosition = p;
            }
            yield return Wait.Seconds(0.5);
        }
    }

    /// <summary>
    /// The bar under its container, just below the commander's bar by the screen's left edge, where no building,
    /// plot or button of the city's start view lies: a dark strip whose clipped label scrolls; hidden until a guide
    /// quest comes.
    /// </summary>
    internal static GuideQuestBar Build(SceneObject container, Action onTap)
    {
        var anchor = container.AddChild("guide_anchor", 46, 42);
        var o = anchor.AddChild(ObjectName, -1000, 0, -0.1f);
        o.AddChild("bg", 0, 0, 0.05f).AddFill(new Rgba(16, 20, 28, 200), Width + 8, Height);
        o.AddChild("mark", -Width / 2 - 10, 0, -0.02f).AddFill(new Rgba(255, 204, 0), 4, Height);
        o.AddCollider(Width + 8, Height);
        o.AddButton().AddHandler(onTap);
        var panel = o.AddChild("content_panel", 0, 0, -0.05f);
        panel.AddClipPanel(Width, Height);
        var label = panel.AddChild("content_label", Width / 2, 0, -0.05f).AddLabel("", 9, Pivot.Left);
        label.Color = new Rgba(240, 236, 220);
        var bar = o.AddComponent<GuideQuestBar>();
        bar.content_panel = panel;
        bar.content_label = label;
        o.SetActive(false);
        return bar;
    }
}
