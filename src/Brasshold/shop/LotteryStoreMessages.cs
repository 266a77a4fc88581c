namespace Brasshold.Protocol;

// The lottery (17001, 17002) and the limited-time store (22001, 22002) on the wire. A list reply's records
// follow its head from the head's wire size on.
public static partial class GAMECMD
{
    // ---- lottery

    /// <summary>Asks for the nine entries of one pool (1 paid with draw points, 2 with diamonds).</summary>
    public sealed class CTS_GAMECMD_GET_LOTTERY_CONTENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT;
        public uint nType3;
    }

    /// <summary>Followed by <see cref="nLotteryUnitNum3"/> <see cref="LotteryUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_LOTTERY_CONTENT_T
    {
        public int nRst1;
        public uint nType2;
        public uint nLotteryUnitNum3;

        public enum enum_rst { RST_OK = 0, REFRESH_AWARD_FAIL = -1 }
    }

    /// <summary>One draw of a type, paid with draw points (0) or diamonds (1).</summary>
    public sealed class CTS_GAMECMD_DRAW_LOTTERY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DRAW_LOTTERY;
        public uint nType3;
        public byte bUseDiamond4;
    }

    /// <summary>The draw's award and what it cost: 33 bytes, then <see cref="nCostItemNum8"/> item records when paid with items.</summary>
    public sealed class STC_GAMECMD_DRAW_LOTTERY_T
    {
        public int nRst1;
        /// <summary>The <c>nChanceType1</c> of the entry won.</summary>
        public uint nAwardChanceType2;
        /// <summary>1 an item, 2 a piece of equipment.</summary>
        public uint nAwardType3;
        public uint nAwardID4;
        /// <summary>The new piece's id (equipment awards).</summary>
        public ulong nEquipID5;
        public uint nDiamond6;
        /// <summary>1: paid with <see cref="nDiamond6"/> diamonds; otherwise with the items that follow.</summary>
        public byte bUseDiamond7;
        public uint nCostItemNum8;

        public enum enum_rst
        {
            RST_OK = 0, ERR_LOTTERY_TYPE = -1, ONLY_DIAMOND = -2, DIAMOND_NOT_ENOUGH = -10, ITEM_NOT_ENOUGH = -11,
            ADD_ITEM_FAIL = -20, ADD_EQUIP_FAIL = -21, ERR_AWARD_TYPE = -100,
        }
    }

    // ---- limited store

    /// <summary>One goods of the limited store, 33 bytes. In the client's list <see cref="nLeftTime7"/> is the absolute end time.</summary>
    public struct TimedStoreUnit
    {
        public enum enum_type : uint { ts_type_item = 1, ts_type_equip = 2 }

        public uint nType1;
        public uint nExcelID2;
        /// <summary>Pieces still on sale; 0 sold out.</summary>
        public uint nLeftNum3;
        public uint nMaxNum4;
        public uint nBoughtNum5;
        /// <summary>Most pieces this player may buy; 0 no limit.</summary>
        public uint nLimitNum6;
        /// <summary>On the wire the seconds left on sale; in the client's list the end time in seconds since 1970.</summary>
        public uint nLeftTime7;
        /// <summary>Diamonds for one piece.</summary>
        public uint Price8;
        /// <summary>1: shown in the city marker's round of goods.</summary>
        public byte Flag9;
    }

    public sealed class CTS_GAMECMD_GET_TIMED_STORE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_TIMED_STORE;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="TimedStoreUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_TIMED_STORE_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_BUY_IN_TIMED_STORE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE;
        public uint nType3;
        public uint nExcelID4;
        public uint nNum5;
    }

    public sealed class STC_GAMECMD_BUY_IN_TIMED_STORE_T
    {
        public int nRst1;
        /// <summary>The diamonds the purchase cost.</summary>
        public uint nDiamond2;
        public uint nType3;
        public uint nExcelID4;
        public uint nNum5;

        public enum enum_rst
        {
            RST_OK = 0, NOT_IN_STORE = -1, LEFT_NUM_NOT_ENOUGH = -2, REACH_BUY_LIMIT = -3, DIAMOND_NOT_ENOUGH = -10,
            ADD_ITEM_ERR = -20, ADD_EQUIP_ERR = -21, TYPE_ERR = -100,
        }
    }
}
