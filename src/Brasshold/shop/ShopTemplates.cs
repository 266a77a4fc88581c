/*
 * Lays out the object trees of the lottery window, its box, the limited store and its goods cell.
 * Each method marked as a window template creates a root, puts the component on it, hangs the
 * pictures, labels and buttons below, and stores the ones needed later in that component's fields.
 * A window fetches its cell template by path and keeps it for filling its list. Buttons are bound
 * to a root and a method name, so a handler has to sit on a component of that root; this is why
 * the store window forwards the taps of its detail panel.
 */
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Shop;

// The lottery window's template, 560 × 300 in the 320-unit layout space: the boxes of the selected tab at the
// left, what the tab costs and what the player holds at the top right, the result, the start and refresh
// buttons at the right. It opens on the draw-point tab.
public sealed partial class DrawInfoWin
{
    /// <summary>
    /// Both tabs are created with this one group number, which ties them together as alternatives.
    /// </summary>
    public const int TabGroup = 21107;
    private const float W = 560, H = 300;
    /// <summary>Where the box grid's top-middle box stands; the grid goes down from there.</summary>
    private static readonly Vector2 BoxesAt = new(-110, 58);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // Two parents come out of this call: visible parts are added to body, while the component
        // and the button handlers belong to root.
        var root = ProfileLayout.Window(rt, Path, W, H, "Lottery", out var body);
        var win = root.AddComponent<DrawInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        var tabs = body.AddChild("tab_obj", 0, 110);
        // This tab is created switched on and the other off, so the pair starts with one choice.
        win.free_draw_tab = ProfileLayout.Tab(tabs, "free_draw_tab", -196, 0, "Draw points", TabGroup, on: true, width: 100);
        win.spend_draw_tab = ProfileLayout.Tab(tabs, "spend_draw_tab", -92, 0, "Diamonds", TabGroup, on: false, width: 100);

        var item = rt.Templates.Get(DrawItem.Path);
        (win.free_draw_obj, win.free_box_obj, win.free_draw_desc, win.point_label, win.free_develop_point_obj, win.free_develop_point_label) =
            TabPanel(body, "free", "draw_point");
        (win.spend_draw_obj, win.spend_box_obj, win.spend_draw_desc, win.diamond_label, win.spend_develop_point_obj, win.spend_develop_point_label) =
            TabPanel(body, "spend", "diamond_icon");
        // Both tabs share one box template, so a change to the box's layout shows in each of them.
        win.free_box_item = win.spend_box_item = item;

        // The result: the award's picture and its line, growing in.
        var got = win.got_item = body.AddChild("got_item", 176, 14, -0.3f);
        got.AddFill(ProfileLayout.Band, 170, 96);
        win.got_item_bg = got.AddChild("got_item_bg", 0, 14, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 44, 44);
        win.got_item_name = ProfileLayout.Text(got, "got_item_name", 0, -28, 11, Pivot.Center);
        // The line is centred on a band 170 wide, so a limit of 160 leaves 5 units free at either
        // side.
        win.got_item_name.MaxWidth = 160;
        var grow = win.got_tween = got.AddComponent<TweenScale>();
        // The picture and its line are children of this object and grow with it. Only x and y
        // start small; z stays at 1, so the depth offsets of the children keep their size.
        grow.From = new Vector3(0.3f, 0.3f, 1);
        grow.To = Vector3.One;
        grow.Duration = 0.3f;

        // The object is kept, not the button component, so the window can switch the whole button.
        // The refresh button below is not stored.
        win.start_btn = ProfileLayout.Button(body, "start_btn", 176, -74, "Shuffle", root, nameof(StartDraw), 110, 28).Object;
        ProfileLayout.Button(body, "refresh_btn", 176, -114, "New boxes", root, nameof(RereshUI), 110, 24, "btn_grey");
        // Shares the box grid's x and stands 20 units below the tab's cost line at -106, so the
        // two do not overlap.
        var prompt = ProfileLayout.Text(body, "font_prompt", BoxesAt.X, -126, 12, Pivot.Center, ProfileLayout.Gold);
        prompt.Text = "Tap a box to open it";
        win.font_prompt = prompt.Object;
        return root;
    }

    /// <summary>A tab's panel: its box container, its cost line, what the player holds of its currency and its development badge.</summary>
    private static (SceneObject Panel, SceneObject Boxes, Label Desc, Label Held, SceneObject Badge, Label BadgeLabel) TabPanel(
        SceneObject body, string tab, string currency)
    {
        // The tab word prefixes the child names: "free" gives free_draw_obj and free_box_obj. The
        // tuple returned at the end is unpacked by position in Build, and several of its members
        // have the same type, so a swapped pair would still compile and fill the wrong fields.
        var panel = body.AddChild(tab + "_draw_obj");
        var boxes = panel.AddChild(tab + "_box_obj", BoxesAt.X, BoxesAt.Y, -0.1f);
        var desc = ProfileLayout.Text(panel, tab + "_draw_desc", BoxesAt.X, -106, 11, Pivot.Center, ProfileLayout.Muted);
        panel.AddChild(tab + "_currency_icon", 116, 92, -0.1f).AddSprite(ProfileLayout.Atlas, currency, 18, 18);
        // This name does not follow the prefix pattern: "free" gives point_label, and another tab
        // word gives diamond_label.
        var held = ProfileLayout.Text(panel, tab == "free" ? "point_label" : "diamond_label", 130, 92, 13);
        var badge = panel.AddChild(tab + "_develop_point_obj", 220, 92, -0.1f);
        badge.AddSprite(ProfileLayout.Atlas, "develop_icon", 16, 16);
        var badgeLabel = ProfileLayout.Text(badge, tab + "_develop_point_label", 11, 0, 11, Pivot.Left, ProfileLayout.Gold);
        // The badge's label is its child, so this one call hides the icon and the points together
        // until the badge is switched on.
        badge.SetActive(false);
        return (panel, boxes, desc, held, badge, badgeLabel);
    }

    [WindowTemplate(DrawItem.Path)]
    internal static SceneObject BuildBox(GameRuntime rt)
    {
        var root = rt.CreateObject("DrawItem");
        var box = root.AddComponent<DrawItem>();
        box.bg = root.AddSprite(ProfileLayout.IconAtlas, Sprite.Transparent, 60, 46);
        // The tap area is larger than the 60 × 46 picture: 10 units more at the left and right, 2
        // more above and below.
        root.AddCollider(80, 50);
        // Bound to the box's own root, so a tap reaches the StartDraw of this box and not the
        // window's method of the same name.
        root.AddButton().Bind(root, nameof(DrawItem.StartDraw));
        return root;
    }
}

// The limited store's template, 560 × 300: the grid of goods (five a row) or one goods in detail, the two
// lights that sweep across, the help button; and the goods cell's template.
public sealed partial class LimitShopWin
{
    private const float W = 560, H = 300;
    public const int PerRow = 5;
    public const float CellWidth = 100, CellHeight = 104;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Limited offers", out var body);
        var win = root.AddComponent<LimitShopWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Round(body, "help_btn", W / 2 - 46, H / 2 - 15, "btn_info", root, nameof(OpenHelpWin), 22);
        win.limit_shop_desc = ProfileLayout.Text(body, "limit_shop_desc", 0, 108, 11, Pivot.Center, ProfileLayout.Muted);

        var shop = win.shop_obj = body.AddChild("shop_obj");
        var scroll = win.shop_panel = ProfileLayout.Scroll(shop, "shop_panel", 0, 94, W - 20, 236);
        // The panel's origin is its top edge at y 94 and its content hangs down from there. Moving
        // the clip and the tap area down by 118, half the height of 236, makes them cover 94 to
        // -142; change these numbers together.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -118);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -118);
        // Centres the columns: -(5 - 1) × 100 / 2 = -200, so the five stand at -200, -100, 0, 100
        // and 200.
        var grid = win.shop_grid = scroll.Object.AddChild("shop_grid", -(PerRow - 1) * CellWidth / 2, 0);
        var g = grid.AddComponent<Grid>();
        g.MaxPerLine = PerRow;
        g.CellWidth = CellWidth;
        g.CellHeight = CellHeight;
        // Cells stay in the list's order (item100 after item99).
        g.SortByName = false;
        win.shop_item = rt.Templates.Get(LimitShopItem.Path);
        var soldOut = win.sold_out_icon = shop.AddChild("sold_out_icon", 0, 0, -0.2f);
        soldOut.AddSprite(ProfileLayout.Atlas, "sold_out", 48, 48);
        ProfileLayout.Text(soldOut, "caption", 0, -36, 13, Pivot.Center, ProfileLayout.Muted).Text = "Nothing on offer now";
        soldOut.SetActive(false);

        win.item_detail_panel = BuildDetail(body, root);

        // The lights sweep inside the window's frame and take no tap.
        var lights = body.AddChild("lights", 0, -15, -0.6f);
        // The clip is 270 high around y -15, so it covers 120 down to -150 and leaves the top 30
        // units of the window free of light.
        lights.AddClipPanel(W, H - 30);
        win.light1 = Light(lights, "light1");
        win.light2 = Light(lights, "light2");
        return root;
    }

    private static SceneObject Light(SceneObject parent, string name)
    {
        var o = parent.AddChild(name, LightFromX, 0);
        // At 280 the strip is taller than the 270 clip, so its ends stay out of sight. An alpha of
        // 28 out of 255 keeps it faint, about 11 percent.
        o.AddFill(new Rgba(255, 255, 255, 28), 26, 280);
        return o;
    }

    private static SceneObject BuildDetail(SceneObject body, SceneObject root)
    {
        var o = body.AddChild("item_detail_panel");
        var d = o.AddComponent<LimitItemDetailPanel>();
        var open = o.AddComponent<TweenScale>();
        open.From = new Vector3(0.92f, 0.92f, 1);
        open.To = Vector3.One;
        open.Duration = 0.2f;

        d.item_icon = o.AddChild("item_icon", -200, 52, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 64, 64);
        d.name_label = ProfileLayout.Text(o, "name_label", -156, 76, 14, Pivot.Left, ProfileLayout.Gold);
        d.desc_label = ProfileLayout.Text(o, "desc_label", -156, 62, 10, Pivot.TopLeft, ProfileLayout.Muted);
        d.desc_label.MaxWidth = 180;
        d.info_btn = ProfileLayout.Round(o, "info_btn", -226, 14, "btn_info", root, nameof(ShowChestDetailOfPanel), 20).Object;
        var props = d.equip_property_obj = o.AddChild("equip_property_obj", -200, -4);
        // Two cells a row. Integer division drops the fraction, so i = 1 to 4 gives (0, 0), (70,
        // 0), (0, -20) and (70, -20).
        for (int i = 1; i <= 4; i++) EquipLayout.Cell(props, i, (i - 1) % 2 * 70, -(i - 1) / 2 * 20);

        // The running height of the right-hand column. Field takes it by reference, so the order
        // of the calls below sets the order of the rows.
        float y = 76;
        Label Field(string name, string caption) => AllianceLayout.Field(o, name, caption, 70, 160, ref y);
        d.buy_label = Field("buy_label", "Bought");
        d.total_label = Field("total_label", "In stock");
        d.own_label = Field("own_label", "You own");
        d.price_label = Field("price_label", "Price");
        // Placed from the value y has right after the price row, so it has to stay between that
        // call and the next Field; the clock icon depends on its place in the same way.
        o.AddChild("price_icon", 148, y + 20, -0.1f).AddSprite(ProfileLayout.Atlas, "diamond_icon", 14, 14);
        d.time_label = Field("time_label", "Ends in");
        o.AddChild("time_icon", 148, y + 20, -0.1f).AddSprite(ProfileLayout.Atlas, "clock_icon", 12, 12);

        // The panel's component is not on root, so this button and the info button name window
        // methods that pass the tap on.
        d.buy_btn = ProfileLayout.Button(o, "buy_btn", 130, -90, "Buy", root, nameof(BuyItemOfPanel), 110, 28, LimitItemDetailPanel.BuySprite);
        ProfileLayout.Button(o, "back_btn", -130, -90, "Back", root, nameof(CloseItemDetailPanel), 96, 26, "btn_grey");
        // The detail starts hidden, leaving the grid of goods as the first view.
        o.SetActive(false);
        return o;
    }

    /// <summary>The detail's buttons, bound on the window (the template's root).</summary>
    public void BuyItemOfPanel() => item_detail_panel?.GetComponent<LimitItemDetailPanel>()?.BuyItem();

    /// <summary>
    /// Does nothing when the panel or its component is absent.
    /// </summary>
    public void ShowChestDetailOfPanel() => item_detail_panel?.GetComponent<LimitItemDetailPanel>()?.ShowChestDetail();

    [WindowTemplate(LimitShopItem.Path)]
    internal static SceneObject BuildCell(GameRuntime rt)
    {
        var root = rt.CreateObject("LimitShopItem");
        var item = root.AddComponent<LimitShopItem>();
        // Moves the content down by half a cell, 52 units, so the root's origin is the cell's top
        // middle and the first row hangs below the grid's origin.
        var cell = root.AddChild("cell", 0, -CellHeight / 2);
        var bg = item.select_bg = cell.AddChild("select_bg", 0, 0, 0.1f);
        // 8 units smaller than the grid's step each way, which leaves a gap of 8 between
        // neighbouring cells.
        bg.AddSprite(ProfileLayout.Atlas, "sliced_bg2", CellWidth - 8, CellHeight - 8);
        bg.AddCollider();
        bg.AddButton().Bind(root, nameof(LimitShopItem.OpenItemDetailPanel));
        // The name across the top, the picture, the stock, and the price in diamonds at the foot.
        item.name_label = ProfileLayout.Text(cell, "name_label", 0, 37, LimitShopItem.NameFont, Pivot.Center, ProfileLayout.Gold);
        item.item_icon = cell.AddChild("item_icon", 0, 10, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 40, 40);
        item.num_label = ProfileLayout.Text(cell, "num_label", 0, -20, 11, Pivot.Center);
        var price = cell.AddChild("price", 0, -36, -0.1f);
        // The icon spans -14 to -2 and the price starts at -1, so a longer price grows to the
        // right without touching it.
        price.AddChild("diamond_icon", -8, 0, 0).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetDiamondIconName(), 12, 12);
        item.price_label = ProfileLayout.Text(price, "price_label", -1, 0, 10, Pivot.Left, ProfileLayout.Gold);
        return root;
    }
}
