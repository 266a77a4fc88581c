/*
 * Drives the build window and the full-queue prompt through the test host and compares their
 * labels, sprites and button states with the table rows behind them. The constructor gives every
 * test a level 5 castle and a known stock, which single tests then lower. Open hands a packed plot
 * id and kind to the window, and the tests read its fields or click its grid items by path. The
 * prompt is reached once through a refused build reply and once by opening it directly.
 */
using System.Globalization;
using Brasshold.City;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>The build window of an empty plot and the prompt of a full construction queue.</summary>
public sealed class BuildWinTests : CityFixture
{
    public BuildWinTests()
    {
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        GiveList(Unit(1, 1, 5));
        (Me.Iron, Me.Oil, Me.Silicon, Me.Diamond) = (50000, 50000, 30000, 900);
    }

    private BuildWin Open(uint autoId, uint kind)
    {
        var w = BuildWin.OpenWindow(Rt)!;
        w.InitialData(ResBuilding.PackPlace(autoId, kind));
        Host.Step();
        return w;
    }

    /// <summary>
    /// Items pending destruction may still be listed as children, so they are left out; otherwise
    /// rows of an earlier opening would be counted. An entry joins item name and building kind,
    /// such as "item01:101".
    /// </summary>
    private string[] Rows(BuildWin w) => w.building_grid!.Children.Where(c => !c.IsDestroyPending)
        .Select(c => c.Name + ":" + c.GetComponent<BuildingItem>()!.now_building.ID).ToArray();

    [Fact]
    public void A_mint_place_offers_the_mint_alone_and_a_plot_the_three_fields_in_order()
    {
        Assert.Equal(["item00:200"], Rows(Open(202, 200)));
        // This second opening in the same test must replace the single mint row.
        var w = Open(105, 100);
        Assert.Equal(["item00:100", "item01:101", "item02:102"], Rows(w));
        Assert.Equal((105u, 100), (w.AutoID, w.Sort));
        Assert.True(w.building_panel!.Active);
        Assert.False(w.building_info_panel!.Active);
    }

    [Fact]
    public void Choosing_a_building_shows_its_level_1_costs_and_the_build_button_follows_the_stock()
    {
        var w = Open(105, 100);
        // With 10 iron the normal build is refused, while the instant one, priced in diamonds,
        // stays enabled.
        Me.Iron = 10;
        Host.Click(BuildWin.Path + "/building_grid/item00");
        Assert.Equal((100, true, false), (w.Sort, w.building_info_panel!.Active, w.building_panel!.Active));
        var row = Rt.MB.GetBuildingInfoFromMb(100, 1);
        Assert.Equal((Rt.Cmn.GetNumStr(row.Iron), "Lv1", "Lv5"), (w.need_iron_label!.Text, w.need_castle_level_label!.Text, w.now_castle_level_label!.Text));
        Assert.Equal((false, "button_disable"), (w.build_btn!.IsEnabled, w.build_btn.Object.GetComponent<Sprite>()!.SpriteName));
        Assert.True(w.intant_build_btn!.IsEnabled);
        Assert.Equal(row.DiamondPrice.ToString(CultureInfo.InvariantCulture), w.build_diamond_label!.Text);

        // The panel is closed and another item chosen after restocking, so the button state is
        // worked out afresh.
        Me.Iron = 50000;
        w.CloseBuildingInfoPanel();
        Host.Click(BuildWin.Path + "/building_grid/item01");
        Assert.Equal((101, true, "button1"), (w.Sort, w.build_btn.IsEnabled, w.build_btn.Object.GetComponent<Sprite>()!.SpriteName));
        Assert.Equal("10s", w.time_label!.Text);
    }

    [Fact]
    public void Without_a_castle_nothing_can_be_built()
    {
        // Overrides the level 5 set by the constructor; the stock stays ample, so only the castle
        // can refuse.
        Manager.CastleLevel = 0;
        var w = Open(105, 100);
        w.OpenBuildingInfoPanel(Rt.MB.GetBuildingDescFromMb(101));
        Assert.Equal(("nook_icon", false), (w.castle_level_accord_icon!.SpriteName, w.build_btn!.IsEnabled));
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(2u, 3u)]
    public void The_queue_prompt_shows_the_next_queue_price_and_the_next_level_price(uint bought, uint row)
    {
        // The price row is the number of queues already bought plus one: 0 reads row 1, 2 reads
        // row 3.
        Me.AddBuildNum = bought;
        Manager.ReqBuidRst(Body(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_BUILD_BUILDING_T
        {
            nRst1 = (int)Brasshold.Protocol.GAMECMD.STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILD_QUEUE_FULL,
            nExcelID4 = 3, nAutoID5 = 3, nLevel6 = 0,
        }));
        var w = Rt.FindActive(LackBuildQueueWin.Path)!.GetComponent<LackBuildQueueWin>()!;
        Assert.Equal(Text((int)MB_TEXT.BUILDING_QUEUE_FULL), w.pop_text!.Text);
        Assert.Equal(Rt.Cmn.GetBuildingQueuePrice(row).ToString(CultureInfo.InvariantCulture), w.buy_queue_price!.Text);
        // Level 0 in the refusal shows the price of level 1.
        Assert.Equal(Rt.MB.GetBuildingInfoFromMb(3, 1).DiamondPrice.ToString(CultureInfo.InvariantCulture), w.instant_build_price!.Text);
        Assert.Equal((3u, 3u), (w.now_excel_id, w.now_auto_id));
    }

    [Fact]
    public void The_prompt_s_instant_build_asks_for_the_confirmation_and_closes()
    {
        Me.NewbieGuideStep = 10;
        var w = LackBuildQueueWin.OpenWindow(Rt)!;
        // The first argument ends up as the building type, the last as the plot id.
        w.InitialData(new BuildingManager.LackQueueInfo(101, 2, 104));
        w.InstantBuild();
        // The step lets the closing take effect before the lookup by path.
        Host.Step();
        Assert.Null(Rt.FindActive(LackBuildQueueWin.Path));
        Assert.Equal((101u, 104u), (Manager.now_building_type, Manager.now_build_auto_id));
        Assert.NotNull(Confirm());
    }
}
