/*
 * Fills the bag's popups directly on a headless runtime and reads back their labels, sprites,
 * positions and limits. xUnit builds the class anew for each test case, so each has its own host,
 * with the sample tables loaded before a window opens and the host disposed at the end. The chest
 * tests share ChestRows, which opens the window, gives it a made-up chest and returns the rows it
 * laid out; the others call a window's set-up method themselves and then work its buttons, slider
 * or input.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Items;

/// <summary>The popups of the bag, offline, filled from rows the tests write.</summary>
public sealed class ItemWindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    /// <summary>
    /// Must come before a window is filled, because names, texts and shop prices are looked up in
    /// these tables.
    /// </summary>
    public ItemWindowTests() => Rt.MB = SampleStore.Load();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Opens the chest window, fills it and returns its current rows. Rows already marked for
    /// destruction are left out, as they can remain children for a while after a refill. The
    /// default show type 4 is the one under which contents are listed.
    /// </summary>
    private IReadOnlyList<SceneObject> ChestRows(uint useType, string contents, int showType = 4)
    {
        var win = ChestInfoWin.OpenWindow(Rt)!;
        win.InitialData(new ItemInfo { ExcelID = 6999, Name = "Crate", UseType = useType, ShowType = showType, ItemStr = contents });
        return win.item_root!.Children.Where(c => !c.IsDestroyPending).ToArray();
    }

    private static string Text(SceneObject row, string name) => row.Find(name)!.GetComponent<Label>()!.Text;

    // Fields joined by "*" (the random chest's two parts by ","): names, counts and marks of the rows.
    [Theory]
    [InlineData(4u, "1201*5*1202*3", "Speed-up 1 minute x5|Speed-up 5 minutes x3", "--")]
    [InlineData(4u, "1201*5*1202", "Speed-up 1 minute x5", "-")]
    [InlineData(2u, "1*50000", "Iron x50K", "-")]
    [InlineData(9u, "1*1201*1*2*10001*1,30*1*1202*5", "Speed-up 1 minute x1|Combat helmet x1|Speed-up 5 minutes x5", "--?")]
    [InlineData(9u, ",30*1*1202*5", "Speed-up 5 minutes x5", "?")]
    [InlineData(9u, "1*1201*1", "", "")]
    [InlineData(9u, "1*1201*1,30*1*1202*5,1", "", "")]
    [InlineData(10u, "3*2*100", "Fighter jet Mk2 x100", "-")]
    [InlineData(4u, "", "", "")]
    [InlineData(11u, "1*1", "", "")]
    public void Chest_contents_follow_the_chests_use_kind(uint useType, string contents, string shown, string marks)
    {
        // Kind 4 reads pairs of id and count, and a last id without a count is dropped. Kind 9
        // needs exactly one comma: before it come groups of three, such as 2*10001*1 for one
        // helmet, and after it groups of four ending in id and count, whose rows carry the random
        // mark. With no comma or two, nothing is shown.
        var rows = ChestRows(useType, contents);
        Assert.Equal(shown, string.Join("|", rows.Select(r => Text(r, "name_label") + " " + Text(r, "num_label"))));
        Assert.Equal(marks, string.Concat(rows.Select(r => r.Find("random_icon")!.Active ? '?' : '-')));
        // Names run on from Pos0 without a gap, also across the two parts of a random chest.
        Assert.Equal(Enumerable.Range(0, rows.Count).Select(k => "Pos" + k), rows.Select(r => r.Name));
    }

    [Fact]
    public void Seven_rows_take_four_lines_the_last_holding_one_row_at_the_left()
    {
        // Ids cycle through 1201 to 1205, so the sixth row is 1201 again. Rows stand two to a
        // line, 140 apart across and 58 down: row 6 is on the fourth line, at 3 * -58 = -174.
        var rows = ChestRows(4, string.Join("*", Enumerable.Range(0, 7).Select(i => $"120{1 + i % 5}*{i + 1}")));
        Assert.Equal(7, rows.Count);
        Assert.Equal(new Vector3(140, 0, 0), rows[1].LocalPosition);
        Assert.Equal(new Vector3(0, -58, 0), rows[2].LocalPosition);
        Assert.Equal(new Vector3(0, -174, 0), rows[6].LocalPosition);
        // Refills the chest window, so it has to follow the checks on the seven rows.
        Assert.Equal("soldier3_2", ChestRowsArmyIcon());
    }

    /// <summary>
    /// The first two fields of a troop entry choose the sprite: 3*2*100 gives soldier3_2, and 100
    /// is only the count.
    /// </summary>
    private string ChestRowsArmyIcon() => ChestRows(10, "3*2*100")[0].Find("item_icon")!.GetComponent<Sprite>()!.SpriteName;

    [Fact]
    public void A_chest_outside_the_chest_tab_shows_its_texts_and_no_rows()
    {
        // The contents are valid for kind 4, so it is the show type 6 alone that keeps the rows
        // away.
        Assert.Empty(ChestRows(4, "1201*5", showType: 6));
        Assert.Equal("Crate", _host.LabelText(ChestInfoWin.Path + "/chest_name"));
    }

    [Fact]
    public void The_item_information_popup_grows_in_shows_a_resource_or_an_item_and_goes_after_its_closing_animation()
    {
        var win = ItemInfoWin.OpenWindow(Rt)!;
        // Id 1 is a resource, whose name comes from text 25 and not from an item row; the same
        // open window is then refilled with item 1203.
        win.InitialData(1);
        Assert.Equal((Rt.MB.GetWarnErrTipFromMB(25), "oreicon"), (win.name_label!.Text, win.item_icon!.SpriteName));
        win.InitialData(1203);
        Assert.Equal("Speed-up 1 hour", win.name_label.Text);
        _host.Advance(0.5);
        Assert.True(win.open_win);
        Assert.Empty(Rt.CommonData.DepthList);
        _host.Click(ItemInfoWin.Path + "/close_btn");
        // The window is still there right after the click; time has to pass for the closing
        // animation before it can no longer be found.
        _host.Advance(0.5);
        Assert.Null(Rt.FindActive(ItemInfoWin.Path));
    }

    [Theory]
    [InlineData(0u, false, true)]
    [InlineData(1u, true, false)]
    public void The_tries_modes_offer_buy_and_use_at_the_shop_price_only_when_none_is_held(uint held, bool useShown, bool buyShown)
    {
        // Nothing is added for 0, so that case runs with no stack of 8007 at all.
        if (held > 0) ItemsManager.instance(Rt).AddItem(8007, held);
        var win = UseItemWin.OpenWindow(Rt)!;
        win.InitialBTData();
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(216), win.title_label!.Text);
        // The count shows in the normal colour even at 0.
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(35).Replace("{0}", held.ToString(System.Globalization.CultureInfo.InvariantCulture)), win.have_num_label!.Text);
        Assert.Equal((useShown, buyShown), (win.use_btn!.Object.Active, win.buy_use_btn!.Active));
        if (buyShown) Assert.Equal(Rt.MB.GetShopInfo(8007).Price.ToString(System.Globalization.CultureInfo.InvariantCulture), win.diamond_num_label!.Text);
        // The reset goes to the treasure's manager by name (not built yet: logged).
        if (!useShown) return;
        _host.Click(UseItemWin.Path + "/use_btn");
        Assert.Contains(_host.Log.Lines, l => l.Contains("BTManager.ResetTryNum is not built yet"));
    }

    [Fact]
    public void A_limited_store_unit_caps_the_most_at_the_openers_maximum_and_a_negative_one_at_none()
    {
        Rt.CommonData.player_online_info.Diamond = 1000;
        var win = BuyEquipMaterialWin.OpenWindow(Rt)!;
        var row = Rt.MB.GetItemInfo(4001);
        // 1000 diamonds at 10 each would pay for 100 pieces, so the maximum of 5 passed in is what
        // limits the purchase.
        win.InitialLimitShopData(row, 10, 5);
        Assert.Equal((2u, 5), (win.shop_type, win.max_num));
        win.InitialLimitShopData(row, 10, -3);
        Assert.Equal(0, win.max_num);
        // With no maximum the slider gives one at the price of one, and typing resets to 0.
        win.num_slider!.Value = 1;
        Assert.Equal(("1", "10"), (win.num_input!.Value, win.diamond_label!.Text));
        win.num_input.Value = "4";
        Assert.Equal("0", win.num_input.Value);
        // An item the shop does not sell keeps its maximum and costs nothing.
        var medal = BuyMedalWin.OpenWindow(Rt)!;
        medal.InitialShopData(new ItemInfo { ExcelID = 4242 });
        // The label first shows the 1000 diamonds held; once the slider moves it shows count times
        // price, here 1 * 0.
        Assert.Equal((0, 0, "1000"), (medal.price, medal.max_num, medal.diamond_label!.Text));
        medal.num_slider!.Value = 0.7f;
        Assert.Equal(("1", "0"), (medal.num_input!.Value, medal.diamond_label.Text));
    }
}
