namespace Brasshold.Protocol;

// The purchase messages (the tap reported, the receipts, the server's credit and the purchase rewards), the
// reward codes and the free-diamond offers. The store receipt itself (1014) is declared with the settings'
// messages, the credit (2) with the older records.
public static partial class GAMECMD
{
    /// <summary>A pack was tapped (1016), 9 bytes; nothing answers it.</summary>
    public sealed class CTS_GAMECMD_LOG_RECHARGE_TRY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_LOG_RECHARGE_TRY;
        /// <summary>The pack's diamonds.</summary>
        public uint nDiamond3;
    }

    /// <summary>The newer form of the store receipt (1025): the same fields as 1014.</summary>
    public sealed class CTS_GAMECMD_STORE_RECEIPT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_STORE_RECEIPT;
        public uint nClientTime3;
        public int nBillLen4;
        public byte[]? szBill5;
    }

    /// <summary>The server's word on a receipt; the client reads the credit (2) instead.</summary>
    public sealed class STC_GAMECMD_STORE_BILL_T
    {
        public int nRst1;
    }

    /// <summary>The first-purchase reward (push 4): 8 bytes, then <see cref="nItemUnitNum2"/> <see cref="ItemUnit"/>.</summary>
    public sealed class STC_GAMECMD_FIRST_RECHARGE_AWARD_T
    {
        public uint nAwardDiamond1;
        public int nItemUnitNum2;
    }

    /// <summary>A total-purchase reward (push 5): 12 bytes, then <see cref="nItemUnitNum3"/> <see cref="ItemUnit"/>.</summary>
    public sealed class STC_GAMECMD_TOTAL_RECHARGE_AWARD_T
    {
        /// <summary>The player's purchased total; not read.</summary>
        public uint nTotalDiamond1;
        public uint nAwardDiamond2;
        public int nItemUnitNum3;
    }

    /// <summary>A reward code (1021), always 22 bytes: the code's UTF-8 bytes padded with zeros to 17.</summary>
    public sealed class CTS_GAMECMD_USE_CARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_CARD;
        public const int Len3 = 17;
        public byte[]? szCard4;
    }

    public sealed class STC_GAMECMD_USE_CARD_T
    {
        public int nRst1;
    }

    /// <summary>One free-diamond offer as the server holds it, 10 bytes.</summary>
    public sealed class FreeDiamondStatus
    {
        /// <summary>The offer kind (<see cref="CMNCMD.FreeGemType"/>).</summary>
        public uint nExcelID1;
        /// <summary>1: the offer is switched on.</summary>
        public byte bOnOff2;
        /// <summary>Diamonds the offer gives; kept, not shown.</summary>
        public uint nDiamond3;
        /// <summary>1: the player can still take it.</summary>
        public byte CanFetch4;
    }

    public sealed class CTS_GAMECMD_GET_FREE_DIAMOND_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS;
    }

    /// <summary>8 bytes, then <see cref="nNum2"/> <see cref="FreeDiamondStatus"/>.</summary>
    public sealed class STC_GAMECMD_GET_FREE_DIAMOND_STATUS_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_FETCH_FREE_DIAMOND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND;
        public uint nExcelID3;
    }

    public sealed class STC_GAMECMD_FETCH_FREE_DIAMOND_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nDiamond3;
    }
}

public static partial class CMNCMD
{
    /// <summary>The free-diamond offer kinds; the <c>ExcelID</c> of a "free_gem" row.</summary>
    public enum FreeGemType : uint
    {
        FBSHARE = 1,
        RATE = 2,
        VIDEOAD = 3,
        ADPULSE = 4,
        OFFERWALL = 5,
        OFFERWALL_WEB = 6,
        FBLOGIN = 7,
        CLIPAD = 8,
    }
}
