namespace LootRun.Engine;

/// <summary>The host's entry into the user interface.</summary>
internal static class UISystem
{
    /// <summary>Delivers this frame's pointer presses and releases to the top-most hit; called after input, before Update.</summary>
    internal static void ProcessPointer() { }
    internal static void Reset() { }
}
