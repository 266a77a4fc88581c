using System.Globalization;
using System.Text;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The limited-time store, one per runtime: the goods of the last list, the city marker that says the list
/// holds goods the player has not seen, and purchases. The list comes once after login, on every opening of
/// the store, after a purchase and when the goods shown run out of time; the window is told by path to draw
/// again. One purchase is out at a time.
/// </summary>
public sealed class LimitShopManager : Component, ICommandRoutes
{
    public const string ObjectName = nameof(LimitShopManager);
    private const string Area = "limited store";
    /// <summary>The settings key of the goods last seen: each goods id followed by "*".</summary>
    public const string SeenKey = "LIMITSHOP";
    /// <summary>A purchase with no answer for this long no longer holds the next one back.</summary>
    public const double PendingSeconds = LoadingManager.TimeOut;
    /// <summary>After a count-down that ran out asked for the list, how long before it may ask again; doubles up to the cap.</summary>
    public const int FirstBackOffSeconds = 60, MaxBackOffSeconds = 900;

    /// <summary>The goods of the last list, in its order; <c>nLeftTime7</c> is each one's end time.</summary>
    public readonly List<TimedStoreUnit> item_list = new();
    /// <summary>The next list opens the store window.</summary>
    public bool open_win;

    private double? _buySentAt;
    /// <summary>By goods id: when a count-down that ran out may ask for the list again, and the wait after that.</summary>
    private readonly Dictionary<uint, (int Next, int BackOff)> _countdownAsks = new();

    public static LimitShopManager Instance(GameRuntime rt) => rt.Singleton<LimitShopManager>();

    /// <summary>The running manager without making one.</summary>
    public static LimitShopManager? Find(GameRuntime rt) => rt.FindComponent<LimitShopManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<LimitShopManager>(GAME_MSG.GAMECMD_GET_TIMED_STORE, static (m, b) => m.GetShopDataRst(b));
        dispatch.Route<LimitShopManager>(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, static (m, b) => m.BuyShopItemRst(b));
    }

    /// <summary>The bag's amount window buys through this store.</summary>
    protected override void Awake() => ItemsLinks.Of(Runtime).BuyInLimitedStore = (type, id, num) => BuyShopItem(type, id, num);

    private int Now => Request.Now(Runtime);
    private void ToWindow(string path, string method, object? argument) => Runtime.SendMessage(path, method, argument);
    private BuildingManager? City => Runtime.FindComponent<BuildingManager>();

    // ---- requests

    public void GetShopData() => Request.Send(Runtime, Area, new CTS_GAMECMD_GET_TIMED_STORE_T(), (int)GAME_MSG.GAMECMD_GET_TIMED_STORE);

    /// <summary>The city's control: the list, and the window when it comes.</summary>
    public void OpenLimitShopWin()
    {
        open_win = true;
        GetShopData();
    }

    /// <summary>
    /// The count-down of the goods shown ran out: the list is asked for once, then, while that goods keeps coming
    /// back with no time left, not again until a back-off has passed (every redraw would otherwise ask again).
    /// </summary>
    public void CountdownEnded(uint excelId)
    {
        var (next, backOff) = _countdownAsks.GetValueOrDefault(excelId, (0, FirstBackOffSeconds));
        if (Now < next) return;
        _countdownAsks[excelId] = (Now + backOff, Math.Min(backOff * 2, MaxBackOffSeconds));
        GetShopData();
    }

    /// <summary>Whether a purchase is out and not yet answered.</summary>
    public bool BuyPending => _buySentAt is { } t && Runtime.Time - t < PendingSeconds;

    /// <summary>Buys pieces of goods (the price was confirmed by the caller); nothing while a purchase is out.</summary>
    public bool BuyShopItem(uint type, uint excelId, uint num)
    {
        if (BuyPending)
        {
            Runtime.Log.Write($"{Area}: a purchase is out already, another not sent");
            return false;
        }
        var request = new CTS_GAMECMD_BUY_IN_TIMED_STORE_T { nType3 = type, nExcelID4 = excelId, nNum5 = num };
        if (!Request.Send(Runtime, Area, request, (int)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE)) return false;
        _buySentAt = Runtime.Time;
        return true;
    }

    /// <summary>The first goods of that id (whatever its kind); a record of zeros when there is none.</summary>
    public TimedStoreUnit GetShopItem(uint excelId)
    {
        foreach (var g in item_list)
            if (g.nExcelID2 == excelId) return g;
        return default;
    }

    /// <summary>For the city marker's round: (kind, id, flag) of every goods.</summary>
    public IReadOnlyList<(uint Type, uint ExcelID, uint Flag)> Goods => item_list.Select(g => (g.nType1, g.nExcelID2, (uint)g.Flag9)).ToArray();

    // ---- the list (22001)

    /// <summary>
    /// The list, read whole first. Any reply ends a pending opening, so a refused list does not open the store
    /// later unasked. The end times are fixed now; the window opens or is drawn again; the city marker follows.
    /// </summary>
    public void GetShopDataRst(byte[] body)
    {
        bool opening = open_win;
        open_win = false;
        var status = Reply.List<STC_GAMECMD_GET_TIMED_STORE_T, TimedStoreUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out var head, out var rows);
        if (status == ReplyStatus.Refused)
        {
            if (opening) ResultTexts.ShowUnknownResult(Runtime, $"{Area}: list refused", head!.nRst1);
            else Runtime.Log.Write($"{Area}: list refused, result {head!.nRst1}");
        }
        if (status != ReplyStatus.Ok) return;
        long now = Now;
        item_list.Clear();
        foreach (var g in rows)
        {
            var goods = g;
            goods.nLeftTime7 = (uint)Math.Clamp(now + g.nLeftTime7, 0, uint.MaxValue);
            item_list.Add(goods);
            // Goods with time left again: its later count-down may ask at once.
            if (g.nLeftTime7 > 0) _countdownAsks.Remove(g.nExcelID2);
        }
        if (opening)
        {
            if (LimitShopWin.OpenWindow(Runtime) is { } win)
            {
                win.InitialData(true);
                win.SaveCurrentGoods();
            }
        }
        else ToWindow(LimitShopWin.Path, nameof(LimitShopWin.InitialData), false);
        ShowMarker();
    }

    /// <summary>
    /// New goods: the marker with the first goods' icon and the box animation; when the first goods is flagged,
    /// the flagged goods then take turns on the marker (its round begins with the first, so the marker stays).
    /// Nothing new: the marker and both animations stop.
    /// </summary>
    private void ShowMarker()
    {
        if (City is not { } city) return;
        bool change = CheckShopChange();
        city.CheckLimitShopAnim(false);
        if (change) city.ShowLimitShopChange(true, item_list[0].nType1, item_list[0].nExcelID2);
        else city.ShowLimitShopChange(false, 0, 0);
        city.ShowBoxAnim(change);
        if (change && item_list[0].Flag9 == 1) city.CheckLimitShopAnim(true);
    }

    /// <summary>The seen-goods text of a list: each goods id in decimal followed by "*".</summary>
    public static string SeenText(IEnumerable<TimedStoreUnit> goods)
    {
        var sb = new StringBuilder();
        foreach (var g in goods) sb.Append(g.nExcelID2.ToString(CultureInfo.InvariantCulture)).Append('*');
        return sb.ToString();
    }

    /// <summary>True when the list is not empty and its ids, in order, are not the ones last seen.</summary>
    public bool CheckShopChange() =>
        item_list.Count > 0 && !string.Equals(SeenText(item_list), Runtime.Settings.GetString(SeenKey), StringComparison.Ordinal);

    /// <summary>The goods shown are the goods seen.</summary>
    public void SaveSeenGoods() => Runtime.Settings.SetString(SeenKey, SeenText(item_list));

    // ---- purchases (22002)

    /// <summary>The purchase's answer: the diamonds the server charged leave the balance; the list is asked for again where it changed.</summary>
    public void BuyShopItemRst(byte[] body)
    {
        _buySentAt = null;
        if (!Reply.TryHead<STC_GAMECMD_BUY_IN_TIMED_STORE_T>(Runtime.Log, Area, body, out var r)) return;
        switch ((STC_GAMECMD_BUY_IN_TIMED_STORE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_BUY_IN_TIMED_STORE_T.enum_rst.RST_OK:
                DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, r.nDiamond2);
                Runtime.Singleton<PlayerInfoManager>().SubDiamonds(r.nDiamond2);
                Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.BUY_OK));
                Runtime.SendMessage(BuyEquipMaterialWin.Path, "DismissPanel");
                GetShopData();
                break;
            case STC_GAMECMD_BUY_IN_TIMED_STORE_T.enum_rst.LEFT_NUM_NOT_ENOUGH:
                GetShopData();
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.LACK_ITEM));
                break;
            case STC_GAMECMD_BUY_IN_TIMED_STORE_T.enum_rst.REACH_BUY_LIMIT:
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.REACH_LIMIT_FOR_BUY));
                break;
            case STC_GAMECMD_BUY_IN_TIMED_STORE_T.enum_rst.DIAMOND_NOT_ENOUGH:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, $"{Area}: purchase refused", r.nRst1);
                break;
        }
    }
}
