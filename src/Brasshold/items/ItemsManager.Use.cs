using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

// Using one item by its use kind: a use request to the server, or the window in which the use goes on.
// Only a successful reply changes the bag and the diamonds.
public sealed partial class ItemsManager
{
    public const int USE_ITEM_OK = (int)MB_TEXT.USE_ITEM_OK;
    public const int NOT_PEACESHIELD_ATTACK = (int)MB_TEXT.NOT_PEACESHIELD_ATTACK;
    public const int NOT_PEACESHIELD_SIEGE = (int)MB_TEXT.NOT_PEACESHIELD_SIEGE;
    public const int NOT_PEACESHIELD_RESCUE = (int)MB_TEXT.NOT_PEACESHIELD_RESCUE;
    public const int RST_LACK_DIAMOND = -20;
    /// <summary>The settings key of the newbie quest of ore items, formatted with the account name.</summary>
    public const string UseOreItemKey = "{0}:USEOREITEM";

    /// <summary>The ore items whose use completes the newbie quest step (2023 and 2025 are not among them).</summary>
    public static readonly IReadOnlySet<uint> OreItems = new HashSet<uint>
    {
        (uint)ItemExcelID.ORE_RATE_1DAY, (uint)ItemExcelID.ORE_RATE_WEEK, (uint)ItemExcelID.ORE_ITEM_10K,
        (uint)ItemExcelID.ORE_ITEM_30K, (uint)ItemExcelID.ORE_ITEM_150K, (uint)ItemExcelID.ORE_ITEM_2000K,
        (uint)ItemExcelID.ORE_ITEM_6000K,
    };

    public static bool IsProtectItem(uint id) =>
        id is (uint)ItemExcelID.PROTECT_8_HOURS or (uint)ItemExcelID.PROTECT_1_DAY or (uint)ItemExcelID.PROTECT_3_DAY;

    /// <summary>
    /// Uses one item of the row by its use kind. <paramref name="buyfirst"/> 1 asks the server to buy it with
    /// diamonds first; only the status, resource and experience kinds pass it on, and only after the player
    /// confirmed the shop price. Returns at once; the reply settles the use.
    /// </summary>
    public void UseItem(ItemInfo now_item_info, byte buyfirst)
    {
        uint id = now_item_info.ExcelID;
        switch ((UseItemType)now_item_info.UseType)
        {
            case UseItemType.STATUS:
                if (IsProtectItem(id) && ProtectionRefused()) return;
                Buying(GAME_MSG.GAMECMD_USE_ITEM_STATUS, id, buyfirst, () => UseStatusItem(id, 1, buyfirst));
                break;
            case UseItemType.RESOURCE:
                Buying(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, id, buyfirst, () => UseResourceItem(id, 1, buyfirst));
                break;
            case UseItemType.EXP:
                Buying(GAME_MSG.GAMECMD_USE_ITEM_EXP, id, buyfirst, () => UseExpItem(id, 1, buyfirst));
                break;
            case UseItemType.CHEST: UseChestItem(id, 1); break;
            case UseItemType.RANDOMMOVE: UseRandomMoveItem(id); break;
            case UseItemType.MOVECITY: Links.MoveCityWin(); break;
            case UseItemType.CHANGENAME:
                if (id == (uint)ItemExcelID.MODIFY_GUILD_NAME) ChangeNameWin.OpenWindow(Runtime)?.InitialGuildData();
                else if (id == (uint)ItemExcelID.MODIFY_CHAR_NAME) ChangeNameWin.OpenWindow(Runtime)?.InitialCharData();
                break;
            case UseItemType.MEDAL:
                if (id == (uint)ItemExcelID.ADD_COM) Runtime.Singleton<SkillManager>().OpenAddComWin();
                else if (id == (uint)ItemExcelID.VP_RESET) Links.VPResetWin();
                else if (id == (uint)ItemExcelID.BT_RESET) Links.BTResetWin();
                break;
            case UseItemType.RANDOMCHEST: UseRandomChestItem(id, 1); break;
            case UseItemType.ARMYCHEST: UseArmyChestItem(id, 1); break;
            case UseItemType.CHANGEHEAD: ChangeHeadWin.OpenWindow(Runtime); break;
            case UseItemType.DRAGON_EGG: Links.DragonEggWin(now_item_info); break;
            // Speed-up items are used from the speed-up window; kind 12 and unknown kinds do nothing.
        }
    }

    // A use that buys first is sent only after the player confirmed the shop price of one item.
    private void Buying(GAME_MSG cmd, uint id, byte buyfirst, Action send)
    {
        if (buyfirst == 0) send();
        else DiamondSpend.Ask(Runtime, (int)cmd, Runtime.MB.GetShopInfo(id).Price, send);
    }

    /// <summary>A protection item is refused while an attack, an occupation or a rescue is under way; the first that holds names it.</summary>
    private bool ProtectionRefused()
    {
        var (pvp, siege, rescue) = Links.Marches();
        int text = pvp != 0 ? NOT_PEACESHIELD_ATTACK : siege != 0 ? NOT_PEACESHIELD_SIEGE : rescue != 0 ? NOT_PEACESHIELD_RESCUE : 0;
        if (text == 0) return false;
        Warn(text);
        return true;
    }

    // ---- senders: each awaits its reply only when it went out

    public bool UseStatusItem(uint excel_id, uint num, byte buyfirst) =>
        Send(new CTS_GAMECMD_USE_ITEM_STATUS_T { nExcelID3 = excel_id, nNum4 = num, bBuyFirst5 = buyfirst }, GAME_MSG.GAMECMD_USE_ITEM_STATUS);

    public bool UseResourceItem(uint excel_id, uint num, byte buyfirst) =>
        Send(new CTS_GAMECMD_USE_ITEM_RESOURCE_T { nExcelID3 = excel_id, nNum4 = num, bBuyFirst5 = buyfirst }, GAME_MSG.GAMECMD_USE_ITEM_RESOURCE);

    public bool UseChestItem(uint excel_id, uint num) =>
        Send(new CTS_GAMECMD_USE_ITEM_BOX_T { nExcelID3 = excel_id, nNum4 = num }, GAME_MSG.GAMECMD_USE_ITEM_BOX);

    public bool UseRandomChestItem(uint excel_id, uint num) =>
        Send(new CTS_GAMECMD_USE_ITEM_BOX_RAND_T { nExcelID3 = excel_id, nNum4 = num }, GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND);

    public bool UseArmyChestItem(uint excel_id, uint num) =>
        Send(new CTS_GAMECMD_USE_ITEM_ARMY_T { nExcelID3 = excel_id, nNum4 = num }, GAME_MSG.GAMECMD_USE_ITEM_ARMY);

    public bool UseExpItem(uint excel_id, uint num, byte buy) =>
        Send(new CTS_GAMECMD_USE_ITEM_EXP_T { nExcelID3 = excel_id, nNum4 = num, bBuyFirst5 = buy }, GAME_MSG.GAMECMD_USE_ITEM_EXP);

    private bool Send<T>(T request, GAME_MSG cmd) where T : class => Request.Send(Runtime, Area, request, (int)cmd);

    // ---- replies

    /// <summary>5100: diamonds (always) and the item taken; the statuses and collections asked again; the map refreshed after a protection item.</summary>
    public void UseStatusItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_STATUS, (STC_GAMECMD_USE_ITEM_STATUS_T h) => h.nRst1, lackDiamond: true, out var r)) return;
        Pay(GAME_MSG.GAMECMD_USE_ITEM_STATUS, r.nDiamond5);
        SubItem(r.nExcelID2, r.nNum3);
        KingdomStatusManager.Instance(Runtime).ReqStatusInfo();
        UseItemRst(r.nExcelID2, RST_OK);
        Links.CollectSituation();
        NewBieFinishUseItem(r.nExcelID2);
        CheckProtectItem(r.nExcelID2);
    }

    /// <summary>5101: diamonds (always) and the item taken; the resources follow the commander's push.</summary>
    public void UseResourceItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, (STC_GAMECMD_USE_ITEM_RESOURCE_T h) => h.nRst1, lackDiamond: true, out var r)) return;
        Pay(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, r.nDiamond5);
        SubItem(r.nExcelID2, r.nNum3);
        UseItemRst(r.nExcelID2, RST_OK);
        NewBieFinishUseItem(r.nExcelID2);
    }

    /// <summary>5109: the item taken, the diamonds only when the item was bought first.</summary>
    public void UseExpItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_EXP, (STC_GAMECMD_USE_ITEM_EXP_T h) => h.nRst1, lackDiamond: false, out var r)) return;
        SubItem(r.nExcelID2, r.nNum3);
        if (r.bBuyFirst4 == 1) Pay(GAME_MSG.GAMECMD_USE_ITEM_EXP, r.nDiamond5);
        UseItemRst(r.nExcelID2, RST_OK);
    }

    /// <summary>5103: the chest taken; its contents come with the new-items push.</summary>
    public void UseChestItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_BOX, (STC_GAMECMD_USE_ITEM_BOX_T h) => h.nRst1, lackDiamond: false, out var r)) return;
        SubItem(r.nExcelID2, r.nNum3);
        UseItemRst(r.nExcelID2, RST_OK);
    }

    /// <summary>5107: as the chest.</summary>
    public void UseRandomChestItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, (STC_GAMECMD_USE_ITEM_BOX_RAND_T h) => h.nRst1, lackDiamond: false, out var r)) return;
        SubItem(r.nExcelID2, r.nNum3);
        UseItemRst(r.nExcelID2, RST_OK);
    }

    /// <summary>5108: the chest taken; the server recomputes the force from the troops gained (19001).</summary>
    public void UseArmyChestItemRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_ARMY, (STC_GAMECMD_USE_ITEM_ARMY_T h) => h.nRst1, lackDiamond: false, out var r)) return;
        SubItem(r.nExcelID2, r.nNum3);
        UseItemRst(r.nExcelID2, RST_OK);
        Runtime.Singleton<Army.SoldierManager>().UploadArmyShadow();
    }

    /// <summary>The success step of every use: the bag and status windows refilled, text 80 with the item's name.</summary>
    public void UseItemRst(uint excel_id, int rst)
    {
        if (rst != RST_OK) return;
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        Runtime.SendMessage(PrefabName.KingdomStatusWin, "InitialData");
        var name = Runtime.MB.GetItemInfo(excel_id).Name ?? "";
        Runtime.Cmn.ShowPromptWindow(true, TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(USE_ITEM_OK), name));
    }

    /// <summary>While the newbie chain runs, using an ore item completes its quest step.</summary>
    public void NewBieFinishUseItem(uint excel_id)
    {
        if (!Links.ChainRuns || !OreItems.Contains(excel_id)) return;
        const string guide = "NewbieQuestManager";
        Runtime.SendMessage(guide, "HideUIPromptArrow");
        Runtime.SendMessage(guide, "FinishNewbieQuest", UseOreItemKey);
        Runtime.SendMessage(guide, "WhetherCompleteNowQuest");
        Runtime.SendMessage(guide, "GuideCloseStatusWin");
    }

    /// <summary>After a protection item the world map fetches its units again (the city records carry the flag).</summary>
    public void CheckProtectItem(uint excel_id)
    {
        if (IsProtectItem(excel_id)) Links.MapUnitsAgain();
    }

    // ---- shared reply steps

    /// <summary>
    /// Reads a reply's head, result first. True on 0. A malformed body is logged and dropped; a refusal
    /// shows the recharge prompt for too few diamonds (where the reply knows that code), else the generic
    /// error, and changes nothing.
    /// </summary>
    private bool Settled<T>(byte[] body, GAME_MSG cmd, Func<T, int> result, bool lackDiamond, out T reply) where T : class
    {
        var status = Reply.Head(Runtime.Log, Area, body, out T? head, h => result(h));
        reply = head!;
        if (status == ReplyStatus.Ok) return true;
        if (status == ReplyStatus.Refused)
        {
            DiamondSpend.CheckCharge(Runtime, (int)cmd, 0);
            int rst = result(head!);
            if (lackDiamond && rst == RST_LACK_DIAMOND) Runtime.Cmn.ShowRechargePromptWindow();
            else ResultTexts.ShowUnknownResult(Runtime, $"items: {cmd} refused", rst);
        }
        return false;
    }

    /// <summary>Takes the diamonds a reply names (never below 0) and holds them against the total the player confirmed.</summary>
    private void Pay(GAME_MSG cmd, uint diamonds)
    {
        DiamondSpend.CheckCharge(Runtime, (int)cmd, diamonds);
        PlayerInfoManager.instance(Runtime).SubDiamonds(diamonds);
    }

    private void Warn(int text) => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(text));
}
