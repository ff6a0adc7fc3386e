using System.Text.Json;
using LootRun.Desktop.Headless;

namespace LootRun.Desktop.Tests;

public class RunReportTests
{
    [Fact]
    public void Json_HasEveryKeyWithItsShape()
    {
        var report = new RunReport
        {
            Result = "won",
            SimSeconds = 12.5,
            WallSeconds = 3.5,
            StartSeconds = 0.5,
            EndSeconds = 3.0,
            WarmUpSimSeconds = 2.5,
            Frames = 750,
            Game = new GameState
            {
                Level = 3,
                Target = 250,
                Player = new CollectorState("Player", 250, 0, 250, 40, true),
                Competitors = [new CollectorState("AI 1", 80, 5, 75, 30, true)],
                GuardsActive = 2,
                Scoreboard = [("Player", 250), ("AI 1", 80)],
            },
            SaveJson = """{"Level": 4, "Coins": 10}""",
            Log = ["one", "two"],
        };
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal(RunReportKeys.TopLevel, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("won", root.GetProperty("result").GetString());
        // The 10 game seconds after the start in the 2.5 wall seconds from it to the last frame (not to the shutdown's end).
        Assert.Equal(4.0, root.GetProperty("gameSecondsPerWallSecond").GetDouble());
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        Assert.Equal(
            ["name", "total", "carried", "delivered", "capacity"],
            root.GetProperty("player").EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["name", "total", "carried", "active"],
            root.GetProperty("competitors")[0].EnumerateObject().Select(p => p.Name));
        var first = root.GetProperty("scoreboard")[0];
        Assert.Equal("Player", first[0].GetString());
        Assert.Equal(250, first[1].GetInt32());
        Assert.Equal(4, root.GetProperty("save").GetProperty("Level").GetInt32());
        Assert.Equal(["one", "two"], root.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Json_FallsBackToRequestedLevelAndNulls()
    {
        var report = new RunReport { RequestedLevel = 7 };
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal(7, root.GetProperty("level").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("target").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("player").GetProperty("name").ValueKind);
        Assert.Equal(0, root.GetProperty("player").GetProperty("capacity").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("save").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("log").ValueKind);
        Assert.False(root.TryGetProperty("error", out _));
        Assert.False(root.TryGetProperty("saveNote", out _));
    }

    [Fact]
    public void Json_KeepsAnUnreadableSaveAsText()
    {
        var report = new RunReport { SaveJson = "{broken" };
        using var doc = JsonDocument.Parse(report.ToJson());
        Assert.Equal("{broken", doc.RootElement.GetProperty("save").GetString());
    }
}
