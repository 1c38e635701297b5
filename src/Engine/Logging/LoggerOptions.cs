using Engine.Timing;

namespace Engine.Logging;

/// <summary>Where a <see cref="Logger"/> writes. All outputs are optional; with none set the logger only raises its event.</summary>
public sealed record LoggerOptions
{
    /// <summary>
    /// Directory for the rolling log file "zumblova-YYYYMMDD.log" (daily, at most 10 MB a file, seven files kept).
    /// Null for no file. The directory is created if missing.
    /// </summary>
    public string? LogDirectory { get; init; }

    /// <summary>Also write to standard output (development builds).</summary>
    public bool Console { get; init; }

    /// <summary>Keep entries in memory for <see cref="Logger.Captured"/> (tests, headless runs).</summary>
    public bool Capture { get; init; }

    /// <summary>Most entries the capture buffer keeps; the oldest are dropped beyond it.</summary>
    public int CaptureLimit { get; init; } = 10_000;

    /// <summary>Wraps the log file's stream when it is opened; lets tests fail the disk underneath.</summary>
    internal Func<Stream, Stream>? WrapFileStream { get; init; }

    /// <summary>Dates the entries; the system's clock when null. Read on every thread that logs.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Entries below this level are ignored by every output.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;
}
