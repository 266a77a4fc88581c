/*
 * Turns rows of the item, shop, equipment, recipe and status tables into typed records and looks
 * them up by id. A static spec names its table and holds its row reader; a property hands that
 * spec to Get, and the lookup methods search what Get returns. The item reader branches on the use
 * kind in column 2, which decides whether column 5 is also parsed as pairs, triples or chest
 * prizes. Equipment is searched as a list because a row is found by id and level together, while
 * the lookups by id alone go through maps.
 */
namespace Brasshold.Data;

// Items, the item shop, equipment, the workshop's recipes and the timed statuses.
public sealed partial class CommonMB
{
    // Use kinds whose ItemStr lists contents.
    private const uint UseResource = 2, UseChest = 4, UseRandomChest = 9, UseArmyChest = 10;

    // Columns 3, 4 and 6 are not read.
    internal static readonly MapSpec<uint, ItemInfo> ItemSpec = TableSpec.Map("InitialItemInfo", "item", r => r.UInt(0), ReadItem);

    /// <summary>
    /// Column 5 is taken twice: as the raw cell, which may be null, for parsing, and as text for
    /// ItemStr, so the written form stays on the item whichever branch follows.
    /// </summary>
    private static ItemInfo ReadItem(MBRow r)
    {
        // Read ahead of the other columns because it selects the meaning of column 5 in the switch
        // below.
        var useType = r.UInt(2);
        var text = r.Cell(5);
        var item = new ItemInfo
        {
            ExcelID = r.UInt(0),
            Name = r.TextAsRead(1),
            UseType = useType,
            ItemStr = r.Text(5),
            ShowType = r.Int(7),
            IconName = r.Text(8),
            ItemDesc = r.Text(9),
            Use = r.UInt(10),
            RankID = r.UInt(11),
        };
        // A branch that parses returns a copy with one list set. For other use kinds the item goes
        // back with only ItemStr, so a new kind whose text lists contents needs its own branch
        // here.
        return useType switch
        {
            UseResource or UseChest => item with { Items = r.Pairs(5, text) },
            UseArmyChest => item with { Armies = r.Triples(5, text) },
            UseRandomChest => ReadRandomChest(r, item, text),
            _ => item,
        };
    }

    // "kind*id*count…,weight*kind*id*count…": the sure prizes, then the prizes by chance.
    private static ItemInfo ReadRandomChest(MBRow r, ItemInfo item, string? text)
    {
        // An empty cell or a probe row leaves both prize lists as the record sets them. The test
        // comes before Split, which would fail on null.
        if (string.IsNullOrEmpty(text) || r.IsProbe) return item;
        var halves = text.Split(',');
        if (halves.Length > 2) throw new CellException(5, $"\"{text}\" must have at most two parts joined by ','");
        // A sure prize is a "kind*id*count" triple, a prize by chance the same after its weight.
        var lists = r.Lists<ChestPrize>();
        // The same buffer f serves both halves, so the sure prizes are copied out before it is
        // assigned again. For "1*20*3,50*1*21*2" this half gives one prize (1, 20, 3) with weight
        // 0.
        var f = r.FieldsOf(5, halves[0]);
        var sure = lists.Room(f.Length / 3);
        for (int i = 0; i < sure.Length; i++) sure[i] = new ChestPrize(f[3 * i], f[3 * i + 1], f[3 * i + 2], 0);
        // Kept before room for the second list is asked from the same lists object; the count
        // given to Keep matches the room just filled.
        var sureList = lists.Keep(sure.Length);
        // Without a comma there are no fields, so RandomPrizes is built from zero entries.
        f = halves.Length == 2 ? r.FieldsOf(5, halves[1]) : [];
        var chance = lists.Room(f.Length / 4);
        // The weight stands first in the text but last in ChestPrize, which shifts the other
        // fields by one: "50*1*21*2" becomes (1, 21, 2, 50).
        for (int i = 0; i < chance.Length; i++) chance[i] = new ChestPrize(f[4 * i + 1], f[4 * i + 2], f[4 * i + 3], f[4 * i]);
        return item with { FixedPrizes = sureList, RandomPrizes = lists.Keep(chance.Length) };
    }

    internal static readonly MapSpec<uint, ShopItemInfo> ShopSpec = TableSpec.Map(
        "InitialShopInfo", "item_store", r => r.UInt(0), r => new ShopItemInfo { ExcelID = r.UInt(0), Price = r.UInt(1) });

    /// <summary>
    /// An id may stand on several rows, one for each level, so column 0 alone could not serve as a
    /// map key.
    /// </summary>
    internal static readonly ListSpec<EquipInfo> EquipSpec = TableSpec.List(
        "InitialEquipInfo", "equipment",
        r => new EquipInfo
        {
            ExcelID = r.UInt(0),
            Name = r.TextAsRead(1),
            Level = r.UInt(2),
            Exp = r.UInt(3),
            Quality = r.UInt(4),
            Slot = r.UInt(5),
            Attack = r.Float(6),
            Defense = r.Float(7),
            Crit = r.Float(8),
            Resist = r.Float(9),
            Avoid = r.Float(10),
            Accurate = r.Float(11),
        });

    internal static readonly MapSpec<uint, EquipDescInfo> EquipDescSpec = TableSpec.Map(
        "InitialEquipDescInfo", "equipment_desc", r => r.UInt(0),
        r => new EquipDescInfo { ExcelID = r.UInt(0), Name = r.TextAsRead(1), IconName = r.TextAsRead(2), Desc = r.TextAsRead(3) });

    /// <summary>
    /// Column 7 fills both ItemStr and Items, so the two must move together if the layout changes.
    /// Column 8 goes through the required read, unlike the other numbers here.
    /// </summary>
    internal static readonly MapSpec<uint, EquipMakeInfo> EquipMakeSpec = TableSpec.Map(
        "InitialEquipMakeInfo", "equipment_recipe", r => r.UInt(0),
        r => new EquipMakeInfo
        {
            ExcelID = r.UInt(0),
            WorkShopLevel = r.UInt(1),
            Iron = r.UInt(2),
            Oil = r.UInt(3),
            Silicon = r.UInt(4),
            Gold = r.UInt(5),
            MakeTime = r.UInt(6),
            ItemStr = r.Text(7),
            Star = r.UIntReq(8),
            IconName = r.Text(9),
            Items = r.Pairs(7),
        });

    // Columns 1 to 3 are not read; the medal cell "8000*count" must be there.
    internal static readonly ListSpec<WorkShopItem> WorkShopItemSpec = TableSpec.List(
        "InitialWorkShopItemInfo", "item_recipe",
        r =>
        {
            // Only the part after the star is used: "8000*12" gives Medal 12. A cell with another
            // number of parts gives 0.
            var parts = r.StarPartsReq(6);
            return new WorkShopItem
            {
                ExcelID = r.UInt(0),
                Gold = r.UInt(4),
                MakeTime = r.Int(5),
                Medal = parts.Length == 2 ? r.PartUInt(parts[1], 6) : 0,
            };
        });

    // Without a data row the recipe stays zero and the workshop shows none.
    internal static readonly SingleSpec<WorkShopCrystalItem> WorkShopCrystalSpec = TableSpec.Single(
        "InitialWorkShopCrystalItemInfo", "diamond_recipe",
        r =>
        {
            // "7*3" gives CrystalID 7 and CrystalNum 3. With one part or three, both stay 0
            // together, so an id is not set without its count.
            var parts = r.StarPartsReq(1);
            bool two = parts.Length == 2;
            return new WorkShopCrystalItem
            {
                MakeTime = r.Int(0),
                CrystalID = two ? r.PartUInt(parts[0], 1) : 0,
                CrystalNum = two ? r.PartUInt(parts[1], 1) : 0,
            };
        },
        noRowReadsZero: true);

    internal static readonly MapSpec<uint, StatusInfo> StatusSpec = TableSpec.Map(
        "InitialStatusInfo", "status", r => r.UInt(0),
        r => new StatusInfo
        {
            StatusID = r.UInt(0),
            Effect = r.Float(1),
            Title = r.Text(2),
            StatusType = r.UInt(3),
            ItemList = r.UIntList(4),
            IconName = r.Text(5),
            ResType = r.UInt(6),
            StatusDesc = r.Text(7),
        });

    public TableMap<uint, ItemInfo> ItemInfo_Map => Get(ItemSpec);
    public TableMap<uint, ShopItemInfo> ShopInfo_Map => Get(ShopSpec);
    public IReadOnlyList<EquipInfo> EquipInfo_List => Get(EquipSpec);
    public TableMap<uint, EquipDescInfo> EquipDescInfo_Map => Get(EquipDescSpec);
    public TableMap<uint, EquipMakeInfo> EquipMakeInfo_Map => Get(EquipMakeSpec);
    public IReadOnlyList<WorkShopItem> WorkShopItem_List => Get(WorkShopItemSpec);
    public WorkShopCrystalItem WorkShopCrystalItem_Info => Get(WorkShopCrystalSpec);
    public TableMap<uint, StatusInfo> StatusInfo_Map => Get(StatusSpec);

    /// <summary>
    /// An id without a row is answered by GetOrZero, so callers need no key test first.
    /// </summary>
    public ItemInfo GetItemInfo(uint id) => ItemInfo_Map.GetOrZero(id);
    public ShopItemInfo GetShopInfo(uint id) => ShopInfo_Map.GetOrZero(id);

    /// <summary>
    /// Both values must match. A level beyond the last row of an id gives the all-zero row, not the
    /// row of the highest level.
    /// </summary>
    public EquipInfo GetEquipInfo(uint id, uint level) => First(EquipInfo_List, e => e.ExcelID == id && e.Level == level);

    public EquipDescInfo GetEquipDesc(uint id) => EquipDescInfo_Map.GetOrZero(id);
    public EquipMakeInfo GetEquipMakeInfo(uint id) => EquipMakeInfo_Map.GetOrZero(id);
    public StatusInfo GetStatusInfo(uint id) => StatusInfo_Map.GetOrZero(id);
}
