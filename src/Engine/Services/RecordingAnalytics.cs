namespace LootRun.Engine;

/// <summary>
/// Keeps the most recent events in memory (for tests and an in-game list) and raises <see cref="Recorded"/> for each.
/// Events sent before <see cref="Initialize"/> are still kept, as the real SDK would queue them.
/// </summary>
public class RecordingAnalytics : IAnalytics
{
    public const int DefaultCapacity = 10_000;

    private readonly LinkedList<AnalyticsEvent> _events = new();
    private readonly int _capacity;

    public RecordingAnalytics(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Oldest first; at most the capacity given at construction.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Events => _events;

    public event Action<AnalyticsEvent>? Recorded;

    public virtual void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        var id = string.IsNullOrEmpty(progression02) ? progression01 ?? "" : $"{progression01}:{progression02}";
        Add(new AnalyticsEvent(DateTime.Now, AnalyticsEventKind.Progression, id, status));
    }

    public void DesignEvent(string eventId, float? value = null) =>
        Add(new AnalyticsEvent(DateTime.Now, AnalyticsEventKind.Design, eventId ?? "", Value: value));

    public void Clear() => _events.Clear();

    protected virtual void OnRecorded(AnalyticsEvent e) { }

    private void Add(AnalyticsEvent e)
    {
        _events.AddLast(e);
        while (_events.Count > _capacity)
            _events.RemoveFirst();
        OnRecorded(e);
        Recorded?.Invoke(e);
    }
}
