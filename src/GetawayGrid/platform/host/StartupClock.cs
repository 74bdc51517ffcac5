using System.Diagnostics;
using System.Globalization;
using System.Text;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Time from the start of the process to the first finished frame (the window: the first frame shown), and the
/// start-up's named steps on the way there (any thread), for the log.
/// </summary>
public static class StartupClock
{
    private static readonly List<(string Step, double Ms)> s_steps = new();
    private static double s_firstFrameMs = -1;
    private const int MaxSteps = 64;

    /// <summary>Milliseconds from process start to the first frame, or −1 before it.</summary>
    public static double StartupMilliseconds => s_firstFrameMs;

    /// <summary>Milliseconds since the process started (for start-up log lines).</summary>
    public static double SinceProcessStart() => (Stopwatch.GetTimestamp() - s_processStart.Value) * 1000.0 / Stopwatch.Frequency;

    // The process start on the stopwatch's clock, read from the system once: later readings cost a clock read, not a
    // look-up of the process.
    private static readonly Lazy<long> s_processStart = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    });

    /// <summary>Notes that the start-up step <paramref name="step"/> finished now (until the first frame; later calls are ignored).</summary>
    public static void Mark(string step)
    {
        // Engines made without ever running a frame (tests) would keep adding steps: the first few are the start-up's.
        if (s_firstFrameMs >= 0 || s_steps.Count >= MaxSteps)
        {
            return;
        }
        var ms = SinceProcessStart();
        lock (s_steps)
        {
            s_steps.Add((step, ms));
        }
    }

    /// <summary>The steps noted so far in the order they finished, e.g. "window 310, scene 420" (milliseconds since process start).</summary>
    public static string Steps()
    {
        lock (s_steps)
        {
            var sb = new StringBuilder();
            foreach (var (step, ms) in s_steps.OrderBy(s => s.Ms))
            {
                sb.Append(sb.Length > 0 ? ", " : "").Append(step).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            }
            return sb.ToString();
        }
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
