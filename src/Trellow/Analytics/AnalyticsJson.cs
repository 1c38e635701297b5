/*
 * Turns analytics lines and the two held-back stacks into JSON and back; it keeps no state of its
 * own. WriteLine gives one object per text line, which ReadFile and ReadFileFrom read back through
 * ReadLine, dropping what does not parse. WritePending and ReadPending handle the held-back file
 * as a single document, where a malformed entry raises an exception instead of being skipped. Both
 * forms share WriteParameters and ReadParameters. AnalyticsDestinations.Open uses the ids from
 * ReadFileFrom to drop held-back events that were already delivered.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Trellow.Analytics;

/// <summary>
/// The JSON forms of the destination lines and of the pending-events file. Hand-written with Utf8JsonWriter so
/// the writer thread serialises without reflection; values keep their kind (integer, number, bool, text).
/// </summary>
internal static class AnalyticsJson
{
    /// <summary>
    /// These keys are part of the saved file: WritePending and ReadPending must agree on them, and
    /// a changed key leaves a file saved earlier unreadable or without its lengths.
    /// </summary>
    public const string CommonKey = "common";
    public const string FirebaseKey = "firebase";
    public const string LengthsKey = "lengths";

    /// <summary>Appends one line (JSON object and a line feed) to <paramref name="buffer"/>.</summary>
    public static void WriteLine(ArrayBufferWriter<byte> buffer, AnalyticsLine line, bool textValues)
    {
        // Disposing the JSON writer flushes it into the buffer, so the block must close before the
        // line feed is appended. The output is not indented and line breaks inside text are
        // escaped, so an event stays on one line.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("ts", line.TimestampUtc);
            json.WriteString("id", line.Id);
            json.WriteString("name", line.Name);
            WriteParameters(json, line.Parameters, textValues);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
    }

    /// <summary>Reads one line; null when it is not a line of ours (a torn last line after a kill, say).</summary>
    public static AnalyticsLine? ReadLine(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // Only "id" and "name" are required, since a line without an id could not be matched
            // against the held-back events.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            // A line without "ts" is still kept, with the default DateTime; a time with an offset
            // is converted to UTC.
            var ts = root.TryGetProperty("ts", out var t) && t.TryGetDateTime(out var parsed) ? parsed.ToUniversalTime() : default;
            return new AnalyticsLine(ts, id.GetString()!, name.GetString()!, ReadParameters(root));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads every line of a destination file; missing file gives none, unreadable lines are skipped.</summary>
    public static List<AnalyticsLine> ReadFile(string path)
    {
        var lines = new List<AnalyticsLine>();
        if (!File.Exists(path))
        {
            return lines;
        }

        foreach (var text in File.ReadLines(path, Encoding.UTF8))
        {
            if (text.Length > 0 && ReadLine(text) is { } line)
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    /// <summary>
    /// The two held-back stacks, each listed from bottom to top, and the destination files' lengths at the time of
    /// writing, by destination name.
    /// </summary>
    public static byte[] WritePending(IReadOnlyList<PendingEventData> common, IReadOnlyList<PendingEventData> firebase,
        IReadOnlyList<KeyValuePair<string, long>> lengths)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteStack(json, CommonKey, common);
            WriteStack(json, FirebaseKey, firebase);
            json.WriteStartObject(LengthsKey);
            foreach (var (name, length) in lengths)
            {
                json.WriteNumber(name, length);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        // Read only after the block above has closed, because disposing the writer flushes the
        // last bytes into the buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the pending file; throws <see cref="JsonException"/> on a foreign file.</summary>
    public static SavedPendingEvents ReadPending(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the pending-events file is not a JSON object");
        }

        // One stack is enough: ReadStack returns an empty list for the missing one.
        if (!root.TryGetProperty(CommonKey, out _) && !root.TryGetProperty(FirebaseKey, out _))
        {
            throw new JsonException("the pending-events file has neither held-back stack");
        }

        return new SavedPendingEvents(ReadStack(root, CommonKey), ReadStack(root, FirebaseKey), ReadLengths(root));
    }

    /// <summary>
    /// Reads the lines of a destination file from byte <paramref name="start"/> to its end, skipping a line cut by
    /// the start. <paramref name="bytesRead"/> is the number of bytes taken from the file.
    /// </summary>
    public static List<AnalyticsLine> ReadFileFrom(string path, long start, out long bytesRead)
    {
        var lines = new List<AnalyticsLine>();
        bytesRead = 0;
        if (!File.Exists(path))
        {
            return lines;
        }

        // The sharing flags let another handle append to the file, rename it or delete it while it
        // is being read.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // A start beyond the end becomes the end, which gives no lines and zero bytes read.
        start = Math.Clamp(start, 0, stream.Length);
        if (start == stream.Length)
        {
            return lines;
        }

        // The byte before the start tells whether a line begins there. With start 100, byte 99 is
        // read: if it is a line feed, the line at 100 is whole; otherwise the text up to the next
        // line feed is the tail of a cut line and is thrown away below.
        var from = Math.Max(0, start - 1);
        var atLineStart = true;
        if (start > 0)
        {
            stream.Position = from;
            atLineStart = stream.ReadByte() == '\n';
        }

        // A byte-order mark can only stand at the very beginning of a file, so it is looked for
        // only when reading from 0.
        using (var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: start == 0))
        {
            if (!atLineStart)
            {
                reader.ReadLine();
            }

            while (reader.ReadLine() is { } text)
            {
                if (text.Length > 0 && ReadLine(text) is { } line)
                {
                    lines.Add(line);
                }
            }

            // Taken before the reader is disposed, as that closes the stream too. The checked byte
            // counts: in a file of 150 bytes with start 100, from is 99 and the result is 51.
            bytesRead = stream.Position - from;
        }

        return lines;
    }

    /// <summary>
    /// Writes entries in index order and ReadStack appends them in the same order, so bottom to top
    /// survives the round trip.
    /// </summary>
    private static void WriteStack(Utf8JsonWriter json, string key, IReadOnlyList<PendingEventData> stack)
    {
        json.WriteStartArray(key);
        for (var i = 0; i < stack.Count; i++)
        {
            var e = stack[i];
            json.WriteStartObject();
            json.WriteString("id", e.Id);
            json.WriteString("name", e.Name);
            WriteParameters(json, e.Payload, textValues: false);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Null means that the file records no lengths. A negative or fractional number is left out,
    /// and the caller then treats that destination as having no recorded length.
    /// </summary>
    private static Dictionary<string, long>? ReadLengths(JsonElement root)
    {
        if (!root.TryGetProperty(LengthsKey, out var lengths) || lengths.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var map = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var property in lengths.EnumerateObject())
        {
            if (property.Value.TryGetInt64(out var length) && length >= 0)
            {
                map[property.Name] = length;
            }
        }

        return map;
    }

    private static List<PendingEventData> ReadStack(JsonElement root, string key)
    {
        var list = new List<PendingEventData>();
        if (!root.TryGetProperty(key, out var array))
        {
            return list;
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"\"{key}\" of the pending-events file is not a list");
        }

        foreach (var item in array.EnumerateArray())
        {
            // One bad entry rejects the whole file, unlike ReadLine, which gives up only its own
            // line.
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                throw new JsonException($"an entry of \"{key}\" in the pending-events file is not an event with an id and a name");
            }

            list.Add(new PendingEventData(id.GetString()!, name.GetString()!, ReadParameters(item)));
        }

        return list;
    }

    /// <summary>
    /// Null parameters write no "params" at all, while an empty map writes an empty object, so
    /// ReadParameters can return null or an empty map accordingly.
    /// </summary>
    private static void WriteParameters(Utf8JsonWriter json, IReadOnlyDictionary<string, object>? parameters, bool textValues)
    {
        if (parameters is null)
        {
            return;
        }

        json.WriteStartObject("params");
        foreach (var (key, value) in parameters)
        {
            if (textValues)
            {
                // Numbers are formatted with the invariant culture, so 1.5 is "1.5" on every
                // machine; a bool becomes "True" or "False".
                json.WriteString(key, TextOf(value));
                continue;
            }

            switch (value)
            {
                case int v: json.WriteNumber(key, v); break;
                case long v: json.WriteNumber(key, v); break;
                case short v: json.WriteNumber(key, v); break;
                case byte v: json.WriteNumber(key, v); break;
                case uint v: json.WriteNumber(key, v); break;
                case ulong v: json.WriteNumber(key, v); break;
                // JSON has no NaN or infinity and WriteNumber throws on them, so such values fall
                // through to the default case and are stored as text.
                case float v when float.IsFinite(v): json.WriteNumber(key, v); break;
                case double v when double.IsFinite(v): json.WriteNumber(key, v); break;
                case decimal v: json.WriteNumber(key, v); break;
                case bool v: json.WriteBoolean(key, v); break;
                default: json.WriteString(key, TextOf(value)); break;
            }
        }

        json.WriteEndObject();
    }

    private static Dictionary<string, object>? ReadParameters(JsonElement item)
    {
        if (!item.TryGetProperty("params", out var p) || p.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var map = new Dictionary<string, object>();
        foreach (var prop in p.EnumerateObject())
        {
            var v = prop.Value;
            // The narrowest fit is tried first: 5 gives an int, 3000000000 a long, 1.5 a double.
            // The exact numeric type is therefore not restored: a long of 5 returns as an int and
            // a float of 1.5 as a double. Null, arrays and objects come back as their raw JSON
            // text.
            map[prop.Name] = v.ValueKind switch
            {
                JsonValueKind.Number when v.TryGetInt32(out var i) => i,
                JsonValueKind.Number when v.TryGetInt64(out var l) => l,
                JsonValueKind.Number => v.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => v.GetString()!,
                _ => v.GetRawText(),
            };
        }

        return map;
    }

    /// <summary>The text form the service SDK receives for a parameter value.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
