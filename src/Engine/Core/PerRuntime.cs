namespace Engine.Core;

/// <summary>
/// A value held once per engine runtime: the static state of a class (a singleton's instance, a shared flag, the
/// values every object of a class shares) that must not leak between independent runtimes on other threads. Reads
/// and writes without a runtime argument address the current thread's runtime; without one a read gives none and a
/// write does nothing. The runtime drops its values when it is disposed. Use on the runtime's thread.
/// </summary>
public sealed class PerRuntime<T> where T : class
{
    private readonly int _slot = Runtime.AllocateSlot();

    /// <summary>The current runtime's value, or none.</summary>
    public T? Value
    {
        get => Runtime.CurrentOrNull is { } runtime ? Get(runtime) : null;
        set
        {
            if (Runtime.CurrentOrNull is { } runtime)
            {
                Set(runtime, value);
            }
        }
    }

    /// <summary>The value of <paramref name="runtime"/>, or none.</summary>
    public T? Get(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return (T?)runtime.GetSlot(_slot);
    }

    /// <summary>Sets (none: clears) the value of <paramref name="runtime"/>; ignored once the runtime is disposed.</summary>
    public void Set(Runtime runtime, T? value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetSlot(_slot, value);
    }

    /// <summary>
    /// The value of <paramref name="runtime"/>, made by <paramref name="create"/> on first use. A disposed runtime
    /// gets a fresh value on each call that it does not keep.
    /// </summary>
    public T GetOrCreate(Runtime runtime, Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSlot(_slot) is T value)
        {
            return value;
        }

        value = create();
        runtime.SetSlot(_slot, value);
        return value;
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
