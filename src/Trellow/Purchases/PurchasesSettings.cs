namespace Trellow.Purchases;

/// <summary>The products registered with the store: the remove-ads product only.</summary>
public sealed class PurchasesSettings
{
    private IReadOnlyList<Product>? _products;

    /// <summary>The product list, built on first access.</summary>
    public IReadOnlyList<Product> Products =>
        _products ??= Array.AsReadOnly(new[] { new Product(GlobalConstants.PurchaseNoAds, PurchaseType.NonConsumable) });
}
