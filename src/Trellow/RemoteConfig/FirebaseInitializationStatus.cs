namespace Trellow.RemoteConfig;

/// <summary>Where the service SDK's start-up check stands.</summary>
public enum FirebaseInitializationStatus
{
    NotInitialized = 0,
    Initialized = 1,
    Error = 2,
}
