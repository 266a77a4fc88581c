/*
 * Builds the scene objects of the ocean trade window and of one friend's port row, and stores in
 * the components' fields those that the running window changes later. Build hangs the ship's parts
 * under shipping_obj, so Awake can hide them in one call, and the two ship views then switch them
 * by state. Buttons name their OceanTradeWin method and are bound to the root object, which is why
 * the component sits there. Build also fetches the row template that BuildPortItem supplies, and
 * Start makes the rows from it.
 */
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

// The ocean trade window's template, 540 × 300 in the 320-unit layout space: the ship on its stretch of sea at
// the left, the friends' ports at the right; and the port row's template.
public sealed partial class OceanTradeWin
{
    private const float W = 540, H = 300;
    private static readonly Rgba SeaColor = new(38, 84, 128);
    /// <summary>
    /// The ports column is centred on 150 and spans 50 to 250. The sea, 296 wide around -112, ends
    /// at 36, so the two leave a gap of 14.
    /// </summary>
    private const float PortsX = 150, PortsWidth = 200;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Ocean trade", out var body);
        var win = root.AddComponent<OceanTradeWin>();
        ProfileLayout.Close(body, root, W, H);

        // The ship on show.
        var sea = body.AddChild("sea", -112, 6, 0.1f);
        sea.AddFill(SeaColor, 296, 220);
        // The sea is a child of body, not of this object, so it stays in view while the ship is
        // hidden.
        var ship = win.shipping_obj = body.AddChild("shipping_obj", -112, 0);
        win.port_obj = ship.AddChild("port_obj", -104, 36, -0.05f);
        win.port_obj.AddSprite(ProfileLayout.Atlas, "port", 90, 90);
        win.langhua_anim = ship.AddChild("langhua_anim", 0, -8, -0.05f);
        win.langhua_anim.AddSprite(ProfileLayout.Atlas, "langhua", 270, 40);
        ship.AddChild("ship", 20, 24, -0.1f).AddSprite(ProfileLayout.Atlas, "ocean_ship", 200, 100);
        var goods = win.goods_obj = ship.AddChild("goods_obj", 20, 32, -0.2f);
        for (int i = 0; i < goods_num; i++)
        {
            // Slots step by 24 around the centre of goods_obj: i = 0 gives -60 and i = 5 gives 60.
            // They start transparent, and ShowSlots only swaps their sprite names.
            var slot = goods.AddChild("Goods" + (i + 1), -60 + i * 24, 0);
            win.goods_array[i] = slot.AddSprite(ProfileLayout.Atlas, Sprite.Transparent, 20, 20);
        }
        // This shares its parent with the slots because PlayLoadGoodsAnim copies a slot's local
        // position into it; under another parent the crate would land off the slot.
        var anim = win.goods_anim = goods.AddChild("goods_anim", 0, 0, -0.1f);
        anim.AddSprite(ProfileLayout.Atlas, GoodsSprite, 20, 20);
        var fadeIn = win.goods1_tween_color = anim.AddComponent<TweenColor>();
        fadeIn.From = new Rgba(255, 255, 255, 0);
        fadeIn.To = Rgba.White;
        fadeIn.Duration = 0.3f;
        // Both tweens start together but the fade ends at 0.3 seconds and the drop at 0.6, so
        // PlayLoadGoodsAnim gives each its own finish handler.
        var drop = win.goods2_tween_scale = anim.AddComponent<TweenScale>();
        drop.From = new Vector3(1.8f, 1.8f, 1);
        drop.To = Vector3.One;
        drop.Duration = 0.6f;

        win.gem_obj = ship.AddChild("gem_obj", 20, 76, -0.2f);
        win.gem_obj.AddSprite(ProfileLayout.Atlas, "diamond_icon", 26, 26);
        ProfileLayout.Text(win.gem_obj, "gem_label", 0, -20, 10, Pivot.Center).Text = "Diamonds aboard";

        win.add_goods_btn = ProfileLayout.Button(ship, "add_goods_btn", 20, -44, "Load goods", root, nameof(AddGoods), 96, 24).Object;
        win.add_goods_icon = ship.AddChild("add_goods_icon", -46, -44, -0.2f);
        win.add_goods_icon.AddSprite(ProfileLayout.Atlas, "load_goods_icon", 22, 22);
        // Claim lies exactly over the load button. The ship views hide both first and then show at
        // most one.
        win.claim_gem_btn = ProfileLayout.Button(ship, "claim_gem_btn", 20, -44, "Claim", root, nameof(ClaimReward), 96, 24, "btn_green").Object;
        (win.shipping_time_obj, win.shipping_time_label) = Timer(ship, "shipping_time_obj", "shipping_time_label", "Next load in");
        (win.trade_time_obj, win.trade_time_label) = Timer(ship, "trade_time_obj", "trade_time_label", "Back in");

        // Buttons under the sea.
        win.home_btn = ProfileLayout.Button(body, "home_btn", -212, -124, "My port", root, nameof(BackToMyPort), 84, 24, "btn_grey").Object;
        // No field keeps this button because no view switches it, unlike home_btn, which shows
        // only beside another player's ship.
        ProfileLayout.Button(body, "log_btn", -12, -124, "Shipping log", root, nameof(OpenShippingLogWin), 96, 24, "btn_grey");

        // The friends' ports.
        var ports = body.AddChild("ports_obj", PortsX, 0);
        ProfileLayout.Text(ports, "ports_title", -PortsWidth / 2 + 6, 104, 11, Pivot.Left, AllianceLayout.Muted).Text = "Friends' ports";
        (win.shipping_friend_panel, win.shipping_friend_grid) =
            AllianceLayout.List(ports, "shipping_friend_panel", "shipping_friend_grid", 92, 196, FriendPortItem.Height + 2, PortsWidth);
        // Rows stay in the order Start adds them, which is the index order InitialData fills them
        // in.
        win.shipping_friend_grid.GetComponent<Grid>()!.SortByName = false;
        win.shipping_friend_item = rt.Templates.Get(FriendPortItem.Path);
        var (pager, page) = AllianceLayout.Pager(ports, root, -124);
        // Centres the pager on the ports column and keeps the height it was given.
        pager.LocalPosition = pager.LocalPosition with { X = 0 };
        win.shipping_page_num = page;
        return root;
    }

    /// <summary>
    /// Makes a clock with its caption on the left and the time on the right. The caller keeps the
    /// object to show or hide and the label for Countdown to write. Both timers share one spot, so
    /// they start hidden and at most one may show.
    /// </summary>
    private static (SceneObject, Label) Timer(SceneObject parent, string name, string labelName, string caption)
    {
        var o = parent.AddChild(name, 20, -74, -0.2f);
        o.AddSprite(ProfileLayout.Atlas, "clock_icon", 14, 14);
        ProfileLayout.Text(o, "caption", -12, 0, 10, Pivot.Right, AllianceLayout.Muted).Text = caption;
        var label = ProfileLayout.Text(o, labelName, 12, 0, 11);
        o.SetActive(false);
        return (o, label);
    }

    [WindowTemplate(FriendPortItem.Path)]
    internal static SceneObject BuildPortItem(GameRuntime rt)
    {
        var root = rt.CreateObject("FriendPortItem");
        // Moves the content down by half the height, 12, so that the root marks the row's top
        // edge.
        var row = root.AddChild("row", 0, -FriendPortItem.Height / 2);
        var item = root.AddComponent<FriendPortItem>();
        var bg = row.AddChild("bg", 0, 0, 0.1f);
        item.bg = bg.AddSprite(ProfileLayout.Atlas, "port_row_bg", PortsWidth - 4, FriendPortItem.Height - 2);
        bg.AddCollider();
        bg.AddButton().Bind(root, nameof(FriendPortItem.OpenTreeWin));
        item.name_label = AllianceLayout.OutsideText(row, "name_label", -PortsWidth / 2 + 10, 0, 11);
        // Leaves 50 of the 200 units for the margins and the crate icon, so a long name does not
        // run under it.
        item.name_label.MaxWidth = PortsWidth - 50;
        item.water_icon = row.AddChild("water_icon", PortsWidth / 2 - 18, 0, -0.1f);
        item.water_icon.AddSprite(ProfileLayout.Atlas, GoodsSprite, 16, 16);
        // Has to follow the assignment of bg, since UnSelect does nothing while bg is null.
        item.UnSelect();
        return root;
    }
}
