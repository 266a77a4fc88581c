/*
 * Checks how the game's shared helpers turn reward, item and equipment ids into icon names,
 * labels, bonus lines, fusion experience and rows of stars. The constructor gives a headless
 * runtime its text tables, three from the built-in assets and one written here, and the tests then
 * call the helpers through that runtime's Cmn or statically. xUnit builds a new instance for each
 * test case, so no case sees another's scene objects, and Dispose ends the host afterwards.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.App;

public class RewardTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private U3dCmn Cmn => Rt.Cmn;

    /// <summary>
    /// Equipment 900 is shaped for the edge cases: level 2 appears twice with different Exp, level
    /// 3 is missing, and level 1 holds fractions that land on exact halves once multiplied by 100.
    /// </summary>
    private const string Equipment =
        "ExcelID\tName\tLevel\tExp\tQuality\tSlot\tAttack\tDefense\tCrit\tResist\tAvoid\tAccurate\n" +
        "900\tTest gun\t1\t100\t5\t1\t0.125\t0\t0.375\t0\t0.15\t0\n" +
        "900\tTest gun\t2\t400\t5\t1\t0\t0\t0\t0\t0\t0\n" +
        "900\tTest gun\t2\t999\t5\t1\t0\t0\t0\t0\t0\t0\n" +
        "900\tTest gun\t4\t1000\t5\t1\t0\t0.5\t0\t0.01\t0\t2\n";

    public RewardTextTests()
    {
        var files = new MemoryTableFiles();
        foreach (var stem in new[] { "warn_err_tips", "item", "equipment_desc" })
            files.Files[stem] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/" + stem)!);
        files.Files["equipment"] = Equipment;
        // The tables must be in place before a test asks Cmn for a name, since the expected labels
        // come from their rows.
        Rt.MB = new CommonMB().WithTables(files, [CommonMB.WarnErrTipsSpec, CommonMB.ItemSpec, CommonMB.EquipSpec, CommonMB.EquipDescSpec]);
    }

    public void Dispose() => _host.Dispose();

    private static GAMECMD.LootUnit Loot(uint type, uint ext, int num) => new() { nType1 = type, nExtData2 = ext, nNum3 = num };

    /// <summary>
    /// Large counts are cut, not rounded: 999,999 reads 999K. Diamonds stay in full (12000),
    /// experience takes a plus sign, and equipment shows no count. An unknown item id keeps its
    /// count but loses name and icon, while an unknown type gets the transparent icon and no label.
    /// </summary>
    [Theory]
    [InlineData(1u, 0u, 1_500, "oreicon", "Iron*1.5K")]
    [InlineData(1u, 0u, 12_000, "oreicon", "Iron*12K")]
    [InlineData(1u, 0u, -1_500, "oreicon", "Iron*-1.5K")]
    [InlineData(2u, 0u, 250, "oilicon", "Oil*250")]
    [InlineData(3u, 0u, 2_000_000, "siliconicon", "Silicon*2M")]
    [InlineData(4u, 0u, 999_999, "goldicon", "Gold*999K")]
    [InlineData(5u, 0u, 12_000, "diamond_icon", "Diamonds*12000")]
    [InlineData(6u, 1201u, 3, "item1201", "Speed-up 1 minute*3")]
    [InlineData(6u, 99_999u, 3, "", "*3")]
    [InlineData(7u, 0u, 500, "exp", "EXP+500")]
    [InlineData(7u, 0u, 15_000, "exp", "EXP+15K")]
    [InlineData(8u, 10001u, 1, "equip10001", "Combat helmet")]
    [InlineData(9u, 1u, 40, "champion_score", "")]
    [InlineData(10u, 2u, 40, "grail", "")]
    [InlineData(11u, 0u, 40, "dragon_medal", "")]
    [InlineData(12u, 0u, 40, "dragon_medal", "")]
    [InlineData(0u, 0u, 40, "transparent", "")]
    [InlineData(13u, 0u, 40, "transparent", "")]
    public void LootEntries(uint type, uint ext, int num, string icon, string label)
    {
        // Labels must keep the point in "1.5K" whatever the current culture; the using declaration
        // holds this one until both assertions have run.
        using var _ = new CommaDecimalCulture();
        var loot = Loot(type, ext, num);
        Assert.Equal(icon, Cmn.GetIconNameFromLootUnit(loot));
        Assert.Equal(label, Cmn.GetNameFromLootUnit(loot));
    }

    [Fact]
    public void ALootEntryIsTwelveBytesOnTheWire() => Assert.Equal(12, U3dCmn.GetSizeofSimpleStructure<GAMECMD.LootUnit>());

    /// <summary>
    /// Kinds are numbered separately for each source: an item is 1 here, 6 in a loot entry and 2 in
    /// an award.
    /// </summary>
    [Theory]
    [InlineData(1u, 1201u, "item1201")]
    [InlineData(2u, 10001u, "equip10001")]
    [InlineData(0u, 1201u, "transparent")]
    [InlineData(3u, 1201u, "transparent")]
    public void LotteryPictures(uint kind, uint id, string expected) =>
        Assert.Equal(expected, Cmn.GetIconNameFromLotteryUnit(new GAMECMD.LotteryUnit { nAwardType2 = kind, nAwardID3 = id }));

    /// <summary>
    /// The id is ignored for diamonds (77 still gives their icon), but for type 4 it picks the
    /// resource, so an unknown 9 falls back to transparent.
    /// </summary>
    [Theory]
    [InlineData(1u, 77u, "diamond_icon")]
    [InlineData(2u, 1201u, "item1201")]
    [InlineData(3u, 10001u, "equip10001")]
    [InlineData(4u, 2u, "oilicon")]
    [InlineData(4u, 9u, "transparent")]
    [InlineData(5u, 1u, "transparent")]
    [InlineData(0u, 1u, "transparent")]
    public void AwardPictures(uint type, uint id, string expected) => Assert.Equal(expected, Cmn.GetIconNameByTypeID(type, id));

    [Fact]
    public void ItemDetails()
    {
        var silicon = Cmn.GetItemDetailByID(3);
        Assert.Equal(("Silicon", "siliconicon", 0u, "", ""), (silicon.Name, silicon.IconName, silicon.ExcelID, silicon.ItemStr, silicon.ItemDesc));
        // Same demands the very object GetItemInfo returns, so a caller that changes the detail
        // changes what other lookups see.
        Assert.Same(Cmn.GetItemInfo(1201), Cmn.GetItemDetailByID(1201));
        Assert.Equal(0u, Cmn.GetItemDetailByID(5).ExcelID);

        Assert.Same(Cmn.GetItemInfo(1201), Cmn.GetItemDetailByID(1, 1201));
        var helmet = Cmn.GetItemDetailByID(2, 10001);
        Assert.Equal(("Combat helmet", "equip10001", 0u), (helmet.Name, helmet.IconName, helmet.ExcelID));
        // An unknown kind yields an empty detail rather than null, even though 1201 is a valid
        // item id.
        Assert.Equal(0u, Cmn.GetItemDetailByID(7, 1201).ExcelID);
        Assert.Equal("", Cmn.GetItemDetailByID(7, 1201).IconName);
    }

    [Fact]
    public void EquipmentBonusLinesRoundHalvesToEven()
    {
        // Values become whole percentages with halves going to the even neighbour: 0.125 gives
        // 12.5 and then 12, while 0.375 gives 37.5 and then 38. Zero bonuses get no line.
        var lines = Cmn.GetEquipValidProperty(Cmn.GetEquipInfo(900, 1));
        Assert.Equal(
            [("atk_icon", "Attack", 12u), ("crit_icon", Cmn.GetWarnErrTipFromMB(129), 38u), ("avoid_icon", Cmn.GetWarnErrTipFromMB(131), 15u)],
            lines.Select(l => (l.icon_name, l.title, l.num)));
        Assert.Empty(Cmn.GetEquipValidProperty(Cmn.GetEquipInfo(900, 2)));
        // The lines follow the column order: defense 0.5, resist 0.01, accurate 2.
        Assert.Equal([50u, 1u, 200u], Cmn.GetEquipValidProperty(Cmn.GetEquipInfo(900, 4)).Select(l => l.num));
        Assert.Empty(Cmn.GetEquipValidProperty(Cmn.GetEquipInfo(12345, 1)));
    }

    /// <summary>
    /// Experience adds up from level 1 to the level asked: level 4 gives 100 + 400 + 0 + 1000 =
    /// 1500. The largest uint must give the same sum, so the count has to end without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(1u, 100u)]
    [InlineData(2u, 500u)]   // the first row of a level counts, as a lookup finds it
    [InlineData(3u, 500u)]   // a missing level counts 0
    [InlineData(4u, 1_500u)]
    [InlineData(uint.MaxValue, 1_500u)]
    public void FusionExperience(uint level, uint expected) => Assert.Equal(expected, Cmn.GetEquipSynthExp(900, level));

    /// <summary>
    /// Two points of quality make a full star and an odd one left over makes a half, so 5 draws two
    /// full and one half. Zero and negative qualities draw nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, new[] { "star_active", "star_active", "star_half" })]
    [InlineData(4, 10f, new[] { "star_active", "star_active" })]
    [InlineData(1, 10f, new[] { "star_half" })]
    [InlineData(0, 10f, new string[0])]
    [InlineData(-3, 10f, new string[0])]
    [InlineData(3, 9f, new[] { "star_active", "star_half" })]
    public void StarRows(int quality, float spacing, string[] sprites)
    {
        var row = Rt.CreateObject("stars");
        row.AddChild("old_star");
        // The spacing also picks the method under test: 10 for equipment stars, 9 for crystal
        // stars.
        if (spacing == 10f) Cmn.ShowEquipStar(row, null, quality);
        else Cmn.ShowCrystalStar(row, null, quality);
        // The children are counted after a step; the count then also proves that old_star was
        // cleared.
        _host.Step();

        var stars = row.Children;
        Assert.Equal(sprites.Length, stars.Count);
        for (int i = 0; i < stars.Count; i++)
        {
            Assert.Equal($"item{i:D2}", stars[i].Name);
            Assert.Equal(sprites[i], stars[i].GetComponent<Sprite>()!.SpriteName);
            Assert.Equal(new System.Numerics.Vector3(i * spacing, 0, 0), stars[i].LocalPosition);
        }
    }

    [Fact]
    public void ABrokenQualityCannotFloodTheRow()
    {
        // The row stops at 50 stars, whatever the quality claims.
        var row = Rt.CreateObject("stars");
        Cmn.ShowEquipStar(row, null, uint.MaxValue);
        Assert.Equal(50, row.Children.Count);
    }

    [Fact]
    public void TheTickSprite()
    {
        // The sprite starts as "x", so the first assertion passes only if the call really sets the
        // name.
        var s = Rt.CreateObject("ok").AddSprite("common", "x", 10, 10);
        U3dCmn.ShowIsOkIcon(s, true);
        Assert.Equal("ok_icon", s.SpriteName);
        U3dCmn.ShowIsOkIcon(s, false);
        Assert.Equal("nook_icon", s.SpriteName);
    }
}
