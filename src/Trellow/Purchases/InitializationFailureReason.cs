namespace Trellow.Purchases;

/// <summary>Why the store could not initialise.</summary>
public enum InitializationFailureReason
{
    /// <summary>The store cannot be reached or purchasing is switched off.</summary>
    PurchasingUnavailable,

    /// <summary>None of the registered products is known to the store.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this app.</summary>
    AppNotKnown,
}
