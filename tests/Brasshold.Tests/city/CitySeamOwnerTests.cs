/*
 * Calls the city through the links other features use, such as ArmyLinks, ProfileNeighbours and
 * the scene's Features, and checks that the effect lands on the city's own objects. Checks maps a
 * title to a static method; each method takes the running main scene as a MainSceneRig, makes the
 * call and compares the view. Checks that open a window or add items undo that before they return,
 * so the rig can serve another check.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>What other features reach of the city through its seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class CitySeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<CitySeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// A check exists for the list only once it is entered here. The methods are static because
    /// this static initializer refers to them, and the title is the key, so it must be unique.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["army: the barracks' busy icon is the city's"] = BarracksIcon,
        ["army: the mech plant's icon is the city's"] = MechPlantIcon,
        ["army: the force label is the city's"] = ForceLabel,
        ["status rows: the speed-up window opens filled"] = StatusRowSpeedUp,
        ["main scene: the farm's locate flag is the farm view's"] = FarmLocate,
        ["workshop: the making icon is the city's workshop's"] = WorkshopIcon,
        ["items: draw points added to the bag pulse the Lottery button"] = DrawPointsPulse,
    };

    private static Task BarracksIcon(MainSceneRig s)
    {
        // BARRACK_2 must reach the second barracks' object, BarrackObj2, and the pair 2, 3 must
        // choose the same icon that GetIconFromSoldierID gives for it.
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
        // The expected text comes from the same formatter, so this checks where the number arrives
        // and not how it is written.
        Assert.Equal(s.Rt.Cmn.GetNumStr(123456u), s.City.max_force_label!.Text);
        return Task.CompletedTask;
    }

    private static Task StatusRowSpeedUp(MainSceneRig s)
    {
        // End, total and event id all differ, so arguments passed on in the wrong order would show
        // in the window's fields.
        int end = Brasshold.Net.Request.Now(s.Rt) + 600;
        ProfileNeighbours.Of(s.Rt).OpenAccelerateWin(end, 900, 77, (uint)TIME_EVENT.te_type_building);
        var win = s.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        Assert.Equal(((uint)end, 900u, 77ul), (win.now_end_time, win.now_total_time, win.now_event_id));
        win.DismissPanel();
        // One frame for the dismissal to take effect before the scene is handed on.
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task WorkshopIcon(MainSceneRig s)
    {
        var w = WorkshopManager.instance(s.Rt);
        // The gem event arrives some frames later. While its id is 0 there is nothing the prompt
        // check could show.
        s.Rig.Pump(() => w.MakingGemEvent.nEventID1 != 0, "the gem line");
        w.CheckMakeItemPrompt();
        Assert.Equal((true, U3dCmn.GetDiamondIconName()), (s.City.WorkShopObj.ProduceIconVisible, s.City.WorkShopObj.ProduceIconSprite));
        return Task.CompletedTask;
    }

    private static Task DrawPointsPulse(MainSceneRig s)
    {
        // Switched off first, so that the animation found running below can only come from the
        // added items.
        s.City.CloseDrawAnim();
        Assert.False(s.City.DrawBtnAnim!.Enabled);
        ItemsManager.instance(s.Rt).AddItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        Assert.True(s.City.DrawBtnAnim.Enabled);
        // Takes out the same number that was added, then stops the animation again.
        ItemsManager.instance(s.Rt).SubItem((uint)ItemExcelID.DRAW_POINT, s.Rt.MB.GetLotteryInfo(1).DrawPointNum);
        s.City.CloseDrawAnim();
        return Task.CompletedTask;
    }

    private static Task FarmLocate(MainSceneRig s)
    {
        var farm = s.Rt.FindActive(FarmCity.ObjectName)!.GetComponent<FarmCity>()!;
        // Raised by hand so that the clearing has something to clear.
        farm.locate_farm = true;
        SceneManager.Of(s.Rt)!.Features.ClearFarmLocate();
        Assert.False(farm.locate_farm);
        return Task.CompletedTask;
    }
}
