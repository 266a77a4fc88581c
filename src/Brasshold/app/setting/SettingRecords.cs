namespace Brasshold.Protocol;

// Messages of the settings window and the platform bridge.
public static partial class GAMECMD
{
    // The VIP display request and reply are declared with the player's messages.

    /// <summary>A store receipt for the server to check and credit.</summary>
    public sealed class CTS_GAMECMD_STORE_BILL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_STORE_BILL;
        public uint nClientTime3;
        public int nBillLen4;
        public byte[]? szBill5;
    }

    /// <summary>The player's social-network account.</summary>
    public sealed class CTS_GAMECMD_UPLOAD_FACEBOOK_ACCOUNT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPLOAD_FACEBOOK_ACCOUNT;
        public const int Len3 = 129;
        public byte[]? szFacebookAccount4;
    }
}

public static partial class CTSCMD
{
    /// <summary>Asks for the serial of a platform purchase.</summary>
    public sealed class CTS_GAMECMD_GET_PAY_SERIAL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)SUB_CTS_MSG.CTS_GAMECMD_GET_PAY_SERIAL;
    }
}

public static partial class STCCMD
{
    public sealed class STC_GAMECMD_GET_PAY_SERIAL_T
    {
        public int nRst1;
        public const int nLen2 = 36;
        public byte[]? szPaySerial3;
    }

    /// <summary>The older purchase reply: diamonds added and given, the new VIP level and points, the receipt.</summary>
    public sealed class STC_GAMECMD_RECHARGE_DIAMOND_T
    {
        public int nRst1;
        public uint nAddedDiamond2;
        public uint nGiftDiamond3;
        public uint nVip4;
        public uint nAddedVipPoint5;
        public int nReceiptLength6;
        public byte[]? szReceipt7;
    }
}
