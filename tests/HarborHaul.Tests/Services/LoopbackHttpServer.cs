/*
 * Gives tests a real HTTP endpoint whose answers they choose. The constructor opens a port and
 * starts AcceptLoop, which hands each connection to its own Serve task; Serve reads one request
 * after another, records it, asks the handler and writes the reply. Handlers run on pool threads,
 * possibly several at once, so any state they share needs its own protection. One cancellation
 * token, triggered by Dispose, ends the loops and pending reads.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HarborHaul.Tests.Services;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests. Each request goes to the handler, which answers with a
/// status and a body, or with null to leave the request hanging (a server that never answers). Everything
/// stops when the server is disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Body);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in different tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, (int Status, string Body)?> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Kept so that Dispose can close open connections. Clients are added on a pool thread while
    /// the test thread may be disposing, hence a concurrent collection.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = new();

    public LoopbackHttpServer(Func<Request, (int Status, string Body)?> handler)
    {
        _handler = handler;
        _listener.Start();
        // The chosen port is known only once the listener has started, so this must follow Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";
    /// <summary>
    /// Filled before the handler is asked, so a request left hanging is listed too.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _clients.Add(client);
            // Not awaited, so a hanging connection does not keep others from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            while (!_stop.IsCancellationRequested)
            {
                var head = await ReadHead(stream);
                if (head == null) return;
                var lines = head.Split("\r\n");
                var parts = lines[0].Split(' ');
                // Takes the body length from the first Content-Length line, whatever its case.
                // Lines without a colon are passed over, and a request without the header gets
                // length 0 and an empty body.
                var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                var body = new byte[length];
                var read = 0;
                // One read may return only part of the body: 10 bytes can arrive as 4 and then 6.
                // A connection that ends sooner is dropped without an answer.
                while (read < length)
                {
                    var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                    if (n == 0) return;
                    read += n;
                }
                var request = new Request(parts[0], parts.Length > 1 ? parts[1] : "/", Encoding.UTF8.GetString(body));
                Requests.Enqueue(request);
                var answer = _handler(request);
                if (answer == null)
                {
                    // Holds the connection open without a reply until Dispose cancels the delay;
                    // the exception this raises ends in the catch below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var payload = Encoding.UTF8.GetBytes(answer.Value.Body);
                // The length counts UTF-8 bytes, not characters, or a client would misread a body
                // with non-ASCII text.
                var response = $"HTTP/1.1 {answer.Value.Status} {(answer.Value.Status < 400 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
                await stream.WriteAsync(payload, _stop.Token);
            }
        }
        catch (Exception)
        {
            // A test server: a dropped connection ends that connection only.
        }
    }

    private async Task<string?> ReadHead(NetworkStream stream)
    {
        // Reads a byte at a time so that nothing after the blank line is consumed; the body is
        // read from the same stream afterwards.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            var n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0) return null;
            buffer.Add(one[0]);
            var c = buffer.Count;
            // The head ends at the first empty line, and its four closing bytes are cut off. "GET
            // / HTTP/1.1" followed by them is 18 bytes, of which 14 are returned.
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n')
                return Encoding.ASCII.GetString(buffer.ToArray(), 0, c - 4);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _clients) c.Dispose();
    }
}
