/*
 * Drives the counter-siege from the icon click to the battle report, with the real client scene
 * and the scripted server exchanging messages. The constructor has the server occupy the player's
 * own city and waits until the client knows it, so each test begins besieged. From there a test
 * taps through the windows, calls the march manager directly or lets the server push a notice,
 * then pumps the host until the expected effect appears. Request counts are sampled before an
 * action and compared afterwards, because the scene has already sent messages of its own. Replays
 * have to be skipped before the report and the windows' closing can be checked.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// The counter-siege through the real main scene against the scripted server, from the occupied icon's window: the
/// beat-back, the assisting troops, the log, the notices.
/// </summary>
public sealed class CounterSiegeLoopbackTests : MarchSceneTest
{
    private const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";

    public CounterSiegeLoopbackTests()
    {
        var o = ServerOccupier.Sample;
        Server.OccupyOwnCity(o.Id, o.Name, o.Guild, 1200, o.X, o.Y);
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
        // The icon appears only some frames after the server's change, and a loading overlay may
        // still be up. Waiting for all three conditions keeps a test's first tap from landing on a
        // hidden icon or under the overlay.
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == o.Id && _rig.Host.Get(SiegeIcon).ActiveInHierarchy && !_rig.Loading.IsShown, "the occupied icon");
        _rig.Host.Step(2);
    }

    /// <summary>The occupied icon's window, as a player opens it.</summary>
    private BesiegedWarnWin Besieged()
    {
        // The 0.4 seconds give the window time to open before it is looked up. A window that is
        // still missing fails here with its own message and not later as a null reference.
        _rig.Tap(SiegeIcon);
        _rig.Host.Advance(0.4);
        return _rig.Window<BesiegedWarnWin>(BesiegedWarnWin.Path) ?? throw new Xunit.Sdk.XunitException("no occupied-city window");
    }


    /// <summary>
    /// Builds a row of the client's received-assist list. An id of 0 stands for a troop still on
    /// its way, and the tests use type 2 for a row that the assist window leaves out. The fixed
    /// position 300,40 is what the row labels show after the name.
    /// </summary>
    private static ReceivedAssistDefender Assist(ulong owner, uint id, string name, byte type = 1, uint force = 1234) => new()
    {
        nAccountID1 = owner, nID2 = id, szName4 = DataConvert.StrToBytes(name, 32), nArmyForce5 = force, nPosX8 = 300, nPosY9 = 40, nType11 = type,
    };

    /// <summary>
    /// Waits for the battle scene to become active, which takes a server answer with a log that the
    /// client accepted. Callers get the running scene and must skip it themselves to reach the
    /// report.
    /// </summary>
    private BattleScene Replay()
    {
        _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the counter-siege replay");
        return Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!;
    }

    /// <summary>
    /// Works only while the report window is open, so call it after SkipBattle and the steps that
    /// follow; before that the lookup yields null and this throws.
    /// </summary>
    private string ReportTitle() => Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!.battle_title!.Text;

    [Fact]
    public void Beating_back_with_own_troops_sends_the_deployment_replays_the_battle_and_titles_the_won_report_with_the_occupier()
    {
        Besieged();
        _rig.Tap(BesiegedWarnWin.Path + "/beatback_btn");
        _rig.Host.Step();
        var deploy = _rig.Window<SoldierDeployWin>(SoldierDeployWin.Path)!;
        // The deploy window aims at the occupier with the counter-siege's combat type.
        Assert.Equal((10u, ServerOccupier.Sample.X, ServerOccupier.Sample.Y), (deploy.now_combat_type, deploy.now_posx, deploy.now_posy));
        // Checked before the march so that the null found after it proves the callback was used
        // up, not that it was never set.
        Assert.NotNull(SoldierDeployWin.StartBattleCallBack(Rt));
        deploy.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 200);
        // The counts are taken just before the tap, so the later comparisons see only what the
        // march and its result sent.
        int uploads = _rig.Sent(19001), occupier = _rig.Sent(34501), assists = _rig.Sent(13109);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // The overlay has to be up right after the tap, before any pumping, and be gone once the
        // replay is on screen.
        Assert.True(_rig.Loading.IsShown);
        var scene = Replay();
        Assert.False(_rig.Loading.IsShown);
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        Assert.Null(SoldierDeployWin.StartBattleCallBack(Rt)); // the window's callback ran and cleared itself

        var request = _rig.Requests(13300).Single();
        // The fixed part is 21 bytes: 1 + 4 for the message number + 4 for the assist id + 8 for
        // the assisting owner + 4 for the deployment's size. Both ids are 0 because own troops
        // fight, and the size is 20 because one placed stack is five 4-byte fields.
        Assert.Equal([6, .. BitConverter.GetBytes(13300u), .. BitConverter.GetBytes(0u), .. BitConverter.GetBytes(0ul), .. BitConverter.GetBytes(20)], request[..21]);
        // The one stack in wire order: row 0, column 0, kind 1, level 1, 200 troops, matching the
        // 200 put in place 0 above.
        Assert.Equal([.. BitConverter.GetBytes(0u), .. BitConverter.GetBytes(0u), .. BitConverter.GetBytes(1u), .. BitConverter.GetBytes(1u), .. BitConverter.GetBytes(200u)], request[21..]);
        _rig.Pump(() => _rig.Sent(19001) > uploads, "the army mirror");
        // The server has settled the fight before the client finishes showing it, so its city is
        // already free while the replay still runs.
        Assert.False(World.OwnBesieged);

        // Skipping ends the replay; the two steps let the report and the win window open and the
        // occupied-city window close.
        scene.SkipBattle();
        _rig.Host.Step(2);
        Assert.Equal(U3dCmn.FormatArgs(_rig.Text(466), "Iron Baron"), ReportTitle());
        Assert.NotNull(Rt.FindActive(PrefabName.YouWonWin));
        Assert.Null(Rt.FindActive(BesiegedWarnWin.Path)); // a won counter-siege closes the occupied-city window
        // The client must both ask for the occupier again and take in the answer. The icon is
        // checked after this wait since it hides on the cleared enemy id.
        _rig.Pump(() => _rig.Sent(34501) > occupier && Marches.Besieged_Info.EnemyID == 0, "the occupier asked again, and gone");
        _rig.Host.Step(2);
        Assert.False(_rig.Host.Get(SiegeIcon).ActiveInHierarchy);
        Assert.Equal(assists, _rig.Sent(13109)); // own troops fought: no assist list
    }

    [Fact]
    public void A_lost_beat_back_is_titled_lost()
    {
        // Two stacks of 5000 against the three troops sent below make the defeat certain enough to
        // test the other title.
        Server.State.Occupier = ServerOccupier.Sample with { Troops = [new SlotTroop(0, 0, 1, 1, 5000), new SlotTroop(0, 1, 2, 1, 5000)] };
        // Calls the launcher registered for combat type 10 directly, so this test needs no deploy
        // window; the result must be Sent or no log would ever come back.
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(Rt).Launchers[10](new MarchLaunch(10, [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 3 }])));
        var scene = Replay();
        scene.SkipBattle();
        _rig.Host.Step(2);
        Assert.Equal(U3dCmn.FormatArgs(_rig.Text(467), "Iron Baron"), ReportTitle());
        // A lost fight leaves the server's occupation standing, the opposite of the won case.
        Assert.True(World.OwnBesieged);
    }

    [Fact]
    public void The_assist_window_lists_arrived_troops_first_ticked_and_the_first_ticked_row_fights_with_no_deployment()
    {
        // Four rows, of which two may be listed: 7001 has id 0 and has not arrived, and 7003 is of
        // type 2. That leaves 7002 and 7004, in the order they were added.
        Marches.ReceivedAssistList.AddRange([
            Assist(7001, 0, "Marching"), Assist(7002, 11, "Steelbeard"), Assist(7003, 12, "Rescuer", type: 2), Assist(7004, 13, "Copperjaw"),
        ]);
        // The server gets a matching record for 7004 with id 13, the troop that will be sent to
        // fight, since it needs that troop's 300 units to work out the battle.
        Server.State.CounterAssists.Add(new ServerAssist(7004, 13, "Copperjaw", 300, 40, [new SlotTroop(0, 0, 1, 1, 300)]));
        // With troops present the occupied-city window shows its assistants button between the other two.
        Marches.RefreshDefenseWarn();
        _rig.Host.Step();
        var besieged = Besieged();
        Assert.True(besieged.assist_btn!.ActiveInHierarchy);
        // With the assistants button in the middle, the outer two must stand apart at -105 and 105
        // to make room for it.
        Assert.Equal((-105f, 105f), (besieged.detail_btn!.LocalPosition.X, besieged.beatback_btn!.LocalPosition.X));
        _rig.Tap(BesiegedWarnWin.Path + "/assist_btn");
        _rig.Host.Advance(0.4);
        var win = _rig.Window<AssistCounterSiegeWin>(AssistCounterSiegeWin.Path)!;
        // The names prove which rows were kept; the object names below prove that numbering runs
        // over the listed rows, so the left-out ones leave no gap.
        Assert.Equal(["Steelbeard [300,40]", "Copperjaw [300,40]"], win.assist_list.Select(r => r.assistant_name!.Text));
        Assert.Equal(["item00", "item01"], win.assist_list.Select(r => r.Object.Name));
        Assert.Equal([true, false], win.assist_list.Select(r => r.select_check!.Value));
        Assert.Equal(Rt.Cmn.GetNumStr(1234u), win.assist_list[0].force_label!.Text);

        // Both ticked: the first in list order would fight; untick it and the second does.
        _rig.Tap(AssistCounterSiegeWin.Path + "/assist_panel/assist_grid/item01/select_check");
        _rig.Tap(AssistCounterSiegeWin.Path + "/assist_panel/assist_grid/item00/select_check");
        // Ticks are independent: ticking the second row did not clear the first, which had to be
        // unticked by its own tap.
        Assert.Equal([false, true], win.assist_list.Select(r => r.select_check!.Value));
        int assists = _rig.Sent(13109);
        _rig.Tap(AssistCounterSiegeWin.Path + "/counter_btn");
        var scene = Replay();
        // The whole request is the 21-byte fixed part: troop id 13, owner 7004 and a size of 0.
        // With an assisting troop no deployment follows.
        Assert.Equal([6, .. BitConverter.GetBytes(13300u), .. BitConverter.GetBytes(13u), .. BitConverter.GetBytes(7004ul), .. BitConverter.GetBytes(0)],
            _rig.Requests(13300).Single());
        _rig.Pump(() => _rig.Sent(13109) > assists, "the assisting troops asked again");
        Assert.NotNull(Rt.FindActive(AssistCounterSiegeWin.Path)); // the window stays until the result

        scene.SkipBattle();
        _rig.Host.Step(2);
        Assert.Null(Rt.FindActive(AssistCounterSiegeWin.Path)); // a won counter-siege closes it
    }

    [Fact]
    public void An_ally_s_troop_that_arrived_in_the_city_fights_from_the_assistants_button_without_a_deployment()
    {
        // Ties the server's clock to the host's. Without it, advancing the host by six seconds
        // would not make the ally's arrival due when PushDue looks.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        Server.SendAllyTroops(7010, "Steelbeard", 9_000, 5);
        _rig.Host.Advance(6);
        Server.PushDue();
        _rig.Pump(() => Marches.GetRecievedAssist() == 1 && !_rig.Loading.IsShown, "the ally in the city");
        _rig.Host.Step(2);
        Besieged();
        _rig.Tap(BesiegedWarnWin.Path + "/assist_btn");
        _rig.Host.Advance(0.4);
        // The server picks the troop's id here, so it is read from the client's list and then
        // expected in the request. No row is tapped first, because the first listed one starts
        // ticked.
        uint id = Marches.ReceivedAssistList.Single().nID2;
        int assists = _rig.Sent(13109);
        _rig.Tap(AssistCounterSiegeWin.Path + "/counter_btn");
        var scene = Replay();
        Assert.Equal([6, .. BitConverter.GetBytes(13300u), .. BitConverter.GetBytes(id), .. BitConverter.GetBytes(7010ul), .. BitConverter.GetBytes(0)],
            _rig.Requests(13300).Single());
        _rig.Pump(() => _rig.Sent(13109) > assists, "the assisting troops asked again");
        scene.SkipBattle();
        _rig.Host.Step(2);
        Assert.Equal(U3dCmn.FormatArgs(_rig.Text(466), "Iron Baron"), ReportTitle());
        Assert.Null(Rt.FindActive(BesiegedWarnWin.Path));
        Assert.Null(Rt.FindActive(AssistCounterSiegeWin.Path));
    }

    [Fact]
    public void With_no_troop_present_or_none_ticked_the_button_sends_nothing()
    {
        // A troop with id 0 is in the list but gets no row, so the first tap of the button finds
        // nothing to send.
        Marches.ReceivedAssistList.Add(Assist(7001, 0, "Marching"));
        var win = AssistCounterSiegeWin.OpenWindow(Rt)!;
        _rig.Host.Step();
        Assert.Empty(win.assist_list);
        _rig.Tap(AssistCounterSiegeWin.Path + "/counter_btn");

        Marches.ReceivedAssistList.Add(Assist(7002, 11, "Steelbeard"));
        // Adding to the list does not redraw the open window; InitialData rebuilds the rows. The
        // new row starts ticked, so the tap below unticks it.
        win.InitialData();
        _rig.Host.Step();
        _rig.Tap(AssistCounterSiegeWin.Path + "/assist_panel/assist_grid/item00/select_check");
        Assert.False(win.assist_list.Single().select_check!.Value);
        _rig.Tap(AssistCounterSiegeWin.Path + "/counter_btn");
        // Three steps give a wrongly sent start time to go out before the count is checked against
        // 0, and an overlay time to show.
        _rig.Host.Step(3);
        Assert.Equal(0, _rig.Sent(13300));
        Assert.False(_rig.Loading.IsShown);
    }

    [Fact]
    public void With_the_occupier_gone_there_is_no_battle_the_overlay_ends_and_the_city_is_asked_again()
    {
        // The occupier has left on the server; the window still shows it.
        Besieged();
        Server.OccupierLeaves();
        _rig.Tap(BesiegedWarnWin.Path + "/beatback_btn");
        _rig.Host.Step();
        var deploy = _rig.Window<SoldierDeployWin>(SoldierDeployWin.Path)!;
        deploy.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 3);
        // The deploy window is already open when the client learns that the occupier left. Waiting
        // here means the march is sent with the client's siege data cleared and the overlay down.
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 0 && !_rig.Loading.IsShown, "the occupier gone");
        // Sampled after the departure has reached the client, so that requests it caused are not
        // mistaken for those that follow the march.
        int occupier = _rig.Sent(34501), assists = _rig.Sent(13109), uploads = _rig.Sent(19001);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent(34501) > occupier && _rig.Sent(19001) > uploads && !_rig.Loading.IsShown, "the occupier asked again");
        // A replay or an assist request would come with some delay, so a few more steps run before
        // their absence is asserted.
        _rig.Host.Step(3);
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Equal(assists, _rig.Sent(13109));
    }

    [Theory]
    [InlineData(-200, true)]
    [InlineData(-4, false)]
    [InlineData(-11, false)]
    public void A_refusal_ends_the_overlay_and_says_why(int rst, bool energy)
    {
        // Makes the server answer the start with this code. Of the three, -200 has its own text in
        // a confirm window, while -4 and -11 both end in the general warning.
        Server.State.Refuse[13300] = rst;
        Marches.CounterSiege(0, 0, [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 3 }]);
        _rig.Pump(() => !_rig.Loading.IsShown && (_rig.ConfirmText() is not null || _rig.Warning() is not null), "the refusal");
        if (energy) Assert.Equal(_rig.Text(473), _rig.ConfirmText());
        else Assert.Equal(_rig.Text(Brasshold.Player.ResultTexts.UNKNOWN_ERR), _rig.Warning());
        Assert.Null(Rt.FindActive(BattleScene.Path));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("hostile")]
    public void A_log_that_fails_its_check_replays_nothing_wins_nothing_and_asks_for_the_occupier(string kind)
    {
        byte[] log = CombatLogSamples.AttackWon();
        // The cut log loses its last 7 bytes. The other one claims 6 + 2^30 units: multiplied in
        // 32 bits by a record size divisible by 4, the 2^30 part vanishes and the length looks
        // like that of 6 units, so a check on the product alone would pass.
        if (kind == "cut") log = log[..^7];
        else System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(log.AsSpan(337), 6 + (1u << 30)); // a unit count that wraps
        int occupier = _rig.Sent(34501);
        var head = DataConvert.StructToByte(new STC_GAMECMD_COMBAT_RESULT_COUNTER_T { nAssistID2 = 0 });
        // No start was sent in this test, so the overlay is raised by hand; otherwise its absence
        // at the end would prove nothing.
        _rig.Loading.ShowLoading();
        Marches.CounterSiegeCombatLog([.. head, .. log]);
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Null(Rt.FindActive(PrefabName.YouWonWin));
        Assert.Equal(_rig.Text(Brasshold.Player.ResultTexts.UNKNOWN_ERR), _rig.Warning());
        Assert.False(_rig.Loading.IsShown);
        // With no replay there is no outcome to trust on the client, so it has to ask the server
        // who holds the city.
        _rig.Pump(() => _rig.Sent(34501) > occupier, "the occupier asked again");
    }

    [Fact]
    public void The_occupier_beaten_out_loses_that_occupation_and_an_assisting_owner_hears_of_the_fight()
    {
        // The occupation exists on the client alone, which is enough because the notice names it
        // by id 9300.
        Marches.SiegeMap[9300] = new SelfOccupy { nCharID1 = 9300, nPosX4 = 40, nPosY5 = 41 };
        int incoming = _rig.Sent(12002), uploads = _rig.Sent(19001), sent = _rig.Sent(13107);
        Server.PushCounterNotice(GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER, 9300);
        _rig.Pump(() => !Marches.SiegeMap.ContainsKey(9300) && _rig.Sent(12002) > incoming && _rig.Sent(19001) > uploads, "the lost occupation");

        // The first notice has raised the upload count already, so it is sampled again before the
        // second notice is pushed.
        uploads = _rig.Sent(19001);
        Server.PushCounterNotice(GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_ASSIST);
        _rig.Pump(() => _rig.Sent(13107) > sent && _rig.Sent(19001) > uploads, "the sent assists asked again");
    }
}
