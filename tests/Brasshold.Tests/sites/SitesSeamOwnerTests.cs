/*
 * Drives the links through which army, battle, march, event and world-map code reaches the crystal
 * and holy-grail managers. Most checks call a link as the other feature would, pump the scene
 * until the scripted server's answer shows, and compare the outcome with the managers or the
 * server's state; the army check only reads values set by hand. The scene is shared, so each check
 * closes the windows, destroys the rows or resets the fields it used before it returns. WaitIdle
 * at the start and end of the server-driven checks keeps one check's traffic out of the next.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Sites;

/// <summary>
/// What other features reach of the crystal caves and the holy-grail war through their seams, in the real main scene.
/// </summary>
[Collection(MainSceneSeams.Name)]
public sealed class SitesSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<SitesSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The key says what a check proves and the value runs it. A new check has to be entered here
    /// as well as written below.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["army: the garrison cave and its troops are the crystal manager's"] = CrystalArmy,
        ["battle: a won crystal fight asks the crystal manager for the caves"] = CrystalBattleEnd,
        ["deploy window: the crystal attack and garrison launch through the crystal manager"] = CrystalLaunchers,
        ["events: the running crystal event's row opens the cave scene through the crystal manager"] = CrystalEventRow,
        ["march lists: the garrison row's detail opens the cave scene through the crystal manager"] = CrystalGarrisonRow,
        ["world map: a holy-city tile's tap asks the war manager, whose answer opens the holy city"] = HolyCityTap,
        ["events: the holy-grail war's row opens the war window with its holy cities"] = HolyGrailWarRow,
    };

    private static Task HolyCityTap(MainSceneRig s)
    {
        // The expected place is read from the server's own state, so the check holds wherever its
        // first city lies.
        var city = s.Server.Grail.State.Cities[0];
        s.WaitIdle();
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetHolyCityDetailInfo((int)city.X, (int)city.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.HolyCityWin.Path) is not null, "the holy city");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Sites.HolyCityWin.Path)!.GetComponent<Brasshold.Sites.HolyCityWin>()!;
        // Equal coordinates prove that the window shows the tapped city and not merely that some
        // city opened.
        Assert.Equal((city.X, city.Y), (win.now_info.nPosX4, win.now_info.nPosY5));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task HolyGrailWarRow(MainSceneRig s)
    {
        s.WaitIdle();
        Brasshold.Events.EventLinks.Of(s.Rt).DoOpenHolyGrailWarWin();
        var war = Brasshold.Sites.HolyGrailWarManager.Instance(s.Rt);
        // Waits for two results, the status with the grail score and the list of ten cities;
        // stopping at the first could leave the other still to come.
        s.Rig.Pump(() => war.CupWarCityList.Count == 10 && war.grail_num == s.Server.Grail.State.Score, "the war's status and holy cities");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Sites.HolyGrailWarWin.Path)!.GetComponent<Brasshold.Sites.HolyGrailWarWin>()!;
        // Counts active rows only, so a row that exists but is hidden does not pass for a city.
        Assert.Equal(10, win.city_array.Count(r => r.Object.Active));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task CrystalLaunchers(MainSceneRig s)
    {
        s.WaitIdle();
        var launchers = MarchLinks.Of(s.Rt).Launchers;
        var crystal = s.Server.Crystal.State;
        // Both are refused with a text alone, so nothing else opens.
        lock (crystal.Gate)
        {
            // The two commands get different codes, which lead to the different texts 408 and 409
            // below, so each refusal can be told from the other. The lock is held because the
            // server works on the same state.
            crystal.Refuse[13200] = -2;
            crystal.Refuse[13205] = -11;
        }
        var manager = Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt);
        var troops = new[] { new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 } };
        // Sent means only that the request went out; the refusal comes later, with the pump.
        Assert.Equal(LaunchResult.Sent, launchers[120](new MarchLaunch(120, troops) { CaveId = 2 }));
        // Has to be read before pumping: the manager notes cave 2 at launch and puts the field
        // back to 0 once the refusal arrives.
        Assert.Equal(2u, manager.PendingCave);
        s.Rig.Pump(() => manager.PendingCave == 0, "the refused attack");
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(408), ScenePopups.Warning(s.Rt));
        ScenePopups.CloseWarnings(s.Rig.Host);
        Assert.Equal(LaunchResult.Sent, launchers[300](new MarchLaunch(300, troops) { CaveId = 3, CavePosition = 1 }));
        // Waits on the text itself, as this launch is not followed through PendingCave. The first
        // warning was closed above and reads differently, so it cannot end the wait early.
        s.Rig.Pump(() => ScenePopups.Warning(s.Rt) == s.Rt.Cmn.GetWarnErrTipFromMB(409), "the refused garrison");
        Assert.Equal(3u, manager.now_cave_id);
        ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task CrystalArmy(MainSceneRig s)
    {
        var crystal = Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt);
        // The values go straight into the manager, with no server involved, so the links can only
        // have them from there.
        var troops = new[] { new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 } };
        (crystal.occupy_cave_id, crystal.my_deploy_array) = (7, troops);
        try
        {
            Assert.Equal(7u, s.Rt.Singleton<ArmyWindowsShared>().Links.CrystalCaveId);
            // Same compares references: the link must hand on the manager's own array, and a copy
            // with equal troops would fail.
            Assert.Same(troops, s.Rt.Singleton<ArmyLinks>().Neighbours.CrystalDeployment());
        }
        finally
        {
            (crystal.occupy_cave_id, crystal.my_deploy_array) = (0, []);
        }
        return Task.CompletedTask;
    }

    private static Task CrystalBattleEnd(MainSceneRig s)
    {
        s.WaitIdle();
        // The scene's command record runs on from earlier checks, so the request is proved by a
        // rise over this count and not by a fixed number.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34402);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetCrystalCave!(false);
        // Called with false, the link asks without entering 34402 among the awaited loading
        // commands, whereas the event and garrison rows below do enter it.
        Assert.DoesNotContain(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        var scene = s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene filled by the list");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 34402) > before);
        // The opened scene alone would not show that the answer was stored, so the manager's list
        // is counted too.
        Assert.Equal(12, Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt).CrystalCaveList.Count);
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        _ = scene;
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task CrystalEventRow(MainSceneRig s)
    {
        s.WaitIdle();
        Assert.NotNull(Brasshold.Events.EventLinks.Of(s.Rt).GetCrystalCave);
        var row = s.Rt.CreateObject("crystal_row").AddComponent<Brasshold.Events.EventItem>();
        // The type sends the row down the crystal path, and status 1 in the next line makes it a
        // running event.
        row.now_event = new Brasshold.Data.EventInfo { Eventtype = (int)Brasshold.Protocol.CMNCMD.EVENT_TYPE.ALLIANCE_CRYSTAL };
        row.now_status = new Brasshold.Protocol.GAMECMD.ActivityStatus { nStatus2 = 1 };
        row.OpenEventDetailPanel();
        // Checked right after the call, before the pump lets the answer in.
        Assert.Contains(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene");
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        // The row was made for this check alone and would otherwise stay in the shared scene.
        row.Object.Destroy();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task CrystalGarrisonRow(MainSceneRig s)
    {
        s.WaitIdle();
        var row = s.Rt.CreateObject("garrison_row").AddComponent<MarchSituationItem>();
        // The row is given no march data, so opening the caves must not depend on any.
        row.ShowAllianceCrystalDetail();
        Assert.Contains(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene");
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        row.Object.Destroy();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
