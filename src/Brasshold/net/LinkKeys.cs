namespace Brasshold.Net;

/// <summary>The per-connection cipher keys, derived from the logic server's key offer.</summary>
public static class LinkKeys
{
    /// <summary>
    /// MD5 of the offered key, two fixed pairs of its bytes swapped, MD5 again. Client and server both
    /// start their send and receive keys from this value.
    /// </summary>
    public static byte[] Derive(ReadOnlySpan<byte> offered, IReadOnlyList<(int A, int B)> swaps)
    {
        var d = MD5.CalcMD5(offered);
        foreach (var (a, b) in swaps)
            (d[a], d[b]) = (d[b], d[a]);
        return MD5.CalcMD5(d);
    }

    public static byte[] Derive(ReadOnlySpan<byte> offered) => Derive(offered, ClientConfig.Default.KeySwap);
}
