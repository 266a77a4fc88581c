/*
 * Runs the market window as a loop of request and redraw. InitialData stores the building and
 * raises a flag, the next Update calls ChangePanel, and that resets the chosen tab's filters and
 * page, hides its panel and asks MarketManager for data. The reply comes back through RefreshData,
 * which draws the chosen tab from the manager's lists and shows the panel again. Filters, own-only
 * boxes and page buttons change a field first and then send the request, because the request reads
 * those fields. Start and Register hook the window up to outside callbacks, and Release takes it
 * off them.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trade;

/// <summary>
/// The market building's window: the building's upgrade panel, the offers of all players (paged, filtered by
/// resource, optionally the player's own), the alliance members' requests, and the caravans on the road. It
/// keeps only its filters and the page asked for; the lists, the counters and the page shown are the manager's,
/// whose replies tell it by name to redraw ("RefreshData"), to ask again or to show the caravans.
/// </summary>
public sealed partial class MarketWin : WindowBase
{
    public const string Path = PrefabName.MarketWin;
    /// <summary>
    /// Sent as the page size with each list request and used as the divisor in GetPageNum, so the
    /// page count agrees with what was asked for.
    /// </summary>
    public const int item_num_max = 10;
    public const int TabGroup = 20106;

    public Label? title_label, offering_res_label, lookingfor_res_label, total_capacity_label, caravan_label,
        alliance_trade_res_label, alliance_capacity_label, alliance_caravan_label, diamond_label, page_num, alliance_page_num;
    public Checkbox? detail_tab, trade_tab, alliance_tab, caravan_tab, check_my_offer, check_my_demond;
    public SceneObject? buidling_obj, trade_obj, trade_grid, offering_obj, lookingfor_obj, alliance_trade_obj, alliance_trade_grid,
        demond_obj, caravan_obj, caravan_grid;
    public Template? trade_item, alliance_trade_item, caravan_item;
    public DragPanel? trade_panel, alliance_trade_panel, caravan_panel;
    public BuildingInfoPanel? building_info_panel;
    /// <summary>
    /// The title's level, the build requests and the caravan hint all read this state; InitialData
    /// and BuildFinish replace it as a whole.
    /// </summary>
    public BuildingManager.BuildingStateInfo now_unit = new();

    public uint offering_res_type, lookingfor_res_type, alliance_trade_res_type;
    /// <summary>
    /// Each flag tells what the next press of its button does, not what is showing now: true means
    /// the press opens the list, false that it closes it.
    /// </summary>
    public bool pop_offer = true, pop_lookingfor = true, alliance_trade_pop_lookingfor = true;
    /// <summary>The page last asked for (1-based); the page shown is the manager's.</summary>
    public int now_page_num = 1;
    /// <summary>
    /// Set by InitialData and cleared by the first Update after it, so the tab is built once per
    /// call.
    /// </summary>
    public bool initial_ui;

    private MarketManager Manager => MarketManager.Instance(Runtime);
    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    public static MarketWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<MarketWin>();

    /// <summary>The market building's state; the chosen tab is built on the next frame.</summary>
    public void InitialData(BuildingManager.BuildingStateInfo unit)
    {
        now_unit = unit;
        initial_ui = true;
    }

    /// <summary>
    /// Leaves out tabs that are not set, so Awake and OnDestroy can attach and detach the handler
    /// without null tests.
    /// </summary>
    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, trade_tab, alliance_tab, caravan_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        // Nothing is visible until ChangePanel picks a tab; the three list panels also wait for
        // their first draw.
        foreach (var panel in new[] { buidling_obj, trade_obj, alliance_trade_obj, caravan_obj }) panel?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
        if (check_my_offer is not null) check_my_offer.Changed += OnOwnOffers;
        if (check_my_demond is not null) check_my_demond.Changed += OnOwnRequests;
    }

    /// <summary>
    /// Keeps the diamond count current while the window is open. Release removes the handler again.
    /// </summary>
    protected override void Start() => Runtime.Singleton<PlayerInfoManager>().RefreshPlayerDataCallBack += RefreshTopRes;

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
        if (check_my_offer is not null) check_my_offer.Changed -= OnOwnOffers;
        if (check_my_demond is not null) check_my_demond.Changed -= OnOwnRequests;
        Release();
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        // Cleared before the build, so ChangePanel runs for one frame only.
        initial_ui = false;
        ChangePanel();
    }

    private void OnTab(Checkbox _, bool on)
    {
        // Only a tab being turned on builds its panel; reacting to the one turned off as well
        // would send the same requests twice.
        if (on) ChangePanel();
    }

    // The own-only boxes ask their tab's first page again.
    private void OnOwnOffers(Checkbox _, bool __)
    {
        // The own-only filter changes the total, so the old page number might lie past the new
        // end.
        now_page_num = 1;
        GetResourceDealData();
    }

    private void OnOwnRequests(Checkbox _, bool __)
    {
        now_page_num = 1;
        GetAllianceResourceDealData();
    }

    // ---- building the chosen tab

    public void ChangePanel()
    {
        if (title_label is not null) title_label.Text = TextFormat.Apply(Text(MB_TEXT.MARKET_TITLE), now_unit.Level.ToString(CultureInfo.InvariantCulture));
        // The building panel draws from now_unit and needs no reply, so it is shown at once. The
        // loop below only hides the panels of tabs not chosen; the chosen one is shown by its Draw
        // method.
        buidling_obj?.SetActive(detail_tab is { Value: true });
        foreach (var (tab, panel) in new[] { (trade_tab, trade_obj), (alliance_tab, alliance_trade_obj), (caravan_tab, caravan_obj) })
            if (tab is not { Value: true }) panel?.SetActive(false);
        if (detail_tab is { Value: true })
        {
            // Hands the upgrade panel's four actions and the finish callback to CityWindows under
            // this window as owner, which is the key Release later uses to withdraw them.
            CityWindows.Of(Runtime).Register(this, new BuildingPanelActions(UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp), BuildFinish);
            building_info_panel?.InitialBuildingData(now_unit);
        }
        else if (trade_tab is { Value: true })
        {
            // Closing the lists and setting their flags to true belong together: with a flag left
            // at false, the next press would hide a list that is already hidden. The own-only box
            // is not reset, and the request below reads it as it stands.
            offering_obj?.SetActive(false);
            lookingfor_obj?.SetActive(false);
            offering_res_type = lookingfor_res_type = 0;
            pop_offer = pop_lookingfor = true;
            RefreshSelectRes();
            // Has to come before the request, which takes its page from this field. The panel is
            // hidden too, so the previous rows do not stand under the reset filters while the
            // reply is on its way.
            now_page_num = 1;
            trade_obj?.SetActive(false);
            GetResourceDealData();
        }
        else if (alliance_tab is { Value: true })
        {
            demond_obj?.SetActive(false);
            alliance_trade_pop_lookingfor = true;
            // Set before RefreshSelectRes, which writes the label from it, and before the request,
            // which sends it.
            alliance_trade_res_type = 0;
            RefreshSelectRes();
            now_page_num = 1;
            alliance_trade_obj?.SetActive(false);
            GetAllianceResourceDealData();
        }
        else if (caravan_tab is { Value: true })
        {
            // Two requests, since alliance deliveries and plain trades are separate lists in the
            // manager; DrawCaravans joins them.
            GetTradingData();
            caravan_obj?.SetActive(false);
        }
        RefreshTopRes();
    }

    /// <summary>After a trade went through: the caravans, where it now shows.</summary>
    public void ChangeTradingPanel()
    {
        if (caravan_tab is null) return;
        // Turning the tab on reaches ChangePanel by way of OnTab. If it is already on there is no
        // change to report, so the rebuild is called directly.
        if (caravan_tab.Value) ChangePanel();
        else caravan_tab.Value = true;
    }

    // ---- requests

    public void GetResourceDealData() =>
        Manager.GetTradeResourceData(offering_res_type, lookingfor_res_type, WirePage, item_num_max, check_my_offer is { Value: true } ? (byte)1 : (byte)0);

    /// <summary>
    /// The last argument is the own-only filter as a byte, 1 for the player's own requests and 0
    /// for all, read from the box at the moment of asking.
    /// </summary>
    public void GetAllianceResourceDealData() =>
        Manager.GetAllianceTradeResourceData(alliance_trade_res_type, WirePage, item_num_max, check_my_demond is { Value: true } ? (byte)1 : (byte)0);

    public void GetTradingData()
    {
        Manager.GetAllianceResourceTradingData();
        Manager.GetResourceTradingData();
    }

    /// <summary>The page asked for on the wire: the 1-based page less one.</summary>
    private uint WirePage => (uint)Math.Max(0, now_page_num - 1);

    /// <summary>Pages for a total: 1 below one entry, else (n − 1) / 10 + 1.</summary>
    public static int GetPageNum(uint num) => num < 1 ? 1 : (int)((num - 1) / item_num_max + 1);

    public void NextPage() => TurnPage(+1);

    public void PrevPage() => TurnPage(-1);

    /// <summary>
    /// Steps from the page the manager shows, not from now_page_num, so two quick presses before a
    /// reply ask for the same page instead of skipping one. With 45 entries GetPageNum gives 44 /
    /// 10 + 1 = 5: from page 4 a step of +1 asks for page 5, sent as 4, and from page 5 the target
    /// 6 is dropped. On the other two tabs the buttons do nothing.
    /// </summary>
    private void TurnPage(int step)
    {
        var m = Manager;
        if (trade_tab is { Value: true })
        {
            int target = m.resource_deal_page + step;
            if (target < 1 || target > GetPageNum(m.ressource_deal_total_num)) return;
            now_page_num = target;
            GetResourceDealData();
            // Scrolls back to the top, so the new page does not open halfway down where the last
            // one was left.
            trade_panel?.ResetPosition();
        }
        else if (alliance_tab is { Value: true })
        {
            int target = m.alliance_deal_page + step;
            if (target < 1 || target > GetPageNum(m.alliance_deal_total_num)) return;
            now_page_num = target;
            GetAllianceResourceDealData();
            alliance_trade_panel?.ResetPosition();
        }
    }

    // ---- drawing

    public void RefreshData()
    {
        // What is drawn depends on the chosen tab and not on which reply came in. The building tab
        // shows none of the manager's lists, so replies arriving there change nothing on screen.
        if (detail_tab is { Value: true }) return;
        if (trade_tab is { Value: true }) DrawOffers();
        else if (alliance_tab is { Value: true }) DrawRequests();
        else if (caravan_tab is { Value: true }) DrawCaravans();
    }

    /// <summary>"free/full" carrying capacity, in yellow when nothing is free.</summary>
    public static string CapacityText(U3dCmn cmn, uint free, uint capacity, uint caravans)
    {
        // Widened to ulong before multiplying, as two uint values can give a product beyond
        // 4,294,967,295. With capacity 5000, 4 caravans and 1 free, the numbers are 5000 and
        // 20000. The test is on the free load, so a capacity of 0 also gives the yellow text,
        // whatever the number of free caravans.
        ulong full = (ulong)capacity * caravans, freeLoad = (ulong)free * capacity;
        return freeLoad != 0 ? cmn.GetNumStr(freeLoad) + "/" + cmn.GetNumStr(full) : "[FFFF00]0/" + cmn.GetNumStr(full) + "[-]";
    }

    /// <summary>"free/all" caravans, in yellow when none is free.</summary>
    public static string CaravanText(uint free, uint caravans)
    {
        // With none of 4 free this gives 0/4 wrapped in the yellow colour tags.
        var text = TradeLayout.Num(free) + "/" + TradeLayout.Num(caravans);
        return free == 0 ? "[FFFF00]" + text + "[-]" : text;
    }

    /// <summary>
    /// Called with the labels of whichever tab is drawn. The free count is the manager's
    /// left_caravan_num, the total and the capacity come from its market info.
    /// </summary>
    private void DrawCounters(Label? capacity, Label? caravans)
    {
        var m = Manager;
        if (capacity is not null) capacity.Text = CapacityText(Runtime.Cmn, m.left_caravan_num, m.now_market_info.Capacity, m.now_market_info.CaravanNum);
        if (caravans is not null) caravans.Text = CaravanText(m.left_caravan_num, m.now_market_info.CaravanNum);
    }

    private static SceneObject Named(SceneObject row, int index)
    {
        // Two digits make the names sort as text in index order, item09 before item10. Rows are
        // reused, so the name is written again at every fill.
        row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", index);
        return row;
    }

    // Offers, requests and caravans keep their rows from one page to the next.
    private readonly ListRows _offerRows = new(), _requestRows = new(), _caravanRows = new();

    private void DrawOffers()
    {
        var m = Manager;
        // Drawn before the null test, so the counters are updated even if there is no grid or row
        // template to fill.
        DrawCounters(total_capacity_label, caravan_label);
        if (trade_grid is null || trade_item is null) return;
        trade_obj?.SetActive(true);
        _offerRows.Fill(trade_grid, trade_item, m.resource_deal_list.Count,
            (row, i) => Named(row, i).GetComponent<ResourceTradeItem>()?.InitialData(m.resource_deal_list[i]));
        // Laid out after the fill, once the number of rows is settled.
        trade_grid.GetComponent<Grid>()?.Reposition();
        if (page_num is not null) page_num.Text = PageText(m.resource_deal_page, m.ressource_deal_total_num);
    }

    private void DrawRequests()
    {
        var m = Manager;
        // The prompt does not end the method: the counters and whatever requests the manager holds
        // are drawn behind it.
        if (CommanderFigures.Of(Runtime).Alliance.None) Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.YOU_NEED_JOIN_ALLIANCE));
        DrawCounters(alliance_capacity_label, alliance_caravan_label);
        if (alliance_trade_grid is null || alliance_trade_item is null) return;
        _requestRows.Fill(alliance_trade_grid, alliance_trade_item, m.guild_resource_deal_list.Count,
            (row, i) => Named(row, i).GetComponent<AllianceResourceTradeItem>()?.InitialData(m.guild_resource_deal_list[i]));
        alliance_trade_grid.GetComponent<Grid>()?.Reposition();
        alliance_trade_obj?.SetActive(true);
        if (alliance_page_num is not null) alliance_page_num.Text = PageText(m.alliance_deal_page, m.alliance_deal_total_num);
    }

    /// <summary>
    /// Compared by value over all four fields, so a caravan that changes leg gets a new key and
    /// with it a fresh row. Alliance keeps a delivery and a plain trade with the same id apart. For
    /// deliveries LegA is 1 when nCharID3 is the player and 0 otherwise; for plain trades the two
    /// legs are the two march types.
    /// </summary>
    private readonly record struct CaravanKey(bool Alliance, ulong Id, uint LegA, uint LegB);

    /// <summary>The shown page of its count, the page kept within the count.</summary>
    private static string PageText(int page, uint total)
    {
        // With 45 entries, page 6 is written as 5/5; an empty list gives 1/1.
        int pages = GetPageNum(total);
        return Math.Clamp(page, 1, pages).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Alliance deliveries first (those on the road), then the plain trades whose own caravans travel, by transaction id.</summary>
    private void DrawCaravans()
    {
        var m = Manager;
        if (caravan_grid is null || caravan_item is null) return;
        caravan_obj?.SetActive(true);
        // Both kinds share the one list. A caravan's fills leave what the other kind or leg set, so a row is kept only
        // for the same caravan on the same legs and filled the way it was made.
        var me = Runtime.CommonData.player_online_info.AccountID;
        // Collects the caravans with their keys and fill actions first, so that one Fill can match
        // the rows of both kinds against the complete list.
        var shown = new List<(CaravanKey Key, Action<CaravanItem> Fill)>();
        foreach (var delivery in m.alliance_resource_trading_list)
            if (delivery.nMarchType4 != 0)
                shown.Add((new(true, delivery.nEventID1, delivery.nCharID3 == me ? 1u : 0u, delivery.nMarchType4), row => row.InitialAllianceTradeData(delivery)));
        // Taken in ascending order of id, so rows hold their places from one redraw to the next.
        // Trades whose FromMarchType is 0 are left out.
        foreach (var id in m.resource_trading_map.Keys.Order())
        {
            var trade = m.resource_trading_map[id];
            if (trade.FromMarchType != 0)
                shown.Add((new(false, trade.TransactionID, trade.FromMarchType, trade.ToMarchType), row => row.InitialTradeData(trade)));
        }
        // The key decides which row is kept for which caravan, while the index only names it; a
        // kept row can therefore get a new name when others before it leave.
        _caravanRows.Fill(caravan_grid, caravan_item, shown, c => c.Key, (row, c, i) =>
        {
            if (Named(row, i).GetComponent<CaravanItem>() is { } caravan) c.Fill(caravan);
        });
        caravan_grid.GetComponent<Grid>()?.Reposition();
    }

    // ---- filters

    public void PopOffering() => Pop(offering_obj, ref pop_offer);

    public void PopLookingFor() => Pop(lookingfor_obj, ref pop_lookingfor);

    public void PopAllianceLookingFor() => Pop(demond_obj, ref alliance_trade_pop_lookingfor);

    /// <summary>
    /// Taking the flag by reference lets the three choosers share this toggle while each keeps its
    /// own field. From true, the first press shows the list and stores false, and the second hides
    /// it.
    /// </summary>
    private static void Pop(SceneObject? options, ref bool show)
    {
        options?.SetActive(show);
        show = !show;
    }

    public void SelectOffering(SceneObject obj) => Select(obj, offering_obj, ref pop_offer, ref offering_res_type, GetResourceDealData);

    public void SelectLookingFor(SceneObject obj) => Select(obj, lookingfor_obj, ref pop_lookingfor, ref lookingfor_res_type, GetResourceDealData);

    /// <summary>
    /// Differs from the two offer filters in its request, which asks for the alliance list.
    /// </summary>
    public void SelectAllianceLookingFor(SceneObject obj) =>
        Select(obj, demond_obj, ref alliance_trade_pop_lookingfor, ref alliance_trade_res_type, GetAllianceResourceDealData);

    /// <summary>
    /// Common path of the three filters: close the list, store the type, update the labels, then
    /// ask for page 1. The request comes last because it reads the type and the page from the
    /// fields.
    /// </summary>
    private void Select(SceneObject obj, SceneObject? options, ref bool show, ref uint type, Action request)
    {
        options?.SetActive(false);
        // The list was open, so the flag stood at false; turning it over makes the next press open
        // the list again.
        show = !show;
        // A negative result becomes 0, the value ChangePanel resets the filter to. Without the
        // Max, -1 would be cast to 4,294,967,295 and sent as a resource type.
        type = (uint)Math.Max(0, Runtime.Cmn.GetResType(obj.Name));
        RefreshSelectRes();
        now_page_num = 1;
        request();
    }

    /// <summary>
    /// Writes the labels of both tabs from the stored types, so it has to run after a type is
    /// changed.
    /// </summary>
    public void RefreshSelectRes()
    {
        var cmn = Runtime.Cmn;
        if (offering_res_label is not null) offering_res_label.Text = cmn.GetResName(offering_res_type);
        if (lookingfor_res_label is not null) lookingfor_res_label.Text = cmn.GetResName(lookingfor_res_type);
        if (alliance_trade_res_label is not null) alliance_trade_res_label.Text = cmn.GetResName(alliance_trade_res_type);
    }

    public void RefreshTopRes()
    {
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
    }

    // ---- new offer and request

    public void OpenNewOfferWin()
    {
        // An offer needs a free caravan, so with none left the warning takes the place of the
        // offer window.
        if (Manager.left_caravan_num != 0) MarketOfferWin.OpenWindow(Runtime);
        else Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.NOT_ENOUGH_CARAVAN));
    }

    public void OpenAllianceRequestWin()
    {
        var f = CommanderFigures.Of(Runtime);
        // Membership is judged only once it is loaded; until then the press ends here, so a member
        // is not told to join an alliance merely because the data has not arrived.
        if (!f.Loaded(f.Alliance)) return;
        if (f.Alliance.In) MarketAllianceRequestWin.OpenWindow(Runtime);
        else Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.YOU_NEED_JOIN_ALLIANCE));
    }

    // ---- the building's own actions, on the upgrade panel

    private BuildingManager Buildings => Runtime.Singleton<BuildingManager>();

    public void UpgradeBuilding()
    {
        // Sent before the window closes, while the upgrade and the instant upgrade below differ in
        // that the latter leaves the window open.
        Buildings.ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void InstantUpgradeBuilding() => Buildings.ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    /// <summary>
    /// Nothing is cancelled until the player confirms. The event id is read from now_unit at that
    /// moment, not when the button was pressed.
    /// </summary>
    public void CancelUpgrade() => PopConfirmWin.instance(Runtime)?.ShowPopWin(Text(MB_TEXT.SURE_CANCEL_BUILDING), () => SureCancelUpgrade(null));

    public void SureCancelUpgrade(object? obj)
    {
        Buildings.CancelBuild(now_unit.EventID);
        DismissPanel();
    }

    public void SpeedUp() => AccelerateWin.OpenForBuilding(Runtime, now_unit);

    public void BuildFinish(uint autoId)
    {
        // The callback passes the id of the building that finished, and others than this one are
        // ignored. On a match ChangePanel rebuilds whichever tab is chosen, which also puts that
        // tab's resource filter and page back to the start.
        if (autoId != now_unit.AutoID) return;
        now_unit = now_unit.Finished();
        ChangePanel();
    }

    public void OpenMarketHelp() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenMarket);

    public void ShowCavaranHelp() =>
        Runtime.Cmn.ShowWarnWindow(TextFormat.Apply(Text(MB_TEXT.CARAVAN_NEXT_MARKET_LEVEL),
            Runtime.Cmn.GetNextMarketLevelForCaravan(now_unit.Level, Manager.now_market_info.CaravanNum).ToString(CultureInfo.InvariantCulture)));

    public void OpenRechargeWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);

    /// <summary>
    /// Reached from both DismissPanel and OnDestroy, so it can run twice; removing a handler that
    /// is no longer attached does nothing. Without it the player info manager would go on calling
    /// RefreshTopRes on a closed window.
    /// </summary>
    private void Release()
    {
        CityWindows.Of(Runtime).Release(this);
        Runtime.Singleton<PlayerInfoManager>().RefreshPlayerDataCallBack -= RefreshTopRes;
    }

    public override void DismissPanel()
    {
        // Detached before the base class closes the window, so that no callback reaches it while
        // it is closing.
        Release();
        base.DismissPanel();
    }

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
}
