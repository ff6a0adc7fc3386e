using System.Net;
using LootRun.ProductsServer.Endpoints;
using LootRun.ProductsServer.Seeding;
using LootRun.ProductsServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace LootRun.ProductsServer;

/// <summary>
/// The products server, runnable inside another process (the game, tests) or standalone. It binds only to a
/// loopback address.
/// </summary>
public sealed class ProductsServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerState _state;
    private int _stopped;

    private ProductsServerHost(WebApplication app, ServerState state, Uri baseAddress)
    {
        _app = app;
        _state = state;
        BaseAddress = baseAddress;
        BaseUrl = baseAddress.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>The server's root, for example "http://127.0.0.1:5080/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The root without a trailing slash, ready for request paths ("/fen/fetchproject.php") to be appended.</summary>
    public string BaseUrl { get; }

    /// <summary>The region service's address on this server.</summary>
    public string RegionUrl => BaseUrl + RegionEndpoint.Path;

    public string DatabasePath => _state.Store.DatabasePath;

    public string MediaDirectory => _state.MediaDirectory;

    internal CatalogueStore Store => _state.Store;

    /// <summary>What the region service answers from now on.</summary>
    public bool RegionInEea
    {
        get => _state.RegionInEea;
        set => _state.RegionInEea = value;
    }

    /// <summary>Opens (and on first start seeds) the database, then starts listening.</summary>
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
        var databasePath = Path.GetFullPath(options.DatabasePath ?? Path.Combine(dataDirectory, "products.db"));

        var state = await Task.Run(() =>
        {
            var store = CatalogueStore.Open(databasePath);
            var state = new ServerState(store, mediaDirectory, options);
            if (options.SeedSampleCatalogue)
            {
                new SampleCatalogue(state).Seed();
            }
            return state;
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
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var host = new ProductsServerHost(app, state, new Uri(bound));
        state.Log($"listening on {host.BaseUrl}");
        return host;
    }

    private static WebApplication Build(ProductsServerOptions options, IPAddress address, ServerState state, string contentRoot)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(ProductsServerHost).Assembly.GetName().Name,
            ContentRootPath = contentRoot,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        }
        if (!options.HandleConsoleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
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
        return app;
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

    /// <summary>Completes when the server has been asked to stop (Ctrl+C when standalone, or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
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
