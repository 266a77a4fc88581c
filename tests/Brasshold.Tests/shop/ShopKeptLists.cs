/*
 * Supplies cases for checking lists that are refilled while their window stays open. Each case
 * pairs a way to open a shop window with a function that loads the data of a numbered set and runs
 * InitialData again on that same window. The sets differ in how many entries they give and in
 * their values, so a refill has to add, drop and rewrite rows.
 */
using Brasshold.Data;
using Brasshold.Shop;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

public static class ShopKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Items and equipment on sale, sold out or not, and goods of a kind the store does not name.
        KeptList.Of("shop: the limited store's goods", h => KeptList.Window<LimitShopWin>(h, LimitShopWin.Path), (h, w, set) =>
        {
            // Bought, limit and time left are the same for all goods, so the sets differ in kind,
            // item, stock and price; a left count of 0 is the sold-out case.
            TimedStoreUnit G(uint kind, uint id, uint left, uint max, uint price) => new()
            {
                nType1 = kind, nExcelID2 = id, nLeftNum3 = left, nMaxNum4 = max, nBoughtNum5 = 1, nLimitNum6 = 5, nLeftTime7 = 600, Price8 = price,
            };
            var list = LimitShopManager.Instance(h.Runtime).item_list;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [G(1, 1201, 5, 10, 30), G(2, 10001, 0, 3, 900), G(1, 6001, 1, 1, 5)],
                1 => [G(7, 1202, 9, 9, 1)],
                _ => [G(2, 10002, 2, 4, 60), G(1, 1203, 3, 6, 70), G(9, 1204, 4, 8, 80), G(1, 7000, 0, 1, 90)],
            });
            w.InitialData(false);
        }),
        // Other packs, more or fewer, with the best-value pack or without it.
        KeptList.Of("shop: the diamond packs", h => KeptList.Window<RechargeWinApple>(h, RechargeWinApple.Path), (h, w, set) =>
        {
            const string head = "Money\tDiamondNum\tGiftDiamondNum\tVIPPoint\tHot\tHighValue\tBonus\tAllianceGift\tGiftPic\n";
            // Set 1 has three packs and none of 1000 diamonds; set 2 has four, of which the 1000
            // pack goes to the reserved row, leaving three ordinary ones.
            h.Runtime.MB = set switch
            {
                0 => SampleStore.Load(),
                1 => KeptLists.With(("recharge_diamond", head + "1.49\t70\t0\t12\t0\t0\t+1%\t0\tgift1\n2.49\t200\t5\t20\t1\t0\t\t1\tgift2\n3.49\t400\t9\t30\t0\t1\t+3%\t0\tgift3")),
                _ => KeptLists.With(("recharge_diamond", head + "0.49\t20\t1\t2\t0\t0\t+2%\t0\tgift1\n12.99\t1000\t99\t140\t0\t1\t+25%\t1\tgift4\n"
                    + "5.99\t350\t10\t55\t1\t0\t+5%\t1\tgift2\n29.99\t2000\t300\t400\t0\t1\t+30%\t1\tgift5")),
            };
            h.Runtime.CommonData.player_online_info.Diamond = 40 + 700 * (uint)set;
            w.InitialData();
        }),
        // The first purchase's items, more or fewer, other items and counts.
        KeptList.Of("shop: the first purchase's rewards", (h, set) =>
        {
            // The table is put in before the window opens, so that its first fill already shows
            // this set.
            KeptLists.Ready(h).MB = FirstBuy(set);
            return h.Runtime.Cmn.OpenStackedWindow(FirstBuyWin.Path)!.GetComponent<FirstBuyWin>()!;
        }, (h, w, set) =>
        {
            h.Runtime.MB = FirstBuy(set);
            w.InitialData();
        }),
        // The next tier above what the player bought: its diamonds, what is left to buy and its items, more or fewer.
        KeptList.Of("shop: the purchase total's rewards", (h, set) =>
        {
            TotalBuy(KeptLists.Ready(h), set);
            return h.Runtime.Cmn.OpenStackedWindow(TotalBuyWin.Path)!.GetComponent<TotalBuyWin>()!;
        }, (h, w, set) =>
        {
            TotalBuy(h.Runtime, set);
            w.InitialData();
        }),
    ];

    /// <summary>
    /// Three, one and four item pairs, so going from set to set both shrinks and grows the row of
    /// cells.
    /// </summary>
    private static CommonMB FirstBuy(int set) => KeptLists.With(("first_recharge_award", "ID\tGems\tItemStr\n" + set switch
    {
        0 => "1\t500\t1203*2*6001*1*8000*50",
        1 => "1\t80\t1201*9",
        _ => "1\t1200\t1202*1*1204*3*1205*70*8100*4",
    }));

    private static void TotalBuy(Brasshold.Platform.GameRuntime rt, int set)
    {
        rt.MB = set == 2
            ? KeptLists.With(("total_recharge_award", "TotalGems\tRewardGems\tItemStr\n5000\t900\t1201*9*1202*8*1203*7*1205*1"))
            : SampleStore.Load();
        // Set 2 gives 5000 - 4321 = 679 still to buy, with one tier of four items; sets 0 and 1
        // share the sample tiers and differ in the total alone.
        rt.CommonData.player_online_info.TotalDiamond = set switch { 0 => 1500u, 1 => 100u, _ => 4321u };
    }
}
