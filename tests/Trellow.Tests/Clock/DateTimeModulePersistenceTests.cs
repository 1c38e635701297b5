using Engine.Core;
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
}
