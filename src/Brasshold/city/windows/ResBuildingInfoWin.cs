using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The window of a resource field or a mint: its production and storage, the next level's costs, and for a
/// built resource field the choices to tear it down or turn it into another resource's field.
/// </summary>
public sealed class ResBuildingInfoWin : BuildingInfoWinBase
{
    public const string Path = PrefabName.ResBuildingInfoWin;

    public SceneObject? destroy_btn;
    public SceneObject? change_btn;

    public static ResBuildingInfoWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<ResBuildingInfoWin>();

    protected override int TitleTextId(uint kind) => kind switch
    {
        (uint)BuildingSort.SteelFactory => (int)MB_TEXT.STEEL_TITLE,
        (uint)BuildingSort.OilRefinery => (int)MB_TEXT.OIL_TITLE,
        (uint)BuildingSort.SiliconRefinery => (int)MB_TEXT.SILICON_TITLE,
        (uint)BuildingSort.MINT => (int)MB_TEXT.MINTE_TITLE,
        _ => 0,
    };

    /// <summary>Tearing down and transforming are for an idle resource field; a mint keeps both hidden.</summary>
    protected override void FillExtras()
    {
        var field = now_unit.BuildState == (uint)BuildingState.NORMAL && now_unit.ExcelID != (uint)BuildingSort.MINT;
        destroy_btn?.SetActive(field);
        change_btn?.SetActive(field);
    }

    public void DestroyBuilding() => Confirm((int)MB_TEXT.SURE_DESTROY_BUILDING, () => SureDestroyBuilding(null));

    public void SureDestroyBuilding(object? obj)
    {
        Manager.DestroyBuilding(now_unit.AutoID);
        DismissPanel();
    }

    public void ChangeResBuilding() =>
        ChangeResBuildingWin.OpenWindow(Runtime)?.InitialData(now_unit.AutoID, now_unit.Level, now_unit.ExcelID);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, win) = BuildFrame<ResBuildingInfoWin>(rt, Path, castleRow: true);
        var top = WinHeight / 2 - 16;
        win.change_btn = CityUi.Button(root, "change_btn", 82, top, "Transform", root, nameof(ChangeResBuilding), 76, "btn_blue").Object;
        win.destroy_btn = CityUi.Button(root, "destroy_btn", 160, top, "Destroy", root, nameof(DestroyBuilding), 64, "btn_red").Object;
        return root;
    }
}
