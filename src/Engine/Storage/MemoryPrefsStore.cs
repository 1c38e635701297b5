using Engine.Logging;

namespace Engine.Storage;

/// <summary>An <see cref="IPrefsStore"/> that lives in memory only (tests, headless tools). Main thread only.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefsCache _cache;
    private bool _disposed;

    /// <summary>Creates an empty store; warnings go to <paramref name="log"/>, or to <see cref="Log"/> when null.</summary>
    public MemoryPrefsStore(Logger? log = null) => _cache = new PrefsCache(log);

    /// <summary>A store that starts with the values of <paramref name="cache"/> (a read-only copy of a file).</summary>
    internal MemoryPrefsStore(PrefsCache cache) => _cache = cache;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _cache.GetInt(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        _cache.Set(key, PrefValue.FromInt(value));
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return _cache.GetFloat(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        ThrowIfDisposed();
        _cache.Set(key, PrefValue.FromFloat(value));
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return _cache.GetString(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        _cache.Set(key, PrefValue.FromString(value));
    }

    /// <inheritdoc/>
    public void SetDeferredString(string key, IDeferredText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ThrowIfDisposed();
        _cache.Set(key, PrefValue.FromDeferredString(text));
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _cache.HasKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        _cache.Remove(key);
    }

    /// <inheritdoc/>
    public IReadOnlyList<PrefEntry> Snapshot()
    {
        ThrowIfDisposed();
        return _cache.Snapshot();
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        _cache.Clear();
    }

    /// <summary>Puts in the deferred texts; the values only live in memory.</summary>
    public void Flush()
    {
        ThrowIfDisposed();
        _cache.MakeDeferred();
    }

    /// <summary>Puts in the deferred texts that are ready.</summary>
    public void FlushReady()
    {
        ThrowIfDisposed();
        _cache.MakeDeferred(readyOnly: true);
    }

    /// <summary>Drops the values; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        _disposed = true;
        _cache.Clear();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
