/*
 * Builds and runs the views that follow a battle: a brief won or lost popup, a defeat window with
 * shortcuts to upgrades, and a fading frame animation. The WindowTemplate methods assemble the
 * object trees in code, with the controlling component on the root and the visible parts beneath
 * it. The popup and the animation run on named tasks, which are stopped before being started
 * again, so a repeated call restarts the timing. The defeat window's buttons reach its methods by
 * name, and those methods hand over to the windows of other systems.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Battle;

/// <summary>
/// The short popup that announces a battle won or lost: it pops in and is gone 1.5 s after its latest reveal.
/// It takes no window depth. The won one also plays the level-up sound.
/// </summary>
public abstract class BattleResultPopup : Component
{
    /// <summary>
    /// Key under which the closing task is started and stopped; both calls must use the same one,
    /// or an older countdown could close a popup that was just revealed again.
    /// </summary>
    public const string CloseCountdown = "CloseCountdown";
    public const float ShowSeconds = 1.5f;

    public TweenScale? popwin_scale;

    protected abstract bool Won { get; }

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    /// <summary>
    /// Replays the pop-in from its first frame and restarts the countdown. Without a popwin_scale
    /// the popup skips the animation but still closes on time. A second call 1 s after the first
    /// keeps it up until 2.5 s after the first.
    /// </summary>
    public void RevealPanel()
    {
        if (Won) Runtime.Singleton<SoundManager>().PlayPlayerLevelupMusic();
        if (popwin_scale is { } scale)
        {
            scale.ResetToBeginning();
            scale.PlayForward();
        }
        StopTask(CloseCountdown);
        StartTask(CloseCountdown, CloseLater());
    }

    private IEnumerable<Wait> CloseLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Object.Destroy();
    }

    public void DismissPanel() => Object.Destroy();

    /// <summary>
    /// Shared by both templates: T decides the sound through Won, while picture, caption and colour
    /// are passed in. T sits on the root, so destroying its Object removes the whole popup, not
    /// just the panel.
    /// </summary>
    internal static SceneObject Build<T>(GameRuntime rt, string path, string picture, string caption, Rgba color) where T : BattleResultPopup, new()
    {
        var root = rt.CreateObject(path);
        root.LocalPosition = new Vector3(0, 0, -10.3f);
        var win = root.AddComponent<T>();
        var panel = root.AddChild("panel", 0, 40);
        var scale = panel.AddComponent<TweenScale>();
        scale.From = new Vector3(0.3f, 0.3f, 1);
        scale.To = Vector3.One;
        scale.Duration = 0.25f;
        scale.Curve = TweenCurve.EaseOut;
        // Starts the panel at the tween's small size, so it does not stand at full size before
        // RevealPanel plays the tween.
        panel.LocalScale = scale.From;
        win.popwin_scale = scale;
        panel.AddChild("bg", 0, 0, 0.1f).AddSprite(PopupLayout.Atlas, picture, 220, 70);
        var label = panel.AddChild("title", 0, 0, -0.1f).AddLabel(caption, 26);
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        return root;
    }
}

public sealed class YouWonWin : BattleResultPopup
{
    protected override bool Won => true;

    [WindowTemplate(PrefabName.YouWonWin)]
    internal static SceneObject Build(GameRuntime rt) => Build<YouWonWin>(rt, PrefabName.YouWonWin, "won_bg", "VICTORY", new Rgba(255, 220, 90));
}

public sealed class YouLostWin : BattleResultPopup
{
    protected override bool Won => false;

    [WindowTemplate(PrefabName.YouLostWin)]
    internal static SceneObject Build(GameRuntime rt) => Build<YouLostWin>(rt, PrefabName.YouLostWin, "lost_bg", "DEFEAT", new Rgba(230, 90, 80));
}

/// <summary>
/// The lost-battle window "Battle/BattleResultLose": the ways of becoming stronger, each opening its window
/// above this one (which stays open until closed).
/// </summary>
public sealed class BattleResultLose : WindowBase
{
    public const string Path = PrefabName.BattleResultLose;
    public const uint FirstBarracks = 4;

    /// <summary>
    /// Returns null, after logging, when the window could not be opened; callers that ignore the
    /// result need no check of their own.
    /// </summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path);
        if (win is null) rt.Log.Write($"battle: no template for {Path}");
        return win;
    }

    /// <summary>
    /// Looked up afresh on each access rather than cached. When no city is found it logs and gives
    /// null, so callers use ?. and their button opens nothing.
    /// </summary>
    private BuildingManager? City
    {
        get
        {
            var city = Runtime.FindComponent<BuildingManager>();
            if (city is null) Runtime.Log.Write("battle: the city is not there to open its buildings");
            return city;
        }
    }

    /// <summary>The first barracks' window on its soldier tab (also when a second barracks exists).</summary>
    public void EnhanceTrain()
    {
        // The tab is chosen before the window is asked for, and is chosen even when City turns out
        // to be null.
        Runtime.Singleton<ArmyWindowsShared>().ShowSoldierPanel = true;
        City?.OpenBarrackWin(FirstBarracks);
    }

    /// <summary>The research building's window on its technology tab.</summary>
    public void EnhanceTech()
    {
        // As with training, the tab request goes out ahead of the call that opens the building's
        // window.
        BattleLinks.Of(Runtime).DoShowTechPanel();
        City?.OpenUniversityWin();
    }

    public void EnhanceSkill() => CharInfoWin.OpenOnSkills(Runtime);

    public void EnhanceEquip() => Items.AircraftCarrierWin.OpenWindow(Runtime);

    public void EnhanceCom() => CharInfoWin.OpenWindow(Runtime);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        // The component must be on the root, because the buttons below name the root as the target
        // of their methods.
        root.AddComponent<BattleResultLose>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 380, 240);
        var title = PopupLayout.Text(panel, "title", 0, 92, 340, 20);
        title.Text = "Defeat";
        title.Color = new Rgba(230, 90, 80);
        PopupLayout.Text(panel, "hint", 0, 62, 340, 12).Text = "Your troops were beaten. Grow stronger and try again:";
        (string Name, string Caption, string Method, float X, float Y)[] ways =
        [
            ("train_btn", "Train troops", nameof(EnhanceTrain), -120, 18),
            ("tech_btn", "Research", nameof(EnhanceTech), 0, 18),
            ("skill_btn", "Skills", nameof(EnhanceSkill), 120, 18),
            ("equip_btn", "Carrier", nameof(EnhanceEquip), -60, -26),
            ("com_btn", "Commander", nameof(EnhanceCom), 60, -26),
        ];
        // Methods are passed as strings taken from nameof, so renaming one in code keeps its
        // button bound. A new way needs a row in the table and a method on this class.
        foreach (var w in ways) PopupLayout.Button(panel, w.Name, w.X, w.Y, w.Caption, root, w.Method, "btn_blue", 104);
        PopupLayout.Button(panel, "close_btn", 0, -84, "Close", root, nameof(DismissPanel));
        return root;
    }
}

/// <summary>
/// Plays one frame animation at full colour for a second, then fades it out in steps of 0.03 and hides it.
/// Nothing in a battle plays it; a window template may.
/// </summary>
public sealed class ResultAnimation : Component
{
    public const string L1Cooldown = "L1Cooldown";

    public SpriteAnimator? main;

    /// <summary>Fade steps taken so far in the running fade.</summary>
    public int FadeSteps { get; private set; }

    /// <summary>
    /// Shows the object and restores full colour before the fade begins, since a finished fade
    /// leaves it hidden and fully transparent. Without an animator nothing happens.
    /// </summary>
    public void Play(string name)
    {
        if (main is null) return;
        Object.SetActive(true);
        main.Play(name);
        main.Color = Rgba.White;
        Begin();
    }

    /// <summary>
    /// Restarts only the timed fade; unlike Play, it neither shows the object nor resets the
    /// colour.
    /// </summary>
    public void Begin()
    {
        StopTask(L1Cooldown);
        StartTask(L1Cooldown, Fade());
    }

    private IEnumerable<Wait> Fade()
    {
        FadeSteps = 0;
        yield return Wait.Seconds(1);
        float t = 1;
        while (true)
        {
            t -= 0.03f;
            // With t between 0 and 1 this comes to t itself, and to 0 once t drops below zero. The
            // first step gives 0.97, which is stored as 247.
            float alpha = MathF.Max(0, 1f + (0f - 1f) * Math.Clamp(1 - t, 0f, 1f));
            if (main is not null) main.Color = new Rgba(255, 255, 255, (byte)MathF.Round(alpha * 255));
            FadeSteps++;
            yield return Wait.Seconds(0.03);
            // Tested after the wait, so the last, transparent step is held briefly before hiding.
            // After 33 steps t is about 0.01, so a 34th runs and takes it below zero: roughly 2 s
            // in all with the opening second.
            if (!(t > 0))
            {
                Object.SetActive(false);
                yield break;
            }
        }
    }
}
