namespace LootRun.Engine;

/// <summary>The host's entry into the rendering model.</summary>
internal static class RenderWorld
{
    internal static void Reset()
    {
        RenderRegistry.Clear();
        ObjectPool.Clear();
    }
}
