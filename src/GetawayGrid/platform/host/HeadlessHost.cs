using System.Diagnostics;
using System.Globalization;
using System.Text;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Runs the real game with no window, GPU or audio device at a fixed frame step of 1/120 s, as fast as the machine
/// allows, and reports one JSON line of figures. Tests and benchmarks drive the same engine in-process.
/// The host measures without allocating: its stores are sized for the run up front, and the bytes it allocates to
/// write report lines are left out of <c>allocBytesPerFrame</c>.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameStep = 1f / 120f;

    private readonly Engine _engine;
    private readonly RunCounters _counters;
    private readonly TimingFigure _stepFrames;
    private double _cellChangeMax;
    private double _cellChangeWindowMax;

    public HeadlessHost(Engine engine)
    {
        _engine = engine;
        var counters = engine.Services.Get<RunCounters>();
        if (counters is null)
        {
            counters = new RunCounters();
            engine.Services.Set(counters);
        }
        _counters = counters;
        _stepFrames = counters.Timing("stepFrameMs", withP99: true);
        StartupClock.Register(counters);
    }

    /// <summary>Called before every frame (scripted input, the autopilot).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames. With <paramref name="report"/>, writes one JSON line per second of
    /// game time with that second's figures. Returns the whole run's JSON line.
    /// </summary>
    public string Run(float seconds, TextWriter? report = null)
    {
        var frames = (int)Math.Round(seconds / FrameStep);
        var stats = new FrameTimeStats(frames);
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        var startSteps = _engine.Time.FixedStepCount;
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        long hostAlloc = 0;
        var allocFrames = 0;
        var framesPerSecond = (int)MathF.Round(1f / FrameStep);
        var secondStart = 0;
        long secondAlloc = GC.GetAllocatedBytesForCurrentThread();
        var secondGc0 = gc0;
        var secondSteps = startSteps;
        for (var f = 0; f < frames; f++)
        {
            if (f == framesPerSecond)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                hostAlloc = 0;
            }
            var stepsBefore = _engine.Time.FixedStepCount;
            var objectsBefore = _engine.Scene.ObjectCount;
            var t0 = Stopwatch.GetTimestamp();
            BeforeFrame?.Invoke();
            _engine.RunFrame(FrameStep);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            StartupClock.MarkFirstFrame();
            stats.Add((float)ms);
            if (_engine.Time.FixedStepCount != stepsBefore)
            {
                _stepFrames.Add(ms);
            }
            // The first second fills the city around the start; from then on a frame that adds or removes objects is
            // the city growing and shrinking as the car drives.
            if (f >= framesPerSecond && _engine.Scene.ObjectCount != objectsBefore)
            {
                _cellChangeMax = Math.Max(_cellChangeMax, ms);
                _cellChangeWindowMax = Math.Max(_cellChangeWindowMax, ms);
            }
            if (f >= framesPerSecond)
            {
                allocFrames++;
            }
            if (report is not null && (f + 1) % framesPerSecond == 0)
            {
                var lineStart = GC.GetAllocatedBytesForCurrentThread();
                var n = f + 1 - secondStart;
                var line = Line(stats, secondStart, n, _engine.Time.FixedStepCount - secondSteps, (lineStart - secondAlloc) / (double)n,
                    GC.CollectionCount(0) - secondGc0, 0, 0, wall.Elapsed.TotalSeconds, (f + 1) / (float)framesPerSecond);
                report.WriteLine(line);
                _counters.EndWindow();
                _cellChangeWindowMax = 0;
                secondStart = f + 1;
                secondGc0 = GC.CollectionCount(0);
                secondSteps = _engine.Time.FixedStepCount;
                secondAlloc = GC.GetAllocatedBytesForCurrentThread();
                hostAlloc += secondAlloc - lineStart;
            }
            if (_engine.QuitRequested)
            {
                break;
            }
        }
        var alloc = allocFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocStart - hostAlloc) / (double)allocFrames : 0;
        return Line(stats, 0, stats.Count, _engine.Time.FixedStepCount - startSteps, alloc,
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2, wall.Elapsed.TotalSeconds, null);
    }

    private string Line(FrameTimeStats stats, int start, int frames, long steps, double allocPerFrame, int g0, int g1, int g2, double real, float? atSecond)
    {
        var sb = new StringBuilder(1024);
        var ci = CultureInfo.InvariantCulture;
        sb.Append('{');
        if (atSecond is { } s)
        {
            sb.Append("\"second\":").Append(s.ToString("0.###", ci)).Append(',');
        }
        sb.Append("\"frames\":").Append(frames.ToString(ci));
        sb.Append(",\"fixedSteps\":").Append(steps.ToString(ci));
        sb.Append(",\"gameSeconds\":").Append(Math.Round(_engine.Time.Time, 3).ToString(ci));
        sb.Append(",\"realSeconds\":").Append(Math.Round(real, 3).ToString(ci));
        sb.Append(",\"objects\":").Append(_engine.Scene.ObjectCount.ToString(ci));
        sb.Append(",\"errors\":").Append(_engine.Log.ErrorCount.ToString(ci));
        sb.Append(",\"warnings\":").Append(_engine.Log.WarningCount.ToString(ci));
        sb.Append(",\"frameMsP50\":").Append(Math.Round(stats.Percentile(50, start), 4).ToString(ci));
        sb.Append(",\"frameMsP99\":").Append(Math.Round(stats.Percentile(99, start), 4).ToString(ci));
        sb.Append(",\"frameMsMax\":").Append(Math.Round(stats.Max(start), 4).ToString(ci));
        sb.Append(",\"cellChangeFrameMsMax\":").Append(Math.Round(atSecond is null ? _cellChangeMax : _cellChangeWindowMax, 4).ToString(ci));
        sb.Append(",\"allocBytesPerFrame\":").Append(Math.Round(allocPerFrame, 1).ToString(ci));
        sb.Append(",\"gcGen0\":").Append(g0.ToString(ci));
        sb.Append(",\"gcGen1\":").Append(g1.ToString(ci));
        sb.Append(",\"gcGen2\":").Append(g2.ToString(ci));
        _counters.AppendJson(sb, window: atSecond is not null);
        sb.Append('}');
        return sb.ToString();
    }
}
