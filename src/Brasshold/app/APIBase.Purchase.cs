using System.Globalization;
using Brasshold.Net;
using Brasshold.Protocol;

namespace Brasshold.App;

// The platform purchase: pay serial from the server, the plug-in's store, the receipt back to the server.
public partial class APIBase
{
    public const int RECHARGE_SUCCESS = 235;

    private void HideBusyOverlay() => Runtime.Singleton<LoadingManager>().HideLoading();

    /// <summary>Starts a platform purchase of a number of diamonds: the server is asked for a pay serial.</summary>
    public void OpenChargeMoneyWin(int diamonds)
    {
        recharge_diamond_num = diamonds;
        Request.SendQuiet(Runtime, "purchase", new CTSCMD.CTS_GAMECMD_GET_PAY_SERIAL_T());
    }

    /// <summary>The pay serial arrived: the plug-in runs the store purchase with it.</summary>
    public void cbGetPaySerial(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "purchase: pay serial reply", body, out STCCMD.STC_GAMECMD_GET_PAY_SERIAL_T? rst)) return;
        if (rst.nRst1 != 0) return;
        var serial = PaySerial(rst.szPaySerial3);
        if (serial is null)
        {
            Runtime.Log.Write("pay serial reply dropped: the serial is not plain text");
            return;
        }
        var account = Runtime.CommonData.player_online_info.AccountID;
        do_cmd(BridgeCommands.Buy, BridgeCommands.BuyParam(recharge_diamond_num, account, serial));
    }

    /// <summary>
    /// The serial as text: its bytes up to the first zero, each a printable character without blanks, since
    /// it travels as one blank-separated field of the "buy" command. Null when it is anything else.
    /// </summary>
    internal static string? PaySerial(byte[]? bytes)
    {
        if (bytes is null) return null;
        int n = Array.IndexOf(bytes, (byte)0);
        if (n < 0) n = bytes.Length;
        if (n == 0) return null;
        var chars = new char[n];
        for (int i = 0; i < n; i++)
        {
            byte b = bytes[i];
            if (b is < 0x21 or > 0x7E) return null;
            chars[i] = (char)b;
        }
        return new string(chars);
    }

    /// <summary>Hands the store's receipt to the server; nothing is awaited.</summary>
    public void SendIAPReceipt(string receipt)
    {
        var bill = DataConvert.StrToBytes(receipt ?? "");
        var req = new GAMECMD.CTS_GAMECMD_STORE_BILL_T
        {
            nClientTime3 = unchecked((uint)ClientNow()),
            nBillLen4 = bill.Length,
            szBill5 = bill,
        };
        if (!Request.SendQuiet(Runtime, "purchase", req))
            Runtime.Log.Write($"store receipt of {bill.Length} bytes not sent");
    }

    /// <summary>The older purchase reply: credits the diamonds and VIP points and tells the player.</summary>
    public void cbRechargeDiamond(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "purchase: recharge reply", body, out STCCMD.STC_GAMECMD_RECHARGE_DIAMOND_T? rst)) return;
        if (rst.nRst1 != 0) return;
        Runtime.CommonData.player_online_info.CreditPurchase((ulong)rst.nAddedDiamond2 + rst.nGiftDiamond3, rst.nAddedDiamond2, rst.nVip4, rst.nAddedVipPoint5);
        City.PlayerPurse.Changed(Runtime);
        HideBusyOverlay();
        var text = U3dCmn.FormatArgs(Runtime.MB.GetWarnErrTipFromMB(RECHARGE_SUCCESS),
            N(rst.nAddedDiamond2), N(rst.nGiftDiamond3), N(rst.nAddedVipPoint5));
        Runtime.Cmn.ShowWarnWindow(text);
    }

    private static string N(uint v) => v.ToString(CultureInfo.InvariantCulture);
}
