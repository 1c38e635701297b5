namespace Trellow.RemoteConfig;

/// <summary>Why the last fetch failed; the names go into the fetch report.</summary>
public enum FetchFailureReason
{
    /// <summary>No failure (the last fetch did not fail).</summary>
    None,

    /// <summary>The source answered, but not with a JSON object of key to text within the size limit.</summary>
    Invalid,

    /// <summary>Fetched again sooner than the minimum fetch interval allows.</summary>
    Throttled,

    /// <summary>The source could not be read: missing file, unreachable host, HTTP error status or timeout.</summary>
    Error,
}
