using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// Keeps the guide's one arrow on the widget its place names, frame after frame: placed from the widget's drawn
/// rectangle (its tip on the widget's middle, above it where there is room, else below), hidden while the
/// widget is not on screen (another scene, a window over it, scrolled out of a list) and back with it, and gone
/// for good once the widget is tapped. Lives on the arrows' own root, which every scene keeps.
/// </summary>
public sealed class GuideArrow : Component
{
    private Func<SceneObject?>? _target;
    private SceneObject? _arrow;
    private string _what = "";
    private bool _pressed;
    private bool _waitLogged;

    /// <summary>The arrow that points now, or null.</summary>
    public SceneObject? Arrow => _arrow is { IsDestroyed: false } a ? a : null;

    /// <summary>The widget the arrow points at now, if the place has one on screen.</summary>
    public SceneObject? Target => _target?.Invoke();

    /// <summary>Points <paramref name="arrow"/> at what <paramref name="target"/> finds (looked up every frame); any arrow before goes.</summary>
    public void Follow(SceneObject arrow, Func<SceneObject?> target, string what)
    {
        if (_arrow is { IsDestroyed: false } old && old != arrow) Hide(old);
        // The same place asked again (located, then pointed at) is still the one wait.
        if (arrow != _arrow || what != _what) _waitLogged = false;
        _arrow = arrow;
        _target = target;
        _what = what;
        _pressed = false;
        Place();
    }

    /// <summary>Stops following; the arrow hides when it is <paramref name="arrow"/> (or whichever, when null).</summary>
    public void Stop(SceneObject? arrow = null)
    {
        if (arrow is not null && _arrow != arrow) return;
        if (Arrow is { } a) Hide(a);
        _arrow = null;
        _target = null;
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (_target is null || Arrow is not { } arrow) return;
        var target = _target();
        if (target is null || !OnScreen(target, out var rect))
        {
            if (arrow.Active) arrow.SetActive(false);
            if (!_waitLogged)
            {
                _waitLogged = true;
                Runtime.Log.Write($"guide: the arrow at {_what} waits for {(target is null ? "its widget" : target.Path)} to show");
            }
            return;
        }
        _waitLogged = false;
        if (TappedOn(target))
        {
            Runtime.Log.Write($"guide: {target.Path} tapped; its arrow goes");
            Stop();
            return;
        }
        PlaceOn(arrow, rect);
        if (!arrow.Active) arrow.SetActive(true);
    }

    // A press that began on the widget and was let go: the player did what the arrow asked.
    private bool TappedOn(SceneObject target)
    {
        var pressed = Runtime.PressedObject;
        if (pressed is not null)
        {
            _pressed = pressed == target || IsBelow(pressed, target);
            return false;
        }
        return _pressed;
    }

    private void PlaceOn(SceneObject arrow, RectF target)
    {
        if (arrow.Parent is not { } parent || arrow.GetComponent<Widget>() is not { } picture) return;
        var scale = parent.WorldScale;
        float h = picture.LocalRect.Size.Y * Math.Abs(scale.Y) * Runtime.Mapping.PixelsPerUnit;
        float cx = target.X + target.W / 2, cy = target.Y + target.H / 2;
        // Screen y grows downwards: above the widget is a smaller y.
        var at = cy - h >= 0 ? new Vector2(cx, cy - h / 2) : new Vector2(cx, cy + h / 2);
        var local = Runtime.ScreenToLocal(parent, at);
        arrow.LocalPosition = new Vector3(local.X, local.Y, arrow.LocalPosition.Z);
    }

    /// <summary>The widget is drawn on screen and nothing lies over its middle.</summary>
    public bool OnScreen(SceneObject target, out RectF rect)
    {
        rect = default;
        if (!target.ActiveInHierarchy || Runtime.ScreenRectOf(target) is not { } r || r.W <= 0 || r.H <= 0) return false;
        rect = r;
        var size = Runtime.ScreenSize;
        var centre = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= size.X || centre.Y >= size.Y) return false;
        var hit = Runtime.HitTest(centre);
        return hit is not null && (hit == target || IsBelow(hit, target) || IsBelow(target, hit));
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static void Hide(SceneObject arrow)
    {
        arrow.SetActive(false);
        arrow.LocalPosition = CityViewBase.HiddenArrowPosition with { Z = arrow.LocalPosition.Z };
    }
}
