using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Items;

/// <summary>The bag window and the use-or-buy popup drawn by the real program, against the scripted server in this test.</summary>
[Collection(WindowCollection.Second)]
public class ItemsScreenshotTests
{
    [WindowFact]
    public void The_bag_window_on_its_item_and_shop_tabs_and_the_use_or_buy_popup()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        var features = LocalTrial.InstallFeatures(server);
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainUI/city_hud/bottom_btn_panel/items_btn
            screenshot city.png
            click MainUI/city_hud/bottom_btn_panel/items_btn
            waitstill Items/ItemsWin/item_tab/other_tab
            click Items/ItemsWin/item_tab/other_tab
            waitstill Items/ItemsWin/body/props_panel/props_scroll/props_grid/item00
            screenshot bag.png
            click Items/ItemsWin/tab_obj/shop_tab
            waitstill Items/ItemsWin/item_tab/chest_tab
            click Items/ItemsWin/item_tab/chest_tab
            waitstill Items/ItemsWin
            screenshot shop.png
            click Items/ItemsWin/close_btn
            waitgone Items/ItemsWin
            click MainUI/char_icon
            waitstill CharInfo/CharInfoWin/add_energy_btn
            click CharInfo/CharInfoWin/add_energy_btn
            waitstill Items/UseItemWin/use_btn
            screenshot useitem.png
            click Items/UseItemWin/use_btn
            waitstill Items/UseItemWin/buy_use_btn
            screenshot buyuse.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        // Copies for a person to look at, beside the test's build.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "items");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "city", "bag", "shop", "useitem", "buyuse" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var city = PngReader.Read(dir.File("city.png"));
        var bag = PngReader.Read(dir.File("bag.png"));
        var shop = PngReader.Read(dir.File("shop.png"));
        var popup = PngReader.Read(dir.File("useitem.png"));
        // The window's frame and its rows cover the city; the row backgrounds are the commander windows' colour.
        Assert.True(bag.CountNear(34, 40, 50, 4) > city.CountNear(34, 40, 50, 4) + 50000, "no bag window over the city");
        Assert.True(bag.CountNear(44, 52, 66, 4) > 40000, "no rows on the item tab");
        Assert.True(shop.CountNear(44, 52, 66, 4) > 20000, "no rows on the shop tab");
        Assert.NotEqual(bag.Rgba, shop.Rgba);
        var buyUse = PngReader.Read(dir.File("buyuse.png"));
        // The held drink is used (the use's answer may take a while on a loaded machine: the script waits for the
        // buy-and-use side to show); the popup then offers buy-and-use with its price in gold and a red count.
        Assert.True(buyUse.CountNear(255, 204, 0, 8) > popup.CountNear(255, 204, 0, 8) + 30, "no price on the buy-and-use side");
        Assert.True(buyUse.CountNear(255, 0, 0, 40) > popup.CountNear(255, 0, 0, 40) + 20, "no red count");
        lock (features.Player.Lock) Assert.Equal(15u, features.Player.Energy); // 14 in the sample, one drink
    }
}
