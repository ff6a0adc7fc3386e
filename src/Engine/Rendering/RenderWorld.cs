namespace LootRun.Engine;

internal static class RenderWorld
{
    internal static void Reset() { }
}
