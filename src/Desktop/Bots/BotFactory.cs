/*
 * Turns a bot name into a BotKind and a kind into a new bot; names match case-sensitively, and
 * null gives None.
 */
namespace LootRun.Desktop.Bots;

internal static class BotFactory
{
    public static BotKind Parse(string? name) => name switch
    {
        "greedy" => BotKind.Greedy,
        "idle" => BotKind.Idle,
        _ => BotKind.None,
    };

    /// <summary>The bot for a kind, or null for none.</summary>
    public static IBot? Create(BotKind kind, IGameProbe probe) => kind switch
    {
        BotKind.Idle => new IdleBot(),
        BotKind.Greedy => new GreedyBot(probe),
        _ => null,
    };
}
