/*
 * Builds the market window once as a tree of objects and hands each part later code needs to a
 * field of the MarketWin component on the root. Build makes the frame and the four tabs, then the
 * building panel, the offers, the requests and the caravans as sibling panels under the body.
 * BuildOffers and BuildRequests follow one scheme: filters on top, column titles, a scrolling
 * list, and the shared Footer. Buttons are bound to the root by method name, so their handlers
 * have to be methods of a component there.
 */
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Trade;

// The market window's template, 600 × 310 in the 320-unit layout space; it opens on the offers tab.
public sealed partial class MarketWin
{
    /// <summary>
    /// Positions count from the window's centre, so the edges lie at ±280 and ±155. The diamond
    /// count at -W / 2 + 18 comes out at -262, the same left margin the filter captions use.
    /// </summary>
    private const float W = 560, H = 310;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // The title is left empty here because it carries the building's level, which ChangePanel
        // fills in from now_unit.
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<MarketWin>();
        // Both lookups rely on the names ProfileLayout.Window gives its title band and label; if
        // either were renamed, building the window would throw here.
        win.title_label = body.Find("title_band")!.Find("title_lbl")!.GetComponent<Label>();
        ProfileLayout.Close(body, root, W, H);
        win.diamond_label = CityUi.Diamonds(root, -W / 2 + 18, H / 2 - 15, nameof(OpenRechargeWin));
        ProfileLayout.Round(body, "help_btn", W / 2 - 48, H / 2 - 15, "btn_info", root, nameof(OpenMarketHelp));

        // The tabs stand 104 apart at a width of 100, which leaves gaps of 4. They share TabGroup,
        // and only the offers tab starts on, so the first ChangePanel takes the offers branch.
        var tabs = body.AddChild("tab_obj", 0, 116);
        win.detail_tab = ProfileLayout.Tab(tabs, "detail_tab", -210, 0, "Building", TabGroup, on: false, width: 100);
        win.trade_tab = ProfileLayout.Tab(tabs, "trade_tab", -106, 0, "Offers", TabGroup, on: true, width: 100);
        win.alliance_tab = ProfileLayout.Tab(tabs, "alliance_tab", -2, 0, "Alliance", TabGroup, on: false, width: 100);
        win.caravan_tab = ProfileLayout.Tab(tabs, "caravan_tab", 102, 0, "Caravans", TabGroup, on: false, width: 100);

        win.buidling_obj = body.AddChild("buidling_obj", 0, -14);
        win.building_info_panel = BuildingInfoPanel.Build(win.buidling_obj, 0, 0, castleRow: true, developPoints: true);

        BuildOffers(rt, win, body, root);
        BuildRequests(rt, win, body, root);

        win.caravan_obj = body.AddChild("caravan_obj");
        // The two captions stand at equal distances left and right of the centre, above the single
        // list that holds both alliance deliveries and plain trades.
        ProfileLayout.Text(win.caravan_obj, "from_caption", -135, 94, 10, Pivot.Center, TradeLayout.Muted).Text = "My caravans";
        ProfileLayout.Text(win.caravan_obj, "to_caption", 135, 94, 10, Pivot.Center, TradeLayout.Muted).Text = "Partner";
        (win.caravan_panel, win.caravan_grid) = AllianceLayout.List(win.caravan_obj, "caravan_panel", "caravan_grid", 84, 232,
            CaravanItem.Height + 2, TradeLayout.RowWidth);
        win.caravan_item = rt.Templates.Get(CaravanItem.Path);
        return root;
    }

    /// <summary>
    /// Each chooser returns a label and its option list: the button toggles the list through the
    /// named Pop method, while a picked option calls the lambda with its own object, whose name
    /// Select turns into a resource type.
    /// </summary>
    private static void BuildOffers(GameRuntime rt, MarketWin win, SceneObject body, SceneObject root)
    {
        var o = win.trade_obj = body.AddChild("trade_obj");
        ProfileLayout.Text(o, "offering_caption", -262, 88, 10, Pivot.Left, TradeLayout.Muted).Text = "Gives";
        (win.offering_res_label, win.offering_obj) = TradeLayout.Chooser(rt, o, "offering_btn", -190, 88, root, nameof(PopOffering),
            x => win.SelectOffering(x), withAll: true, width: 84);
        ProfileLayout.Text(o, "lookingfor_caption", -130, 88, 10, Pivot.Left, TradeLayout.Muted).Text = "Asks";
        (win.lookingfor_res_label, win.lookingfor_obj) = TradeLayout.Chooser(rt, o, "lookingfor_btn", -52, 88, root, nameof(PopLookingFor),
            x => win.SelectLookingFor(x), withAll: true, width: 84);
        win.check_my_offer = OwnOnly(o, "check_my_offer", 30, 88, "Mine");
        ProfileLayout.Button(o, "new_offer_btn", 212, 88, "New offer", root, nameof(OpenNewOfferWin), 100, 22);
        // The title offsets from L repeat those in ResourceTradeItem.Build (18, 230, 300, 384), so
        // a column has to be moved in both places. The list's 32 is the row height of 30 plus 2.
        const float L = -TradeLayout.RowWidth / 2;
        AllianceLayout.Header(o, 68, ("give_title", L + 18, "Gives → asks", Pivot.Left), ("ratio_title", L + 230, "Ratio", Pivot.Center),
            ("time_title", L + 300, "Time", Pivot.Center), ("term_title", L + 384, "Asked / my load", Pivot.Center));
        (win.trade_panel, win.trade_grid) = AllianceLayout.List(o, "trade_panel", "trade_grid", 58, 176, 32, TradeLayout.RowWidth);
        win.trade_item = rt.Templates.Get(ResourceTradeItem.Path);
        Footer(o, root, out win.caravan_label, out win.total_capacity_label, out win.page_num);
        // Done for both lists, since either can drop down over the rows built after it.
        Front(win.offering_obj, win.lookingfor_obj);
    }

    private static void BuildRequests(GameRuntime rt, MarketWin win, SceneObject body, SceneObject root)
    {
        var o = win.alliance_trade_obj = body.AddChild("alliance_trade_obj");
        ProfileLayout.Text(o, "demond_caption", -262, 88, 10, Pivot.Left, TradeLayout.Muted).Text = "Asks";
        (win.alliance_trade_res_label, win.demond_obj) = TradeLayout.Chooser(rt, o, "demond_btn", -190, 88, root, nameof(PopAllianceLookingFor),
            x => win.SelectAllianceLookingFor(x), withAll: true, width: 84);
        win.check_my_demond = OwnOnly(o, "check_my_demond", -110, 88, "Mine");
        ProfileLayout.Button(o, "new_request_btn", 212, 88, "Ask alliance", root, nameof(OpenAllianceRequestWin), 100, 22);
        // These offsets match AllianceResourceTradeItem.Build: name at 10, resource icon at 180,
        // time at 300, load at 384.
        const float L = -TradeLayout.RowWidth / 2;
        AllianceLayout.Header(o, 68, ("name_title", L + 10, "Member", Pivot.Left), ("res_title", L + 180, "Needs", Pivot.Left),
            ("time_title", L + 300, "Time", Pivot.Center), ("term_title", L + 384, "Needed / my load", Pivot.Center));
        (win.alliance_trade_panel, win.alliance_trade_grid) = AllianceLayout.List(o, "alliance_trade_panel", "alliance_trade_grid", 58, 176, 32,
            TradeLayout.RowWidth);
        win.alliance_trade_item = rt.Templates.Get(AllianceResourceTradeItem.Path);
        // The out arguments give this tab labels of its own, so DrawCounters and the page text can
        // fill either tab's footer without touching the other.
        Footer(o, root, out win.alliance_caravan_label, out win.alliance_capacity_label, out win.alliance_page_num);
        Front(win.demond_obj);
    }

    /// <summary>The free caravans and load with the caravan hint at the left, the page controls in the middle.</summary>
    private static void Footer(SceneObject o, SceneObject root, out Label? caravans, out Label? capacity, out Label? page)
    {
        caravans = TradeLayout.Field(o, "caravan_label", "Caravans", -262, -134, 56);
        ProfileLayout.Round(o, "caravan_help_btn", -160, -134, "btn_info", root, nameof(ShowCavaranHelp), 18);
        capacity = TradeLayout.Field(o, "total_capacity_label", "Load", 136, -134, 36);
        (_, page) = AllianceLayout.Pager(o, root, -134);
    }

    /// <summary>A plain check box with a caption, for the own-only filters.</summary>
    private static Checkbox OwnOnly(SceneObject parent, string name, float x, float y, string caption)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddFill(ProfileLayout.Inset, 18, 18);
        // The click area runs from -11 to 59 around the box's centre, so it takes in both the 18
        // wide box and the caption that starts at 14.
        o.AddCollider(70, 22).Center = new Vector2(24, 0);
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ProfileLayout.Gold, 12, 12);
        ProfileLayout.Text(o, "label", 14, 0, 11).Text = caption;
        var box = o.AddComponent<Checkbox>();
        box.Checkmark = mark;
        // The mark starts hidden, and the check box shows or hides it from then on.
        mark.SetActive(false);
        return box;
    }

    /// <summary>
    /// Smaller Z lies nearer the viewer, as with the icons at -0.1 and the check boxes at -0.2; -2
    /// lifts an open list above them. X and Y are kept, and null lists are skipped.
    /// </summary>
    private static void Front(params SceneObject?[] lists)
    {
        foreach (var list in lists)
            if (list is not null) list.LocalPosition = list.LocalPosition with { Z = -2f };
    }
}
