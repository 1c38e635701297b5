/*
 * Checks that the interface size reaches the screens of the service layer. InterfaceScaleSource
 * works out a factor from the player's percentage and the window, and InterfaceScaler components
 * on those screens apply it. The loading screen and the ad card are each brought up for real,
 * recorded with ScreenGrowth, resized through DisplayChoices and compared after a frame. That
 * frame is needed, since the scalers follow a change when the runtime ticks.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Hosting;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

/// <summary>The screens the service layer draws grow with the game's interface size, live, and stay on the screen.</summary>
public sealed class ServiceScreenScaleTests
{
    /// <summary>
    /// The two parts are multiplied and capped at 1.5: 125 % at 768 by 1024 is 1.25 × 1.15 =
    /// 1.4375, while 150 % at 1280 by 720 would be 2.25 and stays at 1.5. A window of 0 by 0 adds
    /// nothing, leaving 1.1.
    /// </summary>
    [Theory]
    [InlineData(100, 540, 960, 1f)]
    [InlineData(150, 540, 960, 1.5f)]
    [InlineData(100, 768, 1024, 1.15f)]
    [InlineData(125, 768, 1024, 1.4375f)]
    [InlineData(100, 1280, 720, 1.5f)]
    [InlineData(150, 1280, 720, 1.5f)]
    [InlineData(110, 0, 0, 1.1f)]
    public void The_service_layer_gets_the_players_size_times_the_windows_share(int percent, int width, int height, float factor)
    {
        using var runtime = new Runtime();
        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = percent };

        Assert.Equal(factor, InterfaceScaleSource.For(width, height), 4);
        // After this call the service layer's own factor has to match what the source computes for
        // the real window.
        InterfaceScaleSource.Install();
        Assert.Equal(InterfaceScaleSource.For(Screen.WindowWidth, Screen.WindowHeight), InterfaceScale.Factor);
    }

    [Fact]
    public void The_loading_screen_starts_at_the_chosen_size_and_follows_a_change()
    {
        var options = new StartupOptions
        {
            CaptureLog = true,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
            HouseAds = GameSession.NoFill,
            Display = new DisplayOverrides { UiScalePercent = 150 },
        };
        using var runtime = GameStartup.CreateRuntime(options);
        GameStartup.Boot(runtime, options);
        // A single tick is enough to see the size, so the screen must not start small and grow
        // later.
        runtime.Tick(1f / 60f);
        var screen = ServiceProvider.Preloader!.GameObject;
        Assert.True(screen.ActiveInHierarchy);
        Assert.All(screen.GetComponentsInChildren<InterfaceScaler>(), s => Assert.Equal(1.5f, s.Applied.Y, 3));

        // Once the boot is over, the screen is shown again to see it follow a change. The boot waits for the
        // services' workers, in real time.
        RealTimeWait.StepUntil(() => !screen.ActiveSelf, () => runtime.Tick(1f / 60f), 10f);

        Assert.False(screen.ActiveSelf, "the boot did not end");
        ServiceProvider.Preloader.Show();
        // Back to 100 % first, so that the record is taken at the laid-out size and the growth to
        // 150 % is measured from there.
        DisplayChoices.ChooseUiScale(100);
        runtime.Tick(1f / 60f);
        var growth = ScreenGrowth.Before(screen);
        DisplayChoices.ChooseUiScale(150);
        runtime.Tick(1f / 60f);
        growth.AssertGrownInside(1.5f);
    }

    [Fact]
    public void The_ad_card_and_its_close_question_follow_the_size_live_and_stay_on_the_screen()
    {
        using var session = GameSession.Start(ads: new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 0.2f, RewardedVideoSeconds = 5f });
        session.Until(() => ServiceProvider.Ads!.RVAvailable, 5f, "a loaded video");
        ServiceProvider.Ads!.ShowRV("test", null);
        var card = HouseAdScreen.Instance!;
        session.Until(() => card.IsShowing && card.card!.ActiveSelf, 5f, "the video on screen");
        // Closing a video that is still running is accepted but only raises the question, so the
        // card goes on showing.
        Assert.True(card.Close());
        session.Step(1);
        Assert.True(card.Confirming);

        // Taken while the question is open, so its dialog is among the parts that must stay on the
        // canvas.
        var growth = ScreenGrowth.Before(card.GameObject);
        DisplayChoices.ChooseUiScale(150);
        session.Step(1);
        growth.AssertGrownInside(1.5f);

        // The buttons still answer where they are drawn now.
        session.Click(card.confirmation!.Transform.Find("Dialog/KeepWatching")!.GameObject);
        // Keeping on watching closes the question alone; the video stays up.
        Assert.False(card.Confirming);
        Assert.True(card.IsShowing);

        DisplayChoices.ChooseUiScale(100);
        session.Step(1);
        Assert.All(card.GetComponentsInChildren<InterfaceScaler>(), s => Assert.Equal(System.Numerics.Vector2.One, s.Applied));
    }
}
