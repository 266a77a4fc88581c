using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Trial.Features.ScriptedAnswers;

namespace Brasshold.Trial.Features;

/// <summary>One holy city of the war: its tile, level (the holy-city table's key), garrison force and troops.</summary>
public sealed record SampleHolyCity(string Name, uint X, uint Y, uint Level, uint Force, uint TotalForce, CombatArmyUnit[] Garrison);

/// <summary>
/// One entry of a grail rank: a player (id the account, second name his alliance) or an alliance (id the alliance, second name the
/// leader). A roster commander's alliance, and an alliance's name and leader, are the game's when a page is answered.
/// </summary>
public sealed record SampleGrailRank(uint Rank, ulong Id, uint Score, string Name, string Second);

/// <summary>
/// The holy-grail war of a trial: the running war's end, the commander's grail score, the holy cities (each on a
/// world tile of kind 3) and the personal and alliance ranks of the running and the previous war. The running war's
/// lists hold the others; the commander (while he holds grails) and his alliance (while he has one) are ranked among
/// them by what the game holds when a page is answered, and the server sends their row first on every page of it; in
/// the previous war neither the commander nor the alliance holds a place. <see cref="Refuse"/> answers a command once
/// with a code, <see cref="Raw"/> once with crafted bytes.
/// </summary>
public sealed class GrailState
{
    public readonly object Gate = new();
    public uint Score = 37;
    /// <summary>The running war's end as a test sets it; unset, the war ends when the event list's holy-grail event does.</summary>
    public DateTime? EndUtc;
    public List<SampleHolyCity> Cities { get; } = new();
    public List<SampleGrailRank> Players { get; } = new();
    public List<SampleGrailRank> Alliances { get; } = new();
    public List<SampleGrailRank> LastPlayers { get; } = new();
    public List<SampleGrailRank> LastAlliances { get; } = new();
    /// <summary>Whether pages of the running war begin with the commander's (or the alliance's) own row.</summary>
    public bool OwnRowFirst = true;
    public readonly Dictionary<int, int> Refuse = new();
    public readonly Dictionary<int, byte[]> Raw = new();

    /// <summary>The grails the sample alliance's members but the commander hold in the running war.</summary>
    public const uint SampleAllianceOthers = 1_672;

    /// <summary>The commanders of the sample's rank lists, from the roster (the crowd's after them).</summary>
    public static IReadOnlyList<string> SampleNames => s_players;

    private static SampleCommander Ranked(int i) =>
        i < s_players.Length ? TrialRoster.Sample[s_players[i]] : TrialRoster.Sample.Crowd[i - s_players.Length];

    private static readonly string[] s_players =
    [
        "Valka", "Jorund", "Miren", "Tessaly", "Koros", "Brand", "Osk", "Heidrun", "Lio", "Perrin", "Anwen", "Dusk",
        "Rhea", "Talon", "Ysolde", "Garm", "Quill", "Nerys", "Red Baron", "铁血将军", "Łucja", "Sable",
    ];

    /// <summary>
    /// The sample war for a commander: the holy cities of <paramref name="world"/> (more are placed near the
    /// commander's city, one to its west, until there are at least 14, so the list pages), 22 other players and 13
    /// alliances in the running war, around the sample's grails (the commander 5th, the sample alliance 3rd with
    /// them), 15 players and 12 alliances in the previous one; the alliances are the roster's, led by its chiefs.
    /// </summary>
    public static GrailState Sample(PlayerSample player, WorldState world)
    {
        var s = new GrailState();
        uint ox = player.PosX, oy = player.PosY;
        (int Dx, int Dy)[] near = [(3, 4), (-9, -3), (8, -6), (-4, 9), (12, 2), (-13, 5), (6, 12), (-7, -11), (14, -9), (-15, -6)];
        foreach (var (dx, dy) in near)
        {
            if (world.Specials.Count(w => w.Kind == 3) >= 14) break;
            for (int step = 0; step < 6; step++)
            {
                uint x = (uint)(ox + dx + step), y = (uint)(oy + dy);
                if (world.Add(new WorldSpecial(x, y, 3, (short)(1 + (Math.Abs(dx) + step) % 4)))) break;
            }
        }
        int i = 0;
        foreach (var w in world.Specials.Where(w => w.Kind == 3).OrderBy(w => Math.Abs((long)w.X - ox) + Math.Abs((long)w.Y - oy)))
        {
            uint level = (uint)Math.Clamp((int)w.Ext1, 1, 4);
            uint total = level * 3_000;
            uint force = i % 3 == 0 ? total : total * (uint)(3 + i % 5) / 8;
            CombatArmyUnit[] garrison =
            [
                new() { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = level, fAtk5 = 12.5f, fDef6 = 9.5f, nNum7 = 100 * level },
                new() { nRow1 = 0, nCol2 = 2, nExcelID3 = 2, nLevel4 = level, fAtk5 = 15.5f, fDef6 = 6f, nNum7 = 60 * level },
                new() { nRow1 = 1, nCol2 = 1, nExcelID3 = 3, nLevel4 = 1, fAtk5 = 20f, fDef6 = 11f, nNum7 = 40 * level },
                new() { nRow1 = 1, nCol2 = 2, nExcelID3 = 4, nLevel4 = 1, fAtk5 = 30f, fDef6 = 4f, nNum7 = 20 * level },
            ];
            s.Cities.Add(new SampleHolyCity($"Holy city {++i}", w.X, w.Y, level, force, total, garrison));
        }

        // The running war's others, around the commander's sample grails (5th) and the sample alliance's (3rd). The commander
        // and his alliance's grails are placed among them when a page is answered (OwnRows).
        for (int r = 1; r <= 23; r++)
        {
            if (r == 5) continue;
            var c = Ranked(r - 1);
            uint score = r < 5 ? (uint)(40 + (5 - r) * 9) : (uint)(36 - (r - 6) * 2);
            s.Players.Add(new SampleGrailRank(0, c.AccountID, score, c.Name, ""));
        }
        for (int r = 1, k = 1; r <= 13; r++)
        {
            // The sample alliance's members but the commander hold what makes it third with his grails.
            bool sample = r == 3;
            var (id, _) = sample ? WorldAlliances.At(0) : WorldAlliances.At(k++);
            s.Alliances.Add(new SampleGrailRank(0, id, sample ? SampleAllianceOthers : (uint)(2_000 - r * 97), "", ""));
        }
        // The previous war, without the commander or the alliance.
        for (int r = 1; r <= 15; r++)
        {
            var c = Ranked((r + 3) % s_players.Length);
            s.LastPlayers.Add(new SampleGrailRank((uint)r, c.AccountID, (uint)(350 - r * 11), c.Name, ""));
        }
        for (int r = 1; r <= 12; r++)
        {
            var (id, _) = WorldAlliances.At(r + 5);
            s.LastAlliances.Add(new SampleGrailRank((uint)r, id, (uint)(1_800 - r * 71), "", ""));
        }
        return s;
    }
}

/// <summary>Teaches the scripted server the holy-grail war (34301–34307) from a <see cref="GrailState"/>.</summary>
public sealed class GrailServer
{
    private readonly GameServer _server;

    public GrailServer(GameServer server, PlayerSample player, WorldState world, GrailState? state = null, Func<DateTime>? clock = null,
        EventServer? events = null)
    {
        _server = server;
        Player = player;
        Events = events;
        Clock = clock ?? (() => DateTime.UtcNow);
        State = state ?? GrailState.Sample(player, world);
        Install();
    }

    public PlayerSample Player { get; }
    public GrailState State { get; }
    public Func<DateTime> Clock { get; set; }
    /// <summary>The event list whose clock the war's end follows (one end for the list and the war's window).</summary>
    public EventServer? Events { get; }
    // Without an event list, a war that ends some fifty hours after the server started.
    private readonly DateTime _ownEnd = DateTime.UtcNow.AddHours(50);

    /// <summary>The seconds until the running war ends.</summary>
    public uint SecondsLeft()
    {
        if (State.EndUtc is null && Events is not null) return Events.SecondsLeft(EventServer.HolyGrail);
        return (uint)Math.Max(0, Math.Ceiling(((State.EndUtc ?? _ownEnd) - Clock()).TotalSeconds));
    }

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS, _ => Encode(new STC_GAMECMD_CUP_WAR_GET_STATUS_T
        {
            nScore2 = State.Score,
            nEndLeftTime3 = SecondsLeft(),
        }));
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST, m => CityPage(Read<CTS_GAMECMD_CUP_WAR_GET_CITY_LIST_T>(m)));
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_CITY, m => City(Read<CTS_GAMECMD_CUP_WAR_GET_CITY_T>(m)));
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER, m => RankPage(m, RunningPlayers(OwnCard.Of(Player)), Player.AccountID, State.OwnRowFirst, alliances: false));
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD, m =>
        {
            var me = OwnCard.Of(Player);
            return RankPage(m, RunningAlliances(me), me.GuildId, State.OwnRowFirst && me.InAlliance, alliances: true);
        });
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST, m => RankPage(m, State.LastPlayers, Player.AccountID, false, alliances: false));
        On(logic, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST, m => RankPage(m, State.LastAlliances, Player.GuildID, false, alliances: true));
    }

    /// <summary>The running war's commanders as they stand: the commander placed by the grails he holds now (unranked with none).</summary>
    public List<SampleGrailRank> RunningPlayers(OwnCard me)
    {
        var own = State.Score == 0 ? null : new SampleGrailRank(0, me.Id, State.Score, me.Name, me.GuildName);
        return Numbered(ScoreOrder.With(State.Players.Where(e => e.Id != me.Id).ToList(), own, e => e.Score));
    }

    /// <summary>
    /// The running war's alliances as they stand: the commander's (none while he is in none) holds what its other members
    /// hold (nothing for one he founded) and his grails, under its name now and its chief.
    /// </summary>
    public List<SampleGrailRank> RunningAlliances(OwnCard me)
    {
        var others = State.Alliances.Where(e => !me.InAlliance || e.Id != me.GuildId).ToList();
        SampleGrailRank? own = null;
        if (me.InAlliance)
        {
            var kept = State.Alliances.FirstOrDefault(e => e.Id == me.GuildId);
            own = new SampleGrailRank(0, me.GuildId, (kept?.Score ?? 0) + State.Score, me.GuildName, "");
        }
        return Numbered(ScoreOrder.With(others, own, e => e.Score));
    }

    private static List<SampleGrailRank> Numbered(List<SampleGrailRank> list) => list.Select((e, i) => e with { Rank = (uint)i + 1 }).ToList();

    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        ScriptedAnswers.On(logic, (int)cmd, Player.Lock, State.Gate,
            c => State.Raw.Remove(c, out var raw) ? raw
                : TakeRefusal(State.Refuse, c, c == (int)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY ? 61 : 12), answer);

    private static byte[] Name33(string text) => DataConvert.StrToBytes(text, 33);

    private byte[] CityPage(CTS_GAMECMD_CUP_WAR_GET_CITY_LIST_T r)
    {
        var size = (int)Math.Min(r.nPageSize4, 50);
        var page = State.Cities.Skip((int)Math.Min(r.nPage3 * (long)size, int.MaxValue)).Take(size).ToArray();
        return Join(Encode(new STC_GAMECMD_CUP_WAR_GET_CITY_LIST_T { nTotalNum2 = (uint)State.Cities.Count, nNum3 = (uint)page.Length }),
            page.Select(c => Encode(new CupWarCityListUnit
            {
                szName2 = Name33(c.Name), nPosX3 = c.X, nPosY4 = c.Y, nLevel5 = c.Level, nArmyForce6 = c.Force, nTotalArmyForce7 = c.TotalForce,
            })));
    }

    private byte[] City(CTS_GAMECMD_CUP_WAR_GET_CITY_T r)
    {
        if (State.Cities.FirstOrDefault(c => c.X == r.nPosX3 && c.Y == r.nPosY4) is not { } c)
            return Refusal(-1, 61);
        return Join(Encode(new STC_GAMECMD_CUP_WAR_GET_CITY_T
        {
            szName3 = Name33(c.Name), nPosX4 = c.X, nPosY5 = c.Y, nLevel6 = c.Level, nArmyForce7 = c.Force, nTotalForce8 = c.TotalForce,
            nArmyDeployNum9 = (uint)c.Garrison.Length,
        }), c.Garrison.Select(u => Encode(u)));
    }

    // A page of ten (or what was asked, at most 50); the own row, when it is sent, comes first and is not counted in the page size.
    // A commander's alliance, and an alliance's name and chief, are the game's now.
    private byte[] RankPage(byte[] message, List<SampleGrailRank> list, ulong ownId, bool ownFirst, bool alliances)
    {
        var r = Read<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T>(message);
        var size = (int)Math.Min(r.nPageSize4, 50);
        var rows = list.Skip((int)Math.Min(r.nPage3 * (long)size, int.MaxValue)).Take(size).ToList();
        if (ownFirst && list.FirstOrDefault(e => e.Id == ownId) is { } own) rows.Insert(0, own);
        return Join(Encode(new RankPageHeadOf { nTotalNum2 = (uint)list.Count, nNum3 = (uint)rows.Count }),
            rows.Select(e => Encode(new CupWarRankPlayer
            {
                nRank1 = e.Rank, nAccountID2 = e.Id, nScore3 = e.Score, szName5 = Name(alliances ? Player.AllianceName(e.Id, e.Name) : e.Name),
                szGuildName7 = Name(alliances ? Player.AllianceChief(e.Id) : Player.GuildNameOf(e.Id, e.Second)),
            })));
    }

    // The rank answers share one head; the player and alliance records one shape.
    private sealed class RankPageHeadOf : Rank.RankPageHead;
}
