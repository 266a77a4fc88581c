using System.IO.Hashing;

namespace Brasshold.Net;

public static partial class DataConvert
{
    /// <summary>
    /// CRC-32 (IEEE 802.3) of the first <paramref name="len"/> bytes, as a signed value; 0 for an
    /// empty array or a length below 1.
    /// </summary>
    public static int CRC32(byte[] s, int len)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (len < 1 || s.Length == 0) return 0;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(len, s.Length);
        return unchecked((int)Crc32.HashToUInt32(s.AsSpan(0, len)));
    }

    /// <summary>CRC-32 of the bytes, as a signed value; 0 for none.</summary>
    public static int CRC32(ReadOnlySpan<byte> s) => s.IsEmpty ? 0 : unchecked((int)Crc32.HashToUInt32(s));

    /// <summary>The frame check byte: the four bytes of the CRC-32 folded by exclusive or.</summary>
    public static byte CRC8(byte[] s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return CRC8((ReadOnlySpan<byte>)s);
    }

    public static byte CRC8(ReadOnlySpan<byte> s)
    {
        var c = (uint)CRC32(s);
        return (byte)(c ^ (c >> 8) ^ (c >> 16) ^ (c >> 24));
    }
}
