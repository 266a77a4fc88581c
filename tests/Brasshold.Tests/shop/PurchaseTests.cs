/*
 * Drives diamond purchases from the store's events to the server and back. A fake store records
 * the calls made to it and lets a test raise its events, while a scripted server on loopback
 * records receipts and pushes credits. The order matters: the store reports support, the owned
 * purchases are queried and answered, and after that a tap can start a purchase. Its receipt goes
 * to the server, whose credit raises the totals and has the purchase consumed. Refusals, a lost
 * link, a relogin and a desktop without a store are tested against the same manager.
 */
using Brasshold.App;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Shop;
using Brasshold.Tests.App;
using Brasshold.Tests.Fakes;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>Closes by name like the event list does; counts the closes.</summary>
public sealed class DismissRecorder : Component
{
    public int Dismissed;
    /// <summary>
    /// Found by its name at run time, so renaming it would leave the count at 0 without a compile
    /// error.
    /// </summary>
    public void DismissPanel() => Dismissed++;
}

/// <summary>Diamond purchases: a scripted store against the scripted server, and the desktop's store that is not there.</summary>
public sealed class PurchaseTests
{
    private const int Bill = (int)GAME_MSG.GAMECMD_STORE_BILL, Try = (int)GAME_MSG.GAMECMD_LOG_RECHARGE_TRY;

    private static StorePurchase Pack(int diamonds, string order) =>
        new(order, RechargeManager.ProductIdOf(diamonds), "brasshold.sample", "token-" + order);

    /// <summary>
    /// The store is put in through the options while the rig is built, since billing starts with
    /// the main scene; set later, it would miss the init call. The caller disposes the rig.
    /// </summary>
    private static (TrialCityRig Rig, FakeStoreBilling Store) WithStore(Action<TrialCityRig>? arrange = null)
    {
        var store = new FakeStoreBilling();
        var rig = new TrialCityRig(arrange, configure: o => o.Billing = store);
        return (rig, store);
    }

    private static RechargeManager Recharge(TrialCityRig rig) => RechargeManager.instance(rig.Rt);

    private static string[] Receipts(TrialCityRig rig)
    {
        // The gate guards the list against the server side still adding to it; the copy lets the
        // asserts work on a snapshot outside the lock.
        lock (rig.Features.Recharge.Gate) return rig.Features.Recharge.Receipts.ToArray();
    }

    [Fact]
    public void Billing_starts_with_the_main_scene_and_every_owned_purchase_goes_out_before_purchases_open()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        Assert.Equal("init", store.Calls[0]);
        store.RaiseSupported();
        Assert.Equal("query " + string.Join(",", RechargeManager.androidproduct), store.Calls[1]);
        Assert.EndsWith(".1000", store.Calls[1]);
        // Support alone is not enough: purchases stay shut until the store has answered the query,
        // even if that answer is an empty inventory.
        Assert.False(Recharge(rig).can_purchase);
        store.RaiseInventory([Pack(300, "GPA.1"), Pack(50, "GPA.2")], []);
        Assert.True(Recharge(rig).can_purchase);
        rig.Pump(() => Receipts(rig).Length == 2, "two receipts");
        Assert.Equal(["GPA.1 com.JollyhopIronhowl.diamonds.300 brasshold.sample token-GPA.1",
            "GPA.2 com.JollyhopIronhowl.diamonds.50 brasshold.sample token-GPA.2"], Receipts(rig));
        Assert.Equal(2, rig.Sent(Bill));
        Assert.Equal(0, rig.Sent(Try));
        // A second query in the same login sends nothing again.
        store.RaiseInventory([Pack(300, "GPA.1")], []);
        rig.Settle();
        Assert.Equal(2, rig.Sent(Bill));
    }

    [Fact]
    public async Task A_credit_raises_the_total_keeps_the_diamonds_for_the_record_and_consumes_the_purchase_its_receipt_names()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([], []);
        // An object with the event window's name and a counting component, so that the credit's
        // closing of that window can be counted.
        var events = rig.Rt.CreateObject(PrefabName.EventWin).AddComponent<DismissRecorder>();
        FirstBuyWin.OpenWindow(rig.Rt);
        TotalBuyWin.OpenWindow(rig.Rt);
        rig.Host.Step();
        Assert.NotNull(rig.Rt.FindActive(PrefabName.TotalBuyWin));
        uint diamonds = rig.Me.Diamond, total = rig.Me.TotalDiamond;

        // A tap on the 300 pack: the try, the wait of a purchase, the store's purchase.
        Assert.True(Recharge(rig).StartRecharge(300));
        Assert.Contains("purchase com.JollyhopIronhowl.diamonds.300", store.Calls);
        Assert.True(rig.Loading.IsShown);
        Assert.Equal(LoadingManager.RECHARGE_TIMEOUT, rig.Loading.err);
        rig.Pump(() => rig.Sent(Try) == 1, "the try");
        Assert.Equal(9, rig.LastRequest(Try).Length);
        // Nine bytes: a five-byte head, then the pack's diamonds as a four-byte unsigned number at
        // offset 5.
        Assert.Equal(300u, BitConverter.ToUInt32(rig.LastRequest(Try), 5));
        store.RaisePurchased(Pack(300, "GPA.7"));
        rig.Pump(() => Receipts(rig).Length == 1, "the receipt");

        // The credit says 100 bought and 20 given; the receipt names the 300 pack, which is what is consumed.
        await rig.Features.Recharge.PushCredit(0, 100, 20, vip: 4, points: 50);
        rig.Pump(() => rig.Warning() is not null, "the purchase's text");
        // Bought and given are added together: 100 + 20 = 120. The VIP level becomes the 4 that
        // was pushed, while the 50 points are added to the 1500 already held.
        Assert.Equal(total + 120, rig.Me.TotalDiamond);
        Assert.Equal((4u, 1500u + 50u), (rig.Me.Vip, rig.Me.VipPoint));
        Assert.Equal("Purchase complete: 120 diamonds and 50 VIP points.", rig.Warning());
        Assert.Equal(["consume com.JollyhopIronhowl.diamonds.300"], store.Calls.Where(c => c.StartsWith("consume")));
        Assert.False(rig.Loading.IsShown);
        Assert.Equal(1, events.Dismissed);
        // The closed windows leave the scene with the next frame, so a step comes before looking
        // for them.
        rig.Host.Step();
        Assert.Null(rig.Rt.FindActive(PrefabName.FirstBuyWin));
        Assert.Null(rig.Rt.FindActive(PrefabName.TotalBuyWin));
        // The spendable diamonds come with the record that follows.
        rig.Pump(() => rig.Me.Diamond == diamonds + 120, "the fresh record");

        // The same credit again consumes nothing more.
        rig.CloseWarnings();
        await rig.Features.Recharge.PushCredit(0, 100, 20, vip: 4, points: 50);
        rig.Pump(() => rig.Warning() is not null, "the second text");
        Assert.Single(store.Calls, c => c.StartsWith("consume"));
    }

    [Fact]
    public async Task The_purchases_ok_closes_the_purchase_reward_prompt()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([Pack(300, "GPA.8")], []);
        rig.Pump(() => Receipts(rig).Length == 1, "the receipt");
        await rig.Features.Recharge.PushFirstAward(100, (1203, 2));
        var prompt = Brasshold.Quest.QuestManager.Instance(rig.Rt).reward_prompt_win!;
        rig.Pump(() => prompt.IsShown, "the reward prompt");
        // Five seconds pass to show that the prompt does not time out by itself, so its closing
        // below comes from the OK tap.
        rig.Host.Advance(5);
        Assert.True(prompt.IsShown);
        await rig.Features.Recharge.PushCredit(0, 300, 30, vip: 4, points: 50);
        rig.Pump(() => rig.Warning() is not null, "the purchase's text");
        rig.Host.Advance(0.5);
        rig.Host.Click(PrefabName.PopWarnWin + "/Button");
        Assert.False(prompt.IsShown);
    }

    /// <summary>
    /// The code -10 has a text of its own, while -3 is shown through text 0. The purchase is left
    /// unconsumed in both cases, so the store can still list it at the next login.
    /// </summary>
    [Theory]
    [InlineData(-10, RechargeManager.PURCHASE_NOT_CREDITED)]
    [InlineData(-3, 0)]
    public async Task A_credit_refused_consumes_nothing_says_so_and_keeps_the_purchase_for_the_next_login(int rst, int text)
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([Pack(500, "GPA.9")], []);
        rig.Pump(() => Receipts(rig).Length == 1, "the receipt");
        uint total = rig.Me.TotalDiamond;
        await rig.Features.Recharge.PushCredit(rst, 500, 50);
        rig.Pump(() => rig.Warning() is not null, "the text");
        Assert.Equal(rig.Text(text), rig.Warning());
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("consume"));
        Assert.Equal(total, rig.Me.TotalDiamond);

        // The same login does not offer it again; the next login offers it once.
        store.RaiseInventory([Pack(500, "GPA.9")], []);
        rig.Settle();
        Assert.Single(Receipts(rig));
        // A relogin asks the store again and lets purchases already offered go out once more. The
        // inventory is then raised twice: the first answer sends GPA.9 again, the second sends
        // nothing, which makes two receipts over both logins.
        ReloginRefetch.Run(rig.Rt);
        Assert.Equal(2, store.Calls.Count(c => c.StartsWith("query")));
        store.RaiseInventory([Pack(500, "GPA.9")], []);
        store.RaiseInventory([Pack(500, "GPA.9")], []);
        rig.Pump(() => Receipts(rig).Length == 2, "the receipt offered again");
        rig.Settle();
        Assert.Equal(2, Receipts(rig).Length);
    }

    [Fact]
    public void A_receipt_that_cannot_go_out_waits_for_the_link_and_reaches_the_server_after_the_relogin()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([], []);
        // Drops the link, so the receipt has nowhere to go and is kept in UnsentReceipts instead
        // of being lost.
        rig.Net.Clear();
        store.RaisePurchased(Pack(100, "GPA.11"));
        Assert.Single(Recharge(rig).UnsentReceipts);
        Assert.Empty(Receipts(rig));

        rig.Net.BeginConnectServer();
        // Waits for login to be enabled and the key to be answered, so that the relogin below runs
        // on a working link.
        rig.Pump(() => rig.Net.enable_login && rig.Server.Logic.Current is { KeyAnswered: true }, "the link again");
        ReloginRefetch.Run(rig.Rt);
        rig.Pump(() => Receipts(rig).Length == 1, "the kept receipt");
        Assert.Equal("GPA.11 com.JollyhopIronhowl.diamonds.100 brasshold.sample token-GPA.11", Receipts(rig)[0]);
        Assert.Empty(Recharge(rig).UnsentReceipts);
    }

    /// <summary>
    /// The length at offset 9 counts bytes, not characters: the five Cyrillic letters take two
    /// each, so 13 + 10 = 23, and the 11 ASCII characters make 24. An empty receipt is still sent,
    /// as the bare head with length 0.
    /// </summary>
    [Theory]
    [InlineData("", 13)]
    [InlineData("GPA.1 p k t", 24)]
    [InlineData("заказ", 23)]
    public void A_receipt_goes_out_as_its_utf8_bytes_behind_a_13_byte_head(string receipt, int length)
    {
        using var rig = new TrialCityRig();
        RechargeManager.instance(rig.Rt).CheckReceipt(receipt);
        rig.Pump(() => rig.Sent(Bill) == 1, "the receipt");
        var m = rig.LastRequest(Bill);
        Assert.Equal(length, m.Length);
        Assert.Equal(length - 13, BitConverter.ToInt32(m, 9));
        Assert.Equal(receipt, System.Text.Encoding.UTF8.GetString(m, 13, m.Length - 13));
    }

    [Fact]
    public async Task A_credit_without_a_receipt_is_applied_and_consumes_nothing()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([], []);
        uint total = rig.Me.TotalDiamond;
        await rig.Features.Recharge.PushCredit(0, 60, 0, vip: 3, points: 10, receipt: "");
        rig.Pump(() => rig.Warning() is not null, "the purchase's text");
        Assert.Equal(total + 60, rig.Me.TotalDiamond);
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("consume"));
    }

    [Fact]
    public void A_tap_before_the_owned_purchases_are_read_asks_the_store_again_and_starts_nothing()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        Assert.False(Recharge(rig).StartRecharge(300));
        Assert.Equal(rig.Text(RechargeManager.PURCHASE_NOT_READY), rig.Warning());
        // One query came from the store reporting support, the second from the tap, which asks
        // again instead of starting a purchase.
        Assert.Equal(2, store.Calls.Count(c => c.StartsWith("query")));
        Assert.DoesNotContain(store.Calls, c => c.StartsWith("purchase"));
        rig.Settle();
        Assert.Equal(0, rig.Sent(Try));
    }

    [Fact]
    public void A_purchase_the_store_fails_takes_the_wait_down_without_a_message()
    {
        var (rig, store) = WithStore();
        using var _ = rig;
        store.RaiseSupported();
        store.RaiseInventory([], []);
        Recharge(rig).StartRecharge(100);
        Assert.True(rig.Loading.IsShown);
        // StartRecharge put the wait up, and the store's failure has to take it down, as no credit
        // will come to do so.
        store.RaisePurchaseFailed("cancelled", 1);
        Assert.False(rig.Loading.IsShown);
        Assert.Null(rig.Warning());
    }

    [Fact]
    public void On_the_desktop_a_pack_tap_sends_nothing_raises_no_wait_and_says_there_is_no_store()
    {
        using var rig = new TrialCityRig();
        Assert.Equal(RechargeManager.BillingState.Unsupported, Recharge(rig).Billing);
        var win = RechargeWinApple.OpenWindow(rig.Rt)!;
        rig.Host.Step();
        rig.Tap($"{RechargeWinApple.Path}/package_root/package0/buy_btn");
        Assert.Equal(rig.Text(RechargeManager.PURCHASE_UNAVAILABLE), rig.Warning());
        Assert.False(rig.Loading.IsShown);
        rig.CloseWarnings();
        // A minute in one-second steps, after the first warning is closed, so that a wait running
        // out late would show its message.
        for (int i = 0; i < 60; i++) rig.Host.Advance(1);
        Assert.Null(rig.Warning());
        rig.Settle();
        Assert.Equal(0, rig.Sent(Try));
        Assert.Equal(0, rig.Sent(Bill));
        Assert.NotNull(win);
    }
}
