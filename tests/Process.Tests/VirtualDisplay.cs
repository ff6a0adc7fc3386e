using System.Diagnostics;

namespace LootRun.Desktop.Tests;

/// <summary>
/// A display for window tests: the one already set in DISPLAY, else an Xvfb of our own, stopped on dispose. Null from <see cref="Acquire"/> with a reason when neither is possible.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The DISPLAY value to give the child process.</summary>
    public string Name { get; }

    /// <summary>A child's environment that draws on this display (and on no Wayland one the tests may run under).</summary>
    public Dictionary<string, string?> ChildEnvironment => new() { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null };

    public static VirtualDisplay? Acquire(int width, int height, out string reason)
    {
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new VirtualDisplay(existing, null);

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "Xvfb is not installed (apt-get install xvfb) and no DISPLAY is set.";
            return null;
        }
        // With -displayfd Xvfb picks a free display number itself and writes it to the given descriptor
        // (here its standard output) once it accepts connections.
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info);
        if (process is null)
        {
            reason = "Xvfb could not be started.";
            return null;
        }
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var number))
            return new VirtualDisplay($":{number}", process);
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
        reason = "Xvfb started but did not report a display.";
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null)
            return;
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb.Dispose();
    }
}
