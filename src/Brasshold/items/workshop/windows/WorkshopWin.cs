using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Items;

/// <summary>
/// The workshop building's window, with four tabs: the building (upgrade, instant upgrade, cancel, speed-up
/// through the city's calls), the item and gem recipes, the equipment recipes by star grade, and what is
/// being made. It only shows and forwards: the recipes come from the tables, the jobs from the workshop
/// manager, which refreshes it by name ("ShowMakingPanel" after a make, "RefreshData" otherwise).
/// </summary>
public sealed class WorkshopWin : WindowBase
{
    public const string Path = PrefabName.WorkShopWin;
    public const int TabGroup = 3208;
    /// <summary>"Workshop Lv.{0}".</summary>
    public const int WORKSHOP_TITLE = (int)CMNCMD.MB_TEXT.WORKSHOP_TITLE;
    /// <summary>The highest grade listed on a server without an equipment switch.</summary>
    public const uint DefaultTopGrade = 8;
    private const float W = 560, H = 300;

    public Label? title_label, diamond_label;
    public SceneObject? tab_obj;
    public Checkbox? detail_tab, props_tab, equip_tab, making_tab;
    public SceneObject? detail_obj, props_obj, equip_obj, making_obj;
    public Template? props_item;
    public DragPanel? props_panel;
    public SceneObject? props_grid;
    public MakePropsPanel? make_props_panel;
    public Template? equip_item;
    public DragPanel? equip_panel;
    public SceneObject? equip_grid;
    public MakeEquipPanel? make_equip_panel;
    public Template? making_item, making_equip, making_gem;
    public SceneObject? making_grid;
    public DragPanel? making_panel;
    public BuildingInfoPanel? building_info_panel;

    public BuildingStateInfo now_unit = new();
    public bool initial_ui;
    /// <summary>The selected server's equipment switch: the highest star grade listed (0 for none).</summary>
    public ServerControl now_server_control = ZeroRow<ServerControl>.Value;

    private bool _listening;

    private WorkshopFlags Flags => WorkshopFlags.Of(Runtime);
    private WorkshopManager Workshop => WorkshopManager.instance(Runtime);
    private CityWindows City => CityWindows.Of(Runtime);

    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, props_tab, equip_tab, making_tab }.OfType<Checkbox>();

    /// <summary>The open window (brought to the front) or a new one; it builds itself at its next frame. Null without its template.</summary>
    public static WorkshopWin? OpenWindow(GameRuntime rt)
    {
        if (rt.FindActive(Path) is { } open) rt.CommonData.SubDepth(open.LocalPosition.Z);
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<WorkshopWin>();
        if (win is not null) win.initial_ui = true;
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.EQUIP);
        foreach (var t in Tabs) t.Changed += OnTab;
        RefreshTopRes();
    }

    protected override void OnDestroy()
    {
        foreach (var t in Tabs) t.Changed -= OnTab;
        Release();
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) RefreshData();
    }

    /// <summary>The workshop building's state: kept, and the window rebuilt at its next frame. The diamond figure follows the commander from now on.</summary>
    public void InitialData(BuildingStateInfo state)
    {
        ArgumentNullException.ThrowIfNull(state);
        now_unit = state;
        initial_ui = true;
        if (_listening) return;
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack += RefreshTopRes;
        _listening = true;
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        var flags = Flags;
        if (flags.ShowEquipPanel)
        {
            equip_tab?.SetSilently(true);
            flags.ShowEquipPanel = false;
        }
        else if (flags.ShowItemPanel)
        {
            props_tab?.SetSilently(true);
            flags.ShowItemPanel = false;
        }
        initial_ui = false;
        RefreshData();
    }

    /// <summary>The title and the selected tab, rebuilt.</summary>
    public void RefreshData()
    {
        if (title_label is not null) title_label.Text = ProfileMath.Fill(Runtime.Cmn.GetWarnErrTipFromMB(WORKSHOP_TITLE), now_unit.Level);
        bool detail = detail_tab is { Value: true }, props = !detail && props_tab is { Value: true };
        bool equip = !detail && !props && equip_tab is { Value: true }, making = !detail && !props && !equip && making_tab is { Value: true };
        detail_obj?.SetActive(detail);
        props_obj?.SetActive(props);
        equip_obj?.SetActive(equip);
        making_obj?.SetActive(making);
        // A make panel stands over its own tab's list only: any other tab, the making tab after a make included, puts it away.
        if (!props) make_props_panel?.HidePanel();
        if (!equip) make_equip_panel?.HidePanel();
        if (detail) FillDetail();
        else if (props) FillProps();
        else if (equip) FillEquip();
        else if (making) FillMaking();
    }

    public void RefreshMakePropsPanel() => RefreshData();

    /// <summary>After a make: the tab bar back, the making tab chosen and built.</summary>
    public void ShowMakingPanel()
    {
        tab_obj?.SetActive(true);
        making_tab?.SetSilently(true);
        RefreshData();
    }

    /// <summary>The diamonds held; left alone while the make-items panel shows its own figures.</summary>
    public void RefreshTopRes()
    {
        if (Flags.ShowMakingPropsUI || diamond_label is null) return;
        diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    public void RefreshProduceTopRes() { }

    // ---- the tabs

    private void FillDetail()
    {
        Flags.ShowMakingPropsUI = Flags.ShowMakingEquipUI = false;
        City.Register(this, new BuildingPanelActions(UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp), BuildFinish);
        building_info_panel?.InitialBuildingData(now_unit);
        RefreshTopRes();
    }

    private void FillProps()
    {
        Flags.ShowMakingEquipUI = false;
        if (!Flags.ShowMakingPropsUI)
        {
            props_panel?.Object.SetActive(true);
            make_props_panel?.HidePanel();
        }
        if (props_grid is null || props_item is null) return;
        // The crystal row first, then a row per recipe; a row is kept for the same recipe, filled as it was made.
        var rows = new List<((bool Crystal, uint Id) Key, Action<PropsItem> Fill)>();
        var crystal = Runtime.MB.WorkShopCrystalItem_Info;
        rows.Add(((true, crystal.CrystalID), row => row.InitialCrystalData(crystal)));
        foreach (var recipe in Runtime.MB.WorkShopItem_List) rows.Add(((false, recipe.ExcelID), row => row.InitialItemData(recipe)));
        _propsRows.Fill(props_grid, props_item, rows, r => r.Key, (obj, r, n) => r.Fill(Row(obj, n)));
        props_grid.GetComponent<Grid>()?.Reposition();
    }

    /// <summary>Whether a star grade is listed: up to the server's switch, or up to grade 8 without one.</summary>
    public static bool GradeShown(uint grade, uint serverValue) => serverValue != 0 ? grade <= serverValue : grade <= DefaultTopGrade;

    private void FillEquip()
    {
        Flags.ShowMakingPropsUI = false;
        if (!Flags.ShowMakingEquipUI)
        {
            equip_panel?.Object.SetActive(true);
            make_equip_panel?.HidePanel();
        }
        if (equip_grid is null || equip_item is null) return;
        var grades = Workshop.EquipSortMap.Where(g => GradeShown(g.Key, now_server_control.Value)).ToList();
        _equipRows.Fill(equip_grid, equip_item, grades, g => g.Key, (obj, g, n) => Row(obj, n).InitialEquipData(g.Key, g.Value));
        equip_grid.GetComponent<Grid>()?.Reposition();
    }

    private void FillMaking()
    {
        Flags.ShowMakingPropsUI = Flags.ShowMakingEquipUI = false;
        if (making_grid is null) return;
        // The equipment job, the gem job, the running item jobs, then the waiting ones; a row of the same kind
        // is refilled in its place, so a job that comes or goes leaves the other rows standing.
        var w = Workshop;
        var jobs = new List<(Template Template, Action<SceneObject> Fill)>();
        if (w.MakingEquipsEvent.nEventID1 != 0 && making_equip is not null)
        {
            var job = w.MakingEquipsEvent;
            jobs.Add((making_equip, o => o.GetComponent<MakingEquip>()?.InitialMakeData(job)));
        }
        if (w.MakingGemEvent.nEventID1 != 0 && making_gem is not null)
        {
            var job = w.MakingGemEvent;
            jobs.Add((making_gem, o => o.GetComponent<MakingGem>()?.InitialMakeData(job)));
        }
        if (making_item is not null)
        {
            foreach (var job in w.MakingPropsMap.Values) jobs.Add((making_item, o => o.GetComponent<MakingItem>()?.InitialMakeData(job)));
            foreach (var job in w.MakingWaitPropsMap.Values) jobs.Add((making_item, o => o.GetComponent<MakingItem>()?.InitialWaitMakeData(job)));
        }
        _makingRows.Fill(making_grid, jobs, j => j.Template, (obj, j, n) =>
        {
            obj.Name = ItemTabs.RowName(n);
            j.Fill(obj);
        });
        making_grid.GetComponent<Grid>()?.Reposition();
        making_panel?.ResetPosition();
    }

    // Grades and recipes keep their rows by their key; the jobs by their kind.
    private readonly ListRows _propsRows = new(), _equipRows = new(), _makingRows = new();

    private PropsItem Row(SceneObject obj, int n)
    {
        obj.Name = ItemTabs.RowName(n);
        var row = obj.GetComponent<PropsItem>()!;
        row.make_props_panel = make_props_panel;
        row.make_equips_panel = make_equip_panel;
        return row;
    }

    // ---- the building's actions

    public void UpgradeBuilding()
    {
        Runtime.Singleton<BuildingManager>().ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void InstantUpgradeBuilding() => Runtime.Singleton<BuildingManager>().ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    /// <summary>The cancel asks first (text 136); only its OK cancels and closes the window.</summary>
    public void CancelUpgrade()
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null)
        {
            Runtime.Log.Write("workshop: no confirmation popup, the construction goes on");
            return;
        }
        popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.SURE_CANCEL_BUILDING), () => SureCancelUpgrade(null));
    }

    public void SureCancelUpgrade(object? button)
    {
        Runtime.Singleton<BuildingManager>().CancelBuild(now_unit.EventID);
        DismissPanel();
    }

    public void SpeedUp() =>
        AccelerateWin.OpenWindow(Runtime)?.InitialData((uint)Math.Max(0, now_unit.BuildEndTime), (uint)Math.Max(0, now_unit.BuildTotalTime),
            now_unit.EventID, (uint)CMNCMD.TIME_EVENT.te_type_building);

    /// <summary>The building finished: one level up and idle, rebuilt in place. Another building changes nothing.</summary>
    public void BuildFinish(uint autoId)
    {
        if (autoId != now_unit.AutoID) return;
        now_unit = now_unit with { Level = now_unit.Level + 1, BuildState = (uint)CMNCMD.BuildingState.NORMAL };
        RefreshData();
    }

    public void OpenRechargeWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);

    public override void DismissPanel()
    {
        Release();
        Flags.ShowMakingPropsUI = Flags.ShowMakingEquipUI = false;
        base.DismissPanel();
    }

    private void Release()
    {
        City.Release(this);
        if (!_listening) return;
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack -= RefreshTopRes;
        _listening = false;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<WorkshopWin>();
        ProfileLayout.Close(body, root, W, H);
        win.title_label = body.FindInSubtree("title_lbl")!.GetComponent<Label>();
        win.diamond_label = ItemsLayout.Diamonds(body, "diamond_obj", -W / 2 + 24, H / 2 - 15, out var diamonds, 12);
        ProfileLayout.Button(diamonds, "recharge_btn", 72, 0, "+", root, nameof(OpenRechargeWin), 20, 20, "btn_green");

        var tabs = win.tab_obj = body.AddChild("tab_obj", 0, 108);
        win.detail_tab = ProfileLayout.Tab(tabs, "detail_tab", -215, 0, "Building", TabGroup, on: true);
        win.props_tab = ProfileLayout.Tab(tabs, "props_tab", -120, 0, "Items", TabGroup, on: false);
        win.equip_tab = ProfileLayout.Tab(tabs, "equip_tab", -25, 0, "Equipment", TabGroup, on: false);
        win.making_tab = ProfileLayout.Tab(tabs, "making_tab", 70, 0, "Making", TabGroup, on: false);

        var detail = win.detail_obj = body.AddChild("detail_obj");
        win.building_info_panel = BuildingInfoPanel.Build(detail, 0, -22, castleRow: true, developPoints: true);

        const float top = 92, height = 232;
        var props = win.props_obj = body.AddChild("props_obj");
        (win.props_panel, win.props_grid) = ItemsLayout.List(props, "props_scroll", "props_grid", top, height);
        win.props_item = rt.Templates.Get(PropsItem.Path);
        win.make_props_panel = MakePropsPanel.Build(rt, body, win);

        var equip = win.equip_obj = body.AddChild("equip_obj");
        (win.equip_panel, win.equip_grid) = ItemsLayout.List(equip, "equip_scroll", "equip_grid", top, height);
        win.equip_item = rt.Templates.Get(PropsItem.GradePath);
        win.make_equip_panel = MakeEquipPanel.Build(rt, body, win);

        var making = win.making_obj = body.AddChild("making_obj");
        (win.making_panel, win.making_grid) = ItemsLayout.List(making, "making_scroll", "making_grid", top, height);
        win.making_item = rt.Templates.Get(MakingItem.Path);
        win.making_equip = rt.Templates.Get(MakingEquip.Path);
        win.making_gem = rt.Templates.Get(MakingGem.Path);

        props.SetActive(false);
        equip.SetActive(false);
        making.SetActive(false);
        return root;
    }
}

/// <summary>
/// A recipe row of the workshop: an item recipe, the gem recipe, or one star grade of equipment recipes. Its
/// press opens the matching make panel.
/// </summary>
public sealed class PropsItem : Component
{
    public const string Path = "Workshop/PropsItem";
    public const string GradePath = "Workshop/EquipGradeItem";
    /// <summary>"Made from crystals."</summary>
    public const int CRYSTAL_DESC = 379;
    /// <summary>"Needs workshop Lv.{0}" / "Makes {0}-star equipment".</summary>
    public const int NEED_WORKSHOP_LEVEL = 320, CAN_MANUFACTURE_EQUIP = 321;

    public MakePropsPanel? make_props_panel;
    public MakeEquipPanel? make_equips_panel;
    public Sprite? props_icon;
    public Label? props_name, props_desc, props_num, equip_desc;
    public SceneObject? lock_icon, star_obj;
    public Template? star_item;

    public WorkShopItem now_item_info = ZeroRow<WorkShopItem>.Value;
    public WorkShopCrystalItem now_crystal_info = ZeroRow<WorkShopCrystalItem>.Value;

    private CommanderWatch? _watch;

    private BagWatch? _bag;

    // The crystal row's diamonds held follow the record while the row shows; an item row's count held, the bag.
    protected override void OnEnable()
    {
        _watch ??= new CommanderWatch(this, () =>
        {
            if (now_crystal_info.CrystalID != 0) InitialCrystalData(now_crystal_info);
        });
        _bag ??= new BagWatch(this, () =>
        {
            if (now_item_info.ExcelID != 0) InitialItemData(now_item_info);
        });
    }
    public List<EquipMakeInfo>? now_equip_list;

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    public void InitialItemData(WorkShopItem recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (recipe.ExcelID == 0) return;
        now_item_info = recipe;
        now_crystal_info = ZeroRow<WorkShopCrystalItem>.Value;
        var row = Runtime.MB.GetItemInfo(recipe.ExcelID);
        Show(row.IconName, row.Name ?? "", row.ItemDesc ?? "",
            ProfileMath.Fill(Text((int)CMNCMD.MB_TEXT.HAVE_NUMBER), ItemsManager.instance(Runtime).GetItem(recipe.ExcelID).nNum2));
    }

    public void InitialCrystalData(WorkShopCrystalItem recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (recipe.CrystalID == 0) return;
        now_crystal_info = recipe;
        now_item_info = ZeroRow<WorkShopItem>.Value;
        Show(U3dCmn.GetDiamondIconName(), Text(WorkshopManager.DIAMOND), Text(CRYSTAL_DESC),
            ProfileMath.Fill(Text((int)CMNCMD.MB_TEXT.HAVE_NUMBER), CommanderFigures.Of(Runtime).Diamond.Text()));
    }

    /// <summary>One grade's row: its first recipe's icon, the workshop level it needs or the grade's stars.</summary>
    public void InitialEquipData(uint star, List<EquipMakeInfo> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (star == 0 || list.Count == 0) return;
        now_equip_list = list;
        var first = list[0];
        if (props_icon is not null) props_icon.SpriteName = first.IconName;
        uint level = Runtime.FindComponent<BuildingManager>()?.WorkShopLevel ?? 0;
        if (level < first.WorkShopLevel)
        {
            Set(props_desc, ProfileMath.Fill(Text(NEED_WORKSHOP_LEVEL), first.WorkShopLevel));
            Set(equip_desc, "");
        }
        else
        {
            Set(props_desc, "");
            Set(equip_desc, ProfileMath.Fill(Text(CAN_MANUFACTURE_EQUIP), (star * 0.5f).ToString(CultureInfo.InvariantCulture)));
        }
        lock_icon?.SetActive(false);
        if (star_obj is not null) Runtime.Cmn.ShowEquipStar(star_obj, star_item, star);
    }

    /// <summary>An item or gem row's press: the make-items panel for its recipe.</summary>
    public void OpenMakePropsWin()
    {
        if (now_item_info.ExcelID != 0) make_props_panel?.RevealPanel(now_item_info);
        else if (now_crystal_info.CrystalID != 0) make_props_panel?.RevealPanel(now_crystal_info);
    }

    /// <summary>A grade row's press: the make-equipment panel for its recipes (also for a grade the workshop does not reach yet).</summary>
    public void OpenMakeEquipWin()
    {
        if (now_equip_list is not null) make_equips_panel?.RevealPanel(now_equip_list);
    }

    private void Show(string icon, string name, string desc, string num)
    {
        if (props_icon is not null) props_icon.SpriteName = icon;
        Set(props_name, name);
        Set(props_desc, desc);
        Set(props_num, num);
    }

    private static void Set(Label? l, string text)
    {
        if (l is not null) l.Text = text;
    }

    [WindowTemplate(Path)]
    internal static SceneObject BuildRecipe(GameRuntime rt) => Build(rt, "PropsItem", nameof(OpenMakePropsWin), grade: false);

    [WindowTemplate(GradePath)]
    internal static SceneObject BuildGrade(GameRuntime rt) => Build(rt, "EquipGradeItem", nameof(OpenMakeEquipWin), grade: true);

    private static SceneObject Build(GameRuntime rt, string name, string method, bool grade)
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, name, out var row);
        row.AddButton(w - 4, ItemsLayout.RowHeight - 4).Bind(root, method);
        var item = root.AddComponent<PropsItem>();
        item.props_icon = ItemsLayout.Icon(row, "props_icon", -w / 2 + 24, 0);
        if (grade)
        {
            item.star_obj = row.AddChild("star_obj", -w / 2 + 52, 8, -0.1f);
            item.props_desc = ItemsLayout.Text(row, "props_desc", -w / 2 + 52, -10, 10, color: ProfileLayout.Gold);
            item.equip_desc = ItemsLayout.Text(row, "equip_desc", -w / 2 + 52, -10, 10, color: ProfileLayout.Muted);
            var lockObj = item.lock_icon = row.AddChild("lock_icon", w / 2 - 30, 0, -0.1f);
            lockObj.AddSprite(ItemsLayout.IconAtlas, "lock_icon", 18, 18);
        }
        else
        {
            item.props_name = ItemsLayout.Text(row, "props_name", -w / 2 + 48, 10, 12);
            item.props_desc = ItemsLayout.Text(row, "props_desc", -w / 2 + 48, -8, 9, color: ProfileLayout.Muted, maxWidth: 300);
            item.props_num = ItemsLayout.Text(row, "props_num", w / 2 - 20, 10, 10, Pivot.Right, ProfileLayout.Muted);
        }
        return root;
    }
}

/// <summary>One material of an equipment recipe: its icon and name, what is held against what the count needs.</summary>
public sealed class MaterialItem : Component
{
    public const string Path = "Workshop/MaterialItem";

    public Sprite? material_icon;
    public Label? num_label, name_label;
    public GAMECMD.ItemUnit now_unit = new();
    private uint _count;
    private BagWatch? _bag;

    // The held figure follows the bag while the row shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (now_unit.nExcelID1 != 0) Refresh(_count);
    });

    public void InitialData(GAMECMD.ItemUnit material, uint count)
    {
        ArgumentNullException.ThrowIfNull(material);
        now_unit = new GAMECMD.ItemUnit { nExcelID1 = material.nExcelID1, nNum2 = material.nNum2 };
        var row = Runtime.MB.GetItemInfo(material.nExcelID1);
        if (material_icon is not null) material_icon.SpriteName = row.IconName;
        if (name_label is not null) name_label.Text = row.Name ?? "";
        Refresh(count);
    }

    /// <summary>"held/needed" for <paramref name="count"/> pieces, the held figure red when it falls short.</summary>
    public void Refresh(uint count)
    {
        _count = count;
        ulong have = ItemsManager.instance(Runtime).GetItem(now_unit.nExcelID1).nNum2;
        ulong need = (ulong)now_unit.nNum2 * count;
        string h = have.ToString(CultureInfo.InvariantCulture), n = need.ToString(CultureInfo.InvariantCulture);
        if (num_label is not null) num_label.Text = have < need ? "[FF0000]" + h + "[-]/" + n : h + "/" + n;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("MaterialItem");
        var item = root.AddComponent<MaterialItem>();
        root.AddFill(ProfileLayout.RowBg, 54, 54);
        item.material_icon = ItemsLayout.Icon(root, "material_icon", 0, 9, 28);
        item.num_label = ItemsLayout.Text(root, "num_label", 0, -13, 9, Pivot.Center);
        item.name_label = ItemsLayout.Text(root, "name_label", 0, -23, 7, Pivot.Center, ProfileLayout.Muted);
        return root;
    }
}
