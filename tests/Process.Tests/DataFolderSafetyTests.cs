/*
 * Each test fills a data folder under its own temporary directory, runs lootrun headless over it,
 * and compares the files left behind with what was put there. Report turns standard output into
 * JSON and insists on exit code 0, and LogOf takes the log lines from that report. The process
 * must have ended before the files are checked, which LootrunProcess.Run provides by returning the
 * finished outcome.
 */
using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>
/// The real lootrun process over a data folder that holds what a player's folder may hold: folders of its own,
/// a save it cannot read, files it did not write as they are. Nothing of the player's is lost, and the game plays.
/// </summary>
public sealed class DataFolderSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-datafolder-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The constructor does not create this folder; a test that needs content in it creates it
    /// first.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private static JsonElement Report(LootrunProcess.Outcome run)
    {
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        // The clone outlives the document, which is disposed on return; an element still tied to
        // it could no longer be read.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Needs a run started with --logs, since the log is JSON null without it and cannot be
    /// enumerated.
    /// </summary>
    private static List<string> LogOf(JsonElement report) =>
        [.. report.GetProperty("log").EnumerateArray().Select(e => e.GetString()!)];

    [Fact]
    public void HouseAds_GoIntoTheirOwnFolder_AndEveryFolderOfThePlayersIsKept()
    {
        // The folder names are all numbers, and 77 and 201 also occur as project folders under
        // houseads, so a clean-up that looked in the wrong place would hit the player's files.
        var mine = new[] { Path.Combine("2023", "beach.jpg"), Path.Combine("2024", "snow.jpg"), Path.Combine("77", "notes.txt"),
            Path.Combine("201", "icon.png"), "todo.txt" };
        foreach (var file in mine)
        {
            var path = Path.Combine(Data, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Each text contains the file's own relative path, so a file swapped with another is
            // noticed as well as a lost one.
            File.WriteAllText(path, "the player's own " + file);
        }
        // A folder an earlier run made for a project the products server no longer promotes.
        var earlier = Directory.CreateDirectory(Path.Combine(Data, "houseads", "77")).FullName;
        // This folder must be gone after the run, while the player's own 77 at the top of the data
        // folder, which has no such marker, must stay.
        File.WriteAllText(Path.Combine(earlier, ".housead.json"), "{\"Project\":77}");
        File.WriteAllText(Path.Combine(earlier, "icon.png"), "old");

        var report = Report(LootrunProcess.Run(
            ["headless", "--data-dir", Data, "--server", "embedded", "--seed", "3", "--bot", "idle", "--max-seconds", "20", "--logs"],
            TimeSpan.FromMinutes(3)));

        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        Assert.All(mine, file => Assert.Equal("the player's own " + file, File.ReadAllText(Path.Combine(Data, file))));
        Assert.False(Directory.Exists(earlier));
        Assert.True(File.Exists(Path.Combine(Data, "houseads", "201", "icon.png")), string.Join("\n", LogOf(report)));
        // The folders are listed in text order, not by value, which is why 77 comes after 2024.
        Assert.Single(LogOf(report), l => l.Contains("the numbered folders 201, 2023, 2024, 77 at the top of the data folder are left as they are", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveHeldOpenByAnotherProgram_IsNotWrittenOver_ByAWonLevel()
    {
        Directory.CreateDirectory(Data);
        var save = Path.Combine(Data, "SavedGame.json");
        const string stored = "{\n    \"Level\": 7,\n    \"Coins\": 4000\n}";
        File.WriteAllText(save, stored);

        JsonElement report;
        // Held the way a backup or sync tool holds a file it copies: shared for nobody.
        using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The bot has to win, because a won level is what makes the game write its save; an
            // idle run would pass without trying it.
            report = Report(LootrunProcess.Run(
                ["headless", "--data-dir", Data, "--server", "off", "--seed", "2", "--bot", "greedy", "--max-seconds", "300", "--logs"],
                TimeSpan.FromMinutes(3)));
        }

        Assert.Equal("won", report.GetProperty("result").GetString());
        // The report could not read the save either: that is said beside it, and is no run error.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("save").ValueKind);
        Assert.Contains("save file could not be read for this report", report.GetProperty("saveNote").GetString(), StringComparison.Ordinal);
        Assert.False(report.TryGetProperty("error", out var error), error.ToString());
        Assert.Equal(stored, File.ReadAllText(save));
        Assert.Single(LogOf(report), l => l.Contains("Game save file could not be read", StringComparison.Ordinal)
            && l.Contains("nothing is saved over it", StringComparison.Ordinal));
        // The wildcard also catches copies with an added suffix, so the save was neither renamed
        // nor set aside.
        Assert.Equal(["SavedGame.json"], Directory.GetFiles(Data, "SavedGame*").Select(Path.GetFileName));
    }

    /// <summary>
    /// The suffix depends on the file: the notification rows expect .corrupt, the settings and save
    /// rows .rejected. "HUGE" is a marker for the test body, not file content.
    /// </summary>
    [Theory]
    [InlineData("LocalNotifications.json", "{\"NextId\": 2, \"Notifications\": [{\"Id\": \"1\", \"AlertBody\": \"x\", \"FireDate\": \"2026-01-01T00:00:00\", \"RepeatInterval\": \"Hour\", \"UserInfo\": null, \"IOSProperties\": null, \"AndroidProperties\": null}]}", "LocalNotifications.json.corrupt")]
    [InlineData("LocalNotifications.json", "{\"NextId\": 2, \"Notifications\": [null]}", "LocalNotifications.json.corrupt")]
    [InlineData("settings.json", "{\"ConsentGiven\": \"yes\"}", "settings.json.rejected")]
    [InlineData("SavedGame.json", "HUGE", "SavedGame.json.rejected")]
    public void DamagedFile_IsSetAside_AndTheGamePlays(string name, string content, string aside)
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, name);
        if (content == "HUGE")
        {
            using var stream = File.Create(path);
            // Setting the length gives a file of 104,857,600 bytes without building that content
            // in memory. The stream closes at the end of this block, before the game opens the
            // file.
            stream.SetLength(100L * 1024 * 1024);
        }
        else
        {
            File.WriteAllText(path, content);
        }

        var report = Report(LootrunProcess.Run(
            ["headless", "--data-dir", Data, "--server", "off", "--seed", "1", "--bot", "idle", "--max-seconds", "10"],
            TimeSpan.FromMinutes(2)));

        Assert.Equal("timeout", report.GetProperty("result").GetString());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        // An equal length shows the damaged file was kept whole. Characters can be compared with
        // bytes because the rows are plain ASCII and WriteAllText adds no byte order mark.
        Assert.Equal(content == "HUGE" ? 100L * 1024 * 1024 : content.Length, new FileInfo(Path.Combine(Data, aside)).Length);
        // The target is 100 plus 50 per level, so 150 is level 1: the game fell back to a playable
        // level.
        Assert.True(report.GetProperty("target").GetInt32() >= 150);
    }
}
