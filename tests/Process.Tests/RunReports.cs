using System.Text.Json;

namespace LootRun.Desktop.Tests;

internal static class RunReports
{
    /// <summary>The wall-clock figures of a headless report, which differ between runs by nature.</summary>
    private static readonly string[] WallClock = ["wallSeconds", "startSeconds", "endSeconds", "gameSecondsPerWallSecond"];

    /// <summary>A report as text without what two runs of one seed may rightly differ in: the wall-clock figures and
    /// the log line naming each run's own data folder.</summary>
    public static string Comparable(JsonElement report) => string.Join("\n", report.EnumerateObject()
        .Where(p => !WallClock.Contains(p.Name))
        .Select(p => p.Name == "log"
            ? string.Join("\n", p.Value.EnumerateArray().Select(l => l.GetString()!).Where(l => !l.StartsWith("Data folder: ", StringComparison.Ordinal)))
            : p.Name + "=" + p.Value.GetRawText()));
}
