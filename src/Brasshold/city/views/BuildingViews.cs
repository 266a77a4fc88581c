using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// What a building object on a map shows: its picture, the level on its plate, the progress bar while a
/// construction runs and the busy icon. It draws the building manager's object it is bound to and redraws
/// whenever that object changes; a tap goes to that object.
/// </summary>
public abstract class BuildingViewBase : Component
{
    public Sprite? building_bg;
    public SceneObject? level_bg;
    public Label? level_Label;
    public Slider? time_slider;
    /// <summary>The time left, written on the bar.</summary>
    public Label? time_label;

    protected BuildingObject? Bound { get; private set; }

    public void Bind(BuildingObject model)
    {
        if (Bound == model) return;
        if (Bound is not null) Bound.DisplayChanged -= OnChanged;
        Bound = model;
        model.DisplayChanged += OnChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Bound is not null) Bound.DisplayChanged -= OnChanged;
    }

    private void OnChanged(BuildingObject _) => Refresh();

    public void Refresh()
    {
        if (Bound is not { } m || Object.IsDestroyed) return;
        if (level_Label is not null) level_Label.Text = m.LevelText;
        level_bg?.SetActive(m.PlateVisible);
        if (time_slider is not null)
        {
            time_slider.Object.SetActive(m.BarVisible);
            time_slider.SetSilently(m.BarValue);
        }
        if (time_label is not null && m.BarVisible) time_label.Text = App.U3dCmn.GetFullTimeStrFromSec(m.LeftSeconds);
        RefreshOwn(m);
    }

    protected abstract void RefreshOwn(BuildingObject model);

    /// <summary>The tap on the building.</summary>
    public abstract void OnTap();
}

/// <summary>A fixed building of the main city.</summary>
public sealed class CityBuildingView : BuildingViewBase
{
    public SceneObject? produce_obj;
    public Sprite? produce_icon;

    public CityBuilding? Model => Bound as CityBuilding;

    protected override void RefreshOwn(BuildingObject model)
    {
        if (model is not CityBuilding b) return;
        if (building_bg is not null) building_bg.Color = building_bg.Color with { A = (byte)Math.Round(Math.Clamp(b.PictureAlpha, 0, 1) * 255) };
        if (produce_obj is not null)
        {
            produce_obj.SetActive(b.ProduceIconVisible);
            if (produce_icon is not null && b.ProduceIconSprite.Length > 0) produce_icon.SpriteName = b.ProduceIconSprite;
        }
    }

    public override void OnTap() => Model?.OpenBuildingInfoWin();
}

/// <summary>
/// A resource plot of the farm or a mint of the main city: invisible while locked (a locked mint shows a lock
/// and tells what unlocks it), the empty-plot tile once open, the building's picture once built.
/// </summary>
public sealed class PlotView : BuildingViewBase
{
    public const string LockSprite = "tile_lock";

    /// <summary>A mint stays visible while locked, to say which castle level unlocks it.</summary>
    public bool ShowWhenLocked;
    public Collider? hit;

    public ResBuilding? Model => Bound as ResBuilding;

    protected override void RefreshOwn(BuildingObject model)
    {
        if (model is not ResBuilding plot) return;
        var visible = plot.PictureVisible || ShowWhenLocked;
        if (building_bg is not null)
        {
            building_bg.Object.SetActive(visible);
            building_bg.SpriteName = plot.PictureVisible ? plot.Picture : LockSprite;
        }
        if (hit is not null) hit.Enabled = visible;
    }

    public override void OnTap()
    {
        if (Model is not { } plot) return;
        if (plot.Tap == PlotTap.None)
        {
            if (ShowWhenLocked) Runtime.Singleton<BuildingManager>().OpenGoldMineWin(Object);
            return;
        }
        plot.OnTap();
    }
}

/// <summary>
/// Binds a view's building objects to the building manager's, by name, when the scene starts and whenever the
/// manager's buildings change (its plots appear once the tables are there).
/// </summary>
public sealed class CityViewBinder : Component
{
    public readonly List<(CityBuildingView View, Func<BuildingManager, CityBuilding> Model)> Fixed = new();
    public readonly List<(PlotView View, bool Mint, int Index)> Plots = new();

    private BuildingManager? _manager;

    protected override void Start()
    {
        _manager = Runtime.Singleton<BuildingManager>();
        _manager.BuildingsChanged += BindAll;
        BindAll();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.BuildingsChanged -= BindAll;
    }

    public void BindAll()
    {
        var m = _manager ??= Runtime.Singleton<BuildingManager>();
        foreach (var (view, model) in Fixed)
            if (!view.IsDestroyed) view.Bind(model(m));
        foreach (var (view, mint, index) in Plots)
        {
            if (view.IsDestroyed) continue;
            var parent = mint ? m.MintObj : m.ResObj;
            var plot = parent.Child((mint ? "Mint" : "Tile") + index)?.GetComponent<ResBuilding>();
            if (plot is not null) view.Bind(plot);
        }
    }
}
