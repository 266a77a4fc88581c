/*
 * Gives the alliance requests and replies their field layout as plain data classes, with no logic
 * of their own. A CTS_ class is a request: its first two fields are preset by initializers, and
 * the sender fills in whatever follows. An STC_ class is a reply or push and has no command
 * fields; apart from the two pushes it opens with a signed result, nRst1. The number ending a
 * field name is its position in the message, and a Len constant takes up a position too. Variable
 * parts, such as lists, come after the reply class's own fields and are typed by the alliance
 * records.
 */
namespace Brasshold.Protocol;

// The alliance messages of membership, posts and comments (10001–10031). A reply's records follow its
// head from the head's wire size on.
public static partial class GAMECMD
{
    // ---- own alliance (10001, 10002) and the pushes (10018–10020)

    public sealed class CTS_GAMECMD_GET_GUILD_INFO_T
    {
        /// <summary>
        /// These two values identify the request and must keep their order and widths, one byte and
        /// then four. No alliance id follows, because the request concerns the own alliance.
        /// </summary>
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_INFO;
    }

    /// <summary>Followed by one <see cref="GuildUnit"/> when the result is 0.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_INFO_T
    {
        /// <summary>
        /// Check this before reading on: the record is there only for 0. Its size varies with the
        /// introduction, so one of 40 bytes makes 116 + 40 = 156 bytes.
        /// </summary>
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_GUILD_MEMBER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_MEMBER;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GuildMemberUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_MEMBER_T
    {
        public int nRst1;
        /// <summary>
        /// Says how many 60-byte records to read, so 3 members take 180 bytes.
        /// </summary>
        public uint nNum2;
    }

    /// <summary>Push 10019: the player's new post.</summary>
    public sealed class STC_GAMECMD_NEW_GUILD_POSITION_T
    {
        /// <summary>
        /// Holds a GuildPost value, 1 for the chief down to 4 for a plain member, so a promotion
        /// lowers the number.
        /// </summary>
        public uint nPosition1;
    }

    /// <summary>Push 10020: the alliance that accepted the player.</summary>
    public sealed class STC_GAMECMD_IN_GUILD_T
    {
        /// <summary>
        /// Only the id arrives; the alliance's name, level and the rest come with the GuildUnit
        /// record.
        /// </summary>
        public ulong nGuildID1;
    }

    // ---- list, search and founding (10025, 10026, 10007)

    public sealed class CTS_GAMECMD_GET_GUILD_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_LIST;
        public uint nPage3;
        public uint nPageSize4;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="GuildSmpInfo"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_LIST_T
    {
        public int nRst1;
        /// <summary>
        /// Kept apart from nNum3, which alone says how many records this reply holds: with nNum3 at
        /// 2, 2 × 93 = 186 bytes follow, whatever the total.
        /// </summary>
        public uint nTotalNum2;
        public int nNum3;
    }

    public sealed class CTS_GAMECMD_SEARCH_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_SEARCH_GUILD;
        /// <summary>
        /// A constant belongs to the type, so it adds no instance data; it gives the width in bytes
        /// of the name after it. In UTF-8 that is 32 ASCII letters but only ten three-byte
        /// characters.
        /// </summary>
        public const int Len3 = 32;
        public byte[]? szName4;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GuildSmpInfo"/> records.</summary>
    public sealed class STC_GAMECMD_SEARCH_GUILD_T
    {
        public int nRst1;
        /// <summary>
        /// The only count here: unlike the list, a search has neither page fields nor a total.
        /// </summary>
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_CREATE_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CREATE_GUILD;
        public const int Len3 = 32;
        public byte[]? szGuildName4;
    }

    public sealed class STC_GAMECMD_CREATE_GUILD_T
    {
        /// <summary>
        /// Result codes have meaning only within their own message: -3 is RST_GOLD here but
        /// RST_ALREADY_APPLY when joining. nRst1 is a plain int, so comparing it with a member
        /// needs a cast.
        /// </summary>
        public enum enum_rst { RST_OK = 0, RST_GOLD = -3, RST_NAME_DUPLICATE = -2, RST_BAD_NAME = -220 }
        public int nRst1;
        public ulong nGuildID2;
        public uint nGold3;
    }

    // ---- card and applications (10005, 10011, 10024)

    public sealed class CTS_GAMECMD_GET_GUILD_CARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_CARD;
        public ulong nGuildID3;
    }

    /// <summary>Followed by one <see cref="GuildCard"/> when the result is 0.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_CARD_T
    {
        /// <summary>
        /// The card follows only for 0, and its length varies: 105 bytes plus the introduction.
        /// </summary>
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_JOIN_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_JOIN_GUILD;
        public ulong nGuildID3;
    }

    public sealed class STC_GAMECMD_JOIN_GUILD_T
    {
        public enum enum_rst { RST_OK = 0, RST_NO_GUILD = -1, RST_ALREADY_GUILD = -2, RST_ALREADY_APPLY = -3, RST_GUILD_FULL = -4 }
        public int nRst1;
        public ulong nGuildID2;
    }

    public sealed class CTS_GAMECMD_CANCEL_JOIN_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD;
        public ulong nGuildID3;
    }

    public sealed class STC_GAMECMD_CANCEL_JOIN_GUILD_T
    {
        public int nRst1;
        public ulong nGuildID2;
    }

    // ---- applicants (10003, 10006, 10014)

    public sealed class CTS_GAMECMD_GET_GUILD_JOIN_EVENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GuildJoinEvent"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_JOIN_EVENT_T
    {
        public int nRst1;
        public uint nNum2;
    }

    public sealed class CTS_GAMECMD_ACCEPT_GUILD_MEMBER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER;
        /// <summary>
        /// The applicant's id, although the field is named after a member.
        /// </summary>
        public ulong nMemberID3;
    }

    public sealed class STC_GAMECMD_ACCEPT_GUILD_MEMBER_T
    {
        public enum enum_rst { RST_OK = 0, RST_MEMBER_FULL = -4 }
        public int nRst1;
        public ulong nMemberID2;
    }

    public sealed class CTS_GAMECMD_REFUSE_JOIN_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_REFUSE_JOIN_GUILD;
        public ulong nAccountID3;
    }

    public sealed class STC_GAMECMD_REFUSE_JOIN_GUILD_T
    {
        public int nRst1;
        public ulong nAccountID2;
    }

    // ---- introduction (10016)

    public sealed class CTS_GAMECMD_SET_GUILD_INTRO_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_SET_GUILD_INTRO;
        /// <summary>
        /// Counts the UTF-8 bytes of the text after it, not its characters: five letters of which
        /// one takes two bytes give 6. A count that disagrees with the array misplaces the end of
        /// the text.
        /// </summary>
        public int nLen3;
        public byte[]? szIntroduction4;
    }

    public sealed class STC_GAMECMD_SET_GUILD_INTRO_T
    {
        public enum enum_rst { RST_OK = 0, RST_NO_RIGHT = -1, RST_INTRO_TOO_LONG = -220 }
        public int nRst1;
    }

    // ---- leaving and dismissing (10009, 10008)

    public sealed class CTS_GAMECMD_EXIT_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_EXIT_GUILD;
    }

    public sealed class STC_GAMECMD_EXIT_GUILD_T
    {
        /// <summary>
        /// -10 and -11 mean the same when dismissing the alliance, but -2 does not: here it is
        /// RST_LEADER, there RST_DEL_GUILD.
        /// </summary>
        public enum enum_rst { RST_OK = 0, RST_NO_GUILD = -1, RST_LEADER = -2, RST_JUST_JOIN = -3, RST_IN_GUILDWAR = -10, RST_IN_GLOBAL_MINE = -11 }
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_DISMISS_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DISMISS_GUILD;
    }

    public sealed class STC_GAMECMD_DISMISS_GUILD_T
    {
        public enum enum_rst { RST_OK = 0, RST_NO_RIGHT = -1, RST_DEL_GUILD = -2, RST_DEL_GUILD_MEMBER = -3, RST_IN_GUILDWAR = -10, RST_IN_GLOBAL_MINE = -11 }
        public int nRst1;
    }

    // ---- members: expel, post, abdicate (10010, 10013, 10015)

    public sealed class CTS_GAMECMD_EXPEL_GUILD_MEMBER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER;
        public ulong nMemberID3;
    }

    public sealed class STC_GAMECMD_EXPEL_GUILD_MEMBER_T
    {
        public enum enum_rst { RST_OK = 0, RST_JUST_JOIN = -3, RST_IN_GLOBAL_MINE = -11 }
        public int nRst1;
        public ulong nMemberID2;
    }

    public sealed class CTS_GAMECMD_SET_GUILD_POSITION_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_SET_GUILD_POSITION;
        public ulong nMemberID3;
        /// <summary>
        /// Takes a GuildPost value; 0 stands for no alliance and is not a post.
        /// </summary>
        public uint nPosition4;
    }

    public sealed class STC_GAMECMD_SET_GUILD_POSITION_T
    {
        public enum enum_rst { RST_OK = 0, RST_FULL = -3 }
        public int nRst1;
        public ulong nMemberID2;
        public uint nPosition3;
    }

    public sealed class CTS_GAMECMD_ABDICATE_GUILD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ABDICATE_GUILD;
        /// <summary>
        /// The member is given by name in a 32-byte field, whereas expelling and setting a post
        /// take an id.
        /// </summary>
        public const int Len3 = 32;
        public byte[]? szMemberName4;
    }

    public sealed class STC_GAMECMD_ABDICATE_GUILD_T
    {
        public enum enum_rst { RST_OK = 0, RST_NOT_LEADER = -1, RST_MEMBER_NOT_IN = -2 }
        public int nRst1;
    }

    // ---- comments (10028–10031)

    public sealed class CTS_GAMECMD_ADD_GUILD_COMMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ADD_GUILD_COMMENT;
        /// <summary>
        /// The byte count of the UTF-8 text, as with the introduction.
        /// </summary>
        public int nTextLen3;
        public byte[]? szText4;
    }

    public sealed class STC_GAMECMD_ADD_GUILD_COMMENT_T
    {
        public int nRst1;
        public uint nID2;
    }

    public sealed class CTS_GAMECMD_DEL_GUILD_COMMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DEL_GUILD_COMMENT;
        /// <summary>
        /// The comment's own 32-bit id, as in GuildComment.nID4, not the 64-bit id nCharID1.
        /// </summary>
        public uint nID3;
    }

    public sealed class STC_GAMECMD_DEL_GUILD_COMMENT_T
    {
        /// <summary>
        /// The comment's id is not sent back, so the requester has to remember which one it asked
        /// to delete.
        /// </summary>
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_GUILD_COMMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_COMMENT;
        public uint nPage3;
        public uint nPageSize4;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="GuildComment"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GUILD_COMMENT_T
    {
        public int nRst1;
        public uint nTotalNum2;
        /// <summary>
        /// These records vary in length, so each start depends on the text before it. With texts of
        /// 10 and 20 bytes the second record begins 62 bytes after the first, and both take 62 + 72
        /// = 134.
        /// </summary>
        public uint nNum3;
    }

    public sealed class CTS_GAMECMD_GET_GUILD_COMMENT_MAX_ID_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_GUILD_COMMENT_MAX_ID;
    }

    public sealed class STC_GAMECMD_GET_GUILD_COMMENT_MAX_ID_T
    {
        public int nRst1;
        /// <summary>
        /// A single comment id with no records after it, so asking for it costs far less than
        /// fetching a page.
        /// </summary>
        public uint nMaxID2;
    }
}
