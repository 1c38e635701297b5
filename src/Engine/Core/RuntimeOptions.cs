using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Core;

/// <summary>What a runtime is made of. Everything left null gets a headless default.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of the preference store and the log; null keeps both in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the runtime's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>The preference store; null means a fresh in-memory store.</summary>
    public IPrefsStore? Prefs { get; init; }

    /// <summary>The log; null means a capturing in-memory log.</summary>
    public Logger? Logger { get; init; }

    /// <summary>The real-time clock; null means a manual clock advanced by each tick's delta.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The calendar clock; null means the machine's own.</summary>
    public IWallClock? WallClock { get; init; }
}
