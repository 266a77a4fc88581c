/*
 * Fights whole battles against the scripted server and follows each report from its push into the
 * system box to the log behind it, and in two tests on through the mail window to the replay. A
 * test counts the unread reports, sends a march or an enemy raid, moves the host clock past the
 * arrival and calls Server.PushDue, then pumps until one more report is there. The server reads
 * the host clock, so advancing it makes the fight due on both sides.
 */
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Social;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// Every fight of the player's marches, and of marches on the player, leaves its battle report in the system box:
/// the mail comes pushed, opens from the mail window, and its log passes the log check and replays in the battle scene
/// to the counts it reports.
/// </summary>
public sealed class BattleReportMailTests : MarchSceneTest
{
    public BattleReportMailTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // The tile is emptied first so that the weak city is what the march to 213,87 meets.
        World.Clear(213, 87);
        World.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    private MessageManager Mail => MessageManager.Instance(Rt);

    /// <summary>
    /// Takes unread combat mails only, so the tests compare against a count taken before the fight.
    /// </summary>
    private MailUnit[] Reports() => Mail.SysMsgMap.Values.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT && m.bReaded5 == 0).ToArray();

    /// <summary>Opens the report's mail from the system box as a player does, checks its log and replays it.</summary>
    private void OpenAndReplay(MailUnit report, bool attacker, bool won)
    {
        // The whole battle log travels in the mail's extra data, and the replay is later held
        // against this same decoded copy.
        var data = BattleManager.CombatDataConvert(report.szExtData16!);
        Assert.Null(CombatLogCheck.Check(data));
        // The result is told from the attacker's side: 1 when the attacker won, 2 when it lost. A
        // raid the player beats off is therefore passed as won: false.
        Assert.Equal(won ? 1u : 2u, data.nCombatResult);
        Assert.Equal(_rig.Me.AccountID, attacker ? data.AttackerAccountID : data.DefenderAccountID);

        _rig.Host.Click("MainUI/city_hud/bottom_btn_panel/mail_btn");
        _rig.Host.Step(2);
        _rig.Host.Click($"{MessageWin.Path}/tab_obj/sys_msg_tab");
        _rig.Settle();
        var win = Rt.FindActive(MessageWin.Path)!.GetComponent<MessageWin>()!;
        // The row is found by mail id, since its place in the grid depends on the other mails in
        // the box.
        var row = win.sys_msg_grid!.Object.Children.First(c => c.Active && c.GetComponent<MessageItem>()?.mail_data.mail_id == report.nMailID1).Name;
        _rig.Host.Click($"{MessageWin.Path}/sys_msg_grid/{row}/row_bg");
        _rig.Host.Step();
        var log = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        Assert.True(log.Readable);
        Assert.Equal(report.nMailID1, log.now_mail_unit.nMailID1);
        _rig.Tap(BattleLogWin.Path + "/" + PathOf(log.watch_btn!));
        _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the replay");
        // Played to its end, the replay leaves every cell with what the report says is left of it.
        var scene = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!;
        // The limit of 600 on the scene's time turns a replay that never ends into a failed
        // assertion instead of a hang.
        for (double end = Rt.Time + 600; !scene.Ended && Rt.Time < end;) _rig.Host.Step();
        Assert.True(scene.Ended, "the replay did not end");
        // Attackers stand in the left cells and defenders in the right ones, whichever side the
        // player was on.
        foreach (var (units, cells) in new[] { (data.AttackArmyArray!, scene.LeftObjs), (data.DefenderArmyArray!, scene.RightObjs) })
            foreach (var u in units)
            {
                // Hurt and dead both leave the cell: 40 sent with 5 hurt and 3 dead shows 32. A
                // cell with nobody left shows an empty text, not 0.
                int left = (int)(u.nNum7 - u.nHurtNum8 - u.nDeadNum9);
                Assert.Equal(left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", cells[u.nRow1, u.nCol2]!.troop_num_label!.Text);
            }
        _rig.Host.Step(2);
        _rig.CloseWindows([BattleScene.Path, BattleLogWin.Path, MessageWin.Path, BattleResultLose.Path]);
    }

    /// <summary>
    /// Builds the path below the log window by climbing the parents up to the object that holds
    /// BattleLogWin, which is left out because the caller puts the window's own path in front.
    /// </summary>
    private static string PathOf(Brasshold.Platform.SceneObject o)
    {
        var parts = new List<string>();
        for (var x = o; x is not null && x.GetComponent<BattleLogWin>() is null; x = x.Parent) parts.Insert(0, x.Name);
        return string.Join("/", parts);
    }

    [Fact]
    public void A_won_attack_on_a_city_leaves_a_report_mail_that_opens_and_replays()
    {
        int before = Reports().Length;
        Assert.True(Marches.StartPvpMarch(1, 213, 87, [new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 40 }]) == LaunchResult.Sent);
        _rig.Pump(() => Marches.MarchMap.Count > 0 && !_rig.Loading.IsShown, "the march out");
        // One second more than the longest march, so the arrival is due when PushDue runs.
        _rig.Host.Advance(Marches.MarchMap.Values.Max(m => m.nTotalTime5) + 1);
        Server.PushDue();
        _rig.Pump(() => Reports().Length == before + 1, "the report mail");
        // The highest mail id picks the report just pushed over older unread ones.
        var report = Reports().MaxBy(m => m.nMailID1)!;
        Assert.Equal("Battle report", MailRecord.Title(report));
        OpenAndReplay(report, attacker: true, won: true);
    }

    [Fact]
    public void A_raid_on_the_city_leaves_the_defender_a_report_mail_that_opens_and_replays()
    {
        int before = Reports().Length;
        Server.SendEnemy("Raider", 12, 1, 20);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        // The raid travels 20 seconds, so 21 brings it to the city.
        _rig.Host.Advance(21);
        Server.PushDue();
        _rig.Pump(() => Reports().Length == before + 1, "the report mail");
        var report = Reports().MaxBy(m => m.nMailID1)!;
        Assert.Equal("Defence report", MailRecord.Title(report));
        OpenAndReplay(report, attacker: false, won: false);
    }

    /// <summary>
    /// Both cases send the same raid and differ in the combat type alone, which decides the verb of
    /// the title; {0} takes the player's name.
    /// </summary>
    [Theory]
    [InlineData(1u, "Raider attacked {0}: Raider lost")]
    [InlineData(6u, "Raider besieged {0}: Raider lost")]
    public void A_raid_s_report_names_the_city_it_fought_over(uint kind, string title)
    {
        int before = Reports().Length;
        Server.SendEnemy("Raider", 12, 1, 20, combatType: kind);
        _rig.Pump(() => Marches.DefList.Count == 1, "the incoming list");
        _rig.Host.Advance(21);
        Server.PushDue();
        _rig.Pump(() => Reports().Length == before + 1, "the report mail");
        // The title checked here is built from the decoded log, unlike the mail's own title in the
        // tests above.
        var data = BattleManager.CombatDataConvert(Reports().MaxBy(m => m.nMailID1)!.szExtData16!);
        Assert.Equal(_rig.Me.CharName, data.szObjName);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, title, _rig.Me.CharName), BattleLogWin.TitleOf(Rt, data));
    }
}
