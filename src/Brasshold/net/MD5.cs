using System.Text;

namespace Brasshold.Net;

/// <summary>
/// MD5 digests for the link keys, the account credential and the table checksums. Every call
/// returns a fresh result, so callers may keep it and calls may run on any thread.
/// </summary>
public static class MD5
{
    /// <summary>The 16-byte digest of the bytes.</summary>
    public static byte[] CalcMD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Digests.Md5(bytes);
    }

    public static byte[] CalcMD5(ReadOnlySpan<byte> bytes) => Digests.Md5(bytes);

    /// <summary>The digest as 32 lowercase hexadecimal digits, leading zeros kept.</summary>
    public static string CalcMD5String(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Span<byte> digest = stackalloc byte[Digests.Md5Length];
        Digests.Md5(bytes, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The digest of the text's UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string CalcMD5String(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return CalcMD5String(Encoding.UTF8.GetBytes(text));
    }
}
