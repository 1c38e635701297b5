using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// A value held once per engine runtime: the static state of a class (a singleton's instance, a shared flag) that
/// must not leak between independent runtimes on other threads. Reads and writes address the current thread's
/// runtime; without one a read gives none and a write does nothing. A runtime's value goes with the runtime.
/// </summary>
public sealed class PerRuntime<T> where T : class
{
    private readonly ConditionalWeakTable<Runtime, T> _values = new();

    /// <summary>The current runtime's value, or none.</summary>
    public T? Value
    {
        get => Runtime.CurrentOrNull is { } runtime && _values.TryGetValue(runtime, out var value) ? value : null;
        set
        {
            if (Runtime.CurrentOrNull is not { } runtime)
            {
                return;
            }

            if (value is null)
            {
                _values.Remove(runtime);
            }
            else
            {
                _values.AddOrUpdate(runtime, value);
            }
        }
    }

    /// <summary>Clears the current runtime's value only when it is <paramref name="expected"/>.</summary>
    public void ClearIf(T expected)
    {
        if (ReferenceEquals(Value, expected))
        {
            Value = null;
        }
    }
}
