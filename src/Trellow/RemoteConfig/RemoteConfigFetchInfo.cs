namespace Trellow.RemoteConfig;

/// <summary>The information record of the last fetch, as the remote-configuration service reports it.</summary>
/// <param name="LastFetchStatus">Outcome of the last fetch; Pending before the first one completes.</param>
/// <param name="LastFailureReason">Why it failed; <see cref="FetchFailureReason.None"/> unless it failed.</param>
/// <param name="Detail">A short human-readable note on the failure, or null.</param>
public sealed record RemoteConfigFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFailureReason, string? Detail)
{
    /// <summary>The record before any fetch has completed.</summary>
    public static RemoteConfigFetchInfo Initial { get; } = new(LastFetchStatus.Pending, FetchFailureReason.None, null);
}
