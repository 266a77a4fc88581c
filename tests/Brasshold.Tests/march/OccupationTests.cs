using Brasshold.App;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.March;

/// <summary>
/// The own city occupied by a raid, through the real main scene against the scripted server: the occupied window names
/// the raid that won the fight, the city view shows the occupation, and both go with the occupier; a Beat back on an
/// occupier that has left says so.
/// </summary>
public sealed class OccupationTests : MarchSceneTest
{
    private const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";
    private readonly List<CombatData> _logs = [];

    public OccupationTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
        var filed = Server.Reported;
        Server.Reported = r =>
        {
            lock (_logs) _logs.Add(BattleManager.CombatDataConvert(r.Log));
            filed?.Invoke(r);
        };
    }

    private void Pass(uint seconds)
    {
        _rig.Host.Advance(seconds);
        Server.PushDue();
    }

    /// <summary>A neighbour of an alliance marches to occupy the city with a force it cannot be held against; its city.</summary>
    private WorldCity Occupy()
    {
        string own;
        lock (_rig.Features.Player.Lock) own = _rig.Features.Player.GuildName;
        var raider = World.Cities.First(c => c.Guild.Length > 0 && c.Guild != own && !c.Protected && !c.Besieged);
        Server.SendEnemy(raider.Name, 0, 1_000_000, 10, attackerId: raider.AccountID, combatType: 6, from: (raider.X, raider.Y));
        Pass(11);
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == raider.AccountID && _rig.Host.Get(SiegeIcon).ActiveInHierarchy && !_rig.Loading.IsShown,
            "the occupied icon in the city view");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Host.Step(2);
        return raider;
    }

    private BesiegedWarnWin Open()
    {
        _rig.Tap(SiegeIcon);
        _rig.Host.Advance(0.4);
        return _rig.Window<BesiegedWarnWin>(BesiegedWarnWin.Path) ?? throw new Xunit.Sdk.XunitException("no occupied-city window");
    }

    [Fact]
    public void The_occupied_window_names_the_raid_that_won_and_goes_with_the_occupier()
    {
        var raider = Occupy();
        CombatData log;
        lock (_logs) log = _logs.Single();
        // The fight was the raid's, and it won.
        Assert.Equal((raider.AccountID, raider.Name, 1u), (log.AttackerAccountID, log.AttackerName, log.nCombatResult));
        Open();
        Assert.Equal($"{raider.Name} ({raider.Guild})", _rig.Host.LabelText(BesiegedWarnWin.Path + "/name_label"));
        Assert.Equal($"{raider.X},{raider.Y}", _rig.Host.LabelText(BesiegedWarnWin.Path + "/coordinate_label"));

        // Its time up, the occupier leaves: the window and the city view's icon go.
        Pass(Server.State.SiegeSeconds + 1);
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 0 && !_rig.Loading.IsShown, "the occupier gone");
        _rig.Host.Step(2);
        Assert.Null(Rt.FindActive(BesiegedWarnWin.Path));
        Assert.False(_rig.Host.Get(SiegeIcon).ActiveInHierarchy);
    }

    [Fact]
    public void Beat_back_on_an_occupier_that_has_left_says_so_and_the_occupied_window_goes()
    {
        Occupy();
        Open();
        _rig.Tap(BesiegedWarnWin.Path + "/beatback_btn");
        _rig.Host.Step();
        _rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        _rig.Host.Step();
        // The occupier leaves on the server before its notice could reach the client.
        lock (Server.State.Gate)
        {
            Server.State.CityOccupier = null;
            World.OwnBesieged = false;
        }
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Warning() is not null && !_rig.Loading.IsShown, "the answer");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        Assert.Equal(_rig.Text(303), _rig.Warning());
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Null(Rt.FindActive(BesiegedWarnWin.Path));
        Assert.Equal(0ul, Marches.Besieged_Info.EnemyID);
        Assert.False(_rig.Host.Get(SiegeIcon).ActiveInHierarchy);
    }
}
