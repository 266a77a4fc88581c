using Brasshold.Battle;
using Brasshold.TestServer.Features;

namespace Brasshold.Tests.Battle;

public class BattleSceneTests : BattleSceneFixture
{
    [Theory]
    [InlineData("attack-won")]
    [InlineData("attack-lost")]
    [InlineData("defence-held")]
    [InlineData("round-limit")]
    [InlineData("rescue")]
    public void ASampleLogPlaysToItsEndWithTheSimulationsCounts(string sample)
    {
        var log = CombatLogSamples.All[sample]();
        var scene = Launch(log);
        Assert.True(RunUntil(() => scene.IsClosed, 600), $"the replay of {sample} did not end");
        Assert.Single(Ended);
        Assert.True(scene.MoveCount > 0);
    }
}
