using Brasshold.App;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

// Buying items with diamonds, one kind at a time: the shop's rows buy one, the buy-many popups a chosen count.
public sealed partial class ItemsManager
{
    public const int BUY_OK = (int)CMNCMD.MB_TEXT.BUY_OK;
    public const int DIAMOND_NOT_ENOUGH = -10;

    /// <summary>The purchase request (5003); the caller has compared the diamonds and had the price confirmed.</summary>
    public bool BuyItem(uint excel_id, uint num) =>
        Send(new CTS_GAMECMD_BUY_ITEM_T { nExcelID3 = excel_id, nNum4 = num }, GAME_MSG.GAMECMD_BUY_ITEM);

    /// <summary>Asks the player to confirm the price of <paramref name="num"/> items, then buys them (5003).</summary>
    public bool ConfirmBuy(uint excel_id, uint num) =>
        DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_BUY_ITEM, (ulong)Runtime.MB.GetShopInfo(excel_id).Price * num,
            () => BuyItem(excel_id, num));

    /// <summary>
    /// The purchase's answer (5003): the diamonds paid are taken and the items added, the bag window refilled,
    /// the buy-many popups closed (the medal one only for medals) and text 81 shown. −10 opens the recharge
    /// prompt; any other refusal shows the generic error; both leave everything as it was.
    /// </summary>
    public void BuyItemRst(byte[] body)
    {
        var status = Reply.Head(Runtime.Log, Area, body, out STC_GAMECMD_BUY_ITEM_T? r, h => h.nRst1);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_BUY_ITEM, 0);
            if (r!.nRst1 == DIAMOND_NOT_ENOUGH) Runtime.Cmn.ShowRechargePromptWindow();
            else ResultTexts.ShowUnknownResult(Runtime, "items: purchase refused", r.nRst1);
            return;
        }
        Pay(GAME_MSG.GAMECMD_BUY_ITEM, r!.nDiamond4);
        AddItem(r.nExcelID2, r.nNum3);
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        Runtime.SendMessage(PrefabName.BuyEquipMaterialWin, "DismissPanel");
        if (r.nExcelID2 == (uint)CMNCMD.ItemExcelID.MEDAL) Runtime.SendMessage(PrefabName.BuyMedalWin, "DismissPanel");
        Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB(BUY_OK));
    }
}
