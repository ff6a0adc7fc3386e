using System.Diagnostics;
using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>
/// A whole level played to its end over a data folder nothing can be written into (read-only, or on a full disk):
/// every save, every settings change, every scheduled notification and every analytics event fails to reach its
/// file. Each file is reported once, in one line, and the run still ends on the level's verdict.
/// </summary>
public sealed class UnwritableDataFolderRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-unwritable-test-").FullName;

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows() && Directory.Exists(Path.Combine(_dir, "data")))
            File.SetUnixFileMode(Path.Combine(_dir, "data"), (UnixFileMode)0b111_101_101);
        Directory.Delete(_dir, recursive: true);
    }

    // The first words of each file's failure line.
    private static readonly string[] FailureLines =
    [
        "Game save file could not be written at ",
        "Stored settings could not be written to ",
        "Local notifications: cannot save the list to ",
        "Analytics: cannot write the event file ",
    ];

    // A small memory file system mounted over the folder and filled before the game starts. The run takes a mount
    // namespace of its own, so the mount is seen by it alone and goes with it.
    private const string FullDiskScript =
        "mount -t tmpfs -o size=64k tmpfs \"$0\" && mkdir \"$0/data\" || exit 97; cat /dev/zero > \"$0/fill\" 2>/dev/null; exec \"$@\"";

    /// <summary>Null when a run can be given a full disk (as root, with the right to mount in a namespace of its own),
    /// else the reason.</summary>
    private static string? WhyNoFullDisk(string folder)
    {
        if (Environment.UserName != "root")
            return "the tests do not run as root";
        if (!File.Exists("/usr/bin/unshare"))
            return "unshare is not installed";
        var trial = Process.Start(new ProcessStartInfo("/usr/bin/unshare", ["--mount", "--", "sh", "-c", FullDiskScript, folder, "true"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        trial.WaitForExit();
        return trial.ExitCode == 0 ? null : "a memory file system cannot be mounted here";
    }

    [SkippableTheory]
    [InlineData("read-only")]
    [InlineData("full disk")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ALevelPlayedToItsEnd_ReportsEachUnwritableFileOnce_AndEndsOnItsVerdict(string kind)
    {
        var data = Path.Combine(_dir, "data");
        var asNobody = false;
        IReadOnlyList<string>? launcher = null;
        if (kind == "read-only")
        {
            Directory.CreateDirectory(data);
            asNobody = LootrunProcess.MakeReadOnlyForTheRun(_dir, data);
        }
        else
        {
            var disk = Path.Combine(_dir, "disk");
            Directory.CreateDirectory(disk);
            var why = WhyNoFullDisk(disk);
            Skip.If(why is not null, $"no full disk: {why}");
            data = Path.Combine(disk, "data");
            launcher = ["/usr/bin/unshare", "--mount", "--", "sh", "-c", FullDiskScript, disk];
        }

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", "off", "--seed", "2", "--bot", "greedy", "--max-seconds", "300", "--logs"],
            TimeSpan.FromMinutes(3), asNobody: asNobody, launcher: launcher);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var root = doc.RootElement;
        var result = root.GetProperty("result").GetString();
        Assert.True(result is "won" or "lost", $"result {result}");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // No save reached the folder.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("save").ValueKind);

        var log = root.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        var console = run.Stderr.Split('\n');
        foreach (var start in FailureLines)
        {
            var line = Assert.Single(log, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.Contains(data, line);
            Assert.Single(console, l => l.Contains(start, StringComparison.Ordinal));
        }
        Assert.DoesNotContain(console, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        if (kind == "read-only")
        {
            Assert.Single(console, l => l.Contains("Running without a log file", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        else
        {
            // The log file could be opened, but not one line of it written: said once, on the console.
            Assert.Single(console, l => l.Contains($"The log file {Path.Combine(data, "logs")}", StringComparison.Ordinal)
                && l.Contains("cannot be written", StringComparison.Ordinal));
        }
    }

    // The same disk, with an event file brought onto it first whose last page has a few bytes to spare: the first
    // event the game appends fits only in part. The file is copied out when the run ends, as the mount goes with it.
    private const string FillingDiskScript =
        "mount -t tmpfs -o size=64k tmpfs \"$0\" && mkdir \"$0/data\" && cp \"$1\" \"$0/data/analytics.jsonl\" || exit 97; shift; "
        + "cat /dev/zero > \"$0/fill\" 2>/dev/null; \"$@\"; status=$?; cp \"$0/data/analytics.jsonl\" \"$0.analytics\"; exit $status";

    /// <summary>A disk that fills up in the middle of an event's line: the event file keeps whole lines of JSON, the
    /// ones it had first, and says once that it cannot be written.</summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ADiskFillingUpMidLine_LeavesTheEventFileWholeLines()
    {
        var disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        var why = WhyNoFullDisk(disk);
        Skip.If(why is not null, $"no full disk: {why}");
        // Whole lines up to 20 bytes short of a page of the memory file system.
        const int Spare = 20;
        var seed = new System.Text.StringBuilder();
        for (var i = 0; seed.Length < 4096 - Spare - 200; i++)
            seed.Append($"{{\"time\":\"2026-01-01T00:00:00.0000000+00:00\",\"kind\":\"Design\",\"id\":\"seed {i}\"}}\n");
        var last = $"{{\"time\":\"2026-01-01T00:00:00.0000000+00:00\",\"kind\":\"Design\",\"id\":\"\"}}\n";
        seed.Append(last.Insert(last.Length - 3, new string('x', 4096 - Spare - seed.Length - last.Length)));
        Assert.Equal(4096 - Spare, seed.Length);
        var seedFile = Path.Combine(_dir, "seed.jsonl");
        File.WriteAllText(seedFile, seed.ToString());
        var data = Path.Combine(disk, "data");

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", "off", "--seed", "2", "--bot", "greedy", "--max-seconds", "60", "--logs"],
            TimeSpan.FromMinutes(3), launcher: ["/usr/bin/unshare", "--mount", "--", "sh", "-c", FillingDiskScript, disk, seedFile]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var kept = File.ReadAllText(disk + ".analytics");
        Assert.Equal(seed.ToString(), kept);
        foreach (var line in kept.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            JsonDocument.Parse(line).Dispose();
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("Analytics: cannot write the event file ", StringComparison.Ordinal));
    }
}
