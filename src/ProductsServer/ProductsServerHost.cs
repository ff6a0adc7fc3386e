using System.Diagnostics;
using System.Net;
using System.Text.Json;
using LootRun.ProductsServer.Endpoints;
using LootRun.ProductsServer.Seeding;
using LootRun.ProductsServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace LootRun.ProductsServer;

/// <summary>
/// The products server, runnable inside another process (the game, tests) or standalone. It listens on exactly
/// the one loopback address of its options: no environment variable, no settings file in its content root and no
/// host setting can add another.
/// </summary>
public sealed class ProductsServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerState _state;
    private int _stopped;

    private ProductsServerHost(WebApplication app, ServerState state, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _state = state;
        ListeningAddresses = addresses;
        BaseAddress = addresses[0];
        BaseUrl = BaseAddress.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>The server's root, for example "http://127.0.0.1:5080/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every address the server listens on (one, the address of its options).</summary>
    public IReadOnlyList<Uri> ListeningAddresses { get; }

    /// <summary>The root without a trailing slash, ready for request paths ("/fen/fetchproject.php") to be appended.</summary>
    public string BaseUrl { get; }

    /// <summary>The region service's address on this server.</summary>
    public string RegionUrl => BaseUrl + RegionEndpoint.Path;

    /// <summary>The SQLite file, or "" when the catalogue lives in PostgreSQL.</summary>
    public string DatabasePath => _state.Store.DatabasePath;

    public StoreKind StoreKind => _state.Store.Kind;

    public string MediaDirectory => _state.MediaDirectory;

    internal CatalogueStore Store => _state.Store;

    /// <summary>What the region service answers from now on.</summary>
    public bool RegionInEea
    {
        get => _state.RegionInEea;
        set => _state.RegionInEea = value;
    }

    /// <summary>Opens (migrating, and on first start seeding) the database, then starts listening.</summary>
    /// <exception cref="ArgumentException">The bind address is not a loopback address, or the port is out of range.</exception>
    public static async Task<ProductsServerHost> StartAsync(ProductsServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var address = options.ListenSocket is { } socket ? LoopbackAddress(socket) : LoopbackAddress(options.BindAddress);
        if (options.Port is < 0 or > 65535)
        {
            throw new ArgumentException($"Port {options.Port} is out of range.", nameof(options));
        }
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var mediaDirectory = Path.GetFullPath(options.MediaDirectory ?? Path.Combine(dataDirectory, "media"));
        Directory.CreateDirectory(mediaDirectory);

        var state = await Task.Run(() =>
        {
            var store = CatalogueStore.Open(options, dataDirectory, line => options.Log?.Invoke("Products server: " + line));
            try
            {
                var state = new ServerState(store, mediaDirectory, options);
                if (options.SeedSampleCatalogue)
                {
                    new SampleCatalogue(state).Seed();
                }
                return state;
            }
            catch
            {
                store.Close();
                throw;
            }
        }, cancellationToken);

        var app = Build(options, address, state, dataDirectory);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            state.Store.Close();
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .Select(a => new Uri(a)).ToList();
        var host = new ProductsServerHost(app, state, addresses);
        state.Log($"listening on {string.Join(", ", addresses.Select(a => a.GetLeftPart(UriPartial.Authority)))} ({state.Store.Description})");
        return host;
    }

    private static WebApplication Build(ProductsServerOptions options, IPAddress address, ServerState state, string contentRoot)
    {
        // The empty builder reads no environment variables (ASPNETCORE_*, DOTNET_*), no appsettings files and no
        // command line, so nothing outside these options can add a listener or change a limit.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(ProductsServerHost).Assembly.GetName().Name,
            ContentRootPath = contentRoot,
            EnvironmentName = Environments.Production,
        });
        builder.Services.AddLogging(logging =>
        {
            logging.ClearProviders();
            if (options.ConsoleLogging)
            {
                logging.AddSimpleConsole(o => o.SingleLine = true);
                // The request log is the server's own line per request; ASP.NET Core adds only its warnings.
                logging.SetMinimumLevel(LogLevel.Warning);
                // A start that fails (a port in use) is reported by the caller in one line, without the host's stack trace.
                logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
            }
        });
        builder.Services.AddRoutingCore();
        if (!options.HandleConsoleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        builder.WebHost.UseKestrelCore();
        if (options.ListenSocket is { } listening)
        {
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listening);
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            if (options.ListenSocket?.LocalEndPoint is IPEndPoint bound)
            {
                kestrel.Listen(bound);
            }
            else
            {
                kestrel.Listen(address, options.Port);
            }
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = FormRules.MaxFields;
            form.ValueLengthLimit = FormRules.MaxValueLength;
            form.KeyLengthLimit = 64;
            form.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
        });

        var app = builder.Build();
        if (options.RequestLog is { } requestLog)
        {
            app.Use(async (context, next) =>
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    await next(context);
                }
                finally
                {
                    requestLog(RequestLogLine(context, Stopwatch.GetElapsedTime(started)));
                }
            });
        }
        CachePolicy.UseDefault(app);
        // A base address written with a trailing slash still reaches the routes.
        app.Use((context, next) =>
        {
            var path = context.Request.Path.Value;
            if (path is not null && path.StartsWith("//", StringComparison.Ordinal))
            {
                context.Request.Path = "/" + path.TrimStart('/');
            }
            return next(context);
        });
        app.UseRouting();
        RemoteConfigEndpoints.Map(app, state);
        CrossPromoEndpoints.Map(app, state);
        AdFileEndpoint.Map(app, state);
        RegionEndpoint.Map(app, state);
        OperationsEndpoints.Map(app, state);
        return app;
    }

    /// <summary>
    /// One JSON object: time, method, path (without its query), status, milliseconds, bytes sent, peer. Form
    /// values, queries and headers are never part of it, so no signature or key can reach the log.
    /// </summary>
    internal static string RequestLogLine(HttpContext context, TimeSpan elapsed)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("method", context.Request.Method);
            var path = context.Request.Path.Value ?? "";
            json.WriteString("path", path.Length > 200 ? path[..200] : path);
            json.WriteNumber("status", context.Response.StatusCode);
            json.WriteNumber("ms", Math.Round(elapsed.TotalMilliseconds, 2));
            if (context.Response.ContentLength is { } length)
            {
                json.WriteNumber("bytes", length);
            }
            json.WriteString("peer", context.Connection.RemoteIpAddress?.ToString() ?? "");
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Accepts loopback literals and "localhost"; anything that could be reached from another machine is refused.</summary>
    internal static IPAddress LoopbackAddress(string bindAddress)
    {
        if (string.Equals(bindAddress, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }
        if (!IPAddress.TryParse(bindAddress, out var address) || !IPAddress.IsLoopback(address))
        {
            throw new ArgumentException($"The products server binds only to a loopback address; '{bindAddress}' is not one.", nameof(bindAddress));
        }
        return address;
    }

    /// <summary>The address of a socket handed over to listen on, which must be a bound loopback TCP socket.</summary>
    private static IPAddress LoopbackAddress(System.Net.Sockets.Socket socket)
    {
        if (socket.LocalEndPoint is not IPEndPoint { } endPoint || !IPAddress.IsLoopback(endPoint.Address))
        {
            throw new ArgumentException("The products server listens only on a bound loopback socket.", nameof(socket));
        }
        return endPoint.Address;
    }

    /// <summary>Completes when the server has been asked to stop (Ctrl+C or SIGTERM when standalone, or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>Stops taking connections, lets the requests in flight finish (up to the shutdown timeout), then closes the store.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        try
        {
            using var timeout = new CancellationTokenSource(_state.Options.ShutdownTimeout);
            await _app.StopAsync(timeout.Token);
        }
        finally
        {
            await _app.DisposeAsync();
            _state.Store.Close();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Leaves process signals to the owning application.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
