/*
 * Listens to the runtime's own event source and tallies the type named in each allocation sample.
 * The source is enabled as soon as it is announced, but samples count only between Start and Top,
 * which stops the tally and returns the most frequent types.
 */
using System.Diagnostics.Tracing;

namespace LootRun.Benchmarks.Frame;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type name while enabled.</summary>
internal sealed class AllocationTypes : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, int> samples = [];
    private bool recording;

    public void Start() => recording = true;

    public IEnumerable<string> Top(int count)
    {
        recording = false;
        // Events can arrive on another thread, so both sides lock the dictionary.
        lock (samples)
            return [.. samples.OrderByDescending(p => p.Value).Take(count).Select(p => $"{p.Key} x{p.Value}")];
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix match accepts the event name with a version suffix.
        if (!recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type)
            return;
        lock (samples)
            samples[type] = samples.GetValueOrDefault(type) + 1;
    }
}
