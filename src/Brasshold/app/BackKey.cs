using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The desktop's Esc as the phone's back key: it presses the close control of the front window or popup. The
/// front window is the frontmost one that shows and takes touches (a prompt that closes by itself is passed by).
/// Its close control is found by what it is: a bare × glyph or a button captioned Close or Back, else one captioned
/// Cancel, else, on a popup whose only button is OK, that OK; a window with none of these declares one where it is
/// built. A list's rows are never its close control (a row's Cancel cancels a job). In the city with no window open,
/// or when the front popup has no close control (it wants an answer), nothing happens. Return is the answer key
/// (<see cref="Accept"/>).
/// </summary>
public static class BackKey
{
    private static readonly string[] CloseCaptions = ["Close", "Back"];
    private const string CancelCaption = "Cancel", OkCaption = "OK";

    /// <summary>Declares the button the back key presses on the window it belongs to, for a window whose way back is none of the above.</summary>
    public static void Declare(SceneObject control) => control.GetOrAddComponent<BackKeyControl>();

    /// <summary>Presses the front close control; false when there is none to press.</summary>
    public static bool Press(GameRuntime rt)
    {
        var drawn = DrawnWidgets.Of(rt);
        if (Front(rt, drawn) is not { } front) return false;
        foreach (var declared in front.GetComponentsInChildren<BackKeyControl>(false))
            if (declared.Enabled && Press(rt, drawn, declared.Object)) return true;

        // The window's own buttons, frontmost first; the first close a tap can reach now is pressed. A card the window
        // shows over the rest of itself leaves only its own buttons reachable.
        var offered = new List<Button>();
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (drawn[i].Widget is Sprite or Label && OwnButton(drawn[i].Object, front) is { } b && !offered.Contains(b)) offered.Add(b);
        foreach (var b in offered)
            if (IsClose(b) && Reachable(rt, drawn, b.Object) is { } at) return Tap(rt, at);
        // Cancel only after them: where a window has both, its Cancel may be a job's.
        foreach (var b in offered)
            if (string.Equals(Caption(b), CancelCaption, StringComparison.OrdinalIgnoreCase) && Reachable(rt, drawn, b.Object) is { } at) return Tap(rt, at);
        // A popup that only informs: the one button a tap can reach is OK.
        Vector2? ok = null;
        int reachable = 0;
        foreach (var b in offered)
        {
            if (Reachable(rt, drawn, b.Object) is not { } at) continue;
            if (++reachable > 1) return false;
            if (Caption(b) == OkCaption) ok = at;
        }
        return ok is { } o && Tap(rt, o);
    }

    /// <summary>
    /// Return (and the keypad's Enter) on the front popup: presses its only button a tap can reach, or else its one
    /// OK; false when it has several and no OK (it wants a choice), or when nothing in front holds the screen. A list's
    /// rows are never pressed.
    /// </summary>
    public static bool Accept(GameRuntime rt)
    {
        var drawn = DrawnWidgets.Of(rt);
        if (Front(rt, drawn) is not { } front || !HoldsScreen(rt, front)) return false;
        var reachable = new List<(Button Button, Vector2 At)>();
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (drawn[i].Widget is Sprite or Label && OwnButton(drawn[i].Object, front) is { } b && reachable.All(r => r.Button != b)
                && Reachable(rt, drawn, b.Object) is { } at)
                reachable.Add((b, at));
        if (reachable.Count == 1) return Tap(rt, reachable[0].At);
        var ok = reachable.Where(r => Caption(r.Button) == OkCaption).ToList();
        return ok.Count == 1 && Tap(rt, ok[0].At);
    }

    /// <summary>A popup: its layer takes every touch on the screen, so what lies behind waits for its answer (the city's own bars never do).</summary>
    internal static bool HoldsScreen(GameRuntime rt, SceneObject root)
    {
        var screen = rt.ScreenSize;
        foreach (var c in root.GetComponentsInChildren<Collider>(false))
            if (c.Enabled && rt.ScreenRectOf(c.Object) is { } r && r.X <= 0 && r.Y <= 0 && r.X + r.W >= screen.X && r.Y + r.H >= screen.Y)
                return true;
        return false;
    }

    /// <summary>
    /// The frontmost root that shows something and takes touches. One that plays a tween back on a part that takes
    /// touches (the window, a panel of it) is closing already: the key goes to what lies behind it. A part that takes
    /// none sliding away (the login's table bar, late on a slow machine) closes nothing.
    /// </summary>
    private static SceneObject? Front(GameRuntime rt, List<DrawnWidget> drawn)
    {
        var shown = new HashSet<SceneObject>();
        foreach (var d in drawn) shown.Add(RootOf(d.Object));
        var roots = rt.RootsInDrawOrder;
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            var r = roots[i];
            if (!shown.Contains(r) || r.GetComponentsInChildren<Tweener>(false)
                    .Any(t => t is { Enabled: true, Style: TweenStyle.Once, PlaysForward: false } && TakesTouches(t.Object)))
                continue;
            if (TakesTouches(r)) return r;
        }
        return null;
    }

    private static bool TakesTouches(SceneObject o) => o.GetComponentsInChildren<Collider>(false).Any(c => c.Enabled);

    /// <summary>The button a drawn widget is the face or the caption of, unless it belongs to a list's row.</summary>
    private static Button? OwnButton(SceneObject o, SceneObject root)
    {
        var b = o.GetComponent<Button>() ?? o.Parent?.GetComponent<Button>();
        if (b is null || !b.IsEnabled || !b.Enabled) return null;
        for (var x = b.Object; x != null; x = x.Parent)
        {
            if (IsList(x)) return null;
            if (x == root) return b;
        }
        return null;
    }

    /// <summary>A list: its rows' buttons are the rows' own, never the window's way out.</summary>
    internal static bool IsList(SceneObject o) => o.GetComponent<Table>() is not null || o.GetComponent<Grid>() is not null || o.GetComponent<DragPanel>() is not null;

    /// <summary>A way out by what it is: a bare ×, or a button captioned Close or Back.</summary>
    internal static bool IsClose(Button b) => IsClose(b, IsCross);

    /// <summary>As <see cref="IsClose(Button)"/>, with the sprite's look told by <paramref name="cross"/> (atlas, name).</summary>
    internal static bool IsClose(Button b, Func<string, string, bool> cross)
    {
        var caption = Caption(b);
        if (CloseCaptions.Contains(caption, StringComparer.OrdinalIgnoreCase)) return true;
        // A ×, bare or marked with a cross; one captioned with a word (a row's Delete on a cross) is something else.
        return caption.Length <= 1 && b.Object.GetComponent<Sprite>() is { } s && cross(s.Atlas, s.SpriteName);
    }

    /// <summary>Whether the sprite of that atlas and name is drawn as a cross.</summary>
    internal static bool IsCross(string atlas, string name) => SpriteTable.Of(atlas, name) is { Role: SpriteRole.Glyph, Motif: Motif.Close };

    /// <summary>The text the button shows on itself or on a child label, trimmed; empty when it shows none.</summary>
    private static string Caption(Button b)
    {
        if (b.Object.GetComponent<Label>() is { Enabled: true } own && own.Text.Trim() is { Length: > 0 } t) return t;
        foreach (var c in b.Object.Children)
            if (c.ActiveInHierarchy && c.GetComponent<Label>() is { Enabled: true } l && l.Text.Trim() is { Length: > 0 } text) return text;
        return "";
    }

    /// <summary>
    /// A declared control: tapped where it is drawn, or, when it draws nothing (a screen-wide tap target), at its
    /// middle while its collider takes touches; unless something in front takes the touch.
    /// </summary>
    private static bool Press(GameRuntime rt, List<DrawnWidget> drawn, SceneObject control)
    {
        if (control.GetComponent<Button>() is not { IsEnabled: true }) return false;
        if (DrawnRect(drawn, control) is not null) return Reachable(rt, drawn, control) is { } at && Tap(rt, at);
        if (control.GetComponent<Collider>() is not { Enabled: true }) return false;
        var middle = rt.ScreenCenterOf(control);
        return rt.HitTest(middle) is { } hit && Related(hit, control) && Tap(rt, middle);
    }

    /// <summary>The centre of the control as drawn, when a tap there reaches it.</summary>
    private static Vector2? Reachable(GameRuntime rt, List<DrawnWidget> drawn, SceneObject control)
    {
        if (DrawnRect(drawn, control) is not { } r) return null;
        var centre = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        return rt.HitTest(centre) is { } hit && Related(hit, control) ? centre : null;
    }

    /// <summary>What the control and its caption cover on the screen; null when neither is drawn.</summary>
    private static RectF? DrawnRect(List<DrawnWidget> drawn, SceneObject control)
    {
        RectF? rect = null;
        foreach (var d in drawn)
            if (d.Object == control || d.Object.Parent == control) rect = rect is { } u ? DrawnWidgets.Union(u, d.Rect) : d.Rect;
        return rect;
    }

    private static bool Tap(GameRuntime rt, Vector2 at)
    {
        rt.Pointer(PointerPhase.Down, at);
        rt.Pointer(PointerPhase.Up, at);
        return true;
    }

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var o = a; o != null; o = o.Parent) if (o == b) return true;
        for (var o = b; o != null; o = o.Parent) if (o == a) return true;
        return false;
    }
}

/// <summary>Marks the control the back key presses on its window (see <see cref="BackKey.Declare"/>).</summary>
public sealed class BackKeyControl : Component;
