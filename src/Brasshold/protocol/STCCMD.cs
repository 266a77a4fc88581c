namespace Brasshold.Protocol;

/// <summary>
/// Older server-to-client records, the login-level result kinds, the gateway's messages and the
/// game-command head.
/// </summary>
public static partial class STCCMD
{
    /// <summary>First byte of a gateway message.</summary>
    public enum STC_MSG : byte
    {
        CAAFS4Web_CLIENT_CAAFS4WebINFO = 91,
        CAAFS4Web_CLIENT_QUEUEINFO = 92,
        CAAFS4Web_CLIENT_GOTOCLS4Web = 93,
    }

    /// <summary>Kind byte (nCmd1) of a logic-server message.</summary>
    public enum TTY_STC_MSG : byte
    {
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST = 3,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST = 4,
        TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST = 5,
        TTY_LPGAMEPLAY_CLIENT_GAME_CMD = 6,
        TTY_LPGAMEPLAY_CLIENT_LOGOUT_RST = 7,
        TTY_LPGAMEPLAY_CLIENT_NOTIFY = 32,
    }

    /// <summary>
    /// Older reply numbers; the replies to the older requests still sent carry the request's
    /// number. None of them is dispatched.
    /// </summary>
    public enum GAME_SUB_RST
    {
        STC_GAMECMD_CHAT_BEGIN = 0,
        STC_GAMECMD_CHAT_END = 20,
        STC_GAMECMD_GET_BEGIN = 20,
        STC_GAMECMD_GET_PLAYERCARD = 23,
        STC_GAMECMD_GET_PLAYERCARD_NAME = 52,
        STC_GAMECMD_GET_PAY_SERIAL = 68,
        STC_GAMECMD_GET_GOLD_DEAL = 73,
        STC_GAMECMD_GET_SELF_GOLD_DEAL = 74,
        STC_GAMECMD_GET_WORLD_RES_CARD = 76,
        STC_GAMECMD_GET_END = 120,
        STC_GAMECMD_MAIL_END = 130,
        STC_GAMECMD_OPERATE_BEGIN = 130,
        STC_GAMECMD_OPERATE_MOVE_CITY = 177,
        STC_GAMECMD_OPERATE_REGISTER_ACCOUNT = 184,
        STC_GAMECMD_OPERATE_BIND_DEVICE = 185,
        STC_GAMECMD_OPERATE_ADD_GOLD_DEAL = 190,
        STC_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET = 191,
        STC_GAMECMD_OPERATE_CANCEL_GOLD_DEAL = 192,
        STC_GAMECMD_OPERATE_SET_VIP_DISPLAY = 193,
        STC_GAMECMD_OPERATE_END = 330,
        STC_GAMECMD_NOTIFY_BEGIN = 330,
        STC_GAMECMD_RECHARGE_DIAMOND = 345,
        STC_GAMECMD_NOTIFY_END = 530,
        STC_GAMECMD_COMBAT_BEGIN = 530,
        STC_GAMECMD_COMBAT_END = 630,
        STC_GAMECMD_INSTANCE_BEGIN = 630,
        STC_GAMECMD_INSTANCE_END = 730,
        STC_GAMECMD_ARENA_BEGIN = 730,
        STC_GAMECMD_ARENA_END = 830,
        STC_GAMECMD_HERO_BEGIN = 830,
        STC_GAMECMD_HERO_END = 1030,
        STC_GAMECMD_POSITION_MARK_BEGIN = 1030,
        STC_GAMECMD_POSITION_MARK_END = 1040,
        STC_GAMECMD_QUEST_BEGIN = 1040,
        STC_GAMECMD_QUEST_END = 1140,
        STC_GAMECMD_ENERGY_BEGIN = 1140,
        STC_GAMECMD_ENERGY_END = 1240,
        STC_GAMECMD_GOLDMINE_BEGIN = 1240,
        STC_GAMECMD_GOLDMINE_END = 1340,
        STC_GAMECMD_CITY_DEFENSE_BEGIN = 1340,
        STC_GAMECMD_CITY_DEFENSE_END = 1350,
        STC_GAMECMD_VALOR_WAR_BEGIN = 1350,
        STC_GAMECMD_VALOR_WAR_END = 1370,
    }

    /// <summary>
    /// The head in front of every game reply and notification: kind 6 and the command number.
    /// 5 bytes; the reply body follows it.
    /// </summary>
    public sealed class TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T
    {
        public byte nCmd1;
        public uint nGameCmd2;
    }

    /// <summary>An item instance: its id, kind and count.</summary>
    public sealed class ItemUnit
    {
        public ulong nItemID1;
        public uint nExcelID2;
        public uint nNum3;
    }

    /// <summary>Gateway message 91: the server's version text (the only field the client reads).</summary>
    public sealed class CAAFS4Web_CLIENT_CAAFS4WebINFO_T
    {
        public byte nCmd1;
        public byte nVerCmpMode2;
        public const int Len3 = 32;
        public byte[]? szVer4;
        public short nQueueSize5;
        public int nSelfNotify6;
        public int len7;
        public byte[]? info8;
    }

    /// <summary>Gateway message 92: queue information, ignored by the client.</summary>
    public sealed class CAAFS4Web_CLIENT_QUEUEINFO_T
    {
        public byte nCmd1;
        public int nChannel2;
        public int nQueueSize3;
    }

    /// <summary>Gateway message 93: go on to the logic server at this port with this pass.</summary>
    public sealed class CAAFS4Web_CLIENT_GOTOCLS4Web_T
    {
        public byte nCmd1;
        public short nPort2;
        public int IP3;
        public int nPassword4;
        public int nClientID5;
    }
}
