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
}
