using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>Where the guide's arrow stands by its widget; it points across that side at the widget.</summary>
public enum ArrowSide : byte { Above, Below, Left, Right, Inside }

/// <summary>
/// Keeps the guide's one arrow pointing at the widget its place names, frame after frame: placed from the widget's
/// drawn rectangle beside it, on the first side where it covers neither the widget nor any text or control the
/// player sees (see <see cref="FindSpot"/>), its picture turned to point at the widget; hidden while the widget is
/// not on screen (another scene, a window over it, scrolled out of a list) and back with it, and gone for good once
/// the widget is tapped. Lives on the arrows' own root, which every scene keeps.
/// </summary>
public sealed class GuideArrow : Component
{
    private Func<SceneObject?>? _target;
    private SceneObject? _arrow;
    private string _what = "";
    private bool _pressed;
    // The place whose wait was said: said once when the wait begins and once when it ends, whichever of the arrows
    // the place is asked with and however often it is asked again meanwhile.
    private string? _waiting;
    // Where the arrow stands, for the rectangle it was worked out for; worked out again when the widget moves and
    // now and then (a window may open over the place).
    private ArrowSpot _spot;
    private RectF _spotFor;
    private double _spotAt = double.NegativeInfinity;
    // When the last look for a place found another place than the one before.
    private double _movedAt = double.NegativeInfinity;
    private readonly Dictionary<SceneObject, Vector2> _upright = new();
    // Until then the place is looked for every frame: a window that just opened is still filling its texts.
    private double _settleUntil = double.NegativeInfinity;
    private readonly DrawList _drawn = new();

    /// <summary>How often the place clear of texts is looked for again while the widget stays put.</summary>
    public const double RecheckSeconds = 0.5;
    /// <summary>For how long after the widget shows or moves the place is looked for every frame.</summary>
    public const double SettleSeconds = 1;

    /// <summary>The arrow that points now, or null.</summary>
    public SceneObject? Arrow => _arrow is { IsDestroyed: false } a ? a : null;

    /// <summary>
    /// The arrow shows and stands where it will stay while its screen does: its widget has not moved for
    /// <see cref="SettleSeconds"/>, and a later look for a place clear of texts found the same place again.
    /// </summary>
    public bool Settled => Arrow is { ActiveInHierarchy: true } && Runtime.Time >= _settleUntil && _spotAt > _movedAt;

    /// <summary>The widget the arrow points at now, if the place has one on screen.</summary>
    public SceneObject? Target => _target?.Invoke();

    /// <summary>Points <paramref name="arrow"/> at what <paramref name="target"/> finds (looked up every frame); any arrow before goes.</summary>
    public void Follow(SceneObject arrow, Func<SceneObject?> target, string what)
    {
        if (_arrow is { IsDestroyed: false } old && old != arrow) Hide(old);
        // Another place ends the wait for this one; the same place asked again is still the one wait.
        if (what != _waiting) _waiting = null;
        _arrow = arrow;
        _target = target;
        _what = what;
        _pressed = false;
        _spotAt = double.NegativeInfinity;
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
            if (_waiting != _what)
            {
                _waiting = _what;
                Runtime.Log.Write($"guide: the arrow at {_what} waits for {(target is null ? "its widget" : target.Path)} to show");
            }
            return;
        }
        if (_waiting == _what)
        {
            _waiting = null;
            Runtime.Log.Write($"guide: {target.Path} shows; the arrow at {_what} points at it");
        }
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
        if (arrow.Parent is not { } parent || arrow.GetComponent<Sprite>() is not { } picture) return;
        // The picture's upright size (pointing down), kept from the first placing: a sideways one swaps it.
        if (!_upright.TryGetValue(arrow, out var upright)) _upright[arrow] = upright = picture.Size;
        var scale = parent.WorldScale;
        float w = upright.X * Math.Abs(scale.X) * Runtime.Mapping.PixelsPerUnit;
        float h = upright.Y * Math.Abs(scale.Y) * Runtime.Mapping.PixelsPerUnit;
        if (target != _spotFor) _settleUntil = Runtime.Time + SettleSeconds;
        if (target != _spotFor || Runtime.Time < _settleUntil || Runtime.Time - _spotAt >= RecheckSeconds)
        {
            var spot = FindSpot(widget, target, w, h);
            if (spot != _spot || target != _spotFor) _movedAt = Runtime.Time;
            _spot = spot;
            _spotFor = target;
            _spotAt = Runtime.Time;
        }
        picture.SpriteName = PictureOf(_spot.Side);
        var size = upright * _spot.Scale;
        picture.Size = _spot.Side is ArrowSide.Left or ArrowSide.Right ? new Vector2(size.Y, size.X) : size;
        var r = _spot.Rect;
        var local = Runtime.ScreenToLocal(parent, new Vector2(r.X + r.W / 2, r.Y + r.H / 2));
        arrow.LocalPosition = new Vector3(local.X, local.Y, arrow.LocalPosition.Z);
    }

    /// <summary>The picture of an arrow standing on that side: it points across the side at the widget.</summary>
    public static string PictureOf(ArrowSide side) => side switch
    {
        ArrowSide.Below => "prompt_arrow_up",
        ArrowSide.Left => "prompt_arrow_right",
        ArrowSide.Right => "prompt_arrow_left",
        _ => "prompt_arrow",
    };

    /// <summary>One place the arrow may stand: its side of the widget, its rectangle on screen unbobbed, its picture's scale.</summary>
    public readonly record struct ArrowSpot(ArrowSide Side, RectF Rect, float Scale = 1);

    /// <summary>
    /// What the arrow must keep clear of: a text, or a control and the area it takes. What another row or card of the
    /// widget's list draws is kept clear of whatever its size: an arrow on it reads as pointing at it.
    /// </summary>
    private readonly record struct Obstacle(RectF Rect, bool Text, bool Neighbour = false);

    /// <summary>The picture's scales tried in turn: where no place is clear at its size, a smaller arrow may find one.</summary>
    public static readonly float[] Scales = [1f, 0.75f, 0.6f];

    /// <summary>
    /// Where the arrow stands: beside the widget and all it draws (its caption and badge too), its tip a little off
    /// their edge so that even bobbed it leaves them whole (above, below, left, right, sliding along that edge), on
    /// screen and over no text and no control the player sees now (the widget's own screen and whatever is drawn in
    /// front of it); a large widget (a row) may take it inside, on a part with nothing written; smaller where the room
    /// is tight. With no clear place, the place that covers least at full size.
    /// </summary>
    private ArrowSpot FindSpot(SceneObject widget, RectF target, float w, float h)
    {
        var (obstacles, drawn) = Obstacles(widget);
        var whole = drawn is { } d ? DrawnWidgets.Union(d, target) : target;
        var screen = Runtime.ScreenSize;
        // Every place on screen with what it covers, largest picture first.
        var spots = new List<(ArrowSpot Spot, int Score)>();
        foreach (var scale in Scales)
            foreach (var spot in Candidates(whole, target, w * scale, h * scale))
            {
                var bobbed = Bobbed(spot.Rect);
                if (bobbed.X < 0 || bobbed.Y < 0 || bobbed.Right > screen.X || bobbed.Bottom > screen.Y) continue;
                int score = Score(bobbed, obstacles);
                if (score == 0) return spot with { Scale = scale };
                spots.Add((spot with { Scale = scale }, score));
            }
        // Lying on part of a large control only, at the largest size that can; else what covers least at full size.
        if (spots.FirstOrDefault(s => s.Score == 1) is { Spot.Rect.W: > 0 } over) return over.Spot;
        var full = spots.Where(s => s.Spot.Scale == Scales[0]).ToList();
        return full.Count > 0 ? full.MinBy(s => s.Score).Spot
            : new ArrowSpot(ArrowSide.Above, new RectF(whole.X + whole.W / 2 - w / 2, whole.Y - Gap(h) - h, w, h));
    }

    // The arrow bobs up to a tenth larger than its picture, about its middle.
    private static RectF Bobbed(RectF r) => new(r.X - r.W * 0.05f, r.Y - r.H * 0.05f, r.W * 1.1f, r.H * 1.1f);

    // How far the tip stands off the widget: the bob's reach and two pixels.
    private static float Gap(float length) => length * 0.05f + 2;

    // Beside all the widget draws, across the widget's own span; inside, within the widget's own rectangle.
    private static IEnumerable<ArrowSpot> Candidates(RectF t, RectF own, float w, float h)
    {
        float cx = own.X + own.W / 2, cy = own.Y + own.H / 2, g = Gap(h);
        float step = MathF.Max(4, w / 4);
        foreach (var d in Shifts(MathF.Max(0, own.W / 2 - w / 4), step))
        {
            yield return new ArrowSpot(ArrowSide.Above, new RectF(cx + d - w / 2, t.Y - g - h, w, h));
            yield return new ArrowSpot(ArrowSide.Below, new RectF(cx + d - w / 2, t.Bottom + g, w, h));
        }
        foreach (var d in Shifts(MathF.Max(0, own.H / 2 - w / 4), step))
        {
            yield return new ArrowSpot(ArrowSide.Left, new RectF(t.X - g - h, cy + d - w / 2, h, w));
            yield return new ArrowSpot(ArrowSide.Right, new RectF(t.Right + g, cy + d - w / 2, h, w));
        }
        // Inside a widget far larger than the arrow, along its middle.
        if (own.W >= w * 3 && own.H >= h * 1.2f)
            foreach (var d in Shifts(own.W / 2 - w * 0.6f, step))
                yield return new ArrowSpot(ArrowSide.Inside, new RectF(cx + d - w / 2, cy - h / 2, w, h));
    }

    private static IEnumerable<float> Shifts(float reach, float step)
    {
        yield return 0;
        for (float d = step; d <= reach; d += step)
        {
            yield return d;
            yield return -d;
        }
    }

    /// <summary>
    /// What a place covers: 0 when nothing; 1 when it lies only on part of large controls (a row, a card), which keep the
    /// rest to read and tap; more for each text or control it hides, a text counting most.
    /// </summary>
    private static int Score(RectF spot, List<Obstacle> obstacles)
    {
        int hides = 0;
        bool lies = false;
        foreach (var o in obstacles)
        {
            if (o.Text) hides += Covers(spot, o.Rect) ? 3 : 0;
            else if (o.Neighbour ? Covers(spot, o.Rect) : CoversControl(spot, o.Rect)) hides += 2;
            else lies |= Covers(spot, o.Rect);
        }
        return hides > 0 ? hides + 1 : lies ? 1 : 0;
    }

    /// <summary>The most two rectangles may share, both ways, and still count as apart: an edge's antialiasing, a line's leading.</summary>
    public const float Slack = 3;

    /// <summary>True when the rectangles share more than <see cref="Slack"/> both ways.</summary>
    public static bool Covers(RectF cover, RectF item)
    {
        var cut = ScreenMapping.Intersect(cover, item);
        return cut.W > Slack && cut.H > Slack;
    }

    /// <summary>
    /// True when something drawn over a control hides it from the player: any part of a small one, or more than a
    /// quarter of one at least four times its size (a row, a card or the ground keeps the rest to read and tap).
    /// </summary>
    public static bool CoversControl(RectF cover, RectF control)
    {
        if (!Covers(cover, control)) return false;
        var cut = ScreenMapping.Intersect(cover, control);
        float area = control.W * control.H;
        return area < 4 * cover.W * cover.H || cut.W * cut.H > area / 4;
    }

    // The texts and controls drawn from the widget's own screen on, inside their clips, and what the widget and
    // everything under it draws; the widget, what it lies in and what lies in it are what the arrow points at.
    private (List<Obstacle> Found, RectF? Drawn) Obstacles(SceneObject widget)
    {
        var root = RootOf(widget);
        var own = Object;
        var list = ListOf(widget);
        bool inFront = false;
        var found = new List<Obstacle>();
        RectF? drawn = null;
        Runtime.BuildDrawList(_drawn, (o, _, first, count, clip) =>
        {
            // What is drawn before the widget's own screen lies behind it.
            if (!inFront && RootOf(o) == root) inFront = true;
            if (!inFront || o == own || IsBelow(o, own)) return;
            bool mine = o == widget || IsBelow(o, widget);
            bool control = !mine && !IsBelow(widget, o) && DrawnWidgets.Tappable(o);
            var items = _drawn.Items;
            for (int i = first; i < first + count; i++)
            {
                if (items[i].Kind is not (DrawKind.Sprite or DrawKind.Fill or DrawKind.Text) || items[i].Color.A == 0) continue;
                var r = clip is { } k ? ScreenMapping.Intersect(items[i].Rect, k) : items[i].Rect;
                if (r.W <= 0 || r.H <= 0) continue;
                if (mine) drawn = drawn is { } d ? DrawnWidgets.Union(d, r) : r;
                bool text = items[i].Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(items[i].Text);
                bool neighbour = !mine && list is not null && IsBelow(o, list);
                if (text || control || neighbour) found.Add(new Obstacle(r, text, neighbour));
            }
        });
        return (found, drawn);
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

    /// <summary>The list the widget is a row or card of (the nearest grid or table above it), if any.</summary>
    private static SceneObject? ListOf(SceneObject widget)
    {
        for (var p = widget.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Grid>() is not null || p.GetComponent<Table>() is not null) return p;
        return null;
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

    private void Hide(SceneObject arrow)
    {
        arrow.SetActive(false);
        // Upright again, for the places that stand it by hand.
        if (_upright.TryGetValue(arrow, out var upright) && arrow.GetComponent<Sprite>() is { } picture)
        {
            picture.SpriteName = PictureOf(ArrowSide.Above);
            picture.Size = upright;
        }
        arrow.LocalPosition = CityViewBase.HiddenArrowPosition with { Z = arrow.LocalPosition.Z };
    }
}
