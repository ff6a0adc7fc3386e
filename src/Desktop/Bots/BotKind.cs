namespace LootRun.Desktop.Bots;

internal enum BotKind
{
    None,
    Idle,
    Greedy,
    /// <summary>Opens the character selection and shows the next character (for screenshots of that screen).</summary>
    Characters,
}
