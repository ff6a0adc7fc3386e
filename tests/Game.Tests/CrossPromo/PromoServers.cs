using System.Collections.Concurrent;
using System.Text.Json;
using LootRun.ProductsServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>One promoted project of a test catalogue: its files are (kind, file name, bytes).</summary>
public sealed record PromoProject(int Id, string Name, string[] PromoTexts, (int AdType, string File, byte[] Bytes)[] Files);

/// <summary>Starting the real products server on loopback, with its sample catalogue or with a catalogue of the
/// test's own, loaded by the server's own import command.</summary>
public static class PromoServers
{
    /// <summary>Stands in for a video file: the server does not look inside.</summary>
    public static readonly byte[] VideoBytes = [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p'];

    /// <summary>A project with an icon, an interstitial picture and a video (icons 64 × 64, pictures 192 × 108).</summary>
    public static PromoProject Complete(int id, params string[] texts) => new(id, "Game " + id,
        texts.Length > 0 ? texts : ["Play game " + id + "!"],
        [
            (1, "icon.png", CrossPromoFixture.PngBytes(64, 64)),
            (2, "interstitial.png", CrossPromoFixture.PngBytes(192, 108)),
            (4, "video.mp4", VideoBytes),
        ]);

    public static Task<ProductsServerHost> StartSample(string folder) =>
        ProductsServerHost.StartAsync(new ProductsServerOptions { DataDirectory = folder, Port = 0, GenerateVideos = false });

    /// <summary>A server that knows only the game's own project and <paramref name="projects"/>, all promoted to it.</summary>
    public static async Task<ProductsServerHost> StartWith(string folder, params PromoProject[] projects)
    {
        var sources = Path.Combine(folder, "sources");
        Directory.CreateDirectory(sources);
        var entries = new List<object>
        {
            new
            {
                Id = ProductsServerOptions.DefaultGameProjectId, Name = "Loot Run", Brand = "Elmstead", Category = "Arcade",
                Promoted = false, Signature = ProductsServerOptions.DefaultGameSignature,
                // Universal reach: every promoted project is offered whatever its brand and category.
                Settings = new Dictionary<string, object> { ["Google"] = new { TestAds = true, ShowCrossPromo = true, CampaignOverride = 3 } },
            },
        };
        foreach (var p in projects)
        {
            var files = new List<object>();
            foreach (var (adType, file, bytes) in p.Files)
            {
                var source = Path.Combine(sources, p.Id + "-" + file);
                File.WriteAllBytes(source, bytes);
                files.Add(new { AdType = adType, Source = Path.GetFileName(source), Name = file });
            }
            entries.Add(new
            {
                p.Id,
                p.Name,
                Brand = "Brightmoor",
                Category = "Casual",
                Promoted = true,
                Signature = "promoted-" + p.Id,
                PromoTexts = p.PromoTexts,
                StoreLinks = new Dictionary<string, string> { ["Google"] = "https://play.google.com/store/apps/details?id=game" + p.Id },
                AdFiles = files,
            });
        }
        var catalogue = Path.Combine(sources, "catalogue.json");
        File.WriteAllText(catalogue, JsonSerializer.Serialize(new { Projects = entries }));
        var code = await RunServerCommand("import", catalogue, "--data-dir", folder, "--no-seed", "--no-videos");
        Assert.Equal(0, code);
        return await ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = folder,
            Port = 0,
            GenerateVideos = false,
            SeedSampleCatalogue = false,
        });
    }

    // The server's command line, run in-process as "ProductsServer ARGS".
    private static async Task<int> RunServerCommand(params string[] args)
    {
        var main = typeof(ProductsServerHost).Assembly.EntryPoint ?? throw new InvalidOperationException("no entry point");
        var result = main.Invoke(null, [args]);
        return result switch
        {
            Task<int> task => await task,
            int code => code,
            _ => throw new InvalidOperationException("unexpected result of the server's command line"),
        };
    }
}

/// <summary>
/// A loopback pass-through in front of a server that records every request (method, path and form fields), so a test
/// can tell which requests the game sent. With <see cref="Answer"/> a path gets a scripted reply instead.
/// </summary>
public sealed class RecordingProxy : IAsyncDisposable
{
    private static readonly HttpClient Client = new();
    private readonly WebApplication app;
    private readonly string target;
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> answers = new();

    public sealed record Received(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Fields);

    public ConcurrentQueue<Received> Requests { get; } = new();
    public string BaseUrl { get; private set; } = string.Empty;

    private RecordingProxy(string target)
    {
        this.target = target.TrimEnd('/');
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(HandleAsync);
    }

    /// <summary>A proxy in front of <paramref name="target"/>; an empty target answers only what is scripted (404 else).</summary>
    public static async Task<RecordingProxy> StartAsync(string target)
    {
        var proxy = new RecordingProxy(target);
        await proxy.app.StartAsync();
        proxy.BaseUrl = proxy.app.Urls.First().TrimEnd('/');
        return proxy;
    }

    public void Answer(string path, string body, int status = 200) => answers[path] = (status, System.Text.Encoding.UTF8.GetBytes(body));

    public void Answer(string path, byte[] body) => answers[path] = (200, body);

    public List<string> Gets => Requests.Where(r => r.Method == "GET").Select(r => r.Path).ToList();

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var raw = await reader.ReadToEndAsync();
        var path = context.Request.Path.Value ?? "";
        Requests.Enqueue(new Received(context.Request.Method, path, ParseForm(raw)));
        if (answers.TryGetValue(path, out var answer))
        {
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.Body.WriteAsync(answer.Body);
            return;
        }
        if (target.Length == 0)
        {
            context.Response.StatusCode = 404;
            return;
        }
        using var forward = new HttpRequestMessage(new HttpMethod(context.Request.Method), target + path);
        if (raw.Length > 0)
        {
            forward.Content = new StringContent(raw, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        }
        using var reply = await Client.SendAsync(forward);
        context.Response.StatusCode = (int)reply.StatusCode;
        context.Response.ContentType = reply.Content.Headers.ContentType?.ToString();
        await context.Response.Body.WriteAsync(await reply.Content.ReadAsByteArrayAsync());
    }

    private static List<KeyValuePair<string, string>> ParseForm(string raw) => raw.Length == 0
        ? []
        : raw.Split('&').Select(pair =>
        {
            var parts = pair.Split('=', 2);
            return new KeyValuePair<string, string>(Unescape(parts[0]), parts.Length > 1 ? Unescape(parts[1]) : "");
        }).ToList();

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
