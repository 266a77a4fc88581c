/*
 * Drives the bag and shop popups through a rig that holds both ends of the game: the client's
 * windows and the server's bag and player behind them. A test first arranges diamonds or items,
 * opens a window by clicking as a player would, then reads its labels and presses its buttons.
 * Where a request is expected, the count of sent commands is taken before the click or the OK that
 * sends it, and that count is handed to the wait for the reply. Checks then cover the request's
 * bytes and the state the reply leaves in the client. Each test builds its own rig, so no bag or
 * balance carries over.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The use-or-buy popup, the buy-many popups, the shop and the windows of other features that read the bag, over loopback.</summary>
public sealed class ItemPopupTests
{
    private const string Use = UseItemWin.Path;
    private const string Medal = BuyMedalWin.Path;

    /// <summary>The samples with the command skill's next level needing five badges, sold at 10 diamonds each.</summary>
    private static readonly Lazy<CommonMB> s_commandTables = new(() =>
    {
        var files = new MemoryTableFiles();
        // The skill is at level 2 when the tests read it, so the row for level 3 sets the need:
        // 8001*5 is five of item 8001. There is no row for level 4, which is why the popup asks
        // for nothing more after the upgrade.
        files.Files["skill"] = "ExcelID\tSkillLevel\tName\tCharLevel\tEffect\tDiamond\tItemCost\n" +
                               "100\t1\tCommand\t1\t5\t0\t8001*1\n100\t2\tCommand\t3\t10\t0\t8001*2\n100\t3\tCommand\t5\t20\t0\t8001*5\n";
        // Item 8001 at 10 gives the shortfall its price. Replacing this table drops the sample's
        // other shop rows for tests that use it.
        files.Files["item_store"] = "ExcelID\tPrice\n8001\t10\n8000\t30\n100001\t50\n";
        return ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialSkillInfo"], CommonMB.Declared["InitialShopInfo"]]);
    });

    /// <summary>
    /// Leaves the window behind a row's button open. The tab must be shown before the click,
    /// because the row is looked up in that tab's grid; a tab other than shop_tab is taken to use
    /// props_grid. The closing step lets the click take effect before the caller looks for the
    /// window.
    /// </summary>
    private static void ShowRow(ItemsRig rig, string tab, int showType, uint id, string button)
    {
        rig.OpenBag();
        rig.ShowTab(tab, showType);
        rig.ClickRow(tab == "shop_tab" ? "shop_grid" : "props_grid", id, button);
        rig.Host.Step();
    }

    [Fact]
    public void Command_points_short_of_the_need_are_red_priced_and_bought_only_after_the_diamonds_and_a_confirmation()
    {
        using var rig = new ItemsRig(s_commandTables.Value);
        // The popup's need is worked out from the skill's level, so the skill list must have
        // arrived before the bag is opened.
        rig.Pump(() => rig.Rt.Singleton<SkillManager>().GetSkillInfo(100).nLevel2 == 2, "the skill list");
        ShowRow(rig, "props_tab", 6, 8001, "use_btn");
        var win = rig.Rt.FindActive(Use)!.GetComponent<UseItemWin>()!;
        // Three held, five needed, ten diamonds each: the shortfall costs 20.
        Assert.Equal(rig.Text(35).Replace("{0}", "[ff0000]3[-]"), win.have_num_label!.Text);
        Assert.Equal(rig.Text(224).Replace("{0}", "5"), win.need_num_label!.Text);
        Assert.Equal(("20", 20u), (win.diamond_num_label!.Text, win.item_price));
        // With a shortfall, the plain use button is hidden as well as disabled, and buy-and-use
        // stands in its place.
        Assert.Equal((false, true), (win.use_btn!.Object.Active, win.buy_use_btn!.Active));
        Assert.False(win.use_btn.IsEnabled);

        // One diamond under the price of 20: the press must stop at the recharge text, with no
        // confirmation opened.
        rig.Me.Diamond = 19;
        int before = rig.Sent(16002);
        rig.Host.Click(Use + "/buy_use_btn/button");
        Assert.Equal(rig.Text(34), rig.Prompt());
        Assert.Null(rig.Confirmation());
        rig.CloseWarnings();

        // Exactly the price is enough, so the check is for fewer than 20 and not for 20 or fewer.
        rig.Me.Diamond = 20;
        rig.Host.Click(Use + "/buy_use_btn/button");
        Assert.Equal("Spend 20 diamonds?", rig.Confirmation());
        // Time is allowed to pass with the question open, so a request sent too early would show
        // up in the count.
        rig.Settle(60);
        Assert.Equal(before, rig.Sent(16002));
        rig.Confirm();
        rig.PumpReply(16002, before);
        // After the leading byte come two little-endian numbers: 82 3E 00 00 is command 16002 and
        // 64 00 00 00 is skill 100. The last byte is 1 because the missing badges are paid for
        // with diamonds.
        Assert.Equal(Hex("06 82 3E 00 00 64 00 00 00 01"), rig.LastRequest(16002));
        rig.Pump(() => rig.Rt.Singleton<SkillManager>().GetSkillInfo(100).nLevel2 == 3, "the command upgrade");
        // The refreshed popup: the three badges were spent, no level follows, so nothing more is needed.
        Assert.Equal((0u, true), (rig.Items.GetItem(8001).nNum2, win.use_btn.Object.Active));
        Assert.Equal(0u, rig.Me.Diamond);
    }

    /// <summary>
    /// The balance is checked twice, once when the question opens and once at OK. Without the
    /// second check, 19 diamonds would go out against a price of 20.
    /// </summary>
    [Fact]
    public void Diamonds_spent_while_the_confirmation_is_up_are_looked_at_again_when_OK_is_pressed()
    {
        using var rig = new ItemsRig(s_commandTables.Value);
        rig.Pump(() => rig.Rt.Singleton<SkillManager>().GetSkillInfo(100).nLevel2 == 2, "the skill list");
        ShowRow(rig, "props_tab", 6, 8001, "use_btn");
        rig.Me.Diamond = 20;
        int before = rig.Sent(16002);
        rig.Host.Click(Use + "/buy_use_btn/button");
        Assert.Equal("Spend 20 diamonds?", rig.Confirmation());

        // Another spend took one while the question was open: OK now opens the recharge prompt and sends nothing.
        rig.Me.Diamond = 19;
        rig.Confirm();
        Assert.Equal(rig.Text(34), rig.Prompt());
        Assert.NotNull(rig.Rt.FindActive(PrefabName.RechargeWinApple));
        rig.Settle(60);
        Assert.Equal(before, rig.Sent(16002));
        // Neither the skill nor the balance moved, so the refusal at OK left no half-done upgrade
        // behind.
        Assert.Equal((2u, 19u), (rig.Rt.Singleton<SkillManager>().GetSkillInfo(100).nLevel2, rig.Me.Diamond));
    }

    [Fact]
    public void A_shortfall_the_shop_does_not_price_is_not_offered_for_diamonds()
    {
        // The samples with no shop row for the campaign pass, and none held.
        var files = new MemoryTableFiles();
        // The single row prices 8007, which leaves item 8006 without a price. The server's bag
        // loses 8006 too, so the popup has neither a held item nor a price to offer.
        files.Files["item_store"] = "ExcelID\tPrice\n8007\t60\n";
        var tables = ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialShopInfo"]]);
        using var rig = new ItemsRig(tables, arrange: r => r.ServerBag.Remove(8006));
        var win = UseItemWin.OpenWindow(rig.Rt)!;
        win.InitialVPData();
        rig.Host.Step();
        // The use button stays in view but disabled, and buy-and-use is hidden: without a price
        // there is nothing to multiply the shortfall by.
        Assert.Equal((true, false, false), (win.use_btn!.Object.Active, win.use_btn.IsEnabled, win.buy_use_btn!.Active));

        int before = rig.Sent((int)GAME_MSG.GAMECMD_RESET_VICTOR_PATH);
        // Called directly because the hidden button can't be clicked. The method has to refuse by
        // itself, with no question and no request.
        win.BuyUseItem();
        rig.Host.Step();
        Assert.Null(rig.Confirmation());
        rig.Settle(60);
        Assert.Equal(before, rig.Sent((int)GAME_MSG.GAMECMD_RESET_VICTOR_PATH));
    }

    /// <summary>
    /// The spaces keep the expected bytes readable, but Convert.FromHexString rejects them, so they
    /// are taken out first.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Fact]
    public void The_commanders_energy_button_uses_the_held_drink_then_buys_one_after_a_confirmation()
    {
        using var rig = new ItemsRig(arrange: r => r.Player.Diamond = 1000);
        rig.Host.Click("MainUI/char_icon");
        rig.Host.Step(2);
        rig.Host.Click(PrefabName.CharInfoWin + "/add_energy_btn");
        rig.Host.Step();
        var win = rig.Rt.FindActive(Use)!.GetComponent<UseItemWin>()!;
        Assert.Equal(Brasshold.Protocol.CMNCMD.ItemExcelID.ADD_ENERGY, win.reset_type);
        Assert.Equal((true, false), (win.use_btn!.Object.Active, win.buy_use_btn!.Active));
        // Read before the drink is used, so the wait below can look for exactly one more than
        // this.
        uint energy = rig.Player.Energy;

        int before = rig.Sent(5113);
        rig.Host.Click(Use + "/use_btn");
        rig.PumpReply(5113, before);
        // F9 13 00 00 is command 5113, A1 86 01 00 is item 100001, and 01 00 00 00 is a count of
        // one. The final byte is 0 here because the drink came from the bag.
        Assert.Equal(Hex("06 F9 13 00 00 A1 86 01 00 01 00 00 00 00"), rig.LastRequest(5113));
        rig.Pump(() => rig.Me.Energy == energy + 1, "the commander's update");
        // None held now: a red 0, and the drink's price on buy-and-use.
        Assert.Equal(rig.Text(35).Replace("{0}", "[ff0000]0[-]"), win.have_num_label!.Text);
        Assert.Equal(("50", false, true), (win.diamond_num_label!.Text, win.use_btn.Object.Active, win.buy_use_btn.Active));

        rig.CloseWarnings();
        rig.Host.Click(Use + "/buy_use_btn/button");
        Assert.Equal("Spend 50 diamonds?", rig.Confirmation());
        // The count is taken again after the question is up, since it is the OK and not the click
        // that sends the request.
        before = rig.Sent(5113);
        rig.Confirm();
        rig.PumpReply(5113, before);
        // Index 13 is the last of the 14 bytes (1 + 4 + 4 + 4 + 1); it was 0 for the held drink
        // and is 1 for a bought one.
        Assert.Equal(1, rig.LastRequest(5113)[13]);
        rig.Pump(() => rig.Me.Diamond == 950, "the drink's price taken");
        Assert.Equal(rig.Text(461), rig.Prompt());
    }

    /// <summary>
    /// Two other ways into the same bag code: the city's energy window opens the use-or-buy popup,
    /// while the status window's rows buy or use directly.
    /// </summary>
    [Fact]
    public void The_citys_energy_window_and_the_status_windows_buy_and_use_go_through_the_bag()
    {
        using var rig = new ItemsRig(arrange: r => r.Player.Diamond = 1000);
        rig.Rt.Singleton<BuildingManager>().OpenEnergyWin();
        rig.Host.Step();
        Assert.Equal(Brasshold.Protocol.CMNCMD.ItemExcelID.ADD_ENERGY, rig.Rt.FindActive(Use)!.GetComponent<UseItemWin>()!.reset_type);
        rig.Rt.FindActive(Use)!.GetComponent<UseItemWin>()!.DismissPanel();
        rig.Host.Step();

        // The iron boost's items in the status window: 1020 held, 1021 for sale at 500.
        const string status = "KingdomStatus/KingdomStatusWin/body/";
        KingdomStatusWin.OpenWindow(rig.Rt);
        rig.Host.Step(2);
        rig.Host.Click(status + "res_obj/res_panel/res_grid/Res00/row/row_bg");
        rig.Host.Advance(0.3);
        int before = rig.Sent(5100);
        rig.Host.Click(status + "props_obj/props_panel/props_grid/Res01/row/buy_use_btn");
        Assert.Equal("Spend 500 diamonds?", rig.Confirmation());
        rig.Confirm();
        rig.PumpReply(5100, before);
        // FD 03 00 00 is item 1021, the one for sale, and the last byte 1 marks a purchase. The
        // held item below sends FC 03 00 00, which is 1020, with a last byte of 0.
        Assert.Equal(Hex("06 EC 13 00 00 FD 03 00 00 01 00 00 00 01"), rig.LastRequest(5100));
        rig.Pump(() => rig.Me.Diamond == 500, "the diamonds");
        // The bag logs a line with these words when a reply charges more than the confirmed total.
        // Its absence shows that the 500 in the question was the amount taken.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("were shown"));

        // The held one is used from its own row.
        before = rig.Sent(5100);
        rig.CloseWarnings();
        rig.Host.Click(status + "props_obj/props_panel/props_grid/Res00/row/use_btn");
        rig.PumpReply(5100, before);
        Assert.Equal(Hex("06 EC 13 00 00 FC 03 00 00 01 00 00 00 00"), rig.LastRequest(5100));
        rig.Pump(() => rig.Items.GetItem(1020).nNum2 == 1, "the boost taken");
    }

    [Fact]
    public void Medals_bought_many_follow_the_slider_and_the_field_and_the_total_is_confirmed()
    {
        using var rig = new ItemsRig(arrange: r => r.Player.Diamond = 1000);
        // The medals already held, kept so that the purchase can be checked as a difference.
        uint medals = rig.Items.GetItem(8000).nNum2;
        ShowRow(rig, "shop_tab", 6, 8000, "buy_btn");
        var win = rig.Rt.FindActive(Medal)!.GetComponent<BuyMedalWin>()!;
        // The maximum is what the balance can pay for: 1000 ÷ 30 is 33.3, cut down to 33.
        Assert.Equal((30, 33, "1", "1000"), (win.price, win.max_num, win.num_input!.Value, win.diamond_label!.Text));
        // The slider runs from 0 to 1 over the maximum of 33. Half of that is 16.5 and gives 16,
        // at 480; the bottom end gives one medal and not zero.
        foreach (var (at, count, cost) in new[] { (1f, "33", "990"), (0.5f, "16", "480"), (0f, "1", "30") })
        {
            win.num_slider!.Value = at;
            Assert.Equal((count, cost), (win.num_input.Value, win.diamond_label.Text));
        }
        // The field and the slider follow each other. 50 is over the maximum, so the field is
        // rewritten to 33 and the slider goes to its end.
        rig.Host.Type(Medal + "/num_input", "50");
        Assert.Equal(("33", 1f, "990"), (win.num_input.Value, win.num_slider!.Value, win.diamond_label.Text));
        // A digit string past every integer reads as the largest and is cut to the maximum.
        win.num_input.Value = "99999999999999999999999999";
        Assert.Equal(("33", "990"), (win.num_input.Value, win.diamond_label.Text));
        // Text that isn't a whole number counts as zero instead of keeping the last good count, so
        // a later press of buy can't use an old number.
        rig.Host.Type(Medal + "/num_input", "3x");
        Assert.Equal(("0", 0f, "0"), (win.num_input.Value, win.num_slider.Value, win.diamond_label.Text));
        rig.Host.Click(Medal + "/buy_btn");
        Assert.Null(rig.Confirmation());
        // Nothing is bought, and the prompt says why.
        Assert.Equal("Enter how many to buy.", rig.Prompt());

        rig.Host.Type(Medal + "/num_input", "33");
        int before = rig.Sent(5003);
        rig.Host.Click(Medal + "/buy_btn");
        Assert.Equal("Spend 990 diamonds?", rig.Confirmation());
        rig.Confirm();
        rig.PumpReply(5003, before);
        // 40 1F 00 00 is item 8000 and 21 00 00 00 is the count of 33. The total isn't sent; the
        // request carries just the item and the count.
        Assert.Equal(Hex("06 8B 13 00 00 40 1F 00 00 21 00 00 00"), rig.LastRequest(5003));
        rig.Pump(() => rig.Items.GetItem(8000).nNum2 == medals + 33, "the medals");
        rig.Host.Step();
        // 1000 − 990 leaves 10. By then the popup has closed itself as well.
        Assert.Equal(10u, rig.Me.Diamond);
        Assert.Null(rig.Rt.FindActive(Medal));
        Assert.Equal(rig.Text(81), rig.Prompt());
    }

    [Fact]
    public void The_shop_lists_each_tab_by_rank_and_buys_one_after_a_confirmation_or_opens_the_material_popup()
    {
        using var rig = new ItemsRig(arrange: r => r.Player.Diamond = 1000);
        var mb = rig.Rt.MB;
        rig.OpenBag();
        for (int tab = 1; tab <= 6; tab++)
        {
            rig.ShowTab("shop_tab", tab);
            // The expected order is worked out from the tables: sold items of the tab's show type,
            // highest rank first, and equal ranks by ascending id so that the order is fixed.
            var expected = mb.ShopInfo_Map.Keys.Where(id => mb.GetItemInfo(id).ShowType == tab)
                .OrderByDescending(id => mb.GetItemInfo(id).RankID).ThenBy(id => id).ToArray();
            // Two empty lists would compare as equal, so a tab without goods has to fail here.
            Assert.NotEmpty(expected);
            var rows = rig.Rows("shop_grid");
            Assert.Equal(expected, rows.Select(r => r.Id));
            Assert.Equal(Enumerable.Range(0, rows.Count).Select(i => $"item{i:D2}"), rows.Select(r => r.Name));
        }
        // The sub-tab labels: cyan, the selected one white.
        Assert.Equal(Rgba.White, ItemsLayout.TabLabelOf(rig.Host.Component<Brasshold.Platform.Checkbox>(ItemsRig.Bag + "/item_tab/other_tab"))!.Color);
        Assert.Equal(new Rgba(0, 255, 255), ItemsLayout.TabLabelOf(rig.Host.Component<Brasshold.Platform.Checkbox>(ItemsRig.Bag + "/item_tab/acc_tab"))!.Color);

        // The loop ended on tab 6, and the speed-up's row is on tab 1.
        rig.ShowTab("shop_tab", 1);
        int before = rig.Sent(5003);
        rig.ClickRow("shop_grid", 1203, "buy_btn");
        Assert.Equal("Spend 40 diamonds?", rig.Confirmation());
        rig.Confirm();
        rig.PumpReply(5003, before);
        rig.Pump(() => rig.Items.GetItem(1203).nNum2 == 1, "the speed-up");
        Assert.Equal(960u, rig.Me.Diamond);
        // The open window shows the new count where it stood.
        Assert.Equal(rig.Text(35).Replace("{0}", "1"), rig.Host.LabelText(ItemsRig.Bag + "/shop_grid/item02/have_label"));

        rig.ShowTab("shop_tab", 5);
        // A material's buy button opens a popup for choosing a number, where the speed-up above
        // went straight to the confirmation.
        rig.ClickRow("shop_grid", 4001, "buy_btn");
        var material = rig.Rt.FindActive(BuyEquipMaterialWin.Path)?.GetComponent<BuyEquipMaterialWin>();
        Assert.Equal((1u, 4001u, 48), (material!.shop_type, material.now_item.ExcelID, material.max_num)); // 960 ÷ 20
    }

    [Fact]
    public void Too_few_diamonds_for_one_item_opens_the_recharge_prompt_from_the_shop_row()
    {
        // The row's item costs 40, as the shop test's confirmation shows, so 10 diamonds can't buy
        // even one.
        using var rig = new ItemsRig(arrange: r => r.Player.Diamond = 10);
        ShowRow(rig, "shop_tab", 1, 1203, "buy_btn");
        Assert.Equal(rig.Text(34), rig.Prompt());
        Assert.Null(rig.Confirmation());
    }

    [Fact]
    public void A_chest_row_lists_its_contents_two_to_a_line_with_the_prizes_by_chance_marked()
    {
        using var rig = new ItemsRig();
        ShowRow(rig, "props_tab", 4, 6101, "info_btn");
        var root = rig.Rt.FindActive(ChestInfoWin.Path)!.GetComponent<ChestInfoWin>()!.item_root!;
        // Rows already marked for destruction can still be among the children, and counting them
        // would upset the names and positions checked below.
        var rows = root.Children.Where(c => !c.IsDestroyPending).ToArray();
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4"], rows.Select(r => r.Name));
        for (int k = 0; k < rows.Length; k++)
        {
            Assert.Equal(new System.Numerics.Vector3(k % 2 * 140, -(k / 2) * 58, 0), rows[k].LocalPosition);
            // The first two entries carry no mark; those from the third on are the prizes given by
            // chance.
            Assert.Equal(k >= 2, rows[k].Find("random_icon")!.Active);
        }
        Assert.Equal(("Combat helmet", "x1"), (Label(rows[1], "name_label"), Label(rows[1], "num_label")));
        rig.Rt.FindActive(ChestInfoWin.Path)!.GetComponent<ChestInfoWin>()!.DismissPanel();
        rig.Host.Step();
        // Every chest row has the contents button; the rows of another sub-tab, the same rows refilled, have none.
        Assert.All(Standing(rig), r => Assert.True(r.info_btn!.Active, r.Object.Name));
        rig.ShowTab("props_tab", 1);
        // Assert.All passes on an empty list, so rows must be shown to exist before their buttons
        // are checked.
        Assert.NotEmpty(Standing(rig));
        Assert.All(Standing(rig), r => Assert.False(r.info_btn!.Active, r.Object.Name));
        rig.ShowTab("props_tab", 4);

        // A tap on a row's icon shows the item's information.
        rig.ClickRow("props_grid", 6201, "item_icon");
        rig.Host.Advance(0.3);
        var info = rig.Rt.FindActive(ItemInfoWin.Path)!.GetComponent<ItemInfoWin>()!;
        Assert.Equal(("Recruit chest", "Holds soldiers."), (info.name_label!.Text, info.desc_label!.Text));
    }

    /// <summary>
    /// The list keeps its rows and refills them, so hidden rows and rows about to be destroyed are
    /// filtered out to leave those on view.
    /// </summary>
    private static ItemRow[] Standing(ItemsRig rig) =>
        rig.Host.Get(ItemsRig.Bag + "/props_grid").GetComponent<Brasshold.Platform.ListInView>()!.Rows
            .Where(r => r is { Active: true, IsDestroyPending: false }).Select(r => r.GetComponent<ItemRow>()!).ToArray();

    private static string Label(Brasshold.Platform.SceneObject row, string name) => row.Find(name)!.GetComponent<Brasshold.Platform.Label>()!.Text;

    [Fact]
    public void A_held_speed_up_item_is_under_use_in_the_speed_up_window_and_medals_count_in_the_mech_window()
    {
        using var rig = new ItemsRig();
        var city = rig.Rt.Singleton<BuildingManager>();
        // The speed-up window is reached through the warehouse's running timer, so the test waits
        // for the timer to start.
        rig.Pump(() => city.WareHouseObj.IsTimed, "the warehouse's timer");
        city.WareHouseObj.OpenBuildingInfoWin();
        rig.Host.Step(2);
        rig.Host.Click("Building/WareHouseInfoWin/building_info_panel/button_2");
        rig.Host.Step(2);
        const string acc = AccelerateWin.Path + "/acc_grid/";
        var first = rig.Host.Get(acc + "item00").GetComponent<AccItem>()!;
        Assert.Equal((1201u, true, false), (first.excel_id, first.use_btn!.Active, first.buy_use_btn!.Active));
        Assert.Equal(rig.Text(35).Replace("{0}", "4"), first.have_label!.Text);
        int before = rig.Sent(5102);
        rig.Host.Click(acc + "item00/use_btn");
        rig.PumpReply(5102, before);
        rig.Pump(() => rig.Items.GetItem(1201).nNum2 == 3, "the speed-up taken from the bag");
        // The client's count and the server's bag must agree on three left; a client that merely
        // lowered its own number would fail here.
        Assert.Equal(3u, rig.ServerBag[1201]);
        // Both windows are closed before the mech plant is opened, so its clicks don't meet
        // leftovers from the first half.
        rig.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!.DismissPanel();
        rig.Rt.FindActive("Building/WareHouseInfoWin")?.SendMessage("DismissPanel");
        rig.Host.Step();

        city.MechPlant.OpenBuildingInfoWin();
        rig.Host.Step(2);
        rig.Host.Click(Brasshold.Army.MechPlantWin.Path + "/tab_obj/mech_tab");
        rig.Host.Click(Brasshold.Army.MechPlantWin.Path + "/body/mech_obj/mech_panel/mech_grid/item00");
        rig.Host.Advance(0.4);
        var medals = rig.Items.GetItem(8000).nNum2.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The check stops at the slash, so it pins the held medals and leaves the needed number to
        // the tables.
        Assert.StartsWith(medals + "[-]/", rig.Host.LabelText(Brasshold.Army.MechPlantWin.Path + "/make_mech_panel/now_medal_label"));
    }
}
