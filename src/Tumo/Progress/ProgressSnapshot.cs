using Engine.Storage;

namespace Tumo.Progress;

/// <summary>
/// The whole progress at one moment: every value of the preference store and the save file's content (which holds the
/// owned purchases). Taking one copies memory only, so it is cheap enough for the main thread during play; turning it
/// into text is left to <see cref="ProgressText"/>, on any thread.
/// </summary>
public sealed class ProgressSnapshot
{
    public ProgressSnapshot(IReadOnlyList<PrefEntry> prefs, byte[] saveContent)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(saveContent);
        Prefs = prefs;
        SaveContent = saveContent;
    }

    /// <summary>Every key of the preference store with its value.</summary>
    public IReadOnlyList<PrefEntry> Prefs { get; }

    /// <summary>The save file in its on-disk form.</summary>
    public byte[] SaveContent { get; }

    /// <summary>Copies <paramref name="prefs"/> and <paramref name="saveContent"/>. Main thread (the store's).</summary>
    public static ProgressSnapshot Take(IPrefsStore prefs, byte[] saveContent)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return new ProgressSnapshot(prefs.Snapshot(), saveContent);
    }

    /// <summary>The value stored under <paramref name="key"/>, or null.</summary>
    public object? Find(string key)
    {
        foreach (var entry in Prefs)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                return entry.Value;
            }
        }

        return null;
    }

    /// <summary>Replaces every value of <paramref name="prefs"/> with this snapshot's and makes it durable.</summary>
    public void ApplyTo(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.DeleteAll();
        foreach (var entry in Prefs)
        {
            switch (entry.Value)
            {
                case int i:
                    prefs.SetInt(entry.Key, i);
                    break;
                case float f:
                    prefs.SetFloat(entry.Key, f);
                    break;
                case string s:
                    prefs.SetString(entry.Key, s);
                    break;
            }
        }

        prefs.Flush();
    }
}
