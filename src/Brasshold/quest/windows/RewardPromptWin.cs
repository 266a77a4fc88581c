using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// The reward prompt: a banner that slides down into view with a reward text. Shown with automatic close it
/// slides away 1.5 s after the latest such showing; shown without, it stays until it is tapped or closed by
/// <see cref="QuestManager.CloseRewardWin"/>, whatever count-down an earlier showing started.
/// </summary>
public sealed class RewardPromptWin : Component
{
    public const string ObjectName = "RewardPromptWin";
    public const string CloseCountdownTask = "CloseCountdown";
    public const double CloseSeconds = 1.5;
    /// <summary>In front of every stacked window, behind the confirmations and the short prompt.</summary>
    public const float Z = -10.3f;
    public static readonly Vector3 ShownPosition = new(0, 62, 0);
    public static readonly Vector3 HiddenPosition = new(0, 230, 0);

    public TweenPosition? position_tween;
    public Label? pop_text;

    /// <summary>Whether the prompt is in view or on its way there.</summary>
    public bool IsShown { get; private set; }

    public void ShowRewardWin(string reward_str, bool auto_close)
    {
        if (pop_text is not null) pop_text.Text = reward_str ?? "";
        position_tween?.PlayForward();
        IsShown = true;
        StopTask(CloseCountdownTask);
        if (auto_close) StartTask(CloseCountdownTask, CloseCountdown());
    }

    /// <summary>Slides the prompt out of view; also the tap on it.</summary>
    public void Hide()
    {
        StopTask(CloseCountdownTask);
        Slide();
    }

    private IEnumerable<Wait> CloseCountdown()
    {
        yield return Wait.Seconds(CloseSeconds);
        Slide();
    }

    private void Slide()
    {
        IsShown = false;
        position_tween?.PlayBackward();
    }

    /// <summary>The banner on its own root in front of the windows, parked above the screen.</summary>
    internal static RewardPromptWin Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, ObjectName, Z);
        // Under the top bar and parked above the window's top, however tall the window is.
        var lift = new Vector3(0, rt.Cmn.DesktopFrame?.AboveAndBelow ?? 0, 0);
        var banner = root.AddChild("banner", HiddenPosition.X, HiddenPosition.Y + lift.Y);
        var tween = banner.AddComponent<TweenPosition>();
        tween.From = HiddenPosition + lift;
        tween.To = ShownPosition + lift;
        tween.Duration = 0.25f;
        tween.Curve = TweenCurve.EaseOut;
        var bg = banner.AddChild("bg", 0, 0, 0.1f);
        bg.AddFill(new Rgba(20, 26, 36, 235), 340, 38);
        bg.AddChild("edge", 0, -18, -0.01f).AddFill(new Rgba(255, 204, 0), 340, 2);
        banner.AddCollider(340, 38);
        var win = root.AddComponent<RewardPromptWin>();
        banner.AddButton().AddHandler(win.Hide);
        win.position_tween = tween;
        win.pop_text = PopupLayout.Text(banner, "pop_text", 0, 0, 320, 11);
        return win;
    }
}
