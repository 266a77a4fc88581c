/*
 * Checks the rewards for buying diamonds from two sides. The window tests run on a headless host:
 * they write small reward tables where needed, open a window, step a frame and read its labels and
 * cells. The push tests run a trial city over loopback, push an award, pump until the prompt shows
 * and compare the bag with counts taken beforehand. Tables and player totals have to be set before
 * a window is opened or refilled, because it is filled from them then.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Shop;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.Shop;

/// <summary>The first- and total-purchase reward windows and their reward cells.</summary>
public sealed class PurchaseRewardWindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public PurchaseRewardWindowTests() => Rt.MB = SampleStore.Load();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Swaps in just the two reward tables. The header lines are added here, so callers pass bare
    /// rows, tab-separated and ended by a newline. WithTables returns the set to use, which is why
    /// the result is assigned back.
    /// </summary>
    private void Tables(string first, string tiers)
    {
        var files = new MemoryTableFiles();
        files.Files["first_recharge_award"] = "ID\tGems\tItemStr\n" + first;
        files.Files["total_recharge_award"] = "TotalGems\tRewardGems\tItemStr\n" + tiers;
        Rt.MB = Rt.MB.WithTables(files, [CommonMB.Declared["InitialFirstBuyReward"], CommonMB.Declared["InitialTotalBuyReward"]]);
    }

    /// <summary>
    /// Children waiting to be destroyed are skipped, so cells of an earlier fill that are still
    /// under the root are not counted with the new ones.
    /// </summary>
    private static (float X, string Num)[] Cells(SceneObject root) =>
        root.Children.Where(c => !c.IsDestroyPending).Select(c => (c.LocalPosition.X, c.FindComponent<Label>("Num")!.Text)).ToArray();

    /// <summary>
    /// Items are id*count pairs, and cells stand 55 apart from 0: 1001*5*2003*1 gives x5 at 0 and
    /// x1 at 55. An id with no count after it gets no cell, so 1001*5*2003 gives one, and 1500 is
    /// shortened to 1.5K.
    /// </summary>
    [Theory]
    [InlineData("1001*5*2003*1", new[] { 0f, 55f }, new[] { "x5", "x1" })]
    [InlineData("1001*5*2003", new[] { 0f }, new[] { "x5" })]
    [InlineData("1001*1500", new[] { 0f }, new[] { "x1.5K" })]
    [InlineData("1001", new float[0], new string[0])]
    [InlineData("", new float[0], new string[0])]
    public void The_first_purchase_window_shows_its_diamonds_and_a_cell_per_item_55_apart(string items, float[] xs, string[] nums)
    {
        Tables($"1\t500\t{items}\n", "300\t50\t1202*5\n");
        var win = FirstBuyWin.OpenWindow(Rt)!;
        _host.Step();
        Assert.Equal("+500", win.reward_gem_label!.Text);
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(FirstBuyWin.FIRST_BUY_TITLE), win.gem_desc_label!.Text);
        var cells = Cells(win.reward_root!);
        Assert.Equal(xs, cells.Select(c => c.X));
        Assert.Equal(nums, cells.Select(c => c.Num));
    }

    [Fact]
    public void Item_parts_that_are_not_numbers_leave_out_their_pair_alone()
    {
        // The tables refuse such a cell when they load; the cells are built to the same rule whatever feeds them.
        var root = Rt.CreateObject("cells");
        // Read in pairs: 1001 with x is dropped, 2003 with 1 is kept, and the last 7 has no
        // partner. The kept cell stands at 0 rather than 55, so positions count the cells made,
        // not the pairs read.
        PurchaseRewardCells.Fill(Rt, root, Rt.Templates.Get(PurchaseRewardCells.CellPath), "1001*x*2003*1*7");
        Assert.Equal([(0f, "x1")], Cells(root));
    }

    [Fact]
    public void The_total_purchase_window_shows_the_next_tier_and_what_is_still_to_buy()
    {
        Tables("1\t500\t\n", "300\t50\t1202*5\n1000\t150\t1203*3\n");
        // Exactly the first tier's threshold, so that tier counts as reached and the next is 1000,
        // with 1000 - 300 = 700 still to buy.
        Rt.CommonData.player_online_info.TotalDiamond = 300;
        var win = TotalBuyWin.OpenWindow(Rt)!;
        _host.Step();
        Assert.Equal("300/1000", win.term_title_label!.Text);
        Assert.Equal("Buy 700 more diamonds", win.need_buy_label!.Text);
        Assert.Equal("Buy 1000 diamonds in total to earn", win.term_desc_label!.Text);
        Assert.Equal("+150", win.reward_num_label!.Text);
        Assert.Equal(["x3"], Cells(win.reward_root!).Select(c => c.Num));
        // Reached every tier: it closes itself.
        Rt.CommonData.player_online_info.TotalDiamond = 1000;
        win.InitialData();
        _host.Step();
        Assert.Null(Rt.FindActive(TotalBuyWin.Path));
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void What_is_still_to_buy_is_reckoned_in_64_bits()
    {
        Assert.Equal(700, TotalBuyWin.NeedBuy(1000, 300));
        // 2147483647 - 4294967295 is -2147483648. Narrowed to int first, the total would turn into
        // -1 and the subtraction would overflow.
        Assert.Equal(int.MaxValue - (long)uint.MaxValue, TotalBuyWin.NeedBuy(int.MaxValue, uint.MaxValue));
    }

    [Fact]
    public void A_buy_button_opens_the_recharge_window_and_leaves_the_reward_window_open()
    {
        var win = FirstBuyWin.OpenWindow(Rt)!;
        _host.Step();
        _host.Click(FirstBuyWin.Path + "/body/buy_btn");
        _host.Step();
        Assert.NotNull(Rt.FindActive(RechargeWinApple.Path));
        Assert.NotNull(Rt.FindActive(FirstBuyWin.Path));
        Assert.NotNull(win);
    }
}

/// <summary>The purchase rewards the server pushes (4 and 5), and the city's "Gifts" button, over loopback.</summary>
public sealed class PurchaseRewardPushTests
{
    [Fact]
    public async Task A_reward_push_fills_the_bag_and_shows_its_prompt_until_closed()
    {
        using var rig = new TrialCityRig();
        var bag = ItemsManager.instance(rig.Rt);
        uint held = bag.GetItem(1203).nNum2;
        await rig.Features.Recharge.PushFirstAward(100, (1203, 2), (6001, 1));
        var prompt = QuestManager.Instance(rig.Rt).reward_prompt_win!;
        rig.Pump(() => prompt.IsShown, "the reward prompt");
        Assert.Equal(held + 2, bag.GetItem(1203).nNum2);
        var names = (rig.Rt.MB.GetItemInfo(1203).Name, rig.Rt.MB.GetItemInfo(6001).Name);
        Assert.Equal($"{rig.Text(288)} {rig.Text(29)}*100, {names.Item1}*2, {names.Item2}*1", prompt.pop_text!.Text);
        rig.Host.Advance(5);
        Assert.True(prompt.IsShown);
        // Closed by hand so that the wait for the second prompt below cannot be met by the first
        // one still standing.
        QuestManager.Instance(rig.Rt).CloseRewardWin();

        // A total-purchase reward without items shows its diamonds alone; the diamonds held do not change.
        uint diamonds = rig.Me.Diamond;
        await rig.Features.Recharge.PushTotalAward(1300, 150);
        rig.Pump(() => prompt.IsShown, "the second prompt");
        Assert.Equal($"{rig.Text(288)} {rig.Text(29)}*150", prompt.pop_text!.Text);
        Assert.Equal(diamonds, rig.Me.Diamond);
    }

    [Fact]
    public void A_reward_push_whose_count_does_not_fit_changes_nothing()
    {
        using var rig = new TrialCityRig();
        var bag = ItemsManager.instance(rig.Rt);
        uint held = bag.GetItem(1203).nNum2;
        // Little-endian ints: 100 diamonds, a count of 2, then a single pair, item 1203 (0xB3 + 4
        // * 256) times 2. The count promises a second pair that the 16 bytes do not hold, so even
        // the complete first pair must not reach the bag.
        rig.Push(4, [100, 0, 0, 0, 2, 0, 0, 0, 0xB3, 4, 0, 0, 2, 0, 0, 0]);
        Assert.Equal(held, bag.GetItem(1203).nNum2);
        Assert.False(QuestManager.Instance(rig.Rt).reward_prompt_win!.IsShown);
    }

    [Fact]
    public void The_gifts_button_opens_the_first_purchase_window_before_any_purchase()
    {
        using var rig = new TrialCityRig();
        Assert.Equal(0u, rig.Me.TotalDiamond);
        rig.Tap("MainUI/city_hud/left_icon_obj/recharge_event_btn");
        rig.Host.Step();
        var win = rig.Rt.FindActive(FirstBuyWin.Path)?.GetComponent<FirstBuyWin>();
        Assert.NotNull(win);
        Assert.Equal("+" + rig.Rt.MB.FirstBuyReward_Info.Gems, win.reward_gem_label!.Text);
    }
}
