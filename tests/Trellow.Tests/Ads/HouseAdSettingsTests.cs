/*
 * Checks how ServiceSettings.Parse reads the houseAds section of the settings JSON. Values in
 * range are kept, while a wrong one falls back to its default and leaves a warning in the
 * runtime's log. The tests count those warnings, which is why each has a Runtime of its own
 * although Parse is not given one.
 */
using Engine.Core;
using Engine.Logging;
using Trellow.Ads;
using Trellow.Boot;

namespace Trellow.Tests.Ads;

public sealed class HouseAdSettingsTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Only warnings that mention houseAds count, so other log entries cannot upset the expected
    /// numbers.
    /// </summary>
    private int Warnings => _runtime.Logger.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("houseAds", StringComparison.Ordinal));

    [Fact]
    public void ValuesInRangeAreTaken()
    {
        var settings = ServiceSettings.Parse("""
            { "houseAds": { "fillRate": 0.25, "loadLatencySeconds": 4, "showFailureRate": 0.5, "interstitialCloseSeconds": 2,
              "rewardedVideoSeconds": 30, "bannerDisabled": false, "preview": "confirm", "adapters": [ { "name": "A", "ready": false }, { "name": "B" } ] } }
            """, "/tmp").HouseAds;

        Assert.Equal((0.25f, 4f, 0.5f, 2f, 30f, false), (settings.FillRate, settings.LoadLatencySeconds, settings.ShowFailureRate,
            settings.InterstitialCloseSeconds, settings.RewardedVideoSeconds, settings.BannerDisabled));
        // Adapter B gives no ready value and is taken as ready.
        Assert.Equal([new HouseAdAdapter("A", false), new HouseAdAdapter("B", true)], settings.Adapters);
        Assert.Equal("confirm", settings.Preview);
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// A missing or null section is silent, while one of the wrong type costs a single warning. Bad
    /// values are judged one by one: fillRate 1.5 and loadLatencySeconds -1 together give two.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("""{ "houseAds": null }""", 0)]
    [InlineData("""{ "houseAds": 3 }""", 1)]
    [InlineData("""{ "houseAds": { "fillRate": "high" } }""", 1)]
    [InlineData("""{ "houseAds": { "fillRate": 1.5, "loadLatencySeconds": -1 } }""", 2)]
    [InlineData("""{ "houseAds": { "rewardedVideoSeconds": 0, "interstitialCloseSeconds": 1e9 } }""", 2)]
    [InlineData("""{ "houseAds": { "bannerDisabled": "no" } }""", 1)]
    [InlineData("""{ "houseAds": { "adapters": [ { "ready": true } ] } }""", 1)]
    [InlineData("""{ "houseAds": { "adapters": "HouseAds" } }""", 1)]
    [InlineData("""{ "houseAds": { "preview": "banner" } }""", 1)]
    public void MissingWrongOrOutOfRangeValuesGiveTheDefaultsWithAWarningEach(string json, int warnings)
    {
        var settings = ServiceSettings.Parse(json, "/tmp").HouseAds;

        // Record equality does not compare a list by its contents, so the parsed list is copied
        // into the expected value here and compared element by element on the next line.
        Assert.Equal(new HouseAdSettings() with { Adapters = settings.Adapters }, settings);
        Assert.Equal(HouseAdSettings.DefaultAdapters, settings.Adapters);
        Assert.Equal(warnings, Warnings);
    }
}
