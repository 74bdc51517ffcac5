/*
 * Checks the frame-time statistics on their own and then the overlay that displays them. Both are
 * fed times by the test instead of a real clock, so the percentiles and the frame rate come out
 * the same on any machine.
 */
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GameEngine = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Ui;

public sealed class DevOverlayTests
{
    [Fact]
    public void PercentilesAndFrameRateCoverOnlyTheLastSeconds()
    {
        // The two slow samples are more than 5 s older than the later ones, so adding those must
        // push them out; otherwise the count would be 102.
        var window = new FrameTimeWindow(seconds: 5f);
        // A slow start that falls out of the window, then 1..100 ms frames.
        window.Add(0.0, 500f);
        window.Add(0.5, 500f);
        var t = 10.0;
        for (var ms = 1; ms <= 100; ms++)
        {
            t += 0.01;
            window.Add(t, ms);
        }
        Assert.Equal(100, window.Count);
        Assert.Equal(50f, window.Percentile(50f));
        Assert.Equal(99f, window.Percentile(99f));
        Assert.Equal(100f, window.Percentile(100f));
        // The rate comes from the frame durations, not the time stamps: 1 to 100 ms sum to 5050
        // ms, giving about 19.8 frames per second, although the stamps are only 10 ms apart.
        Assert.Equal(100 * 1000f / 5050f, window.FramesPerSecond, 3);
    }

    [Fact]
    public void F3TogglesTheOverlayWhichShowsFrameTimesAndObjects()
    {
        using var engine = new GameEngine();
        engine.Log.EchoToConsole = false;
        var input = ScriptedInput.Install(engine);
        var overlay = DevOverlay.For(engine);
        // The text is checked straight after a few frames, so no refresh delay may hold it back.
        overlay.RefreshInterval = 0f;
        engine.Create("Car");
        engine.Create("Cop");
        var now = 0.0;
        // Runs the engine first, so that a tapped key has reached the input state, and then ticks
        // the overlay with the test's own clock.
        void Frame(float ms)
        {
            engine.RunFrame(ms / 1000f);
            now += ms / 1000.0;
            overlay.Tick(now, ms);
        }

        Frame(8f);
        Assert.False(overlay.Visible);
        input.Tap(Key.F3);
        Frame(8f);
        Assert.True(overlay.Visible);
        for (var i = 0; i < 10; i++)
        {
            // A single 40 ms frame among about a dozen of 8 ms leaves the median at 8 but becomes
            // the 99th percentile.
            Frame(i == 9 ? 40f : 8f);
        }
        Frame(8f);
        Assert.True(overlay.Visible);
        Assert.Contains("frame p50 8.00 ms  p99 40.00 ms", overlay.Text);
        Assert.Contains("objects 2", overlay.Text);
        Assert.Contains("update ", overlay.Text);

        input.Tap(Key.F3);
        Frame(8f);
        Assert.False(overlay.Visible);
    }
}
