using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.World;

/// <summary>
/// Drags the world map with the pointer and lets it glide on with decaying momentum. It never moves itself:
/// every movement goes to the slot grid in whole units, and the grid recycles after each. While the map is
/// dragged, glides or zooms, the tile cache holds back loading; once it rests, loading resumes 0.3 s later.
/// It also centres the map on a tile, and on the desktop zooms the grid about the view's centre. Movements
/// are in the grid's units; its object is "TiledPanel", a clipping panel whose rectangle is the visible area.
/// </summary>
public sealed class TiledDraggablePanel : Component
{
    /// <summary>The glide is measured in real time, but a long frame (a stall) counts as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public float momentumStrength = 9;
    public float momentumAmount = 35;
    /// <summary>Per-axis factor on drag steps; an axis whose factor is 0 cannot move.</summary>
    public Vector3 scale = Vector3.One;
    public ClipPanel? mPanel;
    public bool mPressed;
    public bool mShouldMove;
    public Vector3 mMomentum;
    public Vector3 mBasedOnDelta;
    public Bounds2? mBounds;
    public bool mCalculatedBounds;
    public bool restrictWithinPanel = true;
    public TiledStorge? draggableStorge;

    /// <summary>The zoom steps: the grid's scale runs from <see cref="MinZoom"/> to <see cref="MaxZoom"/>.</summary>
    public float MinZoom = 1;
    public float MaxZoom = 1;
    public float ZoomStep = 0.25f;
    /// <summary>The grid's scale now, and the one it moves toward.</summary>
    public float Zoom { get; private set; } = 1;
    public float ZoomTarget { get; private set; } = 1;

    private TiledStorgeCacheData Cache => TiledStorgeCacheData.instance(Runtime);

    /// <summary>
    /// The map has come to rest and is drawn: no zoom easing, no glide, loading not held back, and no shown slot
    /// still waiting for its block.
    /// </summary>
    public bool AtRest => MathF.Abs(Zoom - ZoomTarget) < 1e-4f && mMomentum.Length() <= 0.01f && !Cache.mDelayLoading
                          && !Object.GetComponentsInChildren<TiledStorgeSlot>(false).Any(s => s.hasChanged);

    /// <summary>The clip rectangle (x, y, width, height) of a device; none for a device the table does not name (the scene's own stays).</summary>
    public static Vector4? ClipRectFor(DEVICE_TYPE device, IPHONE_TYPE phone, int offset) => device switch
    {
        DEVICE_TYPE.IPAD => new Vector4(0, 0, 482, 362),
        DEVICE_TYPE.IPHONE when phone is IPHONE_TYPE.IPHONE5 or IPHONE_TYPE.ANDROIDPHONE or IPHONE_TYPE.IPHONEX =>
            new Vector4(0, 0, 482 + 2 * offset, 322),
        DEVICE_TYPE.IPHONE => new Vector4(0, 0, 482, 322),
        _ => null,
    };

    protected override void Awake() => mPanel ??= Object.GetComponent<ClipPanel>();

    protected override void Start()
    {
        var pending = Runtime.Singleton<GlobeMapLocation>().Take();
        ref var p = ref Runtime.CommonData.player_online_info;
        var at = pending ?? ((int)Math.Min(p.PosX, int.MaxValue), (int)Math.Min(p.PosY, int.MaxValue));
        SetLocation(at.X, at.Y);
        // A place asked for is centred once more through the cache, which refuses one outside the map.
        if (pending is { } asked) Cache.GPSSetLocation(asked.X, asked.Y);
        if (Object.GetComponentInParent<WorldMapRoot>() is { } root) root.Centre = at;
        RestrictWithinBounds();
    }

    // ---- geometry in the grid's units

    /// <summary>The visible area in the grid's units: the clip rectangle undone by the zoom.</summary>
    public Vector2 VisibleSize => (mPanel?.ClipSize ?? Vector2.Zero) / Zoom;

    /// <summary>The area the grid recycles for: the visible area at the smallest zoom, so zooming out finds it covered.</summary>
    public Vector2 RecycleSize => (mPanel?.ClipSize ?? Vector2.Zero) / MinZoom;

    private Vector2 VisibleCentre => (mPanel?.ClipCenter ?? Vector2.Zero) / Zoom;

    private Bounds2? Bounds()
    {
        if (!mCalculatedBounds)
        {
            mBounds = draggableStorge?.ContentBounds();
            mCalculatedBounds = true;
        }
        return mBounds;
    }

    /// <summary>Whether the content is larger than the visible area on an axis that may move.</summary>
    public bool shouldMove()
    {
        if (Bounds() is not { } b || mPanel is null) return false;
        var c = VisibleCentre;
        var v = VisibleSize;
        return (MathF.Abs(scale.X) > 1e-6f && (b.Min.X < c.X - v.X / 2 || b.Max.X > c.X + v.X / 2))
            || (MathF.Abs(scale.Y) > 1e-6f && (b.Min.Y < c.Y - v.Y / 2 || b.Max.Y > c.Y + v.Y / 2));
    }

    private void Recycle()
    {
        var r = RecycleSize;
        draggableStorge?.MoveDrag(0, 0, r.X, r.Y);
    }

    // ---- touches

    /// <summary>A finger goes down (true) or up (false) on the map.</summary>
    public void Press(bool pressed)
    {
        if (!IsActiveAndEnabled) return;
        mCalculatedBounds = false;
        mShouldMove = shouldMove();
        if (!mShouldMove) return;
        mPressed = pressed;
        if (pressed)
        {
            mMomentum = Vector3.Zero;
            return;
        }
        if (restrictWithinPanel && mPanel is { Clipping: true }) RestrictWithinBounds();
    }

    /// <summary>A drag step of the pointer, in pixels.</summary>
    public void Drag(Vector2 deltaPixels)
    {
        if (!IsActiveAndEnabled || !mShouldMove || draggableStorge is null) return;
        var d = Runtime.ScreenDeltaToLocal(draggableStorge.Object, deltaPixels);
        var offset = new Vector3(d.X * scale.X, d.Y * scale.Y, 0);
        mMomentum = Vector3.Lerp(mMomentum, mMomentum + offset * (momentumAmount * 0.02f), 0.67f);
        MoveRelative(offset);
        if (restrictWithinPanel && mPanel is { Clipping: true }) RestrictWithinBounds();
        Recycle();
        Cache.isAutoDelay = true;
    }

    /// <summary>A tap stops the glide.</summary>
    public void Tap() => mMomentum = Vector3.Zero;

    // ---- per frame

    protected override void LateUpdate()
    {
        var dt = MathF.Min(Runtime.RealDeltaTime, MaxFrameSeconds);
        if (StepZoom()) return;
        if (mShouldMove && !mPressed)
        {
            if (mMomentum.Length() > 0.01f)
            {
                var offset = Damp(ref mMomentum, momentumStrength, dt);
                MoveRelative(offset);
                if (restrictWithinPanel && mPanel is { Clipping: true }) RestrictWithinBounds();
                Recycle();
                return;
            }
            var cache = Cache;
            if (cache.mDelayLoading)
            {
                cache.isAutoDelay = false;
                return;
            }
        }
        Damp(ref mMomentum, 9, dt);
    }

    /// <summary>The kit's spring damping, a millisecond at a time: the offset moves 0.06 of the momentum, which loses 0.001 × strength of itself.</summary>
    public static Vector3 Damp(ref Vector3 momentum, float strength, float dt)
    {
        var ms = MathF.Round(dt * 1000f);
        return MotionMath.SpringDampen(ref momentum, strength, ms / 1000f);
    }

    // ---- locating

    /// <summary>Centres the map on tile (X, Y); a tile already centred is only focused again.</summary>
    public void SetLocation(int X, int Y)
    {
        if (draggableStorge is null) return;
        var v = draggableStorge.RestrictVisibleLocation(X, Y);
        if (v.Length() <= 0.005f) return;
        draggableStorge.Drag(v);
        mCalculatedBounds = false;
        RestrictWithinBounds();
        Recycle();
    }

    /// <summary>A movement in the grid's units, handed on in whole units; the fraction waits for the next one.</summary>
    public void MoveRelative(Vector3 rel)
    {
        if (!IsActiveAndEnabled || draggableStorge is null) return;
        mBasedOnDelta += rel;
        var d = new Vector3(MathF.Floor(mBasedOnDelta.X), MathF.Floor(mBasedOnDelta.Y), 0);
        if (d.Length() > 0.005f)
        {
            draggableStorge.Drag(d);
            mCalculatedBounds = false;
        }
        mBasedOnDelta -= d;
    }

    /// <summary>Moves the content back over the visible area at once, so no gap shows beyond the map's edge.</summary>
    public void RestrictWithinBounds()
    {
        if (Bounds() is not { } b || mPanel is null) return;
        var off = ClipPanel.ConstraintOffset(b, Bounds2.FromCenter(VisibleCentre, VisibleSize));
        if (off.Length() > 0.001f) MoveRelative(new Vector3(off, 0));
    }

    /// <summary>Every slot redraws at the end of the frame; nothing without a grid.</summary>
    public void ResetPacket1() => draggableStorge?.ReUnpack1();

    // ---- zoom (desktop)

    /// <summary>One zoom step in (positive) or out (negative), about the view's centre.</summary>
    public void ZoomBy(int steps)
    {
        if (steps == 0 || draggableStorge is null) return;
        var target = Math.Clamp(ZoomTarget + steps * ZoomStep, MinZoom, MaxZoom);
        if (MathF.Abs(target - ZoomTarget) < 1e-4f) return;
        ZoomTarget = target;
        mMomentum = Vector3.Zero;
        Cache.isAutoDelay = true;
    }

    /// <summary>Sets the zoom at once (within the steps' range).</summary>
    public void SetZoom(float zoom)
    {
        ZoomTarget = Math.Clamp(zoom, MinZoom, MaxZoom);
        ApplyZoom(ZoomTarget);
    }

    // The zoom eases toward its target in a few frames; loading stays held back until it rests.
    private bool StepZoom()
    {
        if (MathF.Abs(Zoom - ZoomTarget) < 1e-4f) return false;
        var next = Zoom + (ZoomTarget - Zoom) * MotionMath.SpringFactor(18f, MathF.Min(Runtime.RealDeltaTime, MaxFrameSeconds));
        if (MathF.Abs(next - ZoomTarget) < 0.01f) next = ZoomTarget;
        ApplyZoom(next);
        Cache.isAutoDelay = true;
        return true;
    }

    private void ApplyZoom(float zoom)
    {
        if (draggableStorge is null) return;
        Zoom = zoom;
        draggableStorge.Object.LocalScale = new Vector3(zoom, zoom, 1);
        mCalculatedBounds = false;
        RestrictWithinBounds();
        Recycle();
        mShouldMove = shouldMove();
    }
}

/// <summary>
/// On the touchable objects of the map (the slots): forwards presses, drags and taps to the drag panel, the
/// nearest one among the object's parents unless one is set.
/// </summary>
public sealed class TiledDragPanelContents : Component, IPressHandler, IDragHandler, IClickHandler
{
    public TiledDraggablePanel? draggablePanel;
    /// <summary>A link set in a template: the clipping panel whose object carries (or gets) the drag panel.</summary>
    public ClipPanel? panel;

    protected override void Awake()
    {
        if (panel is null) return;
        draggablePanel ??= panel.Object.GetOrAddComponent<TiledDraggablePanel>();
        panel = null;
    }

    protected override void Start() => draggablePanel ??= Object.GetComponentInParent<TiledDraggablePanel>();

    private TiledDraggablePanel? Panel => IsActiveAndEnabled ? draggablePanel ??= Object.GetComponentInParent<TiledDraggablePanel>() : null;

    public void OnPress(bool pressed, Vector2 position) => Panel?.Press(pressed);

    public void OnDragStart(Vector2 position) { }

    public void OnDrag(Vector2 delta, Vector2 position) => Panel?.Drag(delta);

    public void OnDragEnd(Vector2 position) { }

    public void OnClick(Vector2 position) => Panel?.Tap();
}
