/*
 * Supplies two KeptList cases, the institute's technology window and the destroyer's. Each has one
 * function that opens the window on a data set and one that moves the open window to another set.
 * Both write the set straight into the client's managers and then have the window read it, so the
 * data must be in place before the drawing call. The sets differ in levels, running researches and
 * building level, so that rows change state between them.
 */
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Research;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Research;

public static class ResearchKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Rows are kept by technology and state: the same technologies at other levels, locked by a lower institute or not,
        // running (one ends within the three seconds), waiting or plain.
        KeptList.Of("research: the institute's technologies", (h, set) =>
        {
            var rt = KeptLists.Ready(h);
            Technologies(h, set);
            var w = UniversityWin.OpenWindow(rt)!;
            w.tech_tab!.Value = true;
            // The building passed here is at level 3 whatever the set; the level that varies is
            // the manager's UniversityLevel.
            w.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 2, AutoID = 2, Level = 3 });
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            Technologies(h, set);
            w.RefreshData();
        }, sets: 3),
        KeptList.Of("research: the destroyer's technologies", (h, set) =>
        {
            var rt = KeptLists.Ready(h);
            Special(h, set);
            var w = DestroyerWin.OpenWindow(rt)!;
            w.InitialData();
            return w;
        }, (h, w, set) =>
        {
            Special(h, set);
            w.InitialData();
        }),
    ];

    /// <summary>
    /// Clears the three maps before filling them, so a set holds nothing left from the one before.
    /// </summary>
    private static void Technologies(HeadlessHost h, int set)
    {
        var rt = h.Runtime;
        var m = TechnologyManager.Instance(rt);
        int now = Request.Now(rt);
        rt.Singleton<BuildingManager>().UniversityLevel = set switch { 0 => 3u, 1 => 0u, _ => 9u };
        m.TechMap.Clear();
        foreach (var (id, level) in set switch
                 {
                     0 => new (uint, uint)[] { (1, 2), (2, 1), (100, 4) },
                     1 => [(1, 5), (3, 2)],
                     _ => [(2, 3), (3, 1), (100, 1), (101, 2)],
                 })
            m.TechMap[id] = new TechnologyUnit { nExcelID1 = id, nLevel2 = level };
        m.ResearchingTechMap.Clear();
        // The running level is one above the level held for technology 1: 2 to 3 in set 0, 5 to 6
        // in set 1. Set 2 runs nothing.
        foreach (var e in set switch
                 {
                     0 => new[] { new ResearchTimeEvent { nEventID1 = 51, nExcelID2 = 1, nLevel3 = 3, nLeftTime4 = (uint)(now + 600), nTotalTime5 = 900 } },
                     1 => [new ResearchTimeEvent { nEventID1 = 52, nExcelID2 = 1, nLevel3 = 6, nLeftTime4 = (uint)(now + 2), nTotalTime5 = 40 }],
                     _ => [],
                 })
            m.ResearchingTechMap[e.nEventID1] = e;
        m.ResearchWaitTechMap.Clear();
        // Set 2 queues technology 5 for its first level, so a waiting row also occurs for a
        // technology without an entry in TechMap.
        foreach (var w in set switch
                 {
                     0 => new[] { new ResearchWaitUnit { nID1 = 61, nExcelID2 = 2, nLevel3 = 2 } },
                     1 => [],
                     _ => [new ResearchWaitUnit { nID1 = 62, nExcelID2 = 2, nLevel3 = 4 }, new ResearchWaitUnit { nID1 = 63, nExcelID2 = 5, nLevel3 = 1 }],
                 })
            m.ResearchWaitTechMap[w.nID1] = w;
    }

    /// <summary>
    /// Does the same for the destroyer, with the castle's level in place of the institute's and no
    /// waiting list.
    /// </summary>
    private static void Special(HeadlessHost h, int set)
    {
        var rt = h.Runtime;
        var m = DestroyerManager.Instance(rt);
        int now = Request.Now(rt);
        rt.Singleton<BuildingManager>().CastleLevel = set switch { 0 => 5u, 1 => 3u, _ => 9u };
        m.DestroyerTechMap.Clear();
        foreach (var (id, level) in set switch { 0 => new (uint, uint)[] { (1, 2), (2, 1) }, 1 => [(1, 1)], _ => [(2, 3), (3, 1), (4, 2)] })
            m.UpdateTechMap(id, level);
        m.ResearchingSpecialTechMap.Clear();
        // Technology 3 runs in sets 0 and 1 at different levels, with 600 and 2 seconds to go; in
        // set 2 it is held at level 1 and nothing runs.
        foreach (var e in set switch
                 {
                     0 => new[] { new MagicTimeEvent { nEventID1 = 71, nExcelID2 = 3, nLevel3 = 1, nLeftTime4 = (uint)(now + 600), nTotalTime5 = 900 } },
                     1 => [new MagicTimeEvent { nEventID1 = 72, nExcelID2 = 3, nLevel3 = 2, nLeftTime4 = (uint)(now + 2), nTotalTime5 = 30 }],
                     _ => [],
                 })
            m.ResearchingSpecialTechMap[e.nEventID1] = e;
    }
}
