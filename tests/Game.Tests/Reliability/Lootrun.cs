/*
 * Starts lootrun.dll through the dotnet host and collects its exit code and output. Both streams
 * are drained while the child runs, because a full pipe would block it.
 */
using System.Diagnostics;
using System.Text;

namespace LootRun.Game.Tests.Reliability;

/// <summary>Runs the built lootrun (copied beside the test assembly) as a child process, both streams captured.</summary>
internal static class Lootrun
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    public static Outcome Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // ArgumentList quotes each entry itself, so arguments with spaces arrive whole.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "lootrun.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // Handlers run on other threads, hence the lock; null Data marks the end of the stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            // Takes down child processes too, then waits so that the message can include the
            // remaining stderr.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"lootrun {string.Join(' ', args)} did not finish within {timeout}; stderr:\n{stderr}");
        }
        // The timed wait can return before the last output events; this overload also waits for
        // both streams to end.
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
