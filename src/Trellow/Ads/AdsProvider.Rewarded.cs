using System.Collections;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Clock;

namespace Trellow.Ads;

// Rewarded videos: the one-shot answer to the caller, the network's callbacks and the load retries.
public partial class AdsProvider
{
    protected internal readonly BackoffTimer _rvBackoffTimer = new(2f, 2f, 60f);

    private bool _rvRetryPending;

    /// <summary>A rewarded video has been handed to the network and has not ended yet.</summary>
    protected internal bool _rvShowing;

    // The video on screen has opened, so its end must also close the ad pause.
    private bool _rvOpened;

    /// <summary>
    /// The rewarded-video call once the network's side is known. While a video is on screen, another caller is
    /// answered false at once on its own, and the same handler passed again is not subscribed twice.
    /// </summary>
    protected void PlayRewardedVideo(string placement, Action<bool>? onClosed, string? rewardType, int? rewardAmount,
        Func<bool> isLoaded, Action show)
    {
        var available = false;
        if (_rvShowing)
        {
            // The video on screen answers its own caller; answering here would take its subscribers away.
            if (onClosed is not null && !IsWaitingForRV(onClosed))
            {
                onClosed(false);
            }

            SendRVButtonClick(placement, available, rewardType, rewardAmount);
            return;
        }

        if (onClosed is not null)
        {
            RVClosed -= onClosed;
            RVClosed += onClosed;
        }

        _rewardReceived = false;
        if (_isInitialized && InternetChecker.InternetAvailable)
        {
            if (isLoaded())
            {
                available = true;
                _rvShowing = true;
                _rvOpened = false;
                show();
            }
            else
            {
                RaiseRVClosed(false);
            }

            _rvIsReady = false;
        }
        else
        {
            RaiseRVClosed(false);
        }

        SendRVButtonClick(placement, available, rewardType, rewardAmount);
    }

    private static void SendRVButtonClick(string placement, bool available, string? rewardType, int? rewardAmount)
    {
        var payload = new Dictionary<string, object>
        {
            ["placement"] = placement,
            ["rv_was_available"] = available ? "True" : "False",
        };
        if (rewardType is not null)
        {
            payload["reward_type"] = rewardType;
        }

        if (rewardAmount is { } amount)
        {
            payload["reward_amount"] = amount;
        }

        ServiceProvider.Analytics?.SendEvent("rv_button_click", payload);
    }

    protected void OnRVReward()
    {
        if (_rvShowing)
        {
            _rewardReceived = true;
        }
    }

    /// <summary>The video opened: the ad pause starts.</summary>
    protected void OnRVOpened()
    {
        if (_rvShowing)
        {
            _rvOpened = true;
        }

        OnAdsOpened();
    }

    protected void OnRVClose()
    {
        // A close for a video that has already ended (a callback raised twice) pays nothing and resets nothing.
        if (!_rvShowing)
        {
            return;
        }

        _rvShowing = false;
        _rvOpened = false;
        SendEvent(_rewardReceived ? "rewarded_video_closed_reward" : "rewarded_video_closed_no_reward");
        ResetPatternAvailability();
        RaiseRVClosed(_rewardReceived);
        RequestRewardedVideo();
    }

    protected void OnRewardedVideoFailedToPlayEvent(string message)
    {
        Log.Error("RV Failed To Play, error code: " + message, nameof(AdsProvider));
        _rvIsReady = false;
        if (_rvShowing)
        {
            _rvShowing = false;
            if (_rvOpened)
            {
                // It failed on screen: no close follows, so the pause ends here.
                _rvOpened = false;
                OnAdsClosed();
            }

            // A reward already earned is still paid.
            RaiseRVClosed(_rewardReceived);
        }

        RequestRewardedVideo();
    }

    protected void OnRVLoaded()
    {
        _rvIsReady = true;
        _rvBackoffTimer.Reset();
    }

    protected void OnRVFailedToLoad(string errorCode)
    {
        Log.Warning("RV Failed To Load, error code: " + errorCode, nameof(AdsProvider));
        _rvIsReady = false;
        if (_rvRetryPending)
        {
            return;
        }

        _rvRetryPending = true;
        StartCoroutine(RetryRewardedVideo());
    }

    private IEnumerator RetryRewardedVideo()
    {
        yield return new WaitForSeconds(_rvBackoffTimer.GetSecondsAndIncrease());
        _rvRetryPending = false;
        RequestRewardedVideo();
    }
}
