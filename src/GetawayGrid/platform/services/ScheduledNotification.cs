namespace GetawayGrid.Platform.Services;

/// <summary>A local notification on the schedule: first delivery at <see cref="FirstFireUtc"/>, then every <see cref="RepeatInterval"/>.</summary>
public sealed record ScheduledNotification(int Id, NotificationContent Content, DateTime ScheduledAtUtc, DateTime FirstFireUtc, TimeSpan? RepeatInterval)
{
    /// <summary>The next delivery at or after <paramref name="utcNow"/>, or null for a one-time notification already delivered.</summary>
    public DateTime? NextFireUtc(DateTime utcNow)
    {
        if (FirstFireUtc >= utcNow)
        {
            return FirstFireUtc;
        }
        if (RepeatInterval is not { } every || every <= TimeSpan.Zero)
        {
            return null;
        }
        var periods = (long)Math.Ceiling((utcNow - FirstFireUtc).Ticks / (double)every.Ticks);
        return FirstFireUtc + TimeSpan.FromTicks(every.Ticks * periods);
    }
}
