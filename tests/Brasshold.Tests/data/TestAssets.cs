using Brasshold.Platform;

namespace Brasshold.Tests.Data;

/// <summary>The game library's embedded assets by path, with or without ".txt"; overrides win.</summary>
public sealed class TestAssets : IAssetSource
{
    private readonly Dictionary<string, byte[]?> _overrides = new();

    public static byte[]? BuiltIn(string path)
    {
        var asm = typeof(Brasshold.Data.CommonMB).Assembly;
        using var s = asm.GetManifestResourceStream(path) ?? asm.GetManifestResourceStream(path + ".txt");
        if (s is null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Replace an asset (null: remove it).</summary>
    public TestAssets With(string path, string? text)
    {
        _overrides[path] = text is null ? null : System.Text.Encoding.UTF8.GetBytes(text);
        return this;
    }

    public byte[]? Load(string path) => _overrides.TryGetValue(path, out var b) ? b : BuiltIn(path);
}

/// <summary>Table files held in memory as plain text, by stem.</summary>
public sealed class MemoryTableFiles : Brasshold.Data.ITableFiles
{
    public Dictionary<string, string> Files { get; } = new();
    public List<string> Reads { get; } = new();

    public string?[][]? Read(string stem, bool filled)
    {
        Reads.Add(stem);
        return Files.TryGetValue(stem, out var text)
            ? Brasshold.Data.MBDeal.readMBFromBytes(System.Text.Encoding.UTF8.GetBytes(text), false, filled)
            : null;
    }
}
