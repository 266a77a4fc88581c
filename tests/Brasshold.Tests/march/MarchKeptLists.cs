using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

public static class MarchKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Attacks on the city and sieges of a place, one of them arriving within the 3 s.
        KeptList.Of("march: the incoming attacks", h =>
        {
            var w = KeptList.Window<DefenseWarnWin>(h, DefenseWarnWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            uint now = (uint)Request.Now(h.Runtime);
            DefendMarchStatus D(ulong id, uint kind, uint left, uint x, uint y, string who, string place) => new()
            {
                nEventID1 = id, nCombatType2 = kind, nMarchType3 = 1, nMarchTime4 = now + left, nTotalTime5 = 600, nPeerPosX6 = x + 1, nPeerPosY7 = y + 1,
                nCombatPosX8 = x, nCombatPosY9 = y, szName11 = DataConvert.StrToBytes(who), szDstName13 = DataConvert.StrToBytes(place),
            };
            var list = MarchManager.instance(h.Runtime).DefList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [D(1, 1, 300, 10, 20, "Marrow", ""), D(2, 2, 2, 30, 40, "[FF0000]Red", "Iron hill")],
                1 => [D(3, 2, 900, 5, 6, "Flint", "Old camp")],
                _ => [D(4, 1, 60, 1, 2, "a", ""), D(5, 1, 120, 3, 4, "b", ""), D(6, 2, 4000, 7, 8, "c", "d")],
            });
            w.InitialData();
        }),
        // Allied troops on the way, arrived, or coming to the rescue: a row of one becomes another, one arriving within the 3 s.
        KeptList.Of("march: the allied troops", h =>
        {
            var w = KeptList.Window<AssistWarnWin>(h, AssistWarnWin.Path);
            h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
            return w;
        }, (h, w, set) =>
        {
            uint now = (uint)Request.Now(h.Runtime);
            ReceivedAssistDefender A(ulong who, uint id, string name, uint force, uint left, byte status, byte type) => new()
            {
                nAccountID1 = who, nID2 = id, szName4 = DataConvert.StrToBytes(name), nArmyForce5 = force, nLeftTime6 = now + left, nTotalTime7 = 600,
                nPosX8 = (uint)who % 400, nPosY9 = id, nStatus10 = status, nType11 = type, nEventID12 = who + id,
            };
            var list = MarchManager.instance(h.Runtime).ReceivedAssistList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [A(2002, 0, "Marrow", 900, 120, 0, 1), A(2003, 7, "[FF0000]Red", 40_000, 0, 1, 1), A(2004, 0, "Flint", 5, 2, 0, 2)],
                1 => [A(3001, 9, "Ash", 70, 0, 0, 1)],
                _ => [A(4001, 3, "a", 1, 0, 1, 1), A(4002, 0, "b", 2, 300, 0, 1), A(4003, 5, "c", 3, 0, 0, 1), A(4004, 0, "d", 4, 60, 1, 2)],
            });
            w.InitialData();
        }),
        // The assisting troops in the city, the first one ticked.
        KeptList.Of("march: the counter-siege's troops", h => KeptList.Window<AssistCounterSiegeWin>(h, AssistCounterSiegeWin.Path), (h, w, set) =>
        {
            ReceivedAssistDefender A(ulong who, uint id, string name, uint force, uint x, uint y) => new()
            {
                nAccountID1 = who, nID2 = id, szName4 = DataConvert.StrToBytes(name), nArmyForce5 = force, nPosX8 = x, nPosY9 = y,
                nType11 = (byte)ReceivedAssistDefender.assist_type.type_assist_defender,
            };
            var list = MarchManager.instance(h.Runtime).ReceivedAssistList;
            list.Clear();
            list.AddRange(set switch
            {
                0 => [A(2002, 4, "Marrow", 900, 10, 20), A(2003, 7, "[FF0000]Red", 40_000, 30, 40)],
                1 => [A(3001, 9, "Ash", 70, 5, 6)],
                _ => [A(4001, 3, "a", 1, 1, 2), A(4002, 8, "b", 2, 3, 4), A(4003, 5, "c", 3_000_000, 7, 8)],
            });
            w.InitialData();
            // A tick put by hand goes at the next refill.
            if (set == 0) w.assist_list[1].select_check!.Value = true;
        }),
        // The troops that are out, in the deploy window's march list: rows of every kind turn into others, a march arriving within the 3 s.
        // A tile's text in colour draws otherwise on a label left raw by another player's name.
        KeptList.Of("march: the deploy window's march list", h =>
        {
            var w = Deploy(h, w => w.situation_tab!);
            h.Runtime.MB = KeptLists.With(("warn_err_tips", KeptLists.Replace("warn_err_tips", "\n82\t{0} Lv.{1}", "\n82\t[FFCC00]{0}[-] Lv.{1}")));
            return w;
        }, (h, w, set) =>
        {
            Situation(h, set);
            w.InitialData();
        }),
        // The wounded in the deploy window's own tab: the troops of each set, more or fewer.
        KeptList.Of("march: the deploy window's wounded", h => Deploy(h, w => w.treat_tab!), (h, w, set) =>
        {
            var hurt = SoldierManager.instance(h.Runtime).HurtSoldierMap;
            hurt.Clear();
            foreach (var d in Troops(set))
                hurt[SoldierManager.TroopKey(d.nExcelID3, d.nLevel4)] = new HurtArmyUnit { nExcelID1 = d.nExcelID3, nLevel2 = d.nLevel4, nNum3 = d.nNum5 };
            w.InitialData();
        }),
        // The deploy tab's six slots, other slots filled with other troops; the lines of an attack, a cup war and a launch without a target.
        KeptList.Of("march: the deploy grid", (h, set) => Deploy(h, w => w.deploy_tab!, w => Grid(h, w, set)), (h, w, set) =>
        {
            Grid(h, w, set);
            w.InitialData();
        }),
        // An own march, a collection, another member's defender in a crystal cave: other troops, other lines, the recall only for the first.
        KeptList.Of("march: the march detail's troops", h => KeptList.Window<MarchDetailWin>(h, MarchDetailWin.Path), (h, w, set) =>
        {
            var rt = h.Runtime;
            MarchDetailWin.march_type(rt) = set == 0 ? 1u : 2u;
            MarchDetailWin.combat_type(rt) = set == 0 ? 1u : 2u;
            MarchDetailWin.collect_rate(rt) = 700 + set;
            MarchDetailWin.collect_left_time(rt) = 3_000 + set;
            if (set == 2) MarchDetailWin.OpenWindow(rt)!.InitialDefenderData(Troops(set), "[FF0000]Red");
            else Assert.Same(w, MarchDetailWin.Open(rt, Troops(set), set == 0 ? 77ul : 0ul));
        }),
        // An enemy march's troops, more or fewer.
        KeptList.Of("march: the enemy troops", h => KeptList.Window<EnemyTroopWin>(h, EnemyTroopWin.Path), (h, w, set) => w.InitialData(Troops(set))),
        // An occupation's loot and troops.
        KeptList.Of("march: the occupation's troops", h => KeptList.Window<SiegeDetailWin>(h, SiegeDetailWin.Path), (h, w, set) =>
        {
            uint now = (uint)Request.Now(h.Runtime);
            MarchManager.instance(h.Runtime).siege_time_unit = 3600;
            var d = MarchWindowsShared.Of(h.Runtime).siege_data = new SelfOccupy
            {
                nCharID1 = 50 + (ulong)set, szName3 = DataConvert.StrToBytes(set switch { 0 => "Marrow", 1 => "[FF0000]Red", _ => "Flint" }),
                nPosX4 = 10 + (uint)set, nPosY5 = 30 + (uint)set, nLoad6 = 2_000 * (1 + (uint)set),
                nIronProduce7 = 80 + (uint)set, nOilProduce8 = 60 * (1 + (uint)set), nSiliconProduce9 = 40 + 9 * (uint)set, nGoldProduce10 = 20 + 3 * (uint)set,
                nLeftTime11 = now + 300 + 600 * (uint)set, nTotalTime12 = 1_200 + 600 * (uint)set,
            };
            w.InitialData(Troops(set));
        }),
        // An allied troop in the city: the defender's buttons follow its status.
        KeptList.Of("march: the allied troop's soldiers", h => KeptList.Window<AssistTroopDetailWin>(h, AssistTroopDetailWin.Path), (h, w, set) =>
        {
            AssistTroopDetailWin.now_assist_data(h.Runtime) = new ReceivedAssistDefender
            {
                nAccountID1 = 2002 + (ulong)set, nID2 = 4 + (uint)set, szName4 = DataConvert.StrToBytes(set switch { 0 => "Marrow", 1 => "[FF0000]Red", _ => "Flint" }),
                nArmyForce5 = 900 * (1 + (uint)set), nStatus10 = (byte)(set == 1 ? 1 : 0),
            };
            w.InitialData(Troops(set));
        }),
        // A scout report of a city (with the grail block, then without), of a resource tile and of a crystal mine, each with troops of its own.
        KeptList.Of("march: the scout report's troops", h => KeptList.Window<DetectResultWin>(h, DetectResultWin.Path), (h, w, set) =>
        {
            switch (set)
            {
                case 0 or 3:
                    w.InitialPlayerData(new STC_GAMECMD_SCOUT_PLAYER_T
                    {
                        nPosX3 = 11 + (uint)set, nPosY4 = 21, szObjName19 = DataConvert.StrToBytes(set == 0 ? "Ruinhart" : "Ember"),
                        szName7 = DataConvert.StrToBytes(set == 0 ? "Vera" : "Cole"), szGuildName10 = DataConvert.StrToBytes(set == 0 ? "Night Watch" : ""),
                        bAssistDefender17 = (byte)(set == 0 ? 2 : 3), nIron11 = 12_400u + (uint)set, nOil12 = 8_150u + (uint)set, nSilicon13 = 3_900u + (uint)set,
                        nGold14 = 1_250_000u + (uint)set, OpenHolyGrailWar15 = (byte)(set == 0 ? 1 : 0), nHolyGrailNum16 = 3,
                    }, Troops(set));
                    break;
                case 1:
                    w.InitialResData(new STC_GAMECMD_SCOUT_WORLDRES_T
                    {
                        nPosX3 = 12, nPosY4 = 22, nResType5 = 1, nResLevel6 = 2, nResNum7 = 900, nAccountID8 = 5, szName10 = DataConvert.StrToBytes("Ash"),
                        szGuildName13 = DataConvert.StrToBytes("Tin Crows"),
                    }, Troops(1));
                    break;
                default:
                    w.InitialCrystalData(new STC_GAMECMD_SCOUT_DIAMOND_ORE_T
                    {
                        nPosX3 = 13, nPosY4 = 23, nLevel5 = 1, nItemNum6 = 0, nCapacity7 = 5_000,
                    }, Troops(2));
                    break;
            }
        }, sets: 4),
    ];

    /// <summary>The deploy window opened as a launcher opens it (its target set before its first frame), on the tab given.</summary>
    private static SoldierDeployWin Deploy(HeadlessHost h, Func<SoldierDeployWin, Checkbox> tab, Action<SoldierDeployWin>? launcher = null)
    {
        var w = SoldierDeployWin.OpenWindow(KeptLists.Ready(h))!;
        launcher?.Invoke(w);
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    /// <summary>The troops chosen for the grid and the launch's target by set: an attack, a cup war, a launch without a target.</summary>
    private static void Grid(HeadlessHost h, SoldierDeployWin w, int set)
    {
        var map = SoldierDeployWin.select_soldier_map(h.Runtime);
        map.Clear();
        foreach (var (pos, kind, level, n) in set switch
                 {
                     0 => new (int, uint, uint, uint)[] { (0, 1, 1, 40), (1, 2, 1, 7), (4, 3, 1, 300) },
                     1 => [(2, 4, 1, 2)],
                     _ => [(0, 2, 2, 9), (2, 1, 2, 80), (3, 4, 2, 1), (5, 3, 2, 5000)],
                 })
            map[pos] = new ArmyUnit(kind, level, n);
        w.InitialMarchData(10 + (uint)set, 20 + (uint)set, set switch
        {
            0 => (uint)COMBAT_TYPE.combat_type_pvp,
            1 => (uint)COMBAT_TYPE.combat_type_cup_war,
            _ => 0u,
        });
    }

    /// <summary>Troops on the 2 × 3 grid: other slots, kinds, levels and counts in each set, one record outside the grid in the first.</summary>
    private static ArmyDeploy[] Troops(int set)
    {
        ArmyDeploy D(uint row, uint col, uint kind, uint level, uint n) => new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = n };
        return set switch
        {
            0 => [D(0, 0, 1, 1, 120), D(1, 2, 3, 1, 40), D(0, 1, 2, 1, 5), D(2, 0, 4, 1, 1)],
            1 => [D(0, 2, 4, 1, 9)],
            2 => [D(0, 0, 2, 2, 7), D(0, 1, 1, 2, 300), D(1, 0, 3, 2, 11), D(1, 1, 4, 2, 60_000), D(1, 2, 1, 1, 2)],
            _ => [D(1, 1, 1, 1, 3), D(0, 2, 3, 2, 8)],
        };
    }

    /// <summary>
    /// What is out, by set: the treasure team, the wall, an assist, a gathering and a march arriving within the 3 s; then a
    /// cave, an occupation and a crystal mine; then two assists, an occupation, a tile of another kind, a gathering, a march
    /// home and one of a kind the rows draw no icon for.
    /// </summary>
    private static void Situation(HeadlessHost h, int set)
    {
        var rt = h.Runtime;
        uint now = (uint)Request.Now(rt);
        var m = MarchManager.instance(rt);
        m.siege_time_unit = 3600;
        Brasshold.Pve.BTManager.Instance(rt).bt_status.nInstanceStatus9 = set == 0 ? 1u : 0u;
        Brasshold.Sites.AllianceCrystalManager.Instance(rt).occupy_cave_id = set == 1 ? 4u : 0u;
        var wall = DefenseManager.Instance(rt).defense_soldier_map;
        wall.Clear();
        if (set == 0) wall[0] = new ArmyUnit(1, 1, 5);
        m.MarchMap.Clear();
        m.CollectMap.Clear();
        m.SiegeMap.Clear();
        m.SentAssistMap.Clear();
        void Assist(ulong who, uint id, string name, uint x, uint y) =>
            m.SentAssistMap[MarchManager.AssistKey(who, id)] = new SentAssistDefender { nAccountID1 = who, nID2 = id, szName4 = DataConvert.StrToBytes(name), nPosX5 = x, nPosY6 = y };
        void Siege(ulong who, string name, uint x, uint y, uint load, uint left, uint total) => m.SiegeMap[who] = new SelfOccupy
        {
            nCharID1 = who, szName3 = DataConvert.StrToBytes(name), nPosX4 = x, nPosY5 = y, nLoad6 = load,
            nIronProduce7 = load / 10, nOilProduce8 = load / 20, nSiliconProduce9 = load / 30, nGoldProduce10 = load / 40, nLeftTime11 = now + left, nTotalTime12 = total,
        };
        void Collect(ulong id, uint combat, uint type, uint level, uint x, uint y, uint left, uint total, float rate, uint base_, uint load) => m.CollectMap[id] = new CollectMarchStatus
        {
            nEventID1 = id, nCombatType11 = combat, nType2 = type, nLevel3 = level, nPosX4 = x, nPosY5 = y, nLeftTime6 = now + left,
            nTotalTime7 = combat == (uint)COMBAT_TYPE.combat_type_diamond_ore ? now - 150 : total, fProduction8 = rate, nLootResNum9 = base_, nLoad10 = load,
        };
        void March(ulong id, uint marchType, uint combat, string name, uint x, uint y, uint left, uint total) => m.MarchMap[id] = new AttackMarchStatus
        {
            nEventID1 = id, nMarchType3 = marchType, nCombatType2 = combat, szName9 = DataConvert.StrToBytes(name), nPosX6 = x, nPosY7 = y,
            nMarchTime4 = now + left, nTotalTime5 = total,
        };
        switch (set)
        {
            case 0:
                Assist(2002, 1, "Marrow", 10, 20);
                Collect(31, (uint)COMBAT_TYPE.combat_type_worldres, 1, 3, 40, 50, 400, 600, 2.5f, 100, 3_000);
                March(41, 1, (uint)COMBAT_TYPE.combat_type_pvp, "[FF0000]Red", 60, 70, 2, 90);
                break;
            case 1:
                Siege(51, "Iron hill", 5, 6, 2_000, 500, 900);
                Collect(32, (uint)COMBAT_TYPE.combat_type_diamond_ore, 0, 2, 7, 8, 1_000, 0, 3.9f, 20, 800);
                break;
            default:
                Assist(3001, 2, "Ash", 1, 2);
                Assist(3002, 3, "Bone", 3, 4);
                Siege(52, "Old camp", 9, 9, 9_000, 2, 60);
                Collect(33, 99, 2, 4, 11, 12, 100, 200, 1f, 5, 50);
                Collect(34, (uint)COMBAT_TYPE.combat_type_worldres, 2, 1, 13, 14, 5_000, 6_000, 0.5f, 0, 9_000);
                March(42, 2, (uint)COMBAT_TYPE.combat_type_worldres, "1*2", 15, 16, 700, 800);
                March(43, 9, (uint)COMBAT_TYPE.combat_type_occupy, "Cinder", 17, 18, 60, 120);
                break;
        }
    }
}
