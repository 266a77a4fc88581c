namespace Brasshold.Protocol;

/// <summary>Transport records, frame kinds and the game's constant sets.</summary>
public static partial class CMNCMD
{
    /// <summary>Frame kind, the byte behind the frame head.</summary>
    public enum MSG_HEAD : byte
    {
        MSG_EXCHANGE_KEY = 1,
        MSG_KA = 2,
        MSG_CLOSE = 3,
        MSG_DATA = 4,
    }

    /// <summary>Direction of a data block, its first byte.</summary>
    public enum SUBCMD : byte
    {
        CLIENT_CLS4Web_DATA = 102,
        CLS4Web_CLIENT_DATA = 112,
    }

    /// <summary>The server's zone for displayed times (common-definition value TIME_ZONE).</summary>
    public enum TIME_ZONE_TYPE
    {
        UTC = 0,
        PST = 1,
        CHINA = 2,
    }
}
