using System.Globalization;
using System.Text;

namespace Brasshold.Battle.Fraycourt;

public delegate void MsgGetHandler(string line);

public static class Util
{
    /// <summary>Every log line of the alliance battle, as it is written.</summary>
    public static event MsgGetHandler? OnMsgGet;

    /// <summary>|x1 − x2| + |y1 − y2|, in 64 bits and capped: slots far off the field never overflow it.</summary>
    public static int Distance(Position p1, Position p2) =>
        (int)Math.Min(Math.Abs((long)p1.x - p2.x) + Math.Abs((long)p1.y - p2.y), int.MaxValue);

    /// <summary>The object's exact type is <paramref name="t"/>; a derived type does not count.</summary>
    public static bool isType(object? obj, Type t) => obj is not null && obj.GetType() == t;

    /// <summary>One log line on the standard output: each value's text followed by three tabs.</summary>
    public static void Print(params object?[] objs) => Print(Console.Out, objs);

    /// <summary>The same line to <paramref name="output"/> (none: only to the handlers).</summary>
    public static void Print(TextWriter? output, params object?[] objs)
    {
        var sb = new StringBuilder();
        foreach (var o in objs ?? []) sb.Append(Convert.ToString(o, CultureInfo.InvariantCulture)).Append("\t\t\t");
        var line = sb.ToString();
        output?.WriteLine(line);
        OnMsgGet?.Invoke(line);
    }

    /// <summary>Soldier sort 1 Cavalrys, 2 Lancers, 3 Swordsmen, 4 Archers, 5 Catapults; any other LeaderSwordsmen.</summary>
    public static WarriorType ConvertSoldierSort2WarriorType(int t) => t switch
    {
        1 => WarriorType.Cavalrys,
        2 => WarriorType.Lancers,
        3 => WarriorType.Swordsmen,
        4 => WarriorType.Archers,
        5 => WarriorType.Catapults,
        _ => WarriorType.LeaderSwordsmen,
    };
}
