using Engine.Core;
using Engine.Timing;
using Trellow.Analytics;
using Trellow.Boot;

namespace Trellow.Tests.Analytics;

/// <summary>
/// A runtime with the service object, a connectivity signal and an SDK start-up the test drives by hand, and the
/// analytics provider; with a data directory the destinations are files. <see cref="Restart"/> ends the run as a
/// quit does and starts a new one on the same directory.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly string? _dataDirectory;
    private readonly AnalyticsSettings? _settings;
    private readonly AdjustConfiguration? _adjustConfig;

    public AnalyticsFixture(string? dataDirectory = null, bool online = true, bool sdkReady = true,
        AnalyticsSettings? settings = null, AdjustConfiguration? adjustConfig = null)
    {
        _dataDirectory = dataDirectory;
        _settings = settings;
        _adjustConfig = adjustConfig;
        Open(online, sdkReady);
    }

    public Runtime Runtime { get; private set; } = null!;

    public AnalyticsProvider Provider { get; private set; } = null!;

    public ManualFirebaseInitializer Firebase { get; private set; } = null!;

    public AnalyticsDestinations Destinations => Provider.Destinations;

    public IReadOnlyList<string> Log => Runtime.Logger.CapturedLines;

    /// <summary>Changes the connectivity verdict and announces it, as the probe does.</summary>
    public static void SetOnline(bool online) => ManualInternetChecker.Set(online);

    /// <summary>Names of a destination's lines, in delivery order (flushes first).</summary>
    public List<string> Names(AnalyticsDestination destination)
    {
        Provider.Flush();
        var names = new List<string>();
        foreach (var line in destination.ReadLines())
        {
            names.Add(line.Name);
        }

        return names;
    }

    /// <summary>Ends the run as the app's quit does and starts the next one on the same data directory.</summary>
    public void Restart(bool online = true, bool sdkReady = true)
    {
        Close();
        Open(online, sdkReady);
    }

    public void Dispose() => Close();

    private void Open(bool online, bool sdkReady)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDirectory, WallClock = new ManualWallClock(Start) });
        var services = new GameObject("Services");
        services.SetActive(false);
        services.AddComponent<ManualInternetChecker>();
        Firebase = services.AddComponent<ManualFirebaseInitializer>();
        Provider = services.AddComponent<AnalyticsProvider>();
        Provider._settings = _settings;
        Provider._adjustConfig = _adjustConfig;
        var provider = services.AddComponent<ServiceLocatorOnly>();
        provider.SetProviders(Firebase, Provider, null, null, null, null);
        services.SetActive(true);
        ManualInternetChecker.Set(online);
        if (sdkReady)
        {
            Firebase.ForceSetInitialized();
        }

        Provider.Init();
    }

    private void Close()
    {
        Runtime.MakeCurrent();
        Runtime.Quit();
        Runtime.Dispose();
        Runtime.Logger.Dispose();
    }
}
