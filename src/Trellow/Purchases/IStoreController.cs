namespace Trellow.Purchases;

/// <summary>The initialised store: product lookup, purchases and their confirmation. Main thread.</summary>
public interface IStoreController
{
    /// <summary>Every registered product the store knows, in registration order.</summary>
    IReadOnlyList<StoreProduct> All { get; }

    /// <summary>The product with identifier <paramref name="id"/>; none when the store does not list it.</summary>
    StoreProduct? WithID(string id);

    /// <summary>Starts a purchase; the outcome arrives later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Closes a transaction the listener answered <see cref="PurchaseProcessingResult.Pending"/> for.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
