using Engine.Timing;
using Trellow.Ads;

namespace Tumo.Hosting;

/// <summary>What the desktop host and the headless harness pass to <see cref="GameStartup"/>.</summary>
public sealed record StartupOptions
{
    /// <summary>
    /// Folder of the store, the save file, the log and the settings; a relative one is taken from the working
    /// directory. Null keeps everything in memory.
    /// </summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>Real-time clock; null advances real time by the ticks' deltas only.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Calendar clock (sessions, time away); null means the machine's own.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Also write the log to the console.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Keep log entries in memory (tests and tools read them).</summary>
    public bool CaptureLog { get; init; }

    /// <summary>Delete the stored progress before starting.</summary>
    public bool Reset { get; init; }

    /// <summary>Remote parameter values applied as activated values, without a fetch (both start modes).</summary>
    public IReadOnlyDictionary<string, string>? RemoteParameters { get; init; }

    /// <summary>Remote-configuration source (file path or http(s) URL) over the settings file's; the boot's only.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The house-ad network's behaviour over the settings file's; the boot's only.</summary>
    public HouseAdSettings? HouseAds { get; init; }

    /// <summary>Display and accessibility choices for this run, over the stored ones; none keeps the stored choices.</summary>
    public Presentation.DisplayOverrides? Display { get; init; }

    /// <summary>
    /// Start at the game scene with the base services and no loading screen, instead of the boot scene. False (the
    /// window's way) loads "Boot", which starts the services and hands over to "Game".
    /// </summary>
    public bool SkipBoot { get; init; }
}
