namespace Trellow.Purchases;

/// <summary>One purchase on the local store account.</summary>
/// <param name="ProductId">The product bought.</param>
/// <param name="TransactionId">The store's id of the purchase.</param>
/// <param name="State">Where it stands.</param>
public sealed record StoreAccountPurchase(string ProductId, string TransactionId, StoreAccountState State);
