using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.March;

namespace Brasshold.Tests.App;

// The deploy window as other features open it and launch from it: a battle report's attack again opens it aimed
// at the rival's tile, and a later feature's launch goes to the launcher that feature's manager registered.
public sealed partial class SeamOwnerTests
{
    private static Task ReportAttackAgain(MainSceneRig s)
    {
        s.WaitIdle();
        int sent = 0;
        Assert.True(Brasshold.Battle.BattleLinks.Of(s.Rt).OpenDeployWindow!(131, 95, 1, () => sent++));
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((131u, 95u, 1u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        SoldierDeployWin.StartBattleCallBack(s.Rt)!();
        Assert.Equal(1, sent);
        SoldierDeployWin.SetStartBattleCallBack(s.Rt, null);
        deploy.DismissPanel();
        s.Rig.Host.Step();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ChallengeDeployLaunch(MainSceneRig s)
    {
        s.WaitIdle();
        var manager = GuildInstanceManager.Instance(s.Rt);
        var state = s.Server.EliteChallenge.State;
        uint stage;
        lock (state.Gate)
        {
            stage = state.Shown().First(st => !st.Finished).Id;
            // Refused for want of tries, so no replay follows: reaching the server with the stage is the launcher's part.
            state.Refuse[12500] = -3;
        }
        manager.left_num = 0;
        manager.GetInstanceInfo(false);
        s.Rig.Pump(() => manager.left_num != 0, "the challenge's tries");
        manager.GetInstanceDetailInfo(stage);
        s.Rig.Pump(() => s.Rt.FindActive(GuildInstanceStageWin.Path) is not null, "the stage window");
        s.WaitIdle();
        s.Rig.Host.Click(GuildInstanceStageWin.Path + "/body/attack_btn");
        s.Rig.Pump(() => s.Rt.FindActive(PrefabName.SoldierDeployWin) is not null, "the deploy window");
        s.WaitIdle();
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((102u, stage), (deploy.now_combat_type, deploy.guild_instance_stage));
        int before = Asked(s, 12500);
        MarchStrongest(s);
        s.Rig.Pump(() => Asked(s, 12500) > before && ScenePopups.Warning(s.Rt) == s.Rt.Cmn.GetWarnErrTipFromMB(119), "the refused start");
        Assert.Equal(stage, manager.now_stage);
        Assert.Equal(0u, manager.PendingStage);
        s.Rig.Host.Step(2);
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        Assert.Null(s.Rt.FindActive(GuildInstanceStageWin.Path));
        ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
