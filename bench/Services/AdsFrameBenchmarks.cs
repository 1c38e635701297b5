using BenchmarkDotNet.Attributes;
using Engine.Core;
using Trellow.Ads;

namespace Benchmarks.Services;

/// <summary>
/// The ads facade's per-frame step in steady play (a video loaded, nothing queued): the house-ad network's pump,
/// the availability test, the refetch timer and the queue check. Budget: constant work, 0 B per frame.
/// <see cref="StepWithCallback"/> adds one queued action (what a callback costs on the main thread).
/// </summary>
[MemoryDiagnoser]
public class AdsFrameBenchmarks : IDisposable
{
    private Runtime _runtime = null!;
    private AdsProviderAdmob _ads = null!;
    private HouseAdNetwork _network = null!;
    private readonly Func<bool> _action = static () => true;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _network = new HouseAdNetwork(new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 0.1f }, 1, _runtime.Logger);
        AdmobManager.Network = _network;
        _ads = new GameObject("Ads").AddComponent<AdsProviderAdmob>();
        _ads._settings = new AdsSettings { _bannerDisabled = true };
        _ads.Init();
        for (var i = 0; i < 60; i++)
        {
            _runtime.Tick(1f / 60f);
        }

        if (!_ads.RVAvailable)
        {
            throw new InvalidOperationException("The video did not load during the set-up.");
        }
    }

    [Benchmark(Baseline = true)]
    public void Step()
    {
        // Benchmark threads may differ from the set-up's: the static views read the current thread's runtime.
        _runtime.MakeCurrent();
        _network.Pump();
        _ads.Step();
    }

    [Benchmark]
    public void StepWithCallback()
    {
        _runtime.MakeCurrent();
        _ads.Enqueue(_action);
        _network.Pump();
        _ads.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
