/*
 * Starts the headless game by different boot routes and checks which scene, services and log lines
 * come out. The default route goes through the loading screen, the short one skips it and settles
 * for the base services, and the last one meets a settings file it cannot parse. The tests share
 * no state of their own; each reads the static service registry after making its own game's
 * runtime current.
 */
using Engine.Core;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Controller;
using Tumo.Hosting;

namespace Tumo.Tests.Hosting;

public sealed class BootTests
{
    [Fact]
    public void ByDefaultTheGameBootsThroughTheLoadingScreenToTheStartScreen()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 2,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });

        Assert.Equal(GameStartup.GameSceneName, game.ActiveSceneName);
        // Time and ServiceProvider are read through statics, so this game's runtime is made
        // current before they are looked at.
        game.Runtime.MakeCurrent();
        // Frames of zero length may pass while the services' workers answer; simulated time is three frames.
        Assert.Equal(3 / 60.0, Engine.Timing.Time.UnscaledTime, 1e-6);
        var provider = game.Find<ServiceProvider>()!;
        Assert.True(provider._utilizePreloaderScene);
        Assert.False(ServiceProvider.Preloader!.GameObject.ActiveSelf);
        Assert.Equal(1f, ServiceProvider.Preloader.Progress, 1e-4f);
        // IsType demands the exact type. Remote parameters given in the options lead to the local
        // provider, whereas the settings file test, which gives none, expects
        // RemoteConfigProvider.
        Assert.IsType<LocalRemoteConfigProvider>(ServiceProvider.RemoteConfig);
        Assert.IsType<Trellow.Purchases.PurchasesProvider>(ServiceProvider.Purchases);
        Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
        Assert.True(game.Find<TumoGameController>()!.startCanvas!.ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void SkippingTheBootStartsTheGameSceneAtOnceWithTheBaseServices()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Seed = 2, SkipBoot = true });

        Assert.Equal(GameStartup.GameSceneName, game.ActiveSceneName);
        game.Runtime.MakeCurrent();
        // Skipping the boot costs a single frame, against three frames of simulated time on the
        // default route.
        Assert.Equal(1, Engine.Timing.Time.FrameCount);
        Assert.False(game.Find<ServiceProvider>()!._utilizePreloaderScene);
        Assert.Null(ServiceProvider.Preloader);
        Assert.NotNull(ServiceProvider.Analytics);
        Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
        Assert.True(ServiceProvider.RemoteConfig!.FetchCompleted);
        Assert.IsType<Trellow.Purchases.BasePurchasesProvider>(ServiceProvider.Purchases);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBootReadsTheSettingsFileOfTheDataDirectory()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-boot-").FullName;
        try
        {
            // The text is not valid JSON. The game must still reach its scene and log exactly one
            // warning about the settings: none would mean that the file was never read.
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), "{ broken");
            // Declared inside the try, the game is disposed before the finally block deletes its
            // directory.
            using var game = HeadlessGame.Start(new HeadlessOptions { DataDirectory = dir });
            Assert.Equal(GameStartup.GameSceneName, game.ActiveSceneName);
            Assert.Single(game.Log, l => l.StartsWith("[Warning] ServiceSettings:", StringComparison.Ordinal));
            game.Runtime.MakeCurrent();
            Assert.IsType<RemoteConfigProvider>(ServiceProvider.RemoteConfig);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
