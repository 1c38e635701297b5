using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Trellow.Analytics;

/// <summary>The held-back events on disk: replaced atomically (temporary file, flush, rename), so a kill leaves the old or the new.</summary>
internal static class PendingEventsFile
{
    public static void Save(string path, IReadOnlyList<PendingEventData> common, IReadOnlyList<PendingEventData> firebase,
        IReadOnlyList<KeyValuePair<string, long>> lengths)
    {
        SafeFile.Write(path, AnalyticsJson.WritePending(common, firebase, lengths));
    }

    /// <summary>
    /// Both stacks bottom to top; a missing file is empty. A file that is not ours (not JSON, not UTF-8, or of
    /// another shape) is moved aside under a name of its own, with a warning, and the run starts with none.
    /// </summary>
    public static SavedPendingEvents Load(string path, Logger log, IWallClock clock)
    {
        if (!File.Exists(path))
        {
            return SavedPendingEvents.Empty;
        }

        try
        {
            return AnalyticsJson.ReadPending(File.ReadAllBytes(path));
        }
        // InvalidOperationException: text that is not UTF-8, found only when it is read.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            try
            {
                var aside = SafeFile.MoveAside(path, clock);
                log.Warning($"AnalyticsProvider: the held-back events file is not readable ({ex.Message}); moved aside to {Path.GetFileName(aside)}, starting with none.", nameof(AnalyticsProvider));
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                // Left in place; the next save replaces it.
                log.Warning($"AnalyticsProvider: the held-back events file is not readable ({ex.Message}) and could not be moved aside ({moveFailure.Message}); starting with none, the next save replaces it.", nameof(AnalyticsProvider));
            }

            return SavedPendingEvents.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"AnalyticsProvider: the held-back events file cannot be read ({ex.Message}); starting with none.", nameof(AnalyticsProvider));
            return SavedPendingEvents.Empty;
        }
    }
}
