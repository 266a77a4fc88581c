/*
 * Supplies four list cases for the trade windows: market offers, alliance requests, caravans on
 * the road and gold offers. Each pairs a step that opens the window with one that loads a numbered
 * data set, where 0 and 1 have their own rows and any other number takes the last arm. Loading
 * clears the manager's collection, refills it and then refreshes the window, so a later set
 * replaces an earlier one in the same window. The first three cases share Market to open the
 * window on the right tab; the gold case opens its own prefab.
 */
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Trade;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.Trade;

public static class TradeKeptLists
{
    /// <summary>
    /// Rows that carry this id are the player's own; the other owners are numbered from 2002 up, so
    /// the two cannot meet.
    /// </summary>
    private const ulong Me = 1001;

    public static IEnumerable<KeptList> All =>
    [
        // Own offers and others', within the free caravans' load or beyond it.
        KeptList.Of("trade: the market's offers", h => Market(h, w => w.trade_tab!), (h, w, set) =>
        {
            var m = MarketManager.Instance(h.Runtime);
            // The asks of 90,000,000 and 99,999,999 stand in the sets with two caravans and with
            // one, next to small asks.
            m.left_caravan_num = set switch { 0 => 2u, 1 => 9u, _ => 1u };
            MarketResourceDeal_Browse O(ulong id, ulong who, uint give, uint n, uint ask, uint askN, float benefit, uint time) => new()
            {
                nEventID1 = id, nAccountID2 = who, nResType4 = give, nResNum5 = n, nRequireResType6 = ask, nRequireResNum7 = askN,
                fBenefit8 = benefit, nTradeTime9 = time,
            };
            // Emptied and refilled in place, so the manager keeps the same list object. Ids 1 to 9
            // are not reused between sets, so no offer of one set has a counterpart in another.
            m.resource_deal_list.Clear();
            m.resource_deal_list.AddRange(set switch
            {
                0 => [O(1, Me, 1, 500, 2, 400, 1.2f, 60), O(2, 2002, 3, 900, 1, 90_000_000, 0.8f, 120), O(3, 2003, 2, 40, 4, 30, 1.5f, 30)],
                1 => [O(4, 2004, 4, 70, 3, 60, 2.5f, 300), O(5, Me, 2, 10, 1, 5, 0.5f, 90)],
                _ => [O(6, 2005, 1, 1, 2, 1, 1f, 5), O(7, 2006, 2, 2, 3, 2, 1.1f, 6), O(8, Me, 3, 3, 4, 3, 1.3f, 7), O(9, 2007, 4, 4, 1, 99_999_999, 0.9f, 8)],
            });
            w.RefreshData();
        }),
        KeptList.Of("trade: the alliance's requests", h => Market(h, w => w.alliance_tab!), (h, w, set) =>
        {
            var m = MarketManager.Instance(h.Runtime);
            m.left_caravan_num = set switch { 0 => 2u, 1 => 9u, _ => 1u };
            GuildMarketResourceDeal_Browse R(ulong id, ulong who, uint type, uint n, uint time, string name) => new()
            {
                nEventID1 = id, nCharID2 = who, nRequireResType3 = type, nRequireResNum4 = n, nTradeTime5 = time, szName7 = Name(name),
            };
            m.guild_resource_deal_list.Clear();
            // The player's own request stands first, second and third in sets 0, 1 and 2, and one
            // name opens with a bracketed colour code.
            m.guild_resource_deal_list.AddRange(set switch
            {
                0 => [R(1, Me, 1, 400, 60, "Ironhand"), R(2, 2002, 2, 90_000_000, 120, "Marrow"), R(3, 2003, 3, 30, 30, "[FF0000]Red")],
                1 => [R(4, 2004, 4, 60, 300, "Stonewall"), R(5, Me, 1, 5, 90, "Ironhand")],
                _ => [R(6, 2005, 1, 1, 5, "a"), R(7, 2006, 2, 2, 6, "b"), R(8, Me, 3, 3, 7, "c"), R(9, 2007, 4, 99_999_999, 8, "d")],
            });
            w.RefreshData();
        }),
        // Trades and alliance deliveries on the road, going or coming back.
        KeptList.Of("trade: the caravans", h => Market(h, w => w.caravan_tab!), (h, w, set) =>
        {
            var m = MarketManager.Instance(h.Runtime);
            // End times are counted from this moment, so a leg has the same time left whenever the
            // set is loaded.
            int now = Request.Now(h.Runtime);
            // Types, heads and amounts follow from the id and n. T(11, 1, 2, 80, 150, 2) sends 200
            // of type 4 (1 + 11 % 4) with 2 caravans and gets 140 of type 1 (1 + 12 % 4) with 3.
            ResourceTradingData T(ulong id, uint from, uint to, int fromEnd, int toEnd, uint n) => new()
            {
                TransactionID = id, FromAccountID = Me, FromMarchType = from, FromToolNum = n, FromResType = 1 + (uint)(id % 4), FromResNum = 100 * n,
                FromEndTime = now + fromEnd, FromTotalTime = 120, FromHeadID = 1 + (uint)(id % 4), ToAccountID = 2002, ToMarchType = to, ToToolNum = n + 1,
                ToResType = 1 + (uint)((id + 1) % 4), ToResNum = 70 * n, ToEndTime = now + toEnd, ToTotalTime = 200, ToHeadID = 1 + (uint)((id + 2) % 4),
            };
            // nLeftTime8 takes the moment of arrival, not a remainder: left 90 is stored as now +
            // 90.
            GuildMarketResourceTrade A(ulong id, ulong who, uint march, uint left, string other) => new()
            {
                nEventID1 = id, nTransactionID2 = id + 100, nCharID3 = who, nMarchType4 = march, nToolNum5 = 3, nResType6 = 2, nResNum7 = 800,
                nLeftTime8 = (uint)(now + (int)left), nTotalTime9 = 300, nHeadID10 = 2, nObjHeadID11 = 3, Objname13 = Name(other),
            };
            m.resource_trading_map.Clear();
            // Trade 11 and delivery 21 stand in every set on other legs, the delivery's caravans the player's or another's; trade 12
            // and delivery 22 stand on the same legs with other times (one ends within the three seconds).
            foreach (var t in set switch
                     {
                         0 => new[] { T(11, 1, 2, 80, 150, 2), T(12, 2, 0, 40, 0, 5) },
                         1 => [T(11, 2, 0, 2, 0, 3), T(12, 2, 0, 2, 0, 6)],
                         _ => [T(11, 0, 1, 0, 20, 4), T(13, 0, 1, 0, 60, 1), T(14, 2, 1, 10, 10, 7), T(12, 2, 0, 300, 0, 8)],
                     })
                m.resource_trading_map[t.TransactionID] = t;
            m.alliance_resource_trading_list.Clear();
            // In the last set 21 and 22 are no longer neighbours, since new deliveries stand
            // before each of them.
            m.alliance_resource_trading_list.AddRange(set switch
            {
                0 => [A(21, Me, 1, 90, "Marrow"), A(22, 2002, 2, 500, "Stonewall")],
                1 => [A(21, Me, 2, 2, "Marrow"), A(22, 2002, 2, 1, "Stonewall")],
                _ => [A(23, 2003, 1, 40, "[00FF00]Green"), A(21, 2004, 1, 500, "Flint"), A(24, Me, 2, 1, "Flint"), A(22, 2002, 2, 90, "Stonewall")],
            });
            w.RefreshData();
        }),
        // Gold offers of others and the player's own, blank rows up to six, another page.
        KeptList.Of("trade: the gold market's offers", h =>
        {
            var w = KeptLists.Ready(h).Cmn.GetObjFromPrefab(TradeMarketWin.Path)!.GetComponent<TradeMarketWin>()!;
            // Replaces the warning popup with one that does nothing, so a warning cannot interrupt
            // the case.
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            // The integer division comes first, so gold must be a multiple of 1000 for an exact
            // total: 12,000 at 7 gives 12 * 7 = 84.
            GoldMarketDeal_T D(ulong id, uint gold, uint price, ulong who) => new()
            {
                nTransactionID1 = id, nGold2 = gold, nPrice3 = price, nTotalPrice4 = gold / 1000 * price, nAccountID5 = who,
            };
            var m = TradeMarketManager.instance(h.Runtime);
            // The last set reports 25 offers but loads only 8, as when the list holds one page of
            // a longer market.
            m.total_num = set switch { 0 => 3u, 1 => 1u, _ => 25u };
            m.TradeDataList.Clear();
            m.TradeDataList.AddRange(set switch
            {
                0 => [D(1, 5000, 5, 2002), D(2, 12_000, 7, Me), D(3, 1000, 10, 2003)],
                1 => [D(4, 90_000, 6, Me)],
                _ => Enumerable.Range(0, 8).Select(i => D(10 + (ulong)i, 1000 * (uint)(i + 2), 5 + (uint)i % 6, i == 3 ? Me : 3000 + (ulong)i)).ToArray(),
            });
            // Sets 0, 1 and 2 show pages 1, 2 and 3; the number is set before the panel is filled.
            w.now_page_num = 1 + set;
            w.InitialPanelData();
        }),
    ];

    /// <summary>
    /// Gives a name field of exactly 32 bytes: Resize pads a short name with zeros and would cut a
    /// longer one.
    /// </summary>
    private static byte[] Name(string text)
    {
        var b = DataConvert.StrToBytes(text, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    /// <summary>
    /// Opens the market window on the tab that the caller picks. The tab comes as a function
    /// because the window it belongs to exists only after OpenWindow.
    /// </summary>
    private static MarketWin Market(HeadlessHost h, Func<MarketWin, Checkbox> tab)
    {
        var rt = KeptLists.Ready(h);
        rt.CommonData.player_online_info.AllianceID = 77;
        var m = MarketManager.Instance(rt);
        // Chosen before the window opens; First throws if no market level has a capacity above
        // zero, so a lack of data shows here.
        m.now_market_info = rt.MB.MarketInfo_Map.Values.First(r => r.Capacity > 0);
        var w = MarketWin.OpenWindow(rt)!;
        w.InitialData(new Brasshold.City.BuildingManager.BuildingStateInfo { ExcelID = 7, AutoID = 7, Level = 3 });
        // One frame passes before the tab is ticked and another after it, so the window has run
        // its frame work before the caller loads rows.
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }
}
