/*
 * Tests the base remote-config provider, which answers from built-in defaults. Init is the turning
 * point: it raises FetchComplete, sets FetchCompleted and allows further defaults to be added. The
 * tests fix what happens on either side of that call, using the runtime's log to see errors that
 * are not thrown.
 */
using Engine.Core;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class BaseRemoteConfigProviderTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly BaseRemoteConfigProvider _provider;

    /// <summary>
    /// Field initialisers run before this body, so the runtime exists by the time the GameObject is
    /// made.
    /// </summary>
    public BaseRemoteConfigProviderTests() =>
        _provider = new GameObject("Services").AddComponent<BaseRemoteConfigProvider>();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Values come back as text, whatever they represent. A key without a default gives null and
    /// logs no error; "ballsToWin" differs from the known "ballToWin" by one letter.
    /// </summary>
    [Theory]
    [InlineData("ballToWin", "4")]
    [InlineData("_minInterDelay", "30")]
    [InlineData("InterstitialPattern", "0;2")]
    [InlineData("noThanksDelay", "1,3")]
    [InlineData("showOnBoarding", "true")]
    [InlineData("ballsToWin", null)]
    [InlineData("PromoEnabled", null)]
    public void AnswersFromTheDefaultsWithoutMessages(string key, string? expected)
    {
        _provider.Init();
        Assert.Equal(expected, _provider.GetParameter(key));
        Assert.False(_runtime.Logger.HasErrors);
    }

    [Fact]
    public void InitReachesOnlyEarlierSubscribers()
    {
        var early = 0;
        var late = 0;
        _provider.FetchComplete += () => early++;
        Assert.False(_provider.FetchCompleted);
        _provider.Init();
        // The event is not replayed to late subscribers, so code that arrives after Init has to
        // check FetchCompleted instead.
        _provider.FetchComplete += () => late++;

        Assert.Equal(1, early);
        Assert.Equal(0, late);
        Assert.True(_provider.FetchCompleted);
    }

    [Fact]
    public void AFailingSubscriberDoesNotStopTheOthers()
    {
        var reached = false;
        // Subscribed first, so the second handler is reached only if the exception is caught per
        // subscriber.
        _provider.FetchComplete += () => throw new InvalidOperationException("reader broke");
        _provider.FetchComplete += () => reached = true;
        _provider.Init();
        Assert.True(reached);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("reader broke"));
    }

    [Fact]
    public void ExtraDefaultsNeedInitAndKeepExistingValues()
    {
        _provider.AddDefaultParameter("extra", "1");
        // Adding too early is reported in the log and does not throw.
        Assert.True(_runtime.Logger.HasErrors);

        _provider.Init();
        _provider.AddDefaultParameter("extra", "1");
        _provider.AddDefaultParameter("spawnDelay", "99");
        Assert.Equal("1", _provider.GetParameter("extra"));
        // The existing 3 wins over the 99 just offered: a duplicate key is logged and its value
        // dropped.
        Assert.Equal("3", _provider.GetParameter("spawnDelay"));
        Assert.Contains(_runtime.Logger.CapturedLines,
            l => l.Contains("RemoteConfigSettings: You are trying to add parameter with \"spawnDelay\" key, but it already exists!"));
    }
}
