/*
 * Checks that a battle report forwarded in chat and a counter-siege's combat log both open through
 * the entry points other features use. The checks drive the scene of the rig they are given, so
 * each closes the windows it opened and steps the host before it returns. The counter-siege check
 * also switches the test server's world into a besieged state and must switch it back.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Battle;

/// <summary>What other features reach of the battle reports and replays through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class BattleSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<BattleSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The check methods are private and are reached through this table, so a new check needs a row
    /// here.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["chat: a forwarded battle report opens in the battle report"] = ForwardedReportOpens,
        ["marches: a counter-siege's combat log opens the battle replay and its report"] = CounterSiegeReplay,
    };

    private static Task ForwardedReportOpens(MainSceneRig s)
    {
        var line = new Brasshold.Social.CHAT_DATA
        {
            ChatType = 11003, szFrom = "Marrow", BattleLogBuff = ChatServer.ForwardedReport(1_700_000_000), BattleLogLen = 1,
        };
        // The handler is a delegate another feature must have set: if it is missing, this throws
        // instead of returning false.
        Assert.True(s.Rt.Singleton<Brasshold.Social.ChatLinks>().OpenForwardedReport!(line));
        var win = s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path)!.GetComponent<Brasshold.Battle.BattleLogWin>()!;
        Assert.True(win.is_chat && win.Readable);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task CounterSiegeReplay(MainSceneRig s)
    {
        s.WaitIdle();
        var world = s.Server.World.State;
        world.OwnBesieged = true;
        try
        {
            // Takes whichever kind and level the soldier map lists first, so the check is not tied
            // to particular troops.
            var (kind, level) = SoldierManager.instance(s.Rt).SoldierMap.Values.Select(v => (v.nExcelID1, v.nLevel2)).First();
            MarchManager.instance(s.Rt).CounterSiege(0, 0, [new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = kind, nLevel4 = level, nNum5 = 1 }]);
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Battle.BattleScene.Path) is not null, "the counter-siege replay");
            s.Rt.FindActive(Brasshold.Battle.BattleScene.Path)!.GetComponent<Brasshold.Battle.BattleScene>()!.SkipBattle();
            s.Rig.Host.Step(2);
            Assert.NotNull(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        }
        finally
        {
            // Runs after a failed assertion too. Some of the four windows may never have opened,
            // hence the null-conditional destroy.
            world.OwnBesieged = false;
            foreach (var path in new[] { Brasshold.Battle.BattleScene.Path, Brasshold.Battle.BattleLogWin.Path, PrefabName.YouWonWin, PrefabName.YouLostWin })
                s.Rt.FindActive(path)?.Destroy();
            s.Rig.Host.Step();
        }
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
