using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// The trial's raids on a new player's city, on the trial's own clock: none while the new city's peace shield holds, which
/// a march on a player ends; only raids the city beats back in its first hour; then the occupation, which beating back
/// with the strongest march ends.
/// </summary>
public sealed class NewCityRaidTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: _dir.File("trial-games.json"));

    // The servers' clock passes a minute at a time, each minute's moves played; the client takes what they pushed.
    private static void Pass(NewbieRig r, TimeSpan span, Func<bool>? until = null)
    {
        for (var passed = TimeSpan.Zero; passed < span && until?.Invoke() != true; passed += TimeSpan.FromMinutes(1))
        {
            r.Rig.Trial.Clock.Advance(TimeSpan.FromMinutes(1));
            r.Rig.Trial.Tick();
            Assert.False(until is null && r.Server.Marches.OwnCityOccupied, $"the city was occupied {passed} into the pass");
            r.Host.Step(2);
        }
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
    }

    private static int CityFights(TrialFeatures f)
    {
        lock (f.Mail.Gate) return f.Mail.Mine.System.Count(m => Brasshold.Net.DataConvert.BytesToStr(m.szText14).Contains("your city", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Raids_keep_off_a_new_citys_shield_spare_it_the_occupation_in_its_first_hour_and_an_occupation_after_is_beaten_back()
    {
        using var r = new NewbieRig(new TrialAccountSetup("raided@example.com", 12), Served);
        var f = r.Server;
        f.Marches.Raids = RaidTimetable.Trial;
        var statuses = KingdomStatusManager.Instance(r.Rt);
        // The new city's peace shield, as the status list reads it.
        Assert.InRange(statuses.GetProtectStatus(), 8 * 3600 - 60, 8 * 3600);

        Pass(r, TimeSpan.FromMinutes(20));
        lock (f.Marches.State.Gate) Assert.Empty(f.Marches.State.Incoming);
        Assert.Equal(0, CityFights(f));

        // The deploy window shows the shield's time that the confirmation speaks of; an attack on a neighbour ends the
        // shield, on the client too.
        var neighbour = f.World.State.Cities.First(c => !c.Protected && c.Guild.Length > 0 && !c.Besieged);
        var deploy = SoldierDeployWin.OpenForMarch(r.Rt, neighbour.X, neighbour.Y, 1, null)!;
        r.Host.Step(2);
        Assert.Matches("^[78]h[0-9]+m$", deploy.shield_status_label!.Text);
        r.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        r.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        Assert.Equal(r.Rt.MB.GetWarnErrTipFromMB(434), Brasshold.Tests.App.ScenePopups.Confirmation(r.Rt));
        Brasshold.Tests.App.ScenePopups.Confirm(r.Host);
        r.Pump(() => statuses.GetProtectStatus() <= 0, "the shield's end");
        Assert.False(f.Status.State.Protected(r.Rig.Trial.Clock.Now()));

        // The rest of the first hour: raids come and the city holds against each.
        Pass(r, TimeSpan.FromMinutes(39));
        Assert.InRange(CityFights(f), 4, 5);

        // Past its first hour the strong raid takes the city, and keeps a garrison the strongest march beats.
        Pass(r, TimeSpan.FromMinutes(15), () => f.Marches.OwnCityOccupied);
        Assert.True(f.Marches.OwnCityOccupied);
        r.Pump(() => r.Host.Find("MainUI/march_warn_obj/siege_warn_icon") is { ActiveInHierarchy: true } && !r.Loading.IsShown, "the occupied icon");
        r.Tap("MainUI/march_warn_obj/siege_warn_icon");
        r.Host.Advance(0.4);
        r.Tap(BesiegedWarnWin.Path + "/beatback_btn");
        r.Host.Step();
        r.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        r.Host.Step();
        r.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        r.Pump(() => r.Rt.FindActive(BattleScene.Path) is not null, "the counter-siege replay");
        Assert.False(f.Marches.OwnCityOccupied);
        r.Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.SkipBattle();
        r.Host.Step(2);
        Assert.NotNull(r.Rt.FindActive(Brasshold.App.PrefabName.YouWonWin));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_garrison_the_strong_raid_leaves_in_a_level_1_commanders_city_is_beaten_back_by_its_strongest_march(int seed)
    {
        using var rig = new Brasshold.Tests.App.TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        var f = rig.Features;
        // A new commander: level 1, no skill adding to its command.
        lock (f.Player.Lock) f.Player.Level = 1;
        lock (f.Skills.State.Gate) f.Skills.State.Skills.Clear();
        rig.EnterMainScene();
        rig.Pump(() => rig.Me.Level == 1 && SoldierManager.instance(rig.Rt).SoldierMap.Count > 0 && !rig.Loading.IsShown, "the start-up lists");
        var garrison = f.Marches.Holding(seed);
        f.Marches.OccupyOwnCity(3003, "Iron Baron", "Tin Crows", 100, 205, 90);
        lock (f.Marches.State.Gate) f.Marches.State.Occupier = f.Marches.State.Occupier with { Troops = garrison };

        var strongest = SoldierManager.ArmyUnitToDeploy(SoldierManager.instance(rig.Rt).MaxForce());
        Assert.All(strongest, d => Assert.True(d.nNum5 <= 5, "a level-1 commander commands five a place"));
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(rig.Rt).Launchers[10](new MarchLaunch(10, strongest)));
        rig.Pump(() => { lock (f.Marches.State.Gate) return f.Marches.State.CounterSieges > 0; }, "the counter-siege");
        Assert.False(f.Marches.OwnCityOccupied, $"the garrison {string.Join(", ", garrison)} held against {string.Join(", ", strongest.Select(d => $"{d.nExcelID3}/{d.nLevel4}x{d.nNum5}"))}");
    }
}
