/*
 * Holds the field layouts and result codes through which login, account creation and character
 * creation talk to the server. LoginRequests fills the three request classes, cutting each fixed
 * text to the width constant declared just before its array. LoginResults casts a result's nRst2
 * to the nested enum_rst of the same class and picks an outcome or warning from it. The enums
 * number their codes independently, so a code means something only beside its own message.
 */
namespace Brasshold.Protocol;

// The login-level messages: three requests to the logic server and their three results. Their first
// byte is the message kind, not a game command; text fields are zero-filled to their width.
#pragma warning disable CS0649 // filled by the decoder

public static partial class GAMECMD
{
    /// <summary>Log in: 109 bytes and the credential text.</summary>
    public sealed class TTY_CLIENT_LPGAMEPLAY_LOGIN_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_LOGIN;
        /// <summary>
        /// A width in bytes, not characters: LoginRequests keeps the first 32 bytes of a longer
        /// account. As a constant it adds nothing to the message, so 1+32+4+4+64+4 gives the 109
        /// fixed bytes.
        /// </summary>
        public const int szAccountLen2 = 32;
        public byte[]? szAccount3;
        public uint nDeviceType4;
        public uint nAppID5;
        public const int Len6 = 64;
        public byte[]? szDeviceID7;
        /// <summary>
        /// Byte count of szPass9, the one text here without a fixed width; LoginRequests sets both
        /// from the same array, and they must agree.
        /// </summary>
        public int nPassLen8;
        public byte[]? szPass9;
    }

    /// <summary>Create the character: 37 bytes.</summary>
    public sealed class TTY_CLIENT_LPGAMEPLAY_CREATECHAR_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_CREATECHAR;
        public const int szNameLen2 = 32;
        public byte[]? szName3;
        public uint nHeadID4;
    }

    /// <summary>Create an account: 139 bytes.</summary>
    public sealed class TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T
    {
        public byte nCmd1 = (byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT;
        public const int len2 = 32;
        public byte[]? szAccountName3;
        /// <summary>
        /// The credential has a fixed width here, unlike in the login request, so a longer one is
        /// cut to 33 bytes.
        /// </summary>
        public const int len4 = 33;
        public byte[]? szPass5;
        public const int len6 = 64;
        public byte[]? szDeviceID7;
        public uint nDeviceType8;
        /// <summary>
        /// 1 for a device account, which goes with an empty szAccountName3; 0 for a mail account,
        /// whose address fills that field.
        /// </summary>
        public byte bUseRandomName9;
        public int nAppID10;
    }
}

public static partial class STCCMD
{
    /// <summary>Login result: 138 bytes.</summary>
    public sealed class TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T
    {
        public byte nCmd1;
        public int nRst2;
        public const int len3 = 64;
        public byte[]? szDeviceID4;
        public const int len5 = 32;
        public byte[]? szAccount6;
        public const int len7 = 33;
        public byte[]? szPass8;
        public uint nRealGroupID9;

        public enum enum_rst
        {
            /// <summary>
            /// Success is 1 here but 0 in the other two enums; a login result of 0 matches no name
            /// and ends as the general login warning.
            /// </summary>
            TTY_LOGIN_RST_SUCCEED = 1,
            TTY_LOGIN_RST_BADACCOUNT = 2,
            TTY_LOGIN_RST_BADPASS = 3,
            TTY_LOGIN_RST_ALREADYINTHIS = 4,
            TTY_LOGIN_RST_ALREADYINOTHER = 5,
            TTY_LOGIN_RST_OTHEREER = 6,
            TTY_LOGIN_RST_REFUSED = 7,
            TTY_LOGIN_RST_LOGININPROCESS = 9,
            TTY_LOGIN_RST_NOCHAR = 12,
            TTY_LOGIN_RST_LOADCHAR = 14,
            TTY_LOGIN_RST_ACCOUNT_BANNED = 15,
            TTY_LOGIN_RST_DEVICE_BANNED = 16,
            TTY_LOGIN_RST_CHAR_BANNED = 17,
            /// <summary>
            /// With 1 and 12, one of the three codes that LoginResults.OutcomeOf does not turn into
            /// a warning.
            /// </summary>
            TTY_LOGIN_RST_GROUP_ERR = 18,
            TTY_LOGIN_RST_DBERR = 241,
            TTY_LOGIN_RST_TRANSACTION_TIMEOUT = 246,
            TTY_LOGIN_RST_OUTOF_TRANSACTION = 247,
            TTY_LOGIN_RST_SQLERR = 254,
            TTY_LOGIN_RST_UNKNOWNERR = 255,
        }
    }

    /// <summary>Create-character result: 5 bytes.</summary>
    public sealed class TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T
    {
        public byte nCmd1;
        public int nRst2;

        public enum enum_rst
        {
            TTY_CHAR_CREATE_RST_OK = 0,
            TTY_CHAR_CREATE_RST_NAMEDUP = 1,
            TTY_CHAR_CREATE_RST_DB_ERR = 2,
            TTY_CHAR_CREATE_RST_SQL_ERR = 3,
            TTY_CHAR_CREATE_RST_TIMEOUT = 4,
            /// <summary>
            /// Shows the same warning as NAMEDUP, just as 6 and 7 share one; 2, 3 and 4 fall to the
            /// general text.
            /// </summary>
            TTY_CHAR_CREATE_RST_ALREADYEXISTCHAR = 5,
            TTY_CHAR_CREATE_RST_WORLD_FULL = 6,
            TTY_CHAR_CREATE_RST_POSITION_DUP = 7,
            TTY_CHAR_CREATE_RST_NAME_INVALID = 8,
        }
    }

    /// <summary>Create-account result: 37 bytes.</summary>
    public sealed class TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T
    {
        public byte nCmd1;
        public int nRst2;
        public const int szAccountLen3 = 32;
        public byte[]? szAccount4;

        public enum enum_rst
        {
            TTY_ACCOUNT_CREATE_RST_OK = 0,
            TTY_ACCOUNT_CREATE_RST_GS_CNTR_ERR = 1,
            TTY_ACCOUNT_CREATE_RST_DB_ERR = 2,
            TTY_ACCOUNT_CREATE_RST_SQL_ERR = 3,
            TTY_ACCOUNT_CREATE_RST_TIMEOUT = 4,
            TTY_ACCOUNT_CREATE_RST_DUP = 5,
            TTY_ACCOUNT_CREATE_RST_NAME_INVALID = 6,
            TTY_ACCOUNT_CREATE_RST_DEVICE_BANNED = 7,
            TTY_ACCOUNT_CREATE_RST_IP_BANNED = 8,
            /// <summary>
            /// Gets the general create-account warning, while 10 has a text of its own.
            /// </summary>
            TTY_ACCOUNT_CREATE_RST_DEVICE_ID_EXISTS = 9,
            TTY_ACCOUNT_CREATE_RST_DEVICE_ID_EXISTS_IN_OTHER_GROUP = 10,
        }
    }
}
