using System.Collections.Frozen;
using Engine.Logging;

namespace Trellow.RemoteConfig;

/// <summary>
/// A provider that answers from a set of activated values first, then from the defaults, with the lookup order
/// every reader relies on: a non-empty activated value, else the default, else none with an error in the log.
/// </summary>
public class LocalRemoteConfigProvider : BaseRemoteConfigProvider
{
    private IReadOnlyDictionary<string, string> _activated = FrozenDictionary<string, string>.Empty;

    /// <summary>Replaces the activated values; readers see them at their next lookup.</summary>
    /// <remarks>The set is swapped as a whole, so a lookup never sees it half-replaced.</remarks>
    public void Activate(IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            if (key is not null && value is not null)
            {
                copy[key] = value;
            }
        }

        Volatile.Write(ref _activated, copy.ToFrozenDictionary(StringComparer.Ordinal));
    }

    public override string? GetParameter(string key)
    {
        if (_settings is null)
        {
            return base.GetParameter(key);
        }

        var value = GetActivatedValue(key);
        if (!string.IsNullOrEmpty(value))
        {
            return value;
        }

        var fallback = GetDefault(key);
        if (fallback is null)
        {
            Log.Error("RemoteConfigProvider: You are trying to get not assigned parameter. Key = " + key, GetType().Name);
        }

        return fallback;
    }

    /// <summary>The key's activated value as text; null or empty when it has none.</summary>
    protected virtual string? GetActivatedValue(string key) =>
        Volatile.Read(ref _activated).TryGetValue(key, out var value) ? value : null;
}
