/*
 * Builds store receipts in memory, passes them to LogPurchaseToAttributionPlatform and reads the
 * outcome from the Adjust destination and the log. A receipt is nested JSON: the outer object
 * holds Payload as a text, and that text is JSON again with json and signature entries. A good
 * receipt gives one event, a broken one gives a logged error and no event, and one whose root is
 * not an object gives neither. A price that cannot be parsed does not stop the event but records
 * zero revenue.
 */
using System.Text.Json;
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

/// <summary>The purchase revenue event of the first attribution SDK, from a store receipt.</summary>
public sealed class PurchaseRevenueTests
{
    /// <summary>
    /// The token becomes the name of the tracked event, which is how the first test recognises it.
    /// </summary>
    private static AnalyticsSettings Settings() => new() { _adjustPurchaseEventToken = "p4rch5" };

    /// <summary>
    /// Serializes twice on purpose: the payload must be a text inside the outer object, not a
    /// nested object.
    /// </summary>
    private static string Receipt(object payload) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["Store"] = "GooglePlay", ["Payload"] = JsonSerializer.Serialize(payload) });

    private static readonly string GoodReceipt = Receipt(new Dictionary<string, string> { ["json"] = "{\"orderId\":\"GPA.1\"}", ["signature"] = "c2ln" });

    /// <summary>
    /// Padding is accepted, but a currency sign or a decimal comma gives 0. In particular "0,99"
    /// must not be read as 99 with the comma taken for a group separator.
    /// </summary>
    [Theory]
    [InlineData("0.99", 0.99)]
    [InlineData(" 4.49 ", 4.49)]
    [InlineData("$0.99", 0)]
    [InlineData("0,99", 0)]
    [InlineData("", 0)]
    public void AGoodReceiptTracksTheRevenueInItsCurrencyWithTheTransactionId(string price, double revenue)
    {
        using var f = new AnalyticsFixture(settings: Settings());
        f.Provider.LogPurchaseToAttributionPlatform(new PurchasedProduct("zumblova.noads", price, "EUR", GoodReceipt, "tx-42"));

        var line = Assert.Single(f.Destinations.Adjust.ReadLines());
        Assert.Equal("p4rch5", line.Name);
        // Attribute arguments cannot be decimal, so the expected value arrives as a double; the
        // cast turns 0.99 into exactly 0.99m, the type the event carries.
        Assert.Equal((decimal)revenue, line.Parameters!["revenue"]);
        Assert.Equal("EUR", line.Parameters["currency"]);
        Assert.Equal("tx-42", line.Parameters["transaction_id"]);
        Assert.False(f.Runtime.Logger.HasErrors);
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("json")]
    public void APayloadWithoutARequiredEntryLogsTheErrorAndTracksNothing(string missing)
    {
        using var f = new AnalyticsFixture(settings: Settings());
        var payload = new Dictionary<string, string> { ["json"] = "{}", ["signature"] = "c2ln" };
        // Starting from a complete payload and removing one entry makes that entry the sole cause
        // of the error.
        payload.Remove(missing);
        f.Provider.LogPurchaseToAttributionPlatform(new PurchasedProduct("zumblova.noads", "0.99", "USD", Receipt(payload), "tx"));

        Assert.Empty(f.Destinations.Adjust.ReadLines());
        // The logged message must name the missing entry in quotes, so the two cases cannot pass
        // on the same general text.
        Assert.Contains(f.Log, l => l.Contains("LogPurchase Exception for zumblova.noads\nMessage: ", StringComparison.Ordinal)
            && l.Contains($"\"{missing}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case breaks at another depth: text that is not JSON, an outer object without Payload,
    /// and a Payload whose JSON is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Store\":\"GooglePlay\"}")]
    [InlineData("{\"Payload\":\"[1,2]\"}")]
    public void AnUnreadableReceiptLogsTheErrorAndTracksNothing(string receipt)
    {
        using var f = new AnalyticsFixture(settings: Settings());
        f.Provider.LogPurchaseToAttributionPlatform(new PurchasedProduct("zumblova.noads", "0.99", "USD", receipt, "tx"));
        Assert.Empty(f.Destinations.Adjust.ReadLines());
        Assert.Contains(f.Log, l => l.Contains("LogPurchase Exception for zumblova.noads\nMessage: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AReceiptThatIsNotAnObjectStopsWithoutAnEventOrAnError()
    {
        using var f = new AnalyticsFixture(settings: Settings());
        // "[1]" parses as JSON, so unlike the unreadable receipts it raises no error; the wrong
        // root kind just ends the call.
        f.Provider.LogPurchaseToAttributionPlatform(new PurchasedProduct("zumblova.noads", "0.99", "USD", "[1]", "tx"));
        Assert.Empty(f.Destinations.Adjust.ReadLines());
        Assert.False(f.Runtime.Logger.HasErrors);
    }

    [Fact]
    public void WithoutAPurchaseEventTokenNothingIsTrackedAndTheErrorSaysSo()
    {
        using var f = new AnalyticsFixture(settings: new AnalyticsSettings());
        // The receipt is a good one, so the empty token alone causes the error.
        f.Provider.LogPurchaseToAttributionPlatform(new PurchasedProduct("zumblova.noads", "0.99", "USD", GoodReceipt, "tx"));
        Assert.Empty(f.Destinations.Adjust.ReadLines());
        Assert.Contains(f.Log, l => l.Contains("LogPurchase Exception for zumblova.noads\nMessage: No purchase event token is set.", StringComparison.Ordinal));
    }
}
