namespace GetawayGrid.Platform.Host;

/// <summary>
/// Where a run allocates, in the game's own terms: the bytes each engine callback (by stage and component type),
/// each template instantiation (by template) and each scene build allocated on the frame thread, each site counted
/// without the sites nested inside it. On with GETAWAY_GRID_ALLOC_SAMPLE (beside the by-type sample); off, each site
/// costs one static flag test.
/// </summary>
public static class AllocationSites
{
    /// <summary>True when sites are tallied.</summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("GETAWAY_GRID_ALLOC_SAMPLE") is not null;

    private static readonly Dictionary<(string Site, object Key), Tally> s_tallies = new();
    // Bytes the sites nested in each open site allocated, so each site keeps only its own.
    private static readonly long[] s_nested = new long[256];
    private static int s_depth;
    private static long s_started = -1;

    /// <summary>Opens a site; pass the result to <see cref="Exit"/>.</summary>
    public static Mark Enter()
    {
        if (!On || s_depth == s_nested.Length - 1)
        {
            return default;
        }
        if (s_started < 0)
        {
            s_started = GC.GetAllocatedBytesForCurrentThread();
        }
        s_nested[++s_depth] = 0;
        return new Mark(GC.GetAllocatedBytesForCurrentThread(), s_depth);
    }

    /// <summary>Closes the site opened by <see cref="Enter"/>: <paramref name="site"/> names the kind of call, <paramref name="key"/> what ran (a type, a template).</summary>
    public static void Exit(string site, object key, Mark mark)
    {
        if (!On || mark.Depth == 0)
        {
            return;
        }
        var start = mark.Start;
        var total = GC.GetAllocatedBytesForCurrentThread() - start;
        // A nested site left by an exception closes with this one.
        var own = total - s_nested[mark.Depth];
        s_depth = mark.Depth - 1;
        s_nested[s_depth] += total;
        if (own <= 0)
        {
            return;
        }
        if (!s_tallies.TryGetValue((site, key), out var t))
        {
            s_tallies[(site, key)] = t = new Tally();
        }
        t.Bytes += own;
        t.Calls++;
        // What the tally itself just allocated belongs to no site.
        s_nested[s_depth] += GC.GetAllocatedBytesForCurrentThread() - start - total;
    }

    /// <summary>The sites by bytes, one a line, with their share of the frame thread's bytes since the first site and bytes per frame.</summary>
    public static IEnumerable<string> Lines(long frames)
    {
        var all = s_started < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - s_started;
        var named = s_tallies.Values.Sum(t => t.Bytes);
        var perFrame = (double)Math.Max(1, frames);
        yield return $"# frame thread: {all / 1024} KB over {frames} frames ({all / perFrame:F1} B/frame); in named sites {named / 1024} KB";
        foreach (var (k, t) in s_tallies.OrderByDescending(p => p.Value.Bytes))
        {
            var name = k.Key is Type type ? type.Name : k.Key.ToString();
            yield return $"{t.Bytes / 1024,10} KB {100.0 * t.Bytes / Math.Max(1, all),6:F2}% {t.Bytes / perFrame,9:F1} B/frame {t.Calls,8} calls  {k.Site} {name}";
        }
    }

    /// <summary>An open site: the frame thread's byte count when it opened and its nesting depth.</summary>
    public readonly record struct Mark(long Start, int Depth);

    private sealed class Tally
    {
        public long Bytes;
        public long Calls;
    }
}
