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

    [Fact]
    public void Headless_KeepsTheReportWhenItsFileCannotBeWritten()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "off", "--max-seconds", "0.2",
                "--report", Path.Combine(blocker, "report.json")],
            TimeSpan.FromMinutes(2));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not be written", run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        Assert.Equal("timeout", doc.RootElement.GetProperty("result").GetString());
    }
}
