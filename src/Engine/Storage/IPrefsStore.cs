namespace Engine.Storage;

/// <summary>
/// The per-device preference store: ints, floats and strings by key. Each key holds one value of one type; a
/// <c>Set</c> replaces both. Reading a key with another type than it was stored with returns the default and logs a
/// warning naming the key and both types (to the logger the store was given, else through <see cref="Engine.Logging.Log"/>).
/// </summary>
/// <remarks>
/// Main thread only: implementations are not thread-safe. Keys are any non-null string (case-sensitive, compared
/// ordinally); a null key throws <see cref="ArgumentNullException"/>. A null string value is stored as "".
/// Reads and writes are served from memory; <see cref="Flush"/> makes the writes so far durable.
/// </remarks>
public interface IPrefsStore : IDisposable
{
    /// <summary>The int stored at <paramref name="key"/>, or <paramref name="defaultValue"/> if none (or another type) is stored.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int at <paramref name="key"/>, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored at <paramref name="key"/>, or <paramref name="defaultValue"/> if none (or another type) is stored.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float at <paramref name="key"/>, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string stored at <paramref name="key"/>, or <paramref name="defaultValue"/> if none (or another type) is stored.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string at <paramref name="key"/>, replacing any value of any type; null is stored as "".</summary>
    void SetString(string key, string value);

    /// <summary>
    /// Stores a string at <paramref name="key"/> whose text <paramref name="text"/> makes when it is needed: at a read
    /// of the key, a <see cref="Snapshot"/> or a <see cref="Flush"/>, or at the first <see cref="FlushReady"/> that
    /// finds it ready. Only the last text set for a key is made.
    /// </summary>
    void SetDeferredString(string key, IDeferredText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        SetString(key, text.Text());
    }

    /// <summary>Whether any value is stored at <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value at <paramref name="key"/>; nothing happens if there is none.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key. Values set afterwards are kept.</summary>
    void DeleteAll();

    /// <summary>A copy of every stored value, in no particular order; later changes do not show in it.</summary>
    IReadOnlyList<PrefEntry> Snapshot();

    /// <summary>
    /// Makes every change made so far durable. The runtime calls it when the app quits and when it closes; it never
    /// throws for storage failures (they are logged and the changes retried at the next call).
    /// </summary>
    void Flush();

    /// <summary>
    /// As <see cref="Flush"/>, except that a deferred string whose text is not ready yet waits for a later flush. The
    /// runtime calls it at the end of every frame.
    /// </summary>
    void FlushReady() => Flush();
}
