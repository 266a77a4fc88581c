using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The short prompt, in front of everything (z -11): it closes itself after a second, or, when asked to
/// wait, at a tap anywhere. Made once per scene and reused: a closed prompt is hidden, and shown again by the next.
/// </summary>
public sealed class PromptWin : Component
{
    private const string CloseCountdown = "CloseCountdown";
    private static readonly Vector3 ShownPosition = new(0, 0, -11);

    public TweenPosition? popwin_position;
    public TweenScale? popwin_scale;
    public Label? pop_text;
    /// <summary>Takes the closing tap; off while the prompt closes by itself.</summary>
    public Collider? collider;
    public bool is_open = true;

    public void RevealPanel(bool autoClose, string text)
    {
        Object.SetActive(true);
        Object.LocalPosition = ShownPosition;
        StopTask(CloseCountdown);
        if (collider is not null) collider.Enabled = !autoClose;
        if (pop_text is not null) pop_text.Text = text ?? "";
        popwin_scale?.PlayForward();
        if (autoClose) StartTask(CloseCountdown, CloseAfterASecond());
        is_open = true;
    }

    /// <summary>The closing tap.</summary>
    public void UnRevealPanel()
    {
        popwin_scale?.PlayBackward();
        is_open = false;
    }

    /// <summary>
    /// End of the scale tween: a prompt that shrank away, at a tap or by itself, is hidden, so that its
    /// screen-wide tap target lies over nothing and whoever asks sees it closed.
    /// </summary>
    public void ScaleFinish()
    {
        if (popwin_scale is { PlaysForward: true }) return;
        is_open = false;
        if (collider is not null) collider.Enabled = false;
        Object.SetActive(false);
    }

    private IEnumerable<Wait> CloseAfterASecond()
    {
        yield return Wait.Seconds(1);
        popwin_scale?.PlayBackward();
    }

    [WindowTemplate(PrefabName.PromptWin)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, PrefabName.PromptWin, ShownPosition.Z);
        var win = root.AddComponent<PromptWin>();
        // The tap target covers the screen; it lies behind the panel, so a tap on the panel closes too.
        var tap = root.AddChild("collider", 0, 0, 0.5f);
        win.collider = tap.AddCollider(PopupLayout.CoverSize, PopupLayout.CoverSize);
        tap.AddButton().Bind(root, nameof(UnRevealPanel));
        BackKey.Declare(tap);
        var panel = root.AddChild("panel");
        (win.popwin_position, win.popwin_scale) = PopupLayout.PopTweens(panel);
        win.popwin_position.From = Vector3.Zero;
        panel.LocalPosition = Vector3.Zero;
        win.popwin_scale.EventReceiver = root;
        win.popwin_scale.CallWhenFinished = nameof(ScaleFinish);
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddSprite(PopupLayout.Atlas, "prompt_bg", 240, 56);
        win.pop_text = PopupLayout.Text(panel, "pop_text", 0, 0, 220);
        return root;
    }
}
