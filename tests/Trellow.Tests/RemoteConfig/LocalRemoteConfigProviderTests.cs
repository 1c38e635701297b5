/*
 * Checks how the local provider answers key lookups from the values handed to Activate. The
 * constructor builds it on a fresh runtime, activates three values and then calls Init; each test
 * reads through GetParameter and looks at what the runtime's logger captured.
 */
using Engine.Core;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class LocalRemoteConfigProviderTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly LocalRemoteConfigProvider _provider;

    public LocalRemoteConfigProviderTests()
    {
        _provider = new GameObject("Services").AddComponent<LocalRemoteConfigProvider>();
        _provider.Activate(new Dictionary<string, string> { ["spawnDelay"] = "1.5", ["bossEvery"] = "", ["custom"] = "x" });
        _provider.Init();
    }

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData("spawnDelay", "1.5")] // activated value wins
    [InlineData("bossEvery", "5")] // an empty activated value selects the default
    [InlineData("custom", "x")] // activated without a default
    [InlineData("ballToWin", "4")] // default only
    public void LooksUpActivatedValuesThenDefaults(string key, string expected)
    {
        Assert.Equal(expected, _provider.GetParameter(key));
        Assert.False(_runtime.Logger.HasErrors);
    }

    [Fact]
    public void AKeyWithNeitherLogsTheErrorOncePerLookup()
    {
        Assert.Null(_provider.GetParameter("ballsToWin"));
        Assert.Null(_provider.GetParameter("ballsToWin"));
        // Lines are counted rather than searched for, so logging a missing key only the first time
        // would fail here.
        Assert.Equal(2, _runtime.Logger.CapturedLines.Count(l =>
            l.Contains("RemoteConfigProvider: You are trying to get not assigned parameter. Key = ballsToWin")));
        // The null from the failed lookup parses to 0, so a reader of a missing number gets zero
        // instead of an exception.
        Assert.Equal(0, RemoteValueParser.ReadInt(_provider.GetParameter("ballsToWin")));
    }
}
