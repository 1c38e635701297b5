using System.Globalization;
using System.Net.Sockets;

namespace Trellow.Clock;

/// <summary>
/// One connectivity request of <see cref="InternetChecker"/>, run on the thread pool and only polled from the main
/// thread. Never reused: each cycle starts a fresh one.
/// </summary>
internal sealed class ConnectivityProbe
{
    // One client for all probes: sockets are pooled per host, and each request carries its own cancellation.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private const int Pending = 0;
    private const int Reached = 1;
    private const int Failed = 2;

    private readonly CancellationTokenSource _cancel;
    private int _state;

    private ConnectivityProbe(TimeSpan timeout) => _cancel = new CancellationTokenSource(timeout);

    /// <summary>True once the request has completed without a network error.</summary>
    public bool Succeeded => Volatile.Read(ref _state) == Reached;

    /// <summary>True once the request has completed, either way.</summary>
    public bool IsCompleted => Volatile.Read(ref _state) != Pending;

    /// <summary>Reads a probe target; null or blank is no target.</summary>
    public static ProbeTarget Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new ProbeTarget(ProbeTargetKind.None, null, null, 0);
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return new ProbeTarget(ProbeTargetKind.Http, uri, null, 0);
        }

        var colon = text.LastIndexOf(':');
        if (colon > 0 && colon < text.Length - 1
            && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            && port is > 0 and <= 65535)
        {
            var host = text[..colon].Trim('[', ']');
            if (Uri.CheckHostName(host) != UriHostNameType.Unknown)
            {
                return new ProbeTarget(ProbeTargetKind.Tcp, null, host, port);
            }
        }

        return new ProbeTarget(ProbeTargetKind.Invalid, null, null, 0);
    }

    /// <summary>Starts a request to <paramref name="target"/> that gives up after <paramref name="timeout"/>.</summary>
    public static ConnectivityProbe Start(ProbeTarget target, TimeSpan timeout)
    {
        var probe = new ConnectivityProbe(timeout);
        switch (target.Kind)
        {
            case ProbeTargetKind.None or ProbeTargetKind.Invalid:
                probe._state = target.Kind == ProbeTargetKind.None ? Reached : Failed;
                probe._cancel.Dispose();
                break;
            default:
                _ = Task.Run(() => probe.RunAsync(target));
                break;
        }

        return probe;
    }

    /// <summary>Abandons the request; its outcome no longer matters.</summary>
    public void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync(ProbeTarget target)
    {
        var reached = false;
        try
        {
            var token = _cancel.Token;
            if (target.Kind == ProbeTargetKind.Http)
            {
                using var response = await Http.GetAsync(target.Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                reached = true;
            }
            else
            {
                using var client = new TcpClient();
                await client.ConnectAsync(target.Host!, target.Port, token).ConfigureAwait(false);
                reached = client.Connected;
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or SocketException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            Volatile.Write(ref _state, reached ? Reached : Failed);
            _cancel.Dispose();
        }
    }
}
