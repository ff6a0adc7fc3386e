/*
 * Runs a real products server for a test and speaks to it over HTTP. StartAsync prepares a data
 * folder, builds options for this run's store, lets the test change them and starts the host. The
 * request helpers then build form fields and go through PostAsync, while RawGetStatusAsync writes
 * to a socket itself. Sample pictures are drawn once per process and copied into new folders.
 * Disposing the instance stops the host and deletes the folder if StartAsync made it.
 */
using System.Net.Sockets;
using System.Text;

namespace LootRun.ProductsServer.Tests;

/// <summary>A products server in a temporary folder on a free loopback port, with a client for it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Signature = ProductsServerOptions.DefaultGameSignature;
    public const int GameId = ProductsServerOptions.DefaultGameProjectId;

    /// <summary>
    /// Needs a host that has already started: with port 0 asked for, the real address is known only
    /// then.
    /// </summary>
    private TestServer(ProductsServerHost host, string folder, bool ownsFolder)
    {
        Host = host;
        Folder = folder;
        OwnsFolder = ownsFolder;
        Client = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public ProductsServerHost Host { get; }

    public string Folder { get; }

    private bool OwnsFolder { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// Lazy runs the drawing once even when tests start in parallel, and the others wait for it.
    /// </summary>
    private static readonly Lazy<string> MediaTemplate = new(DrawMediaOnce);

    /// <summary>A new data folder whose media folder already holds the sample pictures, so each start need not draw them.</summary>
    public static string NewFolder()
    {
        var folder = EmptyFolder();
        var media = Path.Combine(folder, "media");
        foreach (var file in Directory.GetFiles(MediaTemplate.Value, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(media, Path.GetRelativePath(MediaTemplate.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    public static string EmptyFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lootrun-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Starting a server on an empty folder is what fills its media folder. The folder comes from
    /// EmptyFolder, since NewFolder would read MediaTemplate again from inside its own
    /// initialisation.
    /// </summary>
    private static string DrawMediaOnce()
    {
        var folder = EmptyFolder();
        var host = ProductsServerHost.StartAsync(Options(folder)).GetAwaiter().GetResult();
        host.StopAsync().GetAwaiter().GetResult();
        return Path.Combine(folder, "media");
    }

    /// <summary>Options of a server on the data folder, on the store of this test run (see <see cref="TestStore"/>).</summary>
    public static ProductsServerOptions Options(string folder)
    {
        // Port 0 has the system pick a free port, so servers can run side by side.
        var options = new ProductsServerOptions
        {
            DataDirectory = folder,
            Port = 0,
            GenerateVideos = false,
        };
        TestStore.Apply(options, folder);
        return options;
    }

    public static async Task<TestServer> StartAsync(Action<ProductsServerOptions>? configure = null, string? folder = null)
    {
        // Must be read before the next line fills in the folder. A folder passed in stays with the
        // caller, which lets a test start a second server on the same data.
        var owns = folder is null;
        folder ??= NewFolder();
        var options = Options(folder);
        // Runs last, so a test can override the values set above, the store included.
        configure?.Invoke(options);
        return new TestServer(await ProductsServerHost.StartAsync(options), folder, owns);
    }

    /// <summary>Posts the fields URL-encoded, in the given order, as the game does.</summary>
    public async Task<string> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Client.PostAsync(path.TrimStart('/'), content);
        // Anything but 200 fails the test here, so callers only have the body to judge.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    public Task<string> ProjectAsync(string platform = "Google", string signature = Signature, int project = GameId)
        => PostAsync("/fen/fetchproject.php", ("ProjectId", project.ToString()), ("Signature", signature), ("Version", "1.0"), ("Platform", platform));

    public Task<string> PlacementsAsync(string platform = "Google", string signature = Signature, int project = GameId)
        => PostAsync("/fen/fetchadplacements.php", ("ProjectId", project.ToString()), ("Signature", signature), ("Platform", platform));

    public Task<string> MediationAsync(string platform = "Google", string signature = Signature, int project = GameId)
        => PostAsync("/pn/fetchMediationData.php", ("ProjectId", project.ToString()), ("Signature", signature), ("Platform", platform));

    public Task<string> CatalogueAsync(string brand = "Brightmoor", string category = "Arcade", string platform = "Google", string signature = Signature)
        => PostAsync("/ostrelads/scripts/fetchcpproject.php", ("ProjectId", GameId.ToString()), ("Signature", signature),
            ("Platform", platform), ("Brand", brand), ("Category", category));

    public Task<string> AdFilesAsync(IReadOnlyList<int> projects, string platform = "Google", string signature = Signature)
    {
        // Names are numbered from 1: projects 202 and 305 send ProjectId1=202 and ProjectId2=305,
        // then the signature, the platform and Count=2. An empty list sends Count=0 and no
        // ProjectId field.
        var fields = projects.Select((p, i) => ($"ProjectId{i + 1}", p.ToString())).ToList();
        fields.Add(("Signature", signature));
        fields.Add(("Platform", platform));
        fields.Add(("Count", projects.Count.ToString()));
        return PostAsync("/ostrelads/scripts/fetchcpadurl.php", [.. fields]);
    }

    /// <summary>Sends a request line exactly as written (HttpClient would tidy the path), and returns the status code.</summary>
    public async Task<int> RawGetStatusAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Host.BaseAddress.Host, Host.BaseAddress.Port);
        var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {Host.BaseAddress.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed without an answer gives a null line, which becomes empty text,
        // splits into one part and returns -1. A line such as HTTP/1.1 404 Not Found has 404 as
        // its second part.
        var statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out var code) ? code : -1;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        // Deleted only after the host is disposed, as it may hold files in the folder open until
        // then.
        if (OwnsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder does no harm.
            }
        }
    }
}
