namespace Trellow.Purchases;

/// <summary>The listener's answer to a completed purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The product is delivered; the store may close the transaction.</summary>
    Complete,

    /// <summary>Not delivered yet: the store keeps the transaction open and offers it again at the next start.</summary>
    Pending,
}
