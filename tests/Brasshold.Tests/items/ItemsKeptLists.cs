using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Net;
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
        KeptList.Of("items: the workshop's jobs", h => Workshop(h, w => w.making_tab!), (h, w, set) =>
        {
            var m = WorkshopManager.instance(h.Runtime);
            uint now = (uint)Request.Now(h.Runtime);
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
        // The bag's pieces of a slot tab: pieces of three bonuses and of one, more or fewer, another slot filtered.
        KeptList.Of("items: the bag's equipment", h => Bag(h, w => w.equip_tab!), (h, w, set) =>
        {
            var bag = ItemsManager.instance(h.Runtime).EquipMap;
            bag.Clear();
            foreach (var (id, kind, level) in set switch
                     {
                         0 => new (ulong, uint, uint)[] { (1, 11001, 3), (2, 10001, 1), (3, 12002, 5) },
                         1 => [(4, 13002, 2), (5, 10003, 3), (6, 11001, 1)],
                         _ => [(7, 10002, 4), (8, 14001, 1), (9, 11002, 2), (10, 10001, 5), (11, 14002, 3)],
                     })
                bag[id] = new EquipUnit { nEquipID1 = id, nExcelID2 = kind, nLevel3 = level, nExp4 = level * 7 };
            var p = w.equip_panel!;
            (set == 1 ? p.fire_control_tab : p.all_tab)!.Value = true;
            w.InitialData();
        }),
        // The carrier's four slots and the operate panel of one: change, fuse with a row ticked, fuse at the top level,
        // dress, nothing to fuse, nothing to dress; the fuse list longer or shorter.
        KeptList.Of("items: the carrier's slots and operate panel", h => KeptList.Window<AircraftCarrierWin>(h, AircraftCarrierWin.Path), (h, w, set) =>
        {
            var equip = EquipManager.Of(h.Runtime);
            var bag = ItemsManager.instance(h.Runtime).EquipMap;
            equip.MyEquipMap.Clear();
            bag.Clear();
            CharEquip Worn(ulong id, uint slot, uint kind, uint level, uint exp) =>
                new() { nEquipID1 = id, nEquipType2 = slot, nExcelID3 = kind, nLevel4 = level, nExp5 = exp };
            var (worn, pieces, slot) = set switch
            {
                0 => (new[] { Worn(501, 1, 11001, 3, 120), Worn(502, 2, 12001, 5, 0) }, new (ulong, uint, uint)[] { (1, 11002, 1), (2, 13001, 1) }, 1u),
                1 => ([Worn(503, 2, 12002, 2, 60), Worn(504, 4, 14001, 1, 10)], [(3, 12001, 1), (4, 12001, 3)], 2u),
                2 => ([Worn(505, 4, 14002, 5, 0), Worn(506, 3, 13001, 2, 5)], [(5, 14001, 1), (6, 14001, 2), (7, 14002, 1), (8, 10004, 1)], 4u),
                3 => ([], [(9, 13002, 1), (10, 11001, 1)], 3u),
                4 => ([Worn(507, 1, 10001, 2, 30)], [], 1u),
                5 => ([Worn(508, 3, 13002, 4, 200)], [], 2u),
                _ => ([Worn(509, 2, 12002, 3, 70), Worn(510, 3, 13001, 5, 0)], [(11, 12001, 2)], 0u),
            };
            foreach (var e in worn) equip.MyEquipMap[e.nEquipType2] = e;
            foreach (var (id, kind, level) in pieces) bag[id] = new EquipUnit { nEquipID1 = id, nExcelID2 = kind, nLevel3 = level, nExp4 = level * 3 };
            w.InitialData();
            var panel = w.operate_equip_panel!;
            // The totals again, as the panel's back button leaves them.
            if (slot == 0) panel.CloseEquipPanel();
            else w.OpenMyEquipInfo(w.TileOf(slot)!);
            // Ticks put by hand and a list scrolled go at the next fill.
            SynthEquipItem Row(int i) => panel.synth_equip_grid!.GetComponent<ListInView>()!.Rows[i].GetComponent<SynthEquipItem>()!;
            if (set == 1) Row(1).SelectEquip();
            if (set == 2)
            {
                Row(0).SelectEquip();
                panel.synth_equip_panel!.GetComponent<DragPanel>()!.MoveContent(new System.Numerics.Vector2(0, 20));
            }
            // The panel's show animation played out: a panel kept open by a fuse list does not play it again.
            h.Advance(0.3);
        }, sets: 7),
        // The equipment and gem lines beside item jobs: a line idle in one set, running in another; one ends within the 3 s.
        KeptList.Of("items: the workshop's equipment and gem jobs", h => Workshop(h, w => w.making_tab!), (h, w, set) =>
        {
            var m = WorkshopManager.instance(h.Runtime);
            uint now = (uint)Request.Now(h.Runtime);
            m.GetMakeEquipEventRst(Line(new STC_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T(), set switch
            {
                0 => new TEMakeEquipUnit { nEventID1 = 21, nExcelID2 = 11001, nNum3 = 2, nLeftTime4 = 2, nTotalTime5 = 60 },
                1 => new TEMakeEquipUnit(),
                _ => new TEMakeEquipUnit { nEventID1 = 22, nExcelID2 = 12002, nNum3 = 7, nLeftTime4 = 5000, nTotalTime5 = 7200 },
            }));
            m.GetMakeGemEventRst(Line(new STC_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T(), set switch
            {
                0 => new TEMakeDiamondUnit { nEventID1 = 31, nNum2 = 9, nLeftTime3 = 300, nTotalTime4 = 900 },
                1 => new TEMakeDiamondUnit { nEventID1 = 32, nNum2 = 4, nLeftTime3 = 1, nTotalTime4 = 30 },
                _ => new TEMakeDiamondUnit(),
            }));
            m.MakingPropsMap.Clear();
            m.MakingWaitPropsMap.Clear();
            if (set != 1) m.MakingPropsMap[40] = new TEMakeItemUnit { nEventID1 = 40, nExcelID2 = 1202 + (uint)set, nNum3 = 3, nLeftTime4 = now + 700, nTotalTime5 = 800 };
            foreach (var (id, item) in set switch { 0 => new (uint, uint)[0], 1 => [(41, 1201), (42, 1205)], _ => [(43, 1204)] })
                m.MakingWaitPropsMap[id] = new MakeItemWaitQueueUnit { nQueueID1 = id, nExcelID2 = item, nNum3 = id % 5 + 1 };
            w.RefreshData();
        }),
        // The item and gem recipes of other tables: recipes that come and go, other stocks held.
        KeptList.Of("items: the workshop's item recipes", h => Workshop(h, w => w.props_tab!), (h, w, set) =>
        {
            h.Runtime.MB = Tables.Recipes[set];
            var bag = ItemsManager.instance(h.Runtime).ItemMap;
            bag.Clear();
            foreach (var id in new uint[] { 1201, 1202, 1203, 1204, 2021, 1101 })
                if ((id + set) % 3 != 0) bag[id] = new ItemUnit { nExcelID1 = id, nNum2 = id % 9 + 3 * (uint)set };
            h.Runtime.CommonData.player_online_info.Diamond = 40 + 700 * (uint)set;
            w.RefreshData();
        }),
        // The star grades: a grade's first recipe another, locked in one set and open in another, grades that come and go.
        KeptList.Of("items: the workshop's equipment grades", h => Workshop(h, w => w.equip_tab!), (h, w, set) =>
        {
            var recipes = h.Runtime.MB.EquipMakeInfo_Map;
            var grades = WorkshopManager.instance(h.Runtime).EquipSortMap;
            grades.Clear();
            foreach (var (star, ids) in set switch
                     {
                         0 => new (uint, uint[])[] { (1, [10001, 11001]), (2, [13001, 10003]) },
                         1 => [(4, [11002, 12002])],
                         _ => [(1, [10005]), (2, [14001]), (3, [10006]), (6, [13002, 14002])],
                     })
                grades[star] = ids.Select(id => recipes[id]).ToList();
            h.Runtime.Singleton<Brasshold.City.BuildingManager>().WorkShopLevel = set switch { 0 => 1, 1 => 5, _ => 2 };
            w.RefreshData();
        }),
        // A grade's recipes and the chosen one's materials and bonuses: more recipes or fewer, one or two materials, a
        // recipe chosen by hand that goes at the next fill.
        KeptList.Of("items: a grade's recipes and materials", h => Workshop(h, w => w.equip_tab!), (h, w, set) =>
        {
            // One table's recipe costs no medals.
            h.Runtime.MB = Tables.Equipment[set];
            var recipes = h.Runtime.MB.EquipMakeInfo_Map;
            var bag = ItemsManager.instance(h.Runtime).ItemMap;
            bag.Clear();
            foreach (var (id, n) in new (uint, uint)[] { (8000, 25), (4001, 3), (4002, 9), (4003, 1), (4004, 6) })
                bag[id] = new ItemUnit { nExcelID1 = id, nNum2 = n + 10 * (uint)set };
            ref var p = ref h.Runtime.CommonData.player_online_info;
            (p.Gold, p.Iron, p.Silicon, p.Oil) = (5000 + 20_000 * (uint)set, 900 + 50_000 * (uint)set, 30_000 - 9000 * (uint)set, 100_000);
            h.Runtime.Singleton<Brasshold.City.BuildingManager>().WorkShopLevel = 3 + (uint)set;
            var panel = w.make_equip_panel!;
            uint[] ids = set switch
            {
                0 => [12002, 11002, 10001],
                1 => [13002],
                _ => [10005, 14002, 10006, 14001],
            };
            panel.RevealPanel(ids.Select(id => recipes[id]).ToList());
            if (set == 0) panel.equip_obj_list[1].Select();
        }),
        // The make-items panel for an item, then the gem recipe, then another item: costs short or covered, a count
        // slid by hand that goes at the next recipe.
        KeptList.Of("items: the make-items panel", h => Workshop(h, w => w.props_tab!), (h, w, set) =>
        {
            var rt = h.Runtime;
            var bag = ItemsManager.instance(rt).ItemMap;
            bag.Clear();
            bag[8000] = new ItemUnit { nExcelID1 = 8000, nNum2 = 7 + 30 * (uint)set };
            bag[52000] = new ItemUnit { nExcelID1 = 52000, nNum2 = 25 };
            rt.CommonData.player_online_info.Gold = set == 0 ? 1000u : 5000u;
            rt.Singleton<Brasshold.City.BuildingManager>().WorkShopLevel = 4;
            var panel = w.make_props_panel!;
            if (set == 1) panel.RevealPanel(rt.MB.WorkShopCrystalItem_Info);
            else panel.RevealPanel(rt.MB.WorkShopItem_List.First(r => r.ExcelID == (set == 0 ? 1203u : 1201u)));
            if (set == 2) panel.num_slider!.Value = 0.5f;
        }),
        // The use prompt of one item after another's: tries held or none, a count short or enough.
        KeptList.Of("items: the use prompt", h => UseItemWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            var bag = ItemsManager.instance(h.Runtime).ItemMap;
            bag.Clear();
            switch (set)
            {
                case 0: w.InitialEnergyData(); break;
                case 1:
                    bag[8006] = new ItemUnit { nExcelID1 = 8006, nNum2 = 3 };
                    w.InitialVPData();
                    break;
                case 2: w.InitialBTData(); break;
                default:
                    bag[100001] = new ItemUnit { nExcelID1 = 100001, nNum2 = 5 };
                    w.InitialEnergyData();
                    break;
            }
        }, sets: 4),
        // The buying of many from the shop or from the limited store, of another item at another price.
        KeptList.Of("items: the buy-many prompt", h => BuyEquipMaterialWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            var rt = h.Runtime;
            rt.CommonData.player_online_info.Diamond = 300 + 1000 * (uint)set;
            switch (set)
            {
                case 0:
                    w.InitialShopData(rt.MB.GetItemInfo(4001));
                    // A count slid by hand goes at the next set-up.
                    w.num_slider!.Value = 0.5f;
                    break;
                case 1: w.InitialLimitShopData(rt.MB.GetItemInfo(4002), 30, 5); break;
                default: w.InitialShopData(rt.MB.GetItemInfo(8000)); break;
            }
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

    private static WorkshopWin Workshop(HeadlessHost h, Func<WorkshopWin, Checkbox> tab)
    {
        var w = KeptList.Window<WorkshopWin>(h, WorkshopWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        tab(w).SetSilently(true);
        h.Step();
        return w;
    }

    private static byte[] Line<THead, TJob>(THead head, TJob job) => [.. DataConvert.StructToByte(head), .. DataConvert.StructToByte(job)];

    private static class Tables
    {
        private static readonly Lazy<CommonMB[]> s_recipes = new(() =>
        [
            SampleStore.Load(),
            KeptLists.With(("item_recipe", "ExcelID\tNote1\tNote2\tNote3\tGold\tMakeTime\tMedalCost\n2021\t\t\t\t50\t60\t8000*1\n1204\t\t\t\t900\t600\t8000*9"),
                ("diamond_recipe", "MakeTime\tCrystalCost\n1800\t52000*4"),
                ("item", KeptLists.Replace("item", "1204\tSpeed-up 8 hours\t3\t\t\t\t\t1\titem1204\tShortens a timer by 8 hours.",
                    "1204\tQuick eight\t3\t\t\t\t\t1\titem1203\tEight hours off a timer."))),
            KeptLists.With(("item_recipe", "ExcelID\tNote1\tNote2\tNote3\tGold\tMakeTime\tMedalCost\n1101\t\t\t\t10\t60\t8000*1\n1201\t\t\t\t20\t60\t8000*2\n" +
                "1202\t\t\t\t30\t60\t8000*3\n1203\t\t\t\t40\t60\t8000*4\n1204\t\t\t\t50\t60\t8000*5\n1205\t\t\t\t60\t60\t8000*6\n2021\t\t\t\t70\t60\t8000*7")),
        ]);

        public static CommonMB[] Recipes => s_recipes.Value;

        private static readonly Lazy<CommonMB[]> s_equipment = new(() =>
        [
            SampleStore.Load(),
            KeptLists.With(("equipment_recipe", KeptLists.Replace("equipment_recipe", "8000*50*4003*5*4004*3\t6", "4003*5*4004*3\t6"))),
            SampleStore.Load(),
        ]);

        public static CommonMB[] Equipment => s_equipment.Value;
    }
}
