namespace Brasshold.Protocol;

// The mail boxes on the wire (pages, the new-mail push, reading, deleting, claiming, sending) and the
// announcements. The mail record itself is MailUnit; names are 32-byte fields, texts follow their lengths.
public static partial class GAMECMD
{
    /// <summary>A box selector of the box requests: the personal box (private and alliance mail) or the system box.</summary>
    public static class MAIL_BOX
    {
        public const byte PERSONAL = 3, SYSTEM = 4;
    }

    // ---- requests

    /// <summary>Mails <see cref="nFromNum3"/> to <see cref="nToNum4"/> (inclusive, 0 the newest) of a box, 14 bytes.</summary>
    public sealed class CTS_GAMECMD_GET_MAIL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAIL;
        public uint nFromNum3;
        public uint nToNum4;
        public byte nMailType5;
    }

    public sealed class CTS_GAMECMD_READ_MAIL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_READ_MAIL;
        public uint nMailID3;
    }

    public sealed class CTS_GAMECMD_DELETE_MAIL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DELETE_MAIL;
        public uint nMailID3;
    }

    public sealed class CTS_GAMECMD_DELETE_MAIL_ALL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DELETE_MAIL_ALL;
        public uint nMailType3;
    }

    public sealed class CTS_GAMECMD_FETCH_MAIL_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FETCH_MAIL_AWARD;
        public uint nMailID3;
    }

    /// <summary>A private mail by the receiver's name, 45 bytes + title + text; answered under 4001.</summary>
    public sealed class CTS_GAMECMD_ADD_MAIL_BY_NAME_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ADD_MAIL_BY_NAME;
        public const int Len3 = 32;
        public byte[]? szToCharName4 = new byte[Len3];
        public int nTitleLen5;
        public byte[]? szTitle6 = [];
        public int nTextLen7;
        public byte[]? szText8 = [];
    }

    /// <summary>A mail to every member of the alliance, 13 bytes + title + text.</summary>
    public sealed class CTS_GAMECMD_ADD_GUILD_MAIL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ADD_GUILD_MAIL;
        public int nTitleLen3;
        public byte[]? szTitle4 = [];
        public int nTextLen5;
        public byte[]? szText6 = [];
    }

    /// <summary>A mail to the support team, 9 bytes + text.</summary>
    public sealed class CTS_GAMECMD_ADD_GM_MAIL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ADD_GM_MAIL;
        public int nTextLen3;
        public byte[]? szText4 = [];
    }

    /// <summary>The announcements, 9 bytes; this client always asks the whole list (id 0).</summary>
    public sealed class CTS_GAMECMD_GET_NOTIFICATION_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_NOTIFICATION;
        public uint nNotificationID3;
    }

    // ---- replies and pushes

    /// <summary>Reply 4003 (20 bytes), then <see cref="nNum5"/> <see cref="MailUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_MAIL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ERR_TYPE = -1000,
        }

        public int nRst1;
        public uint nMailType2;
        public int nTotalMailNum3;
        public int nUnreadMailNum4;
        public int nNum5;
    }

    /// <summary>Push 4002: the body is one <see cref="MailUnit"/>.</summary>
    public sealed class STC_GAMECMD_NEW_MAIL_T;

    public sealed class STC_GAMECMD_READ_MAIL_T
    {
        public int nRst1;
        public uint nMailID2;
    }

    public sealed class STC_GAMECMD_DELETE_MAIL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            MAIL_CANNOT_DEL = -1,
        }

        public int nRst1;
        public uint nMailID2;
    }

    public sealed class STC_GAMECMD_DELETE_MAIL_ALL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ERR_TYPE = -1000,
        }

        public int nRst1;
        public uint nMailType2;
    }

    /// <summary>Reply 4008 (12 bytes): the claimed mail and the diamonds it paid.</summary>
    public sealed class STC_GAMECMD_FETCH_MAIL_AWARD_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            MAIL_NOT_EXISTS = -1,
            ERR_AWARD = -2,
            ADD_DIAMOND_FAIL = -10,
            ADD_ITEM_FAIL = -20,
            ADD_EQUIP_FAIL = -30,
            ERR_AWARD_TYPE = -100,
        }

        public int nRst1;
        public uint nMailID2;
        public uint nDiamond3;
    }

    /// <summary>The answer to a private mail (4009 is answered under 4001).</summary>
    public sealed class STC_GAMECMD_ADD_MAIL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_RECEIVER_NOT_EXIST = -1,
            RST_SENDER_SEND_MAX = -2,
            RST_RECEIVER_MAIL_FULL = -3,
            RST_MGSID_NOT_EXIST = -4,
            RST_BLACK_LIST = -10,
            RST_TEXT_TOO_LONG = -1000,
            RST_CANNOT_SEND_SELF = -1001,
        }

        public int nRst1;
    }

    public sealed class STC_GAMECMD_ADD_GUILD_MAIL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_GUILD = -1,
            RST_TEXT_TOO_LONG = -1000,
        }

        public int nRst1;
    }

    public sealed class STC_GAMECMD_ADD_GM_MAIL_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_TEXT_TOO_LONG = -1000,
        }

        public int nRst1;
    }

    /// <summary>Reply 1001 (8 bytes), then <see cref="nNum2"/> <see cref="Web_Notification_T"/>.</summary>
    public sealed class STC_GAMECMD_GET_NOTIFICATION_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_EXIST = -1,
        }

        public int nRst1;
        public int nNum2;
    }

    /// <summary>One announcement (20 bytes + title + content); also the whole body of push 1.</summary>
    public sealed class Web_Notification_T
    {
        public int nGroupID1;
        /// <summary>A higher id is a newer announcement.</summary>
        public int nNotificationID2;
        public uint nTime3;
        public int nTitleLen4;
        public byte[]? pszTitle5 = [];
        public int nContentLen6;
        public byte[]? pszContent7 = [];
    }
}
