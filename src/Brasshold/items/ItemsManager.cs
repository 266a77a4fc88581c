using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The bag manager: the items held, by item id, and the item uses that do more than take an item (so far the
/// rename and the head change). The server owns the bag; only a successful reply changes the client's copy.
/// One per runtime (<c>rt.Singleton&lt;ItemsManager&gt;()</c>).
/// </summary>
public sealed class ItemsManager : Component, ICommandRoutes
{
    public const int RST_OK = 0;
    public const uint type_char_name = 1, type_guild_name = 2;
    public const int NAME_INVALID = -1000, GUILD_NAME_EXIST = -21, NOT_GUILD_LEADER = -20, CHAR_NAME_EXIST = -10;
    public const int CHANGE_FAIL = -11;
    public const int BAD_CHAR = 113, GUILD_NAME_DUPLICATE = 176, ONLY_CHIEF_MODIY_NAME = 257, CHAR_NAME_DUPLICATE = 5;
    public const int MODIFY_CHAR_NAME_OK = 255, MODIFY_GUILD_NAME_OK = 256;
    public const int SELECT_RULER_OK = 361, CAN_NOT_SAME_RULER = 362, FAILED_SELECT_RULER = 363;

    /// <summary>The bag: item id to its stack; an item leaves the map when its count reaches 0.</summary>
    public readonly Dictionary<uint, ItemUnit> ItemMap = new();

    public static ItemsManager instance(GameRuntime rt) => rt.Singleton<ItemsManager>();

    // The bag is the owner of these hooks: items the speed-up and the army spend leave it, and the shared
    // formulas read its counts.
    protected override void Awake()
    {
        Runtime.Singleton<City.AccelerateManager>().SubItem = SubItem;
        Runtime.Singleton<Army.ArmyLinks>().SubItem = SubItem;
        Runtime.Cmn.BagItemCountLookup = id => GetItem(id).nNum2;
    }

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_CHANGE_NAME, (m, body) => m.UseModifyNameItemRst(body));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_CHANGE_HEAD_ID, (m, body) => m.UseChangeHeadItemRst(body));
    }

    /// <summary>The stack of an item; {0, 0} when none is held.</summary>
    public ItemUnit GetItem(uint excel_id) =>
        ItemMap.TryGetValue(excel_id, out var u) ? new ItemUnit { nExcelID1 = u.nExcelID1, nNum2 = u.nNum2 } : new ItemUnit();

    /// <summary>Lowers a stack, removing it when <paramref name="num"/> is at least the count; an item not held changes nothing.</summary>
    public void SubItem(uint excel_id, uint num)
    {
        if (!ItemMap.TryGetValue(excel_id, out var u)) return;
        if (num >= u.nNum2) ItemMap.Remove(excel_id);
        else ItemMap[excel_id] = new ItemUnit { nExcelID1 = excel_id, nNum2 = u.nNum2 - num };
    }

    /// <summary>Raises a stack (made when absent); the count stops at the largest 32-bit value.</summary>
    public void AddItem(uint excel_id, uint num)
    {
        uint have = ItemMap.TryGetValue(excel_id, out var u) ? u.nNum2 : 0;
        ItemMap[excel_id] = new ItemUnit { nExcelID1 = excel_id, nNum2 = num > uint.MaxValue - have ? uint.MaxValue : have + num };
    }

    /// <summary>Renames the commander (type 1) or the alliance (type 2); the rename window checks the name first.</summary>
    public bool UseModifyNameItem(uint type, string name) =>
        Request.Send(Runtime, "items", new CTS_GAMECMD_CHANGE_NAME_T
        {
            nType3 = type,
            szName5 = DataConvert.StrToBytes(name ?? "", CTS_GAMECMD_CHANGE_NAME_T.Len4),
        }, (int)GAME_MSG.GAMECMD_CHANGE_NAME);

    /// <summary>Changes the head picture with a held head item.</summary>
    public bool UseChangeHeadItem(uint head_id) =>
        Request.Send(Runtime, "items", new CTS_GAMECMD_CHANGE_HEAD_ID_T
        {
            nExcelID3 = (uint)CMNCMD.ItemExcelID.MODIFY_HEAD_ICON,
            nHeadID4 = head_id,
            bBuyFirst5 = 0,
        }, (int)GAME_MSG.GAMECMD_CHANGE_HEAD_ID);

    /// <summary>
    /// The rename's answer (5106). Success takes the item, stores the new name and closes the rename window;
    /// a refusal leaves everything as it was, with the window open.
    /// </summary>
    public void UseModifyNameItemRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "items: rename answer", body, out STC_GAMECMD_CHANGE_NAME_T? r)) return;
        var cmn = Runtime.Cmn;
        switch (r.nRst1)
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
                    cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(MODIFY_GUILD_NAME_OK));
                }
                Runtime.SendMessage(PrefabName.ChangeNameWin, "DismissPanel");
                break;
            case NAME_INVALID: cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB(BAD_CHAR)); break;
            case GUILD_NAME_EXIST: cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB(GUILD_NAME_DUPLICATE)); break;
            case NOT_GUILD_LEADER: cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB(ONLY_CHIEF_MODIY_NAME)); break;
            case CHAR_NAME_EXIST: cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB(CHAR_NAME_DUPLICATE)); break;
            default: ResultTexts.ShowUnknownResult(Runtime, "items: rename refused", r.nRst1); break;
        }
    }

    /// <summary>
    /// The head change's answer (5111). Success takes the item, stores the head, redraws the top bar's portrait
    /// and closes the head window; a refusal shows why and leaves the window open.
    /// </summary>
    public void UseChangeHeadItemRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "items: head change answer", body, out STC_GAMECMD_CHANGE_HEAD_ID_T? r)) return;
        var cmn = Runtime.Cmn;
        if (r.nRst1 == RST_OK)
        {
            SubItem(r.nExcelID2, 1);
            Runtime.CommonData.player_online_info.nHeadID = r.nHeadID5;
            Runtime.Singleton<PlayerInfoManager>().RefreshHeadIcon();
            Runtime.SendMessage(PrefabName.ChangeHeadWin, "DismissPanel");
            cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(SELECT_RULER_OK));
            return;
        }
        cmn.ShowPromptWindow(true, cmn.GetWarnErrTipFromMB(r.nRst1 == CHANGE_FAIL ? CAN_NOT_SAME_RULER : FAILED_SELECT_RULER));
    }
}
