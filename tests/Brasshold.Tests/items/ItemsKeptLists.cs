using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

public static class ItemsKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Other stacks of the last sub-tab, items to use and items that are not, more or fewer of them.
        KeptList.Of("items: the bag's stacks", h => Bag(h, w => w.props_tab!), (h, w, set) =>
        {
            var bag = ItemsManager.instance(h.Runtime).ItemMap;
            bag.Clear();
            foreach (var (id, n) in set switch
                     {
                         0 => new (uint, uint)[] { (6301, 2), (8000, 40), (7000, 1), (1201, 9) },
                         1 => [(9001, 3)],
                         _ => [(40001, 1), (8001, 5), (7001, 2), (8005, 7), (6000, 4), (40002, 8)],
                     })
                bag[id] = new ItemUnit { nExcelID1 = id, nNum2 = n };
            w.SubTabs[5]!.Value = true;
            w.InitialData();
        }),
        // Another sub-tab of the shop, with other items held.
        KeptList.Of("items: the shop's offers", h => Bag(h, w => w.shop_tab!), (h, w, set) =>
        {
            var bag = ItemsManager.instance(h.Runtime).ItemMap;
            bag.Clear();
            foreach (var id in h.Runtime.MB.ShopInfo_Map.Keys.Where((_, i) => i % (set + 2) == 0))
                bag[id] = new ItemUnit { nExcelID1 = id, nNum2 = id % 7 + (uint)set };
            h.Runtime.CommonData.player_online_info.Diamond = 10 + 500 * (uint)set;
            w.SubTabs[set switch { 0 => 0, 1 => 3, _ => 2 }]!.Value = true;
            w.InitialData();
        }),
        // A chest's contents: fixed, random or troops, more lines or fewer.
        KeptList.Of("items: a chest's contents", h => ChestInfoWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) => w.InitialData(set switch
        {
            0 => new ItemInfo { ExcelID = 6001, Name = "Crate", UseType = 9, ShowType = 4, ItemStr = "1*1201*1*2*10001*1,30*1*1202*5" },
            1 => new ItemInfo { ExcelID = 6201, Name = "Recruits", UseType = 10, ShowType = 4, ItemStr = "3*2*100" },
            _ => new ItemInfo { ExcelID = 6101, Name = "Lucky", UseType = 4, ShowType = 4, ItemStr = "1201*5*1202*3*1203*1*1204*2*1205*7" },
        })),
        // Item jobs running and waiting: a running job's row becomes a waiting one's and back, its count-down stopped or
        // restarted (one of them ends within the 3 s).
        KeptList.Of("items: the workshop's jobs", h =>
        {
            var w = KeptList.Window<WorkshopWin>(h, WorkshopWin.Path);
            h.Runtime.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
            w.making_tab!.SetSilently(true);
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            var m = WorkshopManager.instance(h.Runtime);
            uint now = (uint)Brasshold.Net.Request.Now(h.Runtime);
            m.MakingPropsMap.Clear();
            m.MakingWaitPropsMap.Clear();
            foreach (var (id, item, n, left, total) in set switch
                     {
                         0 => new (ulong, uint, uint, uint, uint)[] { (1, 1201, 5, 90, 300), (2, 1202, 1, 2, 60) },
                         1 => [],
                         _ => [(3, 1203, 9, 4000, 5000)],
                     })
                m.MakingPropsMap[id] = new TEMakeItemUnit { nEventID1 = id, nExcelID2 = item, nNum3 = n, nLeftTime4 = now + left, nTotalTime5 = total };
            foreach (var (id, item, n) in set switch
                     {
                         0 => new (uint, uint, uint)[] { (7, 1204, 2) },
                         1 => [(8, 1205, 3), (9, 1201, 4), (10, 1202, 6)],
                         _ => [(11, 1201, 1), (12, 1203, 8)],
                     })
                m.MakingWaitPropsMap[id] = new MakeItemWaitQueueUnit { nQueueID1 = id, nExcelID2 = item, nNum3 = n };
            w.RefreshData();
        }),
    ];

    private static ItemsWin Bag(HeadlessHost h, Func<ItemsWin, Checkbox> tab)
    {
        var w = KeptList.Window<ItemsWin>(h, ItemsWin.Path);
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }
}
