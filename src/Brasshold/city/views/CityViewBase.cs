using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// What the main city and the farm views share: a map object moved under a fixed orthographic camera, one
/// finger (the pointer) dragging it one to one, two fingers (the mouse wheel) zooming in steps of 0.15, and
/// the map's edges never coming inside the screen. Positions are layout units of the view's root.
/// </summary>
public abstract class CityViewBase : Component
{
    // ---- scene references, set by the scene builder ----
    /// <summary>The map object that is moved; everything on the map is its child.</summary>
    public SceneObject MainCityObj = null!;
    /// <summary>The map's background; its size is the map's size in layout units.</summary>
    public Widget MainCityBg = null!;
    public OrthoCamera mycamera = null!;
    /// <summary>The layout root the map hangs under.</summary>
    public SceneObject root = null!;
    /// <summary>The guide's arrow on the map.</summary>
    public SceneObject? city_prompt_arrow;

    // ---- camera state ----
    public Vector3 rootvector;
    /// <summary>The drag reference point, screen pixels.</summary>
    public Vector2 PrePosition;
    public Vector3 LowerLeft;
    public Vector3 TopRight;
    public Vector2 oldPosition1;
    public Vector2 oldPosition2;
    /// <summary>The zoom size the pinch steps start from.</summary>
    public float CameraSize;
    public bool ispress;
    public float max_camerasize;
    public float min_camerasize;
    public float normal_camerasize = 1f;

    /// <summary>True while a press that began on this view's touch surface is held.</summary>
    public bool touch_enabel;

    /// <summary>Where touches come from; the pointer unless a test gives two fingers.</summary>
    public ICityTouches Touches { get; set; } = null!;

    /// <summary>The layout row applied at creation.</summary>
    public CityLayout? Layout { get; private set; }

    public static readonly Vector3 HiddenArrowPosition = new(1000, 0, 0);

    /// <summary>Ceilings in x and y (the farm) or plain quotients (the main city).</summary>
    protected abstract bool WholeUnits { get; }
    /// <summary>How much narrower the upper x bound is (the farm's 2 units).</summary>
    protected virtual float UpperXInset => 0;

    protected abstract CityLayout ChooseLayout(CityScreen screen);

    protected override void Awake()
    {
        Touches ??= new PointerTouches(Runtime);
        var layout = Layout = ChooseLayout(CityScreen.Of(Runtime));
        var scale = RootScale(layout);
        rootvector = new Vector3(scale.X, scale.Y, 1);
        root.LocalScale = rootvector;
        if (layout.Zoom is { } z)
        {
            normal_camerasize = z.Normal;
            max_camerasize = z.Max;
            min_camerasize = z.Min;
        }
        else if (layout.NormalOnly is { } n) normal_camerasize = n;
        MainCityObj.LocalPosition += new Vector3(layout.MapShiftX, layout.MapShiftY, 0);
        ApplyLayout(layout);
        mycamera.orthographicSize = normal_camerasize;
        HideArrows();
    }

    /// <summary>The root scale of a row: 1/180 for a 360-unit root, else the phone's (1/160, smaller on a desktop window narrower than 16:9).</summary>
    private Vector3 RootScale(CityLayout layout) => layout.Tablet ? Runtime.CommonData.ipadscale : Runtime.Cmn.PhoneScale;

    /// <summary>The view's own changes of the layout row (the head-up display, the side bars).</summary>
    protected virtual void ApplyLayout(CityLayout layout) { }

    protected virtual void HideArrows() => HideArrow(city_prompt_arrow);

    protected static void HideArrow(SceneObject? arrow)
    {
        if (arrow is null) return;
        arrow.SetActive(false);
        arrow.LocalPosition = HiddenArrowPosition;
    }

    protected override void OnEnable() => Runtime.Wheeled += OnWheel;
    protected override void OnDisable() => Runtime.Wheeled -= OnWheel;
    protected override void OnDestroy() => Runtime.Wheeled -= OnWheel;

    protected override void Start()
    {
        ispress = false;
        ComputeBounds();
        // A desktop window wider than 16:9 would see past the map's edge from the start place: the map moves in.
        if (Runtime.Cmn.IsDesktop) MainCityObj.LocalPosition = CityCameraMath.Clamp(MainCityObj.LocalPosition, LowerLeft, TopRight);
        CameraSize = mycamera.orthographicSize;
        StartAmbient();
    }

    /// <summary>The decorative motion that starts before the first frame.</summary>
    protected virtual void StartAmbient() { }

    protected override void Update()
    {
        // Sampled every frame, so a press is seen beginning even after frames the view ignored.
        var count = Touches.Count;
        if (touch_enabel) ReadTouches(count);
        UpdateAmbient();
    }

    /// <summary>The per-frame decorative updates, run also while touches are ignored.</summary>
    protected virtual void UpdateAmbient() { }

    private void ReadTouches(int count)
    {
        if (count >= 2)
        {
            var t0 = Touches[0];
            var t1 = Touches[1];
            if (t0.Phase != TouchPhase.Moved && t1.Phase != TouchPhase.Moved)
            {
                oldPosition1 = t0.Position;
                oldPosition2 = t1.Position;
                return;
            }
            var d = CityCameraMath.isEnlarge(oldPosition1, oldPosition2, t0.Position, t1.Position);
            switch (CityCameraMath.Pinch(d))
            {
                case PinchStep.ZoomIn: ZoomIn(); break;
                case PinchStep.ZoomOut: ZoomOut(); break;
            }
            CorrectPosition();
            oldPosition1 = t0.Position;
            oldPosition2 = t1.Position;
            return;
        }
        if (count != 1) return;
        var t = Touches[0];
        switch (t.Phase)
        {
            case TouchPhase.Began:
                ispress = true;
                PrePosition = Touches.Primary;
                break;
            case TouchPhase.Ended:
                ispress = false;
                break;
            case TouchPhase.Moved:
                DragScreen();
                break;
        }
    }

    /// <summary>The mouse wheel over this view's touch surface zooms one step per notch, as a pinch frame would.</summary>
    private void OnWheel(float delta, Vector2 position)
    {
        if (delta == 0 || !Object.ActiveInHierarchy || !OwnsSurfaceAt(position)) return;
        if (delta > 0) ZoomIn();
        else ZoomOut();
        CorrectPosition();
    }

    /// <summary>Whether what lies frontmost at the pixel is this view's touch surface.</summary>
    public bool OwnsSurfaceAt(Vector2 pixel)
    {
        var hit = Runtime.HitTest(pixel);
        return hit?.GetComponent<DragControl>() is { } d && d.View == this;
    }

    // ---- coordinates ----

    /// <summary>A screen pixel in the layout units of the view's root.</summary>
    public Vector3 ScreenToLayout(Vector2 pixel) => DividePoint(mycamera.ScreenToWorldPoint(pixel), rootvector);

    /// <summary>The main city divides plainly; the farm takes ceilings in x and y.</summary>
    public Vector3 DividePoint(Vector3 a, Vector3 b) =>
        WholeUnits ? CityCameraMath.DividePointWhole(a, b) : CityCameraMath.DividePoint(a, b);

    /// <summary>The bounds for the camera's current size.</summary>
    public void ComputeBounds()
    {
        var s = Runtime.ScreenSize;
        var lowerLeftCorner = ScreenToLayout(new Vector2(0, s.Y));
        var upperRightCorner = ScreenToLayout(new Vector2(s.X, 0));
        (LowerLeft, TopRight) = CityCameraMath.Bounds(lowerLeftCorner, upperRightCorner, MainCityBg.Size.X, MainCityBg.Size.Y, UpperXInset);
    }

    /// <summary>Bounds for the current zoom, then the map moved inside them.</summary>
    public void CorrectPosition()
    {
        ComputeBounds();
        MainCityObj.LocalPosition = CityCameraMath.Clamp(MainCityObj.LocalPosition, LowerLeft, TopRight);
    }

    /// <summary>The map follows the pointer one to one, within the bounds as last computed.</summary>
    public void DragScreen()
    {
        var pointer = Touches.Primary;
        var dist = CityCameraMath.DragDistance(pointer, PrePosition);
        if (!ispress) return;
        if (!CityCameraMath.DragFollows(dist, (int)Runtime.ScreenSize.X)) return;
        var delta = ScreenToLayout(pointer) - ScreenToLayout(PrePosition);
        PrePosition = pointer;
        // The player takes over from a locating move.
        StopMapMove();
        var p = MainCityObj.LocalPosition;
        MainCityObj.LocalPosition = CityCameraMath.Clamp(p + new Vector3(delta.X, delta.Y, 0), LowerLeft, TopRight);
    }

    public void ZoomIn()
    {
        CameraSize = CityCameraMath.ZoomIn(CameraSize, min_camerasize);
        mycamera.orthographicSize = CameraSize;
    }

    public void ZoomOut()
    {
        CameraSize = CityCameraMath.ZoomOut(CameraSize, max_camerasize);
        mycamera.orthographicSize = CameraSize;
    }

    public int isEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2) => CityCameraMath.isEnlarge(oP1, oP2, nP1, nP2);

    /// <summary>Moves the map in a straight line at constant speed to a target (on a phone not clamped; on a desktop window kept inside the bounds).</summary>
    protected void MoveMapTo(Vector3 target, float speed)
    {
        // A desktop window wider than 16:9 would see past the map's edge at some places: the move stops at the bounds.
        if (Runtime.Cmn.IsDesktop) target = CityCameraMath.Clamp(target, LowerLeft, TopRight);
        var seconds = CityCameraMath.MoveSeconds(MainCityObj.LocalPosition, target, speed);
        var tween = TweenPosition.Begin(MainCityObj, seconds, target);
        tween.Curve = TweenCurve.Linear;
        if (seconds <= 0) MainCityObj.LocalPosition = target;
    }

    /// <summary>Stops a running locating move where the map stands.</summary>
    public void StopMapMove()
    {
        if (MainCityObj.GetComponent<TweenPosition>() is { Enabled: true } t) t.Enabled = false;
    }

    /// <summary>Whether a locating move runs.</summary>
    public bool IsMapMoving => MainCityObj.GetComponent<TweenPosition>() is { Enabled: true };

    /// <summary>Back to the creation zoom without touching the stored size, and the bounds for it.</summary>
    protected void ResetZoomForLocating()
    {
        mycamera.orthographicSize = normal_camerasize;
        ComputeBounds();
    }
}
