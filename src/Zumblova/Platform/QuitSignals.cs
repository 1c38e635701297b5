using System.Runtime.InteropServices;

namespace Zumblova.Platform;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into an ordinary quit: the first one is held back from ending the
/// process and only raises <see cref="Requested"/>, which the host's loop polls so the game's quit callbacks run
/// and the store is flushed; a second one while that runs ends the process at once. Handlers run on a thread-pool
/// thread; <see cref="Requested"/> may be read from any thread.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    // The first signal's value (PosixSignal values are non-zero); 0 until one arrives.
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>Starts listening; a signal the platform cannot deliver is skipped.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return signals;
    }

    /// <summary>A quit signal has arrived.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The first signal received, for the log; none before one arrives.</summary>
    public PosixSignal? Signal => Volatile.Read(ref _received) is var s and not 0 ? (PosixSignal)s : null;

    private void OnSignal(PosixSignalContext context)
    {
        // A signal while already quitting keeps its default course and ends the process.
        context.Cancel = Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
