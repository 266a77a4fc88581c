namespace Brasshold.Protocol;

// Account binding and password change (1002) and the older account window's messages (184, 185). Passwords travel only as the 32 hex digits of their MD5.
#pragma warning disable CS0649 // filled by the decoder

public static partial class GAMECMD
{
    /// <summary>Binding: 77 bytes; password change: 109 bytes.</summary>
    public sealed class CTS_GAMECMD_REGISTER_ACCOUNT_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_REGISTER_ACCOUNT;
        public const int Len3 = 32;
        public byte[]? szAccount4;
        public int nPassLen5;
        public byte[]? szPass6;
        public int nOldPassLen7;
        public byte[]? szOldPass8;
    }

    public sealed class STC_GAMECMD_REGISTER_ACCOUNT_T
    {
        public int nRst1;

        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_EXIST = -1,
            RST_OLD_PASS_ERR = -10,
            RST_NAME_DUP = -20,
            RST_REGISTER_FAIL = -21,
            RST_PASS_TOO_LONG = -10000,
            RST_PASS_INVALID_LEN = -10001,
            RST_CONNECT_GS_FAIL = -10002,
            RST_INVALID_NAME = -10003,
        }
    }
}

public static partial class CTSCMD
{
    public sealed class CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT_T
    {
        public byte nCmd1 = (byte)CTS_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT;
        public const int len3 = 32;
        public byte[]? szAccount4;
        public int nPassLen5;
        public byte[]? szPass6;
        public int nOldPassLen7;
        public byte[]? szOldPass8;
    }

    public sealed class CTS_GAMECMD_OPERATE_BIND_DEVICE_T
    {
        public byte nCmd1 = (byte)CTS_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BIND_DEVICE;
        public const int len3 = 64;
        public byte[]? szMAC4;
    }
}

public static partial class STCCMD
{
    public sealed class STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T
    {
        public int nRst1;

        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_EXIST = -1,
            RST_OLD_PASS_ERR = -10,
            RST_MAIL_REGISGERED = -20,
            RST_DB_ERR = -200,
            RST_SQL_ERR = -201,
            RST_PASS_TOO_LONG = -220,
            RST_PASS_INVALID_LEN = -221,
            RST_CONNECT_GS_FAIL = -222,
        }
    }

    public sealed class STC_GAMECMD_OPERATE_BIND_DEVICE_T
    {
        public int nRst1;

        public enum enum_rst
        {
            RST_OK = 0,
            RST_BIND_FAIL = -1,
            RST_BINDED_IN_GROUP = -2,
            RST_DB_ERR = -200,
            RST_SQL_ERR = -201,
            RST_CONNECT_GS_FAIL = -220,
        }
    }
}
