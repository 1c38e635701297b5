using System.Runtime.CompilerServices;
using Engine.Core;

namespace Trellow.Clock;

/// <summary>
/// The one network-availability signal. The class-wide verdict and event are held per engine runtime, so
/// independent runtimes on separate threads each see their own network.
/// </summary>
public class InternetChecker : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, Availability> States = new();

    /// <summary>The last probe's verdict; true until a probe says otherwise.</summary>
    public static bool InternetAvailable => Current?.Available ?? true;

    /// <summary>Raised on the main thread when the verdict changes.</summary>
    public static event Action<bool>? InternetAvailabilityChanged
    {
        add
        {
            if (Current is { } state)
            {
                state.Changed += value;
            }
        }

        remove
        {
            if (Current is { } state)
            {
                state.Changed -= value;
            }
        }
    }

    protected static bool _internetAvailable
    {
        get => InternetAvailable;
        set
        {
            if (Current is { } state)
            {
                state.Available = value;
            }
        }
    }

    private static Availability? Current =>
        Runtime.CurrentOrNull is { } runtime ? States.GetValue(runtime, static _ => new Availability()) : null;

    /// <summary>Raises <see cref="InternetAvailabilityChanged"/> for the current runtime's subscribers.</summary>
    protected static void RaiseInternetAvailabilityChanged(bool available) => Current?.Changed?.Invoke(available);

    private sealed class Availability
    {
        public bool Available = true;
        public Action<bool>? Changed;
    }
}
