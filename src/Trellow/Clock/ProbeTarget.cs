namespace Trellow.Clock;

/// <summary>A parsed probe target of <see cref="InternetChecker"/>: a URL for a GET, or a host and port for a TCP connect.</summary>
internal readonly record struct ProbeTarget(ProbeTargetKind Kind, Uri? Url, string? Host, int Port);
