using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Login;
using Brasshold.TestServer.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.App;

/// <summary>Answers the tile cache's refresh on the object the world map will own, and counts the calls.</summary>
public sealed class TileCacheRecorder : Component
{
    public int Refreshes;
    public void GPSRefreshAllUnit() => Refreshes++;
}

/// <summary>A logged-in player in the real main scene against the local trial servers; shared by the seam checks.</summary>
public sealed class MainSceneRig : IDisposable
{
    public const string Mail = "seams@example.com";

    public MainSceneRig()
    {
        Rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer(Mail, "secret9", 1);
            r.SaveAccount(Mail, "secret9");
        });
        Rig.ClickStart();
        Rig.WaitForMainScene();
        Rig.Pump(() => City.CastleLevel != 0 && Rt.Singleton<LoadingManager>().loginover, "the city's lists and the end of the login");
        WaitIdle();
    }

    /// <summary>Until the busy overlay has nothing left to await, so a click reaches the screen.</summary>
    public void WaitIdle()
    {
        Rig.Pump(() => !Rt.Singleton<LoadingManager>().IsShown, "the busy overlay to hide");
        Rig.Host.Step(2);
    }

    public LoginRig Rig { get; }
    public GameRuntime Rt => Rig.Rt;
    public BuildingManager City => Rt.Singleton<BuildingManager>();
    public TrialFeatures Server => Rig.Trial.Features[0];

    public void Dispose() => Rig.Dispose();
}

/// <summary>
/// Every seam whose owner is built reaches that owner in the real program: the main scene runs against the
/// trial servers and each check uses the seam as its feature does, then looks at the owner's own state. A
/// link that nobody sets, or that names the wrong object, fails its line. A feature that builds an owner
/// adds its line here.
/// </summary>
public sealed class SeamOwnerTests(MainSceneRig scene) : IClassFixture<MainSceneRig>
{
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
        ["chat: a forwarded battle report opens in the battle report"] = ForwardedReportOpens,
        ["battle report: sharing goes out as a world chat line with the mail"] = ReportSharesToChat,
        ["battle report: locate centres the world map on the other side"] = ReportLocates,
        ["lost battle: Train troops opens the first barracks on its soldier tab"] = LostTrainOpensBarracks,
        ["lost battle: Skills opens the commander window on its skills"] = LostSkillsOpensCommander,
    };

    public static TheoryData<string> Seams => new(Checks.Keys);

    [Theory]
    [MemberData(nameof(Seams))]
    public Task The_seam_reaches_its_owner(string seam) => Checks[seam](scene);

    // ---- the checks

    private static async Task HalfTimeIcon(MainSceneRig s)
    {
        var icon = s.City.TimeHalfIcon!;
        await s.Server.Status.PushNewStatus(new SampleStatus(880011, BuildingManager.HalfTimeStatus, 3600));
        s.Rig.Pump(() => icon.Active, "the half-time icon");
        Assert.True(CityWindows.Of(s.Rt).Neighbours.IsStatusActive(BuildingManager.HalfTimeStatus));
        await s.Server.Status.PushStatusEnd(880011, BuildingManager.HalfTimeStatus);
        s.Rig.Pump(() => !icon.Active, "the half-time icon to go");
    }

    private static Task StatusButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/status_btn");
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(KingdomStatusWin.Path)!.GetComponent<KingdomStatusWin>()!;
        Assert.True(win.res_tab!.Value);
        Assert.Contains(win.res_grid!.Children, c => !c.IsDestroyPending);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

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

    private static Task VipShortcut(MainSceneRig s)
    {
        s.City.OpenVIPInfoWin();
        var win = s.Rt.FindActive(VIPInfoWin.Path)!.GetComponent<VIPInfoWin>()!;
        Assert.NotEqual("", win.continuous_login_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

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

    private static Task ArmyItemsLeaveTheBag(MainSceneRig s)
    {
        var bag = ItemsManager.instance(s.Rt);
        bag.AddItem(9901, 3);
        var held = bag.GetItem(9901).nNum2;
        s.Rt.Singleton<ArmyLinks>().Neighbours.SubItem(9901, 2);
        Assert.Equal(held - 2, bag.GetItem(9901).nNum2);
        return Task.CompletedTask;
    }

    private static Task BarracksIcon(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.ShowTrainSoldierIcon((uint)BuildingAutoID.BARRACK_2, 2, 3, true);
        Assert.True(s.City.BarrackObj2.ProduceIconVisible);
        Assert.Equal(U3dCmn.GetIconFromSoldierID(2, 3), s.City.BarrackObj2.ProduceIconSprite);
        SoldierManager.instance(s.Rt).CheckTrainSoldierPrompt();
        return Task.CompletedTask;
    }

    private static Task MechPlantIcon(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.ShowProduceMechIcon(4, 100, true);
        Assert.True(s.City.MechPlant.ProduceIconVisible);
        MechManager.Instance(s.Rt).CheckProduceMechPrompt();
        return Task.CompletedTask;
    }

    private static Task ForceLabel(MainSceneRig s)
    {
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMaxForce(123456);
        Assert.Equal(s.Rt.Cmn.GetNumStr(123456u), s.City.max_force_label!.Text);
        return Task.CompletedTask;
    }

    private static Task BagCounts(MainSceneRig s)
    {
        var before = s.Rt.Cmn.GetMedalNum();
        ItemsManager.instance(s.Rt).AddItem(U3dCmn.MEDAL_ITEM, 17);
        Assert.Equal(before + 17, s.Rt.Cmn.GetMedalNum());
        ItemsManager.instance(s.Rt).SubItem(U3dCmn.MEDAL_ITEM, 17);
        return Task.CompletedTask;
    }

    private static async Task ProtectionEndRefreshesTheMap(MainSceneRig s)
    {
        var cache = s.Rt.FindActive(SceneManager.TileCacheObject) ?? s.Rt.CreateObject("_TiledStorgeCacheData");
        var recorder = cache.GetComponent<TileCacheRecorder>() ?? cache.AddComponent<TileCacheRecorder>();
        var before = recorder.Refreshes;
        await s.Server.Status.PushStatusEnd(880005, KingdomStatusManager.PROTECT_STATUS);
        s.Rig.Pump(() => recorder.Refreshes > before, "the tile cache's refresh");
    }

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

    private static Task CommandItems(MainSceneRig s)
    {
        ProfileNeighbours.Of(s.Rt).OpenUseItemComWin();
        var win = s.Rt.FindActive(Brasshold.Items.UseItemWin.Path)!.GetComponent<Brasshold.Items.UseItemWin>()!;
        Assert.Equal(s.Rt.MB.GetItemInfo((uint)ItemExcelID.ADD_COM).Name, win.item_name_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task ForceUpload(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 19001);
        SceneManager.Of(s.Rt)!.Features.UploadArmyShadow();
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 19001) > before, "the force upload");
        return Task.CompletedTask;
    }

    private static Task WornSet(MainSceneRig s)
    {
        var worn = EquipManager.Of(s.Rt).MyEquipMap.Values.Select(e => (e.nExcelID3, e.nLevel4)).Order().ToArray();
        Assert.NotEmpty(worn);
        Assert.Equal(worn, s.Rt.Cmn.WornEquipLookup().Order());
        Assert.Equal(worn, ProfileNeighbours.Of(s.Rt).WornEquipment().Order());
        Assert.NotEqual(0f, s.Rt.Cmn.CalcEquipAdd(PropertyType.ATK));
        return Task.CompletedTask;
    }

    private static Task EquipBadge(MainSceneRig s)
    {
        var near = PlayerInfoManager.instance(s.Rt).Neighbours;
        Assert.Equal(ItemsManager.instance(s.Rt).EquipMap.Count, near.EquipBagCount);
        Assert.NotEqual(0, near.EquipBagCount);
        Assert.Equal(EquipManager.Of(s.Rt).CheckAllUpgradeOrSynth(), near.CheckAllUpgradeOrSynth());
        Assert.True(near.CheckAllUpgradeOrSynth());
        return Task.CompletedTask;
    }

    private static Task WornListRequest(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 6004);
        PlayerInfoManager.instance(s.Rt).Neighbours.ReqCharEquipInfo();
        Assert.False(PlayerInfoManager.instance(s.Rt).worn_equip_ready);
        s.Rig.Pump(() => PlayerInfoManager.instance(s.Rt).worn_equip_ready, "the worn list");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 6004) > before);
        return Task.CompletedTask;
    }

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

    private static Task WorkshopIcon(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        w.CheckMakeItemPrompt();
        Assert.Equal((true, U3dCmn.GetDiamondIconName()), (s.City.WorkShopObj.ProduceIconVisible, s.City.WorkShopObj.ProduceIconSprite));
        return Task.CompletedTask;
    }

    private static Task WorkshopSpeedUps(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        var body = Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = w.MakingGemEvent.nEventID1, nTEType5 = (uint)TIME_EVENT.te_type_make_diamond, nTime6 = 60,
            bBuyFirst7 = 1,
        });
        var end = w.MakingGemEvent.nLeftTime3;
        s.Rt.Singleton<AccelerateManager>().AccUseItemRst(body);
        Assert.True(w.MakingGemEvent.nLeftTime3 < end);
        return Task.CompletedTask;
    }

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

    private static Task WorkshopRestart(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 25101);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "WorkshopManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 25101) > before, "the gem line asked again");
        return Task.CompletedTask;
    }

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

    private static Task AllianceRename(MainSceneRig s)
    {
        var name = Brasshold.Net.DataConvert.StrToBytes("Brass Lions");
        ItemsLinks.Of(s.Rt).SetGuildName!(name);
        Assert.Equal("Brass Lions", Brasshold.Net.DataConvert.BytesToStr(Brasshold.Alliance.GuildManager.Instance(s.Rt).my_guild_info.szGuildName3));
        return Task.CompletedTask;
    }

    private static Task AllianceTechBonus(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        var row = s.Rt.MB.GuildTechInfo_Map.Values.First(r => r.TechLevel > 0 && r.Effect > 0);
        guild.guild_tech_map[row.TechID] = new Brasshold.Protocol.GAMECMD.GuildTechUnit { nExcelID1 = row.TechID, nLevel2 = row.TechLevel };
        Assert.Equal(row.Effect, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        guild.guild_tech_map.Remove(row.TechID);
        Assert.Equal(0f, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        return Task.CompletedTask;
    }

    private static async Task ChatBlackList(MainSceneRig s)
    {
        var friends = Brasshold.Social.FriendManager.Instance(s.Rt);
        var chat = Brasshold.Social.ChatManager.Instance(s.Rt);
        s.Rig.Pump(() => friends.black_list.Count == 2, "the black list");
        Assert.True(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(5001));
        Assert.False(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(2003));
        await s.Server.Chat.PushLine(Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CHAT_WORLD, 91001, "Loner", 2003, s.Server.Chat.ServerNow, "hello");
        s.Rig.Pump(() => chat.WorldChatDataList.Contains(91001), "the line");
        friends.AddBlackList(2003);
        s.Rig.Pump(() => !chat.WorldChatDataList.Contains(91001), "the line to leave");
        s.WaitIdle();
        friends.DeleteBlackList(2003);
        s.Rig.Pump(() => !friends.CheckBlackList(2003), "the removal");
        s.WaitIdle();
    }

    private static Task PlayerCardFriend(MainSceneRig s)
    {
        var popup = s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenSNSWin(2002)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2002ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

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

    private static Task AllianceMemberFriend(MainSceneRig s)
    {
        var popup = Brasshold.Alliance.GuildManager.Instance(s.Rt).Neighbours.OpenSNSWin(2003)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2003ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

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
        ship.GetComponent<Button>()!.OnClick(default);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path) is not null, "the ocean trade");
        s.WaitIdle();
        s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)!.GetComponent<Brasshold.Social.OceanTradeWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task LotteryButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/DrawBtn");
        var draws = Brasshold.Shop.DrawManager.Instance(s.Rt);
        s.Rig.Pump(() => draws.free_lottery_array[8] is not null && draws.spend_lottery_array[8] is not null, "both pools");
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Shop.DrawInfoWin.Path)!.GetComponent<Brasshold.Shop.DrawInfoWin>()!;
        Assert.Equal(9, win.free_box_array.Count(b => b is { IsDestroyed: false }));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task DrawPointsPulse(MainSceneRig s)
    {
        s.City.CloseDrawAnim();
        Assert.False(s.City.DrawBtnAnim!.Enabled);
        ItemsManager.instance(s.Rt).AddItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        Assert.True(s.City.DrawBtnAnim.Enabled);
        ItemsManager.instance(s.Rt).SubItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        s.City.CloseDrawAnim();
        return Task.CompletedTask;
    }

    private static Task StoreListAtLogin(MainSceneRig s)
    {
        var store = Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        s.Rig.Pump(() => store.item_list.Count == 5, "the store's list");
        return Task.CompletedTask;
    }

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

    private static Task AmountWindowBuys(MainSceneRig s)
    {
        Brasshold.Shop.LimitShopManager.Instance(s.Rt);
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 22002);
        ItemsLinks.Of(s.Rt).BuyInLimitedStore!(1, 4001, 1);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 22002) > before, "the purchase");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task FarmLocate(MainSceneRig s)
    {
        var farm = s.Rt.FindActive(FarmCity.ObjectName)!.GetComponent<FarmCity>()!;
        farm.locate_farm = true;
        SceneManager.Of(s.Rt)!.Features.ClearFarmLocate();
        Assert.False(farm.locate_farm);
        return Task.CompletedTask;
    }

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
        win.LocateTarget();
        // The player defended: the other side is the attacker.
        var target = ((int)data.nAttackerPosX, (int)data.nAttackerPosY);
        s.Rig.Pump(() => Brasshold.World.WorldLinks.Of(s.Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == target, "the map on the attacker");
        Assert.Null(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        SceneManager.Of(s.Rt)!.SwitchScene();
        s.WaitIdle();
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
}
