namespace Trellow.Purchases;

/// <summary>What the local store does with a purchase the player has confirmed.</summary>
public enum StorePurchaseOutcome
{
    /// <summary>The payment goes through and the product is delivered.</summary>
    Complete,

    /// <summary>The payment is declined.</summary>
    Fail,

    /// <summary>The payment waits for approval; it goes through at the next start of the game.</summary>
    Pending,
}
