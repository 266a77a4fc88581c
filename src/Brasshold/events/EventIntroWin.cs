using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

/// <summary>
/// The events' help popup: one text in a panel that slides and grows in, and slides and shrinks out when
/// closed. It takes no window depth: it stands in front of every stacked window at its template's place.
/// The end of either animation calls <see cref="DestroyWin"/>, which destroys the popup when the closing one ended.
/// </summary>
public sealed class EventIntroWin : Component
{
    public const string Path = PrefabName.EventIntroWin;
    /// <summary>In front of the deepest stacked window (the stack starts over below -10).</summary>
    public const float Z = -11;
    public static readonly Vector3 SlideFrom = new(0, -60, 0);

    public TweenPosition? tween_position;
    public TweenScale? tween_scale;
    public Label? intro_text;
    public bool open_win;

    /// <summary>Finds or makes the popup and plays its show animations forwards; the caller gives the text.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        if (obj?.GetComponent<EventIntroWin>() is not { } win)
        {
            if (obj is null) rt.Cmn.NotAvailableYet($"the window {Path}");
            return obj;
        }
        win.tween_position?.PlayForward();
        win.tween_scale?.PlayForward();
        return obj;
    }

    public void InitialData(string str)
    {
        if (intro_text is not null) intro_text.Text = str;
    }

    public void DismissPanel()
    {
        tween_position?.PlayBackward();
        tween_scale?.PlayBackward();
    }

    public void DestroyWin()
    {
        // The direction that just ended decides: counting ends left a popup that was closed before it had opened for good.
        open_win = tween_scale?.PlaysForward ?? !open_win;
        if (!open_win) Object.Destroy();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = 340, h = 220;
        var root = rt.CreateObject(Path);
        rt.Cmn.ScaleScreen(root);
        root.LocalPosition = new Vector3(0, 0, Z);
        var win = root.AddComponent<EventIntroWin>();
        var blocker = root.AddChild("blocker", 0, 0, 0.5f);
        blocker.AddFill(new Rgba(0, 0, 0, 100), 2400, 2400);
        blocker.AddCollider();
        var panel = root.AddChild("panel", SlideFrom.X, SlideFrom.Y);
        panel.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(ProfileLayout.Frame, w, h);
        bg.AddCollider();
        var band = panel.AddChild("title_band", 0, h / 2 - 15, 0.1f);
        band.AddFill(ProfileLayout.Band, w, 30);
        band.AddChild("title_lbl", 0, 0, -0.1f).AddLabel("Help", 15).Color = ProfileLayout.Gold;
        win.intro_text = ProfileLayout.Text(panel, "intro_text", -w / 2 + 16, h / 2 - 46, 11);
        win.intro_text.MaxWidth = w - 32;
        win.intro_text.Pivot = Pivot.TopLeft;
        ProfileLayout.Close(panel, root, w, h);

        var move = panel.AddComponent<TweenPosition>();
        move.From = SlideFrom;
        move.To = Vector3.Zero;
        move.Duration = 0.2f;
        move.Curve = TweenCurve.EaseOut;
        move.Enabled = false;
        var grow = panel.AddComponent<TweenScale>();
        grow.From = new Vector3(0.6f, 0.6f, 1);
        grow.To = Vector3.One;
        grow.Duration = 0.2f;
        grow.Curve = TweenCurve.EaseOut;
        grow.Enabled = false;
        grow.EventReceiver = root;
        grow.CallWhenFinished = nameof(DestroyWin);
        win.tween_position = move;
        win.tween_scale = grow;
        return root;
    }
}
