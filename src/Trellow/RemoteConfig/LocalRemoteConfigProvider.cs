using Engine.Logging;

namespace Trellow.RemoteConfig;

/// <summary>
/// A provider that answers from a set of activated values first, then from the defaults, with the lookup order
/// every reader relies on: a non-empty activated value, else the default, else none with an error in the log.
/// </summary>
public class LocalRemoteConfigProvider : BaseRemoteConfigProvider
{
    private readonly Dictionary<string, string> _activated = new(StringComparer.Ordinal);

    /// <summary>Replaces the activated values; readers see them at their next lookup.</summary>
    public void Activate(IReadOnlyDictionary<string, string> values)
    {
        _activated.Clear();
        foreach (var (key, value) in values)
        {
            if (key is not null && value is not null)
            {
                _activated[key] = value;
            }
        }
    }

    public override string? GetParameter(string key)
    {
        if (_settings is null)
        {
            return base.GetParameter(key);
        }

        if (_activated.TryGetValue(key, out var value) && value.Length > 0)
        {
            return value;
        }

        var fallback = GetDefault(key);
        if (fallback is null)
        {
            Log.Error("RemoteConfigProvider: You are trying to get not assigned parameter. Key = " + key, nameof(LocalRemoteConfigProvider));
        }

        return fallback;
    }
}
