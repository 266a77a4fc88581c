/*
 * Holds the numbers of the older client messages: the kind byte and the request numbers.
 * CommandTable.Build reads SUB_CTS_MSG by name, skips names ending in _BEGIN or _END, and makes an
 * Older command of each other one. GAME_MSG is entered after it and replaces an entry with the
 * same number.
 */
namespace Brasshold.Protocol;

/// <summary>The older generation of client-to-server records and numbers.</summary>
public static partial class CTSCMD
{
    /// <summary>Kind byte of a client-to-logic-server message; the same values as <see cref="GAMECMD.HEAD_MSG"/>.</summary>
    public enum CTS_MSG : byte
    {
        TTY_CLIENT_LPGAMEPLAY_LOGIN = 3,
        TTY_CLIENT_LPGAMEPLAY_CREATECHAR = 4,
        TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT = 5,
        TTY_CLIENT_LPGAMEPLAY_GAME_CMD = 6,
        TTY_CLIENT_LPGAMEPLAY_LOGOUT = 7,
        TTY_CLIENT_LPGAMEPLAY_LOGIN_BY_DEVICEID = 8,
    }

    /// <summary>
    /// Older request numbers. Only the thirteen named requests are still sent (in nGameCmd2);
    /// no reply under any of these numbers is handled.
    /// </summary>
    public enum SUB_CTS_MSG
    {
        CTS_GAMECMD_CHAT_BEGIN = 0,
        /// <summary>
        /// A block ends on the value where the next begins, so 20 is both CHAT_END and GET_BEGIN;
        /// such markers name no message.
        /// </summary>
        CTS_GAMECMD_CHAT_END = 20,
        CTS_GAMECMD_GET_BEGIN = 20,
        /// <summary>
        /// The name matters as much as the number: Build cuts off CTS_GAMECMD_ and looks for
        /// CTSCMD.CTS_GAMECMD_GET_PLAYERCARD_T and STCCMD.STC_GAMECMD_GET_PLAYERCARD_T. A renamed
        /// member loses its records unless they are renamed too.
        /// </summary>
        CTS_GAMECMD_GET_PLAYERCARD = 23,
        CTS_GAMECMD_GET_PLAYERCARD_NAME = 52,
        CTS_GAMECMD_GET_PAY_SERIAL = 68,
        CTS_GAMECMD_GET_GOLD_DEAL = 73,
        CTS_GAMECMD_GET_SELF_GOLD_DEAL = 74,
        CTS_GAMECMD_GET_WORLD_RES_CARD = 76,
        CTS_GAMECMD_GET_END = 120,
        CTS_GAMECMD_MAIL_END = 130,
        CTS_GAMECMD_OPERATE_BEGIN = 130,
        CTS_GAMECMD_OPERATE_MOVE_CITY = 177,
        CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT = 184,
        CTS_GAMECMD_OPERATE_BIND_DEVICE = 185,
        CTS_GAMECMD_OPERATE_ADD_GOLD_DEAL = 190,
        CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET = 191,
        CTS_GAMECMD_OPERATE_CANCEL_GOLD_DEAL = 192,
        CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY = 193,
        CTS_GAMECMD_OPERATE_END = 330,
        /// <summary>
        /// From here on there are only block markers, so these values add nothing to the command
        /// table.
        /// </summary>
        CTS_GAMECMD_NOTIFY_BEGIN = 330,
        CTS_GAMECMD_NOTIFY_END = 530,
        CTS_GAMECMD_COMBAT_BEGIN = 530,
        CTS_GAMECMD_COMBAT_END = 630,
        CTS_GAMECMD_INSTANCE_BEGIN = 630,
        CTS_GAMECMD_INSTANCE_END = 730,
        CTS_GAMECMD_ARENA_BEGIN = 730,
        CTS_GAMECMD_ARENA_END = 830,
        CTS_GAMECMD_HERO_BEGIN = 830,
        CTS_GAMECMD_HERO_END = 1030,
        CTS_GAMECMD_POSITION_MARK_BEGIN = 1030,
        CTS_GAMECMD_POSITION_MARK_END = 1040,
        CTS_GAMECMD_QUEST_BEGIN = 1040,
        CTS_GAMECMD_QUEST_END = 1140,
        CTS_GAMECMD_ENERGY_BEGIN = 1140,
        CTS_GAMECMD_ENERGY_END = 1240,
        CTS_GAMECMD_GOLDMINE_BEGIN = 1240,
        CTS_GAMECMD_GOLDMINE_END = 1340,
        CTS_GAMECMD_CITY_DEFENSE_BEGIN = 1340,
        CTS_GAMECMD_CITY_DEFENSE_END = 1350,
        CTS_GAMECMD_VALOR_WAR_BEGIN = 1350,
        CTS_GAMECMD_VALOR_WAR_END = 1370,
    }
}
