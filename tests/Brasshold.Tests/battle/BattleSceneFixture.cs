using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Tests.Battle;

/// <summary>
/// A headless runtime with the built-in texts, counter table and soldier descriptions, frames of 10 ms,
/// and helpers that launch a battle scene and step it while recording when things happen.
/// </summary>
public class BattleSceneFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(o => o.Random = new SystemRandomSource(11)) { FrameSeconds = 0.01f };
    protected GameRuntime Rt => Host.Runtime;
    protected readonly List<CombatData> Ended = new();

    public BattleSceneFixture()
    {
        Rt.MB = new CommonMB().WithTables(new BuiltInTableFiles(new EmbeddedAssetSource()),
            [CommonMB.WarnErrTipsSpec, CommonMB.SoldierCounterSpec, CommonMB.SoldierDescSpec]);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A scene replaying the log, its end slot counting into <see cref="Ended"/>.</summary>
    protected BattleScene Launch(byte[] log, bool withCallback = true)
    {
        var data = BattleManager.CombatDataConvert(log);
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(data);
        BattleScene.SetEndBattleCallback(Rt, withCallback ? Ended.Add : null);
        return scene;
    }

    /// <summary>Steps until the condition holds; false when it did not within the seconds given.</summary>
    protected bool RunUntil(Func<bool> condition, double seconds = 120)
    {
        double end = Rt.Time + seconds;
        while (!condition())
        {
            if (Rt.Time >= end) return false;
            Host.Step();
        }
        return true;
    }

    /// <summary>Steps the seconds given, polling the timeline after every frame.</summary>
    protected void Run(Timeline timeline, double seconds)
    {
        double end = Rt.Time + seconds;
        while (Rt.Time < end - 1e-6)
        {
            Host.Step();
            timeline.Poll(Rt.Time);
        }
    }

    /// <summary>Asserts the times, relative to <paramref name="origin"/>, within a frame and a half.</summary>
    protected static void AssertTimes(double origin, IReadOnlyList<double> times, params double[] expected)
    {
        Assert.True(expected.Length == times.Count,
            $"expected {expected.Length} events, got {times.Count}: {string.Join(", ", times.Select(t => (t - origin).ToString("0.000")))}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(times[i] - origin - expected[i]) < 0.016,
                $"event {i + 1} at {times[i] - origin:0.000} s, expected {expected[i]:0.000} s");
    }

    /// <summary>The active cells of a side, by row and column.</summary>
    protected static IEnumerable<BattleMatrix> Cells(BattleScene scene, bool left)
    {
        var cells = left ? scene.LeftObjs : scene.RightObjs;
        foreach (var c in cells) if (c is not null) yield return c;
    }

    protected SilentAudio Audio => Host.Audio;

    protected int Effects(string channel) => Audio.Effects.Count(e => e.Clip == channel);
}

/// <summary>When things happen during a run: rising counts and newly seen objects, by name, in runtime seconds.</summary>
public sealed class Timeline
{
    private readonly List<(string Name, Func<int> Count, int[] Last)> _counts = new();
    private readonly List<(string Name, Func<IEnumerable<object>> Items, HashSet<object> Seen)> _items = new();
    private readonly Dictionary<string, List<double>> _times = new();

    /// <summary>One event per step up of the count.</summary>
    public Timeline Count(string name, Func<int> count)
    {
        _counts.Add((name, count, [count()]));
        _times[name] = new List<double>();
        return this;
    }

    /// <summary>One event per object not seen before.</summary>
    public Timeline Items(string name, Func<IEnumerable<object>> items)
    {
        _items.Add((name, items, new HashSet<object>(items())));
        _times[name] = new List<double>();
        return this;
    }

    public void Poll(double now)
    {
        foreach (var (name, count, last) in _counts)
        {
            int n = count();
            for (int i = last[0]; i < n; i++) _times[name].Add(now);
            last[0] = n;
        }
        foreach (var (name, items, seen) in _items)
            foreach (var o in items())
                if (seen.Add(o)) _times[name].Add(now);
    }

    public IReadOnlyList<double> this[string name] => _times[name];
}
