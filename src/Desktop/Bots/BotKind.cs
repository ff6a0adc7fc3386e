namespace LootRun.Desktop.Bots;

internal enum BotKind
{
    None,
    Idle,
    Greedy,
}
