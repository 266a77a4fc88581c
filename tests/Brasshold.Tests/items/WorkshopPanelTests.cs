/*
 * Checks the workshop's make panels from the player's side: pick a recipe, type a count, read the
 * figures, press make, and look at the request, the bag and the window. The rig is built on small
 * recipe tables held in memory, so each limit, cost and time can be worked out by hand. A test
 * sets the player's resources and the server's bag, opens the window and lets the panel derive the
 * largest count from them. Where a make goes through, the test waits for the reply and for the job
 * before reading what changed.
 */
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.WorkshopRig;

namespace Brasshold.Tests.Items;

/// <summary>The make-items, make-gems and make-equipment panels against the scripted server.</summary>
public sealed class WorkshopPanelTests
{
    // Item 1201: 100 gold and 5 medals a piece, 600 s; a gem: 10 crystals, 600 s; the workshop (level 2) makes 50 % faster.
    private static readonly Lazy<CommonMB> s_recipes = new(() =>
    {
        // A cost is a flat list of id*count pairs, so 4001*2*8000*5*4002*1 means two of 4001, five
        // of 8000 and one of 4002. Changing a number here changes the worked figures in the tests
        // below.
        var files = new MemoryTableFiles();
        files.Files["item_recipe"] = "ExcelID\tNote1\tNote2\tNote3\tGold\tMakeTime\tMedalCost\n1201\t\t\t\t100\t600\t8000*5\n";
        files.Files["diamond_recipe"] = "MakeTime\tCrystalCost\n600\t52000*10\n";
        files.Files["workshop"] = "Level\tAcc\n1\t0.25\n2\t0.5\n";
        // 12001 stands before 11001, so the sorted order checked below cannot come from the order
        // of the table. 13001 needs level 9, above the workshop's, and is alone in its grade.
        files.Files["equipment_recipe"] = "ExcelID\tWorkShopLevel\tIron\tOil\tSilicon\tGold\tMakeTime\tItemStr\tStar\tIconName\n" +
            "12001\t1\t100\t0\t100\t0\t600\t4002*1*8000*1\t2\tequip12001\n" +
            "11001\t1\t100\t0\t100\t100\t600\t4001*2*8000*5*4002*1\t2\tequip11001\n" +
            "13001\t9\t100\t0\t100\t100\t600\t4001*1\t4\tequip13001\n";
        // The sample tables stay as they are apart from the four named here. The result is built
        // once and shared by the tests of this class, so a test must not change it.
        return ProfileSample.SampleTables().WithTables(files,
            [CommonMB.Declared["InitialWorkShopItemInfo"], CommonMB.Declared["InitialWorkShopCrystalItemInfo"], CommonMB.Declared["InitialWorkShopInfo"],
             CommonMB.Declared["InitialEquipMakeInfo"]]);
    });

    /// <summary>
    /// The test's own arrangement runs after Idle, so the amounts and jobs it sets have the last
    /// word.
    /// </summary>
    private static ItemsRig Rig(Action<ItemsRig> arrange) => new(s_recipes.Value, r =>
    {
        Idle(r);
        arrange(r);
    });

    private static string Label(ItemsRig rig, string path) => rig.Host.LabelText(path);

    [Fact]
    public void The_item_panel_offers_what_gold_and_medals_pay_for_and_shows_the_short_figure_in_red()
    {
        using var rig = Rig(r =>
        {
            // The player's resources belong to the server's state and are changed under the
            // player's lock.
            lock (r.Player.Lock) r.Player.Gold = 1000;
            r.ServerBag[8000] = 12;
        });
        rig.OpenWorkshop();
        rig.Tab("props_tab");
        rig.Press("props_grid", "item01");
        var panel = rig.Host.Component<MakePropsPanel>(Props);
        // Gold pays for 1000 / 100 = 10 pieces but medals for 12 / 5 = 2 in whole pieces, and the
        // smaller one is the limit.
        Assert.Equal(2u, panel.max_make_num);
        // The panel opens at a count of 0, with the button on because at least one piece could be
        // made.
        Assert.Equal(("0", 0f, true), (panel.make_num_input!.Value, panel.num_slider!.Value, rig.Host.Component<Button>(Props + "/make_btn").IsEnabled));
        Assert.Equal(("0", "0"), (Label(rig, Props + "/need_gold_label"), Label(rig, Props + "/need_medal_label")));
        // The colour is judged by what one more piece than the chosen count would cost. At 0
        // chosen that is 100 gold and 5 medals, and both are held.
        Assert.NotEqual(ItemsLayout.Short, panel.have_gold_label!.Color);
        Assert.NotEqual(ItemsLayout.Short, panel.have_medal_label!.Color);

        rig.Count(Props, "2");
        Assert.Equal(("200", "10"), (Label(rig, Props + "/need_gold_label"), Label(rig, Props + "/need_medal_label")));
        // 12 medals do not cover a third piece (15); 1000 gold do (300).
        Assert.Equal(ItemsLayout.Short, panel.have_medal_label.Color);
        Assert.NotEqual(ItemsLayout.Short, panel.have_gold_label.Color);
        // The workshop's bonus does not shorten items: 2 × 600 s.
        Assert.Equal("20m", Label(rig, Props + "/make_time_label"));

        // A count above the limit is cut to it. The slider stands at count / limit, so 2 of 2 puts
        // it at 1.
        rig.Count(Props, "7");
        Assert.Equal(("2", 1f), (panel.make_num_input.Value, panel.num_slider.Value));
        // This number doesn't fit in 64 bits. It must end at the limit like any other count that
        // is too large, not fail to parse and fall to 0 as the letters below do.
        rig.Count(Props, "99999999999999999999");
        Assert.Equal("2", panel.make_num_input.Value);
        rig.Count(Props, "ab");
        Assert.Equal(("0", 0f), (panel.make_num_input.Value, panel.num_slider.Value));
        // A make of 0 pieces is stopped on the client by warning 79. The sent count is compared
        // again after settling, so a request that goes out a little later would be noticed too.
        int before = rig.Sent(5004);
        rig.Host.Click(Props + "/make_btn");
        Assert.Equal(rig.Text(79), rig.Warning());
        rig.Settle();
        Assert.Equal(before, rig.Sent(5004));
    }

    [Fact]
    public void Item_time_is_the_pieces_times_the_recipe_at_any_level_and_gems_are_bounded_by_the_recipes_crystal()
    {
        using var rig = Rig(r =>
        {
            lock (r.Player.Lock) r.Player.Gold = 1000;
            // 15 medals pay for exactly three pieces, and 35 crystals for three gems with 5 left
            // over.
            r.ServerBag[8000] = 15;
            r.ServerBag[52000] = 35;
        });
        rig.OpenWorkshop();
        rig.Tab("props_tab");
        var city = rig.Rt.Singleton<Brasshold.City.BuildingManager>();
        // 3 × 600 s whatever the workshop's level (its bonus is for gems); the gem time follows the level: 1800 / 1.25, 1800 / 1.5.
        foreach (var (level, gems) in new[] { (1u, "24m"), (2u, "20m") })
        {
            // The level is set on the client's building, and the panel is opened again for each
            // level so that its time is worked out anew. The loop must end on level 2, because the
            // gem times further down count on its 0.5 bonus.
            city.WorkShopLevel = level;
            rig.Press("props_grid", "item01");
            rig.Count(Props, "3");
            Assert.Equal("30m", Label(rig, Props + "/make_time_label"));
            rig.Host.Click(Props + "/back_btn");
            rig.Press("props_grid", "item00");
            rig.Count(Props, "3");
            Assert.Equal(gems, Label(rig, Props + "/make_time_label"));
            rig.Host.Click(Props + "/back_btn");
        }
        // Going back from the panel has to bring the tab row back.
        Assert.True(rig.Host.Get(Win + "/tab_obj").Active);

        // The gem: 35 crystals make 3; the held figure is red at 3 (35 < 40), plain at 2.
        rig.Press("props_grid", "item00");
        var panel = rig.Host.Component<MakePropsPanel>(Props);
        Assert.Equal(3u, panel.max_make_num);
        // A gem costs crystals and no gold, so the gold part of the shared panel is hidden.
        Assert.False(rig.Host.Get(Props + "/gold_obj").Active);
        rig.Count(Props, "3");
        Assert.Equal("[FF0000]35[-]", Label(rig, Props + "/have_crystal_label"));
        // 600 × 3 / (1 + 0.5) = 1200 s.
        Assert.Equal("20m", Label(rig, Props + "/make_time_label"));
        rig.Count(Props, "2");
        Assert.Equal("35", Label(rig, Props + "/have_crystal_label"));

        // The make spends crystals, not diamonds.
        uint diamonds = rig.Me.Diamond;
        // The count is taken before the click, so that the wait below ends on the reply to this
        // make.
        int before = rig.Sent(25100);
        rig.Host.Click(Props + "/make_btn");
        rig.PumpReply(25100, before);
        rig.Pump(() => rig.Workshop().MakingGemEvent.nEventID1 != 0, "the gem job");
        // The number of gems is read from byte 5 of the request that was sent.
        Assert.Equal(2u, BitConverter.ToUInt32(rig.LastRequest(25100), 5));
        // Two gems at 10 crystals each leave 35 - 20 = 15.
        Assert.Equal(15u, rig.Items.GetItem(52000).nNum2);
        Assert.Equal(diamonds, rig.Me.Diamond);
        // The server's time for two: 600 × 2 / 1.5.
        Assert.Equal(800u, rig.Workshop().MakingGemEvent.nTotalTime4);
    }

    [Fact]
    public void The_equipment_panel_bounds_the_count_by_every_cost_and_reads_materials_and_medals_from_the_recipe()
    {
        using var rig = Rig(r =>
        {
            // Each cost gets a different limit, so a cost left out of the calculation can be told
            // from the others. Oil is 0 on purpose of the check: a recipe that needs none must not
            // be held back by having none.
            lock (r.Player.Lock) (r.Player.Iron, r.Player.Silicon, r.Player.Gold, r.Player.Oil) = (1000, 500, 900, 0);
            (r.ServerBag[8000], r.ServerBag[4001], r.ServerBag[4002]) = (20, 7, 8);
        });
        rig.OpenWorkshop();
        rig.Tab("equip_tab");
        // Grades 2 and 4; the grade-4 recipe needs workshop 9.
        Assert.Equal(2, rig.GridRows("equip_grid").Count);
        // A grade whose recipe needs a higher workshop level still has its row, with the level it
        // needs in the description.
        Assert.Equal(rig.Text(320).Replace("{0}", "9"), Label(rig, Win + "/equip_grid/item01/props_desc"));
        rig.Press("equip_grid", "item00");
        var panel = rig.Host.Component<MakeEquipPanel>(Equip);
        // Sorted by id, the first selected: 11001.
        Assert.Equal([11001u, 12001u], panel.now_equip_list.Select(r => r.ExcelID));
        Assert.Equal(11001u, panel.now_equip_info.ExcelID);
        // Item 8000 is taken out of the recipe's list and becomes the medal price. It must not
        // show up among the materials as well, or it would be counted twice.
        Assert.Equal([(4001u, 2u), (4002u, 1u)], panel.material_list.Select(m => (m.nExcelID1, m.nNum2)));
        Assert.Equal(5u, panel.medal_price);
        // min(1000/100, 500/100, 900/100, 20/5, 7/2, 8/1) = min(10, 5, 9, 4, 3, 8) = 3; oil costs nothing and bounds nothing.
        Assert.Equal(3u, panel.max_make_num);
        rig.Count(Equip, "3");
        // Each label reads held/needed, with the need multiplied by the count: 2 × 3 = 6 and 1 × 3
        // = 3. The medals follow the same form with 5 × 3 = 15.
        Assert.Equal(["7/6", "8/3"], panel.material_obj_list.Select(m => m.num_label!.Text));
        Assert.Equal("20/15", Label(rig, Equip + "/have_medal_label"));
        rig.Count(Equip, "9");
        Assert.Equal("3", panel.make_num_input!.Value);
        // The grade row shows the icon of its first recipe, now the lowest id.
        rig.Host.Click(Equip + "/back_btn");
        Assert.Equal("equip11001", rig.Host.Component<Sprite>(Win + "/equip_grid/item00/props_icon").SpriteName);
    }

    [Fact]
    public void A_recipe_needing_no_gold_is_made_with_no_gold_and_the_reply_takes_its_materials()
    {
        using var rig = Rig(r =>
        {
            // With gold at 0, recipe 11001 (100 gold) is out of reach, while 12001 (no gold) can
            // be made five times, limited by 500 / 100 silicon.
            lock (r.Player.Lock) (r.Player.Iron, r.Player.Silicon, r.Player.Gold) = (1000, 500, 0);
            (r.ServerBag[8000], r.ServerBag[4002]) = (20, 8);
        });
        rig.OpenWorkshop();
        rig.Tab("equip_tab");
        rig.Press("equip_grid", "item00");
        var panel = rig.Host.Component<MakeEquipPanel>(Equip);
        // 11001 needs gold: nothing can be made, the button is off and the panel shows one.
        Assert.Equal(("1", false), (panel.make_num_input!.Value, rig.Host.Component<Button>(Equip + "/make_btn").IsEnabled));
        // Rows follow the sorted ids, so item01 is 12001. Choosing it must work the limit out
        // again and turn the button back on.
        rig.Host.Click(Equip + "/equip_root/item01/row");
        Assert.Equal(12001u, panel.now_equip_info.ExcelID);
        Assert.True(rig.Host.Component<Button>(Equip + "/make_btn").IsEnabled);
        rig.Count(Equip, "2");
        int before = rig.Sent(6007);
        rig.Host.Click(Equip + "/make_btn");
        rig.PumpReply(6007, before);
        rig.Pump(() => rig.Workshop().MakingEquipsEvent.nEventID1 != 0, "the equipment job");
        // The request carries the recipe id at byte 5 and the count at byte 9.
        Assert.Equal((12001u, 2u), (BitConverter.ToUInt32(rig.LastRequest(6007), 5), BitConverter.ToUInt32(rig.LastRequest(6007), 9)));
        // Two pieces at one 4002 and one 8000 each leave 8 - 2 = 6 and 20 - 2 = 18.
        Assert.Equal((6u, 18u), (rig.Items.GetItem(4002).nNum2, rig.Items.GetItem(8000).nNum2));
        var win = rig.Rt.FindActive(Win)!.GetComponent<WorkshopWin>()!;
        Assert.True(win.making_tab!.Value);
        Assert.Equal((true, "equip12001"), (rig.Rt.Singleton<Brasshold.City.BuildingManager>().WorkShopObj.ProduceIconVisible,
            rig.Rt.Singleton<Brasshold.City.BuildingManager>().WorkShopObj.ProduceIconSprite));
    }

    // What each make starts: the tab, the recipe row (and the equipment recipe), the panel, the request.
    public static TheoryData<string, string, string?, string, int> Makes => new()
    {
        { "props_tab", "item01", null, Props, 5004 },
        { "props_tab", "item00", null, Props, 25100 },
        { "equip_tab", "item00", "item01", Equip, 6007 },
    };

    [Theory]
    [MemberData(nameof(Makes))]
    public void A_make_puts_its_panel_away_and_shows_the_whole_tab_row_over_the_making_tab_that_lists_the_job(string tab, string recipe, string? equip,
        string panel, int cmd)
    {
        using var rig = Rig(r =>
        {
            // The amounts cover two pieces of each recipe in the table of makes, so one
            // arrangement serves the three cases.
            lock (r.Player.Lock) (r.Player.Iron, r.Player.Silicon, r.Player.Gold) = (1000, 500, 1000);
            (r.ServerBag[8000], r.ServerBag[4002], r.ServerBag[52000]) = (20, 8, 35);
        });
        rig.OpenWorkshop();
        rig.Tab(tab);
        rig.Press(tab == "equip_tab" ? "equip_grid" : "props_grid", recipe);
        // Equipment needs a second choice, the recipe within the grade. Row item01 is 12001, whose
        // name is looked up below.
        if (equip is not null) rig.Host.Click($"{Equip}/equip_root/{equip}/row");
        rig.Count(panel, "2");
        int before = rig.Sent(cmd);
        rig.Host.Click(panel + "/make_btn");
        rig.PumpReply(cmd, before);
        rig.Host.Advance(0.5);

        // What is drawn is gathered once and used for two checks: the panel must have left nothing
        // on screen, and the job's row must really be drawn and not merely exist.
        var drawn = DrawnWidgets.Of(rig.Rt);
        var panelRoot = rig.Host.Get(panel);
        Assert.DoesNotContain(drawn, d => Under(d.Object, panelRoot));
        // Every tab shows whole and takes a tap where it is drawn; the making tab is the chosen one.
        foreach (var t in new[] { "detail_tab", "props_tab", "equip_tab", "making_tab" })
        {
            var o = rig.Host.Get($"{Win}/tab_obj/{t}");
            // A tab can be active and still lie under something else, so each is tested for
            // whether a tap reaches it.
            Assert.True(Brasshold.Tests.App.CoveredCloseTests.Reaches(rig.Rt, o), $"{t} is covered");
        }
        Assert.True(rig.Host.Component<Checkbox>($"{Win}/tab_obj/making_tab").Value);
        // The job's row: what is made and how many.
        string name = cmd switch
        {
            5004 => rig.Rt.MB.GetItemInfo(1201).Name!,
            25100 => rig.Text(29),
            _ => rig.Rt.Cmn.GetEquipDesc(12001).Name!,
        };
        // An empty name could match any blank label, and the check for the row would then prove
        // nothing.
        Assert.NotEmpty(name);
        var grid = rig.Host.Get(Win + "/making_grid");
        var texts = drawn.Where(d => Under(d.Object, grid) && d.Widget is Label).Select(d => ((Label)d.Widget).Text).ToList();
        Assert.Contains(name, texts);
        Assert.Contains("x2", texts);
    }

    /// <summary>
    /// Walks up the parents from the object. The root counts as being under itself, and an object
    /// whose chain ends without meeting the root gives false.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
