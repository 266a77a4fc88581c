/*
 * Claims a reward through four flows (a character quest, a daily quest, a login day and an award
 * mail) and compares what the client shows with what the trial would save. Each test builds its
 * rig with Poor, so the expected totals are that known purse plus the reward. The claim button is
 * tapped inside Await, which ties the tap to the claim's command number. WaitFor then holds until
 * the gains have reached the client, and only after that are TopBar, Held and Saved read.
 */
using System.Text;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Quest;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>
/// Each claim flow on the real main scene against the trial's scripted server: the claim through its button, then the
/// top bar and the bag show what the reward gave, and the game the trial saves holds it.
/// </summary>
public sealed class ClaimRewardLoopbackTests
{
    private const string Quests = TrialCityRig.Win;

    /// <summary>A small purse, so each gain shows in the top bar's short numbers; no stack of the rewarded items.</summary>
    private static TrialCityRig Poor(Action<TrialCityRig>? arrange = null) => new(r =>
    {
        // The purse belongs to the scripted server's player state, so it is written under that
        // state's own lock.
        lock (r.Features.Player.Lock)
        {
            var p = r.Features.Player.Purse;
            (p.Iron, p.Oil, p.Silicon, p.Gold, p.Diamond) = (500, 400, 300, 200, 50);
        }
        // With these stacks gone, a count after a claim equals the reward itself: three 1201
        // granted must read as 3. The caller's arrange runs last, so it can still override the
        // purse or the bag.
        foreach (var id in new uint[] { 1201, 1203, 1204, 8000 }) r.Features.Items.Bag.Remove(id);
        arrange?.Invoke(r);
    });

    private static (string Iron, string Oil, string Silicon, string Gold, string Diamond) TopBar(TrialCityRig r)
    {
        // Only the iron label is checked for being on screen; the other four are read as text
        // alone.
        var m = r.Rt.Singleton<PlayerInfoManager>();
        Assert.True(m.IronLabel!.Object.ActiveInHierarchy);
        return (m.IronLabel.Text, m.OilLabel!.Text, m.SiliconLabel!.Text, m.GoldLabel!.Text, m.DiamondLabel!.Text);
    }

    private static uint Held(TrialCityRig r, uint item) => ItemsManager.instance(r.Rt).GetItem(item).nNum2;

    /// <summary>The game the trial keeps, as its file holds it.</summary>
    private static TrialSave Saved(TrialCityRig r)
    {
        // The captured state goes through WriteGames and ReadGames, so a field lost in the JSON
        // fails the test even when the live state is right. The key "a" only has to match on both
        // sides.
        var f = r.Features;
        var save = TrialSave.Capture(f.City.State, f.Army.State, f.Player.Purse, f.Player);
        return TrialJson.ReadGames(TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["a"] = save }))["a"];
    }

    private static void WaitFor(TrialCityRig r, Func<bool> shown, string what)
    {
        // The condition covers the values a test names; the settling afterwards gives the rest of
        // the screen time to follow before labels are read.
        r.Pump(shown, what);
        r.Settle(60);
    }

    [Fact]
    public void A_character_quest_claimed_in_the_quest_window_raises_the_top_bar_and_the_saved_game()
    {
        using var r = Poor(x =>
        {
            x.ServerQuests.CharQuests.Clear();
            x.ServerQuests.CharQuests.Add((3, 2000, 0, true));
        });
        // Experience has no fixed start in Poor, so it is noted before the claim and checked as a
        // gain of 300.
        uint exp = r.Me.Exp;
        r.OpenQuestWin();
        r.Await(7001, () => r.Tap($"{Quests}/char_quest_grid/item00/claim_btn"));
        // Power to 2000: 300 experience, 2000 iron, 1600 oil, 1000 silicon, 600 gold, 5 diamonds.
        WaitFor(r, () => r.Me.Iron == 2500, "the commander's update");
        Assert.Equal(("2.5K", "2K", "1.3K", "800", "55"), TopBar(r));
        Assert.Equal(exp + 300, r.Me.Exp);
        Assert.True(r.Quests.reward_prompt_win!.IsShown);
        var s = Saved(r);
        Assert.Equal((2500u, 2000u, 1300u, 800u, 55u, exp + 300), (s.Purse.Iron, s.Purse.Oil, s.Purse.Silicon, s.Purse.Gold, s.Purse.Diamond, s.Exp));
    }

    [Fact]
    public void A_daily_quest_claimed_in_its_row_brings_its_resources_and_items()
    {
        using var r = Poor(x => x.ServerQuests.DailyQuests[0] = x.ServerQuests.DailyQuests[0] with { Progress = 15000, Finished = true });
        r.OpenQuestWin();
        r.Tap($"{Quests}/daily_tab");
        r.Settle(60);
        // Single throws unless exactly one row is accepted, so the claim cannot land on another
        // quest's row.
        var row = r.Rows("daily_quest_grid").Single(q => q.daily_quest.bAccepted5 == 1).Object.Name;
        r.Await(7201, () => r.Tap($"{Quests}/daily_quest_grid/{row}/claim_btn"));
        // Collect 15000 resources, 3 stars: 1500 iron, 1200 oil, 900 silicon, 300 gold and three 1201.
        WaitFor(r, () => Held(r, 1201) == 3 && r.Me.Iron == 2000, "the pushes of the claim");
        Assert.Equal(("2K", "1.6K", "1.2K", "500", "50"), TopBar(r));
        var s = Saved(r);
        Assert.Equal((2000u, 3u), (s.Purse.Iron, s.Items[1201]));
    }

    [Fact]
    public void A_login_day_claimed_in_the_login_reward_window_brings_its_diamonds_and_items()
    {
        using var r = Poor();
        r.Await(7300, () => r.Tap("MainUI/city_hud/login_reward_btn"));
        // Day 7 (the seventh row): 1204 and twenty 8000, 100 diamonds.
        r.Await(7301, () => r.Tap($"{LoginRewardWin.Path}/RewardGrid/reward6/claim_btn"));
        WaitFor(r, () => Held(r, 8000) == 20 && r.Me.Diamond == 150, "the pushes of the claim");
        Assert.Equal("150", TopBar(r).Diamond);
        Assert.Equal(1u, Held(r, 1204));
        Assert.Equal(r.Text(QuestManager.CLAIM_REWARD_OK), r.Prompt());
        var s = Saved(r);
        Assert.Equal((150u, 1u, 20u), (s.Purse.Diamond, s.Items[1204], s.Items[8000]));
    }

    [Fact]
    public void An_award_mail_claimed_in_the_system_box_brings_its_diamonds_resources_and_items()
    {
        // Each comma-separated entry of the mail's body is kind*amount*id. As the totals below
        // show, 1*70*0 gives 70 diamonds (50 to 120), 4*1000*1 iron (500 to 1500), 4*3000*2 oil
        // (400 to 3400) and 2*2*1201 two of item 1201.
        using var r = Poor(x => x.Features.Mail.Mine.Put(MailServer.Mail(3990, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
            "Rank reward", "", Encoding.UTF8.GetBytes("1*70*0,4*1000*1,4*3000*2,2*2*1201"), DateTime.UtcNow, read: false)));
        r.Host.Click("MainUI/city_hud/bottom_btn_panel/mail_btn");
        r.Host.Step(2);
        r.Host.Click($"{MessageWin.Path}/tab_obj/sys_msg_tab");
        r.Settle(60);
        var win = r.Rt.FindActive(MessageWin.Path)!.GetComponent<MessageWin>()!;
        // The row's name depends on its place in the grid, so it is found by the mail's id among
        // the active children.
        var row = win.sys_msg_grid!.Object.Children.First(c => c.Active && c.GetComponent<MessageItem>()?.mail_data.mail_id == 3990).Name;
        r.Await(4008, () => r.Tap($"{MessageWin.Path}/sys_msg_grid/{row}/claim_btn"));
        WaitFor(r, () => Held(r, 1201) == 2 && r.Me.Iron == 1500 && r.Me.Oil == 3400, "the claim's record and bag");
        Assert.Equal(("1.5K", "3.4K", "300", "200", "120"), TopBar(r));
        var s = Saved(r);
        Assert.Equal((1500u, 3400u, 120u, 2u), (s.Purse.Iron, s.Purse.Oil, s.Purse.Diamond, s.Items[1201]));
    }
}
