using Engine.Core;
using Engine.Logging;
using Engine.Services;
using Engine.Timing;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>
/// Shows the daily notifications that fell due: through the desktop's notification service when the host has one
/// that answers, otherwise as a banner at the top of the game, one at a time, until tapped or for
/// <see cref="showSeconds"/>. Polls the schedule once a second of real time, so it works while the game is paused.
/// </summary>
public sealed class TumoNotificationBanner : Behaviour
{
    /// <summary>Longest wait, in real seconds, for the desktop service to say whether it is there.</summary>
    public const float DesktopAnswerWait = 3f;

    public GameObject? banner;
    public Label? titleText;
    public Label? bodyText;

    /// <summary>How long a banner stays, in real seconds.</summary>
    public float showSeconds = 6f;

    private readonly Queue<ScheduledNotification> _inGame = new();
    private readonly List<(Task<bool> Shown, ScheduledNotification Notification)> _onDesktop = new();
    private float _pollCountdown;
    private float _waitedForDesktop;
    private float _shownFor;

    protected override void Start()
    {
        banner?.SetActive(false);
        Notifications.CollectDue(Runtime.Current.WallClock.LocalNow);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _pollCountdown -= dt;
        if (_pollCountdown <= 0f)
        {
            _pollCountdown = 1f;
            Notifications.CollectDue(Runtime.Current.WallClock.LocalNow);
        }

        Route(dt);
        FallBackFromDesktop();
        ShowNext(dt);
    }

    /// <summary>Hides the banner on screen; the next one, if any, follows.</summary>
    public void Dismiss()
    {
        banner?.SetActive(false);
        _shownFor = 0f;
    }

    private void Route(float dt)
    {
        var desktop = Notifications.Desktop;
        if (desktop is { IsAvailable: null } && _waitedForDesktop < DesktopAnswerWait)
        {
            _waitedForDesktop += dt;
            return;
        }

        while (Notifications.TryTakeDue(out var notification))
        {
            if (desktop is { IsAvailable: true })
            {
                _onDesktop.Add((desktop.ShowAsync(notification.Profile, notification.Title, notification.Body), notification));
            }
            else
            {
                _inGame.Enqueue(notification);
            }
        }
    }

    // A desktop that refuses a notification gets it shown in the game instead.
    private void FallBackFromDesktop()
    {
        for (var i = _onDesktop.Count - 1; i >= 0; i--)
        {
            var (shown, notification) = _onDesktop[i];
            if (!shown.IsCompleted)
            {
                continue;
            }

            _onDesktop.RemoveAt(i);
            if (!shown.IsCompletedSuccessfully || !shown.Result)
            {
                Log.Warning($"The desktop did not show the notification '{notification.Title}'; it is shown in the game.", nameof(TumoNotificationBanner));
                _inGame.Enqueue(notification);
            }
        }
    }

    private void ShowNext(float dt)
    {
        if (banner is null)
        {
            return;
        }

        if (banner.ActiveSelf)
        {
            _shownFor += dt;
            if (_shownFor >= showSeconds)
            {
                Dismiss();
            }

            return;
        }

        if (_inGame.TryDequeue(out var next))
        {
            if (titleText is not null)
            {
                titleText.Text = next.Title;
            }

            if (bodyText is not null)
            {
                bodyText.Text = next.Body;
            }

            _shownFor = 0f;
            banner.SetActive(true);
        }
    }
}
