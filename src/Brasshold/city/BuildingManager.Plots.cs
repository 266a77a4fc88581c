using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

// Buying one more build queue, tearing down a resource field and turning a field into another resource's.
public sealed partial class BuildingManager
{
    /// <summary>
    /// The head-up display's queue button: tells the VIP level needed when the player's is too low, says
    /// so when no further queue exists, and otherwise asks to confirm the price before buying.
    /// </summary>
    public void BuyBuildQueue()
    {
        var price = BuyableQueuePrice();
        if (price == 0) return;
        Items.DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, price, () => SureBuyBuildQueue(null),
            Text((int)MB_TEXT.SURE_BUY_BUILD_QUEUE, price));
    }

    /// <summary>
    /// The busy-queue prompt's buy button: the prompt shows the price, so the tap is the confirmation; the VIP
    /// level and the queues left are told as the queue button tells them, and the diamonds held are compared
    /// like every spend (too few opens the recharge prompt). Nothing is sent in any of those cases.
    /// </summary>
    public void BuyBuildQueueFromPrompt()
    {
        var price = BuyableQueuePrice();
        if (price == 0) return;
        if (!Items.DiamondSpend.Affords(Runtime, price)) return;
        SureBuyBuildQueue(null);
    }

    /// <summary>
    /// The price of the next queue when the player may buy one; 0 once the player was told why not (the record
    /// not loaded, the VIP level needed, or no further queue), since a price of 0 means no further row.
    /// </summary>
    private uint BuyableQueuePrice()
    {
        var f = CommanderFigures.Of(Runtime);
        if (!f.Loaded(f.Vip) || !f.AddBuildNum.TryGet(out uint bought) || !f.Vip.TryGet(out uint vip)) return 0;
        var needed = Runtime.Cmn.GetNextVipAddBuildQueue((int)Math.Min(bought, int.MaxValue));
        if (vip < needed)
        {
            ShowLackVip(needed);
            return 0;
        }
        // Known with the queues bought, as checked above.
        if (NextQueuePrice.TryGet(out uint price) && price != 0) return price;
        Warn((int)MB_TEXT.BUILDING_QUEUE_MAX);
        return 0;
    }

    /// <summary>The diamond price of the next build queue the player would buy, known with the queues bought; 0 when no further queue exists.</summary>
    public CommanderFigure NextQueuePrice =>
        CommanderFigures.Of(Runtime).AddBuildNum.Map(bought => Runtime.Cmn.GetBuildingQueuePrice(bought == uint.MaxValue ? bought : bought + 1));

    /// <summary>Sends the queue purchase (2010), once its price was shown and the diamonds held compared.</summary>
    public void SureBuyBuildQueue(object? button) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_BUY_BUILD_QUEUE_T(), (int)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE);

    /// <summary>Tears down the resource field of a plot (2008); the plot's window asks the player first.</summary>
    public void DestroyBuilding(uint autoId) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_DESTROY_BUILDING_T { nAutoID3 = autoId }, (int)GAME_MSG.GAMECMD_DESTROY_BUILDING);

    /// <summary>Turns a resource field into another resource's (2011).</summary>
    public void ChangeResBuildingType(uint autoId, uint targetKind) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nAutoID3 = autoId, nDstExcelID4 = targetKind },
            (int)GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING);

    /// <summary>Reply 2010: pay and count the queue; the label is rewritten whatever the result.</summary>
    public void BuyBuildQueueRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BUY_BUILD_QUEUE_T>(Runtime.Log, "city: queue purchase reply", body, out var r)) return;
        switch ((STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst.DIAMOND_NOT_ENOUGH:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            case STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst.CANNOT_BUY:
                var f = CommanderFigures.Of(Runtime);
                if (f.Loaded(f.Vip) && f.Vip.TryGet(out uint vip)) ShowLackVip(Runtime.Cmn.GetNextVipBuyBuildQueue((int)Math.Min(vip, int.MaxValue)));
                break;
            case STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst.RST_OK:
            {
                PlayerPurse.SubDiamonds(Runtime, r.nDiamond3);
                Runtime.CommonData.player_online_info.BuildQueuesBought(r.nBuildQueue2);
                Runtime.Cmn.ShowPromptWindow(false, Text((int)MB_TEXT.BUY_BUILDINGQUEUE_OK, r.nBuildQueue2));
                break;
            }
            default:
                ResultTexts.ShowUnknownResult(Runtime, "city: queue purchase", r.nRst1);
                break;
        }
        ShowBuildingQueue();
    }

    /// <summary>Reply 2008: the field's plot becomes an open empty plot of the kind torn down; never a mint.</summary>
    public void DestroyBuildingRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DESTROY_BUILDING_T>(Runtime.Log, "city: destroy reply", body, out var r)) return;
        if (!Accepted(r.nRst1, "city: destroy", null, (int)STC_GAMECMD_DESTROY_BUILDING_T.enum_rst.RST_CANNOT_DESTROY)) return;
        if (r.nExcelID2 is < (uint)BuildingSort.SteelFactory or > (uint)BuildingSort.SiliconRefinery) return;
        if (!Res_Map.TryGetValue(r.nAutoID3, out var plot)) return;
        plot.DestroyBuildingRst(r.nExcelID2);
        RaiseChanged();
    }

    /// <summary>Reply 2011: pay, change the field's kind at the same level and close the two plot windows.</summary>
    public void ChangeResBuildingTypeRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T>(Runtime.Log, "city: transform reply", body, out var r)) return;
        if (!Accepted(r.nRst1, "city: transform", (int)STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T.enum_rst.DIAMOND_NOT_ENOUGH,
                (int)STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T.enum_rst.DST_NOT_RESOURCE,
                (int)STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T.enum_rst.BUILDING_NOT_EXISTS,
                (int)STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T.enum_rst.SRC_NOT_RESOURCE,
                (int)STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T.enum_rst.DST_SRC_SAME)) return;
        Items.DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, r.nDiamond4);
        PlayerPurse.SubDiamonds(Runtime, r.nDiamond4);
        if (Res_Map.TryGetValue(r.nAutoID2, out var plot)) plot.ChangeResType(r.nDstExcelID3);
        Runtime.SendMessage(PrefabName.ResBuildingInfoWin, "DismissPanel");
        Runtime.SendMessage(PrefabName.ChangeResBuildingWin, "DismissPanel");
        Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.CHANGE_RES_TYPE_OK));
        RaiseChanged();
    }

    /// <summary>
    /// A city reply's result: true for 0. Too few diamonds opens the recharge prompt, the refusals that need no
    /// words end quietly, any other code shows the generic error.
    /// </summary>
    private bool Accepted(int rst, string what, int? lackDiamonds, params int[] quiet)
    {
        if (rst == 0) return true;
        if (rst == lackDiamonds) Runtime.Cmn.ShowRechargePromptWindow();
        else if (Array.IndexOf(quiet, rst) < 0) ResultTexts.ShowUnknownResult(Runtime, what, rst);
        return false;
    }

    private void ShowLackVip(int vipLevel) => Runtime.Cmn.ShowLackVipWin(Text((int)MB_TEXT.BUY_BUILDQUEUE_VIP_LEVEL, vipLevel));

    private string Text(int id, object value) =>
        U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(id), Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
}
