using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.City;
using Brasshold.Pve;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.March;
using Brasshold.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>
/// The newbie quest chain of a character made in the trial, in a city just founded, played through the windows
/// in the real main scene against the trial servers: each quest's action where its arrows point, claim after
/// claim, to the guide's closing text and the login rewards.
/// </summary>
public sealed class NewbieChainTests
{
    private const string Barracks = ArmyPaths.BarrackWin;
    private const string TrainPanel = Barracks + "/train_soldier_panel";
    private const string Start = NewbieRig.QuestWin + "/body/start_btn";
    private const string Claim = NewbieRig.QuestWin + "/body/claim_btn";
    private const string CityMap = "MainCity/CityMap/root/MainCityObj";
    private const string FarmMap = "FarmCity/FarmMap/root/MainCityObj";
    private const string Carrier = PrefabName.AircraftCarrierWin;
    private const string Commander = PrefabName.CharInfoWin;
    private const string Status = PrefabName.KingdomStatusWin;
    private const string Deploy = SoldierDeployWin.Path;
    private const string GuideButton = NewbieRig.Guide + "/body/operate_btn";

    /// <summary>A new character (no worn equipment, no skill, no research) in a city just founded.</summary>
    private static NewbieRig NewCity() => new(arrange: r => r.Trial.FreshGame = _ => TrialSave.Newbie(DateTime.UtcNow));

    /// <summary>After a frame: the one arrow that shows lies on the widget, as drawn; then the player taps that widget.</summary>
    private static void TapAtArrow(NewbieRig r, string path)
    {
        r.Host.Step();
        Brasshold.Tests.City.GuideArrows.AssertOn(r.Rt, r.Host.Get(path), path);
        r.Tap(path);
    }

    /// <summary>The close button the arrow shows on, which is the named window's own; then the tap on it.</summary>
    private static void CloseAtArrow(NewbieRig r, string window)
    {
        r.Host.Step();
        var close = r.Map.GuideTarget(Arrow(r));
        Assert.True(close is { Name: "close_btn" } && close.Path.StartsWith(window + "/", StringComparison.Ordinal),
            $"the arrow's close button is {close?.Path ?? "none"}, not {window}'s");
        TapAtArrow(r, close!.Path);
    }

    /// <summary>Through the guide's four texts (the battle skipped) to the hand-over.</summary>
    private static void HandOver(NewbieRig r)
    {
        r.Tap(GuideButton);
        r.Tap(GuideButton);
        r.Rt.FindActive(Brasshold.Battle.BattleScene.Path)!.GetComponent<Brasshold.Battle.BattleScene>()!.SkipBattle();
        r.Host.Step(2);
        r.Tap(GuideButton);
        r.Tap(GuideButton);
        r.Host.Step(2);
    }

    private static int Arrow(NewbieRig r) => r.Map.arrow_position;

    /// <summary>The open quest's window came by itself once nothing covered the icon: its claim, and the claim's answer.</summary>
    private static void ClaimOpenQuest(NewbieRig r, int quest)
    {
        r.AdvanceUntil(() => r.QuestWindow is { } w && w.ShownQuest == quest, $"quest {quest}'s window", 5);
        var win = r.QuestWindow!;
        Assert.True(win.claim_btn!.ActiveInHierarchy);
        Assert.False(win.start_btn!.ActiveInHierarchy);
        int sent = r.Server.Newbie.Claims.Count;
        uint diamonds = r.Me.Diamond, iron = r.Me.Iron;
        r.Tap(Claim);
        r.Pump(() => r.Me.NewbieGuideStep == quest, $"the claim of quest {quest}");
        // The server's pushes credit the quest's reward: 1000 iron a quest number, and the diamonds of quests 3, 6 and 9.
        uint gems = quest switch { 3 or 6 => 10u, 9 => 20u, _ => 0u };
        r.Pump(() => r.Me.Diamond == diamonds + gems && r.Me.Iron >= iron + 1000u * (uint)quest, $"quest {quest}'s reward");
        r.Host.Step(2);
        Assert.Equal((uint)quest, r.Server.Newbie.Claims[sent]);
        // The top bar shows it.
        var bar = r.Rt.Singleton<Brasshold.Player.PlayerInfoManager>();
        Assert.Equal((diamonds + gems).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.DiamondLabel!.Text);
        Assert.Equal(r.Rt.Cmn.GetNumStr(r.Me.Iron), bar.IronLabel!.Text);
    }

    [Fact]
    public void A_new_city_plays_the_nine_quests_through_their_windows_to_the_login_rewards()
    {
        using var r = NewCity();
        HandOver(r);
        Assert.Equal(1, r.Setting(TaskManager.NEWBIE_GUIDE));

        // 1: train soldiers. The barracks' arrows lead to the tab, a soldier and the train button.
        Assert.Equal((int)BuildingSort.BARRACK, Arrow(r));
        // The quest window lies over the city: its arrow waits.
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "under the quest window");
        r.Tap(Start);
        Assert.Null(r.QuestWindow);
        Assert.True(r.Icon.ActiveInHierarchy);
        r.AdvanceUntil(() => !r.Map.IsMapMoving, "the city's move to the place", 10);
        TapAtArrow(r, CityMap + "/bingying_obj");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.TRAIN_SOLDIER_TAB, Arrow(r));
        Assert.False(r.Map.city_prompt_arrow!.ActiveInHierarchy);
        // The arrow at the tab covers neither the tab's label nor the window's title above it.
        r.Host.Step();
        Brasshold.Tests.City.GuideArrows.AssertCoversNoText(r.Rt, r.Host.Get(Barracks + "/tab_obj/soldier_tab"), "the soldier tab");
        TapAtArrow(r, Barracks + "/tab_obj/soldier_tab");
        Assert.Equal((int)BuildingSort.SELECT_SOLDIER_TRAIN, Arrow(r));
        // The arrow at the first soldier stands beside it, on none of the soldiers next to it.
        r.Host.Step(2);
        Brasshold.Tests.City.GuideArrows.AssertClearOfNeighbours(r.Rt, r.Host.Get(Barracks + "/body/soldier_obj/soldier_panel/soldier_grid/item00"), "the first soldier");
        TapAtArrow(r, Barracks + "/body/soldier_obj/soldier_panel/soldier_grid/item00");
        r.Host.Advance(0.4);
        Assert.Equal((int)BuildingSort.TRAIN_SOLDIER_BTN, Arrow(r));
        TapAtArrow(r, TrainPanel + "/train_btn");
        r.Pump(() => r.Setting(NewbieQuestManager.train_soldier_key) == 1, "the train flag");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.TRAIN_QUIT_BARRACK, Arrow(r));
        // The barracks covers the icon: one retry at a time, every half second, until it closes.
        Assert.True(r.Tasks.IsTaskRunning(TaskManager.DelayCheck));
        r.Host.Advance(1.1);
        Assert.Null(r.QuestWindow);
        Assert.True(r.Tasks.IsTaskRunning(TaskManager.DelayCheck));
        // The retries say once what covers the icon.
        Assert.Single(r.Host.Log.Lines, l => l.Contains("covers the quest icon", StringComparison.Ordinal));
        CloseAtArrow(r, Barracks);
        r.Host.Advance(0.6);
        Assert.Single(r.Host.Log.Lines, l => l.Contains("the quest icon is clear again", StringComparison.Ordinal));
        ClaimOpenQuest(r, 1);
        Assert.False(r.Tasks.IsTaskRunning(TaskManager.DelayCheck));
        Assert.Equal(2, r.QuestWindow!.ShownQuest);
        Assert.Equal((int)BuildingSort.ENTER_VP_BTN, Arrow(r));

        // 2: a campaign battle. The entry, a stage, a level, the strongest troops, the march; then the report.
        r.Tap(Start);
        TapAtArrow(r, "MainUI/city_hud/bottom_btn_panel/vp_btn");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.ENTER_VP_STAGE, Arrow(r));
        TapAtArrow(r, VPLaunchWin.Path + "/bg_obj/Stage0");
        r.Pump(() => r.Rt.FindActive(VPStageWin.Path) is not null, "the stage window");
        r.WaitIdle();
        Assert.Equal((int)BuildingSort.ENTER_VP_LEVEL, Arrow(r));
        TapAtArrow(r, VPStageWin.Path + "/body/level_obj/level01");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.MARCH_MAX_FORCE, Arrow(r));
        TapAtArrow(r, Deploy + "/max_force_obj/max_force_btn");
        Assert.Equal((int)BuildingSort.MARCH_START, Arrow(r));
        TapAtArrow(r, Deploy + "/march_obj/march_btn");
        r.Pump(() => r.Setting(NewbieQuestManager.attack_victorpath_key) == 1 && r.Rt.FindActive(BattleScene.Path) is not null,
            "the campaign battle");
        int stars = r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR);
        r.Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.SkipBattle();
        // The won battle asks for the stage's stars again; their answer refills the stage window.
        r.Pump(() => r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR) > stars, "the stars asked again");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
        Assert.NotNull(r.Rt.FindActive(VPBattleLogWin.Path));
        Assert.Equal((int)BuildingSort.CLOSE_VP_LOG_WIN, Arrow(r));
        r.Host.Advance(1);
        TapAtArrow(r, VPBattleLogWin.Path + "/body/close_btn");
        Assert.Equal((int)BuildingSort.CLOSE_VP_STAGE_WIN, Arrow(r));
        r.Host.Advance(0.5);
        TapAtArrow(r, VPStageWin.Path + "/body/close_btn");
        Assert.Equal((int)BuildingSort.CLOSE_VP_STAGE_SCENE, Arrow(r));
        r.Host.Advance(0.5);
        TapAtArrow(r, VPLaunchWin.Path + "/top_bar/close_obj");
        ClaimOpenQuest(r, 2);
        Assert.Equal(3, r.QuestWindow!.ShownQuest);
        Assert.Equal((int)BuildingSort.MINT, Arrow(r));

        // 3: a mint, built at once from the build window the mint place opens.
        r.Tap(Start);
        r.Host.Advance(1);
        r.AdvanceUntil(() => !r.Map.IsMapMoving, "the city's move to the place", 10);
        TapAtArrow(r, CityMap + "/MintObj/Mint0");
        Assert.Equal((int)BuildingSort.BUILD_MINT_PANEL, Arrow(r));
        r.Host.Advance(0.5);
        TapAtArrow(r, BuildWin.Path + "/building_panel/building_grid/item00");
        Assert.Equal((int)BuildingSort.BUILD_MINT_BTN, Arrow(r));
        TapAtArrow(r, BuildWin.Path + "/building_info_panel/intant_build_btn");
        ScenePopups.Confirm(r.Host);
        r.Pump(() => r.City.GetBuildingNum((uint)BuildingSort.MINT) > 0, "the mint");
        ClaimOpenQuest(r, 3);
        Assert.Equal((int)BuildingSort.CASTLE, Arrow(r));

        // 4: the castle to level 2, at once and without a confirmation while the quest is open.
        r.Tap(Start);
        r.Host.Advance(1);
        r.AdvanceUntil(() => !r.Map.IsMapMoving, "the city's move to the place", 10);
        TapAtArrow(r, CityMap + "/chengbao_obj");
        r.Host.Advance(0.5);
        Assert.Equal((int)BuildingSort.UPGRADE_CASTLE_BTN, Arrow(r));
        TapAtArrow(r, CastleInfoWin.Path + "/building_info_panel/button_2");
        Assert.Null(ScenePopups.Confirmation(r.Rt));
        Assert.Equal((int)BuildingSort.CLOSE_KING_INFO_WIN, Arrow(r));
        r.Pump(() => r.City.CastleLevel == 2, "the castle at level 2");
        CloseAtArrow(r, CastleInfoWin.Path);
        ClaimOpenQuest(r, 4);
        Assert.Equal((int)BuildingSort.SteelFactory, Arrow(r));

        // 5: a steel factory on the farm: the way there, the factory's site, the build window.
        r.Tap(Start);
        TapAtArrow(r, "MainUI/switch_scene_btn");
        r.Host.Advance(1);
        Assert.True(r.Rt.FindActive(FarmCity.ObjectName)!.GetComponent<FarmCity>()!.city_prompt_arrow!.ActiveInHierarchy);
        Assert.False(r.UiArrowShown);
        TapAtArrow(r, FarmMap + "/ResObj/Tile0");
        Assert.Equal((int)BuildingSort.BUILD_STEEL_PANEL, Arrow(r));
        r.Host.Advance(0.5);
        TapAtArrow(r, BuildWin.Path + "/building_panel/building_grid/item00");
        Assert.Equal((int)BuildingSort.BUILD_STEEL_BTN, Arrow(r));
        TapAtArrow(r, BuildWin.Path + "/building_info_panel/intant_build_btn");
        ScenePopups.Confirm(r.Host);
        r.Pump(() => r.City.GetBuildingNum((uint)BuildingSort.SteelFactory) > 0, "the steel factory");
        ClaimOpenQuest(r, 5);
        Assert.Equal((int)BuildingSort.AirCraftCarrier, Arrow(r));

        // 6: a piece worn: the carrier, an empty slot with its bag piece on offer, the equip button.
        r.Tap(Start);
        r.Host.Advance(1);
        r.AdvanceUntil(() => !r.Map.IsMapMoving, "the city's move to the place", 10);
        TapAtArrow(r, CityMap + "/aircraftcarrier_obj");
        Assert.Equal((int)BuildingSort.CHAR_SELECT_EQUIP, Arrow(r));
        Assert.False(r.Map.city_prompt_arrow!.ActiveInHierarchy);
        r.Host.Advance(0.5);
        TapAtArrow(r, Carrier + "/equip_plane");
        r.Host.Advance(0.3);
        Assert.Equal((int)BuildingSort.CHAR_EQUIP_BTN, Arrow(r));
        TapAtArrow(r, Carrier + "/operate_equip_panel/operate_btn");
        r.Pump(() => Brasshold.Items.EquipManager.Of(r.Rt).MyEquipMap.Count != 0, "the piece worn");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.CLOSE_KING_INFO_WIN, Arrow(r));
        CloseAtArrow(r, Carrier);
        ClaimOpenQuest(r, 6);
        Assert.Equal((int)BuildingSort.CHAR_INFO_ENTER, Arrow(r));

        // 7: a skill: the commander window from the portrait, its skill tab, a skill's add button.
        r.Tap(Start);
        TapAtArrow(r, "MainUI/TopBar/char_icon");
        r.Host.Advance(0.5);
        Assert.Equal((int)BuildingSort.CHAR_SKILL_TAB, Arrow(r));
        TapAtArrow(r, Commander + "/body/tech_tab");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.CHAR_SKILL_BTN, Arrow(r));
        TapAtArrow(r, Commander + "/body/tech_obj/tech_panel/Tech00/row/add_btn");
        r.Pump(() => r.Rt.Singleton<Brasshold.Player.SkillManager>().MySkillMap.Count != 0, "the skill learned");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.CLOSE_KING_INFO_WIN, Arrow(r));
        CloseAtArrow(r, Commander);
        ClaimOpenQuest(r, 7);
        Assert.Equal((int)BuildingSort.UNIVERSITY, Arrow(r));

        // 8: the iron technology: the institute, its technology list, the technology, the research button.
        r.Tap(Start);
        r.Host.Advance(1);
        r.AdvanceUntil(() => !r.Map.IsMapMoving, "the city's move to the place", 10);
        TapAtArrow(r, CityMap + "/yanjiuyuan_obj");
        r.Host.Advance(0.5);
        Assert.Contains(Arrow(r), new[] { (int)BuildingSort.TECH_TAB, (int)BuildingSort.SELECT_TECH });
        var university = r.Rt.FindActive(PrefabName.UniversityWin)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.Equal((int)BuildingSort.SELECT_TECH, Arrow(r));
        var row = university.tech_grid!.Object.Children.First(c => !c.IsDestroyPending
            && c.GetComponent<Brasshold.Research.TechItem>() is { now_info.ExcelID: 1 }).Name;
        TapAtArrow(r, $"{PrefabName.UniversityWin}/{row}/row_bg");
        r.Host.Advance(0.5);
        Assert.Equal((int)BuildingSort.TECH_BTN, Arrow(r));
        TapAtArrow(r, $"{PrefabName.UniversityWin}/research_tech_panel/button_1");
        r.Pump(() => Brasshold.Research.TechnologyManager.Instance(r.Rt).CheckIronTech(), "the iron research");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.CLOSE_KING_INFO_WIN, Arrow(r));
        r.Host.Advance(0.5);
        CloseAtArrow(r, PrefabName.UniversityWin);
        ClaimOpenQuest(r, 8);
        Assert.Equal((int)BuildingSort.ORE_ITEM_ENTER, Arrow(r));

        // 9: an ore item: the status window, the iron line's items, the use button.
        r.Tap(Start);
        TapAtArrow(r, "MainUI/city_hud/bottom_btn_panel/status_btn");
        r.Host.Advance(0.5);
        Assert.Equal((int)BuildingSort.ORE_ITEM_SELECT, Arrow(r));
        TapAtArrow(r, Status + "/body/res_obj/res_panel/res_grid/Res00/row/row_bg");
        Assert.Equal((int)BuildingSort.ORE_ITEM_USE, Arrow(r));
        r.Host.Advance(0.3);
        TapAtArrow(r, Status + "/body/props_obj/props_panel/props_grid/Res00/row/use_btn");
        r.Pump(() => r.Setting(NewbieQuestManager.use_ore_item) == 1, "the ore item used");
        r.Host.Step(2);
        Assert.Equal((int)BuildingSort.CLOSE_VP_LOG_WIN, Arrow(r));
        CloseAtArrow(r, Status);

        // The last claim: the window gives way to the guide's closing text, whose button ends the newbie period.
        r.AdvanceUntil(() => r.QuestWindow is { ShownQuest: 9 }, "quest 9's window", 5);
        r.Tap(Claim);
        r.Pump(() => r.GuideWin is not null, "the guide's closing text");
        r.Host.Step(2);
        Assert.Equal(9, r.Me.NewbieGuideStep);
        Assert.Null(r.QuestWindow);
        Assert.Equal(r.Text(5), r.GuideWin!.guide_content!.Text);
        int loginRewards = r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_GET_ONLINE_QUEST);
        r.Tap(GuideButton);
        r.Pump(() => r.Rt.FindActive(LoginRewardWin.Path) is not null, "the login rewards");
        Assert.True(r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_GET_ONLINE_QUEST) > loginRewards);
        Assert.Null(r.GuideWin);
        Assert.Equal(1, r.Setting(TaskManager.NEWBIE_QUEST));
        Assert.True(r.Quests.finish_newbie);
        Assert.Equal(TaskManager.OutOfSight, r.Icon.LocalPosition);
        Assert.Equal((int)BuildingSort.QUEST_MENU, Arrow(r));
        Assert.Equal(9u, r.Rig.Trial.World.Accounts.Single(a => a.CharName == "Nova.Recruit").GuideStep);
        // The login rewards lie over the strip: the last arrow waits for them to close.
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "under the login rewards");
        r.Rt.FindActive(LoginRewardWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertOn(r.Rt, r.Host.Get("MainUI/city_hud/bottom_btn_panel/quest_btn"), "the quest button");
        // From now on the hooks leave the arrows alone.
        r.Quests.HideUIPromptArrow();
        r.Host.Step();
        Assert.True(r.Map.ui_prompt_arrow!.ActiveInHierarchy);
        // The tap on the quest button ends it: no arrow over the quest window, nor over the mail and the friends after it.
        TapAtArrow(r, "MainUI/city_hud/bottom_btn_panel/quest_btn");
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "over the quest window");
        r.Rt.FindActive(QuestWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "back in the city");
        r.WaitIdle();
        r.Tap("MainUI/city_hud/bottom_btn_panel/mail_btn");
        r.Host.Advance(0.5);
        Brasshold.Tests.City.GuideArrows.AssertNone(r.Rt, "over the mail");

        // Each of the arrow's waits is said when it begins and when it ends, never again in between.
        var waiting = new HashSet<string>();
        foreach (var line in r.Host.Log.Lines)
        {
            if (System.Text.RegularExpressions.Regex.Match(line, @"guide: the arrow at (\S+) waits for") is { Success: true } w)
                Assert.True(waiting.Add(w.Groups[1].Value), $"said again while it waits: {line}");
            else if (System.Text.RegularExpressions.Regex.Match(line, @"guide: \S+ shows; the arrow at (\S+) points at it") is { Success: true } e)
                Assert.True(waiting.Remove(e.Groups[1].Value), $"an end with no wait: {line}");
        }
    }

    [Fact]
    public void A_character_made_in_the_trial_starts_as_a_new_player_with_a_built_up_city_and_an_alliance_to_join()
    {
        using var r = new NewbieRig();
        HandOver(r);
        r.QuestWindow!.DismissPanel();
        r.WaitIdle();
        // The city is built up (the mint, the castle and the steel factory are there); the rest is to do.
        Assert.Equal([true, true, true, false, false, false], new[] { 3, 4, 5, 6, 7, 8 }.Select(q => r.Quests.CheckFinishQuest(q)));
        Assert.Equal(0ul, r.Me.AllianceID);

        // The alliance button lists the alliances; the sample's own is one of them, led by one of its members, and takes an application.
        r.Tap("MainUI/city_hud/bottom_btn_panel/guild_btn");
        r.Pump(() => r.Rt.FindActive(Brasshold.Alliance.GuildCreateWin.Path) is not null && !r.Loading.IsShown, "the alliance list");
        r.Host.Step(2);
        var wolves = r.Host.Get(Brasshold.Alliance.GuildCreateWin.Path).GetComponentsInChildren<Brasshold.Alliance.GuildItem>()
            .Single(i => i.guild_name_label?.Text == "Brass Wolves");
        Assert.NotEqual(r.Me.CharName, wolves.leader_label!.Text);
        r.Tap(wolves.Object.Path + "/operate_btn");
        r.Pump(() => r.Rt.FindActive(Brasshold.Alliance.GuildCardWin.Path) is not null && !r.Loading.IsShown, "the alliance's card");
        r.Host.Advance(0.4);
        int joins = r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_JOIN_GUILD);
        r.Tap(Brasshold.Alliance.GuildCardWin.Path + "/body/operate_btn");
        r.Pump(() => r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_JOIN_GUILD) > joins && !r.Loading.IsShown, "the application");
        r.Host.Step(2);
        Assert.Equal(r.Rt.MB.GetWarnErrTipFromMB((int)MB_TEXT.APPLY_SUCCESS), ScenePopups.Prompt(r.Rt));
    }
}
