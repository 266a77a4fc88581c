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
