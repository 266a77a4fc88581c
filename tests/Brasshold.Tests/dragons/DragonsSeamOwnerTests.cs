/*
 * Drives the dragon features from the places other features use them: world map taps, the bag, the
 * event list and the achievement rows. Each check acts through that outside entry, pumps the scene
 * until the expected window or data is there, and then looks at the dragon side. Where a request
 * is expected, the commands the trial's game has seen are counted before and after. The checks
 * close the windows they open, so that the next one does not find them in the scene.
 */
using Brasshold.Items;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Dragons;

/// <summary>What other features reach of the two dragon features through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class DragonsSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<DragonsSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The checks are static and take the rig as an argument, because a static initializer cannot
    /// reach the instance's scene. The key is the sentence a check goes by, so it has to be unique.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["world map: a tapped summoned dragon is fetched by the summon manager, whose window opens"] = SummonedDragonTap,
        ["world map: a tapped tamer dragon is fetched by the tamer manager, whose window opens"] = TamerDragonTap,
        ["items: a dragon egg used from the bag opens the hatching window on that egg"] = DragonEggFromBag,
        ["events: the event list's dragon tamer row opens the tamer window and asks its dragons"] = TamerFromEventList,
        ["events: the event list's dragon summon row opens the summon window and asks its status"] = SummonFromEventList,
        ["events: the tamer's achievement rows count the tamer manager's medals"] = TamerAchievementMedals,
    };

    private static Task SummonedDragonTap(MainSceneRig s)
    {
        // Kind 6 marks a summoned dragon among the world's special tiles and kind 5 a tamer's.
        // First throws if the world holds none.
        var dragon = s.Server.World.State.Specials.First(t => t.Kind == 6);
        // The command list may already hold earlier requests, so only the difference counts:
        // before + 1 means exactly one fetch for one tap.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34705);
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetSummonDragonInfo((int)dragon.X, (int)dragon.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Dragons.DragonInfoSummonWin.Path) is not null, "the summoned dragon's window");
        Assert.Equal(before + 1, s.Rig.Trial.Game.GameCommands().Count(c => c == 34705));
        s.WaitIdle();
        s.Rt.FindActive(Brasshold.Dragons.DragonInfoSummonWin.Path)!.GetComponent<Brasshold.Dragons.DragonInfoSummonWin>()!.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task TamerDragonTap(MainSceneRig s)
    {
        var dragon = s.Server.World.State.Specials.First(t => t.Kind == 5);
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34605);
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.GetTamerDragonInfo((int)dragon.X, (int)dragon.Y);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Dragons.DragonInfoWin.Path) is not null, "the tamer dragon's window");
        Assert.Equal(before + 1, s.Rig.Trial.Game.GameCommands().Count(c => c == 34605));
        s.WaitIdle();
        var win = s.Rt.FindActive(Brasshold.Dragons.DragonInfoWin.Path)!.GetComponent<Brasshold.Dragons.DragonInfoWin>()!;
        // Ties the window to the tapped tile, so a reply about another dragon would not pass.
        Assert.Equal((dragon.X, dragon.Y), (win.now_info.nPosX3, win.now_info.nPosY4));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task DragonEggFromBag(MainSceneRig s)
    {
        var row = s.Rt.MB.ItemInfo_Map[40001];
        // Goes through the bag's own use of the item; the window is not opened by the test. The
        // price of 10 is then what the window read from that item's table row.
        ItemsManager.instance(s.Rt).UseItem(row, 0);
        s.Rig.Host.Step();
        var win = s.Rt.FindActive(Brasshold.Dragons.UseDragonEggWin.Path)!.GetComponent<Brasshold.Dragons.UseDragonEggWin>()!;
        Assert.Equal((40001u, 10), (win.now_item.ExcelID, win.price));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    // The Events button's list, then the tap on the row of an event kind.
    private static void TapEventRow(MainSceneRig s, uint kind)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/event_btn");
        // The rows appear some time after the click, so the search by event kind has to wait until
        // at least the first one exists.
        s.Rig.Pump(() => s.Rig.Host.Find(Brasshold.Events.EventWin.Path + "/item00") is not null, "the event list's rows");
        var row = s.Rt.FindActive(Brasshold.Events.EventWin.Path)!.GetComponentsInChildren<Brasshold.Events.EventItem>()
            .First(r => r.now_event.Eventtype == kind);
        row.OpenEventDetailPanel();
    }

    private static Task TamerFromEventList(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34604);
        TapEventRow(s, 11);
        // Waits for the request and for a filled list, since a sent command alone does not mean
        // the reply has been handled. Unlike the map taps, more than one request is accepted here.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34604) > before && Brasshold.Dragons.DragonTamerManager.Instance(s.Rt).DragonList.Count > 0,
            "the tamer's dragons");
        s.WaitIdle();
        Assert.NotNull(s.Rt.FindActive(Brasshold.Dragons.DragonTamerWin.Path));
        s.Rt.FindActive(Brasshold.Dragons.DragonTamerWin.Path)!.GetComponent<Brasshold.Dragons.DragonTamerWin>()!.DismissPanel();
        // The event list may already be gone at this point, hence the null checks; if it is still
        // open it is closed too.
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)?.GetComponent<Brasshold.Events.EventWin>()?.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task SummonFromEventList(MainSceneRig s)
    {
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34708);
        TapEventRow(s, 12);
        // Only the request is awaited here; the summon window itself is checked after the scene is
        // idle.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34708) > before, "the summon's status");
        s.WaitIdle();
        Assert.NotNull(s.Rt.FindActive(Brasshold.Dragons.DragonSummonWin.Path));
        s.Rt.FindActive(Brasshold.Dragons.DragonSummonWin.Path)!.GetComponent<Brasshold.Dragons.DragonSummonWin>()!.DismissPanel();
        s.Rt.FindActive(Brasshold.Events.EventWin.Path)?.GetComponent<Brasshold.Events.EventWin>()?.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task TamerAchievementMedals(MainSceneRig s)
    {
        var tamer = Brasshold.Dragons.DragonTamerManager.Instance(s.Rt);
        tamer.GetStatus();
        s.Rig.Pump(() => tamer.medal_num == s.Server.Tamer.Medals, "the tamer's status");
        // The achievement rows read medals through this delegate, which must be set by now and
        // return the manager's current number.
        Assert.Equal(tamer.medal_num, Brasshold.Events.EventLinks.Of(s.Rt).DragonTamerMedals!());
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
