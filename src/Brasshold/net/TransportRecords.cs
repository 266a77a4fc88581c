using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Net;

/// <summary>A server's key offer (the body of a key frame) and the two answers the client gives to it.</summary>
public sealed class KeyOffer
{
    public int CryptType1 { get; init; }
    public int KATimeout2 { get; init; }
    public byte[] szKey4 { get; init; } = Array.Empty<byte>();

    /// <summary>Reads an offer; null when its length is negative, too large or beyond the bytes present.</summary>
    public static KeyOffer? TryRead(byte[] body)
    {
        if (!DataConvert.TryByteToStruct<CMN_MSG_EXCHANGEKEY_T>(body, 0, out var r, out _, out _)) return null;
        if (r.Len3 is < 0 or > FrameLimits.MaxKeyLength) return null;
        return new KeyOffer { CryptType1 = r.CryptType1, KATimeout2 = r.KATimeout2, szKey4 = r.szKey4 ?? Array.Empty<byte>() };
    }

    public byte[] Write() => DataConvert.StructToByte(new CMN_MSG_EXCHANGEKEY_T
    {
        CryptType1 = CryptType1, KATimeout2 = KATimeout2, Len3 = szKey4.Length, szKey4 = szKey4,
    });

    /// <summary>The answer to the gateway: the offer echoed, then the terminal type.</summary>
    public byte[] GatewayReply(int termType = 1) => DataConvert.StructToByte(new CMN_MSG_CAAFS_EXCHANGEKEY_T
    {
        CryptType1 = CryptType1, KATimeout2 = KATimeout2, Len3 = szKey4.Length, szKey4 = szKey4, TermType5 = termType,
    });

    /// <summary>The answer to the logic server: the offer echoed, then the values the gateway handed over.</summary>
    public byte[] LogicReply(int conId, int password) => DataConvert.StructToByte(new CMN_MSG_CLS_EXCHANGEKEY_T
    {
        CryptType1 = CryptType1, KATimeout2 = KATimeout2, Len3 = szKey4.Length, szKey4 = szKey4, ConID5 = conId, Password6 = password,
    });
}

/// <summary>A client's answer to a key offer, as a server reads it.</summary>
public sealed class KeyReply
{
    public required KeyOffer Offer { get; init; }
    /// <summary>`TermType5` of a gateway answer, or `ConID5` of a logic-server answer.</summary>
    public int Field5 { get; init; }
    /// <summary>`Password6` of a logic-server answer; 0 for a gateway answer.</summary>
    public int Field6 { get; init; }

    /// <summary>Reads an answer that fills the body exactly; null otherwise.</summary>
    public static KeyReply? TryRead(byte[] body, bool logic)
    {
        if (logic)
        {
            if (!DataConvert.TryByteToStruct<CMN_MSG_CLS_EXCHANGEKEY_T>(body, 0, out var l, out int size, out _) || size != body.Length) return null;
            return new KeyReply { Offer = MakeOffer(l.CryptType1, l.KATimeout2, l.szKey4), Field5 = l.ConID5, Field6 = l.Password6 };
        }
        if (!DataConvert.TryByteToStruct<CMN_MSG_CAAFS_EXCHANGEKEY_T>(body, 0, out var g, out int gsize, out _) || gsize != body.Length) return null;
        return new KeyReply { Offer = MakeOffer(g.CryptType1, g.KATimeout2, g.szKey4), Field5 = g.TermType5 };
    }

    private static KeyOffer MakeOffer(int crypt, int ka, byte[]? key) =>
        new() { CryptType1 = crypt, KATimeout2 = ka, szKey4 = key ?? Array.Empty<byte>() };
}

/// <summary>The gateway's go-to message (93): the logic server's port and the pass values for it.</summary>
public readonly record struct GatewayGoTo(ushort nPort2, int IP3, int nPassword4, int nClientID5)
{
    public const byte Number = (byte)STC_MSG.CAAFS4Web_CLIENT_GOTOCLS4Web;

    /// <summary>Reads the record; the port is taken as unsigned, as every port is.</summary>
    public static GatewayGoTo? TryRead(byte[] block)
    {
        if (block.Length == 0 || block[0] != Number) return null;
        if (!DataConvert.TryByteToStruct<CAAFS4Web_CLIENT_GOTOCLS4Web_T>(block, 0, out var r, out _, out _)) return null;
        return new GatewayGoTo(unchecked((ushort)r.nPort2), r.IP3, r.nPassword4, r.nClientID5);
    }

    public byte[] Write() => DataConvert.StructToByte(new CAAFS4Web_CLIENT_GOTOCLS4Web_T
    {
        nCmd1 = Number, nPort2 = unchecked((short)nPort2), IP3 = IP3, nPassword4 = nPassword4, nClientID5 = nClientID5,
    });
}

/// <summary>The gateway's info message (91); the client uses its version text only.</summary>
public static class GatewayInfo
{
    public const byte Number = (byte)STC_MSG.CAAFS4Web_CLIENT_CAAFS4WebINFO;

    /// <summary>The version text; null when the record is short or its `len7` does not fit the bytes.</summary>
    public static string? TryReadVersion(byte[] block)
    {
        if (block.Length == 0 || block[0] != Number) return null;
        if (!DataConvert.TryByteToStruct<CAAFS4Web_CLIENT_CAAFS4WebINFO_T>(block, 0, out var r, out _, out _)) return null;
        return DataConvert.BytesToStr(r.szVer4);
    }

    public static byte[] Write(string version, byte verCmpMode = 0, short queueSize = 0, int selfNotify = 0, byte[]? info = null)
    {
        var ver = new byte[CAAFS4Web_CLIENT_CAAFS4WebINFO_T.Len3];
        DataConvert.StrToBytes(version, ver.Length).CopyTo(ver, 0);
        info ??= Array.Empty<byte>();
        return DataConvert.StructToByte(new CAAFS4Web_CLIENT_CAAFS4WebINFO_T
        {
            nCmd1 = Number, nVerCmpMode2 = verCmpMode, szVer4 = ver, nQueueSize5 = queueSize, nSelfNotify6 = selfNotify,
            len7 = info.Length, info8 = info,
        });
    }
}
