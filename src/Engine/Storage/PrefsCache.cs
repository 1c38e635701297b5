/*
 * Keeps preferences in one dictionary of typed values, plus a set of the keys whose string text
 * has still to be made. A deferred string enters both through Set and leaves the set when a read,
 * a snapshot or MakeDeferred makes its text, or when it is replaced or removed. Methods that
 * change one collection keep the other in step, since the SQLite store compares DeferredCount with
 * its own pending keys to decide whether there is anything to write. Nothing here touches the disk
 * or takes a lock.
 */
using Engine.Logging;

namespace Engine.Storage;

/// <summary>The typed key/value map both stores serve reads and writes from, with the wrong-type warning.</summary>
internal sealed class PrefsCache
{
    public const string LogContext = "Prefs";

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deferred = new(StringComparer.Ordinal);
    /// <summary>
    /// Copy of the deferred keys for MakeDeferred to walk while keys leave the set; a field, so
    /// repeated flushes reuse its storage.
    /// </summary>
    private readonly List<string> _making = [];
    /// <summary>
    /// Null sends messages to the static Log instead.
    /// </summary>
    private readonly Logger? _log;

    public PrefsCache(Logger? log) => _log = log;

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PrefType.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PrefType.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PrefType.String, out var value) ? value.Text! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Looks a value up whatever its type, so it never warns. A deferred text is made on the spot;
    /// the SQLite writer therefore checks IsDeferred first, to avoid forcing one that is not ready.
    /// </summary>
    public bool TryGetValue(string key, out PrefValue value)
    {
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Deferred is not null)
        {
            value = Make(key, value.Deferred);
        }

        return true;
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (value.Deferred is not null)
        {
            _deferred.Add(key);
        }
        else
        {
            // The replaced deferred text is dropped without being made.
            _deferred.Remove(key);
        }
    }

    /// <summary>How many values wait for their text.</summary>
    public int DeferredCount => _deferred.Count;

    /// <summary>The keys whose values wait for their text.</summary>
    public HashSet<string> DeferredKeys => _deferred;

    /// <summary>Whether the value at <paramref name="key"/> still waits for its text.</summary>
    public bool IsDeferred(string key) => _deferred.Contains(key);

    /// <summary>
    /// Puts in the deferred texts: all of them (before a full flush or a snapshot), or with <paramref name="readyOnly"/>
    /// those that are ready, the others staying deferred.
    /// </summary>
    public void MakeDeferred(bool readyOnly = false)
    {
        if (_deferred.Count == 0)
        {
            return;
        }

        _making.Clear();
        _making.AddRange(_deferred);
        foreach (var key in _making)
        {
            // A later plain set or a removal may have replaced the deferred value.
            if (!_values.TryGetValue(key, out var value) || value.Deferred is not { } deferred)
            {
                _deferred.Remove(key);
                continue;
            }

            // With three deferred keys of which one is ready, a ready-only pass stores that one
            // and leaves DeferredCount at 2; a full pass leaves 0.
            if (!readyOnly)
            {
                Make(key, deferred);
            }
            else if (deferred.TryGetText(out var text))
            {
                _values[key] = PrefValue.FromString(text);
                _deferred.Remove(key);
            }
        }
    }

    /// <summary>
    /// Returns whether a value was stored; the SQLite store records a deletion only then.
    /// </summary>
    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _deferred.Remove(key);
        return _values.Remove(key);
    }

    public void Clear()
    {
        _values.Clear();
        _deferred.Clear();
    }

    public PrefEntry[] Snapshot()
    {
        // Gives every string its text, which the null-forgiving read below relies on.
        MakeDeferred();
        var entries = new PrefEntry[_values.Count];
        var i = 0;
        foreach (var (key, value) in _values)
        {
            // The arms share no common type because of the string, so each converts to object by
            // itself and an int stays a boxed int instead of widening to float.
            entries[i++] = new PrefEntry(key, value.Type switch
            {
                PrefType.Int => value.Int,
                PrefType.Float => value.Float,
                _ => value.Text!,
            });
        }

        return entries;
    }

    /// <summary>
    /// Yields deferred values as they are, with a null Text, so a caller must check Deferred first.
    /// </summary>
    public Dictionary<string, PrefValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public void Warning(string message)
    {
        if (_log is not null)
        {
            _log.Warning(message, LogContext);
        }
        else
        {
            Log.Warning(message, LogContext);
        }
    }

    public void Error(string message)
    {
        if (_log is not null)
        {
            _log.Error(message, LogContext);
        }
        else
        {
            Log.Error(message, LogContext);
        }
    }

    public void Info(string message)
    {
        if (_log is not null)
        {
            _log.Info(message, LogContext);
        }
        else
        {
            Log.Info(message, LogContext);
        }
    }

    /// <summary>
    /// A missing key fails silently, a wrong type with a warning. Numbers are not converted: an int
    /// 3 read as a float gives the caller's default.
    /// </summary>
    private bool TryGet(string key, PrefType requested, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Type == requested)
        {
            if (value.Deferred is not null)
            {
                value = Make(key, value.Deferred);
            }

            return true;
        }

        Warning($"Preference \"{key}\" holds a {TypeName(value.Type)} value but was read as {TypeName(requested)}; " +
            "returning the default value.");
        return false;
    }

    /// <summary>
    /// Replaces the deferred value with its plain text, so later reads reuse it. The SQLite store's
    /// pending mark is untouched, so a text made by a read is still written at the next flush.
    /// </summary>
    private PrefValue Make(string key, IDeferredText deferred)
    {
        var made = PrefValue.FromString(deferred.Text());
        _values[key] = made;
        _deferred.Remove(key);
        return made;
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        PrefType.String => "string",
        _ => "unknown",
    };
}
