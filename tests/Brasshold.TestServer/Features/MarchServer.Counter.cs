using System.Buffers.Binary;
using Brasshold.Battle;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.TestServer.Features;

// The counter-siege (13300): the occupied player's own troops or an assisting troop fight the occupier in the city
// at once, decided by the troop battle's byte entry; the reply is followed by 13301 with the battle's combat log.
public sealed partial class MarchServer
{
    private IEnumerable<ServerReply> CounterSiege(byte[] m)
    {
        int rst;
        byte[]? result = null;
        lock (State.Gate)
        lock (Army.Gate)
        {
            rst = CounterSiegeFight(m, out result);
        }
        var reply = ServerReply.GameCmd((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER,
            Encode(new STC_GAMECMD_START_COMBAT_COUNTER_T { nRst1 = rst }));
        return result is null ? [reply] : [reply, ServerReply.GameCmd((int)GAME_MSG.GAMECMD_COMBAT_RESULT_COUNTER, result)];
    }

    private int CounterSiegeFight(byte[] m, out byte[]? result)
    {
        result = null;
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER);
        if (refused != 0) return refused;
        if (m.Length < 21) return -3;
        uint assistId = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5));
        ulong assistOwner = BinaryPrimitives.ReadUInt64LittleEndian(m.AsSpan(9));
        bool own = assistId == 0 && assistOwner == 0;
        List<SlotTroop> fighters;
        ServerAssist? assist = null;
        if (own)
        {
            int parsed = ReadTroops(m, 17, out var troops);
            if (parsed != 0) return parsed == -1 ? -2 : parsed;
            foreach (var g in troops.GroupBy(t => (t.Kind, t.Level)))
                if (Army.TroopCount(g.Key.Kind, g.Key.Level) < g.Sum(t => (long)t.Num)) return -10;
            fighters = troops.Select(t => new SlotTroop((uint)t.Slot / 3, (uint)t.Slot % 3, t.Kind, t.Level, t.Num)).ToList();
        }
        else
        {
            // An assisting troop brings its own soldiers: no deployment may come with it.
            if (m.Length != 21 || BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(17)) != 0) return -3;
            assist = State.CounterAssists.FirstOrDefault(a => a.Id == assistId && a.Owner == assistOwner) ?? ArrivedAlly(assistId, assistOwner);
            if (assist is null) return -4;
            fighters = [.. assist.Troops];
        }
        int energy = SpendEnergy();
        if (energy != 0) return energy;

        var head = new STC_GAMECMD_COMBAT_RESULT_COUNTER_T { nAssistID2 = own ? 0 : assistOwner };
        if (!OwnCityOccupied)
        {
            head.nNoCombatReason1 = (uint)STC_GAMECMD_COMBAT_RESULT_COUNTER_T.enum_rst.reason_occupier_not_exists;
            result = Encode(head);
            return 0;
        }
        var me = OwnSide();
        var occupier = State.Occupier;
        var fighter = assist is null ? me : OtherSide(assistOwner, assist.Name, me.Guild, assist.X, assist.Y);
        var held = OtherSide(occupier.Id, occupier.Name, occupier.Guild, me.X, me.Y);
        var b = new CombatLogBuilder().Seed(4200 + State.CounterSieges++).Kind(10)
            .Attacker(fighter.Name, fighter.Id, fighter.Level, fighter.Head, me.Guild, fighter.X, fighter.Y)
            .Defender(held.Name, held.Id, held.Level, held.Head, held.Guild, me.X, me.Y)
            .Object(me.Name, me.Guild);
        foreach (var t in fighters) Unit(b, true, t);
        foreach (var t in occupier.Troops) Unit(b, false, t);
        byte[] log = b.Build();
        bool won = b.Head.nCombatResult4 == 1;
        var fought = BattleManager.CombatDataConvert(log);
        if (own) TakeLosses(fought.AttackArmyArray ?? []);
        if (won) FreeOwnCity();
        else State.Occupier = occupier with { Troops = Left(occupier.Troops, fought.DefenderArmyArray ?? []) };
        result = [.. Encode(head), .. log];
        return 0;
    }

    // An ally's troop that has arrived in the own city fights with the troops its detail shows.
    private ServerAssist? ArrivedAlly(uint id, ulong owner)
    {
        var a = State.ReceivedAssists.FirstOrDefault(a => a.Id == id && a.Id != 0 && a.AccountId == owner);
        return a is null ? null : new ServerAssist(a.AccountId, a.Id, a.Name, a.X, a.Y, AllyGarrison(a));
    }

    private void Unit(CombatLogBuilder b, bool attacker, SlotTroop t)
    {
        var row = Row(t.Kind, t.Level);
        b.Unit(attacker, t.Row, t.Col, t.Kind, t.Level, row.ATK, row.DEF, t.Num);
    }

    // The occupier keeps what the battle left of each troop (the log lists them in the garrison's order).
    private static List<SlotTroop> Left(IReadOnlyList<SlotTroop> troops, IReadOnlyList<CombatLogArmyUnit> units)
    {
        var left = new List<SlotTroop>(troops.Count);
        for (int i = 0; i < troops.Count; i++)
        {
            uint lost = i < units.Count ? (uint)Math.Min((ulong)units[i].nHurtNum8 + units[i].nDeadNum9, troops[i].Num) : 0;
            if (troops[i].Num > lost) left.Add(troops[i] with { Num = troops[i].Num - lost });
        }
        return left;
    }

    // The city's own soldiers that fell are gone; the wounded wait for treatment.
    private void TakeLosses(IReadOnlyList<CombatLogArmyUnit> units)
    {
        foreach (var u in units)
        {
            Army.TakeTroops(u.nExcelID3, u.nLevel4, Math.Min(u.nDeadNum9 + u.nHurtNum8, Army.TroopCount(u.nExcelID3, u.nLevel4)));
            if (u.nHurtNum8 > 0) Army.Wounded[(u.nExcelID3, u.nLevel4)] = Army.Wounded.GetValueOrDefault((u.nExcelID3, u.nLevel4)) + u.nHurtNum8;
        }
    }

    /// <summary>
    /// On cue: 13302 (the player occupied <paramref name="occupiedId"/>'s city and was beaten out; the occupation ends)
    /// or 13303 (a troop of the player's that assisted another city fought in its counter-siege).
    /// </summary>
    public void PushCounterNotice(GAME_MSG cmd, ulong occupiedId = 0)
    {
        byte[] body = cmd switch
        {
            GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER => Encode(new STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T { nObjID1 = occupiedId }),
            GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_ASSIST => [],
            _ => throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "no counter-siege notice"),
        };
        Push(cmd, body);
    }
}
