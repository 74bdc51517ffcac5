using System.Diagnostics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Runs the real game with no window, GPU or audio device at a fixed frame step of 1/120 s, as fast as the machine
/// allows, and reports one JSON line of figures (<see cref="RunRecorder"/>). Tests and benchmarks drive the same
/// engine in-process.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameStep = 1f / 120f;

    private readonly Engine _engine;

    public HeadlessHost(Engine engine) => _engine = engine;

    /// <summary>Called before every frame (scripted input, the autopilot).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames. With <paramref name="report"/>, writes one JSON line per second of
    /// game time with that second's figures. Returns the whole run's JSON line.
    /// </summary>
    public string Run(float seconds, TextWriter? report = null) => RunFrames((int)Math.Round(seconds / FrameStep), report);

    /// <summary>The length of each frame, when it is not <see cref="FrameStep"/> (a replay of a windowed run).</summary>
    public Func<float>? NextStep { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames; see <see cref="Run"/>.</summary>
    public string RunFrames(int frames, TextWriter? report = null)
    {
        var framesPerSecond = (int)MathF.Round(1f / FrameStep);
        // The first second fills the city around the start.
        var recorder = new RunRecorder(_engine, frames, framesPerSecond);
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            recorder.BeginFrame();
            var t0 = Stopwatch.GetTimestamp();
            var a = AllocationSites.Enter();
            BeforeFrame?.Invoke();
            AllocationSites.Exit("host", "before frame", a);
            var frame = AllocationSites.Enter();
            _engine.RunFrame(NextStep?.Invoke() ?? FrameStep);
            AllocationSites.Exit("host", "frame (engine's own)", frame);
            recorder.EndFrame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            StartupClock.MarkFirstFrame();
            if (report is not null && (f + 1) % framesPerSecond == 0)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                recorder.WriteWindowLine(report, wall.Elapsed.TotalSeconds, (f + 1) / (float)framesPerSecond);
                recorder.ExcludeAllocation(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            if (_engine.QuitRequested)
            {
                break;
            }
        }
        return recorder.RunLine(wall.Elapsed.TotalSeconds);
    }
}
