using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Trellow.Boot;

namespace Trellow.Ads;

/// <summary>
/// The full-screen card of the house-ad network: shows the ad on screen, counts its watching time in real time
/// (the game's time is held while it shows), and ends it when the player closes it. An interstitial can be closed
/// once its wait has run out; a rewarded video pays only when watched to its end, and closing it earlier asks for
/// confirmation. Headless runs drive it through <see cref="Close"/>, <see cref="ConfirmClose"/> and
/// <see cref="KeepWatching"/>. Lives on the boot scene's service object, so it outlasts scene reloads.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    private static readonly PerRuntime<HouseAdScreen> Instances = new();

    private int _shownSeconds = -1;
    private bool _shownCanClose;
    private HouseAd? _shownAd;
    private bool _previewed;

    public GameObject? card;
    public GameObject? confirmation;
    public Image? artwork;
    public Label? title;
    public Label? tagline;
    public Label? countdown;
    public Image? progress;
    public Button? closeButton;
    public Label? closeLabel;
    public GameObject? banner;

    /// <summary>This run's card, or none.</summary>
    public static HouseAdScreen? Instance => Instances.Value;

    /// <summary>An ad is on screen.</summary>
    public bool IsShowing => AdmobManager.Network?.Showing is not null;

    /// <summary>The format of the ad on screen, or none.</summary>
    public AdFormat? Format => AdmobManager.Network?.Showing?.Format;

    /// <summary>The early-close question of a rewarded video is up.</summary>
    public bool Confirming => confirmation is not null && confirmation.ActiveSelf;

    /// <summary>The ad may be closed now without losing anything.</summary>
    public bool CanClose => AdmobManager.Network?.CanClose ?? false;

    /// <summary>Real seconds left on the countdown.</summary>
    public float SecondsLeft => AdmobManager.Network?.SecondsLeft ?? 0f;

    /// <summary>
    /// The close button: ends an interstitial once its wait is over and a finished video; on a video still playing
    /// it asks for confirmation instead. False when nothing happened.
    /// </summary>
    public bool Close()
    {
        if (AdmobManager.Network is not { Showing: { } ad } network || Confirming)
        {
            return false;
        }

        if (network.CanClose)
        {
            network.EndShow(network.WatchedToEnd);
            Hide();
            return true;
        }

        if (ad.Format == AdFormat.Rewarded)
        {
            confirmation?.SetActive(true);
            return true;
        }

        return false;
    }

    /// <summary>Closes the video early, giving up its reward.</summary>
    public void ConfirmClose()
    {
        if (!Confirming || AdmobManager.Network is not { Showing: not null } network)
        {
            return;
        }

        network.EndShow(network.WatchedToEnd);
        Hide();
    }

    /// <summary>Dismisses the question; the video goes on.</summary>
    public void KeepWatching() => confirmation?.SetActive(false);

    protected override void Awake() => Instances.Value ??= this;

    protected override void OnDestroy() => Instances.ClearIf(this);

    protected override void Update()
    {
        var network = AdmobManager.Network;
        var bannerUp = network is not null && AdmobManager.bannerView is { } view && view.IsLoaded();
        if (banner is not null && banner.ActiveSelf != bannerUp)
        {
            banner.SetActive(bannerUp);
        }

        if (network is not null && !_previewed && network.Settings.Preview is { } preview)
        {
            Preview(network, preview);
        }

        var ad = network?.Showing;
        if (ad is null)
        {
            if (_shownAd is not null)
            {
                Hide();
            }

            return;
        }

        if (!ReferenceEquals(ad, _shownAd))
        {
            Present(ad);
        }

        // The question holds the video; an interstitial's wait runs on.
        if (!Confirming)
        {
            network!.Watch(Time.UnscaledDeltaTime);
        }

        Refresh(network!, ad);
    }

    // The card asked for by the settings, once the game scene is up and its ad has loaded.
    private void Preview(HouseAdNetwork network, string preview)
    {
        if (ServiceProvider.Ads is not { IsInitialized: true } ads || Runtime.Current.Scenes.ActiveScene.BuildIndex < 1)
        {
            return;
        }

        if (preview == "interstitial")
        {
            _previewed = AdmobManager.isInterReady() && ads.ShowInter();
            return;
        }

        if (network.Showing is { Format: AdFormat.Rewarded })
        {
            // The video runs a moment before the question comes up, so the countdown has started.
            if (preview == "confirm" && network.ShowElapsedSeconds >= 1f)
            {
                _previewed = true;
                Close();
            }
            else if (preview == "rewarded")
            {
                _previewed = true;
            }

            return;
        }

        if (network.Showing is null && ads.RVAvailable)
        {
            ads.ShowRV("preview", null);
        }
    }

    private void Present(HouseAd ad)
    {
        _shownAd = ad;
        _shownSeconds = -1;
        var promotion = HouseAdCards.PromotionFor(ad.Creative);
        if (title is not null)
        {
            title.Text = promotion.Title;
        }

        if (tagline is not null)
        {
            tagline.Text = promotion.Tagline;
        }

        if (artwork is not null)
        {
            artwork.Color = promotion.Colour;
        }

        confirmation?.SetActive(false);
        card?.SetActive(true);
    }

    private void Refresh(HouseAdNetwork network, HouseAd ad)
    {
        var canClose = network.CanClose;
        var seconds = (int)MathF.Ceiling(network.SecondsLeft);
        if (progress is not null)
        {
            var length = ad.Format == AdFormat.Rewarded ? network.Settings.RewardedVideoSeconds : network.Settings.InterstitialCloseSeconds;
            progress.FillAmount = length <= 0f ? 1f : Math.Clamp(network.ShowElapsedSeconds / length, 0f, 1f);
        }

        if (seconds == _shownSeconds && canClose == _shownCanClose)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownCanClose = canClose;
        var rewarded = ad.Format == AdFormat.Rewarded;
        if (countdown is not null)
        {
            countdown.Text = rewarded
                ? canClose ? "Reward earned!" : string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s")
                : canClose ? "" : string.Create(CultureInfo.InvariantCulture, $"You can close this in {seconds} s");
        }

        if (closeButton is not null)
        {
            closeButton.Interactable = rewarded || canClose;
        }

        if (closeLabel is not null)
        {
            closeLabel.Text = rewarded && !canClose ? "Skip" : "Close";
        }
    }

    private void Hide()
    {
        _shownAd = null;
        confirmation?.SetActive(false);
        card?.SetActive(false);
    }
}
