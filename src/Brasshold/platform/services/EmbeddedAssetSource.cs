using System.Reflection;
using System.Text;

namespace Brasshold.Platform;

/// <summary>
/// Built-in assets embedded in an assembly, named by their path below resources/ ("MB/Config.txt").
/// A path is found with or without its extension ("MB/Config" finds "MB/Config.txt").
/// </summary>
public sealed class EmbeddedAssetSource : IAssetSource
{
    private readonly Assembly _assembly;
    private readonly Dictionary<string, string> _byPath = new(StringComparer.Ordinal);

    public EmbeddedAssetSource(Assembly assembly)
    {
        _assembly = assembly;
        foreach (var name in assembly.GetManifestResourceNames().OrderBy(n => n, StringComparer.Ordinal))
        {
            _byPath[name] = name;
            var slash = name.LastIndexOf('/');
            var dot = name.LastIndexOf('.');
            if (dot > slash + 1) _byPath.TryAdd(name[..dot], name);
        }
    }

    /// <summary>The game library's own assets.</summary>
    public EmbeddedAssetSource() : this(typeof(EmbeddedAssetSource).Assembly) { }

    public IEnumerable<string> Paths => _byPath.Values.Distinct();

    public byte[]? Load(string path)
    {
        if (!_byPath.TryGetValue(path.Replace('\\', '/'), out var name)) return null;
        using var s = _assembly.GetManifestResourceStream(name);
        if (s is null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}

/// <summary>Assets layered: the first source that has a path wins.</summary>
public sealed class LayeredAssetSource : IAssetSource
{
    private readonly IAssetSource[] _sources;
    public LayeredAssetSource(params IAssetSource[] sources) => _sources = sources;
    public byte[]? Load(string path)
    {
        foreach (var s in _sources)
            if (s.Load(path) is { } bytes) return bytes;
        return null;
    }
}

/// <summary>Assets from a dictionary; tests use it for small fixtures.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
    public MemoryAssetSource Add(string path, string text) { Files[path] = Encoding.UTF8.GetBytes(text); return this; }
    public byte[]? Load(string path) => Files.TryGetValue(path, out var b) ? b : null;
}

public static class AssetSourceExtensions
{
    /// <summary>A text asset as UTF-8 (a leading byte-order mark is dropped), or null when absent.</summary>
    public static string? LoadText(this IAssetSource assets, string path)
    {
        var bytes = assets.Load(path);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
