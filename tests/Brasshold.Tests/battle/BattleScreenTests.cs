using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>What the battle screen draws, read off the frame: the round label, the missile's flash, the headers' portraits, the grounds, the log.</summary>
public class BattleScreenTests : BattleSceneFixture
{
    private const string Scene = BattleScene.Path;

    private string DrawnRound(BattleScene scene) => string.Concat(Drawn.Under(Rt, scene.battle_round!.Object).Texts);

    private DrawnWidget? DrawnOf(SceneObject obj) => DrawnWidgets.Of(Rt).Where(w => w.Object == obj).Cast<DrawnWidget?>().FirstOrDefault();

    private CombatData Data(string sample) =>
        sample == "tutorial" ? BattleManager.Instance(Rt).NewbieBattle() : BattleManager.CombatDataConvert(CombatLogSamples.All[sample]());

    /// <summary>
    /// Every round label drawn from the set-up to the close, in order: the first while the armies march in, one for
    /// each round the sides reach (the sides' completed rounds averaged, plus one), the last held until the scene closes.
    /// </summary>
    [Theory]
    [InlineData("defence-held", 4)]
    [InlineData("attack-won", 5)]
    [InlineData("round-limit", 40)]
    // Over before its attacker has moved all six units: the whole tutorial is its first round.
    [InlineData("tutorial", 1)]
    public void TheRoundLabelShowsTheFirstRoundFromTheStartAndEachRoundReachedToTheEnd(string sample, int last)
    {
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(Data(sample));
        Host.Step(2);
        Assert.Equal(0, scene.MoveCount);
        Assert.Equal("Round 1/40", DrawnRound(scene));

        var shown = new List<string> { DrawnRound(scene) };
        Assert.True(RunUntil(() =>
        {
            if (scene.IsClosed) return true;
            var now = DrawnRound(scene);
            if (now != shown[^1]) shown.Add(now);
            return false;
        }, 900), $"the replay of {sample} did not end");
        Assert.Equal(Enumerable.Range(1, last).Select(r => $"Round {r}/40"), shown);
    }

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

    /// <summary>
    /// The headers' portraits as drawn: a player's side shows its commander's head; the own guards of a free resource tile
    /// or a crystal mine show the tile's map picture; an army with a leader of its own keeps the head its log gives.
    /// </summary>
    [Theory]
    [InlineData(2u, 0ul, "Iron mine (Lv 3)", 3u, "Tiled", "IronMine")]
    [InlineData(2u, 0ul, "Oil well (Lv 1)", 4u, "Tiled", "OilMine")]
    [InlineData(2u, 0ul, "Silicon mine (Lv 2)", 3u, "Tiled", "SiliconMine")]
    [InlineData(2u, 0ul, "Gold mine (Lv 5)", 3u, "Tiled", "GoldMine")]
    // Guards under a name no tile has: the map's own picture for a resource tile of no known kind.
    [InlineData(2u, 0ul, "Outpost", 3u, "Tiled", "IronMine")]
    [InlineData(106u, 0ul, "Crystal mine (Lv 2)", 3u, "Tiled", "crystalmine")]
    // A tile held by a player is fought by that player.
    [InlineData(2u, 2002ul, "Marrow", 2u, "Common", "head2")]
    [InlineData(3u, 2002ul, "Marrow", 2u, "Common", "head2")]
    // A campaign stage and a rival city.
    [InlineData(100u, 0ul, "Rebel camp", 4u, "Common", "head4")]
    [InlineData(1u, 2002ul, "Marrow", 0u, "Common", "head1")]
    public void TheDefendersPortraitIsTheirCommandersOrTheTilesOwn(uint combatType, ulong defender, string name, uint head, string atlas, string picture)
    {
        var log = new CombatLogBuilder().Seed(7).Kind(combatType).Attacker("Ironclad", 1001, 12, 3).Defender(name, defender, 3, head)
            .Unit(true, 0, 0, 1, 3, 5, 10, 100).Unit(false, 0, 0, 1, 2, 5, 10, 100).Build();
        var scene = Launch(log);
        Host.Step(2);
        foreach (var (icon, expected) in new[] { (scene.left_char_icon!, ("Common", "head3")), (scene.right_char_icon!, (atlas, picture)) })
        {
            var drawn = DrawnOf(icon.Object);
            Assert.NotNull(drawn);
            var sprite = Assert.IsType<Sprite>(drawn!.Value.Widget);
            Assert.Equal(expected, (sprite.Atlas, sprite.SpriteName));
            Assert.NotEqual(SpriteRole.Unknown, SpriteTable.Of(sprite.Atlas, sprite.SpriteName).Role);
            // On its plate: drawn first, around it.
            var plate = DrawnOf(icon.Object.Parent!.FindInSubtree("char_icon_plate")!);
            Assert.NotNull(plate);
            var (p, i) = (plate!.Value.Rect, drawn.Value.Rect);
            Assert.True(plate.Value.Order < drawn.Value.Order && p.X <= i.X && p.Y <= i.Y && p.Right >= i.Right && p.Bottom >= i.Bottom,
                $"{icon.Object.Name} at {i} is not on its plate at {p}");
        }
        Assert.Equal(name, string.Concat(Drawn.Under(Rt, scene.right_char_name_label!.Object).Texts));
    }

    /// <summary>The tutorial's enemy is a commander of its own, never wearing the player's face.</summary>
    [Theory]
    [InlineData(3u, "head4")]
    [InlineData(1u, "head3")]
    [InlineData(4u, "head3")]
    public void TheTutorialsEnemyWearsAFaceOtherThanThePlayers(uint playerHead, string enemy)
    {
        Rt.CommonData.player_online_info.nHeadID = playerHead;
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(BattleManager.Instance(Rt).NewbieBattle());
        Host.Step(2);
        var sprite = Assert.IsType<Sprite>(DrawnOf(scene.right_char_icon!.Object)!.Value.Widget);
        Assert.Equal(("Common", enemy), (sprite.Atlas, sprite.SpriteName));
    }

    /// <summary>
    /// The two halves' grounds as drawn, every frame for 25 s (two wraps of each tile): a tile of one half is drawn exactly
    /// when the same tile of the other is, at the same height; the tiles of a half drawn together lie edge to edge; the
    /// whole field moves up at 120 units a second.
    /// </summary>
    [Fact]
    public void BothHalvesOfTheFieldScrollTogetherAtEveryFrame()
    {
        var scene = Launch(CombatLogSamples.AttackWon());
        var pairs = new[] { (scene.left_bg1!, scene.right_bg1!), (scene.left_bg2!, scene.right_bg2!) };
        Host.Step();
        float? lastY = null;
        double lastTime = Rt.Time;
        int wraps = 0;
        for (int frame = 0; frame < 2500; frame++)
        {
            Host.Step();
            var drawn = DrawnWidgets.Of(Rt);
            RectF? At(Sprite g) => drawn.Where(w => w.Object == g.Object).Select(w => (RectF?)w.Rect).FirstOrDefault();
            var left = new List<RectF>();
            foreach (var (l, r) in pairs)
            {
                var (a, b) = (At(l), At(r));
                Assert.True(a.HasValue == b.HasValue, $"frame {frame}: {l.Object.Name} drawn {a.HasValue}, {r.Object.Name} drawn {b.HasValue}");
                if (a is not { } lr || b is not { } rr) continue;
                Assert.True(Math.Abs(lr.Y - rr.Y) < 0.01f && lr.H == rr.H, $"frame {frame}: {l.Object.Name} at {lr.Y}, {r.Object.Name} at {rr.Y}");
                left.Add(lr);
            }
            Assert.NotEmpty(left);
            float h = left[0].H;
            if (left.Count == 2)
                Assert.True(Math.Abs(Math.Abs(left[0].Y - left[1].Y) - h) < 0.05f, $"frame {frame}: the tiles at {left[0].Y} and {left[1].Y} are not edge to edge");
            // Screen pixels grow downwards: the field moving up makes the lowest drawn tile's bottom smaller, and a tile
            // coming in below makes it a tile larger.
            float bottom = left.Max(r => r.Y + r.H);
            if (lastY is { } before)
            {
                float moved = before - bottom;
                if (moved < -h / 2) { moved += h; wraps++; }
                float expected = (float)(BattleScene.ScrollSpeed * (Rt.Time - lastTime)) * h / 1200f;
                Assert.True(Math.Abs(moved - expected) < 0.05f, $"frame {frame}: moved {moved} px, expected {expected}");
            }
            (lastY, lastTime) = (bottom, Rt.Time);
        }
        Assert.True(wraps >= 2, $"only {wraps} wraps in 25 s");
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
