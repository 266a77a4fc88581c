/*
 * Plays the treasure team's windows as a player would: a test taps a button, pumps the scene until
 * the scripted server's answer has changed the client's BTManager, then checks the windows, the
 * texts and the number of requests sent. Requests are counted by command number, so a rule that
 * forbids an action is proved by a count that stays the same. The rig, its server and its runtime
 * are shared by the tests of the class, so the constructor puts both sides back to "no team, three
 * tries" and Dispose closes the windows. Timed events need Later, which moves the shared clock and
 * then releases what has fallen due. FormTeam and DeployStrongest carry the common opening steps,
 * and they build on the windows that the step before left open.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Pve;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>
/// The treasure team in the real main scene against the scripted server: a whole run from the city's button
/// to the loot, a team led by another player, the leader's rules, the team list's pages and the tries.
/// The server's clock is the client's test clock, so the fights' pushes fall due when a test says.
/// </summary>
public sealed class TreasureRunTests : IClassFixture<TrialSceneRig>, IDisposable
{
    public const string TreasureButton = "MainUI/city_hud/bottom_btn_panel/wc_btn";
    /// <summary>
    /// Rows are named by their index in two digits, so index 1 gives "item01" below this prefix.
    /// The index is the position in the client's member list, which RowOf looks up.
    /// </summary>
    private const string RoomRows = BTRoomWin.Path + "/body/member_grid/";
    private const string BattleRows = BTBattleWin.Path + "/body/battle_member_obj/battle_member_grid/";

    private readonly TrialSceneRig rig;
    private GameRuntime Rt => rig.Rt;
    private HeadlessHost Host => rig.Host;
    private TreasureServer T => rig.Features.Treasure;
    private BTManager M => BTManager.Instance(Rt);
    private ulong Me => rig.Me.AccountID;

    /// <summary>
    /// Everything a test here may leave open. The scene outlives the test, so a test that opens
    /// another window needs its path in this list, or the next test starts with that window still
    /// up.
    /// </summary>
    private static readonly string[] Windows =
    [
        BTStageWin.Path, BTTeamListWin.Path, BTTeamInfoWin.Path, BTRoomWin.Path, BTArmyInfoWin.Path, BTBattleWin.Path, BTLootInfoWin.Path,
        BTLevelTroopWin.Path, SoldierDeployWin.Path, BattleScene.Path, PrefabName.YouWonWin, PrefabName.YouLostWin, UseItemWin.Path,
        PrefabName.PopConfirmWin, PrefabName.PopWarnWin, PrefabName.PromptWin, PrefabName.LackVipWin, PrefabName.RechargeWinApple,
    ];

    /// <summary>
    /// xUnit builds a new instance for each test but hands over the same rig, so this runs as the
    /// set-up before each test and must undo what the last one left on the server and in the
    /// client.
    /// </summary>
    public TreasureRunTests(TrialSceneRig rig)
    {
        this.rig = rig;
        // A delegate, not a value: the server reads the time anew at each call, so Host.Advance
        // moves the client and the server together.
        T.Clock = () => Host.Clock.UtcNow;
        // The server's state is changed under its gate, so that no request is answered from a
        // half-reset state.
        lock (T.Gate)
        {
            // Two kinds of team go: those the player belongs to, so that an unfinished run is not
            // carried on, and those that are not scripted. The other scripted teams stay for the
            // team list.
            T.Teams.RemoveAll(t => t.Member(Me) is not null || !t.Scripted);
            T.TriesLeft = 3;
            T.ResetsUsed = 0;
        }
        // The reset above touched only the server. Asking for the status again brings the client's
        // copy in line, and the wait ends when the request has left the loading list and the team
        // id reads 0.
        M.ReqBTStatus();
        rig.Pump(() => !rig.Loading.CommandList.Contains(14310) && M.bt_status.nInstanceID2 == 0, "no team");
        // These lists live in the shared runtime and would carry over. The run test compares the
        // loot list as a whole, so one old entry would fail it.
        M.member_list.Clear();
        M.loot_list.Clear();
        Host.Step(2);
    }

    public void Dispose() => rig.CloseWindows(Windows);

    /// <summary>
    /// Gives null both when no active object has this path and when the object lacks the component,
    /// so pump conditions can test it with a pattern while the window is still on its way.
    /// </summary>
    private T2? Win<T2>(string path) where T2 : class => Rt.FindActive(path)?.GetComponent<T2>();

    /// <summary>Moves the clock on and lets the server's due pushes go out.</summary>
    private void Later(double seconds)
    {
        // The clock moves first because PushDue goes by it. In the other order, a push that falls
        // due within these seconds would wait for the next call. Later(0) only releases what is
        // already due.
        Host.Advance(seconds);
        T.PushDue();
    }

    /// <summary>
    /// Gives -1 when the account is not in the team, which the kick test uses as its sign that the
    /// member has gone.
    /// </summary>
    private int RowOf(ulong account) => M.member_list.FindIndex(m => m.nAccountID1 == account);

    /// <summary>
    /// Needs the team room open and the player in the member list. Tapping the own row leads to the
    /// deploy window, while another member's row leads to the army window, though both ask with
    /// 14314.
    /// </summary>
    private void DeployStrongest()
    {
        int me = RowOf(Me);
        rig.TapAndAwait($"{RoomRows}item{me:D2}/operate_btn", 14314);
        var deploy = Win<SoldierDeployWin>(SoldierDeployWin.Path)!;
        Assert.Equal(103u, deploy.now_combat_type);
        rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        Host.Step();
        Assert.NotEmpty(deploy.Deployment());
        // The counts run on over the shared rig, so a test notes the number before it acts and
        // waits for it to grow. A fixed expected count would depend on which tests ran earlier.
        int sent = rig.Sent(14305);
        rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // The sent request alone is not enough: the player's own status must have turned to 1 by
        // the server's answer, and the loading cover must be gone before the next tap.
        rig.Pump(() => rig.Sent(14305) > sent && M.bt_status.nStatus4 == 1 && !rig.Loading.IsShown, "the own deployment");
        Host.Step(2);
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        // The callback is looked up by runtime and not through the window, so closing the window
        // does not by itself prove it gone. A leftover would still be there when the deploy window
        // next opens.
        Assert.Null(SoldierDeployWin.StartBattleCallBack(Rt));
    }

    /// <summary>
    /// Does nothing harmful when no replay is open. Skipping leads to the won or the lost window,
    /// and as a caller need not know which, both paths are tried.
    /// </summary>
    private void CloseReplay()
    {
        if (Win<BattleScene>(BattleScene.Path) is { } scene)
        {
            Host.Step();
            scene.SkipBattle();
            Host.Step(3);
        }
        foreach (var path in new[] { PrefabName.YouWonWin, PrefabName.YouLostWin })
            Rt.FindActive(path)?.Destroy();
        Host.Step();
    }

    /// <summary>Creates a team for stage 1 from the city, waits for both scripted members to join and deploy, and deploys the strongest troops.</summary>
    private void FormTeam()
    {
        // The path is city button, stage window, team list, then room. Each tap needs the window
        // that the one before it opened, so the steps cannot change places.
        rig.TapAndAwait(TreasureButton, 14310);
        Assert.NotNull(Win<BTStageWin>(BTStageWin.Path));
        rig.TapAndAwait(BTStageWin.Path + "/bg_obj/stage_root/item00", 14309);
        Assert.Equal(1u, M.now_stage);
        int created = rig.Sent(14300);
        rig.Tap(BTTeamListWin.Path + "/body/turn_page_obj/create_btn");
        rig.Pump(() => rig.Sent(14300) > created && Rt.FindActive(BTRoomWin.Path) is not null && !rig.Loading.IsShown, "the team room");
        Host.Step(2);
        Assert.Null(Rt.FindActive(BTStageWin.Path));
        Assert.Null(Rt.FindActive(BTTeamListWin.Path));
        // The scripted members come one after the other, each joining after the gap and deploying
        // a second later. The player already counts as one, so after joiner 0 the list holds 2
        // members and after joiner 1 it holds 3.
        for (int i = 0; i < T.Joiners.Count; i++)
        {
            Later(TreasureServer.JoinGapSeconds);
            rig.Pump(() => M.member_list.Count == i + 2, $"joiner {i + 1}");
            Later(1);
            var id = T.Joiners[i].AccountId;
            rig.Pump(() => M.GetTeamMemberInfo(id).nStatus6 == 1, $"joiner {i + 1} ready");
        }
        // The player deploys last, so on return each member has status 1 and the leader's start
        // button can be checked at once.
        DeployStrongest();
    }

    /// <summary>
    /// Runs the whole course as leader. Member status goes from 1 (deployed) to 2 (started and
    /// waiting), to 3 while that member fights, and back to 2 at the round's end.
    /// </summary>
    [Fact]
    public void A_team_created_deployed_and_started_fights_its_five_levels_and_wins_the_loot()
    {
        // Entries are split by commas, and the position gives the level. "1*5000*0" becomes level
        // 1, type 1, number 5000, extra 0; "x" is incomplete and gives no row but still uses up
        // level 2; so "6*2*8007" lands on level 3 as type 6, number 2, extra 8007.
        T.NextWinLoot = "1*5000*0,x,6*2*8007";
        // The commander and the bag are shared with other tests, so the loot is checked as a gain
        // over these values: 5000 more iron and 2 more of item 8007.
        var (iron, items) = (rig.Me.Iron, Brasshold.Items.ItemsManager.instance(Rt).GetItem(8007).nNum2);
        FormTeam();
        var room = Win<BTRoomWin>(BTRoomWin.Path)!;
        Assert.True(room.start_btn!.Active);
        Assert.Equal(3, room.item_array.Count(r => r.Object.Active));
        Assert.All(M.member_list, m => Assert.Equal(1u, m.nStatus6));

        // The start: the room gives way to the battle window, which asks for the team and the level.
        int levels = rig.Sent(14312);
        rig.TapAndAwait(BTRoomWin.Path + "/body/start_btn", 14306);
        rig.Pump(() => Win<BTBattleWin>(BTBattleWin.Path) is { } w && w.level_obj!.Active && w.battle_member_obj!.Active, "the battle window");
        Assert.Null(Rt.FindActive(BTRoomWin.Path));
        Assert.True(rig.Sent(14312) > levels);
        Assert.Equal((1u, 2u), (M.bt_status.nInstanceStatus9, M.bt_status.nStatus4));
        Assert.All(M.member_list, m => Assert.Equal(2u, m.nStatus6));
        var battle = Win<BTBattleWin>(BTBattleWin.Path)!;

        // Counts fights, not levels, because a level can come up again. The run is over when the
        // team id returns to 0, and the limit of 12 turns a run that makes no progress into a
        // failure instead of an endless loop.
        for (int fights = 0; Rt.FindActive(BTBattleWin.Path) is not null && M.bt_status.nInstanceID2 != 0; fights++)
        {
            Assert.True(fights < 12, "the run did not end");
            rig.Pump(() => M.level_status.nInstanceStatus3 == 1, "a level waiting");
            uint level = M.level_status.nLevel4;
            // Levels count from 1 and the array from 0, so level 1 is found at index 0.
            Assert.False(battle.level_array[level - 1].lock_icon!.Object.Active);
            // The leader sends the member with the most force left.
            int row = M.member_list.Select((m, i) => (m.nLeftArmyForce8, i)).Max().i;
            // The maximum is taken over pairs of force and index, so equal forces are decided by
            // the higher index: with 900, 1200 and 1200 the row is 2, not 1.
            var fighter = M.member_list[row].nAccountID1;
            int logs = rig.Sent(12703);
            rig.Tap($"{BattleRows}item{row:D2}/attack_btn");
            // Checked without a step in between: the tap itself puts the loading cover up. It must
            // be down again once the result is in and the replay shows.
            Assert.True(rig.Loading.IsShown);
            // The server holds the fight once its team is fighting (its result is then due).
            rig.Pump(() => T.Own() is { Status: 2 } && T.Attacks[^1] == fighter, "the attack");
            // 12702 a second later: the member fights, the level is asked again, the leader fetches the log and watches.
            Later(TreasureServer.ResultDelaySeconds);
            rig.Pump(() => M.GetTeamMemberInfo(fighter).nStatus6 == 3 && rig.Sent(12703) > logs && Rt.FindActive(BattleScene.Path) is not null,
                "the fight's result and its replay");
            Assert.False(rig.Loading.IsShown);
            // The fighting row keeps the lit button because its fight can be watched. The other
            // rows go black, as no second attack may start while this one runs.
            Assert.Equal("attack_bg", battle.member_array[row].attack_btn!.SpriteName);
            Assert.All(battle.member_array.Where((r, i) => i != row && r.Object.Active), r => Assert.Equal("bt_attack_btn_black", r.attack_btn!.SpriteName));
            CloseReplay();
            rig.Pump(() => M.level_status.nInstanceStatus3 == 2, "the fight under way");
            // 12701 at the round's end: the next level, or the end of the run.
            Later(TreasureServer.FightSeconds);
            // A round can end in three ways: the team id is 0 because the run is over, the level
            // has risen, or a level is waiting again, which also covers the same level after a
            // lost fight.
            rig.Pump(() => M.bt_status.nInstanceID2 == 0 || M.level_status.nLevel4 > level || M.level_status.nInstanceStatus3 == 1, "the round's end");
            if (M.bt_status.nInstanceID2 != 0) Assert.All(M.member_list, m => Assert.Equal(2u, m.nStatus6));
            Host.Step(2);
        }

        // The win: the loot text's two complete entries on the rows of their levels, the statuses cleared.
        Assert.Equal([(1u, 1u, 5000u, 0u), (3u, 6u, 2u, 8007u)], M.loot_list.Select(l => (l.nLevel1, l.nType2, l.nNum4, l.nExtData3)));
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Empty(M.member_list);
        Assert.Null(M.PromptShown);
        // The battle window stays open after the win so that it can show the loot, which is why
        // the loop above cannot rely on the window closing.
        Assert.NotNull(Rt.FindActive(BTBattleWin.Path));
        // Rewards sit at the index of their level less one: the iron of level 1 at index 0, the
        // items of level 3 at index 2.
        Assert.Equal(Rt.Cmn.GetNumStr(5000u), battle.level_array[0].reward_num!.Text);
        Assert.Equal(Rt.Cmn.GetNumStr(2u), battle.level_array[2].reward_num!.Text);
        Assert.False(battle.level_array[0].level_obj!.Active);
        Assert.Null(ScenePopups.Confirmation(Rt));
        // The loot reached the commander and the bag by the pushes behind the run's end.
        rig.Pump(() => rig.Me.Iron == iron + 5000 && Brasshold.Items.ItemsManager.instance(Rt).GetItem(8007).nNum2 == items + 2, "the loot's pushes");
    }

    /// <summary>
    /// Takes the member's side of the rules in a team led by Harrow, up to the moment when the
    /// leadership passes to the player.
    /// </summary>
    [Fact]
    public void A_member_led_by_another_sees_no_start_is_told_only_the_leader_attacks_and_asks_for_no_logs()
    {
        // Harrow's team of stage 1 is forming with Harrow alone.
        rig.TapAndAwait(TreasureButton, 14310);
        rig.TapAndAwait(BTStageWin.Path + "/bg_obj/stage_root/item00", 14309);
        var list = Win<BTTeamListWin>(BTTeamListWin.Path)!;
        // Found by its team id and not by its place in the list. The row's object name then
        // completes the path of the join button, so the test does not depend on the order of the
        // teams.
        var harrow = list.item_array.First(r => r.now_data.nInstanceID1 == 50_001);
        int joined = rig.Sent(14301);
        rig.Tap(BTTeamListWin.Path + "/body/team_obj/team_grid/" + harrow.Object.Name + "/join_btn");
        rig.Pump(() => rig.Sent(14301) > joined && Rt.FindActive(BTRoomWin.Path) is not null && !rig.Loading.IsShown, "the room of the joined team");
        Host.Step(2);
        var room = Win<BTRoomWin>(BTRoomWin.Path)!;
        ulong harrowId = TrialRoster.Sample["Harrow"].AccountID;
        Assert.Equal(harrowId, M.bt_status.nCreatorID10);
        Assert.False(room.start_btn!.Active);
        // With the start button hidden, the leave button stands alone at x 0.
        Assert.Equal((0f, -125f), (room.leave_btn!.LocalPosition.X, room.leave_btn.LocalPosition.Y));
        Assert.Equal("captain_icon", room.item_array[0].info_icon!.SpriteName);
        Assert.Equal("me_icon", room.item_array[RowOf(Me)].info_icon!.SpriteName);

        // The army window of the leader offers neither leaving nor a kick.
        rig.TapAndAwait(RoomRows + "item00/operate_btn", 14314);
        var army = Win<BTArmyInfoWin>(BTArmyInfoWin.Path)!;
        Assert.False(army.quit_btn!.Active);
        Assert.False(army.fire_btn!.Active);
        army.DismissPanel();
        Host.Step();

        // The player deploys; the leader starts by himself, and the room gives way to the battle window.
        DeployStrongest();
        Later(3);
        rig.Pump(() => Win<BTBattleWin>(BTBattleWin.Path) is { } w && w.battle_member_obj!.Active && M.bt_status.nInstanceStatus9 == 1, "the leader's start");
        var battle = Win<BTBattleWin>(BTBattleWin.Path)!;

        // An attack tapped by a member who does not lead: text 318, nothing sent.
        int attacks = rig.Sent(12700);
        // Waits until a level can be attacked and nothing is loading, so that the refusal below
        // can only come from the player not being the leader.
        rig.Pump(() => M.level_status.nInstanceStatus3 == 1 && !rig.Loading.IsShown, "a level waiting");
        rig.Tap($"{BattleRows}item{RowOf(Me):D2}/attack_btn");
        Host.Step(2);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(318), ScenePopups.Warning(Rt));
        ScenePopups.CloseWarnings(Host);
        Assert.Equal(attacks, rig.Sent(12700));

        // The leader's own fight: its result comes to the member, who asks for no log.
        int logs = rig.Sent(12703);
        // Two moves of the clock, because the result is timed from the attack: the first lets the
        // leader send his fighter, the second lets that fight's result fall due.
        Later(2);
        Later(TreasureServer.ResultDelaySeconds);
        rig.Pump(() => M.member_list.Any(m => m.nStatus6 == 3) && !rig.Loading.IsShown, "the leader's fight");
        // A request that must not go out cannot be waited for, so a few steps give a wrong one
        // time to appear before the counts are compared.
        Host.Step(5);
        Assert.Equal(logs, rig.Sent(12703));
        Assert.Null(Rt.FindActive(BattleScene.Path));

        // Any member watches a fight under way: the fighting row's button asks for the log.
        int fighting = M.member_list.FindIndex(m => m.nStatus6 == 3);
        Assert.True(battle.member_array[fighting].attacking);
        rig.Tap($"{BattleRows}item{fighting:D2}/attack_btn");
        rig.Pump(() => rig.Sent(12703) > logs, "the log asked by a watching member");
        rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the replay");
        CloseReplay();

        // The leader leaves: the player leads now (the server names him), and the badge follows the team.
        Later(TreasureServer.FightSeconds);
        rig.Pump(() => M.member_list.All(m => m.nStatus6 == 2), "the round's end");
        T.MemberLeaves(harrowId);
        rig.Pump(() => M.bt_status.nCreatorID10 == Me, "the new leader");
        Assert.True(M.IsLeader);
        Assert.DoesNotContain(M.member_list, m => m.nAccountID1 == harrowId);
        Assert.Equal("prompt_battle", M.PromptShown);
    }

    [Fact]
    public void The_leader_kicks_only_before_the_start_and_is_asked_first()
    {
        FormTeam();
        // The second joiner is kicked and the first one kept, since the checks after the start
        // need another member whose army can be opened.
        var joiner = T.Joiners[1].AccountId;
        rig.TapAndAwait($"{RoomRows}item{RowOf(joiner):D2}/operate_btn", 14314);
        var army = Win<BTArmyInfoWin>(BTArmyInfoWin.Path)!;
        Assert.Equal(joiner, army.now_account_id);
        // The two buttons never show together here: leaving belongs to the player's own army, and
        // the kick to another member's army as long as the leader has not started the run.
        Assert.False(army.quit_btn!.Active);
        Assert.True(army.fire_btn!.Active);
        // The kick asks first; only OK sends it.
        int kicks = rig.Sent(14303);
        rig.Tap(BTArmyInfoWin.Path + "/body/fire_btn");
        Host.Step(2);
        Assert.Contains("Rivet", ScenePopups.Confirmation(Rt));
        Assert.Equal(kicks, rig.Sent(14303));
        ScenePopups.Confirm(Host);
        rig.Pump(() => rig.Sent(14303) > kicks && RowOf(joiner) < 0 && !rig.Loading.IsShown, "the kick");
        Host.Step(2);
        Assert.Null(Rt.FindActive(BTArmyInfoWin.Path));
        // Three members less the one kicked leaves two rows. The start below also shows that two
        // deployed members are enough.
        Assert.Equal(2, Win<BTRoomWin>(BTRoomWin.Path)!.item_array.Count(r => r.Object.Active));

        // After the start the same window offers no kick.
        rig.TapAndAwait(BTRoomWin.Path + "/body/start_btn", 14306);
        rig.Pump(() => Win<BTBattleWin>(BTBattleWin.Path) is { } w && w.battle_member_obj!.Active && !rig.Loading.IsShown, "the battle window");
        var other = T.Joiners[0].AccountId;
        rig.TapAndAwait($"{BattleRows}item{RowOf(other):D2}/army_btn", 14314);
        army = Win<BTArmyInfoWin>(BTArmyInfoWin.Path)!;
        Assert.Equal(other, army.now_account_id);
        Assert.False(army.fire_btn!.Active);
        Assert.False(army.quit_btn!.Active);
        // The own army offers leaving; leaving asks first, then the team's windows close and the statuses clear.
        army.DismissPanel();
        // The window must be gone before the next row is opened, since the same window is used
        // again for another account.
        Host.Step(2);
        rig.TapAndAwait($"{BattleRows}item{RowOf(Me):D2}/army_btn", 14314);
        army = Win<BTArmyInfoWin>(BTArmyInfoWin.Path)!;
        Assert.True(army.quit_btn!.Active);
        rig.Tap(BTArmyInfoWin.Path + "/body/quit_btn");
        Host.Step(2);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(314), ScenePopups.Confirmation(Rt));
        ScenePopups.Confirm(Host);
        rig.Pump(() => M.bt_status.nInstanceID2 == 0 && Rt.FindActive(BTBattleWin.Path) is null && !rig.Loading.IsShown, "the exit");
        Assert.Equal(Convert.FromHexString("06DE37000001"), rig.Requests(14302)[^1]);
        Assert.Empty(M.member_list);
        Assert.Null(Rt.FindActive(BTArmyInfoWin.Path));
    }

    /// <summary>
    /// Checks the list's paging, its toggle, and the two kinds of team that cannot be joined:
    /// started and full.
    /// </summary>
    [Fact]
    public void Seven_teams_make_two_pages_a_refresh_to_four_returns_to_one_and_the_toggle_hides_started_teams()
    {
        rig.TapAndAwait(TreasureButton, 14310);
        rig.TapAndAwait(BTStageWin.Path + "/bg_obj/stage_root/item00", 14309);
        var list = Win<BTTeamListWin>(BTTeamListWin.Path)!;
        Assert.Equal(7, M.team_list.Count);
        // A page holds five rows, so seven teams make two pages, with 5 rows on the first and 2 on
        // the second.
        Assert.Equal("1/2", list.page_num!.Text);
        Assert.Equal(5, list.item_array.Count(r => r.Object.Active));
        rig.Tap(BTTeamListWin.Path + "/body/turn_page_obj/next_btn");
        Assert.Equal("2/2", list.page_num.Text);
        Assert.Equal(2, list.item_array.Count(r => r.Object.Active));
        // A further tap on the last page changes nothing: the page number does not run past the
        // count.
        rig.Tap(BTTeamListWin.Path + "/body/turn_page_obj/next_btn");
        Assert.Equal("2/2", list.page_num.Text);

        // A started team shows its face and refuses a join with 308 without asking.
        var started = list.item_array.Concat([]).First(r => r.Object.Active && r.now_data.nStatus3 != 0);
        Assert.Equal("inbattle_btn", started.operate_label!.SpriteName);
        int joins = rig.Sent(14301);
        started.JoinTeam();
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(308), ScenePopups.Warning(Rt));
        ScenePopups.CloseWarnings(Host);
        Assert.Equal(joins, rig.Sent(14301));

        // The server now has four teams: a refresh while page 2 shows lands on 1/1.
        List<TreasureTeam> kept;
        lock (T.Gate)
        {
            // Of the seven teams the first four stay and the other three are taken out. ToList is
            // needed because the query reads the very list that RemoveAll then changes, and
            // because the three must be put back later.
            kept = T.Teams.Where(t => t.Stage == 1 && t.Scripted).Skip(4).ToList();
            T.Teams.RemoveAll(kept.Contains);
        }
        // The server is shared, so the teams go back even when a check fails. Otherwise later
        // tests would find only four.
        try
        {
            int asked = rig.Sent(14309);
            list.FilterTeam();
            rig.Pump(() => rig.Sent(14309) > asked && !rig.Loading.IsShown && M.team_list.Count == 4, "four teams");
            Host.Step();
            // Four teams fit on one page, so page 2 no longer exists and the window has to fall
            // back to page 1.
            Assert.Equal("1/1", list.page_num.Text);
            Assert.Equal(4, list.item_array.Count(r => r.Object.Active));
        }
        finally
        {
            lock (T.Gate) T.Teams.AddRange(kept);
        }

        // The toggle off: the two started teams leave the list and the page count.
        list.FilterTeam();
        rig.Pump(() => M.team_list.Count == 7 && !rig.Loading.IsShown, "seven teams again");
        rig.Tap(BTTeamListWin.Path + "/body/show_all_tab");
        // Seven less the two started teams leaves five, which is exactly one full page.
        rig.Pump(() => !rig.Loading.IsShown && list.team_list.Count == 5, "the forming teams only");
        Assert.False(list.show_all_tab!.Value);
        Assert.Equal("1/1", list.page_num.Text);
        Assert.All(list.team_list, t => Assert.Equal(0u, t.nStatus3));
        Assert.All(list.item_array.Where(r => r.Object.Active && r.member_label!.Text != "5/5"), r => Assert.Equal("join_btn", r.operate_label!.SpriteName));
        var full = Assert.Single(list.item_array, r => r.Object.Active && r.member_label!.Text == "5/5");

        // The full team offers no join: its button reads Full, and a tap tells why without asking the server.
        Assert.Equal("full_btn", full.operate_label!.SpriteName);
        Assert.Equal("Full", Host.LabelText($"{BTTeamListWin.Path}/body/team_obj/team_grid/{full.Object.Name}/join_btn/caption"));
        Assert.All(list.item_array.Where(r => r.Object.Active && r != full),
            r => Assert.Equal("Join", Host.LabelText($"{BTTeamListWin.Path}/body/team_obj/team_grid/{r.Object.Name}/join_btn/caption")));
        joins = rig.Sent(14301);
        rig.Tap($"{BTTeamListWin.Path}/body/team_obj/team_grid/{full.Object.Name}/join_btn");
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(315), ScenePopups.Warning(Rt));
        ScenePopups.CloseWarnings(Host);
        // Lets outstanding work finish first, so that an unwanted join request would already be
        // counted.
        rig.Settle();
        Assert.Equal(joins, rig.Sent(14301));

        // A team looked into: its members, its leader marked, and the player's own team untouched.
        var row = list.item_array.First(r => r.Object.Active);
        row.ShowTeamInfo();
        rig.Pump(() => Win<BTTeamInfoWin>(BTTeamInfoWin.Path) is { } w && w.member_panel!.Active, "the team's members");
        var info = Win<BTTeamInfoWin>(BTTeamInfoWin.Path)!;
        Assert.Equal(row.now_data.nPlayerNum2, (uint)info.item_array.Count(r => r.Object.Active));
        Assert.Equal("captain_icon", info.item_array[0].info_icon!.SpriteName);
        Assert.Equal(0UL, M.bt_status.nCreatorID10);
        Assert.Empty(M.member_list);
    }

    /// <summary>
    /// The result codes are not fed to the server; each row sets up the state that makes it answer
    /// so. With no tries left and one item the reset succeeds (0), with no item it gives -10, with
    /// the day's resets used up -2, and with a try still left -1.
    /// </summary>
    public static TheoryData<int, uint, uint, string, bool> Resets => new()
    {
        // the server's result, tries left, items held, the text shown, whether a try was bought
        { 0, 0, 1, "217", true },
        { -10, 0, 0, "146", false },
        { -2, 0, 1, "145", false },
        { -1, 1, 1, "144", false },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Buying_tries_with_the_item_shows_the_outcome_and_always_closes_the_item_use_window(int rst, uint tries, uint items, string text, bool paid)
    {
        lock (T.Gate)
        {
            T.TriesLeft = tries;
            // Only the -2 row starts at the day's limit. The other rows start with no reset used.
            T.ResetsUsed = rst == -2 ? TreasureServer.ResetsPerDay : 0;
        }
        rig.Features.Player.Items[TreasureServer.ResetItem] = items;
        // The tries above were set on the server only, so the client's copy is set by hand to
        // match before the window opens.
        M.bt_status.nLeftNum5 = tries;
        var bag = ItemsManager.instance(Rt);
        // The item count was changed on the server, and the client learns of it only by asking for
        // the bag.
        bag.ReqItemData();
        rig.Pump(() => bag.GetItem(TreasureServer.ResetItem).nNum2 == items, "the bag");
        M.OpenResetTryNumWin();
        Host.Step(2);
        var use = Win<UseItemWin>(UseItemWin.Path)!;
        Assert.Equal(Brasshold.Protocol.CMNCMD.ItemExcelID.BT_RESET, use.reset_type);
        int before = rig.Sent(14308);
        // Calls the link directly instead of tapping. The argument 0 pays with the item and comes
        // back as the last byte of the request checked below.
        ItemsLinks.Of(Rt).ResetBTTries!(0);
        rig.Pump(() => rig.Sent(14308) > before && !rig.Loading.IsShown, "the reset");
        Host.Step(2);
        Assert.Equal(Convert.FromHexString("06E437000000"), rig.Requests(14308)[^1]);
        Assert.Null(Rt.FindActive(UseItemWin.Path));
        int id = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        // Each outcome has its own kind of window, so a new row in Resets with another text needs
        // its own case here.
        switch (id)
        {
            case 217:
                Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(217), ScenePopups.Prompt(Rt));
                // The client does not count the try up by itself: the status is asked for again,
                // and the item must be used up as well.
                rig.Pump(() => M.bt_status.nLeftNum5 == 1, "the tries asked again");
                Assert.Equal(0u, bag.GetItem(TreasureServer.ResetItem).nNum2);
                break;
            case 146:
                Assert.Equal(TextFormat.Apply(Rt.Cmn.GetWarnErrTipFromMB(146), Rt.Cmn.GetItemInfo(8007).Name!), ScenePopups.Warning(Rt));
                break;
            case 145:
                Assert.NotNull(Rt.FindActive(PrefabName.LackVipWin));
                break;
            case 144:
                Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(144), ScenePopups.Warning(Rt));
                break;
        }
        // The test for rst 0 keeps the -2 row out, because its count was set to the limit
        // beforehand and says nothing about a purchase.
        Assert.Equal(paid, T.ResetsUsed == 1 && rst == 0);
        ScenePopups.CloseWarnings(Host);
    }

    /// <summary>
    /// Rows are chosen so that several conditions hold at once and the outcome shows which check
    /// comes first. The first row is watched although the team has not started, so watching comes
    /// before the start check. The fifth gives 318 although a fight runs, so the leader check comes
    /// before the level's.
    /// </summary>
    public static TheoryData<string, bool, uint, uint, bool, uint, string> Attacks => new()
    {
        // case; the row's troops fighting; the team's status; the row's status; the player leads; the level's status; what follows
        { "a fighting row is watched, by anyone", true, 0, 3, false, 2, "12703" },
        { "before the start", false, 0, 2, true, 1, "nothing" },
        { "a row whose troops fight", false, 1, 3, true, 1, "nothing" },
        { "not the leader", false, 1, 2, false, 1, "318" },
        { "not the leader while a fight runs", false, 2, 2, false, 2, "318" },
        { "a fight under way", false, 1, 2, true, 2, "nothing" },
        { "the leader sends the row's troops", false, 1, 2, true, 1, "12700" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_attack_button_checks_in_order(string what, bool attacking, uint team, uint row, bool leads, uint level, string follows)
    {
        var win = BTBattleWin.OpenWindow(Rt)!;
        rig.Pump(() => rig.Sent(14312) > 0 && !rig.Loading.IsShown, "the battle window's first requests");
        Host.Step(2);
        // Set only after the window's first requests have been answered, since those answers would
        // write over the values.
        M.bt_status.nInstanceStatus9 = team;
        M.bt_status.nCreatorID10 = leads ? Me : 4001;
        M.level_status.nInstanceStatus3 = level;
        // A made-up member on row 0. Its account 3101 is the number looked for in the attack
        // request, and the two name buffers are given because they would otherwise be null.
        var member = new BuriedTreasureTeam { nAccountID1 = 3101, nStatus6 = row, szName3 = new byte[32], szGuildName10 = new byte[32] };
        var item = win.member_array[0];
        item.Object.SetActive(true);
        item.InitialData(member);
        item.attacking = attacking;
        var (logs, attacks) = (rig.Sent(12703), rig.Sent(12700));
        item.AttackLevel();
        Host.Step(2);
        // Expected commands start with 127, while "318" and "nothing" do not, so this parts the
        // cases that send from those that must stay silent.
        if (follows.StartsWith("127", StringComparison.Ordinal))
        {
            int cmd = int.Parse(follows, System.Globalization.CultureInfo.InvariantCulture);
            rig.Pump(() => rig.Sent(cmd) > (cmd == 12703 ? logs : attacks), what);
            rig.Pump(() => !rig.Loading.IsShown, "the answer");
            // The chosen member's account stands in the request as a 64-bit number starting at
            // byte 5.
            if (cmd == 12700) Assert.Equal(3101UL, BitConverter.ToUInt64(rig.Requests(12700)[^1], 5));
        }
        else
        {
            // Give a request that went out the time to arrive.
            Later(0);
            Host.Step(5);
            Assert.Equal((logs, attacks), (rig.Sent(12703), rig.Sent(12700)));
            // For "nothing" the expected warning is null, so a refusal with any text would fail as
            // well.
            Assert.Equal(follows == "318" ? Rt.Cmn.GetWarnErrTipFromMB(318) : null, ScenePopups.Warning(Rt));
        }
        ScenePopups.CloseWarnings(Host);
    }

    [Fact]
    public void Tries_bought_with_diamonds_are_asked_for_with_the_price_and_too_few_open_the_recharge_prompt()
    {
        lock (T.Gate)
        {
            T.TriesLeft = 0;
            T.ResetsUsed = 0;
        }
        // The item has to be missing on both sides: here on the server, and just below in the
        // client's bag by taking away as many as it holds.
        rig.Features.Player.Items[TreasureServer.ResetItem] = 0;
        var bag = ItemsManager.instance(Rt);
        bag.SubItem(TreasureServer.ResetItem, bag.GetItem(TreasureServer.ResetItem).nNum2);
        M.bt_status.nLeftNum5 = 0;
        uint price = Rt.Cmn.GetShopInfo(TreasureServer.ResetItem).Price;
        // Forty more than the price, so the client sees enough diamonds and sends the request. The
        // refusal can then come only from the server.
        rig.Me.Diamond = price + 40;
        M.OpenResetTryNumWin();
        Host.Step(2);
        var use = Win<UseItemWin>(UseItemWin.Path)!;
        use.BuyUseItem();
        Host.Step();
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ScenePopups.Confirmation(Rt));
        int before = rig.Sent(14308);
        Assert.Equal(before, rig.Sent(14308));
        // The server finds too few diamonds after all: the recharge prompt, and the item-use window closes.
        T.RefuseNext(GAME_MSG.GAMECMD_RESET_BURIED_TREASURE, -20);
        ScenePopups.Confirm(Host);
        rig.Pump(() => rig.Sent(14308) > before && !rig.Loading.IsShown, "the refused purchase");
        Host.Step(2);
        // Differs from the request paid with the item only in the last byte: 01 here, 00 there.
        Assert.Equal(Convert.FromHexString("06E437000001"), rig.Requests(14308)[^1]);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(U3dCmn.DIAMOND_NOT_ENOUGH), ScenePopups.Prompt(Rt));
        Assert.Null(Rt.FindActive(UseItemWin.Path));
        // A refused purchase must leave the diamonds as they were.
        Assert.Equal(price + 40, rig.Me.Diamond);
        ScenePopups.CloseWarnings(Host);
    }

    [Fact]
    public void A_dissolved_team_and_a_forming_team_run_out_of_time_leave_no_members_and_no_windows()
    {
        // Five members and the player among them: the badge reads a full team, until the team is dissolved.
        FormTeam();
        // Three members plus these two make the full five. They are put straight into the server's
        // team, so the client has to ask for the team before it sees them.
        lock (T.Gate)
            foreach (var id in new ulong[] { 3201, 3202 })
                T.Own()!.Members.Add(new TreasureMember { AccountId = id, Name = "Extra " + id, Status = 1 });
        M.ReqTeamInfo(false, M.bt_status.nInstanceID2, false);
        rig.Pump(() => M.member_list.Count == 5, "a full team");
        Assert.Equal("prompt_full", M.PromptShown);
        // The player's deploy window is open again when the team goes.
        rig.TapAndAwait($"{RoomRows}item{RowOf(Me):D2}/operate_btn", 14314);
        Assert.NotNull(Rt.FindActive(SoldierDeployWin.Path));
        T.Dissolve();
        rig.Pump(() => M.bt_status.nInstanceID2 == 0, "the dissolution");
        Host.Step(2);
        Assert.Empty(M.member_list);
        Assert.Null(Rt.FindActive(BTRoomWin.Path));
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        Assert.NotEqual("prompt_full", M.PromptShown);

        // A new team whose forming time runs out on the room's countdown.
        rig.TapAndAwait(TreasureButton, 14310);
        rig.TapAndAwait(BTStageWin.Path + "/bg_obj/stage_root/item00", 14309);
        rig.Tap(BTTeamListWin.Path + "/body/turn_page_obj/create_btn");
        rig.Pump(() => Rt.FindActive(BTRoomWin.Path) is not null && !rig.Loading.IsShown, "the second room");
        int asked = rig.Sent(14310);
        // One second past the forming time, so that the countdown has surely run out.
        Later(TreasureServer.FormingSeconds + 1);
        // When the time is up the room closes and the status is asked for again with 14310. That
        // answer, and not the countdown alone, confirms that the team is gone.
        rig.Pump(() => Rt.FindActive(BTRoomWin.Path) is null && rig.Sent(14310) > asked && !rig.Loading.IsShown, "the time-out");
        Assert.Equal(0UL, M.bt_status.nInstanceID2);
        Assert.Empty(M.member_list);
    }
}
