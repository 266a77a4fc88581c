/*
 * Declares the wire layouts of the two resource markets and the gold market: requests prefixed
 * CTS, reply heads prefixed STC, and structs for the records that follow a list head. Requests
 * preset their kind byte and command number, so a sender fills in only the parameters. A list
 * reader, as in TradeMarketManager, takes the result from nRst1 and the number of records from the
 * head's count. Field order and width are the contract: the stated record sizes are plain sums of
 * the fields, without padding, so moving or retyping a field shifts what follows it.
 */
namespace Brasshold.Protocol;

// The resource market (20100–20108) and its alliance twin (20200–20208). A reply's records follow its head
// from the head's wire size on. 20102, 20104, 20105, 20107 and their alliance twins are defined and never
// sent or handled: the client learns of those changes by asking again.
public static partial class GAMECMD
{
    // ---- records

    /// <summary>One open offer: give nResNum5 of nResType4 for nRequireResNum7 of nRequireResType6; 44 bytes.</summary>
    public struct MarketResourceDeal_Browse
    {
        public ulong nEventID1;
        /// <summary>Who posted it; the player's own account id marks an own offer.</summary>
        public ulong nAccountID2;
        /// <summary>
        /// Two ids of 8 bytes and seven fields of 4 make up the 44 bytes: 16 + 28.
        /// </summary>
        public uint nToolNum3;
        public uint nResType4;
        public uint nResNum5;
        public uint nRequireResType6;
        public uint nRequireResNum7;
        public float fBenefit8;
        /// <summary>Seconds, shown on other players' offers.</summary>
        public uint nTradeTime9;
    }

    /// <summary>One party's caravans of one trade, 68 bytes; the nObj fields describe the other party.</summary>
    public struct MarketResourceTrade
    {
        /// <summary>
        /// CaravanItem tests for these two values: 1 runs the go bar and 2 the back bar. Zero has
        /// no name here; the row takes it as a side with no caravans on the road.
        /// </summary>
        public enum march_enum : uint { GO = 1, BACK = 2 }

        /// <summary>
        /// Three ids of 8 bytes and eleven fields of 4 give the 68 bytes.
        /// </summary>
        public ulong nEventID1;
        public ulong nTransactionID2;
        /// <summary>Whose caravans these are.</summary>
        public ulong nAccountID3;
        public uint nMarchType4;
        public uint nToolNum5;
        public uint nResType6;
        public uint nResNum7;
        /// <summary>Seconds left on the leg.</summary>
        public uint nLeftTime8;
        public uint nTotalTime9;
        public uint nHeadID10;
        public uint nObjHeadID11;
        public uint nObjResType12;
        public uint nObjResNum13;
        public uint nObjToolNum14;
    }

    /// <summary>An own open offer (20107, not asked for), 32 bytes.</summary>
    public struct MarketResourceDeal_Self
    {
        /// <summary>
        /// An own offer needs no account id, so one id of 8 bytes and six fields of 4 make up the
        /// record.
        /// </summary>
        public ulong nEventID1;
        public uint nToolNum2;
        public uint nResType3;
        public uint nResNum4;
        public uint nRequireResType5;
        public uint nRequireResNum6;
        public uint nLeftTime7;
    }

    /// <summary>One alliance request for resources, 60 bytes.</summary>
    public struct GuildMarketResourceDeal_Browse
    {
        public ulong nEventID1;
        /// <summary>The requesting member; the player's own account id marks an own request.</summary>
        public ulong nCharID2;
        public uint nRequireResType3;
        public uint nRequireResNum4;
        public uint nTradeTime5;
        /// <summary>
        /// The name's fixed width on the wire, without which the 60 bytes would not add up: 8 + 8 +
        /// 3 × 4 + 32. The constant takes a number in the field count, so the array after it is 7.
        /// </summary>
        public const int Len6 = 32;
        /// <summary>
        /// Raw bytes, null in a default record. Text has to be made from them, as CaravanItem does
        /// for Objname13 with DataConvert.BytesToStr.
        /// </summary>
        public byte[]? szName7;
    }

    /// <summary>One alliance delivery in transit, 88 bytes. The manager keeps nLeftTime8 as the absolute end.</summary>
    public struct GuildMarketResourceTrade
    {
        /// <summary>
        /// The row hands this id, not the transaction id, to the manager when the leg's countdown
        /// ends.
        /// </summary>
        public ulong nEventID1;
        public ulong nTransactionID2;
        /// <summary>The member whose caravans carry the load.</summary>
        public ulong nCharID3;
        /// <summary>
        /// There is no enum of its own here: the row compares it with
        /// MarketResourceTrade.march_enum.
        /// </summary>
        public uint nMarchType4;
        public uint nToolNum5;
        public uint nResType6;
        public uint nResNum7;
        public uint nLeftTime8;
        /// <summary>
        /// The whole leg in seconds, the divisor of its progress: 60 seconds left of 240 put the
        /// bar at 1 − 60 ÷ 240 = 0.75.
        /// </summary>
        public uint nTotalTime9;
        /// <summary>
        /// This head belongs to the member in nCharID3 and the next one to the other member; the
        /// row puts them left or right by whether nCharID3 is the player.
        /// </summary>
        public uint nHeadID10;
        public uint nObjHeadID11;
        /// <summary>
        /// Closes the sum of 88 bytes: three ids (24), eight fields of 4 (32) and this name.
        /// </summary>
        public const int Len12 = 32;
        /// <summary>The other member's name.</summary>
        public byte[]? Objname13;
    }

    // ---- the plain market

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T
    {
        /// <summary>
        /// The kind and the command number come ahead of the parameters and are preset, so an
        /// object initialiser need not name them.
        /// </summary>
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL;
        /// <summary>
        /// The pair given comes first, the pair wanted in return second. All four are uint, so a
        /// swap would still compile and turn the offer round.
        /// </summary>
        public uint nResType3;
        public uint nResNum4;
        public uint nRequireResType5;
        public uint nRequireResNum6;
    }

    /// <summary>
    /// Carries the result alone: neither the new offer nor its id comes back, so the list has to be
    /// asked for to show it.
    /// </summary>
    public sealed class STC_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T
    {
        public enum enum_rst
        {
            /// <summary>
            /// Zero is success and the failures are negative. The numbers have gaps, so a new code
            /// needs its value written out.
            /// </summary>
            RST_OK = 0, RES_TYPE_ERR = -1, REQUIRE_RES_TYPE_ERR = -2, BENEFIT_ERR = -3, TOOL_NOT_ENOUGH = -4, RES_SAME_TYPE = -5,
            DEL_RES_FAIL = -10,
        }

        /// <summary>
        /// An int rather than enum_rst, so a code the enum does not name can still be held and
        /// logged; comparing needs a cast.
        /// </summary>
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL;
        /// <summary>
        /// The offer is named by this id alone; its resources and amounts are not repeated.
        /// </summary>
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, DEAL_NOT_EXISTS = -1 }

        public int nRst1;
        /// <summary>
        /// Tells which offer the result is for, so the receiver need not remember its request.
        /// </summary>
        public ulong nEventID2;
    }

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_TRADE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_MARKET_RESOURCE_TRADE_T
    {
        /// <summary>
        /// Codes belong to their own reply: −10 is RES_NOT_ENOUGH here but DEL_RES_FAIL in the
        /// reply to adding an offer.
        /// </summary>
        public enum enum_rst { RST_OK = 0, DEAL_NOT_EXISTS = -1, TOOL_NOT_ENOUGH = -2, SELF_TRADE = -3, RES_NOT_ENOUGH = -10 }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_BROWSE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE;
        /// <summary>Only offers giving this resource; 0 any.</summary>
        public uint nOfferResType3;
        /// <summary>Only offers asking for this resource; 0 any.</summary>
        public uint nRequireResType4;
        /// <summary>0-based.</summary>
        public uint nPage5;
        /// <summary>
        /// Pages are counted in this size: page 2 at size 10 starts at offer 20, counted from 0.
        /// </summary>
        public uint nPageSize6;
        /// <summary>1: only the player's own offers.</summary>
        public byte bSelf7;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="MarketResourceDeal_Browse"/> records.</summary>
    public sealed class STC_GAMECMD_MARKET_RESOURCE_BROWSE_T
    {
        public int nRst1;
        /// <summary>The player's free caravans.</summary>
        public uint nLeftToolNum2;
        /// <summary>
        /// The total is no guide to the length of this body; nNum4 alone says how many records
        /// follow.
        /// </summary>
        public uint nTotalNum3;
        /// <summary>
        /// Four fields of 4 bytes put the first record at byte 16, so two offers make a body of 16
        /// + 2 × 44 = 104 bytes.
        /// </summary>
        public int nNum4;
    }

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_GET_TRADE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="MarketResourceTrade"/> records.</summary>
    public sealed class STC_GAMECMD_MARKET_RESOURCE_GET_TRADE_T
    {
        public int nRst1;
        /// <summary>
        /// Records start at byte 8; three of them make 8 + 3 × 68 = 212 bytes.
        /// </summary>
        public int nNum2;
    }

    /// <summary>
    /// Has no result field: the event id stands first, where a reply has nRst1, so it can't be read
    /// as a result.
    /// </summary>
    public sealed class STC_GAMECMD_MARKET_RESOURCE_SYSTEM_CANCEL_DEAL_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_MARKET_RESOURCE_TRADE_NOTIFY_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_MARKET_RESOURCE_TRADE_MARCH_NOTIFY_T
    {
        public ulong nEventID1;
        public uint nMarchType2;
    }

    public sealed class CTS_GAMECMD_MARKET_RESOURCE_GET_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_DEAL;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="MarketResourceDeal_Self"/> records.</summary>
    public sealed class STC_GAMECMD_MARKET_RESOURCE_GET_DEAL_T
    {
        public int nRst1;
        public uint nTotalNum2;
        /// <summary>
        /// Unsigned, where the browse and trade heads count in int; both take 4 bytes, so the
        /// records' start does not depend on it.
        /// </summary>
        public uint nNum3;
    }

    // ---- the alliance market

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL;
        /// <summary>
        /// Only what is wanted is sent. An alliance request gives nothing in return, so the second
        /// pair of the plain market's offer is absent.
        /// </summary>
        public uint nRequireResType3;
        public uint nRequireResNum4;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, TODAY_REQUIRE_FULL = -1, REQUIRE_RES_NUM_TOO_MUCH = -2, REQUIRE_RES_TYPE_ERR = -3 }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, DEAL_NOT_EXISTS = -1 }

        public int nRst1;
        public ulong nEventID2;
    }

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_TRADE;
        /// <summary>
        /// No amount goes with the id, so a delivery can't be asked for in part.
        /// </summary>
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T
    {
        public enum enum_rst
        {
            /// <summary>
            /// The names shared with the plain market's trade reply keep their numbers;
            /// NOT_ONE_GUILD takes the −4 left free there.
            /// </summary>
            RST_OK = 0, DEAL_NOT_EXISTS = -1, TOOL_NOT_ENOUGH = -2, SELF_TRADE = -3, NOT_ONE_GUILD = -4, RES_NOT_ENOUGH = -10,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE;
        /// <summary>
        /// One resource filter where the plain browse has two, so the page and its size come one
        /// place earlier.
        /// </summary>
        public uint nRequireResType3;
        public uint nPage4;
        public uint nPageSize5;
        public byte bSelf6;
    }

    /// <summary>Followed by <see cref="nNum6"/> <see cref="GuildMarketResourceDeal_Browse"/> records.</summary>
    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T
    {
        public int nRst1;
        public uint nLeftToolNum2;
        public uint nCurDealNum3;
        public uint nTradedNum4;
        public uint nTotalNum5;
        /// <summary>
        /// The only count of the records that follow. Six fields of 4 bytes put them at byte 24, so
        /// two requests make 24 + 2 × 60 = 144 bytes.
        /// </summary>
        public uint nNum6;
    }

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GuildMarketResourceTrade"/> records.</summary>
    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T
    {
        public int nRst1;
        /// <summary>
        /// One delivery makes a body of 8 + 88 = 96 bytes.
        /// </summary>
        public uint nNum2;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_SYSTEM_CANCEL_DEAL_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_NOTIFY_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_MARCH_NOTIFY_T
    {
        public ulong nEventID1;
        public uint nMarchType2;
    }

    public sealed class CTS_GAMECMD_GUILD_MARKET_RESOURCE_GET_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_DEAL;
    }

    public sealed class STC_GAMECMD_GUILD_MARKET_RESOURCE_GET_DEAL_T
    {
        public int nRst1;
        public uint nTotalNum2;
        public uint nNum3;
    }
}

// The gold market's messages (73, 74, 190–192) of the older number sets.
public static partial class CTSCMD
{
    public sealed class CTS_GAMECMD_GET_GOLD_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_GET_GOLD_DEAL;
        /// <summary>
        /// Page and size go out just as ReqTradeList is given them.
        /// </summary>
        public uint nPage3;
        public uint nPageSize4;
    }

    /// <summary>
    /// Has no page fields, since the own offers come as one list; the manager then sets its total
    /// to 1.
    /// </summary>
    public sealed class CTS_GAMECMD_GET_SELF_GOLD_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_GET_SELF_GOLD_DEAL;
    }

    public sealed class CTS_GAMECMD_OPERATE_ADD_GOLD_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_ADD_GOLD_DEAL;
        public uint nGold3;
        public uint nPrice4;
    }

    public sealed class CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET;
        public ulong nTransactionID3;
        public uint nMoneyType4;
    }

    public sealed class CTS_GAMECMD_OPERATE_CANCEL_GOLD_DEAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_CANCEL_GOLD_DEAL;
        public ulong nTransactionID3;
    }
}

public static partial class STCCMD
{
    /// <summary>One gold offer, 28 bytes; an id of 0 stands for no offer (a blank row).</summary>
    public struct GoldMarketDeal_T
    {
        /// <summary>
        /// The fields add up to 28 only when packed: 8 + 3 × 4 puts the account id at byte 20.
        /// Aligned to 8 it would move to 24 and the record would grow to 32.
        /// </summary>
        public ulong nTransactionID1;
        public uint nGold2;
        public uint nPrice3;
        public uint nTotalPrice4;
        public ulong nAccountID5;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="GoldMarketDeal_T"/> records.</summary>
    public sealed class STC_GAMECMD_GET_GOLD_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, RST_DB_ERR = -200, RST_SQL_ERR = -201 }

        public int nRst1;
        public uint nPage2;
        /// <summary>
        /// Becomes the manager's total_num, which the window pages by; the records are counted by
        /// nNum4.
        /// </summary>
        public uint nTotalNum3;
        public uint nNum4;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="GoldMarketDeal_T"/> records.</summary>
    public sealed class STC_GAMECMD_GET_SELF_GOLD_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, RST_DB_ERR = -200, RST_SQL_ERR = -201 }

        public int nRst1;
        public uint nNum2;
    }

    public sealed class STC_GAMECMD_OPERATE_ADD_GOLD_DEAL_T
    {
        public enum enum_rst
        {
            /// <summary>
            /// In the gold replies −200 and −201 keep their names, but low codes differ: −3 is too
            /// little gold here and too low a level when buying.
            /// </summary>
            RST_OK = 0, RST_TOO_MANY = -1, RST_LEVEL_LOW = -2, RST_GOLD_NOT_ENOUGH = -3, RST_ADD_DEAL_ERR = -4, RST_GOLD_0 = -10,
            RST_DB_EXE_ERR = -100, RST_SELECT_INTO = -101, RST_VALUE_OVERFLOW = -102, RST_DEADLOCK = -103, RST_DB_ERR = -200, RST_SQL_ERR = -201,
        }

        public int nRst1;
        public uint nGold2;
        /// <summary>
        /// Unlike the resource market's reply, this one names the new offer, so it could be
        /// cancelled without fetching a list.
        /// </summary>
        public ulong nTransactionID3;
    }

    public sealed class STC_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET_T
    {
        public enum enum_rst
        {
            RST_OK = 0, RST_DEAL_NOT_EXISTS = -1, RST_CANNOT_BUY_SELF = -2, RST_LEVEL_TOO_LOW = -3, RST_DEAL_DEL_ERR = -4,
            RST_DEL_MONEY_ERR = -5, RST_ADD_BUYER_MAIL_ERR = -6, RST_ADD_SELLER_MAIL_ERR = -7, RST_DIAMOND_NOT_ENOUGH = -10,
            RST_CRYSTAL_NOT_ENOUGH = -11, RST_MONEY_TYPE_ERR = -20, RST_DB_EXE_ERR = -100, RST_SELECT_INTO = -101,
            RST_VALUE_OVERFLOW = -102, RST_DEADLOCK = -103, RST_DB_ERR = -200, RST_SQL_ERR = -201,
        }

        public int nRst1;
        public uint nMoneyType2;
        public uint nTotalPrice3;
        public uint nGold4;
    }

    public sealed class STC_GAMECMD_OPERATE_CANCEL_GOLD_DEAL_T
    {
        public enum enum_rst { RST_OK = 0, RST_DEAL_NOT_EXISTS = -1, RST_CANCEL_INTERVAL = -2, RST_ADD_GOLD_FAIL = -3, RST_DB_ERR = -200, RST_SQL_ERR = -201 }

        public int nRst1;
        public uint nGold2;
    }
}
