using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace Trellow.Clock;

/// <summary>
/// The one network-availability signal. The class-wide verdict and event are held per engine runtime, so
/// independent runtimes on separate threads each see their own network.
/// <para>While active it probes <see cref="probeTarget"/> about every 7 real seconds: a cycle waits a frame,
/// starts a fresh request off the main thread, judges it after <see cref="MaxResponseTime"/>, announces a change
/// and rests <see cref="CheckDelay"/>. Everything but the request runs on the main thread.</para>
/// </summary>
public class InternetChecker : Behaviour
{
    /// <summary>A well-known, always-reachable address; <see cref="probeTarget"/> selects it with its text or with "default".</summary>
    public const string URL = "https://www.google.com/";

    /// <summary>The word for <see cref="URL"/> in <see cref="probeTarget"/>.</summary>
    public const string DefaultTarget = "default";

    /// <summary>Real seconds a probe may take before it counts as no network.</summary>
    public const float MaxResponseTime = 3f;

    /// <summary>Real seconds between the end of one probe and the next cycle.</summary>
    public const float CheckDelay = 4f;

    private static readonly PerRuntime<Availability> States = new();

    /// <summary>
    /// What to probe, read at the start of each cycle: an http(s) URL (a GET; any answer counts), "host:port" (a
    /// TCP connect), or "default" for <see cref="URL"/>. Null or empty: no request, the local services count as
    /// reachable. Anything else counts as unreachable. Set by the boot scene.
    /// </summary>
    public string? probeTarget;

    private bool _exInternetStatus = true;
    private bool _isRunning;
    private Coroutine? _cycle;
    private ConnectivityProbe? _probe;
    private string? _warnedTarget;

    /// <summary>True while a probe cycle is in progress.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>The request of the current cycle; null between requests.</summary>
    internal ConnectivityProbe? CurrentProbe => _probe;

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

    /// <summary>Starts a probe cycle unless one is running. Main thread.</summary>
    public void Init() => StartCycleIfIdle();

    protected override void Update() => StartCycleIfIdle();

    // Routines stop with the object but not with a cleared Enabled: stop the cycle here, so a cut-short probe
    // announces nothing and a re-enabled checker runs one cycle, not two.
    protected override void OnDisable()
    {
        StopCoroutine(_cycle);
        _cycle = null;
        _probe?.Dispose();
        _probe = null;
        _isRunning = false;
    }

    private static Availability? Current =>
        Runtime.CurrentOrNull is { } runtime ? States.GetOrCreate(runtime, static () => new Availability()) : null;

    /// <summary>
    /// Raises <see cref="InternetAvailabilityChanged"/> for the current runtime's subscribers; a failing subscriber
    /// is logged and the others still hear of the change.
    /// </summary>
    protected static void RaiseInternetAvailabilityChanged(bool available)
    {
        if (Current?.Changed is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(available);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(InternetChecker));
            }
        }
    }

    private void StartCycleIfIdle()
    {
        if (_isRunning || !IsActiveAndEnabled)
        {
            return;
        }

        _isRunning = true;
        _cycle = StartCoroutine(ProbeCycle());
    }

    private IEnumerator ProbeCycle()
    {
        _isRunning = true;
        yield return null;

        var probe = ConnectivityProbe.Start(ResolveTarget(), TimeSpan.FromSeconds(MaxResponseTime));
        _probe = probe;
        yield return new WaitForSecondsRealtime(MaxResponseTime);

        var available = probe.Succeeded;
        probe.Dispose();
        _probe = null;
        _internetAvailable = available;
        if (available != _exInternetStatus)
        {
            _exInternetStatus = available;
            RaiseInternetAvailabilityChanged(available);
        }

        yield return new WaitForSecondsRealtime(CheckDelay);
        _isRunning = false;
    }

    internal ProbeTarget ResolveTarget()
    {
        var text = probeTarget?.Trim();
        if (string.Equals(text, DefaultTarget, StringComparison.OrdinalIgnoreCase))
        {
            text = URL;
        }

        var target = ConnectivityProbe.Parse(text);
        if (target.Kind == ProbeTargetKind.Invalid && !string.Equals(_warnedTarget, text, StringComparison.Ordinal))
        {
            _warnedTarget = text;
            Log.Warning("InternetChecker: the probe target is neither an http(s) URL nor host:port; the network counts as unavailable.",
                nameof(InternetChecker));
        }

        return target;
    }

    private sealed class Availability
    {
        public bool Available = true;
        public Action<bool>? Changed;
    }
}
