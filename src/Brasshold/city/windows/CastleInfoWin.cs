using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>The castle's window: its level, what the next level costs, and the guide's steps around it.</summary>
public sealed class CastleInfoWin : BuildingInfoWinBase
{
    public const string Path = PrefabName.CastleInfoWin;

    /// <summary>Opens the window at a new depth; the guide's opening steps run whether or not it opened.</summary>
    public static CastleInfoWin? OpenWindow(GameRuntime rt)
    {
        var win = CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<CastleInfoWin>();
        var guide = CityWindows.Of(rt).Neighbours;
        guide.Guide("HidePromptArrow", (int)BuildingSort.CASTLE);
        guide.Guide("GuideUprageCastle");
        return win;
    }


    protected override int TitleTextId(uint kind) => (int)MB_TEXT.CASTLE_TITLE;

    public override void InstantUpgradeBuilding()
    {
        base.InstantUpgradeBuilding();
        Windows.Neighbours.Guide("HideUIPromptArrow");
        Windows.Neighbours.Guide("GuildeCloseWindow");
    }

    public override void DismissPanel()
    {
        base.DismissPanel();
        Windows.Neighbours.Guide("HideUIPromptArrow");
    }

    // The castle's own window has no castle-level row: the castle is never capped by itself.
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildFrame<CastleInfoWin>(rt, Path, castleRow: false).Root;
}

/// <summary>The warehouse's window: its storage at this level and what the next level costs.</summary>
public sealed class WareHouseInfoWin : BuildingInfoWinBase
{
    public const string Path = PrefabName.WareHouseInfoWin;

    public static WareHouseInfoWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<WareHouseInfoWin>();

    protected override int TitleTextId(uint kind) => (int)MB_TEXT.WAREHOUSE_TITLE;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildFrame<WareHouseInfoWin>(rt, Path, castleRow: true).Root;
}
