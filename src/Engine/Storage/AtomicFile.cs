using System.Text;
using System.Text.RegularExpressions;

namespace LootRun.Engine;

/// <summary>Whole-file writes that leave either the old or the new file, never a torn one: the data goes to a
/// temporary file in the same folder, is flushed to disk, and is renamed over the target.</summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Runs after the temporary file is complete, just before the rename; tests use it to fail there.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark).</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    public static void WriteAllBytes(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SweepLeftovers(folder, Path.GetFileName(full));
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="name"/> that a killed writer left behind, so crashes do not
    /// pile them up. A temporary file of this process may belong to a write still running on another thread and
    /// is left alone unless it is old.
    /// </summary>
    private static void SweepLeftovers(string folder, string name)
    {
        var prefix = $".{name}.";
        var own = $"{Environment.ProcessId}-";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                var fileName = Path.GetFileName(file);
                if (!fileName.StartsWith(prefix, StringComparison.Ordinal)
                    || !LeftoverTail().IsMatch(fileName.AsSpan(prefix.Length)))
                    continue;
                if (fileName.AsSpan(prefix.Length).StartsWith(own, StringComparison.Ordinal)
                    && File.GetLastWriteTimeUtc(file) > DateTime.UtcNow - OwnLeftoverAge)
                    continue;
                TryDelete(file);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static readonly TimeSpan OwnLeftoverAge = TimeSpan.FromMinutes(10);

    // "<process>-<guid>.tmp", or "<guid>.tmp" as older builds named them.
    [GeneratedRegex("^([0-9]+-)?[0-9a-f]{32}\\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex LeftoverTail();

    /// <summary>The file's text, or null when the file (or its folder) does not exist.</summary>
    public static string? ReadAllTextOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
