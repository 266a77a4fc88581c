namespace Brasshold.Platform;

/// <summary>A purchase as the store reports it.</summary>
public sealed record StorePurchase(string OrderId, string ProductId, string PackageName, string PurchaseToken, string OriginalJson = "");

/// <summary>A product as the store lists it.</summary>
public sealed record StoreProduct(string ProductId, string Title, string Price);

/// <summary>
/// The store's in-app billing service. Operations start work; results arrive as events, always on the
/// main thread inside a frame.
/// </summary>
public interface IStoreBilling
{
    void Init(string publicKey);
    void QueryInventory(IReadOnlyList<string> productIds);
    void Purchase(string productId);
    void Consume(string productId);

    event Action? BillingSupported;
    event Action<string>? BillingNotSupported;
    event Action<IReadOnlyList<StorePurchase>, IReadOnlyList<StoreProduct>>? InventoryQuerySucceeded;
    event Action<string>? InventoryQueryFailed;
    event Action<StorePurchase>? PurchaseSucceeded;
    /// <summary>Error text and response code.</summary>
    event Action<string, int>? PurchaseFailed;
    event Action<StorePurchase>? ConsumeSucceeded;
    event Action<string>? ConsumeFailed;
    event Action<StorePurchase>? AcknowledgeSucceeded;
    event Action<string>? AcknowledgeFailed;
}

/// <summary>The desktop has no store: every operation reports, on the next frame, that billing is unavailable.</summary>
public sealed class UnavailableStoreBilling : IStoreBilling, IPolledService
{
    public const string Reason = "store billing is not available on this desktop";
    /// <summary>The response code of a purchase that failed because there is no store ("billing unavailable").</summary>
    public const int UnavailableCode = 3;

    private readonly ILog _log;
    private readonly Queue<Action> _due = new();

    public UnavailableStoreBilling(ILog log) => _log = log;

    public void Init(string publicKey) => _due.Enqueue(() => BillingNotSupported?.Invoke(Reason));
    public void QueryInventory(IReadOnlyList<string> productIds) => _due.Enqueue(() => InventoryQueryFailed?.Invoke(Reason));
    public void Purchase(string productId)
    {
        _log.Write($"purchase of {productId} refused: {Reason}");
        _due.Enqueue(() => PurchaseFailed?.Invoke(Reason, UnavailableCode));
    }
    public void Consume(string productId) => _due.Enqueue(() => ConsumeFailed?.Invoke(Reason));

    public void Poll()
    {
        while (_due.TryDequeue(out var a)) a();
    }

    public event Action? BillingSupported { add { } remove { } }
    public event Action<string>? BillingNotSupported;
    public event Action<IReadOnlyList<StorePurchase>, IReadOnlyList<StoreProduct>>? InventoryQuerySucceeded { add { } remove { } }
    public event Action<string>? InventoryQueryFailed;
    public event Action<StorePurchase>? PurchaseSucceeded { add { } remove { } }
    public event Action<string, int>? PurchaseFailed;
    public event Action<StorePurchase>? ConsumeSucceeded { add { } remove { } }
    public event Action<string>? ConsumeFailed;
    public event Action<StorePurchase>? AcknowledgeSucceeded { add { } remove { } }
    public event Action<string>? AcknowledgeFailed { add { } remove { } }
}
