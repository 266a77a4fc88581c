/*
 * Runs the mail manager and window against the scripted server and checks the request bytes, the
 * filing of mails into the personal and system maps, the counts and the badge. Each test builds
 * its own MailRig, which returns with both boxes loaded. The usual order is to note how often a
 * command was sent, act, pump until that count or the state moves on, then assert. Where a reply
 * must have an exact form, its body is put into the server's NextBody under the command's number,
 * inside a lock, before the request is made.
 */
using System.Text;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social.Mail;

/// <summary>The mail boxes against the scripted server over loopback: the wire, the filing, the refills.</summary>
public sealed class MailLoopbackTests
{
    [Fact]
    public void The_requests_go_out_as_their_bytes_and_a_claim_pays_and_takes_the_mail_out()
    {
        // The system box is emptied first, so mail 258 is its only mail. 258 is 0x0102, whose
        // bytes differ, so a wrong byte order would show in the requests below.
        using var r = new MailRig((_, s) =>
        {
            s.Mine.System.Clear();
            s.Mine.Put(MailServer.Mail(258, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
                "Award", "For you.", Encoding.UTF8.GetBytes("1*50*0"), DateTime.UtcNow, read: false));
        });
        var win = r.Open();
        Assert.Equal(23, r.Manager.personal_msg_total_num);
        // Opening the window may have asked for pages too, so the count is taken just before the
        // click.
        int pages = r.Sent(4003);
        r.Host.Click($"{MailRig.Window}/turn_page_obj/next_btn");
        r.Rig.PumpReply(4003, pages);
        // After the leading 06 come the command 4003 (A3 0F), the first index 10 (0A), the last
        // index 19 (13) and the box: the second ten of the 23 mails.
        Assert.Equal(MailRig.Hex("06 A3 0F 00 00 0A 00 00 00 13 00 00 00 03"), r.LastRequest(4003));
        Assert.Equal("2/3", win.page_num!.Text);
        // The second page is added to the first, not put in its place: 10 + 10.
        Assert.Equal(20, r.Manager.PersonalMsgMap.Count);

        Assert.Contains(258u, r.Manager.SysMsgMap.Keys);
        // Me is a reference into live data, so the figure is copied here before the claim changes
        // it.
        uint diamonds = r.Me.Diamond;
        // The crafted reply names mail 258 (02 01) and the figure 50 (32), lowest byte first; the
        // 50 is what the diamonds must rise by.
        lock (r.Server.NextBody) r.Server.NextBody[4008] = MailRig.Hex("00000000 02010000 32000000");
        int claims = r.Sent(4008);
        r.Manager.ClaimAwardMail(258);
        r.Rig.PumpReply(4008, claims);
        Assert.Equal(MailRig.Hex("06 A8 0F 00 00 02 01 00 00"), r.LastRequest(4008));
        // A copy of the record that raced the reply is asked again before the figure is read.
        r.Rig.Pump(() => !RecordSync.Of(r.Rt)!.Owed(SyncedRecord.Commander), "the commander record to settle");
        Assert.Equal(diamonds + 50, r.Me.Diamond);
        Assert.DoesNotContain(258u, r.Manager.SysMsgMap.Keys);

        int deletes = r.Sent(4005);
        // The claim has already taken 258 out of the map, yet the delete request still goes out
        // for its id.
        r.Manager.ReqDeleteMail(258);
        r.Rig.PumpSent(4005, deletes);
        Assert.Equal(MailRig.Hex("06 A5 0F 00 00 02 01 00 00"), r.LastRequest(4005));
        // Lets the answer to the delete come in and closes any warning before the next command is
        // sent.
        r.Rig.Settle(60);
        r.Rig.CloseWarnings();

        int all = r.Sent(4007);
        r.Manager.DeleteAll(MAIL_BOX.SYSTEM);
        r.Rig.PumpSent(4007, all);
        // Delete-all sends the box as four bytes, where the page request above ends in a single
        // byte for it.
        Assert.Equal(MailRig.Hex("06 A7 0F 00 00 04 00 00 00"), r.LastRequest(4007));
    }

    [Fact]
    public void A_system_box_past_a_hundred_mails_drops_its_oldest_but_keeps_an_award_until_claimed()
    {
        // 131 mails are filed: one award, put in first and so the oldest, and 130 notices.
        using var r = new MailRig((_, s) =>
        {
            s.Mine.System.Clear();
            s.Mine.Put(MailServer.Mail(258, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
                "Award", "For you.", Encoding.UTF8.GetBytes("1*50*0"), DateTime.UtcNow, read: false));
            // A long play's notices, oldest first: 1000 to 1129.
            for (uint id = 1000; id < 1130; id++)
                s.Mine.Put(MailServer.Mail(id, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_NORMAL, "", "",
                    "Supply convoy", "The supply convoy reached the city.", [], DateTime.UtcNow, read: false));
        });
        uint[] held;
        // Copied under the gate, as this is the server's own list. Of the 131, 31 must go; the
        // award is passed over, so those are the notices 1000 to 1030.
        lock (r.Server.Gate) held = r.Server.Mine.System.Select(m => m.nMailID1).ToArray();
        // The award and the 99 newest notices (1031 to 1129), newest first.
        Assert.Equal([.. Enumerable.Range(1031, 99).Reverse().Select(i => (uint)i), 258u], held);
        // The client's total comes from the server and must agree with the trimmed box.
        Assert.Equal(100, r.Manager.sys_msg_total_num);

        // One more notice pushed: the oldest notice goes, the award stays.
        r.Server.FileNotice("Supply convoy", "The supply convoy reached the city.", DateTime.UtcNow);
        lock (r.Server.Gate) held = r.Server.Mine.System.Select(m => m.nMailID1).ToArray();
        Assert.Equal(100, held.Length);
        Assert.Contains(258u, held);
        Assert.DoesNotContain(1031u, held);
    }

    [Fact]
    public void A_page_files_each_record_by_its_own_type_and_keeps_what_it_holds()
    {
        using var r = new MailRig();
        var held = r.Manager.PersonalMsgMap[2023];
        // Makes the held record differ from the server's copy, so that overwriting it would be
        // noticed.
        held.bReaded5 = 1; // read here, unread on the server
        int before = r.Manager.SysMsgMap.Count;
        // A reply for the personal box that mixes a mail already held, a system mail, an alliance
        // mail and one of type 3. Its head claims 30 mails and 9 unread though only four records
        // follow.
        lock (r.Server.NextBody)
            r.Server.NextBody[4003] = MailRig.Page(MAIL_BOX.PERSONAL, 30, 9,
                MailRig.Mail(2023, MAIL_TYPE.MAIL_TYPE_PRIVATE), MailRig.Mail(7001, MAIL_TYPE.MAIL_TYPE_SYSTEM),
                MailRig.Mail(7002, MAIL_TYPE.MAIL_TYPE_GUILD), MailRig.Mail(7003, 3));
        int pages = r.Sent(4003);
        r.Manager.ReqPersonalMsgData(0, 9);
        r.Pump(() => r.Manager.PersonalMsgMap.ContainsKey(7002), "the crafted page");

        Assert.Contains(7001u, r.Manager.SysMsgMap.Keys);
        // Exactly one more: 7001 went in, and 7003 was not filed here instead.
        Assert.Equal(before + 1, r.Manager.SysMsgMap.Count);
        Assert.DoesNotContain(7003u, r.Manager.PersonalMsgMap.Keys);
        // The same object stays, and with it the read mark set above; the server's unread copy
        // does not replace it.
        Assert.Same(held, r.Manager.PersonalMsgMap[2023]);
        Assert.Equal(1, r.Manager.PersonalMsgMap[2023].bReaded5);
        // The counts are taken from the page's head, not worked out from the records held.
        Assert.Equal((30, 9), (r.Manager.personal_msg_total_num, r.Manager.personal_unread_num));

        // No records still sets the counts; a count past the body changes nothing.
        lock (r.Server.NextBody) r.Server.NextBody[4003] = MailRig.Page(MAIL_BOX.SYSTEM, 4, 1);
        r.Manager.ReqSysMsgData(0, 9);
        r.Pump(() => r.Manager.sys_msg_total_num == 4, "the empty page");
        Assert.Equal(1, r.Manager.sys_unread_num);
        // The body holds one record, but the count at offset 16 is then raised to 2. The head's 99
        // and 50 would show up in the totals if it were applied before the length is checked.
        var oversize = MailRig.Page(MAIL_BOX.SYSTEM, 99, 50, MailRig.Mail(7010, MAIL_TYPE.MAIL_TYPE_SYSTEM));
        BitConverter.GetBytes(2).CopyTo(oversize, 16);
        lock (r.Server.NextBody) r.Server.NextBody[4003] = oversize;
        r.Manager.ReqSysMsgData(0, 9);
        // A dropped page leaves no trace in the maps or counts, so the wait is for its log line.
        r.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("mail: page 4003") && l.Contains("dropped")), "the oversized page");
        Assert.Equal((4, 1), (r.Manager.sys_msg_total_num, r.Manager.sys_unread_num));
        Assert.DoesNotContain(7010u, r.Manager.SysMsgMap.Keys);
    }

    [Theory]
    [InlineData(false, 19u, 19u)]
    [InlineData(true, 18u, 19u)]
    public void Deleting_on_page_two_asks_the_rest_of_the_page_again(bool system, uint from, uint to)
    {
        // Eleven more system mails make sure that this box also fills a second page; the personal
        // box needs no help with its 23.
        using var r = new MailRig((_, s) =>
        {
            if (!system) return;
            for (int i = 0; i < 11; i++) s.Mine.Put(MailRig.Mail((uint)(3100 + i), MAIL_TYPE.MAIL_TYPE_SYSTEM, read: true));
        });
        var win = r.Open();
        r.Tab(system ? "sys_msg_tab" : "personal_msg_tab");
        int pages = r.Sent(4003);
        r.Host.Click($"{MailRig.Window}/turn_page_obj/next_btn");
        r.Rig.PumpReply(4003, pages);
        var box = system ? r.Manager.SysMsgMap : r.Manager.PersonalMsgMap;
        Assert.Equal(20, box.Count);
        var shown = MailRig.Rows(system ? win.sys_msg_grid : win.personal_msg_grid);
        Assert.Equal("item00", shown[0].Name);

        // Counted again, because turning the page has itself sent a 4003.
        pages = r.Sent(4003);
        int deletes = r.Sent(4005);
        r.Manager.ReqDeleteMail(shown[0].Id);
        r.Rig.PumpReply(4005, deletes);
        r.Rig.PumpSent(4003, pages);
        // Indexes start at zero and include both ends, so page two is 10 to 19. In the personal
        // box 20 held less one leaves 0 to 18, and only 19 is asked for; for the system box the
        // request starts at 18.
        var q = DataConvert.ByteToStruct<CTS_GAMECMD_GET_MAIL_T>(r.LastRequest(4003));
        Assert.Equal((from, to, system ? MAIL_BOX.SYSTEM : MAIL_BOX.PERSONAL), (q.nFromNum3, q.nToNum4, q.nMailType5));
    }

    [Fact]
    public void Delete_all_of_the_system_box_keeps_the_award_mails_and_asks_the_first_page_again()
    {
        using var r = new MailRig();
        var awards = r.Manager.SysMsgMap.Values.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_AWARD).Select(m => m.nMailID1).Order().ToArray();
        // Without an award the comparison below would be of two empty lists and prove nothing.
        Assert.NotEmpty(awards);
        // The page that follows is held back, so what delete-all itself leaves can be seen.
        lock (r.Server.NextBody) r.Server.NextBody[4003] = MailRig.Page(MAIL_BOX.SYSTEM, awards.Length, 0);
        int pages = r.Sent(4003), all = r.Sent(4007);
        r.Manager.DeleteAll(MAIL_BOX.SYSTEM);
        r.Rig.PumpReply(4007, all);
        r.Rig.PumpSent(4003, pages);
        // Compares the whole set of keys: the awards are all kept and no other mail is left.
        Assert.Equal(awards, r.Manager.SysMsgMap.Keys.Order());
        var q = DataConvert.ByteToStruct<CTS_GAMECMD_GET_MAIL_T>(r.LastRequest(4003));
        Assert.Equal((0u, 9u, MAIL_BOX.SYSTEM), (q.nFromNum3, q.nToNum4, q.nMailType5));
    }

    [Fact]
    public void A_pushed_mail_counts_once_and_reading_marks_it_only_when_the_read_went_out()
    {
        using var r = new MailRig();
        // Taken as a base, so the test does not depend on how many mails the server starts with.
        var (total, unread) = (r.Manager.personal_msg_total_num, r.Manager.personal_unread_num);
        var m = MailRig.Mail(9100, MAIL_TYPE.MAIL_TYPE_PRIVATE);
        r.Server.PushNewMail(m);
        r.Pump(() => r.Manager.PersonalMsgMap.ContainsKey(9100), "the new mail");
        // The same mail again. Nothing should change, so there is no condition to wait for; the
        // rig is given time instead.
        r.Server.PushNewMail(m);
        r.Rig.Settle(80);
        Assert.Equal((total + 1, unread + 1), (r.Manager.personal_msg_total_num, r.Manager.personal_unread_num));
        var badge = r.Manager.UnreadBadges[0];
        Assert.True(badge.Active);
        // The badge adds up both boxes, not just the one the mail went into.
        Assert.Equal((r.Manager.personal_unread_num + r.Manager.sys_unread_num).ToString(), badge.FindComponent<Brasshold.Platform.Label>("num")!.Text);

        int reads = r.Sent(4004);
        Assert.True(r.Manager.ReadMail(9100));
        r.Rig.PumpReply(4004, reads);
        // The unread count drops back by one once the reply is in.
        r.Pump(() => r.Manager.personal_unread_num == unread, "the read reply");
        Assert.Equal(1, r.Manager.PersonalMsgMap[9100].bReaded5);
        // Reading a mail already read still returns true but sends nothing, hence only reads + 1
        // in the end.
        Assert.True(r.Manager.ReadMail(9100));
        r.Rig.Settle(60);
        Assert.Equal(reads + 1, r.Sent(4004));

        // Without a link the read cannot go out: the mail stays unread.
        var other = r.Manager.PersonalMsgMap.Values.First(x => x.bReaded5 == 0);
        // With the link gone ReadMail returns false and must leave the mark at 0, or the mail
        // would look read here while the server never heard of it.
        r.Rig.Net.Quit();
        Assert.False(r.Manager.ReadMail(other.nMailID1));
        Assert.Equal(0, other.bReaded5);
    }

    /// <summary>
    /// The sum of both boxes decides: 0 hides the badge, 99 is still shown as a number, and 60 + 40
    /// = 100 gives 99+.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", false)]
    [InlineData(1, 0, "1", true)]
    [InlineData(99, 0, "99", true)]
    [InlineData(60, 40, "99+", true)]
    public void The_badge_shows_the_unread_mails_and_99_plus_above_99(int personal, int system, string text, bool shown)
    {
        using var r = new MailRig();
        r.Manager.personal_unread_num = personal;
        r.Manager.sys_unread_num = system;
        r.Manager.SetUnReadIcon();
        foreach (var badge in r.Manager.UnreadBadges)
        {
            Assert.Equal(shown, badge.Active);
            // The text is looked at only on a shown badge; what a hidden one holds does not
            // matter.
            if (shown) Assert.Equal(text, badge.FindComponent<Brasshold.Platform.Label>("num")!.Text);
        }
        // Also guards the loop above, which would pass over an empty list without checking
        // anything.
        Assert.Equal(2, r.Manager.UnreadBadges.Count);
    }
}

