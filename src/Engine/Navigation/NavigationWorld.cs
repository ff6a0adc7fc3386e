namespace LootRun.Engine;

internal static class NavigationWorld
{
    internal static void Reset() { }
}
