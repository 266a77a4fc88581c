using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Rank;

/// <summary>The rank window's pooled rows, filled as the server's pages fill them: each set's answer handed to the rank manager.</summary>
public static class RankKeptLists
{
    private const ulong Me = 1001;

    public static IEnumerable<KeptList> All =>
    [
        // Max power and total power share the panel and its rows: the title turns with the list; a page longer than the
        // ten rows and a short one; then the stars' panel takes the place of the power panel.
        KeptList.Of("rank: the power lists", Open, (h, w, set) =>
        {
            Player(h, set);
            var m = RankManager.Instance(h.Runtime);
            if (set == 2)
            {
                Stars(h, w, 0);
                return;
            }
            RankArmyForceUnit F(uint rank) => new()
            {
                nRank1 = rank, szName3 = N($"[FF0000]f{rank}.{set}"), szGuildName5 = N(rank % 2 == 0 ? "" : $"g{rank}.{set}"), nLevel6 = rank + 3 * (uint)set,
                nArmyForce7 = 900_000 - 1_000 * rank + (uint)set, nAccountID8 = 50 + rank,
            };
            var rows = new[] { F(30 + (uint)set) }.Concat(Enumerable.Range(1, set == 0 ? 12 : 1).Select(i => F((uint)i))).ToArray();
            w.now_rank_type = set == 1 ? RankType.TOTAL_POWER : RankType.MAX_POWER;
            var body = Page(set == 0 ? 230u : 2u, rows);
            if (set == 1) m.GetTotalForceRankInfoRst(body);
            else m.GetMaxForceRankInfoRst(body);
            Rest(w.force_obj);
        }),
        KeptList.Of("rank: the victor-path stars", Open, Stars),
        // Each period chosen as the player chooses it: the own row on the page or made from the player's record.
        KeptList.Of("rank: the troops killed", Open, (h, w, set) =>
        {
            Player(h, set);
            RankKilledArmyForceUnit K(uint rank, ulong id) => new()
            {
                nRank1 = rank, szName3 = N($"k{rank}.{set}"), szGuildName5 = N(rank % 2 == 0 ? "" : $"[FF0000]g{set}"), nLevel6 = rank + (uint)set,
                nKilledArmyForce7 = 70_000 - 100 * rank + (uint)set, nCharID8 = id,
            };
            RankKilledArmyForceUnit[] rows = set switch
            {
                0 => [K(4, Me), K(1, 51), K(2, 52), K(3, 53)],
                1 => [K(1, 61)],
                _ => [K(2, Me), .. Enumerable.Range(1, 11).Select(i => K((uint)i, 70 + (ulong)i))],
            };
            w.now_rank_type = RankType.TROOP_KILL;
            w.SelectKillType(w.kill_type_obj!.Children.Single(c => c.Name == set switch { 0 => RankWin.AllTime, 1 => RankWin.CurrentWeek, _ => RankWin.LastWeek }));
            var m = RankManager.Instance(h.Runtime);
            var body = Page(set switch { 0 => 14u, 1 => 1u, _ => 300u }, rows);
            if (set == 0) m.GetHistoryTroopKillRankRst(body);
            else if (set == 1) m.GetThisWeekTroopKillRankRst(body);
            else m.GetLastWeekTroopKillRankRst(body);
            Rest(w.troop_kill_obj);
        }),
        // Other champions of every list, with a type the window does not know and a type named twice (the later wins). A
        // tab the answer names no champion for keeps the one an earlier answer named, so every set names all four.
        KeptList.Of("rank: the champions", Open, (h, w, set) =>
        {
            RankChampion C(uint type, string name) => new() { nType1 = type, nCharID2 = 40 + type, szName4 = N(name), nData5 = 1000 * type + (ulong)set };
            RankChampion[] rows = set switch
            {
                0 => [C(1, "Red Baron"), C(2, "Starry"), C(3, "[FF0000]Max"), C(4, "Killer")],
                1 => [C(3, "Earlier max"), C(2, "s1"), C(0, "nobody"), C(4, "k1"), C(1, "Total one"), C(3, "Later max")],
                _ => [C(4, "k2"), C(9, "nobody"), C(2, "s2"), C(1, "t2"), C(3, "m2")],
            };
            RankManager.Instance(h.Runtime).GetCampaignForRankRst(
                [.. DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nNum2 = rows.Length }), .. DataConvert.StructArrayToByte(rows)]);
        }),
    ];

    private static void Stars(HeadlessHost h, RankWin w, int set)
    {
        RankVictorPathStarUnit V(uint rank) => new()
        {
            nRank1 = rank, szName3 = N($"v{rank}.{set}"), szGuildName5 = N(rank % 3 == 0 ? "" : $"[00FF00]g{rank}.{set}"), nLevel6 = 20 - rank + (uint)set,
            nStar7 = 300 - rank + 5 * (uint)set, nAccountID8 = 60 + rank,
        };
        var rows = new[] { V(8 + (uint)set) }.Concat(Enumerable.Range(1, Count(set, 2, 0, 11)).Select(i => V((uint)i))).ToArray();
        w.now_rank_type = RankType.CAMPAIGN;
        RankManager.Instance(h.Runtime).GetVPRankInfoRst(Page(set switch { 0 => 12u, 1 => 1u, _ => 140u }, rows));
        Rest(w.vp_obj);
    }

    private static RankWin Open(HeadlessHost h)
    {
        var w = RankWin.OpenWindow(KeptLists.Ready(h))!.GetComponent<RankWin>()!;
        h.Step();
        return w;
    }

    // A panel shown by its first answer slides in: compared where it comes to rest.
    private static void Rest(SceneObject? panel) => panel?.GetComponent<TweenPosition>()?.SetFactor(1);

    // The player's own names and level for an own row made from the record.
    private static void Player(HeadlessHost h, int set)
    {
        ref var p = ref h.Runtime.CommonData.player_online_info;
        (p.CharName, p.AllianceName, p.Level) = set switch { 0 => ("Ironhand", "Brass Wolves", 12u), 1 => ("[FF0000]Tin", "", 3u), _ => ("Copper", "Rust Pact", 40u) };
    }

    /// <summary>The first, second or third of a set's counts.</summary>
    internal static int Count(int set, int first, int second, int third) => set switch { 0 => first, 1 => second, _ => third };

    /// <summary>A name field of <paramref name="width"/> bytes, zero-padded.</summary>
    internal static byte[] N(string s, int width = 32)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, width);
        return b;
    }

    /// <summary>A page answer: the 12-byte head with its total and row count, then the rows.</summary>
    internal static byte[] Page<TRow>(uint total, TRow[] rows) where TRow : class =>
        [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = total, nNum3 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)];
}
