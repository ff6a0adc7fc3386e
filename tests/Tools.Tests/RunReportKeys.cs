namespace LootRun.Desktop.Tests;

/// <summary>The headless report's top-level keys in their order; shared with the process tests.</summary>
internal static class RunReportKeys
{
    public static readonly string[] TopLevel =
    [
        "result", "simSeconds", "wallSeconds", "frames", "level", "target", "player", "competitors",
        "guardsActive", "scoreboard", "save", "exceptions", "log", "startSeconds", "endSeconds",
        "gameSecondsPerWallSecond",
    ];
}
