using System.Text.Json;
using Engine.Logging;

namespace Trellow.Analytics;

/// <summary>The held-back events on disk: replaced atomically (temporary file, flush, rename), so a kill leaves the old or the new.</summary>
internal static class PendingEventsFile
{
    public static void Save(string path, IReadOnlyList<PendingEventData> common, IReadOnlyList<PendingEventData> firebase,
        IReadOnlyList<KeyValuePair<string, long>> lengths)
    {
        var bytes = AnalyticsJson.WritePending(common, firebase, lengths);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Both stacks bottom to top; a missing file is empty, a foreign one is moved aside with a warning.</summary>
    public static SavedPendingEvents Load(string path, Logger log)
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
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                // Left in place; the next save replaces it.
            }

            log.Warning($"AnalyticsProvider: the held-back events file is not readable ({ex.Message}); moved aside to {Path.GetFileName(aside)}, starting with none.", nameof(AnalyticsProvider));
            return SavedPendingEvents.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"AnalyticsProvider: the held-back events file cannot be read ({ex.Message}); starting with none.", nameof(AnalyticsProvider));
            return SavedPendingEvents.Empty;
        }
    }
}
