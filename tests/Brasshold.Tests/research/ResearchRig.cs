using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Research;
using Brasshold.Trial.Features;
using Brasshold.Tests.Items;

namespace Brasshold.Tests.Research;

/// <summary>
/// The real main scene against the scripted server taught every feature, with the server's clocks on the
/// client's controlled clock and the research trees made afresh on it. Both trees' start-up replies are in
/// when the rig is made.
/// </summary>
public sealed class ResearchRig : IDisposable
{
    public const string University = UniversityWin.Path;
    public const string Destroyer = DestroyerWin.Path;

    public ResearchRig(CommonMB? tables = null, Action<ItemsRig, ResearchState>? arrange = null)
    {
        Rig = new ItemsRig(tables, r =>
        {
            r.Features.City.Clock = () => r.Host.Clock.UtcNow;
            var state = ResearchState.Sample(r.Host.Clock.UtcNow);
            arrange?.Invoke(r, state);
            r.Features.Research.State = state;
        });
        Rig.Pump(() => Destroyer_.data_num >= 2 && Manager.TechMap.Count > 0, "the research lists");
        Rig.CloseWarnings();
    }

    public ItemsRig Rig { get; }
    public HeadlessHost Host => Rig.Host;
    public GameRuntime Rt => Rig.Rt;
    public TechnologyManager Manager => TechnologyManager.Instance(Rt);
    public DestroyerManager Destroyer_ => DestroyerManager.Instance(Rt);
    public ResearchServer Server => Rig.Features.Research;
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Rig.Me;

    public void Dispose() => Rig.Dispose();

    public void Pump(Func<bool> condition, string what) => Rig.Pump(condition, what);

    /// <summary>The research institute tapped in the city; its window draws on its next frame.</summary>
    public UniversityWin OpenUniversity()
    {
        Rt.Singleton<BuildingManager>().UniversityObj.OpenBuildingInfoWin();
        Host.Step(2);
        return Rt.FindActive(University)!.GetComponent<UniversityWin>()!;
    }

    public DestroyerWin OpenDestroyer()
    {
        Host.Click("MainUI/city_hud/destroyer_btn");
        Host.Step();
        return Rt.FindActive(Destroyer)!.GetComponent<DestroyerWin>()!;
    }

    /// <summary>The list's rows in order: name and the row's form with its technology.</summary>
    public static IReadOnlyList<(string Name, string Form, uint Tech)> Rows(Grid? grid) =>
        grid!.Object.Children.Where(c => !c.IsDestroyPending && c.Active).OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => (c.Name, Form(c), Tech(c))).ToArray();

    private static string Form(SceneObject row) => row.GetComponent<ResearchRow>() switch
    {
        TechItem { research: true } t => t.now_time_event.nEventID1 != 0 ? "running" : "waiting",
        DestroyerTechItem { research: true } => "running",
        _ => "plain",
    };

    private static uint Tech(SceneObject row) => row.GetComponent<ResearchRow>() switch
    {
        TechItem { research: true } t => t.now_time_event.nEventID1 != 0 ? t.now_time_event.nExcelID2 : t.now_wait_unit.nExcelID2,
        TechItem t => t.now_info.ExcelID,
        DestroyerTechItem { research: true } d => d.now_time_event.nExcelID2,
        DestroyerTechItem d => d.now_info.ID,
        _ => 0,
    };

    public int Sent(int cmd) => Rig.Sent(cmd);

    /// <summary>Drags the list until the row of a technology is in view, then taps it as a player would.</summary>
    public void ClickRow(string window, Grid? grid, uint tech)
    {
        var row = Rows(grid).First(x => x.Tech == tech).Name;
        var target = Host.Get($"{window}/{row}/row_bg");
        var panel = grid!.Object.Parent!.GetComponent<DragPanel>()!;
        for (int i = 0; i < 60 && !IsIn(Rt.HitTest(Rt.ScreenCenterOf(target)), target); i++)
        {
            panel.MoveContent(new System.Numerics.Vector2(0, 26));
            Host.Step();
        }
        Host.Click($"{window}/{row}/row_bg");
    }

    private static bool IsIn(SceneObject? hit, SceneObject target)
    {
        for (var o = hit; o is not null; o = o.Parent) if (o == target) return true;
        return false;
    }
}
