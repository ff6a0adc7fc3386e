namespace LootRun.Engine;

/// <summary>The host's entry into web requests.</summary>
internal static class WebSystem
{
    /// <summary>Makes finished requests visible on the main thread; with <paramref name="waitForInFlight"/> it first
    /// waits for every request in flight (the headless fast pace, so runs repeat).</summary>
    internal static void PumpCompletions(bool waitForInFlight) { }
    internal static void Reset() { }
}
