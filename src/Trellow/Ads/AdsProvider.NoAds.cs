using Trellow.Boot;
using Trellow.Storage;

namespace Trellow.Ads;

// The no-ads check of the start-up: the save file first, then the store's purchases and reactivations.
public partial class AdsProvider
{
    /// <summary>
    /// Turns ads off when the save file already records a no-ads product; otherwise listens for a no-ads purchase
    /// and, as soon as the store can say so, for the product being owned.
    /// </summary>
    protected void CheckNoAds()
    {
        foreach (var id in GlobalConstants.NoAdsProducts)
        {
            if (StorageModule.HasKey(id))
            {
                ActivateNoAds();
                return;
            }
        }

        if (ServiceProvider.Purchases is not { } purchases)
        {
            return;
        }

        purchases.PurchaseFinish += OnPurchaseFinish;
        if (purchases.InitializationFinished)
        {
            foreach (var id in GlobalConstants.NoAdsProducts)
            {
                if (purchases.HasProduct(id))
                {
                    ActivateNoAds();
                    return;
                }
            }
        }
        else
        {
            purchases.PurchaseReactivated += OnPurchaseReactivated;
        }
    }

    private bool OnPurchaseFinish(string productId)
    {
        if (!GlobalConstants.NoAdsProducts.Contains(productId))
        {
            return false;
        }

        ActivateNoAds();
        return true;
    }

    private void OnPurchaseReactivated(string productId)
    {
        if (GlobalConstants.NoAdsProducts.Contains(productId))
        {
            ActivateNoAds();
        }
    }
}
