using System.Numerics;

namespace Brasshold.Platform;

/// <summary>One picture of an atlas: its name and its own size in pixels (layout units).</summary>
public readonly record struct AtlasPicture(string Name, Vector2 PixelSize);

/// <summary>
/// The atlases whose pictures the game must know by name: the names in each atlas's order and each
/// picture's own size, for sprites sized to their picture and for frame animations that pick pictures
/// by a name prefix. Atlases not listed here are still drawn; they only cannot be listed or measured.
/// </summary>
public sealed class AtlasCatalog
{
    private sealed record Entry(AtlasPicture[] Pictures, Dictionary<string, AtlasPicture> ByName);

    private readonly Dictionary<string, Entry> _atlases = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) an atlas with its pictures in order; a repeated name keeps its first place and size.</summary>
    public void Register(string atlas, IEnumerable<AtlasPicture> pictures)
    {
        ArgumentException.ThrowIfNullOrEmpty(atlas);
        ArgumentNullException.ThrowIfNull(pictures);
        var list = new List<AtlasPicture>();
        var byName = new Dictionary<string, AtlasPicture>(StringComparer.Ordinal);
        foreach (var p in pictures)
            if (!string.IsNullOrEmpty(p.Name) && byName.TryAdd(p.Name, p)) list.Add(p);
        _atlases[atlas] = new Entry(list.ToArray(), byName);
    }

    public bool Contains(string atlas) => _atlases.ContainsKey(atlas ?? "");

    /// <summary>The names of the atlas's pictures in its order; empty for an atlas not listed.</summary>
    public IReadOnlyList<string> PictureNames(string atlas) =>
        _atlases.TryGetValue(atlas ?? "", out var e) ? Array.ConvertAll(e.Pictures, p => p.Name) : [];

    public bool TryGetPicture(string atlas, string name, out AtlasPicture picture)
    {
        picture = default;
        return _atlases.TryGetValue(atlas ?? "", out var e) && e.ByName.TryGetValue(name ?? "", out picture);
    }
}
