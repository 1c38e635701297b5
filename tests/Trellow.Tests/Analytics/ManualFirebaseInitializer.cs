/*
 * Leaves SDK start-up pending until Finish, which sets the status before raising the finished
 * signal so that handlers see the matching result.
 */
using Trellow.RemoteConfig;

namespace Trellow.Tests.Analytics;

/// <summary>The SDK start-up, finished by the test.</summary>
internal sealed class ManualFirebaseInitializer : BaseFirebaseInitializer
{
    public override void Init() { }

    public void Finish(bool success)
    {
        _firebaseStatus = success ? FirebaseInitializationStatus.Initialized : FirebaseInitializationStatus.Error;
        InvokeFirebaseInitializationFinished(success);
    }
}
