namespace Trellow.Boot;

/// <summary>What the boot scene is built with.</summary>
public sealed record BootSceneOptions
{
    /// <summary>The service classes; <see cref="BootProviders.Default"/> unless a host or a test swaps one.</summary>
    public BootProviders Providers { get; init; } = BootProviders.Default;

    /// <summary>Looks of the loading screen.</summary>
    public BootLook Look { get; init; } = new();

    /// <summary>
    /// Remote-configuration source from the command line (a file path, relative to the working directory, or an
    /// http(s) URL); it overrides the settings file's entry. None keeps the file's.
    /// </summary>
    public string? RemoteConfig { get; init; }
}
