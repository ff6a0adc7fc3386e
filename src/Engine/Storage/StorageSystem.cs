namespace LootRun.Engine;

internal static class StorageSystem
{
    internal static void Reset() { }
}
