using Engine.Core;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

/// <summary>
/// A temporary folder with a data directory and room for source files, and a runtime with the service object
/// (service provider, recording analytics, remote-config provider). <see cref="Start"/> begins a new launch in the
/// same data directory.
/// </summary>
internal sealed class RemoteConfigFixture : IDisposable
{
    private GameObject? _services;

    public RemoteConfigFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "trellow-remote-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDirectory);
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public string PersistedPath => Path.Combine(DataDirectory, LocalRemoteConfigService.PersistedFileName);

    public Runtime Runtime { get; private set; } = null!;

    public RecordingAnalytics Analytics { get; private set; } = null!;

    public RemoteConfigProvider Provider { get; private set; } = null!;

    public int FetchCompletes { get; private set; }

    public IReadOnlyList<string> Lines => Runtime.Logger.CapturedLines;

    /// <summary>A new launch: a fresh runtime and service object, the provider set up and initialised.</summary>
    public RemoteConfigProvider Start(string? source, Action<RemoteConfigProvider>? configure = null)
    {
        StopLaunch();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory });
        FetchCompletes = 0;
        _services = new GameObject("Services");
        _services.SetActive(false);
        var serviceProvider = _services.AddComponent<ServiceLocatorOnly>();
        Analytics = _services.AddComponent<RecordingAnalytics>();
        Provider = _services.AddComponent<RemoteConfigProvider>();
        serviceProvider.SetProviders(null, Analytics, Provider, null, null, null);
        Provider.source = source;
        configure?.Invoke(Provider);
        _services.SetActive(true);
        Provider.FetchComplete += () => FetchCompletes++;
        Provider.Init();
        return Provider;
    }

    public void WaitForFetchComplete(int count, float delta = 0.02f) =>
        FrameDriver.TickUntil(Runtime, () => FetchCompletes >= count, $"FetchComplete number {count}", delta);

    public string WriteSource(string text, string name = "config.json")
    {
        var path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The fetch reports sent so far.</summary>
    public List<Dictionary<string, object>> Reports() =>
        Analytics.Events.Where(e => e.Name == "remote_config_fetch_complete").Select(e => e.Parameters).ToList();

    public void Dispose()
    {
        StopLaunch();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void StopLaunch()
    {
        if (_services is not null)
        {
            EngineObject.DestroyImmediate(_services);
            _services = null;
        }

        Runtime?.Dispose();
    }
}
