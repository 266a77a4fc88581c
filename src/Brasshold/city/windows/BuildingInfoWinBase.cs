using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The design the castle, warehouse and plot windows share: a title with the level, the diamond balance and
/// the upgrade panel whose actions go to the building manager's requests. The window refreshes itself when
/// its building finishes, and closes after an upgrade request or a confirmed cancel.
/// </summary>
public abstract class BuildingInfoWinBase : WindowBase
{
    public const float WinWidth = 460;
    public const float WinHeight = 270;

    public Label? title_label;
    public Label? diamond_label;
    public BuildingInfoPanel? building_info_panel;
    public BuildingManager.BuildingStateInfo now_unit = new();

    protected BuildingManager Manager => Runtime.Singleton<BuildingManager>();
    protected CityWindows Windows => CityWindows.Of(Runtime);

    private CommanderWatch? _watch;

    // The diamonds and the stocks the upgrade needs follow every change of the record.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, FiguresChanged);

    private void FiguresChanged()
    {
        RefreshTopRes();
        if (building_info_panel is { } panel && panel.Object.ActiveInHierarchy) panel.InitialBuildingData(now_unit);
    }

    /// <summary>The kind's title text id; {0} is the level.</summary>
    protected abstract int TitleTextId(uint kind);

    /// <summary>Fills the window for one building; also the manager's refresh after a speed-up.</summary>
    public virtual void InitialData(BuildingManager.BuildingStateInfo state)
    {
        Windows.Register(this, new BuildingPanelActions(UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp), BuildFinish);
        now_unit = state;
        if (title_label is not null)
            title_label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(TitleTextId(state.ExcelID)),
                state.Level.ToString(CultureInfo.InvariantCulture));
        FillExtras();
        RefreshTopRes();
        building_info_panel?.InitialBuildingData(state);
    }

    /// <summary>What a member of the family shows beside the shared parts.</summary>
    protected virtual void FillExtras() { }

    public void RefreshTopRes()
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    public void UpgradeBuilding()
    {
        Manager.ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public virtual void InstantUpgradeBuilding() => Manager.ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    public void CancelUpgrade() => Confirm((int)MB_TEXT.SURE_CANCEL_BUILDING, () => SureCancelUpgrade(null));

    public void SureCancelUpgrade(object? obj)
    {
        Manager.CancelBuild(now_unit.EventID);
        DismissPanel();
    }

    public void SpeedUp() => AccelerateWin.OpenForBuilding(Runtime, now_unit);

    /// <summary>The finish callback: the shown building one level up and idle, filled again in place.</summary>
    public void BuildFinish(uint autoId)
    {
        if (autoId != now_unit.AutoID) return;
        InitialData(now_unit.Finished());
    }

    public void OpenRechargeWin() => Windows.Neighbours.OpenWindow(PrefabName.RechargeWinApple);

    public override void DismissPanel()
    {
        Windows.Release(this);
        base.DismissPanel();
    }

    // A window destroyed some other way gives its slots up as well.
    protected override void OnDestroy() => Windows.Release(this);

    protected void Confirm(int textId, Action onOk, params string[] values)
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null)
        {
            Runtime.Log.Write("city: no confirmation popup, nothing done");
            return;
        }
        popup.ShowPopWin(U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(textId), values), onOk);
    }

    /// <summary>The family's template: the frame, the diamond balance and the panel.</summary>
    internal static (SceneObject Root, T Win) BuildFrame<T>(GameRuntime rt, string path, bool castleRow) where T : BuildingInfoWinBase, new()
    {
        var root = CityUi.Window(rt, path, WinWidth, WinHeight, out var title);
        var win = root.AddComponent<T>();
        win.title_label = title;
        win.diamond_label = CityUi.Diamonds(root, -212, WinHeight / 2 - 16, nameof(OpenRechargeWin));
        win.building_info_panel = BuildingInfoPanel.Build(root, 0, -14, castleRow, developPoints: true);
        return (root, win);
    }
}
