namespace LootRun.Desktop.Bots;

internal enum BotKind
{
    None,
    Idle,
    Greedy,
    /// <summary>Opens the character selection and shows the next character (for screenshots of that screen).</summary>
    Characters,
    /// <summary>The greedy bot blind to the guards' sight rays (for runs and screenshots that end in a catch).</summary>
    Reckless,
}
