/*
 * Serves HTTP to the web tests from inside the test process. The constructor takes a free port,
 * starts the listener and runs the accept loop in the background. The loop hands each request to
 * its own task, which reads the body, records it and then awaits Handler. A test sets Handler
 * before it sends and reads Requests once the client has its answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LootRun.Engine.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with <see cref="Handler"/> and records
/// what it received.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// Handlers that delay on purpose wait on this token, so Dispose ends them early.
    /// </summary>
    public CancellationToken Stopping => stopping.Token;

    public Func<HttpListenerContext, Task> Handler { get; set; } = context => Reply(context, 200, "ok");

    public List<Received> Requests { get; } = [];

    public sealed record Received(string Method, string Path, string? ContentType, string Body);

    public static async Task Reply(HttpListenerContext context, int status, string body, bool chunked = false)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // A chunked reply declares no length, so the client learns its size only by reading it.
        if (chunked) context.Response.SendChunked = true;
        else context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>A port nothing listens on, so a connection there is refused.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port, which must be read before the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw. The filter below turns that
                // into a normal end of the loop, while other errors fault the loop task.
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Requests can overlap, hence the lock. The entry is added before the handler
                // answers, so a client that has its answer finds it there.
                lock (Requests)
                    Requests.Add(new(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, context.Request.ContentType, body));
                try
                {
                    await Handler(context);
                }
                catch (Exception)
                {
                    context.Response.Abort();
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener closes, so that the accept loop sees a shutdown and not an
        // error.
        stopping.Cancel();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }
}
