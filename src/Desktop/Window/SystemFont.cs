/*
 * Runs fc-match as a child process and accepts the path it prints only when that names an existing
 * .ttf or .otf file; a failed start or a timeout gives null.
 */
using System.Diagnostics;

namespace LootRun.Desktop.Window;

/// <summary>Finds a TrueType font through fontconfig.</summary>
internal static class SystemFont
{
    /// <summary>The file fontconfig picks for "sans", or null when fontconfig is missing or answers nothing usable.</summary>
    public static string? FindSans()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans");
            using var process = Process.Start(info);
            if (process is null)
                return null;
            // Reading starts before the wait, so a full output pipe cannot stall the child and the
            // 3000 ms limit still applies.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            var ext = Path.GetExtension(file).ToLowerInvariant();
            // The "or" joins only the two extension patterns, so an .otf file also needs exit code
            // 0 and an existing file.
            return process.ExitCode == 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
