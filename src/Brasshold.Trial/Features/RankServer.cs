using Brasshold.Net;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One entry of a sample rank list; <see cref="IsPlayer"/> stands for the logged-in player, whose names come from the commander sample.</summary>
public sealed record RankEntry(ulong Id, string Name, string Guild, uint Level, ulong Value, bool IsPlayer = false);

/// <summary>
/// The rank lists on the scripted server: six paged lists and the champions, built from a fixed seed and
/// answered page by page. Every power and campaign answer opens with the player's own entry; a
/// troops-killed answer does so only when the player is in that period's list (all time and this week,
/// not last week). Scripts can refuse, cut or falsify the next answer of a command, oversize a page, or
/// shrink a list; all of it under <see cref="Gate"/>.
/// </summary>
public sealed class RankServer
{
    public const int Seed = 47;
    /// <summary>The most rows one answer carries, whatever the page size asked.</summary>
    public const int MaxPageSize = 50;
    public const ulong RedBaron = TrialRoster.RedBaron, Loner = TrialRoster.Loner;

    public readonly object Gate = new();
    private readonly PlayerSample _player;
    private readonly Dictionary<GAME_MSG, Trick> _next = new();

    /// <summary>Each list in rank order (rank 1 first).</summary>
    public Dictionary<GAME_MSG, List<RankEntry>> Lists { get; } = new();
    /// <summary>The champions answered (type, name), in order; by default the first of four lists.</summary>
    public List<(uint Type, string Name)> Champions { get; } = new();
    /// <summary>A non-zero value refuses every champions request with it.</summary>
    public int ChampionRefusal;

    public static readonly GAME_MSG[] FixedLists =
        [GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE, GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE];
    public static readonly GAME_MSG[] KillLists =
        [GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK];

    private sealed record Trick(int Result = 0, int? CutTo = null, uint? Count = null, int ExtraRows = 0);

    public RankServer(GameServer server, PlayerSample player)
    {
        _player = player;
        var rnd = new Random(Seed);
        // Max power runs past the 200 the client shows; the kill periods differ in length.
        Lists[GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE] = Sample(rnd, 230, playerAt: 37, top: 2_400_000, step: 9_000, first: RedBaron);
        Lists[GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE] = Sample(rnd, 57, playerAt: 12, top: 3_100_000, step: 41_000, first: RedBaron);
        Lists[GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR] = Sample(rnd, 25, playerAt: 4, top: 180, step: 6);
        Lists[GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL] = Sample(rnd, 143, playerAt: 23, top: 9_800_000_000, step: 52_000_000, first: Loner);
        Lists[GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK] = Sample(rnd, 64, playerAt: 9, top: 42_000_000, step: 600_000);
        Lists[GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK] = Sample(rnd, 18, playerAt: 0, top: 51_000_000, step: 2_500_000);
        Champions.Add((1, Lists[GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE][0].Name));
        Champions.Add((2, Lists[GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR][0].Name));
        Champions.Add((3, Lists[GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE][0].Name));
        Champions.Add((4, Lists[GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL][0].Name));

        foreach (var cmd in FixedLists.Concat(KillLists))
            server.Logic.On((int)cmd, r => [ServerReply.GameCmd((int)cmd, Page(cmd, r))]);
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, _ =>
            [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, ChampionList())]);
    }

    // ---- scripts (each applies to the next answer of its command only)

    public void RefuseNext(GAME_MSG cmd, int rst) => Script(cmd, t => t with { Result = rst });
    /// <summary>The next answer is cut to its first <paramref name="bytes"/> bytes.</summary>
    public void CutNext(GAME_MSG cmd, int bytes) => Script(cmd, t => t with { CutTo = bytes });
    /// <summary>The next answer's head counts <paramref name="count"/> rows, whatever follows it.</summary>
    public void CountNext(GAME_MSG cmd, uint count) => Script(cmd, t => t with { Count = count });
    /// <summary>The next answer carries <paramref name="rows"/> rows more than the page asked.</summary>
    public void OversizeNext(GAME_MSG cmd, int rows) => Script(cmd, t => t with { ExtraRows = rows });

    /// <summary>Keeps the first <paramref name="count"/> entries of a list.</summary>
    public void Shrink(GAME_MSG cmd, int count)
    {
        lock (Gate)
        {
            var list = Lists[cmd];
            if (count < list.Count) list.RemoveRange(count, list.Count - count);
        }
    }

    private void Script(GAME_MSG cmd, Func<Trick, Trick> change)
    {
        lock (Gate) _next[cmd] = change(_next.GetValueOrDefault(cmd) ?? new Trick());
    }

    // ---- answers

    private byte[] Page(GAME_MSG cmd, GameRequest r)
    {
        lock (Gate)
        {
            var trick = _next.Remove(cmd, out var t) ? t : new Trick();
            var head = new RankPageHead { nRst1 = trick.Result };
            byte[] body;
            if (trick.Result != 0 || !DataConvert.TryByteToStruct<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T>(r.Message, 0, out var req, out _, out _))
            {
                if (head.nRst1 == 0) head.nRst1 = -1;
                body = DataConvert.StructToByte(head);
            }
            else body = Rows(cmd, req.nPage3, req.nPageSize4, trick, head);
            if (trick.CutTo is { } cut && cut < body.Length) body = body[..Math.Max(0, cut)];
            return body;
        }
    }

    private byte[] Rows(GAME_MSG cmd, uint page, uint pageSize, Trick trick, RankPageHead head)
    {
        var list = Lists[cmd];
        int size = (int)Math.Min(pageSize, MaxPageSize);
        long from = (long)page * size;
        var rows = new List<RankEntry>();
        bool kill = KillLists.Contains(cmd);
        var own = list.FindIndex(e => e.IsPlayer);
        if (!kill) rows.Add(own >= 0 ? list[own] : PlayerEntry());
        else if (own >= 0) rows.Add(list[own]);
        for (long i = from; i < from + size + trick.ExtraRows && i < list.Count; i++) rows.Add(list[(int)i]);
        head.nTotalNum2 = (uint)list.Count;
        head.nNum3 = trick.Count ?? (uint)rows.Count;
        byte[] headBytes = DataConvert.StructToByte(head);
        byte[] rowBytes = cmd switch
        {
            GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => DataConvert.StructArrayToByte(rows.Select(e => Vp(e, RankOf(list, e))).ToArray()),
            _ when kill => DataConvert.StructArrayToByte(rows.Select(e => Kill(e, RankOf(list, e))).ToArray()),
            _ => DataConvert.StructArrayToByte(rows.Select(e => Force(e, RankOf(list, e))).ToArray()),
        };
        return [.. headBytes, .. rowBytes];
    }

    private static uint RankOf(List<RankEntry> list, RankEntry e) => (uint)(list.IndexOf(e) + 1);

    private byte[] ChampionList()
    {
        lock (Gate)
        {
            if (ChampionRefusal != 0)
                return DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nRst1 = ChampionRefusal });
            var records = Champions.Select((c, i) => new RankChampion
            {
                nType1 = c.Type, nCharID2 = ChampionId(c.Name), szName4 = Text(c.Name), nData5 = (ulong)(i + 1),
            }).ToArray();
            return [.. DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nNum2 = records.Length }),
                .. DataConvert.StructArrayToByte(records)];
        }
    }

    // A champion heads a list: his number is the one the lists show him under.
    private ulong ChampionId(string name)
    {
        foreach (var e in Lists.Values.SelectMany(l => l))
            if (Who(e) is var (id, shown, _, _) && shown == name) return id;
        return TrialRoster.Sample.Find(name)?.AccountID ?? 0;
    }

    // The player's names as the commander sample holds them now (a trial renames it to the logged-in character).
    private (ulong Id, string Name, string Guild, uint Level) Who(RankEntry e)
    {
        if (!e.IsPlayer) return (e.Id, e.Name, e.Guild, e.Level);
        lock (_player.Lock) return (_player.AccountID, _player.Name, _player.GuildID == 0 ? "" : _player.GuildName, _player.Level);
    }

    private RankEntry PlayerEntry() => new(0, "", "", 0, 0, IsPlayer: true);

    private RankArmyForceUnit Force(RankEntry e, uint rank)
    {
        var (id, name, guild, level) = Who(e);
        return new RankArmyForceUnit
        {
            nRank1 = rank, szName3 = Text(name), szGuildName5 = Text(guild), nLevel6 = level,
            nArmyForce7 = (uint)Math.Min(e.Value, uint.MaxValue), nAccountID8 = id,
        };
    }

    private RankVictorPathStarUnit Vp(RankEntry e, uint rank)
    {
        var (id, name, guild, level) = Who(e);
        return new RankVictorPathStarUnit
        {
            nRank1 = rank, szName3 = Text(name), szGuildName5 = Text(guild), nLevel6 = level,
            nStar7 = (uint)Math.Min(e.Value, uint.MaxValue), nAccountID8 = id,
        };
    }

    private RankKilledArmyForceUnit Kill(RankEntry e, uint rank)
    {
        var (id, name, guild, level) = Who(e);
        return new RankKilledArmyForceUnit
        {
            nRank1 = rank, szName3 = Text(name), szGuildName5 = Text(guild), nLevel6 = level,
            nKilledArmyForce7 = e.Value, nCharID8 = id,
        };
    }

    private static byte[] Text(string text)
    {
        var b = DataConvert.StrToBytes(text, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    // ---- sample lists

    // The roster's crowd in a shuffled order with falling values; the player at a rank (0: absent), another commander first.
    private static List<RankEntry> Sample(Random rnd, int count, int playerAt, ulong top, ulong step, ulong first = 0)
    {
        var lead = first == 0 ? null : TrialRoster.Sample.Find(first);
        var order = TrialRoster.Sample.Crowd.Where(c => c != lead).OrderBy(_ => rnd.Next()).ToList();
        var list = new List<RankEntry>(count);
        int next = 0;
        for (int rank = 1; rank <= count; rank++)
        {
            ulong value = top - step * (ulong)(rank - 1) - (ulong)rnd.Next(0, (int)Math.Max(1, step / 2));
            if (rank == playerAt)
                list.Add(new RankEntry(0, "", "", 0, value, IsPlayer: true));
            else
            {
                var c = rank == 1 && lead is not null ? lead : order[next++];
                list.Add(new RankEntry(c.AccountID, c.Name, c.GuildName, c.Level, value));
            }
        }
        return list;
    }
}
