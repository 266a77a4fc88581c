/*
 * Fills the client's own managers in one pass of Prepare, so the army windows have something to
 * read. The design tables come first, then the server id and player record, building levels,
 * troops, orders and the wall. Each block checks its own emptiness, so one that already holds data
 * is skipped while the others are still filled, and a repeated call leaves earlier samples alone.
 */
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// Sample state for trying the army windows by hand without a game server (the desktop program's
/// "open" action): the design tables the client ships with when none are loaded, and, while the player
/// holds nothing, a small army, stocks, barracks levels, orders, wounded troops and a wall formation.
/// Anything the client already holds is left as it is.
/// </summary>
public static class ArmyTrial
{
    public static void Prepare(GameRuntime rt)
    {
        // The soldier table alone decides whether the whole table set gets loaded.
        if (rt.MB.SoldierMB_List.Count == 0)
        {
            try
            {
                var files = new BuiltInTableFiles(rt.Assets);
                // rt.MB is assigned only after the whole chain succeeds, so a table failure caught
                // below keeps the previous tables and the remaining samples are still set.
                rt.MB = new CommonMB().InitialConfig(rt.Assets).InitialVersion(rt.Assets, files).InitialMB(rt.Assets, files);
            }
            catch (Exception ex) when (ex is TableLoadException or TableFormatException or InvalidOperationException)
            {
                rt.Log.Write("army trial: the built-in tables did not load: " + ex.Message);
            }
        }
        if (rt.CommonData.select_server.ServerID == 0) rt.CommonData.select_server.ServerID = 1;
        rt.CommonData.player_online_info.SampleWhereEmpty(iron: 12500, oil: 9800, silicon: 640, gold: 4200, diamonds: 380, level: 20);

        var city = rt.Singleton<BuildingManager>();
        if (city.CastleLevel == 0)
        {
            SetLevel(city.CastleObj, 6);
            city.CastleLevel = 6;
        }
        if (city.BarrackLevel == 0)
        {
            SetLevel(city.BarrackObj1, 4);
            SetLevel(city.BarrackObj2, 2);
            // The manager's level is held apart from the buildings' own; 4 is the higher of the
            // two barracks set here (4 and 2).
            city.BarrackLevel = 4;
        }
        if (city.MechPlantLevel == 0)
        {
            SetLevel(city.MechPlant, 2);
            city.MechPlantLevel = 2;
        }

        var soldiers = rt.Singleton<SoldierManager>();
        if (soldiers.SoldierMap.Count == 0)
        {
            foreach (var (k, l, n) in new (uint, uint, uint)[] { (1, 1, 480), (1, 3, 120), (2, 2, 260), (3, 1, 95), (4, 100, 3) })
                soldiers.SoldierMap[SoldierManager.TroopKey(k, l)] = new ArmyUnit(k, l, n);
        }
        if (soldiers.HurtSoldierMap.Count == 0)
        {
            // Keys are kind, underscore, level, and must agree with the unit's first two values:
            // "1_2" holds kind 1, level 2.
            soldiers.HurtSoldierMap["1_2"] = new HurtArmyUnit(1, 2, 10);
            soldiers.HurtSoldierMap["3_1"] = new HurtArmyUnit(3, 1, 4);
        }
        int now = DataConvert.DateTimeToInt(rt.Clock.UtcNow);
        if (soldiers.TrainList.Count == 0 && soldiers.WaitTrainList.Count == 0)
        {
            // nLeftTime3 takes an absolute end time: now + 754 with a total of 1200 means 446 have
            // already run. Both orders carry auto id 4, and BarrackWin.QueueEntries lists them
            // only while that barracks is the open one.
            soldiers.TrainList.Add(new ArmyTrainingUnit
            {
                nEventID1 = 9001, nLeftTime3 = (uint)(now + 754), nTotalTime4 = 1200, nExcelID5 = 1, nLevel6 = 2, nNum7 = 40, nAutoID8 = 4,
            });
            soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 1, nExcelID3 = 3, nLevel4 = 1, nNum5 = 25, nAutoID6 = 4 });
        }
        var mechs = rt.Singleton<MechManager>();
        if (mechs.TrainList.Count == 0)
            mechs.TrainList.Add(new TEHatchArmyUnit { nEventID1 = 9101, nExcelID2 = 4, nLevel3 = 100, nNum4 = 2, nLeftTime5 = (uint)(now + 300), nTotalTime6 = 600 });
        var wall = rt.Singleton<DefenseManager>();
        if (wall.defense_soldier_map.Count == 0)
        {
            // Wall troops are not deducted from SoldierMap.
            wall.defense_soldier_map[0] = new ArmyUnit(1, 1, 150);
            wall.defense_soldier_map[4] = new ArmyUnit(2, 2, 60);
        }
    }

    private static void SetLevel(BuildingObject? building, uint level)
    {
        if (building is not null && building.now_level == 0) building.now_level = level;
    }
}
