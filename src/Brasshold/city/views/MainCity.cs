using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// The main city view, on the scene object "CityMap": the city's map with its fixed buildings, dragged and
/// zoomed under a fixed camera, laid out at creation for the screen's shape together with the head-up
/// display. The guide reaches it by name for locating and arrows.
/// </summary>
public sealed partial class MainCity : CityViewBase
{
    public const string ObjectName = "CityMap";

    public static readonly CityZoom Defaults = new(1, 1.4f, 0.8f);

    /// <summary>The head-up display's layout root.</summary>
    public SceneObject? mainui_root;
    /// <summary>Head-up display objects by name, the ones the layout rows adjust.</summary>
    public readonly Dictionary<string, SceneObject> HudObjects = new(StringComparer.Ordinal);

    /// <summary>The farm view, whose locate flag the main city's locating sets.</summary>
    public FarmCity? farm;

    public MainCity()
    {
        normal_camerasize = Defaults.Normal;
        max_camerasize = Defaults.Max;
        min_camerasize = Defaults.Min;
    }

    protected override bool WholeUnits => false;

    protected override CityLayout ChooseLayout(CityScreen screen) => CityDeviceLayout.MainCity(screen);

    protected override void ApplyLayout(CityLayout layout)
    {
        if (mainui_root is not null) mainui_root.LocalScale = rootvector;
        foreach (var change in layout.Hud) Apply(change);
        if (mainui_root is not null) CityDeviceLayout.AnchorToWindow(Runtime, mainui_root);
        if (layout.SideBars) KeepOut.instance(Runtime).ShowIphone5KeepOut();
    }

    private void Apply(HudChange change)
    {
        if (!HudObjects.TryGetValue(change.Target, out var obj)) return;
        switch (change.Op)
        {
            case HudOp.Show: obj.SetActive(true); break;
            case HudOp.Hide: obj.SetActive(false); break;
            case HudOp.MoveX: obj.LocalPosition += new Vector3(change.Amount, 0, 0); break;
            case HudOp.MoveY: obj.LocalPosition += new Vector3(0, change.Amount, 0); break;
            case HudOp.Widen:
                if (obj.GetComponent<Widget>() is { } w) w.Size += new Vector2(change.Amount, 0);
                break;
            case HudOp.LineWidth:
                if (obj.GetComponent<Label>() is { } l) l.MaxWidth += change.Amount;
                break;
            case HudOp.FixStrip:
                if (obj.GetComponent<ClipPanel>() is { } clip) clip.Clipping = false;
                if (obj.GetComponent<DragPanel>() is { } drag) drag.Enabled = false;
                break;
        }
    }

    protected override void HideArrows()
    {
        guide_arrow?.Stop();
        HideArrow(city_prompt_arrow);
        HideArrow(ui_prompt_arrow);
        HideArrow(ui_prompt_up_arrow);
    }

    protected override void StartAmbient()
    {
        PlayTruck1Anim();
        PlayTruck2Anim();
        StartPortCycle();
    }

    protected override void UpdateAmbient()
    {
        MoveClouds();
        MovePlane();
    }

    /// <summary>The main city view of the running main scene, or null.</summary>
    public static MainCity? Of(GameRuntime rt) => rt.FindActive(ObjectName)?.GetComponent<MainCity>();
}
