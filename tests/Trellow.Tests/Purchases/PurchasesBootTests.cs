/*
 * Runs the real boot scene into a stub Game scene and checks that the purchases service it started
 * can still open its sheet there.
 */
using Engine.Core;
using Engine.Scenes;
using Trellow.Boot;
using Trellow.Purchases;
using Trellow.Tests.RemoteConfig;

namespace Trellow.Tests.Purchases;

public sealed class PurchasesBootTests
{
    [Fact]
    public void TheBootStartsThePurchasesOverTheLocalStoreAndItsSheetSurvivesTheSceneChange()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register(BootScene.Definition());
        runtime.Scenes.Register(new SceneDefinition("Game", 1, static scene => { _ = new GameObject("GameMarker"); }));
        runtime.Scenes.LoadScene(BootScene.Name);

        // Waits for both conditions, so the Buy below meets an initialised store and opens its
        // sheet after the scene change.
        FrameDriver.TickUntil(runtime, () => ServiceProvider.Purchases is { InitializationFinished: true }
            && runtime.Scenes.ActiveScene.Name == "Game", "the purchases to start and the game scene");

        var purchases = Assert.IsType<PurchasesProvider>(ServiceProvider.Purchases);
        purchases.Buy(GlobalConstants.PurchaseNoAds);
        var sheet = EngineObject.FindObjectOfType<StoreSheet>();
        Assert.True(sheet?.IsOpen);
        // The price is a double here, hence the comparison to six decimals.
        Assert.Equal(2.99, purchases.GetPrice(GlobalConstants.PurchaseNoAds), 6);
    }
}
