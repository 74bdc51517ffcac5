namespace GetawayGrid.Menu;

/// <summary>The daily run in progress, kept across scene loads (an engine service).</summary>
public sealed class DailyState
{
    /// <summary>The daily city is being built: its first frame starts the run.</summary>
    public bool Pending;

    /// <summary>A daily run is being driven (until the car is wrecked and the scene reloads).</summary>
    public bool Active;

    /// <summary>The day being driven, as yyyymmdd.</summary>
    public int Day;

    /// <summary>The wallet when the daily run began: what it gains is the money banked in the run.</summary>
    public float WalletAtStart;

    /// <summary>The day (yyyymmdd) whose best this session set, 0 for none: its replay is kept when the game quits.</summary>
    public int BestSetThisSession;
}
