/*
 * Converts between the in-memory entry map of a save and its UTF-8 JSON bytes, without touching
 * the disk or logging. Write wraps the entries in a header of format name and version, tagging
 * each value with its type so that TryRead can rebuild the same .NET type from JSON. TryRead
 * checks that header first, then passes each entry through ReadEntry, which picks a reader by the
 * tag. A single malformed entry rejects the whole input, so a caller gets either a complete map or
 * null with a reason. SaveFile relies on that to keep its cache, or to move the file aside, when
 * the bytes do not parse.
 */
using System.Globalization;
using System.Text.Json;

namespace Trellow.Storage;

/// <summary>
/// Writes and reads the JSON form of a <see cref="SaveFile"/> (the layout is on that class). Values in the entry
/// map are boxed <see cref="int"/>, <see cref="bool"/>, <see cref="DateTime"/>, <see cref="SessionContainer"/> or
/// <see cref="List{T}"/> of <see cref="string"/>.
/// </summary>
internal static class SaveFileFormat
{
    public const string FormatName = "zumblova-save";
    /// <summary>
    /// TryRead accepts exactly this number. Raising it without adding a reader for 1 makes existing
    /// saves unreadable, and SaveFile.Load then moves them aside and starts empty.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Real content nests four levels at most: root, entries, one entry, then a session object or a
    /// string array. Input nested deeper than 16 fails in Parse with a JsonException, which TryRead
    /// turns into a problem text.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    /// <summary>The type tag of a stored value, or null for a type the file cannot hold.</summary>
    public static string? TypeName(object value) => value switch
    {
        int => "int",
        bool => "bool",
        DateTime => "datetime",
        SessionContainer => "session",
        List<string> => "strings",
        _ => null,
    };

    public static byte[] Write(IReadOnlyDictionary<string, object> entries)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this inner block must end,
        // disposing the writer, before the buffer is copied; otherwise the tail of the JSON could
        // be missing.
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", TypeName(value));
                writer.WritePropertyName("value");
                WriteValue(writer, value);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says why and nothing is returned.</summary>
    public static Dictionary<string, object>? TryRead(ReadOnlyMemory<byte> data, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(data, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format)
                || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
            {
                problem = "not a save file of this game";
                return null;
            }

            // TryGetInt32 returns false for a number such as 1.5 but throws
            // InvalidOperationException for a non-number such as "1"; the catch below turns that
            // into a refusal too.
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number) || number != Version)
            {
                problem = "unsupported save file version";
                return null;
            }

            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "no entries";
                return null;
            }

            // Ordinal comparison matches the cache in SaveFile, which this map replaces: keys
            // differing only in letter case stay separate.
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                var value = ReadEntry(entry.Value);
                if (value is null)
                {
                    problem = $"the entry \"{entry.Name}\" is malformed";
                    return null;
                }

                // Assigning through the indexer lets the last of two entries with the same name
                // win, where Add would throw and refuse the whole input.
                result[entry.Name] = value;
            }

            problem = null;
            return result;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // InvalidOperationException: invalid UTF-8 inside a string, found only when the string is read.
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// A new value type needs a matching case here, in TypeName and in ReadEntry. SaveFile.Set uses
    /// TypeName to decide what it accepts, so a type known only there would be stored and then
    /// throw here.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteNumberValue(i);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case DateTime d:
                writer.WriteStringValue(FormatDate(d));
                break;
            case SessionContainer s:
                writer.WriteStartObject();
                // The property names double as the on-disk names, here and in ReadSession, so
                // renaming one makes sessions already saved unreadable.
                writer.WriteString(nameof(SessionContainer.StartTimeUTC), FormatDate(s.StartTimeUTC));
                writer.WriteString(nameof(SessionContainer.LastActivityTimeUTC), FormatDate(s.LastActivityTimeUTC));
                writer.WriteString(nameof(SessionContainer.TimeZoneID), s.TimeZoneID);
                writer.WriteEndObject();
                break;
            case List<string> list:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    writer.WriteStringValue(item);
                }

                writer.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"A save file cannot hold a {value.GetType().Name}.", nameof(value));
        }
    }

    private static object? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type)
            || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
        {
            return null;
        }

        // Null means malformed in every arm, including an unknown tag. An int must fit 32 bits: 3
        // is boxed as an int, while 3000000000 or 3.5 gives null instead of being cut down.
        return type.GetString() switch
        {
            "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : null,
            "bool" => value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            },
            "datetime" => TryReadDate(value),
            "session" => ReadSession(value),
            "strings" => ReadStrings(value),
            _ => null,
        };
    }

    private static SessionContainer? ReadSession(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty(nameof(SessionContainer.StartTimeUTC), out var start)
            || !value.TryGetProperty(nameof(SessionContainer.LastActivityTimeUTC), out var last)
            || !value.TryGetProperty(nameof(SessionContainer.TimeZoneID), out var zone)
            || zone.ValueKind != JsonValueKind.String
            || TryReadDate(start) is not { } startTime
            || TryReadDate(last) is not { } lastTime)
        {
            return null;
        }

        return new SessionContainer(startTime, lastTime, zone.GetString()!);
    }

    private static List<string>? ReadStrings(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<string>(value.GetArrayLength());
        foreach (var item in value.EnumerateArray())
        {
            // A null item fails the whole list, in line with SaveFile.Set, which refuses to store
            // such a list.
            if (item.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            list.Add(item.GetString()!);
        }

        return list;
    }

    /// <summary>
    /// Only the exact "O" layout with seven fraction digits passes, so "2026-12-23" alone gives
    /// null. RoundtripKind restores the kind from the suffix: "2026-12-23T20:00:00.0000000Z" reads
    /// as UTC, and the same text without "Z" as unspecified.
    /// </summary>
    private static DateTime? TryReadDate(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
        && DateTime.TryParseExact(value.GetString(), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
            ? date
            : null;

    // The round-trip form keeps the kind: "Z" for UTC, an offset for local, nothing for a plain date.
    private static string FormatDate(DateTime value) => value.ToString("O", CultureInfo.InvariantCulture);
}
