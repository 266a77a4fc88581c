/*
 * Drives the city screen and the lost-battle window in a running main scene and checks that the
 * player's windows and statuses respond. Checks maps a readable name to a function that receives
 * the rig, acts from the other feature's side and then looks at the player's side. Each check ends
 * the status or closes the windows it opened, so the scene is left ready for the next one.
 */
using Brasshold.City;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Player;

/// <summary>
/// What other features reach of the commander, the status effects and the VIP through their seams, in the real main
/// scene.
/// </summary>
[Collection(MainSceneSeams.Name)]
public sealed class PlayerSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<PlayerSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// Names must be unique: with this form of initializer, a repeated key replaces the earlier
    /// check without an error.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: the half-time icon follows the status manager"] = HalfTimeIcon,
        ["city: the Status button opens the status window filled"] = StatusButton,
        ["city: the building-tab shortcut opens the status window on its building tab"] = StatusBuildTab,
        ["city: the VIP shortcut opens the VIP window filled"] = VipShortcut,
        ["lost battle: Skills opens the commander window on its skills"] = LostSkillsOpensCommander,
    };

    private static async Task HalfTimeIcon(MainSceneRig s)
    {
        var icon = s.City.TimeHalfIcon!;
        // The number 880011 is used again when the status is ended below. Both pushes travel
        // through the server, so the icon is waited for and not checked at once.
        await s.Server.Status.PushNewStatus(new SampleStatus(880011, BuildingManager.HalfTimeStatus, 3600));
        s.Rig.Pump(() => icon.Active, "the half-time icon");
        Assert.True(CityWindows.Of(s.Rt).Neighbours.IsStatusActive(BuildingManager.HalfTimeStatus));
        await s.Server.Status.PushStatusEnd(880011, BuildingManager.HalfTimeStatus);
        s.Rig.Pump(() => !icon.Active, "the half-time icon to go");
    }

    private static Task StatusButton(MainSceneRig s)
    {
        // The click needs a scene that has settled, as it goes to the button by its path on the
        // screen.
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/status_btn");
        s.Rig.Host.Step(2);
        var win = s.Rt.FindActive(KingdomStatusWin.Path)!.GetComponent<KingdomStatusWin>()!;
        Assert.True(win.res_tab!.Value);
        // Rows already marked for destruction are left out, since they would make an emptied grid
        // look filled.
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
        // The request for the building tab must be used up by this opening and not carry over to a
        // later one.
        Assert.False(ProfileWindowFlags.Of(s.Rt).show_build_panel);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task VipShortcut(MainSceneRig s)
    {
        s.City.OpenVIPInfoWin();
        // No frame is run in between, so the window has to be open and filled by the time the call
        // returns.
        var win = s.Rt.FindActive(VIPInfoWin.Path)!.GetComponent<VIPInfoWin>()!;
        Assert.NotEqual("", win.continuous_login_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task LostSkillsOpensCommander(MainSceneRig s)
    {
        var lost = Brasshold.Battle.BattleResultLose.OpenWindow(s.Rt)!.GetComponent<Brasshold.Battle.BattleResultLose>()!;
        lost.EnhanceSkill();
        s.Rig.Host.Step(2);
        Assert.NotNull(s.Rt.FindActive(CharInfoWin.Path));
        // Closes the commander window by path and method name, before the lost-battle window
        // beneath it goes too.
        s.Rt.SendMessage(CharInfoWin.Path, "DismissPanel");
        lost.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
