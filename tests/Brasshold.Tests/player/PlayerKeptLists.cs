using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;
using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Tests.Player;

public static class PlayerKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        KeptList.Of("player: the status window's buildings", (h, set) => Status(h, w => w.build_tab!, () => Buildings(h, set)), (h, w, set) =>
        {
            Buildings(h, set);
            w.InitialData();
        }),
        KeptList.Of("player: the status window's boosts", (h, set) => Status(h, w => w.status_tab!, () => Boosts(h, set)), (h, w, set) =>
        {
            Boosts(h, set);
            w.InitialData();
        }),
        KeptList.Of("player: the status window's resources", (h, set) => Status(h, w => w.res_tab!, () => Resources(h, set)), (h, w, set) =>
        {
            Resources(h, set);
            w.InitialData();
        }),
        // Another status's items, held or to buy.
        KeptList.Of("player: the status window's items", h => Status(h, w => w.status_tab!, () => { }), (h, w, set) =>
        {
            var near = Near(h);
            near.ItemMap.Clear();
            // Held items first: a row of an item held becomes one of an item to buy, and back.
            foreach (var (id, n) in set switch { 0 => new (uint, uint)[] { (1030, 3) }, 1 => [], _ => [(1044, 1), (1045, 6)] })
                near.ItemMap[id] = n;
            w.OpenPropPanel(h.Runtime.MB.GetStatusInfo(set switch { 0 => 7u, 1 => 9u, _ => 13u }), true);
            // The panel slides in: compared where it comes to rest.
            w.props_tween!.SetFactor(1);
        }),
        // The choice made by hand goes at a refill, which chooses the first portrait again.
        KeptList.Of("player: the portraits", h => KeptList.Window<ChangeHeadWin>(h, ChangeHeadWin.Path), (h, w, set) =>
        {
            w.InitialData();
            if (set != 1) w.ShowDetail(w.HeadObjList[set == 0 ? 2 : 3]);
        }),
        // The player's own level coloured, the next level's raised privileges marked; one set's table has fewer levels,
        // each privilege another.
        KeptList.Of("player: the VIP privileges", (h, set) =>
        {
            Vip(KeptLists.Ready(h), set);
            var w = VIPInfoWin.OpenWindow(h.Runtime)!;
            w.desc_tab!.Value = true;
            return w;
        }, (h, w, set) =>
        {
            Vip(h.Runtime, set);
            w.InitialData();
        }),
        // Other skills in the tree (fewer, more, other names and icons), learned to other levels: a row whose add button
        // was on turns off (top level, commander too low, items short) and back.
        KeptList.Of("player: the commander's skills", h =>
        {
            var rt = KeptLists.Ready(h);
            rt.CreateObject(nameof(ProfileNeighbours)).AddComponent<RecordingProfileNeighbours>();
            var w = CharInfoWin.OpenWindow(rt)!.GetComponent<CharInfoWin>()!;
            h.Step();
            w.tech_tab!.Value = true;
            h.Step();
            return w;
        }, (h, w, set) =>
        {
            var rt = h.Runtime;
            rt.MB = Skills[set];
            var skills = rt.Singleton<SkillManager>().MySkillMap;
            skills.Clear();
            foreach (var (id, level) in set switch { 0 => new (uint, uint)[] { (1, 2), (3, 5) }, 1 => [(2, 4)], _ => [(1, 5), (4, 1), (11, 1)] })
                skills[id] = new SkillUnit { nExcelID1 = id, nLevel2 = level };
            rt.CommonData.player_online_info.Level = set switch { 0 => 12u, 1 => 1u, _ => 30u };
            rt.CommonData.player_online_info.Diamond = 900 + (uint)set;
            var near = Near(h);
            near.ItemMap.Clear();
            near.ItemMap[9001] = set switch { 0 => 10u, 1 => 0u, _ => 2u };
            near.ItemMap[SkillManager.MEDAL] = 5 + (uint)set;
            w.InitialData();
        }),
    ];

    private static readonly Brasshold.Data.CommonMB[] Skills =
    [
        SampleStore.Load(),
        KeptLists.With(("skill_desc", "SkillID\tName\tDesc\tIconName\n2\tArmour\tDefense up {0}%\tskill_def4\n5\t[FF0000]Jets\tJets +{0}%\tskill_atk1\n100\tCommand\tMore\tskill_com\n")),
        KeptLists.With(("skill_desc", "SkillID\tName\tDesc\tIconName\n" + string.Concat(Enumerable.Range(1, 12).Select(i => $"{i}\tSkill number {i} with a much longer name\tEvery troop of kind {i} +{{0}}%\tskill_atk{i % 4 + 1}\n")) + "100\tCommand\tMore\tskill_com\n")),
    ];

    private static void Vip(Brasshold.Platform.GameRuntime rt, int set)
    {
        if (set == 1)
        {
            // Levels 0 to 4, each count of the sample's doubled and one more.
            var lines = KeptLists.File("vip_right").Split('\n');
            rt.MB = KeptLists.With(("vip_right", string.Join('\n', lines.Take(6).Select((l, i) => i == 0 ? l
                : string.Join('\t', l.Split('\t').Select((c, k) => k == 0 || !int.TryParse(c, out var n) ? c : (2 * n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))))));
        }
        else rt.MB = SampleStore.Load();
        rt.CommonData.player_online_info.Vip = set switch { 0 => 2u, 1 => 3u, _ => 7u };
    }

    private static RecordingProfileNeighbours Near(HeadlessHost h) => (RecordingProfileNeighbours)ProfileNeighbours.Of(h.Runtime);

    // Upgrading first, then those that can be built, then the others: each place turns from one kind to another, and one
    // upgrade of each set ends within the three seconds.
    private static void Buildings(HeadlessHost h, int set)
    {
        var near = Near(h);
        int now = DataConvert.DateTimeToInt(h.Clock.UtcNow);
        BuildingStateInfo B(uint kind, uint autoId, uint level, int endIn = 0, int total = 0) => new()
        {
            ExcelID = kind, AutoID = autoId, Level = level, EventID = 70 + autoId,
            BuildState = endIn == 0 ? (uint)CMNCMD.BuildingState.NORMAL : (uint)CMNCMD.BuildingState.UPGRADING,
            BuildEndTime = endIn == 0 ? 0 : now + endIn, BuildTotalTime = total,
        };
        near.City.Buildings.Clear();
        near.City.Buildings.AddRange(set switch
        {
            0 => [B(1, 1, 5, 600, 900), B(2, 2, 3), B(3, 3, 9)],
            1 => [B(3, 3, 9), B(2, 2, 7)],
            _ => [B(1, 1, 8, 2, 50), B(2, 2, 4), B(3, 3, 2), B(2, 5, 9)],
        });
        near.City.CastleLevel = set switch { 0 => 6u, 1 => 4u, _ => 9u };
    }

    // Other boosts held, with other times: one ends within the three seconds.
    private static void Boosts(HeadlessHost h, int set) => Hold(h, set switch
    {
        0 => [(81, 7u, 600u), (82, 13, 90)],
        1 => [(83, 9, 2), (84, 12, 4000), (85, 8, 30)],
        _ => [],
    });

    private static void Resources(HeadlessHost h, int set)
    {
        var near = Near(h);
        for (uint k = 1; k <= 4; k++)
        {
            near.City.Production[k] = 100 * k + 7 * (uint)set;
            near.City.Capacity[k] = 5000 * k + 300 * (uint)set;
        }
        Hold(h, set switch
        {
            0 => [(91, 1u, 600u), (92, 3, 80)],
            1 => [(93, 2, 2), (94, 4, 700)],
            _ => [],
        });
    }

    private static void Hold(HeadlessHost h, (ulong Ev, uint Id, uint Left)[] held) =>
        KingdomStatusManager.Instance(h.Runtime).ReqStatusInfoRst(
        [
            .. DataConvert.StructToByte(new STC_GAMECMD_GET_STATUS_T { nNum2 = held.Length }),
            .. DataConvert.StructArrayToByte(held.Select(x => new StatusUnit { nEventID1 = x.Ev, nExcelID2 = x.Id, nLeftTime3 = x.Left }).ToArray()),
        ]);

    /// <summary>The status window on a tab, over the data <paramref name="arrange"/> puts in place first (a new window fills itself).</summary>
    private static KingdomStatusWin Status(HeadlessHost h, Func<KingdomStatusWin, Checkbox> tab, Action arrange)
    {
        var rt = KeptLists.Ready(h);
        var near = rt.CreateObject(nameof(ProfileNeighbours)).AddComponent<RecordingProfileNeighbours>();
        ref var p = ref rt.CommonData.player_online_info;
        p.Iron = p.Oil = p.Silicon = p.Gold = 500_000;
        near.City.WareHouseLevel = 3;
        arrange();
        var w = KingdomStatusWin.OpenWindow(rt)!.GetComponent<KingdomStatusWin>()!;
        tab(w).Value = true;
        h.Step();
        return w;
    }
}
