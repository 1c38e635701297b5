using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Delayed calls by method name, due in scaled time. Methods are looked up once per type and name.</summary>
internal sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> MethodCache = new();
    private static readonly MethodInfo MakeCallerMethod =
        typeof(InvokeScheduler).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new(32);

    // This runtime's share of the method cache, read without the shared one's locking and string hashing.
    private readonly Dictionary<(Type, string), Action<Behaviour>?> _calls = new(MethodKeyComparer.Instance);
    // Entries cancelled or done, left in place (Target null) until the list is compacted.
    private int _removed;

    // No entry is due before this (a cancelled or called one may have been): frames before it skip the scan.
    private double _nextDue = double.PositiveInfinity;

    public InvokeScheduler(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count - _removed;

    /// <summary>The entries kept, cancelled and finished ones not yet dropped included.</summary>
    internal int StoredCount => _entries.Count;

    public void Schedule(Behaviour target, string methodName, float time, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        target.ThrowIfDestroyed();
        var key = (target.GetType(), methodName);
        if (!_calls.TryGetValue(key, out var call))
        {
            call = MethodCache.GetOrAdd(key, static key => Resolve(key.Item1, key.Item2));
            _calls[key] = call;
        }

        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.", target.Name);
            return;
        }

        var due = _runtime.Time.ScaledTime + Math.Max(0f, time);
        _entries.Add(new Entry(target, methodName, call, due, repeatRate > 0f ? repeatRate : -1f));
        _nextDue = Math.Min(_nextDue, due);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                entries[i] = e with { Target = null };
                _removed++;
            }
        }
    }

    public bool IsPending(Behaviour target, string? methodName)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the calls that are due now; calls scheduled meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        var now = _runtime.Time.ScaledTime;
        if (now < _nextDue)
        {
            // Until the next due call the dead entries cost only the scans of cancels, so they wait while few.
            if (_removed * 2 > _entries.Count)
            {
                DropRemoved();
            }

            return;
        }

        // Calls made below may schedule more (and lower this); what stays of the scanned entries is added after.
        _nextDue = double.PositiveInfinity;
        var next = double.PositiveInfinity;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Target is null)
            {
                continue;
            }

            if (e.Due > now)
            {
                next = Math.Min(next, e.Due);
                continue;
            }

            if (e.Target.IsDestroyed)
            {
                _entries[i] = e with { Target = null };
                _removed++;
                continue;
            }

            if (e.Repeat > 0f)
            {
                _entries[i] = e with { Due = e.Due + e.Repeat };
                next = Math.Min(next, e.Due + e.Repeat);
            }
            else
            {
                _entries[i] = e with { Target = null };
                _removed++;
            }

            _runtime.Guard(e.Target, e.Call);
        }

        _nextDue = Math.Min(_nextDue, next);
        DropRemoved();
    }

    private void DropRemoved()
    {
        if (_removed > 0)
        {
            _removed = 0;
            _entries.RemoveAll(static e => e.Target is null);
        }
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (method is not null)
            {
                return (Action<Behaviour>)MakeCallerMethod.MakeGenericMethod(t).Invoke(null, [method])!;
            }
        }

        return null;
    }

    private static Action<Behaviour> MakeCaller<T>(MethodInfo method) where T : Behaviour
    {
        if (method.ReturnType == typeof(void))
        {
            var open = method.CreateDelegate<Action<T>>();
            return b => open((T)b);
        }

        // A method that returns a value (for example a routine) is called for its effect only.
        return b => method.Invoke(b, null);
    }

    private readonly record struct Entry(Behaviour? Target, string Name, Action<Behaviour> Call, double Due, float Repeat);
}
