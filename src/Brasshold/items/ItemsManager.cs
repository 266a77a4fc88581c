using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The bag: one stack per item id held. The server owns it: the store fills itself from the bag reply when
/// it starts (and after a relogin), adds what the server pushes or a purchase reports, and takes out what
/// a feature's reply names as spent. It never changes the bag on a request of its own. The item uses, the
/// city moves, renames and the purchase live in the other parts of this class. One per runtime
/// (<c>rt.Singleton&lt;ItemsManager&gt;()</c>, object "ItemsManager").
/// </summary>
public sealed partial class ItemsManager : Component, ICommandRoutes
{
    public const string Area = "items";
    public const int RST_OK = 0;

    /// <summary>The bag: item id to its stack. No stack is ever held at 0 (an addition of 0 to an id not held makes none).</summary>
    [ComesLate(typeof(BagWatch))]
    public readonly Dictionary<uint, ItemUnit> ItemMap = new();

    /// <summary>Raised after every change of the bag (a reply, a push, a spend), once for a message that changes many stacks, for views that follow it.</summary>
    public event Action? BagChanged;

    // While a message changes many stacks, their change is told once at its end.
    private int _batch;
    private bool _changedInBatch;

    private void Changed()
    {
        if (_batch > 0) _changedInBatch = true;
        else BagChanged?.Invoke();
    }

    private void Batch(Action change)
    {
        _batch++;
        try
        {
            change();
        }
        finally
        {
            if (--_batch == 0 && _changedInBatch)
            {
                _changedInBatch = false;
                BagChanged?.Invoke();
            }
        }
    }

    public static ItemsManager instance(GameRuntime rt) => rt.Singleton<ItemsManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_GET_ITEM, static (m, b) => m.ReqItemDataRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_NEW_ITEM, static (m, b) => m.NewItem(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_BUY_ITEM, static (m, b) => m.BuyItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_STATUS, static (m, b) => m.UseStatusItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, static (m, b) => m.UseResourceItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_BOX, static (m, b) => m.UseChestItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_MOVE, static (m, b) => m.UseLocateMoveItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND, static (m, b) => m.UseRandomMoveItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_CHANGE_NAME, static (m, b) => m.UseModifyNameItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND, static (m, b) => m.UseRandomChestItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_ARMY, static (m, b) => m.UseArmyChestItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_EXP, static (m, b) => m.UseExpItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_CHANGE_HEAD_ID, static (m, b) => m.UseChangeHeadItemRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, static (m, b) => m.AddEnergyRst(b));
        RegisterEquipRoutes(dispatch);
    }

    private ItemsLinks Links => ItemsLinks.Of(Runtime);

    protected override void Awake()
    {
        // The bag is the one owner of held counts: every reader and spender of other features is tied to it here.
        Runtime.Cmn.BagItemCountLookup = id => GetItem(id).nNum2;
        BagChanged += Runtime.Cmn.TellBagCountsChanged;
        Runtime.Singleton<AccelerateManager>().SubItem = SubItem;
        Runtime.Singleton<ArmyLinks>().SubItem = SubItem;
        EquipManager.Of(Runtime); // the worn set, which the force formulas read from now on
    }

    /// <summary>
    /// The start step, also run by the "Start" message after a relogin: the bag list, then the bag's
    /// equipment. The main scene's login list already awaits both replies. Without a logic link (a window tried alone) nothing is asked for,
    /// rather than showing a network warning.
    /// </summary>
    protected override void Start()
    {
        if (TcpManager.Of(Runtime).tcpstate != TcpSate.INCLS)
        {
            Runtime.Log.Write("items: no logic link, the bag is not asked for");
            return;
        }
        ReqItemData();
        ReqEquipData();
    }

    /// <summary>The bag list, 5001; not awaited here (the start-up list awaits it).</summary>
    public bool ReqItemData() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_ITEM_T());

    // ---- the store

    /// <summary>A copy of the stack of an item; {0, 0} when none is held.</summary>
    [ComesLate(typeof(BagWatch))]
    public ItemUnit GetItem(uint excel_id) =>
        ItemMap.TryGetValue(excel_id, out var u) ? new ItemUnit { nExcelID1 = u.nExcelID1, nNum2 = u.nNum2 } : new ItemUnit();

    /// <summary>
    /// Raises a stack, making it when absent; the count stops at the largest 32-bit value. An addition of 0
    /// to an id not held makes no stack, so a 0 never reads as held. Then the draw-point check.
    /// </summary>
    public void AddItem(uint excel_id, uint num)
    {
        if (num == 0 && !ItemMap.ContainsKey(excel_id)) return;
        Put(excel_id, num);
        RecordSync.Changed(Runtime, SyncedRecord.Bag);
        CheckEvent(excel_id);
        Changed();
    }

    private void Put(uint excel_id, uint num)
    {
        uint have = ItemMap.TryGetValue(excel_id, out var u) ? u.nNum2 : 0;
        ItemMap[excel_id] = new ItemUnit { nExcelID1 = excel_id, nNum2 = num > uint.MaxValue - have ? uint.MaxValue : have + num };
    }

    /// <summary>Adds each record in order (the purchase rewards hand their lists here).</summary>
    public void AddItemArray(IEnumerable<ItemUnit> item_array) => Batch(() =>
    {
        foreach (var u in item_array) AddItem(u.nExcelID1, u.nNum2);
    });

    /// <summary>Lowers a stack, removing it when <paramref name="num"/> is at least the count; an item not held changes nothing.</summary>
    public void SubItem(uint excel_id, uint num)
    {
        if (!ItemMap.TryGetValue(excel_id, out var u)) return;
        if (num >= u.nNum2) ItemMap.Remove(excel_id);
        else ItemMap[excel_id] = new ItemUnit { nExcelID1 = excel_id, nNum2 = u.nNum2 - num };
        RecordSync.Changed(Runtime, SyncedRecord.Bag);
        Changed();
    }

    /// <summary>
    /// The speed-up items (use kind 3), whatever <paramref name="item_type"/> says: held ones as bag stacks,
    /// the others that the shop sells as table rows; items neither held nor on sale are left out. The lists
    /// are appended to in the table's order; the caller sorts them.
    /// </summary>
    public void GetItemBySort(int item_type, List<ItemUnit> have_items, List<ItemInfo> not_have_items)
    {
        _ = item_type;
        foreach (var row in Runtime.MB.ItemInfo_Map.Values)
        {
            if (row.UseType != (uint)CMNCMD.UseItemType.ACC) continue;
            var held = GetItem(row.ExcelID);
            if (held.nExcelID1 != 0) have_items.Add(held);
            else if (Runtime.MB.ShopInfo_Map.ContainsKey(row.ExcelID)) not_have_items.Add(row);
        }
    }

    /// <summary>When the draw points held reach the price of one draw, the city's draw button is animated.</summary>
    public void CheckEvent(uint excel_id)
    {
        if (excel_id != (uint)CMNCMD.ItemExcelID.DRAW_POINT) return;
        uint held = GetItem(excel_id).nNum2;
        if (held >= Runtime.MB.GetLotteryInfo(1).DrawPointNum) Runtime.SendMessage("BuildingManager", "ShowDrawAnim");
    }

    // ---- the bag reply and the push

    /// <summary>
    /// The whole bag (5001). The reply is read whole first: a refusal, or a count that does not fit the
    /// bytes, leaves the bag as it was. It comes at login, where a popup would end the overlay's wait, so a
    /// refusal is only logged.
    /// </summary>
    public void ReqItemDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_ITEM_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2, out var head, out var list);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"items: bag refused with {head!.nRst1}, the bag kept");
            return;
        }
        Batch(() =>
        {
            ItemMap.Clear();
            foreach (var u in list) AddItem(u.nExcelID1, u.nNum2);
            // An empty list empties the bag: that is a change too.
            _changedInBatch = true;
        });
        RecordSync.Whole(Runtime, SyncedRecord.Bag);
    }

    /// <summary>Items granted (5002): every record is added, then the open bag window is refilled.</summary>
    public void NewItem(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_NEW_ITEM_T, ItemUnit>(Runtime.Log, Area, body, null, h => h.nNum1, out _, out var list) != ReplyStatus.Ok)
            return;
        AddItemArray(list);
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
    }
}
