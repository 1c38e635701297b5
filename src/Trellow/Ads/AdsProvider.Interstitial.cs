using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Clock;

namespace Trellow.Ads;

// Interstitial pacing: the skip pattern, the minimum delay and the load retries.
public partial class AdsProvider
{
    protected internal readonly BackoffTimer _interBackoffTimer = new(2f, 2f, 60f);

    /// <summary>The interstitial pattern: element 0 applies once per pattern, the rest repeat in order.</summary>
    protected internal List<int> _frequencies = [0, 3];

    protected internal int _frequenciesIndex;

    /// <summary>Interstitial opportunities still to be skipped; may go below zero.</summary>
    protected internal int _interSkipsLeft;

    /// <summary>Reads the pattern and the minimum delay from the remote parameters (again on each fetch).</summary>
    public void InitFromRemoteConfig()
    {
        var remote = ServiceProvider.RemoteConfig;
        if (remote is null)
        {
            return;
        }

        var pattern = remote.GetParameter(GlobalConstants.RemoteConfigInterstitialPattern);
        if (pattern is not null)
        {
            var parsed = new List<int>();
            foreach (var element in pattern.Split(';'))
            {
                if (int.TryParse(element, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    parsed.Add(value);
                }
                else
                {
                    Log.Error("Was not able to parse InterstitialPattern value", nameof(AdsProvider));
                }
            }

            // A pattern needs its first element and at least one that repeats; anything shorter keeps the current one.
            if (parsed.Count >= 2)
            {
                _frequencies = parsed;
                _frequenciesIndex = 0;
                _interSkipsLeft = parsed[0];
            }
        }

        var delay = remote.GetParameter(GlobalConstants.RemoteConfigMinInterDelay);
        if (float.TryParse(delay, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds))
        {
            _minInterDelay = seconds;
        }
        else
        {
            Log.Error("Was not able to parse _minInterDelay parameter", nameof(AdsProvider));
            _minInterDelay = 0f;
        }
    }

    /// <summary>
    /// The interstitial decision once the network's side is known: true when one is shown. Shared by the
    /// specialisations so that the pacing is the same over any network.
    /// </summary>
    protected bool DecideInterstitial(Func<bool> isLoaded, Action show)
    {
        if (_noAds || !_isInitialized)
        {
            return false;
        }

        // Another ad on screen: showing now would use up the loaded interstitial without it ever opening.
        if (_adsOnScreen > 0 || _rvShowing)
        {
            return false;
        }

        if (Time.ScaledTime > _lastShowTime + _minInterDelay && _interSkipsLeft <= 0 && InternetChecker.InternetAvailable)
        {
            if (isLoaded())
            {
                SendEvent("interstitial_requested_to_be_shown");
                show();
                return true;
            }

            RequestInterstitialAd();
        }

        _interSkipsLeft--;
        return false;
    }

    /// <summary>After an interstitial is dismissed and after every rewarded video: restarts the delay and the skips.</summary>
    protected void ResetPatternAvailability()
    {
        _lastShowTime = Time.ScaledTime;
        if (_interSkipsLeft <= 0)
        {
            _frequenciesIndex++;
            if (_frequenciesIndex >= _frequencies.Count)
            {
                _frequenciesIndex = 1;
            }
        }

        _interSkipsLeft = _frequencies[_frequenciesIndex];
    }

    protected void OnInterClosed()
    {
        SendEvent("interstitial_dismissed");
        ResetPatternAvailability();
        InterClosed?.Invoke();
        RequestInterstitialAd();
    }

    protected void OnInterstitialLoaded() => _interBackoffTimer.Reset();

    protected void OnInterstitialFailedEvent(string errorCode) => StartCoroutine(RetryInterstitial(errorCode));

    private IEnumerator RetryInterstitial(string errorCode)
    {
        Log.Warning("Interstitial Failed To Load, error code: " + errorCode, nameof(AdsProvider));
        yield return new WaitForSeconds(_interBackoffTimer.GetSecondsAndIncrease());
        RequestInterstitialAd();
    }

    /// <summary>The network is reachable again: new loads and the banner.</summary>
    protected void OnInternetAvailabilityChanged(bool available)
    {
        if (!available || !_isInitialized)
        {
            return;
        }

        if (!_noAds)
        {
            RequestInterstitialAd();
            RequestRewardedVideo();
        }

        InitBanner();
    }
}
