using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// Keeps the guide's one arrow on the widget its place names, frame after frame: placed from the widget's drawn
/// rectangle (its tip on the widget's middle, above it where there is room, else below), moved along the widget
/// to where it covers no text (the widget's own label, a window's title above it) when there is such a place,
/// hidden while the widget is not on screen (another scene, a window over it, scrolled out of a list) and back
/// with it, and gone for good once the widget is tapped. Lives on the arrows' own root, which every scene keeps.
/// </summary>
public sealed class GuideArrow : Component
{
    private Func<SceneObject?>? _target;
    private SceneObject? _arrow;
    private string _what = "";
    private bool _pressed;
    private bool _waitLogged;
    // Where along the widget the arrow stands (pixels from its middle), for the rectangle it was worked out for;
    // worked out again when the widget moves and now and then (a window may open over the place).
    private float _shift;
    private RectF _shiftFor;
    private double _shiftAt = double.NegativeInfinity;
    // Until then the place is looked for every frame: a window that just opened is still filling its texts.
    private double _settleUntil = double.NegativeInfinity;
    private readonly DrawList _drawn = new();

    /// <summary>How often the place clear of texts is looked for again while the widget stays put.</summary>
    public const double RecheckSeconds = 0.5;
    /// <summary>For how long after the widget shows or moves the place is looked for every frame.</summary>
    public const double SettleSeconds = 1;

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
        _shiftAt = double.NegativeInfinity;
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
        PlaceOn(arrow, target, rect);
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

    private void PlaceOn(SceneObject arrow, SceneObject widget, RectF target)
    {
        if (arrow.Parent is not { } parent || arrow.GetComponent<Widget>() is not { } picture) return;
        var scale = parent.WorldScale;
        float w = picture.LocalRect.Size.X * Math.Abs(scale.X) * Runtime.Mapping.PixelsPerUnit;
        float h = picture.LocalRect.Size.Y * Math.Abs(scale.Y) * Runtime.Mapping.PixelsPerUnit;
        float cx = target.X + target.W / 2, cy = target.Y + target.H / 2;
        // Screen y grows downwards: above the widget is a smaller y.
        float top = cy - h >= 0 ? cy - h : cy;
        if (target != _shiftFor) _settleUntil = Runtime.Time + SettleSeconds;
        if (target != _shiftFor || Runtime.Time < _settleUntil || Runtime.Time - _shiftAt >= RecheckSeconds)
        {
            _shift = ClearShift(widget, target, w, h, top);
            _shiftFor = target;
            _shiftAt = Runtime.Time;
        }
        var local = Runtime.ScreenToLocal(parent, new Vector2(cx + _shift, top + h / 2));
        arrow.LocalPosition = new Vector3(local.X, local.Y, arrow.LocalPosition.Z);
    }

    /// <summary>
    /// How far from the widget's middle the arrow may stand, still over the widget and on screen, so that it covers
    /// no text the player sees now (the widget's own screen and whatever is drawn in front of it, inside their
    /// clips): the nearest such place, 0 (the middle) when there is none.
    /// </summary>
    private float ClearShift(SceneObject widget, RectF target, float w, float h, float top)
    {
        var root = RootOf(widget);
        bool inFront = false;
        var texts = new List<RectF>();
        Runtime.BuildDrawList(_drawn, (o, _, first, count, clip) =>
        {
            // What is drawn before the widget's own screen lies behind it.
            if (!inFront && RootOf(o) == root) inFront = true;
            if (!inFront) return;
            var items = _drawn.Items;
            for (int i = first; i < first + count; i++)
            {
                if (items[i].Kind != DrawKind.Text || string.IsNullOrWhiteSpace(items[i].Text)) continue;
                var r = clip is { } k ? ScreenMapping.Intersect(items[i].Rect, k) : items[i].Rect;
                if (r.W > 0 && r.H > 0) texts.Add(r);
            }
        });
        // The arrow bobs up to a tenth larger than its picture.
        float bw = w * 1.1f, bh = h * 1.1f;
        float cx = target.X + target.W / 2, screen = Runtime.ScreenSize.X;
        float reach = MathF.Max(0, target.W / 2 - w / 4);
        float step = MathF.Max(4, w / 4);
        for (float d = 0; d <= reach; d += step)
            foreach (var shift in d == 0 ? [0f] : new[] { d, -d })
            {
                float left = cx + shift - bw / 2;
                if (left < 0 || left + bw > screen) continue;
                var spot = new RectF(left, top - (bh - h) / 2, bw, bh);
                if (!texts.Exists(t => t.X < spot.Right && spot.X < t.Right && t.Y < spot.Bottom && spot.Y < t.Bottom)) return shift;
            }
        return 0;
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

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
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
