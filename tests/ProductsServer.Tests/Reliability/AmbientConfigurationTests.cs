/*
 * Checks that settings lying around in the environment or the data folder cannot open a further
 * listener, both for the server as a process and for one hosted inside the test. Ambient writes
 * the settings files and returns the variables together with the eight endpoints they all name, so
 * it has to run before the server starts. Each test then applies the variables, starts a server
 * and lets AssertNothingListensOn try each endpoint.
 */
using System.Net;
using System.Net.Sockets;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>
/// Endpoint settings from the environment or from a settings file in the content root (the data folder) never add
/// a listener: the server listens where its options say and nowhere else, standalone and embedded alike. The
/// addresses the settings name are other loopback addresses, standing in for "every interface".
/// </summary>
public sealed class AmbientConfigurationTests
{
    /// <summary>Free port numbers for the settings to name (each on its own loopback address).</summary>
    private static int[] FreePorts(int count)
    {
        // All listeners are open at the same time before the first is stopped; stopping each at
        // once could let the system hand out the same port twice.
        var listeners = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        listeners.ForEach(l => l.Start());
        var ports = listeners.Select(l => ((IPEndPoint)l.LocalEndpoint).Port).ToArray();
        listeners.ForEach(l => l.Stop());
        return ports;
    }

    private static (Dictionary<string, string?> Environment, List<IPEndPoint> Named) Ambient(string dataFolder)
    {
        var ports = FreePorts(8);
        var named = Enumerable.Range(0, 8).Select(i => new IPEndPoint(IPAddress.Parse($"127.0.0.{i + 2}"), ports[i])).ToList();
        string Url(int i) => $"http://{named[i]}";
        // Endpoints 0 to 5 go into variables, 6 and 7 into files, so a failure message that names
        // an address also tells which source leaked. A double underscore stands for the colon
        // between configuration levels.
        var environment = new Dictionary<string, string?>
        {
            ["ASPNETCORE_URLS"] = Url(0),
            ["URLS"] = Url(1),
            ["DOTNET_URLS"] = Url(2),
            ["Kestrel__Endpoints__Extra__Url"] = Url(3),
            ["ASPNETCORE_Kestrel__Endpoints__Extra__Url"] = Url(4),
            ["DOTNET_Kestrel__Endpoints__Extra__Url"] = Url(5),
            ["ASPNETCORE_PREFERHOSTINGURLS"] = "true",
            ["ASPNETCORE_ENVIRONMENT"] = "Development",
        };
        Directory.CreateDirectory(dataFolder);
        // With two dollar signs only doubled braces are filled in, so the single braces stay part
        // of the JSON.
        File.WriteAllText(Path.Combine(dataFolder, "appsettings.json"),
            $$"""{ "urls": "{{Url(6)}}", "Kestrel": { "Endpoints": { "FromFile": { "Url": "{{Url(6)}}" } } } }""");
        // Production and Development both name endpoint 7, because a host reads the file of its
        // current environment; whichever that is, the endpoint is asked for.
        File.WriteAllText(Path.Combine(dataFolder, "appsettings.Production.json"),
            $$"""{ "Kestrel": { "Endpoints": { "FromFile": { "Url": "{{Url(7)}}" } } } }""");
        File.WriteAllText(Path.Combine(dataFolder, "appsettings.Development.json"),
            $$"""{ "Kestrel": { "Endpoints": { "FromFile": { "Url": "{{Url(7)}}" } } } }""");
        return (environment, named);
    }

    private static async Task AssertNothingListensOn(IEnumerable<IPEndPoint> endpoints)
    {
        foreach (var endpoint in endpoints)
        {
            using var probe = new TcpClient();
            // Only a refused connection passes. A successful one leaves the error null and a
            // timeout gives another exception type, so both fail with the endpoint in the message.
            var error = await Record.ExceptionAsync(() => probe.ConnectAsync(endpoint.Address, endpoint.Port).WaitAsync(TimeSpan.FromSeconds(5)));
            Assert.True(error is SocketException { SocketErrorCode: SocketError.ConnectionRefused }, $"something listens on {endpoint}");
        }
    }

    [Fact]
    public async Task TheStandaloneServer_ListensOnlyOnItsOwnAddress()
    {
        var folder = TestServer.NewFolder();
        var (environment, named) = Ambient(folder);
        if (TestStore.Kind == Storage.StoreKind.Postgres)
        {
            environment[ServerCommandLine.DatabaseVariable] = TestStore.ConnectionFor(folder);
        }

        await using var server = ServerProcess.Start(["--data-dir", folder, "--port", "0", "--no-videos"], environment);
        var address = await server.ListeningAsync();

        using var client = new HttpClient { BaseAddress = address };
        Assert.Equal("ok\n", await client.GetStringAsync("healthz"));
        await AssertNothingListensOn(named);
        var listening = Assert.Single(server.Output, l => l.StartsWith("Products server: listening on", StringComparison.Ordinal));
        Assert.StartsWith($"Products server: listening on {address.GetLeftPart(UriPartial.Authority)} (", listening);
        // The named endpoints must not show up in the output either, for instance in a warning
        // that an address was overridden.
        Assert.DoesNotContain(server.Output.Concat(server.Errors), l => named.Any(n => l.Contains(n.ToString(), StringComparison.Ordinal)));
    }

    [Fact]
    public async Task TheEmbeddedServer_ListensOnlyOnItsOwnAddress()
    {
        var folder = TestServer.NewFolder();
        var (environment, named) = Ambient(folder);
        // Variables belong to the whole test process, so the old values are kept first. One that
        // was unset is saved as null, and setting null later removes it again.
        var saved = environment.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        var log = new List<string>();
        try
        {
            foreach (var (name, value) in environment)
            {
                Environment.SetEnvironmentVariable(name, value);
            }
            // The callback may run on a server thread while the test reads the list, so both sides
            // take the same lock.
            await using var server = await TestServer.StartAsync(o => o.Log = line => { lock (log) { log.Add(line); } }, folder);

            var address = Assert.Single(server.Host.ListeningAddresses);
            Assert.Equal(server.Host.BaseAddress, address);
            Assert.Equal(IPAddress.Loopback, IPAddress.Parse(address.Host));
            await AssertNothingListensOn(named);
            lock (log)
            {
                Assert.Contains(log, l => l.StartsWith($"Products server: listening on {server.Host.BaseUrl} (", StringComparison.Ordinal));
            }
        }
        finally
        {
            // The server's scope ends with the try block, so it is already disposed when the old
            // values come back.
            foreach (var (name, value) in saved)
            {
                Environment.SetEnvironmentVariable(name, value);
            }
        }
    }
}
