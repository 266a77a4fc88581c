/*
 * Runs the newbie guide's links with the barracks, castle, commander, view switch, quest strip and
 * tutorial battle in one shared main scene. The table maps a check's name to its method, and the
 * checks call the link as the other feature would, then read the manager's flags or the city's
 * arrow to see that the call arrived. Those that need a running chain go through InChain, which
 * reopens the newbie period at a given step and closes it afterwards. Because the scene is shared,
 * a check has to close the windows it opened and restore the values it changed.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Player;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Quest;

/// <summary>
/// What other features reach of the newbie guide through its seams, in the real main scene. The scene's player is
/// past the newbie period, so each check puts the chain at a step for its own use and takes it back.
/// </summary>
[Collection(MainSceneSeams.Name)]
public sealed class QuestSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<QuestSeamOwnerTests>(scene), ISeamCheckList
{
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["newbie: the login check and the readers of the period are the controller's, the icon the city's"] = NewbieLoginCheck,
        ["newbie: a training reply reaches the chain's train flag and the barracks' close arrow"] = NewbieTrainFlag,
        ["newbie: the barracks window's hooks reach the newbie quest manager"] = NewbieBarracksHooks,
        ["newbie: the castle window's hooks by name reach the newbie quest manager"] = NewbieCastleHooks,
        ["newbie: the commander's hooks reach the newbie quest manager"] = NewbieCommanderHooks,
        ["newbie: the view switch hides the guide's display arrow through the newbie quest manager"] = NewbieViewSwitch,
        ["newbie: the strip's quest button hides the guide's arrow through the controller"] = NewbieQuestButton,
        ["newbie: the tutorial battle's end reaches the guide window"] = NewbieTutorialEnd,
    };

    private static NewbieQuestManager Newbie(MainSceneRig s) => NewbieQuestManager.Instance(s.Rt);

    /// <summary>
    /// Gives the place last located, as a BuildingSort number. It does not tell whether an arrow is
    /// visible, so checks on hiding read the arrow object's own active state.
    /// </summary>
    private static int ArrowAt(MainSceneRig s) => MainCity.Of(s.Rt)!.arrow_position;

    /// <summary>
    /// Runs a check with the newbie chain open at the given step. Both the finished flag and the
    /// step have to be set before the check, and the cleanup runs even when an assertion throws, so
    /// a failure does not leave the chain open for the next check.
    /// </summary>
    private static void InChain(MainSceneRig s, int step, Action check)
    {
        ref var me = ref s.Rt.CommonData.player_online_info;
        int kept = me.NewbieGuideStep;
        var m = Newbie(s);
        m.finish_newbie = false;
        me.NewbieGuideStep = step;
        try
        {
            check();
        }
        finally
        {
            s.Rt.CommonData.player_online_info.NewbieGuideStep = kept;
            // Set to true rather than to a saved value, because this scene's player is past the
            // newbie period.
            m.finish_newbie = true;
            // These settings are stored per account under a formatted key. A flag left behind,
            // such as the one set by the training check, would make that quest count as done in a
            // later check.
            foreach (var key in new[] { NewbieQuestManager.train_soldier_key, NewbieQuestManager.attack_victorpath_key, NewbieQuestManager.use_ore_item })
                s.Rt.Settings.DeleteKey(string.Format(CultureInfo.InvariantCulture, key, s.Rt.CommonData.player_online_info.AccountName));
            var map = MainCity.Of(s.Rt)!;
            map.HideUIArrow();
            map.city_prompt_arrow?.SetActive(false);
            // A delayed check still waiting would otherwise run after the chain has been closed,
            // in the middle of another check.
            TaskManager.Instance(s.Rt).StopTask(TaskManager.DelayCheck);
            s.Rig.Host.Step(2);
        }
    }

    private static Task NewbieLoginCheck(MainSceneRig s)
    {
        var m = Newbie(s);
        var tasks = TaskManager.Instance(s.Rt);
        Assert.True(m.login_checked);
        Assert.True(m.finish_newbie);
        Assert.Same(s.Rig.Host.Get("MainUI/city_hud/left_icon_obj/newbie_icon"), tasks.newbie_icon);
        // The icon is put away by moving it out of sight, so its position is what tells that it is
        // hidden.
        Assert.Equal(TaskManager.OutOfSight, tasks.newbie_icon!.LocalPosition);
        Assert.True(SceneManager.Of(s.Rt)!.Features.WhetherFinishNewbieGuide());
        var quests = QuestLinks.Of(s.Rt);
        // The links are delegates that the controller fills in; one left unset would fail here on
        // the call.
        Assert.True(quests.NewbieChainFinished!());
        Assert.True(quests.NewbieGuideFinished!());
        // This link asks the opposite question, whether the chain still runs, so a finished chain
        // answers false.
        Assert.False(Brasshold.Items.ItemsLinks.Of(s.Rt).NewbieChainRuns!());
        return Task.CompletedTask;
    }

    private static Task NewbieTrainFlag(MainSceneRig s)
    {
        InChain(s, 0, () =>
        {
            // Calls the link directly in place of a real training reply. The flag is then read
            // back through the manager, and the arrow must have moved on to leaving the barracks.
            s.Rt.Singleton<Brasshold.Army.ArmyLinks>().TrainSoldierGuide!();
            Assert.True(Newbie(s).WhetherFinishNewbieQuest(NewbieQuestManager.train_soldier_key));
            Assert.Equal((int)BuildingSort.TRAIN_QUIT_BARRACK, ArrowAt(s));
        });
        return Task.CompletedTask;
    }

    private static Task NewbieBarracksHooks(MainSceneRig s)
    {
        // The login's busy overlay has to be gone before a building window is opened.
        s.WaitIdle();
        InChain(s, 0, () =>
        {
            var map = MainCity.Of(s.Rt)!;
            // The city arrow is put on the barracks first, so that opening the window has an arrow
            // to take away.
            map.LocateArrow((int)BuildingSort.BARRACK);
            s.City.BarrackObj1.OpenBuildingInfoWin();
            s.Rig.Host.Step(2);
            // The barracks' own kind (a number of its own type) took the city's arrow away; the tab's arrow shows.
            Assert.False(map.city_prompt_arrow!.Active);
            Assert.Equal((int)BuildingSort.TRAIN_SOLDIER_TAB, ArrowAt(s));
            Assert.True(Newbie(s).IsTrainSoldier());
            // Closed while the chain is still open, so the cleanup that follows finds no barracks
            // window.
            s.Rt.FindActive(Brasshold.Army.ArmyPaths.BarrackWin)!.GetComponent<Brasshold.App.WindowBase>()!.DismissPanel();
        });
        return Task.CompletedTask;
    }

    private static Task NewbieCastleHooks(MainSceneRig s)
    {
        s.WaitIdle();
        // The sample castle is above level 1, so quest 4 counts as done: at step 3 the castle's arrow shows only
        // for a castle still at level 1, which the check pretends by its level.
        uint level = s.City.CastleLevel;
        InChain(s, 3, () =>
        {
            // Lowered only inside the check and before the window opens, since the castle's hook
            // reads the level at that moment; the saved level goes back once the chain is closed.
            s.City.CastleLevel = 1;
            s.City.CastleObj.OpenBuildingInfoWin();
            s.Rig.Host.Step(2);
            Assert.Equal((int)BuildingSort.UPGRADE_CASTLE_BTN, ArrowAt(s));
            s.Rt.FindActive(CastleInfoWin.Path)!.GetComponent<CastleInfoWin>()!.DismissPanel();
        });
        s.City.CastleLevel = level;
        return Task.CompletedTask;
    }

    private static Task NewbieCommanderHooks(MainSceneRig s)
    {
        // The sample commander has learned skills: at step 6 quest 7 is done and the close arrow shows.
        InChain(s, 6, () =>
        {
            ProfileNeighbours.Of(s.Rt).GuildeCloseWindow();
            Assert.Equal((int)BuildingSort.CLOSE_KING_INFO_WIN, ArrowAt(s));
            var map = MainCity.Of(s.Rt)!;
            // Locates another place so that the hide call below has a display arrow to act on.
            map.LocateArrow((int)BuildingSort.CHAR_SKILL_TAB);
            ProfileNeighbours.Of(s.Rt).HideUIPromptArrow();
            Assert.False(map.ui_prompt_arrow!.Active);
        });
        return Task.CompletedTask;
    }

    private static Task NewbieViewSwitch(MainSceneRig s)
    {
        InChain(s, 4, () =>
        {
            var map = MainCity.Of(s.Rt)!;
            map.LocateArrow((int)BuildingSort.QUEST_MENU);
            // One step lets the arrow show. Checking that it is active first proves that the hide
            // call, and not a missing arrow, makes the last assertion hold.
            s.Rig.Host.Step();
            Assert.True(map.ui_prompt_arrow!.Active);
            SceneManager.Of(s.Rt)!.Features.HideUIPromptArrow();
            Assert.False(map.ui_prompt_arrow!.Active);
        });
        return Task.CompletedTask;
    }

    private static Task NewbieQuestButton(MainSceneRig s)
    {
        s.WaitIdle();
        var map = MainCity.Of(s.Rt)!;
        // Whatever the chain's state: the period is over here.
        map.LocateArrow((int)BuildingSort.QUEST_MENU);
        Assert.True(map.ui_prompt_arrow!.Active);
        // Goes through the real button, so the whole path from the tap to the controller is
        // covered. The tap also opens the quest window, which is closed again below.
        ScenePopups.Tap(s.Rig.Host, "MainUI/city_hud/bottom_btn_panel/quest_btn");
        Assert.False(map.ui_prompt_arrow!.Active);
        s.Rt.FindActive(QuestWin.Path)!.GetComponent<QuestWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the guide, walks it into the tutorial battle and skips the battle. The guide showing
    /// row 3 afterwards is the proof that the battle's end came back to it.
    /// </summary>
    private static Task NewbieTutorialEnd(MainSceneRig s)
    {
        var obj = s.Rt.Cmn.OpenStackedWindow(NewbieGuideWin.Path)!;
        var guide = obj.GetComponent<NewbieGuideWin>()!;
        // The new window gets a step to start before its buttons' handlers are called by hand.
        s.Rig.Host.Step();
        guide.NextStep2(obj);
        guide.NextStep3(obj);
        var battle = s.Rt.FindActive(Brasshold.Battle.BattleScene.Path)!.GetComponent<Brasshold.Battle.BattleScene>()!;
        battle.SkipBattle();
        s.Rig.Host.Step(2);
        Assert.Equal(3u, guide.ShownRow);
        guide.DismissPanel();
        // The login check uses the same scene and expects the icon out of sight, so it is put away
        // again here.
        TaskManager.Instance(s.Rt).ShowNewBieIcon(false);
        s.Rig.Host.Step(2);
        return Task.CompletedTask;
    }
}
