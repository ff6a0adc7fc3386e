namespace LootRun.Desktop.Bots;

internal static class BotFactory
{
    public static BotKind Parse(string? name) => name switch
    {
        "greedy" => BotKind.Greedy,
        "idle" => BotKind.Idle,
        "characters" => BotKind.Characters,
        "reckless" => BotKind.Reckless,
        _ => BotKind.None,
    };

    /// <summary>The bot for a kind, or null for none.</summary>
    /// <param name="playOn">The bot also presses the end panels' "Next level" and "Try again".</param>
    public static IBot? Create(BotKind kind, IGameProbe probe, bool playOn = false) => kind switch
    {
        BotKind.Idle => new IdleBot(playOn),
        BotKind.Greedy => new GreedyBot(probe, playOn),
        BotKind.Reckless => new GreedyBot(probe, playOn, heedGuards: false),
        BotKind.Characters => new IdleBot(new ScreenAnswerer(["accept", "characters", "next"])),
        _ => null,
    };
}
