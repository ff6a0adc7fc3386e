/*
 * Runs a small web application with one handler for all paths. StartAsync is the way in, because
 * the port, and with it BaseAddress, is known only after the start. Tests set answers and delays
 * from their own thread while the handler looks them up per request on others, which is why the
 * shared collections are concurrent.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace LootRun.Game.Tests.Remote;

/// <summary>
/// A loopback stand-in for the products server that answers each path with a scripted body, so tests can send the
/// answers a real catalogue never holds (an empty record, an empty body), and records every form it receives.
/// </summary>
public sealed class ScriptedProductsServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Setting a path again replaces its entry, which is how a test overrides a default answer. A
    /// path without an entry is answered with 404.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Body)> answers = new();
    private readonly ConcurrentDictionary<string, TimeSpan> delays = new();

    /// <summary>
    /// The fields are a list and not a dictionary, so their order and any duplicates stay visible
    /// to the tests.
    /// </summary>
    public sealed record Received(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields);

    public ConcurrentQueue<Received> Requests { get; } = new();
    public string BaseAddress { get; private set; } = string.Empty;

    private ScriptedProductsServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so several servers can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(HandleAsync);
    }

    public static async Task<ScriptedProductsServer> StartAsync()
    {
        var server = new ScriptedProductsServer();
        await server.app.StartAsync();
        // After the start Urls holds the port really bound. The trailing slash goes because
        // request paths begin with one.
        server.BaseAddress = server.app.Urls.First().TrimEnd('/');
        return server;
    }

    public void Answer(string path, string body, int status = 200) => answers[path] = (status, body);

    /// <summary>Holds every answer to <paramref name="path"/> back for <paramref name="delay"/>.</summary>
    public void Delay(string path, TimeSpan delay) => delays[path] = delay;

    public List<string> Paths => Requests.Select(r => r.Path).ToList();

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var raw = await reader.ReadToEndAsync();
        // Splitting an empty body would yield one field with an empty name, so it is mapped to no
        // fields.
        var fields = raw.Length == 0
            ? []
            : raw.Split('&').Select(pair =>
            {
                // The limit of 2 keeps further equals signs in the value: "a=b=c" gives "a" and
                // "b=c".
                var parts = pair.Split('=', 2);
                return new KeyValuePair<string, string>(Unescape(parts[0]), parts.Length > 1 ? Unescape(parts[1]) : "");
            }).ToList();
        var path = context.Request.Path.Value ?? "";
        // Recorded before the delay and the answer, so a request in this queue may still be
        // waiting for its response.
        Requests.Enqueue(new Received(path, fields));
        if (delays.TryGetValue(path, out var delay))
        {
            // The token ends the wait as soon as the client gives up the request.
            await Task.Delay(delay, context.RequestAborted);
        }
        var (status, body) = answers.TryGetValue(path, out var answer) ? answer : (404, "Not found");
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(body);
    }

    /// <summary>
    /// Plus signs are replaced before unescaping, or an escaped plus would turn into a space:
    /// "a+b%2Bc" must give "a b+c".
    /// </summary>
    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
