/*
 * Shows the wall building's upgrade panel and defense deployment behind two tabs, and turns the
 * panel's taps into requests to the building manager. A caller opens the window and hands over the
 * building's state with InitialData; the next Update runs RefreshData, which fills whichever tab
 * is selected. The details tab also claims the action slots shared through CityWindows, so the
 * panel's buttons and the finish callback reach this window. Release gives back those slots and
 * the stock subscription when the window is dismissed or destroyed.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The city wall's window: a details tab with the upgrade panel and a defense tab with the wall's defense
/// deployment, and the player's stocks kept current while it is open. The city shows no wall building, so
/// only a caller of <see cref="OpenWindow"/> shows it.
/// </summary>
public sealed class CityWallWin : WindowBase
{
    public const string Path = PrefabName.CityWallWin;
    /// <summary>
    /// Both tabs carry this number, which makes them alternatives of one radio group; the speed-up
    /// pin's choices use 3133.
    /// </summary>
    public const int TabGroup = 3132;

    /// <summary>
    /// The requests read their ids from here at the moment of the tap, so it has to be replaced
    /// whenever the building changes, as InitialData and BuildFinish do.
    /// </summary>
    public BuildingManager.BuildingStateInfo now_unit = new();
    /// <summary>Fill at the next frame.</summary>
    public bool initial_ui;

    public Label? title_label;
    public Checkbox? detail_tab;
    public Checkbox? defense_tab;
    public SceneObject? res_obj;
    public BuildingInfoPanel? building_info_panel;
    public SceneObject? com_obj;
    public SceneObject? defense_panel;
    public Label? food_label, wood_label, ore_label, gold_label, diamond_label;

    /// <summary>
    /// Keeps a repeated InitialData from adding the stock handler twice, and a repeated Release
    /// from removing it twice.
    /// </summary>
    private bool _subscribed;
    private CityWindows Windows => CityWindows.Of(Runtime);
    private BuildingManager Manager => Runtime.Singleton<BuildingManager>();

    public static CityWallWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<CityWallWin>();

    protected override void Awake()
    {
        base.Awake();
        if (detail_tab is not null) detail_tab.Changed += OnTab;
        if (defense_tab is not null) defense_tab.Changed += OnTab;
    }

    /// <summary>
    /// Both tabs share this handler; it ignores the tab that goes off, and RefreshData finds the
    /// chosen one by its Value.
    /// </summary>
    private void OnTab(Checkbox box, bool on)
    {
        if (on) RefreshData();
    }

    /// <summary>Takes the wall's state; the window fills at the next frame and follows the player's stocks.</summary>
    public void InitialData(BuildingManager.BuildingStateInfo state)
    {
        now_unit = state;
        initial_ui = true;
        if (!_subscribed)
        {
            PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack += RefreshTopRes;
            _subscribed = true;
        }
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        RefreshData();
        initial_ui = false;
    }

    public void RefreshData()
    {
        if (title_label is not null)
            title_label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.CITYWALL_TITLE), now_unit.Level.ToString(CultureInfo.InvariantCulture));
        if (detail_tab is { Value: true })
        {
            res_obj?.SetActive(true);
            com_obj?.SetActive(false);
            // Registering again replaces this window's earlier entry and puts it last, so
            // switching tabs back and forth does not pile up owners. The entry stays while the
            // defense tab is shown, so a finished construction is still reported.
            Windows.Register(this, new BuildingPanelActions(UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp), BuildFinish);
            building_info_panel?.InitialBuildingData(now_unit);
        }
        else if (defense_tab is { Value: true })
        {
            com_obj?.SetActive(true);
            res_obj?.SetActive(false);
            // The panel is reached by method name, so renaming that method there means changing
            // this string too.
            defense_panel?.SendMessage("InitialDefenseData");
        }
        RefreshTopRes();
    }

    public void RefreshTopRes()
    {
        var f = CommanderFigures.Of(Runtime);
        if (diamond_label is not null) diamond_label.Text = f.Diamond.Text();
        // The label names differ from what they show: food holds iron, wood holds oil and ore
        // holds silicon, matching the icons chosen in Build.
        if (food_label is not null) food_label.Text = f.Iron.Text(Runtime.Cmn.GetNumStr);
        if (wood_label is not null) wood_label.Text = f.Oil.Text(Runtime.Cmn.GetNumStr);
        if (ore_label is not null) ore_label.Text = f.Silicon.Text(Runtime.Cmn.GetNumStr);
        if (gold_label is not null) gold_label.Text = f.Gold.Text(Runtime.Cmn.GetNumStr);
    }

    public void UpgradeBuilding()
    {
        Manager.ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    /// <summary>
    /// Unlike a normal upgrade this leaves the window open, so BuildFinish can redraw it with the
    /// new state.
    /// </summary>
    public void InstantUpgradeBuilding() => Manager.ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    public void CancelUpgrade()
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null) return;
        // Nothing is sent until the player confirms; the event id is read then, not when the
        // prompt opens.
        popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_CANCEL_BUILDING), () => SureCancelUpgrade(null));
    }

    public void SureCancelUpgrade(object? obj)
    {
        Manager.CancelBuild(now_unit.EventID);
        DismissPanel();
    }

    public void SpeedUp() => AccelerateWin.OpenForBuilding(Runtime, now_unit);

    public void BuildFinish(uint autoId)
    {
        // The callback slot is shared, so a finish for another building is ignored.
        if (autoId != now_unit.AutoID) return;
        now_unit = now_unit.Finished();
        RefreshData();
    }

    public override void DismissPanel()
    {
        // OnDestroy may run Release again after this; the second pass finds no entry and no
        // subscription and changes nothing.
        Release();
        base.DismissPanel();
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        Windows.Release(this);
        if (!_subscribed) return;
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack -= RefreshTopRes;
        _subscribed = false;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, BuildingInfoWinBase.WinWidth, 320, out var title);
        var win = root.AddComponent<CityWallWin>();
        win.title_label = title;

        var stocks = root.AddChild("stocks", 0, 126, -0.2f);
        win.food_label = Stock(stocks, "food", -212, U3dCmn.GetIronIconName());
        win.wood_label = Stock(stocks, "wood", -150, U3dCmn.GetOilIconName());
        win.ore_label = Stock(stocks, "ore", -88, U3dCmn.GetSiliconIconName());
        win.gold_label = Stock(stocks, "gold", 86, U3dCmn.GetGoldIconName());
        win.diamond_label = Stock(stocks, "diamond", 146, U3dCmn.GetDiamondIconName());
        // With a height of 320 the title line is 320 / 2 - 16 = 144, and the 28-high bar centred
        // at 146 reaches down to 132. The stocks at 126 and the tabs at 102 are stacked below it.
        title.Object.LocalPosition = title.Object.LocalPosition with { Y = 144 };
        root.Find("title_bar")!.LocalPosition = root.Find("title_bar")!.LocalPosition with { Y = 146 };
        root.Find("close_btn")!.LocalPosition = root.Find("close_btn")!.LocalPosition with { Y = 144 };

        var tabs = root.AddChild("tabs", 0, 102, -0.2f);
        win.detail_tab = CityUi.Tab(tabs, "detail_tab", -60, "Details", TabGroup);
        win.defense_tab = CityUi.Tab(tabs, "defense_tab", 60, "Defense", TabGroup);
        // Details starts selected to match com_obj being hidden below; with neither tab on,
        // RefreshData would fill no panel.
        win.detail_tab.SetSilently(true);

        win.res_obj = root.AddChild("res_obj", 0, -38);
        win.building_info_panel = BuildingInfoPanel.Build(win.res_obj, 0, 0, castleRow: true, developPoints: true);
        win.com_obj = root.AddChild("com_obj", 0, -38);
        win.defense_panel = Army.CityDefensePanel.BuildInto(rt, win.com_obj, 40, 50).Object;
        win.com_obj.SetActive(false);
        return root;
    }

    private static Label Stock(SceneObject parent, string name, float x, string icon)
    {
        var slot = parent.AddChild(name + "_obj", x, 0);
        CityUi.Icon(slot, "icon", 0, 0, icon, 12, 12);
        return CityUi.Label(slot, name + "_label", 9, 0, PlayerInfoManager.Loading, 10);
    }
}
