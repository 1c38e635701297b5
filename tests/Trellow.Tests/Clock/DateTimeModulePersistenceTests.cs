using Engine.Core;
using Trellow.Boot;
using Trellow.Clock;
using Trellow.Storage;
using Trellow.Tests.Storage;

namespace Trellow.Tests.Clock;

public sealed class DateTimeModulePersistenceTests : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSessionReachesTheDeviceOnPauseOrQuitEvenWhenStorageWroteFirst(bool quit)
    {
        // Storage is created first, so its own write on pause or quit runs before the session is recorded.
        var runtime = _dir.Launch();
        var module = new GameObject("Services").AddComponent<DateTimeModule>();
        module.Init();
        _dir.Clock.Advance(TimeSpan.FromMinutes(10));
        if (quit)
        {
            runtime.Quit();
        }
        else
        {
            runtime.SetApplicationPause(true);
        }

        _dir.Launch();
        var stored = StorageModule.GetValue<SessionContainer?>(DateTimeModule.LAST_SESSION, null);
        Assert.Equal(SaveDirectory.Now.AddMinutes(10), stored?.LastActivityTimeUTC);
        Assert.Equal(SaveDirectory.Now.Date, StorageModule.GetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, DateTime.MinValue));
    }

    [Theory]
    [InlineData(false)] // detected at launch
    [InlineData(true)] // detected on a return from the background
    public void AReportedSessionIsNotReportedAgainAfterAKill(bool onReturn)
    {
        // Yesterday's session and the day before as the last counted day are on the device.
        _dir.Launch();
        StorageModule.SetValue(DateTimeModule.LAST_SESSION,
            new SessionContainer(SaveDirectory.Now.AddDays(-1), SaveDirectory.Now.AddDays(-1).AddMinutes(20), "UTC"));
        StorageModule.SetValue(DateTimeModule.LAST_CONSECUTIVE_DAY, SaveDirectory.Now.Date.AddDays(-1));
        StorageModule.Instance!.Sync();

        var first = Launch();
        if (onReturn)
        {
            // The session restored at launch is still running: the return after two hours finishes it.
            _dir.Runtime.SetApplicationPause(true);
            first.Events.Clear();
            _dir.Clock.Advance(TimeSpan.FromHours(2));
            _dir.Runtime.SetApplicationPause(false);
        }

        Assert.Single(first.Events, e => e.Name == DateTimeModule.SESSION_FINISHED_EVENT);

        // Killed during play, without a pause or a quit; the next launch comes within the session timeout.
        _dir.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = Launch();
        Assert.Empty(second.Events);
    }

    private RecordingAnalytics Launch()
    {
        _dir.Launch();
        var services = new GameObject("Services");
        var provider = services.AddComponent<ServiceLocatorOnly>();
        var analytics = services.AddComponent<RecordingAnalytics>();
        var module = services.AddComponent<DateTimeModule>();
        provider.SetProviders(null, analytics, null, null, null, module);
        module.Init();
        return analytics;
    }
}
