using System.Globalization;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.Quest;

namespace Brasshold.Tests.City;

/// <summary>
/// A character just made in the trial, through the login and the real main scene: its city holds less of every
/// resource than it can store, as the kingdom status window draws it, and none of its troops are wounded.
/// </summary>
public sealed class NewCityStockTests
{
    // "185K" → 185000: the short form the status rows draw.
    private static double Amount(string text)
    {
        text = text.Replace("[C80000]", "", StringComparison.Ordinal).Trim();
        double unit = text.EndsWith('K') ? 1e3 : text.EndsWith('M') ? 1e6 : 1;
        return double.Parse(unit == 1 ? text : text[..^1], CultureInfo.InvariantCulture) * unit;
    }

    [Fact]
    public void A_new_city_starts_under_its_storage_cap_for_every_resource_and_with_no_wounded_troops()
    {
        using var r = new NewbieRig("Fresh.Start");
        var f = r.Server;
        KingdomStatusWin.OpenWindow(r.Rt);
        r.Host.Step(2);
        var rows = r.Rt.FindActive(KingdomStatusWin.Path)!.Find("res_grid")!.Children.Where(c => c.Active).ToList();
        Assert.Equal(4, rows.Count);
        foreach (var row in rows)
        {
            string name = row.Find("res_name")!.GetComponent<Label>()!.Text;
            string[] drawn = row.Find("res_cap_label")!.GetComponent<Label>()!.Text.Split('/');
            Assert.True(Amount(drawn[0]) < Amount(drawn[1]), $"{name}: {string.Join("/", drawn)}");
        }
        // The server's stocks are the ones the client shows, each within half of its storage cap.
        var city = r.Rt.Singleton<Brasshold.City.BuildingManager>();
        lock (f.Player.Lock)
        {
            Assert.Equal((f.Player.Iron, f.Player.Oil, f.Player.Silicon, f.Player.Gold), (r.Me.Iron, r.Me.Oil, r.Me.Silicon, r.Me.Gold));
            Assert.InRange(f.Player.Iron, 1u, city.CalResCapacity(100) / 2);
            Assert.InRange(f.Player.Oil, 1u, city.CalResCapacity(101) / 2);
            Assert.InRange(f.Player.Silicon, 1u, city.CalResCapacity(102) / 2);
            Assert.InRange(f.Player.Gold, 1u, city.CalResCapacity(200) / 2);
        }
        lock (f.Army.State.Gate) Assert.Empty(f.Army.State.Wounded);
        Assert.Empty(SoldierManager.instance(r.Rt).HurtSoldierMap);
        // Nothing out and nobody wounded: the army button wears no badge.
        Assert.False(Brasshold.March.MarchManager.instance(r.Rt).march_warn_icon!.ActiveInHierarchy);

        // Ten minutes on the servers' clock: the city makes ten minutes of what its status window says it makes an hour,
        // and the top bar shows the stock the server holds.
        uint iron = r.Me.Iron;
        r.Rig.Trial.Tick();
        r.Rig.Trial.Clock.Advance(TimeSpan.FromMinutes(10));
        r.Rig.Trial.Tick();
        r.Pump(() => r.Me.Iron > iron, "the city's production");
        Assert.Equal(iron + city.CalResProduction(100) / 6, r.Me.Iron);
        lock (f.Player.Lock) Assert.Equal(f.Player.Iron, r.Me.Iron);
    }
}
