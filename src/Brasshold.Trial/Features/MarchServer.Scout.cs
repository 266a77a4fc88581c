using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// Enemy marches' troops (12006), the trial's raids, and scouting the sample world (1012, 1013, 1022).
public sealed partial class MarchServer
{
    /// <summary>Resources a scouted city holds per level, before its own spread.</summary>
    public const uint CityStockPerLevel = 4_000;
    /// <summary>What another player has gathered on a resource tile or a crystal mine, per level.</summary>
    public const uint HeldGatheredPerLevel = 120;

    /// <summary>The trial's raids (null: none, as in tests); set by the trial that ticks in the background.</summary>
    public RaidTimetable? Raids { get; set; }

    private DateTime? _nextRaid;
    private int _raids;

    // ---- enemy troops

    private byte[] EnemyTroops(byte[] m)
    {
        ulong id = m.Length >= 13 ? BinaryPrimitives.ReadUInt64LittleEndian(m.AsSpan(5)) : 0;
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH);
        var march = State.Incoming.FirstOrDefault(i => i.EventId == id);
        // An ally's troop on its way to the own city is asked by its march too.
        var ally = march is null ? State.ReceivedAssists.FirstOrDefault(a => a.EventId == id && a.Id == 0) : null;
        var head = new STC_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T { nEventID2 = id };
        if (refused != 0 || (march is null && ally is null))
        {
            head.nRst1 = refused != 0 ? refused : -1;
            return Encode(head);
        }
        var records = march is not null ? Deploy(march.Troops) : AllyTroops(ally!);
        head.nNum3 = records.Length;
        return [.. Encode(head), .. DataConvert.StructArrayToByte(records)];
    }

    private static ArmyDeploy[] Deploy(IEnumerable<SlotTroop> troops) =>
        troops.Select(t => new ArmyDeploy { nRow1 = t.Row, nCol2 = t.Col, nExcelID3 = t.Kind, nLevel4 = t.Level, nNum5 = t.Num }).ToArray();

    // The slots a force is spread over, by a pattern picked with the seed; front row first.
    private static readonly (uint Row, uint Col, uint Kind)[][] s_patterns =
    [
        [(0, 0, 1), (0, 1, 2), (1, 2, 3)],
        [(0, 0, 1), (0, 1, 1), (0, 2, 2), (1, 1, 3)],
        [(0, 1, 3), (1, 0, 2), (1, 2, 4)],
        [(0, 0, 2), (0, 2, 2), (1, 0, 1), (1, 1, 3), (1, 2, 1)],
    ];

    /// <summary>Troops of level 1 making up about a force, spread over a few slots of the grid.</summary>
    public IReadOnlyList<SlotTroop> Garrison(uint force, int seed)
    {
        var pattern = s_patterns[Math.Abs(seed % s_patterns.Length)];
        var list = new List<SlotTroop>();
        foreach (var (row, col, kind) in pattern)
        {
            double each = Math.Max(1, Row(kind, 1).Force);
            uint num = (uint)Math.Clamp(Math.Ceiling(force / (double)pattern.Length / each), 1, uint.MaxValue);
            list.Add(new SlotTroop(row, col, kind, 1, num));
        }
        return list;
    }

    /// <summary>
    /// The guards of a place nobody holds: level-1 troops of one kind (by the seed) making up about the force, in one
    /// place of the front row, so that a small march takes a low free place.
    /// </summary>
    public IReadOnlyList<SlotTroop> FreeGuards(uint force, int seed)
    {
        uint kind = (uint)Math.Abs(seed % 4) + 1;
        double each = Math.Max(1, Row(kind, 1).Force);
        uint num = (uint)Math.Clamp(Math.Ceiling(force / each), 1, uint.MaxValue);
        return [new SlotTroop(0, (uint)Math.Abs(seed % 3), kind, 1, num)];
    }

    /// <summary>Who guards a resource tile, in its scout report and in its fight: another player's garrison when held, else its own guards.</summary>
    private IReadOnlyList<SlotTroop> TileGuards(WorldResource r) =>
        r.State == 2 ? Garrison(r.Level * HeldGuardPerLevel, (int)r.Kind) : FreeGuards(r.Level * FreeGuardPerLevel, (int)(r.X + r.Y));

    /// <summary>Who guards a crystal mine nobody of the player's holds, in its scout report and in its fight.</summary>
    private IReadOnlyList<SlotTroop> MineGuards(WorldSpecial s, uint level) =>
        MineHeldByAnother(s) ? Garrison(level * HeldGuardPerLevel, 3) : FreeGuards(level * FreeGuardPerLevel, (int)(s.X + s.Y));

    /// <summary>The troops that keep a city of the world, in its scout report and in its fight.</summary>
    private IReadOnlyList<SlotTroop> CityGarrison(WorldCity c) => Garrison(c.Force, (int)(c.AccountID % 7));

    private string CollectionName(uint x, uint y)
    {
        var res = World.ResourceAt(x, y);
        return res is null ? "Collection" : $"{ResName(res.Kind)} Lv{res.Level}";
    }

    private static string ResName(uint kind) => kind switch { 1 => "Iron mine", 2 => "Oil well", 3 => "Silicon mine", 4 => "Gold mine", _ => "Resource tile" };

    // ---- raids

    // Under the gate: the raid whose time has come, as its notice to push.
    private (GAME_MSG, byte[])? RaidDue(DateTime now)
    {
        if (Raids is not { } t || _server.Logic.Current is null) return null;
        if (_nextRaid is null)
        {
            _nextRaid = now + t.First;
            return null;
        }
        if (now < _nextRaid) return null;
        // The raiders leave a city under a peace shield alone; the first comes a while after the shield fell.
        if (Profile?.Protected(now) == true)
        {
            _nextRaid = now + t.First;
            return null;
        }
        _nextRaid = now + t.Every;
        var own = Own();
        // A stranger close to home sets out (not one under a peace shield, which a march would end); every other raid
        // goes for a collection when there is one.
        var attackers = World.Cities.Where(c => c.Guild != own.Guild && !World.IsFriend(c) && !c.Besieged && !c.Protected)
            .OrderBy(c => Math.Abs((long)c.X - own.X) + Math.Abs((long)c.Y - own.Y)).Take(6).ToArray();
        if (attackers.Length == 0) return null;
        var who = attackers[_raids % attackers.Length];
        // Raids alternate between one the city beats back and one it does not; one that the city cannot beat back
        // comes to occupy it, so a trial meets the occupied city too, but not before the city is past its calm.
        DateTime? founded;
        lock (_player.Lock) founded = _player.CityFounded;
        bool strong = _raids % 2 == 1 && !(founded is { } f && now - f < t.Calm);
        // Every other raid that does not come for the city goes for a collection when there is one (a gathering lasts
        // until its load is full, so one is often out).
        var collection = _raids % 2 == 1 && !strong ? State.Collections.FirstOrDefault() : null;
        int seed = ++_raids;
        var defenders = collection is null ? CityDefenders() : Slots(Placed(collection.Troops)).ToList();
        // A raid the city is to beat back comes only while someone stands there to beat it back, and is a tenth of them.
        if (!strong && defenders.Count == 0) return null;
        double wanted = strong ? _army.Force() * 1.3 : Force(defenders.Select(d => new MarchTroop(d.Kind, d.Level, d.Num))) / 10.0;
        uint force = (uint)Math.Clamp(wanted, 1, uint.MaxValue);
        uint type = collection is not null ? 2u : strong && !OwnCityOccupied ? 6u : 1u;
        var troops = RaidTroops(who, type, force, seed, strong, collection is null ? null : (collection.X, collection.Y), defenders);
        return AddEnemy(who.Name, AllianceIdOf?.Invoke(who.Guild) ?? 0, force, t.MarchSeconds, collection is null ? null : (collection.X, collection.Y), who.AccountID,
            type, (who.X, who.Y), troops, type == 6 ? Holding(seed) : null);
    }

    /// <summary>
    /// The troops a raid sets out with (under both locks): level-1 troops of about the force, in the pattern of the
    /// seed (the one its hold is made in, so what holds a taken city comes out of the raid), made weaker until they
    /// would lose to the defenders as they stand now, or stronger until they would win. The fight on arrival decides
    /// what happens, with the defenders as they stand then.
    /// </summary>
    private IReadOnlyList<SlotTroop> RaidTroops(WorldCity who, uint type, uint force, int seed, bool strong, (uint X, uint Y)? at,
        List<SlotTroop> defenders)
    {
        var raider = OtherSide(who.AccountID, who.Name, "", who.X, who.Y);
        var own = at is { } c ? OwnSide() with { X = c.X, Y = c.Y } : OwnSide();
        var troops = Garrison(force, seed);
        for (int tries = 0; tries < 12; tries++)
        {
            bool wins = Decide(type, raider, troops, own, defenders, defenderWounded: at is null ? HomeWounded : FieldWounded).AttackerWon;
            if (wins == strong || (!strong && force <= 1)) break;
            force = (uint)Math.Clamp(force * (strong ? 1.5 : 0.6), 1, uint.MaxValue);
            troops = Garrison(force, seed);
        }
        return troops;
    }

    /// <summary>
    /// What an occupier keeps in the city it took: a third of the force of the strongest march the city can send (six
    /// places of the commander's command each, as the deploy window's strongest fill takes them), so that beating it
    /// back can be won.
    /// </summary>
    public IReadOnlyList<SlotTroop> Holding(int seed)
    {
        uint level;
        lock (_player.Lock) level = Math.Max(1, _player.Level);
        var template = Tables.CharTemplate_Info;
        uint command = Math.Max(1, template.BaseCom + template.GrowCom * (level - 1));
        var picks = Army.Troops.Where(t => t.Value > 0)
            .Select(t => Math.Ceiling(Row(t.Key.Kind, t.Key.Level).Force * (double)Math.Min(t.Value, command)))
            .OrderDescending().Take(6).Sum();
        return Garrison((uint)Math.Clamp(picks / 3, 1, uint.MaxValue), seed);
    }

    // ---- scouting

    private (uint X, uint Y) Target(byte[] m) =>
        m.Length >= 13 ? (BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9))) : (uint.MaxValue, uint.MaxValue);

    // The scout's price paid from the purse; false when the gold is short.
    private bool Pay(uint cost)
    {
        lock (_player.Lock)
        {
            if (_player.Gold < cost) return false;
            _player.Gold -= cost;
            return true;
        }
    }

    private uint ScoutPrice(uint level) => Tables.DetectInfo_Map.TryGetValue(level, out var row) ? row.Gold : 0;

    private byte[] ScoutCity(byte[] m)
    {
        var (x, y) = Target(m);
        var head = new STC_GAMECMD_SCOUT_PLAYER_T { nPosX3 = x, nPosY4 = y, szName7 = Text(""), szGuildName10 = Text(""), szObjName19 = Text("") };
        var own = Own();
        var city = (x, y) == (own.X, own.Y) ? null : World.CityAt(x, y);
        head.nRst1 = State.TakeRefusal((int)GAME_MSG.GAMECMD_SCOUT_PLAYER);
        if (head.nRst1 == 0)
            head.nRst1 = (x, y) == (own.X, own.Y) ? -3 : city is null ? -1 : city.Protected ? -3 : Pay(ScoutPrice(city.Level)) ? 0 : -2;
        if (head.nRst1 != 0) return Encode(head);
        var c = city!;
        uint spread = (uint)(c.AccountID % 97) * 37;
        head.nGoldCost2 = ScoutPrice(c.Level);
        head.nAccountID5 = c.AccountID;
        head.nLevel8 = c.Level;
        head.szGuildName10 = Text(c.Guild);
        head.szObjName19 = Text(c.Name);
        head.nIron11 = c.Level * CityStockPerLevel + spread;
        head.nOil12 = c.Level * CityStockPerLevel * 3 / 4 + spread;
        head.nSilicon13 = c.Level * CityStockPerLevel / 2 + spread;
        head.nGold14 = c.Level * CityStockPerLevel / 4 + spread;
        head.OpenHolyGrailWar15 = State.HolyGrailWarOpen ? (byte)1 : (byte)0;
        head.nHolyGrailNum16 = c.Level % 4;
        // An occupied city is guarded by its occupier, every fourth city by an ally of its owner.
        var helper = World.Cities.FirstOrDefault(o => o.AccountID != c.AccountID && o.Guild == c.Guild && c.Guild.Length > 0);
        if (c.Besieged) (head.bAssistDefender17, head.szName7) = (3, Text(Stranger(c).Name));
        else if (c.AccountID % 4 == 0 && helper is not null) (head.bAssistDefender17, head.szName7) = (2, Text(helper.Name));
        else head.bAssistDefender17 = 1;
        return Report(head, CityGarrison(c), (h, n) => h.nNum20 = n);
    }

    private byte[] ScoutResource(byte[] m)
    {
        var (x, y) = Target(m);
        var res = World.ResourceAt(x, y);
        var head = new STC_GAMECMD_SCOUT_WORLDRES_T { nPosX3 = x, nPosY4 = y, szName10 = Text(""), szGuildName13 = Text("") };
        head.nRst1 = State.TakeRefusal((int)GAME_MSG.GAMECMD_SCOUT_WORLDRES);
        if (head.nRst1 == 0) head.nRst1 = res is null ? -1 : Pay(ScoutPrice(res.Level)) ? 0 : -2;
        if (head.nRst1 != 0) return Encode(head);
        var r = res!;
        head.nGoldCost2 = ScoutPrice(r.Level);
        head.nResType5 = r.Kind;
        head.nResLevel6 = r.Level;
        IReadOnlyList<SlotTroop> troops;
        var mine = State.Collections.FirstOrDefault(c => c.X == x && c.Y == y);
        if (r.State == 1 && mine is not null)
        {
            lock (_player.Lock) (head.nAccountID8, head.szName10, head.nLevel11, head.szGuildName13) = (_player.AccountID, Text(_player.Name), _player.Level, Text(_player.GuildName));
            head.nResNum7 = Gathered(mine, Clock());
            troops = mine.Troops.Select((t, i) => new SlotTroop((uint)i / 3 % 2, (uint)i % 3, t.Kind, t.Level, t.Num)).ToList();
        }
        else if (r.State == 2)
        {
            var holder = Stranger(r.X, r.Y);
            (head.nAccountID8, head.szName10, head.nLevel11, head.szGuildName13) = (holder.AccountID, Text(holder.Name), holder.Level, Text(holder.Guild));
            head.nResNum7 = r.Level * HeldGatheredPerLevel;
            troops = TileGuards(r);
        }
        else troops = TileGuards(r);
        return Report(head, troops, (h, n) => h.nNum14 = n);
    }

    private byte[] ScoutMine(byte[] m)
    {
        var (x, y) = Target(m);
        var s = World.SpecialAt(x, y);
        bool isMine = s is { Kind: 4 };
        uint level = isMine ? (uint)Math.Max((short)0, s!.Ext1) : 0;
        var row = Tables.GetCrystalMineInfo(level);
        var head = new STC_GAMECMD_SCOUT_DIAMOND_ORE_T { nPosX3 = x, nPosY4 = y, szName10 = Text(""), szGuildName13 = Text("") };
        head.nRst1 = State.TakeRefusal((int)GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE);
        if (head.nRst1 == 0) head.nRst1 = !isMine ? -1 : Pay(row.DetectGold) ? 0 : -2;
        if (head.nRst1 != 0) return Encode(head);
        head.nGoldCost2 = row.DetectGold;
        head.nLevel5 = level;
        head.nCapacity7 = row.Capcity;
        IReadOnlyList<SlotTroop> troops;
        if (s!.Ext2 == 1)
        {
            lock (_player.Lock) (head.nAccountID8, head.szName10, head.nPlayerLevel11, head.szGuildName13) = (_player.AccountID, Text(_player.Name), _player.Level, Text(_player.GuildName));
            head.nItemNum6 = Math.Min(level * HeldGatheredPerLevel, row.Capcity);
            troops = Garrison(level * HeldGuardPerLevel, 1);
        }
        else if ((x + y) % 3 == 0)
        {
            // Every third free-looking mine has another player's troops on it.
            var holder = Stranger(x, y);
            (head.nAccountID8, head.szName10, head.nPlayerLevel11, head.szGuildName13) = (holder.AccountID, Text(holder.Name), holder.Level, Text(holder.Guild));
            head.nItemNum6 = Math.Min(level * HeldGatheredPerLevel, row.Capcity);
            troops = MineGuards(s, level);
        }
        else troops = MineGuards(s, level);
        return Report(head, troops, (h, n) => h.nNum14 = n);
    }

    // The report's head with the count of its troop records, then the records.
    private static byte[] Report<THead>(THead head, IReadOnlyList<SlotTroop> troops, Action<THead, int> count) where THead : class
    {
        var records = Deploy(troops);
        count(head, records.Length);
        return [.. Encode(head), .. DataConvert.StructArrayToByte(records)];
    }

    // Another player's city near a tile: who holds a place in the sample's reports.
    private WorldCity Stranger(uint x, uint y)
    {
        var own = Own();
        return World.Cities.Where(c => c.Guild != own.Guild && (c.X, c.Y) != (x, y))
            .OrderBy(c => Math.Abs((long)c.X - x) + Math.Abs((long)c.Y - y)).ThenBy(c => c.AccountID)
            .FirstOrDefault() ?? WorldCity.Of(TrialRoster.Sample["Vex"], x, y);
    }

    private WorldCity Stranger(WorldCity city) => Stranger(city.X, city.Y);
}
