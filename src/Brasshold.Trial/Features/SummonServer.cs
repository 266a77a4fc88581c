using System.Buffers.Binary;
using System.Text;
using Brasshold.Net;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// One entry of a sample medal rank: an id (a player's or an alliance's), a name, a second name (a player's alliance, an
/// alliance's chief) and the medals. A roster commander's alliance, and an alliance's name and chief, are the game's when a page
/// is answered; the names kept here stand only for those the game does not hold.
/// </summary>
public sealed record SummonEntry(ulong Id, string Name, string Second, uint Medals);

/// <summary>One alliance's dragon egg: what it holds, whether its dragon came, and what the played character gave to it.</summary>
public sealed class SummonEgg
{
    public uint Donated;
    public bool Summoned;
    public uint Given;
}

/// <summary>
/// The alliance dragon summon on the scripted server. Every alliance has its egg (<see cref="Eggs"/>: the sample alliance's
/// as the sample holds it, any other's made empty when first asked, so one just founded has none yet); the trial player's
/// alliance's is the one he sees and feeds (in none there is no egg): donations take
/// the commander sample's resources, give a medal per <see cref="Rate"/> resources and advance the progress; the
/// donation that fills it places the alliance's dragon on <see cref="DragonTile"/> of the sample world (kind 6).
/// Medal ranks of players and alliances, current and last (the current ones hold the others, with the player and
/// his alliance placed among them by what the game holds when asked, their entry opening every page; the last ones
/// carry none), the alliance's donation records, every summoned dragon's detail and its players' rank; the
/// alliances are the roster's, each led by its chief. Scripts refuse the next answer of a command (<see cref="RefuseNext"/>), set the alliance state's result
/// or the time left, or shrink a list; everything under <see cref="Gate"/>.
/// </summary>
public sealed class SummonServer
{
    public const uint DefaultNeed = 500_000, DefaultDonated = 182_000;
    public const ulong OwnAlliance = 77;
    public const uint MaxPageSize = 50;

    public readonly object Gate = new();
    private readonly PlayerSample _player;
    private readonly WorldState _world;
    private readonly Dictionary<GAME_MSG, int> _refuse = new();

    public SummonServer(GameServer server, PlayerSample player, WorldState world, Brasshold.Data.CommonMB mb, EventServer? events = null)
    {
        Events = events;
        _player = player;
        _world = world;
        Rate = mb.DragonMedalResRate;
        uint x, y;
        lock (player.Lock) (x, y) = (player.PosX, player.PosY);
        DragonTile = (x - 7, y + 6);
        Build();

        void On(GAME_MSG cmd, Func<GameRequest, byte[]> answer) =>
            server.Logic.On((int)cmd, r => [ServerReply.GameCmd((int)cmd, Answer(cmd, r, answer))]);
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS, _ => Status());
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS, r => GuildStatus(Me(r)));
        On(GAME_MSG.GAMECMD_CALL_BOSS_DONATE, r => Donate(r, Me(r)));
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK, r => Donations(Me(r)));
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER, r => Page(r, RunningPlayers(Me(r)), player.AccountID, Player));
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST, r => Page(r, LastPlayers, null, Player));
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD, r =>
        {
            var me = Me(r);
            return Page(r, RunningAlliances(me), me.InAlliance ? me.GuildId : null, Guild);
        });
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST, r => Page(r, LastAlliances, null, Guild));
        On(GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY, r => Detail(r, Me(r)));
        On(GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER, r => DragonRank(r, Me(r)));
    }

    /// <summary>Resources per medal, from the tables the server plays by.</summary>
    public uint Rate { get; }
    /// <summary>Where the alliance's dragon appears once summoned.</summary>
    public (uint X, uint Y) DragonTile { get; }

    // ---- state (read and changed under Gate)

    /// <summary>What an egg needs for its dragon to come.</summary>
    public uint Need = DefaultNeed;
    /// <summary>Each alliance's egg by the alliance's number.</summary>
    public readonly Dictionary<ulong, SummonEgg> Eggs = new() { [OwnAlliance] = SampleEgg() };

    /// <summary>The sample alliance's egg as the sample holds it.</summary>
    public static SummonEgg SampleEgg() => new() { Donated = DefaultDonated, Given = SampleGiven };
    /// <summary>What the sample's player gave to the sample alliance's egg.</summary>
    public const uint SampleGiven = 24_000;

    /// <summary>The egg of an alliance: the one it has, else an empty one, kept from now on. Under <see cref="Gate"/>.</summary>
    public SummonEgg EggOf(ulong alliance)
    {
        if (!Eggs.TryGetValue(alliance, out var egg)) Eggs[alliance] = egg = new SummonEgg();
        return egg;
    }
    /// <summary>
    /// A scripted result of the alliance state (34708): −2 not open, −1 not in an alliance; 0 answers as the game
    /// stands (−1 while the player is in no alliance).
    /// </summary>
    public int GuildStatusResult;

    // The result the alliance state and a donation go by now.
    private int StatusResult(OwnCard me) => GuildStatusResult != 0 ? GuildStatusResult : me.InAlliance ? 0 : -1;

    // The player as the game holds him when a command is answered: his alliance's egg is the one he sees.
    private OwnCard Me(GameRequest r) => OwnCard.Of(_player, r.Session);
    public uint Medals = 1_240;
    /// <summary>
    /// Seconds left of the event; 0 makes it ended. With an event list it is the list's own count of the
    /// event, and setting it moves the list's event too (a server has one clock per event).
    /// </summary>
    public uint EndLeft
    {
        get => Events is { } events ? events.SecondsLeft(EventServer.DragonSummon) : _endLeft;
        set
        {
            _endLeft = value;
            Events?.SetSecondsLeft(EventServer.DragonSummon, value);
        }
    }
    private uint _endLeft = 2 * 86_400 + 5 * 3600 + 12 * 60;
    /// <summary>The event list this event's end is read from; none for a server of this event alone.</summary>
    public EventServer? Events { get; }
    public uint DragonForce = 1_800_000, DragonTotalForce = 2_000_000, DragonLevel = 3;

    public List<SummonEntry> Players { get; } = new();
    public List<SummonEntry> LastPlayers { get; } = new();
    public List<SummonEntry> Alliances { get; } = new();
    public List<SummonEntry> LastAlliances { get; } = new();
    /// <summary>The members' donations, the player's own included (it grows with each donation).</summary>
    public List<(ulong Id, string Name, uint Level, uint Donated)> Records { get; } = new();
    /// <summary>The players' rank on every summoned dragon (the same sample for each).</summary>
    public List<SummonEntry> DragonFighters { get; } = new();
    /// <summary>The donations the server took, in order: (resource type, amount).</summary>
    public List<(uint Type, uint Amount)> Taken { get; } = new();

    /// <summary>When set, the next dragon detail names this tile instead of the one asked for (a dragon that moved).</summary>
    public (uint X, uint Y)? NextDetailTile;

    /// <summary>The next answer of a command carries this result (and nothing behind its head).</summary>
    public void RefuseNext(GAME_MSG cmd, int rst)
    {
        lock (Gate) _refuse[cmd] = rst;
    }

    /// <summary>Commanders the summon's sample names (the roster numbers them in this order); its donors are the sample alliance's members.</summary>
    public static readonly string[] SampleMembers =
        ["Halden", "Oskar", "Vera", "Red Baron", "Müller", "Łucja", "Renée", "Commander_of_the_Northern_Reach_", "Ωmega", "Wulf Eisen", "Goldie Hawkins", "Asher Fiske"];

    /// <summary>The <paramref name="i"/>th commander the samples' rank lists name: the world's special names first, then the crowd.</summary>
    internal static SampleCommander Ranked(int i) =>
        i < WorldState.SpecialNames.Length ? TrialRoster.Sample[WorldState.SpecialNames[i]] : TrialRoster.Sample.Crowd[i - WorldState.SpecialNames.Length];

    private void Build()
    {
        var rnd = new Random(52);
        // A roster commander's alliance, and an alliance's name and chief, are the game's when asked: none kept here.
        SummonEntry Entry(SampleCommander c, uint medals) => new(c.AccountID, c.Name, "", medals);
        // The running event: 26 others around the sample's medals (the trial player seventh); 13 other alliances around the
        // sample alliance's (fourth). The player and his alliance are placed among them when a page is answered.
        for (int i = 0; i < 27; i++)
        {
            if (i == 6) continue;
            uint medals = i < 6 ? (uint)(2_900 - i * 250 - rnd.Next(0, 100)) : (uint)(1_200 - (i - 7) * 50 - rnd.Next(0, 40));
            Players.Add(Entry(Ranked(i), medals));
        }
        for (int i = 0, k = 1; i < 14; i++)
        {
            bool sample = i == 3;
            var (id, _) = sample ? WorldAlliances.At(0) : WorldAlliances.At(k++);
            Alliances.Add(new SummonEntry(id, "", "", sample ? SampleAllianceOthers : (uint)(60_000 - i * 3_100)));
        }
        // The last event: without the player or the player's alliance.
        for (int i = 0; i < 12; i++) LastPlayers.Add(Entry(Ranked(i + 2), (uint)(7_000 - i * 420)));
        for (int i = 0; i < 6; i++)
        {
            var (id, _) = WorldAlliances.At(i + 5);
            LastAlliances.Add(new SummonEntry(id, "", "", (uint)(40_000 - i * 4_000)));
        }
        // Twelve of the sample alliance's other members, as the roster holds them, have given to its egg.
        var members = TrialRoster.Sample.MembersOf(OwnAlliance).Take(12).ToArray();
        for (int i = 0; i < members.Length; i++) Records.Add((members[i].AccountID, members[i].Name, members[i].Level, (uint)(20_000 - i * 1_500)));
        // The players who fought a summoned dragon: 13 others, the trial player of the sample alliance third.
        for (int i = 0; i < 14; i++)
            if (i != 2) DragonFighters.Add(Entry(Ranked(i + 1), (uint)(800 - i * 45)));
    }

    /// <summary>The medals the sample alliance's members but the player hold in the running event.</summary>
    public const uint SampleAllianceOthers = 49_460;
    /// <summary>What the player of the sample alliance scored on each summoned dragon.</summary>
    public const uint SampleOwnFight = 710;

    /// <summary>The running event's players as they stand: the player placed by his medals now (unranked with none).</summary>
    public List<SummonEntry> RunningPlayers(OwnCard me) =>
        ScoreOrder.With(Players.Where(e => e.Id != me.Id).ToList(), Medals == 0 ? null : new SummonEntry(me.Id, me.Name, me.GuildName, Medals), e => e.Medals);

    /// <summary>
    /// The running event's alliances as they stand: the player's (none while he is in none) with what its other members
    /// scored (nothing for one he founded) and his medals, under its name now and its chief; unranked with none.
    /// </summary>
    public List<SummonEntry> RunningAlliances(OwnCard me)
    {
        var others = Alliances.Where(e => !me.InAlliance || e.Id != me.GuildId).ToList();
        SummonEntry? own = null;
        if (me.InAlliance)
        {
            var kept = Alliances.FirstOrDefault(e => e.Id == me.GuildId);
            uint medals = (kept?.Medals ?? 0) + Medals;
            if (medals > 0) own = new SummonEntry(me.GuildId, me.GuildName, "", medals);
        }
        return ScoreOrder.With(others, own, e => e.Medals);
    }

    /// <summary>The donations to the player's alliance's egg: his own and, in the sample alliance, those of its other members still in it.</summary>
    public List<(ulong Id, string Name, uint Level, uint Donated)> AllianceRecords(OwnCard me)
    {
        if (!me.InAlliance) return [];
        List<(ulong Id, string Name, uint Level, uint Donated)> rows = [(me.Id, me.Name, me.Level, EggOf(me.GuildId).Given)];
        var members = _player.AllianceMembers(me.GuildId);
        if (me.GuildId == OwnAlliance) rows.AddRange(Records.Where(e => e.Id != me.Id && members.Contains(e.Id)));
        return [.. rows.OrderByDescending(e => e.Donated)];
    }

    /// <summary>The players' rank on a summoned dragon: the sample's fighters, with the player among them while he is of the sample alliance.</summary>
    public List<SummonEntry> Fighters(OwnCard me) =>
        ScoreOrder.With(DragonFighters.Where(e => e.Id != me.Id).ToList(),
            me.GuildId == OwnAlliance ? new SummonEntry(me.Id, me.Name, me.GuildName, SampleOwnFight) : null, e => e.Medals);

    // ---- answers

    private byte[] Answer(GAME_MSG cmd, GameRequest r, Func<GameRequest, byte[]> answer)
    {
        lock (Gate)
        {
            if (!_refuse.Remove(cmd, out var rst)) return answer(r);
            // A refusal is its result alone; the alliance state and the donation carry a full head.
            return cmd switch
            {
                GAME_MSG.GAMECMD_CALL_BOSS_DONATE => DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_DONATE_T { nRst1 = rst }),
                GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS => DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nRst1 = rst }),
                _ => BitConverter.GetBytes(rst),
            };
        }
    }

    private byte[] Status() =>
        DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_STATUS_T { nScore2 = Medals, nEndLeftTime3 = EndLeft });

    private byte[] GuildStatus(OwnCard me)
    {
        var s = new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nRst1 = StatusResult(me) };
        if (s.nRst1 == 0)
        {
            var egg = EggOf(me.GuildId);
            s.nMaxResNum7 = Need;
            s.nCurResNum8 = egg.Donated;
            s.nLevel4 = DragonLevel;
            if (egg.Summoned)
            {
                (s.nPosX2, s.nPosY3) = DragonTile;
                s.nArmyForce5 = DragonForce;
                s.nTotalArmyForce6 = DragonTotalForce;
                s.bIsBossGen9 = 1;
            }
        }
        return DataConvert.StructToByte(s);
    }

    private byte[] Donate(GameRequest r, OwnCard me)
    {
        var reply = new STC_GAMECMD_CALL_BOSS_DONATE_T();
        if (r.Message.Length < 13)
        {
            reply.nRst1 = -2;
            return DataConvert.StructToByte(reply);
        }
        uint type = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint amount = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        var egg = me.InAlliance ? EggOf(me.GuildId) : null;
        reply.nRst1 = Refusal(type, amount, StatusResult(me), egg);
        if (reply.nRst1 == 0)
        {
            lock (_player.Lock)
            {
                switch (type)
                {
                    case 1: _player.Iron -= amount; break;
                    case 2: _player.Oil -= amount; break;
                    case 3: _player.Silicon -= amount; break;
                    case 4: _player.Gold -= amount; break;
                }
            }
            Taken.Add((type, amount));
            egg!.Donated += amount;
            if (Rate > 0) Medals += amount / Rate;
            egg.Given += amount;
            if (egg.Donated >= Need) Summon(egg);
            reply.bIsBossGen2 = egg.Summoned ? (byte)1 : (byte)0;
            reply.nScore3 = Medals;
            reply.nCurResNum4 = egg.Donated;
            reply.nMaxResNum5 = Need;
        }
        return DataConvert.StructToByte(reply);
    }

    // What the server checks before it takes a donation.
    private int Refusal(uint type, uint amount, int status, SummonEgg? egg)
    {
        if (status == -2 || EndLeft == 0) return -1;
        if (type is < 1 or > 4) return -2;
        if (status == -1 || egg is null) return -3;
        if (egg.Summoned) return -4;
        if (egg.Donated >= Need) return -10;
        uint held;
        lock (_player.Lock) held = type switch { 1 => _player.Iron, 2 => _player.Oil, 3 => _player.Silicon, _ => _player.Gold };
        return amount == 0 || amount > held || amount > Need - egg.Donated ? -11 : 0;
    }

    /// <summary>
    /// The map as the eggs stand (a kept game put on the server): a dragon on <see cref="DragonTile"/> while an egg has
    /// hatched one, none while none has.
    /// </summary>
    public void ShowDragon()
    {
        bool summoned;
        lock (Gate) summoned = Eggs.Values.Any(e => e.Summoned);
        var (x, y) = DragonTile;
        if (summoned == _world.SpecialAt(x, y) is { Kind: 6 }) return;
        _world.Clear(x, y);
        if (summoned) _world.Add(new WorldSpecial(x, y, 6, (short)DragonLevel));
    }

    private void Summon(SummonEgg egg)
    {
        egg.Summoned = true;
        var (x, y) = DragonTile;
        _world.Clear(x, y);
        _world.Add(new WorldSpecial(x, y, 6, (short)DragonLevel));
    }

    private byte[] Donations(OwnCard me)
    {
        var rows = AllianceRecords(me).Select(e => new CallBossDonationRank
        {
            nCharID1 = e.Id, nLevel2 = e.Level, nResNum3 = e.Donated, szName5 = Text(e.Name, CallBossDonationRank.Len4),
        }).ToArray();
        return [.. DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T { nNum2 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)];
    }

    // A page of a medal rank; with an own id, the entry of that id (the player's or the alliance's) opens it.
    private static byte[] Page<TRow>(GameRequest r, List<SummonEntry> list, ulong? ownId, Func<(SummonEntry E, uint Rank), TRow> row)
    {
        if (r.Message.Length < 13) return BitConverter.GetBytes(-1);
        uint page = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint size = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9)), MaxPageSize);
        var rows = new List<TRow>();
        if (ownId is { } id && list.FindIndex(e => e.Id == id) is var at and >= 0) rows.Add(row((list[at], (uint)at + 1)));
        for (long i = (long)page * size; i < (long)(page + 1) * size && i < list.Count; i++) rows.Add(row((list[(int)i], (uint)i + 1)));
        return [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = (uint)list.Count, nNum3 = (uint)rows.Count }), .. DataConvert.StructArrayToByte(rows.ToArray())];
    }

    private CallBossRankPlayer Player((SummonEntry E, uint Rank) p) => new()
    {
        nRank1 = p.Rank, nCharID2 = p.E.Id, nScore3 = p.E.Medals,
        szName5 = Text(p.E.Name, CallBossRankPlayer.Len4), szGuildName7 = Text(_player.GuildNameOf(p.E.Id, p.E.Second), CallBossRankPlayer.Len6),
    };

    private CallBossRankGuild Guild((SummonEntry E, uint Rank) p) => new()
    {
        nRank1 = p.Rank, nGuildID2 = p.E.Id, nScore3 = p.E.Medals,
        szName5 = Text(_player.AllianceName(p.E.Id, p.E.Name), CallBossRankGuild.Len4), szLeaderName7 = Text(_player.AllianceChief(p.E.Id), CallBossRankGuild.Len6),
    };

    private byte[] Detail(GameRequest r, OwnCard me)
    {
        if (r.Message.Length < 13) return BitConverter.GetBytes(-1);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint y = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        if (_world.SpecialAt(x, y) is not { Kind: 6 } dragon) return BitConverter.GetBytes(-1);
        bool own = me.InAlliance && EggOf(me.GuildId).Summoned && (x, y) == DragonTile;
        if (NextDetailTile is { } moved)
        {
            NextDetailTile = null;
            (x, y) = moved;
        }
        var detail = new CallBossCityDetail
        {
            szName2 = Text(own ? me.GuildName + "'s dragon" : "Summoned dragon", CallBossCityDetail.Len1),
            nPosX3 = x, nPosY4 = y, nLevel5 = (uint)Math.Max(1, (int)dragon.Ext1),
            nArmyForce6 = own ? DragonForce : 650_000, nTotalArmyForce7 = own ? DragonTotalForce : 1_000_000,
            nLeftScore8 = own ? 4_500u : 2_000u, nCombatArmyUnitNum9 = 2,
        };
        // The dragon's troops follow the detail; the client reads none of them.
        var troops = new[]
        {
            new Brasshold.Battle.CombatArmyUnit { nRow1 = 0, nCol2 = 1, nExcelID3 = 1, nLevel4 = 5, fAtk5 = 900, fDef6 = 700, nNum7 = 4_000 },
            new Brasshold.Battle.CombatArmyUnit { nRow1 = 1, nCol2 = 1, nExcelID3 = 2, nLevel4 = 5, fAtk5 = 1_200, fDef6 = 500, nNum7 = 2_500 },
        };
        return [.. BitConverter.GetBytes(0), .. DataConvert.StructToByte(detail), .. DataConvert.StructArrayToByte(troops)];
    }

    private byte[] DragonRank(GameRequest r, OwnCard me)
    {
        if (r.Message.Length < 21) return BitConverter.GetBytes(-1);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint y = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        uint page = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(13));
        uint size = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(17)), MaxPageSize);
        if (_world.SpecialAt(x, y) is not { Kind: 6 }) return BitConverter.GetBytes(-1);
        var fighters = Fighters(me);
        var rows = new List<CallBossCityRankPlayer>();
        for (long i = (long)page * size; i < (long)(page + 1) * size && i < fighters.Count; i++)
        {
            var e = fighters[(int)i];
            rows.Add(new CallBossCityRankPlayer
            {
                nRank1 = (uint)i + 1, nCharID2 = e.Id, nScore3 = e.Medals,
                szName5 = Text(e.Name, CallBossCityRankPlayer.Len4), szGuildName7 = Text(_player.GuildNameOf(e.Id, e.Second), CallBossCityRankPlayer.Len6),
            });
        }
        return [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = (uint)fighters.Count, nNum3 = (uint)rows.Count }),
            .. DataConvert.StructArrayToByte(rows.ToArray())];
    }

    private static byte[] Text(string s, int width)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, width);
        return b;
    }
}
