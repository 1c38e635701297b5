namespace Trellow.GameServices;

/// <summary>
/// What the game-services provider needs of the platform's client. Every call and every callback is on the main
/// thread; a client that works elsewhere hands its results over in <see cref="Pump"/>.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>True once the local user has signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Configures the client, with saved-games access when <paramref name="enableSavedGames"/> is set.</summary>
    void Configure(bool enableSavedGames);

    /// <summary>Initialises the client and makes it the active social platform.</summary>
    void Activate();

    /// <summary>Starts a sign-in; <paramref name="onFinished"/> receives success, on the main thread.</summary>
    void Authenticate(Action<bool> onFinished);

    /// <summary>Reports a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId);

    /// <summary>Opens the screen of one leaderboard.</summary>
    void ShowLeaderboard(string leaderboardId);

    /// <summary>Opens the list of all leaderboards.</summary>
    void ShowAllLeaderboards();

    /// <summary>Runs once per frame on the main thread: delivers the results of work done elsewhere.</summary>
    void Pump();
}
