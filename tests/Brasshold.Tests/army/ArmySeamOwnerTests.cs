/*
 * Checks in the shared main scene that features outside the army reach it through their seams.
 * Checks maps a readable name to a static method, and each method compares a seam's result with
 * the army's own state or with the commands the trial server received. The scene is shared, so the
 * check that opens windows closes them again and waits for idle before it returns.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Army;

/// <summary>What other features reach of the army through its seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class ArmySeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<ArmySeamOwnerTests>(scene), ISeamCheckList
{
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["main scene: the force upload is the army's"] = ForceUpload,
        ["lost battle: Train troops opens the first barracks on its soldier tab"] = LostTrainOpensBarracks,
        ["quests: the soldiers in training a training goal shows are the army's"] = SoldiersInTraining,
    };

    private static Task SoldiersInTraining(MainSceneRig s)
    {
        // The link hands back a delegate, not a number, so it is called below and compared with
        // the manager's own figure.
        var count = Brasshold.Quest.QuestLinks.Of(s.Rt).SoldiersInTraining;
        Assert.NotNull(count);
        Assert.Equal(SoldierManager.instance(s.Rt).SoldiersInTraining(), count());
        return Task.CompletedTask;
    }

    private static Task ForceUpload(MainSceneRig s)
    {
        // The scene may have uploaded the force before, so only a count above this one proves that
        // the seam sent a new 19001.
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 19001);
        SceneManager.Of(s.Rt)!.Features.UploadArmyShadow();
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 19001) > before, "the force upload");
        return Task.CompletedTask;
    }

    private static Task LostTrainOpensBarracks(MainSceneRig s)
    {
        var lost = Brasshold.Battle.BattleResultLose.OpenWindow(s.Rt)!.GetComponent<Brasshold.Battle.BattleResultLose>()!;
        lost.EnhanceTrain();
        s.Rig.Host.Step(2);
        var barracks = s.Rt.FindActive(BarrackWin.Path)!.GetComponent<BarrackWin>()!;
        Assert.Equal((uint)BuildingAutoID.BARRACK_1, s.Rt.Singleton<ArmyWindowsShared>().BarrackAutoID);
        Assert.False(s.Rt.Singleton<ArmyWindowsShared>().ShowSoldierPanel); // taken by the window: its soldier tab
        barracks.DismissPanel();
        lost.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
