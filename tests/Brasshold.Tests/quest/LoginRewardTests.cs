/*
 * Checks the login rewards from the "Daily" button to the claim. Reply 7300 brings the streak and
 * the days waiting to be claimed, kept in LoginQuestStatus and LoginQuestRewardList, and
 * LoginRewardWin draws its seven rows from them. Request 7301 claims a day; its reply sets the VIP
 * values and takes the day off the list. Tests set the server's side through Streak before the rig
 * starts, or push hand-made bodies to try replies the server would not send. Rows count from 0 and
 * days from 1, so day 3 is reward2.
 */
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>The continuous-login rewards behind the city's "Daily" button, over loopback.</summary>
public sealed class LoginRewardTests
{
    private const string Daily = "MainUI/city_hud/login_reward_btn";
    private const string Win = LoginRewardWin.Path;

    /// <summary>
    /// Builds a reply body: four bytes a number, in the machine's byte order, with nothing between
    /// them.
    /// </summary>
    private static byte[] Words(params int[] words) => words.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// A city whose server reports a streak of the given length with just these days waiting. The
    /// list is cleared first, so days the trial starts with cannot mix in.
    /// </summary>
    private static TrialCityRig Streak(uint days, params uint[] toClaim) => new(r =>
    {
        r.ServerQuests.LoginStreak = days;
        r.ServerQuests.LoginDaysToClaim.Clear();
        r.ServerQuests.LoginDaysToClaim.AddRange(toClaim);
    });

    private static LoginRewardWin Open(TrialCityRig rig)
    {
        rig.Await(7300, () => rig.Tap(Daily));
        return rig.Rt.FindActive(Win)!.GetComponent<LoginRewardWin>()!;
    }

    private static SceneObject Line(TrialCityRig rig, int i) => rig.Host.Get($"{Win}/RewardGrid/reward{i}");

    /// <summary>
    /// Reads a row's state back from what the player sees, in the window's own constants. A hidden
    /// button means taken, whatever its enabled flag says, so that is checked first.
    /// </summary>
    private static uint State(TrialCityRig rig, int i)
    {
        var claim = Line(rig, i).Find("claim_btn")!;
        if (!claim.Active) return LoginRewardWin.Taken;
        return claim.GetComponent<Button>()!.IsEnabled ? LoginRewardWin.Claimable : LoginRewardWin.NotReached;
    }

    [Fact]
    public void The_daily_button_opens_a_row_per_day_claimable_taken_or_not_reached()
    {
        using var rig = Streak(3, 2, 3);
        var win = Open(rig);
        Assert.Equal(1, rig.Sent(7300));
        Assert.Equal(7, rig.Rt.MB.ContinuesLoginReward_List.Count);
        // Streak 3 with days 2 and 3 waiting: day 1 is reached but not listed, so taken (0); days
        // 2 and 3 are claimable (1); days 4 to 7 lie past the streak (2).
        Assert.Equal([0u, 1u, 1u, 2u, 2u, 2u, 2u], Enumerable.Range(0, 7).Select(i => State(rig, i)));
        Assert.Equal("button_disable", Line(rig, 3).Find("claim_btn")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("1 day", Line(rig, 0).FindComponent<Label>("day_label")!.Text);
        Assert.Equal("VIP points +30", Line(rig, 2).FindComponent<Label>("vip_label")!.Text);
        Assert.Equal(3u, rig.Me.ContinuesLoginDay);
        // The window takes no place on the depth stack.
        Assert.Equal(LoginRewardWin.Depth, win.Object.LocalPosition.Z);
        Assert.Empty(rig.Rt.CommonData.DepthList);
        // A day listed as waiting beyond the streak is claimable all the same.
        Assert.Equal(LoginRewardWin.Claimable, win.CheckClaim(3));
    }

    [Fact]
    public void A_claim_sends_the_status_kind_and_the_day_and_its_reply_sets_the_vip_and_redraws_the_row()
    {
        using var rig = Streak(3, 2, 3);
        Open(rig);
        rig.Await(7301, () => rig.Tap($"{Win}/RewardGrid/reward1/claim_btn"));
        // The request is 13 bytes: one byte, the command, the status kind 1 and the day. Row index
        // 1 must go out as day 2.
        Assert.Equal([6, .. BitConverter.GetBytes(7301), .. BitConverter.GetBytes(1u), .. BitConverter.GetBytes(2u)], rig.LastRequest(7301));
        Assert.Equal(rig.Text(QuestManager.CLAIM_REWARD_OK), rig.Prompt());
        // The trial's player is read under its lock, so the level and the points belong together.
        lock (rig.Features.Player.Lock) Assert.Equal((rig.Features.Player.Vip, rig.Features.Player.VipPoint), (rig.Me.Vip, rig.Me.VipPoint));
        Assert.Equal(1500u + 20u, rig.Me.VipPoint);
        // Day 2 has left the list, which is what turns its row to taken below; day 3 still waits.
        Assert.Equal([3u], rig.Quests.LoginQuestRewardList.Select(d => d.nVal2));
        Assert.Equal(LoginRewardWin.Taken, State(rig, 1));
        Assert.Equal(LoginRewardWin.Claimable, State(rig, 2));
    }

    [Fact]
    public void A_claim_of_a_day_not_listed_shows_no_prompt_but_still_sets_the_vip()
    {
        using var rig = Streak(3, 2, 3);
        Open(rig);
        // Day 6 is not among the waiting days 2 and 3; the last two numbers are the VIP level and
        // points to take over.
        rig.Push(7301, Words(0, 1, 6, 4, 1234));
        Assert.Null(rig.Prompt());
        Assert.Equal((4u, 1234u), (rig.Me.Vip, rig.Me.VipPoint));
        Assert.Equal(2, rig.Quests.LoginQuestRewardList.Count);
    }

    /// <summary>
    /// A body holds three header numbers (12 bytes) and 8 bytes a record. One status and two days
    /// need 36 bytes, so 37 and 35 are refused; no status and one day fill 20.
    /// </summary>
    [Theory]
    // status records, day records, extra bytes → applied
    [InlineData(1, 2, 1, false)]
    [InlineData(1, 2, -1, false)]
    [InlineData(1, 2, 0, true)]
    [InlineData(0, 1, 0, true)]
    public void A_status_is_applied_only_when_its_lists_fill_the_body_exactly(int states, int days, int extra, bool applied)
    {
        using var rig = Streak(7, 5, 7);
        var before = rig.Quests.LoginQuestRewardList.Select(d => d.nVal2).ToArray();
        var body = new List<byte>(Words(0, states, days));
        for (int i = 0; i < states; i++) body.AddRange(Words(1, 12));
        // Days from 9 up and the streak of 12 differ from the starting 5, 7 and 7, so an applied
        // reply cannot pass for an ignored one.
        for (int i = 0; i < days; i++) body.AddRange(Words(1, 9 + i));
        if (extra > 0) body.Add(0);
        if (extra < 0) body.RemoveAt(body.Count - 1);
        rig.Push(7300, body.ToArray());
        var now = rig.Quests.LoginQuestRewardList.Select(d => d.nVal2).ToArray();
        if (!applied)
        {
            Assert.Equal(before, now);
            Assert.Equal(7u, rig.Quests.LoginQuestStatus.nVal2);
            return;
        }
        Assert.Equal(Enumerable.Range(9, days).Select(d => (uint)d), now);
        // Without exactly one status record the status and the streak stay.
        Assert.Equal(states == 1 ? 12u : 7u, rig.Quests.LoginQuestStatus.nVal2);
        Assert.Equal(states == 1 ? 12u : 7u, rig.Me.ContinuesLoginDay);
    }

    [Fact]
    public void A_status_of_one_byte_changes_nothing()
    {
        using var rig = Streak(7, 5, 7);
        // Too short even for the header's counts.
        rig.Push(7300, [0]);
        Assert.Equal([5u, 7u], rig.Quests.LoginQuestRewardList.Select(d => d.nVal2));
        Assert.Equal(7u, rig.Quests.LoginQuestStatus.nVal2);
        // Huge counts that would wrap in 32 bits are refused too.
        rig.Push(7300, Words(0, 0x20000000, 0x20000000));
        // 0x20000000 records of 8 bytes make 0x100000000, which is 0 in 32 bits. The wrapped size
        // would be 12, exactly the length sent, and the check would pass.
        Assert.Equal([5u, 7u], rig.Quests.LoginQuestRewardList.Select(d => d.nVal2));
    }

    [Fact]
    public void Each_row_shows_its_items_then_its_diamonds_42_apart()
    {
        using var rig = Streak(7, 5, 7);
        Open(rig);
        (string Sprite, float X, string Num)[] Icons(int i) =>
            Line(rig, i).Find("Reward")!.Children.Select(c => c.GetComponent<LoginRewardItem>()!)
                .Select(c => (c.item_icon!.SpriteName, c.Object.LocalPosition.X, c.item_num!.Text)).ToArray();
        // Day 3: "1202*2" and 20 diamonds; day 4: two items, no diamonds; day 7: two items and 100 diamonds.
        Assert.Equal([("item1202", 0f, "x2"), ("diamond_icon", 42f, "x20")], Icons(2));
        Assert.Equal([0f, 42f], Icons(3).Select(c => c.X));
        // The third icon stands at 2 × 42 = 84, so the diamonds follow both items.
        Assert.Equal(("diamond_icon", 84f, "x100"), Icons(6)[2]);
        // A tap on an item shows it; the diamonds open nothing.
        var itemIcon = Line(rig, 2).Find("Reward")!.Children[0].GetComponent<LoginRewardItem>()!;
        itemIcon.OpenItenInfoWin();
        Assert.NotNull(rig.Rt.FindActive(Brasshold.App.PrefabName.ItemInfoWin));
    }

    [Fact]
    public void The_mark_follows_the_status_read_without_the_window_and_reading_it_for_the_window_hides_it()
    {
        using var rig = Streak(7, 5, 7);
        var mark = rig.Host.Get(Daily + "/claim_anim");
        Assert.True(mark.Active);
        Open(rig);
        // Days 5 and 7 are still unclaimed here: opening the window is enough to clear the mark.
        Assert.False(mark.Active);
        rig.Tap($"{Win}/close_btn");
        rig.Host.Step();
        Assert.Null(rig.Rt.FindActive(Win));
    }

    [Fact]
    public void Before_the_newbie_guide_is_over_the_mark_is_left_alone()
    {
        using var rig = new TrialCityRig(r => r.Features.Player.GuideStep = 0);
        Assert.Equal(0, (int)rig.Me.NewbieGuideStep);
        var mark = rig.Host.Get(Daily + "/claim_anim");
        Assert.False(mark.Active);
        // The status did arrive with days waiting, so the missing mark is due to the guide step
        // and not to missing data.
        Assert.NotEmpty(rig.Quests.LoginQuestRewardList);
        // Once it is over the same status shows the mark.
        rig.Me.NewbieGuideStep = 1;
        // False reads the status without opening the window, the case in which the mark may
        // appear. The answer comes later, hence the pump.
        rig.Quests.ReqContinuesLoginReward(false);
        rig.Pump(() => mark.Active, "the mark");
    }
}
