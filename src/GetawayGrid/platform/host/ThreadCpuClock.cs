using System.Runtime.InteropServices;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// The calling thread's own CPU time, Linux only (clock_gettime with CLOCK_THREAD_CPUTIME_ID). It leaves out the time
/// the thread waited: for other processes on a shared machine, for a collection or a pause of the runtime. A frame's
/// CPU time is what the frame's own work cost, however busy the machine is; a compile on the frame's thread counts.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>The clock, or null where the system has none (not Linux, or the call failed).</summary>
    public static Func<double>? Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out _) == 0 ? NowMs : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The calling thread's CPU time so far, milliseconds.</summary>
    private static double NowMs()
    {
        ClockGetTime(ThreadCpuTimeId, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);
}
