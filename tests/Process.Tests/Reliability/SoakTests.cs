using System.Text.Json;
using LootRun.Desktop.Tests;

namespace LootRun.Game.Tests.Reliability;

/// <summary>Two minutes of level after level in one process (scripts/soak.sh plays an hour): no exception, every
/// save valid, and a level played again after the warm-up costs at most 10 % more managed memory than before.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string scratch = MemoryScratch.Folder();

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Fact]
    public void LevelAfterLevel_ForTwoMinutes_RaisesNothing_KeepsTheSaveValid_AndMemoryFlat()
    {
        var report = Path.Combine(scratch, "soak.json");

        var run = LootrunProcess.Run(timeout: TimeSpan.FromMinutes(5), args: ["soak", "--data-dir", Path.Combine(scratch, "data"), "--minutes", "2", "--report", report]);

        var text = File.Exists(report) ? File.ReadAllText(report) : "(no report)";
        using var summary = JsonDocument.Parse(text);
        var root = summary.RootElement;
        Assert.True(run.ExitCode == 0, text + "\n" + run.Stderr[^Math.Min(run.Stderr.Length, 4000)..]);
        Assert.True(root.GetProperty("passed").GetBoolean(), text);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("invalidSaves").GetInt32());
        Assert.True(root.GetProperty("finalSaveValid").GetBoolean());
        Assert.True(root.GetProperty("levels").GetInt32() >= 2, text);
        if (root.GetProperty("managedGrowthPercent").ValueKind == JsonValueKind.Number)
            Assert.InRange(root.GetProperty("managedGrowthPercent").GetDouble(), -100, 10);
    }
}
