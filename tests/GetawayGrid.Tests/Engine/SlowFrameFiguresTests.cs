using System.Text.Json;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

/// <summary>
/// The run line's slow-frame figures: every frame over 1 and 2 ms, the frames that add or remove objects, and the
/// frames of the streamed world's builds and removals (with the frame after, where what was built comes alive).
/// The frame times are handed to the recorder, so nothing here depends on how fast the machine is.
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
        var recorder = new RunRecorder(e, 1024, warmFrames: 0);
        var keep = new List<GameObject>();

        void Frame1(double ms, Change change)
        {
            recorder.BeginFrame();
            e.RunFrame(Frame);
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
        Frame1(5.0, Change.City);
        while (e.Time.TimeSinceLevelLoad <= 1.05f)
        {
            Frame1(0.3, Change.None);
        }
        // ms, change: an object not of the city; a city build; the frame after it; a slow frame changing nothing.
        (double Ms, Change Change)[] first =
        [
            (1.5, Change.Object), (0.4, Change.Object),
        ];
        (double Ms, Change Change)[] second =
        [
            (2.5, Change.City), (1.2, Change.None), (0.2, Change.None), (3.0, Change.None), (0.9, Change.City),
        ];
        foreach (var (ms, change) in first)
        {
            Frame1(ms, change);
        }
        var w1 = Figures(recorder.WindowLine(0, 1));
        foreach (var (ms, change) in second)
        {
            Frame1(ms, change);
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
        ];
        foreach (var (key, r, a, b) in expected)
        {
            Assert.True(run[key] == r, $"{key}: run {run[key]}, expected {r}");
            Assert.True(w1[key] == a, $"{key}: first window {w1[key]}, expected {a}");
            Assert.True(w2[key] == b, $"{key}: second window {w2[key]}, expected {b}");
        }
    }
}
