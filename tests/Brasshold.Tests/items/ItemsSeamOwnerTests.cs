/*
 * Calls entry points that the city, army, commander, login and formula code use, then reads the
 * bag, equipment or workshop managers to see that both sides agree. Checks maps a description to
 * each static method, which gets the MainSceneRig: Rt leads to the managers, City to the
 * buildings, Rig to the frames and the server's command log. Effects that are there when the call
 * returns are asserted directly; those that come later are waited for with Pump. Counts are
 * compared with a value read beforehand, and opened windows are dismissed, so a check leans little
 * on what the scene already holds.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Items;

/// <summary>
/// What other features reach of the bag, the equipment and the workshop through their seams, in the real main scene.
/// </summary>
[Collection(MainSceneSeams.Name)]
public sealed class ItemsSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<ItemsSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// Entries are set through the indexer, so a repeated description would silently replace the
    /// earlier check instead of throwing.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: a speed-up item used leaves the bag"] = SpeedUpItemLeavesTheBag,
        ["city: the speed-up window lists the bag's speed-up items"] = SpeedUpItemsAreTheBags,
        ["army: items spent leave the bag"] = ArmyItemsLeaveTheBag,
        ["formulas: the bag's counts are the bag's"] = BagCounts,
        ["skills: the command items open the item-use window filled"] = CommandItems,
        ["equipment: the force formulas and the commander read the worn set"] = WornSet,
        ["equipment: the commander's badge reads both stores"] = EquipBadge,
        ["equipment: the commander's start asks the equipment manager for the worn list"] = WornListRequest,
        ["equipment: the city's carrier opens the carrier window filled"] = CarrierTap,
        ["equipment: a commander window slot opens the carrier on that slot"] = CommanderSlot,
        ["workshop: the city's workshop opens the workshop window with its building"] = WorkshopTap,
        ["workshop: the speed-ups of the two timed lines reach the workshop"] = WorkshopSpeedUps,
        ["workshop: the bag's crystals lead to the workshop's item tab"] = WorkshopFromBag,
        ["workshop: the relogin's start asks for the three lines again"] = WorkshopRestart,
    };

    /// <summary>
    /// Uses one speed-up item on the first building timer; First throws if the city has no timer
    /// running or the tables have no item of that use type.
    /// </summary>
    private static Task SpeedUpItemLeavesTheBag(MainSceneRig s)
    {
        var bag = ItemsManager.instance(s.Rt);
        var timer = s.City.BuildingTeMap.Values.First();
        var item = s.Rt.MB.ItemInfo_Map.Values.First(r => r.UseType == CityNeighbours.SpeedUpUseType).ExcelID;
        bag.AddItem(item, 2);
        // Read after the two are added, so the wait is for exactly one fewer: from an empty bag, 2
        // held goes to 1.
        var held = bag.GetItem(item).nNum2;
        s.Rt.Singleton<AccelerateManager>().AccUseItem(timer.nEventID1, (uint)TIME_EVENT.te_type_building, item, 1, buyFirst: false);
        s.Rig.Pump(() => bag.GetItem(item).nNum2 == held - 1, "the item used to leave the bag");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The city's neighbour fills the list passed to it, and an entry must match the bag in both
    /// item number and count, so a stale count fails as well as a missing item.
    /// </summary>
    private static Task SpeedUpItemsAreTheBags(MainSceneRig s)
    {
        var item = s.Rt.MB.ItemInfo_Map.Values.First(r => r.UseType == CityNeighbours.SpeedUpUseType).ExcelID;
        ItemsManager.instance(s.Rt).AddItem(item, 4);
        var held = new List<Brasshold.Protocol.GAMECMD.ItemUnit>();
        CityWindows.Of(s.Rt).Neighbours.GetItemBySort(held, []);
        Assert.Contains(held, u => u.nExcelID1 == item && u.nNum2 == ItemsManager.instance(s.Rt).GetItem(item).nNum2);
        // Takes back the four added above, leaving the count as it was found.
        ItemsManager.instance(s.Rt).SubItem(item, 4);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Spends through the army's neighbour with no frame stepped, so the bag must change within the
    /// call: with none held at first, 3 are added, 2 spent and 1 stays.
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
    /// Compares the rise rather than a total, because the bag may already hold medals: 17 more in
    /// the bag must read as 17 more from the formulas' side.
    /// </summary>
    private static Task BagCounts(MainSceneRig s)
    {
        var before = s.Rt.Cmn.GetMedalNum();
        ItemsManager.instance(s.Rt).AddItem(U3dCmn.MEDAL_ITEM, 17);
        Assert.Equal(before + 17, s.Rt.Cmn.GetMedalNum());
        ItemsManager.instance(s.Rt).SubItem(U3dCmn.MEDAL_ITEM, 17);
        return Task.CompletedTask;
    }

    private static Task CommandItems(MainSceneRig s)
    {
        // No frame is stepped before the window is looked up and its label read, so this call
        // itself must both show and fill it.
        ProfileNeighbours.Of(s.Rt).OpenUseItemComWin();
        var win = s.Rt.FindActive(Brasshold.Items.UseItemWin.Path)!.GetComponent<Brasshold.Items.UseItemWin>()!;
        Assert.Equal(s.Rt.MB.GetItemInfo((uint)ItemExcelID.ADD_COM).Name, win.item_name_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Both readers must give the same item and level pairs as the equipment manager; the pairs are
    /// sorted because the order they come in does not matter here.
    /// </summary>
    private static Task WornSet(MainSceneRig s)
    {
        var worn = EquipManager.Of(s.Rt).MyEquipMap.Values.Select(e => (e.nExcelID3, e.nLevel4)).Order().ToArray();
        // Without this, two empty sets would compare equal and the check would prove nothing.
        Assert.NotEmpty(worn);
        Assert.Equal(worn, s.Rt.Cmn.WornEquipLookup().Order());
        Assert.Equal(worn, ProfileNeighbours.Of(s.Rt).WornEquipment().Order());
        Assert.NotEqual(0f, s.Rt.Cmn.CalcEquipAdd(PropertyType.ATK));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Equality alone would pass if both sides answered 0 or false, so the count must also be
    /// nonzero and the upgrade answer true.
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

    private static Task WornListRequest(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 6004);
        PlayerInfoManager.instance(s.Rt).Neighbours.ReqCharEquipInfo();
        // Has to come before any frame is pumped: the request lowers the flag at once, and the
        // wait below is for it to rise again.
        Assert.False(PlayerInfoManager.instance(s.Rt).worn_equip_ready);
        s.Rig.Pump(() => PlayerInfoManager.instance(s.Rt).worn_equip_ready, "the worn list");
        // Shows that command 6004 really reached the server, so the flag did not come back up from
        // local data alone.
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 6004) > before);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the carrier through the city and reads it in the same frame, so the icon of tile 1
    /// must be set by the time the call returns.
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
    /// Goes through a real click on the commander window's radar slot, which must open the carrier
    /// with its operating panel active on slot 2.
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
        // The commander window is still open beneath the carrier, so both are dismissed before the
        // frame is stepped.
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
        // Comparing id and level as a pair shows that the window was given this very building, not
        // just opened.
        Assert.Equal((s.City.WorkShopObj.auto_id, s.City.WorkShopLevel), (win.now_unit.AutoID, win.now_unit.Level));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Hands the speed-up's reply straight to the accelerate manager as bytes, without sending a
    /// request, to see that it passes the result on to the workshop's gem line.
    /// </summary>
    private static Task WorkshopSpeedUps(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        // The reply below carries the gem line's event id, which stays 0 until the line is known.
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        var body = Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = w.MakingGemEvent.nEventID1, nTEType5 = (uint)TIME_EVENT.te_type_make_diamond, nTime6 = 60,
            bBuyFirst7 = 1,
        });
        // Taken before the reply is handled, as the handler lowers the time left; the assertion
        // asks only that it dropped, not by how much.
        var end = w.MakingGemEvent.nLeftTime3;
        s.Rt.Singleton<AccelerateManager>().AccUseItemRst(body);
        Assert.True(w.MakingGemEvent.nLeftTime3 < end);
        return Task.CompletedTask;
    }

    private static Task WorkshopFromBag(MainSceneRig s)
    {
        s.WaitIdle();
        // The link is a nullable delegate, so this throws if nothing has been attached to it.
        ItemsLinks.Of(s.Rt).OpenWorkshopItemPanel!();
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(WorkshopWin.Path)!.GetComponent<WorkshopWin>()!;
        // The window opening is not enough: its item tab must be the one switched on.
        Assert.True(win.props_tab!.Value);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Replays the relogin steps addressed to WorkshopManager by object and method name, as
    /// messages. If none matched, nothing would be sent here and the wait for another 25101 would
    /// run out.
    /// </summary>
    private static Task WorkshopRestart(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 25101);
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(x => x.Object == "WorkshopManager")) s.Rt.SendMessage(step.Object, step.Method);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 25101) > before, "the gem line asked again");
        return Task.CompletedTask;
    }
}
