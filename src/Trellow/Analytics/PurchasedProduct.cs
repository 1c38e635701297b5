namespace Trellow.Analytics;

/// <summary>
/// A completed store purchase as the attribution revenue event needs it.
/// </summary>
/// <param name="Id">The store product id.</param>
/// <param name="LocalizedPriceText">The price as the store shows it, for example "0.99".</param>
/// <param name="IsoCurrencyCode">The ISO 4217 code of the price's currency, for example "USD".</param>
/// <param name="Receipt">The store receipt, JSON text with a "Payload" entry.</param>
/// <param name="TransactionId">The store's transaction id.</param>
public sealed record PurchasedProduct(
    string Id,
    string LocalizedPriceText,
    string IsoCurrencyCode,
    string Receipt,
    string TransactionId);
