using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// Every sprite name the code uses, with its role and picture. The rows come from the classes marked
/// <see cref="SpriteSetAttribute"/>, read once; the table never changes afterwards and is shared by every runtime.
/// A name is found by its atlas and name, then by its name in any atlas, then by the longest prefix row.
/// </summary>
public static class SpriteTable
{
    public const string AnyAtlas = "*";

    private sealed class Index
    {
        public readonly Dictionary<(string Atlas, string Name), SpriteArt> Exact = new();
        public readonly List<(string Atlas, string Prefix, SpriteArt Art)> Prefixes = new();
        public readonly List<SpriteRow> Rows = new();
    }

    private static readonly Lazy<Index> s_index = new(Build);

    /// <summary>Every row, in the order the sets list them.</summary>
    public static IReadOnlyList<SpriteRow> Rows => s_index.Value.Rows;

    /// <summary>The art of a sprite; <see cref="SpriteArt.Unknown"/> when no row matches.</summary>
    public static SpriteArt Of(string? atlas, string? name)
    {
        if (string.IsNullOrEmpty(name) || name == Platform.Sprite.Transparent) return SpriteArt.Hidden;
        atlas ??= "";
        var ix = s_index.Value;
        if (ix.Exact.TryGetValue((atlas, name), out var art)) return art;
        if (ix.Exact.TryGetValue((AnyAtlas, name), out art)) return art;
        // Longest prefix first (the list is sorted so); a row of this atlas beats one of any atlas of the same length.
        foreach (var (a, prefix, found) in ix.Prefixes)
            if ((a == atlas || a == AnyAtlas) && name.StartsWith(prefix, StringComparison.Ordinal)) return found;
        return SpriteArt.Unknown;
    }

    /// <summary>True when a row names the sprite (or it is the empty picture).</summary>
    public static bool Knows(string? atlas, string? name) => Of(atlas, name).Role != SpriteRole.Unknown;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    private static Index Build()
    {
        var ix = new Index();
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var sets = typeof(SpriteTable).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<SpriteSetAttribute>() is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var set in sets)
        {
            if (set.GetField("Rows", flags)?.GetValue(null) is not SpriteRow[] rows)
                throw new InvalidOperationException($"{set.FullName} is a sprite set without a static SpriteRow[] Rows");
            foreach (var row in rows)
            {
                ix.Rows.Add(row);
                if (row.IsPrefix) ix.Prefixes.Add((row.Atlas, row.Name[..^1], row.Art));
                // A later row of the same name is a mistake: the first one stays.
                else ix.Exact.TryAdd((row.Atlas, row.Name), row.Art);
            }
        }
        ix.Prefixes.Sort((x, y) =>
        {
            int byLength = y.Prefix.Length.CompareTo(x.Prefix.Length);
            if (byLength != 0) return byLength;
            return (x.Atlas == AnyAtlas).CompareTo(y.Atlas == AnyAtlas);
        });
        return ix;
    }
}
