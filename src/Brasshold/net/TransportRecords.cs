using System.Buffers.Binary;

namespace Brasshold.Net;

/// <summary>A server's key offer: the body of a key frame.</summary>
public sealed class KeyOffer
{
    public int CryptType1 { get; init; }
    public int KATimeout2 { get; init; }
    public byte[] szKey4 { get; init; } = Array.Empty<byte>();

    /// <summary>Reads an offer; null when the length is negative, too large or beyond the bytes present.</summary>
    public static KeyOffer? TryRead(ReadOnlySpan<byte> body)
    {
        if (body.Length < 12) return null;
        int len = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
        if (len < 0 || len > FrameLimits.MaxKeyLength || len > body.Length - 12) return null;
        return new KeyOffer
        {
            CryptType1 = BinaryPrimitives.ReadInt32LittleEndian(body),
            KATimeout2 = BinaryPrimitives.ReadInt32LittleEndian(body[4..]),
            szKey4 = body.Slice(12, len).ToArray(),
        };
    }

    public byte[] Write()
    {
        var b = new byte[12 + szKey4.Length];
        WriteHead(b);
        return b;
    }

    /// <summary>The reply to the gateway: the offer echoed, then the terminal type.</summary>
    public byte[] GatewayReply(int termType = 1)
    {
        var b = new byte[16 + szKey4.Length];
        WriteHead(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12 + szKey4.Length), termType);
        return b;
    }

    /// <summary>The reply to the logic server: the offer echoed, then the values the gateway handed over.</summary>
    public byte[] LogicReply(int conId, int password)
    {
        var b = new byte[20 + szKey4.Length];
        WriteHead(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12 + szKey4.Length), conId);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16 + szKey4.Length), password);
        return b;
    }

    private void WriteHead(byte[] b)
    {
        BinaryPrimitives.WriteInt32LittleEndian(b, CryptType1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), KATimeout2);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), szKey4.Length);
        szKey4.CopyTo(b, 12);
    }
}

/// <summary>A client's answer to a key offer, as a server reads it.</summary>
public sealed class KeyReply
{
    public required KeyOffer Offer { get; init; }
    /// <summary>`TermType5` of a gateway reply, or `ConID5` of a logic reply.</summary>
    public int Field5 { get; init; }
    /// <summary>`Password6` of a logic reply; 0 for a gateway reply.</summary>
    public int Field6 { get; init; }

    public static KeyReply? TryRead(ReadOnlySpan<byte> body, bool logic)
    {
        var offer = KeyOffer.TryRead(body);
        if (offer == null) return null;
        var rest = body[(12 + offer.szKey4.Length)..];
        if (rest.Length != (logic ? 8 : 4)) return null;
        return new KeyReply
        {
            Offer = offer,
            Field5 = BinaryPrimitives.ReadInt32LittleEndian(rest),
            Field6 = logic ? BinaryPrimitives.ReadInt32LittleEndian(rest[4..]) : 0,
        };
    }
}

/// <summary>The gateway's go-to message (93): where the logic server listens and the pass values for it.</summary>
public readonly record struct GatewayGoTo(ushort nPort2, int IP3, int nPassword4, int nClientID5)
{
    public const byte Number = 93;
    public const int Size = 15;

    public static GatewayGoTo? TryRead(ReadOnlySpan<byte> block)
    {
        if (block.Length < Size || block[0] != Number) return null;
        return new GatewayGoTo(
            BinaryPrimitives.ReadUInt16LittleEndian(block[1..]),
            BinaryPrimitives.ReadInt32LittleEndian(block[3..]),
            BinaryPrimitives.ReadInt32LittleEndian(block[7..]),
            BinaryPrimitives.ReadInt32LittleEndian(block[11..]));
    }

    public byte[] Write()
    {
        var b = new byte[Size];
        b[0] = Number;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(1), nPort2);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(3), IP3);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(7), nPassword4);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(11), nClientID5);
        return b;
    }
}

/// <summary>The gateway's info message (91); the client uses its version text only.</summary>
public static class GatewayInfo
{
    public const byte Number = 91;
    public const int VersionWidth = 32;
    private const int FixedSize = 1 + 1 + VersionWidth + 2 + 4 + 4;

    /// <summary>The version text; null when the record is short or its `len7` does not match the bytes.</summary>
    public static string? TryReadVersion(ReadOnlySpan<byte> block)
    {
        if (block.Length < FixedSize || block[0] != Number) return null;
        int len = BinaryPrimitives.ReadInt32LittleEndian(block[(FixedSize - 4)..]);
        if (len < 0 || len > block.Length - FixedSize) return null;
        return DataConvert.BytesToStr(block.Slice(2, VersionWidth).ToArray());
    }

    public static byte[] Write(string version, byte verCmpMode = 0, short queueSize = 0, int selfNotify = 0, byte[]? info = null)
    {
        info ??= Array.Empty<byte>();
        var b = new byte[FixedSize + info.Length];
        b[0] = Number;
        b[1] = verCmpMode;
        DataConvert.StrToBytes(version, VersionWidth).CopyTo(b, 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2 + VersionWidth), queueSize);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4 + VersionWidth), selfNotify);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8 + VersionWidth), info.Length);
        info.CopyTo(b, FixedSize);
        return b;
    }
}
