namespace Trellow.RemoteConfig;

/// <summary>The outcome of <see cref="ServiceDependencyCheck"/>; the names are what gets logged.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the services need is there.</summary>
    Available,

    /// <summary>The data directory exists but cannot be written.</summary>
    UnavailablePermission,

    /// <summary>The data directory, or the SQLite library, is missing.</summary>
    UnavailableMissing,

    /// <summary>The check failed for another reason.</summary>
    UnavailableOther,
}
