using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Quest;

namespace Brasshold.Shop;

/// <summary>
/// The first-purchase reward window: the diamonds and items the first purchase earns, and a button to the
/// recharge window. Filled once, from the table, when it opens.
/// </summary>
public sealed class FirstBuyWin : WindowBase
{
    public const string Path = PrefabName.FirstBuyWin;
    public const int GEMS_TITLE = 339, FIRST_BUY_TITLE = 340, ALSO_REWARDS_BELOW = 341;

    public Label? gem_title_label, reward_gem_label, gem_desc_label, item_desc_label;
    public SceneObject? reward_root;
    public Template? reward_item;

    public static FirstBuyWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FirstBuyWin>();

    protected override void Start() => InitialData();

    public void InitialData()
    {
        var cmn = Runtime.Cmn;
        Set(gem_title_label, cmn.GetWarnErrTipFromMB(GEMS_TITLE));
        Set(gem_desc_label, cmn.GetWarnErrTipFromMB(FIRST_BUY_TITLE));
        Set(item_desc_label, cmn.GetWarnErrTipFromMB(ALSO_REWARDS_BELOW));
        var reward = Runtime.MB.FirstBuyReward_Info;
        Set(reward_gem_label, "+" + reward.Gems.ToString(CultureInfo.InvariantCulture));
        PurchaseRewardCells.Fill(Runtime, reward_root, reward_item, reward.ItemStr);
    }

    public void BuyGems() => RechargeWinApple.OpenWindow(Runtime);

    internal static void Set(Label? l, string text)
    {
        if (l is not null) l.Text = text;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PurchaseRewardCells.Window(rt, Path, "First Purchase", out var body, out var cells);
        var win = root.AddComponent<FirstBuyWin>();
        win.gem_title_label = ProfileLayout.Text(body, "gem_title_label", -150, 70, 12, Pivot.Left, ProfileLayout.Muted);
        win.reward_gem_label = ProfileLayout.Text(body, "reward_gem_label", -150, 48, 20, Pivot.Left, ProfileLayout.Gold);
        win.gem_desc_label = ProfileLayout.Text(body, "gem_desc_label", -150, 24, 11, Pivot.Left, null, 300);
        win.item_desc_label = ProfileLayout.Text(body, "item_desc_label", -150, 0, 11, Pivot.Left, ProfileLayout.Muted);
        (win.reward_root, win.reward_item) = cells;
        return root;
    }
}

/// <summary>
/// The total-purchase reward window: the next tier above the player's purchased total, what it pays and how
/// many diamonds are still to buy; it closes itself when no tier is left.
/// </summary>
public sealed class TotalBuyWin : WindowBase
{
    public const string Path = PrefabName.TotalBuyWin;
    public const int TOTAL_BUY_TITLE = 342, NEED_BUY_TITLE = 343;

    public Label? gem_title_label, reward_num_label, reward_title_label, need_buy_label, term_desc_label, term_title_label;
    public SceneObject? reward_root;
    public Template? reward_item;

    public static TotalBuyWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<TotalBuyWin>();

    protected override void Start() => InitialData();

    /// <summary>The diamonds still to buy for a tier, in 64 bits (a total past the tier reads below 0, not as a huge number).</summary>
    public static long NeedBuy(int tierTotal, uint bought) => (long)tierTotal - bought;

    public void InitialData()
    {
        // The tier is the record's: before it came the window does not open on the empty record's 0.
        var f = Player.CommanderFigures.Of(Runtime);
        bool known = f.Loaded(f.TotalDiamond) & f.TotalDiamond.TryGet(out uint bought);
        var tier = Runtime.MB.GetTotalBuyInfo((int)Math.Min(bought, int.MaxValue));
        if (!known || tier.TotalGems < 1)
        {
            DismissPanel();
            return;
        }
        var cmn = Runtime.Cmn;
        FirstBuyWin.Set(gem_title_label, cmn.GetWarnErrTipFromMB(FirstBuyWin.GEMS_TITLE));
        FirstBuyWin.Set(reward_num_label, "+" + tier.RewardGems.ToString(CultureInfo.InvariantCulture));
        FirstBuyWin.Set(need_buy_label, U3dCmn.FormatArgs(cmn.GetWarnErrTipFromMB(NEED_BUY_TITLE),
            NeedBuy(tier.TotalGems, bought).ToString(CultureInfo.InvariantCulture)));
        FirstBuyWin.Set(term_desc_label, U3dCmn.FormatArgs(cmn.GetWarnErrTipFromMB(TOTAL_BUY_TITLE), tier.TotalGems.ToString(CultureInfo.InvariantCulture)));
        FirstBuyWin.Set(term_title_label, bought.ToString(CultureInfo.InvariantCulture) + "/" + tier.TotalGems.ToString(CultureInfo.InvariantCulture));
        FirstBuyWin.Set(reward_title_label, cmn.GetWarnErrTipFromMB(FirstBuyWin.ALSO_REWARDS_BELOW));
        PurchaseRewardCells.Fill(Runtime, reward_root, reward_item, tier.ItemStr);
    }

    public void BuyGems() => RechargeWinApple.OpenWindow(Runtime);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PurchaseRewardCells.Window(rt, Path, "Purchase Rewards", out var body, out var cells);
        var win = root.AddComponent<TotalBuyWin>();
        win.term_desc_label = ProfileLayout.Text(body, "term_desc_label", -150, 76, 11, Pivot.Left, null, 300);
        win.term_title_label = ProfileLayout.Text(body, "term_title_label", 150, 76, 12, Pivot.Right, ProfileLayout.Gold);
        win.gem_title_label = ProfileLayout.Text(body, "gem_title_label", -150, 54, 12, Pivot.Left, ProfileLayout.Muted);
        win.reward_num_label = ProfileLayout.Text(body, "reward_num_label", -150, 34, 20, Pivot.Left, ProfileLayout.Gold);
        win.need_buy_label = ProfileLayout.Text(body, "need_buy_label", -150, 12, 11, Pivot.Left);
        win.reward_title_label = ProfileLayout.Text(body, "reward_title_label", -150, -6, 11, Pivot.Left, ProfileLayout.Muted);
        (win.reward_root, win.reward_item) = cells;
        return root;
    }
}

/// <summary>The reward cells of the purchase windows and the frame both share.</summary>
internal static class PurchaseRewardCells
{
    public const string CellPath = "Event/PurchaseRewardCell";
    public const float Step = 55;
    private const float W = 360, H = 240;

    /// <summary>One cell per whole (item, count) pair of the list, 55 apart on one line; pairs that are not numbers are left out.</summary>
    public static void Fill(GameRuntime rt, SceneObject? root, Template? cell, string? itemStr)
    {
        if (root is null || cell is null) return;
        var pairs = RewardFields.Pairs(itemStr).ToList();
        ListRows.Of(root).Fill(root, cell, pairs.Count, (o, k) =>
        {
            o.Name = "cell" + k.ToString(CultureInfo.InvariantCulture);
            o.LocalPosition = new Vector3(Step * k, 0, 0);
            if (o.GetComponentInChildren<Sprite>(includeInactive: true) is { } icon) icon.SpriteName = rt.Cmn.GetItemInfo(pairs[k][0]).IconName ?? "";
            if (o.FindComponent<Label>("Num") is { } num) num.Text = "x" + rt.Cmn.GetNumStr(pairs[k][1]);
        });
    }

    /// <summary>A reward window: frame, title, close and buy buttons, and the holder of its cells.</summary>
    public static SceneObject Window(GameRuntime rt, string path, string title, out SceneObject body, out (SceneObject Root, Template? Cell) cells)
    {
        var root = ProfileLayout.Window(rt, path, W, H, title, out body);
        ProfileLayout.Close(body, root, W, H);
        var holder = body.AddChild("reward_root", -140, -44, -0.1f);
        cells = (holder, rt.Templates.Get(CellPath));
        ProfileLayout.Button(body, "buy_btn", 0, -H / 2 + 22, "Buy diamonds", root, "BuyGems", 110, 26, "btn_green");
        return root;
    }

    [WindowTemplate(CellPath)]
    internal static SceneObject BuildCell(GameRuntime rt)
    {
        var root = rt.CreateObject("PurchaseRewardCell");
        root.AddChild("bg", 0, 0, 0.05f).AddFill(ProfileLayout.Inset, 46, 46);
        root.AddChild("icon", 0, 4, -0.05f).AddSprite(ItemsLayout.IconAtlas, "", 32, 32);
        ProfileLayout.Text(root, "Num", 0, -16, 9, Pivot.Center, Rgba.White);
        return root;
    }
}
