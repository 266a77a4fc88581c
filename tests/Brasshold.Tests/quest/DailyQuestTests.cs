/*
 * Drives the daily quest tab of the quest window against the scripted server. DailyTab applies a
 * test's server state while the rig is built, before the window opens, and the tests then tap the
 * tab's buttons or call the quest manager directly. An action that succeeds is followed by a new
 * request for the list, command 7200, so those tests wait on 7200; a refused action asks for no
 * list, so those tests wait on the action's own command. Diamond totals start from the rig's 420
 * unless a test sets another amount.
 */
using Brasshold.App;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>The daily tab: its rows and buttons, the paid actions and their replies, over loopback.</summary>
public sealed class DailyQuestTests
{
    private const string Win = TrialCityRig.Win;
    private const int FinishNow = (int)GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST;

    /// <summary>
    /// The caller owns the rig and must dispose it, hence the using at each call.
    /// </summary>
    private static TrialCityRig DailyTab(Action<TrialCityRig>? arrange = null)
    {
        var rig = new TrialCityRig(arrange);
        rig.OpenQuestWin();
        rig.Tap($"{Win}/daily_tab");
        return rig;
    }

    /// <summary>
    /// Throws when no quest or more than one is accepted, so it suits only tests that leave the
    /// accepted quest in place.
    /// </summary>
    private static string AcceptedRow(TrialCityRig rig) => rig.Rows("daily_quest_grid").Single(r => r.daily_quest.bAccepted5 == 1).Object.Name;

    /// <summary>
    /// The price is 3 × 10 = 30, so 30 diamonds are just enough and 29 fall one short. The short
    /// case must end at the recharge prompt, with neither a confirmation nor a command sent.
    /// </summary>
    [Theory]
    [InlineData(30u, true)]
    [InlineData(29u, false)]
    public void Finishing_now_costs_the_price_per_star_times_the_stars_and_needs_that_many_diamonds(uint diamonds, bool sent)
    {
        // The accepted quest has 3 stars; the table's price per star is 10.
        using var rig = DailyTab(r => r.Features.Player.Diamond = diamonds);
        Assert.Equal(10, rig.Rt.MB.DailyQuestDesc_Info.FinishDailyQuestCost);
        Assert.Equal(30ul, rig.Quests.FinishNowPrice);
        var row = AcceptedRow(rig);
        rig.Tap($"{Win}/daily_quest_grid/{row}/instant_finish_btn");
        if (!sent)
        {
            Assert.True(rig.RechargePromptShown());
            Assert.Null(rig.Confirmation());
            // Settling before the count gives a command sent late the chance to show up.
            rig.Settle();
            Assert.Equal(0, rig.Sent(FinishNow));
            return;
        }
        Assert.Equal("Spend 30 diamonds to finish this quest now?", rig.Confirmation());
        // The confirmation alone must send nothing; the command may go out only after Confirm.
        rig.Settle();
        Assert.Equal(0, rig.Sent(FinishNow));
        rig.Await(7200, rig.Confirm);
        Assert.Equal(1, rig.Sent(FinishNow));
        Assert.Equal(5, rig.LastRequest(FinishNow).Length);
        Assert.Equal(0u, rig.Me.Diamond);
        Assert.True(rig.Quests.reward_prompt_win!.IsShown);
        Assert.False(rig.Quests.IsAcceptDailyQuest);
    }

    [Fact]
    public void A_claim_before_the_quest_is_done_offers_to_finish_it_now()
    {
        using var rig = DailyTab();
        // The detail panel follows the finished flag: no claim there for a quest short of its target.
        rig.Tap($"{Win}/daily_quest_grid/{AcceptedRow(rig)}/row/row_bg");
        var win = rig.Rt.FindActive(Win)!.GetComponent<Brasshold.Quest.QuestWin>()!;
        Assert.True(win.quest_detail_panel!.IsOpen);
        Assert.False(win.quest_detail_panel.claim_btn!.Active);
        // With the button hidden, the claim is made on the manager itself to reach this path. The
        // offer need not be up at once, so it is pumped for.
        rig.Quests.ClaimDailyQuest(rig.Quests.AcceptedDailyQuest);
        rig.Pump(() => rig.Confirmation() is not null, "the offer");
        Assert.Equal("Spend 30 diamonds to finish this quest now?", rig.Confirmation());
        rig.Await(7200, rig.Confirm);
        Assert.Equal(1, rig.Sent(FinishNow));
    }

    /// <summary>
    /// An accepted quest decides first and shows the give-up button. Without one, the count
    /// decides: 7 of 8 still allows a refresh, while 8 and anything above it, such as 9, leaves
    /// only the reset.
    /// </summary>
    [Theory]
    // used, per day (8), accepted → the one button shown
    [InlineData(7, false, "refresh_daily_btn")]
    [InlineData(8, false, "reset_daily_btn")]
    [InlineData(9, false, "reset_daily_btn")]
    [InlineData(3, true, "giveup_daily_btn")]
    public void The_daily_tab_shows_exactly_one_of_its_three_buttons(int used, bool accepted, string shown)
    {
        using var rig = DailyTab(r =>
        {
            r.ServerQuests.DailyUsed = used;
            // The rig's accepted quest is the first in the list, so clearing its flag leaves none
            // accepted.
            if (!accepted) r.ServerQuests.DailyQuests[0] = r.ServerQuests.DailyQuests[0] with { Accepted = false };
        });
        // Comparing the whole filtered array with a single name also proves that the other two
        // buttons are hidden.
        var buttons = new[] { "refresh_daily_btn", "reset_daily_btn", "giveup_daily_btn" }
            .Where(b => rig.Host.Get($"{Win}/{b}").Active).ToArray();
        Assert.Equal([shown], buttons);
        Assert.Equal($"Daily quests taken today: {used}/8", rig.Host.LabelText($"{Win}/today_daily_num"));
        Assert.Equal(!accepted, rig.Rows("daily_quest_grid").All(r => r.accept_btn!.Active));
    }

    /// <summary>
    /// Either reaching the target of 15000 or the server's finished flag is enough for the claim:
    /// 15000 without the flag offers it, and so does 6000 with it. The progress label is not
    /// capped, so 16000 reads 16000/15000.
    /// </summary>
    [Theory]
    // progress, finished → finish now offered, claim offered
    [InlineData(6000u, false, true, false)]
    [InlineData(15000u, false, false, true)]
    [InlineData(16000u, false, false, true)]
    [InlineData(6000u, true, false, true)]
    public void An_accepted_row_offers_finish_now_only_while_short_of_its_target_and_not_finished(uint progress, bool finished, bool finishNow, bool claim)
    {
        using var rig = DailyTab(r => r.ServerQuests.DailyQuests[0] = r.ServerQuests.DailyQuests[0] with { Progress = progress, Finished = finished });
        var row = rig.Rows("daily_quest_grid").Single(r => r.daily_quest.bAccepted5 == 1);
        Assert.Equal((finishNow, claim), (row.instant_finish_btn!.Active, row.claim_btn!.Active));
        Assert.Equal($"{progress}/15000", row.progress_label!.Text);
        Assert.Equal("3", row.star_label!.Text);
    }

    [Fact]
    public void Accepting_with_todays_quests_used_up_offers_the_paid_reset()
    {
        using var rig = DailyTab(r =>
        {
            r.ServerQuests.DailyUsed = 8;
            r.ServerQuests.DailyQuests[0] = r.ServerQuests.DailyQuests[0] with { Accepted = false };
        });
        rig.Tap($"{Win}/daily_quest_grid/item01/accept_btn");
        Assert.Equal("Today's daily quests are used up. Spend 50 diamonds to reset them?", rig.Confirmation());
        rig.Await(7200, rig.Confirm);
        // The reset (7204) goes out in place of the accept (7202), which is not sent afterwards
        // either; the player has to tap accept again.
        Assert.Equal(1, rig.Sent(7204));
        Assert.Equal(0, rig.Sent(7202));
        Assert.Equal(420u - 50u, rig.Me.Diamond);
        Assert.Equal(0, rig.Quests.DailyUsedNumToday);
    }

    [Fact]
    public void A_reset_refused_for_want_of_resets_opens_the_vip_popup_with_text_169()
    {
        using var rig = DailyTab(r =>
        {
            r.ServerQuests.DailyUsed = 8;
            r.ServerQuests.ResetsAllowed = 0;
            r.ServerQuests.DailyQuests[0] = r.ServerQuests.DailyQuests[0] with { Accepted = false };
        });
        rig.Tap($"{Win}/reset_daily_btn");
        Assert.Equal("Spend 50 diamonds to reset today's daily quests?", rig.Confirmation());
        // The refusal leaves the diamonds at 420, so the price confirmed in the prompt is not
        // taken by the client on its own.
        rig.Await(7204, rig.Confirm);
        var vip = rig.Rt.FindActive(LackVipWin.Path)?.GetComponent<LackVipWin>();
        Assert.NotNull(vip);
        Assert.Equal(rig.Text(169), vip.pop_text!.Text);
        Assert.Equal(420u, rig.Me.Diamond);
    }

    [Fact]
    public void The_charge_is_what_the_reply_reports_never_below_zero_and_a_charge_above_the_shown_price_is_logged()
    {
        using var rig = DailyTab(r =>
        {
            // 12 diamonds cover the shown price of 10, so the confirmation opens, but not the 15
            // the reply reports. The count is unsigned: a plain 12 - 15 would wrap to a huge
            // number, so it has to stop at 0.
            r.Features.Player.Diamond = 12;
            r.ServerQuests.DailyQuests[0] = r.ServerQuests.DailyQuests[0] with { Accepted = false };
            // The server charges more than the table's 10.
            r.Server.Logic.On(7203, _ => [ServerReply.GameCmd(7203, DataBytes(0, 15))]);
        });
        rig.Tap($"{Win}/refresh_daily_btn");
        Assert.Equal("Spend 10 diamonds to offer new daily quests?", rig.Confirmation());
        rig.Await(7200, rig.Confirm);
        Assert.Equal(0u, rig.Me.Diamond);
        Assert.Contains(rig.Host.Log.Lines, l => l.Contains("command 7203 charged 15 diamonds, 10 were shown"));
    }

    /// <summary>
    /// Packs each word as four bytes in the machine's byte order. In the replies built here the
    /// first word is the result and the second the diamonds charged.
    /// </summary>
    private static byte[] DataBytes(params int[] words) => words.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// The same code means different things per command: -2 is a lack of diamonds for 7203 but a
    /// plain error for 7204, where -3 is the lack of diamonds. A mapping shared by all commands
    /// would break one of these rows.
    /// </summary>
    [Theory]
    [InlineData(7203, -2, "recharge")]
    [InlineData(7206, -3, "recharge")]
    [InlineData(7204, -3, "recharge")]
    [InlineData(7204, -2, "error")]
    [InlineData(7205, -1, "error")]
    [InlineData(7202, -1, "error")]
    public void A_refused_daily_action_opens_the_recharge_prompt_for_diamonds_and_the_generic_error_otherwise(int cmd, int rst, string shows)
    {
        using var rig = DailyTab();
        rig.Server.Logic.On(cmd, _ => [ServerReply.GameCmd(cmd, DataBytes(rst, 0))]);
        // Counted once the tab is open, so the later comparison shows that the refusal itself
        // brought no new list request.
        int lists = rig.Sent(7200);
        var m = rig.Quests;
        // The manager's methods are called directly, which skips the confirmations. The last arm
        // takes any command without its own, so a new row needs an arm here or it would send an
        // accept.
        Action send = cmd switch
        {
            7203 => m.RefreshDailyQuest,
            7206 => m.SrueFinishDailyByDiamond,
            7204 => m.ResetDailyQuest,
            7205 => m.GiveUpDailyQuest,
            _ => () => m.AcceptDailyQuest(m.DailyQuestList[1]),
        };
        rig.Await(cmd, send);
        if (shows == "recharge") Assert.True(rig.RechargePromptShown());
        else Assert.Equal(rig.Text(0), rig.Warning());
        Assert.Equal(lists, rig.Sent(7200));
        Assert.Equal(420u, rig.Me.Diamond);
    }

    [Fact]
    public void Giving_up_confirms_first_and_asks_for_the_list_again()
    {
        using var rig = DailyTab();
        rig.Tap($"{Win}/giveup_daily_btn");
        Assert.Equal(rig.Text(166), rig.Confirmation());
        rig.Await(7200, rig.Confirm);
        Assert.Equal(1, rig.Sent(7205));
        Assert.False(rig.Quests.IsAcceptDailyQuest);
        // The refresh button replaces the give-up button once the new list holds no accepted
        // quest; giving up costs no diamonds.
        Assert.True(rig.Host.Get($"{Win}/refresh_daily_btn").Active);
        Assert.Equal(420u, rig.Me.Diamond);
    }
}
