using System.ComponentModel;
using System.Diagnostics;
using LootRun.Engine;

namespace LootRun.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser: `xdg-open` on Linux and the BSDs, `open` on macOS, Explorer on
/// Windows. The address is one argument of the program itself, never a line for a shell, and only http and https
/// addresses are handed over, so no setting or server text can start another program or open a local file.
/// </summary>
internal sealed class SystemBrowser : IUrlOpener
{
    /// <summary>Set to "off" (or "0", "false", "no") to keep a windowed run from opening the browser.</summary>
    public const string SwitchVariable = "LOOTRUN_BROWSER";

    private readonly Func<ProcessStartInfo, Process?> _start;

    public SystemBrowser(Func<ProcessStartInfo, Process?>? start = null)
    {
        _start = start ?? Process.Start;
    }

    /// <summary>A browser for a windowed run unless the switch turns it off (headless runs, captures and tests have none).</summary>
    public static SystemBrowser? ForWindow(Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(SwitchVariable)?.Trim();
        return value is not null && (value.Equals("off", StringComparison.OrdinalIgnoreCase) || value == "0"
            || value.Equals("false", StringComparison.OrdinalIgnoreCase) || value.Equals("no", StringComparison.OrdinalIgnoreCase))
            ? null
            : new SystemBrowser();
    }

    /// <summary>The program start that opens <paramref name="url"/> on this operating system, or null when the address
    /// is not an http(s) one or there is no known opener.</summary>
    public static ProcessStartInfo? StartInfoFor(string url) =>
        StartInfoFor(url, OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "linux" : "");

    internal static ProcessStartInfo? StartInfoFor(string url, string system)
    {
        if (!WebAddress.IsOpenable(url))
            return null;
        var program = system switch
        {
            "linux" => "xdg-open",
            "macos" => "open",
            "windows" => "explorer.exe",
            _ => null,
        };
        if (program is null)
            return null;
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        // The absolute address as the URI parser reads it: spaces and other stray characters are escaped.
        info.ArgumentList.Add(new Uri(url, UriKind.Absolute).AbsoluteUri);
        return info;
    }

    public bool Open(string url)
    {
        if (StartInfoFor(url) is not { } info)
        {
            Log.Warning($"Not opening \"{url}\": there is no browser opener for this system, or it is not a web address.");
            return false;
        }
        try
        {
            using var process = _start(info);
            if (process is null)
            {
                Log.Warning($"Could not open {url}: {info.FileName} did not start.");
                return false;
            }
            Log.Info($"Opened {url} with {info.FileName}.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {url}: {info.FileName} failed: {e.Message}");
            return false;
        }
    }
}
