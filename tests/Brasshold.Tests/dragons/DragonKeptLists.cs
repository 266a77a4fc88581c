using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Rank.RankKeptLists;

namespace Brasshold.Tests.Dragons;

/// <summary>The dragon events' lists, filled as the server's answers fill them: each set's answers handed to the manager.</summary>
public static class DragonKeptLists
{
    private const ulong Me = 1001;

    public static IEnumerable<KeptList> All =>
    [
        // The own row on the page or not (then the player's names, 00 and 0), the page shorter and longer than ten slots.
        KeptList.Of("dragons: the summon's players' medal rank", h => Summon(h, w => w.personal_tab!), (h, w, set) =>
        {
            Alliance(h, set);
            var own = new CallBossRankPlayer { nRank1 = 4 + (uint)set, nCharID2 = Me, nScore3 = 700 + (uint)set, szName5 = N("Ironhand" + set), szGuildName7 = N("Brass" + set) };
            CallBossRankPlayer P(uint rank) => new() { nRank1 = rank, nCharID2 = 50 + rank, nScore3 = 10 * rank + (uint)set, szName5 = N($"[FF0000]p{rank}.{set}"), szGuildName7 = N(rank % 2 == 0 ? "" : $"g{rank}.{set}") };
            CallBossRankPlayer[] rows = set switch
            {
                0 => [own, P(1), P(2), P(3)],
                1 => [P(7)],
                _ => [own, .. Enumerable.Range(1, 11).Select(i => P((uint)i))],
            };
            DragonSummonManager.Instance(h.Runtime).GetCurrentPersonalRankRst(Page(set switch { 0 => 23u, 1 => 4u, _ => 57u }, rows));
        }),
        // The own alliance's row on the page, apart with 00, or hidden for a player without an alliance.
        KeptList.Of("dragons: the summon's alliances' medal rank", h => Summon(h, w => w.alliance_tab!), (h, w, set) =>
        {
            Alliance(h, set);
            CallBossRankGuild G(uint rank, ulong id) => new() { nRank1 = rank, nGuildID2 = id, nScore3 = 90 * rank + (uint)set, szName5 = N($"a{rank}.{set}"), szLeaderName7 = N(rank % 3 == 0 ? "" : $"[00FF00]l{rank}.{set}") };
            CallBossRankGuild[] rows = set switch
            {
                0 => [G(2, 77), G(1, 5), G(3, 6)],
                1 => [G(1, 9), G(2, 10)],
                _ => [.. Enumerable.Range(1, 12).Select(i => G((uint)i, 100 + (ulong)i))],
            };
            DragonSummonManager.Instance(h.Runtime).GetCurrentAllianceRankRst(Page(set switch { 0 => 3u, 1 => 2u, _ => 31u }, rows));
        }),
        // Other ranks and awards on both reward lists, lines and awards more or fewer.
        KeptList.Of("dragons: the summon's rank rewards", h => Summon(h, w => w.reward_tab!), (h, w, set) =>
        {
            h.Runtime.MB = SummonRewards[set];
            w.InitialData();
        }),
        // The egg fed or the dragon on the map, the event running (one end within the three seconds) or ended.
        KeptList.Of("dragons: the summon's detail", h => Summon(h, w => w.detail_tab!), (h, w, set) =>
        {
            var m = DragonSummonManager.Instance(h.Runtime);
            m.GetStatusRst(Bytes(new STC_GAMECMD_CALL_BOSS_GET_STATUS_T { nScore2 = 30 + (uint)set, nEndLeftTime3 = set switch { 0 => 600u, 1 => 2u, _ => 0u } }));
            m.GetDragonStatusRst(Bytes(set switch
            {
                0 => new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nMaxResNum7 = 500_000, nCurResNum8 = 182_000 },
                1 => new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nPosX2 = 120, nPosY3 = 45, nArmyForce5 = 300, nTotalArmyForce6 = 1200, bIsBossGen9 = 1, nMaxResNum7 = 9, nCurResNum8 = 9 },
                _ => new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nRst1 = -1, bIsBossGen9 = 1, nPosX2 = 7, nMaxResNum7 = 40, nCurResNum8 = 3 },
            }));
        }),
        KeptList.Of("dragons: the summon's donation records", h => DragonDonationRecordWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            CallBossDonationRank D(int i) => new() { nCharID1 = 60 + (ulong)i, nLevel2 = (uint)(3 * i + set), nResNum3 = (uint)(1_500 * i + 7 * set), szName5 = N($"[FF0000]d{i}.{set}") };
            DragonSummonManager.Instance(h.Runtime).GetDragonDonationRecordRst(List(new STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T { nNum2 = 0 },
                h2 => h2.nNum2 = (uint)Count(set, 3, 1, 15), Enumerable.Range(1, Count(set, 3, 1, 15)).Select(D).ToArray()));
        }),
        // Another dragon each set, the player's row on its page or not, pages fewer or more.
        KeptList.Of("dragons: a summoned dragon's score rank", h => DragonInfoSummonWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            Alliance(h, set);
            var m = DragonSummonManager.Instance(h.Runtime);
            m.GetDragonInfoRst([.. BitConverter.GetBytes(0), .. DataConvert.StructToByte(new CallBossCityDetail
            {
                szName2 = N("Dragon" + set, CallBossCityDetail.Len1), nPosX3 = 100 + 11 * (uint)set, nPosY4 = 90 - 3 * (uint)set, nLevel5 = 2 + (uint)set,
                nArmyForce6 = set == 1 ? 0u : 400 + (uint)set, nTotalArmyForce7 = set == 1 ? 0u : 1000, nLeftScore8 = 4_321 + (uint)set,
            })]);
            CallBossCityRankPlayer P(uint rank, ulong id) => new() { nRank1 = rank, nCharID2 = id, nScore3 = 40 * rank + (uint)set, szName5 = N($"s{rank}.{set}"), szGuildName7 = N(rank % 2 == 0 ? "" : $"[FF0000]g{set}") };
            CallBossCityRankPlayer[] rows = set switch
            {
                0 => [P(1, 51), P(2, Me), P(3, 53)],
                1 => [],
                _ => [P(1, Me), .. Enumerable.Range(2, 11).Select(i => P((uint)i, 50 + (ulong)i))],
            };
            m.GetRankForDragonRst(Page(set switch { 0 => 3u, 1 => 0u, _ => 45u }, rows));
        }),
        // Another dragon each set, the own alliance among the best or not.
        KeptList.Of("dragons: the alliances on a tamer dragon", h => DragonInfoWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            Alliance(h, set);
            var m = DragonTamerManager.Instance(h.Runtime);
            m.GetDragonInfoRst([.. BitConverter.GetBytes(0), .. DataConvert.StructToByte(new WorldBossCityDetail
            {
                szName2 = N("Tamer" + set, WorldBossCityDetail.Len1), nPosX3 = 30 + 9 * (uint)set, nPosY4 = 200 - 5 * (uint)set, nLevel5 = 1 + (uint)set,
                nArmyForce6 = set == 2 ? 0u : 800 - 100 * (uint)set, nTotalArmyForce7 = set == 2 ? 0u : 1000,
            })]);
            WorldBossCityRankGuild G(uint rank, ulong id) => new() { nRank1 = rank, nGuildID2 = id, nScore3 = 70 * rank + (uint)set, szName5 = N($"[00FF00]t{rank}.{set}"), Bonus6 = rank == 2 ? 0u : 5 * rank + (uint)set };
            WorldBossCityRankGuild[] rows = set switch
            {
                0 => [G(1, 5), G(2, 77), G(3, 6)],
                1 => [G(1, 8)],
                _ => [G(1, 77), G(2, 11), G(3, 12), G(4, 13), G(5, 14)],
            };
            m.GetRankForDragonRst(List(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T(), x => x.nNum2 = (uint)rows.Length, rows));
        }),
        KeptList.Of("dragons: the alliance's members on a tamer dragon", h => DragonAllianceRecordWin.OpenWindow(KeptLists.Ready(h))!, (h, w, set) =>
        {
            int n = Count(set, 4, 1, 16);
            var rows = Enumerable.Range(1, n).Select(i => new WorldBossCityRankGuildMember { nCharID1 = 70 + (ulong)i, nScore2 = (uint)(900 - 11 * i + set), szName4 = N($"[FF0000]m{i}.{set}") }).ToArray();
            DragonTamerManager.Instance(h.Runtime).GetRankForAllianceMemberRst(List(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T(), x => x.nNum2 = n, rows));
        }),
        // A page of dragons shorter and longer than ten slots, their forces and names other; the period running (one end
        // within the three seconds) or ended.
        KeptList.Of("dragons: the tamer's dragons", h => Tamer(h, w => w.detail_tab!), (h, w, set) =>
        {
            var m = DragonTamerManager.Instance(h.Runtime);
            m.GetStatusRst(Bytes(new STC_GAMECMD_WORLD_BOSS_GET_STATUS_T { nScore2 = 12 + (uint)set, nEndLeftTime3 = set switch { 0 => 900u, 1 => 2u, _ => 0u } }));
            int n = Count(set, 3, 1, 12);
            var rows = Enumerable.Range(1, n).Select(i => new WorldBossCityListUnit
            {
                szName2 = N($"[FF0000]w{i}.{set}", WorldBossCityListUnit.Len1), nPosX3 = (uint)i, nPosY4 = (uint)set, nLevel5 = (uint)i,
                nArmyForce6 = (uint)(i == 2 ? 0 : 10_000 * i + 77 * set), nTotalArmyForce7 = (uint)(i == 2 ? 0 : 200_000 + set),
            }).ToArray();
            m.GetDragonListRst(Page(set switch { 0 => 3u, 1 => 1u, _ => 34u }, rows));
        }),
        // The own row on the page or not, rows more or fewer; the reward lines of another table.
        KeptList.Of("dragons: the tamer's rank", h => Tamer(h, w => w.rank_tab!), (h, w, set) =>
        {
            Alliance(h, set);
            h.Runtime.MB = TamerTables[set];
            var m = DragonTamerManager.Instance(h.Runtime);
            m.GetStatusRst(Bytes(new STC_GAMECMD_WORLD_BOSS_GET_STATUS_T { nScore2 = 40 + (uint)set, nEndLeftTime3 = 900 }));
            WorldBossRankPlayer P(uint rank, ulong id) => new() { nRank1 = rank, nCharID2 = id, nScore3 = 30 * rank + (uint)set, szName5 = N($"r{rank}.{set}"), szGuildName7 = N(rank % 2 == 0 ? "" : $"[FF0000]g{rank}.{set}") };
            WorldBossRankPlayer[] rows = set switch
            {
                0 => [P(12, Me), P(1, 51), P(2, 52)],
                1 => [P(1, 60)],
                _ => [P(3, Me), .. Enumerable.Range(1, 8).Select(i => P((uint)i, 50 + (ulong)i))],
            };
            m.GetCurrentRankRst(Page(set switch { 0 => 34u, 1 => 1u, _ => 9u }, rows));
        }),
        // Other milestones, more or fewer, and other medals against them.
        KeptList.Of("dragons: the tamer's achievements", h => Tamer(h, w => w.achieve_tab!), (h, w, set) =>
        {
            h.Runtime.MB = TamerTables[set];
            DragonTamerManager.Instance(h.Runtime).GetStatusRst(Bytes(new STC_GAMECMD_WORLD_BOSS_GET_STATUS_T { nScore2 = set switch { 0 => 25u, 1 => 0u, _ => 9_000u }, nEndLeftTime3 = set switch { 0 => 700u, 1 => 2u, _ => 0u } }));
        }),
        // Another egg each set: its price, what the bag holds of it, none allowed (the hatch button off); the count chosen by hand.
        KeptList.Of("dragons: the egg window", h =>
        {
            var rt = KeptLists.Ready(h);
            var bag = ItemsManager.instance(rt);
            bag.AddItem(40001, 5);
            bag.AddItem(40003, 7);
            bag.AddItem(8000, 45);
            return UseDragonEggWin.OpenWindow(rt)!;
        }, (h, w, set) =>
        {
            w.InitialData(set switch
            {
                0 => new ItemInfo { ExcelID = 40001, UseType = 14, Name = "Dragon egg", ItemStr = "8000*10", ItemDesc = "Hatches a dragon", IconName = "item40001" },
                1 => new ItemInfo { ExcelID = 40002, UseType = 14, Name = "Great dragon egg", ItemStr = "8000*3", ItemDesc = "", IconName = "item40002" },
                _ => new ItemInfo { ExcelID = 40003, UseType = 14, Name = "[FF0000]Old egg", ItemStr = "8000*20,1*2*0", ItemDesc = "Old", IconName = "item40003" },
            });
            // The player drags to the most allowed; the next egg starts again at one.
            if (set == 0) w.num_slider!.Value = 1f;
        }),
        // Other progress and stocks; a resource ticked by hand goes back to iron at a refill, as a new window starts.
        KeptList.Of("dragons: the donation window", h =>
        {
            KeptLists.Ready(h);
            return h.Runtime.Cmn.OpenStackedWindow(DragonSummonDonateWin.Path)!.GetComponent<DragonSummonDonateWin>()!;
        }, (h, w, set) =>
        {
            var rt = h.Runtime;
            ref var p = ref rt.CommonData.player_online_info;
            (p.Iron, p.Oil, p.Silicon, p.Gold) = set switch { 0 => (9_000u, 800u, 0u, 12u), 1 => (5u, 70_000u, 3_000u, 0u), _ => (0u, 1u, 2u, 3_000_000u) };
            DragonSummonManager.Instance(rt).GetDragonStatusRst(Bytes(new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T
            {
                nMaxResNum7 = set switch { 0 => 500_000u, 1 => 0u, _ => 20_000u },
                nCurResNum8 = set switch { 0 => 182_000u, 1 => 0u, _ => 19_000u },
            }));
            w.InitialData();
            // Half the iron (medals earned), or another resource ticked; the next fill starts again at iron and nothing.
            if (set == 2) w.gold_check!.Value = true;
            if (set != 1) w.res_donate_slider!.Value = 0.5f;
        }),
    ];

    private static readonly CommonMB[] SummonRewards = KeptLists.RankRewards(115, 315);

    // The tamer's rank rewards and milestones, each set other lines and awards.
    private static readonly CommonMB[] TamerTables =
    [
        Tamer(["114\t1\t1\t2*5*1203,1*100*0", "114\t2\t5\t2*1*1201"], ["214\t10\t2*1*1201", "214\t50\t2*3*1204,1*40*0"]),
        Tamer(["114\t1\t3\t1*900*0"], []),
        Tamer(["114\t1\t1\t2*9*1205,2*8*1204,1*7*0", "114\t2\t2\t2*2*1202", "114\t3\t9\t4*60*1", "114\t10\t50\t1*5*0"],
            ["214\t5\t2*1*1203", "214\t20\t1*20*0", "214\t300\t2*5*1201,2*6*1202", "214\t9000\t4*9*1"]),
    ];

    private static CommonMB Tamer(string[] rank, string[] milestones) => KeptLists.With(
        ("activity_award_player", KeptLists.Rows("activity_award_player", 114, rank)),
        ("activity_award_achievement", KeptLists.Rows("activity_award_achievement", 214, milestones)));

    // The player in an alliance of other names in each set, or in none.
    private static void Alliance(HeadlessHost h, int set)
    {
        ref var p = ref h.Runtime.CommonData.player_online_info;
        (p.AllianceID, p.AllianceName) = set switch { 0 => (77ul, "Brass Wolves"), 1 => (0ul, ""), _ => (78ul, "[FF0000]Tin Crows") };
    }

    private static DragonSummonWin Summon(HeadlessHost h, Func<DragonSummonWin, Checkbox> tab) => OnTab(h, DragonSummonWin.OpenWindow, tab);

    private static DragonTamerWin Tamer(HeadlessHost h, Func<DragonTamerWin, Checkbox> tab) => OnTab(h, DragonTamerWin.OpenWindow, tab);

    // The event window opened as the event list opens it, then one of its tabs chosen.
    private static T OnTab<T>(HeadlessHost h, Func<GameRuntime, SceneObject?> open, Func<T, Checkbox> tab) where T : Component
    {
        var w = open(KeptLists.Ready(h))!.GetComponent<T>()!;
        h.Step();
        tab(w).Value = true;
        h.Step();
        return w;
    }

    private static byte[] Bytes<T>(T record) where T : class => DataConvert.StructToByte(record);

    private static byte[] List<THead, TRow>(THead head, Action<THead> count, TRow[] rows) where THead : class where TRow : class
    {
        count(head);
        return [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(rows)];
    }
}
