using System.Text;

namespace Brasshold.Net;

/// <summary>
/// The wire format's shared conversions: texts in message fields, time stamps, client time,
/// checksums, and the record codec. Stateless; safe from any thread.
/// </summary>
public static partial class DataConvert
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The bytes before the first zero byte; the same array when it holds none.</summary>
    public static byte[] StrAdd0(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var zero = Array.IndexOf(bytes, (byte)0);
        return zero < 0 ? bytes : bytes[..zero];
    }

    /// <summary>The text's UTF-8 bytes, without terminator.</summary>
    public static byte[] StrToBytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return s_utf8.GetBytes(text);
    }

    /// <summary>
    /// The text's UTF-8 bytes for a field of at most <paramref name="maxBytes"/> bytes: a longer
    /// text is cut at the last whole character that fits, so the far side never sees half a letter.
    /// </summary>
    public static byte[] StrToBytes(string text, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var all = StrToBytes(text);
        if (all.Length <= maxBytes) return all;
        var cut = maxBytes;
        // Step back over continuation bytes (10xxxxxx) to the start of the character that does not fit.
        while (cut > 0 && (all[cut] & 0xC0) == 0x80) cut--;
        return all[..cut];
    }

    /// <summary>"" for no array; else the UTF-8 text of the bytes before the first zero byte.</summary>
    public static string BytesToStr(byte[]? bytes)
    {
        if (bytes is null) return "";
        var zero = Array.IndexOf(bytes, (byte)0);
        return s_utf8.GetString(bytes, 0, zero < 0 ? bytes.Length : zero);
    }

    /// <summary>Dotted address text, the low byte first.</summary>
    public static string IntToIP(int n)
    {
        var u = (uint)n;
        return $"{u & 255}.{(u >> 8) & 255}.{(u >> 16) & 255}.{u >> 24}";
    }
}
