using LootRun.Desktop.Bots;

namespace LootRun.Desktop.Headless;

internal sealed record HeadlessOptions
{
    public RunOptions Run { get; init; } = new();
    public BotKind Bot { get; init; }
    public double MaxSeconds { get; init; } = 600;
    public bool Realtime { get; init; }
    public string? ReportFile { get; init; }
    public bool IncludeLog { get; init; }
    /// <summary>Play on after each verdict (the bots press "Next level" or "Try again") until the time limit.</summary>
    public bool PlayOn { get; init; }
}
