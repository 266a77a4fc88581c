/*
 * Checks the item, status, equipment, workshop and shop tables, above all the cells that pack
 * several numbers with "*" and ",". TableFixture loads the rows into a CommonMB, and the tests
 * compare the parsed lists and the entries its lookups return. The same column can be read in
 * different ways, since an item's use kind decides how its contents are taken apart.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class ItemTableTests
{
    /// <summary>
    /// An empty name reads as null but the other empty texts as "", so only Name needs a null test.
    /// The short row "1|a" loads too, and a missing id gives an entry with ExcelID 0.
    /// </summary>
    [Fact]
    public void ItemTextsReadEmptyWhileTheNameStaysAbsent()
    {
        var item = TableFixture.Load("InitialItemInfo", "1201||3|||||1||||50").GetItemInfo(1201);
        Assert.Equal((null, "", "", "", 3u, 1, 50u), (item.Name, item.ItemStr, item.IconName, item.ItemDesc, item.UseType, item.ShowType, item.RankID));
        Assert.Equal(0u, TableFixture.Load("InitialItemInfo", "1|a").GetItemInfo(2).ExcelID);
    }

    /// <summary>
    /// Kinds 2 and 4 hold pairs: "1201*5*2021*2" is 5 of 1201 and 2 of 2021. The expected list
    /// comes from RewardText.Pairs, so this ties the table to that parser and does not check the
    /// parser's own result.
    /// </summary>
    [Theory]
    [InlineData(2u, "1*10000")]
    [InlineData(4u, "1201*5*2021*2")]
    public void ChestContentsAreTakenApartByUseKind(uint useType, string contents)
    {
        var item = TableFixture.Load("InitialItemInfo", $"6001|Chest|{useType}|||{contents}").GetItemInfo(6001);
        Assert.Equal(RewardText.Pairs(contents), item.Items);
        Assert.Empty(item.Armies);
    }

    /// <summary>
    /// Kind 10 holds triples. Kind 9 holds triples of fixed prizes, then after an optional comma
    /// groups of four whose first number ends up last in the prize: "50*1*1202*2" becomes (1, 1202,
    /// 2, 50). Fixed prizes carry 0 there. Kind 3 is not parsed, so its text may be anything. A
    /// second comma or a part that is no number refuses the row.
    /// </summary>
    [Fact]
    public void ArmyAndRandomChests()
    {
        var mb = TableFixture.Load("InitialItemInfo",
            "6201|Recruits|10|||1*1*100*2*1*50",
            "6101|Lucky|9|||1*1201*1*2*10001*1,50*1*1202*2*30*1*2022*1",
            "6102|Sure only|9|||1*1201*3",
            "1201|Speed-up|3|||not a chest string");
        Assert.Equal([new TroopCount(1, 1, 100), new TroopCount(2, 1, 50)], mb.GetItemInfo(6201).Armies);
        var lucky = mb.GetItemInfo(6101);
        Assert.Equal([new ChestPrize(1, 1201, 1, 0), new ChestPrize(2, 10001, 1, 0)], lucky.FixedPrizes);
        Assert.Equal([new ChestPrize(1, 1202, 2, 50), new ChestPrize(1, 2022, 1, 30)], lucky.RandomPrizes);
        Assert.Empty(mb.GetItemInfo(6102).RandomPrizes);
        Assert.Equal("not a chest string", mb.GetItemInfo(1201).ItemStr);

        Assert.Contains("column 5", TableFixture.Fails("InitialItemInfo", "6101|Lucky|9|||1*1*1,2*1*1*1,3").Message);
        Assert.Contains("column 5", TableFixture.Fails("InitialItemInfo", "6001|Chest|4|||1201*five").Message);
    }

    /// <summary>
    /// An empty cell is a valid empty list, while an empty part between two stars is refused, as
    /// the next test shows.
    /// </summary>
    [Theory]
    [InlineData("1101*1102*1103", new uint[] { 1101, 1102, 1103 })]
    [InlineData("", new uint[0])]
    [InlineData("1030", new uint[] { 1030 })]
    public void StatusItemList(string cell, uint[] items) =>
        Assert.Equal(items, TableFixture.Load("InitialStatusInfo", $"1|0.25|Shield|1|{cell}").GetStatusInfo(1).ItemList);

    /// <summary>
    /// Columns are counted from 0. These cells have no default, so leaving one empty stops the load
    /// instead of reading as zero.
    /// </summary>
    [Theory]
    [InlineData("InitialStatusInfo", "1|0.25|Shield|1|1101**1103", "column 4")]
    [InlineData("InitialEquipMakeInfo", "10001|1|1|1|1|1|60|8000*10||icon", "column 8")]
    [InlineData("InitialWorkShopItemInfo", "1201||||100|60|", "column 6")]
    [InlineData("InitialWorkShopCrystalItemInfo", "3600|", "column 1")]
    public void RequiredCompositeCellsAreRefused(string loader, string row, string reason) =>
        Assert.Contains(reason, TableFixture.Fails(loader, row).Message);

    /// <summary>
    /// Only a cell of exactly two parts gives medals, namely its second number. One or three parts
    /// load without error and read as 0.
    /// </summary>
    [Theory]
    [InlineData("8000*15", 15u)]
    [InlineData("8000*15*3", 0u)]
    [InlineData("15", 0u)]
    public void WorkshopItemMedals(string cell, uint medals) =>
        Assert.Equal(medals, TableFixture.Load("InitialWorkShopItemInfo", $"1201||||100|60|{cell}").WorkShopItem_List[0].Medal);

    /// <summary>
    /// A cell that is not a pair zeroes both the crystal and its count but keeps the make time. A
    /// table without rows still gives a recipe object, with CrystalID 0.
    /// </summary>
    [Theory]
    [InlineData("52000*10", 52000u, 10u)]
    [InlineData("52000", 0u, 0u)]
    public void DiamondRecipe(string cell, uint crystal, uint count)
    {
        var recipe = TableFixture.Load("InitialWorkShopCrystalItemInfo", $"3600|{cell}").WorkShopCrystalItem_Info;
        Assert.Equal((3600, crystal, count), (recipe.MakeTime, recipe.CrystalID, recipe.CrystalNum));
        Assert.Equal(0u, TableFixture.Load("InitialWorkShopCrystalItemInfo").WorkShopCrystalItem_Info.CrystalID);
    }

    /// <summary>
    /// Equipment is found by id and level together, so five rows may share one id, and level 6
    /// reads as a zeroed entry. In the recipe an empty Iron cell reads as 0, though an empty column
    /// 8 is refused above, and "8000*10*4001*2" splits into two pairs.
    /// </summary>
    [Fact]
    public void EquipmentRowsAndRecipes()
    {
        var rows = Enumerable.Range(1, 5).Select(l => $"10001|Helmet|{l}|{100 * l}|1|1|0.0{l}").ToArray();
        var mb = TableFixture.Load("InitialEquipInfo", rows);
        Assert.Equal(0.05f, mb.GetEquipInfo(10001, 5).Attack);
        Assert.Equal(0u, mb.GetEquipInfo(10001, 6).ExcelID);

        var make = TableFixture.Load("InitialEquipMakeInfo", "10001|1||1|1|1|60|8000*10*4001*2|1|icon").GetEquipMakeInfo(10001);
        Assert.Equal((0u, 1u), (make.Iron, make.Star));
        Assert.Equal([new ItemCount(8000, 10), new ItemCount(4001, 2)], make.Items);

        mb = TableFixture.Load("InitialShopInfo", "1201|1");
        Assert.Equal(1u, mb.GetShopInfo(1201).Price);
        Assert.Equal(0u, mb.GetShopInfo(1202).Price);
    }
}
