namespace LootRun.Engine;

public enum ProgressionStatus { Start, Complete, Fail }

public enum AnalyticsEventKind { Progression, Design }

/// <summary>
/// One analytics event. For a progression, <see cref="Id"/> is its names joined by ':' (one or two names); for a design
/// event it is the event identifier as given (its colon-separated parts are not split or checked).
/// </summary>
public sealed record AnalyticsEvent(DateTime Time, AnalyticsEventKind Kind, string Id, ProgressionStatus? Status = null, float? Value = null)
{
    public override string ToString() => Kind == AnalyticsEventKind.Progression
        ? $"progression {Status} {Id}"
        : Value is { } v ? $"design {Id} = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"design {Id}";
}

/// <summary>An analytics SDK: progression events (start, complete, fail with one or two names) and design events.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null);
    void DesignEvent(string eventId, float? value = null);
}
