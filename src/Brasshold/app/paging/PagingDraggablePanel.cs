using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

public enum DragEffect { None = 0, MomentumAndSpring = 1 }

/// <summary>
/// Touch dragging of a paged list with momentum and spring-back. The panel and its clip stay put: the
/// pages move under it, always by whole units, the fractions carried over to the next step.
/// </summary>
public sealed class PagingDraggablePanel : Component
{
    public DragEffect dragEffect { get; set; } = DragEffect.MomentumAndSpring;
    public bool disableDragIfFits { get; set; }
    public PagingStorage? uiPaging { get; set; }
    /// <summary>Share of each drag step that feeds momentum (× 0.01).</summary>
    public float momentumAmount { get; set; } = 35f;
    public float momentumStrength { get; set; } = 4.5f;
    /// <summary>Per-axis factor on drag steps; 0 on an axis disables it.</summary>
    public Vector3 scale { get; set; } = Vector3.One;

    public ClipPanel? mPanel { get; private set; }
    private Vector3 mLastPos;
    private Vector3 mBasedOnDelta;
    private bool mPressed;
    private bool mShouldMove;
    private bool mCalculatedBounds;
    private Vector3 mMomentum;
    private Bounds2 mBounds;
    private float mScroll;
    /// <summary>Reset to 0 whenever the list stops; kept for scroll-wheel use.</summary>
    public float Scroll => mScroll;
    private int mTouches;

    public PagingStorage? Storage => uiPaging;
    public Vector3 currentMomentum { get => mMomentum; set => mMomentum = value; }
    /// <summary>The fraction of a unit not yet applied.</summary>
    public Vector3 PendingDelta => mBasedOnDelta;
    public bool IsPressed => mPressed;
    public int Touches => mTouches;

    protected override void Awake() => mPanel = Object.GetComponent<ClipPanel>();

    private float FrameTime => PagingMath.ClampFrameTime(Runtime.RealDeltaTime);

    /// <summary>The bounds of every widget under the panel, in its units (cached until the pages move).</summary>
    public Bounds2 bounds
    {
        get
        {
            if (!mCalculatedBounds)
            {
                mCalculatedBounds = true;
                mBounds = Runtime.CalculateRelativeBounds(Object, Object) ?? default;
            }
            return mBounds;
        }
    }

    /// <summary>Whether dragging may start: always, unless it is off when the content fits the clip.</summary>
    public bool shouldMove
    {
        get
        {
            if (!disableDragIfFits) return true;
            if (mPanel is null) return false;
            var b = bounds;
            var clip = mPanel.ClipBounds;
            bool x = scale.X != 0 && (b.Min.X < clip.Min.X || b.Max.X > clip.Max.X);
            bool y = scale.Y != 0 && (b.Min.Y < clip.Min.Y || b.Max.Y > clip.Max.Y);
            return x || y;
        }
    }

    /// <summary>A touch went down (true) or up (false) at a screen position.</summary>
    public void Press(bool pressed, Vector2 screenPosition)
    {
        if (!IsActiveAndEnabled) return;
        mCalculatedBounds = false;
        mTouches += pressed ? 1 : -1;
        if (uiPaging is { PAGING_NUM: < 1 }) return;
        mShouldMove = shouldMove;
        if (!mShouldMove) return;
        mPressed = pressed;
        if (pressed)
        {
            mMomentum = Vector3.Zero;
            DisableSpring();
            mLastPos = WorldPoint(screenPosition);
            return;
        }
        if (dragEffect == DragEffect.MomentumAndSpring && uiPaging is not null)
        {
            uiPaging.DragCalmPagedScroll();
            if (uiPaging.GetPagedBounds(Object) is { } b) RestrictWithinBounds(false, b);
        }
    }

    /// <summary>The touch moved to a screen position while down.</summary>
    public void Drag(Vector2 screenPosition)
    {
        if (!IsActiveAndEnabled || !mShouldMove) return;
        var hit = WorldPoint(screenPosition);
        var step = hit - mLastPos;
        mLastPos = hit;
        if (step == Vector3.Zero) return;
        // In the panel's own directions, scaled per axis, back to world.
        var ws = Object.WorldScale;
        var local = new Vector3(Div(step.X, ws.X), Div(step.Y, ws.Y), 0) * scale;
        step = local * new Vector3(ws.X, ws.Y, 1);
        if (mPanel is { Clipping: true } && dragEffect == DragEffect.MomentumAndSpring)
        {
            var c = mPanel.ConstraintOffset(bounds);
            if (c.Length() > 0.005f)
            {
                step.X *= 1f - Math.Clamp(MathF.Abs(c.X) / (0.67f * mPanel.ClipSize.X), 0f, 1f);
                step.Y *= 1f - Math.Clamp(MathF.Abs(c.Y) / (0.67f * mPanel.ClipSize.Y), 0f, 1f);
            }
        }
        mMomentum = Vector3.Lerp(mMomentum, mMomentum + step * (0.01f * momentumAmount), 0.67f);
        MoveAbsolute(step);
        SpringDrag();
    }

    public void Click() => mMomentum = Vector3.Zero;

    /// <summary>Moves the pages by a world-space vector.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var ws = Object.WorldScale;
        MoveRelative(new Vector3(Div(absolute.X, ws.X), Div(absolute.Y, ws.Y), 0));
    }

    /// <summary>Moves the pages by a vector in the panel's units: whole units now, the fraction later.</summary>
    public void MoveRelative(Vector3 relative)
    {
        if (uiPaging is null || !IsActiveAndEnabled) return;
        mBasedOnDelta += relative;
        var w = new Vector3(MathF.Floor(mBasedOnDelta.X), MathF.Floor(mBasedOnDelta.Y), 0);
        if (w.Length() > 0.005f)
        {
            uiPaging.Drag(w);
            mCalculatedBounds = false;
        }
        mBasedOnDelta -= w;
    }

    /// <summary>Brings the bounds inside the clip: at once, or by a spring.</summary>
    public void RestrictWithinBounds(bool instant, Bounds2 b)
    {
        if (mPanel is null) return;
        var c = mPanel.ConstraintOffset(b);
        var constraint = new Vector3(c.X, c.Y, 0);
        if (constraint.Length() <= 0.005f)
        {
            DisableSpring();
            return;
        }
        if (instant || dragEffect == DragEffect.None) MoveRelative(constraint);
        else PagingSpringPanel.Begin(Object, constraint * scale, 13f);
        mMomentum = Vector3.Zero;
        mScroll = 0;
    }

    /// <summary>Restricts to the page in view.</summary>
    public void RestrictVisibleWithinBounds()
    {
        if (uiPaging?.GetPagedBounds(Object) is { } b) RestrictWithinBounds(false, b);
    }

    public void DisableSpring()
    {
        if (Object.GetComponent<PagingSpringPanel>() is { } sp) sp.Enabled = false;
    }

    /// <summary>Lets the storage recycle after the pages moved.</summary>
    public void SpringDrag()
    {
        if (uiPaging is null || mPanel is null) return;
        var clip = mPanel.ClipBounds;
        uiPaging.MoveDrag(clip.Center.X, clip.Center.Y, clip.Size.X, clip.Size.Y);
    }

    protected override void LateUpdate()
    {
        float dt = FrameTime;
        if (!mShouldMove || mPressed || mMomentum.Length() <= 0.005f)
        {
            mScroll = 0;
            PagingMath.SpringDampen(ref mMomentum, 9f, dt);
            return;
        }
        var offset = PagingMath.SpringDampen(ref mMomentum, momentumStrength, dt);
        MoveAbsolute(offset);
        if (mPanel is { Clipping: true }) RestrictWithinBounds(false, bounds);
        SpringDrag();
    }

    private Vector3 WorldPoint(Vector2 screen)
    {
        var w = Runtime.Mapping.ToWorld(screen);
        return new Vector3(w.X, w.Y, 0);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
