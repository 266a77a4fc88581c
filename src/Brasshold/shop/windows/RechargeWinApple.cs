/*
 * Builds the diamond shop window and its pack rows in code, then fills them from the recharge
 * table. Each Build method creates the objects and stores the labels, grid and switch in the
 * component's fields, which Start and InitialData then read, skipping those left null. One row
 * template serves both the highlighted pack and the scrolling list, and BestPack tells the two
 * classes which pack is the highlighted one. A tap on a row's button goes through BuyDiamond to
 * RechargeManager with the row's diamond count. The gift setting belongs to the object behind
 * ShopLinks; the window only mirrors it and passes changes on.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Shop;

/// <summary>
/// The recharge window every recharge button opens: the diamond packs by price (the 1000-diamond pack in its
/// own row at the top), the player's diamonds, the VIP explanation and, once the alliance's gifts are built,
/// the switch by which own purchases give alliance gifts. Filled once, when it is created.
/// </summary>
public sealed class RechargeWinApple : WindowBase
{
    public const string Path = PrefabName.RechargeWinApple;
    public const int SURE_NOT_GIFT_ALLIANCE = 451, SURE_GIFT_ALLIANCE = 452;
    /// <summary>
    /// Compared with a row's DiamondNum, not with its key in the table, to pick the highlighted
    /// pack.
    /// </summary>
    public const uint BestPack = 1000;
    private const float W = 480, H = 300;

    public Label? diamond_label;
    public Grid? package_root;
    public Template? package_item;
    public RechargePackageItem? best_recharge_item;
    public Checkbox? alliance_gift_check;

    /// <summary>Opens the window (an open one is reused and brought to the front, not filled again).</summary>
    public static RechargeWinApple? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<RechargeWinApple>();

    /// <summary>
    /// Made on the first enable and kept by ??= on later ones, so reopening the window adds no
    /// second watch. The label is passed as a function because Build assigns diamond_label only
    /// after it has added this component.
    /// </summary>
    private CommanderWatch? _watch;

    // The diamonds held follow every change of the record, as the top bar's do.
    protected override void OnEnable() => _watch ??= CommanderWatch.Diamonds(this, () => diamond_label);

    protected override void Start()
    {
        InitialData();
        RefreshGiftSwitch();
    }

    /// <summary>The gift switch as its owner holds it (also after the server answered a change).</summary>
    public void RefreshGiftSwitch()
    {
        var gift = ShopLinks.Of(Runtime).AllianceGift;
        if (alliance_gift_check is null) return;
        // With no gift object the pattern fails and the switch is hidden; the null-conditional on
        // the next line then also leaves it unticked.
        alliance_gift_check.Object.SetActive(gift is { Shown: true });
        alliance_gift_check.SetSilently(gift?.IsOn == true);
    }

    public void InitialData()
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        // Without a grid nothing below runs, so the highlighted row is not filled either.
        if (package_root is null) return;
        var packs = Runtime.MB.RechargeDiamond_Map;
        var prices = packs.SortedKeys().ToArray();
        // Place is the pack's index among all sorted keys, counted before the best pack is taken
        // out. With the best pack third of five, the list holds places 0, 1, 3 and 4.
        var listed = new List<(int Place, RechargeDiamond Row)>();
        // A table without the best-value pack shows none.
        best_recharge_item?.Object.SetActive(false);
        for (int i = 0; i < prices.Length; i++)
        {
            var row = packs[prices[i]];
            // The best pack stays out of the list even when there is no highlighted row to show
            // it.
            if (row.DiamondNum != BestPack) listed.Add((i, row));
            else if (best_recharge_item is not null)
            {
                best_recharge_item.Object.SetActive(true);
                best_recharge_item.InitialData(row);
            }
        }
        if (package_item is not null)
            ListRows.Of(package_root.Object).Fill(package_root.Object, package_item, listed, (o, p) =>
            {
                // The name carries the place in the whole table, so the numbers skip the best
                // pack: package1 may be followed by package3.
                o.Name = "package" + p.Place.ToString(CultureInfo.InvariantCulture);
                o.GetComponent<RechargePackageItem>()?.InitialData(p.Row);
            });
        // Must follow the fill, because the grid can only lay out rows that already exist.
        package_root.Reposition();
    }

    public void OpenVipExplainWin() => VIPInfoWin.OpenWindow(Runtime);

    /// <summary>A tap on the gift switch: the confirmation (451 to stop, 452 to start); the tick changes only on OK.</summary>
    public void SetAllianceGift()
    {
        if (alliance_gift_check is null || ShopLinks.Of(Runtime).AllianceGift is null) return;
        var text = Runtime.Cmn.GetWarnErrTipFromMB(alliance_gift_check.Value ? SURE_NOT_GIFT_ALLIANCE : SURE_GIFT_ALLIANCE);
        PopConfirmWin.instance(Runtime)?.ShowPopWin(text, SureSetAllianceGift);
    }

    public void SureSetAllianceGift()
    {
        // Checked again because time passes between the question and the OK, and the gift object
        // is looked up afresh.
        if (alliance_gift_check is null || ShopLinks.Of(Runtime).AllianceGift is not { } gift) return;
        // The new state is the opposite of the tick at the moment of OK: an unticked box gives
        // true, is ticked at once and sends 1. RefreshGiftSwitch later sets the tick to what the
        // gift object holds.
        bool on = !alliance_gift_check.Value;
        alliance_gift_check.SetSilently(on);
        gift.Set(on ? (byte)1 : (byte)0);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Diamonds", out var body);
        var win = root.AddComponent<RechargeWinApple>();
        ProfileLayout.Close(body, root, W, H);
        win.diamond_label = ItemsLayout.Diamonds(body, "diamond_obj", -W / 2 + 24, H / 2 - 15, out _, 12);
        ProfileLayout.Button(body, "vip_btn", W / 2 - 82, H / 2 - 15, "VIP", root, nameof(OpenVipExplainWin), 48, 22, "btn_blue");

        var template = rt.Templates.Get(RechargePackageItem.Path);
        win.package_item = template;
        if (template is not null)
        {
            var best = rt.AddChildFromTemplate(body, template);
            best.Name = "best_recharge_item";
            // A row's origin is its top edge, so this one runs from y = 110 down to 70 (H / 2 is
            // 150, a row is 40 high).
            best.LocalPosition = new System.Numerics.Vector3(0, H / 2 - 40, -0.1f);
            if (best.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = new Rgba(70, 62, 34);
            ProfileLayout.Text(best, "best_caption", -RechargePackageItem.Width / 2 + 110, -14, 10, Pivot.Left, ProfileLayout.Gold).Text = "Best value";
            win.best_recharge_item = best.GetComponent<RechargePackageItem>();
            // Stays hidden until InitialData finds the best pack in the table.
            best.SetActive(false);
        }
        // With H = 300 the list starts at y = 62 and is 176 high, ending at -114. That leaves it 8
        // below the highlighted row and 12 above the gift box, whose top is at -126.
        float top = H / 2 - 88, height = H - 88 - 36;
        var scroll = ProfileLayout.Scroll(body, "package_panel", 0, top, RechargePackageItem.Width + 8, height);
        // The panel sits at its top edge, so the clip area, like the collider below, is centred
        // half a height lower.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -height / 2);
        var grid = scroll.Object.AddChild("package_root").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = RechargePackageItem.Width;
        grid.CellHeight = RechargePackageItem.Height + 2;
        // Keeps the rows in the order they were filled; sorted as text, package10 would come
        // before package2.
        grid.SortByName = false;
        win.package_root = grid;

        // The gift switch: a check box whose tap asks first; hidden until the alliance's gifts are there.
        var check = body.AddChild("alliance_gift_check", -W / 2 + 24, -H / 2 + 16, -0.2f);
        check.AddFill(ProfileLayout.Inset, 16, 16);
        // The touch runs from the box across its label, inside the window.
        check.AddCollider(150, 18).Center = new System.Numerics.Vector2(67, 0);
        var mark = check.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ProfileLayout.Gold, 10, 10);
        ProfileLayout.Text(check, "label", 14, 0, 10).Text = "Gifts for my alliance";
        var box = check.AddComponent<Checkbox>();
        box.Checkmark = mark;
        // The box must not flip itself on a tap: the button bound below calls SetAllianceGift, and
        // the tick moves only through SetSilently.
        box.IsEnabled = false;
        check.AddButton().Bind(root, nameof(SetAllianceGift));
        win.alliance_gift_check = box;
        check.SetActive(false);
        return root;
    }
}

/// <summary>One diamond pack: its pile, diamonds, bonus, VIP points, price and buy button.</summary>
public sealed class RechargePackageItem : Component
{
    public const string Path = "RechargeWin/RechargePackageItem";
    public const float Width = 440, Height = 40;
    public const int VIP_POINTS = 281;

    public Sprite? diamond_num_icon;
    public Label? diamond_num_label, discount_label, price_label, vip_point_label;
    /// <summary>
    /// Starts as a zero row rather than null, so StartRecharge's null check passes even before
    /// InitialData has run.
    /// </summary>
    public RechargeDiamond now_diamond_package = ZeroRow<RechargeDiamond>.Value;

    public void InitialData(RechargeDiamond data)
    {
        now_diamond_package = data;
        if (discount_label is not null) discount_label.Text = data.Bonus;
        // The best pack keeps the recharge_1000 sprite that Build gave the icon; a 500-diamond
        // pack would get recharge_500.
        if (diamond_num_icon is not null && data.DiamondNum != RechargeWinApple.BestPack)
            diamond_num_icon.SpriteName = "recharge_" + data.DiamondNum.ToString(CultureInfo.InvariantCulture);
        if (diamond_num_label is not null) diamond_num_label.Text = data.DiamondNum.ToString(CultureInfo.InvariantCulture);
        // The price follows the current culture's number format, while the diamond count and the
        // sprite name use the invariant one.
        if (price_label is not null) price_label.Text = data.Money.ToString(CultureInfo.CurrentCulture);
        if (vip_point_label is not null)
            vip_point_label.Text = TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(VIP_POINTS), data.VIPPoint);
    }

    public void BuyDiamond() => StartRecharge(now_diamond_package);

    public void StartRecharge(RechargeDiamond recharge_info)
    {
        ArgumentNullException.ThrowIfNull(recharge_info);
        // Only the diamond count is handed on, so it alone tells RechargeManager which pack was
        // chosen.
        RechargeManager.instance(Runtime).StartRecharge(recharge_info.DiamondNum);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("RechargePackageItem");
        // Shifting the content down by half a height puts the root's origin at the row's top edge,
        // which the highlighted row's position relies on.
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 4);
        var item = root.AddComponent<RechargePackageItem>();
        item.diamond_num_icon = row.AddChild("diamond_num_icon", -Width / 2 + 24, 0, -0.1f).AddSprite(ItemsLayout.IconAtlas, "recharge_1000", 30, 30);
        item.diamond_num_label = ProfileLayout.Text(row, "diamond_num_label", -Width / 2 + 46, 6, 13, Pivot.Left, ProfileLayout.Gold);
        item.discount_label = ProfileLayout.Text(row, "discount_label", -Width / 2 + 46, -9, 9, Pivot.Left, new Rgba(110, 210, 110));
        item.vip_point_label = ProfileLayout.Text(row, "vip_point_label", -20, 0, 10, Pivot.Left, ProfileLayout.Muted);
        item.price_label = ProfileLayout.Text(row, "price_label", Width / 2 - 110, 0, 12, Pivot.Right);
        ProfileLayout.Button(row, "buy_btn", Width / 2 - 48, 0, "Buy", root, nameof(BuyDiamond), 64, 24, "btn_green");
        return root;
    }
}
