/*
 * Tests the recharge window in two settings. On a headless host the pack table is set first where
 * a test needs its own, then the window is opened and stepped one frame, and its rows are read
 * back by name. Over loopback the alliance-gift switch is tapped, and the test follows the
 * question, the answer, the request and the tick. That setting belongs to the alliance manager, so
 * it is set there before the window opens.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Shop;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.Shop;

/// <summary>The recharge window: its packs by price, the reserved 1000-diamond row, the alliance-gift switch.</summary>
public sealed class RechargeWindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public RechargeWindowTests() => Rt.MB = SampleStore.Load();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the pack table alone. The header is fixed here, so rows must keep its nine columns
    /// in order, and an empty string gives a table without packs. It has to run before Open.
    /// </summary>
    private void Packs(string rows)
    {
        var files = new MemoryTableFiles();
        files.Files["recharge_diamond"] = "Money\tDiamondNum\tGiftDiamondNum\tVIPPoint\tHot\tHighValue\tBonus\tAllianceGift\tGiftPic\n" + rows;
        Rt.MB = Rt.MB.WithTables(files, [CommonMB.Declared["InitialRechargeDiamondInfo"]]);
    }

    private RechargeWinApple Open()
    {
        var win = RechargeWinApple.OpenWindow(Rt)!;
        _host.Step();
        return win;
    }

    /// <summary>
    /// Rows pending destruction are left out, so a refill does not count its old rows.
    /// </summary>
    private string[] Rows(RechargeWinApple win) =>
        win.package_root!.Object.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();

    [Fact]
    public void Packs_come_by_price_and_the_1000_diamond_pack_takes_the_reserved_row()
    {
        // Sorted by price the packs are 0.99, 4.99 and 9.99, with indexes 0, 1 and 2. The
        // 1000-diamond pack at index 1 goes to the reserved row and its index is not reused, which
        // is why package2 follows package0.
        Packs("9.99\t650\t0\t100\t0\t0\t+12%\t1\tg\n0.99\t60\t0\t10\t0\t0\t\t0\tg\n4.99\t1000\t0\t50\t0\t0\t+10%\t1\tg\n");
        Rt.CommonData.player_online_info.Diamond = 420;
        var win = Open();
        Assert.Equal(["package0", "package2"], Rows(win));
        Assert.True(win.best_recharge_item!.Object.Active);
        Assert.Equal(1000u, win.best_recharge_item.now_diamond_package.DiamondNum);
        Assert.Equal("420", win.diamond_label!.Text);
        var first = win.package_root!.Object.Child("package0")!.GetComponent<RechargePackageItem>()!;
        Assert.Equal(("recharge_60", "60", "10 VIP points"), (first.diamond_num_icon!.SpriteName, first.diamond_num_label!.Text, first.vip_point_label!.Text));
        var last = win.package_root.Object.Child("package2")!.GetComponent<RechargePackageItem>()!;
        Assert.Equal("+12%", last.discount_label!.Text);
        // The price is formatted in the machine's culture, so the expected text is built the same
        // way; a fixed 9.99 would fail where the decimal sign is a comma.
        Assert.Equal(9.99f.ToString(System.Globalization.CultureInfo.CurrentCulture), last.price_label!.Text);
        // The switch stays hidden while the alliance's gifts are not there.
        Assert.False(win.alliance_gift_check!.Object.Active);
    }

    [Fact]
    public void An_empty_pack_table_shows_the_diamonds_and_no_rows()
    {
        Packs("");
        var win = Open();
        Assert.Empty(Rows(win));
        Assert.False(win.best_recharge_item!.Object.Active);
        Assert.Equal("0", win.diamond_label!.Text);
    }

    [Fact]
    public void Opening_it_while_it_is_open_reuses_the_window()
    {
        var win = Open();
        Assert.Same(win, RechargeWinApple.OpenWindow(Rt));
        _host.Step();
        Assert.Equal(7, Rows(win).Length); // the sample packs less the reserved 1000-diamond row
    }
}

/// <summary>The alliance-gift switch of the recharge window, over loopback, with the alliance manager's switch.</summary>
public sealed class AllianceGiftSwitchTests
{
    private const string Check = RechargeWinApple.Path + "/alliance_gift_check";

    /// <summary>
    /// The question and the byte sent both name the opposite of the current setting: on asks about
    /// not gifting and sends 0, off asks about gifting and sends 1.
    /// </summary>
    [Theory]
    [InlineData(true, RechargeWinApple.SURE_NOT_GIFT_ALLIANCE, 0)]
    [InlineData(false, RechargeWinApple.SURE_GIFT_ALLIANCE, 1)]
    public void A_tap_on_the_switch_asks_first_and_the_confirmation_sends_the_other_setting(bool on, int asks, byte sent)
    {
        using var rig = new TrialCityRig();
        // The switch is the alliance manager's: the trial commander leads an alliance.
        Brasshold.Alliance.GuildManager.Instance(rig.Rt).OpenRechargeGuildGift = on;
        var win = RechargeWinApple.OpenWindow(rig.Rt)!;
        rig.Host.Step();
        Assert.True(win.alliance_gift_check!.Object.Active);
        Assert.Equal(on, win.alliance_gift_check.Value);

        rig.Tap(Check);
        Assert.Equal(rig.Text(asks), rig.Confirmation());
        // The tick changes only on the confirmation.
        Assert.Equal(on, win.alliance_gift_check.Value);
        rig.Await(10038, rig.Confirm);
        // Six bytes in order: 6, the command 10038 as a four-byte number, and the new setting.
        Assert.Equal([6, .. BitConverter.GetBytes(10038), sent], rig.LastRequest(10038));
        Assert.Equal(!on, win.alliance_gift_check.Value);
        Assert.Equal(sent == 1, Brasshold.Alliance.GuildManager.Instance(rig.Rt).OpenRechargeGuildGift);
    }

    [Fact]
    public void Cancelling_the_confirmation_changes_nothing()
    {
        using var rig = new TrialCityRig();
        Brasshold.Alliance.GuildManager.Instance(rig.Rt).OpenRechargeGuildGift = true;
        var win = RechargeWinApple.OpenWindow(rig.Rt)!;
        rig.Host.Step();
        // Counted before the tap, so the comparison does not depend on requests sent while the
        // window opened.
        int sent = rig.Server.Received.Count(f => f.GameCmd == 10038);
        rig.Tap(Check);
        rig.Host.Advance(0.3);
        rig.Host.Click(PrefabName.PopConfirmWin + "/Button2");
        Assert.True(win.alliance_gift_check!.Value);
        Assert.Equal(sent, rig.Server.Received.Count(f => f.GameCmd == 10038));
    }
}
