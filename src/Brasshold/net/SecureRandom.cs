namespace Brasshold.Net;

/// <summary>
/// Unpredictable bytes from the system's secure random source, drawn through Guid.NewGuid: on Linux the
/// runtime fills a new Guid straight from the kernel's source, where RandomNumberGenerator would map OpenSSL
/// into the process for the same bytes.
/// </summary>
public static class SecureRandom
{
    // A version 4 Guid fixes its version bits in byte 7 and its variant bits in byte 8; the rest are random.
    private const int VersionByte = 7;
    private const int VariantByte = 8;

    public static void Fill(Span<byte> dest)
    {
        Span<byte> g = stackalloc byte[16];
        while (!dest.IsEmpty)
        {
            Guid.NewGuid().TryWriteBytes(g);
            dest = Take(g[..VersionByte], dest);
            dest = Take(g[(VariantByte + 1)..], dest);
        }
    }

    public static byte[] GetBytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    /// <summary>A uniform value in [min, max): draws that fall in the uneven top of the 32-bit range are drawn again.</summary>
    public static int NextInt32(int minInclusive, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(minInclusive, maxExclusive);
        var range = (uint)(maxExclusive - minInclusive);
        var limit = (1UL << 32) - (1UL << 32) % range;
        Span<byte> draw = stackalloc byte[4];
        uint r;
        do
        {
            Fill(draw);
            r = BitConverter.ToUInt32(draw);
        } while (r >= limit);
        return (int)(minInclusive + r % range);
    }

    private static Span<byte> Take(scoped ReadOnlySpan<byte> random, Span<byte> dest)
    {
        var n = Math.Min(random.Length, dest.Length);
        random[..n].CopyTo(dest);
        return dest[n..];
    }
}
