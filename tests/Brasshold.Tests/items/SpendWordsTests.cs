using Brasshold.City;
using Brasshold.Items;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Items;

/// <summary>
/// The spends that ask in the shared wording ("Spend … ?") and the speed-up pin's prices, as the main scene draws them
/// against the trial: a price of 1 takes its word in the singular.
/// </summary>
public sealed class SpendWordsTests
{
    [Theory]
    // The shop's Speed-up 1 minute costs 1 diamond, Speed-up 5 minutes 5.
    [InlineData(1201u, 1u, "Spend 1 diamond?")]
    [InlineData(1201u, 3u, "Spend 3 diamonds?")]
    [InlineData(1202u, 1u, "Spend 5 diamonds?")]
    public void A_shop_purchase_asks_for_its_price_in_the_number_it_is(uint item, uint count, string shown)
    {
        using var rig = new TrialCityRig();
        Assert.True(ItemsManager.instance(rig.Rt).ConfirmBuy(item, count));
        rig.Host.Step(2);
        Assert.Equal(shown, rig.Confirmation());
    }

    [Fact]
    public void The_speed_up_pin_prices_a_timer_under_one_unit_at_1_diamond_and_the_longer_ones_in_the_plural()
    {
        using var rig = new TrialCityRig();
        var pin = rig.Rt.Cmn.GetObjFromPrefab(PopAccelatePin.Path)!.GetComponent<PopAccelatePin>()!;
        // The common definition 2 sells 24 seconds a diamond: 20 s left cost 1, ten minutes 600 / 24 = 25, an hour 150.
        pin.SetAccel(Brasshold.Net.Request.Now(rig.Rt) + 20);
        rig.Host.Step();
        Assert.Equal(("1 diamond", "25 diamonds", "150 diamonds"), (pin._nowCol!.Text, pin._10minCol!.Text, pin._1hourCol!.Text));
    }
}
