using Engine.Core;
using Engine.Logging;

namespace Trellow.GameServices;

/// <summary>
/// The game-services facade without any client: showing and reporting are only logged, cloud saving is off. The
/// client-backed provider derives from it. Main thread.
/// </summary>
public class BaseGameServicesProvider : Behaviour
{
    /// <summary>Starts the services; called once by the service start-up.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Opens the leaderboard <paramref name="id"/>; none opens the default one (or the list of all).</summary>
    public virtual void ShowLeaderboard(string? id) =>
        Log.Info("<color=yellow>Leaderboard is showing</color>", nameof(BaseGameServicesProvider));

    /// <summary>Opens the leaderboard without an identifier; the leaderboard button calls it.</summary>
    public virtual void ShowLeaderboard() => ShowLeaderboard(null);

    /// <summary>Reports <paramref name="scrore"/> to <paramref name="leaderboardID"/> (none: the default leaderboard).</summary>
    public virtual void ReportScore(long scrore, string? leaderboardID) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<color=yellow>Leaderboards: Reported Score = {0}</color>", scrore), nameof(BaseGameServicesProvider));

    /// <summary>Whether saved games are synchronised with the cloud.</summary>
    public virtual bool CloudSaveEnabled => false;

    public virtual void SyncFromCloud()
    {
    }

    public virtual void SyncToCloud(bool forceSynchronization)
    {
    }
}
