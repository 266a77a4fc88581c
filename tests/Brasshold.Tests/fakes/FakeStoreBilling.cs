/*
 * Stands in for the store's billing in tests by turning each operation into a line of text in one
 * ordered list. Operations give no answer of their own: a purchase stays open until the test calls
 * a Raise method, which runs the subscribed handlers synchronously. Success and failure are
 * therefore the test's choice, and nothing checks that a result matches an earlier operation.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Fakes;

/// <summary>A store the test scripts: operations are recorded; the test raises the events it wants, inside a frame or not.</summary>
public sealed class FakeStoreBilling : IStoreBilling
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The key is dropped from the record, so a test can see that Init ran but not with which key.
    /// </summary>
    public void Init(string publicKey) => Calls.Add("init");
    /// <summary>
    /// The ids are joined in the order given: "a" and "b" record as "query a,b", and an empty list
    /// as "query ".
    /// </summary>
    public void QueryInventory(IReadOnlyList<string> productIds) => Calls.Add("query " + string.Join(",", productIds));
    public void Purchase(string productId) => Calls.Add("purchase " + productId);
    public void Consume(string productId) => Calls.Add("consume " + productId);

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    public event Action<IReadOnlyList<StorePurchase>, IReadOnlyList<StoreProduct>>? InventoryQuerySucceeded;
    public event Action<string>? InventoryQueryFailed;
    public event Action<StorePurchase>? PurchaseSucceeded;
    public event Action<string, int>? PurchaseFailed;
    public event Action<StorePurchase>? ConsumeSucceeded;
    public event Action<string>? ConsumeFailed;
    public event Action<StorePurchase>? AcknowledgeSucceeded;
    public event Action<string>? AcknowledgeFailed;

    public void RaiseSupported() => BillingSupported?.Invoke();
    public void RaiseNotSupported(string error) => BillingNotSupported?.Invoke(error);
    public void RaiseInventory(IReadOnlyList<StorePurchase> owned, IReadOnlyList<StoreProduct> products) => InventoryQuerySucceeded?.Invoke(owned, products);
    public void RaiseInventoryFailed(string error) => InventoryQueryFailed?.Invoke(error);
    public void RaisePurchased(StorePurchase p) => PurchaseSucceeded?.Invoke(p);
    public void RaisePurchaseFailed(string error, int code) => PurchaseFailed?.Invoke(error, code);
    public void RaiseConsumed(StorePurchase p) => ConsumeSucceeded?.Invoke(p);
    public void RaiseConsumeFailed(string error) => ConsumeFailed?.Invoke(error);
    public void RaiseAcknowledged(StorePurchase p) => AcknowledgeSucceeded?.Invoke(p);
    public void RaiseAcknowledgeFailed(string error) => AcknowledgeFailed?.Invoke(error);
}
