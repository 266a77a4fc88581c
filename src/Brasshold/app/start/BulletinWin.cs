using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>A plain notice with a title and a text; closing destroys it.</summary>
public sealed class BulletinWin : Component
{
    public const string Path = "BulletinWin";

    public TweenPosition? tween_position;
    public Label? title_label;
    public Label? text_label;

    /// <summary>Finds or makes the notice, writes the title and text and shows it; null without template.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt, string title, string text)
    {
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        var win = obj?.GetComponent<BulletinWin>();
        if (win is null) return obj;
        if (win.title_label is not null) win.title_label.Text = title ?? "";
        if (win.text_label is not null) win.text_label.Text = text ?? "";
        obj!.SendMessage(nameof(RevealPanel));
        return obj;
    }

    public void RevealPanel() => tween_position?.PlayForward();

    /// <summary>Closes at once: the object goes this frame, so no slide out is seen.</summary>
    public void DismissPanel()
    {
        tween_position?.PlayBackward();
        Object.SetActive(false);
        Object.Destroy();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -9.5f);
        var win = root.AddComponent<BulletinWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel", 0, -400, 0);
        var tween = panel.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, -400, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.3f;
        tween.Curve = TweenCurve.EaseOut;
        win.tween_position = tween;
        PopupLayout.Frame(panel, 320, 220, "notice_bg");
        win.title_label = PopupLayout.Text(panel, "title_label", 0, 88, 290, 15);
        win.text_label = PopupLayout.Text(panel, "text_label", 0, 10, 290, 12);
        PopupLayout.Button(panel, "close_btn", 0, -88, "OK", root, nameof(DismissPanel));
        return root;
    }
}
