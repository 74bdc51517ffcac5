/*
 * Checks the statistics of a fixed-size ring of frame times, once after it has wrapped and once
 * while partly filled.
 */
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Tests.Render;

public class FrameTimeRingTests
{
    [Fact]
    public void Percentiles_cover_the_newest_frames_only_and_the_warm_up_can_be_left_out()
    {
        var ring = new FrameTimeRing(capacity: 100);
        // A slow warm-up, then 150 frames of 1..150 ms: the ring keeps the newest 100 (51..150).
        for (var i = 0; i < 10; i++)
        {
            ring.Add(500f);
        }
        for (var i = 1; i <= 150; i++)
        {
            ring.Add(i);
        }
        // Total counts all 10 + 150 frames added, Count only the 100 still held.
        Assert.Equal((100, 160L), (ring.Count, ring.Total));
        // The 50th smallest of 51..150 is 100, and the 99th is 149.
        Assert.Equal(100f, ring.Percentile(50));
        Assert.Equal(149f, ring.Percentile(99));
        Assert.Equal(150f, ring.Max());

        var fresh = new FrameTimeRing(capacity: 100);
        for (var i = 0; i < 10; i++)
        {
            fresh.Add(500f);
        }
        for (var i = 1; i <= 20; i++)
        {
            fresh.Add(i);
        }
        Assert.Equal(500f, fresh.Max());
        Assert.Equal(20f, fresh.Max(skipFirst: 10));
        // Skipping the ten slow frames leaves 1..20, whose 10th smallest is 10.
        Assert.Equal(10f, fresh.Percentile(50, skipFirst: 10));
    }
}
