/*
 * Serves scripted replies to an HTTP client under test over a real loopback socket. The
 * constructor starts listening and leaves AcceptLoop running in the background; it hands each
 * connection to a Serve task, which reads one request, records it, takes the next reply and writes
 * it. The replies and the recorded requests are shared between those tasks and the test, and _gate
 * guards both. A test queues its replies before the client sends, since a request that finds the
 * queue empty gets a 500. One cancellation token ends all the waiting socket work on disposal or
 * after a minute.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Backend;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for client tests: it answers each request with the next queued
/// reply (status and body), records what it received, and closes every connection after its reply. It
/// stops when disposed, and on its own after a minute at the latest.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so servers in parallel tests do not collide; the
    /// number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly Queue<QueuedReply> _replies = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly object _gate = new();

    public TestHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1";

    public IReadOnlyList<RecordedRequest> Requests
    {
        // Returns a copy made under the lock, so a caller can walk it while further requests
        // arrive.
        get { lock (_gate) return _requests.ToArray(); }
    }

    /// <summary>Queues the reply to the next request; a held reply waits until <paramref name="release"/> completes.</summary>
    public void Reply(int status, string body = "{}", Task? release = null)
    {
        lock (_gate) _replies.Enqueue(new QueuedReply(status, body, release));
    }

    /// <summary>Blocks until the server has received <paramref name="count"/> requests (ten seconds at most).</summary>
    public void WaitForRequests(int count)
    {
        lock (_gate)
        {
            // Monitor.Wait gives up the lock while it waits, which lets Serve add a request and
            // pulse. Each pulse wakes the loop to check the count again, and the ten seconds start
            // afresh with each wait.
            while (_requests.Count < count)
            {
                if (!Monitor.Wait(_gate, TimeSpan.FromSeconds(10)))
                    throw new TimeoutException($"The server received {_requests.Count} of {count} requests.");
            }
        }
    }

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        // Binding briefly gets a port number that was free; after Stop a connection to it is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling first ends pending accepts, reads and held replies. Serve tasks are not
        // awaited, so one may ask for the token after its source is disposed; the resulting
        // ObjectDisposedException is among those that the loops catch.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                // Not awaited, so a connection whose reply is held does not keep the next one from
                // being accepted.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream).ConfigureAwait(false);
                QueuedReply reply;
                // Recording and dequeuing under one lock pairs them: the nth recorded request gets
                // the nth queued reply. With two replies queued, a third request gets the 500.
                lock (_gate)
                {
                    _requests.Add(request);
                    Monitor.PulseAll(_gate);
                    reply = _replies.Count > 0 ? _replies.Dequeue() : new QueuedReply(500, "no reply queued", null);
                }
                // Waits outside the lock and after recording, so a test can see the request
                // through WaitForRequests, act while the client is still waiting, and then
                // complete the release.
                if (reply.Release is not null)
                    await reply.Release.WaitAsync(_stop.Token).ConfigureAwait(false);
                var body = Encoding.UTF8.GetBytes(reply.Body);
                // The length counts UTF-8 bytes, not characters: a body of "é" has length 2.
                var head = $"HTTP/1.1 {reply.Status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<RecordedRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // The head ends at the first blank line.
        while (!EndsWithBlankLine(buffer))
        {
            // Reading byte by byte stops exactly at the blank line, so no part of the body is
            // swallowed with the head. A read of 0 means that the client closed the connection.
            if (await stream.ReadAsync(one, _stop.Token).ConfigureAwait(false) == 0)
                throw new IOException("The connection closed inside the request head.");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body is taken as empty.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        // A read may return fewer bytes than asked for, so it repeats from where the last one
        // ended until the declared length is reached.
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token).ConfigureAwait(false);
            if (n == 0)
                throw new IOException("The connection closed inside the request body.");
            read += n;
        }
        return new RecordedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private sealed record QueuedReply(int Status, string Body, Task? Release);
}

/// <summary>One request as the server received it.</summary>
internal sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>
    /// Finds the header in any letter case, because ReadRequest builds the dictionary with a
    /// case-insensitive comparer; null means that it was not sent.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
