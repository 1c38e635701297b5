/*
 * Turns a progress snapshot into text a player can paste elsewhere, and such text back into a
 * snapshot. Write serialises to JSON, hashes those bytes and wraps their base64 under a header
 * line. TryRead undoes this from the outside in: header fields, body length, decoding, checksum,
 * then TryReadPayload for the JSON itself. The first check that fails ends the read with a message
 * and a null snapshot. Save content is examined through scratch SaveFile objects, and applying the
 * result is left to the caller.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Storage;
using Engine.Timing;
using Trellow.Purchases;
using Trellow.Storage;

namespace Tumo.Progress;

/// <summary>
/// The portable text form of a <see cref="ProgressSnapshot"/>: one header line, then the payload in base64 wrapped at
/// 76 columns. The header carries the format name, its version, the payload's length in bytes and its SHA-256, so a
/// text that was cut short, edited, made by another program or by a newer version is told apart and refused:
/// <code>
/// ZUMBLOVA-PROGRESS 1 1234 9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08
/// eyJnYW1lIjoienVtYmxvdmEiLC...
/// </code>
/// The payload is UTF-8 JSON: <c>{"game":"zumblova","version":1,"prefs":[{"key":"Level","type":"int","value":5}],
/// "save":{ the save file },"purchases":["zumblova.noads"]}</c>; floats are kept as round-trip text so that any
/// value (NaN, infinities) survives. Reading checks everything before it hands out a snapshot. Any thread.
/// </summary>
public static class ProgressText
{
    /// <summary>
    /// Must stay free of spaces, because TryRead splits the header on them and compares the first
    /// piece exactly.
    /// </summary>
    public const string Magic = "ZUMBLOVA-PROGRESS";
    /// <summary>
    /// TryRead accepts versions from 1 up to this one and sends them through the same code, so a
    /// raised number still has to read the older forms.
    /// </summary>
    public const int Version = 1;
    public const string GameName = "zumblova";

    /// <summary>
    /// Reading does not depend on the width, since StripWhitespace drops the line breaks.
    /// </summary>
    private const int LineWidth = 76;

    /// <summary>The text of <paramref name="snapshot"/>.</summary>
    public static string Write(ProgressSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var payload = WritePayload(snapshot);
        var body = Convert.ToBase64String(payload);
        // Room for the base64, a line break per full line and the header: with a four-digit length
        // the header takes 90 characters, so 128 covers it and the last break.
        var text = new StringBuilder(body.Length + body.Length / LineWidth + 128);
        // The hash covers the payload bytes and not the base64, so a text that was wrapped
        // differently on its way still matches.
        text.Append(CultureInfo.InvariantCulture, $"{Magic} {Version} {payload.Length} {Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        for (var i = 0; i < body.Length; i += LineWidth)
        {
            text.Append(body.AsSpan(i, Math.Min(LineWidth, body.Length - i))).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="snapshot"/>; false with a message for the player in
    /// <paramref name="problem"/> when the text is not a whole, unchanged progress of this game and version.
    /// </summary>
    public static bool TryRead(string? text, out ProgressSnapshot? snapshot, out string problem)
    {
        snapshot = null;
        // Leading blanks and a byte order mark would otherwise hide the header. A null text stays
        // null and is caught by the next check.
        text = text?.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (string.IsNullOrEmpty(text))
        {
            problem = "The text is empty: there is no progress to import.";
            return false;
        }

        var lineEnd = text.IndexOf('\n');
        // Trim also removes the '\r' that a CRLF text leaves before the '\n'. Without any line
        // break the whole text counts as header and the body is empty.
        var header = (lineEnd < 0 ? text : text[..lineEnd]).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (header.Length == 0 || !string.Equals(header[0], Magic, StringComparison.Ordinal))
        {
            problem = "This is not a Zumblova progress text (it may come from another game).";
            return false;
        }

        // NumberStyles.None takes digits alone, so a sign, a decimal point or a number too large
        // for an int is refused.
        if (header.Length < 2 || !int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
        {
            problem = "The progress text is damaged: its header cannot be read.";
            return false;
        }

        // Checked before the field count, so a newer format may change the rest of the header and
        // the player is still told to update.
        if (version > Version)
        {
            problem = $"This progress comes from a newer version of the game (format {version}; this one reads format {Version}). " +
                "Update the game to import it.";
            return false;
        }

        if (header.Length != 4 || !int.TryParse(header[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length) ||
            header[3].Length != SHA256.HashSizeInBytes * 2)
        {
            problem = "The progress text is damaged: its header cannot be read.";
            return false;
        }

        var body = lineEnd < 0 ? "" : StripWhitespace(text.AsSpan(lineEnd + 1));
        // Base64 turns each started group of 3 bytes into 4 characters: 1234 bytes give 1236 / 3 *
        // 4 = 1648.
        var expected = (length + 2) / 3 * 4;
        // A short body gets its own message because copying again can cure it: 1000 characters of
        // those 1648 are reported as 750 of 1234 bytes.
        if (body.Length < expected)
        {
            problem = $"The progress text is incomplete: it was cut short ({body.Length * 3 / 4} of {length} bytes). Copy all of it and try again.";
            return false;
        }

        // A body of the right length but without its padding decodes to as many as two bytes too
        // many. The spare room lets that decoding finish, and the written count then gives it
        // away.
        var payload = new byte[length + 3];
        if (body.Length != expected || !Convert.TryFromBase64String(body, payload, out var written) || written != length)
        {
            problem = "The progress text is damaged or was edited: it cannot be decoded.";
            return false;
        }

        // The spare bytes must go before hashing, as the checksum covers exactly the payload.
        Array.Resize(ref payload, length);
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), header[3].ToLowerInvariant(), StringComparison.Ordinal))
        {
            problem = "The progress text is damaged or was edited: its checksum does not match.";
            return false;
        }

        return TryReadPayload(payload, out snapshot, out problem);
    }

    /// <summary>The products of the store that <paramref name="saveContent"/> records as owned.</summary>
    public static IReadOnlyList<string> OwnedProducts(byte[] saveContent)
    {
        var save = SaveFile.Open(null, s_noClock);
        // Content the save file refuses counts as owning nothing, rather than as an error.
        if (!save.TryReplaceContent(saveContent, out _))
        {
            return [];
        }

        // Ownership is the presence of the product id as a key; the value under it is not looked
        // at.
        return s_products.Select(p => p.Id).Where(save.HasKey).ToList();
    }

    private static readonly IWallClock s_noClock = new ManualWallClock(DateTime.UnixEpoch);
    private static readonly IReadOnlyList<Product> s_products = new PurchasesSettings().Products;

    private static byte[] WritePayload(ProgressSnapshot snapshot)
    {
        var buffer = new ArrayBufferWriter<byte>(4096 + snapshot.SaveContent.Length);
        // The writer holds output back until it is disposed, so the buffer may be read only after
        // this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("game", GameName);
            json.WriteNumber("version", Version);
            json.WriteStartArray("prefs");
            foreach (var entry in snapshot.Prefs)
            {
                json.WriteStartObject();
                json.WriteString("key", entry.Key);
                // The type tag lets ReadPref rebuild the same .NET type: the int 5, the float 5
                // and the string "5" stay distinct.
                switch (entry.Value)
                {
                    case int i:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", i);
                        break;
                    case float f:
                        json.WriteString("type", "float");
                        // WriteNumber would throw on NaN or an infinity, so floats travel as
                        // strings.
                        json.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", entry.Value as string ?? "");
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WritePropertyName("save");
            // The save is JSON already and is embedded as it stands. Validation stays on, so
            // malformed content throws here instead of spoiling the text. An empty save is written
            // as null, which TryReadPayload turns back into an empty array.
            json.WriteRawValue(snapshot.SaveContent.Length == 0 ? "null"u8 : snapshot.SaveContent, skipInputValidation: false);
            json.WriteStartArray("purchases");
            foreach (var product in OwnedProducts(snapshot.SaveContent))
            {
                json.WriteStringValue(product);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryReadPayload(byte[] payload, out ProgressSnapshot? snapshot, out string problem)
    {
        snapshot = null;
        const string Damaged = "The progress text is damaged: its content cannot be read.";
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game", out var game) ||
                game.ValueKind != JsonValueKind.String || !root.TryGetProperty("prefs", out var prefsElement) ||
                prefsElement.ValueKind != JsonValueKind.Array || !root.TryGetProperty("save", out var saveElement))
            {
                problem = Damaged;
                return false;
            }

            if (!string.Equals(game.GetString(), GameName, StringComparison.Ordinal))
            {
                problem = $"This progress belongs to another game (\"{game.GetString()}\").";
                return false;
            }

            var prefs = new List<PrefEntry>(prefsElement.GetArrayLength());
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in prefsElement.EnumerateArray())
            {
                // One unreadable or repeated entry refuses the whole text; with a repeated key,
                // the later value would silently win when the snapshot is applied.
                if (ReadPref(item) is not { } entry || !keys.Add(entry.Key))
                {
                    problem = Damaged;
                    return false;
                }

                prefs.Add(entry);
            }

            var saveContent = saveElement.ValueKind == JsonValueKind.Null
                ? []
                : Encoding.UTF8.GetBytes(saveElement.GetRawText());
            // Opened even for an empty save, because the purchases below are added to it.
            var save = SaveFile.Open(null, s_noClock);
            if (saveContent.Length > 0 && !save.TryReplaceContent(saveContent, out _))
            {
                problem = Damaged;
                return false;
            }

            // The owned purchases are listed on their own as well; a product named there is owned after the import.
            if (root.TryGetProperty("purchases", out var purchases) && purchases.ValueKind == JsonValueKind.Array)
            {
                // The save is serialised again only if a purchase was missing; otherwise its bytes
                // stay as they came.
                var added = false;
                foreach (var product in purchases.EnumerateArray())
                {
                    // A null or empty id is skipped, while a number or an object makes GetString
                    // throw, which the catch below reports as damage.
                    if (product.GetString() is { Length: > 0 } id && !save.HasKey(id))
                    {
                        save.Set(id, 1);
                        added = true;
                    }
                }

                if (added)
                {
                    saveContent = save.ToBytes();
                }
            }

            snapshot = new ProgressSnapshot(prefs, saveContent);
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Parse throws on malformed JSON, and the element getters throw on a value of the
            // wrong kind. Exceptions of other types pass through to the caller.
            problem = Damaged;
            return false;
        }
    }

    /// <summary>
    /// Returns null for an entry without the shape WritePayload gives it. A type that is no string,
    /// or an int whose value is no number, throws instead and ends in the caller's catch.
    /// </summary>
    private static PrefEntry? ReadPref(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String ||
            !item.TryGetProperty("type", out var type) || !item.TryGetProperty("value", out var value))
        {
            return null;
        }

        // Held as object so that int and float keep their own types, which
        // ProgressSnapshot.ApplyTo switches on. An int entry of 5.5 or beyond the int range fails
        // TryGetInt32 and falls to null.
        object? parsed = type.GetString() switch
        {
            "int" when value.TryGetInt32(out var i) => i,
            "float" when value.ValueKind == JsonValueKind.String &&
                float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            "string" when value.ValueKind == JsonValueKind.String => value.GetString()!,
            _ => null,
        };
        return parsed is null ? null : new PrefEntry(key.GetString()!, parsed);
    }

    /// <summary>
    /// Makes the length comparison in TryRead independent of wrapping: "eyJn\r\n YW1l" becomes
    /// "eyJnYW1l", 8 characters.
    /// </summary>
    private static string StripWhitespace(ReadOnlySpan<char> text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }
}
