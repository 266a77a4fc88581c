/*
 * Plays the elite challenge against a scripted server: open the map, open a stage, attack, watch
 * the replay, see the result, claim a chest, buy a try. The nested Rig wraps an AllianceRig with
 * helpers that click as a player does and wait for the matching command. A test scripts the
 * server's state under State.Gate, acts, pumps until the effect shows, and compares counts of sent
 * commands to prove that something was asked or was not. The helpers build on each other: OpenMap,
 * then OpenStage, then Attack. Two small classes at the end cover a start that cannot be sent and
 * the reward text, with no server.
 */
using System.Buffers.Binary;
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

using Brasshold.Tests.Net;

namespace Brasshold.Tests.Alliance;

/// <summary>
/// The elite challenge through its windows, in the main scene against the scripted server: the map from the
/// alliance window's challenge button, a stage's window from its node, a fight from the attack button to the
/// result, the chest and a bought try. The deploy window belongs to the marches; here a stand-in launches at
/// once with two cells of the sample army, as its launch for the challenge does.
/// </summary>
public sealed class EliteChallengeTests
{
    private const string Map = GuildInstanceScene.Path;
    private const string Stage = GuildInstanceStageWin.Path;
    private const string ChallengeButton = GuildInfoWin.Path + "/body/info_obj/challenge_btn";

    /// <summary>
    /// Owns one AllianceRig and ends it on Dispose. Each helper leaves its window open for the next
    /// one, so OpenStage needs the map and Attack needs a stage's window.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig() => A = new AllianceRig();

        public AllianceRig A { get; }
        public EliteChallengeServer Server => A.Features.EliteChallenge;
        public EliteChallengeState State => Server.State;
        /// <summary>The challenge of the sample alliance, the rig's player's (under the state's gate).</summary>
        public AllianceChallenge Challenge => State.Of(AllianceState.OwnId);
        public GuildInstanceManager Manager => GuildInstanceManager.Instance(A.Rt);
        public GameRuntime Rt => A.Rt;
        public HeadlessHost Host => A.Host;
        /// <summary>
        /// Empty until Attack fills it with the rows the deploy window built, so that a test can
        /// compare them with the bytes that went out.
        /// </summary>
        public ArmyDeploy[] Army { get; private set; } = [];

        /// <summary>
        /// Counts every request of this command the server has seen so far, so tests take the count
        /// before an action and compare it afterwards.
        /// </summary>
        public int Sent(GAME_MSG cmd) => A.Server.GameCommands().Count(c => c == (int)cmd);

        public GuildInstanceScene OpenMap()
        {
            A.PressAllianceButton();
            A.Pump(() => A.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
            A.Settle();
            // The mark comes after the alliance window has settled and just before the click, so
            // only a status asked by this click can end the wait.
            var mark = A.Mark();
            Host.Click(ChallengeButton);
            A.WaitFor(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, mark);
            return A.Window<GuildInstanceScene>(Map)!;
        }

        /// <summary>
        /// Stages count from 1 and node names from 0: stage 8 is the node Stage7.
        /// </summary>
        public string NodePath(uint stage) => $"{Map}/scene_obj/stage_root/Stage{stage - 1}";

        public GuildInstanceStageWin OpenStage(uint stage)
        {
            var mark = A.Mark();
            var hit = Host.Click(NodePath(stage));
            // A click goes to whatever lies in front, so the hit is checked first; otherwise a
            // covered node would show up only as a wait that never ends well. The stage must not
            // show a chest: a click on such a node, as on stage 3 in the chest test, claims the
            // award instead of asking for the stage.
            Assert.True(hit == Host.Get(NodePath(stage)), $"the click on stage {stage} went to {hit?.Path}");
            A.WaitFor(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO, mark);
            return A.Window<GuildInstanceStageWin>(Stage)!;
        }

        /// <summary>
        /// The attack button, then the deploy window as a player uses it: the picker's choice of 20 troops of each of
        /// two kinds on cells 0 and 4, then March.
        /// </summary>
        public void Attack()
        {
            Host.Click(Stage + "/body/attack_btn");
            var deploy = A.Window<SoldierDeployWin>(SoldierDeployWin.Path)!;
            // The deploy window must already know the kind of combat and the stage. The stage's
            // window is still open here, which is why StageShown can read it.
            Assert.Equal((GuildInstanceManager.CombatType, StageShown), (deploy.now_combat_type, deploy.guild_instance_stage));
            // Only kinds with at least 20 troops qualify, since 20 of each are placed below. The
            // sample army must hold two such kinds, or units[1] is out of range.
            var units = SoldierDeployWin.own_soldier_map(Rt).Values.Where(u => u.nNum3 >= 20).Take(2).ToArray();
            deploy.FinishSelectSoldier(0, units[0], 20);
            deploy.FinishSelectSoldier(4, units[1], 20);
            // Taken before the click, because March closes the deploy window.
            Army = deploy.Deployment();
            Host.Click(SoldierDeployWin.Path + "/march_obj/march_btn");
        }

        private uint StageShown => A.Window<GuildInstanceStageWin>(Stage)!.now_stage;

        public void Dispose() => A.Dispose();
    }

    [Fact]
    public void TheMapShowsTheStagesTheStatusNames_ItsBarsAndChests_AndTheDragMovesItSidewaysWithinItsBounds()
    {
        using var r = new Rig();
        var map = r.OpenMap();
        Assert.Equal(2u, r.Manager.left_num);
        // Twenty rows, twenty nodes; the status names stages 1 to 8.
        Assert.Equal(20, map.stage_array.Count(n => n is not null));
        // The array counts from 0 and the stages from 1, hence s - 1; Node, used below, takes the
        // stage number itself.
        for (uint s = 1; s <= 20; s++) Assert.Equal(s <= 8, map.stage_array[s - 1]!.Active);
        Assert.Equal(["sc0", "sc0", "sc2"], new uint[] { 1, 2, 5 }.Select(s => map.Node(s)!.stage_icon!.SpriteName));
        Assert.Equal("7", map.Node(7)!.star_label!.Text);
        Assert.Equal(GuildInstanceStageItem.ChestOpen, map.Node(1)!.box_icon!.SpriteName);
        Assert.Equal(GuildInstanceStageItem.ChestClosed, map.Node(3)!.box_icon!.SpriteName);
        // A stage with a chest shows it in place of its picture, so the picture's object is off.
        Assert.False(map.Node(3)!.stage_icon!.Object.Active);
        Assert.Equal(0.5f, map.Node(5)!.blood_slider!.Value, 2);
        Assert.Equal(1f, map.Node(6)!.blood_slider!.Value);

        // A status of its own: 300 of 1200 left, a total of 0, and stages 0 and 21, which have no node.
        lock (r.State.Gate)
            r.State.ScriptedStatus =
            [
                new() { nStage1 = 0, nTotalForce2 = 5, nLeftForce3 = 5 },
                new() { nStage1 = 9, nTotalForce2 = 1200, nLeftForce3 = 300 },
                new() { nStage1 = 21, nTotalForce2 = 5, nLeftForce3 = 1 },
                new() { nStage1 = 10, nTotalForce2 = 0, nLeftForce3 = 0 },
            ];
        // The mark is taken after the status is scripted, so the reply waited for is the one that
        // carries the four entries above.
        var mark = r.A.Mark();
        r.Manager.GetInstanceInfo(true);
        r.A.WaitFor(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, mark);
        // 300 left of 1200 gives 300 / 1200 = 0.25.
        Assert.Equal(0.25f, map.Node(9)!.blood_slider!.Value);
        // A total of 0 allows no division, and the bar is then expected full, not empty or NaN.
        Assert.Equal(1f, map.Node(10)!.blood_slider!.Value);
        Assert.True(map.Node(9)!.Object.Active && map.Node(10)!.Object.Active && !map.Node(11)!.Object.Active);
        // Node answers null outside stages 1 to 20, and the entries for stages 0 and 21 must have
        // been passed over without stopping the others from being shown.
        Assert.Null(map.Node(0));
        Assert.Null(map.Node(21));

        // Drags: a press on the map's ground, away from the nodes.
        var ground = r.Rt.FindActive(Map)!.Find("map_bg")!;
        var scene = map.scene_obj!;
        var start = new Vector2(r.Rt.ScreenSize.X / 2, r.Rt.ScreenSize.Y - 24);
        // Makes sure the press lands on the background: a node or button under the pointer would
        // take the drag.
        Assert.Equal(ground, r.Rt.HitTest(start));
        r.Rt.Pointer(PointerPhase.Down, start);
        r.Host.Step();
        var p = start;
        // Ten small moves add up to 20 pixels sideways and 10 along Y. That is still too short to
        // count as a drag, so the scene must not have moved.
        for (int i = 0; i < 10; i++)
        {
            p += new Vector2(-2, 1);
            r.Rt.Pointer(PointerPhase.Move, p);
            r.Host.Step();
        }
        Assert.Equal(Vector3.Zero with { Z = scene.LocalPosition.Z }, scene.LocalPosition);
        p += new Vector2(-90, 40);
        r.Rt.Pointer(PointerPhase.Move, p);
        r.Host.Step();
        // Turns screen pixels into the scene's local units: pixels per unit times the parent's
        // scale. If that were 2, a move of 90 pixels would shift the scene by 45.
        float perUnit = r.Rt.Mapping.PixelsPerUnit * scene.Parent!.WorldScale.X;
        // Only the 90 pixels of the last move count; the 20 pixels spent before the drag began are
        // not made up for. The 40 pixels along Y are dropped, as the next line checks.
        Assert.Equal(-90 / perUnit, scene.LocalPosition.X, 3);
        Assert.Equal(0f, scene.LocalPosition.Y);
        // Forty moves of 100 pixels are 4000 pixels, far past the left end, so the scene has to
        // stop at its bound of -656.
        for (int i = 0; i < 40; i++)
        {
            p += new Vector2(-100, 0);
            r.Rt.Pointer(PointerPhase.Move, p);
            r.Host.Step();
        }
        Assert.Equal(-656f, scene.LocalPosition.X);
        // Sixty moves of 100 pixels are 6000 back, more than the 4000 and the earlier moves
        // together, so the pointer ends beyond its start and the scene has to stop at the other
        // bound, 0.
        for (int i = 0; i < 60; i++)
        {
            p += new Vector2(100, 0);
            r.Rt.Pointer(PointerPhase.Move, p);
            r.Host.Step();
        }
        Assert.Equal(0f, scene.LocalPosition.X);
        // The press is released before the stage's window opens, so that the next press begins a
        // new drag.
        r.Rt.Pointer(PointerPhase.Up, p);
        r.Host.Step();

        // With the stage window in front, a drag moves nothing.
        r.OpenStage(6);
        var before = scene.LocalPosition;
        r.Rt.Pointer(PointerPhase.Down, new Vector2(40, 40));
        r.Host.Step();
        // One move of 240 pixels would be ample for a drag, as 90 were enough above; only the
        // window in front can keep the scene still.
        r.Rt.Pointer(PointerPhase.Move, new Vector2(-200, 40));
        r.Host.Step();
        r.Rt.Pointer(PointerPhase.Up, new Vector2(-200, 40));
        r.Host.Step();
        Assert.Equal(before, scene.LocalPosition);
    }

    [Fact]
    public void AStagesWindowPlacesItsCellsByPositionAndShowsEachTroopNowOfItsStart_SkippingWhatIsOffTheGrid()
    {
        using var r = new Rig();
        r.OpenMap();
        // Stage 8 starts position 0 with 300 troops (entry 1 of its troop text).
        Assert.Equal(300u, GuildInstanceStageWin.StartCount(r.Rt.Cmn.GetGuildInstanceInfo(8).ArmyLevelStr, 0));
        // A troop's cell is row * 3 + column, with two rows of three: row 1, column 1 is cell 4.
        // Row 2 and column 7 lie outside, so those two entries must be skipped.
        lock (r.State.Gate)
            r.State.ScriptedTroops = (8,
            [
                new CombatArmyUnit { nRow1 = 0, nCol2 = 0, nExcelID3 = 2, nLevel4 = 3, fAtk5 = 2.5f, fDef6 = 3.5f, nNum7 = 120 },
                new CombatArmyUnit { nRow1 = 2, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, fAtk5 = 1, fDef6 = 1, nNum7 = 9 },
                new CombatArmyUnit { nRow1 = 0, nCol2 = 7, nExcelID3 = 1, nLevel4 = 1, fAtk5 = 1, fDef6 = 1, nNum7 = 9 },
                new CombatArmyUnit { nRow1 = 1, nCol2 = 1, nExcelID3 = 4, nLevel4 = 2, fAtk5 = 17.49f, fDef6 = 0.5f, nNum7 = 0 },
            ]);
        var win = r.OpenStage(8);
        Assert.Equal(8u, win.now_stage);
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], win.soldier_list.Select(c => c.Name));
        // p / 3 steps across by 145 and p % 3 steps down by 51.5, so positions 0 to 2 stand under
        // each other. Position 5 gives 32.5 + 145 = 177.5 and 2.5 - 103 = -100.5, which is checked
        // below with plain numbers.
        for (int p = 0; p < 6; p++)
            Assert.Equal(new Vector3(32.5f + 145 * (p / 3), 2.5f - 51.5f * (p % 3), 0), win.soldier_list[p].LocalPosition);
        Assert.Equal(new Vector3(177.5f, -100.5f, 0), win.soldier_list[5].LocalPosition);

        var cell = win.soldier_list[0].GetComponent<GuildInstanceArmyItem>()!;
        // The count is the troops now over those at the start. Attack 2.5 shows as 2 and defence
        // 3.5 as 4, since halves go to the even number.
        Assert.Equal(("120/300", "2", "4"), (cell.soldier_num_label!.Text, cell.atk_label!.Text, cell.def_label!.Text));
        Assert.Equal(r.Rt.MB.GetSoldierInfoFromMb(2, 3).Name, cell.soldier_name_label!.Text);
        // The picture's name is built from the troop's id and level, here 2 and 3.
        Assert.Equal("soldier2_3", cell.soldier_icon!.SpriteName);
        var p4 = win.soldier_list[4].GetComponent<GuildInstanceArmyItem>()!;
        var start4 = GuildInstanceStageWin.StartCount(r.Rt.Cmn.GetGuildInstanceInfo(8).ArmyLevelStr, 4);
        // A troop that has lost everyone still shows, as 0 of its start, and is not left blank
        // like an empty cell. 17.49 rounds to 17 and 0.5 to the even 0.
        Assert.Equal(($"0/{start4}", "17", "0"), (p4.soldier_num_label!.Text, p4.atk_label!.Text, p4.def_label!.Text));
        // The troops off the grid filled nothing: the other cells keep the template's look.
        foreach (int p in new[] { 1, 2, 3, 5 })
            Assert.Equal("", win.soldier_list[p].GetComponent<GuildInstanceArmyItem>()!.soldier_num_label!.Text);

        var row = r.Rt.Cmn.GetGuildInstanceInfo(8);
        Assert.Equal(r.A.Text(285).Replace("{0}", "8"), win.title_label!.Text);
        Assert.Equal(r.A.Text(116).Replace("{0}", "2"), win.try_num_label!.Text);
        var (id, num) = (row.Items[0].Id, row.Items[0].Count);
        Assert.Equal(r.A.Text(194).Replace("{0}", row.Dev.ToString()) + "      " + r.Rt.MB.GetItemInfo(id).Name + "+" + num, win.reward_label!.Text);

        // Stages 0 and 21 in a troop reply open nothing.
        win.DismissPanel();
        // The window from before must be gone, or the null checks in the loop would find it.
        r.Host.Step();
        foreach (uint bad in new uint[] { 0, 21 })
        {
            lock (r.State.Gate) r.State.ScriptedTroops = (bad, [new CombatArmyUnit { nNum7 = 1 }]);
            var mark = r.A.Mark();
            // The request names the valid stage 6 while the scripted reply carries 0 or 21, so the
            // client has to judge the stage in the reply, not the one it asked for.
            r.Manager.GetInstanceDetailInfo(6);
            r.A.WaitFor(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO, mark);
            Assert.Null(r.A.Window<GuildInstanceStageWin>(Stage));
        }
    }

    /// <summary>
    /// The text is split at each '*' and the entries counted from 0: p = 5 reads entry 11, which is
    /// 300, and p = 0 reads entry 1, which is 90. With four entries p = 2 would need entry 5, so
    /// there is no count; an entry that is not a number gives none either.
    /// </summary>
    [Theory]
    [InlineData("1*90*1*100*1*110*1*0*1*0*1*300", 5, 300u)]
    [InlineData("1*90*1*100*1*110*1*0*1*0*1*300", 0, 90u)]
    [InlineData("1*90*1*100", 2, null)]
    [InlineData("1*90*1*x", 1, null)]
    [InlineData("", 0, null)]
    public void TheStartingCountIsEntryTwoPPlusOne_OrNoneWhenTheTextIsTooShort(string text, int p, uint? expected) =>
        Assert.Equal(expected, GuildInstanceStageWin.StartCount(text, p));

    /// <summary>
    /// -0.4 must show as "0" without a minus sign, and NaN, which has no nearest whole number, also
    /// shows as "0".
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(17.49f, "17")]
    [InlineData(-0.4f, "0")]
    [InlineData(float.NaN, "0")]
    public void AttackAndDefenceShowTheNearestWholeNumber_HalvesToEven(float v, string shown) =>
        Assert.Equal(shown, GuildInstanceArmyItem.Whole(v));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAttackSendsTheStageAndItsTroops_ReplaysTheServersLog_ThenShowsTheResultAndAsksForTheStatusOnce(bool win)
    {
        using var r = new Rig();
        r.OpenMap();
        r.OpenStage(6);
        // The outcome is set before the attack, because the server reads it when the start
        // arrives.
        lock (r.State.Gate) r.State.NextFight = win ? EliteFightCue.Win : EliteFightCue.Lose;
        int status = r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS);
        int starts = r.Sent(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE);
        r.Attack();
        // The stage is pending from the moment March is clicked, before an answer. The overlay is
        // up as well, yet its command list stays empty.
        Assert.Equal(6u, r.Manager.PendingStage);
        Assert.Null(r.A.Window<SoldierDeployWin>(SoldierDeployWin.Path));
        Assert.True(r.A.Loading.IsShown);
        Assert.Empty(r.A.Loading.CommandList);
        // The stage's window closes only with the next frame, unlike the deploy window, which is
        // already gone.
        r.Host.Step();
        Assert.Null(r.A.Window<GuildInstanceStageWin>(Stage));

        r.A.Pump(() => r.Rt.FindActive(BattleScene.Path) is not null, "the replay");
        Assert.Equal(starts + 1, r.Sent(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE));
        var q = r.A.LastRequest(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE);
        // 13 bytes come before the troops, with the stage at offset 5 and the byte length of the
        // troops at offset 9. Two troops of five 4-byte numbers make the other 40.
        Assert.Equal(13 + 40, q.Length);
        Assert.Equal(6u, BinaryPrimitives.ReadUInt32LittleEndian(q.AsSpan(5)));
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(q.AsSpan(9)));
        for (int i = 0; i < 2; i++)
        {
            // Troop 0 starts at byte 13 and troop 1 at byte 33; field k of a troop lies 4 * k
            // bytes further on.
            int at = 13 + 20 * i;
            var a = r.Army[i];
            Assert.Equal(new[] { a.nRow1, a.nCol2, a.nExcelID3, a.nLevel4, a.nNum5 },
                Enumerable.Range(0, 5).Select(k => BinaryPrimitives.ReadUInt32LittleEndian(q.AsSpan(at + 4 * k))));
        }
        // The log's arrival ends the pending start and takes the overlay down. The status is not
        // asked yet: its count must stay as it was until the fight has been shown.
        Assert.Equal(0u, r.Manager.PendingStage);
        Assert.False(r.A.Loading.IsShown);
        Assert.Equal(6u, BattleManager.Instance(r.Rt).gi_stage);
        Assert.Equal(status, r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS));

        var scene = r.A.Window<BattleScene>(BattleScene.Path)!;
        r.Host.Step();
        // Jumps to the end of the replay, so that the result window comes without playing the
        // whole fight.
        scene.SkipBattle();
        r.Host.Step();
        if (win)
        {
            // The server's newest log goes through the client's own conversion and verdict, so the
            // result window is checked against what the log really says.
            var d = BattleManager.CombatDataConvert(r.Server.Logs[^1]);
            Assert.True(BattleManager.Instance(r.Rt).CheckBattleRst(d), $"the log says {d.nCombatResult}");
            var result = r.A.Window<GIBattleLogWin>(GIBattleLogWin.Path)!;
            Assert.Equal(r.A.Text(194).Replace("{0}", r.Rt.Cmn.GetGuildInstanceInfo(6).Dev.ToString()), result.guild_dev_label!.Text);
            Assert.Null(r.Rt.FindActive(BattleResultLose.Path));
        }
        else
        {
            Assert.NotNull(r.Rt.FindActive(BattleResultLose.Path));
            Assert.Null(r.Rt.FindActive(GIBattleLogWin.Path));
        }
        // The status after a fight is fetched without the loading overlay, so its command must not
        // stand in the overlay's list.
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, r.A.Loading.CommandList);
        // The server used one of the two tries; its status says so.
        r.A.Pump(() => r.Manager.left_num == 1, "the status after the fight");
        r.A.Settle();
        // Counted only after settling, so that a second, needless status request would have shown
        // itself by now.
        Assert.Equal(status + 1, r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS));
    }

    [Fact]
    public void ARefusalForLackOfTriesShowsText119AndAsksNothing_AnEmptyDeploymentsRefusalShowsTheGenericErrorAndAsksForTheStatus()
    {
        using var r = new Rig();
        r.OpenMap();
        r.OpenStage(6);
        // The deploy window closed without a launch sends nothing and leaves the stage window.
        int starts = r.Sent(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE);
        r.Host.Click(Stage + "/body/attack_btn");
        r.A.Window<SoldierDeployWin>(SoldierDeployWin.Path)!.DismissPanel();
        // A few frames give a wrongly closed window or a wrongly sent start the time to appear
        // before the checks.
        r.Host.Step(3);
        Assert.NotNull(r.A.Window<GuildInstanceStageWin>(Stage));
        Assert.Equal((starts, 0u), (r.Sent(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE), r.Manager.PendingStage));

        // Refuse maps a command to the error the server answers with; -3 is the one for which the
        // client shows text 119.
        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE] = -3;
        int status = r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS);
        var mark = r.A.Mark();
        r.Attack();
        r.A.WaitFor(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, mark);
        Assert.Equal(r.A.Text(119), r.A.Warning());
        Assert.Equal(0u, r.Manager.PendingStage);
        Assert.False(r.A.Loading.IsShown);
        // Nothing is to be sent, which cannot be waited for, so a full second passes before the
        // count is compared.
        r.Host.Advance(1);
        Assert.Equal(status, r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS));
        r.A.DismissWarning();
        r.Host.Advance(0.3);

        // An empty deployment (the deploy window never sends one): 13 bytes; the server answers -4 itself.
        mark = r.A.Mark();
        // Called on the manager directly with no troops. It returns true because the request does
        // go out; the refusal comes from the server later.
        Assert.True(r.Manager.StartCombat(6, []));
        r.A.WaitFor(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, mark);
        var q = r.A.LastRequest(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE);
        // With no troops the message ends after its first 13 bytes, and the length at offset 9 is
        // 0.
        Assert.Equal((13, 0), (q.Length, BinaryPrimitives.ReadInt32LittleEndian(q.AsSpan(9))));
        r.A.Pump(() => r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS) == status + 1, "the status after the refusal");
        Assert.Equal(r.A.Text(0), r.A.Warning());
        Assert.Equal(0u, r.Manager.PendingStage);
        Assert.False(r.A.Loading.IsShown);
    }

    [Fact]
    public void AGarbageLogAndLogsForStagesNobodyAttackedReplayNothing_ShowNoWin_AndLeaveTheTries()
    {
        using var r = new Rig();
        r.OpenMap();
        uint tries = r.Manager.left_num;

        // Garbage for the stage attacked: the generic error, the status asked again, nothing replayed.
        r.OpenStage(6);
        lock (r.State.Gate) r.State.NextFight = EliteFightCue.Garbage;
        int status = r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS);
        r.Attack();
        // The repeated status is the sign that the client has dealt with the unreadable log, so
        // the checks can follow once it went out.
        r.A.Pump(() => r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS) == status + 1, "the status after the garbage log");
        r.A.Settle();
        Assert.Equal(r.A.Text(0), r.A.Warning());
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
        Assert.Null(r.Rt.FindActive(GIBattleLogWin.Path));
        // The tries come from the status just asked again, so an unchanged number means the server
        // did not count this fight.
        Assert.Equal(tries, r.Manager.left_num);
        Assert.Equal(0u, r.Manager.PendingStage);
        r.A.DismissWarning();
        r.Host.Advance(0.3);

        // A log for another stage while stage 6 is pending: dropped; the start is given up at the overlay's time-out.
        r.OpenStage(6);
        lock (r.State.Gate) r.State.NextFight = EliteFightCue.OtherStage;
        r.Attack();
        // A dropped log changes nothing on screen, so the line in the client's log is what the
        // test can wait for.
        r.A.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("dropped, the start on stage 6 is pending")), "the other stage's log");
        r.Host.Step(3);
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
        // Dropping the other stage's log must not end the start on stage 6: it stays pending under
        // the overlay, still able to take its own answer.
        Assert.Equal(6u, r.Manager.PendingStage);
        Assert.True(r.A.Loading.IsShown);
        // One second beyond the limit, so the time-out has surely struck.
        r.Host.Advance(LoadingManager.TimeOut + 1);
        Assert.Equal(0u, r.Manager.PendingStage);
        Assert.False(r.A.Loading.IsShown);
        r.A.DismissWarning();
        r.Host.Advance(0.3);

        // A log nobody asked for: dropped, nothing asked.
        status = r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS);
        // The server sends a log for stage 3 by itself. No start is pending, so it must cause
        // neither a replay nor a status request.
        _ = r.Server.PushUnrequested(3);
        r.A.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("combat log of stage 3 dropped, no start is pending")), "the stray log");
        r.Host.Step(3);
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
        Assert.Null(r.Rt.FindActive(GIBattleLogWin.Path));
        Assert.Equal(status, r.Sent(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS));
        Assert.Equal(tries, r.Manager.left_num);
    }

    [Fact]
    public void AStartThatGetsNoAnswerIsGivenUpAtTheOverlaysTimeOut_AndALateLogIsDropped()
    {
        using var r = new Rig();
        r.OpenMap();
        r.OpenStage(7);
        lock (r.State.Gate) r.State.NextFight = EliteFightCue.NoAnswer;
        var mark = r.A.Mark();
        r.Attack();
        // Waits for the request to go out, not for a reply, since the server has been told to give
        // none.
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE), "the start");
        Assert.Equal(7u, r.Manager.PendingStage);
        // The two steps enclose the limit: still pending one second before it, given up one second
        // after it, as TimeOut - 1 + 2 is TimeOut + 1.
        r.Host.Advance(LoadingManager.TimeOut - 1);
        Assert.Equal(7u, r.Manager.PendingStage);
        r.Host.Advance(2);
        Assert.Equal(0u, r.Manager.PendingStage);
        Assert.Equal(r.A.Text(2), r.A.Warning());
        // A log for the very stage that was given up comes too late: the pending stage is 0 again,
        // so it is treated like one nobody asked for.
        _ = r.Server.PushUnrequested(7);
        r.A.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("combat log of stage 7 dropped")), "the late log");
        r.Host.Step(3);
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
    }

    [Fact]
    public void ABoughtTryIsConfirmedWithItsPrice_ChargesTheRepliesDiamondsAndAddsOne_TooFewDiamondsSendsNothing()
    {
        using var r = new Rig();
        r.OpenMap();
        var win = r.OpenStage(6);
        // The price comes from the tables, while the confirm text below is checked with a written
        // 50, so a change of the price in the tables fails there.
        uint price = r.Rt.MB.AddGuildInstancePrice;
        uint diamonds = r.A.Me.Diamond;
        Assert.True(diamonds >= price);
        r.Host.Click(Stage + "/body/reset_btn");
        Assert.Equal("Buy one more try for 50 diamonds?", r.A.ConfirmText());
        var mark = r.A.Mark();
        r.A.Confirm();
        r.A.WaitFor(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, mark);
        // The sample status gives 2 tries and the purchase adds one. The window left open must
        // show the new number too.
        Assert.Equal(3u, r.Manager.left_num);
        Assert.Equal(diamonds - price, r.A.Me.Diamond);
        Assert.Equal(r.A.Text(116).Replace("{0}", "3"), win.try_num_label!.Text);

        // No purchase left: text 333.
        r.Host.Click(Stage + "/body/reset_btn");
        mark = r.A.Mark();
        r.A.Confirm();
        r.A.WaitFor(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, mark);
        // The one purchase the sample alliance had is used up, so the server refuses and the tries
        // stay at 3.
        Assert.Equal(r.A.Text(333), r.A.Warning());
        Assert.Equal(3u, r.Manager.left_num);
        r.A.DismissWarning();
        r.Host.Advance(0.3);

        // The server finds too few diamonds: the recharge prompt. Its own check would tell the client of the empty
        // purse before the tap (the client then asks nothing): held, so only the answer says it.
        using (r.Host.Quiet(r.A.Server))
        {
            lock (r.State.Gate)
            {
                // One purchase is given back, so that the refusal can only be for the diamonds.
                // They are emptied on the server alone: the client still believes it can pay and
                // therefore sends the request.
                r.Challenge.ResetsLeft = 1;
                r.A.Player.Diamond = 0;
            }
            r.Host.Click(Stage + "/body/reset_btn");
            mark = r.A.Mark();
            r.A.Confirm();
            r.A.WaitFor(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, mark);
        }
        Assert.Equal(r.A.Text(34), r.Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text);
        Assert.Equal(3u, r.Manager.left_num);
        r.Rt.FindActive(PrefabName.PromptWin)!.GetComponent<PromptWin>()!.UnRevealPanel();
        // The recharge window is closed along with the prompt; left open, it would lie in front of
        // the button the next part clicks.
        r.Rt.SendMessage(PrefabName.RechargeWinApple, "DismissPanel");
        r.Host.Advance(0.5);
        Assert.Null(r.Rt.FindActive(PrefabName.PromptWin));

        // The player holds fewer than the price: the recharge prompt, and nothing goes out.
        r.A.Me.Diamond = price - 1;
        int sent = r.Sent(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE);
        // The tap reaches the button, not a window left in front of it.
        Assert.Equal(Stage + "/body/reset_btn", r.Host.Click(Stage + "/body/reset_btn")?.Path);
        r.Host.Step(3);
        Assert.Null(r.A.ConfirmText());
        Assert.Equal(r.A.Text(34), r.Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text);
        // The count is the same as before the click, which shows that the prompt came from the
        // client's own check and not from a server reply.
        Assert.Equal(sent, r.Sent(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE));
    }

    [Fact]
    public void WithNoTriesTheAttackButtonIsOff_ABoughtTryTurnsItOn()
    {
        using var r = new Rig();
        // Set before the map opens, so that the first status already brings zero tries.
        lock (r.State.Gate) r.Challenge.TriesLeft = 0;
        r.OpenMap();
        var win = r.OpenStage(6);
        var button = win.attack_btn!;
        Assert.Equal(("attack_btn_black", false), (button.GetComponent<Sprite>()!.SpriteName, button.GetComponent<Button>()!.IsEnabled));
        r.Host.Click(Stage + "/body/reset_btn");
        var mark = r.A.Mark();
        r.A.Confirm();
        r.A.WaitFor(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, mark);
        // The button object fetched before the purchase is read again, so the open window must
        // have changed its picture and turned it on in place.
        Assert.Equal(("attack_btn", true), (button.GetComponent<Sprite>()!.SpriteName, button.GetComponent<Button>()!.IsEnabled));
    }

    [Fact]
    public void AClaimedChestShowsOpen_PromptsTheItemAndCount_AndTheBagChangesByTheServersPushAlone()
    {
        using var r = new Rig();
        var map = r.OpenMap();
        var row = r.Rt.Cmn.GetGuildInstanceInfo(3);
        var item = row.Items[0];
        var bag = Brasshold.Items.ItemsManager.instance(r.Rt);
        // The amount held before the claim is noted, since the player may own some of this item
        // already.
        uint held = bag.GetItem(item.Id).nNum2;
        var mark = r.A.Mark();
        r.Host.Click(r.NodePath(3));
        r.A.WaitFor(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, mark);
        Assert.Equal(GuildInstanceStageItem.ChestOpen, map.Node(3)!.box_icon!.SpriteName);
        Assert.Equal(r.A.Text(259).Replace("{0}", r.Rt.MB.GetItemInfo(item.Id).Name + "*" + item.Count),
            r.Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text);
        // The claim's reply opens the chest and brings the prompt, while the bag is filled by a
        // separate push that may come later, so this needs a wait of its own.
        r.A.Pump(() => bag.GetItem(item.Id).nNum2 == held + item.Count, "the new items");
        // An open chest asks nothing.
        int claims = r.Sent(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD);
        r.Host.Click(r.NodePath(3));
        r.Host.Step(3);
        Assert.Equal(claims, r.Sent(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD));
        // The second click must neither send a claim nor add the items again.
        Assert.Equal(held + item.Count, bag.GetItem(item.Id).nNum2);
    }
}

/// <summary>The challenge's rules that need no server: a start that cannot go out.</summary>
public sealed class EliteChallengeOfflineTests
{
    /// <summary>
    /// The host here has no connection, so StartCombat fails at sending. It must return false and
    /// undo or avoid both marks of a running start, the pending stage and the overlay, because no
    /// answer will ever clear them.
    /// </summary>
    [Fact]
    public void AStartThatCannotGoOutShowsNoOverlayAndLeavesNothingPending()
    {
        using var host = new HeadlessHost();
        host.Runtime.MB = AllianceRig.Tables;
        var manager = GuildInstanceManager.Instance(host.Runtime);
        Assert.False(manager.StartCombat(3, [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 }]));
        Assert.Equal(0u, manager.PendingStage);
        Assert.False(host.Runtime.Singleton<LoadingManager>().IsShown);
        host.Step();
        // The logged line shows that the start got as far as sending and was not turned down for
        // its arguments.
        Assert.Contains(host.Log.Lines, l => l.Contains("CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T not sent"));
    }
}

/// <summary>The chest's reward text: one item id and a count, or nothing shown.</summary>
public sealed class EliteChallengeRewardTests
{
    /// <summary>
    /// The text must be exactly two parts, an id and a number. One part, three parts, a count of
    /// "x" and an empty text all give no item. An id the tables do not know, 999999, still counts
    /// as an item, only with an empty name: "+2".
    /// </summary>
    [Theory]
    [InlineData("8000*3", "Medal+3", "You got Medal*3")]
    [InlineData("999999*2", "+2", "You got *2")]
    [InlineData("8000", "", null)]
    [InlineData("8000*3*1", "", null)]
    [InlineData("8000*x", "", null)]
    [InlineData("", "", null)]
    public void TheRewardLineAndThePromptNameTheItemAndCountOnlyForOneIdAndACount(string itemStr, string tail, string? prompt)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.MB = AllianceRig.Tables;
        var win = rt.CreateObject("stage").AddComponent<GuildInstanceStageWin>();
        // The development part is there in any case; only what follows the six spaces depends on
        // the item text.
        Assert.Equal("Alliance development +40      " + tail, win.RewardLine(40, itemStr));
        Assert.Equal(prompt is not null, GuildInstanceManager.TryChestItem(itemStr, out _, out _));
        // Without an item there is no prompt, so the test ends here and the id and count are read
        // only after a success.
        if (prompt is null) return;
        GuildInstanceManager.TryChestItem(itemStr, out var id, out var num);
        Assert.Equal(prompt, U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB(259), rt.MB.GetItemInfo(id).Name + "*" + num));
    }
}
