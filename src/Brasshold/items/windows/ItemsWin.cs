using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// The bag window: the item shop, the bag of items and the bag equipment, each a tab. The shop and the bag
/// share the strip of six sub-tabs. A view only: it keeps no item data and is rebuilt whenever a manager
/// refreshes it by name ("InitialData") after the bag or the diamonds changed, keeping its scroll position.
/// </summary>
public sealed class ItemsWin : WindowBase
{
    public const string Path = PrefabName.ItemsWin;
    public const int TabGroup = 3205, SubTabGroup = 3206;
    public const int ITEMS_TITLE = (int)CMNCMD.MB_TEXT.ITEMS_TITLE;
    private const float W = 560, H = 300;

    public Checkbox? shop_tab, props_tab, equip_tab;
    public Label? title_label, diamond_label;
    public ShopPanel? shop_panel;
    public MyPropsPanel? props_panel;
    public EquipPanel? equip_panel;
    public SceneObject? item_tab;
    /// <summary>Set when the window is opened; it builds itself on its next frame.</summary>
    public bool initial_ui = true;

    /// <summary>The sub-tabs, in the order of the show types 1 to 6.</summary>
    public Checkbox?[] SubTabs { get; private set; } = [];

    /// <summary>Opens the window (the open one is reused, brought to the front and built again on its next frame).</summary>
    public static ItemsWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ItemsWin>();
        if (win is not null) win.initial_ui = true;
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var tab in MainTabs) tab.Changed += OnMainTab;
        foreach (var tab in SubTabs.OfType<Checkbox>()) tab.Changed += OnSubTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in MainTabs) tab.Changed -= OnMainTab;
        foreach (var tab in SubTabs.OfType<Checkbox>()) tab.Changed -= OnSubTab;
    }

    private CommanderWatch? _watch;
    private BagWatch? _bag;

    // The diamonds follow every change of the record while the window is open, as the top bar's do, and the rows'
    // counts every change of the bag (the whole list asked again included).
    protected override void OnEnable()
    {
        _watch ??= new CommanderWatch(this, DrawDiamonds);
        _bag ??= new BagWatch(this, InitialData);
    }

    private void DrawDiamonds()
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    private IEnumerable<Checkbox> MainTabs => new[] { shop_tab, props_tab, equip_tab }.OfType<Checkbox>();

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        ChangeTab();
    }

    private void OnMainTab(Checkbox _, bool on)
    {
        if (on) ChangeTab();
    }

    private void OnSubTab(Checkbox _, bool on)
    {
        if (!on) return;
        if (shop_tab is { Value: true }) shop_panel?.ChangePanel();
        else if (props_tab is { Value: true }) props_panel?.ChangePanel();
    }

    /// <summary>The selected tab's panel built and scrolled back to its start.</summary>
    public void ChangeTab() => Fill(rebuild: true);

    /// <summary>The refresh by name: the selected tab's panel rebuilt where it stands.</summary>
    public void InitialData() => Fill(rebuild: false);

    private void Fill(bool rebuild)
    {
        if (title_label is not null) title_label.Text = Runtime.Cmn.GetWarnErrTipFromMB(ITEMS_TITLE);
        DrawDiamonds();
        bool shop = shop_tab is { Value: true }, props = !shop && props_tab is { Value: true };
        bool equip = !shop && !props && equip_tab is { Value: true };
        shop_panel?.Object.SetActive(shop);
        props_panel?.Object.SetActive(props);
        equip_panel?.Object.SetActive(equip);
        if (shop || props) item_tab?.SetActive(true);
        else if (equip) item_tab?.SetActive(false);
        if (shop)
        {
            if (rebuild) shop_panel?.ChangePanel();
            else shop_panel?.RefreshData();
        }
        else if (props)
        {
            if (rebuild) props_panel?.ChangePanel();
            else props_panel?.RefreshData();
        }
        else if (equip)
        {
            if (rebuild) equip_panel?.ChangePanel();
            else equip_panel?.RefreshData();
        }
    }

    /// <summary>The "+" beside the diamonds: the recharge window.</summary>
    public void OpenRechargeWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<ItemsWin>();
        ProfileLayout.Close(body, root, W, H);
        win.title_label = body.FindInSubtree("title_lbl")!.GetComponent<Label>();
        win.diamond_label = ItemsLayout.Diamonds(body, "diamond_obj", -W / 2 + 24, H / 2 - 15, out var diamonds, 12);
        ProfileLayout.Button(diamonds, "recharge_btn", 72, 0, "+", root, nameof(OpenRechargeWin), 20, 20, "btn_green");

        var tabs = body.AddChild("tab_obj", 0, 108);
        win.props_tab = ProfileLayout.Tab(tabs, "props_tab", -215, 0, "My items", TabGroup, on: true);
        win.shop_tab = ProfileLayout.Tab(tabs, "shop_tab", -120, 0, "Shop", TabGroup, on: false);
        win.equip_tab = ProfileLayout.Tab(tabs, "equip_tab", -25, 0, "Equipment", TabGroup, on: false);

        var strip = win.item_tab = body.AddChild("item_tab", 0, 80);
        string[] captions = ["Speed-ups", "Resources", "Battle", "Chests", "Materials", "Other"];
        string[] names = ["acc_tab", "res_tab", "battle_tab", "chest_tab", "material_tab", "other_tab"];
        var sub = new Checkbox?[6];
        for (int i = 0; i < 6; i++)
            sub[i] = ProfileLayout.Tab(strip, names[i], -228 + i * 91, 0, captions[i], SubTabGroup, on: i == 0, width: 86);
        win.SubTabs = sub;

        const float top = 64, height = 204;
        var shopObj = body.AddChild("shop_panel");
        var shop = win.shop_panel = shopObj.AddComponent<ShopPanel>();
        (shop.shop_panel, var shopRows) = ItemsLayout.ListInView(shopObj, "shop_scroll", "shop_grid", top, height);
        shop.shop_grid = shopRows.Object;
        shop.shop_item = rt.Templates.Get(ShopItem.Path);
        (shop.acc_tab, shop.res_tab, shop.battle_tab, shop.chest_tab, shop.material_tab, shop.other_tab) = (sub[0], sub[1], sub[2], sub[3], sub[4], sub[5]);

        var propsObj = body.AddChild("props_panel");
        var props = win.props_panel = propsObj.AddComponent<MyPropsPanel>();
        (props.props_panel, var propsRows) = ItemsLayout.ListInView(propsObj, "props_scroll", "props_grid", top, height);
        props.props_grid = propsRows.Object;
        props.props_item = rt.Templates.Get(MyPropsItem.Path);
        props.item_tab = strip;
        (props.acc_tab, props.res_tab, props.battle_tab, props.chest_tab, props.material_tab, props.other_tab) = (sub[0], sub[1], sub[2], sub[3], sub[4], sub[5]);

        var equipObj = body.AddChild("equip_panel");
        win.equip_panel = EquipPanel.Build(rt, equipObj, 80, top, height);
        shopObj.SetActive(false);
        equipObj.SetActive(false);
        return root;
    }
}
