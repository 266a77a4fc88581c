/*
 * Fills and runs the window where a player asks the alliance for one resource. Opening it calls
 * InitialData, which reads the current and next market rows, draws the limits and stocks, and puts
 * the choice back to type 1 with an amount of 0. From then on the slider and the text box are two
 * views of one amount: each one's handler works out req_res_num against req_max_num and writes the
 * other control. Choosing a resource clears that amount, and the send button passes the chosen
 * type and req_res_num to MarketManager.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Trade;

/// <summary>
/// Asks the alliance's members for an amount of one resource: the requests left at the market's level, what
/// this and the next level allow, the player's stock, a resource chooser and an amount in whole thousands up
/// to the level's cap. Placing a request costs the requester nothing.
/// </summary>
public sealed class MarketAllianceRequestWin : WindowBase
{
    public const string Path = PrefabName.MarketAllianceRequestWin;
    private const float W = 500, H = 290;

    public Label? iron_label, oil_label, silicon_label, gold_label, now_market_lv_label, next_market_lv_label, now_max_req_label,
        next_max_req_label, now_req_num_label, next_req_num_label, req_num_label, lookingfor_res_label;
    public Slider? lookingfor_res_slider;
    public TextInput? lookingfor_res_input;
    public SceneObject? lookingfor_obj;
    public uint lookingfor_res_type = 1;
    /// <summary>
    /// What the next press of the chooser does to the list: true opens it, false closes it. It must
    /// be true whenever the list is hidden, or the next press seems to do nothing.
    /// </summary>
    public bool pop_lookingfor = true;
    /// <summary>
    /// req_res_num is the amount that will be sent, and req_max_num the cap it is held to,
    /// whichever resource is chosen.
    /// </summary>
    public uint req_res_num, req_max_num;

    private MarketManager Manager => MarketManager.Instance(Runtime);

    /// <summary>
    /// Gives null when the window can't be opened or lacks this component; otherwise each call
    /// resets the choice and amount through InitialData.
    /// </summary>
    public static MarketAllianceRequestWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<MarketAllianceRequestWin>();
        win?.InitialData();
        return win;
    }

    public void InitialData()
    {
        var cmn = Runtime.Cmn;
        var now = Manager.now_market_info;
        var next = Runtime.MB.GetMarketInfo(Runtime.Singleton<BuildingManager>().MarketLevel + 1);
        // A row with level 0 means there is no next level to show, so the current row stands in
        // and both columns read the same.
        if (next.Level == 0) next = now;
        Set(now_market_lv_label, TradeLayout.Num(now.Level));
        Set(next_market_lv_label, TradeLayout.Num(next.Level));
        Set(now_req_num_label, cmn.GetNumStr(now.AllianceTradeNum));
        Set(next_req_num_label, cmn.GetNumStr(next.AllianceTradeNum));
        Set(now_max_req_label, cmn.GetNumStr(now.AllianceTradeCapacity));
        Set(next_max_req_label, cmn.GetNumStr(next.AllianceTradeCapacity));
        // With 5 allowed and 2 used this shows 3/5; with 5 or more used it shows 0/5. RequestsLeft
        // compares before it subtracts because the counts are unsigned and would wrap below zero.
        Set(req_num_label, RequestsLeft(now.AllianceTradeNum, Manager.finish_requst_num));
        req_max_num = now.AllianceTradeCapacity;
        DrawStocks();
        lookingfor_obj?.SetActive(false);
        pop_lookingfor = true;
        lookingfor_res_type = 1;
        Set(lookingfor_res_label, cmn.GetResName(1));
        ClearAmount();
    }

    /// <summary>
    /// Kept apart from InitialData so that a change in the record redraws only the stocks and
    /// leaves the chosen resource and amount alone.
    /// </summary>
    private void DrawStocks()
    {
        var cmn = Runtime.Cmn;
        Set(iron_label, cmn.GetOwnResNumByType(1).Text(cmn.GetNumStr));
        Set(oil_label, cmn.GetOwnResNumByType(2).Text(cmn.GetNumStr));
        Set(silicon_label, cmn.GetOwnResNumByType(3).Text(cmn.GetNumStr));
        Set(gold_label, cmn.GetOwnResNumByType(4).Text(cmn.GetNumStr));
    }

    /// <summary>
    /// Created once and kept, so enabling the window again doesn't add a second watch.
    /// </summary>
    private Player.CommanderWatch? _watch;

    // The stocks follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, DrawStocks);

    /// <summary>"left/allowed", or a yellow "0/allowed" once they are used up.</summary>
    public static string RequestsLeft(uint allowed, uint used) =>
        used < allowed ? TradeLayout.Num(allowed - used) + "/" + TradeLayout.Num(allowed) : "[FFFF00]0/" + TradeLayout.Num(allowed) + "[-]";

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Resets both controls and req_res_num together; clearing only the controls would leave the
    /// old amount ready to send.
    /// </summary>
    private void ClearAmount()
    {
        lookingfor_res_slider?.SetSilently(0);
        lookingfor_res_input?.SetSilently("0");
        req_res_num = 0;
    }

    public void PopLookingFor()
    {
        lookingfor_obj?.SetActive(pop_lookingfor);
        pop_lookingfor = !pop_lookingfor;
    }

    public void SelectLookingFor(SceneObject option)
    {
        lookingfor_obj?.SetActive(false);
        // An option is picked while the list is open, when the flag is false, so flipping it makes
        // the next press open the list again.
        pop_lookingfor = !pop_lookingfor;
        int type = Runtime.Cmn.GetResType(option.Name);
        // A negative type becomes 0 before the cast; otherwise -1 would turn into 4294967295.
        lookingfor_res_type = (uint)Math.Max(0, type);
        Set(lookingfor_res_label, Runtime.Cmn.GetResName(lookingfor_res_type));
        ClearAmount();
    }

    public void LookingforSliderChange()
    {
        req_res_num = MarketMath.FromSlider(lookingfor_res_slider?.Value ?? 0, req_max_num);
        lookingfor_res_input?.SetSilently(Runtime.Cmn.GetNumStr(req_res_num));
    }

    /// <summary>A typed amount: whole thousands, at most the cap (a larger entry gives the cap itself).</summary>
    public void LookingforInPutChange()
    {
        var text = lookingfor_res_input?.Value;
        if (!U3dCmn.IsNumeric(text))
        {
            ClearAmount();
            return;
        }
        // A number beyond 32 bits is more than any cap.
        uint amount = MarketMath.Typed(text, req_max_num) ?? req_max_num;
        // A cap of 0 would make this 0/0, which is not a number, so the slider is put at 0
        // instead. An amount of 5000 under a cap of 20000 puts it at 0.25.
        lookingfor_res_slider?.SetSilently(req_max_num == 0 ? 0 : amount / (float)req_max_num);
        lookingfor_res_input?.SetSilently(Runtime.Cmn.GetNumStr(amount));
        req_res_num = amount;
    }

    public void RequestAllianceTrade()
    {
        // The amount is 0 after opening, after a new resource is chosen and after text that isn't
        // a number; the player is warned and nothing is sent.
        if (req_res_num == 0)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.RES_REQUEST_NULL));
            return;
        }
        Manager.RequestAllianceTrade(lookingfor_res_type, req_res_num);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Ask the alliance", out var body);
        var win = root.AddComponent<MarketAllianceRequestWin>();
        ProfileLayout.Close(body, root, W, H);
        (win.iron_label, win.oil_label, win.silicon_label, win.gold_label) = MarketOfferWin.StockRow(body, 100);

        ProfileLayout.Text(body, "now_caption", -40, 72, 10, Pivot.Center, TradeLayout.Muted).Text = "Now";
        ProfileLayout.Text(body, "next_caption", 80, 72, 10, Pivot.Center, TradeLayout.Muted).Text = "Next level";
        (Label Now, Label Next) Pair(string name, string caption, float y)
        {
            ProfileLayout.Text(body, name + "_caption", -230, y, 11, Pivot.Left, TradeLayout.Muted).Text = caption;
            return (ProfileLayout.Text(body, "now_" + name + "_label", -40, y, 11, Pivot.Center),
                ProfileLayout.Text(body, "next_" + name + "_label", 80, y, 11, Pivot.Center));
        }
        (win.now_market_lv_label, win.next_market_lv_label) = Pair("market_lv", "Market level", 54);
        (win.now_req_num_label, win.next_req_num_label) = Pair("req_num", "Requests a day", 36);
        (win.now_max_req_label, win.next_max_req_label) = Pair("max_req", "Largest request", 18);
        win.req_num_label = TradeLayout.Field(body, "req_num_label", "Requests left", -230, -6, 110);

        ProfileLayout.Text(body, "lookingfor_caption", -230, -36, 12, Pivot.Left, TradeLayout.Gold).Text = "I need";
        (win.lookingfor_res_label, win.lookingfor_obj) = TradeLayout.Chooser(rt, body, "lookingfor_btn", -120, -36, root, nameof(PopLookingFor), o => win.SelectLookingFor(o), withAll: false);
        (win.lookingfor_res_slider, win.lookingfor_res_input) = TradeLayout.Amount(body, "lookingfor_res", -40, -64, 240, (_, _) => win.LookingforSliderChange(), _ => win.LookingforInPutChange());
        ProfileLayout.Button(body, "send_btn", 0, -110, "Ask", root, nameof(RequestAllianceTrade), 120, 28);
        // Only Z changes: the list opens in front of the amount controls placed below it.
        win.lookingfor_obj.LocalPosition = win.lookingfor_obj.LocalPosition with { Z = -2f };
        return root;
    }
}
