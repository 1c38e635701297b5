/*
 * Drives the analytics provider through a fixture whose connectivity and SDK start-up each test
 * controls, then compares what the in-memory destinations recorded. An event sent offline waits in
 * _commonPendingEvents; one sent online before the SDK is ready reaches the engine at once and
 * waits for the service in _firebasePendingEvents. Both are stacks, so one replay reverses the
 * send order and passing through both restores it for the service. Attribution events take a
 * separate path that the offline state does not hold back.
 */
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

/// <summary>The send rule, the two held-back stacks and their replays, with the destinations in memory.</summary>
public sealed class AnalyticsSendRuleTests
{
    /// <summary>
    /// Shared by several tests, so none may change it; the test that mutates a payload builds its
    /// own. It mixes an int and a text so a replay can be checked for keeping both types.
    /// </summary>
    private static readonly Dictionary<string, object> Payload = new() { ["level_id"] = 3, ["total_coins"] = "1.05K" };

    [Fact]
    public void EventsSentOfflineAreHeldBackAndReplayedNewestFirstToBothDestinations()
    {
        // Starting offline puts all three sends on the common stack, including the null payload
        // and the key and value form.
        using var f = new AnalyticsFixture(online: false);
        f.Provider.SendEvent("A", Payload);
        f.Provider.SendEvent("B", null);
        f.Provider.SendEvent("C", "k", 1);

        Assert.Empty(f.Destinations.Engine.ReadLines());
        Assert.Empty(f.Destinations.Service.ReadLines());
        Assert.Equal(3, f.Provider._commonPendingEvents.Count);

        // Repeating the offline state must not disturb the stack; the change to online then
        // empties it.
        AnalyticsFixture.SetOnline(false);
        AnalyticsFixture.SetOnline(true);

        Assert.Equal(["C", "B", "A"], f.Names(f.Destinations.Engine));
        Assert.Equal(["C", "B", "A"], f.Names(f.Destinations.Service));
        Assert.Empty(f.Provider._commonPendingEvents);
        // Index 2 is A: sent first, so at the bottom of the stack and replayed last.
        var a = f.Destinations.Engine.ReadLines()[2];
        Assert.Equal(3, a.Parameters!["level_id"]);
        Assert.Equal("1.05K", a.Parameters["total_coins"]);
    }

    [Fact]
    public void GoingOfflineHoldsLaterEventsOnlyAndTheHeldPayloadIsACopy()
    {
        using var f = new AnalyticsFixture();
        f.Provider.SendEvent("before", null);
        AnalyticsFixture.SetOnline(false);
        var payload = new Dictionary<string, object> { ["n"] = 1 };
        f.Provider.SendEvent("held", payload);
        // Changing a value and adding a key after the send tells a copy from a kept reference,
        // which would replay n = 2 together with extra.
        payload["n"] = 2;
        payload["extra"] = "x";

        Assert.Equal(["before"], f.Names(f.Destinations.Engine));
        AnalyticsFixture.SetOnline(true);
        // Index 0 is the event sent while still online, so the replayed one is at index 1.
        var held = f.Destinations.Engine.ReadLines()[1];
        Assert.Equal("held", held.Name);
        Assert.Equal(new Dictionary<string, object> { ["n"] = 1 }, held.Parameters);
    }

    [Fact]
    public void BeforeTheSdkIsReadyTheEngineGetsEventsAtOnceAndTheServiceOnSuccessfulStartUp()
    {
        // The fixture is online here, so only the service's share of each event has to wait.
        using var f = new AnalyticsFixture(sdkReady: false);
        f.Provider.SendEvent("first", null);
        f.Provider.SendEvent("second", Payload);

        Assert.Equal(["first", "second"], f.Names(f.Destinations.Engine));
        Assert.Empty(f.Names(f.Destinations.Service));

        // A failed start-up must keep the stack whole, because a later success still has to
        // deliver it.
        f.Firebase.Finish(false);
        Assert.Empty(f.Names(f.Destinations.Service));
        Assert.Equal(2, f.Provider._firebasePendingEvents.Count);

        // Success pops second, then first. The engine already has both, so this replay must go to
        // the service alone or the engine list would hold duplicates.
        f.Firebase.Finish(true);
        Assert.Equal(["second", "first"], f.Names(f.Destinations.Service));
        f.Provider.SendEvent("third", null);
        Assert.Equal(["second", "first", "third"], f.Names(f.Destinations.Service));
        Assert.Equal(["first", "second", "third"], f.Names(f.Destinations.Engine));
    }

    [Fact]
    public void InternetBackWhileTheSdkIsNotReadyMovesTheEventsToTheServiceStack()
    {
        // Both conditions hold events back here, so each event passes through the two stacks in
        // turn.
        using var f = new AnalyticsFixture(online: false, sdkReady: false);
        f.Provider.SendEvent("A", null);
        f.Provider.SendEvent("B", null);
        // The common stack gives up B, then A. The engine records them in that order, while the
        // service's share is stacked again because the SDK is still not ready.
        AnalyticsFixture.SetOnline(true);

        Assert.Equal(["B", "A"], f.Names(f.Destinations.Engine));
        Assert.Empty(f.Names(f.Destinations.Service));
        f.Firebase.Finish(true);
        // The replay pushed B then A onto the service stack, so A is on top.
        Assert.Equal(["A", "B"], f.Names(f.Destinations.Service));
    }

    [Fact]
    public void AnEventWithoutParametersSentOfflineReachesBothDestinationsWithoutParameters()
    {
        using var f = new AnalyticsFixture(online: false);
        f.Provider.SendEvent("get_gems_reward_RV", null);
        AnalyticsFixture.SetOnline(true);
        f.Provider.Flush();

        var engine = Assert.Single(f.Destinations.Engine.ReadLines());
        var service = Assert.Single(f.Destinations.Service.ReadLines());
        Assert.Equal("get_gems_reward_RV", engine.Name);
        Assert.Null(engine.Parameters);
        Assert.Null(service.Parameters);
        // One event keeps one id in both destinations, even after being held, so its two records
        // can be matched.
        Assert.Equal(engine.Id, service.Id);
        Assert.Equal(AnalyticsFixture.Start, engine.TimestampUtc);
    }

    [Theory]
    [InlineData("level victory", "levelvictory")]
    [InlineData(" a b  c ", "abc")]
    [InlineData("no_spaces", "no_spaces")]
    public void SpacesAreRemovedFromTheNameOnBothForms(string name, string expected)
    {
        // Both overloads are sent under the same name, so the reversed replay order makes no
        // difference to the expected lists. Leading, trailing and doubled spaces all go: " a b  c
        // " becomes "abc".
        using var f = new AnalyticsFixture(online: false);
        f.Provider.SendEvent(name, Payload);
        f.Provider.SendEvent(name, "k", 1);
        AnalyticsFixture.SetOnline(true);

        Assert.Equal([expected, expected], f.Names(f.Destinations.Engine));
        Assert.Equal([expected, expected], f.Names(f.Destinations.Service));
    }

    /// <summary>
    /// An empty key, a null key or a null value drops the parameter map altogether: the record has
    /// null parameters, not an empty map or an entry without a value.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData(null, 5)]
    [InlineData("days", null)]
    public void ASingleParameterEventWithoutKeyOrValueIsSentWithoutParameters(string? key, object? value)
    {
        using var f = new AnalyticsFixture();
        f.Provider.SendEvent("consecutive_days", key, value);
        Assert.Null(Assert.Single(f.Destinations.Engine.ReadLines()).Parameters);
    }

    [Fact]
    public void ASingleParameterEventKeepsItsValueEvenAfterTheSharedMapIsReused()
    {
        // Both events must be held at the same time for this check. If they shared one map, the
        // second send would overwrite the first and both would replay 5.
        using var f = new AnalyticsFixture(online: false);
        f.Provider.SendEvent("consecutive_days", "days", 4);
        f.Provider.SendEvent("consecutive_days", "days", 5);
        AnalyticsFixture.SetOnline(true);

        var lines = f.Destinations.Engine.ReadLines();
        // The newest event is replayed first, so 5 is at index 0 and 4 at index 1.
        Assert.Equal(5, lines[0].Parameters!["days"]);
        Assert.Equal(4, lines[1].Parameters!["days"]);
    }

    [Fact]
    public void TheServiceSdkReceivesEveryValueAsTextInTheMapsOrder()
    {
        using var f = new AnalyticsFixture();
        f.Provider.SendEvent("rv_button_click", new Dictionary<string, object>
        {
            ["placement"] = "boss_revive",
            ["rv_was_available"] = "False",
            ["reward_amount"] = 15,
            ["seconds"] = 1.5,
        });

        var service = Assert.Single(f.Destinations.Service.ReadLines()).Parameters!;
        // Keys are compared as a sequence, so a reordered map fails even when its entries are
        // right.
        Assert.Equal(["placement", "rv_was_available", "reward_amount", "seconds"], service.Keys);
        Assert.Equal(["boss_revive", "False", "15", "1.5"], service.Values);
        // The engine still sees the int 15 where the service got the text "15", so the conversion
        // must not write back into the map the engine receives.
        Assert.Equal(15, Assert.Single(f.Destinations.Engine.ReadLines()).Parameters!["reward_amount"]);
    }

    [Fact]
    public void ADevelopmentBuildLogsTheNameAndOneLinePerEntry()
    {
        Assert.SkipUnless(Engine.Logging.Log.IsDevelopmentBuild, "The event log lines are written in development builds only.");
        using var f = new AnalyticsFixture();
        f.Provider.SendEvent("level_victory", Payload);
        // The name and its entries form one log message with line breaks inside, so a single
        // Contains also checks their order.
        Assert.Contains(f.Log, l => l.Contains("AnalyticsProvider: SendEvent \"level_victory\"\n[level_id : 3]\n[total_coins : 1.05K]", StringComparison.Ordinal));
    }

    [Fact]
    public void AttributionEventsGoToTheirOwnDestinationsAndTenjinGetsTheNameOnly()
    {
        // The fixture is offline on purpose: both attribution events must arrive without waiting
        // for a connection.
        using var f = new AnalyticsFixture(online: false);
        f.Provider.SendEventToAdjust("qekmaz");
        f.Provider.SendEventToTenjin("reached_event_15", Payload);

        Assert.Equal(["qekmaz"], f.Names(f.Destinations.Adjust));
        var tenjin = Assert.Single(f.Destinations.Tenjin.ReadLines());
        Assert.Equal("reached_event_15", tenjin.Name);
        // A payload was passed in, yet the record has none, because this destination takes the
        // name alone.
        Assert.Null(tenjin.Parameters);
        Assert.Contains(f.Log, l => l.Contains("<color=yellow>SendEvent Stub</color>reached_event_15", StringComparison.Ordinal));
        Assert.Empty(f.Destinations.Engine.ReadLines());
    }

    [Fact]
    public void AManuallyStartedAttributionSdkKeepsItsEventsUntilActivated()
    {
        using var f = new AnalyticsFixture(adjustConfig: new AdjustConfiguration { startManually = true });
        f.Provider.SendEventToAdjust("wrmf7a");
        Assert.False(f.Provider.AdjustStarted);
        Assert.Empty(f.Names(f.Destinations.Adjust));

        // Activation must release the kept event before returning, so it comes ahead of the one
        // sent afterwards.
        f.Provider.ActivateAdjust();
        f.Provider.SendEventToAdjust("qekmaz");
        Assert.Equal(["wrmf7a", "qekmaz"], f.Names(f.Destinations.Adjust));
    }

    [Fact]
    public void AUserPropertyGoesToTheServiceSdk()
    {
        using var f = new AnalyticsFixture();
        AnalyticsProvider.SetUserProperty("segment", "whale");
        var line = Assert.Single(f.Destinations.Service.ReadLines());
        // A user property is recorded as a line with this fixed name, with the property's name as
        // the key and its value as the entry.
        Assert.Equal("user_property", line.Name);
        Assert.Equal("whale", line.Parameters!["segment"]);
    }
}
