/*
 * Holds the data of a local notification and works out when it fires next. LocalNotificationStore
 * keeps clones of these objects and compares FireDate with the current time in TakeDue. It then
 * writes the result of NextFireAfter back into FireDate, or drops the entry when that result is
 * null, so a repeating notification's FireDate moves forward with each delivery.
 */
namespace LootRun.Engine;

/// <summary>How often a local notification repeats after its first fire date.</summary>
public enum RepeatInterval { None, Minute, Hour, Day, Week, Month, Year }

/// <summary>Kinds of notification the application asks permission for (flags: badge 1, sound 2, alert 4).</summary>
[Flags]
public enum NotificationTypes { None = 0, Badge = 1, Sound = 2, Alert = 4, All = Badge | Sound | Alert }

public sealed class NotificationIOSProperties
{
    public bool HasAction { get; set; }
    public string? AlertAction { get; set; }
}

public sealed class NotificationAndroidProperties
{
    public string? ContentTitle { get; set; }
    public string? TickerText { get; set; }
    public string? LargeIcon { get; set; }
}

/// <summary>A local notification as the application schedules it. <see cref="FireDate"/> is the device's local time.</summary>
public sealed class LocalNotification
{
    /// <summary>Given by the notification service when scheduled.</summary>
    public string Id { get; set; } = "";
    public string AlertBody { get; set; } = "";
    public DateTime FireDate { get; set; }
    public RepeatInterval RepeatInterval { get; set; }
    public Dictionary<string, string> UserInfo { get; set; } = [];
    public string? SoundName { get; set; }
    public NotificationIOSProperties IOSProperties { get; set; } = new();
    public NotificationAndroidProperties AndroidProperties { get; set; } = new();

    /// <summary>The first fire time after <paramref name="after"/>, or null when it will not fire again.</summary>
    public DateTime? NextFireAfter(DateTime after)
    {
        if (FireDate > after)
            return FireDate;
        // From here FireDate is at or before the given time, so a one-shot due exactly at that
        // moment counts as fired.
        if (RepeatInterval == RepeatInterval.None)
            return null;
        var t = FireDate;
        switch (RepeatInterval)
        {
            case RepeatInterval.Minute:
            case RepeatInterval.Hour:
            case RepeatInterval.Day:
            case RepeatInterval.Week:
                var step = RepeatInterval switch
                {
                    RepeatInterval.Minute => TimeSpan.FromMinutes(1),
                    RepeatInterval.Hour => TimeSpan.FromHours(1),
                    RepeatInterval.Day => TimeSpan.FromDays(1),
                    _ => TimeSpan.FromDays(7),
                };
                // Whole steps already passed plus one, so the result is strictly later even on an
                // exact hit: hourly from 09:00, both 11:00 and 11:30 give 2 + 1 steps, hence
                // 12:00.
                var steps = (after - t).Ticks / step.Ticks + 1;
                return t.AddTicks(steps * step.Ticks);
            case RepeatInterval.Month:
                // Months vary in length, so this counts calendar months instead of ticks: from 15
                // January, asked on 20 March, 2 months give 15 March, which has passed, hence 15
                // April.
                var months = (after.Year - t.Year) * 12 + after.Month - t.Month;
                var m = t.AddMonths(Math.Max(0, months));
                return m > after ? m : m.AddMonths(1);
            default:
                var years = after.Year - t.Year;
                var y = t.AddYears(Math.Max(0, years));
                return y > after ? y : y.AddYears(1);
        }
    }

    /// <summary>
    /// Copies the dictionary and both property objects too, so editing a clone leaves the source
    /// alone. A member added to these classes must be added here, or the store loses it when
    /// scheduling.
    /// </summary>
    public LocalNotification Clone() => new()
    {
        Id = Id,
        AlertBody = AlertBody,
        FireDate = FireDate,
        RepeatInterval = RepeatInterval,
        UserInfo = new Dictionary<string, string>(UserInfo),
        SoundName = SoundName,
        IOSProperties = new NotificationIOSProperties { HasAction = IOSProperties.HasAction, AlertAction = IOSProperties.AlertAction },
        AndroidProperties = new NotificationAndroidProperties
        {
            ContentTitle = AndroidProperties.ContentTitle,
            TickerText = AndroidProperties.TickerText,
            LargeIcon = AndroidProperties.LargeIcon,
        },
    };
}
