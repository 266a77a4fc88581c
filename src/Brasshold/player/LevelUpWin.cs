using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The commander's level-up popup: pops in with the new level, plays the level-up sound and the animated
/// lettering, and closes itself 2 seconds after its latest reveal. Not on the window depth stack. A banner over the
/// middle of the top bar, where only the amounts lie: the window a claim leaves open (the next quest) and the quest
/// ticker under the bar stay readable while it shows; it takes no touch.
/// </summary>
public sealed class LevelUpWin : Component
{
    public const string Path = PrefabName.LevelUpWin;
    public const string CloseCountdown = "CloseCountdown";
    public const float ShowSeconds = 2f;
    /// <summary>The banner's size; no taller than the top bar it lies over.</summary>
    public const float Width = 220, Height = 34;
    /// <summary>The banner's centre, below the 320-unit layout's top edge (160) by half the top bar.</summary>
    public const float CentreY = 142;

    public TweenScale? popwin_scale;
    /// <summary>The animated lettering; its object stays hidden until the lettering plays.</summary>
    public TweenPosition? font_position;
    public Label? pop_title;

    /// <summary>The level last shown.</summary>
    public uint Level { get; private set; }

    protected override void Awake()
    {
        Runtime.Cmn.ScaleScreen(Object);
        font_position?.Object.SetActive(false);
        // The top bar stands at the window's top edge, and the tablet layout's 20 units higher.
        var panel = popwin_scale?.Object;
        if (Runtime.Cmn.DesktopFrame is { } frame) frame.Anchor(panel, 0, 1, ScreenFrame.WideHalfWidth);
        else if (panel is not null && Runtime.Cmn.GetDeviceType() == DEVICE_TYPE.IPAD) panel.LocalPosition += new Vector3(0, 20, 0);
    }

    public void RevealPanel(uint level)
    {
        Level = level;
        Runtime.SendMessage(PrefabName.PromptWin, "UnRevealPanel");
        Runtime.Singleton<PlayerInfoManager>().Neighbours.PlayPlayerLevelupMusic();
        if (pop_title is not null) pop_title.Text = "Level " + TextFormat.Num(level);
        popwin_scale?.PlayForward();
        StopTask(CloseCountdown);
        StartTask(CloseCountdown, CloseLater());
    }

    private IEnumerable<Wait> CloseLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Object.Destroy();
    }

    /// <summary>Shows the lettering and plays its tween (when the panel has popped in).</summary>
    public void PlayFontAnim()
    {
        if (font_position is null) return;
        font_position.Object.SetActive(true);
        font_position.PlayForward();
    }

    public void DismissPanel() => Object.Destroy();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -10.2f);
        var win = root.AddComponent<LevelUpWin>();
        var panel = root.AddChild("panel", 0, CentreY, 0);
        var scale = panel.AddComponent<TweenScale>();
        scale.From = new Vector3(0.2f, 0.2f, 1);
        scale.To = Vector3.One;
        scale.Duration = 0.25f;
        scale.Curve = TweenCurve.EaseOut;
        scale.EventReceiver = root;
        scale.CallWhenFinished = nameof(PlayFontAnim);
        panel.LocalScale = scale.From;
        win.popwin_scale = scale;
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddSprite(PopupLayout.Atlas, "levelup_bg", Width, Height);
        win.pop_title = panel.AddChild("pop_title", 0, -8, -0.1f).AddLabel("", 11);
        win.pop_title.Color = PlayerLayout.TitleColor;

        // The lettering drops in from the screen's top edge.
        var font = panel.AddChild("font_anim", 0, 7, -0.2f);
        font.AddLabel("LEVEL UP!", 15).Color = new Rgba(255, 236, 150);
        var move = font.AddComponent<TweenPosition>();
        move.From = new Vector3(0, 30, -0.2f);
        move.To = new Vector3(0, 7, -0.2f);
        move.Duration = 0.3f;
        move.Curve = TweenCurve.EaseOut;
        win.font_position = move;
        return root;
    }
}
