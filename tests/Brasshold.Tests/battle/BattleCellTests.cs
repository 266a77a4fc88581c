/*
 * Drives one grid cell of a launched battle scene through standing, being hit, dying and firing,
 * and checks clips, labels, positions and timing on the fixture's clock. Cell launches the scene
 * and optionally places a unit; Unit and Result build the matching unit and hit data; StepTo runs
 * frames to a moment counted from a noted start. Most timing cases hand a result to Defense and
 * look at the cell just before and after the expected moments. The later cases need no running
 * battle: they check how clip names are formed and that the named art exists.
 */
using System.Numerics;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>One cell of the grid: its unit, its hits, deaths, wrecks, holes and the shake of its side.</summary>
public class BattleCellTests : BattleSceneFixture
{
    /// <summary>A scene with its twelve empty cells and nothing running, and the cell asked for with the unit given.</summary>
    private (BattleScene Scene, BattleMatrix Cell) Cell(bool left, int row, int col, BattleMatrixData? unit)
    {
        // Launching only creates the scene; InitialBattleScene has to run before LeftObjs and
        // RightObjs are read for a cell.
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.InitialBattleScene();
        var cell = (left ? scene.LeftObjs : scene.RightObjs)[row, col]!;
        // Without a unit the cell is returned as the scene made it, empty.
        if (unit is not null) cell.InitialMatrixData(unit);
        return (scene, cell);
    }

    /// <summary>
    /// OriginalNum starts equal to Num, so the unit counts as having lost nobody yet.
    /// </summary>
    private static BattleMatrixData Unit(bool left, int kind, int level, int num, int row = 0, int col = 0) =>
        new() { Attack = left, SoldierID = kind, SoldierLevel = level, Num = num, OriginalNum = num, PosX = row, PosY = col, Def = 10, Atk = 1 };

    /// <summary>
    /// Side, kind, level and position are copied from the target, so the result belongs to the cell
    /// under test. Num is what remains after the hit, not what was lost.
    /// </summary>
    private static BattleResultData Result(BattleMatrixData target, int num, int hurt, bool miss = false, bool crit = false) =>
        new() { Attack = target.Attack, SoldierID = target.SoldierID, SoldierLevel = target.SoldierLevel, PosX = target.PosX, PosY = target.PosY, Num = num, Hurt = hurt, Miss = miss, Crit = crit };

    /// <summary>
    /// The 1e-6 tolerance absorbs rounding in the summed frame times; without it, a clock a hair
    /// short of the target would run one frame too many.
    /// </summary>
    private void StepTo(double origin, double at)
    {
        while (Rt.Time < origin + at - 1e-6) Host.Step();
    }

    [Fact]
    public void AUnitWithNoSoldiersPlaysDisappearShowsNoCountAndGetsNoAnimation()
    {
        // A count of 0 is the whole trigger here: level and kind are those of an ordinary tank,
        // yet no tank object is made.
        var (_, cell) = Cell(true, 0, 1, Unit(true, 1, 3, 0));
        Assert.Equal(BattleArt.Disappear, cell.TroopAnimation!.CurrentClip?.Name);
        Assert.Equal("", cell.troop_num_label!.Text);
        Assert.False(cell.num_bg!.Object.Active);
        Assert.Null(cell.tank_obj);
    }

    [Fact]
    public void AUnitStandsWithItsClipAndCountOnABackingSizedToTheDigits()
    {
        var (_, cell) = Cell(false, 1, 2, Unit(false, 2, 4, 1234, 1, 2));
        Assert.Equal("howitzer/stay/level4/right", cell.TroopAnimation!.CurrentClip?.Name);
        Assert.Equal("1234", cell.troop_num_label!.Text);
        // Nine units per digit and 15 for the margin: "1234" gives 4 × 9 + 15 = 51.
        Assert.Equal(4 * 9 + 15, cell.num_bg!.Object.LocalScale.X);
        Assert.NotNull(cell.howitzer_obj);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMissOrAHitThatLeavesSoldiersKeepsTheCellStandingAndRaisesTheNumber(bool miss, bool crit)
    {
        var target = Unit(true, 1, 3, 200);
        var (_, cell) = Cell(true, 0, 0, target);
        var origin = Rt.Time;
        // On a miss the result keeps all 200 soldiers and a hurt of 0; otherwise 20 are lost and
        // 180 remain.
        cell.Defense(Unit(false, 1, 2, 50), Result(target, miss ? 200 : 180, miss ? 0 : 20, miss, crit), 0, 1);
        // The hit lands about 0.2 after Defense, so 0.25 is late enough to see the label changed
        // and early enough to catch the tweens running.
        StepTo(origin, 0.25);
        Assert.Equal(miss ? "200" : "180", cell.troop_num_label!.Text);
        Assert.Equal(miss ? "Miss" : "20", cell.hurt_label!.Text);
        Assert.True(cell.tween_position!.Enabled && cell.tween_color!.Enabled);
        // Position and colour move for each of the three outcomes, while the scale tween is kept
        // for critical hits.
        Assert.Equal(crit, cell.tween_scale!.Enabled);
        Assert.Equal("tank/hit", cell.defense_anim!.CurrentClip?.Name);
        Assert.Equal("tank/stay/level3/left", cell.TroopAnimation!.CurrentClip?.Name);
        Assert.Equal(1, Effects("TankHit"));
    }

    [Fact]
    public void AKillShakesTheSideForSixTenthsAndStartsTheWreckATenthLater()
    {
        var target = Unit(true, 1, 3, 40);
        var (scene, cell) = Cell(true, 0, 0, target);
        var origin = Rt.Time;
        // Taken before the hit, so the end of the case can show that the shake puts the side back
        // where it was.
        var rest = scene.LeftScene!.LocalPosition;
        var shake = scene.LeftScene.GetComponent<TweenPosition>()!;
        // The hurt of 52 exceeds the 40 soldiers present, and the label shows it as given rather
        // than capped at 40.
        cell.Defense(Unit(false, 1, 2, 50), Result(target, 0, 52), 0, 1);
        // Just after the hit at 0.2: the shake and the dead clip have begun, while the wreck's
        // fire is due at 0.3.
        StepTo(origin, 0.21);
        Assert.Equal("", cell.troop_num_label!.Text);
        Assert.Equal("52", cell.hurt_label!.Text);
        Assert.Equal("tank/dead/level3/left", cell.TroopAnimation!.CurrentClip?.Name);
        Assert.True(shake.Enabled);
        Assert.Same(scene.left_root, cell.troop_obj!.Parent); // it falls away
        // Height and time are noted here, after the fall has begun, and the fall is measured from
        // this point. The exact frame in which it started therefore does not matter.
        var fallFrom = cell.troop_obj.LocalPosition.Y;
        var fallAt = Rt.Time;
        Assert.False(cell.defense_fire_anim!.IsPlaying);
        StepTo(origin, 0.31);
        Assert.Equal(BattleArt.DeadFire, cell.defense_fire_anim.CurrentClip?.Name);
        // The shake runs from 0.2 to 0.8, so 0.79 and 0.81 lie on either side of its end.
        StepTo(origin, 0.79);
        Assert.True(shake.Enabled);
        StepTo(origin, 0.81);
        Assert.False(shake.Enabled);
        Assert.Equal(rest, scene.LeftScene.LocalPosition);
        Assert.Equal(fallFrom - BattleMatrix.DeadFallSpeed * (Rt.Time - fallAt), cell.troop_obj.LocalPosition.Y, 1);
    }

    [Fact]
    public void AnAircraftKillShowsItsDeadClipAndNeitherFallsNorBurnsNorShowsAHit()
    {
        var target = Unit(false, 3, 2, 30);
        var (_, cell) = Cell(false, 0, 1, target);
        // Set only after the cell was filled: with 0 at that time the cell would have been set up
        // as one without soldiers.
        target.Num = 0; // the move lowered it already
        var origin = Rt.Time;
        cell.Defense(Unit(true, 2, 2, 50), Result(target, 0, 31), 0, 1);
        StepTo(origin, 0.5);
        Assert.Equal("aircraft/dead", cell.TroopAnimation!.CurrentClip?.Name);
        // The troop object stays under its cell, whereas a tank's wreck is moved to the root of
        // its side in order to fall.
        Assert.Same(cell.Object, cell.troop_obj!.Parent);
        Assert.False(cell.defense_fire_anim!.IsPlaying);
        Assert.Null(cell.defense_anim!.CurrentClip);
        // The sound follows the attacker's kind: a howitzer strikes an aircraft here, and
        // HowitzerHit is what gets counted.
        Assert.Equal(1, Effects("HowitzerHit")); // the sound still plays
    }

    [Fact]
    public void ALauncherOfClass100OrMoreBurnsAndIsHitAtItsOwnPlaces()
    {
        var (_, left) = Cell(true, 1, 1, Unit(true, 4, 110, 30, 1, 1));
        Assert.Equal(new Vector3(5.5f, 71.87f, -5), left.defense_fire_anim!.Object.LocalPosition);
        Assert.Equal("rocket/stay/level110/left", left.TroopAnimation!.CurrentClip?.Name);
        // The fire's place is set as soon as the unit stands, but the hit's place is read only
        // after a Defense call has played it.
        var origin = Rt.Time;
        // The cell's own data serves as the target, so kind, level 110 and position match the unit
        // that was placed.
        left.Defense(Unit(false, 1, 1, 10), Result(left.now_matrix_data, 20, 10), 0, 1);
        StepTo(origin, 0.25);
        Assert.Equal(new Vector3(20, 35.7f, -5), left.defense_anim!.Object.LocalPosition);
    }

    [Fact]
    public void ARocketStrikeSendsTwoShellsOntoEveryCellAndHolesIntoTheEmptyOnes()
    {
        // The defenders stand in cells 0 and 5, the first and last of the grid, which leaves cells
        // 1 to 4 empty between them.
        var log = new CombatLogBuilder().Seed(5).Attacker("A", 1).Defender("B", 2)
            .Unit(true, 0, 0, 4, 3, 1, 1e7f, 100)
            .Unit(false, 0, 0, 1, 2, 1, 1e7f, 100).Unit(false, 1, 2, 1, 2, 1, 1e7f, 100).Build();
        var scene = Launch(log);
        Assert.True(RunUntil(() => scene.MoveCount == 1, 10));
        var attacker = scene.LeftObjs[0, 0]!;
        // The cleared callback marks the moment the rocket's animation reported its end; the shell
        // and hole times are measured from there.
        Assert.True(RunUntil(() => attacker.AnimEndCallBack is null, 1)); // the rocket reports
        var finish = Rt.Time;
        // Once the next move begins nothing is listed, so its shells cannot be mistaken for this
        // strike's.
        IEnumerable<object> Shells() => scene.MoveCount > 1 ? [] : scene.right_root!.Children.Where(c => c.GetComponent<FireBullet>() is not null);
        // The first of twelve shells is already there, which is why the list of times below has
        // only eleven.
        Assert.Single(Shells()); // cell 0's first, with the report
        var t = new Timeline()
            .Items("shell", Shells)
            .Items("hole", () => scene.right_root!.Children.Where(c => c.Name == "rocket_hole"));
        Run(t, 1.0);
        // Cell i (row × 3 + column) is shelled at i × 0.1 and 0.15 later; the hits come 0.2 after the first shell.
        AssertTimes(finish, t["shell"], 0.1, 0.15, 0.2, 0.25, 0.3, 0.35, 0.4, 0.45, 0.5, 0.55, 0.65);
        // A hole comes with the hit, 0.2 after the cell's first shell: cell 1 is shelled at 0.1
        // and gets its hole at 0.3. Cells 0 and 5 hold units and get none.
        AssertTimes(finish, t["hole"], 0.3, 0.4, 0.5, 0.6); // cells 1 to 4 stand empty
        var hole = scene.right_root!.Children.First(c => c.Name == "rocket_hole");
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), hole.LocalScale);
        Assert.Equal(new Vector3(0, 0, 243.5f), hole.LocalEulerAngles);
        Assert.Equal("rocket/hit", hole.Find("HitAnim")!.GetComponent<SpriteAnimator>()!.CurrentClip?.Name);
    }

    [Fact]
    public void ATankOfLevel3OnTheRightPlacesItsEffectsAndFiresFromItsOffset()
    {
        var (scene, cell) = Cell(false, 0, 0, Unit(false, 1, 3, 10));
        Assert.Equal(new Vector3(25.6f, 0.7f, -2), cell.dust_anim1!.Object.LocalPosition);
        Assert.Equal(new Vector3(13, 15.3f, 0), cell.dust_anim2!.Object.LocalPosition);
        Assert.Equal(new Vector3(19.7f, 4.9f, 0), cell.tank_smoke_anim!.Object.LocalPosition);
        Assert.Equal(new Vector3(-72.5f, -18.1f, -1), cell.fire_anim!.Object.LocalPosition);
        Assert.Equal(new Vector3(180, 0, 128), cell.fire_anim.Object.LocalEulerAngles);
        var at = cell.Object.LocalPosition;
        // An empty list of targets still fires, which lets the shell be examined without a hit
        // following from it.
        cell.tank_obj!.Attack(new BattleTickData { AttackData = cell.now_matrix_data, DefenseData = [] });
        var shell = scene.right_root!.Children.Single(c => c.GetComponent<FireBullet>() is not null);
        // The shell hangs under the side's root, not under the cell, so the cell's own position
        // has to be added to the muzzle offset.
        Assert.Equal(at + new Vector3(65, 172, 0), shell.LocalPosition);
        Assert.False(shell.GetComponent<FireBullet>()!.left_matrix);
    }

    [Fact]
    public void ATankOfALevelWithoutArtFiresFromTheRootsOrigin()
    {
        // Level 6 has no effect offsets, so the dust stays at zero. The muzzle flash still gets a
        // position, which shows that it does not depend on the level's entry.
        var (scene, cell) = Cell(true, 0, 1, Unit(true, 1, 6, 10, 0, 1));
        Assert.Equal(Vector3.Zero, cell.dust_anim1!.Object.LocalPosition);
        Assert.Equal(new Vector3(104, 66, -1), cell.fire_anim!.Object.LocalPosition);
        cell.tank_obj!.Attack(new BattleTickData { AttackData = cell.now_matrix_data, DefenseData = [] });
        // Without an offset the cell's position is not added either: the shell starts at the
        // root's zero although the tank stands in column 1.
        Assert.Equal(Vector3.Zero, scene.left_root!.Children.Single(c => c.GetComponent<FireBullet>() is not null).LocalPosition);
    }

    /// <summary>
    /// State 1 gives "stay" and 4 gives "dead". Launcher levels from 100 up are raised to a level
    /// that has art, 101 to 110 and 118 to 120, while 99 is kept as it is. A dead aircraft has
    /// neither level nor side in its name, and an unknown kind such as 9 loses only its prefix.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, 3, "tank/stay/level3/left")]
    [InlineData(false, 4, 1, 115, "rocket/stay/level115/right")]
    [InlineData(false, 4, 1, 101, "rocket/stay/level110/right")]
    [InlineData(true, 4, 4, 118, "rocket/dead/level120/left")]
    [InlineData(false, 2, 4, 5, "howitzer/dead/level5/right")]
    [InlineData(true, 3, 4, 2, "aircraft/dead")]
    [InlineData(true, 4, 1, 99, "rocket/stay/level99/left")]
    [InlineData(true, 9, 1, 1, "stay/level1/left")]
    public void ClipNamesFollowKindStateLevelAndSide(bool left, int kind, int state, int level, string clip) =>
        Assert.Equal(clip, BattleMatrix.GetTroopAnimName(left, kind, state, level));

    [Fact]
    public void EveryClipTheBattleNamesHasArt()
    {
        // Collects the names as the battle code forms them, so a change in the naming rules
        // without matching art fails here and not as a blank unit in a battle.
        var names = new List<string> { BattleArt.Disappear };
        foreach (var left in new[] { true, false })
            foreach (var kind in new[] { 1, 2, 3, 4 })
                foreach (var level in kind == 4 ? [1, 2, 3, 4, 5, 100, 105, 110, 111, 115, 116, 120] : new[] { 1, 2, 3, 4, 5 })
                {
                    names.Add(BattleMatrix.GetTroopAnimName(left, kind, (int)AnimType.STATIC, level));
                    names.Add(BattleMatrix.GetTroopAnimName(left, kind, (int)AnimType.DEAD, level));
                    // Howitzers have a further clip, named by HowitzerAnim and not by
                    // GetTroopAnimName.
                    if (kind == 2) names.Add(HowitzerAnim.GetHowitzerAnimName(left, level));
                }
        Assert.All(names, n => Assert.True(BattleArt.Troops.Contains(n), $"no clip {n}"));
        var effects = new[] { 1, 2, 3, 4, 16, 17 }.Select(k => BattleMatrix.GetDefenseAnim(k, 1))
            .Concat([BattleArt.DeadFire, BattleArt.TankSmoke, BattleArt.RocketSoot, BattleArt.Dust, BattleArt.RocketHole, BattleArt.Versus,
                BattleArt.ArtilleryShip, BattleArt.ArtilleryGun, BattleArt.ArtilleryFire, BattleArt.MissileRocket, BattleArt.MissileFire]);
        Assert.All(effects, n => Assert.True(BattleArt.Effects.Contains(n), $"no clip {n}"));
        // The picture checks below look in the runtime's atlases, so the battle art is registered
        // first.
        BattleArt.Register(Rt);
        foreach (var picture in new[] { BattleArt.ArtilleryGunRest, BattleArt.MissileRocketRest })
            Assert.True(Rt.Atlases.TryGetPicture(BattleArt.EffectAtlas, picture, out _), picture);
        // At least two pictures per prefix, since a flash with a single picture could not change.
        foreach (var prefix in BattleArt.FlashPrefixes)
            Assert.True(Rt.Atlases.PictureNames(BattleArt.FireAtlas).Count(n => n.StartsWith(prefix)) >= 2, prefix);
        Assert.All(BattleArt.Bullets, b => Assert.True(Rt.Atlases.TryGetPicture(BattleArt.BulletAtlas, b, out _), b));
        // Every picture a clip or a prefix can show is drawn by a role: a troop, a hit, fire, smoke, nothing.
        foreach (var atlas in new[] { BattleArt.TroopAtlas, BattleArt.EffectAtlas, BattleArt.FireAtlas, BattleArt.BulletAtlas, BattleArt.SceneAtlas })
            Assert.All(Rt.Atlases.PictureNames(atlas), p => Assert.True(Brasshold.App.SpriteTable.Knows(atlas, p), $"{atlas}/{p} has no role"));
        // Three samples fix the meaning of the roles: a standing launcher is drawn as a unit, a
        // dead one carries the motif No, and the flash at rest is hidden.
        Assert.Equal(Brasshold.App.SpriteRole.Unit, Brasshold.App.SpriteTable.Of(BattleArt.TroopAtlas, "rocket/stay/level115/right/1").Role);
        Assert.Equal(Brasshold.App.Motif.No, Brasshold.App.SpriteTable.Of(BattleArt.TroopAtlas, "rocket/dead/level115/right/1").Motif);
        Assert.Equal(Brasshold.App.SpriteRole.Hidden, Brasshold.App.SpriteTable.Of(BattleArt.FireAtlas, BattleArt.FlashRest).Role);
    }
}
