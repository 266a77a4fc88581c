using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>The four actions a building window gives the shared upgrade panel.</summary>
public sealed record BuildingPanelActions(Action? Upgrade, Action? InstantUpgrade, Action? Cancel, Action? SpeedUp);

/// <summary>
/// The state the city's building windows share, one per runtime: the upgrade panel's action slots with the
/// building manager's finish callback, and the neighbours the windows call. The window filled last owns the
/// slots; when a window closes it gives up only what it still owns, and the window it covered gets its own
/// actions back, so the building window beneath keeps working.
/// </summary>
public sealed class CityWindows : Component
{
    private readonly List<(object Owner, BuildingPanelActions Actions, BuildFinishDelegate? Finish)> _owners = new();
    private BuildFinishDelegate? _installedFinish;

    public static CityWindows Of(GameRuntime rt) => rt.Singleton<CityWindows>();

    private CityNeighbours? _neighbours;
    public CityNeighbours Neighbours
    {
        get => _neighbours ??= new CityNeighbours(Runtime);
        set => _neighbours = value;
    }

    /// <summary>The timer the speed-up window addresses: its rows read it, and it stays after the window closes.</summary>
    public ulong AccEventId;
    public uint AccEventType;

    /// <summary>The speed-up pin's action; cleared whenever the pin closes or acts.</summary>
    public ProcessAccelDelegate? processAccelDelegate;

    /// <summary>The actions the panel's buttons run: those of the window that registered last and is still open.</summary>
    public BuildingPanelActions? Current => _owners.Count == 0 ? null : _owners[^1].Actions;

    /// <summary>The window that owns the slots, or null.</summary>
    public object? CurrentOwner => _owners.Count == 0 ? null : _owners[^1].Owner;

    /// <summary>A window fills its panel: its actions and its finish callback take the slots.</summary>
    public void Register(object owner, BuildingPanelActions actions, BuildFinishDelegate? finish)
    {
        _owners.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        _owners.Add((owner, actions, finish));
        Install(force: true);
    }

    /// <summary>A window closes: it gives up its slots, and the window registered before it (still open) takes them back.</summary>
    public void Release(object owner)
    {
        var before = _owners.Count;
        _owners.RemoveAll(o => ReferenceEquals(o.Owner, owner));
        if (_owners.Count != before) Install(force: false);
    }

    private void Install(bool force)
    {
        var manager = Runtime.Singleton<BuildingManager>();
        var finish = _owners.Count == 0 ? null : _owners[^1].Finish;
        // On a release only a callback this registry put there is replaced: one set since by another
        // feature's window stays.
        if (force || manager.BuildFinishCallBack is null || manager.BuildFinishCallBack == _installedFinish)
            manager.BuildFinishCallBack = finish;
        _installedFinish = finish;
    }
}
