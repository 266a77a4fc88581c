/*
 * Opens the real speed-up window on a timer and reads its labels, bar and item rows. The bag is a
 * dictionary behind the count lookup, so a test changes what is held by editing it, before opening
 * or while the window is up. Server results arrive as messages sent to the window's path, the way
 * the manager's replies reach it, and changes such as closing are checked after a host step.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>The speed-up window: its countdown and price, its list of items, and what it hears back.</summary>
public sealed class AccelerateWinTests : CityFixture
{
    private readonly Dictionary<uint, uint> _bag = new();

    public AccelerateWinTests()
    {
        // The lookup reads _bag at each call and gives 0 for an id not in it, so later edits show
        // as soon as the window asks again.
        Rt.Cmn.BagItemCountLookup = id => _bag.GetValueOrDefault(id);
        Me.Diamond = 777;
    }

    /// <summary>
    /// Takes the seconds left and passes the window an absolute end time; a negative value gives a
    /// timer that has already ended.
    /// </summary>
    private AccelerateWin Open(int left, uint total, ulong eventId = 5, uint type = 1)
    {
        var w = AccelerateWin.OpenWindow(Rt)!;
        w.InitialData((uint)(Now + left), total, eventId, type);
        return w;
    }

    /// <summary>
    /// Writes each row as name, item id and a letter: u when its use button is active, b when it is
    /// not. Rows already marked for destruction are skipped, since they can still be among the
    /// children after a refill.
    /// </summary>
    private string[] Rows(AccelerateWin w) =>
        w.acc_grid!.Children.Where(c => !c.IsDestroyPending).OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => c.Name + ":" + c.GetComponent<AccItem>()!.excel_id + (c.Find("use_btn")!.Active ? "u" : "b")).ToArray();

    [Fact]
    public void Held_items_come_first_each_group_by_id_and_an_item_held_and_sold_shows_once()
    {
        _bag[1205] = 2;
        _bag[1203] = 1;
        var w = Open(600, 1200);
        // Held 1203 and 1205 lead in id order although 1205 was put in the bag first; 1201, 1202
        // and 1204 follow as items to buy.
        Assert.Equal(["item00:1203u", "item01:1205u", "item02:1201b", "item03:1202b", "item04:1204b"], Rows(w));
        var held = w.acc_grid!.Find("item00")!.GetComponent<AccItem>()!;
        Assert.Equal(Text(35).Replace("{0}", "1"), held.have_label!.Text);
        Assert.False(held.diamond_obj!.Active);
        var sold = w.acc_grid!.Find("item02")!.GetComponent<AccItem>()!;
        Assert.Equal(("", true, Rt.Cmn.GetShopInfo(1201).Price.ToString(CultureInfo.InvariantCulture)),
            (sold.have_label!.Text, sold.diamond_obj!.Active, sold.price_label!.Text));
        Assert.Equal("777", w.diamond_label!.Text);
    }

    [Fact]
    public void The_countdown_shows_the_time_the_discounted_price_and_the_bar()
    {
        var w = Open(300, 1200);
        Assert.Equal(("5m", Rt.Cmn.GetInstantFinishPrice(300).ToString(CultureInfo.InvariantCulture)), (w.time_label!.Text, w.instant_diamond_label!.Text));
        // The bar shows the part already elapsed: 1 - 300/1200 = 0.75, and a minute later 1 -
        // 240/1200 = 0.8.
        Assert.Equal(0.75f, w.time_slider!.Value, 3);
        Host.Advance(60);
        Assert.Equal(("4m", 0.8f), (w.time_label.Text, MathF.Round(w.time_slider.Value, 3)));
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(100, 100)]
    [InlineData(300, 280)]
    [InlineData(700, 620)]
    public void The_price_follows_the_discount_bands(int seconds, int price)
    {
        UseTables((CommonMB.AccelerateSpec, "UnitTime\tUnitCost\n1\t1\n"),
            (CommonMB.AccelerateDiscountSpec, "Threshold\tRate\n100\t0.9\n500\t0.8\n"));
        var w = Open(seconds, 1000);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), w.instant_diamond_label!.Text);
    }

    /// <summary>
    /// With a total of 0 the elapsed share cannot be divided out, so the bar must stand at 1.
    /// </summary>
    [Fact]
    public void A_timer_with_no_total_shows_a_full_bar()
    {
        var w = Open(100, 0);
        Assert.Equal(1f, w.time_slider!.Value);
    }

    /// <summary>
    /// Opening does not close the window by itself: it shows no time and a price of 0, and the next
    /// step removes it.
    /// </summary>
    [Fact]
    public void A_timer_already_ended_closes_the_window_at_the_first_step_without_a_price()
    {
        var w = Open(-3, 100);
        Assert.Equal(("", "0"), (w.time_label!.Text, w.instant_diamond_label!.Text));
        Host.Step();
        Assert.Null(Rt.FindActive(AccelerateWin.Path));
    }

    /// <summary>
    /// 3600 of the 5000 seconds are taken off, which leaves 1400, so the window has no reason to
    /// close. With 1203 gone from the bag the list is all for sale in id order, which puts it
    /// third, at item02.
    /// </summary>
    [Fact]
    public void An_item_used_keeps_the_window_open_with_the_end_lowered_by_the_seconds_and_the_bag_read_again()
    {
        _bag[1203] = 1;
        var w = Open(5000, 8000, eventId: 44, type: 1);
        var end = w.now_end_time;
        _bag.Remove(1203);
        Rt.SendMessage(AccelerateWin.Path, "AccUseItemRst", 3600u);
        Host.Step();
        Assert.Equal(end - 3600, w.now_end_time);
        Assert.NotNull(Rt.FindActive(AccelerateWin.Path));
        // The used-up item is for sale again.
        Assert.Contains("item02:1203b", Rows(w));
        Assert.Equal((44ul, 1u), (w.now_event_id, w.now_event_type));
    }

    [Fact]
    public void The_instant_finish_closes_the_window_and_the_timer_stays_addressed()
    {
        var w = Open(500, 1000, eventId: 71, type: 4);
        Rt.SendMessage(AccelerateWin.Path, "InstantAccRst");
        // The full bar and blank time show at once, before the step that removes the window.
        Assert.Equal((1f, ""), (w.time_slider!.Value, w.time_label!.Text));
        Host.Step();
        Assert.Null(Rt.FindActive(AccelerateWin.Path));
        // CityWindows still holds the event id and type after the window is gone.
        Assert.Equal((71ul, 4u), (CityWindows.Of(Rt).AccEventId, CityWindows.Of(Rt).AccEventType));
    }

    /// <summary>
    /// The shop table has only its header row and the bag is empty, so neither group supplies a
    /// row.
    /// </summary>
    [Fact]
    public void With_nothing_held_or_sold_the_list_is_empty_and_the_instant_button_stays()
    {
        UseTables((CommonMB.ShopSpec, "ExcelID\tPrice\n"));
        var w = Open(500, 1000);
        Assert.Empty(Rows(w));
        Assert.True(w.Object.Find("instant_btn")!.Active);
    }
}
