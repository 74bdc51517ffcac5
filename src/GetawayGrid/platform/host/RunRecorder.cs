using System.Diagnostics;
using System.Globalization;
using System.Text;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// The figures of a run that both hosts report, frame by frame, and the JSON line they are written as: frame times
/// (all frames and the frames that ran a physics step), the worst frame that added or removed objects (scene loads
/// left out) and the worst frame of the streamed world's builds and removals, with how many of each kind took over
/// 1 ms and 2 ms, allocation per frame, collections, and every <see cref="RunCounters"/> figure. It measures without allocating: its stores are
/// sized up front, and the bytes it allocates while writing lines are left out of <c>allocBytesPerFrame</c>.
/// </summary>
public sealed class RunRecorder
{
    private readonly Engine _engine;
    private readonly RunCounters _counters;
    private readonly TimingFigure _stepFrames;
    private readonly FrameTimeStats _frames;
    private readonly int _warmFrames;
    private readonly StringBuilder _line = new(8192);
    private readonly string _p50Key;
    private readonly string _p99Key;
    private readonly string _maxKey;
    private readonly int _gc0;
    private readonly int _gc1;
    private readonly int _gc2;
    private readonly long _startSteps;
    private long _stepsBefore;
    private int _objectsBefore;
    private long _allocStart;
    private long _ownAlloc;
    private int _allocFrames;
    private readonly SlowFrameTally _slowFrames;
    private readonly SlowFrameTally _cellChange = new("cellChangeFrameMs", withWorstPart: true);
    private readonly SlowFrameTally _cityChange = new("cellChangeFrameMsCity", withWorstPart: true);
    private readonly StreamedWorldStamp _stamp;
    private readonly Func<double>? _cpuClock;
    private readonly SlowFrameTally _cpuFrames;
    private readonly SlowFrameTally _cpuCellChange = new("cellChangeFrameMsCpu");
    private readonly SlowFrameTally _cpuCityChange = new("cellChangeFrameMsCityCpu");
    private double _cpuBefore;
    private long _stampBefore;
    private bool _cityChangedLastFrame;
    private int _windowStart;
    private long _windowAlloc;
    private long _windowOwnAlloc;
    private int _windowGc0;
    private long _windowSteps;
    private int _loadsBefore;
    private int _gc0Before;
    private int _gc2Before;
    private int _gc0OutsideLoads;
    private int _gc2OutsideLoads;

    /// <param name="engine">The engine whose frames are recorded.</param>
    /// <param name="expectedFrames">Frames the run will have (the store grows past it only if needed).</param>
    /// <param name="warmFrames">Frames of the start (the first fill of the city) left out of allocation and cell-change figures.</param>
    /// <param name="frameFigure">Name of the frame-time figures ("frame": frameMsP50, frameMsP99, frameMsMax).</param>
    /// <param name="cpuClock">
    /// The frame thread's CPU time in milliseconds, for the slow-frame figures by CPU time (frameMsCpu…,
    /// cellChangeFrameMsCpu…, cellChangeFrameMsCityCpu…), which a busy machine does not inflate; by default the system's
    /// clock where there is one. Without a clock those figures are left out.
    /// </param>
    public RunRecorder(Engine engine, int expectedFrames, int warmFrames, string frameFigure = "frame", Func<double>? cpuClock = null)
    {
        _p50Key = ",\"" + frameFigure + "MsP50\":";
        _p99Key = ",\"" + frameFigure + "MsP99\":";
        _maxKey = ",\"" + frameFigure + "MsMax\":";
        _slowFrames = new SlowFrameTally(frameFigure + "Ms", withMax: false);
        _stamp = StreamedWorldStamp.Of(engine);
        _cpuClock = cpuClock ?? ThreadCpuClock.Find();
        _cpuFrames = new SlowFrameTally(frameFigure + "MsCpu");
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
        _frames = new FrameTimeStats(expectedFrames);
        _warmFrames = warmFrames;
        _gc0 = _windowGc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        _startSteps = _windowSteps = engine.Time.FixedStepCount;
        _windowAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames.Count;

    /// <summary>The run's counters, for hosts that add figures of their own.</summary>
    public RunCounters Counters => _counters;

    /// <summary>Call right before the frame's work.</summary>
    public void BeginFrame()
    {
        if (_frames.Count == _warmFrames)
        {
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _ownAlloc = 0;
        }
        _stepsBefore = _engine.Time.FixedStepCount;
        _objectsBefore = _engine.Scene.ObjectCount;
        _stampBefore = _stamp.Value;
        _cpuBefore = _cpuClock?.Invoke() ?? 0;
        _loadsBefore = _engine.ScenesLoaded;
        _gc0Before = GC.CollectionCount(0);
        _gc2Before = GC.CollectionCount(2);
    }

    /// <summary>Call right after the frame's work with how long it took.</summary>
    public void EndFrame(double ms)
    {
        var index = _frames.Count;
        _frames.Add((float)ms);
        _slowFrames.Add(ms);
        var cpu = _cpuClock is { } clock ? clock() - _cpuBefore : 0;
        _cpuFrames.Add(cpu);
        if (_engine.ScenesLoaded == _loadsBefore)
        {
            _gc0OutsideLoads += GC.CollectionCount(0) - _gc0Before;
            _gc2OutsideLoads += GC.CollectionCount(2) - _gc2Before;
        }
        if (_engine.Time.FixedStepCount != _stepsBefore)
        {
            _stepFrames.Add(ms);
        }
        if (index >= _warmFrames)
        {
            _allocFrames++;
            // A frame that adds or removes objects is the city growing and shrinking as the car drives, once the
            // scene's first second (its first fill, also after a reload) is over.
            var settled = _engine.Time.TimeSinceLevelLoad > 1f;
            if (_engine.Scene.ObjectCount != _objectsBefore && settled)
            {
                Add(_cellChange, ms);
                _cpuCellChange.Add(cpu);
            }
            // What the city builds in one frame gets its first frame in the next: both count as the city's.
            var cityChanged = _stamp.Value != _stampBefore;
            if ((cityChanged || _cityChangedLastFrame) && settled)
            {
                Add(_cityChange, ms);
                _cpuCityChange.Add(cpu);
            }
            _cityChangedLastFrame = cityChanged;
        }
    }

    /// <summary>Adds a frame to a tally, naming its longest part when it is the tally's worst so far.</summary>
    private void Add(SlowFrameTally tally, double ms)
    {
        if (!tally.WouldBeWorst(ms))
        {
            tally.Add(ms);
            return;
        }
        var (part, partMs) = SlowFrameTally.LongestPart(_engine.LastStageTicks, ms, Stopwatch.Frequency / 1000.0);
        tally.Add(ms, part, partMs);
    }

    /// <summary>
    /// The line of the frames since the last window line (a report line), then starts a new window. The caller passes
    /// what writing the line allocated to <see cref="ExcludeAllocation"/>.
    /// </summary>
    public string WindowLine(double realSeconds, float atSecond) => BuildWindowLine(realSeconds, atSecond).ToString();

    /// <summary>
    /// <see cref="WindowLine"/> written straight to <paramref name="report"/> from the recorder's own buffer: a line a
    /// second makes no string of it.
    /// </summary>
    public void WriteWindowLine(TextWriter report, double realSeconds, float atSecond) =>
        report.WriteLine(BuildWindowLine(realSeconds, atSecond));

    private StringBuilder BuildWindowLine(double realSeconds, float atSecond)
    {
        var lineStart = GC.GetAllocatedBytesForCurrentThread();
        var n = _frames.Count - _windowStart;
        var alloc = n > 0 ? (lineStart - _windowAlloc - _windowOwnAlloc) / (double)n : 0;
        var line = Line(_windowStart, n, _engine.Time.FixedStepCount - _windowSteps, alloc,
            GC.CollectionCount(0) - _windowGc0, 0, 0, realSeconds, atSecond, null);
        _counters.EndWindow();
        _slowFrames.EndWindow();
        _cellChange.EndWindow();
        _cityChange.EndWindow();
        _cpuFrames.EndWindow();
        _cpuCellChange.EndWindow();
        _cpuCityChange.EndWindow();
        _windowStart = _frames.Count;
        _windowGc0 = GC.CollectionCount(0);
        _windowSteps = _engine.Time.FixedStepCount;
        // The caller leaves what it allocated for the line out (ExcludeAllocation).
        _windowAlloc = lineStart;
        _windowOwnAlloc = 0;
        return line;
    }

    /// <summary>The line of the whole run.</summary>
    public string RunLine(double realSeconds, Action<StringBuilder>? extra = null)
    {
        var alloc = _allocFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - _allocStart - _ownAlloc) / (double)_allocFrames : 0;
        return Line(0, _frames.Count, _engine.Time.FixedStepCount - _startSteps, alloc,
            GC.CollectionCount(0) - _gc0, GC.CollectionCount(1) - _gc1, GC.CollectionCount(2) - _gc2, realSeconds, null, extra).ToString();
    }

    /// <summary>Bytes a host allocated on the frame thread for its own bookkeeping, to leave out of the frame figures.</summary>
    public void ExcludeAllocation(long bytes)
    {
        _ownAlloc += bytes;
        _windowOwnAlloc += bytes;
    }

    private StringBuilder Line(int start, int frames, long steps, double allocPerFrame, int g0, int g1, int g2, double real, float? atSecond,
        Action<StringBuilder>? extra)
    {
        var sb = _line.Clear();
        var ci = CultureInfo.InvariantCulture;
        sb.Append('{');
        if (atSecond is { } s)
        {
            sb.Append("\"second\":").Append(ci, $"{s:0.###}").Append(',');
        }
        sb.Append("\"frames\":").Append(ci, $"{frames}");
        sb.Append(",\"fixedSteps\":").Append(ci, $"{steps}");
        sb.Append(",\"gameSeconds\":").Append(ci, $"{Math.Round(_engine.Time.Time, 3)}");
        sb.Append(",\"realSeconds\":").Append(ci, $"{Math.Round(real, 3)}");
        sb.Append(",\"objects\":").Append(ci, $"{_engine.Scene.ObjectCount}");
        sb.Append(",\"errors\":").Append(ci, $"{_engine.Log.ErrorCount}");
        sb.Append(",\"warnings\":").Append(ci, $"{_engine.Log.WarningCount}");
        sb.Append(_p50Key).Append(ci, $"{Math.Round(_frames.Percentile(50, start), 4)}");
        sb.Append(_p99Key).Append(ci, $"{Math.Round(_frames.Percentile(99, start), 4)}");
        sb.Append(_maxKey).Append(ci, $"{Math.Round(_frames.Max(start), 4)}");
        var window = atSecond is not null;
        _slowFrames.AppendJson(sb, window);
        _cellChange.AppendJson(sb, window);
        _cityChange.AppendJson(sb, window);
        if (_cpuClock is not null)
        {
            _cpuFrames.AppendJson(sb, window);
            _cpuCellChange.AppendJson(sb, window);
            _cpuCityChange.AppendJson(sb, window);
        }
        sb.Append(",\"allocBytesPerFrame\":").Append(ci, $"{Math.Round(allocPerFrame, 1)}");
        sb.Append(",\"gcGen0\":").Append(ci, $"{g0}");
        sb.Append(",\"gcGen1\":").Append(ci, $"{g1}");
        sb.Append(",\"gcGen2\":").Append(ci, $"{g2}");
        if (atSecond is null)
        {
            sb.Append(",\"gcGen0OutsideLoads\":").Append(ci, $"{_gc0OutsideLoads}");
            sb.Append(",\"gcGen2OutsideLoads\":").Append(ci, $"{_gc2OutsideLoads}");
        }
        extra?.Invoke(sb);
        _counters.AppendJson(sb, window: atSecond is not null);
        sb.Append('}');
        return sb;
    }
}
