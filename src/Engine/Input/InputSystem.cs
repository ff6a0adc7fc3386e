namespace LootRun.Engine;

internal static class InputSystem
{
    /// <summary>Forgets this frame's presses and releases; called at the end of the frame.</summary>
    internal static void EndFrame() { }
    internal static void Reset() { }
}
