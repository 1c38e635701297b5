using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// A list of parameterless listeners called in the order they were added. A listener that throws is logged
/// and the others still run; listeners added or removed during a call take effect from the next call.
/// Copies of a template made with Instantiate start with no listeners.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the first registration of the listener; nothing happens when it is absent.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener on the calling (main) thread.</summary>
    public void Invoke() => Invoke(null);

    internal void Invoke(string? context)
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, context);
            }
        }
    }
}
