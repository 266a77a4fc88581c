/*
 * Drives the market window by clicks on scene paths and checks three things together: the bytes
 * sent, the state the market manager keeps, and the rows and labels shown. The usual pattern is to
 * take a mark, click, then wait for the command sent or answered after that mark, so that earlier
 * traffic cannot satisfy the wait. The scripted market's state is shared with the server side, so
 * it is changed under its gate. Some cases freeze the legs, and a few skip the server and hand
 * records straight to a row or to the manager.
 */
using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.Alliance;
using Brasshold.Trade;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Trade;

/// <summary>What the market tests share: the market building's tap and the market window's parts.</summary>
internal static class MarketRig
{
    public const string Building = "MainCity/CityMap/root/MainCityObj/shichang_obj";
    public const string Win = MarketWin.Path + "/body/";
    public const string Offers = Win + "trade_obj/trade_panel/trade_grid/";
    public const string Requests = Win + "alliance_trade_obj/alliance_trade_panel/alliance_trade_grid/";
    public const string Caravans = Win + "caravan_obj/caravan_panel/caravan_grid/";

    public static MarketWin OpenMarket(this AllianceRig rig)
    {
        // The mark comes before the click; taken after it, a quick answer could be missed and the
        // wait would hang on a message already gone by.
        var mark = rig.Mark();
        rig.Host.Click(Building);
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, mark);
        return rig.Window<MarketWin>(MarketWin.Path) ?? throw new Xunit.Sdk.XunitException("no market window");
    }

    public static MarketManager Market(this AllianceRig rig) => MarketManager.Instance(rig.Rt);

    /// <summary>
    /// Rows waiting to be destroyed are still children of the grid, so they are left out, or a
    /// refill would count old and new rows together. The names are sorted, and because they carry
    /// two digits (item00, item01) that order matches their numbers.
    /// </summary>
    public static string[] Rows(SceneObject? grid) => grid!.Children.Where(c => c.Active && !c.IsDestroyPending).Select(c => c.Name).Order().ToArray();

    public static void Tab(this AllianceRig rig, string tab, GAME_MSG awaited)
    {
        var mark = rig.Mark();
        rig.Host.Click(Win + "tab_obj/" + tab);
        rig.WaitFor(awaited, mark);
    }

    /// <summary>
    /// Offsets count from the start of the whole message. The first field sits at 5 in the requests
    /// read here, after five leading bytes.
    /// </summary>
    public static uint U32(byte[] m, int at) => BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(at));
    public static ulong U64(byte[] m, int at) => BinaryPrimitives.ReadUInt64LittleEndian(m.AsSpan(at));
}

/// <summary>The market window through the city's market building against the scripted market.</summary>
public sealed class MarketWindowTests
{
    [Fact]
    public void A_record_change_leaves_a_gold_count_the_player_is_still_typing()
    {
        using var rig = new AllianceRig();
        var win = rig.Rt.Cmn.GetObjFromPrefab(SellGoldWin.Path)!.GetComponent<SellGoldWin>()!;
        win.RevealPanel();
        rig.Host.Step(2);
        rig.Host.Type(win.num_input!.Object.Path, "1234");
        // Raises by hand the refresh that a change of the player's record causes, while the field
        // still holds unfinished typing. A refresh that rewrote the field would lose the player's
        // digits.
        Brasshold.Player.PlayerInfoManager.instance(rig.Rt).RefreshPlayerDataUI();
        rig.Host.Step();
        Assert.Equal("1234", win.num_input.Value);
    }

    [Fact]
    public void TheMarketBuildingOpensTheOffersAndPagingAsksTheWirePageBelowTheShownOne()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        var m = rig.Market();
        var browse = rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
        // Five leading bytes, four 32-bit fields and one flag byte make 22.
        Assert.Equal(22, browse.Length);
        // In order: the offered type filter, a second filter, the page counted from zero, ten
        // entries to a page, and the flag for the player's own offers. Zero in a filter means it
        // is not set.
        Assert.Equal((0u, 0u, 0u, 10u, (byte)0), (MarketRig.U32(browse, 5), MarketRig.U32(browse, 9), MarketRig.U32(browse, 13), MarketRig.U32(browse, 17), browse[21]));
        Assert.Equal(14u, m.ressource_deal_total_num);
        // Fourteen offers at ten a page make two pages, the first full and the second with the
        // remaining four.
        Assert.Equal(10, MarketRig.Rows(win.trade_grid).Length);
        Assert.Equal("1/2", win.page_num!.Text);
        Assert.Equal("Market Lv.5", win.title_label!.Text);
        Assert.Equal("2/3", win.caravan_label!.Text);

        var mark = rig.Mark();
        // Holding the answer back opens a window between request and reply in which the label can
        // be checked; without it the reply might arrive first and hide a label that moved too
        // early.
        using (var held = rig.Server.Logic.Hold((int)GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE))
        {
            rig.Host.Click(MarketRig.Win + "trade_obj/turn_page_obj/next_btn");
            rig.Pump(() => held.Count == 1, "the page asked for");
            // The label moves only with the answer.
            Assert.Equal("1/2", win.page_num.Text);
            held.Release();
            rig.Pump(() => win.page_num.Text == "2/2", "the next page");
        }
        // The page shown as 2 goes out as 1, since the wire counts from zero and the label from
        // one.
        Assert.Equal(1u, MarketRig.U32(rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE), 13));
        Assert.Equal(4, MarketRig.Rows(win.trade_grid).Length);
        mark = rig.Mark();
        rig.Host.Click(MarketRig.Win + "trade_obj/turn_page_obj/next_btn");
        rig.Settle();
        // On the last page the next button must send no browse request (20106).
        Assert.DoesNotContain(20106, rig.SentSince(mark));

        // A refused page keeps the page and its label.
        lock (rig.Features.Market.State.Gate) rig.Features.Market.State.Refuse[20106] = -1;
        rig.Host.Click(MarketRig.Win + "trade_obj/turn_page_obj/prev_btn");
        rig.Settle();
        // The manager's page counts from one like the label, and both move only when an answer
        // succeeds.
        Assert.Equal(("2/2", 2), (win.page_num.Text, m.resource_deal_page));

        // Leaving the tab and coming back resets the filters and the page.
        rig.Host.Click(MarketRig.Win + "trade_obj/offering_btn");
        // The option rows are named by the resource's display name, so the path is built from the
        // same lookup instead of a fixed word.
        rig.Host.Click(MarketRig.Win + "trade_obj/offering_btn_options/" + rig.Rt.Cmn.GetResName(2));
        rig.Settle();
        Assert.Equal(2u, win.offering_res_type);
        Assert.Equal(2u, MarketRig.U32(rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE), 5));
        rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
        rig.Tab("trade_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
        var again = rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
        // All three fields are zero again, although the filter was 2 and the page was the second
        // before the tab was left.
        Assert.Equal((0u, 0u, 0u), (MarketRig.U32(again, 5), MarketRig.U32(again, 9), MarketRig.U32(again, 13)));
        Assert.Equal("1/2", win.page_num.Text);
    }

    [Fact]
    public void AnOfferIsPostedSeenUnderOwnWithdrawnAndAnotherAcceptedIntoTheCaravans()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        // The iron is noted before posting, so the amount taken from the player can be checked
        // afterwards.
        uint iron = rig.Me.Iron;
        rig.Host.Click(MarketRig.Win + "trade_obj/new_offer_btn");
        var offer = rig.Window<MarketOfferWin>(MarketOfferWin.Path)!;
        // Two free caravans of 25,000 at level 5: at most 50,000 of iron.
        Assert.Equal(50_000u, offer.offering_max_num);
        // The text is set without raising the change event, so the handler is called by hand on
        // the next line; without that call the asked range would not be worked out.
        offer.offering_res_input!.SetSilently("20000");
        offer.OfferingInPutChange();
        // Half and double of the 20,000 offered, both already whole thousands.
        Assert.Equal((10_000u, 40_000u), (offer.lookingfor_min_num, offer.lookingfor_max_num));
        offer.lookingfor_res_input!.SetSilently("30000");
        offer.LookingforInPutChange();
        // 20,000 offered for 30,000 asked is 0.667, shown with two decimals.
        Assert.Equal("0.67", offer.benefit_label!.Text);
        // Two caravans are free and one is needed, as 20,000 fits in a single load of 25,000.
        Assert.Equal("2/1", offer.caravan_label!.Text);
        var mark = rig.Mark();
        rig.Host.Click(MarketOfferWin.Path + "/body/send_btn");
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL, mark);
        // A successful post makes the window ask for its page again, which is how the new offer
        // gets into the list.
        rig.Pump(() => rig.SentSince(mark).Contains(20106), "the page asked again");
        rig.Settle();
        var add = rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL);
        Assert.Equal(21, add.Length);
        // Type and amount offered, then type and amount asked, each 32 bits wide; with the five
        // leading bytes that makes 21.
        Assert.Equal((1u, 20_000u, 2u, 30_000u), (MarketRig.U32(add, 5), MarketRig.U32(add, 9), MarketRig.U32(add, 13), MarketRig.U32(add, 17)));
        Assert.Null(rig.Rt.FindActive(MarketOfferWin.Path));
        // The goods leave the stock when the offer is posted, not when somebody accepts it. The
        // server's copy of the player is read under its lock.
        lock (rig.Player.Lock) Assert.Equal(iron - 20_000, rig.Player.Iron);

        // Under "own": the player's two offers, each with only the withdraw button.
        mark = rig.Mark();
        rig.Host.Click(MarketRig.Win + "trade_obj/check_my_offer");
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, mark);
        // The flag byte at the end is what limits the list to the player's own offers.
        Assert.Equal(1, rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE)[21]);
        Assert.Equal(["item00", "item01"], MarketRig.Rows(win.trade_grid));
        var mine = rig.Host.Component<ResourceTradeItem>(MarketRig.Offers + "item01");
        Assert.Equal(20_000u, mine.now_data.nResNum5);
        // The player's own offers show dashes where the time would stand.
        Assert.Equal("------", mine.time_label!.Text);
        Assert.False(mine.accept_btn!.Active);
        Assert.True(mine.cancel_btn!.Active);

        rig.Host.Click(MarketRig.Offers + "item01/row/cancel_btn");
        // The click only opens a confirmation; the withdrawal is sent after the confirm below,
        // which is why the mark is taken between the two.
        Assert.Equal(rig.Text((int)MB_TEXT.SURE_CANCEL_MARKET_OFFER), rig.ConfirmText());
        mark = rig.Mark();
        rig.Confirm();
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL, mark);
        rig.Pump(() => MarketRig.Rows(win.trade_grid).Length == 1, "the withdrawn offer to go");
        var cancel = rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL);
        Assert.Equal(13, cancel.Length);
        // The 64-bit offer id follows the five leading bytes, which accounts for all 13 bytes.
        Assert.Equal(mine.now_data.nEventID1, MarketRig.U64(cancel, 5));

        // Another player's offer: accepted, the caravans tab shows the new trade.
        rig.Host.Click(MarketRig.Win + "trade_obj/check_my_offer");
        rig.Settle();
        var theirs = rig.Host.Component<ResourceTradeItem>(MarketRig.Offers + "item01");
        Assert.True(theirs.accept_btn!.Active);
        mark = rig.Mark();
        rig.Host.Click(MarketRig.Offers + "item01/row/accept_btn");
        rig.WaitFor(GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE, mark);
        // Accepting both switches to the caravans tab and asks for the trade list (20108), so the
        // wait needs both to have happened.
        rig.Pump(() => rig.SentSince(mark).Contains(20108) && win.caravan_tab!.Value, "the caravans");
        rig.Settle();
        var trade = rig.LastRequest(GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE);
        Assert.Equal((13, theirs.now_data.nEventID1), (trade.Length, MarketRig.U64(trade, 5)));
        // The sides swap on acceptance: what the offer required is what the player's caravans now
        // carry. March type 1 is the way out.
        Assert.Contains(rig.Market().resource_trading_map.Values, t => t.FromResNum == theirs.now_data.nRequireResNum7 && t.FromMarchType == 1);
        int rows = MarketRig.Rows(win.caravan_grid).Length;

        // The new trade's legs count down; at their end the list is asked again and the leg turns round.
        var newTrade = rig.Market().resource_trading_map.Values.First(t => t.FromResNum == theirs.now_data.nRequireResNum7);
        mark = rig.Mark();
        // Moves the clock past the remaining seconds of the leg, with 1.5 to spare so that the end
        // is clearly crossed.
        rig.Host.Advance(newTrade.FromEndTime - Request.Now(rig.Rt) + 1.5);
        rig.Pump(() => rig.SentSince(mark).Contains(20108), "the list after the leg's end");
        rig.Settle();
        // March type 2 is the way back; the trade keeps its transaction id when the leg turns.
        Assert.Equal(2u, rig.Market().resource_trading_map[newTrade.TransactionID].FromMarchType);
        // One row fewer is allowed, because the time skipped may also end another caravan's trip.
        Assert.True(MarketRig.Rows(win.caravan_grid).Length >= rows - 1);
    }

    [Fact]
    public void TheCaravansListAllianceDeliveriesFirstThenOwnTradesByIdAndFoldEitherOrder()
    {
        using var rig = new AllianceRig(r =>
        {
            // With the legs frozen, the server leaves trade 5004 at its end, which the last step
            // of this test relies on.
            lock (r.Features.Market.State.Gate) r.Features.Market.State.AdvanceLegs = false;
        });
        var win = rig.OpenMarket();
        rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
        var m = rig.Market();
        // 5001 (own record first), 5002 (partner's first), 5003 (partner only), 5004 (a leg at its end).
        Assert.Equal(new ulong[] { 5001, 5002, 5003, 5004 }, m.resource_trading_map.Keys.Order());
        foreach (var id in new ulong[] { 5001, 5002 })
        {
            // A half that was not filled keeps march type 0, so two non-zero values show that both
            // records were folded into one entry, whichever came first.
            var t = m.resource_trading_map[id];
            Assert.True(t.FromMarchType != 0 && t.ToMarchType != 0, $"trade {id} lacks a half");
        }
        var partnerOnly = m.resource_trading_map[5003];
        // With only the partner's record the player's leg fields stay at zero, yet both amounts
        // are known, because a record also names the goods going the other way.
        Assert.Equal((0u, 0, 0u, 7_000u, 5_000u), (partnerOnly.FromMarchType, partnerOnly.FromEndTime, partnerOnly.FromTotalTime, partnerOnly.FromResNum, partnerOnly.ToResNum));
        // Two alliance deliveries on the road (the third has no leg), then 5001, 5002, 5004.
        Assert.Equal(["item00", "item01", "item02", "item03", "item04"], MarketRig.Rows(win.caravan_grid));
        var rows = Enumerable.Range(0, 5).Select(i => rig.Host.Component<CaravanItem>(MarketRig.Caravans + $"item{i:D2}")).ToArray();
        Assert.Equal([6001ul, 6002], rows[..2].Select(r => r.now_alliance_trading_data.nEventID1));
        Assert.Equal([5001ul, 5002, 5004], rows[2..].Select(r => r.now_trading_data.TransactionID));
        // A delivery the player sends names its receiver on the right; one the player gets counts down on the right and
        // names the player, its receiver, on his own side.
        Assert.Equal(("Bolt", false), (rows[0].to_label!.PrintedText, rows[0].to_obj!.Active));
        Assert.Equal(("Ironhand", false, true), (rows[1].from_label!.PrintedText, rows[1].from_obj!.Active, rows[1].to_obj!.Active));
        // The trade coming back shows its back bar.
        Assert.True(rows[3].from_back_slider!.Object.Active);
        Assert.False(rows[3].from_go_slider!.Object.Active);

        // The leg at its end asked once; a server that keeps it there is not asked again each frame.
        int asked = rig.Server.GameCommands().Count(c => c == 20108);
        rig.Host.Advance(4);
        rig.Settle();
        Assert.Equal(asked, rig.Server.GameCommands().Count(c => c == 20108));
    }

    /// <summary>The texts the frame draws for a row and everything under it, in draw order.</summary>
    private static List<string> DrawnTexts(GameRuntime rt, SceneObject row)
    {
        var list = new DrawList();
        var texts = new List<string>();
        // The callback hands over an object with its run of draw items, given by first index and
        // count. This reads what is really drawn, so a label with the right value that is not
        // drawn would be missed by the caller's check.
        rt.BuildDrawList(list, (o, _, first, count, _) =>
        {
            // The slash after the path keeps a row from also matching a sibling whose name merely
            // begins with the same text.
            if (o != row && !o.Path.StartsWith(row.Path + "/", StringComparison.Ordinal)) return;
            for (int i = first; i < first + count; i++)
                if (list.Items[i].Kind == DrawKind.Text && !string.IsNullOrEmpty(list.Items[i].Text)) texts.Add(list.Items[i].Text!);
        });
        return texts;
    }

    // Each step changes what the scripted market holds, then the caravans tab asks again: the caravans shown by
    // their ids in order, the ids whose rows stand from the step before, and what each row draws.
    public static TheoryData<string, string[], string[], string[][]> CaravanRefills => new()
    {
        { "fewer", ["d6001", "t5001", "t5004"], ["d6001", "t5001", "t5004"], [["3K", "Bolt"], ["9K", "5K"], ["4K"]] },
        { "more", ["d6001", "t5001", "t5004", "t5005"], ["d6001", "t5001", "t5004"], [["3K", "Bolt"], ["9K", "5K"], ["4K"], ["8K"]] },
        { "changed", ["d6001", "t5001", "t5004", "t5005"], ["d6001", "t5004", "t5005"], [["3K", "Bolt"], ["9K", "5K"], ["4K"], ["8K"]] },
    };

    /// <summary>
    /// Steps build on each other: "changed" runs "fewer" and "more" first, so each case starts from
    /// a fresh rig and ends at its named step.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaravanRefills))]
    public void A_caravan_refill_keeps_the_rows_of_caravans_on_the_same_legs_and_draws_every_row_as_a_new_one(string upTo,
        string[] shown, string[] kept, string[][] drawn)
    {
        using var rig = new AllianceRig(r =>
        {
            lock (r.Features.Market.State.Gate) r.Features.Market.State.AdvanceLegs = false;
        });
        var win = rig.OpenMarket();
        rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
        rig.Settle();
        // A row for a trade has a transaction id and a row for a delivery has none. A reused row
        // that kept its old trade data would therefore get the wrong id here.
        string Id(CaravanItem c) => c.now_trading_data.TransactionID != 0 ? "t" + c.now_trading_data.TransactionID : "d" + c.now_alliance_trading_data.nEventID1;
        // Maps each caravan to the scene object showing it, so that object identity later tells a
        // row that stood from one that was rebuilt.
        Dictionary<string, SceneObject> Standing() => MarketRig.Rows(win.caravan_grid)
            .Select(n => rig.Host.Get(MarketRig.Caravans + n)).ToDictionary(o => Id(o.GetComponent<CaravanItem>()!));
        var state = rig.Features.Market.State;
        string[] steps = ["fewer", "more", "changed"];
        var before = Standing();
        foreach (var step in steps[..(Array.IndexOf(steps, upTo) + 1)])
        {
            // Taken anew before each step, so the kept rows are judged against the step just
            // before and not against the first list.
            before = Standing();
            lock (state.Gate)
            {
                // End times are absolute seconds on the game clock, so the new leg's end has to be
                // set from the current time.
                uint t = (uint)Request.Now(rig.Rt);
                if (step == "fewer")
                {
                    // Removes every leg with this id, because a trade may hold one for the player
                    // and one for his partner.
                    state.Legs.RemoveAll(l => l.TransactionId == 5002);
                    state.Deliveries.RemoveAll(d => d.EventId == 6002);
                }
                else if (step == "more")
                {
                    state.Legs.Add(new() { EventId = 7, TransactionId = 5005, Own = true, Partner = 2108, ResType = 1, ResNum = 8_000, EndTime = t + 400, TotalTime = 600, ObjHeadId = 4, ObjResType = 2, ObjResNum = 6_000 });
                }
                else state.Legs.Single(l => l.TransactionId == 5001 && l.Own).March = 2;
            }
            // Leaving the tab and coming back is what makes the window fetch the list and refill
            // the grid.
            rig.Tab("trade_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
            rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
            rig.Settle();
        }

        var now = Standing();
        var rows = MarketRig.Rows(win.caravan_grid).Select(n => rig.Host.Get(MarketRig.Caravans + n)).ToArray();
        Assert.Equal(shown, rows.Select(r => Id(r.GetComponent<CaravanItem>()!)));
        // A row counts as kept only if the same object still shows the same caravan. In "changed",
        // 5001 drops out because its leg turned from out to back, while 5005 from the step before
        // stays.
        Assert.Equal(kept, now.Keys.Where(id => before.TryGetValue(id, out var o) && o == now[id]).Order().ToArray());
        for (int i = 0; i < rows.Length; i++)
        {
            var texts = DrawnTexts(rig.Rt, rows[i]);
            // The expected texts need only be among those drawn, as a row also draws others, such
            // as its countdown.
            Assert.True(drawn[i].All(texts.Contains), $"{shown[i]} draws {string.Join(" | ", texts)}");
        }
        // The trade whose own caravans turned back shows the back bar alone, as a new row for it would.
        var turned = now["t5001"].GetComponent<CaravanItem>()!;
        Assert.Equal(upTo == "changed", turned.from_back_slider!.Object.Active);
        Assert.Equal(upTo != "changed", turned.from_go_slider!.Object.Active);
    }

    [Fact]
    public void ALegOfNinetySecondsWithNineLeftShowsNineTenthsAndThePartnersMarkerSitsAtItsStartUpTo0085()
    {
        using var rig = new AllianceRig();
        var win = rig.OpenMarket();
        rig.Tab("caravan_tab", GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);
        int now = Request.Now(rig.Rt);
        // The player's leg gives 1 - 9/90 = 0.9 and the partner's 1 - 915/1000 = 0.085, exactly
        // the limit up to which the marker rests at its start.
        var data = new ResourceTradingData
        {
            TransactionID = 1, FromMarchType = 1, FromEndTime = now + 9, FromTotalTime = 90, ToMarchType = 1, ToEndTime = now + 915, ToTotalTime = 1000,
        };
        var row = rig.Host.Component<CaravanItem>(MarketRig.Caravans + "item00");
        // The record is put into an existing row directly, so the values do not depend on what the
        // server holds.
        row.InitialTradeData(data);
        Assert.Equal(0.9f, row.from_go_slider!.Value, 3);
        Assert.Equal(0.085f, row.to_go_slider!.Value, 3);
        Assert.Equal(CaravanItem.MarkerStartX, row.to_go_thumb!.LocalPosition.X);
        // One second less gives 0.086, just over the limit, and the marker must move.
        row.InitialTradeData(data with { ToEndTime = now + 914 });
        Assert.NotEqual(CaravanItem.MarkerStartX, row.to_go_thumb.LocalPosition.X);
    }

    [Fact]
    public void ACaravansFoldGivesOneEntryInEitherOrderAndNoneForAPartnerOnlyTrade()
    {
        using var rig = new AllianceRig();
        var m = rig.Market();
        ulong me = rig.Me.AccountID;
        // The account id decides which half a record fills: the player's own id fills the From
        // side, another id the To side. The amounts mirror each other, 100 against 200, so either
        // order should give the same entry.
        MarketResourceTrade Own(ulong tx) => new() { nEventID1 = tx * 10, nTransactionID2 = tx, nAccountID3 = me, nMarchType4 = 1, nResNum7 = 100, nLeftTime8 = 50, nTotalTime9 = 60, nObjResNum13 = 200 };
        MarketResourceTrade Theirs(ulong tx) => new() { nEventID1 = tx * 10 + 1, nTransactionID2 = tx, nAccountID3 = 42, nMarchType4 = 2, nResNum7 = 200, nLeftTime8 = 30, nTotalTime9 = 60, nObjResNum13 = 100 };
        // The body is a header with the record count, followed by the records back to back.
        byte[] Body(params MarketResourceTrade[] records) =>
            [.. DataConvert.StructToByte(new STC_GAMECMD_MARKET_RESOURCE_GET_TRADE_T { nNum2 = records.Length }), .. records.SelectMany(r => DataConvert.StructToByte(r))];
        // Trade 9 arrives with the player's record first, trade 8 with the partner's first, and
        // trade 7 with the partner's alone, so five records make three entries.
        m.GetResourceTradingDataRst(Body(Own(9), Theirs(9), Theirs(8), Own(8), Theirs(7)));
        Assert.Equal(3, m.resource_trading_map.Count);
        // Event ids come from the transaction id and end times from the clock, so both are blanked
        // before comparing, and the transaction id is set equal.
        Assert.Equal(m.resource_trading_map[9] with { FromEndTime = 0, ToEndTime = 0, FromEventID = 0, ToEventID = 0 },
            m.resource_trading_map[8] with { TransactionID = 9, FromEndTime = 0, ToEndTime = 0, FromEventID = 0, ToEventID = 0 });
        Assert.Equal((1u, 2u, 100u, 200u), (m.resource_trading_map[9].FromMarchType, m.resource_trading_map[9].ToMarchType, m.resource_trading_map[9].FromResNum, m.resource_trading_map[9].ToResNum));
        Assert.Equal(0u, m.resource_trading_map[7].FromMarchType);
    }
}
