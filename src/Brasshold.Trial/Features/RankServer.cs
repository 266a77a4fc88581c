using Brasshold.Net;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// One entry of a rank list: a commander of the roster and his figure; <see cref="IsPlayer"/> stands for the logged-in player, whose
/// names and figure come from his game. A roster commander's alliance is the one the game holds him in when a page is answered;
/// <see cref="Guild"/> only names one for a commander the roster does not know.
/// </summary>
public sealed record RankEntry(ulong Id, string Name, string Guild, uint Level, ulong Value, bool IsPlayer = false);

/// <summary>
/// The rank lists on the scripted server: six paged lists and the champions. Each list holds the roster's commanders by
/// their cards' figures (power for both power lists, campaign stars, the army force killed all time, this week and last
/// week), the highest first; the player stands among them at the place his own figure gives him at the moment of the
/// answer (the army's power, the campaign's stars, the kills his fights counted). Every power and campaign answer opens
/// with the player's own entry, unranked at 0 when he has nothing to rank by; a troops-killed answer does so only when
/// the player killed any in that period (the client builds the row itself otherwise). Scripts
/// can refuse, cut or falsify the next answer of a command, oversize a page, or shrink a list; all of it under <see cref="Gate"/>.
/// </summary>
public sealed class RankServer
{
    /// <summary>The most rows one answer carries, whatever the page size asked.</summary>
    public const int MaxPageSize = 50;
    public const ulong RedBaron = TrialRoster.RedBaron, Loner = TrialRoster.Loner;

    public readonly object Gate = new();
    private readonly PlayerSample _player;
    private readonly Dictionary<GAME_MSG, Trick> _next = new();

    /// <summary>Each list's roster commanders in rank order (rank 1 first), the player left out: he is placed by his figure as each answer is made.</summary>
    public Dictionary<GAME_MSG, List<RankEntry>> Lists { get; } = new();
    /// <summary>The champions answered (type, name), in order: the first of four lists (the player when he leads one).</summary>
    public List<(uint Type, string Name)> Champions { get; } = new();
    /// <summary>A non-zero value refuses every champions request with it.</summary>
    public int ChampionRefusal;

    /// <summary>The player's campaign stars, where the campaign keeps them; none without.</summary>
    public Func<ulong>? StarsOf { get; set; }
    /// <summary>The server's clock, by which the kills' weeks turn.</summary>
    public Func<DateTime> Clock { get; set; }
    /// <summary>The troops the player's fights killed (under <see cref="Gate"/>).</summary>
    public KillBook Kills { get; } = new();

    public static readonly GAME_MSG[] FixedLists =
        [GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE, GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE];
    public static readonly GAME_MSG[] KillLists =
        [GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK];

    /// <summary>The figure a list ranks a commander's card by.</summary>
    public static ulong FigureOf(GAME_MSG list, SampleCommander c) => list switch
    {
        GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => c.Stars,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL => c.Kills,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK => c.KillsThisWeek,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK => c.KillsLastWeek,
        _ => c.Force,
    };

    private sealed record Trick(int Result = 0, int? CutTo = null, uint? Count = null, int ExtraRows = 0);

    public RankServer(GameServer server, PlayerSample player)
    {
        _player = player;
        Clock = () => player.Clock();
        // A commander with nothing to rank by (no stars, no kills in a period) is not in that list.
        foreach (var cmd in FixedLists.Concat(KillLists))
            Lists[cmd] = TrialRoster.Sample.All.Select(c => (c, Value: FigureOf(cmd, c))).Where(x => x.Value > 0)
                .OrderByDescending(x => x.Value).ThenBy(x => x.c.AccountID)
                .Select(x => new RankEntry(x.c.AccountID, x.c.Name, "", x.c.Level, x.Value)).ToList();
        Champions.Add((1, Lists[GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE][0].Name));
        Champions.Add((2, Lists[GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR][0].Name));
        Champions.Add((3, Lists[GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE][0].Name));
        Champions.Add((4, Lists[GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL][0].Name));

        foreach (var cmd in FixedLists.Concat(KillLists))
            server.Logic.On((int)cmd, r => [ServerReply.GameCmd((int)cmd, Page(cmd, r))]);
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, _ =>
            [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, ChampionList())]);
    }

    /// <summary>The list as it ranks now: the roster's entries with the player at the place his figure gives (none in a kill list he has no kills in).</summary>
    public List<RankEntry> Ranked(GAME_MSG cmd)
    {
        ulong own = OwnFigure(cmd);
        lock (Gate)
        {
            var list = new List<RankEntry>(Lists[cmd]);
            // As for every commander, one with nothing to rank by (no stars, no kills) is not in the list.
            if (own > 0)
            {
                // Among equals the player stands first, as his number is the lowest.
                int at = list.FindIndex(e => e.Value <= own);
                list.Insert(at < 0 ? list.Count : at, new RankEntry(0, "", "", 0, own, IsPlayer: true));
            }
            return list;
        }
    }

    /// <summary>The player's own figure in a list, read from his game now (outside the player's lock: the army takes its own).</summary>
    public ulong OwnFigure(GAME_MSG cmd)
    {
        switch (cmd)
        {
            case GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR:
                return StarsOf?.Invoke() ?? 0;
            case GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL or GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK or GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK:
                var now = Clock();
                lock (Gate)
                    return cmd switch
                    {
                        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL => Kills.All,
                        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK => Kills.ThisWeek(now),
                        _ => Kills.LastWeek(now),
                    };
            default:
                return _player.Force;
        }
    }

    /// <summary>Counts what a fight of the player's killed: the other side's soldiers the fight's log reports dead.</summary>
    public void CountFight(byte[] log)
    {
        try
        {
            var fight = Brasshold.Battle.BattleManager.CombatDataConvert(log);
            ulong me;
            lock (_player.Lock) me = _player.AccountID;
            var foes = fight.AttackerAccountID == me ? fight.DefenderArmyArray : fight.DefenderAccountID == me ? fight.AttackArmyArray : null;
            ulong killed = (ulong)(foes?.Sum(u => (long)u.nDeadNum9) ?? 0);
            if (killed == 0) return;
            var now = Clock();
            lock (Gate) Kills.Add(killed, now);
        }
        catch (Exception e) when (e is WireDecodeException or ArgumentException or InvalidOperationException)
        {
            // A log the battle cannot read killed nobody the books know of.
        }
    }

    // ---- scripts (each applies to the next answer of its command only)

    public void RefuseNext(GAME_MSG cmd, int rst) => Script(cmd, t => t with { Result = rst });
    /// <summary>The next answer is cut to its first <paramref name="bytes"/> bytes.</summary>
    public void CutNext(GAME_MSG cmd, int bytes) => Script(cmd, t => t with { CutTo = bytes });
    /// <summary>The next answer's head counts <paramref name="count"/> rows, whatever follows it.</summary>
    public void CountNext(GAME_MSG cmd, uint count) => Script(cmd, t => t with { Count = count });
    /// <summary>The next answer carries <paramref name="rows"/> rows more than the page asked.</summary>
    public void OversizeNext(GAME_MSG cmd, int rows) => Script(cmd, t => t with { ExtraRows = rows });

    /// <summary>Keeps the first <paramref name="count"/> entries of a list (the player among them where his figure puts him).</summary>
    public void Shrink(GAME_MSG cmd, int count)
    {
        lock (Gate) _caps[cmd] = Math.Min(count, _caps.GetValueOrDefault(cmd, int.MaxValue));
    }

    private readonly Dictionary<GAME_MSG, int> _caps = new();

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
        var ranked = Ranked(cmd);
        var list = ranked.Take(_caps.GetValueOrDefault(cmd, int.MaxValue)).ToList();
        int size = (int)Math.Min(pageSize, MaxPageSize);
        long from = (long)page * size;
        var rows = new List<RankEntry>();
        // The own row carries the player's place among all, in the list shown or beyond it. A power or stars answer
        // opens with it whatever it holds, as the client takes its row 0 for his: one with nothing to rank by gets
        // his row unranked, at 0.
        var own = ranked.FindIndex(e => e.IsPlayer);
        if (own >= 0) rows.Add(ranked[own]);
        else if (FixedLists.Contains(cmd)) rows.Add(Unranked);
        for (long i = from; i < from + size + trick.ExtraRows && i < list.Count; i++) rows.Add(list[(int)i]);
        head.nTotalNum2 = (uint)list.Count;
        head.nNum3 = trick.Count ?? (uint)rows.Count;
        byte[] headBytes = DataConvert.StructToByte(head);
        bool kill = KillLists.Contains(cmd);
        byte[] rowBytes = cmd switch
        {
            GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => DataConvert.StructArrayToByte(rows.Select(e => Vp(e, RankOf(ranked, e))).ToArray()),
            _ when kill => DataConvert.StructArrayToByte(rows.Select(e => Kill(e, RankOf(ranked, e))).ToArray()),
            _ => DataConvert.StructArrayToByte(rows.Select(e => Force(e, RankOf(ranked, e))).ToArray()),
        };
        return [.. headBytes, .. rowBytes];
    }

    // The player's row where he stands in no place: rank 0 and a figure of 0, his names as his game holds them.
    private static readonly RankEntry Unranked = new(0, "", "", 0, 0, IsPlayer: true);

    // A row's place, 1 for the first; 0 for one not in the list.
    private static uint RankOf(List<RankEntry> list, RankEntry e) => (uint)(list.IndexOf(e) + 1);

    // The list each champion's type heads.
    private static GAME_MSG ListOf(uint type) => type switch
    {
        1 => GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE,
        2 => GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR,
        3 => GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE,
        _ => GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL,
    };

    private byte[] ChampionList()
    {
        var leads = Champions.Select(c => c.Type).Distinct().ToDictionary(t => t, t => Ranked(ListOf(t)).FirstOrDefault()?.IsPlayer == true);
        lock (Gate)
        {
            if (ChampionRefusal != 0)
                return DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nRst1 = ChampionRefusal });
            var records = Champions.Select((c, i) =>
            {
                var (id, name) = leads.GetValueOrDefault(c.Type) ? Own() : (ChampionId(c.Name), c.Name);
                return new RankChampion { nType1 = c.Type, nCharID2 = id, szName4 = Text(name), nData5 = (ulong)(i + 1) };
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

    private (ulong Id, string Name) Own()
    {
        lock (_player.Lock) return (_player.AccountID, _player.Name);
    }

    // The player's names as the commander sample holds them now (a trial renames it to the logged-in character).
    private (ulong Id, string Name, string Guild, uint Level) Who(RankEntry e)
    {
        // A commander's alliance is the one the trial's alliances hold him in now, as his card says.
        if (!e.IsPlayer) return (e.Id, e.Name, _player.GuildNameOf(e.Id, e.Guild), e.Level);
        lock (_player.Lock) return (_player.AccountID, _player.Name, _player.GuildName, _player.Level);
    }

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

}

/// <summary>
/// The troops the player's fights killed (the other side's soldiers each fight's log reports dead; the trial weighs a
/// soldier as one): all time, and by the weeks of the server's clock (a week from Monday 00:00 UTC), this one's and the
/// one before's.
/// </summary>
public sealed class KillBook
{
    public ulong All { get; private set; }
    private ulong _week, _lastWeek;
    private DateTime _weekOf;

    /// <summary>The Monday 00:00 UTC that starts the week of a moment.</summary>
    public static DateTime WeekOf(DateTime utc) => utc.Date.AddDays(-(((int)utc.DayOfWeek + 6) % 7));

    public ulong ThisWeek(DateTime now) => Turned(now).Week;

    public ulong LastWeek(DateTime now) => Turned(now).Last;

    public void Add(ulong killed, DateTime now)
    {
        var (week, last) = Turned(now);
        (_week, _lastWeek, _weekOf) = (week, last, WeekOf(now));
        All += killed;
        _week += killed;
    }

    // What the weeks hold at a moment: a week that turned moves this week's to the last, two that turned leave both empty.
    private (ulong Week, ulong Last) Turned(DateTime now)
    {
        var week = WeekOf(now);
        if (week <= _weekOf) return (_week, _lastWeek);
        return (0, week == _weekOf.AddDays(7) ? _week : 0);
    }

    /// <summary>The figures as kept: all time, this week's and last week's, and the week they were counted in.</summary>
    public (ulong All, ulong ThisWeek, ulong LastWeek, DateTime WeekOf) Kept => (All, _week, _lastWeek, _weekOf);

    public void Restore(ulong all, ulong thisWeek, ulong lastWeek, DateTime weekOf) =>
        (All, _week, _lastWeek, _weekOf) = (all, Math.Min(thisWeek, all), Math.Min(lastWeek, all), WeekOf(weekOf));
}
