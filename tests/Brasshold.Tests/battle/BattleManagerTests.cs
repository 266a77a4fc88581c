/*
 * Pins down how BattleManager judges a combat record, launches it as a scene and reports its
 * outcome. The base fixture supplies the manager, the runtime and a host whose clock moves only
 * when a test steps or advances it, so popups are looked up by prefab name after a known time.
 * Records come from a sample log, with single fields overridden or the last byte cut off to make
 * it unreadable. The later tests cover the tutorial battle, the timed popups, the lost-battle
 * window with its depth entry, and the fading result animation.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

public class BattleManagerTests : BattleWindowFixture
{
    private const ulong Me = CombatLogSamples.PlayerAccount, Rival = CombatLogSamples.RivalAccount;

    /// <summary>
    /// The with expression copies the decoded sample, so armies, names and validity stay as the log
    /// gave them while these four fields decide the verdict.
    /// </summary>
    private static CombatData Battle(ulong attacker, uint result, uint kind = 1, string obj = "") =>
        Data(CombatLogSamples.AttackWon()) with { AttackerAccountID = attacker, nCombatResult = result, nCombatType = kind, szObjName = obj };

    [Theory]
    [InlineData(Rival, 2u, 1u, "", true)]                   // the player defends and the attacker loses
    [InlineData(Rival, 0u, 1u, "", true)]                   // no result counts as the attacker's loss
    [InlineData(Rival, 1u, 1u, "", false)]                  // the player defends and the attacker wins
    [InlineData(Me, 1u, 1u, "", true)]                      // the player attacks and wins
    [InlineData(Me, 2u, 1u, "", false)]
    [InlineData(Rival, 1u, 109u, "Ironclad", true)]         // a rescue seen by the rescued player: the rescuer's result
    [InlineData(Me, 2u, 109u, "Ironclad", false)]           // … whoever attacked
    [InlineData(Rival, 2u, 109u, "Ironclad", false)]
    [InlineData(Rival, 2u, 109u, "Gearwright", true)]       // a rescue of someone else: as any battle
    public void CheckBattleRstJudgesFromThePlayersSide(ulong attacker, uint result, uint kind, string obj, bool won) =>
        Assert.Equal(won, Manager.CheckBattleRst(Battle(attacker, result, kind, obj)));

    [Theory]
    [InlineData(1u, true)]
    [InlineData(2u, false)]
    [InlineData(0u, false)]
    public void TheTreasureAndCounterSiegeResultsFollowTheAttacker(uint result, bool won)
    {
        // With the rival attacking, a verdict taken from the player's side would be the reverse of
        // each expected value.
        var data = Battle(Rival, result); // the player defends
        Assert.Equal(won, BattleManager.CheckAttakerBattleRst(data));
        Assert.Equal(won, BattleManager.CheckBTBattleRst(data));
        Manager.ShowBTResult(data);
        Assert.NotNull(Rt.FindActive(won ? PrefabName.YouWonWin : PrefabName.YouLostWin));
        Assert.Null(Rt.FindActive(won ? PrefabName.YouLostWin : PrefabName.YouWonWin));
        // The popup has to be gone before the next call, or the check after it would pass on the
        // one ShowBTResult left behind.
        Rt.FindActive(won ? PrefabName.YouWonWin : PrefabName.YouLostWin)!.Destroy();
        Host.Step();
        Manager.ShowCounterSiegeResult(data);
        Assert.NotNull(Rt.FindActive(won ? PrefabName.YouWonWin : PrefabName.YouLostWin));
        var report = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        // Text 466 is the won title and 467 the lost one, each filled with the defender's name.
        Assert.Equal(U3dCmn.FormatArgs(Text(won ? 466 : 467), data.DefenderName!), report.battle_title!.Text);
        Assert.Equal(won, report.Won); // the report after a battle is the attacker's too
    }

    [Fact]
    public void AnInvalidLogStartsNoSceneAndIsNeverWon()
    {
        // Dropping the last byte leaves a log that no longer decodes into a valid record.
        var broken = Data(CombatLogSamples.AttackWon()[..^1]);
        // The slot is filled beforehand so that a launcher which sets its own callback before
        // checking the record is caught by the comparison below.
        BattleScene.SetEndBattleCallback(Rt, Manager.ShowBTResult);
        // The star count 3 and stage 2 are non-zero on purpose: the later (0, 0) check shows that
        // a refused launch stores neither.
        foreach (var launch in new Func<CombatData, BattleScene?>[]
                 {
                     Manager.LaunchNormalBattleWin, Manager.LaunchChatlBattleWin, Manager.LaunchArenaBattleWin, Manager.LaunchBTBattleWin,
                     Manager.LaunchAllianceCrystalBattleWin, Manager.LaunchCounterSiegeBattleWin, d => Manager.LaunchVPBattleWin(d, 3),
                     d => Manager.LaunchGIBattleWin(d, 2), Manager.LaunchReplayWithReport,
                 })
            Assert.Null(launch(broken));
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Equal(Manager.ShowBTResult, BattleScene.GetEndBattleCallback(Rt)); // the slot as it was
        Assert.Equal((0u, 0u), (Manager.vp_star, Manager.gi_stage));
        // Result and attacker both favour the player here, so only the invalid log can make the
        // answer false.
        Assert.False(Manager.CheckBattleRst(broken with { nCombatResult = 1, AttackerAccountID = Me }));
        Assert.False(BattleManager.CheckAttakerBattleRst(broken with { nCombatResult = 1 }));
        Assert.NotNull(Rt.FindActive(PrefabName.PopWarnWin)); // the generic error
    }

    [Fact]
    public void TheTutorialBattleIsBuiltFromItsTable()
    {
        // No log is decoded here: the manager fills the record itself, taking the attacker's name
        // and head from the player's current data.
        var d = Manager.NewbieBattle();
        Assert.Equal((1u, (byte)1, 0u, 0u), (d.nRand, d.bAttackerFirst, d.nCombatType, d.nCombatResult));
        Assert.Equal((0ul, 1u, 3u, "Ironclad"), (d.AttackerAccountID, d.AttackerLevel, d.AttackerHeadID, d.AttackerName));
        Assert.Null(d.AttackerGuild);
        Assert.Equal((0u, 0u, 0u, 0u), (d.nAttackerPosX, d.nAttackerPosY, d.nDefenderPosX, d.nDefenderPosY));
        Assert.Equal((100f, 1f, true), (d.AttackerFleetMissileAtk, d.AttackerFleetMissileRate, d.AttackerFleetMissileOpen));
        Assert.Equal((0f, 0f, false), (d.AttackerFleetArtilleryAtk, d.AttackerFleetArtilleryRate, d.AttackerFleetArtilleryOpen));
        // Savage wears the third head, the fourth when the player wears the third (as here).
        Assert.Equal((0ul, 1u, 4u, "Savage"), (d.DefenderAccountID, d.DefenderLevel, d.DefenderHeadID, d.DefenderName));
        // Head 1 frees the third head for Savage. The player's data is read on each call, so new
        // records show the change while d keeps the heads it was built with.
        Rt.CommonData.player_online_info.nHeadID = 1;
        Assert.Equal((1u, 3u), (Manager.NewbieBattle().AttackerHeadID, Manager.NewbieBattle().DefenderHeadID));
        Assert.Null(d.DefenderGuild);
        Assert.Equal((0f, 0f, false), (d.DefenderFleetMissileAtk, d.DefenderFleetMissileRate, d.DefenderFleetMissileOpen));
        Assert.Equal((100f, 1f, true), (d.DefenderFleetArtilleryAtk, d.DefenderFleetArtilleryRate, d.DefenderFleetArtilleryOpen));
        Assert.Null(d.szObjName);
        Assert.Null(d.szObjGuildName);
        Assert.Equal((0.5f, 0.5f), (d.fAttackerCrit, d.fDefenderCrit));
        Assert.Equal(new float[6], new[] { d.fAttackerResist, d.fAttackerAvoid, d.fAttackerAccurate, d.fDefenderResist, d.fDefenderAvoid, d.fDefenderAccurate });
        Assert.Null(d.LootArray);
        // i, row, column, attacker kind, level, atk, def, num, defender kind, level, atk, def, num
        (uint I, uint Row, uint Col, uint AK, uint AL, float AA, float AD, uint AN, uint DK, uint DL, float DA, float DD, uint DN)[] table =
        [
            (0, 0, 0, 1, 4, 5, 10, 50, 2, 2, 2, 10, 100),
            (1, 0, 1, 2, 4, 5, 10, 50, 3, 2, 2, 10, 100),
            (2, 0, 2, 3, 4, 5, 10, 50, 4, 2, 2, 10, 100),
            (3, 1, 0, 4, 4, 5, 10, 50, 1, 2, 2, 10, 100),
            (4, 1, 1, 4, 110, 20, 50, 50, 2, 2, 2, 10, 100),
            (5, 1, 2, 2, 4, 5, 10, 50, 3, 2, 2, 10, 100),
        ];
        // The counts are checked first, because the loop looks up just the six listed indexes and
        // would not notice extra units.
        Assert.Equal(6, d.AttackArmyArray!.Count);
        Assert.Equal(6, d.DefenderArmyArray!.Count);
        foreach (var r in table)
        {
            var a = d.AttackArmyArray[(int)r.I];
            var b = d.DefenderArmyArray[(int)r.I];
            // The two closing zeros are the hurt and dead counts: units enter the battle without
            // losses.
            Assert.Equal((r.Row, r.Col, r.AK, r.AL, r.AA, r.AD, r.AN, 0u, 0u), (a.nRow1, a.nCol2, a.nExcelID3, a.nLevel4, a.fAtk5, a.fDef6, a.nNum7, a.nHurtNum8, a.nDeadNum9));
            Assert.Equal((r.Row, r.Col, r.DK, r.DL, r.DA, r.DD, r.DN, 0u, 0u), (b.nRow1, b.nCol2, b.nExcelID3, b.nLevel4, b.fAtk5, b.fDef6, b.nNum7, b.nHurtNum8, b.nDeadNum9));
        }
        // Null means the checker found nothing to object to, so the built record meets the same
        // rules as a decoded log.
        Assert.Null(CombatLogCheck.Check(d));
    }

    [Fact]
    public void TheTutorialsEndReachesItsWindowAgainOnALaterSkip()
    {
        // The stub takes the guide window's place and records each message sent to it with its
        // argument.
        var guide = ManagerStub(BattleLinks.NewbieGuideWin);
        var scene = Manager.LaunchNewBieBattle()!;
        Host.Step();
        Host.Click(BattleScene.Path + "/skip_btn");
        Assert.Equal([("OnBattleEnd", (object?)null)], guide.Heard);
        Assert.NotNull(BattleScene.GetEndBattleCallback(Rt)); // the tutorial's handler leaves the slot set
        // Calling the slot by hand plays the part of a second ending. The guide must hear it
        // again, and the ordinary lost-battle window must stay closed.
        BattleScene.GetEndBattleCallback(Rt)!(scene.now_combat_data);
        Assert.Equal(2, guide.Heard.Count);
        Assert.Null(Rt.FindActive(PrefabName.BattleResultLose));
    }

    [Fact]
    public void PopupsCloseASecondAndAHalfAfterTheirOwnRevealEachOnItsOwn()
    {
        // Frames of 0.01 s let the checks come within a few hundredths of the 1.5 s limit on
        // either side.
        Host.FrameSeconds = 0.01f;
        int depths = Rt.CommonData.DepthList.Count;
        Rt.Cmn.ShowBattleResultWin(true);
        Assert.Contains(Host.Audio.Effects, e => e.Clip == "PlayerLevelupMusic");
        Host.Advance(0.5);
        Rt.Cmn.ShowBattleResultWin(false);
        Host.Advance(0.9);
        // This is at 1.4 s, so the lost popup now ends at 2.9 s instead of 2.0 s. The checks at
        // 2.82 s and 2.94 s bracket that moment, while the won popup still leaves at 1.5 s.
        Rt.Cmn.ShowBattleResultWin(false); // revealed again: its 1.5 s start over
        Assert.NotNull(Rt.FindActive(PrefabName.YouWonWin));
        Host.Advance(0.12);
        Assert.Null(Rt.FindActive(PrefabName.YouWonWin)); // 1.52 s after its reveal
        Assert.NotNull(Rt.FindActive(PrefabName.YouLostWin));
        Host.Advance(1.3);
        Assert.NotNull(Rt.FindActive(PrefabName.YouLostWin));
        Host.Advance(0.12);
        Assert.Null(Rt.FindActive(PrefabName.YouLostWin));
        Assert.Equal(depths, Rt.CommonData.DepthList.Count); // popups take no depth
    }

    [Fact]
    public void TheLostBattleWindowTakesAndGivesBackOneDepthAndItsWaysOpenTheirWindows()
    {
        int depths = Rt.CommonData.DepthList.Count;
        var win = BattleResultLose.OpenWindow(Rt)!;
        Assert.Equal(depths + 1, Rt.CommonData.DepthList.Count);
        var lose = win.GetComponent<BattleResultLose>()!;
        lose.EnhanceSkill();
        Assert.NotNull(Rt.FindActive(PrefabName.CharInfoWin));
        lose.EnhanceEquip();
        Assert.NotNull(Rt.FindActive(PrefabName.AircraftCarrierWin));
        lose.EnhanceTrain();
        // Training is recognised by a shared flag that tells the army windows to show the soldier
        // panel, not by a prefab lookup.
        Assert.True(Rt.Singleton<Brasshold.Army.ArmyWindowsShared>().ShowSoldierPanel);
        Assert.NotNull(Rt.FindActive(BattleResultLose.Path)); // none of the ways closes it
        // Both windows opened on the way are dismissed and a frame is run before the click, so
        // that the final depth count can be held against the starting one.
        Rt.SendMessage(PrefabName.CharInfoWin, "DismissPanel");
        Rt.SendMessage(PrefabName.AircraftCarrierWin, "DismissPanel");
        Host.Step();
        Host.Click(BattleResultLose.Path + "/panel/close_btn");
        Assert.Null(Rt.FindActive(BattleResultLose.Path));
        Assert.Equal(depths, Rt.CommonData.DepthList.Count);
    }

    [Fact]
    public void TheResultAnimationHoldsASecondThenFadesInThirtyFourSteps()
    {
        Host.FrameSeconds = 0.01f;
        var obj = Rt.CreateObject("fx");
        obj.AddSprite(BattleArt.EffectAtlas, BattleArt.Blank, 0, 0);
        var main = obj.AddComponent<SpriteAnimator>();
        main.Library = BattleArt.Effects;
        var fx = obj.AddComponent<ResultAnimation>();
        fx.main = main;
        fx.Play(BattleArt.Versus);
        Host.Advance(0.99);
        Assert.Equal(255, main.Color.A);
        Assert.True(obj.Active);
        Host.Advance(0.5);
        // At 1.49 s the one-second hold is over and the fade is under way, so the alpha lies
        // strictly between its ends.
        Assert.True(main.Color.A is > 0 and < 255);
        Host.Advance(1);
        // At the end the object is switched off, not destroyed, so its step count and colour can
        // still be read.
        Assert.False(obj.Active);
        Assert.Equal(34, fx.FadeSteps);
        Assert.Equal(0, main.Color.A);
    }
}
