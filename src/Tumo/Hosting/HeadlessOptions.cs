using Engine.Timing;
using Trellow.Ads;

namespace Tumo.Hosting;

/// <summary>How a headless game starts.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Folder of the stored progress and the log (relative: from the working directory); null keeps a fresh store in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of every random draw of the run.</summary>
    public int Seed { get; init; }

    /// <summary>Remote parameter values (key to text), applied as activated remote values.</summary>
    public IReadOnlyDictionary<string, string>? RemoteParameters { get; init; }

    /// <summary>Remote-configuration source (file path or http(s) URL) for the boot; ignored with <see cref="SkipBoot"/>.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>
    /// Start at the game scene with the base services instead of running the boot scene. False (the default) runs
    /// the same boot as the window: the services start behind the loading screen, then the game scene loads.
    /// </summary>
    public bool SkipBoot { get; init; }

    /// <summary>The house-ad network's behaviour; none takes the data directory's settings.json (or its defaults).</summary>
    public HouseAdSettings? HouseAds { get; init; }

    /// <summary>What the run does with an ad card that opens.</summary>
    public AdViewing AdViewing { get; init; } = AdViewing.WatchToEnd;

    /// <summary>Calendar clock of the run (sessions, time away); null means the machine's own.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Display and accessibility choices for this run, over the stored ones; none keeps the stored choices.</summary>
    public Presentation.DisplayOverrides? Display { get; init; }
}
