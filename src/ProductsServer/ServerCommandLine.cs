using System.Globalization;
using LootRun.ProductsServer.Seeding;

namespace LootRun.ProductsServer;

/// <summary>The standalone server's command line.</summary>
internal static class ServerCommandLine
{
    private const string Usage = """
        Loot Run products server

        Usage:
          ProductsServer [options]                 run the server until Ctrl+C
          ProductsServer import FILE [options]     load a catalogue from a JSON file, then exit

        Options:
          --data-dir DIR        database and media folder (default: the user's data folder, OstrelInteractive/ProductsServer)
          --db FILE             database file (default: DIR/products.db)
          --media DIR           ad files folder (default: DIR/media)
          --port N              TCP port on 127.0.0.1 (default 5080; 0 = any free port)
          --urls URL            http://127.0.0.1:PORT (or another loopback address) instead of --port
          --signature TEXT      signature of the game's own project when seeding (or env LOOTRUN_SIGNATURE)
          --project-id N        number of the game's own project when seeding (default 101)
          --eea                 the region service answers "in the EEA"
          --orientation O       interstitial pictures listed: landscape (default) or portrait
          --no-seed             do not seed the sample catalogue
          --no-videos           do not render sample videos
          --quiet               no request log
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        ProductsServerOptions options;
        string? importFile;
        try
        {
            (options, importFile) = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (HelpRequested)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (importFile is not null)
        {
            try
            {
                var count = CatalogueImport.Run(options, importFile);
                Console.WriteLine($"Imported {count} projects from {importFile}.");
                return 0;
            }
            catch (Exception e) when (e is IOException or ArgumentException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Import refused, nothing changed: {e.Message}");
                return 1;
            }
        }

        try
        {
            await using var host = await ProductsServerHost.StartAsync(options);
            Console.WriteLine($"Products server listening on {host.BaseUrl} (data: {Path.GetFullPath(options.DataDirectory)}); Ctrl+C stops it.");
            await host.WaitForShutdownAsync();
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"The server could not start: {e.Message}");
            return 1;
        }
    }

    internal static (ProductsServerOptions Options, string? ImportFile) Parse(string[] args)
    {
        var options = new ProductsServerOptions
        {
            Port = ProductsServerOptions.DefaultPort,
            HandleConsoleSignals = true,
            ConsoleLogging = true,
            Log = Console.WriteLine,
        };
        var signature = Environment.GetEnvironmentVariable("LOOTRUN_SIGNATURE");
        if (!string.IsNullOrEmpty(signature))
        {
            options.GameSignature = signature;
        }
        string? importFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--help" or "-h":
                    throw new HelpRequested();
                case "import" when importFile is null && i == 0:
                    importFile = Value();
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    break;
                case "--db":
                    options.DatabasePath = Value();
                    break;
                case "--media":
                    options.MediaDirectory = Value();
                    break;
                case "--port":
                    options.Port = Integer(Value(), "--port");
                    break;
                case "--urls":
                    var url = Value().Split(';')[0];
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                    {
                        throw new ArgumentException($"--urls needs an http address such as http://127.0.0.1:5080, not '{url}'.");
                    }
                    options.BindAddress = uri.Host.Trim('[', ']');
                    options.Port = uri.Port;
                    break;
                case "--signature":
                    options.GameSignature = Value();
                    break;
                case "--project-id":
                    options.GameProjectId = Integer(Value(), "--project-id");
                    break;
                case "--eea":
                    options.RegionInEea = true;
                    break;
                case "--orientation":
                    options.InterstitialOrientation = Enum.TryParse<AdOrientation>(Value(), ignoreCase: true, out var o)
                        ? o
                        : throw new ArgumentException("--orientation is landscape or portrait.");
                    break;
                case "--no-seed":
                    options.SeedSampleCatalogue = false;
                    break;
                case "--no-videos":
                    options.GenerateVideos = false;
                    break;
                case "--quiet":
                    options.ConsoleLogging = false;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
        }
        // Fails here, before anything is created, when the address is not a loopback one.
        ProductsServerHost.LoopbackAddress(options.BindAddress);
        return (options, importFile);
    }

    private static int Integer(string text, string option)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{option} needs a whole number, not '{text}'.");

    private sealed class HelpRequested : Exception;
}
