/*
 * Checks what the city, the login step and the amount window reach of the lottery and the limited
 * store, all in a running main scene. Each check is a static method that takes the scene rig, and
 * Checks lists it under the sentence that describes it. The checks wait for server replies by
 * pumping the host until a condition holds. Those that open a window dismiss it and step a frame
 * before they return, so the scene goes back without it.
 */
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Shop;

/// <summary>What other features reach of the lottery and the limited store through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class ShopSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<ShopSeamOwnerTests>(scene), ISeamCheckList
{
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: the Lottery button opens the lottery with both pools"] = LotteryButton,
        ["main scene: the login-over step's store list is the store manager's"] = StoreListAtLogin,
        ["city: the Offer icon opens the limited store, and its marker's round is the store's list"] = OfferIcon,
        ["items: the amount window's limited-store purchase is the store's"] = AmountWindowBuys,
    };

    private static Task LotteryButton(MainSceneRig s)
    {
        s.WaitIdle();
        ScenePopups.Tap(s.Rig.Host, "MainUI/city_hud/DrawBtn");
        var draws = Brasshold.Shop.DrawManager.Instance(s.Rt);
        // Index 8 is the last of nine places, so the wait ends once both pools reach their end.
        s.Rig.Pump(() => draws.free_lottery_array[8] is not null && draws.spend_lottery_array[8] is not null, "both pools");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Shop.DrawInfoWin.Path)!.GetComponent<Brasshold.Shop.DrawInfoWin>()!;
        Assert.Equal(9, win.free_box_array.Count(b => b is { IsDestroyed: false }));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task StoreListAtLogin(MainSceneRig s)
    {
        var store = Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        s.Rig.Pump(() => store.item_list.Count == 5, "the store's list");
        return Task.CompletedTask;
    }

    private static Task OfferIcon(MainSceneRig s)
    {
        s.WaitIdle();
        s.City.OpenLimitShopWin();
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Shop.LimitShopWin.Path) is not null, "the store window");
        s.WaitIdle();
        var store = Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        // The tuples are compared in order, so a reordered list fails too. The count below rules
        // out two empty lists passing as equal.
        Assert.Equal(store.item_list.Select(g => (g.nType1, g.nExcelID2, (uint)g.Flag9)), CityWindows.Of(s.Rt).Neighbours.LimitShopGoods);
        Assert.Equal(5, CityWindows.Of(s.Rt).Neighbours.LimitShopGoods.Count);
        s.Rt.FindActive(Brasshold.Shop.LimitShopWin.Path)!.GetComponent<Brasshold.Shop.LimitShopWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task AmountWindowBuys(MainSceneRig s)
    {
        Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        // The scene may already hold earlier purchases, so the check looks for growth over this
        // count and not for a fixed number.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 22002);
        ItemsLinks.Of(s.Rt).BuyInLimitedStore!(1, 4001, 1);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 22002) > before, "the purchase");
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
