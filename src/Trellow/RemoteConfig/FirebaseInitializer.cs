using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Logging;

namespace Trellow.RemoteConfig;

/// <summary>
/// The SDK-backed start-up check: runs <see cref="ServiceDependencyCheck"/> on a worker thread and reports the
/// outcome through <see cref="BaseFirebaseInitializer.FirebaseInitializationFinished"/> on the main thread.
/// </summary>
public class FirebaseInitializer : BaseFirebaseInitializer
{
    private static readonly CompositeFormat DependencyErrorFormat =
        CompositeFormat.Parse("Could not resolve all Firebase dependencies: {0}");

    private FirebaseInitializationException? _failure;

    /// <summary>Starts the check and the status monitor. Call once, on the main thread.</summary>
    public override void Init()
    {
        StartCoroutine(StatusMonitor());
        var dataDirectory = Runtime.Current.DataDirectory;
        ServiceDependencyCheck.CheckAndFixDependenciesAsync(dataDirectory)
            .ContinueWith(OnDependenciesChecked, TaskScheduler.Default);
    }

    // Worker thread: no engine calls here; the failure is published before the status, which the monitor reads first.
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
        {
            _firebaseStatus = FirebaseInitializationStatus.Initialized;
            return;
        }

        try
        {
            throw new FirebaseInitializationException(string.Format(
                CultureInfo.InvariantCulture, DependencyErrorFormat, status));
        }
        catch (FirebaseInitializationException ex)
        {
            Volatile.Write(ref _failure, ex);
        }

        _firebaseStatus = FirebaseInitializationStatus.Error;
    }

    private IEnumerator StatusMonitor()
    {
        while (_firebaseStatus == FirebaseInitializationStatus.NotInitialized)
        {
            yield return null;
        }

        var success = _firebaseStatus == FirebaseInitializationStatus.Initialized;
        if (!success && Volatile.Read(ref _failure) is { } failure)
        {
            Log.Exception(failure, nameof(FirebaseInitializer));
        }

        InvokeFirebaseInitializationFinished(success);
    }
}
