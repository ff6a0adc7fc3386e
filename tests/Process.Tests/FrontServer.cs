/*
 * Accepts requests on a free loopback port in a background loop and gives each one a task of its
 * own, which reads the body, records the request and then awaits Handler. Reply, Redirect and
 * Forward are ready-made answers for a handler to call, and each closes the response. The list of
 * received requests is shared between those tasks and the test, so it is used only under its lock.
 * Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LootRun.Desktop.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 that answers each request with <see cref="Handler"/> and records what it
/// received; with a backend it can pass requests on to a real products server.
/// </summary>
internal sealed class FrontServer : IDisposable
{
    /// <summary>
    /// Redirects are not followed, so Forward hands back the backend's own 3xx status.
    /// </summary>
    private static readonly HttpClient Backend = new(new SocketsHttpHandler { AllowAutoRedirect = false });
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public FrontServer(Func<HttpListenerContext, string, Task>? handler = null)
    {
        // The prefix needs a definite port number, so a free one is looked up before the listener
        // starts.
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // Set before the loop starts, because request tasks read it; requests arriving earlier
        // wait in the listener.
        Handler = handler ?? ((context, _) => Reply(context, 200, "ok"));
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Lets a handler that holds a request back stop waiting when the server is disposed.
    /// </summary>
    public CancellationToken Stopping => stopping.Token;

    /// <summary>Answers a request; the second argument is the request body as text.</summary>
    public Func<HttpListenerContext, string, Task> Handler { get; set; }

    public sealed record Received(string Method, string Path, string Body);

    private readonly List<Received> received = [];

    public List<Received> Requests
    {
        get
        {
            // Returns a copy, so a test can enumerate it while further requests are being added.
            lock (received)
                return [.. received];
        }
    }

    public static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // The length is in bytes, not characters, and must be set before the first write sends the
        // headers.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>Answers with a redirect to <paramref name="target"/> followed by the request's own path.</summary>
    public static Task Redirect(HttpListenerContext context, int status, string target)
    {
        // PathAndQuery begins with a slash, so the target is given without one at its end.
        context.Response.RedirectLocation = target + context.Request.Url!.PathAndQuery;
        return Reply(context, status, "moved");
    }

    /// <summary>Sends the request on to <paramref name="backend"/> and copies its answer back.</summary>
    public static async Task Forward(HttpListenerContext context, string body, string backend)
    {
        using var message = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), backend + context.Request.Url!.PathAndQuery);
        // Only the method, path, query and, for POST, the body travel on; the body is labelled as
        // form data.
        if (context.Request.HttpMethod == "POST")
            message.Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var answer = await Backend.SendAsync(message);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        context.Response.StatusCode = (int)answer.StatusCode;
        context.Response.ContentType = answer.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public static int FreePort()
    {
        // Port 0 asks the system for any free port; the number is known only after Start.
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
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            // Not awaited, so a handler that waits does not keep other requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Recorded before the handler runs, so the request is visible even if the handler
                // fails or never answers.
                lock (received)
                    received.Add(new(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, body));
                try
                {
                    await Handler(context, body);
                }
                catch (Exception)
                {
                    // Dropping the connection makes the client fail at once instead of waiting for
                    // an answer.
                    context.Response.Abort();
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so the accept that Close breaks off is seen as a stop. The loop
        // then gets up to five seconds to end before the token source is disposed.
        stopping.Cancel();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }
}
