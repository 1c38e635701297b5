using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Economy;
using Tumo.Tests.Game;

namespace Tumo.Tests.Economy;

/// <summary>A remote fetch that settles after the game scene has started, as a slow network gives in the window.</summary>
public sealed class UpgradesLateFetchTests
{
    /// <summary>Answers from its defaults and activated values, but its fetch settles only when the test says so.</summary>
    private sealed class SlowRemoteConfigProvider : LocalRemoteConfigProvider
    {
        public override void Init() => _settings = new RemoteConfigSettings();
    }

    [Fact]
    public void PricesThatArriveAfterTheStartAreShownOnTheButtonsAtOnce()
    {
        using var session = GameSession.Start();
        session.Game.Runtime.MakeCurrent();
        var locator = session.Game.Find<ServiceProvider>()!;
        var slow = locator.GameObject.AddComponent<SlowRemoteConfigProvider>();
        slow.Init();
        slow.Activate(new Dictionary<string, string> { ["showOnBoarding"] = "false" });
        // Only the remote slot changes: the others keep what the boot wired.
        locator.SetProviders(ServiceProvider.FirebaseInitializer, ServiceProvider.Analytics, slow, ServiceProvider.GameServices,
            ServiceProvider.Purchases, ServiceProvider.DateTimeModule, ServiceProvider.Ads);
        session.Controller.Restart();
        session.Step(3);
        var u = session.Controller.upgrades!;
        Assert.False(slow.FetchCompleted);
        var shownBefore = u.damagePriceText!.Text;

        slow.Activate(new Dictionary<string, string>
        {
            ["showOnBoarding"] = "false",
            ["upgradePriceDamage"] = "40",
            ["upgradePriceCrit"] = "60",
            ["upgradePriceCoins"] = "70",
            ["upgradePriceIdle"] = "80",
        });
        slow.InvokeFetchComplete();

        Assert.NotEqual("40", shownBefore);
        string?[] shown = [u.damagePriceText.Text, u.criticalPriceText!.Text, u.coinsPriceText!.Text, u.passivePriceText!.Text];
        string[] expected = ["40", "60", "70", "80"];
        Assert.Equal(expected, shown);
        Assert.Equal((BigInt)40, u.PriceOf(UpgradeTrack.Damage));
    }
}
