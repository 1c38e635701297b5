using System.Collections.Frozen;

namespace Trellow.Purchases;

/// <summary>Store identifiers of the in-app products.</summary>
public static class GlobalConstants
{
    /// <summary>The store identifier of the remove-ads product.</summary>
    public const string PurchaseNoAds = "zumblova.noads";

    /// <summary>The product identifiers that count as removing ads.</summary>
    public static readonly FrozenSet<string> NoAdsProducts = new[] { PurchaseNoAds }.ToFrozenSet(StringComparer.Ordinal);
}
