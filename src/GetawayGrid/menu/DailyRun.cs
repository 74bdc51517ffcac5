using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>
/// The menu's "Daily" entry: builds the city again from the day's seed (<see cref="DailyCity"/>) and starts the run
/// in it; while the run lasts, the money it banks is offered to the day's best in the <see cref="DailyTable"/>, which
/// the menu shows on the entry. A wreck ends the daily run (the scene reloads as after any death). Beside the entry,
/// "Watch" plays the kept replay of today's best run (<see cref="IReplayViewer"/>).
/// </summary>
public sealed class DailyRun : Component, IFrameUpdate, IReusable
{
    /// <summary>The tap names the date a daily run was started on, so its replay builds the same city on another day.</summary>
    public const string DayValue = "dailyDay";

    /// <summary>The label under the entry: today's best.</summary>
    public UiText? Label;

    /// <summary>The entry's button (or its row): shown when the menu shows its other entries (it follows More games).</summary>
    public GameObject? Button;

    /// <summary>The watch control beside the entry: shown while today's best has a kept replay.</summary>
    public GameObject? WatchButton;

    public UiText? WatchLabel;

    /// <summary>The daily button's own rectangle: it fills the row alone while Watch is hidden.</summary>
    public UiRect? DailyRect;

    /// <summary>The daily button's width alone in the row and beside Watch.</summary>
    public float FullWidth, SharedWidth;

    public const string WatchText = "Watch";
    public const string MissingText = "No replay";
    public const string UnreadableText = "Can't play";

    /// <summary>Build index of the scene the daily city is built in.</summary>
    public int SceneIndex;

    private DailyState _state = null!;
    private DailyTable? _table;
    private int _shownDay = -1;
    private long _shownBest = -1;
    private string? _watchProblem;

    public override void OnFirstFrame()
    {
        _state = Engine.Services.GetOrCreate(static _ => new DailyState());
        var menu = MenuManager.Find(Engine);
        if (_state.Pending)
        {
            _state.Pending = false;
            _state.Active = true;
            _state.WalletAtStart = menu?.GS?.gp_actualMoney ?? 0f;
            menu?.PlayGame();
        }
        else
        {
            // A reload that was not the daily's own: the wreck ended the daily run.
            _state.Active = false;
        }
        ShowBest();
    }

    /// <summary>Starts the daily city of today (the Daily button).</summary>
    public void StartDaily()
    {
        var live = DailyCity.DayNumber(DailyCity.Today());
        var day = Engine.Services.Get<IInputTap>()?.Value(DayValue, live) ?? live;
        if (DailyCity.FromDayNumber(day) == DateOnly.MinValue)
        {
            day = live;
        }
        _state = Engine.Services.GetOrCreate(static _ => new DailyState());
        _state.Pending = true;
        _state.Active = false;
        _state.Day = day;
        Engine.Log.Info($"Daily ~ the city of {day} (seed {DailyCity.SeedFor(DailyCity.FromDayNumber(day))})");
        Engine.Scenes.Load(SceneIndex, DailyCity.SeedFor(DailyCity.FromDayNumber(day)));
    }

    public void OnFrameUpdate()
    {
        var menu = MenuManager.Find(Engine);
        if (Button is not null && menu?.MoreGamesButton is { } entry && Button.ActiveSelf != entry.ActiveSelf)
        {
            Button.SetActive(entry.ActiveSelf);
        }
        if (!_state.Active || menu?.GS is not { } gs)
        {
            return;
        }
        var banked = (long)MathF.Round(gs.gp_actualMoney - _state.WalletAtStart);
        var date = DailyCity.FromDayNumber(_state.Day);
        var table = Table();
        if (table is not null && banked > table.BestOn(date) && table.Offer(date, banked))
        {
            if (Engine.Services.Get<PersistentData>() is { } data && !table.Save(data.Path))
            {
                Engine.Log.Warning("Daily ~ the daily table could not be written");
            }
            _state.BestSetThisSession = _state.Day;
            ShowBest();
        }
    }

    private DailyTable? Table()
    {
        if (_table is null && Engine.Services.Get<PersistentData>() is { } data)
        {
            _table = DailyTable.Load(data.Path);
            if (_table.Problem is { } problem)
            {
                Engine.Log.Warning($"Daily ~ {problem}" + (_table.Unreadable ? "; the daily bests start afresh (the old file is kept aside)" : ""));
            }
        }
        return _table;
    }

    /// <summary>The kept replay of today's best run, or null when the table names none.</summary>
    public string? BestReplayPath()
    {
        var name = Table()?.ReplayOn(DailyCity.Today());
        return name is not null && Engine.Services.Get<PersistentData>() is { } data ? Path.Combine(DailyTable.ReplayFolderOf(data.Path), name) : null;
    }

    /// <summary>The Watch control: plays the kept replay of today's best run.</summary>
    public void WatchBest()
    {
        var path = BestReplayPath();
        if (path is null || !File.Exists(path))
        {
            _watchProblem = MissingText;
        }
        else if (Engine.Services.Get<IReplayViewer>() is not { } viewer)
        {
            Engine.Log.Info("Daily ~ replays are watched in the game's window");
        }
        else if (!viewer.Watch(path, out var error))
        {
            Engine.Log.Warning($"Daily ~ the best run's replay cannot be played: {error}");
            _watchProblem = UnreadableText;
        }
        _shownDay = -1;
        ShowBest();
    }

    private void ShowBest()
    {
        var today = DailyCity.Today();
        var best = Table()?.BestOn(today) ?? 0;
        var day = DailyCity.DayNumber(today);
        if (day == _shownDay && best == _shownBest)
        {
            return;
        }
        _shownDay = day;
        _shownBest = best;
        if (Label is not null)
        {
            Label.Text = best > 0 ? $"Daily · best ${best.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)}" : "Daily city";
        }
        ShowWatch();
    }

    // Looked at when the best changes or Watch is pressed, not every frame (it asks the disk).
    private void ShowWatch()
    {
        if (WatchButton is null)
        {
            return;
        }
        var path = BestReplayPath();
        var problem = path is null ? null : !File.Exists(path) ? MissingText : _watchProblem;
        WatchButton.SetActive(path is not null);
        if (DailyRect is not null)
        {
            DailyRect.SizeDelta = new System.Numerics.Vector2(path is not null ? SharedWidth : FullWidth, DailyRect.SizeDelta.Y);
        }
        if (WatchLabel is not null)
        {
            WatchLabel.Text = problem ?? WatchText;
        }
        if (WatchButton.GetComponent<UiButton>() is { } button)
        {
            button.Interactable = problem is null;
        }
    }

    private Built? _built;

    private sealed record Built(UiText? Label, GameObject? Button, GameObject? Watch, UiText? WatchLabel, UiRect? Rect, float Full, float Shared, int Scene);

    void IReusable.OnTemplateBuilt() => _built = new Built(Label, Button, WatchButton, WatchLabel, DailyRect, FullWidth, SharedWidth, SceneIndex);

    // The table is read again from the disk, as a new copy does (a best set in another launch shows).
    void IReusable.OnReuse()
    {
        var b = _built!;
        (Label, Button, WatchButton, WatchLabel, DailyRect, FullWidth, SharedWidth, SceneIndex) = (b.Label, b.Button, b.Watch, b.WatchLabel, b.Rect, b.Full, b.Shared, b.Scene);
        _state = null!;
        _table = null;
        _shownDay = -1;
        _shownBest = -1;
        _watchProblem = null;
    }
}
