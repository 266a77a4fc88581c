/*
 * Logs one player into the real main scene against local trial servers, then checks that each link
 * between two features reaches the object owning the data. MainSceneRig does the login once and
 * xUnit hands that same rig to each case. The Checks table maps a sentence to a method; Seams
 * feeds the sentences to the theory, which looks the method up and awaits it. A check uses the
 * link as its feature would, lets the client run until the server's answer is in, and compares the
 * owner's own state. Because the scene, the managers and the servers are shared, a check has to
 * close its windows and undo forced state, or a later one starts from the wrong place.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Login;
using Brasshold.Tests.Net;
using Brasshold.TestServer.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.App;

/// <summary>Answers the tile cache's refresh on the object the world map will own, and counts the calls.</summary>
public sealed class TileCacheRecorder : Component
{
    /// <summary>
    /// Grows for as long as the cache object lives, so a check compares it with a reading taken
    /// beforehand and does not expect 1.
    /// </summary>
    public int Refreshes;
    /// <summary>
    /// The game's code holds no reference to this test type, so the call can arrive only through
    /// the object's name and this exact method name. Under another name the count would stand still
    /// and ProtectionEndRefreshesTheMap would wait in vain.
    /// </summary>
    public void GPSRefreshAllUnit() => Refreshes++;
}

/// <summary>A logged-in player in the real main scene against the local trial servers; shared by the seam checks.</summary>
public sealed class MainSceneRig : IDisposable
{
    /// <summary>
    /// One constant names both the server's player and the client's saved account, so the two
    /// cannot drift apart and make the login fail.
    /// </summary>
    public const string Mail = "seams@example.com";

    /// <summary>
    /// Returns only once the scene is settled, so the first check can click at once. If a wait here
    /// fails, xUnit cannot build the fixture and the whole class fails, which points at the login
    /// and not at a seam.
    /// </summary>
    public MainSceneRig()
    {
        Rig = new LoginRig(r =>
        {
            // The seams are checked on the sample game: an alliance, worn equipment, skills and research.
            r.Trial.SampleCharacters = true;
            // The server's player and the client's saved account get the same mail and password;
            // that is what lets a bare click on Start log in without typing.
            r.Trial.World.AddPlayer(Mail, "secret9", 1);
            r.SaveAccount(Mail, "secret9");
        });
        // The order matters: the click starts the login, the main scene appears next, and the data
        // fills in after that. Looking at the city before the last wait would read empty managers.
        Rig.ClickStart();
        Rig.WaitForMainScene();
        // The scene can stand before its data has come. A castle level of 0 means the building
        // list is not in yet, and loginover covers the steps that follow it, so both are awaited.
        Rig.Pump(() => City.CastleLevel != 0 && Rt.Singleton<LoadingManager>().loginover, "the city's lists and the end of the login");
        WaitIdle();
    }

    /// <summary>Until the busy overlay has nothing left to await, so a click reaches the screen.</summary>
    public void WaitIdle()
    {
        // Comes first because the overlay lies over the screen and would take a click meant for a
        // button below it.
        Rig.Pump(() => !Rt.Singleton<LoadingManager>().IsShown, "the busy overlay to hide");
        Rig.Host.Step(2);
        // A hidden overlay does not prove that the server is done: some requests are sent without
        // it, as ChallengeStatus and CrystalBattleEnd show. So the game server's outstanding
        // answers are awaited too, after two frames in which the client may still send.
        Rig.Host.PumpUntilAnswered(Rig.Trial.Game);
    }

    /// <summary>
    /// Set once by the constructor and disposed with this object, so a check may use the rig but
    /// must not dispose it.
    /// </summary>
    public LoginRig Rig { get; }
    public GameRuntime Rt => Rig.Rt;
    /// <summary>
    /// Looks the manager up in the runtime on each use and keeps no reference of its own.
    /// </summary>
    public BuildingManager City => Rt.Singleton<BuildingManager>();
    /// <summary>
    /// The server side of the logged-in player's features, taken from the first entry of the list.
    /// Checks use it to push messages, prepare answers and read the state that the client should
    /// end up with.
    /// </summary>
    public TrialFeatures Server => Rig.Trial.Features[0];

    /// <summary>
    /// xUnit calls this after the last check of the class, which ends the client and the servers
    /// together.
    /// </summary>
    public void Dispose() => Rig.Dispose();
}

/// <summary>
/// Every seam whose owner is built reaches that owner in the real program: the main scene runs against the
/// trial servers and each check uses the seam as its feature does, then looks at the owner's own state. A
/// link that nobody sets, or that names the wrong object, fails its line. A feature that builds an owner
/// adds its line here.
/// </summary>
public sealed partial class SeamOwnerTests(MainSceneRig scene) : IClassFixture<MainSceneRig>
{
    /// <summary>
    /// The key is both the case's name and its lookup, so it must be unique. The initializer
    /// assigns through the indexer: a repeated sentence would replace the earlier entry without an
    /// error, and that check would silently no longer run. A new check needs its method and one
    /// line here.
    /// </summary>
    private static readonly Dictionary<string, Func<MainSceneRig, Task>> Checks = new()
    {
        ["city: the half-time icon follows the status manager"] = HalfTimeIcon,
        ["city: the Status button opens the status window filled"] = StatusButton,
        ["city: the building-tab shortcut opens the status window on its building tab"] = StatusBuildTab,
        ["city: the VIP shortcut opens the VIP window filled"] = VipShortcut,
        ["city: a speed-up item used leaves the bag"] = SpeedUpItemLeavesTheBag,
        ["city: the speed-up window lists the bag's speed-up items"] = SpeedUpItemsAreTheBags,
        ["army: items spent leave the bag"] = ArmyItemsLeaveTheBag,
        ["army: the barracks' busy icon is the city's"] = BarracksIcon,
        ["army: the mech plant's icon is the city's"] = MechPlantIcon,
        ["army: the force label is the city's"] = ForceLabel,
        ["formulas: the bag's counts are the bag's"] = BagCounts,
        ["status: a protection end refreshes the tile cache by its object name"] = ProtectionEndRefreshesTheMap,
        ["status rows: the speed-up window opens filled"] = StatusRowSpeedUp,
        ["skills: the command items open the item-use window filled"] = CommandItems,
        ["main scene: the force upload is the army's"] = ForceUpload,
        ["main scene: the farm's locate flag is the farm view's"] = FarmLocate,
        ["research: the city's bonus reader is the technology's"] = CityTechRate,
        ["research: the commander's bonus reader is the technology's"] = ProfileTechRate,
        ["research: the top bar's storage reader is the technology's"] = TopBarTechRate,
        ["research: the troop formula reads the technology levels"] = TroopTechLevels,
        ["research: a research speed-up reaches the technology manager"] = ResearchSpeedUp,
        ["research: a special-tech speed-up reaches the destroyer manager"] = SpecialSpeedUp,
        ["research: the pause alert reads the research end times"] = ResearchAlert,
        ["city: the institute's tap opens the university window filled"] = UniversityTap,
        ["city: the destroyer button opens the destroyer window filled"] = DestroyerButton,
        ["equipment: the force formulas and the commander read the worn set"] = WornSet,
        ["equipment: the commander's badge reads both stores"] = EquipBadge,
        ["equipment: the commander's start asks the equipment manager for the worn list"] = WornListRequest,
        ["equipment: the city's carrier opens the carrier window filled"] = CarrierTap,
        ["equipment: a commander window slot opens the carrier on that slot"] = CommanderSlot,
        ["workshop: the city's workshop opens the workshop window with its building"] = WorkshopTap,
        ["workshop: the making icon is the city's workshop's"] = WorkshopIcon,
        ["workshop: the speed-ups of the two timed lines reach the workshop"] = WorkshopSpeedUps,
        ["workshop: the bag's crystals lead to the workshop's item tab"] = WorkshopFromBag,
        ["workshop: the relogin's start asks for the three lines again"] = WorkshopRestart,
        ["city: the Alliance button opens the own alliance"] = AllianceButton,
        ["player card: the alliance button opens that alliance's card"] = PlayerCardAlliance,
        ["items: the alliance rename keeps the alliance record's name"] = AllianceRename,
        ["army: the alliance technology's bonus is the alliance manager's"] = AllianceTechBonus,
        ["chat: the black list is the friends' manager's and a change filters the lines held"] = ChatBlackList,
        ["player card: the friend button opens the friends' popup for that commander"] = PlayerCardFriend,
        ["player card: the ship button opens the ocean trade on that commander's ship"] = PlayerCardShip,
        ["alliance: the member window's friend button opens the friends' popup"] = AllianceMemberFriend,
        ["city: the Friends button opens the friend window and the ship opens the ocean trade"] = FriendButtonAndShip,
        ["city: the Lottery button opens the lottery with both pools"] = LotteryButton,
        ["items: draw points added to the bag pulse the Lottery button"] = DrawPointsPulse,
        ["main scene: the login-over step's store list is the store manager's"] = StoreListAtLogin,
        ["city: the Offer icon opens the limited store, and its marker's round is the store's list"] = OfferIcon,
        ["items: the amount window's limited-store purchase is the store's"] = AmountWindowBuys,
        ["alliance: the start asks for the gift switch and the technology"] = AllianceStart,
        ["recharge: the alliance-gift switch is the alliance manager's"] = RechargeGiftSwitch,
        ["alliance: the Donate button opens the donation window with the technology"] = AllianceDonate,
        ["alliance: the Gifts button opens the gift window with the gifts"] = AllianceGifts,
        ["alliance: the War button opens the war window with the hostile actions"] = AllianceWar,
        ["alliance: the Log tab shows the alliance's events"] = AllianceLog,
        ["city: the market building opens the market with its offers"] = MarketBuilding,
        ["chat: a forwarded battle report opens in the battle report"] = ForwardedReportOpens,
        ["battle report: sharing goes out as a world chat line with the mail"] = ReportSharesToChat,
        ["battle report: locate centres the world map on the other side"] = ReportLocates,
        ["lost battle: Train troops opens the first barracks on its soldier tab"] = LostTrainOpensBarracks,
        ["lost battle: Skills opens the commander window on its skills"] = LostSkillsOpensCommander,
        ["lost battle: Research opens the research window on its technology tab"] = LostResearchOpensTech,
        ["mail: the world map's and the battle report's writers are the mail's, addressed"] = MapAndReportWriters,
        ["mail: the city's mail button opens the mail window filled"] = MailButton,
        ["mail: the unread badge is the mail button's"] = MailBadge,
        ["mail: the player card's writer is the mail's, addressed"] = PlayerCardWriter,
        ["mail: the shared private-mail opener addresses the writer"] = SharedPrivateMail,
        ["mail: the alliance's writers are the mail's"] = AllianceWriters,
        ["mail: the settings' support contact opens the support writer"] = SupportContact,
        ["mail: the reminder's two-second check reaches the announcements"] = AnnouncementCheck,
        ["mail: the relogin's start asks both boxes again"] = MailRestart,
        ["army window: the marches counted and listed are the march manager's"] = ArmyWindowMarches,
        ["army: the army badge follows the wounded through the march manager"] = ArmyBadge,
        ["army: the wall's defenders open in the marches' detail window"] = WallDetail,
        ["formations: the march formation edited is the deploy window's grid"] = DeployGrid,
        ["items: the march counts are the march manager's"] = ItemMarchCounts,
        ["items: the collections asked again reach the march manager"] = ItemCollections,
        ["items: a city move empties the march manager's incoming marches"] = ItemIncomingGone,
        ["profile: the occupier of the city is the march manager's"] = ProfileOccupier,
        ["marches: a collection marks its tile in the world map's cache"] = CollectionMark,
        ["items: the move-city item opens the world map's move window, its target left to type"] = MoveCityItem,
        ["main scene: the map bar's favorite button opens the saved places filled"] = FavoriteButton,
        ["world map: a tapped city, resource tile and mine open their windows filled"] = TileWindows,
        ["relogin: the saved places are fetched again"] = FavoritesRefetch,
        ["battle report: attack again opens the deploy window on the other side, unless the player gathers there"] = ReportAttacksAgain,
        ["battle report: the occupier refresh is the march manager's"] = ReportBesiegedRefresh,
        ["world map: a scout from the map's windows is the march manager's and opens its report"] = MapScout,
        ["mail: a scout mail opens the marches' scout report, the gold untouched"] = MailScoutReport,
        ["deploy window: the event and rescue kinds launch through the march manager"] = EventLaunchers,
        ["deploy window: the assist kind (from the map's player window) launches through the march manager"] = AssistLauncher,
        ["army window: the situation tab's rows are the marches' rows"] = ArmySituationRows,
        ["march rows: a crystal collection's recall is the march manager's 12012"] = CrystalRecall,
        ["deploy window: the counter-siege kind launches through the march manager's 13300"] = CounterSiegeLauncher,
        ["marches: a counter-siege's combat log opens the battle replay and its report"] = CounterSiegeReplay,
        ["marches: the occupied icon opens the occupied-city window filled, and the own city's map mark follows the occupier"] = OccupiedIcon,
        ["marches: the siege popup's button opens the occupied-city window filled"] = SiegePopupButton,
        ["marches: the occupied-city window's beat-back opens the deploy window on the counter-siege"] = BeatBackButton,
        ["marches: the occupied-city window's assistants button opens the counter-siege window"] = AssistantsButton,
        ["army window: the march button opens the deploy window on its march list"] = ArmyMarchButton,
        ["city: a march speed-up item reaches the march's arrival"] = MarchSpeedUp,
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
        ["city: the Events button opens the event list filled from the event statuses"] = EventsButton,
        ["main scene: the daily check's statuses and purchase rows are the event manager's"] = DailyEventCheck,
        ["main scene: the login's development status sets the development event's flag"] = LoginAscendiaStatus,
        ["city and army: the development points follow the development event's flag"] = DevelopPointsFlag,
        ["relogin: the development event's status is asked again"] = ReloginAscendiaStatus,
        ["alliance: the Challenge button opens the stage map with the server's stages"] = ChallengeButton,
        ["battle: a won challenge fight shows the challenge's result window"] = ChallengeResult,
        ["battle: the status after a challenge fight is the challenge manager's"] = ChallengeStatus,
        ["battle report: attack again opens the deploy window aimed at the rival's tile, its launch closing the report"] = ReportAttackAgain,
        ["deploy window: the challenge stage's march button starts the stage through the challenge manager (combat type 102)"] = ChallengeDeployLaunch,
        ["newbie: the login check and the readers of the period are the controller's, the icon the city's"] = NewbieLoginCheck,
        ["newbie: a training reply reaches the chain's train flag and the barracks' close arrow"] = NewbieTrainFlag,
        ["newbie: the barracks window's hooks reach the newbie quest manager"] = NewbieBarracksHooks,
        ["newbie: the castle window's hooks by name reach the newbie quest manager"] = NewbieCastleHooks,
        ["newbie: the commander's hooks reach the newbie quest manager"] = NewbieCommanderHooks,
        ["newbie: the view switch hides the guide's display arrow through the newbie quest manager"] = NewbieViewSwitch,
        ["newbie: the strip's quest button hides the guide's arrow through the controller"] = NewbieQuestButton,
        ["newbie: the tutorial battle's end reaches the guide window"] = NewbieTutorialEnd,
        ["campaign: a level's deploy window is the marches' and its launch the campaign's"] = CampaignDeployWindow,
        ["army: the garrison cave and its troops are the crystal manager's"] = CrystalArmy,
        ["battle: a won crystal fight asks the crystal manager for the caves"] = CrystalBattleEnd,
        ["deploy window: the crystal attack and garrison launch through the crystal manager"] = CrystalLaunchers,
        ["events: the running crystal event's row opens the cave scene through the crystal manager"] = CrystalEventRow,
        ["march lists: the garrison row's detail opens the cave scene through the crystal manager"] = CrystalGarrisonRow,
        ["world map: a holy-city tile's tap asks the war manager, whose answer opens the holy city"] = HolyCityTap,
        ["events: the holy-grail war's row opens the war window with its holy cities"] = HolyGrailWarRow,
        ["lottery: whether the development event runs is the development event's"] = LotteryDevelopEvent,
        ["city: the Arena button opens the arena window on the server's state"] = ArenaButton,
        ["speed-up: the arena cooldown's item speed-up and instant finish are the arena manager's"] = ArenaSpeedUps,
        ["battle: an arena fight's end opens the arena's result windows"] = ArenaResults,
        ["battle: the state after a won arena fight is the arena manager's"] = ArenaState,
        ["world map: a tapped summoned dragon is fetched by the summon manager, whose window opens"] = SummonedDragonTap,
        ["world map: a tapped tamer dragon is fetched by the tamer manager, whose window opens"] = TamerDragonTap,
        ["items: a dragon egg used from the bag opens the hatching window on that egg"] = DragonEggFromBag,
        ["events: the event list's dragon tamer row opens the tamer window and asks its dragons"] = TamerFromEventList,
        ["events: the event list's dragon summon row opens the summon window and asks its status"] = SummonFromEventList,
        ["events: the tamer's achievement rows count the tamer manager's medals"] = TamerAchievementMedals,
        ["main scene: the allies icon opens the allies window on the march manager's received list"] = AlliesIcon_,
        ["allies window: a troop's row asks its troops, whose reply opens the troop's detail window"] = AllyDetail,
    };

    /// <summary>
    /// Hands out the sentences and not the delegates, because xUnit can serialize a string and can
    /// therefore list and run each seam as a case of its own.
    /// </summary>
    public static TheoryData<string> Seams => new(Checks.Keys);

    /// <summary>
    /// Most checks do their work before they return a finished task, a few await pushes from the
    /// server; awaiting the result covers both, and an exception fails just this case. The table's
    /// order is no promise about the running order, so no check may count on another having run
    /// before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seams))]
    public Task The_seam_reaches_its_owner(string seam) => Checks[seam](scene);

    // ---- the checks

    private static async Task HalfTimeIcon(MainSceneRig s)
    {
        // Starts status 880011 for 3600 seconds and later ends it by the same id and kind. The
        // second half proves that the icon also goes away, and it leaves no status running for the
        // checks that follow.
        var icon = s.City.TimeHalfIcon!;
        await s.Server.Status.PushNewStatus(new SampleStatus(880011, BuildingManager.HalfTimeStatus, 3600));
        s.Rig.Pump(() => icon.Active, "the half-time icon");
        // The icon and the city's status reader are separate paths to the status manager, so the
        // reader is asked as well while the status runs.
        Assert.True(CityWindows.Of(s.Rt).Neighbours.IsStatusActive(BuildingManager.HalfTimeStatus));
        await s.Server.Status.PushStatusEnd(880011, BuildingManager.HalfTimeStatus);
        s.Rig.Pump(() => !icon.Active, "the half-time icon to go");
    }

    /// <summary>
    /// Goes the player's way, by a click on the bottom strip, and finds the resource tab chosen
    /// with rows in its grid. That proves the window was opened and filled, not merely created.
    /// </summary>
    private static Task StatusButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/status_btn");
        // The window builds its rows after it opens, so the client gets two frames before the grid
        // is read.
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(KingdomStatusWin.Path)!.GetComponent<KingdomStatusWin>()!;
        Assert.True(win.res_tab!.Value);
        // A destroyed child stays in its parent's list until the frame has cleaned up. Rows that
        // wait for removal are therefore skipped, or old rows could pass for a filled grid. The
        // other grid checks filter in the same way.
        Assert.Contains(win.res_grid!.Children, c => !c.IsDestroyPending);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The shortcut leaves a flag that tells the status window which tab to show. The check wants
    /// the building tab chosen and the flag lowered again; left up, it would send the next plain
    /// opening to the building tab too.
    /// </summary>
    private static Task StatusBuildTab(MainSceneRig s)
    {
        s.City.OpenKingdomStatusBuildPanel();
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(KingdomStatusWin.Path)!.GetComponent<KingdomStatusWin>()!;
        Assert.True(win.build_tab!.Value);
        Assert.Contains(win.build_grid!.Children, c => !c.IsDestroyPending);
        Assert.False(ProfileWindowFlags.Of(s.Rt).show_build_panel);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Looks for the window right after the call, with no frame between, so the shortcut has to
    /// open and fill it before it returns. A login label with text stands for the filled window.
    /// </summary>
    private static Task VipShortcut(MainSceneRig s)
    {
        s.City.OpenVIPInfoWin();
        var win = s.Rt.FindActive(VIPInfoWin.Path)!.GetComponent<VIPInfoWin>()!;
        Assert.NotEqual("", win.continuous_login_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Adds two items, then spends one on the first running building timer, and waits for the bag
    /// to follow. The count is read after adding: from an empty bag it goes to 2 and the wait is
    /// for 1, and items left by other checks only shift both numbers. First() throws if no building
    /// timer runs.
    /// </summary>
    private static Task SpeedUpItemLeavesTheBag(MainSceneRig s)
    {
        var bag = ItemsManager.instance(s.Rt);
        var timer = s.City.BuildingTeMap.Values.First();
        var item = s.Rt.MB.ItemInfo_Map.Values.First(r => r.UseType == CityNeighbours.SpeedUpUseType).ExcelID;
        bag.AddItem(item, 2);
        var held = bag.GetItem(item).nNum2;
        s.Rt.Singleton<AccelerateManager>().AccUseItem(timer.nEventID1, (uint)TIME_EVENT.te_type_building, item, 1, buyFirst: false);
        s.Rig.Pump(() => bag.GetItem(item).nNum2 == held - 1, "the item used to leave the bag");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The reader fills a list supplied by the caller. The entry found must carry the bag's present
    /// count, not just the item's id, so a second list kept elsewhere would fail. The four items
    /// are taken out again.
    /// </summary>
    private static Task SpeedUpItemsAreTheBags(MainSceneRig s)
    {
        var item = s.Rt.MB.ItemInfo_Map.Values.First(r => r.UseType == CityNeighbours.SpeedUpUseType).ExcelID;
        ItemsManager.instance(s.Rt).AddItem(item, 4);
        var held = new List<Brasshold.Protocol.GAMECMD.ItemUnit>();
        CityWindows.Of(s.Rt).Neighbours.GetItemBySort(held, []);
        Assert.Contains(held, u => u.nExcelID1 == item && u.nNum2 == ItemsManager.instance(s.Rt).GetItem(item).nNum2);
        ItemsManager.instance(s.Rt).SubItem(item, 4);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Adds 3 of the item and spends 2 through the army's link: from an empty bag the count goes to
    /// 3 and then 1. The link must act on the bag at once, as no frame runs before the comparison.
    /// </summary>
    private static Task ArmyItemsLeaveTheBag(MainSceneRig s)
    {
        var bag = ItemsManager.instance(s.Rt);
        bag.AddItem(9901, 3);
        var held = bag.GetItem(9901).nNum2;
        s.Rt.Singleton<ArmyLinks>().Neighbours.SubItem(9901, 2);
        Assert.Equal(held - 2, bag.GetItem(9901).nNum2);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Asks for the icon of soldier kind 2, level 3, on the second barracks and reads it from the
    /// city's own building object, so a link to another barracks fails. The closing prompt check
    /// lets the soldier manager decide about the icon again after it was forced.
    /// </summary>
    private static Task BarracksIcon(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.ShowTrainSoldierIcon((uint)BuildingAutoID.BARRACK_2, 2, 3, true);
        Assert.True(s.City.BarrackObj2.ProduceIconVisible);
        Assert.Equal(U3dCmn.GetIconFromSoldierID(2, 3), s.City.BarrackObj2.ProduceIconSprite);
        SoldierManager.instance(s.Rt).CheckTrainSoldierPrompt();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Forces the mech plant's icon through the army's link, reads it on the city's building, and
    /// then lets the mech manager run its own check on it.
    /// </summary>
    private static Task MechPlantIcon(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.ShowProduceMechIcon(4, 100, true);
        Assert.True(s.City.MechPlant.ProduceIconVisible);
        MechManager.Instance(s.Rt).CheckProduceMechPrompt();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The expected text comes from the same number formatter as the label's, so the check compares
    /// the value and does not depend on how large numbers are shortened.
    /// </summary>
    private static Task ForceLabel(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMaxForce(123456);
        Assert.Equal(s.Rt.Cmn.GetNumStr(123456u), s.City.max_force_label!.Text);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Compares with the count before, as the sample player may hold medals already: 5 would become
    /// 22. The 17 are taken out again so that later counts are not raised.
    /// </summary>
    private static Task BagCounts(MainSceneRig s)
    {
        var before = s.Rt.Cmn.GetMedalNum();
        ItemsManager.instance(s.Rt).AddItem(U3dCmn.MEDAL_ITEM, 17);
        Assert.Equal(before + 17, s.Rt.Cmn.GetMedalNum());
        ItemsManager.instance(s.Rt).SubItem(U3dCmn.MEDAL_ITEM, 17);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Uses the real cache object if an earlier check has built one, and makes a bare object of
    /// that name otherwise; the recorder is added once and then reused. That is why the wait
    /// compares with a count read just before the push.
    /// </summary>
    private static async Task ProtectionEndRefreshesTheMap(MainSceneRig s)
    {
        var cache = s.Rt.FindActive(SceneManager.TileCacheObject) ?? s.Rt.CreateObject("_TiledStorgeCacheData");
        var recorder = cache.GetComponent<TileCacheRecorder>() ?? cache.AddComponent<TileCacheRecorder>();
        var before = recorder.Refreshes;
        await s.Server.Status.PushStatusEnd(880005, KingdomStatusManager.PROTECT_STATUS);
        s.Rig.Pump(() => recorder.Refreshes > before, "the tile cache's refresh");
    }

    /// <summary>
    /// The end 600 seconds from now, the total of 900 and the event id 77 are three different
    /// values, so arguments passed in the wrong order show up in the comparison.
    /// </summary>
    private static Task StatusRowSpeedUp(MainSceneRig s)
    {
        int end = Brasshold.Net.Request.Now(s.Rt) + 600;
        ProfileNeighbours.Of(s.Rt).OpenAccelerateWin(end, 900, 77, (uint)TIME_EVENT.te_type_building);
        var win = s.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        Assert.Equal(((uint)end, 900u, 77ul), (win.now_end_time, win.now_total_time, win.now_event_id));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Compares the window's item name with the table's row for the command item. An item-use
    /// window opened on any other item would carry another name.
    /// </summary>
    private static Task CommandItems(MainSceneRig s)
    {
        ProfileNeighbours.Of(s.Rt).OpenUseItemComWin();
        var win = s.Rt.FindActive(Brasshold.Items.UseItemWin.Path)!.GetComponent<Brasshold.Items.UseItemWin>()!;
        Assert.Equal(s.Rt.MB.GetItemInfo((uint)ItemExcelID.ADD_COM).Name, win.item_name_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// GameCommands lists what the game server has received since it started, so the command may be
    /// in it from the login already. The count is read first, and only a larger one proves that
    /// this call sent something. The other request checks work the same way.
    /// </summary>
    private static Task ForceUpload(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 19001);
        SceneManager.Of(s.Rt)!.Features.UploadArmyShadow();
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 19001) > before, "the force upload");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Three readers must give the same pairs of item and level: the equipment manager, the shared
    /// formulas and the commander. The pairs are sorted because the order of a map's values means
    /// nothing here, and the set must not be empty, or three unset links would agree with each
    /// other.
    /// </summary>
    private static Task WornSet(MainSceneRig s)
    {
        var worn = EquipManager.Of(s.Rt).MyEquipMap.Values.Select(e => (e.nExcelID3, e.nLevel4)).Order().ToArray();
        Assert.NotEmpty(worn);
        Assert.Equal(worn, s.Rt.Cmn.WornEquipLookup().Order());
        Assert.Equal(worn, ProfileNeighbours.Of(s.Rt).WornEquipment().Order());
        // A link that is missing would leave the attack bonus at 0, so a value other than 0 shows
        // that the worn set takes part in the sum.
        Assert.NotEqual(0f, s.Rt.Cmn.CalcEquipAdd(PropertyType.ATK));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Each value is compared with its owner and then also with what an unset link would give, 0 or
    /// false. The sample player's bag holds equipment, and some of it can be upgraded or combined,
    /// which makes both comparisons meaningful.
    /// </summary>
    private static Task EquipBadge(MainSceneRig s)
    {
        var near = PlayerInfoManager.instance(s.Rt).Neighbours;
        Assert.Equal(ItemsManager.instance(s.Rt).EquipMap.Count, near.EquipBagCount);
        Assert.NotEqual(0, near.EquipBagCount);
        Assert.Equal(EquipManager.Of(s.Rt).CheckAllUpgradeOrSynth(), near.CheckAllUpgradeOrSynth());
        Assert.True(near.CheckAllUpgradeOrSynth());
        return Task.CompletedTask;
    }

    /// <summary>
    /// The request must first lower the ready flag. Without that assertion the wait would be met at
    /// once by the list that came with the login, and nothing would be proved about this request.
    /// </summary>
    private static Task WornListRequest(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 6004);
        PlayerInfoManager.instance(s.Rt).Neighbours.ReqCharEquipInfo();
        Assert.False(PlayerInfoManager.instance(s.Rt).worn_equip_ready);
        s.Rig.Pump(() => PlayerInfoManager.instance(s.Rt).worn_equip_ready, "the worn list");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 6004) > before);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Slot 1 has to show the sprite of the sample player's worn item, so an opened but empty
    /// carrier fails. The commander's equipment warning flag is expected to be up once the window
    /// stands.
    /// </summary>
    private static Task CarrierTap(MainSceneRig s)
    {
        s.WaitIdle();
        s.City.OpenAircraftCarrierWin();
        var win = s.Rt.FindActive(AircraftCarrierWin.Path)!.GetComponent<AircraftCarrierWin>()!;
        Assert.Equal("equip11001", win.TileOf(1)!.icon!.SpriteName);
        Assert.True(PlayerInfoManager.instance(s.Rt).show_equip_warn);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The radar slot of the commander window belongs to slot 2 of the carrier, and the panel for
    /// working on that item must be open as well. The carrier lies on top, so it is closed before
    /// the commander window.
    /// </summary>
    private static Task CommanderSlot(MainSceneRig s)
    {
        s.WaitIdle();
        var commander = CharInfoWin.OpenWindow(s.Rt)!;
        s.Rig.Host.Step(2);
        s.Rig.Host.Click(CharInfoWin.Path + "/equip_radar");
        var win = s.Rt.FindActive(AircraftCarrierWin.Path)!.GetComponent<AircraftCarrierWin>()!;
        Assert.Equal(2, win.operate_equip_panel!.now_equip_item!.slot_id);
        Assert.True(win.operate_equip_panel.Object.Active);
        win.DismissPanel();
        commander.GetComponent<CharInfoWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The window must hold the workshop's own building id and level. Both are compared with the
    /// city's building, so a window opened on a default unit fails.
    /// </summary>
    private static Task WorkshopTap(MainSceneRig s)
    {
        s.WaitIdle();
        s.City.WorkShopObj.OpenBuildingInfoWin();
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(WorkshopWin.Path)!.GetComponent<WorkshopWin>()!;
        Assert.Equal((s.City.WorkShopObj.auto_id, s.City.WorkShopLevel), (win.now_unit.AutoID, win.now_unit.Level));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The gem line's event id is 0 until the server's answer is in. The prompt check run before
    /// that would find nothing in the making, so the wait comes first and the diamond icon is
    /// expected after it.
    /// </summary>
    private static Task WorkshopIcon(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        w.CheckMakeItemPrompt();
        Assert.Equal((true, U3dCmn.GetDiamondIconName()), (s.City.WorkShopObj.ProduceIconVisible, s.City.WorkShopObj.ProduceIconSprite));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Feeds a hand-made server answer straight into the accelerate manager, so no item has to be
    /// held and no request is sent. It takes 60 off the event of the gem line, which therefore must
    /// be known first; the kind in the answer is what leads it to the workshop.
    /// </summary>
    private static Task WorkshopSpeedUps(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        var body = Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = w.MakingGemEvent.nEventID1, nTEType5 = (uint)TIME_EVENT.te_type_make_diamond, nTime6 = 60,
            bBuyFirst7 = 1,
        });
        // Read before the answer is applied, as the answer changes this very value.
        var end = w.MakingGemEvent.nLeftTime3;
        s.Rt.Singleton<AccelerateManager>().AccUseItemRst(body);
        Assert.True(w.MakingGemEvent.nLeftTime3 < end);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The bag's link must open the workshop and also choose its item tab; the tab is read after
    /// two frames, when the window has set itself up.
    /// </summary>
    private static Task WorkshopFromBag(MainSceneRig s)
    {
        s.WaitIdle();
        ItemsLinks.Of(s.Rt).OpenWorkshopItemPanel!();
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(WorkshopWin.Path)!.GetComponent<WorkshopWin>()!;
        Assert.True(win.props_tab!.Value);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Sends the relogin's own steps for this manager and watches for the gem line's request.
    /// </summary>
    private static Task WorkshopRestart(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 25101);
        // The steps are taken from the relogin's table and sent by object and method name, as the
        // relogin does it. If the table lost its entry or a name no longer fitted, nothing would
        // be sent and the wait below would fail.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "WorkshopManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 25101) > before, "the gem line asked again");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The window opens on the server's answer, not on the click, so it is awaited. Alliance 77 is
    /// the sample commander's own.
    /// </summary>
    private static Task AllianceButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        Assert.Equal(77ul, Brasshold.Alliance.GuildManager.Instance(s.Rt).my_guild_info.nGuildID1);
        s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Asks for alliance 91 while the player's own is 77, so a card that falls back to the own
    /// alliance is found out.
    /// </summary>
    private static Task PlayerCardAlliance(MainSceneRig s)
    {
        s.Rt.Singleton<PlayerInfoManager>().Neighbours.ShowGuildDetailWin(91);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildCardWin.Path) is not null, "the alliance card");
        var card = s.Rt.FindActive(Brasshold.Alliance.GuildCardWin.Path)!.GetComponent<Brasshold.Alliance.GuildCardWin>()!;
        Assert.Equal(91ul, card.now_card.nGuildID1);
        card.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Works from either starting position: if the switch is on, it is set to 0, the answer
    /// awaited, and then set to 1 again. Each step waits for the manager's value to change, since
    /// the server decides it. Setting it back matters, because AllianceStart waits for the switch
    /// to be on.
    /// </summary>
    private static Task RechargeGiftSwitch(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        var gift = Brasshold.Shop.ShopLinks.Of(s.Rt).AllianceGift;
        Assert.NotNull(gift);
        Assert.True(gift!.Shown); // the trial commander leads an alliance
        bool was = guild.OpenRechargeGuildGift;
        // The recharge window's view and the manager must agree before the change as well as after
        // it; a copy taken once would pass here and fail at the second comparison.
        Assert.Equal(was, gift.IsOn);
        gift.Set(was ? (byte)0 : (byte)1);
        s.Rig.Pump(() => guild.OpenRechargeGuildGift != was, "the gift switch's answer");
        Assert.Equal(!was, gift.IsOn);
        gift.Set(was ? (byte)1 : (byte)0);
        s.Rig.Pump(() => guild.OpenRechargeGuildGift == was, "the gift switch set back");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The name goes in as bytes and is read back as text from the alliance manager's record, so
    /// the rename has to reach the record itself and not just a label.
    /// </summary>
    private static Task AllianceRename(MainSceneRig s)
    {
        var name = Brasshold.Net.DataConvert.StrToBytes("Brass Lions");
        ItemsLinks.Of(s.Rt).SetGuildName!(name);
        Assert.Equal("Brass Lions", Brasshold.Net.DataConvert.BytesToStr(Brasshold.Alliance.GuildManager.Instance(s.Rt).my_guild_info.szGuildName3));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Puts one known technology into the manager's map, compares the formula with that row's
    /// effect, then removes it and expects 0. The formula must read the map anew on each call to
    /// follow both steps.
    /// </summary>
    private static Task AllianceTechBonus(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        // A row of level 0 or without an effect would give the same 0 as a missing link, so the
        // first row with both above 0 is taken.
        var row = s.Rt.MB.GuildTechInfo_Map.Values.First(r => r.TechLevel > 0 && r.Effect > 0);
        // Takes out what the player holds of this technology and keeps it for the end. Without
        // putting it back the map would be one short, and AllianceStart expects six entries.
        bool held = guild.guild_tech_map.Remove(row.TechID, out var kept);
        guild.guild_tech_map[row.TechID] = new Brasshold.Protocol.GAMECMD.GuildTechUnit { nExcelID1 = row.TechID, nLevel2 = row.TechLevel };
        Assert.Equal(row.Effect, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        guild.guild_tech_map.Remove(row.TechID);
        Assert.Equal(0f, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        if (held) guild.guild_tech_map[row.TechID] = kept;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The common start of the paths to the Donate, Gifts and War buttons, which sit in the same
    /// panel of the own-alliance window.
    /// </summary>
    private const string AllianceInfo = Brasshold.Alliance.GuildInfoWin.Path + "/body/info_obj/";

    /// <summary>Opens the own alliance by the city's button, runs <paramref name="use"/> on it, and closes what it opened.</summary>
    private static void InOwnAlliance(MainSceneRig s, Action<Brasshold.Alliance.GuildInfoWin> use, params string[] opened)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        // The window sends requests of its own when it opens; the button under test can be clicked
        // once the overlay of those has gone.
        s.WaitIdle();
        try
        {
            use(s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!);
        }
        finally
        {
            // Runs after a failed assertion too, so one failing check does not leave windows over
            // the city for the rest. The alliance window is appended last and thus closed after
            // the windows opened from it; a path that is not open is skipped.
            foreach (var path in opened.Append(Brasshold.Alliance.GuildInfoWin.Path))
                s.Rt.FindActive(path)?.GetComponent<WindowBase>()?.DismissPanel();
            s.WaitIdle();
        }
    }

    /// <summary>
    /// Sends nothing itself: six technologies and the switch have to come from what the alliance
    /// manager asked at its start. The level and the donation list are read after the wait and come
    /// from the same start.
    /// </summary>
    private static Task AllianceStart(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        s.Rig.Pump(() => guild.guild_tech_map.Count == 6 && guild.OpenRechargeGuildGift, "the technology and the gift switch");
        Assert.Equal(4u, guild.my_guild_info.nLevel12);
        Assert.NotEmpty(guild.guild_donation_map);
        return Task.CompletedTask;
    }

    private static Task AllianceDonate(MainSceneRig s)
    {
        // The donation window must show one row for each of the six technologies that
        // AllianceStart counts. Its path is given to the helper, which closes it even when the
        // count is wrong.
        InOwnAlliance(s, _ =>
        {
            s.Rig.Host.Click(AllianceInfo + "donate_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildDonateWin.Path) is not null, "the donation window");
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildDonateWin.Path)!.GetComponent<Brasshold.Alliance.GuildDonateWin>()!;
            s.Rig.Host.Step();
            Assert.Equal(6, win.guild_tech_grid!.Children.Count(c => !c.IsDestroyPending));
        }, Brasshold.Alliance.GuildDonateWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceGifts(MainSceneRig s)
    {
        // The badge is awaited before the click because it shows that the alliance knows of
        // waiting gifts. Opening the window earlier could find an empty list for a reason that has
        // nothing to do with the link.
        InOwnAlliance(s, info =>
        {
            s.Rig.Pump(() => info.gift_prompt_icon!.Active, "the gift badge");
            s.Rig.Host.Click(AllianceInfo + "gift_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildGiftWin.Path) is not null, "the gift window");
            s.Rig.Host.Step(2);
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildGiftWin.Path)!.GetComponent<Brasshold.Alliance.GuildGiftWin>()!;
            // The row must be active as well as alive, since a hidden row may stay in the grid.
            Assert.Contains(win.gift_grid!.Children, c => c.Active && !c.IsDestroyPending);
        }, Brasshold.Alliance.GuildGiftWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceWar(MainSceneRig s)
    {
        // Waits for the war badge, which follows the known hostile actions, and then expects the
        // two rows that the trial server's actions give.
        InOwnAlliance(s, info =>
        {
            s.Rig.Pump(() => info.war_prompt_icon!.Active, "the war badge");
            s.Rig.Host.Click(AllianceInfo + "war_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildWarSituationWin.Path) is not null, "the war window");
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildWarSituationWin.Path)!.GetComponent<Brasshold.Alliance.GuildWarSituationWin>()!;
            Assert.Equal(2, win.situation_grid!.Children.Count(c => !c.IsDestroyPending));
        }, Brasshold.Alliance.GuildWarSituationWin.Path);
        return Task.CompletedTask;
    }

    private static Task MarketBuilding(MainSceneRig s)
    {
        s.WaitIdle();
        // The building's own tap handler, as for the institute: where earlier checks left the view, the icons at the
        // screen's edge (the lottery button) may lie over it.
        s.Rig.Host.Get("MainCity/CityMap/root/MainCityObj/shichang_obj").Components.OfType<IClickHandler>().First().OnClick(default);
        // The window can be open before the offers are in. The pattern covers both states: it is
        // false while there is no window, and also while the offers' panel is still hidden.
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Trade.MarketWin.Path)?.GetComponent<Brasshold.Trade.MarketWin>() is { trade_obj.Active: true },
            "the market's offers");
        var win = s.Rt.FindActive(Brasshold.Trade.MarketWin.Path)!.GetComponent<Brasshold.Trade.MarketWin>()!;
        // The building hands its own unit to the window, so the id read there shows that the
        // market was opened by this building and not on an empty unit.
        Assert.Equal(7u, win.now_unit.ExcelID);
        Assert.NotEmpty(Brasshold.Trade.MarketManager.Instance(s.Rt).resource_deal_list);
        win.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The alliance's log counts 30 events while ten rows are on show, so the total and the page
    /// are compared separately. The first row is awaited because the tab is filled by the server's
    /// answer.
    /// </summary>
    private static Task AllianceLog(MainSceneRig s)
    {
        InOwnAlliance(s, info =>
        {
            s.Rig.Host.Click(Brasshold.Alliance.GuildInfoWin.Path + "/body/tab_obj/event_tab");
            s.Rig.Pump(() => info.guild_event_array[0]!.Active, "the first event row");
            Assert.Equal(30u, Brasshold.Alliance.GuildManager.Instance(s.Rt).guild_event_max);
            Assert.Equal(10, info.guild_event_array.Count(r => r!.Active));
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// First proves that the chat asks the friends' manager, then that a change there also reaches
    /// lines already held. Account 5001 is on the list at the start and 2003 is not, so a link that
    /// gives one answer for everybody fails.
    /// </summary>
    private static async Task ChatBlackList(MainSceneRig s)
    {
        var friends = Brasshold.Social.FriendManager.Instance(s.Rt);
        var chat = Brasshold.Social.ChatManager.Instance(s.Rt);
        s.Rig.Pump(() => friends.black_list.Count == 2, "the black list");
        Assert.True(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(5001));
        Assert.False(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(2003));
        // The pushed line is from account 2003, the one put on the list next. It has to be seen
        // arriving first, or its later absence would prove nothing.
        await s.Server.Chat.PushLine(Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CHAT_WORLD, 91001, "Loner", 2003, s.Server.Chat.ServerNow, "hello");
        s.Rig.Pump(() => chat.WorldChatDataList.Contains(91001), "the line");
        friends.AddBlackList(2003);
        s.Rig.Pump(() => !chat.WorldChatDataList.Contains(91001), "the line to leave");
        // Lets the answer to the first change come in before the entry is taken off again, so the
        // two requests cannot overlap.
        s.WaitIdle();
        // Brings the list back to its two entries, the number this check itself starts by waiting
        // for.
        friends.DeleteBlackList(2003);
        s.Rig.Pump(() => !friends.CheckBlackList(2003), "the removal");
        s.WaitIdle();
    }

    /// <summary>
    /// The link returns the window it opened, so the account can be read from that very popup: it
    /// must be the 2002 passed in.
    /// </summary>
    private static Task PlayerCardFriend(MainSceneRig s)
    {
        var popup = s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenSNSWin(2002)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2002ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Waits for the data first and for the window after it. The window must also say that it does
    /// not show the own ship, as the same window serves both.
    /// </summary>
    private static Task PlayerCardShip(MainSceneRig s)
    {
        s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenOceanTradeWin(2002);
        var friends = Brasshold.Social.FriendManager.Instance(s.Rt);
        s.Rig.Pump(() => friends.other_shipping_info.nObjID1 == 2002, "the commander's ship");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)?.GetComponent<Brasshold.Social.OceanTradeWin>() is { for_my_shipping: false },
            "the ship shown");
        s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)!.GetComponent<Brasshold.Social.OceanTradeWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Same popup as from the player card but through the alliance's own link, with account 2003,
    /// so each of the two links is proved on its own.
    /// </summary>
    private static Task AllianceMemberFriend(MainSceneRig s)
    {
        var popup = Brasshold.Alliance.GuildManager.Instance(s.Rt).Neighbours.OpenSNSWin(2003)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2003ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Waits for the ten friends of the page and closes the window again before the ship is tapped,
    /// so that only the ship's handler can open the ocean trade.
    /// </summary>
    private static Task FriendButtonAndShip(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/friend_btn");
        s.Rig.Pump(() => Brasshold.Social.FriendManager.Instance(s.Rt).friend_list.Count == 10, "the friend page");
        var win = s.Rt.FindActive(Brasshold.Social.FriendWin.Path)!.GetComponent<Brasshold.Social.FriendWin>()!;
        win.DismissPanel();
        s.WaitIdle();
        // The ship's own tap handler, as a click on it in the city runs it.
        var ship = Brasshold.Social.FriendManager.Instance(s.Rt).ship_obj!;
        ((IClickHandler)ship.GetComponent<Button>()!).OnClick(default);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path) is not null, "the ocean trade");
        s.WaitIdle();
        // Closed after the overlay has gone, because the window's own request may still be running
        // when it appears.
        s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)!.GetComponent<Brasshold.Social.OceanTradeWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Index 8 is the ninth entry, so both pools are complete when it is filled in each array. The
    /// nine boxes must also be alive in the window, which a check of the manager alone would not
    /// show.
    /// </summary>
    private static Task LotteryButton(MainSceneRig s)
    {
        s.WaitIdle();
        ScenePopups.Tap(s.Rig.Host, "MainUI/city_hud/DrawBtn");
        var draws = Brasshold.Shop.DrawManager.Instance(s.Rt);
        s.Rig.Pump(() => draws.free_lottery_array[8] is not null && draws.spend_lottery_array[8] is not null, "both pools");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Shop.DrawInfoWin.Path)!.GetComponent<Brasshold.Shop.DrawInfoWin>()!;
        Assert.Equal(9, win.free_box_array.Count(b => b is { IsDestroyed: false }));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the research owner that the readers below are compared with.
    /// </summary>
    private static Brasshold.Research.TechnologyManager Tech(MainSceneRig s) => Brasshold.Research.TechnologyManager.Instance(s.Rt);

    // The sample player holds iron production at level 3 and storage at level 2.
    private static Task CityTechRate(MainSceneRig s)
    {
        // The reader is asked for 100 and must give the effect of technology 1 at the level held,
        // which is 3 in the sample. The expected value comes from the table and the manager, so
        // the check still fits if the sample level changes.
        Assert.Equal(s.Rt.MB.GetTechInfoFromMb(1, Tech(s).GetTopTech(1).nLevel2).Effect, CityWindows.Of(s.Rt).Neighbours.GetTechAddRate(100));
        // An unset reader gives 0, and this line makes sure that 0 was not the expected value
        // either.
        Assert.NotEqual(0f, CityWindows.Of(s.Rt).Neighbours.GetTechAddRate(100));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The commander's reader takes the technology's id itself, 5 here, and must give the effect of
    /// the level held. The second assertion rules out that both sides are 0.
    /// </summary>
    private static Task ProfileTechRate(MainSceneRig s)
    {
        Assert.Equal(Tech(s).GetTopTechDetail(5).Effect, ProfileNeighbours.Of(s.Rt).GetTechAddRate(5));
        Assert.NotEqual(0f, ProfileNeighbours.Of(s.Rt).GetTechAddRate(5));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The expected value is taken from technology 5 and the reader is asked with the top bar's own
    /// constant, so the check also ties that constant to the right technology.
    /// </summary>
    private static Task TopBarTechRate(MainSceneRig s)
    {
        var near = PlayerInfoManager.instance(s.Rt).Neighbours;
        Assert.Equal(Tech(s).GetTopTechDetail(5).Effect, near.GetTechAddRate(PlayerInfoManager.STORAGE_TECH));
        Assert.NotEqual(0f, near.GetTechAddRate(PlayerInfoManager.STORAGE_TECH));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Compares the level that the troop formula looks up with the manager's, and then makes sure
    /// that the bonus computed from the levels is not 0.
    /// </summary>
    private static Task TroopTechLevels(MainSceneRig s)
    {
        Assert.Equal(Tech(s).GetTopTech(100).nLevel2, s.Rt.Cmn.PlayerTechLookup(100));
        Assert.NotEqual(0f, s.Rt.Cmn.CalcTechAdd(1, PropertyType.ATK));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes the running research with the lowest event id, so the choice does not depend on the
    /// map's order. The record read here stays as the starting point: an end of 1000 has to become
    /// 940 once the server's answer for the one-minute item is in.
    /// </summary>
    private static Task ResearchSpeedUp(MainSceneRig s)
    {
        var (id, e) = Tech(s).ResearchingTechMap.OrderBy(p => p.Key).First();
        UseSpeedUp(s, id, TIME_EVENT.te_type_research);
        s.Rig.Pump(() => Tech(s).ResearchingTechMap[id].nLeftTime4 == e.nLeftTime4 - 60, "the research end moved");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Same path as ResearchSpeedUp but with the kind for special research, which must reach the
    /// destroyer manager. It brings its own running research if the player has none.
    /// </summary>
    private static Task SpecialSpeedUp(MainSceneRig s)
    {
        var destroyer = Brasshold.Research.DestroyerManager.Instance(s.Rt);
        if (destroyer.ResearchingSpecialTechMap.Count == 0)
        {
            // A special research running on the server, fetched as after a relogin.
            var research = s.Server.Research.State;
            // The server works on the same state when it answers requests, so the entry is added
            // under the state's lock. It has 800 of its 900 seconds left, enough for a minute to
            // be taken off while it still runs.
            lock (research.Gate)
                research.MagicRunning[620_100] = new SampleResearch { EventId = 620_100, Tech = 3, Level = 1, TotalSeconds = 900, EndUtc = DateTime.UtcNow.AddSeconds(800) };
            // Runs the manager's start again by name, which makes the client ask the server;
            // writing to the client's map directly would leave the server without the event that
            // is sped up next.
            s.Rt.SendMessage("DestroyerManager", "Start");
            s.Rig.Pump(() => destroyer.ResearchingSpecialTechMap.Count == 1, "the special research");
        }
        var (id, e) = destroyer.ResearchingSpecialTechMap.First();
        UseSpeedUp(s, id, TIME_EVENT.te_type_magic);
        s.Rig.Pump(() => destroyer.ResearchingSpecialTechMap[id].nLeftTime4 == e.nLeftTime4 - 60, "the special research end moved");
        return Task.CompletedTask;
    }

    // One minute off with a held speed-up item (1201).
    private static void UseSpeedUp(MainSceneRig s, ulong eventId, TIME_EVENT type)
    {
        // Client and server each keep a bag of their own, so the item is added to both: the client
        // needs it to offer the use, the server to accept it.
        ItemsManager.instance(s.Rt).AddItem(1201, 1);
        s.Server.Items.Bag.Add(1201, 1);
        s.Rt.Singleton<AccelerateManager>().AccUseItem(eventId, (uint)type, 1201, 1, buyFirst: false);
    }

    /// <summary>
    /// Finds the source by the object's name and the interface, with no mention of the manager's
    /// type, and compares the end times in order. The list must not be empty, or two empty lists
    /// would pass.
    /// </summary>
    private static Task ResearchAlert(MainSceneRig s)
    {
        var ends = s.Rt.FindActive("TechnologyManager")!.GetComponent<IResearchEnds>()!.ResearchEnds;
        Assert.Equal(Tech(s).ResearchingTechMap.Values.Select(e => e.nLeftTime4), ends);
        Assert.NotEmpty(ends);
        return Task.CompletedTask;
    }

    private static Task UniversityTap(MainSceneRig s)
    {
        s.WaitIdle();
        // The institute's own tap handler, as a tap on it runs it: where earlier checks left the view, the
        // commander's icons at the screen's edge may lie over it.
        var institute = s.Rig.Host.Get("MainCity/CityMap/root/MainCityObj/yanjiuyuan_obj");
        institute.Components.OfType<IClickHandler>().First().OnClick(default);
        s.Rig.Host.Step(2);
        // The unit's level must be the city's university level, and the grid must hold one living
        // entry for each technology in the table.
        var win = s.Rt.FindActive(Brasshold.Research.UniversityWin.Path)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.Equal(s.City.UniversityLevel, win.now_unit.Level);
        Assert.Equal(s.Rt.MB.TechDesc_Map.Count, win.tech_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Stops the pulse first, so that it is known to be off. Then exactly the number of points one
    /// draw costs is added, which is the smallest amount that should start it. No frame runs in
    /// between: the bag has to tell the button at once.
    /// </summary>
    private static Task DrawPointsPulse(MainSceneRig s)
    {
        s.City.CloseDrawAnim();
        Assert.False(s.City.DrawBtnAnim!.Enabled);
        ItemsManager.instance(s.Rt).AddItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        Assert.True(s.City.DrawBtnAnim.Enabled);
        // Takes the points back and stops the pulse, so neither the count nor the animation is
        // carried into other checks.
        ItemsManager.instance(s.Rt).SubItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        s.City.CloseDrawAnim();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Asks for nothing itself. The five goods have to come from the list requested at the end of
    /// the login, and without that step the wait runs out.
    /// </summary>
    private static Task StoreListAtLogin(MainSceneRig s)
    {
        var store = Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        s.Rig.Pump(() => store.item_list.Count == 5, "the store's list");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the store as the icon does, and then compares what the city's marker goes through with
    /// the store's list, good by good and in the same order. The fixed count of five keeps two
    /// empty lists from passing.
    /// </summary>
    private static Task OfferIcon(MainSceneRig s)
    {
        s.WaitIdle();
        s.City.OpenLimitShopWin();
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Shop.LimitShopWin.Path) is not null, "the store window");
        s.WaitIdle();
        var store = Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        Assert.Equal(store.item_list.Select(g => (g.nType1, g.nExcelID2, (uint)g.Flag9)), CityWindows.Of(s.Rt).Neighbours.LimitShopGoods);
        Assert.Equal(5, CityWindows.Of(s.Rt).Neighbours.LimitShopGoods.Count);
        s.Rt.FindActive(Brasshold.Shop.LimitShopWin.Path)!.GetComponent<Brasshold.Shop.LimitShopWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The grid needs one living entry for each special technology in the table, and opening the
    /// window must also have put out the prompt on its button.
    /// </summary>
    private static Task DestroyerButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/destroyer_btn");
        s.Rig.Host.Step();
        var win = s.Rt.FindActive(Brasshold.Research.DestroyerWin.Path)!.GetComponent<Brasshold.Research.DestroyerWin>()!;
        Assert.Equal(s.Rt.MB.SpecialTechDesc_Map.Count, win.tech_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        Assert.False(Brasshold.Research.DestroyerManager.Instance(s.Rt).prompt_icon!.Active);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Makes the purchase through the link that the amount window uses and watches for the store's
    /// request 22002 at the server. Whether the purchase is granted plays no part here.
    /// </summary>
    private static Task AmountWindowBuys(MainSceneRig s)
    {
        Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 22002);
        ItemsLinks.Of(s.Rt).BuyInLimitedStore!(1, 4001, 1);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 22002) > before, "the purchase");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Raises the flag by hand, since clearing a flag that is already down would prove nothing, and
    /// lets the main scene's call lower it on the farm view.
    /// </summary>
    private static Task FarmLocate(MainSceneRig s)
    {
        var farm = s.Rt.FindActive(FarmCity.ObjectName)!.GetComponent<FarmCity>()!;
        farm.locate_farm = true;
        SceneManager.Of(s.Rt)!.Features.ClearFarmLocate();
        Assert.False(farm.locate_farm);
        return Task.CompletedTask;
    }

    private static Brasshold.Social.MessageManager Mail(MainSceneRig s) => Brasshold.Social.MessageManager.Instance(s.Rt);

    /// <summary>
    /// The window keeps its rows and reuses them, so a row that exists need not show a mail. Only
    /// an active row with a mail id counts as filled, and either of the two boxes may supply it.
    /// </summary>
    private static Task MailButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/mail_btn");
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(Brasshold.Social.MessageWin.Path)!.GetComponent<Brasshold.Social.MessageWin>()!;
        Assert.Contains(win.personal_msg_item_array.Concat(win.sys_msg_item_array), row => row.Object.Active && row.mail_data.mail_id != 0);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The badge is looked up in the scene and must be one of those the mail manager switches. Then
    /// its state has to fit the counts: hidden at 0 and 0, shown from 1 unread mail in either box.
    /// </summary>
    private static Task MailBadge(MainSceneRig s)
    {
        var m = Mail(s);
        var badge = s.Rt.FindActive("MainUI")!.Find("bottom_btn_panel")!.Find("mail_btn")!.Find("unread_icon")!;
        Assert.Contains(badge, m.UnreadBadges);
        Assert.Equal(m.personal_unread_num + m.sys_unread_num >= 1, badge.Active);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Closes by path and message and so needs no component type; that is why the private writer
    /// and the special writer share it. The frame lets the window go before the next look for one.
    /// </summary>
    private static void CloseWriter(MainSceneRig s, string path)
    {
        s.Rt.SendMessage(path, "DismissPanel");
        s.Rig.Host.Step();
    }

    /// <summary>
    /// Takes the window from the link's return value and asks for the writer component on it, so an
    /// object of another kind does not pass.
    /// </summary>
    private static Task PlayerCardWriter(MainSceneRig s)
    {
        var win = s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenWriteMessageWin();
        Assert.NotNull(win?.GetComponent<Brasshold.Social.WriteMessageWin>());
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The recipient has to be filled in and the field locked, so that the letter goes to the
    /// commander chosen and not to a name typed over it.
    /// </summary>
    private static Task SharedPrivateMail(MainSceneRig s)
    {
        s.Rt.Cmn.WritePrivateMail("Loner");
        var win = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal(("Loner", false), (win.recv_input!.Value, win.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Tries both alliance links in turn: one addressed to a single member with the recipient
    /// locked, one for all members in the special writer. The first is closed before the second is
    /// opened.
    /// </summary>
    private static Task AllianceWriters(MainSceneRig s)
    {
        var near = Brasshold.Alliance.GuildManager.Instance(s.Rt).Neighbours;
        var member = near.OpenWriteMessageWin("Stonewall")!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal(("Stonewall", false), (member.recv_input!.Value, member.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        var all = near.OpenAllianceMailWin()!.GetComponent<Brasshold.Social.WriteSpecialMessageWin>()!;
        Assert.Equal((Brasshold.Social.WriteSpecialMessageWin.SpecialMailType.GUILD, "Alliance Members"), (all.mail_type, all.title_input!.Value));
        CloseWriter(s, Brasshold.Social.WriteSpecialMessageWin.Path);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The special writer also serves the alliance's letter, so its kind is compared along with the
    /// title. The title is locked here. The settings window stays open below and is closed last.
    /// </summary>
    private static Task SupportContact(MainSceneRig s)
    {
        var setting = SettingWin.OpenWindow(s.Rt)!;
        setting.GetComponent<SettingWin>()!.ContactGM();
        var gm = s.Rt.FindActive(Brasshold.Social.WriteSpecialMessageWin.Path)!.GetComponent<Brasshold.Social.WriteSpecialMessageWin>()!;
        Assert.Equal((Brasshold.Social.WriteSpecialMessageWin.SpecialMailType.GM, "GM", false), (gm.mail_type, gm.title_input!.Value, gm.title_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteSpecialMessageWin.Path);
        s.Rt.SendMessage(SettingWin.Path, "DismissPanel");
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// An announcement that has been shown must not come up again when the reminder looks for new
    /// ones. The check closes the popup and lets the reminder's time pass.
    /// </summary>
    private static Task AnnouncementCheck(MainSceneRig s)
    {
        s.Server.Mail.PushAnnouncement(MailServer.Announcement(9_000_001, "News", "Reinforcements arrive at dawn.", DateTime.UtcNow));
        s.Rig.Pump(() => Mail(s).AnnounceMsgMap.ContainsKey(9_000_001), "the pushed announcement");
        // The push itself showed it; the reminder's check finds nothing more and shows nothing twice.
        var popup = s.Rt.FindActive(Brasshold.Social.AnnounceWin.Path);
        Assert.NotNull(popup);
        popup!.GetComponent<Brasshold.Social.AnnounceWin>()!.DismissPanel();
        s.Rig.Host.Step();
        // A little more than the two seconds of the reminder, so its check has run at least once
        // before the popup is looked for.
        s.Rig.Host.Advance(2.2);
        Assert.Null(s.Rt.FindActive(Brasshold.Social.AnnounceWin.Path));
        // The stored id is that of the announcement just shown, which records for the next look
        // that it has been seen.
        Assert.Equal(9_000_001, s.Rt.CommonData.player_online_info.NotificationID);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Both boxes are fetched with the same command, so one more request is not enough: from 4 it
    /// has to reach 6.
    /// </summary>
    private static Task MailRestart(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 4003);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "MessageManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 4003) >= before + 2, "both boxes asked again");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The link answers true when it could open the report. The window must know that it came from
    /// the chat, and it must have been able to read the bytes forwarded with the line.
    /// </summary>
    private static Task ForwardedReportOpens(MainSceneRig s)
    {
        var line = new Brasshold.Social.CHAT_DATA
        {
            ChatType = 11003, szFrom = "Marrow", BattleLogBuff = ChatServer.ForwardedReport(1_700_000_000), BattleLogLen = 1,
        };
        Assert.True(s.Rt.Singleton<Brasshold.Social.ChatLinks>().OpenForwardedReport!(line));
        var win = s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path)!.GetComponent<Brasshold.Battle.BattleLogWin>()!;
        Assert.True(win.is_chat && win.Readable);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the report as if from a mail, shares it, and looks at what the server heard. The
    /// attachment has to be 95 bytes longer than the log: a log of 200 bytes gives 295. The new
    /// line is the last one heard, and the count read before tells it from older ones.
    /// </summary>
    private static Task ReportSharesToChat(MainSceneRig s)
    {
        var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        var log = CombatLogSamples.AttackWon();
        win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
        int heard = s.Server.Chat.Heard.Count;
        win.ForwardToWolrd();
        s.Rig.Pump(() => s.Server.Chat.Heard.Count > heard && s.Server.Chat.Heard[^1].Attachment == 95 + log.Length, "the shared report");
        win.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ReportLocates(MainSceneRig s)
    {
        var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(CombatLogSamples.DefenceHeld());
        win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = CombatLogSamples.DefenceHeld(),
            nExtDataLen15 = CombatLogSamples.DefenceHeld().Length }, false);
        // Has to switch to the world map, centre it and close the report by itself; the check only
        // waits for the result.
        win.LocateTarget();
        // The player defended: the other side is the attacker.
        var target = ((int)data.nAttackerPosX, (int)data.nAttackerPosY);
        // The map's cache may not exist until the map has been opened, so the pattern passes over
        // a missing one and compares the focus once it is there.
        s.Rig.Pump(() => Brasshold.World.WorldLinks.Of(s.Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == target, "the map on the attacker");
        Assert.Null(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        // Goes back from the world map to the city, where the other checks look for their buttons
        // and buildings.
        SceneManager.Of(s.Rt)!.SwitchScene();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes the way of opening as an argument, so the strip button and the building are held to
    /// the same result. The action runs after the wait for the overlay, which is why the callers
    /// pass the click and do not make it themselves.
    /// </summary>
    private static Task CampaignMapOpened(MainSceneRig s, Action open)
    {
        s.WaitIdle();
        open();
        s.Rig.Host.Step(2);
        var map = s.Rt.FindActive(Brasshold.Pve.VPLaunchWin.Path)!.GetComponent<Brasshold.Pve.VPLaunchWin>()!;
        // Filled: the first pin has lost its lock and the tries are shown.
        Assert.False(s.Rt.Cmn.GetChildObjByName(map.stage_array[0], "Lock")!.Active);
        // The number is turned into text without regard to the machine's language, so the
        // comparison does not change with the place where the tests run.
        Assert.Equal(Brasshold.Pve.VPManager.Instance(s.Rt).try_num.ToString(System.Globalization.CultureInfo.InvariantCulture),
            map.challenge_num_label!.Text);
        map.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task CampaignStripButton(MainSceneRig s) =>
        CampaignMapOpened(s, () => s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/vp_btn"));

    private static Task CampaignBuilding(MainSceneRig s) =>
        CampaignMapOpened(s, () => s.Rig.Host.Click("MainCity/CityMap/root/MainCityObj/victor_path_obj"));

    /// <summary>
    /// Calls the help window's handler by name, as its button does. The campaign map lies over the
    /// help and is closed first; the help was opened on the window stack and has to be taken off it
    /// in the matching way.
    /// </summary>
    private static Task CampaignFromMaterialHelp(MainSceneRig s)
    {
        s.WaitIdle();
        var help = s.Rt.Cmn.OpenStackedWindow(PrefabName.EquipMaterialHelpWin)!;
        help.SendMessage("OpenConquest");
        s.Rig.Host.Step(2);
        Assert.NotNull(s.Rt.FindActive(Brasshold.Pve.VPLaunchWin.Path));
        s.Rt.SendMessage(Brasshold.Pve.VPLaunchWin.Path, "DismissPanel");
        s.Rt.Cmn.DismissStackedWindow(help);
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Plays the end of a won battle without fighting it. The campaign's report must open on the
    /// same combat data, and the manager must ask again for the stars and for the total, each with
    /// a command of its own.
    /// </summary>
    private static Task CampaignBattleEnd(MainSceneRig s)
    {
        s.WaitIdle();
        var game = s.Rig.Trial.Game;
        int stars = game.GameCommands().Count(c => c == 14002), total = game.GameCommands().Count(c => c == 14004);
        // The sample log belongs to another attacker. With the player's own account written in,
        // the battle counts as the player's attack, and so as won.
        var won = Brasshold.Battle.BattleManager.CombatDataConvert(CombatLogSamples.AttackWon()) with { AttackerAccountID = s.Rt.CommonData.player_online_info.AccountID };
        var battle = Brasshold.Battle.BattleManager.Instance(s.Rt);
        // The result reads the stars from the battle manager, so they are set before it is shown.
        battle.vp_star = 2;
        battle.ShowVPResult(won);
        s.Rig.Host.Step();
        var report = s.Rt.FindActive(Brasshold.Pve.VPBattleLogWin.Path)!.GetComponent<Brasshold.Pve.VPBattleLogWin>()!;
        // The random seed of the battle serves as its mark: equal seeds show that the report holds
        // the data passed in.
        Assert.Equal(won.nRand, report.now_combat_data.nRand);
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

    /// <summary>
    /// Passes the hook and the item expected for it; the shared helper below opens and checks the
    /// window, so this and the treasure's version differ in nothing else.
    /// </summary>
    private static Task CampaignRetryItem(MainSceneRig s) => RetryItem(s, ItemsLinks.Of(s.Rt).OpenVPResetWin!, ItemExcelID.VP_RESET);

    // The tries' reset hook opens the item window on its reset item.
    private static Task RetryItem(MainSceneRig s, Action open, ItemExcelID item)
    {
        // The overlay must be gone before the hook runs, because the window is looked for after a
        // single frame.
        s.WaitIdle();
        open();
        s.Rig.Host.Step();
        var use = s.Rt.FindActive(UseItemWin.Path)!.GetComponent<UseItemWin>()!;
        // The item-use window serves several kinds of tries, and this field decides which are
        // reset when the player confirms. The right window with the wrong kind would reset
        // something else.
        Assert.Equal(item, use.reset_type);
        use.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Calls the reset as the item-use window does and waits for the request 14003 at the server.
    /// The answer itself is not judged.
    /// </summary>
    private static Task CampaignResetRequest(MainSceneRig s)
    {
        s.WaitIdle();
        var game = s.Rig.Trial.Game;
        int before = game.GameCommands().Count(c => c == 14003);
        ItemsLinks.Of(s.Rt).ResetVPTries!(0);
        s.Rig.Pump(() => game.GameCommands().Count(c => c == 14003) > before, "the reset request");
        s.WaitIdle();
        // Depending on the answer, a warning or a prompt may stand open. Whichever is there is
        // removed, and one that is not is passed over, so later clicks reach the city.
        foreach (var path in new[] { PrefabName.PopWarnWin, PrefabName.PromptWin })
            s.Rt.FindActive(path)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The relogin has to bring back two things with two commands, so both counts are read first
    /// and both must grow.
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

    /// <summary>
    /// Counts a command over the server's whole run. One reading says little; callers take one
    /// before and one after the step they check.
    /// </summary>
    private static int Asked(MainSceneRig s, int cmd) => s.Rig.Trial.Game.GameCommands().Count(c => c == cmd);

    /// <summary>
    /// Fetches the owner of the team and of the tries, which the treasure checks read and in part
    /// set by hand.
    /// </summary>
    private static Brasshold.Pve.BTManager Treasure(MainSceneRig s) => Brasshold.Pve.BTManager.Instance(s.Rt);

    /// <summary>The strongest troops in the open deploy window, then its march button.</summary>
    private static void MarchStrongest(MainSceneRig s)
    {
        // Lets the window pick the troops as its own button does. The selection is checked before
        // the march is pressed, so a failed pick shows up here and not later as a request that
        // never came.
        s.Rig.Host.Click(PrefabName.SoldierDeployWin + "/max_force_obj/max_force_btn");
        s.Rig.Host.Step();
        Assert.NotEmpty(s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!.Deployment());
        s.Rig.Host.Click(PrefabName.SoldierDeployWin + "/march_obj/march_btn");
    }

    /// <summary>
    /// Walks the whole way from the level's deploy window to the server. The refusal has to be set
    /// before the march, as it applies to the next start.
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
        // The combat type decides which launcher the march button uses, and stage and level are
        // what it sends, so all three are checked before the click.
        Assert.Equal((100u, 1u, 1u), (deploy.now_combat_type, deploy.vp_stage, deploy.vp_level));
        MarchStrongest(s);
        s.Rig.Pump(() => Asked(s, 12100) > before, "the campaign's battle start");
        s.Rig.Host.Step(2);
        // The deploy window has to be gone once the start was sent, even though this one is
        // refused.
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        s.WaitIdle();
        // Removes the warning that the refusal may have left behind.
        s.Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The title is put together from the level's table row, for example a name with 3 behind it as
    /// "Name(Lv3)", and the window lists the level's six troops. The preview is closed before the
    /// deploy window under it.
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
        Assert.Equal(row.Name + "(Lv" + row.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", troops.title_label!.Text);
        Assert.Equal(6, troops.soldier_list.Count);
        troops.DismissPanel();
        deploy.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Waits for the request and the window together, so the map shown is the one filled by this
    /// answer. Then the remaining tries must stand in the text from the message table, and the
    /// eight stages must be there.
    /// </summary>
    private static Task TreasureMapOpened(MainSceneRig s, Action open)
    {
        s.WaitIdle();
        int before = Asked(s, 14310);
        open();
        s.Rig.Pump(() => Asked(s, 14310) > before && s.Rt.FindActive(Brasshold.Pve.BTStageWin.Path) is not null, "the treasure's stage map");
        s.Rig.Host.Step(2);
        var map = s.Rt.FindActive(Brasshold.Pve.BTStageWin.Path)!.GetComponent<Brasshold.Pve.BTStageWin>()!;
        Assert.Equal(TextFormat.Apply(s.Rt.Cmn.GetWarnErrTipFromMB(116), Treasure(s).bt_status.nLeftNum5), map.try_num_label!.Text);
        Assert.Equal(8, map.stage_root!.Children.Count(c => !c.IsDestroyPending));
        map.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task TreasureStripButton(MainSceneRig s) =>
        TreasureMapOpened(s, () => s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/wc_btn"));

    /// <summary>
    /// The help window stays open below the map while the shared steps run and is taken off the
    /// window stack afterwards. If those steps fail, their exception leaves before that.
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
    /// Creates a real team on the trial server, sends the army from its room, and leaves the team
    /// again. The stage is set before the team is created, because the team belongs to a stage.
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
        // The rows are named by their place with two digits, so the first member's button lies
        // under item00. The index cannot be -1 here: the wait above ended only once the player was
        // in the team.
        s.Rig.Host.Click($"{Brasshold.Pve.BTRoomWin.Path}/body/member_grid/item{row:D2}/operate_btn");
        s.Rig.Pump(() => s.Rt.FindActive(PrefabName.SoldierDeployWin) is not null, "the deploy window");
        s.WaitIdle();
        Assert.Equal(103u, s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!.now_combat_type);
        int before = Asked(s, 14305);
        MarchStrongest(s);
        // The request alone does not show that the army was accepted; the team status of 1 comes
        // with the answer.
        s.Rig.Pump(() => Asked(s, 14305) > before && bt.bt_status.nStatus4 == 1, "the team army deployed");
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        s.WaitIdle();
        // Leaves the team and waits until both the instance and the room window are gone. A team
        // left standing would change what the other treasure checks find.
        bt.QuitBT(1);
        s.Rig.Pump(() => bt.bt_status.nInstanceID2 == 0 && s.Rt.FindActive(Brasshold.Pve.BTRoomWin.Path) is null, "the team left");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Two different features ask for the same badge, and the badge has two looks. The check sets
    /// the state by hand, so it does not matter what the server last reported.
    /// </summary>
    private static Task TreasureBadgeChecks(MainSceneRig s)
    {
        var bt = Treasure(s);
        // Keeps both values, as the lines below overwrite them; the finally block puts them back
        // even after a failed assertion.
        var (tries, team) = (bt.bt_status.nLeftNum5, bt.bt_status.nInstanceStatus9);
        try
        {
            // With a running instance the battle look is expected. Below, with no instance but 2
            // tries left, it is the plain look.
            bt.bt_status.nInstanceStatus9 = 1;
            PlayerInfoManager.instance(s.Rt).Neighbours.CheckBTPrompt();
            Assert.Equal("prompt_battle", bt.PromptShown);
            // The icon may hang directly on the strip's button or one level deeper, and both count
            // as being on the Treasure button.
            Assert.True(bt.prompt_icon!.Object.Parent!.Name == "wc_btn" || bt.prompt_icon.Object.Parent.Parent?.Name == "wc_btn");
            bt.bt_status.nInstanceStatus9 = 0;
            bt.bt_status.nLeftNum5 = 2;
            // Hidden by hand, so that the look found afterwards comes from the main scene's call
            // and is not left over from the first one.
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
    /// Changes the manager's status and reads it through the army window's link, then does so again
    /// with the old value. A link that copied the status when it was set up would fail one of the
    /// two.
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

    /// <summary>
    /// Compares the array itself and not its contents: the army has to be given the manager's own
    /// array. A fresh one is put in first, so an older reference does not pass.
    /// </summary>
    private static Task TreasureDeployment(MainSceneRig s)
    {
        var bt = Treasure(s);
        var kept = bt.my_deploy_array;
        bt.my_deploy_array = [new Brasshold.Protocol.GAMECMD.ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 1, nNum5 = 7 }];
        Assert.Same(bt.my_deploy_array, s.Rt.Singleton<ArmyLinks>().Neighbours.BTDeployment());
        bt.my_deploy_array = kept;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The treasure's tries go through the same helper as the campaign's, with the other hook and
    /// the other item.
    /// </summary>
    private static Task TreasureRetryItem(MainSceneRig s) => RetryItem(s, ItemsLinks.Of(s.Rt).OpenBTResetWin!, ItemExcelID.BT_RESET);

    /// <summary>
    /// Same path as the campaign's reset with the treasure's command 14308. A window about a
    /// lacking VIP level is among those cleared away here.
    /// </summary>
    private static Task TreasureResetRequest(MainSceneRig s)
    {
        s.WaitIdle();
        int before = Asked(s, 14308);
        ItemsLinks.Of(s.Rt).ResetBTTries!(0);
        s.Rig.Pump(() => Asked(s, 14308) > before, "the treasure's reset request");
        s.WaitIdle();
        foreach (var path in new[] { PrefabName.PopWarnWin, PrefabName.PromptWin, PrefabName.LackVipWin })
            s.Rt.FindActive(path)?.Destroy();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs the relogin's steps for the treasure manager by name and expects the status request,
    /// the same one that opening the map sends.
    /// </summary>
    private static Task TreasureRestart(MainSceneRig s)
    {
        int before = Asked(s, 14310);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "BTManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => Asked(s, 14310) > before, "the treasure status again");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The link tells the barracks window through two shared values what to show: which barracks,
    /// and that the soldier tab is wanted. The first must be the first barracks, and the second has
    /// to be used up by the window.
    /// </summary>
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

    /// <summary>
    /// Goes through the own alliance to the stage map and waits for the first stage, which appears
    /// with the server's answer.
    /// </summary>
    private static Task ChallengeButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        s.WaitIdle();
        s.Rig.Host.Click(Brasshold.Alliance.GuildInfoWin.Path + "/body/info_obj/challenge_btn");
        var map = s.Rt.FindActive(Brasshold.Alliance.GuildInstanceScene.Path)!.GetComponent<Brasshold.Alliance.GuildInstanceScene>()!;
        s.Rig.Pump(() => map.Node(1) is { Object.Active: true }, "the first stage on the map");
        uint tries;
        // The tries are read from the server's state under its lock, so the client is compared
        // with what the server holds now and not with a fixed number.
        lock (s.Server.EliteChallenge.State.Gate) tries = s.Server.EliteChallenge.State.TriesLeft;
        Assert.Equal(tries, Brasshold.Alliance.GuildInstanceManager.Instance(s.Rt).left_num);
        map.DismissPanel();
        s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The amount passed in has to appear in the text taken from the message table, with 123 in
    /// place of the table's "{0}".
    /// </summary>
    private static Task ChallengeResult(MainSceneRig s)
    {
        Brasshold.Battle.BattleLinks.Of(s.Rt).ShowGIBattleLog!(123);
        var win = s.Rt.FindActive(Brasshold.Alliance.GIBattleLogWin.Path)!.GetComponent<Brasshold.Alliance.GIBattleLogWin>()!;
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(194).Replace("{0}", "123"), win.guild_dev_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes a holy city from the server's own list, so the tile is sure to be known there. The
    /// window opens on the answer, and its position must be that of the tile asked for.
    /// </summary>
    private static Task HolyCityTap(MainSceneRig s)
    {
        var city = s.Server.Grail.State.Cities[0];
        s.WaitIdle();
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetHolyCityDetailInfo((int)city.X, (int)city.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.HolyCityWin.Path) is not null, "the holy city");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Sites.HolyCityWin.Path)!.GetComponent<Brasshold.Sites.HolyCityWin>()!;
        Assert.Equal((city.X, city.Y), (win.now_info.nPosX4, win.now_info.nPosY5));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Two answers fill this window, the list of ten cities and the player's score. Both are
    /// awaited, as the cities alone could be there while the score is still on its way.
    /// </summary>
    private static Task HolyGrailWarRow(MainSceneRig s)
    {
        s.WaitIdle();
        Brasshold.Events.EventLinks.Of(s.Rt).DoOpenHolyGrailWarWin();
        var war = Brasshold.Sites.HolyGrailWarManager.Instance(s.Rt);
        s.Rig.Pump(() => war.CupWarCityList.Count == 10 && war.grail_num == s.Server.Grail.State.Score, "the war's status and holy cities");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Sites.HolyGrailWarWin.Path)!.GetComponent<Brasshold.Sites.HolyGrailWarWin>()!;
        Assert.Equal(10, win.city_array.Count(r => r.Object.Active));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Sets the flag to both values in turn. A link that is not set, or that gives a fixed answer,
    /// can match one of them but not both.
    /// </summary>
    private static Task LotteryDevelopEvent(MainSceneRig s)
    {
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        bool keep = ascendia.start_event;
        ascendia.start_event = true;
        Assert.True(Brasshold.Shop.ShopLinks.Of(s.Rt).DevelopEventRuns());
        ascendia.start_event = false;
        Assert.False(Brasshold.Shop.ShopLinks.Of(s.Rt).DevelopEventRuns());
        ascendia.start_event = keep;
        return Task.CompletedTask;
    }

    /// <summary>
    /// 99 is a mark: once it is gone, the server's status has been written. The false passed in
    /// asks for a quiet refresh, so the command must not be among those the overlay waits for.
    /// </summary>
    private static Task ChallengeStatus(MainSceneRig s)
    {
        var manager = Brasshold.Alliance.GuildInstanceManager.Instance(s.Rt);
        manager.left_num = 99;
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 14200);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetInstanceInfo!(false);
        Assert.DoesNotContain(14200, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => manager.left_num != 99, "the challenge's status");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 14200) > before);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The challenge tab appears when the state has come in. The rank is then worked out on the
    /// server's side under its lock and compared with the client's.
    /// </summary>
    private static Task ArenaButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/arena_btn");
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.ArenaWin.Path + "/body/challenge_obj") is { Active: true }, "the arena's challenge tab");
        uint rank;
        lock (s.Server.Arena.Gate) rank = s.Server.Arena.RankOf(s.Server.Arena.Me!);
        Assert.Equal(rank, Brasshold.Events.ArenaManager.instance(s.Rt).my_rank);
        s.Rt.FindActive(Brasshold.Events.ArenaWin.Path)!.GetComponent<Brasshold.Events.ArenaWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Feeds two hand-made answers to the accelerate manager. From 300 seconds the item takes 120
    /// off and leaves 180; the instant finish then leaves 0. The arena's cooldown has no event
    /// number of its own, so the answers carry the player's account id there.
    /// </summary>
    private static Task ArenaSpeedUps(MainSceneRig s)
    {
        var arena = Brasshold.Events.ArenaManager.instance(s.Rt);
        var acc = s.Rt.Singleton<AccelerateManager>();
        arena.challenge_cd_end = (uint)Brasshold.Net.Request.Now(s.Rt) + 300;
        arena.challenge_left_time = 300;
        acc.AccUseItemRst(Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = s.Rt.CommonData.player_online_info.AccountID, nTEType5 = (uint)TIME_EVENT.te_type_arena, nTime6 = 120,
        }));
        Assert.Equal(180u, arena.challenge_left_time);
        acc.InstantAccRst(Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_ACCELERATE_T
        {
            nEventID2 = s.Rt.CommonData.player_online_info.AccountID, nType3 = (uint)TIME_EVENT.te_type_arena,
        }));
        Assert.Equal(0u, arena.challenge_left_time);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Empty combat data is enough, as only the opening is checked. If a hook opened nothing,
    /// closing its window would throw and fail the case.
    /// </summary>
    private static Task ArenaResults(MainSceneRig s)
    {
        var links = Brasshold.Battle.BattleLinks.Of(s.Rt);
        var data = Brasshold.Battle.CombatData.Zero;
        links.ShowArenaWon!(data);
        s.Rt.FindActive(Brasshold.Events.ArenaWonWin.Path)!.GetComponent<Brasshold.Events.ArenaWonWin>()!.DismissPanel();
        links.ShowArenaLost!(data);
        s.Rt.FindActive(Brasshold.Events.ArenaLoseWin.Path)!.GetComponent<Brasshold.Events.ArenaLoseWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// 999 is a mark to be overwritten by the answer; the wait ends when the arena manager has
    /// stored another rank.
    /// </summary>
    private static Task ArenaState(MainSceneRig s)
    {
        var arena = Brasshold.Events.ArenaManager.instance(s.Rt);
        arena.my_rank = 999;
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetChallengeData!();
        s.Rig.Pump(() => arena.my_rank != 999, "the arena's state");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The lost battle's window stays open below the commander window, so it is closed after it.
    /// </summary>
    private static Task LostSkillsOpensCommander(MainSceneRig s)
    {
        var lost = Brasshold.Battle.BattleResultLose.OpenWindow(s.Rt)!.GetComponent<Brasshold.Battle.BattleResultLose>()!;
        lost.EnhanceSkill();
        s.Rig.Host.Step(2);
        Assert.NotNull(s.Rt.FindActive(CharInfoWin.Path));
        s.Rt.SendMessage(CharInfoWin.Path, "DismissPanel");
        lost.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The link first raises a flag at the technology manager, and the window takes it when it
    /// opens. The flag is therefore checked twice: up directly after the call, and down again once
    /// the window has chosen its technology tab.
    /// </summary>
    private static Task LostResearchOpensTech(MainSceneRig s)
    {
        s.WaitIdle();
        Assert.NotNull(Brasshold.Battle.BattleLinks.Of(s.Rt).ShowTechPanel);
        var lost = Brasshold.Battle.BattleResultLose.OpenWindow(s.Rt)!.GetComponent<Brasshold.Battle.BattleResultLose>()!;
        lost.EnhanceTech();
        Assert.True(Tech(s).ShowTechPanel);
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(Brasshold.Research.UniversityWin.Path)!.GetComponent<Brasshold.Research.UniversityWin>()!;
        Assert.True(win.tech_tab!.Value);
        Assert.False(Tech(s).ShowTechPanel); // taken by the window
        win.DismissPanel();
        lost.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Two features open the same writer, one for a name from the map and one for the other side of
    /// a report. In both cases the recipient must be filled in and locked.
    /// </summary>
    private static Task MapAndReportWriters(MainSceneRig s)
    {
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.WriteMail("Seam");
        var map = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal(("Seam", false), (map.recv_input!.Value, map.recv_input.IsEnabled));
        // Closed before the report's turn, or the lookup below could find the map's writer again.
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);

        var log = CombatLogSamples.DefenceHeld();
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(log);
        var report = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        report.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
        report.WriteMail();
        // The player defended: the mail goes to the attacker.
        var writer = s.Rt.FindActive(Brasshold.Social.WriteMessageWin.Path)!.GetComponent<Brasshold.Social.WriteMessageWin>()!;
        Assert.Equal((data.AttackerName, false), (writer.recv_input!.Value, writer.recv_input.IsEnabled));
        CloseWriter(s, Brasshold.Social.WriteMessageWin.Path);
        report.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    // ---- the marches

    private static MarchManager Marches(MainSceneRig s) => MarchManager.instance(s.Rt);

    /// <summary>
    /// A full scout on the trial server. The target is the first city that is neither the player's
    /// own nor under protection, as the server could refuse either.
    /// </summary>
    private static Task MapScout(MainSceneRig s)
    {
        s.WaitIdle();
        var target = s.Server.World.State.Cities.First(c => c.AccountID != s.Rt.CommonData.player_online_info.AccountID && !c.Protected);
        // Client and server each keep the player's gold, so both are set. Equal and ample amounts
        // make sure that the scout can be paid, and the drop below 1,000,000 then shows that it
        // was.
        s.Rt.CommonData.player_online_info.Gold = 1_000_000;
        lock (s.Server.Player.Lock) s.Server.Player.Gold = 1_000_000;
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.Scout(Brasshold.World.ScoutTarget.City, target.X, target.Y);
        s.Rig.Pump(() => s.Rt.FindActive(DetectResultWin.Path) is not null, "the scout report");
        var report = s.Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.Equal((target.X, target.Y, 1u), (report.target_posx, report.target_posy, report.combat_type));
        Assert.True(s.Rt.CommonData.player_online_info.Gold < 1_000_000);
        report.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// An old scout report from the mail has to open in the same window as a fresh one. The
    /// position 131, 95 must come through the mail's bytes, and the gold must stay as it was, since
    /// nothing is scouted anew.
    /// </summary>
    private static Task MailScoutReport(MainSceneRig s)
    {
        var data = MailServer.ScoutPlayer(131, 95, "Marrow", "Tin Crows");
        var mail = new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = Brasshold.Protocol.GAMECMD.MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, szExtData16 = data, nExtDataLen15 = data.Length };
        // Takes the mail's bytes apart into the head and the troops, which is what the link
        // expects; a mail that cannot be read stops the check here.
        Assert.True(Brasshold.Social.MailRecord.TryScout(mail, out var head, out var troops, out _));
        uint gold = s.Rt.CommonData.player_online_info.Gold;
        Assert.True(Brasshold.Social.MailLinks.Of(s.Rt).OpenScoutReport!(mail.nFlag4, head, troops));
        var report = s.Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.Equal((131u, 95u, 1u), (report.target_posx, report.target_posy, report.combat_type));
        Assert.Equal(gold, s.Rt.CommonData.player_online_info.Gold);
        report.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Combat type 108 has to lead to command 13100. The launcher only reports that the start was
    /// sent.
    /// </summary>
    private static Task AssistLauncher(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 13100);
        // No troops: the server refuses it and nothing leaves the city.
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(s.Rt).Launchers[108](new MarchLaunch(108, []) { PosX = 1, PosY = 1, AccountId = 1 }));
        // Also waits until no start is pending, so the server's refusal has been dealt with before
        // another march is tried.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 13100) > before && Marches(s).PendingStarts == 0, "the assist start");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task EventLaunchers(MainSceneRig s)
    {
        s.WaitIdle();
        var launchers = MarchLinks.Of(s.Rt).Launchers;
        // Each pair names a combat type and the command it must send, for example 105 and 12900. A
        // launcher registered under the wrong type sends another command, and the wait names the
        // type that failed.
        foreach (var (type, cmd) in new (uint, int)[] { (105, 12900), (106, 13000), (109, 13350), (130, 13400), (131, 13450) })
        {
            int before = s.Rig.Trial.Game.GameCommands().Count(c => c == cmd);
            // No troops: the server refuses it and nothing leaves the city.
            Assert.Equal(LaunchResult.Sent, launchers[type](new MarchLaunch(type, []) { PosX = 1, PosY = 1, AccountId = 1 }));
            s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == cmd) > before && Marches(s).PendingStarts == 0, $"the start of combat type {type}");
        }
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Puts a march into the server's list, has the client fetch it, and looks for it in the army
    /// window's list. The manager keys it by the number 770001, the army window by the same id as
    /// text.
    /// </summary>
    private static Task ArmyWindowMarches(MainSceneRig s)
    {
        var server = s.Server.Marches.State;
        lock (server.Gate)
            server.Marches.Add(new ServerMarch
            {
                EventId = 770001, CombatType = 1, MarchType = 1, X = 5, Y = 5, TotalSeconds = 600, EndUtc = DateTime.UtcNow.AddMinutes(10), Troops = [],
            });
        Marches(s).GetAtkWarSituation();
        s.Rig.Pump(() => Marches(s).MarchMap.ContainsKey(770001), "the own-march list");
        Assert.Contains("770001", ArmyWindowsShared.Of(s.Rt).Links.Marches.MarchMap);
        // The server's list is emptied and fetched again, because a march that stays would be
        // counted by checks such as ItemMarchCounts.
        lock (server.Gate) server.Marches.Clear();
        Marches(s).GetAtkWarSituation();
        s.Rig.Pump(() => Marches(s).MarchMap.Count == 0, "the emptied list");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Empties the map of the wounded, where no warning may show, then adds one entry, where both
    /// icons must show. The player's real entries are copied beforehand and put back at the end.
    /// </summary>
    private static Task ArmyBadge(MainSceneRig s)
    {
        var m = Marches(s);
        var hurt = SoldierManager.instance(s.Rt).HurtSoldierMap;
        var kept = hurt.ToArray();
        hurt.Clear();
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMarchWarn();
        Assert.False(m.march_warn_icon!.Active);
        hurt["1_1"] = new Brasshold.Protocol.GAMECMD.HurtArmyUnit(1, 1, 3);
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMarchWarn();
        Assert.True(m.march_warn_icon.Active && m.iphoneX_march_warn_icon!.Active);
        hurt.Clear();
        foreach (var (k, v) in kept) hurt[k] = v;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the army window on its situation tab. The data is filled in by hand after the tab is
    /// switched, so the rows reflect what the caller has just put into the march manager.
    /// </summary>
    private static void SituationWin(MainSceneRig s)
    {
        var win = ArmyInfoWin.OpenWindow(s.Rt)!.GetComponent<ArmyInfoWin>()!;
        s.Rig.Host.Step(2);
        win.situation_tab!.Value = true;
        win.InitialData();
        s.Rig.Host.Step();
    }

    /// <summary>
    /// Used after both army checks, and one of them opens no deploy window. A message to a path
    /// needs no open window, so the same lines serve both. Half a second is let pass for the
    /// closing, and then both must be gone.
    /// </summary>
    private static void CloseArmyWindows(MainSceneRig s)
    {
        s.Rt.SendMessage(SoldierDeployWin.Path, "DismissPanel");
        s.Rt.SendMessage(ArmyInfoWin.Path, "DismissPanel");
        s.Rig.Host.Advance(0.5);
        Assert.Null(s.Rt.FindActive(ArmyInfoWin.Path));
        Assert.Null(s.Rt.FindActive(SoldierDeployWin.Path));
    }

    /// <summary>
    /// Calls the recall as the row of a crystal collection does and waits for command 12012 at the
    /// server. Whether there is anything to recall is left to the answer.
    /// </summary>
    private static Task CrystalRecall(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 12012);
        MarchLinks.Of(s.Rt).RecallCrystalCollect!(214, 87);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 12012) > before, "the crystal recall");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Combat type 10 has to lead to command 13300. The overlay is awaited as well, so the refusal
    /// has come in and its warning can be closed.
    /// </summary>
    private static Task CounterSiegeLauncher(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 13300);
        // No troops: the server refuses it with its reason.
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(s.Rt).Launchers[10](new MarchLaunch(10, [])));
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 13300) > before && !s.Rt.Singleton<LoadingManager>().IsShown, "the counter-siege start");
        Brasshold.Tests.App.ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Here the counter-siege is really fought: the server is told that the city is occupied, and
    /// one soldier of a kind the player holds is sent. The replay opens on the answer, and skipping
    /// it has to lead to the report.
    /// </summary>
    private static Task CounterSiegeReplay(MainSceneRig s)
    {
        s.WaitIdle();
        var world = s.Server.World.State;
        world.OwnBesieged = true;
        try
        {
            var (kind, level) = SoldierManager.instance(s.Rt).SoldierMap.Values.Select(v => (v.nExcelID1, v.nLevel2)).First();
            MarchManager.instance(s.Rt).CounterSiege(0, 0, [new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = kind, nLevel4 = level, nNum5 = 1 }]);
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Battle.BattleScene.Path) is not null, "the counter-siege replay");
            s.Rt.FindActive(Brasshold.Battle.BattleScene.Path)!.GetComponent<Brasshold.Battle.BattleScene>()!.SkipBattle();
            s.Rig.Host.Step(2);
            Assert.NotNull(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        }
        finally
        {
            // Frees the city on the server and removes the replay, the report and the won or lost
            // window, whichever are there, even if the check failed halfway.
            world.OwnBesieged = false;
            foreach (var path in new[] { Brasshold.Battle.BattleScene.Path, Brasshold.Battle.BattleLogWin.Path, PrefabName.YouWonWin, PrefabName.YouLostWin })
                s.Rt.FindActive(path)?.Destroy();
            s.Rig.Host.Step();
        }
        s.WaitIdle();
        return Task.CompletedTask;
    }

    // ---- the own city occupied

    private const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";

    /// <summary>Runs a check while an enemy of the sample world holds the own city; it leaves again afterwards.</summary>
    private static void WhileOccupied(MainSceneRig s, Action check)
    {
        s.WaitIdle();
        // The name, the alliance and the position 222, 88 given here are what the checks in this
        // part look for in the windows.
        s.Server.Marches.OccupyOwnCity(7171, "Seam Raider", "Rust Pact", 3300, 222, 88);
        // The client must know the occupier, the icon must be visible together with its parents,
        // and the overlay must be gone. Only then can the check tap the icon.
        s.Rig.Pump(() => Marches(s).Besieged_Info.EnemyID == 7171 && s.Rig.Host.Get(SiegeIcon).ActiveInHierarchy && !s.Rt.Singleton<LoadingManager>().IsShown,
            "the occupied icon");
        try
        {
            check();
        }
        finally
        {
            // Clears every window that the checks below may leave open, also after a failure. The
            // loop takes a path again until none is active, as the same window may stand more than
            // once.
            foreach (var path in new[] { SoldierDeployWin.Path, AssistCounterSiegeWin.Path, BesiegedWarnWin.Path, PrefabName.PopSiegeWarnWin })
                while (s.Rt.FindActive(path) is { } o)
                {
                    // Hidden before it is destroyed: an object marked for destruction stays until
                    // the frame ends, and the loop would go on finding the same one for ever.
                    o.SetActive(false);
                    o.Destroy();
                }
            // The beat-back button leaves a callback for the start of a battle; without this line
            // the next deploy window would run it.
            SoldierDeployWin.SetStartBattleCallBack(s.Rt, null);
            // Ends the occupation on the server and waits for the enemy's id to return to 0, which
            // stands for a free city.
            s.Server.Marches.OccupierLeaves();
            s.Rig.Pump(() => Marches(s).Besieged_Info.EnemyID == 0, "the occupier gone");
            s.Rig.Host.Step(2);
        }
        s.WaitIdle();
    }

    /// <summary>
    /// Fails with a readable sentence if the window is missing, where a plain lookup would end in a
    /// null reference.
    /// </summary>
    private static BesiegedWarnWin BesiegedWin(MainSceneRig s) =>
        s.Rt.FindActive(BesiegedWarnWin.Path)?.GetComponent<BesiegedWarnWin>() ?? throw new Xunit.Sdk.XunitException("no occupied-city window");

    /// <summary>
    /// Follows the occupation on two ways at once, the icon's window and the mark on the world map,
    /// and checks that the mark goes with the occupier.
    /// </summary>
    private static Task OccupiedIcon(MainSceneRig s)
    {
        var cache = Brasshold.World.TiledStorgeCacheData.instance(s.Rt);
        // A reference to the stored record and not a copy. C# does not let a lambda capture such a
        // reference, so the two coordinates are copied into plain integers for the waits below.
        ref var me = ref s.Rt.CommonData.player_online_info;
        int x = (int)me.PosX, y = (int)me.PosY;
        // The map is loaded in blocks of 20 by 20 tiles, and whole-number division gives the
        // block: a city at 45, 130 lies in block 2, 6. It is loaded beforehand, as the mark needs
        // a city entry to be set on.
        cache.LoadUnit(x / 20, y / 20, out _);
        s.Rig.Pump(() => cache.GetCity(x, y, out var c) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && c is not null, "the own city's block");
        WhileOccupied(s, () =>
        {
            s.Rig.Pump(() => cache.GetCity(x, y, out var c) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && c!.Siege == 1, "the own city marked");
            ScenePopups.Tap(s.Rig.Host, SiegeIcon);
            s.Rig.Host.Advance(0.4);
            var win = BesiegedWin(s);
            Assert.Equal(("Seam Raider (Rust Pact)", "222,88"), (win.name_label!.Text, win.coordinate_label!.Text));
        });
        // Read after the helper has ended the occupation, so this is the way back: the entry must
        // still be there and be unmarked.
        Assert.True(cache.GetCity(x, y, out var freed) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && freed!.Siege == 0, "the mark is gone");
        Assert.False(s.Rig.Host.Get(SiegeIcon).ActiveInHierarchy);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The popup needs half a second before its button can be tapped. The tap has to close the
    /// popup and open the window on the current occupier.
    /// </summary>
    private static Task SiegePopupButton(MainSceneRig s)
    {
        WhileOccupied(s, () =>
        {
            PopSiegeWarnWin.OpenWindow(s.Rt, s.Rig.Rt.MB.GetWarnErrTipFromMB(426));
            s.Rig.Host.Advance(0.5);
            ScenePopups.Tap(s.Rig.Host, PopSiegeWarnWin.Path + "/panel/counter_btn");
            s.Rig.Host.Step(2);
            Assert.Null(s.Rt.FindActive(PopSiegeWarnWin.Path));
            Assert.Equal("Seam Raider (Rust Pact)", BesiegedWin(s).name_label!.Text);
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// The deploy window must be set to the counter-siege, type 10, and aimed at the occupier's
    /// position. The callback must be set as well, since it is what runs when the battle starts;
    /// WhileOccupied removes it.
    /// </summary>
    private static Task BeatBackButton(MainSceneRig s)
    {
        WhileOccupied(s, () =>
        {
            BesiegedWarnWin.OpenWindow(s.Rt);
            s.Rig.Host.Advance(0.4);
            ScenePopups.Tap(s.Rig.Host, BesiegedWarnWin.Path + "/beatback_btn");
            s.Rig.Host.Step();
            var deploy = s.Rt.FindActive(SoldierDeployWin.Path)?.GetComponent<SoldierDeployWin>();
            Assert.NotNull(deploy);
            Assert.Equal((10u, 222u, 88u), (deploy!.now_combat_type, deploy.now_posx, deploy.now_posy));
            Assert.NotNull(SoldierDeployWin.StartBattleCallBack(s.Rt));
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// Puts one allied troop into the client's own list, so no ally has to be played on the server.
    /// The counter-siege window must then list exactly that one.
    /// </summary>
    private static Task AssistantsButton(MainSceneRig s)
    {
        var list = Marches(s).ReceivedAssistList;
        var troop = new Brasshold.Protocol.GAMECMD.ReceivedAssistDefender
        {
            nAccountID1 = 8181, nID2 = 81, szName4 = Brasshold.Net.DataConvert.StrToBytes("Seam Ally", 32), nType11 = 1,
        };
        WhileOccupied(s, () =>
        {
            list.Add(troop);
            try
            {
                BesiegedWarnWin.OpenWindow(s.Rt);
                s.Rig.Host.Advance(0.4);
                ScenePopups.Tap(s.Rig.Host, BesiegedWarnWin.Path + "/assist_btn");
                s.Rig.Host.Advance(0.4);
                var win = s.Rt.FindActive(AssistCounterSiegeWin.Path)?.GetComponent<AssistCounterSiegeWin>();
                Assert.NotNull(win);
                Assert.Single(win!.assist_list);
            }
            finally
            {
                // Taken out before the occupation ends, so the list is clean even if the window
                // did not open.
                list.Remove(troop);
            }
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// The march exists on the client alone, so it is added just before the window is filled and
    /// removed by hand after it. The row is found by its event id, and it must be the marches' row
    /// component.
    /// </summary>
    private static Task ArmySituationRows(MainSceneRig s)
    {
        var m = Marches(s);
        m.MarchMap[880201] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880201, nCombatType2 = 1, nMarchType3 = 1 };
        SituationWin(s);
        var grid = s.Rig.Host.Get(ArmyInfoWin.Path + "/body/situation_obj/situation_panel/situation_grid");
        Assert.Contains(grid.Children, c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_march_data?.nEventID1 == 880201);
        m.MarchMap.Remove(880201);
        CloseArmyWindows(s);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The same deploy window serves for sending troops, so both the tab and its panel are checked:
    /// the march list has to be the one on show.
    /// </summary>
    private static Task ArmyMarchButton(MainSceneRig s)
    {
        s.WaitIdle();
        SituationWin(s);
        s.Rig.Host.Advance(0.5);
        Brasshold.Tests.App.ScenePopups.Tap(s.Rig.Host, ArmyInfoWin.Path + "/body/situation_obj/march_btn");
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.True(deploy.situation_tab!.Value);
        Assert.True(deploy.situation_obj!.ActiveInHierarchy);
        CloseArmyWindows(s);
        return Task.CompletedTask;
    }

    /// <summary>
    /// First the status is read through the marches' link, then a single row is built from its
    /// template and turned into the treasure team's row. Its detail button must make the treasure
    /// manager ask for its status.
    /// </summary>
    private static Task TreasureRow(MainSceneRig s)
    {
        var bt = Brasshold.Pve.BTManager.Instance(s.Rt);
        var near = MarchLinks.Of(s.Rt).Neighbours;
        var kept = bt.bt_status.nInstanceStatus9;
        bt.bt_status.nInstanceStatus9 = 2;
        Assert.Equal(2u, near.TreasureInstanceStatus);
        bt.bt_status.nInstanceStatus9 = kept;
        int asked = s.Rig.Trial.Game.GameCommands().Count(c => c == (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS);
        var row = s.Rt.Instantiate(s.Rt.Templates.Get(MarchSituationItem.Path)!).GetComponent<MarchSituationItem>()!;
        s.Rig.Host.Step();
        row.InitialBTData();
        row.detail_btn!.Click();
        // Set at the click: it tells the answer, which comes later, that a treasure window is to
        // be opened.
        Assert.True(bt.open_bt_win);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS) > asked,
            "the treasure status asked");
        s.WaitIdle();
        // Which of the two windows opens depends on the status in the answer, so both are told to
        // close.
        foreach (var path in new[] { PrefabName.BTStageWin, PrefabName.BTBattleWin }) s.Rt.SendMessage(path, "DismissPanel");
        row.Object.Destroy();
        s.Rig.Host.Advance(0.5);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A hand-made answer takes 60 from the arrival of march 880301, so 5000 becomes 4940. The
    /// combat kind in the answer is what leads it to the march manager.
    /// </summary>
    private static Task MarchSpeedUp(MainSceneRig s)
    {
        var m = Marches(s);
        m.MarchMap[880301] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880301, nCombatType2 = 1, nMarchType3 = 1, nMarchTime4 = 5000 };
        var body = Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = 880301, nTEType5 = (uint)TIME_EVENT.te_type_combat, nTime6 = 60, bBuyFirst7 = 1,
        });
        s.Rt.Singleton<AccelerateManager>().AccUseItemRst(body);
        Assert.Equal(4940u, m.MarchMap[880301].nMarchTime4);
        m.MarchMap.Remove(880301);
        return Task.CompletedTask;
    }

    private static Task WallDetail(MainSceneRig s)
    {
        var shared = MarchWindowsShared.Of(s.Rt);
        // Reset first, so that the value awaited below is written by this opening and not left
        // from an earlier one.
        shared.detail_combat_type = 0;
        DefenseManager.Instance(s.Rt).GetDefenseData(true);
        s.Rig.Pump(() => shared.detail_combat_type == DefenseManager.combat_type_defense, "the wall's detail");
        // The detail must show the wall's own troops: row, column and number of each are compared
        // in order with the defence manager's.
        Assert.Equal(SoldierManager.ArmyUnitToDeploy(DefenseManager.Instance(s.Rt).defense_soldier_map).Select(d => (d.nRow1, d.nCol2, d.nNum5)),
            shared.detail_troops.Select(d => (d.nRow1, d.nCol2, d.nNum5)));
        s.WaitIdle();
        // The detail window stands open over the city: closed again so later taps reach the city.
        var win = s.Rt.FindActive(MarchDetailWin.Path)!.GetComponent<MarchDetailWin>()!;
        win.DismissPanel();
        s.Rig.Host.Advance(0.5);
        Assert.Null(s.Rt.FindActive(MarchDetailWin.Path));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Both names must lead to the same map object. With equal copies, a change in the formation
    /// window would not reach the deploy window.
    /// </summary>
    private static Task DeployGrid(MainSceneRig s)
    {
        Assert.Same(SoldierDeployWin.select_soldier_map(s.Rt), ArmyWindowsShared.Of(s.Rt).Links.DeployChosenMap);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Expects exactly 0, 1 and 1 for one march of type 109 and one siege. That holds only if no
    /// other marches are left, which is why the checks that add marches remove them.
    /// </summary>
    private static Task ItemMarchCounts(MainSceneRig s)
    {
        var m = Marches(s);
        m.MarchMap[880001] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880001, nCombatType2 = 109 };
        m.SiegeMap[5] = new Brasshold.Protocol.GAMECMD.SelfOccupy();
        Assert.Equal((0u, 1u, 1u), ItemsLinks.Of(s.Rt).Marches());
        m.MarchMap.Remove(880001);
        m.SiegeMap.Clear();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Puts in a collection that the server does not know. When it has gone, the list has been
    /// replaced by the server's answer, which shows that the request went out and came back.
    /// </summary>
    private static Task ItemCollections(MainSceneRig s)
    {
        var m = Marches(s);
        m.CollectMap[990001] = new Brasshold.Protocol.GAMECMD.CollectMarchStatus { nEventID1 = 990001 };
        ItemsLinks.Of(s.Rt).CollectSituation();
        s.Rig.Pump(() => !m.CollectMap.ContainsKey(990001), "the collections from the server");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Adds an incoming march and has the warning shown first. The link must then empty the list
    /// and put the warning out as well; an emptied list alone would leave the icon burning.
    /// </summary>
    private static Task ItemIncomingGone(MainSceneRig s)
    {
        var m = Marches(s);
        m.DefList.Add(new Brasshold.Protocol.GAMECMD.DefendMarchStatus { nEventID1 = 4 });
        m.RefreshDefenseWarn();
        Assert.True(m.defense_warn_icon!.Active);
        ItemsLinks.Of(s.Rt).IncomingMarchesGone();
        Assert.Empty(m.DefList);
        Assert.False(m.defense_warn_icon.Active);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Writes an enemy's id into the march manager and reads it through the commander's link. It
    /// goes back to 0, which means that nobody holds the city.
    /// </summary>
    private static Task ProfileOccupier(MainSceneRig s)
    {
        Marches(s).Besieged_Info.EnemyID = 4242;
        Assert.Equal(4242ul, ProfileNeighbours.Of(s.Rt).BesiegedEnemyID);
        Marches(s).Besieged_Info.EnemyID = 0;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs a collection on the server and follows it to the map: the march manager fetches the
    /// list and has to mark the tile in the map's cache.
    /// </summary>
    private static Task CollectionMark(MainSceneRig s)
    {
        var cache = Brasshold.World.TiledStorgeCacheData.instance(s.Rt);
        // Takes a tile that nobody works on, with a row from 1 to 398, so the first row and those
        // from 399 on are left out.
        var tile = s.Server.World.State.Resources.First(r => r.State == 0 && r.Y is > 0 and < 399);
        // Loads the tile's block before the collection is fetched, since the mark is set on an
        // entry that has to exist. Dividing by 20 gives the block, so tile 45 lies in block 2.
        cache.LoadUnit((int)tile.X / 20, (int)tile.Y / 20, out _);
        s.Rig.Pump(() => cache.GetResCity((int)tile.X, (int)tile.Y, out var r) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && r is not null,
            "the tile's block");
        var server = s.Server.Marches.State;
        lock (server.Gate)
            server.Collections.Add(new ServerCollection
            {
                EventId = 660001, Kind = tile.Kind, Level = tile.Level, X = tile.X, Y = tile.Y, TotalSeconds = 600, StartUtc = DateTime.UtcNow,
                EndUtc = DateTime.UtcNow.AddMinutes(10), PerSecond = 1, Load = 100, Troops = [],
            });
        Marches(s).GetCollectSituation();
        s.Rig.Pump(() => cache.GetResCity((int)tile.X, (int)tile.Y, out var r) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && r!.Occupy == 1,
            "the own-collection mark");
        // Ends the collection on the server and fetches again, so no later count of collections
        // includes it.
        lock (server.Gate) server.Collections.Clear();
        Marches(s).GetCollectSituation();
        s.Rig.Pump(() => Marches(s).CollectMap.Count == 0, "the emptied collections");
        return Task.CompletedTask;
    }

    // ---- the map's windows

    private static Task MoveCityItem(MainSceneRig s)
    {
        // Opened from the bag there is no tile to move to, so both fields must be empty.
        // TileWindows opens the same window from the map, where they are filled in.
        ItemsLinks.Of(s.Rt).MoveCityWin();
        var win = s.Rt.FindActive(Brasshold.World.MoveCityWin.Path)!.GetComponent<Brasshold.World.MoveCityWin>()!;
        Assert.Equal(("", ""), (win.x_input!.Value, win.y_input!.Value));
        Assert.Equal(s.Rt.Cmn.GetItemInfo(6000).Name, win.item_name_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The places are fetched at the login, so the check waits for them first. The grid must then
    /// have one living row for each, which a window opened too early would not have.
    /// </summary>
    private static Task FavoriteButton(MainSceneRig s)
    {
        var favorites = Brasshold.World.FavoriteManager.instance(s.Rt);
        s.Rig.Pump(() => favorites.FavoriteDataList.Count > 0, "the saved places");
        SceneManager.Of(s.Rt)!.OpenFavoriteWin();
        var win = s.Rt.FindActive(Brasshold.World.FavoriteWin.Path)!.GetComponent<Brasshold.World.FavoriteWin>()!;
        Assert.Equal(favorites.FavoriteDataList.Count, win.favorite_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the four windows in turn with entries made up here, so no block of the map is needed.
    /// Each window has to hold the very entry passed in, and each is closed before the next opens.
    /// </summary>
    private static Task TileWindows(MainSceneRig s)
    {
        var near = Brasshold.World.WorldLinks.Of(s.Rt).Neighbours;
        var city = new Brasshold.World.TiledCityEntry { nAccountID = 77, CharName = "Seam", nPosX = 5, nPosY = 6 };
        near.OpenCityInfo(city);
        var info = s.Rt.FindActive(Brasshold.World.WorldPlayerInfoWin.Path)!.GetComponent<Brasshold.World.WorldPlayerInfoWin>()!;
        Assert.Same(city, info.now_entry);
        info.DismissPanel();
        var res = new Brasshold.World.TiledResEntry { nType = 1, nLevel = 2, nPosX = 7, nPosY = 8 };
        near.OpenResInfo(res);
        var resWin = s.Rt.FindActive(Brasshold.World.WorldResInfoWin.Path)!.GetComponent<Brasshold.World.WorldResInfoWin>()!;
        Assert.Same(res, resWin.now_entry);
        resWin.DismissPanel();
        var mine = new Brasshold.World.TiledOtherEntry { nType = 4, nExtData1 = 1, nPosX = 9, nPosY = 9 };
        near.OpenCrystalMineInfo(mine);
        var mineWin = s.Rt.FindActive(Brasshold.World.WorldCrystalMineInfoWin.Path)!.GetComponent<Brasshold.World.WorldCrystalMineInfoWin>()!;
        Assert.Same(mine, mineWin.now_entry);
        mineWin.DismissPanel();
        // The two numbers differ, so swapped coordinates would be noticed.
        near.OpenMoveCity(12, 7);
        var move = s.Rt.FindActive(Brasshold.World.MoveCityWin.Path)!.GetComponent<Brasshold.World.MoveCityWin>()!;
        Assert.Equal(("12", "7"), (move.x_input!.Value, move.y_input!.Value));
        move.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs the whole relogin sequence and not just one manager's steps, so many requests go out;
    /// the wait at the end lets them all finish.
    /// </summary>
    private static Task FavoritesRefetch(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 8003);
        Brasshold.Login.ReloginRefetch.Run(s.Rt);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 8003) > before, "the saved places asked again");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ReportAttacksAgain(MainSceneRig s)
    {
        var log = CombatLogSamples.DefenceHeld();
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(log);
        (uint x, uint y) = (data.nAttackerPosX, data.nAttackerPosY);
        // Opens the same report as if from a mail. It is a local function because it uses the log
        // read above.
        Brasshold.Battle.BattleLogWin Report()
        {
            var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
            win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
            return win;
        }
        // Gathering on that tile: the report says so and opens nothing.
        Marches(s).CollectMap[440001] = new Brasshold.Protocol.GAMECMD.CollectMarchStatus { nEventID1 = 440001, nPosX4 = x, nPosY5 = y };
        var report = Report();
        // While the player gathers on that tile the attack must be held back: no deploy window
        // opens, and the message says why.
        report.AttackTarget();
        Assert.Null(s.Rt.FindActive(SoldierDeployWin.Path));
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(92), s.Rig.Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        s.Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        Marches(s).CollectMap.Remove(440001);
        // The same report is tried again once the collection is gone, so the collection alone
        // makes the difference.
        report.AttackTarget();
        var deploy = s.Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((x, y), (deploy.now_posx, deploy.now_posy));
        // Runs what would run when the battle starts. It has to close the report, which would
        // otherwise still be open under the battle.
        SoldierDeployWin.StartBattleCallBack(s.Rt)!();
        s.Rig.Host.Step();
        Assert.Null(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        deploy.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The occupier's status is fetched with command 34501, and the battle's link must send it
    /// through the march manager.
    /// </summary>
    private static Task ReportBesiegedRefresh(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34501);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetBesiegedSitutation!();
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34501) > before, "the occupier's status asked");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes a tile of kind 6 from the server's map, so the dragon exists there. The count must
    /// rise by exactly one: a tap that asks twice fails as well as one that does not ask.
    /// </summary>
    private static Task SummonedDragonTap(MainSceneRig s)
    {
        var dragon = s.Server.World.State.Specials.First(t => t.Kind == 6);
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34705);
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetSummonDragonInfo((int)dragon.X, (int)dragon.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Dragons.DragonInfoSummonWin.Path) is not null, "the summoned dragon's window");
        Assert.Equal(before + 1, s.Rig.Trial.Game.GameCommands().Count(c => c == 34705));
        s.WaitIdle();
        s.Rt.FindActive(Brasshold.Dragons.DragonInfoSummonWin.Path)!.GetComponent<Brasshold.Dragons.DragonInfoSummonWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The tamer's dragons are tiles of kind 5 and have a command and a window of their own. Here
    /// the window's position is compared with the tile's too.
    /// </summary>
    private static Task TamerDragonTap(MainSceneRig s)
    {
        var dragon = s.Server.World.State.Specials.First(t => t.Kind == 5);
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34605);
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetTamerDragonInfo((int)dragon.X, (int)dragon.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Dragons.DragonInfoWin.Path) is not null, "the tamer dragon's window");
        Assert.Equal(before + 1, s.Rig.Trial.Game.GameCommands().Count(c => c == 34605));
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Dragons.DragonInfoWin.Path)!.GetComponent<Brasshold.Dragons.DragonInfoWin>()!;
        Assert.Equal((dragon.X, dragon.Y), (win.now_info.nPosX3, win.now_info.nPosY4));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Uses the egg's table row as the bag does. The window must take over that item and show the
    /// price of 10.
    /// </summary>
    private static Task DragonEggFromBag(MainSceneRig s)
    {
        var row = s.Rt.MB.ItemInfo_Map[40001];
        ItemsManager.instance(s.Rt).UseItem(row, 0);
        s.Rig.Host.Step();
        var win = s.Rt.FindActive(Brasshold.Dragons.UseDragonEggWin.Path)!.GetComponent<Brasshold.Dragons.UseDragonEggWin>()!;
        Assert.Equal((40001u, 10), (win.now_item.ExcelID, win.price));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The first row appears under item00 once the list is filled from the server's statuses, so
    /// its name is what the wait looks for.
    /// </summary>
    private static Task EventsButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/event_btn");
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list's rows");
        Assert.NotEmpty(Brasshold.Events.EventManager.Instance(s.Rt).EventStatusMap);
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponent<Brasshold.Events.EventWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Sends both crystal kinds through the deploy window's launchers and tells them apart by the
    /// refusals: each command gets its own code and so its own message.
    /// </summary>
    private static Task CrystalLaunchers(MainSceneRig s)
    {
        s.WaitIdle();
        var launchers = MarchLinks.Of(s.Rt).Launchers;
        var crystal = s.Server.Crystal.State;
        // Both are refused with a text alone, so nothing else opens.
        lock (crystal.Gate)
        {
            // Set under the state's lock before anything is sent. The messages expected for the
            // two codes are numbers 408 and 409 of the table.
            crystal.Refuse[13200] = -2;
            crystal.Refuse[13205] = -11;
        }
        var manager = Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt);
        var troops = new[] { new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 } };
        Assert.Equal(LaunchResult.Sent, launchers[120](new MarchLaunch(120, troops) { CaveId = 2 }));
        // The cave is remembered while the attack is on its way and goes back to 0 with the
        // answer, also with a refusal.
        Assert.Equal(2u, manager.PendingCave);
        s.Rig.Pump(() => manager.PendingCave == 0, "the refused attack");
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(408), ScenePopups.Warning(s.Rt));
        ScenePopups.CloseWarnings(s.Rig.Host);
        Assert.Equal(LaunchResult.Sent, launchers[300](new MarchLaunch(300, troops) { CaveId = 3, CavePosition = 1 }));
        s.Rig.Pump(() => ScenePopups.Warning(s.Rt) == s.Rt.Cmn.GetWarnErrTipFromMB(409), "the refused garrison");
        // The garrison names its cave in another field, and 3 differs from the attack's 2, so a
        // value left from the first launch is noticed.
        Assert.Equal(3u, manager.now_cave_id);
        ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The main scene asks the event manager two things: whether a recharge event is open, and the
    /// day's statuses. The first is compared with the manager's own row.
    /// </summary>
    private static Task DailyEventCheck(MainSceneRig s)
    {
        var events = Brasshold.Events.EventManager.Instance(s.Rt);
        var features = SceneManager.Of(s.Rt)!.Features;
        Assert.Equal(events.GetClientFirstRechargeEventInfo().IsOpen == 1, features.IsRechargeEventOpen(Brasshold.Protocol.CMNCMD.EVENT_TYPE.FIRST_RECHARGE));
        Assert.True(features.IsRechargeEventOpen(Brasshold.Protocol.CMNCMD.EVENT_TYPE.TOTAL_RECHARGE));
        // Emptied first, so statuses found below must come from the request made here.
        events.EventStatusMap.Clear();
        features.GetEventStatusArray(true);
        Assert.True(events.start_game);
        s.Rig.Pump(() => events.EventStatusMap.Count > 0, "the statuses");
        // Events with time left are open on this server: the list opens at once, filled.
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list");
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponent<Brasshold.Events.EventWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The flag is lowered by hand, so when it is up again the server's answer has set it. The
    /// event must also not count as ended.
    /// </summary>
    private static Task LoginAscendiaStatus(MainSceneRig s)
    {
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        ascendia.start_event = false;
        SceneManager.Of(s.Rt)!.Features.GetAscendiaStatus(false);
        s.Rig.Pump(() => ascendia.start_event, "the development status");
        Assert.False(ascendia.Ended);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// City and army read the same flag on separate ways. Both are asked with the flag down and
    /// then up, so a fixed answer fails in one of the rounds.
    /// </summary>
    private static Task DevelopPointsFlag(MainSceneRig s)
    {
        var ascendia = Brasshold.Events.AscendiaManager.Instance(s.Rt);
        var city = CityWindows.Of(s.Rt).Neighbours;
        var army = s.Rt.Singleton<Brasshold.Army.ArmyWindowsShared>().Links;
        foreach (var on in new[] { false, true })
        {
            ascendia.start_event = on;
            Assert.Equal(on, city.AscendiaStarted);
            Assert.Equal(on, army.DevelopEventCounts(Brasshold.App.ASCENDIA_EVENT_TYPE.TRAINTROOPS));
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs the relogin's steps for the development event by name and expects its status request,
    /// 26103.
    /// </summary>
    private static Task ReloginAscendiaStatus(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 26103);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "AscendiaManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 26103) > before, "the development status asked again");
        return Task.CompletedTask;
    }

    // The Events button's list, then the tap on the row of an event kind.
    private static void TapEventRow(MainSceneRig s, uint kind)
    {
        // Each row carries its event, so the right one is found by kind and not by place. First()
        // throws if the server's list has no such event.
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/event_btn");
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list's rows");
        var row = s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponentsInChildren<Brasshold.Events.EventItem>()
            .First(r => r.now_event.Eventtype == kind);
        row.OpenEventDetailPanel();
    }

    /// <summary>
    /// Waits for the request and for the dragons it brings, then looks for the window. The event
    /// list may or may not still be open below, so it is closed only if it is found.
    /// </summary>
    private static Task TamerFromEventList(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34604);
        TapEventRow(s, 11);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34604) > before && Brasshold.Dragons.DragonTamerManager.Instance(s.Rt).DragonList.Count > 0,
            "the tamer's dragons");
        s.WaitIdle();
        Assert.NotNull(s.Rt.FindActive(Brasshold.Dragons.DragonTamerWin.Path));
        s.Rt.FindActive(Brasshold.Dragons.DragonTamerWin.Path)!.GetComponent<Brasshold.Dragons.DragonTamerWin>()!.DismissPanel();
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)?.GetComponent<Brasshold.Events.EventWin>()?.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The summon's row is kind 12 and asks with command 34708. The wait is for the request alone,
    /// and the following wait for the overlay lets its answer fill the window.
    /// </summary>
    private static Task SummonFromEventList(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34708);
        TapEventRow(s, 12);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34708) > before, "the summon's status");
        s.WaitIdle();
        Assert.NotNull(s.Rt.FindActive(Brasshold.Dragons.DragonSummonWin.Path));
        s.Rt.FindActive(Brasshold.Dragons.DragonSummonWin.Path)!.GetComponent<Brasshold.Dragons.DragonSummonWin>()!.DismissPanel();
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)?.GetComponent<Brasshold.Events.EventWin>()?.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the status so that the manager holds the server's number of medals, and then
    /// compares the achievement rows' reader with it.
    /// </summary>
    private static Task TamerAchievementMedals(MainSceneRig s)
    {
        var tamer = Brasshold.Dragons.DragonTamerManager.Instance(s.Rt);
        tamer.GetStatus();
        s.Rig.Pump(() => tamer.medal_num == s.Server.Tamer.Medals, "the tamer's status");
        Assert.Equal(tamer.medal_num, Brasshold.Events.EventLinks.Of(s.Rt).DragonTamerMedals!());
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// One check for two links: the army window reads the cave's number, and the army reads the
    /// troops placed there. The troops have to be the same array, not a copy. Both are emptied
    /// again at the end.
    /// </summary>
    private static Task CrystalArmy(MainSceneRig s)
    {
        var crystal = Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt);
        var troops = new[] { new Brasshold.Protocol.GAMECMD.ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 } };
        (crystal.occupy_cave_id, crystal.my_deploy_array) = (7, troops);
        try
        {
            Assert.Equal(7u, s.Rt.Singleton<ArmyWindowsShared>().Links.CrystalCaveId);
            Assert.Same(troops, s.Rt.Singleton<ArmyLinks>().Neighbours.CrystalDeployment());
        }
        finally
        {
            (crystal.occupy_cave_id, crystal.my_deploy_array) = (0, []);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// After a battle the caves are fetched quietly: the false passed in keeps command 34402 off
    /// the overlay's list. The answer still opens the cave scene, which is awaited and closed, and
    /// the list must hold twelve caves.
    /// </summary>
    private static Task CrystalBattleEnd(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34402);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetCrystalCave!(false);
        Assert.DoesNotContain(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        var scene = s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene filled by the list");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 34402) > before);
        Assert.Equal(12, Brasshold.Sites.AllianceCrystalManager.Instance(s.Rt).CrystalCaveList.Count);
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        _ = scene;
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Asks for the same caves as CrystalBattleEnd, but from a player's tap, so here the command
    /// has to be on the overlay's list.
    /// </summary>
    private static Task CrystalEventRow(MainSceneRig s)
    {
        s.WaitIdle();
        Assert.NotNull(Brasshold.Events.EventLinks.Of(s.Rt).GetCrystalCave);
        var row = s.Rt.CreateObject("crystal_row").AddComponent<Brasshold.Events.EventItem>();
        // The row is made by hand with a crystal event in status 1, so the check does not depend
        // on the server running one.
        row.now_event = new Brasshold.Data.EventInfo { Eventtype = (int)Brasshold.Protocol.CMNCMD.EVENT_TYPE.ALLIANCE_CRYSTAL };
        row.now_status = new Brasshold.Protocol.GAMECMD.ActivityStatus { nStatus2 = 1 };
        row.OpenEventDetailPanel();
        Assert.Contains(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene");
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        row.Object.Destroy();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The garrison's row leads to the same scene from the march lists. An empty row is enough, as
    /// the detail asks for all caves and needs no march data.
    /// </summary>
    private static Task CrystalGarrisonRow(MainSceneRig s)
    {
        s.WaitIdle();
        var row = s.Rt.CreateObject("garrison_row").AddComponent<MarchSituationItem>();
        row.ShowAllianceCrystalDetail();
        Assert.Contains(34402, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Sites.AllianceCrystalScene.Path) is not null, "the cave scene");
        s.Rt.SendMessage(Brasshold.Sites.AllianceCrystalScene.Path, "DismissPanel");
        row.Object.Destroy();
        s.WaitIdle();
        return Task.CompletedTask;
    }

}
