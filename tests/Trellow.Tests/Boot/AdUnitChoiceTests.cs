/*
 * Checks how AdUnitChoice.From picks the ad provider and the three ad unit ids. An empty or null
 * provider selects the ad network just as the exact text admob does, with case and trailing spaces
 * significant.
 */
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Trellow.Tests.Boot;

public sealed class AdUnitChoiceTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("admob", true)]
    [InlineData("Admob", false)]
    [InlineData("ADMOB", false)]
    [InlineData("admob ", false)]
    [InlineData("unity", false)]
    public void OnlyAnEmptyOrExactlyAdmobValueSelectsTheAdNetworkProvider(string? provider, bool selects) =>
        Assert.Equal(selects, AdUnitChoice.From(provider, "i", "r", "b").SelectsAdmob);

    [Fact]
    public void EmptyOrMissingIdsFallBackToTheTestIdsOfTheirFormat()
    {
        // Null and empty are treated alike for each id, and a null provider is stored as an empty
        // text. Ids that are given pass through unchanged.
        Assert.Equal(
            new AdUnitChoice("", AdUnitSettings.TestInterstitialAndroid, AdUnitSettings.TestRewardedAndroid, AdUnitSettings.TestBannerAndroid),
            AdUnitChoice.From(null, "", null, ""));
        Assert.Equal(new AdUnitChoice("admob", "i-1", "r-2", "b-3"), AdUnitChoice.From("admob", "i-1", "r-2", "b-3"));
    }
}
