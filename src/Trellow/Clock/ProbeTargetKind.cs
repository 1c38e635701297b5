namespace Trellow.Clock;

/// <summary>How <see cref="InternetChecker"/> probes a target.</summary>
internal enum ProbeTargetKind
{
    /// <summary>No target: no request, the network counts as reachable.</summary>
    None,

    /// <summary>An http or https URL, probed with a GET.</summary>
    Http,

    /// <summary>"host:port", probed with a TCP connect.</summary>
    Tcp,

    /// <summary>Neither: counts as unreachable.</summary>
    Invalid,
}
