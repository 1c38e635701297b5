using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.GameServices;
using Trellow.Tests.Analytics;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.GameServices;

/// <summary>
/// A runtime with the service locator, a connectivity signal the test sets and the game-services provider over
/// its client (a recording one unless given), started as the boot starts it.
/// </summary>
internal sealed class GameServicesWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    public GameServicesWorld(bool online = true, GameServicesSettings? settings = null, IGameServicesClient? client = null,
        string? dataDirectory = null)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, WallClock = Clock });
        var services = new GameObject("Services");
        services.SetActive(false);
        services.AddComponent<ManualInternetChecker>();
        Provider = services.AddComponent<GameServicesProvider>();
        Provider._settings = settings ?? new GameServicesSettings();
        Provider.client = client ?? new RecordingGameServicesClient();
        services.AddComponent<ServiceLocatorOnly>().SetProviders(null, null, null, Provider, null, null);
        services.SetActive(true);
        ManualInternetChecker.Set(online);
        Provider.Init();
    }

    public ManualWallClock Clock { get; } = new(Start);

    public Runtime Runtime { get; }

    public GameServicesProvider Provider { get; }

    public RecordingGameServicesClient Recording => (RecordingGameServicesClient)Provider.client!;

    public IReadOnlyList<LogEntry> Logged => Runtime.Logger.Captured;

    public static void SetOnline(bool online) => ManualInternetChecker.Set(online);

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(1f / 60f);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, within a bounded wall-clock budget.</summary>
    public void FramesUntil(Func<bool> done, string what) => FrameDriver.TickUntil(Runtime, done, what, 1f / 60f);

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Quit();
        Runtime.Dispose();
        Runtime.Logger.Dispose();
    }
}
