namespace Engine.Storage;

/// <summary>
/// The part both preference stores share: reads served from the in-memory values, typed writes funnelled into
/// one <see cref="Write"/>, and the disposed check. Main thread only.
/// </summary>
public abstract class CachedPrefsStore : IPrefsStore
{
    private protected CachedPrefsStore(PrefsCache cache) => Cache = cache;

    private protected PrefsCache Cache { get; }

    /// <summary>True once <see cref="Dispose()"/> has run; every later call throws <see cref="ObjectDisposedException"/>.</summary>
    protected bool IsDisposed { get; set; }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return Cache.GetInt(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return Cache.GetFloat(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return Cache.GetString(key, defaultValue);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    /// <inheritdoc/>
    public void SetDeferredString(string key, IDeferredText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Set(key, PrefValue.FromDeferredString(text));
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return Cache.HasKey(key);
    }

    /// <inheritdoc/>
    public IReadOnlyList<PrefEntry> Snapshot()
    {
        ThrowIfDisposed();
        return Cache.Snapshot();
    }

    /// <inheritdoc/>
    public abstract void DeleteKey(string key);

    /// <inheritdoc/>
    public abstract void DeleteAll();

    /// <inheritdoc/>
    public abstract void Flush();

    /// <inheritdoc/>
    public abstract void FlushReady();

    /// <inheritdoc/>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the store; called once by <see cref="Dispose()"/>.</summary>
    protected abstract void Dispose(bool disposing);

    /// <summary>Called after the value is in memory, for a store that must also keep it elsewhere.</summary>
    private protected virtual void Write(string key) { }

    private protected void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private void Set(string key, PrefValue value)
    {
        ThrowIfDisposed();
        Cache.Set(key, value);
        Write(key);
    }
}
