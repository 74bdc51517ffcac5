using System.Runtime;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Moves the runtime's garbage collections to scene loads. A load, once the old scene is unloaded and before the new
/// one is built, collects the youngest generation, which takes the old scene (everything it built is young: no
/// collection ran while it lived), once more than <see cref="YoungLimitBytes"/> has been allocated since the last
/// collection; below that the old scene waits in the young generation for a later load. A full collection is made at a load only once the old generations have grown by
/// <see cref="GarbageLimitBytes"/> since the last full one, and between loads the runtime is asked not to make
/// blocking full collections, so a drive runs without collection pauses and the heap stays bounded however long the
/// game runs.
/// </summary>
/// <remarks>
/// A collection in the middle of a drive stalled one frame for 5–25 ms, far above a frame's usual cost. At a load the
/// old scene has just become garbage, and a young collection costs a millisecond or two in a frame that is behind the
/// load's fade anyway. What is alive at a collection is promoted (kept copies, assets, the run's records), and the
/// runtime deepens a requested collection by a generation when its budgets ask for it. Collecting after each load's
/// build promoted every new scene and needed the second generation too, which the runtime then turned into full
/// collections within the first few loads; collecting the first generation before the build, and only once it has
/// filled, promotes little and leaves the runtime one generation to deepen.
/// The limit stays well under the young generation's budget, so the runtime has no reason to collect between loads.
/// The runtime has one heap per process: only the game's own hosts turn this on, not tests that run engines side by
/// side.
/// </remarks>
public sealed class LoadTimeCollections
{
    private GCLatencyMode? _before;
    private long _oldAfterFull = -1;
    private long _allocatedAtLast;

    public LoadTimeCollections(long garbageLimitBytes, long youngLimitBytes = 0)
    {
        GarbageLimitBytes = garbageLimitBytes;
        YoungLimitBytes = youngLimitBytes;
    }

    /// <summary>Growth of the old generations (large objects included) since the last full collection that makes the next load collect fully, bytes.</summary>
    public long GarbageLimitBytes { get; }

    /// <summary>Bytes allocated since the last collection (by any thread) below which a load does not collect.</summary>
    public long YoungLimitBytes { get; }

    /// <summary>Loads that did not collect: little had been allocated since the last collection.</summary>
    public int Skipped { get; private set; }

    /// <summary>Loads collected so far.</summary>
    public int Collected { get; private set; }

    /// <summary>Of those, the full collections (the first load's included, and those the runtime chose).</summary>
    public int FullCollections { get; private set; }

    /// <summary>Bytes the old generations held after the last load's collection.</summary>
    public long OldGenerationBytes { get; private set; }

    /// <summary>Whether the runtime is now asked to hold its blocking full collections back.</summary>
    public static bool Holding => GCSettings.LatencyMode == GCLatencyMode.SustainedLowLatency;

    /// <summary>Collects now if it is due (the engine calls it at every scene load, between the unload and the build) and holds full collections back until the next load.</summary>
    public void AtLoad()
    {
        // The first load sets the old generations' measure with a full collection; later ones collect fully only past the limit.
        var full = _oldAfterFull < 0 || OldGenerationBytes - _oldAfterFull > GarbageLimitBytes;
        // A collection the runtime made since only leaves less in the young generation than this counts.
        if (!full && GC.GetTotalAllocatedBytes(false) - _allocatedAtLast < YoungLimitBytes)
        {
            Skipped++;
            Hold();
            return;
        }
        GC.Collect(full ? GC.MaxGeneration : 0, GCCollectionMode.Forced, blocking: true, compacting: full);
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        OldGenerationBytes = OldBytes(last);
        // The runtime makes the young collection a full one when its own budgets ask for it: measure from there too.
        full |= last.Generation == GC.MaxGeneration;
        if (full)
        {
            _oldAfterFull = OldGenerationBytes;
            FullCollections++;
        }
        Collected++;
        _allocatedAtLast = GC.GetTotalAllocatedBytes(false);
        Hold();
    }

    private void Hold()
    {
        if (_before is null)
        {
            _before = GCSettings.LatencyMode;
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        }
    }

    /// <summary>Lets the runtime collect as it likes again.</summary>
    public void End()
    {
        if (_before is { } mode)
        {
            _before = null;
            GCSettings.LatencyMode = mode;
        }
    }

    // The old generation and the large- and pinned-object heaps as the last collection left them.
    private static long OldBytes(GCMemoryInfo last)
    {
        var generations = last.GenerationInfo;
        long bytes = 0;
        for (var g = 2; g < generations.Length; g++)
        {
            bytes += generations[g].SizeAfterBytes;
        }
        return bytes;
    }
}
