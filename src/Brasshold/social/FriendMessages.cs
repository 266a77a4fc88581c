namespace Brasshold.Protocol;

// Friends, the black list and the wish tree on the wire (8100–8102, 8200–8207, 8300–8306). Names are fixed
// 32-byte UTF-8 fields (the constant before them gives the width). A page reply's records follow its head
// from the head's wire size on. The wish tree is shown as a ship: watering is loading goods, ripening the
// voyage, a ripe tree the ship back in port, fetching the claim of its diamonds.
public static partial class GAMECMD
{
    /// <summary>One friend, 89 bytes.</summary>
    public struct FriendUnit
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        /// <summary>1: the player may load goods on this friend's ship now; any other value: not now.</summary>
        public byte bCanWater6;
        /// <summary>Seconds since the friend last logged in.</summary>
        public uint nLastLoginTime7;
        public uint nTotalArmyForce8;
        public const int Len9 = 32;
        public byte[]? szGuildName10;
    }

    /// <summary>One application to the player, 52 bytes.</summary>
    public struct FriendApplyUnit
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        public uint nTotalArmyForce6;
    }

    /// <summary>One listed player of the black list, 88 bytes.</summary>
    public struct BlackListUnit
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        public uint nLastLoginTimeToNowItv6;
        public uint nTotalArmyForce7;
        public const int Len8 = 32;
        public byte[]? szGuildName9;
    }

    /// <summary>One load of goods by another player on the own ship, 77 bytes.</summary>
    public struct WishTreeLog
    {
        public ulong AccountID1;
        /// <summary>When the goods were loaded, seconds since 1970 as the server counts them.</summary>
        public uint nTime2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public const int Len5 = 32;
        public byte[]? szGuildName6;
        /// <summary>1: the player may load that player's ship now.</summary>
        public byte bCanWater7;
    }

    // ---- friend pages and answers (8200–8207)

    /// <summary>A page request of the applications (8200) or of the friends (8201), 13 bytes.</summary>
    public abstract class FriendPageRequest(GAME_MSG cmd)
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)cmd;
        /// <summary>The page index, counted from 0.</summary>
        public uint nPage3;
        public uint nPageSize4;
    }

    public sealed class CTS_GAMECMD_GET_FRIEND_APPLY_T() : FriendPageRequest(GAME_MSG.GAMECMD_GET_FRIEND_APPLY);

    public sealed class CTS_GAMECMD_GET_FRIEND_LIST_T() : FriendPageRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST);

    /// <summary>Followed by <see cref="nNum3"/> <see cref="FriendApplyUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_FRIEND_APPLY_T
    {
        public int nRst1;
        public uint TotalNum2;
        public uint nNum3;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="FriendUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_FRIEND_LIST_T
    {
        public int nRst1;
        public uint nTotalNum2;
        public uint nNum3;
    }

    /// <summary>A request that names one other player (8202–8204), 13 bytes.</summary>
    public abstract class FriendObjRequest(GAME_MSG cmd)
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)cmd;
        public ulong nObjID3;
    }

    public sealed class CTS_GAMECMD_APPROVE_FRIEND_T() : FriendObjRequest(GAME_MSG.GAMECMD_APPROVE_FRIEND);

    public sealed class CTS_GAMECMD_APPLY_FRIEND_T() : FriendObjRequest(GAME_MSG.GAMECMD_APPLY_FRIEND);

    public sealed class CTS_GAMECMD_REFUSE_FRIEND_APPLY_T() : FriendObjRequest(GAME_MSG.GAMECMD_REFUSE_FRIEND_APPLY);

    public sealed class CTS_GAMECMD_DELETE_FRIEND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DELETE_FRIEND;
        public ulong nFriendID3;
    }

    public sealed class STC_GAMECMD_APPROVE_FRIEND_T
    {
        public int nRst1;
        public ulong AccountID2;

        public enum enum_rst { RST_OK = 0, RST_NO_EVENT = -1, RST_MY_FRIEND_MAX = -2, RST_PEER_FRIEND_MAX = -3, RST_YOURSELF = -4 }
    }

    public sealed class STC_GAMECMD_APPLY_FRIEND_T
    {
        public int nRst1;
        public ulong nObjID2;

        public enum enum_rst { RST_OK = 0, RST_ALREADY_FRIEND = -1, RST_ALREADY_EVENT = -2, RST_YOURSELF = -3, RST_SELF_MAX_FRIEND = -4, RST_PEER_MAX_FRIEND = -5 }
    }

    public sealed class STC_GAMECMD_REFUSE_FRIEND_APPLY_T
    {
        public int nRst1;
        public ulong nObjID2;
    }

    public sealed class STC_GAMECMD_DELETE_FRIEND_T
    {
        public int nRst1;
        public ulong nObjID2;
    }

    /// <summary>Buys one block of friend slots; its size and price are the design table's.</summary>
    public sealed class CTS_GAMECMD_BUY_FRIEND_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUY_FRIEND_LIST;
    }

    public sealed class STC_GAMECMD_BUY_FRIEND_LIST_T
    {
        public int nRst1;
        /// <summary>The diamonds the purchase cost.</summary>
        public uint nDiamond2;

        public enum enum_rst { RST_OK = 0, LACK_DIAMOND = -1 }
    }

    // ---- black list (8100–8102)

    /// <summary>A black-list request naming one player (8100 add, 8101 removal), 13 bytes.</summary>
    public abstract class BlackListRequest(GAME_MSG cmd)
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)cmd;
        public ulong nObjID3;
    }

    public sealed class CTS_GAMECMD_BLACK_LIST_ADD_T() : BlackListRequest(GAME_MSG.GAMECMD_BLACK_LIST_ADD);

    public sealed class CTS_GAMECMD_BLACK_LIST_DEL_T() : BlackListRequest(GAME_MSG.GAMECMD_BLACK_LIST_DEL);

    public sealed class CTS_GAMECMD_BLACK_LIST_GET_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BLACK_LIST_GET;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="BlackListUnit"/> records: the whole list.</summary>
    public sealed class STC_GAMECMD_BLACK_LIST_GET_T
    {
        public int nRst1;
        public uint nNum2;
    }

    /// <summary>Followed by the new entry (one <see cref="BlackListUnit"/>) when the result is 0.</summary>
    public sealed class STC_GAMECMD_BLACK_LIST_ADD_T
    {
        public int nRst1;

        public enum enum_rst { RST_OK = 0, RST_OBJ_NOT_EXIST = -1, RST_ALREADY_EXIST = -2 }
    }

    /// <summary>The removal's result; it names no player.</summary>
    public sealed class STC_GAMECMD_BLACK_LIST_DEL_T
    {
        public int nRst1;
    }

    // ---- wish tree (8300–8306)

    /// <summary>The own ship's state (8300), the claim (8303) and the log (8305): the head alone.</summary>
    public sealed class CTS_GAMECMD_GET_WISH_TREE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_WISH_TREE;
    }

    public sealed class CTS_GAMECMD_FETCH_WISH_TREE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FETCH_WISH_TREE;
    }

    public sealed class CTS_GAMECMD_GET_WISH_TREE_LOG_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_WISH_TREE_LOG;
    }

    /// <summary>Another player's ship (8301) or a load of goods on a ship (8302), naming its owner.</summary>
    public abstract class WishTreeOwnerRequest(GAME_MSG cmd)
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)cmd;
        public ulong nObjID3;
    }

    public sealed class CTS_GAMECMD_GET_OTHER_WISH_TREE_T() : WishTreeOwnerRequest(GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);

    public sealed class CTS_GAMECMD_WATER_WISH_TREE_T() : WishTreeOwnerRequest(GAME_MSG.GAMECMD_WATER_WISH_TREE);

    /// <summary>The own ship, 14 bytes; no result code.</summary>
    public sealed class STC_GAMECMD_GET_WISH_TREE_T
    {
        /// <summary>1: the player may load the own ship now.</summary>
        public byte bCanWater1;
        /// <summary>1: the ship is back in port and its diamonds can be claimed.</summary>
        public byte bCanFetch2;
        public uint nWateredNum3;
        /// <summary>Seconds until the sailing ship is back; 0: not sailing.</summary>
        public uint nRipeLeftTime4;
        /// <summary>Seconds until the owner may load the own ship again; 0: no wait.</summary>
        public uint nWaterLeftTime5;
    }

    /// <summary>Another player's ship, 50 bytes; no result code.</summary>
    public sealed class STC_GAMECMD_GET_OTHER_WISH_TREE_T
    {
        public ulong nObjID1;
        public byte bCanWater2;
        /// <summary>1: the ship is back in port holding its diamonds.</summary>
        public byte bRipe3;
        public uint nWateredNum4;
        /// <summary>Not 0: the ship is sailing.</summary>
        public uint nRipeLeftTime5;
        public const int Len6 = 32;
        public byte[]? szName7;
    }

    public sealed class STC_GAMECMD_WATER_WISH_TREE_T
    {
        public int nRst1;
        /// <summary>The loaded ship's owner, as sent.</summary>
        public ulong nObjID2;

        public enum enum_rst { RST_OK = 0, ALREADY_RIPE = -1, BEGIN_RIPEN = -2, WATER_IN_CD = -3, ALREADY_WATERED = -4 }
    }

    public sealed class STC_GAMECMD_FETCH_WISH_TREE_T
    {
        public int nRst1;
        public uint nDiamond2;

        public enum enum_rst { RST_OK = 0, NOT_RIPE = -1 }
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="WishTreeLog"/> records.</summary>
    public sealed class STC_GAMECMD_GET_WISH_TREE_LOG_T
    {
        public int nRst1;
        public uint nNum2;
    }
}
