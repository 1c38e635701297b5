namespace Trellow.Purchases;

/// <summary>Where a purchase on the local store account stands.</summary>
public enum StoreAccountState
{
    /// <summary>The payment waits for approval; the product is not owned yet.</summary>
    Deferred,

    /// <summary>Paid and owned; the game has not confirmed delivery, so the store offers it again at each start.</summary>
    Open,

    /// <summary>Paid, owned and delivered.</summary>
    Closed,
}
