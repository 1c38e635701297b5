namespace Trellow.RemoteConfig;

/// <summary>The outcome of the remote-configuration service's last fetch; the names go into the fetch report.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
