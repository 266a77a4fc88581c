using Brasshold.Platform;

namespace Brasshold.Net;

/// <summary>
/// Values the client shares with the servers and the table packer: the cipher table, the key-swap
/// positions, the table key and the update server's addresses. Read once from the built-in
/// configuration file and immutable afterwards, so every runtime in the process can share it.
/// </summary>
public sealed class ClientConfig
{
    public const string ResourceName = "brasshold.config.json";

    private static readonly Lazy<ClientConfig> s_default = new(() => Parse(ReadBuiltIn()));

    /// <summary>The built-in configuration.</summary>
    public static ClientConfig Default => s_default.Value;

    /// <summary>The cipher's encoding table m_e: a permutation of 0..255.</summary>
    public required IReadOnlyList<byte> CipherTable { get; init; }
    public required uint CipherSeed { get; init; }
    /// <summary>The two pairs of byte positions swapped in the link-key derivation.</summary>
    public required (int A, int B)[] KeySwap { get; init; }
    /// <summary>The table key: 32 lowercase hexadecimal characters, used as its UTF-8 bytes.</summary>
    public required string TableKey { get; init; }
    public required string UpdateServerBase { get; init; }
    public required string InnerUpdateAddress { get; init; }
    public required string WebServerBase { get; init; }

    public static byte[] ReadBuiltIn()
    {
        using var s = typeof(ClientConfig).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"built-in resource {ResourceName} is missing");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Parses and checks a configuration file; a bad file is refused whole.</summary>
    public static ClientConfig Parse(ReadOnlySpan<byte> json)
    {
        var root = JsonText.Parse(json);

        var table = root.Required("cipherTable").Items.Select(e => e.GetInt32()).ToArray();
        if (table.Length != 256 || table.Any(v => v is < 0 or > 255) || table.Distinct().Count() != 256)
            throw new FormatException("cipherTable must be a permutation of the 256 byte values");

        var swaps = root.Required("keySwap").Items
            .Select(p => p.Items.Count == 2 ? (p.Items[0].GetInt32(), p.Items[1].GetInt32())
                : throw new FormatException("each keySwap pair must hold two positions")).ToArray();
        var positions = swaps.SelectMany(p => new[] { p.Item1, p.Item2 }).ToArray();
        if (swaps.Length != 2 || positions.Any(v => v is < 0 or > 15) || positions.Distinct().Count() != 4)
            throw new FormatException("keySwap must be two pairs of four distinct positions in 0..15");

        var key = Text(root, "tableKey");
        if (key.Length != 32 || !key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
            throw new FormatException("tableKey must be 32 lowercase hexadecimal characters");

        return new ClientConfig
        {
            CipherTable = table.Select(v => (byte)v).ToArray(),
            CipherSeed = root.Required("cipherSeed").GetUInt32(),
            KeySwap = swaps,
            TableKey = key,
            UpdateServerBase = Text(root, "updateServerBase"),
            InnerUpdateAddress = Text(root, "innerUpdateAddress"),
            WebServerBase = Text(root, "webServerBase"),
        };
    }

    // A null text reads as empty, as before.
    private static string Text(JsonItem root, string name) =>
        root.Required(name) switch { { Kind: JsonKind.Null } => "", var v => v.GetString() };
}
