namespace Trellow;

// Store product identifiers.
public static partial class GlobalConstants
{
    /// <summary>Store identifier of the remove-ads product.</summary>
    public const string PurchaseNoAds = "zumblova.noads";

    /// <summary>The product identifiers that count as removing ads.</summary>
    public static readonly IReadOnlySet<string> NoAdsProducts = new HashSet<string>(StringComparer.Ordinal) { PurchaseNoAds };
}
