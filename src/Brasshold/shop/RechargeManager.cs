using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using Brasshold.Quest;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// Diamond purchases through the platform's store. Billing starts with the main scene; every purchase the
/// store reports as bought or still owned goes to the server as a receipt (1014), and only the server's credit
/// (2) of that receipt lets the client consume it in the store, so a purchase paid but not yet credited stays
/// owned and is offered again. Where the platform has no store (the desktop), the billing service says so and
/// a pack tap starts nothing: no request, no wait, one text. One per runtime (object "RechargeManager").
/// </summary>
public sealed class RechargeManager : Component, ICommandRoutes
{
    public const string Area = "recharge";
    public const string ObjectName = nameof(RechargeManager);
    /// <summary>The stem of every pack's product id; the pack's diamonds follow it.</summary>
    public const string IAP_Signature_Android = "com.JollyhopIronhowl.diamonds.";
    public const int PURCHASE_NOT_READY = (int)CMNCMD.MB_TEXT.PURCHASE_NOT_READY;
    public const int RECHARGE_SUCCESS_NO_GIFT = (int)CMNCMD.MB_TEXT.RECHARGE_SUCCESS_NO_GIFT;
    public const int PURCHASE_UNAVAILABLE = (int)CMNCMD.MB_TEXT.PURCHASE_UNAVAILABLE;
    public const int PURCHASE_NOT_CREDITED = (int)CMNCMD.MB_TEXT.PURCHASE_NOT_CREDITED;
    public const int RST_OK = 0, RST_ADD_FAIL = -10;

    /// <summary>The product ids the owned purchases are asked for.</summary>
    public static readonly IReadOnlyList<string> androidproduct =
        new[] { 50, 100, 200, 300, 500, 1000 }.Select(ProductIdOf).ToArray();

    /// <summary>Closed by a credited purchase, in this order.</summary>
    public static readonly IReadOnlyList<string> ClosedByCredit = [PrefabName.EventWin, PrefabName.FirstBuyWin, PrefabName.TotalBuyWin];

    public enum BillingState
    {
        /// <summary>Asked, no answer yet.</summary>
        Unknown,
        Supported,
        /// <summary>The platform's store is not there: nothing can be bought.</summary>
        Unsupported,
    }

    public BillingState Billing { get; private set; } = BillingState.Unknown;
    /// <summary>The store's owned purchases were read once; purchases start only after that.</summary>
    public bool can_purchase { get; private set; }

    // Owned purchases by order id, as the store reported them last.
    private readonly Dictionary<string, StorePurchase> _owned = new(StringComparer.Ordinal);
    // Order ids consumed in this run: a purchase is consumed once, whatever the server or the store repeat.
    private readonly HashSet<string> _consumed = new(StringComparer.Ordinal);
    // Order ids whose receipt went out since the last login: each is offered once a login, never in a loop.
    private readonly HashSet<string> _offered = new(StringComparer.Ordinal);
    // Receipts that could not go out (no link), sent when the link is back.
    private readonly List<string> _unsent = new();
    private bool _billingStarted;

    public static RechargeManager instance(GameRuntime rt) => rt.Singleton<RechargeManager>();

    public static string ProductIdOf(int diamonds) => IAP_Signature_Android + diamonds.ToString(CultureInfo.InvariantCulture);

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<RechargeManager>(GAME_MSG.GAMECMD_RECHARGE_DIAMOND, static (m, b) => m.PurchaseSuccess(b));
        // The purchase rewards (4 and 5) are the event model's: EventManager.
    }

    /// <summary>Receipts waiting for the link, oldest first.</summary>
    public IReadOnlyList<string> UnsentReceipts => _unsent;

    protected override void Awake()
    {
        Object.KeepAcrossScenes = true;
        Object.GetOrAddComponent<BillingEventListener>();
    }

    protected override void Start() => StartBilling();

    /// <summary>The main scene was built: the first time billing starts (at this manager's start); later scenes are new logins.</summary>
    public void MainSceneBuilt()
    {
        if (_billingStarted) QueryPurchases();
    }

    /// <summary>Once per run: the store's billing service is started with the store account's public key.</summary>
    public void StartBilling()
    {
        if (_billingStarted) return;
        _billingStarted = true;
        Runtime.Billing.Init(PublicKey());
    }

    // The store account's public key, in three pieces of the configuration (not a secret: the store signs with its pair).
    private string PublicKey()
    {
        var config = Runtime.MB.Config_Map;
        string Piece(string key) => config.TryGetValue(key, out var v) ? v : "";
        return Piece("IAP_KEY_1") + Piece("IAP_KEY_2") + Piece("IAP_KEY_3");
    }

    /// <summary>
    /// A new login (the relogin's refetch, a new main scene): receipts kept for the link go out, every owned
    /// purchase may be offered once more, and the store is asked again for what is owned.
    /// </summary>
    public void QueryPurchases()
    {
        _offered.Clear();
        var waiting = _unsent.ToArray();
        _unsent.Clear();
        foreach (var receipt in waiting) CheckReceipt(receipt);
        if (!_billingStarted) StartBilling();
        else if (Billing == BillingState.Supported) Runtime.Billing.QueryInventory(androidproduct);
    }

    // ---- billing events (through the listener)

    internal void OnBillingSupported()
    {
        Billing = BillingState.Supported;
        Runtime.Billing.QueryInventory(androidproduct);
    }

    internal void OnBillingNotSupported(string error)
    {
        Billing = BillingState.Unsupported;
        Runtime.Log.Write($"recharge: no store here ({error}); nothing can be bought");
    }

    internal void OnInventory(IReadOnlyList<StorePurchase> owned)
    {
        foreach (var p in owned)
        {
            if (_consumed.Contains(p.OrderId)) continue;
            _owned[p.OrderId] = p;
            Offer(p);
        }
        can_purchase = true;
        FreeGemManager.Instance(Runtime).can_rate = true;
    }

    internal void OnInventoryFailed(string error)
    {
        Runtime.Log.Write($"recharge: the owned purchases could not be read ({error})");
        FreeGemManager.Instance(Runtime).can_rate = false;
    }

    internal void OnPurchased(StorePurchase p)
    {
        _owned[p.OrderId] = p;
        _offered.Remove(p.OrderId);
        Offer(p);
    }

    internal void OnPurchaseFailed(string error, int code)
    {
        Runtime.Log.Write($"recharge: purchase failed ({code}: {error})");
        Runtime.Singleton<LoadingManager>().HideLoading();
    }

    // An owned purchase's receipt goes out once a login.
    private void Offer(StorePurchase p)
    {
        if (!_offered.Add(p.OrderId)) return;
        CheckReceipt(ReceiptOf(p));
    }

    /// <summary>The receipt text: order id, product id, package name and purchase token, joined by single blanks.</summary>
    public static string ReceiptOf(StorePurchase p) => string.Join(' ', p.OrderId, p.ProductId, p.PackageName, p.PurchaseToken);

    // ---- requests

    /// <summary>The receipt to the server (1014); one that cannot go out now is kept until the link is back.</summary>
    public void CheckReceipt(string receipt)
    {
        var bill = DataConvert.StrToBytes(receipt ?? "");
        var sent = TcpManager.Of(Runtime).tcpstate == TcpSate.INCLS && Request.SendQuiet(Runtime, Area,
            new CTS_GAMECMD_STORE_BILL_T { nClientTime3 = ClientTime(), nBillLen4 = bill.Length, szBill5 = bill });
        if (sent) return;
        if (!_unsent.Contains(receipt ?? "")) _unsent.Add(receipt ?? "");
        Runtime.Log.Write("recharge: a receipt waits for the link");
    }

    /// <summary>The same receipt in its newer form (1025); the billing events do not use it.</summary>
    public void CheckNewReceipt(string receipt)
    {
        var bill = DataConvert.StrToBytes(receipt ?? "");
        Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_STORE_RECEIPT_T { nClientTime3 = ClientTime(), nBillLen4 = bill.Length, szBill5 = bill });
    }

    private uint ClientTime() => unchecked((uint)Request.Now(Runtime));

    /// <summary>
    /// A pack was tapped. Without a store nothing is sent and one text says so; before the owned purchases are
    /// read the store is asked again and text 327 shows; otherwise the tap is reported (1016), the overlay waits
    /// 50 s with the purchase's own time-out text, and the store buys the pack's product. True when it started.
    /// </summary>
    public bool StartRecharge(uint diamonds)
    {
        if (Billing == BillingState.Unsupported)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(PURCHASE_UNAVAILABLE));
            return false;
        }
        if (Billing != BillingState.Supported || !can_purchase)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(PURCHASE_NOT_READY));
            if (Billing == BillingState.Supported) Runtime.Billing.QueryInventory(androidproduct);
            return false;
        }
        Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_LOG_RECHARGE_TRY_T { nDiamond3 = diamonds });
        var overlay = Runtime.Singleton<LoadingManager>();
        overlay.err = LoadingManager.RECHARGE_TIMEOUT;
        overlay._ShowLoading(LoadingManager.RechargeTimeOut, true);
        PurchaseProduct((int)Math.Min(diamonds, int.MaxValue));
        return true;
    }

    /// <summary>The store buys the product of the pack with <paramref name="ProductID"/> diamonds.</summary>
    public void PurchaseProduct(int ProductID)
    {
        var product = ProductIdOf(ProductID);
        Runtime.Log.Write("recharge: buying " + product);
        Runtime.Billing.Purchase(product);
    }

    // ---- the credit (2)

    /// <summary>
    /// The server's word on a receipt. Credited: the purchased total and the VIP change (the spendable diamonds
    /// come with the next player record), the purchase the receipt names consumed, the purchase windows closed
    /// and text 354. Not credited (−10): nothing consumed, the purchase stays owned for the next login, and a
    /// text says so. Any other code: a text, nothing changed.
    /// </summary>
    public void PurchaseSuccess(byte[] body)
    {
        const string what = "recharge 2";
        var status = Reply.Head<STCCMD.STC_GAMECMD_RECHARGE_DIAMOND_T>(Runtime.Log, what, body, out var head, static h => h.nRst1);
        if (status == ReplyStatus.Malformed) return;
        var (orderId, productId) = NamedPurchase(head!.szReceipt7);
        var overlay = Runtime.Singleton<LoadingManager>();
        switch (head.nRst1)
        {
            case RST_OK:
                Credit(head);
                overlay.HideLoading();
                Consume(orderId, productId);
                foreach (var path in ClosedByCredit) Runtime.SendMessage(path, "DismissPanel");
                ulong diamonds = (ulong)head.nAddedDiamond2 + head.nGiftDiamond3;
                var text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(RECHARGE_SUCCESS_NO_GIFT),
                    diamonds.ToString(CultureInfo.InvariantCulture), head.nAddedVipPoint5.ToString(CultureInfo.InvariantCulture));
                Runtime.Cmn.ShowWarnWindowCallback(text, RechargeOKConfirm);
                break;
            case RST_ADD_FAIL:
                overlay.HideLoading();
                Runtime.Log.Write($"recharge: order {orderId} not credited, kept for the next login");
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(PURCHASE_NOT_CREDITED));
                break;
            default:
                overlay.HideLoading();
                ResultTexts.ShowUnknownResult(Runtime, what, head.nRst1);
                break;
        }
    }

    private void Credit(STCCMD.STC_GAMECMD_RECHARGE_DIAMOND_T head)
    {
        // The spendable diamonds come with the next record.
        Runtime.CommonData.player_online_info.CreditPurchase(0, (ulong)head.nAddedDiamond2 + head.nGiftDiamond3, head.nVip4, head.nAddedVipPoint5);
        PlayerPurse.Changed(Runtime);
    }

    /// <summary>The order id and product id the credit's receipt names (empty when it names none).</summary>
    public static (string OrderId, string ProductId) NamedPurchase(byte[]? receipt)
    {
        var fields = DataConvert.BytesToStr(receipt ?? []).Split(' ');
        return (fields.Length > 0 ? fields[0] : "", fields.Length > 1 ? fields[1] : "");
    }

    // The purchase the receipt names is consumed, once; a credit that names none consumes nothing.
    private void Consume(string orderId, string productId)
    {
        if (orderId.Length > 0 && !_consumed.Add(orderId))
        {
            Runtime.Log.Write($"recharge: order {orderId} was consumed already");
            return;
        }
        if (_owned.Remove(orderId, out var owned)) productId = owned.ProductId;
        if (!productId.StartsWith(IAP_Signature_Android, StringComparison.Ordinal))
        {
            Runtime.Log.Write($"recharge: the credit names no purchase of this store ({orderId}), nothing consumed");
            return;
        }
        Runtime.Billing.Consume(productId);
    }

    /// <summary>The OK of the purchase's text: the purchase-reward prompt goes with it.</summary>
    public void RechargeOKConfirm() => QuestManager.Instance(Runtime).CloseRewardWin();
}

/// <summary>Hands the store's billing events to the recharge manager while its object is active.</summary>
public sealed class BillingEventListener : Component
{
    private RechargeManager? Manager => GetComponent<RechargeManager>();

    protected override void OnEnable()
    {
        var b = Runtime.Billing;
        b.BillingSupported += Supported;
        b.BillingNotSupported += NotSupported;
        b.InventoryQuerySucceeded += Inventory;
        b.InventoryQueryFailed += InventoryFailed;
        b.PurchaseSucceeded += Purchased;
        b.PurchaseFailed += PurchaseFailed;
        b.ConsumeSucceeded += Consumed;
        b.ConsumeFailed += ConsumeFailed;
        b.AcknowledgeSucceeded += Acknowledged;
        b.AcknowledgeFailed += AcknowledgeFailed;
    }

    protected override void OnDisable()
    {
        var b = Runtime.Billing;
        b.BillingSupported -= Supported;
        b.BillingNotSupported -= NotSupported;
        b.InventoryQuerySucceeded -= Inventory;
        b.InventoryQueryFailed -= InventoryFailed;
        b.PurchaseSucceeded -= Purchased;
        b.PurchaseFailed -= PurchaseFailed;
        b.ConsumeSucceeded -= Consumed;
        b.ConsumeFailed -= ConsumeFailed;
        b.AcknowledgeSucceeded -= Acknowledged;
        b.AcknowledgeFailed -= AcknowledgeFailed;
    }

    private void Log(string line) => Runtime.Log.Write("billing: " + line);

    private void Supported()
    {
        Log("supported");
        Manager?.OnBillingSupported();
    }

    private void NotSupported(string error)
    {
        Log("not supported: " + error);
        Manager?.OnBillingNotSupported(error);
    }

    private void Inventory(IReadOnlyList<StorePurchase> owned, IReadOnlyList<StoreProduct> products)
    {
        Log($"inventory: {owned.Count} owned, {products.Count} products");
        Manager?.OnInventory(owned);
    }

    private void InventoryFailed(string error)
    {
        Log("inventory failed: " + error);
        Manager?.OnInventoryFailed(error);
    }

    private void Purchased(StorePurchase p)
    {
        Log("purchased " + p.ProductId);
        Manager?.OnPurchased(p);
    }

    private void PurchaseFailed(string error, int code) => Manager?.OnPurchaseFailed(error, code);
    private void Consumed(StorePurchase p) => Log("consumed " + p.ProductId);
    private void ConsumeFailed(string error) => Log("consume failed: " + error);
    private void Acknowledged(StorePurchase p) => Log("acknowledged " + p.ProductId);
    private void AcknowledgeFailed(string error) => Log("acknowledge failed: " + error);
}
