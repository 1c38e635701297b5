using BenchmarkDotNet.Attributes;
using Tumo.Controller;
using Tumo.Hosting;
using Tumo.Shop;

namespace Benchmarks.Game;

/// <summary>
/// The trails shop of the real game scene with 18 trails (two pages, from an 18-entry price list): the frame that
/// opens its screen (and the frame that closes it again), and a frame while it is open and idle on the start screen.
/// </summary>
[MemoryDiagnoser]
public class ShopScreenBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessGame _game = null!;
    private OrvelShop _shop = null!;

    [GlobalSetup(Targets = [nameof(OpenAndFirstFrame), nameof(IdleFrameWithTheShopOpen)])]
    public void Setup()
    {
        Build();
        _shop.GameObject.SetActive(true);
        _game.Step(120, Frame);
    }

    [GlobalSetup(Target = nameof(IdleFrameOnTheStartScreen))]
    public void SetupClosed()
    {
        Build();
        _game.Step(120, Frame);
    }

    private void Build()
    {
        _game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 1,
            RemoteParameters = new Dictionary<string, string>
            {
                ["showOnBoarding"] = "false",
                ["trailUnlockPrices"] = string.Join(",", Enumerable.Range(1, 18).Select(i => (10 + 5 * i).ToString(System.Globalization.CultureInfo.InvariantCulture))),
            },
        });
        _game.Step(90, Frame);
        var controller = _game.Find<TumoGameController>()!;
        _shop = controller.TrailsShop!;
        if (!_shop.IsBuilt || _shop.shopGroups.Sum(g => g.shopItems.Length) != 18)
        {
            throw new InvalidOperationException("the trails shop was not built with 18 items");
        }

        Console.WriteLine($"// Trails shop: {_shop.shopGroups.Length} pages, {_shop.shopGroups.Sum(g => g.shopItems.Length)} trails");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>Closes the screen, then opens it and runs its first frame: one open and one close a call.</summary>
    [Benchmark]
    public void OpenAndFirstFrame()
    {
        _shop.GameObject.SetActive(false);
        _game.Step(1, Frame);
        _shop.GameObject.SetActive(true);
        _game.Step(1, Frame);
    }

    /// <summary>One frame of the game with the shop screen open and idle.</summary>
    [Benchmark]
    public void IdleFrameWithTheShopOpen() => _game.Step(1, Frame);

    /// <summary>The same frame with the shop closed: the baseline of the one above.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrameOnTheStartScreen() => _game.Step(1, Frame);
}
