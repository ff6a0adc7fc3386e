/*
 * Turns environment variables and arguments into server options, then either imports a catalogue
 * or runs the server until it is shut down. RunAsync calls Parse first, and Parse reports bad
 * input and a help request by throwing, so neither the import nor the host starts until the whole
 * line has been accepted. The result is the process exit code: 0 for success or help, 1 for a
 * refused import or a failed start, 2 for a bad argument or an address that cannot be used.
 * Failures handled here go to standard error as a short message.
 */
using System.Data.Common;
using System.Globalization;
using System.Net;
using LootRun.ProductsServer.Seeding;

namespace LootRun.ProductsServer;

/// <summary>The standalone server's command line.</summary>
internal static class ServerCommandLine
{
    public const string DatabaseVariable = "LOOTRUN_DATABASE";

    /// <summary>
    /// Typed by hand, not derived from Parse: a new option or a changed default has to be entered
    /// here as well.
    /// </summary>
    private const string Usage = """
        Loot Run products server

        Usage:
          ProductsServer [options]                 run the server until Ctrl+C or SIGTERM
          ProductsServer import FILE [options]     load a catalogue from a JSON file, then exit

        Options:
          --data-dir DIR        database and media folder (default: the user's data folder, OstrelInteractive/ProductsServer)
          --db FILE             SQLite database file (default: DIR/products.db)
          --database TEXT       PostgreSQL connection string instead of the SQLite file, e.g.
                                "Host=db.internal;Database=products;Username=products;Password=..." (or env LOOTRUN_DATABASE)
          --media DIR           ad files folder (default: DIR/media)
          --port N              TCP port on 127.0.0.1 (default 5080; 0 = any free port)
          --urls URL            one address, http://127.0.0.1:PORT (or another loopback address), instead of --port
          --signature TEXT      signature of the game's own project when seeding (or env LOOTRUN_SIGNATURE)
          --project-id N        number of the game's own project when seeding (default 101)
          --eea                 the region service answers "in the EEA"
          --orientation O       interstitial pictures listed when a request names none: landscape (default) or portrait
          --no-seed             do not seed the sample catalogue
          --no-videos           do not render sample videos
          --quiet               no request log

        Operations: GET /healthz (the process answers), GET /readyz (and its database does: 200, else 503).
        """;

    /// <summary>What the command line asks for; <see cref="AddressOption"/> names the option that chose the address.</summary>
    internal sealed record Parsed(ProductsServerOptions Options, string? ImportFile, string AddressOption)
    {
        /// <summary>
        /// The record's own Deconstruct has three parts; this one serves callers that have no use
        /// for the address option.
        /// </summary>
        public void Deconstruct(out ProductsServerOptions options, out string? importFile)
        {
            options = Options;
            importFile = ImportFile;
        }
    }

    public static async Task<int> RunAsync(string[] args)
    {
        Parsed parsed;
        try
        {
            parsed = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message + " (--help lists the options)");
            return 2;
        }
        catch (HelpRequested)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var options = parsed.Options;

        // An import returns from this block and never starts the host. Exceptions that IsRefusal
        // does not accept leave RunAsync, since the handlers further down cover only the server.
        if (parsed.ImportFile is { } importFile)
        {
            try
            {
                var count = CatalogueImport.Run(options, importFile);
                Console.WriteLine($"Imported {count} projects from {importFile}.");
                return 0;
            }
            catch (Exception e) when (CatalogueImport.IsRefusal(e))
            {
                Console.Error.WriteLine($"Import refused, nothing changed: {OneLine(e.Message)}");
                return 1;
            }
        }

        // The order of the handlers matters: a bind failure is an IOException too, so its filtered
        // handler must stand before the general one, which would otherwise take it and return 1.
        try
        {
            await using var host = await ProductsServerHost.StartAsync(options);
            Console.WriteLine($"Products server listening on {string.Join(", ", host.ListeningAddresses.Select(a => a.GetLeftPart(UriPartial.Authority)))} "
                + $"(data: {Path.GetFullPath(options.DataDirectory)}); Ctrl+C stops it.");
            await host.WaitForShutdownAsync();
            Console.WriteLine("Products server stopped.");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(OneLine(e.Message));
            return 2;
        }
        catch (IOException e) when (IsBindFailure(e))
        {
            var address = $"{FormatHost(options.BindAddress)}:{options.Port}";
            var why = e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException
                || e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }
                ? "the port is already in use (0 picks a free one)"
                : OneLine(e.InnerException?.Message ?? e.Message);
            // Names the option that set the address, for example "--urls: cannot listen on
            // [::1]:5080: the port is already in use (0 picks a free one)."
            Console.Error.WriteLine($"{parsed.AddressOption}: cannot listen on {address}: {why}.");
            return 2;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
        {
            Console.Error.WriteLine($"The database could not be opened: {OneLine(e.Message)}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The server could not start: {OneLine(e.Message)}");
            return 1;
        }
    }

    /// <summary>
    /// The message text is searched too, so an IOException without either inner exception still
    /// counts when it speaks of binding.
    /// </summary>
    private static bool IsBindFailure(IOException e)
        => e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException or System.Net.Sockets.SocketException
            || e.Message.Contains("bind", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// An IPv6 literal needs brackets to keep its colons apart from the port: "::1" becomes
    /// "[::1]". IPv4 literals and names such as localhost are returned unchanged.
    /// </summary>
    private static string FormatHost(string host) => IPAddress.TryParse(host, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{host}]" : host;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// Environment variables are read before the arguments, so an option overrides its variable,
    /// and a repeated option keeps its last value. Throws ArgumentException for bad input and
    /// HelpRequested for help.
    /// </summary>
    internal static Parsed Parse(string[] args)
    {
        var options = new ProductsServerOptions
        {
            Port = ProductsServerOptions.DefaultPort,
            HandleConsoleSignals = true,
            ConsoleLogging = true,
            Log = Console.WriteLine,
            RequestLog = Console.WriteLine,
        };
        var signature = Environment.GetEnvironmentVariable("LOOTRUN_SIGNATURE");
        if (!string.IsNullOrEmpty(signature))
        {
            options.GameSignature = signature;
        }
        var database = Environment.GetEnvironmentVariable(DatabaseVariable);
        if (!string.IsNullOrWhiteSpace(database))
        {
            options.DatabaseConnectionString = database;
        }
        string? importFile = null;
        var addressOption = "--port";
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not then read it as an option. When
            // nothing follows, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--help" or "-h":
                    // Ends parsing at once: mistakes after --help go unnoticed, while one before
                    // it is reported instead of the help.
                    throw new HelpRequested();
                // Recognised only as the first argument; anywhere else "import" falls through to
                // the unknown argument error.
                case "import" when importFile is null && i == 0:
                    importFile = Value();
                    break;
                case "--data-dir":
                    options.DataDirectory = NonEmpty(Value(), "--data-dir", "a folder");
                    break;
                case "--db":
                    options.DatabasePath = NonEmpty(Value(), "--db", "a file");
                    break;
                case "--database":
                    options.DatabaseConnectionString = NonEmpty(Value(), "--database", "a PostgreSQL connection string");
                    break;
                case "--media":
                    options.MediaDirectory = NonEmpty(Value(), "--media", "a folder");
                    break;
                case "--port":
                    options.Port = Integer(Value(), "--port", 0, 65535);
                    addressOption = "--port";
                    break;
                case "--urls":
                    (options.BindAddress, options.Port) = Url(Value());
                    addressOption = "--urls";
                    break;
                case "--signature":
                    options.GameSignature = NonEmpty(Value(), "--signature", "a text");
                    break;
                case "--project-id":
                    options.GameProjectId = Integer(Value(), "--project-id", 1, int.MaxValue);
                    break;
                case "--eea":
                    options.RegionInEea = true;
                    break;
                case "--orientation":
                    // TryParse also accepts numbers, so IsDefined is needed to turn away those
                    // that match no orientation.
                    options.InterstitialOrientation = Enum.TryParse<AdOrientation>(Value(), ignoreCase: true, out var o) && Enum.IsDefined(o)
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
                    // Leaves options.Log in place, so the server's own lines still appear.
                    options.ConsoleLogging = false;
                    options.RequestLog = null;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
        }
        // Fails here, before anything is created, when the address is not a loopback one.
        try
        {
            ProductsServerHost.LoopbackAddress(options.BindAddress);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"{addressOption}: {e.Message}", e);
        }
        return new Parsed(options, importFile, addressOption);
    }

    /// <summary>One http address with a loopback host and a port, nothing after it but an optional "/".</summary>
    private static (string Host, int Port) Url(string text)
    {
        const string Expected = "--urls takes one http address on this machine such as http://127.0.0.1:5080 or http://[::1]:5080";
        // Tested before the URI is parsed, so a list of addresses gets a message of its own.
        if (text.Contains(';') || text.Contains(','))
        {
            throw new ArgumentException($"{Expected}; the server listens on one address only, not '{text}'.");
        }
        // AbsolutePath is "/" with or without a trailing slash, so both spellings pass, while
        // https, a path, a query, a fragment or user information is refused.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new ArgumentException($"{Expected}, not '{text}'.");
        }
        // Uri.Host keeps the brackets of an IPv6 literal; the bind address is stored without them,
        // and FormatHost puts them back for messages.
        var host = uri.Host.Trim('[', ']');
        if (!string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) && !IPAddress.TryParse(host, out _))
        {
            throw new ArgumentException($"{Expected}: '{uri.Host}' is not an address literal or localhost.");
        }
        // A URL without a port yields 80, the default of http.
        return (host, uri.Port);
    }

    private static string NonEmpty(string text, string option, string what)
        => string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"{option} needs {what}, not an empty value.") : text;

    /// <summary>
    /// Text that is no number, a number too large for an int and one outside the range all end in
    /// the same message: for --port, "abc", "99999999999" and "70000" are refused alike.
    /// </summary>
    private static int Integer(string text, string option, int min, int max)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{option} needs a whole number from {min} to {max}, not '{text}'.");

    /// <summary>
    /// Derives directly from Exception so that RunAsync's ArgumentException handler does not take a
    /// help request for an error.
    /// </summary>
    private sealed class HelpRequested : Exception;
}
