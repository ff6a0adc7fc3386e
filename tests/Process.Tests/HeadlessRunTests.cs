using System.Text.Json;

namespace LootRun.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-headless-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_RunsToTheTimeLimitAndReportsEveryKey()
    {
        var report = Path.Combine(_dir, "out", "report.json");
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--seed", "7",
                "--bot", "idle", "--max-seconds", "3", "--report", report, "--logs"],
            TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(RunReportKeys.TopLevel, root.EnumerateObject().Select(p => p.Name).Take(RunReportKeys.TopLevel.Length));
        Assert.Equal("timeout", root.GetProperty("result").GetString());
        Assert.Equal(180, root.GetProperty("frames").GetInt64());
        Assert.InRange(root.GetProperty("simSeconds").GetDouble(), 2.99, 3.01);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("log").ValueKind);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Headless_WritesTheReportToStandardOutputAlone()
    {
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--max-seconds", "0.5"],
            TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Log lines must not be mixed into the report, so the whole of standard output parses.
        using var doc = JsonDocument.Parse(run.Stdout);
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("log").ValueKind);
    }

    [Fact]
    public void Headless_StartsAtTheGivenLevel()
    {
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--seed", "1",
                "--bot", "idle", "--level", "4", "--max-seconds", "8"],
            TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var root = doc.RootElement;
        Assert.Equal(4, root.GetProperty("level").GetInt32());
        // The level's defaults: 100 + 50 per saved level.
        Assert.Equal(300, root.GetProperty("target").GetInt32());
        // Written through the game's own save system, the record passes its digest check and is kept.
        Assert.Equal(4, root.GetProperty("save").GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Headless_EndsOnTheGameplayScreensVerdict()
    {
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--seed", "2",
                "--bot", "greedy", "--max-seconds", "300"],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var root = doc.RootElement;
        var result = root.GetProperty("result").GetString();
        Assert.True(result is "won" or "lost", $"result {result}");
        var sim = root.GetProperty("simSeconds").GetDouble();
        Assert.True(sim < 300);
        Assert.Equal(result == "won" ? 2 : 1, root.GetProperty("save").GetProperty("Level").GetInt32());

        // The speed covers the frames from 20 s of game time in to the last one: not the start, not the shutdown
        // (the game's and the host's disposal and the save read for the report) that the whole run's wall time counts.
        double start = root.GetProperty("startSeconds").GetDouble(), end = root.GetProperty("endSeconds").GetDouble();
        double wall = root.GetProperty("wallSeconds").GetDouble();
        Assert.True(0 < start && start < end && end < wall, $"start {start}, end {end}, wall {wall}");
        var speed = root.GetProperty("gameSecondsPerWallSecond").GetDouble();
        // Within what the rounding of the three figures (to 0.1 and to milliseconds) allows.
        var slack = speed * 0.0011 + 0.06 * (end - start) + 0.01;
        Assert.InRange(speed * (end - start), sim - 20 - slack, sim - 20 + slack);
    }

    [Fact]
    public void Headless_RefusesToWriteALevelOverAnExistingSave()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "SavedGame.json"), "{\"Level\": 9}");

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", "off", "--level", "2", "--max-seconds", "1"],
            TimeSpan.FromMinutes(2));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("save file", run.Stderr);
        Assert.Equal("{\"Level\": 9}", File.ReadAllText(Path.Combine(data, "SavedGame.json")));
    }

    [Fact]
    public void Headless_StartsTheEmbeddedServerInTheDataFolder()
    {
        var data = Path.Combine(_dir, "data");
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", "embedded", "--max-seconds", "1", "--logs"],
            TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var lines = doc.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(lines, l => l.StartsWith("Products server running at http://127.0.0.1:", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "server", "products.db")));
        // A run leaves its log file in the data folder.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
    }

    // A data folder the log file cannot go into: the run plays on with one warning on the console, and the report
    // is written in full.
    [SkippableTheory]
    [InlineData("logs is a file")]
    [InlineData("read-only data folder")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Headless_WithoutRoomForLogs_RunsOnWithOneWarning(string kind)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var asNobody = false;
        if (kind == "logs is a file")
        {
            File.WriteAllText(Path.Combine(data, "logs"), "in the way");
        }
        else
        {
            asNobody = LootrunProcess.MakeReadOnlyForTheRun(_dir, data);
        }
        var report = Path.Combine(_dir, "report.json");

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", "embedded", "--seed", "4", "--bot", "idle", "--max-seconds", "20",
                "--report", report, "--logs"],
            TimeSpan.FromMinutes(2), asNobody: asNobody);
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("Running without a log file", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("timeout", root.GetProperty("result").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(1200, root.GetProperty("frames").GetInt64());
        Assert.Single(root.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("Running without a log file", StringComparison.Ordinal));
        if (kind == "logs is a file")
            Assert.Equal("in the way", File.ReadAllText(Path.Combine(data, "logs")));
    }

    // A report that cannot be written where it is asked for is refused before the run, in one line, exit code 2.
    [Theory]
    [InlineData("a folder")]
    [InlineData("under a file")]
    public void Headless_RefusesAReportFileThatCannotBeWritten(string kind)
    {
        var target = Path.Combine(_dir, "target");
        string report;
        if (kind == "a folder")
        {
            Directory.CreateDirectory(target);
            report = target;
        }
        else
        {
            File.WriteAllText(target, "");
            report = Path.Combine(target, "report.json");
        }

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--max-seconds", "0.2", "--report", report],
            TimeSpan.FromMinutes(2));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lootrun headless: the report cannot be written to ", line);
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "the run should not have started");
    }

    [Fact]
    public void Headless_RefusesADataFolderThatIsAFile()
    {
        var data = Path.Combine(_dir, "data");
        File.WriteAllText(data, "mine");

        var run = LootrunProcess.Run(["headless", "--data-dir", data, "--server", "off", "--max-seconds", "0.2"], TimeSpan.FromMinutes(1));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"lootrun headless: the data folder '{data}' cannot be used: ", line);
        Assert.Equal("mine", File.ReadAllText(data));
    }

    // The report's file can still fail after the run (the disk fills, the folder goes): the outcome then goes to
    // standard output, with one line saying why, exit code 2.
    [Fact]
    public void Headless_KeepsTheReportWhenItsFileFailsAfterTheRun()
    {
        var folder = Path.Combine(_dir, "reports");
        var report = Path.Combine(folder, "report.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int code;
        try
        {
            code = Headless.HeadlessRunner.Run(new Headless.HeadlessOptions
            {
                Run = new RunOptions { DataDir = Path.Combine(_dir, "data"), Server = ServerChoice.Off },
                MaxSeconds = 0.5,
                ReportFile = report,
            }, new FolderTakingProbe(folder));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(2, code);
        Assert.Single(stderr.ToString().Split('\n'), l => l.StartsWith("lootrun headless: the report could not be written to ", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt64());
    }

    /// <summary>Puts a file where the report's folder was, once the run is over.</summary>
    private sealed class FolderTakingProbe(string folder) : SceneGameProbe
    {
        public override string? ReadSaveJson(string dataFolder)
        {
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "");
            return base.ReadSaveJson(dataFolder);
        }
    }

    // The same seed gives the same report whether the machine decodes videos fast or slowly: here the second run's
    // ffmpeg and ffprobe start late and read at four times the clip's pace, as on a busy machine. The menu shows
    // video ads one after the other for 20 s of game time, so the run depends on every clip's decoding.
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Headless_FastPace_GivesTheSameReportWithASlowVideoDecoder()
    {
        var ffmpeg = Environment.GetEnvironmentVariable("PATH")!.Split(Path.PathSeparator)
            .Select(f => Path.Combine(f, "ffmpeg")).FirstOrDefault(File.Exists);
        Skip.If(ffmpeg is null, "ffmpeg is not installed");
        await using var server = await LootRun.ProductsServer.ProductsServerHost.StartAsync(new LootRun.ProductsServer.ProductsServerOptions
        {
            DataDirectory = Path.Combine(_dir, "server"),
            Port = 0,
        });
        var slow = Directory.CreateDirectory(Path.Combine(_dir, "slow-tools")).FullName;
        var tools = Path.GetDirectoryName(ffmpeg)!;
        File.WriteAllText(Path.Combine(slow, "ffmpeg"), $"#!/bin/sh\nsleep 0.3\nexec '{ffmpeg}' -readrate 4 \"$@\"\n");
        File.WriteAllText(Path.Combine(slow, "ffprobe"), $"#!/bin/sh\nsleep 0.3\nexec '{Path.Combine(tools, "ffprobe")}' \"$@\"\n");
        foreach (var tool in new[] { "ffmpeg", "ffprobe" })
            File.SetUnixFileMode(Path.Combine(slow, tool), (UnixFileMode)0b111_101_101);

        JsonElement Play(string name, string? pathFirst)
        {
            var report = Path.Combine(_dir, name + ".json");
            var path = Environment.GetEnvironmentVariable("PATH");
            var run = LootrunProcess.Run(
                ["headless", "--data-dir", Path.Combine(_dir, name), "--server", server.BaseUrl, "--seed", "6", "--bot", "none",
                    "--max-seconds", "20", "--report", report, "--logs"],
                TimeSpan.FromMinutes(3),
                new Dictionary<string, string?> { ["PATH"] = pathFirst is null ? path : pathFirst + Path.PathSeparator + path });
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.Clone();
        }

        var quiet = Play("quiet", null);
        var busy = Play("busy", slow);

        Assert.Equal(RunReports.Comparable(quiet), RunReports.Comparable(busy));
        // Each 3 s clip played to its end on the game's clock: a new video ad roughly every 3 s of the 20.
        var videos = quiet.GetProperty("log").EnumerateArray().Count(l => l.GetString()!.Contains("[VIDEO] : Displayed", StringComparison.Ordinal));
        Assert.InRange(videos, 4, 7);
    }
}
