using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Trade;

/// <summary>The gold market's windows share a slide-in panel and take no window depth.</summary>
public abstract class GoldMarketWinBase : Component
{
    public TweenPosition? tween_position;

    public virtual void DismissPanel()
    {
        tween_position?.PlayBackward();
        Object.Destroy();
    }

    internal static SceneObject Frame<T>(GameRuntime rt, string path, float w, float h, string title, bool scales, out T win, out SceneObject panel)
        where T : GoldMarketWinBase, new()
    {
        var root = rt.CreateObject(path);
        if (scales) rt.Cmn.ScaleScreen(root);
        root.LocalPosition = new Vector3(0, 0, -8f);
        win = root.AddComponent<T>();
        PopupLayout.Blocker(root);
        panel = root.AddChild("panel");
        win.tween_position = panel.AddComponent<TweenPosition>();
        win.tween_position.From = new Vector3(0, -40, 0);
        win.tween_position.To = Vector3.Zero;
        win.tween_position.Duration = PopupLayout.TweenSeconds;
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(ProfileLayout.Frame, w, h);
        bg.AddCollider();
        ProfileLayout.Text(panel, "title_label", 0, h / 2 - 16, 14, Pivot.Center, ProfileLayout.Gold).Text = title;
        ProfileLayout.Close(panel, root, w, h);
        return root;
    }
}

/// <summary>The gold offers, ten a page, the player's own, and the way to the sell window. Nothing in the game opens it yet.</summary>
public sealed class TradeMarketWin : GoldMarketWinBase
{
    public const string Path = "TradeMarketWin";
    public const int item_num_max = 10;
    /// <summary>A list shows at least this many rows, blank ones at the end.</summary>
    public const int MinRows = 6;

    public Template? sell_item;
    public DragPanel? trade_panel;
    public SceneObject? trade_grid;
    public readonly SceneObject?[] trade_item_array = new SceneObject?[item_num_max];
    public Label? trade_desc_label, page_num;
    public int now_page_num = 1;
    public bool refresh;

    private TradeMarketManager Manager => TradeMarketManager.instance(Runtime);

    protected override void Awake()
    {
        Runtime.Cmn.ScaleScreen(Object);
        if (trade_grid is not null && sell_item is not null)
        {
            for (int i = 0; i < item_num_max; i++)
            {
                var row = Runtime.AddChildFromTemplate(trade_grid, sell_item);
                row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
                row.SetActive(false);
                trade_item_array[i] = row;
            }
            trade_grid.GetComponent<Grid>()?.Reposition();
        }
        now_page_num = 1;
    }

    public void RevealPanel()
    {
        now_page_num = 1;
        refresh = true;
        tween_position?.PlayForward();
    }

    protected override void Update()
    {
        if (!refresh) return;
        refresh = false;
        GetTradeData();
    }

    public void GetTradeData()
    {
        trade_panel?.Object.SetActive(false);
        Manager.ReqTradeList((uint)Math.Max(0, now_page_num - 1), item_num_max);
    }

    public void NextPage()
    {
        if (now_page_num < GetPageNum(Manager.total_num)) now_page_num++;
        GetTradeData();
    }

    public void PrevPage()
    {
        if (now_page_num > 1) now_page_num--;
        GetTradeData();
    }

    public void GetMyTradeData()
    {
        trade_panel?.Object.SetActive(false);
        Manager.ReqSelfTradeList();
    }

    public void OpenSellGoldWin() => Runtime.Cmn.GetObjFromPrefab(SellGoldWin.Path)?.SendMessage("RevealPanel");

    public static int GetPageNum(uint num) => num < 1 ? 1 : (int)((num - 1) / item_num_max + 1);

    /// <summary>The list: the offers in order on the first rows (at most ten), blank rows up to six, the rest hidden.</summary>
    public void InitialPanelData()
    {
        trade_panel?.Object.SetActive(true);
        int pages = GetPageNum(Manager.total_num);
        if (now_page_num > pages) now_page_num = pages;
        var list = Manager.TradeDataList;
        for (int i = 0; i < item_num_max; i++)
        {
            var row = trade_item_array[i];
            if (row is null) continue;
            bool filled = i < list.Count, blank = !filled && i < MinRows;
            row.SetActive(filled || blank);
            if (filled || blank) row.GetComponent<SellGoldItem>()?.InitialData(filled ? list[i] : default);
        }
        trade_grid?.GetComponent<Grid>()?.Reposition();
        trade_panel?.ResetPosition();
        if (page_num is not null) page_num.Text = now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float W = 460, H = 300;
        var root = Frame<TradeMarketWin>(rt, Path, W, H, "Gold market", scales: false, out var win, out var panel);
        win.trade_desc_label = ProfileLayout.Text(panel, "trade_desc_label", 0, 112, 10, Pivot.Center, TradeLayout.Muted);
        win.trade_desc_label.Text = "Gold offered by other commanders.";
        (win.trade_panel, win.trade_grid) = Alliance.AllianceLayout.List(panel, "trade_panel", "trade_grid", 96, 190, 32, 420);
        win.sell_item = rt.Templates.Get(SellGoldItem.Path);
        (_, win.page_num) = Alliance.AllianceLayout.Pager(panel, root, -122);
        ProfileLayout.Button(panel, "my_btn", -170, -122, "Mine", root, nameof(GetMyTradeData), 70, 22, "btn_grey");
        ProfileLayout.Button(panel, "sell_btn", 170, -122, "Sell gold", root, nameof(OpenSellGoldWin), 80, 22);
        return root;
    }
}

/// <summary>One gold offer: gold, unit price and total; withdraw on the player's own. An id of 0 is a blank row.</summary>
public sealed class SellGoldItem : Component
{
    public const string Path = "Market/SellGoldItem";

    public Label? gold_label, unit_price_label, total_price_name;
    public SceneObject? gold_icon, unit_price_icon, total_price_icon, buy_btn, revoke_btn;
    public GoldMarketDeal_T now_unit;

    public void InitialData(GoldMarketDeal_T unit)
    {
        now_unit = unit;
        bool filled = unit.nTransactionID1 != 0;
        Set(gold_label, filled ? unit.nGold2 : null);
        Set(unit_price_label, filled ? unit.nPrice3 : null);
        Set(total_price_name, filled ? unit.nTotalPrice4 : null);
        foreach (var icon in new[] { gold_icon, unit_price_icon, total_price_icon }) icon?.SetActive(filled);
        bool own = filled && unit.nAccountID5 == Runtime.CommonData.player_online_info.AccountID;
        buy_btn?.SetActive(filled && !own);
        revoke_btn?.SetActive(own);
    }

    private static void Set(Label? label, uint? value)
    {
        if (label is not null) label.Text = value?.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    public void RevokeTrade() => TradeMarketManager.instance(Runtime).ReqRevokeGoldSale(now_unit.nTransactionID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = MarketRowBase.Row(rt, "SellGoldItem", out var row);
        var item = root.AddComponent<SellGoldItem>();
        SceneObject Icon(string name, float x, string sprite)
        {
            var o = row.AddChild(name, x, 0, -0.1f);
            o.AddSprite(ProfileLayout.IconAtlas, sprite, 16, 16);
            return o;
        }
        item.gold_icon = Icon("gold_icon", -250, U3dCmn.GetGoldIconName());
        item.gold_label = ProfileLayout.Text(row, "gold_label", -238, 0, 12);
        item.unit_price_icon = Icon("unit_price_icon", -150, U3dCmn.GetDiamondIconName());
        item.unit_price_label = ProfileLayout.Text(row, "unit_price_label", -138, 0, 12);
        item.total_price_icon = Icon("total_price_icon", -50, U3dCmn.GetDiamondIconName());
        item.total_price_name = ProfileLayout.Text(row, "total_price_name", -38, 0, 12);
        item.buy_btn = ProfileLayout.Button(row, "buy_btn", 150, 0, "Buy", root, "", 70, 24).Object;
        item.buy_btn.GetComponent<Button>()!.Method = null;
        item.revoke_btn = ProfileLayout.Button(row, "revoke_btn", 230, 0, "Withdraw", root, nameof(RevokeTrade), 70, 24, "btn_red").Object;
        return root;
    }
}

/// <summary>Chooses an amount of gold (in steps, up to the level's limit) and a price from 5 to 10.</summary>
public sealed class SellGoldWin : GoldMarketWinBase
{
    public const string Path = "SellGoldWin";
    public const int MinPrice = 5, MaxPrice = 10;

    public Label? own_gold, sell_max, sell_min, desc_label;
    public Slider? num_slider;
    public TextInput? num_input, price_input;
    public uint max_gold_num;
    public int min_gold_num;
    public string describe_str = "";

    protected override void Awake() => describe_str = desc_label?.Text ?? "";

    private CommanderWatch? _gold;

    // The gold held, and what the level lets be sold, follow the record while the window shows.
    protected override void OnEnable() => _gold ??= new CommanderWatch(this, DrawLimits);

    public void RevealPanel()
    {
        min_gold_num = Runtime.Cmn.GetCmnDefNum(23);
        num_input?.SetSilently("0");
        num_slider?.SetSilently(0);
        price_input?.SetSilently(MaxPrice.ToString(CultureInfo.InvariantCulture));
        DrawLimits();
        tween_position?.PlayForward();
    }

    // The gold held, the most that may be sold of it at the level, and the next level's limit.
    private void DrawLimits()
    {
        var cmn = Runtime.Cmn;
        var me = CommanderFigures.Of(Runtime);
        if (own_gold is not null) own_gold.Text = me.Gold.Text();
        // Nothing is offered for sale until the record's gold and level came.
        bool known = me.Gold.TryGet(out uint gold) & me.Level.TryGet(out uint level);
        int limit = cmn.GetGoldSellNumByCharLevel(level);
        if (sell_min is not null) sell_min.Text = cmn.GetNumStr(min_gold_num);
        max_gold_num = known ? Math.Min(gold, unchecked((uint)limit)) : 0;
        if (sell_max is not null) sell_max.Text = known ? cmn.GetNumStr(max_gold_num) : PlayerInfoManager.Loading;
        var next = cmn.GetNextLevelGoldSell(level);
        if (desc_label is not null)
            desc_label.Text = !known ? TextFormat.Apply(describe_str, PlayerInfoManager.Loading, PlayerInfoManager.Loading)
                : next.LordLevel != 0
                ? TextFormat.Apply(describe_str, next.LordLevel.ToString(CultureInfo.InvariantCulture), cmn.GetNumStr(next.GoldSellMax))
                : TextFormat.Apply(describe_str, me.Level.Text(), cmn.GetNumStr(limit));
        // The count chosen is held to the maximum as it now stands, the slider at its share of it; not while the player
        // is still typing it (his Enter holds it then).
        if (num_input is not { IsFocused: true }) InPutChange();
    }

    /// <summary>A slider position times the maximum, cut toward zero, then down to a whole step (0 without a step).</summary>
    public static uint AmountFromSlider(float position, uint max, int step)
    {
        int a = (int)Math.Min(Math.Clamp(position, 0f, 1f) * (float)max, int.MaxValue);
        return step <= 0 ? 0 : (uint)(a / step * step);
    }

    /// <summary>A typed amount, at most the maximum, down to a whole step; null when the box must go back to 0.</summary>
    public static uint? AmountTyped(string? text, uint max, int step)
    {
        if (!U3dCmn.IsNumeric(text) || max == 0) return null;
        uint n = uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? Math.Min(v, max) : max;
        return step <= 0 ? 0 : n / (uint)step * (uint)step;
    }

    /// <summary>The price typed, held to 5–10; not a number gives 5.</summary>
    public static int Price(string? text)
    {
        if (!U3dCmn.IsNumeric(text)) return MinPrice;
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? (int)Math.Clamp(v, MinPrice, MaxPrice) : MaxPrice;
    }

    public void OnSliderChange() => num_input?.SetSilently(AmountFromSlider(num_slider?.Value ?? 0, max_gold_num, min_gold_num).ToString(CultureInfo.InvariantCulture));

    public void InPutChange()
    {
        if (AmountTyped(num_input?.Value, max_gold_num, min_gold_num) is not { } amount)
        {
            num_input?.SetSilently("0");
            num_slider?.SetSilently(0);
            return;
        }
        num_slider?.SetSilently(amount / (float)max_gold_num);
        num_input?.SetSilently(amount.ToString(CultureInfo.InvariantCulture));
    }

    public void PriceInputChange() => price_input?.SetSilently(Price(price_input?.Value).ToString(CultureInfo.InvariantCulture));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float W = 380, H = 240;
        var root = Frame<SellGoldWin>(rt, Path, W, H, "Sell gold", scales: false, out var win, out var panel);
        win.own_gold = TradeLayout.Field(panel, "own_gold", "Gold held", -160, 80, 80);
        win.sell_max = TradeLayout.Field(panel, "sell_max", "Most", -160, 60, 80);
        win.sell_min = TradeLayout.Field(panel, "sell_min", "Step", 30, 60, 50);
        (win.num_slider, win.num_input) = TradeLayout.Amount(panel, "num", -60, 30, 180, (_, _) => win.OnSliderChange(), _ => win.InPutChange());
        ProfileLayout.Text(panel, "price_caption", -160, -6, 10, Pivot.Left, TradeLayout.Muted).Text = "Price";
        win.price_input = Alliance.AllianceLayout.Input(panel, "price_input", -60, -6, 60, "10", maxChars: 3, height: 22);
        win.price_input.Submitted += (_, _) => win.PriceInputChange();
        win.desc_label = ProfileLayout.Text(panel, "desc_label", 0, -46, 10, Pivot.Center, TradeLayout.Muted);
        win.desc_label.Text = "From level {0} a commander may sell {1} gold.";
        win.desc_label.MaxWidth = W - 40;
        return root;
    }
}

/// <summary>Pays for one gold offer, after the confirmation that names its price.</summary>
public sealed class TradeMarketBuyGoldWin : GoldMarketWinBase
{
    public const string Path = "TradeMarketBuyGoldWin";

    public Label? unit_price_label, total_price_label, DiamondNum, desc_label;
    public uint total_price, unit_price, moneytype;
    public ulong transaction_id;

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    private CommanderWatch? _diamonds;

    // The diamonds held follow the record while the window shows.
    protected override void OnEnable() => _diamonds ??= CommanderWatch.Diamonds(this, () => DiamondNum);

    /// <summary>The offer to buy, as its row names it: its price in diamonds, the price per gold and the server's id for it.</summary>
    public void RevealPanel(uint TotalPrice, uint UnitPrice, ulong TransactionId)
    {
        (total_price, unit_price, transaction_id) = (TotalPrice, UnitPrice, TransactionId);
        if (unit_price_label is not null) unit_price_label.Text = UnitPrice.ToString(CultureInfo.InvariantCulture);
        if (total_price_label is not null) total_price_label.Text = TotalPrice.ToString(CultureInfo.InvariantCulture);
        if (DiamondNum is not null) DiamondNum.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    /// <summary>Too few diamonds open the recharge prompt; otherwise the price is confirmed before the purchase goes out.</summary>
    public void BuyGold() =>
        DiamondSpend.Ask(Runtime, (int)Protocol.CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET, total_price,
            () => TradeMarketManager.instance(Runtime).ReqBuyGoldSale(transaction_id, moneytype));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float W = 340, H = 200;
        var root = Frame<TradeMarketBuyGoldWin>(rt, Path, W, H, "Buy gold", scales: false, out var win, out var panel);
        win.unit_price_label = TradeLayout.Field(panel, "unit_price_label", "Unit price", -140, 50, 90);
        win.total_price_label = TradeLayout.Field(panel, "total_price_label", "Total", -140, 28, 90);
        win.DiamondNum = TradeLayout.Field(panel, "DiamondNum", "Diamonds held", -140, 6, 90);
        win.desc_label = ProfileLayout.Text(panel, "desc_label", 0, -24, 10, Pivot.Center, TradeLayout.Muted);
        ProfileLayout.Button(panel, "buy_btn", 0, -70, "Buy", root, nameof(BuyGold), 100, 26);
        return root;
    }
}
