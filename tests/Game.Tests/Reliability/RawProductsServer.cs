/*
 * Accepts connections in a background loop and serves each on its own task: read one request, look
 * its path up in the script, act out the conduct, close. Tests change the script through On while
 * those tasks run, so the script, the client list and the record of paths are each locked on
 * themselves. Cancelling the shared token, which Dispose does first, is what ends the accept loop
 * and the stalled connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LootRun.Game.Tests.Reliability;

/// <summary>How the stand-in server treats one path.</summary>
public enum Conduct
{
    /// <summary>Answers the scripted body with status 200.</summary>
    Answer,
    /// <summary>Accepts the connection and never says a word.</summary>
    NeverAnswers,
    /// <summary>Status 500 with an HTML error page.</summary>
    ServerErrorPage,
    /// <summary>Promises 4000 bytes, sends 100, hangs up.</summary>
    ClosesMidBody,
    /// <summary>Answers something that is not HTTP.</summary>
    Garbage,
}

/// <summary>
/// A products server stand-in on 127.0.0.1 written on raw sockets, so it can misbehave below HTTP: each path is
/// answered by its <see cref="Conduct"/>; unscripted paths get a 404. Records the paths asked for.
/// </summary>
public sealed class RawProductsServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<string, (Conduct Conduct, byte[] Body)> script = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each accepted client until Dispose, including those already closed after serving;
    /// disposing a TcpClient twice is allowed.
    /// </summary>
    private readonly List<TcpClient> clients = [];

    /// <summary>
    /// The listener must be started before BaseUrl is built, since the real port is known only once
    /// it is bound.
    /// </summary>
    public RawProductsServer()
    {
        listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Serving tasks append under a lock on this list, so a reader must take the same lock while
    /// the server runs.
    /// </summary>
    public List<string> Asked { get; } = [];

    /// <summary>
    /// The body may be left out because only Answer sends it.
    /// </summary>
    public void On(string path, Conduct conduct, string body = "") => On(path, conduct, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// A second call for the same path replaces the first, and requests looked up afterwards get
    /// the new conduct. Paths are matched exactly, including case, in their unescaped form.
    /// </summary>
    public void On(string path, Conduct conduct, byte[] body)
    {
        lock (script) script[path] = (conduct, body);
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            lock (clients) clients.Add(client);
            // Not awaited, so a connection held open by NeverAnswers does not keep the next one
            // from being accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var token = stopping.Token;
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var path = await ReadRequestAsync(stream, token);
                lock (Asked) Asked.Add(path);
                (Conduct Conduct, byte[] Body) entry;
                lock (script)
                    entry = script.TryGetValue(path, out var found) ? found : (Conduct.Answer, Array.Empty<byte>());
                if (!script.ContainsKey(path))
                {
                    await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token);
                    return;
                }
                switch (entry.Conduct)
                {
                    case Conduct.Answer:
                        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {entry.Body.Length}\r\nConnection: close\r\n\r\n", token);
                        await stream.WriteAsync(entry.Body, token);
                        break;
                    case Conduct.NeverAnswers:
                        // Holds the connection open until Dispose cancels the token; the
                        // cancellation is then swallowed below.
                        await Task.Delay(Timeout.Infinite, token);
                        break;
                    case Conduct.ServerErrorPage:
                        // The page must stay ASCII: its character count is sent as the byte count.
                        const string page = "<!DOCTYPE html><html><head><title>500</title></head><body><h1>Internal Server Error</h1></body></html>";
                        await Write(stream, $"HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/html\r\nContent-Length: {page.Length}\r\nConnection: close\r\n\r\n{page}", token);
                        break;
                    case Conduct.ClosesMidBody:
                        // Leaving the using block closes the socket 3900 bytes short of the
                        // promised length.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n" + new string('{', 100), token);
                        break;
                    case Conduct.Garbage:
                        // Stands where the client expects a status line, so parsing fails at the
                        // first line.
                        await Write(stream, "SMTP ready, not HTTP\r\n\r\n", token);
                        break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Returns the unescaped request target, or an empty string if the peer closed before sending a
    /// request line; that path is then looked up like any other.
    /// </summary>
    private static async Task<string> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading byte by byte stops exactly after the blank line, so no body bytes are swallowed
        // with the headers.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0) break;
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        var read = 0;
        // One read may return only part of the body, so it loops. The body itself is discarded,
        // but closing a socket with unread data can reset the connection before the client sees
        // the answer.
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), token);
            if (n == 0) break;
            read += n;
        }
        // "GET /a%5Cb HTTP/1.1" yields "/a\b". Unescaping lets scripted paths be written
        // literally; a query string would stay part of the path.
        var parts = lines[0].Split(' ');
        return parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : "";
    }

    private static Task Write(NetworkStream stream, string text, CancellationToken token) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    /// <summary>
    /// Cancelling comes first so that the exception from the stopped listener finds the token
    /// cancelled and the accept loop returns quietly. Disposing the clients then breaks reads and
    /// writes still pending.
    /// </summary>
    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        lock (clients)
            foreach (var client in clients) client.Dispose();
        stopping.Dispose();
    }
}
