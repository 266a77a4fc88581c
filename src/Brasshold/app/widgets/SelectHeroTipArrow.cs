using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>A guide arrow whose looping motion stops a few seconds after it shows.</summary>
public sealed class SelectHeroTipArrow : Component
{
    private const string RoadCooldown = "RoadCooldown";

    /// <summary>The object whose looping position tween moves the arrow.</summary>
    public SceneObject? RoadGuideCol;
    /// <summary>Hide the arrow when its time is up.</summary>
    public bool RoadNoActive;

    protected override void Start() => Begin(Now() + 2);

    /// <summary>Counts down to <paramref name="end"/> (client seconds); only the last end time counts.</summary>
    public void Begin(int end)
    {
        StopTask(RoadCooldown);
        StartTask(RoadCooldown, Cooldown(end));
    }

    private IEnumerable<Wait> Cooldown(int end)
    {
        int left = Math.Max(end - Now(), 0);
        while (left > 0)
        {
            left = Math.Max(end - Now(), 0);
            yield return Wait.Seconds(1);
        }
        // The motion ends at the end of its current play rather than jumping.
        if (RoadGuideCol?.GetComponent<TweenPosition>() is { } tween) tween.Style = TweenStyle.Once;
        if (RoadNoActive) Object.SetActive(false);
    }

    private int Now() => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);
}
