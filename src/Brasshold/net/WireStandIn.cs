// TEMPORARY stand-in for the wire-format branch (CSM and MD5 with the agreed signatures), so the
// table code builds and runs before that branch lands. Delete this file when merging it.
namespace Brasshold.Net;

/// <summary>
/// Encrypts and decrypts blocks in place with a 256-entry substitution table, working on 4-bit
/// halves. Each call also overwrites the caller's key with one mixed from the ciphertext, so blocks
/// must be decoded in the order they were encoded, from the same starting key. MD5 separately gives
/// hex digests.
/// </summary>
public static class CSM
{
    private static readonly byte[] s_e = ClientConfig.Default.CipherTable.ToArray();
    /// <summary>
    /// Must stay below s_e, since static initializers run in textual order.
    /// </summary>
    private static readonly byte[] s_d = Invert(s_e);

    private static byte[] Invert(byte[] e)
    {
        var d = new byte[256];
        for (int i = 0; i < 256; i++) d[e[i]] = (byte)i;
        return d;
    }

    public static void encode2(byte[] block, byte[] key)
    {
        var d = ToNibbles(block);
        var k = ToNibbles(key);
        Round(d, k);
        Round(d, k);
        Round(k, d);
        FromNibbles(d, block);
        FromNibbles(k, key);
    }

    public static void decode2(byte[] block, byte[] key)
    {
        var c = ToNibbles(block);
        var k0 = ToNibbles(key);
        var k1 = ToNibbles(key);
        // The next key depends on the ciphertext, so it is derived before Unround overwrites c; k0
        // keeps the old key for the undoing.
        Round(k1, c);
        FromNibbles(k1, key);
        Unround(c, k0);
        Unround(c, k0);
        FromNibbles(c, block);
    }

    private static byte[] ToNibbles(byte[] b)
    {
        var n = new byte[b.Length * 2];
        for (int i = 0; i < b.Length; i++) { n[2 * i] = (byte)(b[i] >> 4); n[2 * i + 1] = (byte)(b[i] & 15); }
        return n;
    }

    private static void FromNibbles(byte[] n, byte[] b)
    {
        for (int i = 0; i < b.Length; i++) b[i] = (byte)(16 * n[2 * i] + n[2 * i + 1]);
    }

    private static void Round(byte[] d, byte[] k)
    {
        int n = d.Length, l = k.Length, a = 0;
        for (int i = 0; i <= n - 2; i++)
        {
            int v = s_e[16 * (d[i] ^ k[a]) + (d[i + 1] ^ k[a + 1])];
            d[i] = (byte)(v >> 4); d[i + 1] = (byte)(v & 15);
            a = a + 2 < l ? a + 2 : 0;
        }
        // The last pair wraps round to d[0], so each nibble is substituted twice per round.
        int w = s_e[16 * (d[n - 1] ^ k[a]) + (d[0] ^ k[a + 1])];
        d[n - 1] = (byte)(w >> 4); d[0] = (byte)(w & 15);
    }

    private static void Unround(byte[] d, byte[] k)
    {
        int n = d.Length, l = k.Length;
        // Key offset of Round's final step, as undoing runs backwards: with 16 nibbles in both
        // arrays, 30 % 16 = 14.
        int i = (2 * n - 2) % l;
        int v = s_d[16 * d[n - 1] + d[0]];
        d[n - 1] = (byte)((v >> 4) ^ k[i]); d[0] = (byte)((v & 15) ^ k[i + 1]);
        for (int j = n - 2; j >= 0; j--)
        {
            i -= 2;
            if (i < 0) i = l - 2;
            v = s_d[16 * d[j] + d[j + 1]];
            d[j] = (byte)((v >> 4) ^ k[i]); d[j + 1] = (byte)((v & 15) ^ k[i + 1]);
        }
    }
}

public sealed class MD5
{
    /// <summary>
    /// Gives 32 lowercase hex digits; the namespace is spelled out because this class hides the
    /// library's MD5.
    /// </summary>
    public static string CalcMD5String(byte[] bytes) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));

    public static string CalcMD5String(string text) => CalcMD5String(System.Text.Encoding.UTF8.GetBytes(text));
}
