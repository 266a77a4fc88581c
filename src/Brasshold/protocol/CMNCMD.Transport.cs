namespace Brasshold.Protocol;

public static partial class CMNCMD
{
    /// <summary>Frame head: the bytes that follow it and the connection id.</summary>
    public sealed class CMN_MSG_HEAD_T
    {
        public int nSize1;
        public int CntrID2;
    }

    /// <summary>The frame kind byte behind the head.</summary>
    public sealed class CMN_MSG_BASE_T
    {
        public byte Cmd1;
    }

    /// <summary>The direction byte at the start of a data block.</summary>
    public sealed class CMN_MSG_SUBCMD_T
    {
        public byte SubCmd1;
    }

    /// <summary>The server's key offer.</summary>
    public sealed class CMN_MSG_EXCHANGEKEY_T
    {
        public int CryptType1;
        public int KATimeout2;
        public int Len3;
        public byte[]? szKey4;
    }

    /// <summary>The client's answer to the gateway's key offer.</summary>
    public sealed class CMN_MSG_CAAFS_EXCHANGEKEY_T
    {
        public int CryptType1;
        public int KATimeout2;
        public int Len3;
        public byte[]? szKey4;
        public int TermType5;
    }

    /// <summary>The client's answer to the logic server's key offer, with the pass the gateway handed over.</summary>
    public sealed class CMN_MSG_CLS_EXCHANGEKEY_T
    {
        public int CryptType1;
        public int KATimeout2;
        public int Len3;
        public byte[]? szKey4;
        public int ConID5;
        public int Password6;
    }
}
