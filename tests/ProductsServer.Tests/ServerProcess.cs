using System.Diagnostics;
using System.Text.RegularExpressions;

namespace LootRun.ProductsServer.Tests;

/// <summary>The standalone server as its own process (the built LootRun.ProductsServer.dll), with its output kept.</summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _errors = [];
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    [GeneratedRegex(@"^Products server listening on (?<url>http://[^ ,]+)", RegexOptions.CultureInvariant)]
    private static partial Regex ListeningLine();

    private ServerProcess(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public Uri? BaseAddress { get; private set; }

    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_output)
            {
                return [.. _output];
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
            {
                return [.. _errors];
            }
        }
    }

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "LootRun.ProductsServer.dll");

    /// <summary>Starts the server; with <paramref name="environment"/> entries set (a null value removes the variable).</summary>
    public static ServerProcess Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ServerDll);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The test run's own settings never reach the server unless a test passes them.
        start.Environment.Remove(ServerCommandLine.DatabaseVariable);
        start.Environment.Remove("LOOTRUN_SIGNATURE");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (server._output)
            {
                server._output.Add(e.Data);
            }
            var match = ListeningLine().Match(e.Data);
            if (match.Success)
            {
                server._listening.TrySetResult(new Uri(match.Groups["url"].Value));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (server._errors)
                {
                    server._errors.Add(e.Data);
                }
            }
        };
        process.Exited += (_, _) => server._listening.TrySetException(new InvalidOperationException("the server exited before it listened"));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Waits for the "listening" line; fails with the server's output if it exits or takes over two minutes.</summary>
    public async Task<Uri> ListeningAsync()
    {
        try
        {
            BaseAddress = await _listening.Task.WaitAsync(TimeSpan.FromSeconds(120));
            return BaseAddress;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\n{string.Join("\n", Output)}\n{string.Join("\n", Errors)}");
        }
    }

    /// <summary>Waits for the process to end by itself and returns its exit code.</summary>
    public async Task<int> ExitCodeAsync(TimeSpan? timeout = null)
    {
        using var cancel = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(60));
        await _process.WaitForExitAsync(cancel.Token);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends SIGTERM, as a service manager or orchestrator stops a server.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Runs the server's command line to its end (import, refusals) and returns the exit code with its output.</summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors)> RunAsync(
        IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        await using var server = Start(arguments, environment);
        var code = await server.ExitCodeAsync();
        return (code, server.Output, server.Errors);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
