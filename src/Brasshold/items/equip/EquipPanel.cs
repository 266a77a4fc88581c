using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The equipment tab of the bag window: the bag pieces in the equipment lists' order, filtered by the slot
/// tab chosen (all, or one of the four slots), each row leading to the piece's information window. Rebuilt
/// from the bag on every refresh; it changes nothing.
/// </summary>
public sealed class EquipPanel : Component
{
    public const int SlotTabGroup = 3207;

    public Checkbox? all_tab, plane_tab, radar_tab, fire_control_tab, reactor_tab;
    public Template? equip_item;
    public DragPanel? equip_panel;
    public SceneObject? equip_grid;

    private IEnumerable<Checkbox> Tabs => new[] { all_tab, plane_tab, radar_tab, fire_control_tab, reactor_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        foreach (var t in Tabs) t.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var t in Tabs) t.Changed -= OnTab;
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    public void InitialData() => ChangePanel();

    /// <summary>Rebuilt, and scrolled back to the start (a tab was chosen).</summary>
    public void ChangePanel()
    {
        RefreshData();
        equip_panel?.ResetPosition();
    }

    /// <summary>The slot filter of the first tab on, tested in the order all, reactor, plane, radar, fire control; 0 for none.</summary>
    public uint Filter()
    {
        foreach (var t in Tabs)
            if (ItemsLayout.TabLabelOf(t) is { } l) l.Color = ItemsLayout.TabLabel;
        (Checkbox? Tab, uint Slot)[] order = [(all_tab, 0), (reactor_tab, 4), (plane_tab, 1), (radar_tab, 2), (fire_control_tab, 3)];
        foreach (var (tab, slot) in order)
        {
            if (tab is not { Value: true }) continue;
            if (ItemsLayout.TabLabelOf(tab) is { } w) w.Color = ItemsLayout.SelectedTabLabel;
            return slot;
        }
        return 0;
    }

    /// <summary>
    /// Refilled where it stands: one row per bag piece of the filter's slot (every piece with no filter), rows item00,
    /// item01, …; only the rows in view stand.
    /// </summary>
    public void RefreshData()
    {
        uint filter = Filter();
        if (equip_grid?.GetComponent<ListInView>() is not { } list || equip_item is null) return;
        var bag = ItemsManager.instance(Runtime);
        var pieces = bag.SortedEquipIds().Select(id => bag.EquipMap[id]).Where(piece => filter == 0 || bag.SlotOf(piece) == filter).ToList();
        list.Fill(equip_item, pieces.Count, (row, n) =>
        {
            row.Name = ItemTabs.RowName(n);
            row.GetComponent<EquipItem>()?.InitialData(pieces[n]);
        });
    }

    /// <summary>The tab's contents inside the bag window: the five slot tabs and the list below them.</summary>
    internal static EquipPanel Build(GameRuntime rt, SceneObject obj, float tabsY, float top, float height)
    {
        var panel = obj.AddComponent<EquipPanel>();
        var tabs = obj.AddChild("slot_tab", 0, tabsY);
        panel.all_tab = ProfileLayout.Tab(tabs, "all_tab", -200, 0, "All", SlotTabGroup, on: true, width: 96);
        panel.plane_tab = ProfileLayout.Tab(tabs, "plane_tab", -100, 0, "AEW plane", SlotTabGroup, on: false, width: 96);
        panel.radar_tab = ProfileLayout.Tab(tabs, "radar_tab", 0, 0, "Radar", SlotTabGroup, on: false, width: 96);
        panel.fire_control_tab = ProfileLayout.Tab(tabs, "fire_control_tab", 100, 0, "Fire control", SlotTabGroup, on: false, width: 96);
        panel.reactor_tab = ProfileLayout.Tab(tabs, "reactor_tab", 200, 0, "Reactor", SlotTabGroup, on: false, width: 96);
        (panel.equip_panel, var rows) = ItemsLayout.ListInView(obj, "equip_scroll", "equip_grid", top, height);
        panel.equip_grid = rows.Object;
        panel.equip_item = rt.Templates.Get(EquipItem.Path);
        return panel;
    }
}

/// <summary>One bag piece of the list: its icon, name and up to four bonuses, and the button to its information.</summary>
public sealed class EquipItem : Component
{
    public const string Path = "Equip/EquipItem";

    public Sprite? item_icon;
    public Label? title_label;
    public SceneObject? property_obj;
    public SceneObject? info_btn;
    public EquipUnit now_unit = new();

    public void InitialData(EquipUnit piece)
    {
        now_unit = piece with { };
        var row = Runtime.MB.GetEquipInfo(piece.nExcelID2, piece.nLevel3);
        if (title_label is not null) title_label.Text = row.Name ?? "";
        if (item_icon is not null) item_icon.SpriteName = EquipLayout.IconOf(Runtime, piece.nExcelID2);
        EquipLayout.FillCells(Runtime, property_obj, row);
    }

    /// <summary>The info button: the piece's information window.</summary>
    public void OpenEquipInfoWin() => EquipInfoWin.OpenWindow(Runtime)?.InitialData(now_unit);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, "EquipItem", out var row);
        var item = root.AddComponent<EquipItem>();
        item.item_icon = ItemsLayout.Icon(row, "item_icon", -w / 2 + 24, 0);
        item.title_label = ItemsLayout.Text(row, "title_label", -w / 2 + 48, 9, 12);
        var cells = item.property_obj = row.AddChild("property_obj", -w / 2 + 54, -9);
        for (int i = 1; i <= 4; i++) EquipLayout.Cell(cells, i, (i - 1) * 62, 0);
        item.info_btn = ItemsLayout.Button(row, "info_btn", w / 2 - 44, 0, "Details", root, nameof(OpenEquipInfoWin), 64, 26, "btn_blue").Object;
        return root;
    }
}

/// <summary>
/// One piece's information: its name with its level, icon, bonuses and experience toward the next level;
/// its fuse button leads to the carrier window. It changes nothing.
/// </summary>
public sealed class EquipInfoWin : WindowBase
{
    public const string Path = PrefabName.EquipWin;
    private const float W = 300, H = 170;

    public Sprite? equip_icon;
    public Label? name_label;
    public SceneObject? property_obj;
    public Slider? exp_slider;
    public Label? exp_label;
    public Button? synth_btn;

    /// <summary>The open window brought to the front, or a new one; it does not fill itself. Null without its template.</summary>
    public static EquipInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<EquipInfoWin>();

    public void InitialData(EquipUnit piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var cur = Runtime.MB.GetEquipInfo(piece.nExcelID2, piece.nLevel3);
        var next = Runtime.MB.GetEquipInfo(piece.nExcelID2, EquipManager.Next(piece.nLevel3));
        if (name_label is not null) name_label.Text = (cur.Name ?? "") + "(Lv" + piece.nLevel3.ToString(CultureInfo.InvariantCulture) + ")";
        if (equip_icon is not null) equip_icon.SpriteName = EquipLayout.IconOf(Runtime, piece.nExcelID2);
        var (value, text) = EquipLayout.ExpView(piece.nExp4, next.Exp);
        if (exp_label is not null) exp_label.Text = text;
        exp_slider?.SetSilently(value);
        EquipLayout.FillCells(Runtime, property_obj, cur);
    }

    /// <summary>The fuse button: the carrier window on its totals view, and this window closes.</summary>
    public void SynthEquip()
    {
        Runtime.Singleton<SoundManager>().PlayClickSound();
        AircraftCarrierWin.OpenWindow(Runtime);
        DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Equipment", out var body);
        var win = root.AddComponent<EquipInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        win.equip_icon = EquipLayout.Icon(body, "equip_icon", -112, 30, 52);
        win.name_label = ProfileLayout.Text(body, "name_label", -76, 46, 13, color: ProfileLayout.Gold);
        var cells = win.property_obj = body.AddChild("property_obj", -76, 24);
        for (int i = 1; i <= 4; i++) EquipLayout.Cell(cells, i, (i - 1) % 2 * 90, -(i - 1) / 2 * 18);
        win.exp_slider = ProfileLayout.Bar(body, "exp_slider", 0, -22, 240, 12, ProfileLayout.ExpBar);
        win.exp_label = ProfileLayout.Text(body, "exp_label", 0, -22, 9, Pivot.Center);
        win.synth_btn = ProfileLayout.Button(body, "synth_btn", 0, -56, "Fuse", root, nameof(SynthEquip), 96, 26);
        return root;
    }
}
