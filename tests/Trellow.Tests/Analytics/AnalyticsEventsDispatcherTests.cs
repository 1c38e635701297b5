/*
 * Sends three level events and reads them back from the engine destination. An argument that is
 * null or left out must add no key, so the defeat with a null mode has just level_id and
 * level_length, and level ids stay integers.
 */
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

public sealed class AnalyticsEventsDispatcherTests
{
    [Fact]
    public void LevelEventsCarryTheLevelAndOnlyTheValuesGiven()
    {
        using var f = new AnalyticsFixture();
        AnalyticsEventsDispatcher.LevelStarted(3, "classic", "12");
        AnalyticsEventsDispatcher.LevelVictory(3);
        AnalyticsEventsDispatcher.LevelDefeat(4, null, "61");

        var lines = f.Destinations.Engine.ReadLines();
        Assert.Equal(["level_started", "level_victory", "level_defeat"], lines.Select(l => l.Name));
        Assert.Equal(new Dictionary<string, object> { ["level_id"] = 3, ["mode_name"] = "classic", ["seq_level"] = "12" }, lines[0].Parameters);
        Assert.Equal(new Dictionary<string, object> { ["level_id"] = 3 }, lines[1].Parameters);
        Assert.Equal(new Dictionary<string, object> { ["level_id"] = 4, ["level_length"] = "61" }, lines[2].Parameters);
    }
}
