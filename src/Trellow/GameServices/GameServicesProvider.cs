using Engine.Core;
using Engine.Logging;
using Trellow.Clock;

namespace Trellow.GameServices;

/// <summary>
/// The game-services facade over a platform client: signs in, reports scores and opens the leaderboards, and does
/// nothing at all while the network is down (nothing is queued: the next report carries the then current count).
/// A report made while signed out starts at most one sign-in per app run. Cloud saving stays a no-op. Main thread.
/// </summary>
public class GameServicesProvider : BaseGameServicesProvider
{
    public GameServicesSettings _settings = new();

    /// <summary>Sign-ins started by score reports this run.</summary>
    public int _authenticateAttempts;

    /// <summary>The platform client; the boot assigns it, <see cref="Init"/> makes the local one when none is set.</summary>
    public IGameServicesClient? client;

    private bool _initialized;

    public override bool CloudSaveEnabled => _settings.CloudSaveEnabled;

    /// <summary>Follows the network, starts the client and, when the settings say so, signs in. Runs once.</summary>
    public override void Init()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        InternetChecker.InternetAvailabilityChanged += OnInternetAvailabilityChanged;
        client ??= new LocalGameServicesClient(Runtime.Current.DataDirectory, GameServicesClientSettings.Load(Runtime.Current.DataDirectory));
        client.Configure(_settings.CloudSaveEnabled);
        client.Activate();
        if (_settings.AuthenticateOnStart)
        {
            Authenticate(OnAuthenticateFinished);
        }
    }

    public override void ShowLeaderboard(string? id)
    {
        if (!InternetChecker.InternetAvailable || client is null)
        {
            return;
        }

        if (client.IsAuthenticated)
        {
            if (_settings.ShowLeaderboardUI && id is null)
            {
                client.ShowAllLeaderboards();
            }
            else
            {
                client.ShowLeaderboard(id ?? _settings.DefaultLeaderboardsId);
            }

            return;
        }

        Authenticate(success =>
        {
            if (success)
            {
                ShowLeaderboard(id);
            }
        });
    }

    public override void ReportScore(long scrore, string? leaderboardID)
    {
        if (!InternetChecker.InternetAvailable || client is null)
        {
            return;
        }

        if (client.IsAuthenticated)
        {
            client.ReportScore(scrore, leaderboardID ?? _settings.DefaultLeaderboardsId);
            return;
        }

        PoliteAuthenticate(success =>
        {
            if (success)
            {
                ReportScore(scrore, leaderboardID);
            }
        });
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            SyncToCloud(false);
        }
    }

    protected override void Update() => client?.Pump();

    // The leaderboard file is closed on the way out, so it is left without a journal to replay.
    public override void OnApplicationQuit() => (client as IDisposable)?.Dispose();

    protected override void OnDestroy()
    {
        InternetChecker.InternetAvailabilityChanged -= OnInternetAvailabilityChanged;
        (client as IDisposable)?.Dispose();
    }

    /// <summary>Starts a sign-in when the network is up; otherwise nothing happens and the callback is not called.</summary>
    protected void Authenticate(Action<bool> onAuth)
    {
        if (InternetChecker.InternetAvailable && client is not null)
        {
            client.Authenticate(onAuth);
        }
    }

    /// <summary>A sign-in on behalf of a score report: at most one per app run.</summary>
    protected void PoliteAuthenticate(Action<bool> onAuth)
    {
        if (InternetChecker.InternetAvailable && _authenticateAttempts <= 0)
        {
            _authenticateAttempts++;
            Authenticate(onAuth);
        }
    }

    private void OnAuthenticateFinished(bool success)
    {
        if (success)
        {
            SyncToCloud(false);
        }
        else
        {
            Log.Error("Authentication fail", nameof(GameServicesProvider));
        }
    }

    private void OnInternetAvailabilityChanged(bool available)
    {
        if (available)
        {
            SyncToCloud(false);
        }
    }
}
