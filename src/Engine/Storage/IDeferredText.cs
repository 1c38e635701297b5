using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// The text of a stored string that is made when the store needs it rather than when it is set, for a value that may
/// change many times a frame and is costly to write out (the decimal text of a large number); see
/// <see cref="IPrefsStore.SetDeferredString"/>. The store calls it on the main thread; an implementation may make its
/// text on another thread between calls.
/// </summary>
public interface IDeferredText
{
    /// <summary>The text, made now if it is not ready: a read of the key, a snapshot or a full flush needs it. Must not throw.</summary>
    string Text();

    /// <summary>
    /// The text if it is ready; otherwise false, and the end-of-frame flush leaves the key for a later one. Must not
    /// throw.
    /// </summary>
    bool TryGetText([NotNullWhen(true)] out string? text);
}
