/*
 * Lets the player pick a building for an empty plot and request it. OpenWindow creates the window,
 * then InitialData must be called with the packed plot, which fills a list of BuildingItem rows. A
 * tap on a row hands its description back to OpenBuildingInfoPanel, which swaps the list for the
 * details and compares level-1 costs with the stock. ReqBuild and ReqInstantBuild then send AutoID
 * and Sort to BuildingManager and close the window. A CommanderWatch redraws the figures while the
 * window stands, and the two Build methods create the object trees whose parts the fields point
 * to.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The build window of an empty plot: what can be built there, then the chosen building's level-1 costs
/// against the player's stock, with the build and instant-build requests. A mint place offers the mint
/// alone; any other plot the three resource buildings.
/// </summary>
public sealed class BuildWin : WindowBase
{
    /// <summary>
    /// Serves both as the key OpenWindow asks for and as the key Build is registered under, so the
    /// two stay in step.
    /// </summary>
    public const string Path = PrefabName.BuildWin;
    /// <summary>
    /// Registers BuildingItem.Build and is looked up again in BuildWin.Build; both must use this
    /// same key for the list to get its row template.
    /// </summary>
    public const string ItemPath = "Building/BuildingItem";

    /// <summary>
    /// The plot's slot, unpacked by InitialData and sent unchanged with either request.
    /// </summary>
    public uint AutoID;
    /// <summary>The kind of place at opening (200 a mint place), then the kind chosen.</summary>
    public int Sort;

    /// <summary>
    /// Swapped with building_info_panel: InitialData, OpenBuildingInfoPanel and
    /// CloseBuildingInfoPanel each show one and hide the other.
    /// </summary>
    public SceneObject? building_panel;
    public SceneObject? building_grid;
    public Template? building_item;
    public SceneObject? building_info_panel;
    public TweenScale? info_panel_anim;
    public Label? diamond_label;
    public Sprite? building_icon;
    public Label? building_name;
    public Label? building_desc;
    /// <summary>
    /// Each requirement has the same trio: the amount needed, the amount held and an icon telling
    /// whether it is met. RefreshResource sets all three together.
    /// </summary>
    public Label? need_castle_level_label, now_castle_level_label;
    public Sprite? castle_level_accord_icon;
    public Label? need_iron_label, now_iron_label;
    public Sprite? iron_accord_icon;
    public Label? need_oil_label, now_oil_label;
    public Sprite? oil_accord_icon;
    public Label? need_silicon_label, now_silicon_label;
    public Sprite? silicon_accord_icon;
    public Label? time_label;
    public Label? build_diamond_label;
    public SceneObject? develop_point_obj;
    public Label? develop_point_label;
    public Button? build_btn;
    public Button? intant_build_btn;

    private CityNeighbours Neighbours => CityWindows.Of(Runtime).Neighbours;
    private BuildingManager Manager => Runtime.Singleton<BuildingManager>();

    /// <summary>
    /// Made at the first OnEnable and kept, so enabling the window again does not add a second
    /// watch.
    /// </summary>
    private Player.CommanderWatch? _watch;
    // The level-1 row the details show; null while the list shows.
    private BuildingInfo? _shown;

    // The diamonds, and the stocks against the chosen building's costs, follow every change of the record.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, StocksChanged);

    private void StocksChanged()
    {
        // The panel's active state is tested as well as the row, because _shown keeps its last
        // value after Back. With the details in view the costs and the build button are refreshed,
        // and RefreshResource draws the diamonds itself; otherwise only the balance needs
        // redrawing.
        if (_shown is { } row && building_info_panel is { ActiveInHierarchy: true }) CityUi.SetUsable(build_btn, RefreshResource(row));
        else ShowDiamonds();
    }

    /// <summary>Opens the window; the guide's steps for the build panels run whether or not it opened.</summary>
    public static BuildWin? OpenWindow(GameRuntime rt)
    {
        var n = CityWindows.Of(rt).Neighbours;
        // Null when no window object comes back or it carries no BuildWin. The caller fills the
        // window after this returns, so the guide calls below run before the list has its rows.
        var win = n.OpenWindow(Path)?.GetComponent<BuildWin>();
        n.Guide("HidePromptArrow", (int)BuildingSort.MINT);
        n.Guide("GuideBuildMintPanel");
        n.Guide("GuideBuildFarmPanel");
        return win;
    }

    /// <summary>The plot's slot in the high 32 bits, the plot's kind in the low 32.</summary>
    public void InitialData(ulong place)
    {
        // Undoes ResBuilding.PackPlace. Slot 5 with kind 200 arrives as 21474836680: shifting
        // right by 32 gives 5, and the cast to uint keeps the low half, 200.
        AutoID = (uint)(place >> 32);
        // The unchecked cast keeps the bit pattern, so a kind above int.MaxValue wraps to a
        // negative number instead of throwing.
        Sort = unchecked((int)(uint)place);
        // Back to the list view first, so a window that was left on the details does not open
        // there for the next plot.
        building_panel?.SetActive(true);
        building_info_panel?.SetActive(false);
        info_panel_anim?.ResetToBeginning();
        ShowDiamonds();
        // Without the grid or the row template no list can be built, but the slot, kind and
        // balance above are already set.
        if (building_grid is null || building_item is null) return;
        // Only an exact mint kind narrows the choice to one row; any other value, known or not,
        // gets the three resource buildings.
        uint[] kinds = Sort == (int)BuildingSort.MINT
            ? [(uint)BuildingSort.MINT]
            : [(uint)BuildingSort.SteelFactory, (uint)BuildingSort.OilRefinery, (uint)BuildingSort.SiliconRefinery];
        ListRows.Of(building_grid).Fill(building_grid, building_item, kinds.Length, (row, i) =>
        {
            // Two-digit numbering from zero: item00, item01, item02.
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            var item = row.GetComponent<BuildingItem>()!;
            // The row reports its tap through this reference; while it is null, a tap does
            // nothing.
            item.build_win = this;
            item.InitialData(Runtime.MB.GetBuildingDescFromMb((int)kinds[i]));
        });
        // Runs after Fill, since the grid can only place rows that exist.
        building_grid.GetComponent<Grid>()?.Reposition();
    }

    /// <summary>The details of a chosen building: its level-1 costs; the build button is usable only when they are met.</summary>
    public void OpenBuildingInfoPanel(BuildingDesc desc)
    {
        var row = Runtime.MB.GetBuildingInfoFromMb(desc.ID, 1);
        _shown = row;
        if (develop_point_obj is not null)
        {
            // Both conditions are needed: Ascendia has started and its build event is open. The
            // label is written only when the points are shown.
            var show = Neighbours.AscendiaStarted && Runtime.Cmn.IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE.BUILD);
            develop_point_obj.SetActive(show);
            if (show && develop_point_label is not null)
                develop_point_label.Text = "+" + Events.DevelopPoints.Building(row).ToString(CultureInfo.InvariantCulture);
        }
        // From here Sort is the chosen building and no longer the kind of place; the requests send
        // this value. Choosing another building after Back overwrites it.
        Sort = desc.ID;
        building_info_panel?.SetActive(true);
        if (info_panel_anim is not null)
        {
            // Rewinding before playing makes the pop-up run from its start each time, also when
            // the details are opened a second time.
            info_panel_anim.ResetToBeginning();
            info_panel_anim.PlayForward();
        }
        building_panel?.SetActive(false);
        if (building_icon is not null) building_icon.SpriteName = U3dCmn.GetBuildingIcon(desc.ID);
        if (building_desc is not null) building_desc.Text = desc.Desc ?? "";
        if (building_name is not null) building_name.Text = desc.Name ?? "";
        // RefreshResource does two jobs here: it fills the requirement rows and its result decides
        // whether the build button is usable.
        CityUi.SetUsable(build_btn, RefreshResource(row));
        Neighbours.Guide("GuideBuildMintBtn");
        Neighbours.Guide("GuideBuildSteelBtn");
    }

    /// <summary>The level-1 requirements against the stock; true when the castle stands and every stock suffices.</summary>
    public bool RefreshResource(BuildingInfo row)
    {
        ShowDiamonds();
        if (build_diamond_label is not null) build_diamond_label.Text = row.DiamondPrice.ToString(CultureInfo.InvariantCulture);
        var castle = Manager.CastleLevel;
        if (now_castle_level_label is not null) now_castle_level_label.Text = "Lv" + castle.ToString(CultureInfo.InvariantCulture);
        if (need_castle_level_label is not null) need_castle_level_label.Text = "Lv1";
        // Level 0 counts as no castle. Any other level passes, which is why the needed level above
        // is the fixed text Lv1.
        U3dCmn.ShowIsOkIcon(castle_level_accord_icon, castle != 0);
        var p = CommanderFigures.Of(Runtime);
        // The three results are stored before they are combined. Calling Row inside the && below
        // would stop at the first shortage and leave the later rows showing old figures.
        var iron = Row(need_iron_label, now_iron_label, iron_accord_icon, p.Iron, row.Iron);
        var oil = Row(need_oil_label, now_oil_label, oil_accord_icon, p.Oil, row.Oil);
        var silicon = Row(need_silicon_label, now_silicon_label, silicon_accord_icon, p.Silicon, row.Silicon);
        // The row's base build time is passed through BuildSeconds with the player's build-speed
        // tech rate, so the time shown can differ from the table's.
        if (time_label is not null)
            time_label.Text = U3dCmn.GetFullTimeStrFromSec(BuildingInfoPanel.BuildSeconds(row.BuildTime, Neighbours.GetTechAddRate(BuildingInfoPanel.BuildSpeedTech)));
        return castle != 0 && iron && oil && silicon;
    }

    /// <summary>
    /// Draws one resource line and returns the same AtLeast test that sets its icon, so the icon
    /// and the build button cannot disagree.
    /// </summary>
    private bool Row(Label? need, Label? now, Sprite? tick, CommanderFigure held, uint needed)
    {
        if (now is not null) now.Text = held.Text(Runtime.Cmn.GetNumStr);
        if (need is not null) need.Text = Runtime.Cmn.GetNumStr(needed);
        // Stocks not known yet pay for nothing: the build waits for the record.
        U3dCmn.ShowIsOkIcon(tick, held.AtLeast(needed));
        return held.AtLeast(needed);
    }

    private void ShowDiamonds()
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    /// <summary>Back from the details to the list.</summary>
    public void CloseBuildingInfoPanel()
    {
        // The list is only shown again, not refilled: its rows still hold their descriptions.
        // _shown and Sort keep the last choice until another row is tapped.
        info_panel_anim?.ResetToBeginning();
        building_info_panel?.SetActive(false);
        building_panel?.SetActive(true);
        Neighbours.Guide("HideUIPromptArrow");
    }

    /// <summary>
    /// Expects Sort to hold a chosen building, which OpenBuildingInfoPanel ensures: the button sits
    /// on the details panel. The window closes at once, without waiting for an answer.
    /// </summary>
    public void ReqBuild()
    {
        Manager.ReqBuild((uint)Sort, AutoID);
        DismissPanel();
    }

    /// <summary>
    /// Sends the same kind and slot as ReqBuild, through the manager's instant request.
    /// </summary>
    public void ReqInstantBuild()
    {
        Manager.ReqInstantBuild((uint)Sort, AutoID);
        DismissPanel();
    }

    public void OpenRechargeWin() => Neighbours.OpenWindow(PrefabName.RechargeWinApple);

    /// <summary>
    /// Both requests end here too, so a guide arrow pointing into the window is cleared along with
    /// it.
    /// </summary>
    public override void DismissPanel()
    {
        base.DismissPanel();
        Neighbours.Guide("HideUIPromptArrow");
    }

    /// <summary>
    /// Builds the window's tree and wires the fields. Buttons name their handler with nameof and
    /// target root, where the BuildWin component sits, so a handler has to be a method of that
    /// component.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 440, 290, out var title);
        title.Text = "Build";
        var win = root.AddComponent<BuildWin>();
        win.building_item = rt.Templates.Get(ItemPath);
        win.diamond_label = CityUi.Diamonds(root, -202, 129, nameof(OpenRechargeWin));

        var list = win.building_panel = root.AddChild("building_panel", 0, -10);
        var grid = win.building_grid = list.AddChild("building_grid", 0, 80);
        var g = grid.AddComponent<Grid>();
        g.Arrangement = GridArrangement.Vertical;
        // Rows are 62 high, so a cell of 70 leaves a gap of 8 between them.
        g.CellHeight = 70;

        var info = win.building_info_panel = root.AddChild("building_info_panel", 0, -10);
        var anim = win.info_panel_anim = info.AddComponent<TweenScale>();
        // The details grow from 90% to full size in x and y; z stays 1.
        anim.From = new Vector3(0.9f, 0.9f, 1);
        anim.To = Vector3.One;
        anim.Duration = PopupLayout.TweenSeconds;
        anim.Curve = TweenCurve.EaseOut;

        var left = CityUi.Inset(info, "building_obj", -105, 14, 200, 180);
        win.building_icon = CityUi.Icon(left, "building_icon", 0, 50, "transparent", 76, 64);
        win.building_name = CityUi.Label(left, "building_name", 0, 8, "", 13, Pivot.Center);
        win.building_name.Color = CityUi.Title;
        win.building_desc = CityUi.Label(left, "building_desc", -90, -8, "", 10, Pivot.TopLeft);
        win.building_desc.MaxWidth = 180;

        // The captions fix the columns for the rows below: needed at -20, held at 40, icon at 80.
        // ResRow repeats these numbers, so move them together. The requirement rows step down by
        // 26: 54, 28, 2, -24.
        var right = CityUi.Inset(info, "need_obj", 110, 14, 200, 180);
        CityUi.Label(right, "need_caption", -20, 76, "Needed", 10, Pivot.Center).Color = CityUi.Dim;
        CityUi.Label(right, "have_caption", 40, 76, "Held", 10, Pivot.Center).Color = CityUi.Dim;
        var castleRow = right.AddChild("castle_level_obj", 0, 54);
        CityUi.Icon(castleRow, "icon", -80, 0, U3dCmn.GetBuildingIcon(1u), 16, 16);
        win.need_castle_level_label = CityUi.Label(castleRow, "need_castle_level_label", -20, 0, "", 11, Pivot.Center);
        win.now_castle_level_label = CityUi.Label(castleRow, "now_castle_level_label", 40, 0, "", 11, Pivot.Center);
        win.castle_level_accord_icon = CityUi.Icon(castleRow, "castle_level_accord_icon", 80, 0, "ok_icon", 14, 14);
        (win.need_iron_label, win.now_iron_label, win.iron_accord_icon) = ResRow(right, "iron", 28, U3dCmn.GetIronIconName());
        (win.need_oil_label, win.now_oil_label, win.oil_accord_icon) = ResRow(right, "oil", 2, U3dCmn.GetOilIconName());
        (win.need_silicon_label, win.now_silicon_label, win.silicon_accord_icon) = ResRow(right, "silicon", -24, U3dCmn.GetSiliconIconName());
        var time = right.AddChild("time_obj", 0, -56);
        CityUi.Icon(time, "clock_icon", -80, 0, "clock_icon", 14, 14);
        win.time_label = CityUi.Label(time, "time_label", -66, 0, "", 11);
        win.develop_point_obj = right.AddChild("develop_point_obj", 50, -56);
        CityUi.Icon(win.develop_point_obj, "develop_icon", 0, 0, "develop_point", 12, 12);
        win.develop_point_label = CityUi.Label(win.develop_point_obj, "develop_point_label", 9, 0, "", 10);
        // Hidden until OpenBuildingInfoPanel finds the event open.
        win.develop_point_obj.SetActive(false);

        CityUi.Button(info, "back_btn", -170, -96, "Back", root, nameof(CloseBuildingInfoPanel), 64, "btn_grey");
        win.build_btn = CityUi.Button(info, "build_btn", -40, -96, BuildCaptions.Build, root, nameof(ReqBuild), 110);
        win.intant_build_btn = CityUi.Button(info, "intant_build_btn", 110, -96, BuildCaptions.InstantBuild, root, nameof(ReqInstantBuild), 120);
        // A child of the instant button, so the price moves and hides with it.
        var price = win.intant_build_btn.Object.AddChild("price", 0, 22, -0.05f);
        CityUi.Icon(price, "diamond_icon", -14, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        win.build_diamond_label = CityUi.Label(price, "build_diamond_label", -5, 0, "0", 11);
        // The template starts on the list, the same state InitialData sets.
        info.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds one resource line and derives its object names from the given name: "iron" gives
    /// iron_obj, need_iron_label, now_iron_label and iron_accord_icon. The tuple's order must match
    /// the assignments in Build.
    /// </summary>
    private static (Label Need, Label Now, Sprite Tick) ResRow(SceneObject parent, string name, float y, string icon)
    {
        var row = parent.AddChild(name + "_obj", 0, y);
        CityUi.Icon(row, "icon", -80, 0, icon, 16, 16);
        var need = CityUi.Label(row, "need_" + name + "_label", -20, 0, "", 11, Pivot.Center);
        var now = CityUi.Label(row, "now_" + name + "_label", 40, 0, "", 11, Pivot.Center);
        var tick = CityUi.Icon(row, name + "_accord_icon", 80, 0, "ok_icon", 14, 14);
        return (need, now, tick);
    }
}

/// <summary>One row of the build window's list: a building that can be put on the plot.</summary>
public sealed class BuildingItem : Component
{
    /// <summary>
    /// Starts as the zero row, so the field has a value before InitialData sets the real one.
    /// </summary>
    public BuildingDesc now_building = ZeroRow<BuildingDesc>.Value;
    public Sprite? building_icon;
    public Label? building_name;
    public Label? building_desc_label;
    public BuildWin? build_win;

    /// <summary>
    /// Keeps the whole description, because the tap passes it on to the details panel. A missing
    /// name or text shows as empty.
    /// </summary>
    public void InitialData(BuildingDesc desc)
    {
        now_building = desc;
        if (building_icon is not null) building_icon.SpriteName = U3dCmn.GetBuildingIcon(desc.ID);
        if (building_name is not null) building_name.Text = desc.Name ?? "";
        if (building_desc_label is not null) building_desc_label.Text = desc.Desc ?? "";
    }

    /// <summary>The tap on the row.</summary>
    public void OpenBuildingInfoWin() => build_win?.OpenBuildingInfoPanel(now_building);

    [WindowTemplate(BuildWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("building_item");
        row.AddFill(CityUi.InsetColor, 400, 62);
        row.AddCollider();
        var item = row.AddComponent<BuildingItem>();
        // Bound to the row itself, where BuildingItem sits, so a tap anywhere on the row opens
        // that building's details.
        row.AddComponent<Button>().Bind(row, nameof(OpenBuildingInfoWin));
        item.building_icon = CityUi.Icon(row, "building_icon", -165, 0, "transparent", 60, 50);
        item.building_name = CityUi.Label(row, "building_name", -122, 14, "", 13);
        item.building_name.Color = CityUi.Title;
        item.building_desc_label = CityUi.Label(row, "building_desc_label", -122, -8, "", 10);
        item.building_desc_label.MaxWidth = 300;
        CityUi.Label(row, "arrow", 186, 0, ">", 16, Pivot.Center).Color = CityUi.Dim;
        return row;
    }
}
