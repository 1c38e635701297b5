using System.Collections.Concurrent;
using System.Security.Cryptography;
using Engine.Core;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Trellow.GameServices;

/// <summary>
/// The game-services client of the desktop game: signs in to a local profile, keeps every score report in the
/// local leaderboard (<see cref="LeaderboardStore"/>) and, when a leaderboard server is configured, also sends the
/// reports to it and reads the top of the board from it, off the main thread. Opening a leaderboard raises
/// <see cref="LeaderboardOpened"/> for the game's screen at once with the local part, and
/// <see cref="LeaderboardRefreshed"/> when the server's top list has arrived. Main thread, except the HTTP calls.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient, IDisposable
{
    /// <summary>Rows of the server's top list the screen shows.</summary>
    public const int TopCount = 20;

    /// <summary>The player's latest reports the screen shows.</summary>
    public const int LatestCount = 5;

    private const string PlayerIdKey = "player_id";
    private const string PlayerNameKey = "player_name";
    private const string PlayerTokenKey = "player_token";

    private readonly string? _dataDirectory;
    private readonly GameServicesClientSettings _settings;
    private readonly LeaderboardServerClient? _server;
    private readonly ConcurrentQueue<Action> _completed = new();
    private readonly Queue<Action<bool>> _signIns = new();
    private LeaderboardStore? _store;
    private string? _playerId;
    private string? _playerName;
    private string? _token;
    private int _pendingRequests;
    private bool _warnedStore;
    private bool _disposed;

    public LocalGameServicesClient(string? dataDirectory, GameServicesClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _dataDirectory = dataDirectory;
        _settings = settings;
        _server = settings.LeaderboardUrl is { } url ? new LeaderboardServerClient(url) : null;
    }

    /// <summary>Raised when a leaderboard is opened, with what this machine knows of it.</summary>
    public event Action<LeaderboardView>? LeaderboardOpened;

    /// <summary>Raised when the server's answer for an opened leaderboard has arrived (or failed).</summary>
    public event Action<LeaderboardView>? LeaderboardRefreshed;

    /// <summary>Raised when the list of all leaderboards is opened: one view per board with a report.</summary>
    public event Action<IReadOnlyList<LeaderboardView>>? LeaderboardsListed;

    public bool IsAuthenticated { get; private set; }

    /// <summary>True when reports also go to a leaderboard server.</summary>
    public bool HasServer => _server is not null;

    /// <summary>HTTP calls started and not yet handed back to the main thread.</summary>
    public int PendingRequests => Volatile.Read(ref _pendingRequests);

    /// <summary>The signed-in player's id; null before the first sign-in.</summary>
    public string? PlayerId => _playerId;

    /// <summary>The local leaderboard; open after <see cref="Activate"/>.</summary>
    public LeaderboardStore Store => _store ?? throw new InvalidOperationException("The client is not activated.");

    public void Configure(bool enableSavedGames)
    {
        // Saved games are not offered by this client: cloud saving stays off whatever is asked.
    }

    public void Activate() => _store ??= LeaderboardStore.Open(_dataDirectory, Runtime.Current.WallClock);

    /// <summary>Signs in to the local profile, made at the first sign-in; the callback follows on the next frame.</summary>
    public void Authenticate(Action<bool> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        _signIns.Enqueue(onFinished);
    }

    public void ReportScore(long score, string leaderboardId)
    {
        if (!IsAuthenticated || _disposed)
        {
            return;
        }

        Guarded(() => Store.AddReport(leaderboardId, score, Runtime.Current.WallClock.UtcNow));
        if (_server is null)
        {
            return;
        }

        var server = _server;
        var (player, token, name) = (_playerId!, _token!, _playerName!);
        Run(async () =>
        {
            var problem = await server.SubmitAsync(leaderboardId, player, token, name, score).ConfigureAwait(false);
            return () =>
            {
                if (problem is not null)
                {
                    Log.Info($"Leaderboard server: report of {score} not taken ({problem}).", nameof(LocalGameServicesClient));
                }
            };
        });
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        if (_disposed)
        {
            return;
        }

        var view = LocalView(leaderboardId);
        LeaderboardOpened?.Invoke(view);
        if (_server is null)
        {
            return;
        }

        var server = _server;
        Run(async () =>
        {
            var (top, problem) = await server.TopAsync(leaderboardId, TopCount).ConfigureAwait(false);
            return () => LeaderboardRefreshed?.Invoke(LocalView(leaderboardId) with
            {
                Top = top ?? [],
                ServerStatus = top is null ? "Leaderboard server unreachable" : null,
            });
        });
    }

    public void ShowAllLeaderboards()
    {
        if (_disposed)
        {
            return;
        }

        var views = new List<LeaderboardView>();
        foreach (var board in Guarded(() => Store.Leaderboards(), []))
        {
            views.Add(LocalView(board));
        }

        LeaderboardsListed?.Invoke(views);
    }

    public void Pump()
    {
        while (_signIns.TryDequeue(out var signIn))
        {
            signIn(!_disposed && Guarded(SignIn, false));
        }

        while (_completed.TryDequeue(out var action))
        {
            Interlocked.Decrement(ref _pendingRequests);
            action();
        }
    }

    /// <summary>Closes the leaderboard file; later calls do nothing.</summary>
    public void Dispose()
    {
        _disposed = true;
        _store?.Dispose();
    }

    private bool SignIn()
    {
        if (IsAuthenticated)
        {
            return true;
        }

        var store = Store;
        _playerId = store.GetProfileValue(PlayerIdKey);
        _token = store.GetProfileValue(PlayerTokenKey);
        if (_playerId is null || _token is null)
        {
            // An identity that nobody else can claim on the server: a random id and a secret only this machine keeps.
            _playerId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            _token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            store.SetProfileValue(PlayerIdKey, _playerId);
            store.SetProfileValue(PlayerTokenKey, _token);
        }

        _playerName = _settings.PlayerName
            ?? GameServicesClientSettings.NormalizeName(store.GetProfileValue(PlayerNameKey))
            ?? "Player " + _playerId[..4].ToUpperInvariant();
        store.SetProfileValue(PlayerNameKey, _playerName);
        IsAuthenticated = true;
        Log.Info($"Signed in as {_playerName}.", nameof(LocalGameServicesClient));
        return true;
    }

    private LeaderboardView LocalView(string leaderboardId)
    {
        var latest = new List<LeaderboardEntry>();
        foreach (var (score, at) in Guarded(() => Store.Latest(leaderboardId, LatestCount), []))
        {
            latest.Add(new LeaderboardEntry(0, _playerId ?? "", _playerName ?? "", score, at));
        }

        return new LeaderboardView
        {
            LeaderboardId = leaderboardId,
            PlayerId = _playerId ?? "",
            PlayerName = _playerName ?? "",
            Best = Guarded(() => Store.Best(leaderboardId), null),
            Latest = latest,
            HasServer = _server is not null,
            ServerStatus = _server is null ? null : "Loading...",
        };
    }

    // The leaderboard file can fail mid-run (a full or vanished disk): the game goes on, and says so once.
    private T Guarded<T>(Func<T> action, T fallback)
    {
        try
        {
            return action();
        }
        catch (SqliteException ex)
        {
            WarnStore(ex);
            return fallback;
        }
    }

    private void Guarded(Action action) => Guarded(() =>
    {
        action();
        return true;
    }, false);

    private void WarnStore(SqliteException ex)
    {
        if (!_warnedStore)
        {
            _warnedStore = true;
            Log.Warning($"The local leaderboard could not be read or written ({ex.Message}); scores of this run may be missing from it.",
                nameof(LocalGameServicesClient));
        }
    }

    // Runs an HTTP call on the thread pool; what it answers runs on the main thread at the next Pump.
    private void Run(Func<Task<Action>> work)
    {
        Interlocked.Increment(ref _pendingRequests);
        Task.Run(async () =>
        {
            Action done;
            try
            {
                done = await work().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                done = () => Log.Exception(ex, nameof(LocalGameServicesClient));
            }

            _completed.Enqueue(done);
        });
    }
}
