/*
 * Takes the no-ads product through three launches that share one temporary data directory. The
 * first launch buys it on the local store's sheet, the second starts with the save file deleted so
 * that ownership has to come back from the store, and the third starts from the save file left by
 * the second. The ads and the store are reached through statics, so each world is quit and
 * disposed before the next one is built.
 */
using Trellow.Ads;
using Trellow.Boot;
using Trellow.Purchases;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.Ads;

/// <summary>The no-ads product bought in the store, and found owned again after the progress is gone.</summary>
public sealed class NoAdsPurchaseTests : IDisposable
{
    private static readonly HouseAdSettings Instant = new() { FillRate = 1f, LoadLatencySeconds = 0.1f, RewardedVideoSeconds = 1f };

    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-noads-").FullName;

    /// <summary>
    /// Has to run before the first world is built, which starts from this directory. With both
    /// delays at zero, the store answers within a few ticks.
    /// </summary>
    public NoAdsPurchaseTests() =>
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), """{ "store": { "initSeconds": 0, "purchaseSeconds": 0 } }""");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Waits for the store first and settles afterwards, so that what the store reports as owned
    /// has reached the ads before a test looks at them.
    /// </summary>
    private AdsWorld Launch()
    {
        var world = new AdsWorld(Instant, bannerDisabled: false, dataDirectory: _dir);
        FrameDriver.TickUntil(world.Runtime, () => ServiceProvider.Purchases!.InitializationFinished, "the store");
        world.Settle();
        return world;
    }

    [Fact]
    public void BuyingNoAdsInTheStoreStopsInterstitialsAndTheBannerAndANewInstallFindsItAgain()
    {
        using (var world = Launch())
        {
            Assert.False(AdsWorld.Ads.NoAdsIsActivated);
            Assert.NotNull(AdmobManager.bannerView);

            var store = (LocalStore)((PurchasesProvider)ServiceProvider.Purchases!).store!;
            ServiceProvider.Purchases!.Buy(GlobalConstants.PurchaseNoAds);
            store.sheet!.Buy();
            // Buying on the sheet does not activate no-ads at once; the result arrives over the
            // following frames.
            FrameDriver.TickUntil(world.Runtime, () => AdsWorld.Ads.NoAdsIsActivated, "the purchase");

            Assert.Null(AdmobManager.bannerView);
            Assert.False(AdsWorld.Ads.ShowInter());
            Assert.True(ServiceProvider.Purchases.HasProduct(GlobalConstants.PurchaseNoAds));
            world.Runtime.Quit();
        }

        // A reinstall: the progress is gone, the store account still owns the product.
        File.Delete(Path.Combine(_dir, GlobalConstants.LocalSaveFilePath));
        using (var again = Launch())
        {
            Assert.True(AdsWorld.Ads.NoAdsIsActivated);
            Assert.Null(AdmobManager.bannerView);
            Assert.False(AdsWorld.Ads.ShowInter());
            // Owning no-ads leaves rewarded videos available.
            Assert.True(AdsWorld.Ads.RVAvailable);
            again.Runtime.Quit();
        }

        // The start after that finds it in the save file before the store has answered: nothing is ever loaded.
        using var third = new AdsWorld(Instant, bannerDisabled: false, dataDirectory: _dir);
        Assert.True(AdsWorld.Ads.NoAdsIsActivated);
        Assert.Equal(0, third.Network.LoadsRequested(AdFormat.Interstitial));
        Assert.Equal(0, third.Network.LoadsRequested(AdFormat.Banner));
    }
}
