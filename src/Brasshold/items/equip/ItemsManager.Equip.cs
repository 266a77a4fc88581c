using Brasshold.App;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

// The bag's equipment: the pieces not worn, keyed by piece id. The server owns it: the bag list (6003)
// replaces it whole, the push (6005) adds to it; dressing and fusing move pieces through the operations
// here. A piece belongs to the slot of its design row at its kind and level.
public sealed partial class ItemsManager
{
    /// <summary>The bag pieces: piece id to its record (the key is always the record's own id).</summary>
    public readonly Dictionary<ulong, EquipUnit> EquipMap = new();

    /// <summary>Raised after every change of the bag pieces.</summary>
    public event Action? EquipChanged;

    private static void RegisterEquipRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_GET_EQUIPMENT, static (m, b) => m.ReqEquipDataRst(b));
        dispatch.Route<ItemsManager>(GAME_MSG.GAMECMD_NEW_EQUIPMENT, static (m, b) => m.NewEquip(b));
    }

    private PlayerInfoManager Commander => PlayerInfoManager.instance(Runtime);

    /// <summary>The bag pieces (6003), not awaited here; until its reply comes the badge waits for this list again.</summary>
    public bool ReqEquipData()
    {
        Commander.EquipListAsked(EquipList.Bag);
        return Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_EQUIPMENT_T());
    }

    /// <summary>
    /// The whole bag of pieces (6003), read whole first: a refusal, or a count that does not fit the bytes,
    /// keeps the bag and does not count toward the badge. A record repeating an id replaces the earlier one.
    /// </summary>
    public void ReqEquipDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_EQUIPMENT_T, EquipUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out var head, out var list);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"items: bag equipment refused with {head!.nRst1}, the bag kept");
            return;
        }
        EquipMap.Clear();
        foreach (var u in list) EquipMap[u.nEquipID1] = u;
        EquipChanged?.Invoke();
        Commander.CheckEquip(EquipList.Bag);
        RefreshEquipWindows();
    }

    /// <summary>Pieces granted (6005): each is added (a repeated id replaces its record), the badge may come back, the bag window is refilled.</summary>
    public void NewEquip(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_NEW_EQUIPMENT_T, EquipUnit>(Runtime.Log, Area, body, null, h => h.nNum1, out _, out var list) != ReplyStatus.Ok)
            return;
        foreach (var u in list) EquipMap[u.nEquipID1] = u;
        EquipChanged?.Invoke();
        Commander.show_equip_warn = false;
        Commander.RefreshEquipWarn();
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
    }

    // The open windows that show pieces follow a full list.
    private void RefreshEquipWindows()
    {
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        Runtime.SendMessage(PrefabName.AircraftCarrierWin, "InitialData");
    }

    /// <summary>A copy of the bag piece; the zero record when the id is not in the bag.</summary>
    public EquipUnit GetEquip(ulong equip_id) => EquipMap.TryGetValue(equip_id, out var u) ? u with { } : new EquipUnit();

    /// <summary>Takes the piece out of the bag and hands back its record; the zero record (and no change) when it is not there.</summary>
    public EquipUnit SubEquip(ulong equip_id)
    {
        if (!EquipMap.Remove(equip_id, out var u)) return new EquipUnit();
        EquipChanged?.Invoke();
        return u;
    }

    /// <summary>
    /// Puts a piece in the bag when its id is not there yet; the badge's mark is cleared and the badge judged
    /// again. A piece already there keeps its record, and nothing else happens. A zero record is never added.
    /// </summary>
    public void AddEquip(EquipUnit equip_unit)
    {
        ArgumentNullException.ThrowIfNull(equip_unit);
        if (equip_unit.nEquipID1 == 0 || !EquipMap.TryAdd(equip_unit.nEquipID1, equip_unit with { })) return;
        EquipChanged?.Invoke();
        Commander.show_equip_warn = false;
        Commander.RefreshEquipWarn();
    }

    /// <summary>The carrier slot of a bag piece (its design row's); 0 for a piece without a row.</summary>
    public uint SlotOf(EquipUnit piece) => Runtime.MB.GetEquipInfo(piece.nExcelID2, piece.nLevel3).Slot;

    /// <summary>Whether some bag piece belongs to the slot.</summary>
    public bool CheckEquipInSlot(uint slot)
    {
        foreach (var u in EquipMap.Values)
            if (SlotOf(u) == slot) return true;
        return false;
    }

    /// <summary>
    /// The bag piece of the slot with the highest quality, and that quality; the zero record and 0 when no
    /// piece of the slot has a quality above 0. Among equals, the one the equipment list shows first.
    /// </summary>
    public EquipUnit GetTopEquip(uint slot, out uint quality)
    {
        quality = 0;
        EquipUnit? top = null;
        foreach (var id in SortedEquipIds())
        {
            var u = EquipMap[id];
            var row = Runtime.MB.GetEquipInfo(u.nExcelID2, u.nLevel3);
            if (row.Slot != slot || row.Quality <= quality) continue;
            top = u;
            quality = row.Quality;
        }
        return top is null ? new EquipUnit() : top with { };
    }

    /// <summary>How many bag pieces are of that kind, at any level.</summary>
    public uint GetEquipNum(uint excel_id)
    {
        uint n = 0;
        foreach (var u in EquipMap.Values)
            if (u.nExcelID2 == excel_id) n++;
        return n;
    }

    /// <summary>The bag's piece ids in the order every equipment list shows them (<see cref="EquipCompare"/>).</summary>
    public List<ulong> SortedEquipIds()
    {
        var ids = EquipMap.Keys.ToList();
        ids.Sort(new EquipCompare(EquipMap));
        return ids;
    }
}

/// <summary>
/// The order of bag pieces in every equipment list: the larger kind id first, then the higher level; pieces
/// of one kind and level by id, so a list keeps its order from one refresh to the next.
/// </summary>
public sealed class EquipCompare(IReadOnlyDictionary<ulong, EquipUnit> bag) : IComparer<ulong>
{
    public int Compare(ulong a, ulong b)
    {
        var x = bag.GetValueOrDefault(a);
        var y = bag.GetValueOrDefault(b);
        uint ex = x?.nExcelID2 ?? 0, ey = y?.nExcelID2 ?? 0;
        if (ex != ey) return ex > ey ? -1 : 1;
        uint lx = x?.nLevel3 ?? 0, ly = y?.nLevel3 ?? 0;
        if (lx != ly) return lx > ly ? -1 : 1;
        return a.CompareTo(b);
    }
}
