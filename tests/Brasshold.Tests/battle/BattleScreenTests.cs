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

    /// <summary>The launch flash of a fleet missile strike draws the flash's picture, and lies over the launcher it lights.</summary>
    [Fact]
    public void TheMissileFlashDrawsAFlashPictureOverTheLauncher()
    {
        var log = new CombatLogBuilder().Seed(42).Kind(1).Attacker("Ironclad", 1001, 10, 2).Defender("Marrow", 2002, 10, 3)
            .Unit(true, 0, 0, 1, 3, 1, 1e7f, 100).Unit(false, 0, 0, 1, 2, 1, 1e7f, 100).Missile(true, 5, 1f).Build();
        var scene = Launch(log);
        Assert.True(RunUntil(() => scene.battle_tick_data?.AttackData.SoldierID == (int)SoldierType.FLEET_MISSILE, 20));
        var strike = scene.LeftObjs[0, 0]!.ship_missile_obj!;
        DrawnWidget? flash = null;
        Assert.True(RunUntil(() => (flash = DrawnOf(strike.flash_sprite!.Object)) is not null, 3), "the flash was never drawn");
        var sprite = Assert.IsType<Sprite>(flash!.Value.Widget);
        Assert.Equal((BattleArt.SceneAtlas, "missile_flash"), (sprite.Atlas, sprite.SpriteName));
        Assert.Equal(new SpriteArt(SpriteRole.Scenery, Motif.Flash), SpriteTable.Of(sprite.Atlas, sprite.SpriteName));
        var launcher = DrawnOf(strike.rocket_anim!.Object);
        Assert.NotNull(launcher);
        Assert.True(DrawnWidgets.Overlap(flash.Value.Rect, launcher!.Value.Rect), "the flash lights its launcher");
    }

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
