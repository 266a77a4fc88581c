/*
 * Enciphers or deciphers a block in place and replaces the key with the one for the next block, so
 * both sides must handle blocks in the same order with the same round count and table. Both
 * directions split bytes into nibbles, run the rounds on those working copies, then pack the
 * results back into the caller's arrays. An empty block or key fails on an index.
 */
using System.Buffers;
using Brasshold.Net;

namespace Brasshold.Tests.Net;

/// <summary>
/// The cipher in its first, nibble-array form, kept as the reference that the byte-wise rounds must
/// match bit for bit (output block and rolled key).
/// </summary>
internal static class ReferenceCsm
{
    /// <summary>
    /// Compared with the nibble count, twice the byte count: 2048 bytes still get a plain array,
    /// 2049 bytes (4098 nibbles) a pooled one.
    /// </summary>
    private const int PoolThreshold = 4096;

    public static void encode2(byte[] block, byte[] key, CipherTable? table = null) => Encode(block, key, 2, table ?? CipherTable.Default);
    public static void decode2(byte[] block, byte[] key, CipherTable? table = null) => Decode(block, key, 2, table ?? CipherTable.Default);
    public static void encode3(byte[] block, byte[] key, CipherTable? table = null) => Encode(block, key, 3, table ?? CipherTable.Default);
    public static void decode3(byte[] block, byte[] key, CipherTable? table = null) => Decode(block, key, 3, table ?? CipherTable.Default);

    private static void Encode(byte[] block, byte[] key, int rounds, CipherTable table)
    {
                var dBuf = Rent(block.Length * 2);
        var kBuf = Rent(key.Length * 2);
        try
        {
            // A pooled array can be longer than asked for, and the rounds take their wrap points
            // from the span length, so the slice must be exact.
            var d = dBuf.AsSpan(0, block.Length * 2);
            var k = kBuf.AsSpan(0, key.Length * 2);
            ToNibbles(block, d);
            ToNibbles(key, k);
            for (var r = 0; r < rounds; r++) Round(d, k, table.m_e);
            // The key is enciphered under the ciphertext, so the next block uses a rolled key.
            Round(k, d, table.m_e);
            FromNibbles(d, block);
            FromNibbles(k, key);
        }
        finally
        {
            Return(dBuf, block.Length * 2);
            Return(kBuf, key.Length * 2);
        }
    }

    private static void Decode(byte[] block, byte[] key, int rounds, CipherTable table)
    {
                var cBuf = Rent(block.Length * 2);
        var k0Buf = Rent(key.Length * 2);
        var k1Buf = Rent(key.Length * 2);
        try
        {
            var c = cBuf.AsSpan(0, block.Length * 2);
            var k0 = k0Buf.AsSpan(0, key.Length * 2);
            var k1 = k1Buf.AsSpan(0, key.Length * 2);
            ToNibbles(block, c);
            ToNibbles(key, k0);
            // Two key copies are needed: k1 becomes the next key while k0 keeps the old one, which
            // the inverse rounds still need.
            k0.CopyTo(k1);
            // Roll the key exactly as the sender did, from the ciphertext, before deciphering.
            Round(k1, c, table.m_e);
            FromNibbles(k1, key);
            for (var r = 0; r < rounds; r++) InverseRound(c, k0, table.m_d);
            FromNibbles(c, block);
        }
        finally
        {
            Return(cBuf, block.Length * 2);
            Return(k0Buf, key.Length * 2);
            Return(k1Buf, key.Length * 2);
        }
    }

    private static void Round(Span<byte> d, ReadOnlySpan<byte> k, byte[] e)
    {
        var n = d.Length;
        var len = k.Length;
        var a = 0;
        // The low nibble of each step is the high input of the next: keep it in a register
        // instead of storing and reloading it.
        int carry = d[0];
        for (var i = 0; i < n - 1; i++)
        {
            // With carry 3, key nibbles 5 and 1 and next nibble 9, the index is (6 << 4) + 8 =
            // 104.
            var v = e[((carry ^ k[a]) << 4) + (d[i + 1] ^ k[a + 1])];
            d[i] = (byte)(v >> 4);
            carry = v & 15;
            a = a + 2 < len ? a + 2 : 0;
        }
        // The last step wraps round to d[0], which by now holds the first step's high nibble, not
        // the input.
        var w = e[((carry ^ k[a]) << 4) + (d[0] ^ k[a + 1])];
        d[n - 1] = (byte)(w >> 4);
        d[0] = (byte)(w & 15);
    }

    private static void InverseRound(Span<byte> d, ReadOnlySpan<byte> k, byte[] m)
    {
        var n = d.Length;
        var len = k.Length;
        // The key offset of the forward round's last step: 4 data and 4 key nibbles give 6 % 4 =
        // 2.
        var i = (2 * n - 2) % len;
        // Undoes the wrapping step first; m must be the inverse of the table used in Round.
        var w = m[(d[n - 1] << 4) + d[0]];
        int carry = (w >> 4) ^ k[i];
        d[0] = (byte)((w & 15) ^ k[i + 1]);
        for (var j = n - 2; j >= 0; j--)
        {
            i -= 2;
            if (i < 0) i = len - 2;
            var v = m[(d[j] << 4) + carry];
            d[j + 1] = (byte)((v & 15) ^ k[i + 1]);
            carry = (v >> 4) ^ k[i];
        }
        d[0] = (byte)carry;
    }

    private static void ToNibbles(ReadOnlySpan<byte> bytes, Span<byte> nibbles)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            nibbles[2 * i] = (byte)(bytes[i] >> 4);
            nibbles[2 * i + 1] = (byte)(bytes[i] & 15);
        }
    }

    private static void FromNibbles(ReadOnlySpan<byte> nibbles, Span<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)((nibbles[2 * i] << 4) + nibbles[2 * i + 1]);
    }

    private static byte[] Rent(int size) =>
        size > PoolThreshold ? ArrayPool<byte>.Shared.Rent(size) : new byte[size];

    /// <summary>
    /// The size must be the one given to Rent, since it alone decides whether the buffer is the
    /// pool's. Clearing keeps key and plain text out of later rentals.
    /// </summary>
    private static void Return(byte[] buffer, int size)
    {
        if (size > PoolThreshold) ArrayPool<byte>.Shared.Return(buffer, clearArray: true);
    }
}
