using System.Globalization;
using System.Net.Sockets;

namespace Trellow.Clock;

/// <summary>
/// One connectivity request of <see cref="InternetChecker"/>, run on the thread pool and only polled from the main
/// thread. Never reused: each cycle starts a fresh one.
/// </summary>
internal sealed class ConnectivityProbe : IDisposable
{
    // One client for all probes: sockets are pooled per host, and each request carries its own cancellation.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private const int Pending = 0;
    private const int Reached = 1;
    private const int Failed = 2;

    // Null when no request runs. Owned by the probe's holder, who releases it once through Dispose; the request
    // only holds its token, so it never races the holder over the source.
    private readonly CancellationTokenSource? _cancel;
    private int _state;
    private bool _disposed;

    private ConnectivityProbe(int state, CancellationTokenSource? cancel)
    {
        _state = state;
        _cancel = cancel;
    }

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
        switch (target.Kind)
        {
            case ProbeTargetKind.None:
                return new ConnectivityProbe(Reached, null);
            case ProbeTargetKind.Invalid:
                return new ConnectivityProbe(Failed, null);
            default:
                var cancel = new CancellationTokenSource(timeout);
                var probe = new ConnectivityProbe(Pending, cancel);
                var token = cancel.Token;
                _ = Task.Run(() => probe.RunAsync(target, token));
                return probe;
        }
    }

    /// <summary>
    /// Abandons the request, whose outcome no longer matters, and releases its cancellation source. Main thread;
    /// later calls do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_cancel is null)
        {
            return;
        }

        if (!IsCompleted)
        {
            _cancel.Cancel();
        }

        _cancel.Dispose();
    }

    private async Task RunAsync(ProbeTarget target, CancellationToken token)
    {
        var reached = false;
        try
        {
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
        }
    }
}
