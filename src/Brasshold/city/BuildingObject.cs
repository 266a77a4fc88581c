using Brasshold.Platform;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// What a fixed building and a plot share: kind, slot, level, state, the running construction with its
/// absolute end and total time, and the progress bar that its one-second task "Countdown" fills from 0 to 1.
/// The countdown reaching zero triggers nothing; only the server's finish push completes a construction.
/// Views draw from these fields and redraw on <see cref="DisplayChanged"/>.
/// </summary>
public abstract class BuildingObject : Component
{
    public const string CountdownTask = "Countdown";

    public uint build_state;
    public uint excel_id;
    public ulong event_id;
    public uint now_level;
    public uint auto_id;
    /// <summary>Absolute end of the running construction, seconds since 1970 on the client clock.</summary>
    public int build_end_time;
    /// <summary>Full length of the running construction in seconds.</summary>
    public int build_total_time;

    /// <summary>The progress bar is shown (a construction runs).</summary>
    public bool BarVisible { get; protected set; }
    /// <summary>The progress bar's value, 0 to 1.</summary>
    public float BarValue { get; protected set; }
    /// <summary>The level label's text; empty when no level shows.</summary>
    public string LevelText { get; protected set; } = "";
    /// <summary>The plate behind the level number is shown.</summary>
    public bool PlateVisible { get; protected set; }

    /// <summary>Raised after every change a view shows (state, level, picture, bar, each countdown step).</summary>
    public event Action<BuildingObject>? DisplayChanged;

    /// <summary>The manager that owns this building; set when the manager makes the object.</summary>
    public BuildingManager? Manager { get; internal set; }

    protected BuildingManager Owner => Manager ??= Runtime.Singleton<BuildingManager>();

    public BuildingState State => (BuildingState)build_state;
    /// <summary>A construction or upgrade runs.</summary>
    public bool IsTimed => build_state is (uint)BuildingState.BUILDING or (uint)BuildingState.UPGRADING;

    /// <summary>Seconds left of the running construction, 0 when it is due or none runs.</summary>
    public int LeftSeconds => IsTimed ? Math.Max(0, build_end_time - Request.Now(Runtime)) : 0;

    /// <summary>The building as windows see it.</summary>
    public virtual BuildingManager.BuildingStateInfo GetBuildingStateInfo() => new()
    {
        ExcelID = excel_id,
        AutoID = auto_id,
        EventID = event_id,
        Level = now_level,
        BuildState = build_state,
        BuildEndTime = build_end_time,
        BuildTotalTime = build_total_time,
    };

    /// <summary>Starts or restarts the construction display from a running timer.</summary>
    public virtual void InitialTimeTe(BuildingManager.TimeTeUnit unit)
    {
        excel_id = unit.ExcelID;
        event_id = unit.EventID;
        build_state = unit.BuildState;
        StartConstruction(unit.LeftTime, unit.TotalTime);
    }

    protected void StartConstruction(uint secondsLeft, uint total)
    {
        var now = Request.Now(Runtime);
        build_end_time = (int)Math.Min(int.MaxValue, (long)now + secondsLeft);
        build_total_time = (int)Math.Min(int.MaxValue, total);
        BarVisible = true;
        StopTask(CountdownTask);
        Changed();
        StartTask(CountdownTask, Countdown(build_end_time));
    }

    protected void HideBar()
    {
        BarVisible = false;
    }

    /// <summary>One step a second: the bar shows the part done; a construction already due starts no ticking.</summary>
    private IEnumerable<Wait> Countdown(int endTimeSec)
    {
        var left = Math.Max(0, endTimeSec - Request.Now(Runtime));
        if (left == 0) yield break;
        while (true)
        {
            left = Math.Max(0, endTimeSec - Request.Now(Runtime));
            BarValue = build_total_time == 0 ? 1f : 1f - left / (float)build_total_time;
            Changed();
            if (left == 0) yield break;
            yield return Wait.Seconds(1);
        }
    }

    protected void Changed() => DisplayChanged?.Invoke(this);

    protected void NotifyFinished() => Runtime.SendMessage("NewbieQuestManager", "WhetherCompleteNowQuest");

    internal static BuildingUnit Unit(uint autoId, uint kind, uint level) =>
        new() { nAutoID1 = autoId, nExcelID2 = kind, nLevel3 = level };
}
