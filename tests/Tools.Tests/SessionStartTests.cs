using System.Text.Json;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Headless;

namespace LootRun.Desktop.Tests;

/// <summary>Two runs in one process, as the benchmarks and tools make them: the second starts from the game's run reset
/// and sees nothing of the first, neither its save record nor its screens.</summary>
public sealed class SessionStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-session-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private JsonElement Run(string name, int? level)
    {
        var report = Path.Combine(_dir, name + ".json");
        var code = HeadlessRunner.Run(new HeadlessOptions
        {
            Run = new RunOptions { DataDir = Path.Combine(_dir, name), Server = ServerChoice.Off, Seed = 3, Level = level },
            Bot = BotKind.Idle,
            MaxSeconds = 8,
            ReportFile = report,
        });
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void SecondRunInTheProcess_StartsFromItsOwnDataFolder_AsTheGame()
    {
        // Whatever the process was before, a session is the game's: its log file too.
        LootRun.Engine.Application.SetIdentity("Other", "Other", "com.other", "Other");
        var first = Run("first", level: 4);
        Assert.Equal((4, 300), (first.GetProperty("level").GetInt32(), first.GetProperty("target").GetInt32()));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "first", "logs"), "lootrun-*.log"));

        var second = Run("second", level: null);

        Assert.Equal((1, 150), (second.GetProperty("level").GetInt32(), second.GetProperty("target").GetInt32()));
        Assert.Equal(0, second.GetProperty("exceptions").GetInt32());
    }
}
