using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Trellow.Storage;

/// <summary>
/// A key-value file of typed values, cached in memory and written to disk only by <see cref="Sync"/>. It holds
/// exactly five types: <see cref="int"/>, <see cref="bool"/>, <see cref="DateTime"/> (its kind kept),
/// <see cref="SessionContainer"/> and <see cref="List{T}"/> of <see cref="string"/>. Main thread only.
/// <para>On disk (UTF-8 JSON; the type tags are "int", "bool", "datetime", "session" and "strings"; dates in the
/// round-trip form "O"):</para>
/// <code>
/// {
///   "format": "zumblova-save",
///   "version": 1,
///   "entries": {
///     "ConscutiveDays": { "type": "int", "value": 3 },
///     "SyncedToCloud": { "type": "bool", "value": true },
///     "LastConsecutiveDay": { "type": "datetime", "value": "2026-12-23T00:00:00.0000000" },
///     "LastSession": { "type": "session", "value": { "StartTimeUTC": "2026-12-23T20:00:00.0000000Z",
///       "LastActivityTimeUTC": "2026-12-23T20:12:00.0000000Z", "TimeZoneID": "Europe/Berlin" } },
///     "SyncHashSet": { "type": "strings", "value": [ "zumblova.noads" ] }
///   }
/// }
/// </code>
/// <para><see cref="Sync"/> writes a temporary file beside the file, flushes it to the device and renames it over
/// the old one, so a kill at any moment leaves either the old or the new file. A failed write keeps the cache and
/// the next Sync tries again; the first failure of a run of them is logged, and so is the write that ends it. A
/// file that cannot be read as this format (truncated, damaged, another program's) is moved aside to "NAME.corrupt-yyyyMMddTHHmmssZ" with one warning, and the cache starts empty.</para>
/// </summary>
public sealed class SaveFile
{
    private Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly IWallClock _clock;

    // False when a file could be neither read nor moved aside: writing would destroy data we could not read.
    private bool _canWrite = true;
    private bool _dirty;

    // Set by a failed write and cleared by the next good one, so a lasting failure is logged once.
    private bool _writeFailing;

    private SaveFile(string? filePath, IWallClock clock)
    {
        FilePath = filePath;
        _clock = clock;
    }

    /// <summary>The file on disk, or null when the values live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when the cache holds changes that <see cref="Sync"/> has not yet written.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Writes the content into the temporary file; replaceable so tests can fail a write half-way.</summary>
    internal Action<Stream, byte[]> WriteContent { get; set; } = static (stream, content) => stream.Write(content);

    /// <summary>
    /// Opens the file at <paramref name="filePath"/> (null: memory only). An absent file starts empty; an unreadable
    /// one is moved aside, named after <paramref name="clock"/>'s UTC time, and the file starts empty. Never throws
    /// for the file's content or for I/O.
    /// </summary>
    public static SaveFile Open(string? filePath, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var file = new SaveFile(filePath, clock);
        file.Load();
        return file;
    }

    /// <summary>Whether <paramref name="key"/> holds a value.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>; <paramref name="defaultValue"/> when the key
    /// is absent, or, with a warning, when the value is of another type. A list is returned as a copy.
    /// </summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (!_entries.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        if (stored is List<string> list)
        {
            stored = new List<string>(list);
        }

        if (stored is T typed)
        {
            return typed;
        }

        Log.Warning($"SaveFile: the value under \"{key}\" is stored as {SaveFileFormat.TypeName(stored)}, not as {typeof(T).Name}; the default is used.", nameof(SaveFile));
        return defaultValue;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> in the cache, replacing any earlier value. A value of
    /// a type the file cannot hold, null, or a list with a null item is refused with an error; returns whether it was stored.
    /// </summary>
    public bool Set<T>(string key, T value)
    {
        object? stored = value switch
        {
            List<string> list when !list.Contains(null!) => new List<string>(list),
            List<string> => null,
            not null when SaveFileFormat.TypeName(value) is not null => value,
            _ => null,
        };

        if (stored is null)
        {
            var what = value is null ? "null" : value is List<string> ? "a list with a null item" : "a " + value.GetType().Name;
            Log.Error($"SaveFile: cannot store {what} under \"{key}\"; the file holds int, bool, DateTime, SessionContainer and List<string>.", nameof(SaveFile));
            return false;
        }

        _entries[key] = stored;
        _dirty = true;
        return true;
    }

    /// <summary>The whole content in the on-disk form.</summary>
    public byte[] ToBytes() => SaveFileFormat.Write(_entries);

    /// <summary>
    /// Replaces the whole content of the cache with <paramref name="data"/> in the on-disk form. Data that does not parse
    /// is refused: the cache is kept and <paramref name="problem"/> says why.
    /// </summary>
    public bool TryReplaceContent(byte[]? data, out string? problem)
    {
        if (data is null)
        {
            problem = "no data";
            return false;
        }

        var entries = SaveFileFormat.TryRead(data, out problem);
        if (entries is null)
        {
            return false;
        }

        _entries = entries;
        _dirty = true;
        return true;
    }

    /// <summary>
    /// Writes the cache to the device atomically when it has changes. Returns false when the write failed (logged as an
    /// error; the cache is kept for the next try). Never throws for I/O.
    /// </summary>
    public bool Sync()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }

        if (!_dirty)
        {
            return true;
        }

        if (!_canWrite)
        {
            return false;
        }

        try
        {
            var content = ToBytes();
            SafeFile.Write(FilePath, stream => WriteContent(stream, content));
            _dirty = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                Log.Info($"SaveFile: \"{FilePath}\" is written again.", nameof(SaveFile));
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error($"SaveFile: could not write \"{FilePath}\" ({ex.Message}); the values stay in memory and the next save tries again.", nameof(SaveFile));
            }

            return false;
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            Log.Error($"SaveFile: could not read \"{FilePath}\" ({ex.Message}); it is left untouched and this run keeps its values in memory only.", nameof(SaveFile));
            return;
        }

        var entries = SaveFileFormat.TryRead(data, out var problem);
        if (entries is not null)
        {
            _entries = entries;
            return;
        }

        try
        {
            var movedTo = SafeFile.MoveAside(FilePath, _clock);
            Log.Warning($"SaveFile: \"{FilePath}\" is unreadable ({problem}); moved it to \"{movedTo}\" and started with an empty save.", nameof(SaveFile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            Log.Error($"SaveFile: \"{FilePath}\" is unreadable ({problem}) and could not be moved aside ({ex.Message}); it is left untouched and this run keeps its values in memory only.", nameof(SaveFile));
        }
    }
}
