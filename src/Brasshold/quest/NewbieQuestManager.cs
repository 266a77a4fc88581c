using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>
/// The newbie quest chain: nine quests, one open at a time (the open one is the player's guide step plus 1),
/// the completion test of each, the per-device flags of the three quests that leave no trace in the game
/// state, the claim and its reply, and the guide hooks that windows and reply handlers call to place and
/// take away the arrows of "CityMap" and "FarmMap". One per runtime (object "NewbieQuestManager"); it keeps
/// no scene state. While the newbie period is over (<see cref="finish_newbie"/>) every hook returns at once.
/// </summary>
public sealed class NewbieQuestManager : Component, ICommandRoutes
{
    public const string ObjectName = nameof(NewbieQuestManager);
    public const string Area = "newbie";
    public const string CityMap = MainCity.ObjectName;
    public const string FarmMap = FarmCity.ObjectName;

    /// <summary>Settings keys of the quests that leave no trace in the game state, formatted with the account name.</summary>
    public const string train_soldier_key = "{0}:TRAINSOLDIER";
    public const string attack_victorpath_key = "{0}:ATTACKVICTORPATH";
    public const string use_ore_item = "{0}:USEOREITEM";

    /// <summary>The newbie period is over in this run of the client: the hooks send nothing and record nothing.</summary>
    public bool finish_newbie;

    /// <summary>The login check has run: before it the chain's state is not known and no window opens by itself.</summary>
    public bool login_checked;

    /// <summary>The id of the quest whose claim is awaited, 0 when none; a success counts only for it.</summary>
    public int pending_claim { get; private set; }

    public static NewbieQuestManager Instance(GameRuntime rt) => rt.Singleton<NewbieQuestManager>();

    /// <summary>A guide hook named by the window that calls it (the manager is made when absent).</summary>
    public static void Hook(GameRuntime rt, string method) => Instance(rt).Object.SendMessage(method);

    /// <summary>A guide hook with its one argument.</summary>
    public static void Hook(GameRuntime rt, string method, object? argument) => Instance(rt).Object.SendMessage(method, argument);

    protected override void Awake()
    {
        // The readers other features keep for the newbie period.
        var rt = Runtime;
        var quests = QuestLinks.Of(rt);
        quests.NewbieChainFinished = () => TaskManager.Instance(rt).WhetherFinishNewbieQuest();
        quests.NewbieGuideFinished = () => TaskManager.Instance(rt).WhetherFinishNewbieGuide();
        rt.Singleton<Items.ItemsLinks>().NewbieChainRuns = () => !Instance(rt).finish_newbie;
        rt.Singleton<Army.ArmyLinks>().TrainSoldierGuide = () => Instance(rt).TrainSoldierGuide();
    }

    public static void RegisterRoutes(GameLogicMsg dispatch) =>
        dispatch.Route<NewbieQuestManager>(GAME_MSG.GAMECMD_FINISH_NEWBIE_QUEST, static (m, b) => m.ClaimRewardRst(b));

    private ref Player.CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    /// <summary>The guide step: the number of newbie quests claimed.</summary>
    public int Step => Me.NewbieGuideStep;

    /// <summary>The table row of a quest, or null when the chain has no such quest.</summary>
    public Data.NewBieQuestInfo? QuestRow(int id) => Runtime.MB.NewBieQuestInfo_Map.TryGetValue(id, out var row) ? row : null;

    // ---- flags

    private string Key(string format) => string.Format(CultureInfo.InvariantCulture, format, Me.AccountName);

    /// <summary>The flag under <paramref name="quest_key"/> (formatted with the account name) reads 1.</summary>
    public bool WhetherFinishNewbieQuest(string quest_key) => Runtime.Settings.GetInt(Key(quest_key), 0) == 1;

    /// <summary>While the chain runs, sets the flag of a quest once; a flag already set is not written again.</summary>
    public void FinishNewbieQuest(string quest_key)
    {
        if (finish_newbie || WhetherFinishNewbieQuest(quest_key)) return;
        Runtime.Settings.SetInt(Key(quest_key), 1);
    }

    // ---- tests

    /// <summary>The completion test of quest <paramref name="ID"/>; <paramref name="SubID"/> is not read. False for ids outside 1–9.</summary>
    public bool CheckFinishQuest(int ID, int SubID = 0) => ID switch
    {
        1 => WhetherFinishNewbieQuest(train_soldier_key),
        2 => WhetherFinishNewbieQuest(attack_victorpath_key),
        3 => City.GetBuildingNum((uint)BuildingSort.MINT) > 0,
        4 => City.CastleLevel > 1,
        5 => City.GetBuildingNum((uint)BuildingSort.SteelFactory) > 0,
        6 => Runtime.Singleton<Items.EquipManager>().MyEquipMap.Count != 0,
        7 => Runtime.Singleton<Player.SkillManager>().MySkillMap.Count != 0,
        8 => Research.TechnologyManager.Instance(Runtime).CheckIronTech(),
        9 => WhetherFinishNewbieQuest(use_ore_item),
        _ => false,
    };

    private BuildingManager City => Runtime.Singleton<BuildingManager>();

    /// <summary>The arrow code of a quest's place: 1→4, 2→302, 3→200, 4→1, 5→100, 6→250, 7→315, 8→2, 9→324, 10→400, else 0.</summary>
    public static int GetLocateType(int ID) => ID switch
    {
        1 => (int)BuildingSort.BARRACK,
        2 => (int)BuildingSort.ENTER_VP_BTN,
        3 => (int)BuildingSort.MINT,
        4 => (int)BuildingSort.CASTLE,
        5 => (int)BuildingSort.SteelFactory,
        6 => (int)BuildingSort.AirCraftCarrier,
        7 => (int)BuildingSort.CHAR_INFO_ENTER,
        8 => (int)BuildingSort.UNIVERSITY,
        9 => (int)BuildingSort.ORE_ITEM_ENTER,
        10 => (int)BuildingSort.QUEST_MENU,
        _ => 0,
    };

    /// <summary>Step 0 with quest 1 open: the barracks' training panel presets a small amount.</summary>
    public bool IsTrainSoldier() => !finish_newbie && Step == 0 && !CheckFinishQuest(1);

    /// <summary>
    /// The open quest is done: its window opens unless something covers the quest icon. Run at the end of the
    /// login check and by everything that can complete a quest (also by the city's list, which may come later).
    /// </summary>
    public void WhetherCompleteNowQuest()
    {
        if (finish_newbie || !login_checked) return;
        int id = Step + 1;
        if (QuestRow(id) is null) return;
        if (CheckFinishQuest(id)) TaskManager.Instance(Runtime).OpenNewbieQuestWinIfNoCover();
    }

    // ---- claim

    /// <summary>Claims the open quest (7400 with its id). A claim that could not go out changes nothing.</summary>
    public void ClaimReward()
    {
        int id = Step + 1;
        if (!Request.Send(Runtime, Area, new CTS_GAMECMD_FINISH_NEWBIE_QUEST_T { nStep3 = (uint)id },
                (int)GAME_MSG.GAMECMD_FINISH_NEWBIE_QUEST))
            return;
        pending_claim = id;
    }

    /// <summary>
    /// The claim's reply: a success raises the step by one, for the claim awaited only (a late or repeated
    /// success finds none and is dropped), then the open window shows the next quest. A refusal of the
    /// awaited claim shows the generic error; the step and the window stay.
    /// </summary>
    public void ClaimRewardRst(byte[] body)
    {
        var status = Reply.Head<STC_GAMECMD_FINISH_NEWBIE_QUEST_T>(Runtime.Log, "newbie 7400", body, out var head, h => h.nRst1);
        if (status == ReplyStatus.Malformed) return;
        int claimed = pending_claim;
        if (claimed == 0 || claimed != Step + 1)
        {
            Runtime.Log.Write($"newbie: a claim answer ({head?.nRst1}) came with no claim of the open quest awaited; dropped");
            return;
        }
        pending_claim = 0;
        if (status == ReplyStatus.Refused)
        {
            Player.ResultTexts.ShowUnknownResult(Runtime, "newbie 7400", head!.nRst1);
            return;
        }
        Me.NewbieGuideStep = claimed;
        Runtime.SendMessage(NewbieQuestWin.Path, "NextStep");
    }

    // ---- arrows

    /// <summary>Sends a message to a city controller; a controller that is not there is skipped with a log line.</summary>
    private void ToView(string view, string method, int? code)
    {
        bool sent = code is { } c ? Runtime.SendMessage(view, method, c) : Runtime.SendMessage(view, method);
        if (!sent) Runtime.Log.Write($"newbie: no {view} for {method} {code}; skipped");
    }

    private void Arrow(int code) => ToView(CityMap, "LocateArrow", code);

    /// <summary>At step <paramref name="step"/> with quest <paramref name="quest"/> open (or done), the arrow at <paramref name="code"/>.</summary>
    private void Hook(int step, int quest, bool done, BuildingSort code)
    {
        if (finish_newbie || Step != step) return;
        if (CheckFinishQuest(quest) == done) Arrow((int)code);
    }

    /// <summary>The building arrow of a window that opened, and the farm's arrow.</summary>
    public void HidePromptArrow(int building_sort)
    {
        if (finish_newbie) return;
        ToView(CityMap, "RemoveArrow", building_sort);
        ToView(FarmMap, "RemoveArrow", null);
    }

    public void HideUIPromptArrow()
    {
        if (finish_newbie) return;
        ToView(CityMap, "HideUIArrow", null);
    }

    public void GuideTrainSoldierTab() => Hook(0, 1, false, BuildingSort.TRAIN_SOLDIER_TAB);
    public void GuideSelectSoldier() => Hook(0, 1, false, BuildingSort.SELECT_SOLDIER_TRAIN);
    public void GuideTrainSoldierBtn() => Hook(0, 1, false, BuildingSort.TRAIN_SOLDIER_BTN);
    public void GuideCloseBarrack() => Hook(0, 1, true, BuildingSort.TRAIN_QUIT_BARRACK);
    public void GuideVPSelectStage() => Hook(1, 2, false, BuildingSort.ENTER_VP_STAGE);
    public void GuideVPSelectLevel() => Hook(1, 2, false, BuildingSort.ENTER_VP_LEVEL);
    public void GuideMarchMaxForce() => Hook(1, 2, false, BuildingSort.MARCH_MAX_FORCE);
    public void GuideMarchStart() => Hook(1, 2, false, BuildingSort.MARCH_START);
    public void GuideCloseLogWin() => Hook(1, 2, true, BuildingSort.CLOSE_VP_LOG_WIN);
    public void GuideCloseVPWin() => Hook(1, 2, true, BuildingSort.CLOSE_VP_STAGE_WIN);
    public void GuideCloseVPScene() => Hook(1, 2, true, BuildingSort.CLOSE_VP_STAGE_SCENE);
    public void GuideBuildMintPanel() => Hook(2, 3, false, BuildingSort.BUILD_MINT_PANEL);
    public void GuideBuildMintBtn() => Hook(2, 3, false, BuildingSort.BUILD_MINT_BTN);
    public void GuideUprageCastle() => Hook(3, 4, false, BuildingSort.UPGRADE_CASTLE_BTN);
    public void GuideBuildFarmPanel() => Hook(4, 5, false, BuildingSort.BUILD_STEEL_PANEL);
    public void GuideBuildSteelBtn() => Hook(4, 5, false, BuildingSort.BUILD_STEEL_BTN);
    public void GuideCharSelectEquip() => Hook(5, 6, false, BuildingSort.CHAR_SELECT_EQUIP);
    public void GuideCharEquipBtn() => Hook(5, 6, false, BuildingSort.CHAR_EQUIP_BTN);
    public void GuideSkillTab() => Hook(6, 7, false, BuildingSort.CHAR_SKILL_TAB);
    public void GuideSkillBtn() => Hook(6, 7, false, BuildingSort.CHAR_SKILL_BTN);
    public void GuideTechTab() => Hook(7, 8, false, BuildingSort.TECH_TAB);
    public void GuideSelectTech() => Hook(7, 8, false, BuildingSort.SELECT_TECH);
    public void GuideTechBtn() => Hook(7, 8, false, BuildingSort.TECH_BTN);
    public void GuideSelectOre() => Hook(8, 9, false, BuildingSort.ORE_ITEM_SELECT);
    public void GuideUseOreItem() => Hook(8, 9, false, BuildingSort.ORE_ITEM_USE);
    public void GuideCloseStatusWin() => Hook(8, 9, true, BuildingSort.CLOSE_VP_LOG_WIN);

    /// <summary>The view switched to the farm (or the city was asked to locate the steel factory from the map).</summary>
    public void GuideLocateFarm()
    {
        if (finish_newbie || Step != 4 || CheckFinishQuest(5)) return;
        ToView(FarmMap, "LocateArrow", (int)BuildingSort.SteelFactory);
        ToView(FarmMap, "LocatePosition", (int)BuildingSort.SteelFactory);
    }

    /// <summary>
    /// The arrow at the close button of the castle, carrier, commander or university window: step 3 with quest 4
    /// still open (right after the instant castle upgrade was asked for), step 5, 6 or 7 with its quest done.
    /// </summary>
    public void GuildeCloseWindow()
    {
        if (finish_newbie) return;
        int step = Step;
        if (step == 3 && !CheckFinishQuest(4)) Arrow((int)BuildingSort.CLOSE_KING_INFO_WIN);
        if (step == 5 && CheckFinishQuest(6)) Arrow((int)BuildingSort.CLOSE_KING_INFO_WIN);
        if (step == 6 && CheckFinishQuest(7)) Arrow((int)BuildingSort.CLOSE_KING_INFO_WIN);
        if (step == 7 && CheckFinishQuest(8)) Arrow((int)BuildingSort.CLOSE_KING_INFO_WIN);
    }

    /// <summary>A training reply succeeded (normal or instant): quest 1 is done, its window may open, the arrow leaves the barracks.</summary>
    public void TrainSoldierGuide()
    {
        if (finish_newbie) return;
        FinishNewbieQuest(train_soldier_key);
        WhetherCompleteNowQuest();
        GuideCloseBarrack();
    }
}
