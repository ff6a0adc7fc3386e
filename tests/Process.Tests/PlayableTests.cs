using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>
/// A few seeds of the bot table (`lootrun bot-table` runs the whole of it): the greedy bot wins, the idle bot is not
/// caught, the level 1 competitors deliver, the greedy bot plays on past the win panel and its ads, and the table
/// command prints its rows. Each run is a separate lootrun process on a fresh temporary data folder.
/// </summary>
public sealed class PlayableTests
{
    private static JsonElement Headless(params string[] args)
    {
        var run = LootrunProcess.Run(["headless", .. args], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var root = doc.RootElement.Clone();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        return root;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(5, 1)]
    public void Greedy_WinsTheLevelByDeliveringTheTarget(int level, int seed)
    {
        var root = Headless("--server", "off", "--bot", "greedy", "--level", $"{level}", "--seed", $"{seed}", "--max-seconds", "300");

        Assert.Equal("won", root.GetProperty("result").GetString());
        // The player's own deliveries reached the target, not a competitor's.
        Assert.True(root.GetProperty("player").GetProperty("delivered").GetInt32() >= root.GetProperty("target").GetInt32());
    }

    [Fact]
    public void Idle_IsNeverCaught()
    {
        var root = Headless("--server", "off", "--bot", "idle", "--level", "2", "--seed", "1", "--max-seconds", "90");

        Assert.NotEqual("lost", root.GetProperty("result").GetString());
    }

    [Fact]
    public void Competitors_DeliverInLevelOne()
    {
        var root = Headless("--server", "off", "--bot", "idle", "--level", "1", "--seed", "8", "--max-seconds", "120");

        var delivered = root.GetProperty("competitors").EnumerateArray()
            .Sum(c => c.GetProperty("total").GetInt32() - c.GetProperty("carried").GetInt32());
        Assert.True(delivered > 0, root.GetProperty("competitors").ToString());
    }

    [Fact]
    public void Greedy_PlaysOnPastTheWinPanelAndItsAds()
    {
        // The embedded server brings the ads that show over the win panel; the bot must close them to go on.
        var root = Headless("--bot", "greedy", "--level", "1", "--seed", "3", "--max-seconds", "130", "--continue", "--logs");

        var plays = root.GetProperty("plays").EnumerateArray().ToList();
        Assert.NotEmpty(plays);
        Assert.Equal("won", plays[0].GetProperty("result").GetString());
        Assert.Equal(1, plays[0].GetProperty("level").GetInt32());
        var log = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains("Bot presses \"NextLevelButton\".", log);
        // The next level is under way: the match reports it, with its higher target.
        Assert.Equal(2, root.GetProperty("level").GetInt32());
        Assert.Equal(200, root.GetProperty("target").GetInt32());
    }

    [Fact]
    public void BotTable_PrintsARowPerLevelAndTheCompetitorLine()
    {
        var run = LootrunProcess.Run(
            ["bot-table", "--server", "off", "--seeds", "1", "--levels", "1", "--max-seconds", "120", "--competitor-seconds", "120",
                "--jobs", "3", "--needed", "1"],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode is 0 or 1, run.Stderr);
        Assert.Contains("| level | greedy wins", run.Stdout);
        Assert.Matches(@"\| 1 \| 1/1 \| 1 \| 0 \| 0 \| \d+ \| 0/1 \| 0 \|", run.Stdout);
        Assert.Contains("Level 1 competitors delivered within 120 s:", run.Stdout);
    }

    [Theory]
    [InlineData("3", 3, 3)]
    [InlineData("1-5", 1, 5)]
    [InlineData(" 2 - 4 ", 2, 4)]
    public void BotTable_ReadsALevelOrARange(string text, int first, int last)
    {
        Assert.Equal((first, last), LootRun.Desktop.Cli.BotTableCommand.ParseLevels(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("5-1")]
    [InlineData("a-b")]
    [InlineData("1-2-3")]
    public void BotTable_RefusesLevelsThatAreNone(string text)
    {
        Assert.Null(LootRun.Desktop.Cli.BotTableCommand.ParseLevels(text));
    }
}
