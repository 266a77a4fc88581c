using Brasshold.Army;
using Brasshold.March;
using Brasshold.Tests.App;

namespace Brasshold.Tests.March;

/// <summary>The army window's situation tab, reached as the player does, for the loopback tests of the march rows.</summary>
internal static class ArmySituationTab
{
    public const string ArmyButton = "MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/army_btn";
    public const string Rows = ArmyInfoWin.Path + "/body/situation_obj/situation_panel/situation_grid";

    /// <summary>The army window on its situation tab; the path of the one row the predicate picks.</summary>
    public static string Row(TrialSceneRig rig, Func<MarchSituationItem, bool> which)
    {
        if (rig.Rt.FindActive(ArmyInfoWin.Path) is null)
        {
            rig.Tap(ArmyButton);
            rig.Host.Advance(0.5);
        }
        rig.Tap(ArmyInfoWin.Path + "/tab_obj/situation_tab");
        rig.Host.Step(2);
        var row = rig.Host.Get(Rows).Children.Single(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>() is { } r && which(r));
        return Rows + "/" + row.Name;
    }
}
