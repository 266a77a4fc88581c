namespace Brasshold.Net;

/// <summary>
/// The link's and the table files' stream cipher: substitution rounds over the 4-bit halves of a
/// block, with a key that is rolled by every block so that sender and receiver stay in step.
/// Stateless: every operation uses its arguments and an immutable <see cref="CipherTable"/>
/// (the shared one unless a table is passed). Blocks and keys are changed in place.
/// Threads: a block of 32 KiB or more is cut into up to four parts (no more than the cores) whose
/// rounds run on thread-pool threads while the caller waits; a shorter block, and the key's roll,
/// run on the calling thread alone. The result is the same either way.
/// </summary>
public static class CSM
{
    /// <summary>The shared encoding table m_e and its inverse m_d, read-only.</summary>
    public static IReadOnlyList<byte> m_e => CipherTable.Default.Encoding;
    public static IReadOnlyList<byte> m_d => CipherTable.Default.Decoding;

    public static void encode2(byte[] block, byte[] key) => Encode(block, key, 2, CipherTable.Default);
    public static void encode2(byte[] block, byte[] key, CipherTable table) => Encode(block, key, 2, table);
    public static void decode2(byte[] block, byte[] key) => Decode(block, key, 2, CipherTable.Default);
    public static void decode2(byte[] block, byte[] key, CipherTable table) => Decode(block, key, 2, table);
    public static void encode3(byte[] block, byte[] key) => Encode(block, key, 3, CipherTable.Default);
    public static void encode3(byte[] block, byte[] key, CipherTable table) => Encode(block, key, 3, table);
    public static void decode3(byte[] block, byte[] key) => Decode(block, key, 3, CipherTable.Default);
    public static void decode3(byte[] block, byte[] key, CipherTable table) => Decode(block, key, 3, table);

    /// <summary>One round over the nibble array D under the nibble key K, in place.</summary>
    public static void _4bit_encode(byte[] D, byte[] K) => _4bit_encode(D, K, CipherTable.Default);

    public static void _4bit_encode(byte[] D, byte[] K, CipherTable table)
    {
        CheckNibbles(D, nameof(D));
        CheckNibbles(K, nameof(K));
        Round(D, K, table.m_e);
    }

    /// <summary>The inverse of one round, in place.</summary>
    public static void _4bit_decode(byte[] D, byte[] K) => _4bit_decode(D, K, CipherTable.Default);

    public static void _4bit_decode(byte[] D, byte[] K, CipherTable table)
    {
        CheckNibbles(D, nameof(D));
        CheckNibbles(K, nameof(K));
        InverseRound(D, K, table.m_d);
    }

    /// <summary>Writes the byte's high nibble, then its low nibble, into the first two entries.</summary>
    public static void bit8to4(byte b, byte[] nibbles)
    {
        ArgumentNullException.ThrowIfNull(nibbles);
        if (nibbles.Length < 2) throw new ArgumentException("needs room for two nibbles", nameof(nibbles));
        nibbles[0] = (byte)(b >> 4);
        nibbles[1] = (byte)(b & 15);
    }

    public static byte[] bit8_to_bit4array(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var n = new byte[bytes.Length * 2];
        ToNibbles(bytes, n);
        return n;
    }

    /// <summary>Writes each byte as 16 × first nibble + second nibble.</summary>
    public static void bit4_to_bit8array(byte[] nibbles, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(nibbles);
        ArgumentNullException.ThrowIfNull(bytes);
        if (nibbles.Length < bytes.Length * 2)
            throw new ArgumentException("too few nibbles for the byte array", nameof(nibbles));
        FromNibbles(nibbles, bytes);
    }

    public static byte[] bit4_to_bit8array(byte[] nibbles)
    {
        ArgumentNullException.ThrowIfNull(nibbles);
        var bytes = new byte[nibbles.Length / 2];
        FromNibbles(nibbles, bytes);
        return bytes;
    }

    public static byte bit4to8(byte high, byte low) => (byte)((high << 4) + low);

    /// <summary>encode2 and decode2 on the calling thread alone, whatever the block's length.</summary>
    internal static void Encode2OnCallingThread(byte[] block, byte[] key) => Encode(block, key, 2, CipherTable.Default, threads: false);
    internal static void Decode2OnCallingThread(byte[] block, byte[] key)
    {
        CheckArgs(block, key, CipherTable.Default);
        DecodeRounds(block, block.Length, key, 2, CipherTable.Default, threads: false);
    }

    private static void Encode(byte[] block, byte[] key, int rounds, CipherTable table, bool threads = true)
    {
        CheckArgs(block, key, table);
        for (var r = 0; r < rounds; r++) CipherRounds.Forward(block, key, table.Steps, array: threads ? block : null);
        // The key is enciphered under the ciphertext, so the next block uses a rolled key.
        CipherRounds.Forward(key, block, table.Steps);
    }

    /// <summary>
    /// decode2 of a table file that is the first <paramref name="length"/> bytes of a larger buffer, on
    /// the calling thread only (the table loader already reads its files side by side). The key is left
    /// as it is: a table file is one block under a fresh key, so nothing would use the rolled one.
    /// </summary>
    internal static void Decode2(byte[] buffer, int length, ReadOnlySpan<byte> key)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (length < 1 || length > buffer.Length) throw new ArgumentException("the cipher needs a block of at least one byte", nameof(length));
        if (key.IsEmpty) throw new ArgumentException("the cipher needs a key of at least one byte", nameof(key));
        var block = buffer.AsSpan(0, length);
        for (var r = 0; r < 2; r++) CipherRounds.Backward(block, key, CipherTable.Default.Steps);
    }

    private static void Decode(byte[] block, byte[] key, int rounds, CipherTable table)
    {
        CheckArgs(block, key, table);
        DecodeRounds(block, block.Length, key, rounds, table, threads: true);
    }

    // The block is the buffer's first length bytes.
    private static void DecodeRounds(byte[] buffer, int length, byte[] key, int rounds, CipherTable table, bool threads)
    {
        var block = buffer.AsSpan(0, length);
        // Roll the key exactly as the sender did, from the ciphertext, before deciphering.
        Span<byte> start = key.Length <= 256 ? stackalloc byte[key.Length] : new byte[key.Length];
        key.CopyTo(start);
        CipherRounds.Forward(key, block, table.Steps);
        for (var r = 0; r < rounds; r++) CipherRounds.Backward(block, start, table.Steps, array: threads ? buffer : null);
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
            var v = e[((carry ^ k[a]) << 4) + (d[i + 1] ^ k[a + 1])];
            d[i] = (byte)(v >> 4);
            carry = v & 15;
            a = a + 2 < len ? a + 2 : 0;
        }
        var w = e[((carry ^ k[a]) << 4) + (d[0] ^ k[a + 1])];
        d[n - 1] = (byte)(w >> 4);
        d[0] = (byte)(w & 15);
    }

    private static void InverseRound(Span<byte> d, ReadOnlySpan<byte> k, byte[] m)
    {
        var n = d.Length;
        var len = k.Length;
        var i = (2 * n - 2) % len;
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

    private static void CheckArgs(byte[] block, byte[] key, CipherTable table)
    {
        ArgumentNullException.ThrowIfNull(block);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(table);
        if (block.Length == 0) throw new ArgumentException("the cipher needs a block of at least one byte", nameof(block));
        if (key.Length == 0) throw new ArgumentException("the cipher needs a key of at least one byte", nameof(key));
    }

    private static void CheckNibbles(byte[] nibbles, string name)
    {
        ArgumentNullException.ThrowIfNull(nibbles, name);
        if (nibbles.Length < 2 || nibbles.Length % 2 != 0)
            throw new ArgumentException("a nibble array has an even length of at least 2", name);
        foreach (var v in nibbles)
            if (v > 15) throw new ArgumentException("a nibble array holds values 0 to 15 only", name);
    }
}
