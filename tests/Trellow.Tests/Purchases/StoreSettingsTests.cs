/*
 * Feeds settings texts to StoreSettings.Parse and checks both the values and the log. A present
 * but unusable value falls back to its default with one warning, while a missing one does so
 * silently. Each value is judged by itself, so one mistake does not discard its neighbours.
 */
using Engine.Core;
using Trellow.Purchases;

namespace Trellow.Tests.Purchases;

public sealed class StoreSettingsTests : IDisposable
{
    private readonly Runtime _runtime = new();

    /// <summary>
    /// Parse is given no logger, so the runtime is made current for its warnings to land where the
    /// tests read them.
    /// </summary>
    public StoreSettingsTests() => _runtime.MakeCurrent();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Besides wrong types, the rows probe limits: a negative time, 31 purchase seconds, a price of
    /// 0 and one of 1e9. The locale "en" names a language without a country, so it settles no
    /// currency.
    /// </summary>
    [Theory]
    [InlineData("""{"store": {"initSeconds": "2"}}""", "store.initSeconds")]
    [InlineData("""{"store": {"initSeconds": -1}}""", "store.initSeconds")]
    [InlineData("""{"store": {"purchaseSeconds": 31}}""", "store.purchaseSeconds")]
    [InlineData("""{"store": {"purchaseOutcome": "maybe"}}""", "store.purchaseOutcome")]
    [InlineData("""{"store": {"purchaseOutcome": 1}}""", "store.purchaseOutcome")]
    [InlineData("""{"store": {"available": "yes"}}""", "store.available")]
    [InlineData("""{"store": {"price": 0}}""", "store.price")]
    [InlineData("""{"store": {"price": 1e9}}""", "store.price")]
    [InlineData("""{"store": {"locale": "xx-QQ"}}""", "store.locale")]
    [InlineData("""{"store": {"locale": "en"}}""", "store.locale")]
    [InlineData("""{"store": 5}""", "\"store\" in settings.json is not an object")]
    public void AValueOfTheWrongTypeOrOutOfRangeGivesItsDefaultWithOneWarning(string text, string named)
    {
        var settings = StoreSettings.Parse(text);

        // Settings compare by value, so this covers all of them at once, including those the text
        // never mentions.
        Assert.Equal(new StoreSettings(), settings);
        var warning = Assert.Single(_runtime.Logger.CapturedLines);
        Assert.StartsWith("[Warning] StoreSettings: ", warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null counts as missing, both for the whole store object and for a single value, and unknown
    /// names are ignored. Text that is empty or not JSON is also accepted without a warning here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"remoteConfig": "values.json"}""")]
    [InlineData("""{"store": {}}""")]
    [InlineData("""{"store": null}""")]
    [InlineData("""{"store": {"initSeconds": null, "somethingElse": 3}}""")]
    public void MissingValuesGiveTheDefaultsQuietly(string text)
    {
        Assert.Equal(new StoreSettings(), StoreSettings.Parse(text));
        Assert.Empty(_runtime.Logger.CapturedLines);
    }

    [Fact]
    public void GoodValuesAreTakenAndABadOneDoesNotSpoilTheOthers()
    {
        // Zero is a valid initSeconds, unlike a price of 0. The two unknown names must neither
        // warn nor disturb the similarly named initSeconds.
        var settings = StoreSettings.Parse("""
            {"store": {"available": false, "initSeconds": 0, "purchaseSeconds": 2.5, "purchaseOutcome": "pending",
                       "price": 4.49, "locale": "de-DE", "extra": true, "initSeconds2": 1}}
            """);

        Assert.Equal((false, 0f, 2.5f, StorePurchaseOutcome.Pending, 4.49m, "de-DE"),
            (settings.Available, settings.InitSeconds, settings.PurchaseSeconds, settings.PurchaseOutcome, settings.Price, settings.Locale.Name));
        Assert.Empty(_runtime.Logger.CapturedLines);

        var mixed = StoreSettings.Parse("""{"store": {"price": -3, "purchaseOutcome": "fail"}}""");
        // The price of -3 gives way to the default 2.99, while the valid outcome beside it is
        // kept.
        Assert.Equal((2.99m, StorePurchaseOutcome.Fail), (mixed.Price, mixed.PurchaseOutcome));
        Assert.Single(_runtime.Logger.CapturedLines);
    }
}
