using System.Runtime;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Moves the runtime's garbage collections to scene loads. After each load the heap is collected at once and the
/// runtime is asked not to collect again until <see cref="BudgetBytes"/> more have been allocated, so the drive between
/// two loads runs without a collection pause.
/// </summary>
/// <remarks>
/// A collection in the middle of a drive stalled one frame for 5–25 ms, far above a frame's usual cost. At a load the
/// old scene has just become garbage, so the full collection costs a few milliseconds in a frame that is behind the
/// load's fade anyway. The runtime has one heap per process: only the game's own hosts turn this on, not tests that
/// run engines side by side. When the game allocates past the budget the runtime collects as usual until the next load.
/// </remarks>
public sealed class LoadTimeCollections
{
    private bool _began;

    public LoadTimeCollections(long budgetBytes) => BudgetBytes = budgetBytes;

    /// <summary>Bytes the game may allocate after a load before the runtime collects again.</summary>
    public long BudgetBytes { get; }

    /// <summary>Loads after which the quiet stretch began.</summary>
    public int Started { get; private set; }

    /// <summary>Whether the runtime is now holding its collections back.</summary>
    public static bool Holding => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Collects now and starts the quiet stretch (the engine calls it at the end of every scene load).</summary>
    public void AfterLoad()
    {
        // A stretch still running is ended whoever began it (another engine of this process that never loaded again):
        // the runtime allows only one, and this load is the newest.
        _began = Holding;
        End();
        try
        {
            if (GC.TryStartNoGCRegion(BudgetBytes))
            {
                _began = true;
                Started++;
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A budget the runtime cannot reserve: collect as usual.
        }
    }

    /// <summary>Lets the runtime collect as usual again, if the quiet stretch is still the one this began.</summary>
    public void End()
    {
        var began = _began;
        _began = false;
        if (!began || !Holding)
        {
            return;
        }
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The stretch already ended (the budget ran out, or a collection was asked for).
        }
    }
}
