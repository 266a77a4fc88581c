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
    ];
}
