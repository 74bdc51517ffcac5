using System.Diagnostics;
namespace GetawayGrid.Platform.Host;

/// <summary>Time from the start of the process to the first finished frame (the window: the first frame shown).</summary>
public static class StartupClock
{
    private static double s_firstFrameMs = -1;

    /// <summary>Milliseconds from process start to the first frame, or −1 before it.</summary>
    public static double StartupMilliseconds => s_firstFrameMs;

    /// <summary>Milliseconds since the process started (for start-up log lines).</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Marks the first frame as finished now (later calls keep the first mark).</summary>
    public static void MarkFirstFrame()
    {
        if (s_firstFrameMs >= 0)
        {
            return;
        }
        s_firstFrameMs = SinceProcessStart();
    }

    /// <summary>The engine-side figures every host reports: start-up time and the managed heap size.</summary>
    public static void Register(RunCounters counters)
    {
        counters.Add("startupMs", () => Math.Round(s_firstFrameMs, 1));
        counters.Add("heapBytes", () => GC.GetGCMemoryInfo().HeapSizeBytes);
    }
}
