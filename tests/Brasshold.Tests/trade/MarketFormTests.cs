/*
 * Checks the trade windows: offers between players, requests inside an alliance, malformed replies
 * and the gold market. Tests usually take a mark, act on a window, and then look at the commands
 * sent since that mark, so a mark taken too late would miss the request. Input is set silently and
 * the window's change handler is called by hand, which is what recomputes the amounts. Refusals
 * are tested at two places: in the client, where nothing may be sent, and at the scripted server,
 * where the request goes out and the answer brings the warning. The gold market test hands reply
 * bodies straight to its manager.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Tests.Alliance;
using Brasshold.Trade;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.Trade;

/// <summary>The offer and request windows, the rows' stock test and refusals, hostile bodies and the gold market's windows.</summary>
public sealed class MarketFormTests
{
    private static MarketOfferWin OpenOffer(AllianceRig rig, uint freeCaravans, uint capacity, uint iron)
    {
        // Caravans and iron are set before the window opens. The capacity belongs to the window's
        // own now_info, so it is replaced afterwards and InitialData runs again to work out the
        // bounds from it.
        rig.Market().left_caravan_num = freeCaravans;
        rig.Me.Iron = iron;
        var win = MarketOfferWin.OpenWindow(rig.Rt)!;
        win.now_info = win.now_info with { Capacity = capacity };
        win.InitialData();
        return win;
    }

    [Fact]
    public void TheOfferWindowBoundsBothAmountsAndChecksBeforeSending()
    {
        using var rig = new AllianceRig();
        rig.OpenMarket();
        // Three caravans of 10,000 could carry 30,000, but there are only 12,345 iron. The smaller
        // figure wins and is cut to whole thousands: 12,000.
        var win = OpenOffer(rig, 3, 10_000, 12_345);
        Assert.Equal(12_000u, win.offering_max_num);
        win.offering_res_slider!.SetSilently(1);
        win.OfferingSliderChange();
        Assert.Equal(12_000u, win.from_res_num);
        // The label shows what would be left after the offer: 12,345 - 12,000 = 345.
        Assert.Equal(rig.Rt.Cmn.GetNumStr(345u), win.iron_label!.Text);
        // Min 0.5, max 2 of the sample table.
        Assert.Equal((6_000u, 24_000u), (win.lookingfor_min_num, win.lookingfor_max_num));
        // The slider's left end stands for the smallest amount, 6,000, not for zero. The benefit
        // is offered over asked: 12,000 / 6,000 = 2.0.
        win.lookingfor_res_slider!.SetSilently(0);
        win.LookingforSliderChange();
        Assert.Equal(("2.0", 6_000u), (win.benefit_label!.Text, win.to_res_num));
        // A typed amount above the range is pulled back to its top, 24,000, which gives 12,000 /
        // 24,000 = 0.5.
        win.lookingfor_res_input!.SetSilently("90000");
        win.LookingforInPutChange();
        Assert.Equal(("0.5", 24_000u), (win.benefit_label.Text, win.to_res_num));
        // The offered 12,000 need two caravans of 10,000. The asked 24,000 would need three, so
        // the asked side does not count here.
        Assert.Equal("3/2", win.caravan_label!.Text);
        // Free caravans over those the offer needs (the market shows free over all): the caption says so.
        Assert.Equal("Free / needed", win.caravan_label.Object.Parent!.FindInSubtree("caravan_label_caption")!.GetComponent<Brasshold.Platform.Label>()!.Text);

        // A new offered amount clears the asked one: sending then says so.
        win.offering_res_input!.SetSilently("5000");
        win.OfferingInPutChange();
        Assert.Equal(0u, win.to_res_num);
        var mark = rig.Mark();
        win.ReqMakeOffer();
        Assert.Equal(rig.Text((int)MB_TEXT.TRADE_RES_CANNOT_NULL), rig.Warning());
        rig.DismissWarning();
        // The amount is valid now, so the next check is reached: resource 1 is iron, the same as
        // the offered one.
        win.lookingfor_res_input.SetSilently("4000");
        win.LookingforInPutChange();
        win.SelectLookingFor(rig.Host.Get(MarketOfferWin.Path + "/body/lookingfor_btn_options/" + rig.Rt.Cmn.GetResName(1)));
        win.ReqMakeOffer();
        Assert.Equal(rig.Text((int)MB_TEXT.TRADE_RES_CANNOT_SAME), rig.Warning());
        rig.Settle();
        // Neither of the two refused attempts may have sent the offer command.
        Assert.DoesNotContain(20100, rig.SentSince(mark));
    }

    [Theory]
    // 12,000 iron offered at the sample multipliers 0.5 and 2: the window lets the player ask 6,000 to 24,000.
    [InlineData(6_000u, true)]
    [InlineData(24_000u, true)]
    [InlineData(5_000u, false)]
    [InlineData(25_000u, false)]
    public void TheTrialTakesAnOfferOnlyWithinTheAskedRangeTheWindowAllows(uint asked, bool taken)
    {
        using var rig = new AllianceRig();
        rig.OpenMarket();
        var server = rig.Features.Market.State;
        int offers;
        // Offers of owner 0 are counted before and after; the one added offer is the proof that
        // the server took it.
        lock (server.Gate) offers = server.Offers.Count(o => o.Owner == 0);
        int mark = rig.Mark();
        // Goes past the window and its bounds, so amounts out of range really reach the server.
        // The call returns true in the refused cases too, since it only tells that the request
        // went out.
        Assert.True(rig.Market().AddResourceDeal(1, 12_000, 2, asked));
        // The count may change only once the server has answered, so both the request and the end
        // of the loading sign are awaited.
        rig.Pump(() => rig.SentSince(mark).Contains(20100) && !rig.Rt.Singleton<LoadingManager>().IsShown, "the offer's answer");
        lock (server.Gate) Assert.Equal(offers + (taken ? 1 : 0), server.Offers.Count(o => o.Owner == 0));
    }

    [Fact]
    public void AnEmptyAskedRangeTurnsTheAskedControlsAndSendOffAndSendsNothing()
    {
        using var rig = new AllianceRig();
        rig.OpenMarket();
        var win = OpenOffer(rig, 3, 10_000, 50_000);
        // 1,000 offered at the multipliers 1.1 and 1.5 asks at least 2,000 and at most 1,000.
        var cfgMin = 1.1f;
        // AskRange multiplies, then rounds the lower end up and the upper end down to thousands:
        // 1,100 becomes 2,000 and 1,500 becomes 1,000. The lower end is then above the upper one
        // and no amount fits.
        var cfgMax = 1.5f;
        (win.lookingfor_min_num, win.lookingfor_max_num) = MarketMath.AskRange(1_000, cfgMin, cfgMax);
        win.from_res_num = 1_000;
        // The fields were written directly, so the window has to be told to judge the range again.
        win.RefreshBenefit();
        Assert.False(win.RangeUsable);
        win.lookingfor_res_slider!.SetSilently(0.5f);
        win.LookingforSliderChange();
        win.lookingfor_res_input!.SetSilently("1500");
        win.LookingforInPutChange();
        Assert.Equal(0u, win.to_res_num);
        Assert.False(rig.Host.Component<Brasshold.Platform.Button>(MarketOfferWin.Path + "/body/send_btn").IsEnabled);
        var mark = rig.Mark();
        // Forces an amount past the dead controls, so ReqMakeOffer has to refuse because of the
        // range itself and not because the amount is zero.
        win.to_res_num = 1_500;
        win.ReqMakeOffer();
        rig.Settle();
        Assert.DoesNotContain(20100, rig.SentSince(mark));
    }

    /// <summary>
    /// Amounts are cut down to thousands and then capped at 30,000: 999 gives 0 and 25,999 gives
    /// 25,000. 99,999,999,999 does not fit 32 bits and must end at the cap instead of wrapping
    /// round. Text that is no number counts as 0.
    /// </summary>
    [Theory]
    [InlineData("999", 0u)]
    [InlineData("25999", 25_000u)]
    [InlineData("40000", 30_000u)]
    [InlineData("99999999999", 30_000u)]
    [InlineData("abc", 0u)]
    public void TheRequestWindowTakesThousandsUpToTheCap(string typed, uint amount)
    {
        using var rig = new AllianceRig();
        rig.OpenMarket();
        // The cap comes from the market's level, so the level is set before the window opens and
        // reads it.
        rig.Market().now_market_info = AllianceRig.Tables.GetMarketInfo(10);
        var win = MarketAllianceRequestWin.OpenWindow(rig.Rt)!;
        Assert.Equal(30_000u, win.req_max_num);
        win.lookingfor_res_input!.SetSilently(typed);
        win.LookingforInPutChange();
        Assert.Equal(amount, win.req_res_num);
        var mark = rig.Mark();
        win.RequestAllianceTrade();
        if (amount == 0) Assert.Equal(rig.Text((int)MB_TEXT.RES_REQUEST_NULL), rig.Warning());
        else
        {
            rig.WaitFor(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL, mark);
            var sent = rig.LastRequest(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL);
            // The request is 13 bytes long: a head of five bytes, the resource type at offset 5
            // and the amount at offset 9, four bytes each.
            Assert.Equal((13, 1u, amount), (sent.Length, MarketRig.U32(sent, 5), MarketRig.U32(sent, 9)));
        }
    }

    [Fact]
    public void TheAllianceTabListsTheRequestsAndAnAllowedRequestIsPlaced()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        rig.Tab("alliance_tab", GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE);
        Assert.Equal(["item00", "item01", "item02", "item03"], MarketRig.Rows(win.alliance_trade_grid));
        var baron = rig.Host.Component<AllianceResourceTradeItem>(MarketRig.Requests + "item01");
        Assert.Equal("Red Baron", baron.name_label!.PrintedText);
        // 90,000 gold is more than two caravans of 25,000 carry: red and off.
        var ember = rig.Host.Component<AllianceResourceTradeItem>(MarketRig.Requests + "item02");
        Assert.StartsWith("[FF0000]", ember.term_label!.Text);
        Assert.Equal("button7_active", ember.accept_btn!.GetComponent<Brasshold.Platform.Sprite>()!.SpriteName);
        // The red text alone would not stop a click; the button itself must be off.
        Assert.False(EconomyRig.On(ember.accept_btn));
        var own = rig.Host.Component<AllianceResourceTradeItem>(MarketRig.Requests + "item03");
        // The player's own request offers cancelling where the others offer accepting.
        Assert.True(own.cancel_btn!.Active && !own.accept_btn!.Active);

        rig.Host.Click(MarketRig.Win + "alliance_trade_obj/new_request_btn");
        var req = rig.Window<MarketAllianceRequestWin>(MarketAllianceRequestWin.Path)!;
        // Left over allowed: the player's own request in item03 has used one of the two.
        Assert.Equal("1/2", req.req_num_label!.Text);
        req.lookingfor_res_input!.SetSilently("9000");
        req.LookingforInPutChange();
        var mark = rig.Mark();
        rig.Host.Click(MarketAllianceRequestWin.Path + "/body/send_btn");
        rig.WaitFor(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL, mark);
        // The new request is not added to the list locally; the page is fetched again, and the
        // fifth row comes from that answer.
        rig.Pump(() => rig.SentSince(mark).Contains(20206), "the page asked again");
        rig.Settle();
        Assert.Null(rig.Rt.FindActive(MarketAllianceRequestWin.Path));
        Assert.Equal(5, MarketRig.Rows(win.alliance_trade_grid).Length);
        // Both allowed requests are used: the next is refused with 457 and the window stays.
        req = MarketAllianceRequestWin.OpenWindow(rig.Rt)!;
        Assert.Equal("[FFFF00]0/2[-]", req.req_num_label!.Text);
        req.lookingfor_res_input!.SetSilently("3000");
        req.LookingforInPutChange();
        // A new mark is needed, or the wait below would be satisfied by the first request.
        mark = rig.Mark();
        req.RequestAllianceTrade();
        // This refusal comes from the server: the window lets the request go out even though its
        // label shows none left.
        rig.WaitFor(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL, mark);
        Assert.Equal(rig.Text((int)MB_TEXT.RES_REQUEST_FULL), rig.Warning());
        Assert.NotNull(rig.Rt.FindActive(MarketAllianceRequestWin.Path));
    }

    [Fact]
    public void AShortStockWarnsInsteadOfAcceptingAndARefusedAcceptSaysSoAndReloads()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        // item00 asks 30,000 oil.
        var row = rig.Host.Component<ResourceTradeItem>(MarketRig.Offers + "item00");
        Assert.Equal((2u, 30_000u), (row.now_data.nRequireResType6, row.now_data.nRequireResNum7));
        // One unit less than the row asks, so the stock test must stop the click before anything
        // is sent.
        rig.Me.Oil = 29_999;
        var mark = rig.Mark();
        rig.Host.Click(MarketRig.Offers + "item00/row/accept_btn");
        Assert.Equal(Brasshold.Player.TextFormat.Apply(rig.Text((int)MB_TEXT.NOT_ENOUGH_RES_TRADE), rig.Rt.Cmn.GetResName(2)), rig.Warning());
        rig.Settle();
        Assert.DoesNotContain(20103, rig.SentSince(mark));

        rig.DismissWarning();
        // Exactly the asked amount is enough, so the request now goes out and the planted refusal
        // can answer it.
        rig.Me.Oil = 30_000;
        lock (rig.Features.Market.State.Gate) rig.Features.Market.State.Refuse[20103] = -1;
        mark = rig.Mark();
        rig.Host.Click(MarketRig.Offers + "item00/row/accept_btn");
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE, mark);
        // The refused offer may be gone or changed, so the client fetches the page again.
        rig.Pump(() => rig.SentSince(mark).Contains(20106), "the page asked again");
        Assert.Equal(rig.Text(0), rig.Warning());
        // A refused accept must not move the player on to the caravan tab, since no caravan has
        // left.
        Assert.False(win.caravan_tab!.Value);
    }

    public static IEnumerable<object[]> Hostile()
    {
        // Builds one case: the command, a name used in the failure message, and the raw body to
        // send.
        object[] C(GAME_MSG cmd, string what, byte[] body) => [(int)cmd, what, body];
        yield return C(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, "short", [0, 0, 0, 0, 5, 0, 0]);
        // The complete heads carry 9 and 99 as caravans and total. If a head were applied before
        // its count is checked, those numbers could show up in the snapshot.
        yield return C(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, "negative count",
            DataConvert.StructToByte(new STC_GAMECMD_MARKET_RESOURCE_BROWSE_T { nLeftToolNum2 = 9, nTotalNum3 = 99, nNum4 = -1 }));
        yield return C(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, "records cut short",
            [.. DataConvert.StructToByte(new STC_GAMECMD_MARKET_RESOURCE_BROWSE_T { nLeftToolNum2 = 9, nTotalNum3 = 99, nNum4 = 2 }), .. new byte[44]]);
        // Multiplying this count by a record's size overflows 32 bits, so a length check done in
        // 32 bits could let the body through.
        yield return C(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE, "count 2^32 - 1",
            [.. DataConvert.StructToByte(new STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T { nLeftToolNum2 = 9, nTotalNum5 = 99, nNum6 = uint.MaxValue }), .. new byte[60]]);
        // Three records are counted but only 136 bytes follow, so reading by the count would run
        // past the end.
        yield return C(GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE, "count beyond the body",
            [.. DataConvert.StructToByte(new STC_GAMECMD_MARKET_RESOURCE_GET_TRADE_T { nNum2 = 3 }), .. new byte[68 * 2]]);
        yield return C(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE, "count beyond the body",
            [.. DataConvert.StructToByte(new STC_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T { nNum2 = 2 }), .. new byte[88]]);
        yield return C(GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE, "empty", []);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AHostileBodyLeavesTheMarketAndItsWindowAsTheyWere(int cmd, string what, byte[] body)
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        // Both tabs are visited first so that the lists are loaded and a wrongly applied reply has
        // something to overwrite.
        rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
        rig.Tab("trade_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
        var m = rig.Market();
        // Puts the manager's numbers and lists together with the window's labels and rows into one
        // string, so a single comparison covers the model and the screen.
        string Snapshot() => $"{m.left_caravan_num}|{m.ressource_deal_total_num}|{m.alliance_deal_total_num}|{m.now_market_info.Level}|" +
                             $"{string.Join(",", m.resource_deal_list.Select(d => d.nEventID1))}|{string.Join(",", m.resource_trading_map.Keys)}|" +
                             $"{m.alliance_resource_trading_list.Count}|{win.page_num!.Text}|{string.Join(",", MarketRig.Rows(win.trade_grid))}|{win.caravan_label!.Text}";
        var before = Snapshot();
        // Earlier drops may already be in the log, so the test waits for the number to grow.
        // Without this proof that the body was handled, an unchanged snapshot could just mean that
        // it had not arrived yet.
        int drops = rig.Host.Log.Lines.Count(l => l.Contains("market:", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        await rig.Server.Logic.Current!.SendGameCmdAsync(cmd, body);
        rig.Pump(() => rig.Host.Log.Lines.Count(l => l.Contains("market:", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal)) > drops,
            $"the {what} reply dropped");
        rig.Settle();
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void TheGoldMarketShowsAtMostTenOffersAtLeastSixRowsAndAsksBeforeBuying()
    {
        using var rig = new AllianceRig();
        var market = TradeMarketManager.instance(rig.Rt);
        var win = rig.Rt.Instantiate(rig.Rt.Templates.Get(TradeMarketWin.Path)!).GetComponent<TradeMarketWin>()!;
        rig.Host.Step();
        // Builds a list reply with a total of 25 and n deals numbered from 1. Deal 2 carries the
        // player's own account, which makes it the one to revoke.
        byte[] List(int n) =>
        [
            .. DataConvert.StructToByte(new STC_GAMECMD_GET_GOLD_DEAL_T { nTotalNum3 = 25, nNum4 = (uint)n }),
            .. Enumerable.Range(1, n).SelectMany(i => DataConvert.StructToByte(new GoldMarketDeal_T
            {
                nTransactionID1 = (ulong)i, nGold2 = 100 * (uint)i, nPrice3 = 5, nTotalPrice4 = 500 * (uint)i, nAccountID5 = i == 2 ? rig.Me.AccountID : 7,
            })),
        ];
        market.ReqTradeListRst(List(3));
        // Three deals still give six active rows; the ones past the data are blank, with no text
        // and no gold icon.
        Assert.Equal(6, win.trade_item_array.Count(r => r!.Active));
        // Row index 1 holds deal 2, the player's own, so it can be revoked but not bought.
        var own = win.trade_item_array[1]!.GetComponent<SellGoldItem>()!;
        Assert.True(own.revoke_btn!.Active && !own.buy_btn!.Active);
        var blank = win.trade_item_array[4]!.GetComponent<SellGoldItem>()!;
        Assert.Equal(("", false), (blank.gold_label!.Text, blank.gold_icon!.Active));
        win.now_page_num = 3;
        market.ReqTradeListRst(List(12));
        // The manager keeps the 12 deals it received, while the window has room for ten rows. The
        // total of 25 at ten a page makes three pages.
        Assert.Equal(12, market.TradeDataList.Count);
        Assert.Equal(10, win.trade_item_array.Count(r => r!.Active));
        Assert.Equal("3/3", win.page_num!.Text);
        // A reply that starts with an error code leaves the list of 12 as it was.
        market.ReqTradeListRst([.. BitConverter.GetBytes(-201), .. new byte[12]]);
        Assert.Equal(12, market.TradeDataList.Count);
        // No deals still count as one page, so the label reads 1/1, and the page number comes back
        // from 3.
        market.ReqSelfTradeListRst([.. DataConvert.StructToByte(new STC_GAMECMD_GET_SELF_GOLD_DEAL_T { nNum2 = 0 })]);
        Assert.Equal((1u, "1/1"), (market.total_num, win.page_num.Text));

        var buy = rig.Rt.Instantiate(rig.Rt.Templates.Get(TradeMarketBuyGoldWin.Path)!).GetComponent<TradeMarketBuyGoldWin>()!;
        rig.Host.Step();
        buy.total_price = 60;
        // Eight different bytes, so a wrong byte order or a number cut to 32 bits would show in
        // the request below.
        buy.transaction_id = 0x0102030405060708;
        buy.moneytype = 1;
        rig.Me.Diamond = 100;
        var mark = rig.Mark();
        // Only opens the question with the price of 60 filled in; the request leaves after the
        // confirmation.
        buy.BuyGold();
        Assert.Equal(rig.Fmt((MB_TEXT)Brasshold.Items.DiamondSpend.SURE_SPEND_DIAMOND, 60), rig.ConfirmText());
        rig.Confirm();
        rig.Pump(() => rig.SentSince(mark).Contains(191), "the purchase");
        // After the leading 6 comes the command 191 (0xBF) in four bytes, then the eight bytes of
        // the id and the four of moneytype, lowest byte first: 17 bytes in all.
        Assert.Equal(new byte[] { 6, 0xBF, 0, 0, 0, 8, 7, 6, 5, 4, 3, 2, 1, 1, 0, 0, 0 }, rig.LastRequest((GAME_MSG)191));
    }
}
