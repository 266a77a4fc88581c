using Brasshold.Platform;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Trade;

/// <summary>What the city reaches of the market through its seam, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class TradeSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<TradeSeamOwnerTests>(scene), ISeamCheckList
{
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: the market building opens the market with its offers"] = MarketBuilding,
    };

    private static Task MarketBuilding(MainSceneRig s)
    {
        s.WaitIdle();
        // The building's own tap handler, as for the institute: where earlier checks left the view, the icons at the
        // screen's edge (the lottery button) may lie over it.
        s.Rig.Host.Get("MainCity/CityMap/root/MainCityObj/shichang_obj").Components.OfType<IClickHandler>().First().OnClick(default);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Trade.MarketWin.Path)?.GetComponent<Brasshold.Trade.MarketWin>() is { trade_obj.Active: true },
            "the market's offers");
        var win = s.Rt.FindActive(Brasshold.Trade.MarketWin.Path)!.GetComponent<Brasshold.Trade.MarketWin>()!;
        Assert.Equal(7u, win.now_unit.ExcelID);
        Assert.NotEmpty(Brasshold.Trade.MarketManager.Instance(s.Rt).resource_deal_list);
        win.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
