using System.Globalization;

namespace Brasshold.Events;

/// <summary>One reward of a reward text: its place among the text's entries, the award type, the count and the id.</summary>
public readonly record struct RewardSlot(int Index, uint Type, uint Count, uint Id);

/// <summary>
/// The reward texts of the event windows: entries joined by ",", each "type*count*id" in unsigned decimals.
/// An entry of another width, or with a field that is not such a number, is skipped; its index still counts,
/// so the windows that place rewards by index leave its place empty.
/// </summary>
public static class EventRewards
{
    public const uint DiamondType = 1;

    public static List<RewardSlot> Parse(string? text)
    {
        var slots = new List<RewardSlot>();
        if (string.IsNullOrEmpty(text)) return slots;
        var entries = text.Split(',');
        for (int i = 0; i < entries.Length; i++)
        {
            var fields = entries[i].Split('*');
            if (fields.Length != 3) continue;
            if (!Number(fields[0], out var type) || !Number(fields[1], out var count) || !Number(fields[2], out var id)) continue;
            slots.Add(new RewardSlot(i, type, count, id));
        }
        return slots;
    }

    private static bool Number(string field, out uint value) =>
        uint.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
