using GetawayGrid.Platform.Services;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Services;

/// <summary>Local notifications are kept in the data folder: a later launch lists what an earlier one scheduled.</summary>
public sealed class NotificationScheduleTests : IDisposable
{
    private const double Day = 86400;
    private readonly TempFolder _folder = new();
    private readonly List<E> _engines = new();
    private DateTime _now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>One launch of the game: a fresh engine and services on the same data folder.</summary>
    private MobileServices Launch()
    {
        var engine = new E();
        engine.Log.EchoToConsole = false;
        _engines.Add(engine);
        var services = new MobileServices(engine, _folder.Path, () => _now);
        services.Initialize();
        services.InitializeNotifications();
        return services;
    }

    private static NotificationContent Reminder() => new()
    {
        Title = "Słuchaj no szczylu zafajdany",
        Subtitle = "2 - ios",
        Body = "Jestem kibicem lecha i mnie tu nie wkurwiaj",
        CategoryId = "2",
        SmallIcon = "ic_stat_4k",
        LargeIcon = "ic_stat_8k",
        UserInfo = new List<KeyValuePair<string, object>> { new("var1", "value1"), new("var2", 2), new("var3", true) },
    };

    [Fact]
    public void A_schedule_is_listed_with_all_its_content_by_the_next_launch()
    {
        var first = Launch();
        var id = first.ScheduleNotification(Reminder(), 5, Day);
        Assert.True(id > 0);

        _now = _now.AddMinutes(3);
        var second = Launch();

        var n = Assert.Single(second.ScheduledNotifications);
        Assert.Equal(id, n.Id);
        Assert.Equal(Reminder(), n.Content);
        Assert.Equal("value1", n.Content.UserInfo[0].Value);
        Assert.Equal(2, n.Content.UserInfo[1].Value);
        Assert.Equal(true, n.Content.UserInfo[2].Value);
        Assert.Equal(TimeSpan.FromDays(1), n.RepeatInterval);
        Assert.Equal(_now.AddMinutes(-3).AddSeconds(5), n.FirstFireUtc);
        // Three minutes later, the next delivery is tomorrow's.
        Assert.Equal(n.FirstFireUtc.AddDays(1), n.NextFireUtc(_now));
    }

    [Fact]
    public void Every_schedule_adds_one_so_two_quits_leave_two_daily_reminders()
    {
        var first = Launch();
        var id = first.ScheduleNotification(Reminder(), 5, Day);
        _now = _now.AddHours(5);
        var second = Launch();

        var again = second.ScheduleNotification(Reminder(), 5, Day);
        var other = second.ScheduleNotification("Come back", "The police miss you", 60, 0);

        var third = Launch();
        Assert.Equal(new[] { id, again, other }, third.ScheduledNotifications.Select(n => n.Id));
        Assert.Equal(3, new HashSet<int> { id, again, other }.Count);
        Assert.Equal(2, third.ScheduledNotifications.Count(n => n.Content.Equals(Reminder())));
        Assert.Equal(_now.AddSeconds(5), third.ScheduledNotifications[1].FirstFireUtc);
    }

    [Fact]
    public void A_one_time_notification_that_fell_due_while_the_game_was_closed_is_gone_next_time()
    {
        var first = Launch();
        first.ScheduleNotification("Once", "only once", 60, 0);
        first.ScheduleNotification("Daily", "every day", 60, Day);

        _now = _now.AddHours(2);
        var second = Launch();

        Assert.Equal(new[] { "Daily" }, second.ScheduledNotifications.Select(n => n.Content.Title));
        Assert.Equal(new[] { "Daily" }, Launch().ScheduledNotifications.Select(n => n.Content.Title));
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_schedule_starts_empty()
    {
        File.WriteAllText(Path.Combine(_folder.Path, NotificationStore.FileName), "{ \"notifications\": [ {\"id\": ");

        var services = Launch();

        Assert.Empty(services.ScheduledNotifications);
        Assert.Equal(1, _engines[^1].Log.WarningCount);
        Assert.True(services.ScheduleNotification("After", "damage", 1, 0) > 0);
        Assert.Single(Launch().ScheduledNotifications);
    }

    [Fact]
    public void Scheduling_before_notifications_are_initialised_is_refused()
    {
        var engine = new E();
        engine.Log.EchoToConsole = false;
        _engines.Add(engine);
        var services = new MobileServices(engine, _folder.Path, () => _now);

        Assert.Equal(-1, services.ScheduleNotification("Early", "too early", 5, Day));
        Assert.False(File.Exists(Path.Combine(_folder.Path, NotificationStore.FileName)));
    }

    public void Dispose()
    {
        foreach (var e in _engines)
        {
            e.Dispose();
        }
        _folder.Dispose();
    }
}
