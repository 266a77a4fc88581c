/*
 * Drives the campaign and the treasure team through the entrances other features use: HUD and city
 * clicks, the material help, item hooks, relogin steps, march launchers and army links. Checks
 * pairs a description with a static method that receives the scene rig. What reaches the server is
 * judged by counting a game command before the action and pumping until the count has risen. The
 * checks work on one running scene, so they close the windows they open and put back manager
 * fields they overwrite. CampaignMapOpened, TreasureMapOpened and RetryItem hold the shared bodies
 * and take the opening action as a delegate.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Pve;

/// <summary>What other features reach of the campaign and the treasure team through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class PveSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<PveSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The private check methods are reached from this table, so a new one does nothing until it
    /// has an entry here. The entries use indexer syntax: two entries with the same text would not
    /// fail, the later one would silently replace the earlier and one check would be lost.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["marches: the treasure team's row reads and opens the treasure manager"] = TreasureRow,
        ["campaign: the strip's Campaign button opens the campaign map filled"] = CampaignStripButton,
        ["campaign: the city's campaign building opens the campaign map filled"] = CampaignBuilding,
        ["campaign: the material help's campaign button opens the campaign map"] = CampaignFromMaterialHelp,
        ["campaign: a won battle opens the campaign's report and asks for the stage and the stars again"] = CampaignBattleEnd,
        ["campaign: the bag's retry item opens the item-use window on the campaign's tries"] = CampaignRetryItem,
        ["campaign: the item-use window's reset reaches the campaign manager"] = CampaignResetRequest,
        ["campaign: the relogin's start asks for the status and the total again"] = CampaignRestart,
        ["campaign: the deploy window's march button starts the level through the campaign manager (combat type 100)"] = CampaignDeployLaunch,
        ["campaign: the deploy window's enemy preview opens the level-troop window with the level's army"] = CampaignEnemyPreview,
        ["treasure: the strip's Treasure button opens the stage map filled"] = TreasureStripButton,
        ["treasure: the material help's treasure button opens the stage map"] = TreasureFromMaterialHelp,
        ["treasure: the deploy window's march button sends the team army through the treasure manager (combat type 103)"] = TreasureDeployLaunch,
        ["treasure: the player record's and the main scene's badge checks reach the Treasure button's badge"] = TreasureBadgeChecks,
        ["army window: the treasure status is the treasure manager's"] = TreasureArmyStatus,
        ["army: the treasure deployment is the treasure manager's"] = TreasureDeployment,
        ["treasure: the bag's retry item opens the item-use window on the treasure's tries"] = TreasureRetryItem,
        ["treasure: the item-use window's reset reaches the treasure manager"] = TreasureResetRequest,
        ["treasure: the relogin asks for the treasure status again"] = TreasureRestart,
        ["campaign: a level's deploy window is the marches' and its launch the campaign's"] = CampaignDeployWindow,
    };

    /// <summary>
    /// Takes the way in as a delegate, so the strip button and the city building are held to the
    /// same result. It runs to its end before it returns; the task is already completed and only
    /// fits the signature Checks asks for.
    /// </summary>
    private static Task CampaignMapOpened(MainSceneRig s, Action open)
    {
        s.WaitIdle();
        open();
        s.Rig.Host.Step(2);
        // There is no assertion for the window itself: if the opening action did nothing,
        // FindActive gives null and the check stops here with a null reference.
        var map = s.Rt.FindActive(Brasshold.Pve.VPLaunchWin.Path)!.GetComponent<Brasshold.Pve.VPLaunchWin>()!;
        // Filled: the first pin has lost its lock and the tries are shown.
        Assert.False(s.Rt.Cmn.GetChildObjByName(map.stage_array[0], "Lock")!.Active);
        // The expected text comes from the manager's current try count, so earlier checks may have
        // changed the tries without breaking this one.
        Assert.Equal(Brasshold.Pve.VPManager.Instance(s.Rt).try_num.ToString(System.Globalization.CultureInfo.InvariantCulture),
            map.challenge_num_label!.Text);
        // The map is dismissed and the host stepped once more, so the next check does not find
        // this map still active and take it for its own.
        map.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task CampaignStripButton(MainSceneRig s) =>
        CampaignMapOpened(s, () => s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/vp_btn"));

    private static Task CampaignBuilding(MainSceneRig s) =>
        CampaignMapOpened(s, () => s.Rig.Host.Click("MainCity/CityMap/root/MainCityObj/victor_path_obj"));

    private static Task CampaignFromMaterialHelp(MainSceneRig s)
    {
        s.WaitIdle();
        var help = s.Rt.Cmn.OpenStackedWindow(PrefabName.EquipMaterialHelpWin)!;
        // The handler is found by its name in a string, so renaming the method shows up here when
        // the test runs and not when it is compiled. This way in is checked for an open map only,
        // not for its contents.
        help.SendMessage("OpenConquest");
        s.Rig.Host.Step(2);
        Assert.NotNull(s.Rt.FindActive(Brasshold.Pve.VPLaunchWin.Path));
        s.Rt.SendMessage(Brasshold.Pve.VPLaunchWin.Path, "DismissPanel");
        // The help was opened through the window stack and is closed through it too, after the map
        // that was opened from it.
        s.Rt.Cmn.DismissStackedWindow(help);
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// No fight is run: a sample log of a won attack is handed to the battle manager. The check
    /// then follows the chain from the report window to the two new requests and on to the stage
    /// window.
    /// </summary>
    private static Task CampaignBattleEnd(MainSceneRig s)
    {
        s.WaitIdle();
        var game = s.Rig.Trial.Game;
        // Both counts are taken before the result is shown. Read afterwards, they could already
        // include the new requests, and the wait below would never see a rise.
        int stars = game.GameCommands().Count(c => c == 14002), total = game.GameCommands().Count(c => c == 14004);
        // The sample names its own attacker, so the copy puts the player's account there and the
        // log becomes one of the player's own attacks.
        var won = Brasshold.Battle.BattleManager.CombatDataConvert(CombatLogSamples.AttackWon()) with { AttackerAccountID = s.Rt.CommonData.player_online_info.AccountID };
        var battle = Brasshold.Battle.BattleManager.Instance(s.Rt);
        battle.vp_star = 2;
        battle.ShowVPResult(won);
        s.Rig.Host.Step();
        var report = s.Rt.FindActive(Brasshold.Pve.VPBattleLogWin.Path)!.GetComponent<Brasshold.Pve.VPBattleLogWin>()!;
        // Comparing nRand ties the report to this very log; an open report window alone could be
        // showing another one.
        Assert.Equal(won.nRand, report.now_combat_data.nRand);
        // Both counts have to rise: the stars without the total, or the total without the stars,
        // keeps the pump waiting.
        s.Rig.Pump(() => game.GameCommands().Count(c => c == 14002) > stars && game.GameCommands().Count(c => c == 14004) > total,
            "the stage's stars and the total");
        report.DismissPanel();
        s.WaitIdle();
        // The stars' answer opens the stage window; closed before it lands, it would open over the next checks.
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Pve.VPStageWin.Path) is not null, "the stage window");
        s.Rt.SendMessage(Brasshold.Pve.VPStageWin.Path, "DismissPanel");
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task CampaignRetryItem(MainSceneRig s) => RetryItem(s, ItemsLinks.Of(s.Rt).OpenVPResetWin!, ItemExcelID.VP_RESET);

    // The tries' reset hook opens the item window on its reset item.
    private static Task RetryItem(MainSceneRig s, Action open, ItemExcelID item)
    {
        s.WaitIdle();
        open();
        s.Rig.Host.Step();
        var use = s.Rt.FindActive(UseItemWin.Path)!.GetComponent<UseItemWin>()!;
        // The same window serves the campaign and the treasure, so an open window proves little.
        // The reset type tells the two hooks apart: VP_RESET for the campaign, BT_RESET for the
        // treasure.
        Assert.Equal(item, use.reset_type);
        use.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Calls the hook the item-use window goes through and is satisfied once command 14003 has been
    /// asked one more time. Whether the server grants the reset is not part of the check.
    /// </summary>
    private static Task CampaignResetRequest(MainSceneRig s)
    {
        s.WaitIdle();
        var game = s.Rig.Trial.Game;
        int before = game.GameCommands().Count(c => c == 14003);
        ItemsLinks.Of(s.Rt).ResetVPTries!(0);
        s.Rig.Pump(() => game.GameCommands().Count(c => c == 14003) > before, "the reset request");
        s.WaitIdle();
        // The answer may have raised a warning or a prompt. Either may be absent, hence the
        // null-conditional call; one left open would lie over the following checks.
        foreach (var path in new[] { PrefabName.PopWarnWin, PrefabName.PromptWin })
            s.Rt.FindActive(path)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs the relogin's own list of steps instead of calling the manager, so a step missing from
    /// that list makes the wait fail. The filter on the object name keeps other features from
    /// fetching again.
    /// </summary>
    private static Task CampaignRestart(MainSceneRig s)
    {
        var game = s.Rig.Trial.Game;
        int status = game.GameCommands().Count(c => c == 14001), total = game.GameCommands().Count(c => c == 14004);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "VPManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => game.GameCommands().Count(c => c == 14001) > status && game.GameCommands().Count(c => c == 14004) > total,
            "the campaign's status and total again");
        return Task.CompletedTask;
    }

    private static Brasshold.Pve.BTManager Treasure(MainSceneRig s) => Brasshold.Pve.BTManager.Instance(s.Rt);

    /// <summary>
    /// Goes from the manager's OpenDeployWin through the deploy window's march button to command
    /// 12100. The refusal is set up before the march, because it applies to the next such request.
    /// </summary>
    private static Task CampaignDeployLaunch(MainSceneRig s)
    {
        s.WaitIdle();
        // Refused, so no replay follows: reaching the server is the launcher's part.
        s.Server.Pve.RefuseNext(Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_START_COMBAT_VICTORPATH, -1);
        int before = Asked(s, 12100);
        Assert.True(Brasshold.Pve.VPManager.Instance(s.Rt).OpenDeployWin(1, 1, null));
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        // Opening stage 1, level 1 must give the window (100, 1, 1): the combat type chooses the
        // launcher, the other two tell it which level to start.
        Assert.Equal((100u, 1u, 1u), (deploy.now_combat_type, deploy.vp_stage, deploy.vp_level));
        MarchStrongest(s);
        s.Rig.Pump(() => Asked(s, 12100) > before, "the campaign's battle start");
        s.Rig.Host.Step(2);
        // The deploy window has to be gone although the start was refused, so closing it does not
        // hang on a successful battle.
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        s.WaitIdle();
        s.Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens level 2 of stage 1 and asks its deploy window for the enemy's army, then compares the
    /// preview with the table row of the same stage and level.
    /// </summary>
    private static Task CampaignEnemyPreview(MainSceneRig s)
    {
        s.WaitIdle();
        Brasshold.Pve.VPManager.Instance(s.Rt).OpenDeployWin(1, 2, null);
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        deploy.OpenVPTroopsDetailWin();
        s.Rig.Host.Step();
        var troops = s.Rt.FindActive(PrefabName.BTLevelTroopWin)!.GetComponent<Brasshold.Pve.BTLevelTroopWin>()!;
        var row = s.Rt.Cmn.GetVPInfoByID(1, 2);
        // The title is built from the row: a level named Gate with level 5 would have to read
        // "Gate(Lv5)".
        Assert.Equal(row.Name + "(Lv" + row.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", troops.title_label!.Text);
        Assert.Equal(6, troops.soldier_list.Count);
        // The preview was opened from the deploy window, so it is dismissed first and its opener
        // after it.
        troops.DismissPanel();
        deploy.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Unlike the campaign's map, this one is not expected after a fixed number of steps: the check
    /// waits until the status 14310 has been asked anew and the window is there.
    /// </summary>
    private static Task TreasureMapOpened(MainSceneRig s, Action open)
    {
        s.WaitIdle();
        int before = Asked(s, 14310);
        open();
        s.Rig.Pump(() => Asked(s, 14310) > before && s.Rt.FindActive(Brasshold.Pve.BTStageWin.Path) is not null, "the treasure's stage map");
        s.Rig.Host.Step(2);
        var map = s.Rt.FindActive(Brasshold.Pve.BTStageWin.Path)!.GetComponent<Brasshold.Pve.BTStageWin>()!;
        // The label is compared with message 116 filled with the manager's tries, so neither the
        // wording nor the number is fixed in the test.
        Assert.Equal(TextFormat.Apply(s.Rt.Cmn.GetWarnErrTipFromMB(116), Treasure(s).bt_status.nLeftNum5), map.try_num_label!.Text);
        // A destroyed child can still be listed until the destruction is carried out, so pending
        // ones are left out of the eight.
        Assert.Equal(8, map.stage_root!.Children.Count(c => !c.IsDestroyPending));
        map.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task TreasureStripButton(MainSceneRig s) =>
        TreasureMapOpened(s, () => s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/wc_btn"));

    /// <summary>
    /// The helper has run completely when it returns, so the help window can be closed right after
    /// it without awaiting the task; it stays open while the map is checked.
    /// </summary>
    private static Task TreasureFromMaterialHelp(MainSceneRig s)
    {
        var help = s.Rt.Cmn.OpenStackedWindow(PrefabName.EquipMaterialHelpWin)!;
        var shown = TreasureMapOpened(s, () => help.SendMessage("OpenBTWin"));
        s.Rt.Cmn.DismissStackedWindow(help);
        s.Rig.Host.Step();
        return shown;
    }

    /// <summary>
    /// Walks the whole path of a team army: create a team, wait for the room, press deploy in the
    /// own row, march, then leave. Each stage waits for the state the next one needs, since the
    /// room and the deployment depend on server answers.
    /// </summary>
    private static Task TreasureDeployLaunch(MainSceneRig s)
    {
        s.WaitIdle();
        var bt = Treasure(s);
        bt.now_stage = 1;
        bt.CreateTeam();
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Pve.BTRoomWin.Path) is not null && bt.CheckMeInTeam(), "the team room");
        s.WaitIdle();
        // The own row's deploy button: the deploy window for the team army.
        int row = bt.member_list.FindIndex(m => m.nAccountID1 == s.Rt.CommonData.player_online_info.AccountID);
        // The row number is padded to two digits, so index 0 becomes item00. The wait for
        // CheckMeInTeam comes before the lookup, because FindIndex would give -1 for a player not
        // yet in the list.
        s.Rig.Host.Click($"{Brasshold.Pve.BTRoomWin.Path}/body/member_grid/item{row:D2}/operate_btn");
        s.Rig.Pump(() => s.Rt.FindActive(PrefabName.SoldierDeployWin) is not null, "the deploy window");
        s.WaitIdle();
        Assert.Equal(103u, s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!.now_combat_type);
        int before = Asked(s, 14305);
        MarchStrongest(s);
        // The request alone is not enough: the player's status must also become 1, which shows
        // that the answer was taken in.
        s.Rig.Pump(() => Asked(s, 14305) > before && bt.bt_status.nStatus4 == 1, "the team army deployed");
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        s.WaitIdle();
        // Leaving is part of the check's duty to the shared scene. It waits for the team id to be
        // 0 and the room to be closed, otherwise later treasure checks would start inside a team.
        bt.QuitBT(1);
        s.Rig.Pump(() => bt.bt_status.nInstanceID2 == 0 && s.Rt.FindActive(Brasshold.Pve.BTRoomWin.Path) is null, "the team left");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The badge can be refreshed from the player record and from the main scene; each route gets a
    /// state of its own. The live status is changed for this, so the finally block restores it even
    /// when an assertion fails.
    /// </summary>
    private static Task TreasureBadgeChecks(MainSceneRig s)
    {
        var bt = Treasure(s);
        var (tries, team) = (bt.bt_status.nLeftNum5, bt.bt_status.nInstanceStatus9);
        try
        {
            bt.bt_status.nInstanceStatus9 = 1;
            PlayerInfoManager.instance(s.Rt).Neighbours.CheckBTPrompt();
            Assert.Equal("prompt_battle", bt.PromptShown);
            // The icon may sit directly under the Treasure button or one level deeper; both places
            // count as being on it.
            Assert.True(bt.prompt_icon!.Object.Parent!.Name == "wc_btn" || bt.prompt_icon.Object.Parent.Parent?.Name == "wc_btn");
            // The second route needs a different answer from the first: with team status 0 and two
            // tries it must show "prompt", so a leftover "prompt_battle" cannot pass.
            bt.bt_status.nInstanceStatus9 = 0;
            bt.bt_status.nLeftNum5 = 2;
            bt.prompt_icon.Object.SetActive(false);
            SceneManager.Of(s.Rt)!.Features.CheckBTPrompt();
            Assert.Equal("prompt", bt.PromptShown);
        }
        finally
        {
            (bt.bt_status.nLeftNum5, bt.bt_status.nInstanceStatus9) = (tries, team);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the link after the change and again after the restore, so a link that had kept a copy
    /// of the status would be caught.
    /// </summary>
    private static Task TreasureArmyStatus(MainSceneRig s)
    {
        var bt = Treasure(s);
        var links = s.Rt.Singleton<ArmyWindowsShared>().Links;
        uint kept = bt.bt_status.nStatus4;
        bt.bt_status.nStatus4 = 2;
        Assert.Equal(2u, links.TreasureTeamStatus);
        bt.bt_status.nStatus4 = kept;
        Assert.Equal(kept, links.TreasureTeamStatus);
        return Task.CompletedTask;
    }

    private static Task TreasureDeployment(MainSceneRig s)
    {
        var bt = Treasure(s);
        var kept = bt.my_deploy_array;
        bt.my_deploy_array = [new Brasshold.Protocol.GAMECMD.ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 1, nNum5 = 7 }];
        // Same compares references: the army feature must get the manager's own array, and an
        // equal copy would fail.
        Assert.Same(bt.my_deploy_array, s.Rt.Singleton<ArmyLinks>().Neighbours.BTDeployment());
        bt.my_deploy_array = kept;
        return Task.CompletedTask;
    }

    private static Task TreasureRetryItem(MainSceneRig s) => RetryItem(s, ItemsLinks.Of(s.Rt).OpenBTResetWin!, ItemExcelID.BT_RESET);

    private static Task TreasureResetRequest(MainSceneRig s)
    {
        s.WaitIdle();
        int before = Asked(s, 14308);
        ItemsLinks.Of(s.Rt).ResetBTTries!(0);
        s.Rig.Pump(() => Asked(s, 14308) > before, "the treasure's reset request");
        s.WaitIdle();
        // Besides the two windows the campaign's reset clears, this one also clears the
        // missing-VIP window if it is up.
        foreach (var path in new[] { PrefabName.PopWarnWin, PrefabName.PromptWin, PrefabName.LackVipWin })
            s.Rt.FindActive(path)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task TreasureRestart(MainSceneRig s)
    {
        int before = Asked(s, 14310);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "BTManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => Asked(s, 14310) > before, "the treasure status again");
        return Task.CompletedTask;
    }

    private static Task TreasureRow(MainSceneRig s)
    {
        var bt = Brasshold.Pve.BTManager.Instance(s.Rt);
        var near = MarchLinks.Of(s.Rt).Neighbours;
        var kept = bt.bt_status.nInstanceStatus9;
        // The status is changed only to prove that the link reads the manager, and is put back
        // before the row is built, so the row works on the real value.
        bt.bt_status.nInstanceStatus9 = 2;
        Assert.Equal(2u, near.TreasureInstanceStatus);
        bt.bt_status.nInstanceStatus9 = kept;
        int asked = s.Rig.Trial.Game.GameCommands().Count(c => c == (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS);
        var row = s.Rt.Instantiate(s.Rt.Templates.Get(MarchSituationItem.Path)!).GetComponent<MarchSituationItem>()!;
        s.Rig.Host.Step();
        row.InitialBTData();
        row.detail_btn!.Click();
        // The flag must be up directly after the click, before any answer has come: it records
        // that a window was asked for, and the status request follows in the wait below.
        Assert.True(bt.open_bt_win);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS) > asked,
            "the treasure status asked");
        s.WaitIdle();
        // The dismissal goes to the stage window and to the battle window, so the cleanup does not
        // depend on which of them the status answer brought up.
        foreach (var path in new[] { PrefabName.BTStageWin, PrefabName.BTBattleWin }) s.Rt.SendMessage(path, "DismissPanel");
        row.Object.Destroy();
        s.Rig.Host.Advance(0.5);
        return Task.CompletedTask;
    }

    private static Task CampaignDeployWindow(MainSceneRig s)
    {
        Assert.True(Brasshold.Pve.VPManager.Instance(s.Rt).OpenDeployWin(1, 2, null));
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((100u, 1u, 2u), (deploy.now_combat_type, deploy.vp_stage, deploy.vp_level));
        var launchers = MarchLinks.Of(s.Rt).Launchers;
        // Only the presence of both launchers is checked here; CampaignDeployLaunch and
        // TreasureDeployLaunch put them to use.
        Assert.True(launchers.ContainsKey(100) && launchers.ContainsKey(103));
        deploy.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
