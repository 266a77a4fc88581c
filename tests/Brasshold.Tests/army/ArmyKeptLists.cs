using Brasshold.Army;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.Army.Windows;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public static class ArmyKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Another barracks locks the rows above its level; the counts held differ.
        KeptList.Of("army: the barracks' soldier rows", (h, set) => Barracks(h, "soldier_tab", () => Soldiers(h, set), Slot(set)), (h, w, set) =>
        {
            Soldiers(h, set);
            w.InitialData(Slot(set));
            h.Step();
        }, sets: 2),
        // Running orders first, then the waiting ones: each set turns rows of one into the other.
        KeptList.Of("army: the barracks' queue", (h, set) => Barracks(h, "training_tab", () => Queue(h, set), Slot(0)), (h, w, set) =>
        {
            Queue(h, set);
            w.RefreshData();
        }),
        // Stored formations in other slots, another slot chosen before the refill (the refill chooses the first again).
        KeptList.Of("army: the formation slots", h =>
        {
            Army(h);
            return ArmyFormationWin.OpenWindow(h.Runtime)!.GetComponent<ArmyFormationWin>()!;
        }, (h, w, set) =>
        {
            var stored = set switch
            {
                0 => new[] { Troops((0, 1, 2, 30)), "", Troops((3, 2, 1, 5)) },
                1 => ["", "", ""],
                _ => ["", Troops((1, 3, 1, 10), (4, 1, 1, 2)), Troops((5, 4, 2, 1))],
            };
            for (uint n = 1; n <= 3; n++) FormationStore.Write(h.Runtime, n, stored[n - 1]);
            w.InitialData(set == 1 ? Brasshold.Protocol.CMNCMD.FormationType.DEFENSE : Brasshold.Protocol.CMNCMD.FormationType.MARCH);
            if (set != 1) w.ShowDetail(w.FormationObjList[set == 0 ? 2 : 1]);
        }),
        // Filled positions and empty ones change places; a filled one clears on a tap, an empty one opens the picker.
        KeptList.Of("army: the wall's positions", h =>
        {
            Army(h);
            return CityDefensePanel.BuildInto(h.Runtime, null, 0, 0);
        }, (h, w, set) =>
        {
            var d = DefenseManager.Instance(h.Runtime);
            d.auto_accept_assist = (byte)(set == 1 ? 1 : 0);
            h.Runtime.CommonData.player_online_info.Level = 1 + (uint)set * 10;
            d.select_soldier_map.Clear();
            foreach (var (pos, kind, level, n) in set switch
                     {
                         0 => new (int, uint, uint, uint)[] { (0, 1, 1, 70), (4, 2, 1, 30) },
                         1 => [],
                         _ => [(1, 1, 2, 5), (2, 3, 1, 9), (3, 1, 1, 1), (5, 4, 1, 400)],
                     })
                d.select_soldier_map[pos] = new ArmyUnit(kind, level, n);
            w.RefreshData();
        }),
        // Other troops free, more or fewer of them; a row chosen by hand before the refill, which chooses the first again.
        KeptList.Of("army: the troop picker's rows", h =>
        {
            Army(h);
            return SelectSoldierWin.OpenWindow(h.Runtime)!.GetComponent<SelectSoldierWin>()!;
        }, (h, w, set) =>
        {
            var soldiers = SoldierManager.instance(h.Runtime);
            soldiers.SoldierMap.Clear();
            foreach (var (kind, level, n) in set switch
                     {
                         0 => new (uint, uint, uint)[] { (1, 1, 40), (1, 2, 7), (2, 1, 300), (3, 1, 12), (4, 1, 1) },
                         1 => [(2, 2, 9)],
                         _ => [(1, 3, 2), (2, 1, 50), (3, 2, 60), (4, 1, 70), (1, 1, 80), (2, 3, 90)],
                     })
                soldiers.SoldierMap[SoldierManager.TroopKey(kind, level)] = new ArmyUnit(kind, level, n);
            w.InitialData(1 + set, new Dictionary<int, ArmyUnit>());
            if (set == 0) w.item_list[3].SelectSoldier();
        }),
        // Other troops wounded, more or fewer: each row's count starts again at one.
        KeptList.Of("army: the wounded", h =>
        {
            Army(h);
            var w = ArmyInfoWin.OpenWindow(h.Runtime)!.GetComponent<ArmyInfoWin>()!;
            h.Step();
            w.treat_tab!.Value = true;
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            var hurt = SoldierManager.instance(h.Runtime).HurtSoldierMap;
            hurt.Clear();
            foreach (var (kind, level, n) in set switch
                     {
                         0 => new (uint, uint, uint)[] { (1, 1, 40), (2, 1, 7), (3, 1, 300) },
                         1 => [(4, 1, 2)],
                         _ => [(1, 2, 9), (2, 2, 80), (3, 2, 1), (4, 2, 5000)],
                     })
                hurt[SoldierManager.TroopKey(kind, level)] = new HurtArmyUnit { nExcelID1 = kind, nLevel2 = level, nNum3 = n };
            w.InitialData();
        }),
        // Other mechs on offer, more or fewer; a row open on one plant locked on the next, other counts held.
        KeptList.Of("army: the mech plant's mechs", (h, set) => Plant(h, "mech_tab", () => Mechs(h, set)), (h, w, set) =>
        {
            Mechs(h, set);
            w.RefreshData();
        }),
        // Running mech orders, more or fewer, one ending within the 3 s.
        KeptList.Of("army: the mech plant's orders", (h, set) => Plant(h, "making_tab", () => MechOrders(h, set)), (h, w, set) =>
        {
            MechOrders(h, set);
            w.RefreshData();
        }),
        // Another mech to upgrade: other names, icons, costs, cube items, counts held, one with no upgrade; a count typed by hand goes.
        KeptList.Of("army: the mech upgrade", h =>
        {
            Army(h);
            return UpgradeMechWin.OpenWindow(h.Runtime)!.GetComponent<UpgradeMechWin>()!;
        }, (h, w, set) =>
        {
            Mechs(h, set);
            ref var p = ref h.Runtime.CommonData.player_online_info;
            (p.Iron, p.Oil, p.Silicon, p.Gold) = (1000u + (uint)set, 900u + (uint)set, 800u + (uint)set, 700u + (uint)set);
            var bag = new Dictionary<uint, uint> { [3001] = 4u - (uint)set, [3002] = 7u, [8000] = 9u + (uint)set };
            h.Runtime.Cmn.BagItemCountLookup = id => bag.GetValueOrDefault(id);
            w.InitialData(h.Runtime.MB.MechMBInfo_List[set == 1 ? 2 : 0]);
            if (set == 0) w.num_input!.Value = "1";
        }),
    ];

    /// <summary>A formation's text: troops by position, kind, level and count.</summary>
    private static string Troops(params (int Pos, uint Kind, uint Level, uint N)[] troops) =>
        FormationStore.Format(troops.ToDictionary(t => t.Pos, t => new ArmyUnit(t.Kind, t.Level, t.N)));

    private static BuildingManager.BuildingStateInfo Slot(int set) => set == 0
        ? new BuildingManager.BuildingStateInfo { ExcelID = 4, AutoID = 4, Level = 3 }
        : new BuildingManager.BuildingStateInfo { ExcelID = 4, AutoID = 5, Level = 1 };

    private static void Soldiers(HeadlessHost h, int set)
    {
        var soldiers = SoldierManager.instance(h.Runtime);
        soldiers.SoldierMap.Clear();
        for (uint level = 1; level <= 4; level++)
            soldiers.SoldierMap[SoldierManager.TroopKey(1, level)] = new ArmyUnit(1, level, 10 * level + (uint)set);
    }

    private static void Queue(HeadlessHost h, int set)
    {
        var soldiers = SoldierManager.instance(h.Runtime);
        int now = Brasshold.Net.DataConvert.DateTimeToInt(h.Clock.UtcNow);
        soldiers.TrainList.Clear();
        soldiers.WaitTrainList.Clear();
        ArmyTrainingUnit Running(ulong id, uint kind, uint level, uint n, int left, uint total) =>
            new() { nEventID1 = id, nLeftTime3 = (uint)(now + left), nTotalTime4 = total, nExcelID5 = kind, nLevel6 = level, nNum7 = n, nAutoID8 = 4 };
        ArmyWaitUnit Waiting(uint id, uint kind, uint level, uint n) => new() { nID1 = id, nExcelID3 = kind, nLevel4 = level, nNum5 = n, nAutoID6 = 4 };
        switch (set)
        {
            case 0:
                soldiers.TrainList.Add(Running(1, 1, 1, 5, 90, 120));
                soldiers.WaitTrainList.Add(Waiting(8, 1, 2, 9));
                break;
            case 1:
                soldiers.WaitTrainList.Add(Waiting(9, 1, 3, 4));
                break;
            default:
                soldiers.TrainList.Add(Running(2, 1, 4, 12, 300, 600));
                soldiers.TrainList.Add(Running(3, 1, 3, 2, 45, 50));
                soldiers.WaitTrainList.Add(Waiting(10, 1, 4, 6));
                break;
        }
    }

    // Mechs: kind|level|plant|time|iron|oil|silicon|gold|medal*n*cube*n; upgrades: kind|to level|from|plant|time|iron|oil|silicon|gold|medal*n*cube*n.
    private static readonly Brasshold.Data.CommonMB[] MechTables =
    [
        MechTable(["4|100|1|100|100|50|50|50|8000*0*3001*1", "4|105|3|200|200|100|100|100|8000*2*3001*2"], ["4|105|100|3|50|10|10|10|10|8000*1*3001*1"]),
        // A level above the server's cap takes no row: the rows after it keep their table index in their names.
        MechTable(["4|100|4|110|120|60|60|60|8000*1*3001*1", "4|115|1|400|400|200|200|200|8000*4*3001*4", "4|105|1|210|220|110|110|110|8000*2*3001*3",
                "4|110|2|300|300|150|150|150|8000*3*3001*3"],
            ["4|110|105|4|60|20|20|20|20|8000*0*3002*2"]),
        // A row that names no mech (level 0) draws as a fresh row does.
        MechTable(["4|105|5|230|240|130|130|130|8000*5*3001*5", "4|0|2|240|250|140|140|140|8000*6*3001*6"], []),
    ];

    private static Brasshold.Data.CommonMB MechTable(string[] mechs, string[] upgrades)
    {
        var files = new Brasshold.Tests.Data.MemoryTableFiles();
        var specs = new List<Brasshold.Data.TableSpec>();
        foreach (var (loader, rows) in new[]
                 {
                     ("InitialMechInfo", mechs), ("InitialUpgradeMechInfo", upgrades),
                     ("InitialItemInfo", ["3001|Power cube|0|0|0||0|0|cube_icon|A cube|0|0", "3002|Gear cube|0|0|0||0|0|gear_icon|A gear|0|0"]),
                 })
        {
            var spec = Brasshold.Data.CommonMB.Declared[loader];
            files.Files[spec.Stem] = string.Join("\t", Enumerable.Range(0, spec.Columns).Select(i => "c" + i)) + "\n"
                + string.Concat(rows.Select(r => r.Replace('|', '\t') + "\n"));
            specs.Add(spec);
        }
        return WindowTables.Store.WithTables(files, specs);
    }

    /// <summary>A set's mech table, plant level and mechs held.</summary>
    private static void Mechs(HeadlessHost h, int set)
    {
        h.Runtime.MB = MechTables[set];
        ((RecordingWindowLinks)ArmyWindowsShared.Of(h.Runtime).Links).PlantLevel = 3 - (uint)set;
        var soldiers = SoldierManager.instance(h.Runtime);
        soldiers.SoldierMap.Clear();
        soldiers.SoldierMap[SoldierManager.TroopKey(4, 100)] = new ArmyUnit(4, 100, 7 + (uint)set);
        if (set != 1) soldiers.SoldierMap[SoldierManager.TroopKey(4, 105)] = new ArmyUnit(4, 105, 30 + (uint)set);
    }

    private static void MechOrders(HeadlessHost h, int set)
    {
        int now = Brasshold.Net.DataConvert.DateTimeToInt(h.Clock.UtcNow);
        TEHatchArmyUnit O(ulong id, uint level, uint n, int left, uint total) =>
            new() { nEventID1 = id, nExcelID2 = 4, nLevel3 = level, nNum4 = n, nLeftTime5 = (uint)(now + left), nTotalTime6 = total };
        var orders = h.Runtime.Singleton<MechManager>().TrainList;
        orders.Clear();
        orders.AddRange(set switch
        {
            0 => [O(1, 100, 5, 90, 120), O(2, 105, 2, 2, 60)],
            1 => [O(3, 105, 9, 600, 900)],
            _ => [O(4, 110, 1, 45, 50), O(5, 100, 3, 3000, 4000), O(6, 105, 8, 1, 10)],
        });
        SoldierManager.instance(h.Runtime).SoldierMap[SoldierManager.TroopKey(4, 100)] = new ArmyUnit(4, 100, 11 + (uint)set);
    }

    /// <summary>The mech plant's window on a tab, over the data <paramref name="arrange"/> puts in place first (it fills itself).</summary>
    private static MechPlantWin Plant(HeadlessHost h, string tab, Action arrange)
    {
        var rt = Army(h);
        arrange();
        var win = MechPlantWin.OpenWindow(rt)!.GetComponent<MechPlantWin>()!;
        win.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 9, AutoID = 9, Level = 3 });
        h.Step(2);
        h.Click(MechPlantWin.Path + "/tab_obj/" + tab);
        return win;
    }

    /// <summary>The army windows' tables, neighbours and links on a host made ready; the managers' start requests made.</summary>
    private static GameRuntime Army(HeadlessHost h)
    {
        var rt = KeptLists.Ready(h);
        var n = new RecordingNeighbours(rt);
        rt.Singleton<ArmyLinks>().Neighbours = n;
        ArmyWindowsShared.Of(rt).Links = new RecordingWindowLinks(rt);
        rt.MB = WindowTables.Store;
        n.BarrackLevels[4] = 3;
        n.BarrackLevels[5] = 1;
        n.Clock = Brasshold.Net.DataConvert.DateTimeToInt(h.Clock.UtcNow);
        rt.CommonData.player_online_info.NewbieGuideStep = 12;
        rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        _ = SoldierManager.instance(rt);
        _ = DefenseManager.Instance(rt);
        h.Step();
        return rt;
    }

    /// <summary>The barracks window of a slot on a tab, over the data <paramref name="arrange"/> puts in place first (it fills itself).</summary>
    private static BarrackWin Barracks(HeadlessHost h, string tab, Action arrange, BuildingManager.BuildingStateInfo slot)
    {
        var rt = Army(h);
        arrange();
        var win = BarrackWin.OpenWindow(rt)!.GetComponent<BarrackWin>()!;
        win.InitialData(slot);
        h.Step(2);
        h.Click(BarrackWin.Path + "/tab_obj/" + tab);
        return win;
    }
}
