using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Platform.Services;

/// <summary>
/// Our own small stand-in for a mobile ads-and-notifications package (an engine service).
/// Rewarded ads: a full-screen house advertisement for Getaway Grid with a five-second countdown in real time; when it
/// ends, the completion callback and the <see cref="RewardedAdCompleted"/> subscribers are called on the main thread,
/// inside a frame update. Local notifications: kept in "notifications.json" in the data folder, so a later launch can
/// list what is scheduled. Nothing is shown outside the game: the desktop has no notification centre we deliver to.
/// Main thread only.
/// </summary>
public sealed class MobileServices
{
    /// <summary>How long the house advertisement runs before it pays out, real seconds.</summary>
    public const float AdSeconds = 5f;

    /// <summary>The network and placement names passed to <see cref="RewardedAdCompleted"/>.</summary>
    public const string AdNetwork = "house";

    public const string AdPlacement = "DefaultRewarded";

    private readonly Engine _engine;
    private readonly Func<DateTime> _utcNow;
    private readonly NotificationStore _store;
    private readonly List<Action<string, string>> _adHandlers = new();
    private Action<string, string>[] _dispatchBuffer = new Action<string, string>[4];
    private readonly List<ScheduledNotification> _scheduled = new();
    private int _nextId = 1;
    private Action? _pendingCompletion;
    private GameObject? _adObject;
    private HouseAdScreen? _adScreen;
    private HouseAdOverlay? _overlay;

    public MobileServices(Engine engine, string dataFolder, Func<DateTime>? utcNow = null)
    {
        _engine = engine;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _store = new NotificationStore(dataFolder);
    }

    /// <summary>Registers a service for the engine's data folder (the <see cref="PersistentData"/> service).</summary>
    public static MobileServices Install(Engine engine)
    {
        var folder = engine.Services.Get<PersistentData>()?.Path ?? DataFolder.Resolve(null);
        var services = new MobileServices(engine, folder);
        engine.Services.Set(services);
        UiSystem.For(engine).Covered = () => services.IsShowingAd;
        return services;
    }

    public bool IsInitialized { get; private set; }

    public bool NotificationsInitialized { get; private set; }

    /// <summary>What the house advertisement shows; the game sets its own.</summary>
    public HouseAdContent AdContent { get; set; } = new();

    /// <summary>True while the house advertisement is on screen.</summary>
    public bool IsShowingAd { get; private set; }

    /// <summary>Real time at which the showing advertisement started, seconds.</summary>
    public double AdStartRealTime { get; private set; }

    /// <summary>Whole seconds the showing advertisement still counts down (5..1), 0 when none shows.</summary>
    public int AdSecondsLeft =>
        IsShowingAd ? Math.Max(1, (int)Math.Ceiling(AdSeconds - (_engine.Time.RealTime - AdStartRealTime))) : 0;

    /// <summary>Part of the countdown done, 0..1.</summary>
    public float AdProgress => IsShowingAd ? (float)Math.Clamp((_engine.Time.RealTime - AdStartRealTime) / AdSeconds, 0, 1) : 0f;

    /// <summary>Rewarded ads that ran to the end.</summary>
    public int CompletedAds { get; private set; }

    /// <summary>A rewarded ad can be shown: the services are initialised and no ad is showing.</summary>
    public bool IsRewardedAdReady => IsInitialized && !IsShowingAd;

    /// <summary>
    /// Called with (network, placement) for every rewarded ad that completes while subscribed. Subscribing twice gives
    /// two calls; a handler may unsubscribe itself while being called; each handler runs in its own guard.
    /// </summary>
    public event Action<string, string>? RewardedAdCompleted
    {
        add
        {
            if (value is not null)
            {
                _adHandlers.Add(value);
            }
        }
        remove
        {
            if (value is null)
            {
                return;
            }
            var i = _adHandlers.LastIndexOf(value);
            if (i >= 0)
            {
                _adHandlers.RemoveAt(i);
            }
        }
    }

    /// <summary>The notifications on the schedule, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> ScheduledNotifications => _scheduled;

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            _engine.Log.Info("MobileServices ~ initialised (house ads, local notification schedule)");
        }
    }

    /// <summary>
    /// Shows the house advertisement. After <see cref="AdSeconds"/> of real time <paramref name="onCompleted"/> and then
    /// the <see cref="RewardedAdCompleted"/> subscribers are called once. False (and nothing is called) when no ad is ready.
    /// Unloading the scene while the ad shows closes it without a reward.
    /// </summary>
    public bool ShowRewardedAd(Action? onCompleted = null)
    {
        if (!IsRewardedAdReady)
        {
            _engine.Log.Warning(IsInitialized ? "MobileServices ~ an ad is already showing" : "MobileServices ~ not initialised; no ad shown");
            return false;
        }
        IsShowingAd = true;
        AdStartRealTime = _engine.Time.RealTime;
        _pendingCompletion = onCompleted;
        var screen = new HouseAdScreen { Services = this };
        _adScreen = screen;
        _adObject = _engine.Create("HouseAd", o => o.AddComponent(screen));
        // Drawn only where a window draws overlays; headless the list is never read.
        _overlay ??= new HouseAdOverlay(this, _engine);
        ScreenOverlays.Of(_engine).Add(_overlay);
        return true;
    }

    public void InitializeNotifications()
    {
        if (NotificationsInitialized)
        {
            return;
        }
        NotificationsInitialized = true;
        _scheduled.Clear();
        try
        {
            _scheduled.AddRange(_store.Load(out _nextId));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"MobileServices ~ the notification schedule could not be read ({e.Message}); starting empty");
            _nextId = 1;
        }
        var now = _utcNow();
        var removed = _scheduled.RemoveAll(n => n.NextFireUtc(now) is null);
        if (removed > 0)
        {
            _engine.Log.Info($"MobileServices ~ {removed} one-time notification(s) fell due while the game was closed");
            Persist();
        }
    }

    /// <summary>Schedules a notification with a title and text; see <see cref="ScheduleNotification(NotificationContent, double, double)"/>.</summary>
    public int ScheduleNotification(string title, string text, double delaySeconds, double repeatIntervalSeconds) =>
        ScheduleNotification(new NotificationContent { Title = title, Body = text }, delaySeconds, repeatIntervalSeconds);

    /// <summary>
    /// Schedules <paramref name="content"/> for <paramref name="delaySeconds"/> from now, then every
    /// <paramref name="repeatIntervalSeconds"/> (0 or less: once). Every call adds one more notification, as a phone's
    /// scheduler does: scheduling the same reminder on two quits leaves two. Returns the new id, or -1 when
    /// notifications were not initialised or the times are not numbers.
    /// </summary>
    public int ScheduleNotification(NotificationContent content, double delaySeconds, double repeatIntervalSeconds)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!NotificationsInitialized)
        {
            _engine.Log.Warning("MobileServices ~ notifications are not initialised; nothing scheduled");
            return -1;
        }
        if (!double.IsFinite(delaySeconds) || double.IsNaN(repeatIntervalSeconds) || double.IsInfinity(repeatIntervalSeconds))
        {
            _engine.Log.Warning("MobileServices ~ a notification needs a finite delay and repeat interval; nothing scheduled");
            return -1;
        }
        var now = _utcNow();
        var delay = TimeSpan.FromSeconds(Math.Clamp(delaySeconds, 0, TimeSpan.FromDays(3650).TotalSeconds));
        TimeSpan? repeat = repeatIntervalSeconds > 0 ? TimeSpan.FromSeconds(Math.Min(repeatIntervalSeconds, TimeSpan.FromDays(3650).TotalSeconds)) : null;
        var id = _nextId++;
        _scheduled.Add(new ScheduledNotification(id, content, now, now + delay, repeat));
        Persist();
        return id;
    }

    /// <summary>Advances the showing ad; called by its screen's frame update.</summary>
    internal void TickAd()
    {
        if (!IsShowingAd || _engine.Time.RealTime - AdStartRealTime < AdSeconds)
        {
            return;
        }
        IsShowingAd = false;
        var completion = _pendingCompletion;
        _pendingCompletion = null;
        _engine.Destroy(_adObject);
        _adObject = null;
        _adScreen = null;
        RemoveOverlay();
        CompletedAds++;
        if (completion is not null)
        {
            Guarded(completion);
        }
        var count = _adHandlers.Count;
        if (_dispatchBuffer.Length < count)
        {
            _dispatchBuffer = new Action<string, string>[count * 2];
        }
        // A copy: handlers unsubscribe themselves (or subscribe others) while this runs.
        _adHandlers.CopyTo(_dispatchBuffer);
        for (var i = 0; i < count; i++)
        {
            var h = _dispatchBuffer[i];
            _dispatchBuffer[i] = null!;
            try
            {
                h(AdNetwork, AdPlacement);
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"MobileServices ~ a rewarded-ad handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>The ad screen went away before the countdown ended (scene unloaded): no reward.</summary>
    internal void AdClosedEarly(HouseAdScreen screen)
    {
        if (IsShowingAd && ReferenceEquals(_adScreen, screen))
        {
            IsShowingAd = false;
            _pendingCompletion = null;
            _adObject = null;
            _adScreen = null;
            RemoveOverlay();
            _engine.Log.Warning("MobileServices ~ the ad was closed before it finished; no reward");
        }
    }

    private void RemoveOverlay()
    {
        if (_overlay is not null)
        {
            _engine.Services.Get<ScreenOverlays>()?.Remove(_overlay);
        }
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"MobileServices ~ the ad completion callback failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Persist()
    {
        try
        {
            _store.Save(_scheduled, _nextId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"MobileServices ~ the notification schedule could not be written: {e.Message}");
        }
    }
}
