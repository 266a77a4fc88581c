/*
 * Pins the picture names that U3dCmn picks or builds from ids and flags. The theories pair valid
 * ids with ids outside the range, where most helpers answer "transparent" and the commander
 * helpers fall back to picture 1. Where a helper takes both int and uint, the two forms are held
 * to the same name. The helpers are static and the tests share no state, so their order doesn't
 * matter.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

public class IconNameTests
{
    [Theory]
    [InlineData(0, "transparent")]
    [InlineData(1, "oreicon")]
    [InlineData(2, "oilicon")]
    [InlineData(3, "siliconicon")]
    [InlineData(4, "goldicon")]
    [InlineData(5, "transparent")]
    [InlineData(-1, "transparent")]
    public void ResourceIcons(int type, string expected)
    {
        Assert.Equal(expected, U3dCmn.GetResIconName(type));
        // A negative type is left out here because the cast would wrap it to a huge unsigned
        // number instead of keeping its value.
        if (type >= 0) Assert.Equal(expected, U3dCmn.GetResIconName((uint)type));
    }

    [Theory]
    [InlineData(0u, "transparent", "transparent")]
    [InlineData(1u, "troop1", "troopicon1")]
    [InlineData(5u, "troop5", "troopicon5")]
    [InlineData(6u, "transparent", "transparent")]
    public void TroopIcons(uint id, string small, string big)
    {
        Assert.Equal(small, U3dCmn.GetTroopIconFromID(id));
        Assert.Equal(big, U3dCmn.GetTroopBigIconFromID(id));
    }

    [Theory]
    [InlineData(0, "ruler1", "head1", "junzhu1")]
    [InlineData(1, "ruler1", "head1", "junzhu1")]
    [InlineData(7, "ruler7", "head7", "junzhu7")]
    [InlineData(-3, null, "head1", "junzhu1")]
    public void CommanderPictures(int model, string? picture, string head, string icon)
    {
        // A null picture marks a negative model, which this uint helper can't be given. The two
        // int helpers below take it and use 1, as they do for model 0.
        if (picture != null) Assert.Equal(picture, U3dCmn.GetCharPicName((uint)model));
        Assert.Equal(head, U3dCmn.GetCharSmpIconName(model));
        Assert.Equal(icon, U3dCmn.GetCharIconName(model));
    }

    /// <summary>
    /// The sorts have gaps: 5 lies between two named buildings and still gives "transparent", so a
    /// plain range check would not do.
    /// </summary>
    [Theory]
    [InlineData(1, "castle")]
    [InlineData(2, "university")]
    [InlineData(3, "warehouse")]
    [InlineData(4, "barrack")]
    [InlineData(5, "transparent")]
    [InlineData(6, "workshop")]
    [InlineData(7, "market")]
    [InlineData(8, "citywall")]
    [InlineData(9, "mechplant")]
    [InlineData(100, "steelfactory")]
    [InlineData(101, "oilrefinery")]
    [InlineData(102, "siliconrefinery")]
    [InlineData(200, "mint")]
    [InlineData(250, "transparent")]
    [InlineData(0, "transparent")]
    public void BuildingIcons(int sort, string expected)
    {
        Assert.Equal(expected, U3dCmn.GetBuildingIcon(sort));
        Assert.Equal(expected, U3dCmn.GetBuildingIcon((uint)sort));
    }

    /// <summary>
    /// Types 1 to 6 run in the order in which SoldierTalentStr takes its bonuses: attack, defence,
    /// crit, resist, avoid, accuracy.
    /// </summary>
    [Theory]
    [InlineData(0, "transparent")]
    [InlineData(1, "atk_icon")]
    [InlineData(2, "def_icon")]
    [InlineData(3, "crit_icon")]
    [InlineData(4, "resist_icon")]
    [InlineData(5, "avoid_icon")]
    [InlineData(6, "accurate_icon")]
    [InlineData(7, "transparent")]
    public void PropertyIcons(int type, string expected)
    {
        Assert.Equal(expected, U3dCmn.GetPropertyIconName(type));
        Assert.Equal(expected, U3dCmn.GetPropertyIconName((uint)type));
    }

    [Fact]
    public void NamesBuiltFromNumbers()
    {
        // Stays in force until the method ends, so the names are built under that culture. 12000
        // must come out as bare digits, with no separator.
        using var _ = new CommaDecimalCulture();
        Assert.Equal("soldier2_3", U3dCmn.GetIconFromSoldierID(2, 3));
        Assert.Equal("soldier12000_10", U3dCmn.GetIconFromSoldierID(12000, 10));
        Assert.Equal("holycity3", U3dCmn.GetHolyCityIcon(3));
        Assert.Equal("star_active", U3dCmn.GetStarIconName(true));
        Assert.Equal("star_half", U3dCmn.GetStarIconName(false));
        Assert.Equal("ok_icon", U3dCmn.GetIsOkPic(true));
        Assert.Equal("nook_icon", U3dCmn.GetIsOkPic(false));
    }

    [Fact]
    public void FixedNames()
    {
        // The arrays are compared position by position, so a new helper needs its name at the same
        // place in both. Iron's picture is "oreicon", as for resource type 1.
        Assert.Equal(
            new[] { "diamond_icon", "goldicon", "oilicon", "siliconicon", "oreicon", "medal", "exp", "draw_point",
                    "champion_score", "grail", "dragon_medal", "crystalmine", "transparent" },
            new[] { U3dCmn.GetDiamondIconName(), U3dCmn.GetGoldIconName(), U3dCmn.GetOilIconName(), U3dCmn.GetSiliconIconName(),
                    U3dCmn.GetIronIconName(), U3dCmn.GetMedalIconName(), U3dCmn.GetExpIconName(), U3dCmn.GetDrawPointName(),
                    U3dCmn.GetChampionScoreIcon(), U3dCmn.GetHolyGrailIcon(), U3dCmn.GetDragonMedalIcon(),
                    U3dCmn.GetCrystalMineIcon(), U3dCmn.GetTransparentPic() });
    }
}
