using System.Buffers.Binary;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The counter-siege (13300): the occupied player's own troops or an assisting troop fight the occupier in the city
// at once, decided by the troop battle's byte entry; the reply is followed by 13301 with the battle's combat log.
public sealed partial class MarchServer
{
    private IEnumerable<ServerReply> CounterSiege(byte[] m)
    {
        int rst;
        byte[]? result = null;
        var pushes = new List<(GAME_MSG Cmd, byte[] Body)>();
        lock (State.Gate)
        lock (Army.Gate)
        {
            var army = _army.ArmyList();
            rst = CounterSiegeFight(m, out result);
            TellArmy(army, pushes);
        }
        var reply = ServerReply.GameCmd((int)GAME_MSG.GAMECMD_START_COMBAT_COUNTER,
            Encode(new STC_GAMECMD_START_COMBAT_COUNTER_T { nRst1 = rst }));
        // The fight's log, then the troops it left at home and wounded.
        return [reply, .. result is null ? [] : new[] { ServerReply.GameCmd((int)GAME_MSG.GAMECMD_COMBAT_RESULT_COUNTER, result) },
            .. pushes.Select(p => ServerReply.GameCmd((int)p.Cmd, p.Body))];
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
        State.CounterSieges++;
        // Fought in the own city: the city's own fallen are carried to its hospital.
        var fought = Decide(10, fighter with { Guild = me.Guild }, fighters, held with { X = me.X, Y = me.Y }, occupier.Troops,
            attackerWounded: own ? HomeWounded : FieldWounded, city: me);
        if (fought.Log is not { } log)
        {
            head.nNoCombatReason1 = (uint)STC_GAMECMD_COMBAT_RESULT_COUNTER_T.enum_rst.reason_occupier_not_exists;
            result = Encode(head);
            return 0;
        }
        if (own) TakeHomeLosses(fought.Attackers);
        if (fought.AttackerWon) FreeOwnCity();
        else State.Occupier = occupier with { Troops = Left(fought.Defenders) };
        result = [.. Encode(head), .. log];
        return 0;
    }

    // An ally's troop that has arrived in the own city fights with the troops its detail shows.
    private ServerAssist? ArrivedAlly(uint id, ulong owner)
    {
        var a = State.ReceivedAssists.FirstOrDefault(a => a.Id == id && a.Id != 0 && a.AccountId == owner);
        return a is null ? null : new ServerAssist(a.AccountId, a.Id, a.Name, a.X, a.Y, AllyGarrison(a));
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
