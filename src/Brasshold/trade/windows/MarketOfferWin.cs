using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Trade;

/// <summary>
/// Places an offer: an amount of one resource for an amount of another, both in whole thousands. The amount
/// offered is bounded by the stock and by what the free caravans carry; the amount asked by the market's two
/// multipliers of it. When those leave no amount to ask (the range is empty), the asked controls and the
/// send button are off and nothing can be sent; an amount outside the range is never sent.
/// </summary>
public sealed class MarketOfferWin : WindowBase
{
    public const string Path = PrefabName.MarketOfferWin;
    private const float W = 520, H = 300;

    public Label? iron_label, oil_label, silicon_label, gold_label, benefit_label, caravan_label, capacity_label, offering_res_label, lookingfor_res_label;
    public Slider? offering_res_slider, lookingfor_res_slider;
    public TextInput? offering_res_input, lookingfor_res_input;
    public SceneObject? offering_obj, lookingfor_obj, send_btn;
    public uint offering_res_type = 1, lookingfor_res_type = 2;
    public bool pop_offer = true, pop_lookingfor = true;
    public uint from_res_num, to_res_num, offering_max_num, lookingfor_max_num, lookingfor_min_num;
    public MarketInfo now_info = ZeroRow<MarketInfo>.Value;

    private MarketManager Manager => MarketManager.Instance(Runtime);
    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    public static MarketOfferWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<MarketOfferWin>();
        win?.InitialData();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        now_info = Runtime.MB.GetMarketInfo(Runtime.Singleton<BuildingManager>().MarketLevel);
    }

    public void InitialData()
    {
        offering_obj?.SetActive(false);
        lookingfor_obj?.SetActive(false);
        pop_offer = pop_lookingfor = true;
        offering_res_type = 1;
        lookingfor_res_type = 2;
        from_res_num = 0;
        RefreshSelectRes();
        RereshMaxResNum();
        offering_res_slider?.SetSilently(0);
        offering_res_input?.SetSilently("0");
        RrefreshLookingforMaxMin(0);
        RefreshTopRes();
    }

    private Player.CommanderWatch? _watch;

    // The stocks and what may be offered follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, () =>
    {
        RereshMaxResNum();
        RefreshTopRes();
    });

    public void RefreshSelectRes()
    {
        if (offering_res_label is not null) offering_res_label.Text = Runtime.Cmn.GetResName(offering_res_type);
        if (lookingfor_res_label is not null) lookingfor_res_label.Text = Runtime.Cmn.GetResName(lookingfor_res_type);
        RereshMaxResNum();
    }

    public void RereshMaxResNum()
    {
        // A stock not known yet offers nothing: the offer waits for the record.
        uint stock = offering_res_type is >= 1 and <= 4 ? (Runtime.Cmn.GetOwnResNumByType(offering_res_type).TryGet(out uint held) ? held : 0) : offering_max_num;
        offering_max_num = MarketMath.OfferMax(stock, now_info.Capacity, Manager.left_caravan_num);
    }

    public void RefreshTopRes()
    {
        var cmn = Runtime.Cmn;
        var labels = new[] { iron_label, oil_label, silicon_label, gold_label };
        for (uint t = 1; t <= 4; t++)
        {
            var stock = cmn.GetOwnResNumByType(t);
            if (t == offering_res_type) stock = stock.Map(n => n > from_res_num ? n - from_res_num : 0);
            if (labels[t - 1] is { } l) l.Text = stock.Text(cmn.GetNumStr);
        }
    }

    // ---- the amount offered

    public void OfferingSliderChange()
    {
        uint amount = MarketMath.FromSlider(offering_res_slider?.Value ?? 0, offering_max_num);
        offering_res_input?.SetSilently(Runtime.Cmn.GetNumStr(amount));
        SetOffered(amount);
    }

    public void OfferingInPutChange()
    {
        var text = offering_res_input?.Value;
        if (!U3dCmn.IsNumeric(text) || offering_max_num == 0)
        {
            offering_res_input?.SetSilently("0");
            offering_res_slider?.SetSilently(0);
            SetOffered(0);
            return;
        }
        // A number too large for 32 bits is not taken: everything keeps its value.
        if (MarketMath.Typed(text, offering_max_num) is not { } amount) return;
        offering_res_slider?.SetSilently(amount / (float)offering_max_num);
        offering_res_input?.SetSilently(Runtime.Cmn.GetNumStr(amount));
        SetOffered(amount);
    }

    private void SetOffered(uint amount)
    {
        from_res_num = amount;
        RefreshTopRes();
        RrefreshLookingforMaxMin(amount);
    }

    /// <summary>The asked amount's range for the new offered amount; the asked amount starts again at 0.</summary>
    public void RrefreshLookingforMaxMin(uint max_num)
    {
        lookingfor_res_slider?.SetSilently(0);
        lookingfor_res_input?.SetSilently("0");
        to_res_num = 0;
        var cfg = Runtime.MB.MarketConfig_Cfg;
        (lookingfor_min_num, lookingfor_max_num) = MarketMath.AskRange(max_num, cfg.MinBenefit, cfg.MaxBeneift);
        // No span to slide over when the range is one amount or none.
        if (lookingfor_res_slider is not null) lookingfor_res_slider.IsEnabled = lookingfor_max_num > lookingfor_min_num;
        if (lookingfor_res_input is not null) lookingfor_res_input.IsEnabled = RangeUsable;
        RefreshBenefit();
    }

    /// <summary>Whether an amount can be asked: some amount lies between the two bounds.</summary>
    public bool RangeUsable => lookingfor_max_num >= lookingfor_min_num && lookingfor_max_num > 0;

    // ---- the amount asked

    public void LookingforSliderChange()
    {
        if (!RangeUsable) return;
        uint step = MarketMath.FromSlider(lookingfor_res_slider?.Value ?? 0, lookingfor_max_num - lookingfor_min_num);
        to_res_num = Math.Min(lookingfor_min_num + step, lookingfor_max_num);
        lookingfor_res_input?.SetSilently(Runtime.Cmn.GetNumStr(to_res_num));
        RefreshBenefit();
    }

    public void LookingforInPutChange()
    {
        var text = lookingfor_res_input?.Value;
        if (!U3dCmn.IsNumeric(text) || !RangeUsable)
        {
            lookingfor_res_input?.SetSilently("0");
            lookingfor_res_slider?.SetSilently(0);
            to_res_num = RangeUsable ? lookingfor_min_num : 0;
            if (RangeUsable) lookingfor_res_input?.SetSilently(Runtime.Cmn.GetNumStr(to_res_num));
            RefreshBenefit();
            return;
        }
        if (MarketMath.Typed(text, uint.MaxValue) is not { } v) return;
        uint amount = Math.Clamp(v, lookingfor_min_num, lookingfor_max_num);
        uint span = lookingfor_max_num - lookingfor_min_num;
        lookingfor_res_slider?.SetSilently(span == 0 ? 0 : (amount - lookingfor_min_num) / (float)span);
        lookingfor_res_input?.SetSilently(Runtime.Cmn.GetNumStr(amount));
        to_res_num = amount;
        RefreshBenefit();
    }

    public void RefreshBenefit()
    {
        if (benefit_label is not null) benefit_label.Text = U3dCmn.GetFloatStr(MarketMath.Ratio(from_res_num, to_res_num), 1);
        if (caravan_label is not null)
            caravan_label.Text = TradeLayout.Num(Manager.left_caravan_num) + "/" + TradeLayout.Num(MarketMath.CaravansNeeded(from_res_num, now_info.Capacity));
        if (capacity_label is not null) capacity_label.Text = Runtime.Cmn.GetNumStr(offering_max_num) + "/" + Runtime.Cmn.GetNumStr(from_res_num);
        Alliance.AllianceLayout.Enable(send_btn, RangeUsable);
    }

    // ---- choosing the resources

    public void PopOffering() => Pop(offering_obj, ref pop_offer);

    public void PopLookingFor() => Pop(lookingfor_obj, ref pop_lookingfor);

    private static void Pop(SceneObject? options, ref bool show)
    {
        options?.SetActive(show);
        show = !show;
    }

    public void SelectOffering(SceneObject obj)
    {
        offering_obj?.SetActive(false);
        pop_offer = !pop_offer;
        offering_res_type = TypeOf(obj);
        offering_res_slider?.SetSilently(0);
        offering_res_input?.SetSilently("0");
        from_res_num = 0;
        RefreshTopRes();
        RefreshSelectRes();
        RrefreshLookingforMaxMin(0);
    }

    public void SelectLookingFor(SceneObject obj)
    {
        lookingfor_obj?.SetActive(false);
        pop_lookingfor = !pop_lookingfor;
        lookingfor_res_type = TypeOf(obj);
        RefreshSelectRes();
    }

    private uint TypeOf(SceneObject option) => (uint)Math.Max(0, Runtime.Cmn.GetResType(option.Name));

    /// <summary>Sends the offer after the window's own checks: both amounts set, two resources, the asked amount within its range.</summary>
    public void ReqMakeOffer()
    {
        if (from_res_num == 0 || to_res_num == 0)
        {
            Warn(MB_TEXT.TRADE_RES_CANNOT_NULL);
            return;
        }
        if (offering_res_type == lookingfor_res_type)
        {
            Warn(MB_TEXT.TRADE_RES_CANNOT_SAME);
            return;
        }
        if (!RangeUsable || to_res_num < lookingfor_min_num || to_res_num > lookingfor_max_num || from_res_num > offering_max_num)
        {
            Runtime.Log.Write($"{MarketManager.Area}: offer of {from_res_num} for {to_res_num} outside its range, not sent");
            return;
        }
        Manager.AddResourceDeal(offering_res_type, from_res_num, lookingfor_res_type, to_res_num);
    }

    private void Warn(MB_TEXT id) => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)id));

    // ---- template

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "New offer", out var body);
        var win = root.AddComponent<MarketOfferWin>();
        ProfileLayout.Close(body, root, W, H);
        (win.iron_label, win.oil_label, win.silicon_label, win.gold_label) = StockRow(body, 104);

        ProfileLayout.Text(body, "offering_caption", -240, 70, 12, Pivot.Left, TradeLayout.Gold).Text = "I give";
        (win.offering_res_label, win.offering_obj) = TradeLayout.Chooser(rt, body, "offering_btn", -120, 70, root, nameof(PopOffering), o => win.SelectOffering(o), withAll: false);
        (win.offering_res_slider, win.offering_res_input) = TradeLayout.Amount(body, "offering_res", -40, 44, 240, (_, _) => win.OfferingSliderChange(), _ => win.OfferingInPutChange());
        win.capacity_label = TradeLayout.Field(body, "capacity_label", "Most / given", 40, 70);

        ProfileLayout.Text(body, "lookingfor_caption", -240, 10, 12, Pivot.Left, TradeLayout.Gold).Text = "I want";
        (win.lookingfor_res_label, win.lookingfor_obj) = TradeLayout.Chooser(rt, body, "lookingfor_btn", -120, 10, root, nameof(PopLookingFor), o => win.SelectLookingFor(o), withAll: false);
        (win.lookingfor_res_slider, win.lookingfor_res_input) = TradeLayout.Amount(body, "lookingfor_res", -40, -16, 240, (_, _) => win.LookingforSliderChange(), _ => win.LookingforInPutChange());

        win.benefit_label = TradeLayout.Field(body, "benefit_label", "Ratio", -240, -60);
        // Free caravans over those the offer needs, where the market shows free over all: the caption says which.
        win.caravan_label = TradeLayout.Field(body, "caravan_label", "Free / needed", -60, -60);
        win.send_btn = ProfileLayout.Button(body, "send_btn", 0, -112, "Place offer", root, nameof(ReqMakeOffer), 120, 28).Object;
        // The option lists open over everything below them.
        foreach (var list in new[] { win.offering_obj, win.lookingfor_obj }) list.LocalPosition = list.LocalPosition with { Z = -2f };
        return root;
    }

    /// <summary>The four stock labels in a row at the top.</summary>
    internal static (Label, Label, Label, Label) StockRow(SceneObject body, float y)
    {
        Label Stock(string name, float x, string icon)
        {
            body.AddChild(name + "_icon", x, y, -0.1f).AddSprite(ProfileLayout.IconAtlas, icon, 16, 16);
            return ProfileLayout.Text(body, name, x + 12, y, 11);
        }
        return (Stock("iron_label", -230, U3dCmn.GetIronIconName()), Stock("oil_label", -110, U3dCmn.GetOilIconName()),
            Stock("silicon_label", 10, U3dCmn.GetSiliconIconName()), Stock("gold_label", 130, U3dCmn.GetGoldIconName()));
    }
}
