namespace LootRun.Engine;

/// <summary>The host's entry into physics.</summary>
internal static class PhysicsWorld
{
    /// <summary>One fixed step, after FixedUpdate: move bodies, then send trigger and collision messages.</summary>
    internal static void Step(float dt) { }
    internal static void Reset() { }
}
