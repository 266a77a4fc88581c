using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.March;

/// <summary>
/// A march lasts what the deploy window says it will, through the real main scene against the scripted server: the
/// tiles to the target times a tile's second, shortened by the march speed boost the player holds.
/// </summary>
public sealed class MarchTimeLoopbackTests : MarchSceneTest
{
    [Fact]
    public void A_march_with_the_speed_boost_held_takes_the_time_the_deploy_window_shows()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        // 20 tiles east of the own city (211, 87); the boost makes marches 25 % faster: ⌈20 × 1 ÷ 1.25⌉ = 16 s.
        World.Clear(231, 87);
        World.Add(new WorldResource(231, 87, 1, 1));
        _ = _rig.Features.Status.PushNewStatus(new SampleStatus(601, KingdomStatusManager.MARCH_ACC, 3600));
        _rig.Pump(() => KingdomStatusManager.Instance(Rt).IsHeld(KingdomStatusManager.MARCH_ACC), "the boost");
        var win = SoldierDeployWin.OpenForMarch(Rt, 231, 87, 2, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 12);
        _rig.Host.Step();
        Assert.Equal(16u, MarchTime.FromOwnCity(Rt, 231, 87));
        Assert.Contains(MarchTime.Text(16), Rt.FindActive(SoldierDeployWin.Path)!.FindInSubtree("march_time_label")!.GetComponent<Label>()!.Text);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march");
        Assert.Equal(16u, Marches.MarchMap.Values.Single().nTotalTime5);
    }
}
