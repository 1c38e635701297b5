/*
 * Checks what the ads provider does as the boot scene comes up: the first load requests, the
 * adapter reports that follow, and a banner hide with no banner to hide. The AdsWorld constructor
 * has already loaded the boot scene and ticked one frame when a test's first assert runs.
 */
using Trellow.Ads;

namespace Trellow.Tests.Ads;

public sealed class AdsStartupTests
{
    [Fact]
    public void TheFirstLoadsAreAskedForAtBootBeforeTheNetworkReportsItsAdapters()
    {
        var adapters = new[] { new HouseAdAdapter("HouseAdsAdapter", true), new HouseAdAdapter("PartnerAdapter", false) };
        using var world = new AdsWorld(new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 1f, Adapters = adapters }, bannerDisabled: false);

        Assert.True(AdsWorld.Ads.IsInitialized);
        // Only one frame of 0.05 s has passed and a load takes 1 s, so these count requests, not
        // ads received.
        Assert.Equal(1, world.Network.LoadsRequested(AdFormat.Interstitial));
        Assert.Equal(1, world.Network.LoadsRequested(AdFormat.Rewarded));
        Assert.Equal(1, world.Network.LoadsRequested(AdFormat.Banner));

        world.Tick(2);
        var lines = world.Runtime.Logger.CapturedLines;
        Assert.Contains(lines, l => l.EndsWith("Adapter: HouseAdsAdapter is initialized.", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Adapter: PartnerAdapter not ready.", StringComparison.Ordinal));
        Assert.Equal("HouseAdsAdapter", world.Network.MediationStarted);
    }

    [Fact]
    public void HidingABannerThatWasNeverCreatedDoesNothing()
    {
        // The default world disables the banner, so none is ever created.
        using var world = new AdsWorld();

        AdsWorld.Ads.HideBanner();
        world.Tick();

        Assert.Null(AdmobManager.bannerView);
        Assert.Equal(0, world.Network.LoadsRequested(AdFormat.Banner));
    }
}
