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

    /// <summary>The active cells of a side, by row and column.</summary>
    protected static IEnumerable<BattleMatrix> Cells(BattleScene scene, bool left)
    {
        var cells = left ? scene.LeftObjs : scene.RightObjs;
        foreach (var c in cells) if (c is not null) yield return c;
    }

    protected SilentAudio Audio => Host.Audio;

    protected int Effects(string channel) => Audio.Effects.Count(e => e.Clip == channel);
}
