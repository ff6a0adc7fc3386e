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

    [Fact]
    public void ASaveHeldOpenByAnotherProgram_EndsTheSoakWithItsSummary_AndSaysWhy()
    {
        var data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "SavedGame.json");
        const string stored = "{\n    \"Level\": 3,\n    \"Coins\": 40\n}";
        File.WriteAllText(save, stored);
        var report = Path.Combine(scratch, "soak.json");

        LootrunProcess.Outcome run;
        // Held the way a backup or sync tool holds a file it copies: shared for nobody.
        using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            run = LootrunProcess.Run(timeout: TimeSpan.FromMinutes(4), args: ["soak", "--data-dir", data, "--server", "off", "--minutes", "0.5", "--report", report]);

        Assert.True(File.Exists(report), run.Stderr[^Math.Min(run.Stderr.Length, 4000)..]);
        var text = File.ReadAllText(report);
        using var summary = JsonDocument.Parse(text);
        var root = summary.RootElement;
        Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.Ordinal);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("invalidSaves").GetInt32());
        // No save could be read, so none is called valid or invalid, and a soak that checked none has not passed.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("finalSaveValid").ValueKind);
        Assert.Equal(root.GetProperty("levels").GetInt32() + 1, root.GetProperty("unreadSaves").GetInt32());
        Assert.Contains("save file could not be read for this report", root.GetProperty("saveNote").GetString(), StringComparison.Ordinal);
        Assert.False(root.GetProperty("passed").GetBoolean(), text);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(stored, File.ReadAllText(save));
    }
}
