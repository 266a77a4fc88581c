using System.Numerics;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The farm view, on the scene object "FarmMap": the resource plots on a second map, dragged and zoomed like
/// the main city but in whole layout units. The scene manager moves the farm into view and out.
/// </summary>
public sealed class FarmCity : CityViewBase
{
    public const string ObjectName = "FarmMap";

    public static readonly CityZoom Defaults = new(1, 1.2f, 0.8f);
    /// <summary>The farm's locating move, layout units per second.</summary>
    public const float LocateSpeed = 450;

    /// <summary>Set when the main city's locating asked for a farm plot; cleared when the player switches to the farm.</summary>
    public bool locate_farm;

    public Sprite? truck1;
    public Sprite? truck2;

    public FarmCity()
    {
        normal_camerasize = Defaults.Normal;
        max_camerasize = Defaults.Max;
        min_camerasize = Defaults.Min;
    }

    protected override bool WholeUnits => true;
    protected override float UpperXInset => 2;

    protected override CityLayout ChooseLayout(CityScreen screen) => CityDeviceLayout.Farm(screen);

    protected override void StartAmbient()
    {
        PlayTruck1Anim();
        PlayTruck2Anim();
    }

    public void PlayTruck1Anim() => AmbientLeg.Play(truck1, "truck1", new(298, -796, 0), new(-1303, 20, 0), 12, 0, PlayTruck1AnimStepEnd);
    public void PlayTruck1AnimStepEnd() => PlayTruck1Anim();
    public void PlayTruck2Anim() => AmbientLeg.Play(truck2, "truck4", new(1301, 241, 0), new(-748, -763, 0), 18, 2, PlayTruck2AnimStepEnd);
    public void PlayTruck2AnimStepEnd() => PlayTruck2Anim();

    /// <summary>Points at a farm plot while the main city's locating asked for one; otherwise takes the arrow away.</summary>
    public void LocateArrow(int place)
    {
        if (!locate_farm)
        {
            RemoveArrow();
            return;
        }
        Vector3? at = place switch
        {
            (int)BuildingSort.SteelFactory => new Vector3(-222, 40, -1),
            (int)BuildingSort.OilRefinery => new Vector3(-277, 17, -1),
            (int)BuildingSort.SiliconRefinery => new Vector3(-225, -15, -1),
            _ => null,
        };
        if (at is null || city_prompt_arrow is null) return;
        // The guide's one arrow, kept on the first open plot as the farm draws it.
        if (Runtime.FindActive(CityScene.ArrowRootName)?.GetComponent<GuideArrow>() is { } guide)
        {
            guide.Follow(city_prompt_arrow, FirstOpenPlot, "a farm plot");
            return;
        }
        city_prompt_arrow.LocalPosition = at.Value;
        city_prompt_arrow.SetActive(true);
    }

    private SceneObject? FirstOpenPlot() =>
        MainCityObj.FindInSubtree("ResObj")?.Children
            .Where(c => c.Name.StartsWith("Tile", StringComparison.Ordinal) && c.GetComponent<PlotView>()?.Model is { Tap: PlotTap.BuildWin })
            .OrderBy(c => int.TryParse(c.Name.AsSpan(4), out var n) ? n : int.MaxValue)
            .FirstOrDefault();

    public void RemoveArrow()
    {
        if (city_prompt_arrow is not null) Runtime.FindActive(CityScene.ArrowRootName)?.GetComponent<GuideArrow>()?.Stop(city_prompt_arrow);
        HideArrow(city_prompt_arrow);
    }

    /// <summary>The zoom of creation and its bounds; for the iron plot asked for by the main city, the farm's upper-left part.</summary>
    public void LocatePosition(int place)
    {
        ResetZoomForLocating();
        if (place != (int)BuildingSort.SteelFactory || !locate_farm) return;
        MoveMapTo(new Vector3(TopRight.X, LowerLeft.Y, 0), LocateSpeed);
    }

    /// <summary>The scene manager's step when it switches to the farm.</summary>
    public void ClearLocateFarm() => locate_farm = false;

    public static FarmCity? Of(GameRuntime rt) => rt.FindActive(ObjectName)?.GetComponent<FarmCity>();
}

/// <summary>
/// On the farm's root "FarmCity", which the scene manager tells to clear the farm's locate flag when it switches
/// to the farm; the flag lives on the farm view.
/// </summary>
public sealed class FarmCityRoot : Component
{
    public FarmCity? farm;

    public void ClearLocateFarm() => farm?.ClearLocateFarm();
}
