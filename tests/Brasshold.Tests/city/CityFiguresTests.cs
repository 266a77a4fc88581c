using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.City;

/// <summary>
/// The city's figures as the client works them out, against the trial's sample game over loopback: construction
/// researched to level 1 (+3 %), iron production to level 3 (+9 %), storage to level 2 (+6 %) and the iron boost
/// (+25 %) held. What the trial gives (an upgrade's time, an hour's production, the stores' cap) is what the client shows.
/// </summary>
public sealed class CityFiguresTests
{
    [Fact]
    public void An_upgrade_lasts_what_its_panel_shows_with_the_construction_research()
    {
        using var rig = new TrialCityRig();
        var city = rig.Rt.Singleton<BuildingManager>();
        int timers = city.BuildingTeMap.Count;
        // The research institute 3 → 4 takes 221 s by the table; ⌈221 ÷ 1.03⌉ = ⌈214.6⌉ = 215 with the research.
        city.ReqBuild(2, 2);
        rig.Pump(() => city.BuildingTeMap.Count == timers + 1, "the upgrade");
        Assert.Equal(215u, city.BuildingTeMap.Values.Single(t => t.nAutoID4 == 2).nTotalTime3);
        Assert.Equal(215, BuildingInfoPanel.BuildSeconds(221, rig.Rt.MB.GetTechInfoFromMb(6, 1).Effect));
    }

    [Fact]
    public void The_city_makes_in_an_hour_what_its_status_row_shows_and_stores_up_to_the_cap_the_row_shows()
    {
        using var rig = new TrialCityRig();
        var f = rig.Features;
        var now = new DateTime(2030, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        f.City.Clock = () => now;
        f.City.Produced = () => PlayerFeature.Update(f.Player);
        lock (f.Player.Lock) f.Player.Iron = 50_000;
        // The production's clock starts at the first step.
        f.City.PushDue();
        now = now.AddHours(1);
        f.City.PushDue();
        // Two iron plots (30 and 20 a minute) and the command center's 50 a minute: 6000 an hour, then
        // (1.09 × 6000) × 1.25 = 8175 with the research and the boost.
        uint iron;
        lock (f.Player.Lock) iron = f.Player.Iron;
        Assert.Equal(50_000u + 8175u, iron);
        rig.Pump(() => rig.Me.Iron == iron, "the commander's update");

        Assert.Equal("Output: [00FF00]" + rig.Rt.Cmn.GetNumStr(8175u) + "[-]/h", IronRow(rig, "res_production"));

        // The stores, once the warehouse's upgrade to level 4 is done: plots of 14400 and 9600, the command center's 25300
        // and the warehouse's 82000, 131300 in all; 1.06 × 131300 = 139178 with the research. A day's production stops there.
        now = now.AddHours(24);
        f.City.PushDue();
        lock (f.Player.Lock) Assert.Equal(139_178u, f.Player.Iron);
        rig.Pump(() => rig.Me.Iron == 139_178u && rig.Rt.Singleton<BuildingManager>().WareHouseLevel == 4, "the update and the warehouse's finish");
        Assert.Equal(rig.Rt.Cmn.GetNumStr(139_178u) + "/" + rig.Rt.Cmn.GetNumStr(139_178u), IronRow(rig, "res_cap_label"));
    }

    // A label of the iron row of the status window, opened afresh.
    private static string IronRow(TrialCityRig rig, string label)
    {
        rig.Rt.FindActive(KingdomStatusWin.Path)?.GetComponent<KingdomStatusWin>()?.DismissPanel();
        rig.Host.Step(2);
        KingdomStatusWin.OpenWindow(rig.Rt);
        rig.Host.Step(2);
        var row = rig.Rt.FindActive(KingdomStatusWin.Path)!.Find("res_grid")!.Children
            .Single(c => c.Active && c.GetComponent<ResStatusItem>()?.now_info.ResType == 100);
        return row.Find(label)!.GetComponent<Label>()!.Text;
    }
}
