using Brasshold.App;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

// The item uses that do more than take an item: the random and the located city move, the commander's and
// the alliance's rename, the head change and the energy refill. The windows that start them check what
// they can; the server decides, and only its successful reply changes the bag, the diamonds and the record.
public sealed partial class ItemsManager
{
    public const uint type_char_name = 1, type_guild_name = 2;
    public const int NAME_INVALID = -1000, GUILD_NAME_EXIST = -21, NOT_GUILD_LEADER = -20, CHAR_NAME_EXIST = -10;
    public const int CHANGE_FAIL = -11;
    public const int BAD_CHAR = 113, GUILD_NAME_DUPLICATE = 176, ONLY_CHIEF_MODIY_NAME = 257, CHAR_NAME_DUPLICATE = 5;
    public const int MODIFY_CHAR_NAME_OK = 255, MODIFY_GUILD_NAME_OK = 256;
    public const int SELECT_RULER_OK = 361, CAN_NOT_SAME_RULER = 362, FAILED_SELECT_RULER = 363;
    public const int RANDOM_MOVE_OK = (int)MB_TEXT.RANDOM_MOVE_OK, LOCATE_MOVE_OK = (int)MB_TEXT.LOCATE_MOVE_OK;
    public const int THIS_POS_NOT_MOVE = (int)MB_TEXT.THIS_POS_NOT_MOVE, NOT_MIGRATE_UNDER_SIEGE = (int)MB_TEXT.NOT_MIGRATE_UNDER_SIEGE;
    public const int ADD_ENERGY_OK = (int)MB_TEXT.ADD_ENERGY_OK;
    /// <summary>Results of the city moves.</summary>
    public const int RST_CITY_OCCUPIED = -99, NO_AVAIL_POS = -3;

    // ---- requests

    /// <summary>Moves the city to a place the server picks, with a held item of that id (5105).</summary>
    public bool UseRandomMoveItem(uint excel_id) =>
        Send(new CTS_GAMECMD_USE_ITEM_MOVE_RAND_T { nExcelID3 = excel_id }, GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND);

    /// <summary>Moves the city to (x, y) (5104); the move-city window confirms the move first and compares the diamonds when it buys.</summary>
    public bool UseLocateMoveItem(uint excel_id, uint posx, uint posy, byte buy_first) =>
        Send(new CTS_GAMECMD_USE_ITEM_MOVE_T { nExcelID3 = excel_id, nPosX4 = posx, nPosY5 = posy, bBuyFirst6 = buy_first },
            GAME_MSG.GAMECMD_USE_ITEM_MOVE);

    /// <summary>Renames the commander (type 1) or the alliance (type 2) (5106); the rename window checks the name first.</summary>
    public bool UseModifyNameItem(uint type, string name) =>
        Send(new CTS_GAMECMD_CHANGE_NAME_T
        {
            nType3 = type,
            szName5 = DataConvert.StrToBytes(name ?? "", CTS_GAMECMD_CHANGE_NAME_T.Len4),
        }, GAME_MSG.GAMECMD_CHANGE_NAME);

    /// <summary>Changes the head picture with a held head item (5111); a head change is never bought first.</summary>
    public bool UseChangeHeadItem(uint head_id) =>
        Send(new CTS_GAMECMD_CHANGE_HEAD_ID_T
        {
            nExcelID3 = (uint)ItemExcelID.MODIFY_HEAD_ICON,
            nHeadID4 = head_id,
            bBuyFirst5 = 0,
        }, GAME_MSG.GAMECMD_CHANGE_HEAD_ID);

    /// <summary>Energy items used (0) or bought and used (1) (5113); the use-or-buy popup confirms a purchase first.</summary>
    public bool AddEnergy(uint num, byte buyfirst) =>
        Send(new CTS_GAMECMD_USE_ITEM_ENERGY_T { nExcelID3 = (uint)ItemExcelID.ADD_ENERGY, nNum4 = num, bBuyFirst5 = buyfirst },
            GAME_MSG.GAMECMD_USE_ITEM_ENERGY);

    // ---- replies

    /// <summary>5105: the item taken, the city at the server's place, the map on it, a prompt that stays until tapped.</summary>
    public void UseRandomMoveItemRst(byte[] body)
    {
        if (!Moved(body, GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND, (STC_GAMECMD_USE_ITEM_MOVE_RAND_T h) => h.nRst1, out var r)) return;
        SubItem(r.nExcelID2, 1);
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        SettleMove(r.nPosX3, r.nPosY4, RANDOM_MOVE_OK, autoClose: false);
    }

    /// <summary>5104: the diamonds when bought, else the item; the move-city window closed; the city at the reply's place.</summary>
    public void UseLocateMoveItemRst(byte[] body)
    {
        if (!Moved(body, GAME_MSG.GAMECMD_USE_ITEM_MOVE, (STC_GAMECMD_USE_ITEM_MOVE_T h) => h.nRst1, out var r)) return;
        if (r.bBuyFirst5 == 1) Pay(GAME_MSG.GAMECMD_USE_ITEM_MOVE, r.nDiamond6);
        else SubItem(r.nExcelID2, 1);
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        Runtime.SendMessage(PrefabName.MoveCityWin, "DismissPanel");
        SettleMove(r.nPosX3, r.nPosY4, LOCATE_MOVE_OK, autoClose: true);
    }

    // Both moves: an occupied city opens the siege popup; the located move names a place not free.
    private bool Moved<T>(byte[] body, GAME_MSG cmd, Func<T, int> result, out T reply) where T : class
    {
        var status = Reply.Head(Runtime.Log, Area, body, out T? head, h => result(h));
        reply = head!;
        if (status == ReplyStatus.Ok) return true;
        if (status != ReplyStatus.Refused) return false;
        DiamondSpend.CheckCharge(Runtime, (int)cmd, 0);
        int rst = result(head!);
        if (rst == RST_CITY_OCCUPIED) PopSiegeWarnWin.OpenWindow(Runtime, Runtime.Cmn.GetWarnErrTipFromMB(NOT_MIGRATE_UNDER_SIEGE));
        else if (rst == NO_AVAIL_POS && cmd == GAME_MSG.GAMECMD_USE_ITEM_MOVE) Warn(THIS_POS_NOT_MOVE);
        else ResultTexts.ShowUnknownResult(Runtime, $"items: {cmd} refused", rst);
        return false;
    }

    private void SettleMove(uint x, uint y, int text, bool autoClose)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        p.PosX = x;
        p.PosY = y;
        SceneManager.Of(Runtime)?.LocateMe();
        Runtime.Cmn.ShowPromptWindow(autoClose, TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(text), x, y));
        // The marches that came for the old place cannot reach the new one.
        Links.IncomingMarchesGone();
    }

    /// <summary>
    /// The rename's answer (5106). Success takes the item, stores the new name and closes the rename window;
    /// a refusal leaves everything as it was, with the window open.
    /// </summary>
    public void UseModifyNameItemRst(byte[] body)
    {
        if (Reply.Head(Runtime.Log, Area, body, out STC_GAMECMD_CHANGE_NAME_T? r) == ReplyStatus.Malformed) return;
        var cmn = Runtime.Cmn;
        switch (r!.nRst1)
        {
            case RST_OK:
                SubItem(r.nItemExcelID5, 1);
                Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
                string name = DataConvert.BytesToStr(r.szName4);
                if (r.nType2 == type_char_name)
                {
                    Runtime.CommonData.player_online_info.CharName = name;
                    cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(MODIFY_CHAR_NAME_OK));
                }
                else if (r.nType2 == type_guild_name)
                {
                    Runtime.CommonData.player_online_info.AllianceName = name;
                    Links.GuildName(NameBytes(r.szName4));
                    cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(MODIFY_GUILD_NAME_OK));
                }
                Runtime.SendMessage(PrefabName.ChangeNameWin, "DismissPanel");
                break;
            case NAME_INVALID: Warn(BAD_CHAR); break;
            case GUILD_NAME_EXIST: Warn(GUILD_NAME_DUPLICATE); break;
            case NOT_GUILD_LEADER: Warn(ONLY_CHIEF_MODIY_NAME); break;
            case CHAR_NAME_EXIST: Warn(CHAR_NAME_DUPLICATE); break;
            default: ResultTexts.ShowUnknownResult(Runtime, "items: rename refused", r.nRst1); break;
        }
    }

    // The alliance record keeps the 32 bytes as the server sent them.
    private static byte[] NameBytes(byte[]? name)
    {
        var b = new byte[STC_GAMECMD_CHANGE_NAME_T.Len3];
        if (name is not null) Array.Copy(name, b, Math.Min(name.Length, b.Length));
        return b;
    }

    /// <summary>
    /// The head change's answer (5111). Success takes the item, stores the head, redraws the top bar's portrait
    /// and closes the head window; a refusal shows why and leaves the window open. All in the self-closing prompt.
    /// </summary>
    public void UseChangeHeadItemRst(byte[] body)
    {
        if (Reply.Head(Runtime.Log, Area, body, out STC_GAMECMD_CHANGE_HEAD_ID_T? r) == ReplyStatus.Malformed) return;
        var cmn = Runtime.Cmn;
        if (r!.nRst1 == RST_OK)
        {
            SubItem(r.nExcelID2, 1);
            Runtime.CommonData.player_online_info.nHeadID = r.nHeadID5;
            PlayerInfoManager.instance(Runtime).RefreshHeadIcon();
            Runtime.SendMessage(PrefabName.ChangeHeadWin, "DismissPanel");
            cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(SELECT_RULER_OK));
            return;
        }
        cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(r.nRst1 == CHANGE_FAIL ? CAN_NOT_SAME_RULER : FAILED_SELECT_RULER));
    }

    /// <summary>
    /// 5113: the diamonds and the items the reply names are taken, whatever its buy flag says; the energy
    /// itself follows the commander's next update. The open use-or-buy popup is filled again.
    /// </summary>
    public void AddEnergyRst(byte[] body)
    {
        if (!Settled(body, GAME_MSG.GAMECMD_USE_ITEM_ENERGY, (STC_GAMECMD_USE_ITEM_ENERGY_T h) => h.nRst1, lackDiamond: true, out var r)) return;
        Pay(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, r.nDiamond5);
        SubItem(r.nExcelID2, r.nNum3);
        Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB(ADD_ENERGY_OK));
        Runtime.SendMessage(PrefabName.UseItemWin, "InitialEnergyData");
    }
}
