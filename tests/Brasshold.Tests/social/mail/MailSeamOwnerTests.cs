/*
 * Checks that the map, battle report, player card, alliance, settings, reminder and relogin reach
 * the mail's own windows and manager. Checks pairs each sentence with a static method that takes
 * the main scene's rig. A method enters through the other feature's link, button or message, then
 * finds the mail window by its path and reads its fields. The windows opened are dismissed again,
 * mostly through CloseWriter, because the scene is handed in and a writer left open could be
 * mistaken for the next one.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Social.Mail;

/// <summary>What other features reach of the mail through its seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class MailSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<MailSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The methods are static and get the rig as an argument, so the table can be built without an
    /// instance of the class.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["mail: the world map's and the battle report's writers are the mail's, addressed"] = MapAndReportWriters,
        ["mail: the city's mail button opens the mail window filled"] = MailButton,
        ["mail: the unread badge is the mail button's"] = MailBadge,
        ["mail: the player card's writer is the mail's, addressed"] = PlayerCardWriter,
        ["mail: the shared private-mail opener addresses the writer"] = SharedPrivateMail,
        ["mail: the alliance's writers are the mail's"] = AllianceWriters,
        ["mail: the settings' support contact opens the support writer"] = SupportContact,
        ["mail: the reminder's two-second check reaches the announcements"] = AnnouncementCheck,
        ["mail: the relogin's start asks both boxes again"] = MailRestart,
    };

    private static Brasshold.Social.MessageManager Mail(MainSceneRig s) => Brasshold.Social.MessageManager.Instance(s.Rt);

    private static Task MailButton(MainSceneRig s)
    {
        // The scene must be at rest before the click; the two steps after it let the window open
        // and fill.
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/mail_btn");
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(Brasshold.Social.MessageWin.Path)!.GetComponent<Brasshold.Social.MessageWin>()!;
        // Either box will do, but the row must be active and hold a mail id other than 0, so an
        // empty row does not count as filled.
        Assert.Contains(win.personal_msg_item_array.Concat(win.sys_msg_item_array), row => row.Object.Active && row.mail_data.mail_id != 0);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task MailBadge(MainSceneRig s)
    {
        var m = Mail(s);
        // Walks down from the main screen to the icon under the mail button, so the test below
        // shows that the manager holds this very object.
        var badge = s.Rt.FindActive("MainUI")!.Find("bottom_btn_panel")!.Find("mail_btn")!.Find("unread_icon")!;
        Assert.Contains(badge, m.UnreadBadges);
        // The comparison binds last: the sum is tested for at least one, and that must equal the
        // badge's active state in both directions.
        Assert.Equal(m.personal_unread_num + m.sys_unread_num >= 1, badge.Active);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Dismisses by path and method name, so it serves both kinds of writer. The step lets the
    /// dismissal take effect before another writer is opened or looked up.
    /// </summary>
    private static void CloseWriter(MainSceneRig s, string path)
    {
        s.Rt.SendMessage(path, "DismissPanel");
        s.Rig.Host.Step();
    }

    private static Task PlayerCardWriter(MainSceneRig s)
    {
        var win = s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenWriteMessageWin();
        // Fails both when no window came back and when the window lacks the mail's writer
        // component.
        Assert.NotNull(win?.GetComponent<Brasshold.Social.WriteMessageWin>());
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        return Task.CompletedTask;
    }

    private static Task SharedPrivateMail(MainSceneRig s)
    {
        s.Rt.Cmn.WritePrivateMail("Loner");
        var win = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        // The name must be filled in and the field locked, so the player cannot change whom the
        // mail goes to.
        Assert.Equal(("Loner", false), (win.recv_input!.Value, win.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceWriters(MainSceneRig s)
    {
        var near = Brasshold.Alliance.GuildManager.Instance(s.Rt).Neighbours;
        // One link, two writers: a mail to a single member uses the ordinary writer with a locked
        // name, the mail to all members the special one. The first is closed before the second
        // opens.
        var member = near.OpenWriteMessageWin("Stonewall")!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal(("Stonewall", false), (member.recv_input!.Value, member.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        var all = near.OpenAllianceMailWin()!.GetComponent<Brasshold.Social.WriteSpecialMessageWin>()!;
        Assert.Equal((Brasshold.Social.WriteSpecialMessageWin.SpecialMailType.GUILD, "Alliance Members"), (all.mail_type, all.title_input!.Value));
        CloseWriter(s, Brasshold.Social.WriteSpecialMessageWin.Path);
        return Task.CompletedTask;
    }

    private static Task SupportContact(MainSceneRig s)
    {
        var setting = SettingWin.OpenWindow(s.Rt)!;
        // Runs the contact button's action directly. The settings window stays open beneath the
        // writer, so both are closed at the end.
        setting.GetComponent<SettingWin>()!.ContactGM();
        var gm = s.Rt.FindActive(Brasshold.Social.WriteSpecialMessageWin.Path)!.GetComponent<Brasshold.Social.WriteSpecialMessageWin>()!;
        Assert.Equal((Brasshold.Social.WriteSpecialMessageWin.SpecialMailType.GM, "GM", false), (gm.mail_type, gm.title_input!.Value, gm.title_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteSpecialMessageWin.Path);
        s.Rt.SendMessage(SettingWin.Path, "DismissPanel");
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task AnnouncementCheck(MainSceneRig s)
    {
        // The id is kept apart from the others by its size; it is used again below to find the
        // announcement and to check what was remembered.
        s.Server.Mail.PushAnnouncement(MailServer.Announcement(9_000_001, "News", "Reinforcements arrive at dawn.", DateTime.UtcNow));
        s.Rig.Pump(() => Mail(s).AnnounceMsgMap.ContainsKey(9_000_001), "the pushed announcement");
        // The push itself showed it; the reminder's check finds nothing more and shows nothing twice.
        var popup = s.Rt.FindActive(Brasshold.Social.AnnounceWin.Path);
        Assert.NotNull(popup);
        popup!.GetComponent<Brasshold.Social.AnnounceWin>()!.DismissPanel();
        s.Rig.Host.Step();
        // Just over two seconds, so that the reminder's check comes round at least once after the
        // popup was closed.
        s.Rig.Host.Advance(2.2);
        Assert.Null(s.Rt.FindActive(Brasshold.Social.AnnounceWin.Path));
        // The announcement's id is remembered in the player's online data; together with the
        // closed popup this shows it was not shown a second time.
        Assert.Equal(9_000_001, s.Rt.CommonData.player_online_info.NotificationID);
        return Task.CompletedTask;
    }

    private static Task MailRestart(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 4003);
        // Uses the relogin's own list of steps, sent by object and method name as it stands there,
        // so a renamed method or a missing step makes the wait below fail.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "MessageManager")) s.Rt.SendMessage(step.Object, step.Method);
        // One page request for each box makes two. More are allowed, as other page requests may go
        // out meanwhile.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 4003) >= before + 2, "both boxes asked again");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task MapAndReportWriters(MainSceneRig s)
    {
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.WriteMail("Seam");
        var map = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal(("Seam", false), (map.recv_input!.Value, map.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);

        var log = CombatLogSamples.DefenceHeld();
        // The log is converted separately to learn the attacker's name, which the writer must
        // show.
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(log);
        var report = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        // The length goes in beside the log's bytes and must match them. The window has to be
        // given its report before WriteMail, which takes the addressee from it.
        report.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
        report.WriteMail();
        // The player defended: the mail goes to the attacker.
        var writer = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal((data.AttackerName, false), (writer.recv_input!.Value, writer.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        report.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
