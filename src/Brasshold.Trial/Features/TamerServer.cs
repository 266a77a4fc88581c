using System.Buffers.Binary;
using System.Text;
using Brasshold.Net;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The server-wide dragon tamer on the scripted server. Its dragons are the sample world's kind-5 tiles (more than
/// ten, so the list pages); the player's medals and the time left; the players' medal rank of the running period
/// (the player placed among the others by his medals when asked, his entry opening every page) and of the last one
/// (without the player); on each dragon the alliances' rank (the sample alliance among the best three on every
/// other dragon, outside them on the rest; an alliance the player founded has fought none) and the player's
/// alliance's members; hatching takes eggs and their medal price from the shared sample bag. Scripts refuse the
/// next answer of a command (<see cref="RefuseNext"/>) or set the time left; everything under <see cref="Gate"/>.
/// </summary>
public sealed class TamerServer
{
    public const uint MaxPageSize = 100;

    public readonly object Gate = new();
    private readonly PlayerSample _player;
    private readonly WorldState _world;
    private readonly SampleBag _bag;
    private readonly Brasshold.Data.CommonMB _mb;
    private readonly Dictionary<GAME_MSG, int> _refuse = new();

    public TamerServer(GameServer server, PlayerSample player, WorldState world, SampleBag bag, Brasshold.Data.CommonMB mb, EventServer? events = null)
    {
        Events = events;
        _player = player;
        _world = world;
        _bag = bag;
        _mb = mb;
        Build();

        void On(GAME_MSG cmd, Func<GameRequest, byte[]> answer) =>
            server.Logic.On((int)cmd, r => [ServerReply.GameCmd((int)cmd, Answer(cmd, r, answer))]);
        On(GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS, _ => DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_GET_STATUS_T { nScore2 = Medals, nEndLeftTime3 = EndLeft }));
        On(GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST, DragonList);
        On(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER, r => Rank(r, RunningPlayers(OwnCard.Of(_player, r.Session)), _player.AccountID));
        On(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST, r => Rank(r, LastPlayers, null));
        On(GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY, Detail);
        On(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD, AllianceRank);
        On(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER, MemberRank);
        On(GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST, Hatch);
    }

    // ---- state (read and changed under Gate)

    public uint Medals = 1_350;
    /// <summary>
    /// Seconds left of the event; 0 makes it ended. With an event list it is the list's own count of the
    /// event, and setting it moves the list's event too (a server has one clock per event).
    /// </summary>
    public uint EndLeft
    {
        get => Events is { } events ? events.SecondsLeft(EventServer.DragonTamer) : _endLeft;
        set
        {
            _endLeft = value;
            Events?.SetSecondsLeft(EventServer.DragonTamer, value);
        }
    }
    private uint _endLeft = 3 * 86_400 + 7 * 3600;
    /// <summary>The event list this event's end is read from; none for a server of this event alone.</summary>
    public EventServer? Events { get; }
    public List<SummonEntry> Players { get; } = new();
    public List<SummonEntry> LastPlayers { get; } = new();
    /// <summary>The own alliance's members on every dragon (the same sample for each): id, name, medals.</summary>
    public List<SummonEntry> Members { get; } = new();
    /// <summary>The eggs hatched, in order: (egg, count).</summary>
    public List<(uint Egg, uint Count)> Hatched { get; } = new();

    /// <summary>The next answer of a command carries this result (and nothing behind its head).</summary>
    public void RefuseNext(GAME_MSG cmd, int rst)
    {
        lock (Gate) _refuse[cmd] = rst;
    }

    /// <summary>The tamer's dragons in the list's order.</summary>
    public WorldSpecial[] Dragons => _world.Specials.Where(s => s.Kind == 5).OrderBy(s => s.X).ThenBy(s => s.Y).ToArray();

    private void Build()
    {
        var rnd = new Random(53);
        // A roster commander's alliance is the game's when asked: none kept here.
        SummonEntry Entry(SampleCommander c, uint medals) => new(c.AccountID, c.Name, "", medals);
        // The running period: 33 others around the sample's medals (the trial player twelfth), placed among them when answered.
        for (int i = 0; i < 34; i++)
        {
            if (i == 11) continue;
            uint medals = i < 11 ? (uint)(4_800 - i * 300 - rnd.Next(0, 150)) : (uint)(1_300 - (i - 12) * 35 - rnd.Next(0, 30));
            Players.Add(Entry(SummonServer.Ranked(i), medals));
        }
        for (int i = 0; i < 15; i++) LastPlayers.Add(Entry(SummonServer.Ranked(i + 4), (uint)(9_000 - i * 500)));
        // The sample alliance's members on every dragon (seven of the roster's), the trial player first.
        var members = TrialRoster.Sample.MembersOf(AllianceState.OwnId).Take(7).ToArray();
        Members.Add(new SummonEntry(_player.AccountID, "", "", SampleOwnDragonMedals));
        for (int i = 0; i < members.Length; i++) Members.Add(Entry(members[i], (uint)(2_100 - i * 260)));
    }

    /// <summary>The medals the trial player of the sample alliance holds on each dragon.</summary>
    public const uint SampleOwnDragonMedals = 2_400;

    /// <summary>The medals the played game holds on each dragon (the sample's until a game is put on the server).</summary>
    public uint OwnDragonMedals = SampleOwnDragonMedals;

    /// <summary>The running period's players as they stand: the player placed by his medals now (unranked with none).</summary>
    public List<SummonEntry> RunningPlayers(OwnCard me) =>
        ScoreOrder.With(Players.Where(e => e.Id != me.Id).ToList(), Medals == 0 ? null : new SummonEntry(me.Id, me.Name, me.GuildName, Medals), e => e.Medals);

    // ---- answers

    private byte[] Answer(GAME_MSG cmd, GameRequest r, Func<GameRequest, byte[]> answer)
    {
        lock (Gate)
        {
            if (!_refuse.Remove(cmd, out var rst)) return answer(r);
            // A refusal is its result alone, but for heads the client reads whole.
            return cmd switch
            {
                GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST => DataConvert.StructToByte(new STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T { nRst1 = rst }),
                GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS or GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST or GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER
                    or GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST => [.. BitConverter.GetBytes(rst), .. new byte[8]],
                GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD or GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER => [.. BitConverter.GetBytes(rst), .. new byte[4]],
                _ => BitConverter.GetBytes(rst),
            };
        }
    }

    // The dragon's force as the world keeps it, which fights on it lower.
    private (uint Force, uint Total) ForceOf(WorldSpecial d) => _world.DragonForce(d);

    private static string DragonName(WorldSpecial d) => "Dragon Lv" + Math.Max(1, (int)d.Ext1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private byte[] DragonList(GameRequest r)
    {
        if (r.Message.Length < 13) return [.. BitConverter.GetBytes(-1), .. new byte[8]];
        uint page = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint size = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9)), MaxPageSize);
        var all = Dragons;
        var rows = new List<WorldBossCityListUnit>();
        for (long i = (long)page * size; i < (long)(page + 1) * size && i < all.Length; i++)
        {
            var d = all[i];
            var (force, total) = ForceOf(d);
            rows.Add(new WorldBossCityListUnit
            {
                szName2 = Text(DragonName(d), WorldBossCityListUnit.Len1), nPosX3 = d.X, nPosY4 = d.Y,
                nLevel5 = (uint)Math.Max(1, (int)d.Ext1), nArmyForce6 = force, nTotalArmyForce7 = total,
            });
        }
        return [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = (uint)all.Length, nNum3 = (uint)rows.Count }), .. DataConvert.StructArrayToByte(rows.ToArray())];
    }

    // A page of the medal rank; with an own id, the entry of that id opens it.
    private byte[] Rank(GameRequest r, List<SummonEntry> list, ulong? ownId)
    {
        if (r.Message.Length < 13) return [.. BitConverter.GetBytes(-1), .. new byte[8]];
        uint page = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint size = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9)), MaxPageSize);
        WorldBossRankPlayer Row(SummonEntry e, int at) => new()
        {
            nRank1 = (uint)at + 1, nCharID2 = e.Id, nScore3 = e.Medals,
            szName5 = Text(e.Name, WorldBossRankPlayer.Len4), szGuildName7 = Text(_player.GuildNameOf(e.Id, e.Second), WorldBossRankPlayer.Len6),
        };
        var rows = new List<WorldBossRankPlayer>();
        if (ownId is { } id && list.FindIndex(e => e.Id == id) is var own and >= 0) rows.Add(Row(list[own], own));
        for (long i = (long)page * size; i < (long)(page + 1) * size && i < list.Count; i++) rows.Add(Row(list[(int)i], (int)i));
        return [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = (uint)list.Count, nNum3 = (uint)rows.Count }), .. DataConvert.StructArrayToByte(rows.ToArray())];
    }

    private byte[] Detail(GameRequest r)
    {
        if (r.Message.Length < 13) return BitConverter.GetBytes(-1);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint y = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        if (_world.SpecialAt(x, y) is not { Kind: 5 } d) return BitConverter.GetBytes(-1);
        var (force, total) = ForceOf(d);
        var detail = new WorldBossCityDetail
        {
            szName2 = Text(DragonName(d), WorldBossCityDetail.Len1), nPosX3 = x, nPosY4 = y, nLevel5 = (uint)Math.Max(1, (int)d.Ext1),
            nArmyForce6 = force, nTotalArmyForce7 = total, nCombatArmyUnitNum8 = 1,
        };
        // The dragon's troops follow the detail; the client reads none of them.
        var troops = new[] { new Brasshold.Battle.CombatArmyUnit { nRow1 = 0, nCol2 = 1, nExcelID3 = 3, nLevel4 = 6, fAtk5 = 1_500, fDef6 = 900, nNum7 = 6_000 } };
        return [.. BitConverter.GetBytes(0), .. DataConvert.StructToByte(detail), .. DataConvert.StructArrayToByte(troops)];
    }

    /// <summary>Whether the own alliance is among the best three on the dragon at this tile.</summary>
    public bool OwnAllianceInTopThree(uint x, uint y) => (x + y) % 2 == 0;

    private byte[] AllianceRank(GameRequest r)
    {
        if (r.Message.Length < 17) return [.. BitConverter.GetBytes(-1), .. new byte[4]];
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint y = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        uint want = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(13)), 10);
        if (_world.SpecialAt(x, y) is not { Kind: 5 }) return [.. BitConverter.GetBytes(-1), .. new byte[4]];
        // The sample alliance fought every dragon, whoever plays; an alliance of the player's own has fought none yet.
        var names = new List<(ulong Id, string Name)> { WorldAlliances.At(1), WorldAlliances.At(2), WorldAlliances.At(3), WorldAlliances.At(4) };
        names.Insert(OwnAllianceInTopThree(x, y) ? 1 : 3, WorldAlliances.At(0));
        var rows = names.Take((int)want).Select((a, i) => new WorldBossCityRankGuild
        {
            nRank1 = (uint)i + 1, nGuildID2 = a.Id, nScore3 = (uint)(9_000 - i * 1_700), szName5 = Text(_player.AllianceName(a.Id, a.Name), WorldBossCityRankGuild.Len4),
            Bonus6 = i == 0 ? 15u : 0u,
        }).ToArray();
        return [.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nNum2 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)];
    }

    private byte[] MemberRank(GameRequest r)
    {
        if (r.Message.Length < 13) return [.. BitConverter.GetBytes(-1), .. new byte[4]];
        var me = OwnCard.Of(_player, r.Session);
        // The sample alliance's members fought every dragon, those still in it among his alliance's members now; the player
        // stands in an alliance of his own with nothing yet.
        var now = _player.AllianceMembers(me.GuildId);
        var members = me.GuildId == AllianceState.OwnId
            ? Members.Where(m => m.Id == me.Id || now.Contains(m.Id)).Select(m => m.Id == me.Id ? m with { Name = me.Name, Medals = OwnDragonMedals } : m).ToList()
            : me.InAlliance ? [new SummonEntry(me.Id, me.Name, "", 0)] : [];
        var rows = members.Select(m => new WorldBossCityRankGuildMember { nCharID1 = m.Id, nScore2 = m.Medals, szName4 = Text(m.Name, WorldBossCityRankGuildMember.Len3) }).ToArray();
        return [.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nNum2 = rows.Length }), .. DataConvert.StructArrayToByte(rows)];
    }

    // The eggs and their medal price (the first entry of the egg's data string) leave the shared bag.
    private byte[] Hatch(GameRequest r)
    {
        var reply = new STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T();
        if (r.Message.Length < 13)
        {
            reply.nRst1 = -1;
            return DataConvert.StructToByte(reply);
        }
        uint egg = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(5));
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(r.Message.AsSpan(9));
        if (!_mb.ItemInfo_Map.TryGetValue(egg, out var row) || row.UseType != 14) reply.nRst1 = -2;
        else if (count == 0 || _bag[egg] < count) reply.nRst1 = -10;
        else
        {
            var entry = row.ItemStr.Split(',')[0].Split('*');
            uint price = entry.Length >= 2 && uint.TryParse(entry[1], out var p) ? p : 0;
            ulong medals = (ulong)price * count;
            if (_bag[Brasshold.App.U3dCmn.MEDAL_ITEM] < medals) reply.nRst1 = -12;
            else
            {
                _bag[egg] -= count;
                _bag[Brasshold.App.U3dCmn.MEDAL_ITEM] -= (uint)medals;
                Hatched.Add((egg, count));
                reply.nExcelID2 = egg;
                reply.nNum3 = count;
                var costs = medals > 0 ? new[] { new ItemUnit { nExcelID1 = Brasshold.App.U3dCmn.MEDAL_ITEM, nNum2 = (uint)medals } } : [];
                reply.nExtCostItemUnitNum4 = costs.Length;
                return [.. DataConvert.StructToByte(reply), .. DataConvert.StructArrayToByte(costs)];
            }
        }
        return DataConvert.StructToByte(reply);
    }

    private static byte[] Text(string s, int width)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, width);
        return b;
    }
}
