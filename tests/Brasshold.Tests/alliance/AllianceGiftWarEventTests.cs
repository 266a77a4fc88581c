/*
 * Drives the gift window, the war window and the event log through real clicks against a scripted
 * alliance, number 77 in the trial's state. A test may change that state through the rig's set-up
 * callback, then opens the own-alliance window, clicks, waits for the command involved and
 * compares rows, labels and badges. Where the number of requests matters, a mark is taken first
 * and only what was sent after it is examined. Some replies are handed straight to the manager's
 * handlers to reach results the scripted alliance does not give by itself.
 */
using System.Buffers.Binary;
using System.Text;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>Gifts, the war situation and the event log through the own-alliance window against the scripted alliance.</summary>
public sealed class AllianceGiftWarEventTests
{
    private const string Gifts = GuildGiftWin.Path + "/body/gift_obj/gift_panel/gift_grid/";

    /// <summary>
    /// Clicks the gift button and waits for the gift-list command, then runs two more steps before
    /// looking the window up. The button belongs to the own-alliance window, so that one must be
    /// open first: pass allianceOpen as true when the test has already opened it, otherwise it is
    /// opened here.
    /// </summary>
    private static GuildGiftWin OpenGiftWin(AllianceRig rig, bool allianceOpen = false)
    {
        if (!allianceOpen) rig.OpenOwnAlliance();
        rig.ClickAndWait(EconomyRig.Info + "gift_btn", GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD);
        rig.Host.Step(2);
        return rig.Window<GuildGiftWin>(GuildGiftWin.Path) ?? throw new Xunit.Sdk.XunitException("no gift window");
    }

    /// <summary>
    /// Counts only rows that are active and not queued for destruction, since hidden or dying rows
    /// may still be children of the grid. Names are sorted, so the result does not depend on child
    /// order. A null grid throws, which fails the test.
    /// </summary>
    private static string[] Rows(SceneObject? grid) =>
        grid!.Children.Where(c => c.Active && !c.IsDestroyPending).Select(c => c.Name).Order().ToArray();

    [Fact]
    public void TheGiftRowsSkipTheClaimedGiftAndAClaimAddsEveryStackAndShowsTheFirst()
    {
        using var rig = new AllianceRig();
        var info = rig.OpenOwnAlliance();
        // Opening the own alliance asked whether a gift waits, without the overlay: one does.
        rig.Pump(() => info.gift_prompt_icon!.Active, "the gift badge");
        var win = OpenGiftWin(rig, allianceOpen: true);
        Assert.True(win.gift_tab!.Value);
        // The claimed gift leaves a gap at item02; the row after it keeps the name item03 instead
        // of moving up.
        Assert.Equal(["item00", "item01", "item03"], Rows(win.gift_grid));
        Assert.Equal("", win.no_gift_label!.Text);
        var ending = rig.Host.Component<GuildGiftItem>(Gifts + "item01");
        // The end is an absolute time on the same clock as Request.Now, so the difference is the
        // seconds left. The range allows for time that passed while the windows opened.
        Assert.InRange(ending.end_time - Request.Now(rig.Rt), 30, 45);
        Assert.Equal(U3dCmn.GetTimeStrFromSec((int)ending.sec), ending.time_label!.Text);

        // The stock is read before the claim, so the check is on what was added: 2, 1 and 5 pieces
        // of three items from a single gift. The card names only the first of them.
        uint speedUps = rig.Bag(1203), gold = rig.Bag(2051), medals = rig.Bag(8000);
        rig.ClickAndWait(Gifts + "item00/row/open_btn", GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD);
        Assert.Equal((speedUps + 2, gold + 1, medals + 5), (rig.Bag(1203), rig.Bag(2051), rig.Bag(8000)));
        Assert.True(win.got_item!.Active);
        Assert.Equal("Speed-up 1 hour*2", win.got_item_name!.Text);
        Assert.Equal(["item01", "item03"], Rows(win.gift_grid));
        Assert.True(rig.Guild.gift_claim);
        Assert.All(new[] { "1203--2", "2051--1", "8000--5" }, line => Assert.Contains(rig.Host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal)));

        // The badge follows the local list: with the last claimable gift claimed it goes, without asking.
        win.RereshGiftUI();
        // Refreshing hides the card of the first claim, so the card seen after the next claim must
        // come from that claim.
        Assert.False(win.got_item.Active);
        rig.ClickAndWait(Gifts + "item01/row/open_btn", GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD);
        Assert.True(win.got_item.Active);
        rig.Host.Click(GuildGiftWin.Path + "/body/got_item/got_card/got_ok_btn");
        Assert.False(win.got_item.Active);
        // Marked just before the last claim, so that the absence of command 10037 speaks for this
        // claim alone.
        var mark = rig.Mark();
        rig.ClickAndWait(Gifts + "item03/row/open_btn", GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD);
        Assert.DoesNotContain(10037, rig.SentSince(mark));
        Assert.False(rig.Guild.gift_claim);
        Assert.False(info.gift_prompt_icon!.Active);
        Assert.Empty(Rows(win.gift_grid));
        Assert.Equal(rig.Text((int)MB_TEXT.NO_ALLIANCE_GIFT), win.no_gift_label.Text);
    }

    [Fact]
    public void AGiftWhoseTimeRunsOutLeavesTheRowsAndTheListIsAskedAgain()
    {
        using var rig = new AllianceRig();
        var win = OpenGiftWin(rig);
        var ending = rig.Host.Component<GuildGiftItem>(Gifts + "item01");
        long longEnd = rig.Host.Component<GuildGiftItem>(Gifts + "item00").end_time;
        var mark = rig.Mark();
        // Stops two seconds before the end, where the label may read 1s to 3s depending on when it
        // was last written. The three seconds that follow carry the clock about one second past
        // the end.
        rig.Host.Advance(ending.end_time - Request.Now(rig.Rt) - 2);
        Assert.Matches("^[1-3]s$", ending.time_label!.Text);
        Assert.DoesNotContain(10035, rig.SentSince(mark));
        rig.Host.Advance(3);
        // The row went at once; the list that follows rebuilds the window without it.
        Assert.Equal(["item00", "item03"], Rows(win.gift_grid));
        rig.WaitFor(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, mark);
        // Exactly one new request is allowed: a countdown that asked again on each tick after its
        // end would send several.
        Assert.Single(rig.SentSince(mark), c => c == 10035);
        Assert.Equal(["item00", "item03"], Rows(win.gift_grid));
        Assert.NotNull(rig.Window<GuildGiftWin>(GuildGiftWin.Path));
        // The rebuilt rows count down to the same ends: a rebuild does not restart them.
        Assert.InRange(rig.Host.Component<GuildGiftItem>(Gifts + "item00").end_time, longEnd - 1, longEnd + 1);
        // The row that ran out stands again for the next gift, counting that gift down.
        var refilled = rig.Host.Component<GuildGiftItem>(Gifts + "item03");
        // The same component now serves another gift, so its old state matters: expiry had hidden
        // the row, and the refill has to show it and start the countdown again.
        Assert.Same(ending, refilled);
        Assert.True(refilled.Object.Active);
        Assert.True(refilled.IsTaskRunning(GuildGiftItem.CountdownTask));
        long left = refilled.end_time - Request.Now(rig.Rt);
        // The label may have been written up to a second before the clock is read, so two texts
        // are accepted. With 3500 seconds left, the texts for 3500 and 3501 both pass.
        Assert.Contains(refilled.time_label!.Text, new[] { U3dCmn.GetTimeStrFromSec((int)left), U3dCmn.GetTimeStrFromSec((int)left + 1) });
    }

    [Fact]
    public void TheRulesListThePacksThatGiveGiftsAndTheSwitchChangesOnlyThroughTheConfirmation()
    {
        using var rig = new AllianceRig();
        var win = OpenGiftWin(rig);
        rig.Host.Click(GuildGiftWin.Path + "/body/tab_obj/rule_tab");
        rig.Host.Step();
        var rules = Rows(win.rule_grid);
        Assert.Equal(["item00", "item01", "item02", "item03", "item04", "item05", "item06"], rules); // the seven sample packs that give gifts
        var second = rig.Host.Component<GuildGiftRuleItem>(GuildGiftWin.Path + "/body/rule_obj/rule_panel/rule_grid/item01");
        // The 7.99 pack: 500 diamonds and 50 extra.
        Assert.Equal("550", second.gem_num_label!.Text);
        Assert.Equal("+1", second.box_num_label!.Text);
        Assert.Equal(rig.Text((int)MB_TEXT.ALLIANCE_PURCHASE_GIFT), win.desc_label!.Text);
        Assert.True(rig.Guild.OpenRechargeGuildGift);
        Assert.True(win.alliance_gift_check!.Value);

        rig.Host.Click(GuildGiftWin.Path + "/body/rule_obj/alliance_gift_check");
        // The click alone leaves the box ticked and only brings up the question; the box changes
        // after the confirmation.
        Assert.True(win.alliance_gift_check.Value);
        Assert.Equal(rig.Text((int)MB_TEXT.SURE_NOT_GIFT_ALLIANCE), rig.ConfirmText());
        var mark = rig.Mark();
        rig.Confirm();
        Assert.False(win.alliance_gift_check.Value);
        rig.WaitFor(GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD, mark);
        // The message body starts at byte 5, as in the event requests further down, so this is the
        // first body byte: 0 for switched off.
        Assert.Equal(0, rig.LastRequest(GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD)[5]);
        Assert.False(rig.Guild.OpenRechargeGuildGift);
        lock (rig.State.Gate) Assert.False(rig.State.GiftSwitch);

        // A refused change shows the server's value again. The refusal is held back, so the box is seen
        // holding the player's choice until it arrives.
        const int award = (int)GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD;
        // Replaces the scripted answer with a refusal, result -1. From here the client's switch is
        // off, so the same click now asks the opposite question.
        rig.Server.Logic.On(award, _ => [ServerReply.GameCmd(award, ScriptedAnswers.Refusal(-1))]);
        using var refusal = rig.Server.Logic.Hold(award);
        rig.Host.Click(GuildGiftWin.Path + "/body/rule_obj/alliance_gift_check");
        Assert.Equal(rig.Text((int)MB_TEXT.SURE_GIFT_ALLIANCE), rig.ConfirmText());
        rig.Confirm();
        // A count of one means that the request has arrived and its answer is being held, so the
        // ticked box below is the player's choice and not a server value.
        rig.Pump(() => refusal.Count == 1, "the change asked for");
        Assert.True(win.alliance_gift_check.Value);
        refusal.Release();
        // The box falls back only once the released refusal is handled, so the test polls for it
        // rather than checking at once.
        rig.Pump(() => !win.alliance_gift_check.Value, "the refusal");
        rig.Settle();
        Assert.False(rig.Guild.OpenRechargeGuildGift);
        Assert.Equal(rig.Text(0), rig.Warning());
    }

    [Fact]
    public void WithNoGiftWaitingTheWindowOpensOnItsRulesAndAnErrorSetsNoBadge()
    {
        using var rig = new AllianceRig(r =>
        {
            // Removes only the unclaimed gifts. Claimed ones stay in the alliance's list, and the
            // empty grid further down shows that they make no rows.
            lock (r.State.Gate) r.State.Find(77)!.Gifts.RemoveAll(g => !g.Claimed);
        });
        var info = rig.OpenOwnAlliance();
        Assert.False(info.gift_prompt_icon!.Active);
        var win = OpenGiftWin(rig, allianceOpen: true);
        Assert.True(win.rule_tab!.Value);
        Assert.NotEmpty(Rows(win.rule_grid));
        rig.Host.Click(GuildGiftWin.Path + "/body/tab_obj/gift_tab");
        rig.Host.Step();
        Assert.Empty(Rows(win.gift_grid));
        Assert.Equal(rig.Text((int)MB_TEXT.NO_ALLIANCE_GIFT), win.no_gift_label!.Text);

        // The body is a four-byte result followed by one status byte. Result -1 with status 1 and
        // result 0 with status 2 both leave the badge off; only result 0 with status 1 sets it.
        rig.Guild.GetGiftStatusRst([.. BitConverter.GetBytes(-1), 1]);
        Assert.False(rig.Guild.gift_claim);
        rig.Guild.GetGiftStatusRst([0, 0, 0, 0, 2]);
        Assert.False(rig.Guild.gift_claim);
        rig.Guild.GetGiftStatusRst([0, 0, 0, 0, 1]);
        Assert.True(rig.Guild.gift_claim && info.gift_prompt_icon.Active);
    }

    [Fact]
    public void ThePushLightsTheWarBadgeAndAnEmptyListPutsItOutAndStillOpensTheWindow()
    {
        using var rig = new AllianceRig(r =>
        {
            lock (r.State.Gate) r.State.Find(77)!.War.Clear();
        });
        var info = rig.OpenOwnAlliance();
        Assert.False(info.war_prompt_icon!.Active);
        // No war entries exist, so the push alone must light the badge.
        rig.Alliance.PushNewCombat();
        rig.Pump(() => info.war_prompt_icon.Active, "the war badge");
        Assert.True(rig.Guild.war_situation);

        rig.ClickAndWait(EconomyRig.Info + "war_btn", GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS);
        // Opening the window clears both the manager's flag and the badge, although the list that
        // came back was empty.
        Assert.False(rig.Guild.war_situation);
        Assert.False(info.war_prompt_icon.Active);
        var war = rig.Window<GuildWarSituationWin>(GuildWarSituationWin.Path)!;
        Assert.Empty(Rows(war.situation_grid));
    }

    [Fact]
    public void TheWarWindowListsEachActionWithItsStateAndTheNamesAsWritten()
    {
        // The occupier's name reads as colour codes; it shows as written.
        using var rig = new AllianceRig(r =>
        {
            // Changes the attacker of the second entry only, by a copy of the record, before the
            // client has asked for anything.
            lock (r.State.Gate) r.State.Find(77)!.War[1] = r.State.Find(77)!.War[1] with { Attacker = "[FF0000]Vex[-] of Steel Tide" };
        });
        var info = rig.OpenOwnAlliance();
        rig.Pump(() => info.war_prompt_icon!.Active, "the war badge");
        rig.ClickAndWait(EconomyRig.Info + "war_btn", GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS);
        var war = rig.Window<GuildWarSituationWin>(GuildWarSituationWin.Path)!;
        Assert.Equal(["item00", "item01"], Rows(war.situation_grid));
        const string grid = GuildWarSituationWin.Path + "/body/situation_panel/situation_grid/";
        var marching = rig.Host.Component<GuildWarSituationItem>(grid + "item00");
        var occupying = rig.Host.Component<GuildWarSituationItem>(grid + "item01");
        // The printed text is compared because it shows whether [FF0000] was consumed as a colour
        // code; here the brackets must survive. The two entries also differ in state, which the
        // icon's sprite name tells apart.
        Assert.Equal(("defense_icon", "Grim Harlan", "Ashka"), (marching.icon!.SpriteName, marching.attacker_label!.PrintedText, marching.defender_label!.PrintedText));
        Assert.Equal(("siege_icon", "[FF0000]Vex[-] of Steel Tide"), (occupying.icon!.SpriteName, occupying.attacker_label!.PrintedText));

        // A second list into the open window replaces the rows.
        lock (rig.State.Gate) rig.State.Find(77)!.War.RemoveAt(0);
        // Asks again while the window stays open. One entry is left, and it takes the name item00
        // although it stood at item01 before.
        rig.Guild.GetAllianceWarSitutation();
        rig.Settle();
        Assert.Equal(["item00"], Rows(war.situation_grid));
    }

    [Fact]
    public void TheEventLogPagesEachFilterAndAsksPageIndexesFromZero()
    {
        using var rig = new AllianceRig(r =>
        {
            lock (r.State.Gate)
            {
                var log = r.State.Find(77)!.Events;
                log.Clear();
                // Every entry of every kind: each filter counts 25.
                for (uint i = 1; i <= 25; i++) log.Add(new SampleEvent(i, 15, 1_700_000_000 + i, "Entry " + i));
            }
        });
        var info = rig.OpenOwnAlliance();
        const string pager = GuildInfoWin.Path + "/body/turn_page_obj/";
        string[] filters = ["all_tab", "combat_tab", "donate_tab", "challenge_tab", "other_tab"];
        // The filters' kinds are single bits, and 15 = 1 + 2 + 4 + 8 covers them, which is why an
        // entry of kind 15 matches every filter. The order here must follow the tab names above.
        uint[] kinds = [15, 2, 1, 4, 8];
        var mark = rig.Mark();
        rig.ClickAndWait(GuildInfoWin.Path + "/body/tab_obj/event_tab", GAME_MSG.GAMECMD_GET_GUILD_EVENT);
        for (int f = 0; f < filters.Length; f++)
        {
            // The first filter needs no click, since opening the event tab already asks for it.
            if (f > 0) rig.ClickAndWait(GuildInfoWin.Path + "/body/event_obj/sub_tab_obj/" + filters[f], GAME_MSG.GAMECMD_GET_GUILD_EVENT);
            Assert.Equal("1/3", info.page_num!.Text);
            rig.ClickAndWait(pager + "next_btn", GAME_MSG.GAMECMD_GET_GUILD_EVENT);
            rig.ClickAndWait(pager + "next_btn", GAME_MSG.GAMECMD_GET_GUILD_EVENT);
            Assert.Equal("3/3", info.page_num.Text);
            // 25 entries at ten to a page leave five on the third page; the other row objects are
            // inactive.
            Assert.Equal(5, info.guild_event_array.Count(r => r!.Active));
            // On the last page a further click must send nothing, so the count of command 10023 is
            // taken before the click and compared after the rig has settled.
            int before = rig.SentSince(mark).Count(c => c == 10023);
            rig.Host.Click(pager + "next_btn");
            rig.Settle();
            Assert.Equal(before, rig.SentSince(mark).Count(c => c == 10023));
        }
        // Five filters times three pages make the last fifteen requests. Each is 17 bytes long:
        // five bytes of header, then kind, page and size as four-byte little-endian numbers. Pages
        // go out as 0, 1 and 2 while the window shows 1/3 to 3/3.
        var asked = rig.Server.Received.Where(r => r.GameCmd == 10023).TakeLast(15)
            .Select(r => (Kind: BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5)), Page: BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9)),
                Size: BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(13)), Length: r.Message!.Length)).ToArray();
        Assert.Equal(kinds.SelectMany(k => new (uint, uint, uint, int)[] { (k, 0, 10, 17), (k, 1, 10, 17), (k, 2, 10, 17) }), asked);
        // The newest entry comes first, so page three holds entries 5 down to 1 and its fifth row,
        // item04, shows Entry 1.
        Assert.Equal("Entry 1", rig.Host.Component<GuildEventItem>(GuildInfoWin.Path + "/body/event_obj/event_panel/event_grid/item04").content_label!.PrintedText);
    }

    [Fact]
    public void ElevenEventsShowTenRowsAndARefusedPageKeepsTheOldOne()
    {
        using var rig = new AllianceRig();
        var info = rig.OpenOwnAlliance();
        rig.ClickAndWait(GuildInfoWin.Path + "/body/tab_obj/event_tab", GAME_MSG.GAMECMD_GET_GUILD_EVENT);
        Assert.Equal(30u, rig.Guild.guild_event_max);
        Assert.Equal("1/3", info.page_num!.Text);
        // The length field counts the UTF-8 bytes of the text, not its characters, because the
        // text follows the fixed part of the record at that length.
        static byte[] Event(uint id, string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            return DataConvert.StructToByte(new GuildEvent { nID1 = id, nType2 = 8, nTime3 = 1_700_000_000, nLength4 = bytes.Length, Content5 = bytes });
        }
        byte[] eleven = [.. DataConvert.StructToByte(new STC_GAMECMD_GET_GUILD_EVENT_T { nTotalNum2 = 11, nNum3 = 11 }),
            .. Enumerable.Range(1, 11).SelectMany(i => Event((uint)i, "[00FF00]x[-]" + new string('y', i)))];
        rig.Guild.ReqGuildEventRst(eleven);
        rig.Host.Step();
        // All eleven entries are kept, but only ten rows are shown, and a total of 11 at ten to a
        // page gives two pages.
        Assert.Equal(11, rig.Guild.event_list.Count);
        Assert.Equal(10, info.guild_event_array.Count(r => r!.Active));
        Assert.Equal("1/2", info.page_num.Text);
        Assert.Equal("[00FF00]x[-]y", info.guild_event_array[0]!.GetComponent<GuildEventItem>()!.content_label!.PrintedText);

        // A result of -1 with zeros for both counts: had the counts been read in spite of the
        // refusal, total and list would drop to 0 instead of staying at 11.
        rig.Guild.ReqGuildEventRst([.. BitConverter.GetBytes(-1), .. new byte[8]]);
        rig.Host.Step();
        Assert.Equal((11u, 11), (rig.Guild.guild_event_max, rig.Guild.event_list.Count));
    }
}
