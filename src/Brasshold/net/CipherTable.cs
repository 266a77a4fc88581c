namespace Brasshold.Net;

/// <summary>
/// The cipher's substitution pair: m_e, a permutation of the 256 byte values, and m_d, its inverse.
/// Immutable; the default one is built from the shared configuration. Tests that need another
/// table pass their own instance to the <see cref="CSM"/> overloads instead of swapping a global.
/// </summary>
public sealed class CipherTable
{
    private static readonly Lazy<CipherTable> s_default =
        new(() => FromEncodingTable(ClientConfig.Default.CipherTable));

    internal readonly byte[] m_e;
    internal readonly byte[] m_d;
    /// <summary>The byte-wise rounds' step tables, built from the pair.</summary>
    internal readonly byte[] Steps;

    private CipherTable(byte[] e, byte[] d)
    {
        m_e = e;
        m_d = d;
        Steps = CipherRounds.BuildSteps(e, d);
    }

    /// <summary>The table shared with the servers and the table files.</summary>
    public static CipherTable Default => s_default.Value;

    /// <summary>The identity table: enciphering with it changes nothing. Only useful to show that.</summary>
    public static CipherTable Identity { get; } = FromEncodingTable(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());

    public IReadOnlyList<byte> Encoding => m_e;
    public IReadOnlyList<byte> Decoding => m_d;

    /// <summary>Builds the pair from m_e; refuses anything that is not a permutation of 0..255.</summary>
    public static CipherTable FromEncodingTable(IReadOnlyList<byte> encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        if (encoding.Count != 256)
            throw new ArgumentException("a cipher table has exactly 256 entries", nameof(encoding));
        var e = new byte[256];
        var d = new byte[256];
        var seen = new bool[256];
        for (var x = 0; x < 256; x++)
        {
            var v = encoding[x];
            if (seen[v])
                throw new ArgumentException($"cipher table is not a permutation: {v} appears twice", nameof(encoding));
            seen[v] = true;
            e[x] = v;
            d[v] = (byte)x;
        }
        return new CipherTable(e, d);
    }

    /// <summary>Builds the pair from both tables, checking that m_d undoes m_e.</summary>
    public static CipherTable FromTables(IReadOnlyList<byte> encoding, IReadOnlyList<byte> decoding)
    {
        var t = FromEncodingTable(encoding);
        ArgumentNullException.ThrowIfNull(decoding);
        if (decoding.Count != 256 || !t.m_d.AsSpan().SequenceEqual(decoding.ToArray()))
            throw new ArgumentException("the decoding table is not the inverse of the encoding table", nameof(decoding));
        return t;
    }
}
