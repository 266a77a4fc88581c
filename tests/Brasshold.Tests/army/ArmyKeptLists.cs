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
    ];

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

    /// <summary>The barracks window of a slot on a tab, over the data <paramref name="arrange"/> puts in place first (it fills itself).</summary>
    private static BarrackWin Barracks(HeadlessHost h, string tab, Action arrange, BuildingManager.BuildingStateInfo slot)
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
        h.Step();
        arrange();
        var win = BarrackWin.OpenWindow(rt)!.GetComponent<BarrackWin>()!;
        win.InitialData(slot);
        h.Step(2);
        h.Click(BarrackWin.Path + "/tab_obj/" + tab);
        return win;
    }
}
