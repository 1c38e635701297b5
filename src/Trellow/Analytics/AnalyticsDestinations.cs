using Engine.Logging;
using Engine.Timing;

namespace Trellow.Analytics;

/// <summary>
/// The four destinations of the analytics provider and, with a data directory, the writer behind their files
/// and the held-back events file, all in the folder "analytics" of the data directory.
/// </summary>
public sealed class AnalyticsDestinations
{
    public const string FolderName = "analytics";
    public const string PendingFileName = "pending.json";

    internal const int EngineIndex = 0;
    internal const int ServiceIndex = 1;
    internal const int AdjustIndex = 2;
    internal const int TenjinIndex = 3;

    private static readonly string[] Names = ["engine", "service", "adjust", "tenjin"];

    private readonly AnalyticsWriter? _writer;

    private AnalyticsDestinations(string? folder, AnalyticsWriter? writer, long bootBytesRead = 0)
    {
        BootBytesRead = bootBytesRead;
        Folder = folder;
        _writer = writer;
        var all = new AnalyticsDestination[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            all[i] = new AnalyticsDestination(Names[i], i == ServiceIndex, folder is null ? null : FileOf(folder, i), writer, i);
        }

        Engine = all[EngineIndex];
        Service = all[ServiceIndex];
        Adjust = all[AdjustIndex];
        Tenjin = all[TenjinIndex];
    }

    /// <summary>The engine's built-in analytics service.</summary>
    public AnalyticsDestination Engine { get; }

    /// <summary>The analytics of the remote-configuration/analytics service SDK; parameters arrive as text.</summary>
    public AnalyticsDestination Service { get; }

    /// <summary>The first attribution SDK: event tokens, with revenue for purchases.</summary>
    public AnalyticsDestination Adjust { get; }

    /// <summary>The second attribution SDK: named events.</summary>
    public AnalyticsDestination Tenjin { get; }

    /// <summary>The folder of the files, or null when everything is kept in memory.</summary>
    public string? Folder { get; }

    internal AnalyticsWriter? Writer => _writer;

    /// <summary>Bytes of the destination files read at start-up to find the held-back events already delivered.</summary>
    internal long BootBytesRead { get; }

    /// <summary>Writes every line and the held-back events enqueued so far (blocks on file IO).</summary>
    public void Flush() => _writer?.Flush();

    /// <summary>
    /// Opens the destinations of a data directory (null: in memory) and the held-back stacks saved by the last
    /// run, without the entries that run already delivered: a lack-of-internet entry already in the engine's file
    /// went through the internal send, so it is dropped, or moved to the service SDK's stack when the service file
    /// lacks it; a service entry already in the service file is dropped. Stacks are bottom to top. Only the part
    /// of a destination file written after the held-back file was last saved is read.
    /// </summary>
    internal static AnalyticsDestinations Open(string? dataDirectory, Logger log, IWallClock clock,
        out List<PendingEventData> common, out List<PendingEventData> firebase, long rotateBytes = AnalyticsWriter.DefaultRotateBytes)
    {
        common = [];
        firebase = [];
        if (dataDirectory is null)
        {
            return new AnalyticsDestinations(null, null);
        }

        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"AnalyticsProvider: cannot create {folder} ({ex.Message}); events are kept in memory and retried.", nameof(AnalyticsProvider));
        }

        var pendingPath = Path.Combine(folder, PendingFileName);
        var saved = PendingEventsFile.Load(pendingPath, log, clock);
        var (savedCommon, savedFirebase) = (saved.Common, saved.Firebase);
        var changed = false;
        long bytesRead = 0;
        if (savedCommon.Count > 0 || savedFirebase.Count > 0)
        {
            var engineIds = DeliveredIds(FileOf(folder, EngineIndex), saved.Lengths, rotateBytes, log, ref bytesRead);
            var serviceIds = DeliveredIds(FileOf(folder, ServiceIndex), saved.Lengths, rotateBytes, log, ref bytesRead);
            var movedToFirebase = new List<PendingEventData>();
            foreach (var e in savedCommon)
            {
                if (!engineIds.Contains(e.Id))
                {
                    common.Add(e);
                }
                else if (!serviceIds.Contains(e.Id))
                {
                    movedToFirebase.Add(e);
                }
            }

            foreach (var e in savedFirebase)
            {
                if (!serviceIds.Contains(e.Id))
                {
                    firebase.Add(e);
                }
            }

            // The replay took them newest first, so the oldest was pushed onto the service stack last.
            for (var i = movedToFirebase.Count - 1; i >= 0; i--)
            {
                firebase.Add(movedToFirebase[i]);
            }

            changed = common.Count != savedCommon.Count || firebase.Count != savedFirebase.Count;
            if (changed)
            {
                log.Info("AnalyticsProvider: held-back events delivered before the restart are not sent again.", nameof(AnalyticsProvider));
            }
        }

        var paths = new string[Names.Length];
        var textValues = new bool[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            paths[i] = FileOf(folder, i);
            textValues[i] = i == ServiceIndex;
        }

        var writer = new AnalyticsWriter(paths, textValues, pendingPath, log, [.. common], [.. firebase]) { RotateBytes = rotateBytes };
        if (changed)
        {
            writer.MarkPendingChanged();
        }

        return new AnalyticsDestinations(folder, writer, bytesRead);
    }

    private static string FileOf(string folder, int index) => Path.Combine(folder, Names[index] + ".jsonl");

    // The ids in the part of a destination file that the held-back file may not account for: from the length it
    // recorded (all of a file shorter than that, which was rotated since), or, for a held-back file that records
    // no lengths, the last rotation's worth of bytes.
    private static HashSet<string> DeliveredIds(string path, IReadOnlyDictionary<string, long>? lengths, long rotateBytes,
        Logger log, ref long bytesRead)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return ids;
            }

            long start;
            if (lengths is not null && lengths.TryGetValue(Path.GetFileNameWithoutExtension(path), out var recorded))
            {
                start = recorded <= file.Length ? recorded : 0;
            }
            else
            {
                start = Math.Max(0, file.Length - rotateBytes);
            }

            var lines = AnalyticsJson.ReadFileFrom(path, start, out var read);
            bytesRead += read;
            foreach (var line in lines)
            {
                ids.Add(line.Id);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"AnalyticsProvider: cannot read {path} ({ex.Message}); held-back events are replayed without checking it.", nameof(AnalyticsProvider));
        }

        return ids;
    }
}
