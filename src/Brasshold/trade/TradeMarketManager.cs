using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CTSCMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Trade;

/// <summary>
/// The gold market's state: the last list of gold offers and the count its window pages by. The game routes
/// none of its replies (the city's gold-market entry says it opens soon), so its readers are called only by
/// whoever reads those replies; they take the body after the game-command head.
/// </summary>
public sealed class TradeMarketManager : Component
{
    public const string ObjectName = nameof(TradeMarketManager);
    public const string WindowName = TradeMarketWin.Path;
    private const string Area = "gold market";

    /// <summary>The offers of the last list, in reply order.</summary>
    public readonly List<GoldMarketDeal_T> TradeDataList = new();
    /// <summary>The all-offers list's total, or 1 after the own list (one page).</summary>
    public uint total_num;

    public static TradeMarketManager instance(GameRuntime rt) => rt.Singleton<TradeMarketManager>();

    public List<GoldMarketDeal_T> GetTradeList() => TradeDataList;

    private bool Send<T>(T request, SUB_CTS_MSG cmd) where T : class => Request.Send(Runtime, Area, request, (int)cmd);

    public bool ReqTradeList(uint page_num, uint page_size) =>
        Send(new CTS_GAMECMD_GET_GOLD_DEAL_T { nPage3 = page_num, nPageSize4 = page_size }, SUB_CTS_MSG.CTS_GAMECMD_GET_GOLD_DEAL);

    public bool ReqSelfTradeList() => Send(new CTS_GAMECMD_GET_SELF_GOLD_DEAL_T(), SUB_CTS_MSG.CTS_GAMECMD_GET_SELF_GOLD_DEAL);

    public bool ReqSellGold(uint gold_num, uint price) =>
        Send(new CTS_GAMECMD_OPERATE_ADD_GOLD_DEAL_T { nGold3 = gold_num, nPrice4 = price }, SUB_CTS_MSG.CTS_GAMECMD_OPERATE_ADD_GOLD_DEAL);

    public bool ReqRevokeGoldSale(ulong transaction_id) =>
        Send(new CTS_GAMECMD_OPERATE_CANCEL_GOLD_DEAL_T { nTransactionID3 = transaction_id }, SUB_CTS_MSG.CTS_GAMECMD_OPERATE_CANCEL_GOLD_DEAL);

    public bool ReqBuyGoldSale(ulong transaction_id, uint money_type) =>
        Send(new CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET_T { nTransactionID3 = transaction_id, nMoneyType4 = money_type },
            SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET);

    /// <summary>The list of all offers (73), read whole before it replaces the held one.</summary>
    public void ReqTradeListRst(byte[] buff)
    {
        if (Reply.List<STC_GAMECMD_GET_GOLD_DEAL_T, GoldMarketDeal_T>(Runtime.Log, Area, buff, h => h.nRst1, h => h.nNum4,
                out var head, out var deals) != ReplyStatus.Ok) return;
        Take(head!.nTotalNum3, deals);
    }

    /// <summary>The player's own offers (74): one page, whatever it holds.</summary>
    public void ReqSelfTradeListRst(byte[] buff)
    {
        if (Reply.List<STC_GAMECMD_GET_SELF_GOLD_DEAL_T, GoldMarketDeal_T>(Runtime.Log, Area, buff, h => h.nRst1, h => h.nNum2,
                out _, out var deals) != ReplyStatus.Ok) return;
        Take(1, deals);
    }

    private void Take(uint total, GoldMarketDeal_T[] deals)
    {
        total_num = total;
        TradeDataList.Clear();
        TradeDataList.AddRange(deals);
        Runtime.SendMessage(WindowName, "InitialPanelData");
    }

    // Nothing is said of what the operations' replies should change; they are read and left.
    public void ReqSellGoldRst(byte[] buff) { }

    public void ReqRevokeGoldSaleRst(byte[] buff) { }

    public void ReqBuyGoldSaleRst(byte[] buff) { }
}
