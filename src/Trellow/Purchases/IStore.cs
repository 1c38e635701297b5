namespace Trellow.Purchases;

/// <summary>The store-purchasing library's entry point.</summary>
public interface IStore
{
    /// <summary>
    /// Registers <paramref name="products"/> and starts initialising; <paramref name="listener"/> hears the outcome
    /// and, afterwards, every purchase. Call once, on the main thread.
    /// </summary>
    void Initialize(IStoreListener listener, IReadOnlyList<Product> products);
}
