using LootRun.Engine;

namespace LootRun.Desktop.Window;

/// <summary>
/// The desktop's way of showing a local reminder: once a second the reminders that fell due are delivered through
/// the native services (so the game hears of them as received while running), and the newest is shown as a toast.
/// Reminders that were already due before this run began are delivered but not shown; the game withdraws them at start.
/// </summary>
internal sealed class ReminderToasts
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);
    private readonly DateTime _since = DateTime.Now;
    private DateTime _nextCheck;

    /// <summary>The text to show for a reminder due at <paramref name="now"/>, or null.</summary>
    public string? Poll(DateTime now)
    {
        if (now < _nextCheck)
            return null;
        _nextCheck = now + CheckEvery;
        if (Services.Native is not LocalNativeServices native)
            return null;
        var shown = native.DeliverDue(now).LastOrDefault(n => n.FireDate >= _since);
        if (shown is null)
            return null;
        var title = shown.AndroidProperties.ContentTitle;
        return string.IsNullOrEmpty(title) ? shown.AlertBody : $"{title}: {shown.AlertBody}";
    }
}
