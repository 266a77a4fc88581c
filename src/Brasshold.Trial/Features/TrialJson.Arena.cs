using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The player's arena in the games file: written whether he has a defence or not (null for a game from before it was kept).
public static partial class TrialJson
{
    private static void Arena(TrialKept k, JsonItem o) =>
        o.Add("Arena", k.Arena is { } a
            ? JsonItem.NewObject()
                .Add("Mirror", List(a.Mirror, d => JsonItem.NewObject().Add("Row", N(d.Row)).Add("Col", N(d.Col)).Add("Kind", N(d.Kind))
                    .Add("Level", N(d.Level)).Add("Num", N(d.Num))))
                .Add("Place", N((ulong)Math.Max(0, a.Place)))
                .Add("Logs", List(a.Logs, l => JsonItem.NewObject().Add("Id", N(l.Id)).Add("Time", N(l.Time)).Add("Text", JsonItem.Str(l.Text))
                    .Add("Log", l.Log is { } log ? JsonItem.Str(Convert.ToBase64String(log)) : JsonItem.Null)))
            : JsonItem.Null);

    private static void Arena(JsonItem o, TrialKept k)
    {
        // A file from before the arena was kept has none: the server keeps its own.
        if (o["Arena"] is null) return;
        k.Arena = Section(o, "Arena", a => new ArenaKept(
            List(a, "Mirror", d =>
            {
                var (kind, level) = Troop(d);
                return new ArenaDeployKept(Slot(d, "Row", 2), Slot(d, "Col", 3), kind, level, U32(d, "Num"));
            }),
            (int)U32(a, "Place"),
            List(a, "Logs", l => new ArenaLogKept(U32(l, "Id"), U32(l, "Time"), Text(l, "Text"),
                l["Log"] is { Kind: JsonKind.Null } ? null : Bytes(l, "Log")))));
    }

    // A place on the arena's grid: below the grid's rows or columns.
    private static uint Slot(JsonItem o, string name, uint count) => Member(o, name, v =>
    {
        var n = v.GetUInt32();
        return n >= count ? throw new JsonTextException($"{n} is off the arena's grid ({count})") : n;
    });
}
