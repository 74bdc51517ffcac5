using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.City;

/// <summary>
/// The figures of the city's work queue over a whole run (kept across scene loads as an engine service): how much
/// work ran, how much had to wait, the longest queues, and how near the camera a waiting job ever came.
/// </summary>
public sealed class CityWorkStats
{
    /// <summary>Building jobs run (at once or after waiting).</summary>
    public long Builds;

    /// <summary>Removal jobs run.</summary>
    public long Removals;

    /// <summary>Building jobs that had to wait for a later frame.</summary>
    public long BuildsDeferred;

    /// <summary>Removal jobs that had to wait for a later frame.</summary>
    public long RemovalsDeferred;

    /// <summary>Most building jobs waiting at once.</summary>
    public int PeakBuilds;

    /// <summary>Most removal jobs waiting at once.</summary>
    public int PeakRemovals;

    /// <summary>
    /// Smallest horizontal distance from the camera to what a waiting job would show, after any frame's drain
    /// (infinity while nothing has waited). It must stay beyond the fog's end: nothing visible is ever missing.
    /// </summary>
    public float NearestWaiting = float.PositiveInfinity;

    /// <summary>The engine's stats, created (and added to the run's figures) on first use.</summary>
    public static CityWorkStats Of(Engine engine)
    {
        if (engine.Services.Get<CityWorkStats>() is { } stats)
        {
            return stats;
        }
        stats = new CityWorkStats();
        engine.Services.Set(stats);
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            var s = stats;
            counters.Add("cityBuildsDeferred", () => s.BuildsDeferred);
            counters.Add("cityRemovalsDeferred", () => s.RemovalsDeferred);
            counters.Add("cityQueuePeak", () => s.PeakBuilds);
            counters.Add("cityRemovalQueuePeak", () => s.PeakRemovals);
            counters.Add("cityWaitingNearestMin", () => float.IsFinite(s.NearestWaiting) ? s.NearestWaiting : null);
        }
        return stats;
    }
}
