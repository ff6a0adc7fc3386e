using LootRun.Desktop.Headless;

namespace LootRun.Desktop.Tests;

public class SoakSummaryTests
{
    private static SoakRunner.SoakSummary Summary(params (int GameLevel, double ManagedMB)[] plays)
    {
        var summary = new SoakRunner.SoakSummary { MaxGrowthPercent = 10 };
        for (int i = 0; i < plays.Length; i++)
        {
            var (level, mb) = plays[i];
            summary.Samples.Add(new SoakRunner.MemorySample(i + 1, level, (long)(mb * 1048576), 100L << 20, 1000));
        }
        return summary;
    }

    private static SoakRunner.SoakSummary Plays(params (int GameLevel, string After, double ManagedMB)[] plays)
    {
        var summary = new SoakRunner.SoakSummary { MaxGrowthPercent = 10 };
        for (int i = 0; i < plays.Length; i++)
        {
            var (level, after, mb) = plays[i];
            summary.Samples.Add(new SoakRunner.MemorySample(i + 1, level, (long)(mb * 1048576), 100L << 20, 1000) { After = after });
        }
        return summary;
    }

    // A level begun after a loss holds megabytes less for as long as it lasts than one begun after a win or a
    // restart; the figures of a run that took a flat heap for 21 % growth when the kinds were mixed.
    [Fact]
    public void ManagedGrowth_ComparesOnlyPlaysBegunTheSameWay()
    {
        var summary = Plays((1, "won", 9), (2, "won", 9), (21, "won", 18.9), (21, "lost", 16.1), (21, "lost", 16.1),
            (21, "lost", 16.2), (21, "restart", 19.6), (21, "restart", 20.05), (21, "restart", 19.8), (21, "restart", 19.9),
            (21, "restart", 19.6), (21, "restart", 20.05));

        Assert.Equal(0.0, summary.ManagedGrowthPercent!.Value, 6);
    }

    // From a run's first loss on, plays not begun right after a loss hold about 3 MB more, however many losses follow:
    // the figures of a run (level 15 restarted, lost now and then) that took a flat heap for 17 % growth.
    [Fact]
    public void ManagedGrowth_ComparesPlaysOnTheSameSideOfTheFirstLoss()
    {
        var summary = Plays((1, "won", 9), (2, "won", 10), (15, "restart", 14.9), (15, "restart", 15.3), (15, "restart", 14.85),
            (15, "lost", 14.85), (15, "restart", 18.13), (15, "lost", 14.72), (15, "restart", 17.52), (15, "restart", 17.55),
            (15, "restart", 17.55), (15, "lost", 14.74), (15, "restart", 17.83), (15, "restart", 17.53));

        Assert.InRange(summary.ManagedGrowthPercent!.Value, -1, 1);
    }

    // Growth among the plays begun one way still shows when plays begun another way come between them.
    [Fact]
    public void ManagedGrowth_StillShowsALeak_AmongPlaysBegunTheSameWay()
    {
        var summary = Plays((1, "won", 9), (2, "won", 9), (5, "restart", 10), (5, "lost", 7), (5, "restart", 10),
            (5, "lost", 7), (5, "restart", 11), (5, "restart", 11), (5, "lost", 7), (5, "restart", 12), (5, "restart", 12));

        Assert.Equal(20.0, summary.ManagedGrowthPercent!.Value, 6);
    }

    // Two warm-up plays, then the level played most often is compared with itself: early plays against late ones.
    [Theory]
    [InlineData(new[] { 1, 2, 3, 3 }, new[] { 9.0, 9.0, 10.0, 12.0 }, 20.0)]
    // A level repeated many times: one high sample at either end is a passing buffer, not growth.
    [InlineData(new[] { 1, 2, 5, 5, 5, 5, 5, 5 }, new[] { 9.0, 9.0, 16.0, 14.0, 14.0, 14.0, 14.0, 16.0 }, 0.0)]
    // Steady growth over the repeats still shows.
    [InlineData(new[] { 1, 2, 5, 5, 5, 5, 5, 5 }, new[] { 9.0, 9.0, 10.0, 10.0, 11.0, 11.0, 12.0, 12.0 }, 20.0)]
    // A bigger level later says nothing about a leak: only one level is compared with itself.
    [InlineData(new[] { 1, 2, 3, 3, 9 }, new[] { 9.0, 9.0, 10.0, 10.0, 30.0 }, 0.0)]
    public void ManagedGrowth_ComparesTheSameLevelEarlyAndLate(int[] levels, double[] managedMB, double expected)
    {
        var summary = Summary([.. levels.Zip(managedMB)]);

        Assert.Equal(expected, summary.ManagedGrowthPercent!.Value, 6);
    }

    [Fact]
    public void ManagedGrowth_IsUnknownWithoutARepeatedLevel_AndDoesNotFailTheRun()
    {
        var summary = Summary((1, 9), (2, 9), (3, 10), (4, 30));
        summary.Levels = 4;
        summary.FinalSaveValid = true;

        Assert.Null(summary.ManagedGrowthPercent);
        Assert.True(summary.Passed);
    }

    // Saves that could not be read (held open by another program) are neither valid nor invalid; a soak passes on the
    // ones it read, and one that read none has shown nothing.
    [Theory]
    [InlineData(3, 0, true, true)]
    [InlineData(3, 2, true, true)]
    [InlineData(3, 3, null, true)]
    [InlineData(3, 4, null, false)]
    [InlineData(3, 0, false, false)]
    public void Passed_CountsOnlyTheSavesItCouldRead(int levels, int unread, bool? finalValid, bool passed)
    {
        var summary = Summary();
        summary.Levels = levels;
        summary.UnreadSaves = unread;
        summary.FinalSaveValid = finalValid;

        Assert.Equal(passed, summary.Passed);
    }

    [Fact]
    public void Json_SaysWhyASaveWasNotRead_AndOnlyThen()
    {
        var summary = Summary((1, 9), (2, 9));
        summary.Levels = 2;
        summary.FinalSaveValid = true;
        using (var clean = System.Text.Json.JsonDocument.Parse(summary.ToJson()))
        {
            Assert.False(clean.RootElement.TryGetProperty("saveNote", out _));
            Assert.Equal(System.Text.Json.JsonValueKind.True, clean.RootElement.GetProperty("finalSaveValid").ValueKind);
        }

        summary.UnreadSaves = 1;
        summary.FinalSaveValid = null;
        summary.SaveNote = "The save file could not be read for this report (locked).";
        using var held = System.Text.Json.JsonDocument.Parse(summary.ToJson());

        Assert.Equal(summary.SaveNote, held.RootElement.GetProperty("saveNote").GetString());
        Assert.Equal(1, held.RootElement.GetProperty("unreadSaves").GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, held.RootElement.GetProperty("finalSaveValid").ValueKind);
    }
}
