using System.Numerics;

namespace Brasshold.Platform;

public enum DragMovement : byte { Horizontal, Vertical, Unrestricted }

/// <summary>
/// Drags the children of its object (the panel itself and its clip stay put), with momentum after release,
/// and springs the content back inside the clip panel on its object when dragged past an edge.
/// </summary>
public sealed class DragPanel : Component, IDragHandler, IScrollHandler
{
    private Vector2 _momentum;
    private Vector2 _springLeft;
    private bool _springing;
    private bool _dragging;

    public DragMovement Movement { get; set; } = DragMovement.Vertical;
    /// <summary>How much of the drag speed carries on after release.</summary>
    public float MomentumAmount { get; set; } = 35f;
    /// <summary>Spring the content back inside the clip panel after a drag.</summary>
    public bool RestrictWithinPanel { get; set; } = true;
    /// <summary>No dragging when the content fits inside the clip panel.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Shows a scroll mark at the clip's edge while the content runs past it (off where the window has a scroll bar of its own).</summary>
    public bool ShowsScrollMark
    {
        get => _showsMark;
        set
        {
            _showsMark = value;
        }
    }

    private bool _showsMark = true;
    private ScrollMark? _mark;

    /// <summary>How far the content has been moved from where it was built, in the panel's units.</summary>
    public Vector2 Offset { get; private set; }
    public bool IsDragging => _dragging;

    public event Action<DragPanel>? Moved;

    public void OnDragStart(Vector2 position)
    {
        _springing = false;
        _momentum = Vector2.Zero;
        _dragging = !DisableDragIfFits || !ContentFits();
        // Content that fits and does not drag, left out of the clip by a refill to fewer rows, springs back.
        if (!_dragging && RestrictWithinPanel) RestrictWithinBounds(instant: false);
    }

    public void OnDrag(Vector2 delta, Vector2 position)
    {
        if (!_dragging) return;
        var d = Restrict(Object.Runtime.ScreenDeltaToLocal(Object, delta));
        // Dragging past an edge meets growing resistance.
        if (RestrictWithinPanel && Object.GetComponent<ClipPanel>() is { } clip && ContentBounds() is { } b)
        {
            var over = clip.ConstraintOffset(b);
            if (over.LengthSquared() > 0.000025f)
            {
                d.X *= 1f - Math.Clamp(MathF.Abs(over.X) / (0.67f * clip.ClipSize.X), 0f, 1f);
                d.Y *= 1f - Math.Clamp(MathF.Abs(over.Y) / (0.67f * clip.ClipSize.Y), 0f, 1f);
            }
        }
        _momentum = Vector2.Lerp(_momentum, _momentum + d * (0.01f * MomentumAmount), 0.67f);
        MoveContent(d);
    }

    public void OnDragEnd(Vector2 position)
    {
        _dragging = false;
        if (RestrictWithinPanel) RestrictWithinBounds(instant: false);
    }

    /// <summary>
    /// The wheel moves the content along the panel's direction (a free panel vertically) and keeps it inside the
    /// clip at once: the wheel away from the player shows what lies above, or to the left. Content that fits
    /// does not scroll; left out of the clip (a list refilled with fewer rows where it stood), it is put back.
    /// </summary>
    public bool OnScroll(float notches, Vector2 position)
    {
        if (notches == 0 || _dragging) return false;
        if (ContentFits())
        {
            if (Object.GetComponent<ClipPanel>() is not { } clip || ContentBounds() is not { } b
                || Restrict(clip.ConstraintOffset(b)).LengthSquared() <= 0.000025f) return false;
            RestrictWithinBounds(instant: true);
            return true;
        }
        var px = notches * Object.Runtime.Options.WheelScrollPixels;
        var screen = Movement == DragMovement.Horizontal ? new Vector2(px, 0) : new Vector2(0, px);
        _momentum = Vector2.Zero;
        _springing = false;
        MoveContent(Restrict(Object.Runtime.ScreenDeltaToLocal(Object, screen)));
        RestrictWithinBounds(instant: true);
        return true;
    }

    protected override void Awake()
    {
        if (_mark is null && Object.GetComponent<ScrollMark>() is null) _mark = Object.AddComponent<ScrollMark>();
    }

    /// <summary>
    /// Where the scroll mark stands as the content stands now, in the panel's units (the track, the thumb and the
    /// direction); null while it fits, the panel moves freely or is off, or the window keeps a scroll bar of its own.
    /// </summary>
    internal bool PlaceMark(ScrollMark mark) =>
        _showsMark && IsActiveAndEnabled && Movement != DragMovement.Unrestricted && Object.GetComponent<ClipPanel>() is { Clipping: true } clip
        && ContentBounds() is { } b && mark.Place(b, clip.ClipBounds, Movement == DragMovement.Horizontal);

    protected override void Update()
    {
        var dt = Object.Runtime.RealDeltaTime;
        if (_dragging) return;
        if (_momentum.LengthSquared() > 0.000025f)
        {
            MoveContent(Restrict(MotionMath.SpringDampen(ref _momentum, 9f, MathF.Min(dt, Object.Runtime.MaxDeltaTime))));
            if (RestrictWithinPanel && !_springing) RestrictWithinBounds(instant: false);
        }
        if (_springing)
        {
            var step = _springLeft * MotionMath.SpringFactor(13f, MathF.Min(dt, Object.Runtime.MaxDeltaTime));
            if ((_springLeft - step).LengthSquared() < 0.0025f) step = _springLeft;
            _springLeft -= step;
            MoveContent(step);
            if (_springLeft == Vector2.Zero) _springing = false;
        }
    }

    /// <summary>Moves the content back to where it was built.</summary>
    public void ResetPosition()
    {
        _momentum = Vector2.Zero;
        _springing = false;
        MoveContent(-Offset);
    }

    /// <summary>Brings the content back inside the clip panel, at once or by a spring.</summary>
    public void RestrictWithinBounds(bool instant)
    {
        if (Object.GetComponent<ClipPanel>() is not { } clip || ContentBounds() is not { } b) return;
        var off = Restrict(clip.ConstraintOffset(b));
        if (off.LengthSquared() <= 0.000025f)
        {
            _springing = false;
            return;
        }
        _momentum = Vector2.Zero;
        if (instant)
        {
            _springing = false;
            MoveContent(off);
        }
        else
        {
            _springLeft = off;
            _springing = true;
        }
    }

    /// <summary>
    /// Bounds of the widgets under the panel's children, in the panel's units. A list of rows made in view keeps its
    /// own (<see cref="ListInView.BoundsInParent"/>), so a long list is not walked at every drag step and notch.
    /// </summary>
    public Bounds2? ContentBounds()
    {
        Bounds2? all = null;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var found = c.GetComponent<ListInView>() is { IsActiveAndEnabled: true } list
                ? list.BoundsInParent()
                : Object.Runtime.CalculateRelativeBounds(Object, c);
            if (found is { } b) all = all is { } a ? a.Union(b) : b;
        }
        return all;
    }

    public void MoveContent(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        foreach (var c in Object.Children)
            c.LocalPosition += new Vector3(delta, 0);
        Offset += delta;
        Moved?.Invoke(this);
    }

    private bool ContentFits()
    {
        if (Object.GetComponent<ClipPanel>() is not { } clip || ContentBounds() is not { } b) return true;
        var s = b.Size;
        return Movement switch
        {
            DragMovement.Horizontal => s.X <= clip.ClipSize.X,
            DragMovement.Vertical => s.Y <= clip.ClipSize.Y,
            _ => s.X <= clip.ClipSize.X && s.Y <= clip.ClipSize.Y,
        };
    }

    private Vector2 Restrict(Vector2 d) => Movement switch
    {
        DragMovement.Horizontal => d with { Y = 0 },
        DragMovement.Vertical => d with { X = 0 },
        _ => d,
    };
}
