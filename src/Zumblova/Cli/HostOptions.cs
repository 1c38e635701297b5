using Tumo.Hosting;
using Tumo.Presentation;

namespace Zumblova.Cli;

/// <summary>What the command line asked the host to do.</summary>
public sealed record HostOptions
{
    /// <summary>Overrides the per-user data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the run's random numbers; null lets the host pick one.</summary>
    public int? Seed { get; init; }

    /// <summary>Remote configuration source (a file path or an http(s) URL), handed on unchanged.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Delete stored progress before the game starts.</summary>
    public bool Reset { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Run this many frames and exit; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written after the last of <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: ticks at a fixed 1/60 s without Raylib.</summary>
    public bool Headless { get; init; }

    /// <summary>A bot plays instead of the mouse; null: the player plays.</summary>
    public AutoPlayStyle? AutoPlay { get; init; }

    /// <summary>Keys the host presses by itself, each held for one frame.</summary>
    public IReadOnlyList<KeyPress> Presses { get; init; } = KeyPress.None;

    /// <summary>Debug statistics, and the display choices given for this run over the stored ones.</summary>
    public DisplayOverrides Display { get; init; } = DisplayOverrides.None;

    /// <summary>A pretend gamepad drives the finger (window only).</summary>
    public bool FakePad { get; init; }

    /// <summary>Plays the busiest field uncapped in rounds in turn with bare Raylib drawing the same frame; prints both frame rates.</summary>
    public bool BenchmarkFps { get; init; }

    /// <summary>Only the bare Raylib rounds of <see cref="BenchmarkFps"/>.</summary>
    public bool BareFpsBaseline { get; init; }

    /// <summary>Write the progress to this file and exit.</summary>
    public string? Export { get; init; }

    /// <summary>Import the progress in this file (after a confirmation) and exit.</summary>
    public string? Import { get; init; }

    /// <summary>List the backups and exit.</summary>
    public bool ListBackups { get; init; }

    /// <summary>Restore this backup (1 = the newest, after a confirmation) and exit.</summary>
    public int? RestoreBackup { get; init; }

    /// <summary>Print the statistics and exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Whether one of the progress commands was asked for instead of a game.</summary>
    public bool IsProgressCommand => Export is not null || Import is not null || ListBackups || RestoreBackup is not null || Stats;

    /// <summary>Frames measured by the two frame-rate modes when <see cref="Frames"/> is not given.</summary>
    public const int DefaultBenchmarkFrames = 600;
}
