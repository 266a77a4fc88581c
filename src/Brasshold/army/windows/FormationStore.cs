using System.Globalization;
using System.Text;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The three saved formations in the settings store. A value holds one entry per position,
/// "position*kind*level*count", entries joined by ":". Slots are kept per game server and account, so
/// two accounts on one device, or one account on two servers, never load each other's troops.
/// Reading is defensive: an entry that is not four decimal numbers, or names a position outside 0–5,
/// is skipped, and a value with no entry left reads as an empty slot.
/// </summary>
public static class FormationStore
{
    public const string KeyHead = "formation_head";
    public const int SlotCount = 3;
    public const int Positions = 6;

    /// <summary>The settings key of a slot (1 to 3) of an account on a server.</summary>
    public static string Key(int serverId, ulong accountId, uint slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{KeyHead}{slot}_{serverId}_{accountId}");

    public static string Key(GameRuntime rt, uint slot) =>
        Key(rt.CommonData.select_server.ServerID, rt.CommonData.player_online_info.AccountID, slot);

    /// <summary>The stored text of a slot, "" when it was never saved.</summary>
    public static string Read(GameRuntime rt, uint slot) => rt.Settings.GetString(Key(rt, slot), "");

    public static void Write(GameRuntime rt, uint slot, string value) => rt.Settings.SetString(Key(rt, slot), value);

    /// <summary>The value of a formation: every position from the highest to the lowest, zero counts included.</summary>
    public static string Format(IReadOnlyDictionary<int, ArmyUnit> map)
    {
        var sb = new StringBuilder();
        foreach (var pos in map.Keys.OrderByDescending(p => p))
        {
            var u = map[pos];
            if (sb.Length > 0) sb.Append(':');
            sb.Append(CultureInfo.InvariantCulture, $"{pos}*{u.nExcelID1}*{u.nLevel2}*{u.nNum3}");
        }
        return sb.ToString();
    }

    /// <summary>The entries of a stored value in their order, each well formed and on the grid.</summary>
    public static List<(int Position, ArmyUnit Unit)> Entries(string? value)
    {
        var list = new List<(int, ArmyUnit)>();
        if (string.IsNullOrEmpty(value)) return list;
        foreach (var entry in value.Split(':'))
        {
            var parts = entry.Split('*');
            if (parts.Length != 4) continue;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pos) || pos < 0 || pos >= Positions) continue;
            if (!ReadUInt(parts[1], out var kind) || !ReadUInt(parts[2], out var level) || !ReadUInt(parts[3], out var count)) continue;
            list.Add((pos, new ArmyUnit(kind, level, count)));
        }
        return list;
    }

    /// <summary>
    /// The formation of a stored value, each count cut to the command points. A position named twice
    /// keeps its last entry. Empty when the value holds no usable entry.
    /// </summary>
    public static Dictionary<int, ArmyUnit> Parse(string? value, uint commandPoints)
    {
        var map = new Dictionary<int, ArmyUnit>();
        foreach (var (pos, u) in Entries(value))
            map[pos] = new ArmyUnit(u.nExcelID1, u.nLevel2, Math.Min(u.nNum3, commandPoints));
        return map;
    }

    /// <summary>The troop of the first usable entry, for the slot's icon; null for an empty slot.</summary>
    public static ArmyUnit? FirstTroop(string? value)
    {
        var entries = Entries(value);
        return entries.Count == 0 ? null : entries[0].Unit;
    }

    private static bool ReadUInt(string s, out uint v) => uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}
