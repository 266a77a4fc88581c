using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.City;

/// <summary>
/// Constructs the second barracks: the upgrade panel for level 1 with build and instant build, and the
/// diamond balance. Opened by the second barracks while it stands unbuilt and the castle allows it.
/// </summary>
public sealed class BuildBarrackWin : WindowBase
{
    public const string Path = PrefabName.BuildBarrackWin;

    public BuildingManager.BuildingStateInfo now_unit = new();
    public Label? diamond_label;
    public BuildingInfoPanel? building_info_panel;

    private CityWindows Windows => CityWindows.Of(Runtime);

    public static BuildBarrackWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<BuildBarrackWin>();

    private CommanderWatch? _watch;

    // The diamonds and the stocks the upgrade needs follow every change of the record.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, FiguresChanged);

    private void FiguresChanged()
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (building_info_panel is { } panel && panel.Object.ActiveInHierarchy) panel.InitialBuildingData(now_unit);
    }

    /// <summary>Takes the barracks' state; only the build actions are the window's, cancel and speed-up stay unset.</summary>
    public void InitialData(BuildingManager.BuildingStateInfo state)
    {
        now_unit = state;
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        Windows.Register(this, new BuildingPanelActions(UpgradeBuilding, InstantUpgradeBuilding, null, null), null);
        building_info_panel?.InitialBuildingData(state);
    }

    public void UpgradeBuilding()
    {
        Runtime.Singleton<BuildingManager>().ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void InstantUpgradeBuilding()
    {
        Runtime.Singleton<BuildingManager>().ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void OpenRechargeWin() => Windows.Neighbours.OpenWindow(PrefabName.RechargeWinApple);

    public override void DismissPanel()
    {
        Windows.Release(this);
        base.DismissPanel();
    }

    protected override void OnDestroy() => Windows.Release(this);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, BuildingInfoWinBase.WinWidth, BuildingInfoWinBase.WinHeight, out var title);
        title.Text = "Build the second barracks";
        var win = root.AddComponent<BuildBarrackWin>();
        win.diamond_label = CityUi.Diamonds(root, -212, BuildingInfoWinBase.WinHeight / 2 - 16, nameof(OpenRechargeWin));
        win.building_info_panel = BuildingInfoPanel.Build(root, 0, -14, castleRow: true, developPoints: true, button1Caption: BuildCaptions.Build, button2Caption: BuildCaptions.InstantBuild);
        return root;
    }
}
