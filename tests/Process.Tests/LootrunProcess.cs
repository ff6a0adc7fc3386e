using System.Diagnostics;
using System.Text;

namespace LootRun.Desktop.Tests;

/// <summary>Runs the built lootrun (copied beside the test assembly) as a child process.</summary>
internal static class LootrunProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "lootrun.dll");

    /// <summary>The user and group "nobody", whose rights a run can take when the tests run as root (who is never
    /// refused by a file's permissions).</summary>
    public const int Nobody = 65534;

    /// <summary>Whether a run can take the rights of <see cref="Nobody"/>: the tests run as root, setpriv is there, and
    /// the built game can be read by others; otherwise null with the reason.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string? WhyNoRunAsNobody()
    {
        if (Environment.UserName != "root")
            return "the tests do not run as root";
        if (!File.Exists("/usr/bin/setpriv"))
            return "setpriv is not installed";
        for (var path = Dll; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            var mode = File.GetUnixFileMode(path);
            var needed = path == Dll ? UnixFileMode.OtherRead : UnixFileMode.OtherExecute;
            if ((mode & needed) == 0)
                return $"'{path}' cannot be read by other users";
            if (path == Path.GetPathRoot(path))
                break;
        }
        return null;
    }

    public static Outcome Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null, bool asNobody = false) =>
        Dotnet([Dll, .. args], timeout, environment, asNobody);

    /// <summary>Runs dotnet with <paramref name="args"/> (an assembly to run, or a command of its own such as a build).</summary>
    public static Outcome Dotnet(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null, bool asNobody = false)
    {
        var info = new ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // A windowed run under test must never open the machine's browser.
        info.Environment["LOOTRUN_BROWSER"] = "off";
        if (asNobody)
        {
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" })
                info.ArgumentList.Add(a);
            // The runtime keeps a little state under the home folder; root's is not open to nobody.
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                    info.Environment.Remove(key);
                else
                    info.Environment[key] = value;
            }
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not finish within {timeout}; stderr:\n{stderr}");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
