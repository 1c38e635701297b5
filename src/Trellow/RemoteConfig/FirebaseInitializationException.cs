namespace Trellow.RemoteConfig;

/// <summary>The service SDK's dependency check did not report its dependencies as available.</summary>
public class FirebaseInitializationException : Exception
{
    public FirebaseInitializationException()
    {
    }

    public FirebaseInitializationException(string message)
        : base(message)
    {
    }

    public FirebaseInitializationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
