/*
 * Gives tests a real HTTP endpoint inside the test process. The constructor starts listening
 * before it hands the accept loop to a pool thread, so Url can be used as soon as the object
 * exists. Each connection gets its own task, which reads up to the blank line, counts the request,
 * writes one answer and closes. One cancellation token, cancelled in Dispose, ends the loop,
 * pending reads and hanging answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trellow.Tests.RemoteConfig;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) that answers every request with the current
/// <see cref="Respond"/> result. A <see cref="Hang"/> answer keeps the connection open without replying.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the chosen number back from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackHttpServer(Func<Answer> respond)
    {
        Respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public Func<Answer> Respond { get; set; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";

    public int Requests => Volatile.Read(ref _requests);

    public static Answer Hang { get; } = new(0, []);

    public static Answer Ok(string body) => new(200, Encoding.UTF8.GetBytes(body));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a connection held open by Hang does not keep the next client from
            // being accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var header = new List<byte>();
                var one = new byte[1];
                // Reading one byte at a time stops exactly at the blank line. The cap of 16384
                // bytes ends the loop too, and such a request is still answered.
                while (!EndsWithBlankLine(header) && header.Count < 16 * 1024)
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0)
                    {
                        // Zero bytes means the client closed before its header was complete, so
                        // the request is not counted.
                        return;
                    }

                    header.Add(one[0]);
                }

                // Counted before Respond runs, so a request that is left hanging counts as well.
                Interlocked.Increment(ref _requests);
                var answer = Respond();
                if (answer.Status == 0)
                {
                    // This delay ends only by cancellation, so the connection stays open until
                    // Dispose.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {answer.Status} Status\r\nContent-Type: application/json\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(answer.Body, _stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// The count test comes first because indexing from the end would throw on a list shorter than
    /// four bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    /// <summary>A status and body; status 0 never answers.</summary>
    public sealed record Answer(int Status, byte[] Body);
}
