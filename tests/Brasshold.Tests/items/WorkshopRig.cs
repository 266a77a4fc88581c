using Brasshold.City;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The workshop's window, panels and rows on an <see cref="ItemsRig"/>, reached from the city.</summary>
internal static class WorkshopRig
{
    public const string Win = WorkshopWin.Path;
    public const string Props = Win + "/make_props_panel";
    public const string Equip = Win + "/make_equip_panel";

    public static WorkshopManager Workshop(this ItemsRig rig) => WorkshopManager.instance(rig.Rt);
    public static WorkshopState ServerWorkshop(this ItemsRig rig) => rig.Features.Workshop.State;
    public static int Now(this ItemsRig rig) => Brasshold.Net.Request.Now(rig.Rt);

    /// <summary>Empties the server's three lines (before the client connects).</summary>
    public static void Idle(ItemsRig rig)
    {
        var s = rig.ServerWorkshop();
        lock (s.Gate)
        {
            s.Items.Clear();
            s.Waiting.Clear();
            s.Equip = null;
            s.Gem = null;
        }
    }

    /// <summary>The server's clock is the client's, so seconds left read the same on both sides.</summary>
    public static void SameClock(ItemsRig rig) => rig.Features.Workshop.Clock = () => rig.Host.Clock.UtcNow;

    /// <summary>The workshop in the city, brought into sight and tapped as a player does; the window builds itself.</summary>
    public static WorkshopWin OpenWorkshop(this ItemsRig rig)
    {
        var building = rig.Rt.Singleton<BuildingManager>().WorkShopObj;
        var camera = rig.Rt.FindComponent<MainCity>()!;
        camera.root!.LocalPosition = new System.Numerics.Vector3(-building.Object.LocalPosition.X - camera.MainCityObj!.LocalPosition.X,
            -building.Object.LocalPosition.Y - camera.MainCityObj.LocalPosition.Y, camera.root.LocalPosition.Z);
        rig.Host.Step();
        rig.Host.Click("MainCity/CityMap/root/MainCityObj/gongchang_obj");
        rig.Host.Step();
        return rig.Rt.FindActive(Win)!.GetComponent<WorkshopWin>()!;
    }

    /// <summary>The workshop's item tab with its first recipe chosen.</summary>
    public static void OpenItemRecipe(this ItemsRig rig)
    {
        rig.OpenWorkshop();
        rig.Tab("props_tab");
        rig.Press("props_grid", "item01");
    }

    public static void Tab(this ItemsRig rig, string tab)
    {
        rig.Host.Click($"{Win}/tab_obj/{tab}");
        rig.Host.Step();
    }

    /// <summary>The rows of one of the window's grids, in order.</summary>
    public static IReadOnlyList<SceneObject> GridRows(this ItemsRig rig, string grid) =>
        rig.Host.Get($"{Win}/{grid}").Children.Where(c => !c.IsDestroyPending && c.Active).OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();

    /// <summary>A row of a grid pressed (it is scrolled into sight first when needed).</summary>
    public static void Press(this ItemsRig rig, string grid, string row)
    {
        rig.Host.Click($"{Win}/{grid}/{row}/row");
        rig.Host.Advance(0.3);
    }

    public static void Count(this ItemsRig rig, string panel, string count)
    {
        rig.Host.Type($"{panel}/make_num_input", count);
        rig.Host.Step();
    }
}
