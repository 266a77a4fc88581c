using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.Platform;
using Brasshold.TestServer.Features;

namespace Brasshold.Tests.Battle;

/// <summary>What the battle screen draws, read off the frame: the round label, the missile's flash, the headers' portraits, the grounds, the log.</summary>
public class BattleScreenTests : BattleSceneFixture
{
    private const string Scene = BattleScene.Path;

    private string DrawnRound(BattleScene scene) => string.Concat(Drawn.Under(Rt, scene.battle_round!.Object).Texts);

    private DrawnWidget? DrawnOf(SceneObject obj) => DrawnWidgets.Of(Rt).Where(w => w.Object == obj).Cast<DrawnWidget?>().FirstOrDefault();

    private CombatData Data(string sample) =>
        sample == "tutorial" ? BattleManager.Instance(Rt).NewbieBattle() : BattleManager.CombatDataConvert(CombatLogSamples.All[sample]());

    /// <summary>A replay with both fleets' strikes writes nothing to the log: no debug lines, no complaints.</summary>
    [Theory]
    [InlineData("attack-won")]
    [InlineData("tutorial")]
    public void AReplayWritesNothingToTheLog(string sample)
    {
        int before = Host.Log.Lines.Count;
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(Data(sample));
        int strikes = 0;
        Assert.True(RunUntil(() =>
        {
            if (scene.battle_tick_data is { IsFleetStrike: true } t && !ReferenceEquals(t, _lastStrike)) { strikes++; _lastStrike = t; }
            return scene.IsClosed;
        }, 900));
        Assert.True(strikes >= 2, $"{sample} showed {strikes} fleet strikes");
        Assert.Empty(Host.Log.Lines.Skip(before));
    }

    private object? _lastStrike;
}
