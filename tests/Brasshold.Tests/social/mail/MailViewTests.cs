/*
 * Checks how announcements and received mails are shown, opened and claimed. The callback given to
 * MailRig fills the scripted server's boxes and the stored settings before the test looks at the
 * client. Most mail tests then open the window, choose a tab, find the row by mail id and click
 * its background, which leads to the detail panel, a scout report or a battle report. Whether a
 * mail counts as read depends on that outcome, so several tests compare the read flag or the
 * number of read requests afterwards.
 */
using System.Numerics;
using System.Text;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social.Mail;

/// <summary>The announcements, the opened mails and the claim against the scripted server.</summary>
public sealed class MailViewTests
{
    /// <summary>
    /// Title and content carry the id, so an expected text such as "c9" tells which announcement
    /// was shown.
    /// </summary>
    private static Web_Notification_T Note(int id) => MailServer.Announcement(id, "t" + id, "c" + id, DateTime.UtcNow);

    /// <summary>
    /// With mark 6 and ids 5, 7 and 9, number 5 is not above the mark and is left out. The other
    /// two are joined newest first with an empty line between them, and the mark rises to the
    /// highest id shown, 9.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 5, 7, 9 }, "c9\n\nc7", 9)]
    [InlineData(5, new[] { 3, 6, 8 }, "c8\n\nc6", 8)]
    public void The_popup_shows_the_unseen_announcements_newest_first_and_raises_the_mark(int mark, int[] ids, string text, int raised)
    {
        // The mark lives in the settings under this key; the setup stores it there so the client
        // starts with some announcements already seen.
        string key = MessageManager.AnnounceKeyOf(1, "");
        using var r = new MailRig((rig, s) =>
        {
            rig.Rt.Settings.SetInt(key, mark);
            foreach (var id in ids) s.Announcements.Add(Note(id));
        });
        r.Pump(() => r.Rt.FindActive(AnnounceWin.Path) is not null, "the announcement popup");
        var win = r.Rt.FindActive(AnnounceWin.Path)!.GetComponent<AnnounceWin>()!;
        Assert.Equal(text, win.text_label!.Text);
        // The mark is held twice, in the player's record and in the settings, and both must rise
        // together; otherwise the popup could return after the next start.
        Assert.Equal((raised, raised), (r.Me.NotificationID, r.Rt.Settings.GetInt(key, 0)));
        win.DismissPanel();
        r.Host.Step();

        // The two-second check has nothing new; a repeated push changes nothing; a new one above the mark shows.
        r.Host.Advance(2.1);
        Assert.Null(r.Rt.FindActive(AnnounceWin.Path));
        // A result of 0 means that nothing was put on the screen.
        Assert.Equal(0, r.Manager.CheckUnreadAnnounce());
        var count = r.Manager.AnnounceMsgMap.Count;
        // In the first case this is number 5: below the mark and already in the map, so it must
        // neither add an entry nor open the popup.
        r.Server.PushAnnouncement(Note(ids[0]));
        // The checks that follow expect no change, so the push needs time to arrive first.
        r.Rig.Settle(80);
        Assert.Equal(count, r.Manager.AnnounceMsgMap.Count);
        Assert.Null(r.Rt.FindActive(AnnounceWin.Path));
        // With the mark at 9 this is number 10, and the popup must hold only "c10", without the
        // texts shown before.
        r.Server.PushAnnouncement(Note(raised + 1));
        r.Pump(() => r.Rt.FindActive(AnnounceWin.Path) is not null, "the pushed announcement");
        Assert.Equal("c" + (raised + 1), r.Rt.FindActive(AnnounceWin.Path)!.GetComponent<AnnounceWin>()!.text_label!.Text);
    }

    [Fact]
    public void The_mark_rises_only_when_the_popup_really_showed()
    {
        string key = MessageManager.AnnounceKeyOf(1, "");
        using var r = new MailRig((rig, s) =>
        {
            // Without its template the popup can't be created, although the announcement itself
            // arrives as usual.
            rig.Rt.Templates.Unregister(AnnounceWin.Path);
            s.Announcements.Add(Note(4));
        });
        r.Pump(() => r.Manager.AnnounceMsgMap.Count == 1, "the announcements");
        Assert.Equal(0, r.Manager.CheckUnreadAnnounce());
        // Both copies of the mark stay at 0, so number 4 still counts as unseen and can be shown
        // later.
        Assert.Equal((0, 0), (r.Me.NotificationID, r.Rt.Settings.GetInt(key, 0)));
    }

    [Fact]
    public void An_alliance_mail_s_row_puts_a_blank_between_its_title_and_the_alliance_mark()
    {
        using var r = new MailRig((_, s) => s.Mine.Put(MailServer.Mail(3901, MAIL_TYPE.MAIL_TYPE_GUILD, 0, "Halden", "Brass Wolves",
            "Muster 20", "All to the gate.", [], DateTime.UtcNow, read: false)));
        var win = r.Open();
        var row = MailRig.Rows(win.personal_msg_grid).First(x => x.Id == 3901).Name;
        Assert.Equal("Muster 20 (alliance)", r.Host.LabelText($"{MailRig.Window}/personal_msg_grid/{row}/row/title_clip/title_label"));
    }

    [Fact]
    public void An_award_mail_lays_its_cells_five_a_row_and_stays_unread_until_claimed()
    {
        // Entries are separated by commas and their fields by stars: first the kind, then the
        // amount, then what the kind needs, such as item 2021 or soldier 3_2. Seven entries are
        // given, and 9*1*1 and 3*1 yield no cell, which leaves five.
        using var r = new MailRig((_, s) => s.Mine.Put(MailServer.Mail(3900, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
            "Season reward", "Well fought.", Encoding.UTF8.GetBytes("1*500*0,4*20000*2,2*3*2021,5*100*3*2,9*1*1,2*1*8000,3*1"),
            DateTime.UtcNow, read: false)));
        var win = r.Open();
        r.Tab("sys_msg_tab");
        var row = MailRig.Rows(win.sys_msg_grid).First(x => x.Id == 3900).Name;
        var item = r.Host.Get($"{MailRig.Window}/sys_msg_grid/{row}").GetComponent<MessageItem>()!;
        // An unclaimed award offers claiming in place of deleting, so the player can't throw it
        // away by mistake.
        Assert.True(item.claim_btn!.Active);
        Assert.False(item.delete_btn!.Active);
        // Opening a mail may send 4004; the count before the click shows later that this one did
        // not.
        int reads = r.Sent(4004);
        r.Host.Click($"{MailRig.Window}/sys_msg_grid/{row}/row_bg");
        var panel = win.detail!;
        Assert.True(panel.Object.Active);
        // A system mail has no player behind it to answer or befriend, and its award is still
        // waiting.
        Assert.Equal((false, false, false), (panel.reply_obj!.Active, panel.delete_obj!.Active, panel.add_friend_obj!.Active));
        // Cells marked for destruction can still be among the children and would spoil the count.
        // Ordering by name gives the layout order.
        var cells = panel.award_obj!.Children.Where(c => !c.IsDestroyPending).OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();
        // Kind 9 and the two-field entry place no cell; the five others and the blueprint follow on.
        Assert.Equal(5, cells.Length);
        // The cells hang below the text, so the expected height follows the label's own offset. An
        // award mail starts from 30, the loot mail further down from 10.
        int baseY = (int)(30 - r.Rt.Cmn.GetLabelOffsetY(panel.content_label!));
        // Cells stand 70 apart from x 37, five to a row, and rows are 40 apart. The fifth cell
        // lies at 4 * 70 + 37 = 317, so these five still fill a single row.
        for (int n = 0; n < cells.Length; n++)
            Assert.Equal(new Vector2(n % 5 * 70 + 37, baseY - n / 5 * 40), new Vector2(cells[n].LocalPosition.X, cells[n].LocalPosition.Y));
        Assert.Equal(["diamond_icon", "oilicon", r.Rt.Cmn.GetItemInfo(2021).IconName, "soldier3_2", r.Rt.Cmn.GetItemInfo(8000).IconName],
            cells.Select(c => c.FindComponent<Sprite>("icon")!.SpriteName));
        Assert.Equal(["+500", "+" + r.Rt.Cmn.GetNumStr(20000u), "+3", "+100", "+1"], cells.Select(c => c.FindComponent<Label>("num")!.Text));
        r.Rig.Settle(40);
        // Unread is checked on both sides: no 4004 went to the server and the client's own flag is
        // still 0.
        Assert.Equal(reads, r.Sent(4004));
        Assert.Equal(0, r.Manager.SysMsgMap[3900].bReaded5);
    }

    [Fact]
    public void A_loot_mail_shows_iron_and_dragon_medals_and_no_cell_for_experience()
    {
        // The same entry 1*500*0 that gives diamonds in an award mail gives iron here: the mail's
        // flag decides how a kind is read.
        using var r = new MailRig((_, s) => s.Mine.Put(MailServer.Mail(3902, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SHOW_LOOT, "", "",
            "Spoils", "The dragon fell.", Encoding.UTF8.GetBytes("1*500*0,7*20*0,11*30*0"), DateTime.UtcNow, read: false)));
        var win = r.Open();
        r.Tab("sys_msg_tab");
        var row = MailRig.Rows(win.sys_msg_grid).First(x => x.Id == 3902).Name;
        r.Host.Click($"{MailRig.Window}/sys_msg_grid/{row}/row_bg");
        var panel = win.detail!;
        Assert.True(panel.Object.Active);
        var cells = panel.award_obj!.Children.Where(c => !c.IsDestroyPending).OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();
        // Experience (7) places no cell; the dragon medals (11) take the next place.
        int baseY = (int)(10 - r.Rt.Cmn.GetLabelOffsetY(panel.content_label!));
        // The two cells stand next to each other at 37 and 37 + 70 = 107, so the skipped entry
        // leaves no gap.
        Assert.Equal([new Vector2(37, baseY), new Vector2(107, baseY)], cells.Select(c => new Vector2(c.LocalPosition.X, c.LocalPosition.Y)));
        Assert.Equal(["oreicon", "dragon_medal"], cells.Select(c => c.FindComponent<Sprite>("icon")!.SpriteName));
        Assert.Equal(["+500", "+30"], cells.Select(c => c.FindComponent<Label>("num")!.Text));
    }

    [Fact]
    public void Six_entries_put_the_sixth_cell_on_the_second_row()
    {
        // The arguments are the cell's index and the base height. Index 5 is column 0 of row 1: x
        // 37, y 0 - 40. Index 11 is column 1 of row 2: x 107, y 12 - 80 = -68.
        Assert.Equal(new Vector2(37, -40), MailDetailPanel.CellPosition(5, 0));
        Assert.Equal(new Vector2(317, 12), MailDetailPanel.CellPosition(4, 12));
        Assert.Equal(new Vector2(107, -68), MailDetailPanel.CellPosition(11, 12));
    }

    [Fact]
    public void A_claim_pays_the_diamonds_and_asks_again_for_what_the_award_named()
    {
        using var r = new MailRig((_, s) => s.Mine.Put(MailServer.Mail(3901, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
            "Reward", "", Encoding.UTF8.GetBytes("1*70*0,4*1000*1,2*2*1201,5*10*1*1"), DateTime.UtcNow, read: false)));
        // Taken before the claim, because the later wait needs each of the three counts to grow.
        var (records, bags, troops) = (r.Sent(1006), r.Sent(5001), r.Sent(3003));
        uint diamonds = r.Me.Diamond;
        int claims = r.Sent(4008);
        r.Manager.ClaimAwardMail(3901);
        r.Rig.PumpReply(4008, claims);
        // The 70 diamonds are added on the claim's answer itself; the oil, items and troops arrive
        // through fresh requests, which the next line waits for.
        Assert.Equal(diamonds + 70, r.Me.Diamond);
        r.Pump(() => r.Sent(1006) > records && r.Sent(5001) > bags && r.Sent(3003) > troops, "the record, the bag and the troops asked again");
        // A claimed mail leaves the client's list, so it can't be claimed a second time from
        // there.
        Assert.DoesNotContain(3901u, r.Manager.SysMsgMap.Keys);
    }

    [Fact]
    public void A_scout_mail_too_short_for_its_head_opens_nothing_and_a_whole_one_reaches_the_scout_report()
    {
        var full = MailServer.ScoutPlayer(131, 95, "Marrow", "Tin Crows");
        using var r = new MailRig((_, s) =>
        {
            // The head is 150 bytes long, so 149 is the longest body that must still be turned
            // away.
            s.Mine.Put(MailServer.Mail(3950, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, "", "", "Scout", "", full[..149], DateTime.UtcNow, read: false));
            // The copy keeps the change away from the array that the whole mail uses further down.
            // The troop count is the last four bytes of the head, at offsets 146 to 149.
            var lying = (byte[])full.Clone();
            BitConverter.GetBytes(3).CopyTo(lying, 146); // three troops counted, two there
            s.Mine.Put(MailServer.Mail(3951, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, "", "", "Scout", "", lying, DateTime.UtcNow, read: false));
            s.Mine.Put(MailServer.Mail(3952, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, "", "", "Scout", "", full, DateTime.UtcNow, read: false));
        });
        var opened = new List<(byte Flag, int Head, int Troops)>();
        // Takes the place of the report window and records what it is handed, so a broken mail
        // that got through would add an entry to the list.
        MailLinks.Of(r.Rt).OpenScoutReport = (flag, head, troops) =>
        {
            opened.Add((flag, head.Length, troops.Length));
            return true;
        };
        var win = r.Open();
        r.Tab("sys_msg_tab");
        foreach (var id in new uint[] { 3950, 3951, 3952 })
        {
            var row = MailRig.Rows(win.sys_msg_grid).First(x => x.Id == id).Name;
            r.Host.Click($"{MailRig.Window}/sys_msg_grid/{row}/row_bg");
        }
        Assert.Equal([(MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, 150, 2)], opened);
        // Only the mail whose report opened becomes read; the two broken ones stay unread.
        Assert.Equal((0, 0, 1), (r.Manager.SysMsgMap[3950].bReaded5, r.Manager.SysMsgMap[3951].bReaded5, r.Manager.SysMsgMap[3952].bReaded5));
    }

    [Fact]
    public void A_battle_mail_opens_the_report_only_when_its_log_passes_the_check()
    {
        var bad = CombatLogSamples.AttackWon();
        // Flips seven bits of the last byte, which changes it whatever its value, and the next
        // line adds a byte too many.
        bad[^1] ^= 0x7F;
        bad = [.. bad, 0];
        using var r = new MailRig((_, s) =>
        {
            s.Mine.Put(MailServer.Mail(3960, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_COMBAT, "", "", "Battle", "", bad, DateTime.UtcNow, read: false));
            s.Mine.Put(MailServer.Mail(3961, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_COMBAT, "", "", "Battle", "", CombatLogSamples.AttackWon(), DateTime.UtcNow, read: false));
        });
        var win = r.Open();
        r.Tab("sys_msg_tab");
        var row = MailRig.Rows(win.sys_msg_grid).First(x => x.Id == 3960).Name;
        r.Host.Click($"{MailRig.Window}/sys_msg_grid/{row}/row_bg");
        Assert.Null(r.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        Assert.Equal(r.Rig.Text(0), r.Rig.Warning());
        // The warning from the broken log must be gone before the second mail is clicked, so it
        // can't be taken for that mail's result.
        r.Rig.CloseWarnings();
        row = MailRig.Rows(win.sys_msg_grid).First(x => x.Id == 3961).Name;
        r.Host.Click($"{MailRig.Window}/sys_msg_grid/{row}/row_bg");
        var report = r.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path)!.GetComponent<Brasshold.Battle.BattleLogWin>()!;
        Assert.True(report.Readable);
        // The report keeps the mail it came from, which shows that the second click opened it and
        // not the first.
        Assert.Equal(3961u, report.now_mail_unit.nMailID1);
    }

    [Fact]
    public void Other_players_names_and_texts_show_as_they_stand()
    {
        // A stranger (not the roster's Baron) signs his letter with a name that reads as colour codes.
        using var r = new MailRig((_, mail) =>
        {
            // The server may be using the letter too, so its fields are changed under the lock.
            lock (mail.Gate)
            {
                var letter = mail.Mine.Personal.First(m => MailRecord.Sender(m) == MailServer.RedBaron);
                letter.nSenderID2 += TrialRoster.FirstKept;
                // A fresh array leaves zeros behind the new name; copying over the old bytes could
                // keep the tail of a longer one.
                letter.szSender8 = new byte[32];
                Encoding.UTF8.GetBytes(CodedNames.Baron).CopyTo(letter.szSender8, 0);
                // He signs with his alliance too: a stranger's letter keeps what he wrote.
                letter.szGuildName10 = new byte[32];
                Encoding.UTF8.GetBytes(AllianceState.OwnName).CopyTo(letter.szGuildName10, 0);
            }
        });
        var win = r.Open();
        r.Tab("personal_msg_tab");
        var baron = r.Manager.PersonalMsgMap.Values.First(m => MailRecord.Sender(m) == CodedNames.Baron);
        int guard = 0;
        // The grid holds the rows of one page only, so the letter may be further on. At most three
        // pages are turned; if the row is still missing, the search after the loop fails the test.
        while (!MailRig.Rows(win.personal_msg_grid).Any(x => x.Id == baron.nMailID1) && guard++ < 3)
        {
            r.Host.Click($"{MailRig.Window}/turn_page_obj/next_btn");
            r.Rig.Settle(60);
        }
        var row = MailRig.Rows(win.personal_msg_grid).First(x => x.Id == baron.nMailID1).Name;
        var item = r.Host.Get($"{MailRig.Window}/personal_msg_grid/{row}").GetComponent<MessageItem>()!;
        // With raw text on, the brackets are printed as characters. Otherwise a player could
        // colour his name or hide part of it.
        Assert.True(item.from_label!.ShowRawText);
        Assert.Contains("[FF0000]Red[-] Baron", item.from_label.Text);
        r.Host.Click($"{MailRig.Window}/personal_msg_grid/{row}/row_bg");
        var panel = win.detail!;
        Assert.True(panel.from_label!.ShowRawText && panel.content_label!.ShowRawText && panel.title_label!.ShowRawText);
        // The panel adds the alliance in brackets behind the name, taken from the letter as its
        // writer gave it.
        Assert.Contains("[FF0000]Red[-] Baron(Brass Wolves)", panel.from_label.Text);
        // A player's letter offers reply, delete and add friend, all of which the award mail keeps
        // hidden.
        Assert.Equal((true, true, true), (panel.reply_obj!.Active, panel.delete_obj!.Active, panel.add_friend_obj!.Active));

        // The reply writes to the sender, the receiver locked.
        r.Host.Click($"{MailRig.Window}/mail_detail_panel/reply_obj");
        var writer = r.Rt.FindActive(WriteMessageWin.Path)!.GetComponent<WriteMessageWin>()!;
        Assert.Equal((CodedNames.Baron, false), (writer.recv_input!.Value, writer.recv_input.IsEnabled));
    }
}
