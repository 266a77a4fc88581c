using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trade;

/// <summary>
/// One plain trade seen from the player's side: the From half is the player's own caravans, the To half the
/// partner's. End times are absolute seconds on the client's clock; a march type of 0 means no record of that
/// side came.
/// </summary>
public record struct ResourceTradingData
{
    public ulong TransactionID;
    public ulong FromEventID;
    public ulong FromAccountID;
    public uint FromMarchType;
    public uint FromToolNum;
    public uint FromResType;
    public uint FromResNum;
    public int FromEndTime;
    public uint FromTotalTime;
    public uint FromHeadID;
    public ulong ToEventID;
    public ulong ToAccountID;
    public uint ToMarchType;
    public uint ToToolNum;
    public uint ToResType;
    public uint ToResNum;
    public int ToEndTime;
    public uint ToTotalTime;
    public uint ToHeadID;
}

/// <summary>
/// The market building's contact with the server and the keeper of what the market windows show: the last
/// page of offers and of alliance requests, the trades and alliance deliveries in transit, the free caravans
/// and the market level's row. Every reply is read whole before any of it is stored; the windows are told by
/// name what to do next. It never changes the player's resources: no market reply carries them.
/// </summary>
public sealed partial class MarketManager : Component, ICommandRoutes
{
    public const string Area = "market";
    public const string MarketWinPath = PrefabName.MarketWin;
    public const string OfferWinPath = PrefabName.MarketOfferWin;
    public const string RequestWinPath = PrefabName.MarketAllianceRequestWin;

    public readonly List<MarketResourceDeal_Browse> resource_deal_list = new();
    public readonly List<GuildMarketResourceDeal_Browse> guild_resource_deal_list = new();
    public readonly Dictionary<ulong, ResourceTradingData> resource_trading_map = new();
    /// <summary>The alliance deliveries in transit, each with nLeftTime8 holding its absolute end.</summary>
    public readonly List<GuildMarketResourceTrade> alliance_resource_trading_list = new();
    public uint ressource_deal_total_num;
    public uint alliance_deal_total_num;
    public uint left_caravan_num;
    /// <summary>The player's requests counted against the level's allowance.</summary>
    public uint finish_requst_num;
    public MarketInfo now_market_info = ZeroRow<MarketInfo>.Value;
    /// <summary>The 1-based page that <see cref="resource_deal_list"/> holds; it moves only when a page arrives.</summary>
    public int resource_deal_page = 1;
    /// <summary>The 1-based page that <see cref="guild_resource_deal_list"/> holds.</summary>
    public int alliance_deal_page = 1;

    private int _askedDealPage, _askedAlliancePage;

    public static MarketManager Instance(GameRuntime rt) => rt.Singleton<MarketManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL, static (m, b) => m.AddResourceDealRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL, static (m, b) => m.CancelResourceDealRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE, static (m, b) => m.TradeResourceRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, static (m, b) => m.GetTradeResourceDataRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE, static (m, b) => m.GetResourceTradingDataRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL, static (m, b) => m.RequestAllianceTradeRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL, static (m, b) => m.CancelAllianceTradeRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_TRADE, static (m, b) => m.TradeAllianceResRequestRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE, static (m, b) => m.GetAllianceTradeResourceDataRst(b));
        dispatch.Route<MarketManager>(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE, static (m, b) => m.GetAllianceResourceTradingDataRst(b));
    }

    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    /// <summary>What the free caravans can carry at the market's level (64 bits, so it never wraps).</summary>
    public ulong FreeCapacity => (ulong)left_caravan_num * now_market_info.Capacity;

    private bool Send<T>(T request, GAME_MSG awaitCmd) where T : class => Request.Send(Runtime, Area, request, (int)awaitCmd);

    private void ToWindow(string path, string method) => Runtime.SendMessage(path, method);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    // ---- requests

    public bool AddResourceDeal(uint resType, uint resNum, uint requireType, uint requireNum) =>
        Send(new CTS_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T { nResType3 = resType, nResNum4 = resNum, nRequireResType5 = requireType, nRequireResNum6 = requireNum },
            GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL);

    public bool CancelResourceDeal(ulong eventId) =>
        Send(new CTS_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL);

    public bool TradeResource(ulong eventId) =>
        Send(new CTS_GAMECMD_MARKET_RESOURCE_TRADE_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE);

    /// <summary>One page (0-based) of offers; the page shown changes only when it arrives.</summary>
    public bool GetTradeResourceData(uint offerType, uint requireType, uint page, uint pageSize, byte self)
    {
        bool sent = Send(new CTS_GAMECMD_MARKET_RESOURCE_BROWSE_T
        {
            nOfferResType3 = offerType, nRequireResType4 = requireType, nPage5 = page, nPageSize6 = pageSize, bSelf7 = self,
        }, GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE);
        if (sent) _askedDealPage = (int)Math.Min(page, int.MaxValue - 1) + 1;
        return sent;
    }

    public bool GetResourceTradingData() =>
        Send(new CTS_GAMECMD_MARKET_RESOURCE_GET_TRADE_T(), GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE);

    public bool RequestAllianceTrade(uint requireType, uint requireNum) =>
        Send(new CTS_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T { nRequireResType3 = requireType, nRequireResNum4 = requireNum },
            GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL);

    public bool CancelAllianceTrade(ulong eventId) =>
        Send(new CTS_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL);

    public bool TradeAllianceResRequest(ulong eventId) =>
        Send(new CTS_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_TRADE);

    /// <summary>One page (0-based) of alliance requests; the page shown changes only when it arrives.</summary>
    public bool GetAllianceTradeResourceData(uint requireType, uint page, uint pageSize, byte self)
    {
        bool sent = Send(new CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T
        {
            nRequireResType3 = requireType, nPage4 = page, nPageSize5 = pageSize, bSelf6 = self,
        }, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE);
        if (sent) _askedAlliancePage = (int)Math.Min(page, int.MaxValue - 1) + 1;
        return sent;
    }

    public bool GetAllianceResourceTradingData() =>
        Send(new CTS_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T(), GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE);

    // ---- replies of the plain market

    public void AddResourceDealRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 != 0)
        {
            ToWindow(OfferWinPath, "DismissPanel");
            Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.MAKE_OFFER_FAILED));
            return;
        }
        ToWindow(MarketWinPath, "GetResourceDealData");
        ToWindow(OfferWinPath, "DismissPanel");
    }

    /// <summary>Whatever the result, the page is asked again (a withdrawn or vanished offer leaves it).</summary>
    public void CancelResourceDealRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T>(Runtime.Log, Area, body, out _)) return;
        ToWindow(MarketWinPath, "GetResourceDealData");
    }

    /// <summary>Success opens the caravans; a refusal says why and asks the page again, so a vanished offer's row goes.</summary>
    public void TradeResourceRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_MARKET_RESOURCE_TRADE_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 == 0)
        {
            ToWindow(MarketWinPath, "ChangeTradingPanel");
            return;
        }
        TradeRefused(r.nRst1 == (int)STC_GAMECMD_MARKET_RESOURCE_TRADE_T.enum_rst.TOOL_NOT_ENOUGH);
        ToWindow(MarketWinPath, "GetResourceDealData");
    }

    private void TradeRefused(bool caravans) =>
        Runtime.Cmn.ShowWarnWindow(caravans ? Text(MB_TEXT.NOT_ENOUGH_CARAVAN) : Runtime.Cmn.GetWarnErrTipFromMB(ResultTexts.UNKNOWN_ERR));

    public void GetTradeResourceDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_MARKET_RESOURCE_BROWSE_T, MarketResourceDeal_Browse>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum4, out var head, out var deals);
        int asked = _askedDealPage;
        _askedDealPage = 0;
        if (status != ReplyStatus.Ok) return;
        now_market_info = Runtime.MB.GetMarketInfo(Runtime.Singleton<BuildingManager>().MarketLevel);
        left_caravan_num = head!.nLeftToolNum2;
        ressource_deal_total_num = head.nTotalNum3;
        resource_deal_list.Clear();
        resource_deal_list.AddRange(deals);
        if (asked > 0) resource_deal_page = asked;
        ToWindow(MarketWinPath, "RefreshData");
    }

    /// <summary>The trades in transit, folded by transaction: either order of a trade's two records gives one entry.</summary>
    public void GetResourceTradingDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_MARKET_RESOURCE_GET_TRADE_T, MarketResourceTrade>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum2, out _, out var records);
        if (status != ReplyStatus.Ok) return;
        resource_trading_map.Clear();
        foreach (var record in records)
        {
            var entry = resource_trading_map.GetValueOrDefault(record.nTransactionID2);
            ConvertTradingData(record, ref entry);
            resource_trading_map[record.nTransactionID2] = entry;
        }
        ForgetEndedLegs();
        ToWindow(MarketWinPath, "RefreshData");
    }

    /// <summary>Folds one party's record into the trade: the player's own record fills the From half, the partner's the To half.</summary>
    public void ConvertTradingData(MarketResourceTrade record, ref ResourceTradingData entry)
    {
        int now = Request.Now(Runtime);
        entry.TransactionID = record.nTransactionID2;
        if (record.nAccountID3 == Me.AccountID)
        {
            entry.FromEventID = record.nEventID1;
            entry.FromAccountID = record.nAccountID3;
            entry.FromMarchType = record.nMarchType4;
            entry.FromEndTime = EndTime(now, record.nLeftTime8);
            entry.FromTotalTime = record.nTotalTime9;
            (entry.FromToolNum, entry.ToToolNum) = (record.nToolNum5, record.nObjToolNum14);
            (entry.FromResType, entry.ToResType) = (record.nResType6, record.nObjResType12);
            (entry.FromResNum, entry.ToResNum) = (record.nResNum7, record.nObjResNum13);
            (entry.FromHeadID, entry.ToHeadID) = (record.nHeadID10, record.nObjHeadID11);
        }
        else
        {
            entry.ToEventID = record.nEventID1;
            entry.ToAccountID = record.nAccountID3;
            entry.ToMarchType = record.nMarchType4;
            entry.ToEndTime = EndTime(now, record.nLeftTime8);
            entry.ToTotalTime = record.nTotalTime9;
            (entry.FromToolNum, entry.ToToolNum) = (record.nObjToolNum14, record.nToolNum5);
            (entry.FromResType, entry.ToResType) = (record.nObjResType12, record.nResType6);
            (entry.FromResNum, entry.ToResNum) = (record.nObjResNum13, record.nResNum7);
            (entry.FromHeadID, entry.ToHeadID) = (record.nObjHeadID11, record.nHeadID10);
        }
    }

    /// <summary>Now plus the seconds left, saturated at the signed 32-bit range instead of wrapping to the past.</summary>
    public static int EndTime(int now, uint secondsLeft) => (int)Math.Min((long)now + secondsLeft, int.MaxValue);

    // ---- replies of the alliance market

    public void RequestAllianceTradeRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 == 0)
        {
            ToWindow(MarketWinPath, "GetAllianceResourceDealData");
            ToWindow(RequestWinPath, "DismissPanel");
        }
        else if (r.nRst1 == (int)STC_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T.enum_rst.TODAY_REQUIRE_FULL)
            Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.RES_REQUEST_FULL));
        else
        {
            ToWindow(RequestWinPath, "DismissPanel");
            Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.MAKE_OFFER_FAILED));
        }
    }

    public void CancelAllianceTradeRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T>(Runtime.Log, Area, body, out _)) return;
        ToWindow(MarketWinPath, "GetAllianceResourceDealData");
    }

    public void TradeAllianceResRequestRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 == 0)
        {
            ToWindow(MarketWinPath, "ChangeTradingPanel");
            return;
        }
        TradeRefused(r.nRst1 == (int)STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T.enum_rst.TOOL_NOT_ENOUGH);
        ToWindow(MarketWinPath, "GetAllianceResourceDealData");
    }

    public void GetAllianceTradeResourceDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T, GuildMarketResourceDeal_Browse>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum6, out var head, out var requests);
        int asked = _askedAlliancePage;
        _askedAlliancePage = 0;
        if (status != ReplyStatus.Ok) return;
        now_market_info = Runtime.MB.GetMarketInfo(Runtime.Singleton<BuildingManager>().MarketLevel);
        left_caravan_num = head!.nLeftToolNum2;
        alliance_deal_total_num = head.nTotalNum5;
        // The two counters are summed without a 32-bit wrap.
        finish_requst_num = (uint)Math.Min((ulong)head.nCurDealNum3 + head.nTradedNum4, uint.MaxValue);
        guild_resource_deal_list.Clear();
        guild_resource_deal_list.AddRange(requests);
        if (asked > 0) alliance_deal_page = asked;
        ToWindow(MarketWinPath, "RefreshData");
    }

    public void GetAllianceResourceTradingDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T, GuildMarketResourceTrade>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum2, out _, out var records);
        if (status != ReplyStatus.Ok) return;
        int now = Request.Now(Runtime);
        alliance_resource_trading_list.Clear();
        foreach (var record in records)
            alliance_resource_trading_list.Add(record with { nLeftTime8 = (uint)Math.Max(0, EndTime(now, record.nLeftTime8)) });
        ForgetEndedLegs();
        ToWindow(MarketWinPath, "RefreshData");
    }

    /// <summary>Asked by name of the market window (the system's cancellation push has no route).</summary>
    public void SystemCancelResourceDeal(byte[] body) => ToWindow(MarketWinPath, "GetResourceDealData");
}
