using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Storage;

namespace Trellow.Tests.Storage;

/// <summary>A temporary data directory and the runtimes of successive launches over it; deleted on dispose.</summary>
internal sealed class SaveDirectory : IDisposable
{
    public static readonly DateTime Now = new(2026, 12, 23, 20, 15, 0, DateTimeKind.Utc);

    public SaveDirectory()
    {
        Path = Directory.CreateTempSubdirectory("trellow-storage-").FullName;
        Launch(initialize: false);
    }

    public string Path { get; }

    public string SavePath => System.IO.Path.Combine(Path, GlobalConstants.LocalSaveFilePath);

    public ManualWallClock Clock { get; } = new(Now);

    public Runtime Runtime { get; private set; } = null!;

    public IReadOnlyList<LogEntry> Logged => Runtime.Logger.Captured;

    /// <summary>Ends the current runtime without any quit callback (a kill) and starts a new one over the same directory.</summary>
    public Runtime Launch(bool initialize = true)
    {
        Runtime?.Dispose();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = Path, WallClock = Clock });
        if (initialize)
        {
            StorageModule.Initialize();
        }

        return Runtime;
    }

    public IEnumerable<LogEntry> LoggedAtOrAbove(LogLevel level) => Logged.Where(e => e.Level >= level);

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
