using Engine.Core;
using Engine.Timing;
using Trellow.Boot;
using Trellow.Purchases;
using Trellow.RemoteConfig;

namespace Tumo.Hosting;

/// <summary>
/// For runs that step simulated time (headless games, counted window runs): tells when the boot is waiting on a
/// service's worker thread (the start-up check, the remote fetch, the store's account read), which runs in wall-clock time. Such a run
/// steps frames of zero length meanwhile, so the game scene starts at the same simulated moment on any machine.
/// A worker that never answers is waited for at most <see cref="Limit"/> of wall time; simulated time then runs on.
/// </summary>
public sealed class BootWorkerWait
{
    /// <summary>Longest wall-clock time simulated time is held for the services' workers.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly long _started = RealTime.Timestamp;

    /// <summary>Whether the next frame should have zero length.</summary>
    public bool Holds(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (RealTime.Since(_started) >= Limit)
        {
            return false;
        }

        runtime.MakeCurrent();
        return ServiceProvider.FirebaseInitializer is { _firebaseStatus: FirebaseInitializationStatus.NotInitialized, IsDestroyed: false }
            || ServiceProvider.RemoteConfig is { FetchCompleted: false, IsDestroyed: false }
            || ServiceProvider.Purchases is PurchasesProvider { store: LocalStore { ReadingAccount: true, IsDestroyed: false } };
    }
}
