using Engine.Core;
using Engine.Logging;

namespace Trellow.RemoteConfig;

/// <summary>
/// The service SDK's start-up check without any SDK: <see cref="Init"/> reports ready at once. The SDK-backed
/// initializer derives from it. Used on the main thread; derived classes may write the status from a worker thread.
/// </summary>
public class BaseFirebaseInitializer : Behaviour
{
    private int _status = (int)FirebaseInitializationStatus.NotInitialized;

    /// <summary>Raised once on the main thread with the start-up's outcome.</summary>
    public event Action<bool>? FirebaseInitializationFinished;

    /// <summary>The start-up status; an atomic value, so a worker thread may set it and the main thread poll it.</summary>
    public FirebaseInitializationStatus _firebaseStatus
    {
        get => (FirebaseInitializationStatus)Volatile.Read(ref _status);
        protected set => Volatile.Write(ref _status, (int)value);
    }

    /// <summary>True once the SDK is ready to use.</summary>
    public bool FirebaseIsReady => _firebaseStatus == FirebaseInitializationStatus.Initialized;

    /// <summary>Marks the SDK ready and reports success at once.</summary>
    public virtual void Init()
    {
        _firebaseStatus = FirebaseInitializationStatus.Initialized;
        InvokeFirebaseInitializationFinished(true);
    }

    /// <summary>Marks the SDK ready without starting it or raising the event (boot without the SDK).</summary>
    public void ForceSetInitialized() => _firebaseStatus = FirebaseInitializationStatus.Initialized;

    /// <summary>Raises <see cref="FirebaseInitializationFinished"/>; one failing subscriber does not stop the others.</summary>
    public void InvokeFirebaseInitializationFinished(bool success)
    {
        var handlers = FirebaseInitializationFinished;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(success);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(BaseFirebaseInitializer));
            }
        }
    }
}
