using Engine.Logging;

namespace Engine.Storage;

/// <summary>An <see cref="IPrefsStore"/> that lives in memory only (tests, headless tools). Main thread only.</summary>
public sealed class MemoryPrefsStore : CachedPrefsStore
{
    /// <summary>Creates an empty store; warnings go to <paramref name="log"/>, or to <see cref="Log"/> when null.</summary>
    public MemoryPrefsStore(Logger? log = null)
        : base(new PrefsCache(log))
    {
    }

    /// <summary>A store that starts with the values of <paramref name="cache"/> (a read-only copy of a file).</summary>
    internal MemoryPrefsStore(PrefsCache cache)
        : base(cache)
    {
    }

    /// <inheritdoc/>
    public override void DeleteKey(string key)
    {
        ThrowIfDisposed();
        Cache.Remove(key);
    }

    /// <inheritdoc/>
    public override void DeleteAll()
    {
        ThrowIfDisposed();
        Cache.Clear();
    }

    /// <summary>Puts in the deferred texts; the values only live in memory.</summary>
    public override void Flush()
    {
        ThrowIfDisposed();
        Cache.MakeDeferred();
    }

    /// <summary>Puts in the deferred texts that are ready.</summary>
    public override void FlushReady()
    {
        ThrowIfDisposed();
        Cache.MakeDeferred(readyOnly: true);
    }

    /// <summary>Drops the values; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    protected override void Dispose(bool disposing)
    {
        IsDisposed = true;
        Cache.Clear();
    }
}
