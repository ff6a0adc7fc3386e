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

    /// <summary>Makes the folder <paramref name="data"/>, inside <paramref name="root"/>, read-only for a run. Root is
    /// never refused by a file's mode, so as root the run must take the rights of nobody (the test is skipped when it
    /// cannot, and <paramref name="root"/> is opened to everyone); returns whether it must.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static bool MakeReadOnlyForTheRun(string root, string data)
    {
        var asNobody = Environment.UserName == "root";
        if (asNobody)
        {
            var why = WhyNoRunAsNobody();
            Skip.If(why is not null, $"a read-only folder does not stop root, and {why}");
            File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
        }
        File.SetUnixFileMode(data, (UnixFileMode)0b101_101_101);
        return asNobody;
    }

    public static Outcome Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null, bool asNobody = false,
        IReadOnlyList<string>? launcher = null) =>
        Dotnet([Dll, .. args], timeout, environment, asNobody, launcher);

    /// <summary>Runs dotnet with <paramref name="args"/> (an assembly to run, or a command of its own such as a build).
    /// A <paramref name="launcher"/> is a command that starts dotnet, given as its last arguments, in a set-up of its own.</summary>
    public static Outcome Dotnet(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null, bool asNobody = false,
        IReadOnlyList<string>? launcher = null)
    {
        if (asNobody && launcher is not null)
            throw new ArgumentException("a run as nobody takes no launcher of its own", nameof(launcher));
        var info = new ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : launcher is { Count: > 0 } ? launcher[0] : "dotnet")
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
        else if (launcher is { Count: > 0 })
        {
            foreach (var a in launcher.Skip(1))
                info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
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
