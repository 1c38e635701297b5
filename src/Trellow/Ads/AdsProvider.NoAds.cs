using Trellow.Storage;

namespace Trellow.Ads;

// The no-ads check of the start-up.
public partial class AdsProvider
{
    /// <summary>Turns ads off when the save file already records a no-ads product.</summary>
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
    }
}
