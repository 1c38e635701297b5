namespace Trellow.Purchases;

/// <summary>
/// A product as the store knows it: availability, the receipt of an owned product, and the localised price.
/// Owned and updated by the store; read on the main thread.
/// </summary>
public sealed class StoreProduct
{
    public StoreProduct(Product definition) => Definition = definition ?? throw new ArgumentNullException(nameof(definition));

    /// <summary>The identifier and kind the game registered.</summary>
    public Product Definition { get; }

    public string Id => Definition.Id;

    /// <summary>Whether the store offers the product for purchase.</summary>
    public bool AvailableToPurchase { get; internal set; }

    /// <summary>Whether the store has price data for the product.</summary>
    public bool HasMetadata { get; internal set; }

    /// <summary>The price as a number in <see cref="IsoCurrencyCode"/>.</summary>
    public decimal LocalizedPrice { get; internal set; }

    /// <summary>The price as the store shows it to the player, for example "$2.99".</summary>
    public string LocalizedPriceString { get; internal set; } = "";

    /// <summary>The ISO 4217 code of the price's currency.</summary>
    public string IsoCurrencyCode { get; internal set; } = "";

    /// <summary>The product's name in the store.</summary>
    public string Title { get; internal set; } = "";

    /// <summary>Whether the player's store account owns the product (a receipt is present).</summary>
    public bool HasReceipt => Receipt is not null;

    /// <summary>The receipt of the latest purchase, JSON text; none when not owned.</summary>
    public string? Receipt { get; internal set; }

    /// <summary>The store's id of the latest purchase; none when not owned.</summary>
    public string? TransactionId { get; internal set; }
}
