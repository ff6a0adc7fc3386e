/*
 * Starts the server with arguments it has to turn down and checks how it does so: exit code 2 and
 * one error line that begins with the option at fault. One test covers values that are wrong in
 * themselves, the other a well-formed address that another listener already holds. Both wait in
 * RunAsync for the process to end and pass the result to AssertOneLineRefusal.
 */
using System.Net;
using System.Net.Sockets;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>Bad command-line values and an address that cannot be had: one line naming the option, exit code 2, no stack trace.</summary>
public sealed class CommandLineRefusalTests
{
    private static void AssertOneLineRefusal(int code, IReadOnlyList<string> output, IReadOnlyList<string> errors, string option)
    {
        // Both streams are joined, so a stack trace or usage text is caught wherever it was
        // printed, and a failure shows all that was said.
        var said = string.Join("\n", output.Concat(errors));
        Assert.True(code == 2, $"exit {code}: {said}");
        var line = Assert.Single(errors, l => l.Trim().Length > 0);
        Assert.StartsWith(option, line);
        // .NET prefixes each stack frame with these spaces and "at".
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("Unhandled exception", said);
        Assert.DoesNotContain("Usage:", said);
    }

    [Theory]
    [InlineData("--urls", "http://0.0.0.0:5080")]
    [InlineData("--urls", "http://[::]:5080")]
    [InlineData("--urls", "http://192.168.0.2:5080")]
    [InlineData("--urls", "http://*:5080")]
    [InlineData("--urls", "http://+:5080")]
    [InlineData("--urls", "http://example.com:5080")]
    [InlineData("--urls", "http://127.0.0.1:5080;http://0.0.0.0:5081")]
    [InlineData("--urls", "https://127.0.0.1:5443")]
    [InlineData("--urls", "http://127.0.0.1:99999")]
    [InlineData("--urls", "127.0.0.1:5080")]
    [InlineData("--urls", "http://127.0.0.1:5080/base")]
    [InlineData("--urls", "http://[::1")]
    [InlineData("--urls", "")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "many")]
    [InlineData("--project-id", "0")]
    [InlineData("--data-dir", "")]
    [InlineData("--orientation", "sideways")]
    public async Task ABadValue_IsOneLineNamingTheOption(string option, string value)
    {
        // The data path lies inside the new folder but is not created here, so finding it
        // afterwards would mean the server wrote to disk before it checked its values.
        var folder = TestServer.EmptyFolder();
        var data = Path.Combine(folder, "data");

        // When --data-dir is itself under test it appears twice, empty both times, so the outcome
        // does not depend on which of the two wins.
        var (code, output, errors) = await ServerProcess.RunAsync([option, value, "--data-dir", option == "--data-dir" ? "" : data, "--no-videos"]);

        AssertOneLineRefusal(code, output, errors, option);
        Assert.False(Directory.Exists(data), "a refused start created its data folder");
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--urls")]
    public async Task APortInUse_IsOneLineNamingTheOption(string option)
    {
        // The listener keeps its port until the method ends, so the server is bound to collide
        // with it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var value = option == "--port" ? port.ToString() : $"http://127.0.0.1:{port}";
        var folder = TestServer.NewFolder();
        var environment = new Dictionary<string, string?>();
        // These arguments are valid in form, so the start may reach the store before it fails on
        // the port; it therefore gets a usable database.
        if (TestStore.Kind == Storage.StoreKind.Postgres)
        {
            environment[ServerCommandLine.DatabaseVariable] = TestStore.ConnectionFor(folder);
        }

        var (code, output, errors) = await ServerProcess.RunAsync([option, value, "--data-dir", folder, "--no-videos"], environment);

        AssertOneLineRefusal(code, output, errors, option);
        Assert.Contains($"127.0.0.1:{port}", errors[0]);
        Assert.Contains("in use", errors[0]);
    }
}
