using System.Text;
using System.Text.Json;
using Brasshold.Data;

namespace Brasshold.Battle;

/// <summary>
/// A replay written out move by move, for trials and for checking replays against saved logs: one JSON
/// line per move (side, move kind, acting cell, the fleet roll when one was drawn, and per target its
/// cell, rolls, flags, damage, Hurt, count left and carried damage), then one line with the end.
/// Floats are written so that they read back as the same single-precision value.
/// </summary>
public static class BattleTrace
{
    /// <summary>
    /// Replays the log and writes its trace. A log that fails the check writes one line with the reason
    /// instead, and the reason is returned; null when the trace was written.
    /// </summary>
    public static string? Write(byte[] log, IReadOnlyList<SoldierCounterData> counters, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var data = BattleManager.CombatDataConvert(log);
        var sim = new BattleLogicManager();
        if (!BattleInputs.TryPrepare(sim, data, counters, out var reason))
        {
            output.WriteLine(Line(w => w.WriteString("invalid", reason)));
            return reason;
        }
        BattleTickData? move = null;
        sim.ShowAnimationCallBack = t => move = t;
        while (true)
        {
            move = null;
            if (sim.Tick()) break;
            if (move is not null) output.WriteLine(MoveLine(move));
        }
        output.WriteLine(Line(w =>
        {
            w.WriteNumber("battle_rst", sim.battle_rst);
            w.WriteNumber("attack_round", sim.AttackRound);
            w.WriteNumber("defense_round", sim.DefenseRound);
            w.WriteNumber("draws", sim.DrawCount);
            w.WriteNumber("nCombatResult", data.nCombatResult);
        }));
        return null;
    }

    private static string MoveLine(BattleTickData t) => Line(w =>
    {
        var u = t.AttackData;
        w.WriteString("side", u.Attack ? "attacker" : "defender");
        w.WriteString("move", t.IsFleetStrike ? "fleet" : "troop");
        w.WriteNumber("kind", u.SoldierID);
        Cell(w, "cell", u.PosX, u.PosY);
        NumberOrNull(w, "fleet_roll", t.FleetRoll);
        w.WriteStartArray("targets");
        foreach (var r in t.DefenseData)
        {
            w.WriteStartObject();
            Cell(w, "cell", r.PosX, r.PosY);
            w.WriteNumber("kind", r.SoldierID);
            w.WriteNumber("hit_roll", r.HitRoll);
            NumberOrNull(w, "crit_roll", r.CritRoll);
            w.WriteBoolean("miss", r.Miss);
            w.WriteBoolean("crit", r.Crit);
            Float(w, "damage", r.Damage);
            w.WriteNumber("hurt", r.Hurt);
            w.WriteNumber("num", r.Num);
            Float(w, "carried", r.LastHurt);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    private static void Cell(Utf8JsonWriter w, string name, int row, int column)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(row);
        w.WriteNumberValue(column);
        w.WriteEndArray();
    }

    private static void NumberOrNull(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    // JSON has no infinity: an overflowing damage is written as a text.
    private static void Float(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }
}
