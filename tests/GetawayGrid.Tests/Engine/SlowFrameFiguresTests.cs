using System.Text.Json;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

/// <summary>
/// The run line's slow-frame figures: every frame over 1 and 2 ms, the frames that add or remove objects, and the
/// frames of the streamed world's builds and removals (with the frame after, where what was built comes alive).
/// The frame times and the thread's CPU clock are handed to the recorder, so nothing here depends on how fast or busy
/// the machine is.
/// </summary>
public class SlowFrameFiguresTests
{
    private const float Frame = 1f / 120f;

    private enum Change { None, Object, City }

    private static Dictionary<string, double> Figures(string line) =>
        JsonDocument.Parse(line).RootElement.EnumerateObject()
            .Where(p => p.Value.ValueKind == JsonValueKind.Number)
            .ToDictionary(p => p.Name, p => p.Value.GetDouble());

    [Fact]
    public void Slow_frames_are_counted_by_kind_per_run_and_per_window_leaving_the_load_second_out_of_the_change_figures()
    {
        using var e = new E();
        var stamp = StreamedWorldStamp.Of(e);
        var cpuNow = 100.0;
        var recorder = new RunRecorder(e, 1024, warmFrames: 0, cpuClock: () => cpuNow);
        var keep = new List<GameObject>();

        void Frame1(double ms, double cpu, Change change)
        {
            recorder.BeginFrame();
            e.RunFrame(Frame);
            cpuNow += cpu;
            if (change != Change.None)
            {
                keep.Add(e.Create("new"));
            }
            if (change == Change.City)
            {
                stamp.Bump();
            }
            recorder.EndFrame(ms);
        }

        // The load's first second: a slow change frame that only the all-frames figures see.
        Frame1(5.0, 4.0, Change.City);
        while (e.Time.TimeSinceLevelLoad <= 1.05f)
        {
            Frame1(0.3, 0.25, Change.None);
        }
        // ms, CPU ms, change: an object not of the city; a city build (on a busy machine: little CPU); the frame after
        // it; a slow frame changing nothing; a city build.
        (double Ms, double Cpu, Change Change)[] first =
        [
            (1.5, 1.25, Change.Object), (0.4, 0.25, Change.Object),
        ];
        (double Ms, double Cpu, Change Change)[] second =
        [
            (2.5, 0.5, Change.City), (1.2, 1.125, Change.None), (0.2, 0.25, Change.None), (3.0, 2.25, Change.None), (0.9, 0.75, Change.City),
        ];
        foreach (var (ms, cpu, change) in first)
        {
            Frame1(ms, cpu, change);
        }
        var w1 = Figures(recorder.WindowLine(0, 1));
        foreach (var (ms, cpu, change) in second)
        {
            Frame1(ms, cpu, change);
        }
        var w2 = Figures(recorder.WindowLine(0, 2));
        var run = Figures(recorder.RunLine(0));

        // key, whole run, first window, second window
        (string Key, double Run, double W1, double W2)[] expected =
        [
            ("frameMsOver1", 5, 2, 3),
            ("frameMsOver2", 3, 1, 2),
            ("cellChangeFrameMsMax", 2.5, 1.5, 2.5),
            ("cellChangeFrameMsOver1", 2, 1, 1),
            ("cellChangeFrameMsOver2", 1, 0, 1),
            ("cellChangeFrameMsCityMax", 2.5, 0, 2.5),
            ("cellChangeFrameMsCityOver1", 2, 0, 2),
            ("cellChangeFrameMsCityOver2", 1, 0, 1),
            ("frameMsCpuMax", 4.0, 4.0, 2.25),
            ("frameMsCpuOver1", 4, 2, 2),
            ("frameMsCpuOver2", 2, 1, 1),
            ("cellChangeFrameMsCpuMax", 1.25, 1.25, 0.75),
            ("cellChangeFrameMsCpuOver1", 1, 1, 0),
            ("cellChangeFrameMsCityCpuMax", 1.125, 0, 1.125),
            ("cellChangeFrameMsCityCpuOver1", 1, 0, 1),
            ("cellChangeFrameMsCityCpuOver2", 0, 0, 0),
        ];
        foreach (var (key, r, a, b) in expected)
        {
            Assert.True(Math.Abs(run[key] - r) < 1e-9, $"{key}: run {run[key]}, expected {r}");
            Assert.True(Math.Abs(w1[key] - a) < 1e-9, $"{key}: first window {w1[key]}, expected {a}");
            Assert.True(Math.Abs(w2[key] - b) < 1e-9, $"{key}: second window {w2[key]}, expected {b}");
        }
    }

    [Theory]
    // stage ticks (1000 a millisecond) in FrameStage order, the frame's time, the part named and its time
    [InlineData(new long[] { 100, 200, 2500, 300 }, 3.2, "Simulation", 2.5)]
    [InlineData(new long[] { 1800, 0, 0, 0, 0, 0, 0, 0, 0, 200 }, 2.1, "FirstFrame", 1.8)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 1200 }, 1.3, "Destruction", 1.2)]
    [InlineData(new long[] { 100, 100, 300 }, 2.0, "Host", 1.5)] // the host's own work outside the stages was longest
    [InlineData(new long[] { 0, 0, 0 }, 0.5, "Host", 0.5)]
    public void The_worst_frames_longest_part_is_named(long[] ticks, double frameMs, string part, double partMs)
    {
        var all = new long[Enum.GetValues<FrameStage>().Length];
        ticks.CopyTo(all, 0);
        var (name, ms) = SlowFrameTally.LongestPart(all, frameMs, ticksPerMs: 1000);
        Assert.Equal(part, name);
        Assert.Equal(partMs, ms, 6);
    }
}

