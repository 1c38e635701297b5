/*
 * Stands in for the platform's game services in tests by writing calls to lists, counters and
 * flags. Sign-in callbacks wait in a queue, so nothing is answered inside Authenticate. A test
 * must call Pump to set IsAuthenticated and run the waiting callbacks.
 */
using Trellow.GameServices;

namespace Trellow.Tests.GameServices;

/// <summary>A platform client that notes every call; a sign-in answers <see cref="SignInSucceeds"/> at the next frame.</summary>
internal sealed class RecordingGameServicesClient : IGameServicesClient
{
    private readonly List<Action<bool>> _pendingSignIns = new();

    public bool SignInSucceeds { get; set; } = true;

    public bool IsAuthenticated { get; set; }

    public int SignIns { get; private set; }

    public List<(long Score, string Board)> Reports { get; } = new();

    public List<string> Shown { get; } = new();

    public bool? SavedGamesAsked { get; private set; }

    public bool Activated { get; private set; }

    public void Configure(bool enableSavedGames) => SavedGamesAsked = enableSavedGames;

    public void Activate() => Activated = true;

    public void Authenticate(Action<bool> onFinished)
    {
        SignIns++;
        _pendingSignIns.Add(onFinished);
    }

    public void ReportScore(long score, string leaderboardId) => Reports.Add((score, leaderboardId));

    public void ShowLeaderboard(string leaderboardId) => Shown.Add(leaderboardId);

    public void ShowAllLeaderboards() => Shown.Add("<all>");

    public void Pump()
    {
        // Copies and empties the queue first, so a callback that signs in again waits for the next
        // Pump and does not change the list being walked.
        var answers = _pendingSignIns.ToArray();
        _pendingSignIns.Clear();
        foreach (var answer in answers)
        {
            // A failed answer leaves an earlier success standing.
            IsAuthenticated |= SignInSucceeds;
            answer(SignInSucceeds);
        }
    }
}
