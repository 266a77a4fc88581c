using System.Buffers.Binary;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The marches on event targets of the sample world (holy cities, crystal mines, both dragon kinds), the crystal
// collection with its recall (12012) and the enemies that come for it, and the rescue of occupied allied cities
// with the notices of both sides (13353 to 13356).
public sealed partial class MarchServer
{
    /// <summary>The guard of a holy city and the force of a boss, per level.</summary>
    public const uint HolyGuardPerLevel = 1_500, BossForcePerLevel = 2_000;

    // The special-tile kind each event start attacks.
    private static readonly Dictionary<GAME_MSG, byte> s_eventKind = new()
    {
        [GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR] = 3,
        [GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE] = 4,
        [GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS] = 5,
        [GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS] = 6,
    };

    private static readonly Dictionary<GAME_MSG, uint> s_eventType = new()
    {
        [GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR] = 105,
        [GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE] = 106,
        [GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS] = 130,
        [GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS] = 131,
    };

    private void InstallEvents(LogicSide logic)
    {
        foreach (var cmd in s_eventKind.Keys.Append(GAME_MSG.GAMECMD_START_COMBAT_RESCUE))
            logic.On((int)cmd, r => Start(cmd, r.Message));
        On(logic, GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE, RecallMine);
        logic.On((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER, r => CounterSiege(r.Message));
    }

    /// <summary>Whether another player's troops hold a mine: every third one by its tile, as the scout reports tell.</summary>
    public static bool MineHeldByAnother(WorldSpecial s) => s.Kind == 4 && s.Ext2 != 1 && (s.X + s.Y) % 3 == 0;

    private (int Rst, uint Leg) StartEvent(GAME_MSG cmd, byte[] m)
    {
        int refused = State.TakeRefusal((int)cmd);
        if (refused != 0) return (refused, 0);
        if (m.Length < 13) return (-3, 0);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        int rst = CheckTroops(ReadTroops(m, 13, out var troops), troops);
        if (rst != 0) return (rst, 0);
        if (OwnCityOccupied) return (-99, 0);
        var s = World.SpecialAt(x, y);
        if (s is null || s.Kind != s_eventKind[cmd]) return (-2, 0);
        if (s.Kind == 4)
        {
            if (!State.CrystalEventOpen) return (-5, 0);
            if (s.Ext2 == 1) return (-2, 0);
            if (MineHeldByAnother(s)) return (-98, 0);
        }
        if (s.Kind == 6 && Own().Guild.Length == 0) return (-5, 0);
        rst = SpendEnergy();
        if (rst != 0) return (rst, 0);
        return (0, Send(s_eventType[cmd], x, y, WorldState.SpecialNames.ElementAtOrDefault(s.Kind) ?? "", troops));
    }

    private (int Rst, uint Leg) StartRescue(byte[] m)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_START_COMBAT_RESCUE);
        if (refused != 0) return (refused, 0);
        if (m.Length < 21) return (-4, 0);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        ulong owner = BinaryPrimitives.ReadUInt64LittleEndian(m.AsSpan(13));
        // The rescue numbers a bad position -4 (the other starts -3) and a full queue -5 (they -4).
        int parsed = ReadTroops(m, 21, out var troops);
        if (parsed != 0) return (parsed == -3 ? -4 : parsed, 0);
        int rst = CheckTroops(0, troops);
        if (rst != 0) return (rst == -4 ? -5 : rst, 0);
        if (OwnCityOccupied) return (-99, 0);
        var city = World.CityAt(x, y);
        if (city is null || city.AccountID != owner) return (-3, 0);
        var own = Own();
        if (!World.IsFriend(city) && (city.Guild.Length == 0 || city.Guild != own.Guild)) return (-6, 0);
        if (!city.Besieged) return (-2, 0);
        rst = SpendEnergy();
        if (rst != 0) return (rst, 0);
        return (0, Send(109, x, y, city.Name, troops));
    }

    // ---- arrivals

    private (GAME_MSG, byte[]) ArriveAtEvent(ServerMarch m)
    {
        var s = World.SpecialAt(m.X, m.Y);
        uint level = s is null ? 0 : (uint)Math.Max((short)0, s.Ext1);
        if (m.CombatType == 106) return ArriveAtMine(m, s, level);
        // A world dragon fights with the force the world keeps for it (its list's figure); the other targets by their level.
        bool worldDragon = s is { Kind: 5 } && m.CombatType == 130;
        uint guard = m.CombatType == 105 ? level * HolyGuardPerLevel : worldDragon ? World.DragonForce(s!).Force : level * BossForcePerLevel;
        bool fought = s is not null;
        bool won = false;
        var left = m.Troops;
        if (fought)
        {
            string name = WorldState.SpecialNames.ElementAtOrDefault(s!.Kind) ?? "";
            var fight = MarchFight(m.Troops, true, m.CombatType, Guards($"{name} (Lv {level})", level, m.X, m.Y), Garrison(guard, (int)(m.X + m.Y)),
                "Battle report", w => w ? $"Your troops beat the {name} at [{m.X},{m.Y}]." : $"Your troops were beaten off by the {name} at [{m.X},{m.Y}].");
            (won, left) = (fight.Fought.AttackerWon, fight.Left);
            // The dragon keeps what it lost: the force of its guards wounded and killed, as the report has them.
            if (worldDragon)
                World.TakeDragonForce(m.X, m.Y, FightPoints.ForceLost(Tables, fight.Fought.Defenders.Select(f => (f.Troop.Kind, f.Troop.Level, (ulong)f.Hurt + f.Dead))));
        }
        uint leg = BackIfAny(m, left, new uint[4], m.CombatType)?.TotalSeconds ?? 0;
        uint result = !fought ? 0u : won ? 1u : 2u;
        return m.CombatType switch
        {
            105 => (GAME_MSG.GAMECMD_COMBAT_RESULT_CUP_WAR, Encode(new STC_GAMECMD_COMBAT_RESULT_CUP_WAR_T { nEventID1 = m.EventId, nCombatResult2 = result, nMarchTime3 = leg })),
            130 => (GAME_MSG.GAMECMD_COMBAT_RESULT_WORLD_BOSS, Encode(new STC_GAMECMD_COMBAT_RESULT_WORLD_BOSS_T { nEventID1 = m.EventId, nCombatResult2 = result, nMarchTime3 = leg })),
            _ => (GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS, Encode(new STC_GAMECMD_COMBAT_RESULT_CALL_BOSS_T { nEventID1 = m.EventId, nCombatResult2 = result, nMarchTime3 = leg })),
        };
    }

    private (GAME_MSG, byte[]) ArriveAtMine(ServerMarch m, WorldSpecial? s, uint level)
    {
        var own = Own();
        bool fought = s is { Kind: 4 } && s.Ext2 != 1;
        bool won = false;
        var left = m.Troops;
        if (fought)
        {
            // A mine another player's troops hold is guarded as a held tile is.
            string name = WorldState.SpecialNames.ElementAtOrDefault(4) ?? "";
            var fight = MarchFight(m.Troops, true, m.CombatType, Guards($"{name} (Lv {level})", level, m.X, m.Y), MineGuards(s!, level),
                "Battle report", w => w ? $"Your troops took the {name} at [{m.X},{m.Y}]." : $"Your troops were beaten back from the {name} at [{m.X},{m.Y}].");
            (won, left) = (fight.Fought.AttackerWon, fight.Left);
        }
        uint leg = 0;
        if (won) CollectCrystal(m, level, left);
        else leg = BackIfAny(m, left, new uint[4], 106)?.TotalSeconds ?? 0;
        return (GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE, Encode(new STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T
        {
            nEventID1 = m.EventId, nCombatResult2 = !fought ? 0u : won ? 1u : 2u, nMarchTime3 = leg, nAttackerID4 = own.Id, nPosX5 = m.X, nPosY6 = m.Y,
        }));
    }

    // A won mine: the troops collect its crystals, a minute's production at a time, until they carry their load.
    private void CollectCrystal(ServerMarch m, uint level, List<MarchTroop> troops)
    {
        World.SetMineHeld(m.X, m.Y, true);
        var row = Tables.GetCrystalMineInfo(level);
        uint perMinute = Math.Max(1, row.Production);
        float perSecond = perMinute / 60f;
        // What a whole minute gives as the row lists and counts it (the rate carried per second, in single precision).
        uint minute = (uint)Math.Max(1, Math.Floor(perSecond * 60));
        uint load = Math.Max(1, Math.Min(Load(troops), row.Capcity > 0 ? row.Capcity : uint.MaxValue));
        // The mine gives its production at each whole minute: as many minutes as fill the load.
        uint seconds = (uint)Math.Clamp(((long)load + minute - 1) / minute * 60, 60, Math.Max(60, State.MaxCollectSeconds));
        var now = Clock();
        State.Collections.Add(new ServerCollection
        {
            EventId = State.NextEventId++, Kind = 0, Level = level, X = m.X, Y = m.Y, TotalSeconds = seconds, StartUtc = now,
            EndUtc = now.AddSeconds(seconds), PerSecond = perSecond, Load = load, Troops = troops, CombatType = 106,
        });
    }

    // Under the gate: a crystal collection ends and its troops march home; the notice the server sends.
    private (GAME_MSG, byte[]) EndCrystal(ServerCollection c)
    {
        State.Collections.Remove(c);
        State.EndedMines[(c.X, c.Y)] = c.EventId;
        World.SetMineHeld(c.X, c.Y, false);
        Back(new ServerMarch { X = c.X, Y = c.Y, TargetName = WorldState.SpecialNames.ElementAtOrDefault(4) ?? "", Troops = [] }, c.Troops, new uint[4], 106);
        return (GAME_MSG.GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL, Encode(new STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL_T
        {
            nEventID1 = c.EventId, nPosX2 = c.X, nPosY3 = c.Y,
        }));
    }

    // 12012: the collection at the tile ends now; one that has already ended is named with -21.
    private byte[] RecallMine(byte[] m)
    {
        var (x, y) = Target(m);
        var reply = new STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T { nPosX2 = x, nPosY3 = y };
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE);
        var c = State.Collections.FirstOrDefault(c => c.CombatType == 106 && c.X == x && c.Y == y);
        if (refused != 0 || c is null)
        {
            reply.nRst1 = refused != 0 ? refused : -21;
            if (refused == 0) reply.nEventID4 = State.EndedMines.GetValueOrDefault((x, y));
            return Encode(reply);
        }
        lock (Army.Gate)
        {
            EndCrystal(c);
            reply.nEventID4 = c.EventId;
            reply.nMarchTime5 = Leg(x, y);
        }
        return Encode(reply);
    }

    /// <summary>
    /// Sends another player's march at the player's crystal collection on (x, y): the warning 13003 now, the battle
    /// (13002 with that player as the attacker) when it arrives. The march's event id.
    /// </summary>
    public ulong SendEnemyAtMine(string name, uint force, uint seconds, uint x, uint y, ulong attackerId = 2002)
    {
        ulong id;
        lock (State.Gate)
        {
            AddEnemy(name, 0, force, seconds, (x, y), attackerId, 106, null, null);
            id = State.Incoming[^1].EventId;
        }
        Push(GAME_MSG.GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE, Encode(new STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_T { nEventID1 = id }));
        return id;
    }

    // An enemy reaches the player's crystal collection and fights its troops: the winner keeps the mine.
    private IEnumerable<(GAME_MSG, byte[])> EnemyAtMine(ServerIncoming i, ServerCollection? c)
    {
        bool won = true;
        if (c is not null)
        {
            string name = WorldState.SpecialNames.ElementAtOrDefault(4) ?? "";
            var (fought, left) = MarchFight(c.Troops, false, i.CombatType, OtherSide(i.AttackerId, i.AttackerName, "", i.FromX, i.FromY), i.Troops,
                "Defence report", w => w ? $"{i.AttackerName} drove your troops off the {name} at [{c.X},{c.Y}]." : $"Your troops on the {name} at [{c.X},{c.Y}] held against {i.AttackerName}.",
                OwnSide() with { X = c.X, Y = c.Y });
            won = fought.AttackerWon;
            if (won)
            {
                State.Collections.Remove(c);
                State.EndedMines[(c.X, c.Y)] = c.EventId;
                World.SetMineHeld(c.X, c.Y, false);
                BackIfAny(new ServerMarch { X = c.X, Y = c.Y, TargetName = name, Troops = [] }, left, new uint[4], 106);
            }
            else
            {
                c.Troops.Clear();
                c.Troops.AddRange(left);
            }
        }
        yield return (GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE, Encode(new STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T
        {
            nEventID1 = i.EventId, nCombatResult2 = won ? 1u : 2u, nAttackerID4 = i.AttackerId, nPosX5 = i.AtX, nPosY6 = i.AtY,
        }));
    }

    private (GAME_MSG, byte[]) ArriveToRescue(ServerMarch m)
    {
        var city = World.CityAt(m.X, m.Y);
        bool fought = city is { Besieged: true };
        bool won = false;
        var left = m.Troops;
        if (fought)
        {
            // The occupier holds the ally's city with half its force.
            var occupier = Stranger(city!);
            var fight = MarchFight(m.Troops, true, m.CombatType, CitySide(occupier) with { X = city!.X, Y = city.Y },
                Garrison(city.Force / 2, (int)(city.AccountID % 7)), "Battle report",
                w => w ? $"Your troops freed the city of {city.Name}." : $"Your troops could not free the city of {city.Name}.", city: CitySide(city));
            (won, left) = (fight.Fought.AttackerWon, fight.Left);
        }
        if (won) World.SetBesieged(m.X, m.Y, false);
        BackIfAny(m, left, new uint[4], 109);
        return (GAME_MSG.GAMECMD_COMBAT_RESULT_RESCUE, Encode(new STC_GAMECMD_COMBAT_RESULT_RESCUE_T
        {
            nEventID1 = m.EventId, nCombatResult2 = !fought ? 0u : won ? 1u : 2u, nNoCombatReason3 = fought ? 0u : 1u,
        }));
    }

    private static (GAME_MSG, byte[]) MarchBackOf(ServerMarch m) => m.CombatType switch
    {
        105 => (GAME_MSG.GAMECMD_MARCH_BACK_CUP_WAR, Encode(new STC_GAMECMD_MARCH_BACK_CUP_WAR_T { nEventID1 = m.EventId })),
        106 => (GAME_MSG.GAMECMD_MARCH_BACK_DIAMOND_ORE, Encode(new STC_GAMECMD_MARCH_BACK_DIAMOND_ORE_T { nEventID1 = m.EventId })),
        109 => (GAME_MSG.GAMECMD_MARCH_BACK_RESCUE, Encode(new STC_GAMECMD_MARCH_BACK_RESCUE_T { nEventID1 = m.EventId })),
        130 => (GAME_MSG.GAMECMD_MARCH_BACK_WORLD_BOSS, Encode(new STC_GAMECMD_MARCH_BACK_WORLD_BOSS_T { nEventID1 = m.EventId })),
        _ => (GAME_MSG.GAMECMD_MARCH_BACK_CALL_BOSS, Encode(new STC_GAMECMD_MARCH_BACK_CALL_BOSS_T { nEventID1 = m.EventId })),
    };

    private static bool IsEventType(uint type) => type is 105 or 106 or 109 or 130 or 131;

    /// <summary>
    /// Pushes one of the rescue notices on cue: 13353 (a rescue comes to the player's city; the head alone), 13354 (a
    /// rescue marches on the player's occupying troops), 13355 (the rescue battle at the player's city took place;
    /// the city is free again) or 13356 (a rescue beat the player's occupying troops).
    /// </summary>
    public void PushRescueNotice(GAME_MSG cmd, ulong id = 0)
    {
        byte[] body = cmd switch
        {
            GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE => [],
            GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE_DEFEND => Encode(new STC_GAMECMD_COMBAT_NOTIFY_RESCUE_DEFEND_T { nObjID1 = id }),
            GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE => Encode(new STC_GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_T { nEventID1 = id }),
            GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND => Encode(new STC_GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND_T { nEventID1 = id }),
            _ => throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "no rescue notice"),
        };
        if (cmd == GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE)
            lock (State.Gate) FreeOwnCity();
        Push(cmd, body);
    }
}
