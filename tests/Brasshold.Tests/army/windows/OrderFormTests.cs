/*
 * Checks the arithmetic behind the order forms and the link between a form's slider and its count
 * field. OrderMath works out the maximum, level differences, durations, prices and shortages, and
 * its results are held at the edges of their types instead of wrapping. CountEntry keeps slider
 * and field in step: a change to one sets the other and asks for one redraw.
 */
using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The arithmetic and the count entry shared by the four order forms.</summary>
public class OrderFormTests
{
    [Theory]
    // iron 1000 at 30 each, the rest plentiful: 33
    [InlineData(new ulong[] { 1000, 30, 9999, 10, 9999, 10, 9999, 10 }, 33u)]
    // a resource the kind does not cost limits nothing
    [InlineData(new ulong[] { 1000, 30, 9999, 10, 9999, 10, 5, 0 }, 33u)]
    [InlineData(new ulong[] { 0, 0, 70, 7, 0, 0, 0, 0 }, 10u)]
    // nothing costs anything: no limit from the stocks
    [InlineData(new ulong[] { 0, 0, 0, 0 }, OrderMath.NoLimit)]
    // a stock too low for one unit
    [InlineData(new ulong[] { 29, 30, 9999, 10 }, 0u)]
    // stocks beyond 32 bits do not wrap
    [InlineData(new ulong[] { 10_000_000_000, 1 }, OrderMath.NoLimit)]
    public void The_most_that_can_be_ordered_is_set_by_the_charged_costs_only(ulong[] pairs, uint expected)
    {
        // The numbers come in flat pairs of stock and cost, because an attribute cannot carry
        // tuples. 1000 and 30 become one term, worth 1000 ÷ 30 = 33 units.
        var terms = new (ulong, ulong)[pairs.Length / 2];
        for (int i = 0; i < terms.Length; i++) terms[i] = (pairs[2 * i], pairs[2 * i + 1]);
        Assert.Equal(expected, OrderMath.MaxCount(terms));
    }

    /// <summary>
    /// The last case spans the whole int range: the difference is exactly 4294967295, which
    /// overflows an int but just fits a uint.
    /// </summary>
    [Theory]
    [InlineData(80, 50, 30u)]
    [InlineData(50, 50, 0u)]
    [InlineData(40, 50, 0u)] // the next level costs less: no charge, never a wrapped difference
    [InlineData(int.MaxValue, int.MinValue, uint.MaxValue)]
    public void A_level_difference_never_wraps(int next, int source, uint expected) =>
        Assert.Equal(expected, OrderMath.Difference(next, source));

    /// <summary>
    /// The time per unit is divided by 1 + bonus: 60 ÷ 1.25 = 48, times 7 is 336. A bonus of −1
    /// would make that divisor zero, and the result is then the time without a bonus. Results too
    /// large for an int stop at its maximum.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.25f, 7u, 336)]
    [InlineData(100f, 0.25f, 3u, 240)]
    [InlineData(100f, 0f, 3u, 300)]
    [InlineData(100f, 0.25f, 0u, 0)]
    [InlineData(100f, -1f, 2u, 200)] // a broken bonus of -100 % does not divide by zero
    [InlineData(1e9f, 0f, 100u, int.MaxValue)]
    public void Durations_round_up_to_whole_seconds(float perUnit, float bonus, uint count, int seconds) =>
        Assert.Equal(seconds, OrderMath.Duration(perUnit, bonus, count));

    /// <summary>
    /// Rounding is done once, on the total: 0.25 × 10 = 2.5 gives 3, where rounding each unit would
    /// give 10. A negative price counts as free.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 7u, 3u)]
    [InlineData(0.5f, 4u, 2u)]
    [InlineData(0.25f, 10u, 3u)]
    [InlineData(0f, 100u, 0u)]
    [InlineData(-0.3f, 5u, 0u)]
    public void Diamond_prices_round_up(float perUnit, uint count, uint price) => Assert.Equal(price, OrderMath.Price(perUnit, count));

    /// <summary>
    /// In the last case count + 1 would wrap to 0 in 32 bits, and the stock would wrongly seem to
    /// suffice.
    /// </summary>
    [Theory]
    [InlineData(200ul, 30ul, 5u, false)] // (5 + 1) × 30 = 180 ≤ 200
    [InlineData(200ul, 30ul, 6u, true)]  // 7 × 30 = 210 > 200
    [InlineData(1000ul, 30ul, 32u, false)]
    [InlineData(1000ul, 30ul, 33u, true)]
    [InlineData(60ul, 30ul, 2u, true)]   // exactly the cost of the count is already short
    [InlineData(5ul, 0ul, 1000u, false)]
    [InlineData(uint.MaxValue, 2ul, uint.MaxValue, true)] // no wrap in (count + 1) × cost
    public void A_stock_is_short_when_one_unit_more_cannot_be_paid(ulong stock, ulong cost, uint count, bool shortOf) =>
        Assert.Equal(shortOf, OrderMath.Short(stock, cost, count));

    /// <summary>
    /// A number too large for the type still counts as numeric and reads as the highest value, so a
    /// form can cut it to its maximum. Text that fails leaves zero.
    /// </summary>
    [Theory]
    [InlineData("7", true, 7u)]
    [InlineData("0045", true, 45u)]
    [InlineData("99999999999999999999", true, uint.MaxValue)]
    [InlineData("", false, 0u)]
    [InlineData("12a", false, 0u)]
    [InlineData("-3", false, 0u)]
    [InlineData(" 5", false, 0u)]
    public void Count_fields_read_digits_only(string text, bool numeric, uint count)
    {
        Assert.Equal(numeric, OrderMath.TryReadCount(text, out var n));
        Assert.Equal(count, n);
    }

    private sealed class Form
    {
        public readonly HeadlessHost Host = new();
        public readonly Slider Slider;
        public readonly TextInput Input;
        public readonly CountEntry Entry;
        /// <summary>
        /// Counts the redraws asked for. Both controls report changes, so an entry that answered
        /// its own writes would push this above one.
        /// </summary>
        public int Redraws;

        public Form(uint max)
        {
            var rt = Host.Runtime;
            var root = rt.CreateObject("form");
            Slider = rt.Build(() => root.AddChild("slider").AddComponent<Slider>());
            Input = rt.Build(() => root.AddChild("input").AddComponent<TextInput>());
            Entry = new CountEntry(Slider, Input, () => Redraws++) { Max = max };
            Slider.Changed += (_, _) => Entry.OnSliderChange();
            Input.Changed += (_, _) => Entry.InPutChange();
        }
    }

    [Theory]
    [InlineData(0.5f, 7u, "3")]
    [InlineData(1f / 3f, 12u, "4")]
    [InlineData(1f, 120u, "120")]
    [InlineData(0f, 120u, "0")]
    [InlineData(1f, uint.MaxValue, "4294967295")]
    public void The_slider_gives_its_share_of_the_maximum_fraction_dropped(float value, uint max, string shown)
    {
        var f = new Form(max);
        // The start value differs from those tested, so the next assignment is a real change even
        // for 0. Setting it silently raises no event and leaves Redraws at zero.
        f.Slider.SetSilently(0.7f);
        f.Slider.Value = value;
        Assert.Equal(shown, f.Input.Value);
        Assert.Equal(1, f.Redraws);
    }

    [Theory]
    [InlineData("500", 120u, "120", 1f)]
    [InlineData("99999999999999", 120u, "120", 1f)]
    [InlineData("0045", 120u, "45", 0.375f)]
    [InlineData("60", 120u, "60", 0.5f)]
    [InlineData("12a", 120u, "0", 0f)]
    [InlineData("", 120u, "0", 0f)]
    [InlineData("5", 0u, "0", 0f)]
    public void A_typed_count_is_cut_to_the_maximum_and_moves_the_slider(string typed, uint max, string shown, float slider)
    {
        // A maximum of 0 has to give a slider at 0 and not a division by zero; otherwise the
        // slider stands at count ÷ maximum, as in 45 ÷ 120 = 0.375.
        var f = new Form(max);
        f.Slider.SetSilently(0.9f);
        f.Input.SetSilently("1");
        f.Input.Value = typed;
        Assert.Equal(shown, f.Input.Value);
        Assert.Equal(slider, f.Slider.Value, 3);
        Assert.Equal(1, f.Redraws);
    }
}
