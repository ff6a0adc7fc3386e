namespace LootRun.Engine;

internal static class ServicesRegistry
{
    internal static void Reset() { }
}
