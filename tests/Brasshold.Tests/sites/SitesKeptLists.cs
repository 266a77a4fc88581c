/*
 * Supplies the cases for redrawing the cave, crystal, holy-city and holy-grail war windows with
 * changed data. A case pairs a function that opens its window with one that loads a numbered data
 * set into it; in most of them 0 and 1 pick their own data and any other number takes the last.
 * Where a window reads a manager or the MB tables, the fill step writes those first and calls
 * InitialData last, since that call draws from what is there. Manager collections outlive a fill,
 * so they are cleared before the next set goes in.
 */
using Brasshold.Platform;
using Brasshold.Net;
using Brasshold.Sites;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Sites;

public static class SitesKeptLists
{
    /// <summary>
    /// Every read builds new entries, while the HolyCities and GrailRewards tables behind them are
    /// built once and shared.
    /// </summary>
    public static IEnumerable<KeptList> All =>
    [
        // Troops in other cells of the 2 × 3 grid, cells off it skipped; a cave of another level.
        KeptList.Of("sites: the computer garrison's slots", h => KeptList.Window<AllianceCaveNPCWin>(h, AllianceCaveNPCWin.Path), (h, w, set) =>
        {
            // The level is fixed at 1, so units differ by cell, kind and number alone. D(1, 2, 2,
            // 77) sits in the last cell of the 2 × 3 grid, whereas D(0, 3, 3, 9) names column 3,
            // one past the last column, and is the unit to be skipped.
            ArmyDeploy D(uint row, uint col, uint kind, uint n) => new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 1, nNum5 = n };
            // The cave goes in before InitialData, with level 1, 2 or 3 for sets 0, 1 and 2.
            AllianceCaveNPCWin.SetCaveInfo(h.Runtime, new GlobalMine { nID1 = 3, nLevel2 = 1 + (uint)set });
            w.InitialData(set switch
            {
                0 => [D(0, 0, 1, 40), D(1, 2, 2, 77), D(0, 3, 3, 9)],
                1 => [D(1, 1, 3, 5), D(2, 0, 1, 1)],
                _ => [D(0, 0, 2, 1), D(0, 1, 3, 2), D(0, 2, 1, 3), D(1, 0, 2, 4), D(1, 1, 3, 5), D(1, 2, 1, 6)],
            });
        }),
        // The own alliance's cave or another's; slots held by others, by the player, or empty.
        KeptList.Of("sites: the cave's garrison", h =>
        {
            var rt = KeptLists.Ready(h);
            // Set before the window is opened: 77 is the alliance that the fill step below gives
            // to the own cave, and 5 stands for another's.
            rt.CommonData.player_online_info.AllianceID = 77;
            // Warnings raised through the TcpManager go to an empty handler, so no popup lands
            // over the window under test.
            rt.Singleton<TcpManager>().WarningPopup = _ => { };
            var w = KeptList.Window<AllianceCaveDefenderWin>(h, AllianceCaveDefenderWin.Path);
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            var m = AllianceCrystalManager.Instance(h.Runtime);
            GlobalMinePlayer P(ulong id, string name, uint head, uint pos, uint force, uint crystals) => new()
            {
                nCharID1 = id, szName3 = DataConvert.StrToBytes(name), nHeadID4 = head, nPosition5 = pos, nArmyForce6 = force, nAwardItemNum7 = crystals,
            };
            // Set 1 alone belongs to alliance 5. The manager's now_alliance_id repeats the same
            // choice and must be kept equal to nGuildID3, or cave and manager would disagree on
            // the holder.
            w.cave_info = new GlobalMine { nID1 = 3, nLevel2 = 2 + (uint)set, nGuildID3 = set == 1 ? 5u : 77u };
            m.now_alliance_id = set == 1 ? 5u : 77u;
            m.now_alliance_name = set == 1 ? "[FF0000]Tin Crows" : "Brass Wolves";
            m.occupy_this_cave = set == 2;
            // Ends 600, 660 or 720 past the present time, so the moment is ahead in each set and
            // differs between them.
            m.reward_time = Request.Now(h.Runtime) + 600 + 60 * set;
            // The map is keyed by position, so leftovers would survive where the next set has no
            // defender: set 0 fills 1 and 4, set 1 fills 2, 3 and 5, and without the clearing all
            // five would appear held.
            m.CaveDefenderMap.Clear();
            foreach (var p in set switch
                     {
                         0 => new[] { P(2002, "Marrow", 3, 1, 9000, 4), P(2003, "Stonewall", 2, 4, 100, 0) },
                         1 => [P(3001, "Flint", 1, 2, 5, 70), P(3002, "Ash", 4, 3, 6, 80), P(3003, "Slate", 2, 5, 7, 90)],
                         _ => [P(1001, "Ironhand", 1, 5, 80_000, 12)],
                     })
                m.CaveDefenderMap[p.nPosition5] = p;
            w.InitialData();
        }),
        // Caves held by other alliances, or by none.
        KeptList.Of("sites: the crystal caves", h => KeptList.Window<AllianceCrystalWin>(h, AllianceCrystalWin.Path), (h, w, set) =>
        {
            Caves(h, set);
            w.InitialData();
        }),
        // The caves' markers on the crystal scene: more or fewer shown, held by other alliances or by none.
        KeptList.Of("sites: the crystal scene's caves", h =>
        {
            var rt = KeptLists.Ready(h);
            rt.Singleton<TcpManager>().WarningPopup = _ => { };
            return AllianceCrystalScene.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            // Fills the manager's list that both crystal cases share; InitialData takes no
            // argument, so this has to come first.
            Caves(h, set);
            w.InitialData();
        }),
        // Another holy city: its yields more or fewer and of other kinds, another garrison, saved or not (the second is saved).
        KeptList.Of("sites: the holy city's yields and garrison", h =>
        {
            var rt = KeptLists.Ready(h);
            // The table is swapped before the window opens, so that nothing is drawn from the
            // default one.
            rt.MB = HolyCities;
            rt.Singleton<TcpManager>().WarningPopup = _ => { };
            var marks = Brasshold.World.FavoriteManager.instance(rt).FavoriteDataList;
            // Matches the city of set 1, which lies at 100 + 20 × 1 and 40 × 1. Sets 0 and 2 lie
            // at (100, 0) and (140, 80), so they find no mark.
            marks.Add(new PositionMark { nPosX1 = 120, nPosY2 = 40, nType3 = 1, szName5 = DataConvert.StrToBytes("Grail") });
            return HolyCityWin.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            // Attack and defence are derived from kind and number to make units tell apart: U(1,
            // 2, 2, 77) gets 20 + 77 = 97 and 10 + 77 = 87.
            Brasshold.Battle.CombatArmyUnit U(uint row, uint col, uint kind, uint n) => new()
            {
                nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 1, fAtk5 = 10 * kind + n, fDef6 = 5 * kind + n, nNum7 = n,
            };
            // Levels run from 1 to 3 with the set, and each has its row in HolyCities; a further
            // set would need a further row there.
            var info = new STC_GAMECMD_CUP_WAR_GET_CITY_T
            {
                szName3 = DataConvert.StrToBytes(set switch { 0 => "Grail keep", 1 => "[FF0000]Red spire", _ => "Ash tower" }),
                nPosX4 = 100 + 20 * (uint)set, nPosY5 = 40 * (uint)set, nLevel6 = 1 + (uint)set, nArmyForce7 = 900 * (uint)set + 5, nTotalForce8 = 4000 + (uint)set,
            };
            w.InitialData(info, set switch
            {
                0 => [U(0, 0, 1, 40), U(1, 2, 2, 77)],
                1 => [U(0, 1, 3, 5)],
                _ => [U(0, 0, 2, 1), U(0, 1, 3, 2), U(0, 2, 1, 3), U(1, 0, 2, 4), U(1, 1, 3, 5), U(1, 2, 4, 6)],
            });
        }),
        // Other ranks and awards on both reward lists, lines and awards more or fewer.
        KeptList.Of("sites: the holy-grail war's rewards", h => GrailWar(h, w => w.reward_tab!), (h, w, set) =>
        {
            // Indexes the array directly, so unlike the other cases there is no last arm to catch
            // a larger number.
            h.Runtime.MB = GrailRewards[set];
            w.InitialData();
        }),
        // Another page of holy cities: more or fewer, of other levels, names, places and forces.
        KeptList.Of("sites: the holy-grail war's cities", h => GrailWar(h, w => w.detail_tab!), (h, w, set) =>
        {
            CupWarCityListUnit C(string name, uint x, uint y, uint level, uint force, uint total) => new()
            {
                szName2 = DataConvert.StrToBytes(name), nPosX3 = x, nPosY4 = y, nLevel5 = level, nArmyForce6 = force, nTotalArmyForce7 = total,
            };
            var m = HolyGrailWarManager.Instance(h.Runtime);
            // AddRange appends, so without this a page would carry the cities of the one before.
            m.CupWarCityList.Clear();
            m.CupWarCityList.AddRange(set switch
            {
                0 => [C("Grail keep", 10, 20, 1, 500, 1000), C("[FF0000]Red spire", 30, 40, 3, 0, 4000), C("Ash tower", 50, 60, 2, 900, 900)],
                1 => [C("Old gate", 70, 80, 4, 12, 7000)],
                _ => [C("a", 1, 2, 2, 1, 2), C("b", 3, 4, 1, 3, 4), C("c", 5, 6, 4, 5, 6), C("d", 7, 8, 3, 7, 8), C("e", 9, 10, 1, 9, 10)],
            });
            // Page, total and grail number move with the set as well: 0, 30 and 5, then 1, 37 and
            // 6, then 2, 44 and 7.
            m.city_page = (uint)set;
            m.city_total_num = 30 + (uint)set * 7;
            m.grail_num = 5 + (uint)set;
            w.InitialData();
        }),
    ];

    /// <summary>The holy-grail war's window on a tab.</summary>
    private static HolyGrailWarWin GrailWar(HeadlessHost h, Func<HolyGrailWarWin, Checkbox> tab)
    {
        var w = KeptList.Window<HolyGrailWarWin>(h, HolyGrailWarWin.Path);
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        // The tab comes as a selector because the checkbox belongs to a window that exists only
        // from here on. Switching it on is part of opening, so the fill step redraws a tab already
        // chosen.
        tab(w).Value = true;
        return w;
    }

    /// <summary>
    /// The level follows from the id, id % 3 + 1, so caves 1, 2 and 3 get levels 2, 3 and 1. A cave
    /// held by none has alliance 0 and an empty name. The sets hold three, one and five caves, so
    /// the list both shrinks and grows.
    /// </summary>
    private static void Caves(HeadlessHost h, int set)
    {
        GlobalMine C(uint id, ulong alliance, string name) => new() { nID1 = id, nLevel2 = id % 3 + 1, nGuildID3 = alliance, szGuildName8 = DataConvert.StrToBytes(name) };
        var caves = AllianceCrystalManager.Instance(h.Runtime).CrystalCaveList;
        caves.Clear();
        caves.AddRange(set switch
        {
            0 => [C(1, 77, "Brass Wolves"), C(2, 0, ""), C(3, 5, "[FF0000]Tin Crows")],
            1 => [C(4, 9, "Rust Pact")],
            _ => [C(5, 0, ""), C(6, 1, "a"), C(7, 2, "b"), C(8, 0, ""), C(9, 3, "c")],
        });
    }

    // Levels yielding one award and the grail, four, or the grail alone.
    private static readonly Brasshold.Data.CommonMB HolyCities = KeptLists.With(("cup_war_city", string.Join('\n',
        KeptLists.File("cup_war_city").Split('\n')[0],
        "1\tHoly city level 1\t2\t\t\t2*5*1201\t\t1*125*0*0*2*75*0*0*3*50*4*25\t\t\t\t\t\t\t1",
        "2\tHoly city level 2\t7\t\t\t1*900*0,2*7*1202,4*3*1,2*1*1205\t\t1*250*0*0*2*150*0*0*3*100*4*50\t\t\t\t\t\t\t2",
        "3\tHoly city level 3\t11\t\t\t\t\t1*375*0*0*2*225*0*0*3*150*4*75\t\t\t\t\t\t\t3") + "\n"));

    /// <summary>
    /// Needs an entry for each set number the rewards case is run with.
    /// </summary>
    private static readonly Brasshold.Data.CommonMB[] GrailRewards = KeptLists.RankRewards(109, 309);
}
