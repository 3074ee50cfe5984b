/*
 * Runs a background accept loop from construction to disposal and serves each connection on its
 * own task. A connection carries one request, which is parsed, queued for NextRequestAsync, passed
 * to Respond and answered before the connection closes. Respond is read when a request arrives, so
 * a test sets it before posting. The stop token ends the accept loop, unfinished reads and answers
 * that are being held back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Platform.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the tests: it records every request (with its body) and answers through
/// <see cref="Respond"/>, which may also hold the answer back until the test releases it.
/// </summary>
public sealed class LocalHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; BaseUrl reads the
    /// chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Unbounded, so recording a request never waits for a test to read it; unread requests simply
    /// queue in order.
    /// </summary>
    private readonly Channel<Request> _requests = Channel.CreateUnbounded<Request>();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LocalHttpServer()
    {
        _listener.Start();
        // The listener has to be started first, as accepting on a stopped one throws.
        _accepting = AcceptAsync();
    }

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    public sealed record Response(int Status, string Body, string Reason = "OK", IReadOnlyDictionary<string, string>? Headers = null);

    /// <summary>How the server answers; by default 200 with "ok".</summary>
    public Func<Request, Task<Response>> Respond { get; set; } = _ => Task.FromResult(new Response(200, "ok"));

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>A port on 127.0.0.1 on which nothing listens.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port must be read while the probe is still bound.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The next request that arrived (a guard ends a test that would otherwise hang on a fault).</summary>
    public async Task<Request> NextRequestAsync() =>
        await _requests.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(20));

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // how the loop normally ends.
                return;
            }
            // Not awaited, so an answer held back on one connection does not block the next.
            // ServeAsync catches its own exceptions.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Queued before Respond is awaited, so a test can receive the request while its
                // answer is still pending.
                await _requests.Writer.WriteAsync(request);
                // The token frees this wait on disposal even if the test never completes its
                // answer.
                var response = await Respond(request).WaitAsync(_stop.Token);
                byte[] body = Encoding.UTF8.GetBytes(response.Body);
                string extra = string.Concat((response.Headers ?? new Dictionary<string, string>()).Select(h => $"{h.Key}: {h.Value}\r\n"));
                // Content-Length counts UTF-8 bytes, not characters: one Korean syllable counts as
                // 3. Each extra header brings its own CRLF, so having none leaves the head well
                // formed.
                string head = $"HTTP/1.1 {response.Status} {response.Reason}\r\nContent-Type: application/json; charset=utf-8\r\n" +
                              $"{extra}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
            }
            catch (Exception)
            {
                // A client that went away, or the server stopping.
            }
        }
    }

    private async Task<Request> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so that nothing of the body is taken from the stream before its
        // length is known.
        while (!EndsWithBlankLine(buffer))
        {
            // Zero bytes read means the client closed the connection before the head was complete.
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new EndOfStreamException();
            buffer.Add(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length header the body is taken as empty.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // The loop uses the token, so its source is disposed only after the loop has ended.
        await _accepting;
        _stop.Dispose();
    }
}
