using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Trellow.RemoteConfig;

/// <summary>
/// The lookup contract of remote parameters, and a complete provider without any service: every lookup is
/// answered from the built-in defaults and the fetch counts as complete as soon as <see cref="Init"/> runs.
/// Service-backed providers derive from it. All members are used on the main thread.
/// </summary>
public class BaseRemoteConfigProvider : Behaviour
{
    protected RemoteConfigSettings? _settings;
    protected bool _fetchCompleted;

    /// <summary>Raised once, without arguments, when the remote values are ready (or the defaults, for this class).</summary>
    public event Action? FetchComplete;

    /// <summary>True once <see cref="FetchComplete"/> has been raised; never reset.</summary>
    public bool FetchCompleted => _fetchCompleted;

    /// <summary>The value of a key as text: its built-in default, or none for a key without one.</summary>
    public virtual string? GetParameter(string key)
    {
        if (_settings is null)
        {
            Log.Error($"RemoteConfigProvider: GetParameter was called before Init. Key = {key}", nameof(BaseRemoteConfigProvider));
            return null;
        }

        return GetDefault(key);
    }

    /// <summary>Creates the defaults and reports the fetch as complete at once.</summary>
    public virtual void Init()
    {
        _settings = new RemoteConfigSettings(static message => Log.Error(message));
        InvokeFetchComplete();
    }

    /// <summary>Marks the fetch as complete and raises <see cref="FetchComplete"/> for its subscribers.</summary>
    public void InvokeFetchComplete()
    {
        _fetchCompleted = true;
        var handlers = FetchComplete;
        if (handlers is null)
        {
            return;
        }

        // One failing reader must not keep the others from reading their values.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(BaseRemoteConfigProvider));
            }
        }
    }

    /// <summary>Registers an extra default; <see cref="Init"/> must have run.</summary>
    public void AddDefaultParameter(string key, object value)
    {
        if (RequireSettings() is { } settings)
        {
            settings.AddParameter(key, value);
        }
    }

    /// <summary>Registers extra defaults in the map's order; <see cref="Init"/> must have run.</summary>
    public void AddDefaultParameters(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        if (RequireSettings() is { } settings)
        {
            settings.AddParameters(parameters);
        }
    }

    /// <summary>The default's text form, or none when the key has no default.</summary>
    protected string? GetDefault(string key) =>
        _settings is not null && _settings.Parameters.TryGetValue(key, out var value)
            ? Convert.ToString(value, CultureInfo.InvariantCulture)
            : null;

    private RemoteConfigSettings? RequireSettings()
    {
        if (_settings is null)
        {
            Log.Error("RemoteConfigProvider: defaults can only be added after Init.", nameof(BaseRemoteConfigProvider));
        }

        return _settings;
    }
}
