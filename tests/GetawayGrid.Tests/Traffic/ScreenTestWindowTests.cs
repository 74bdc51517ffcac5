using System.Numerics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Tests.Render;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

public class ScreenTestWindowTests
{
    public static TheoryData<int, int> Windows => new() { { 800, 600 }, { 1024, 768 }, { 1680, 720 }, { 1280, 800 } };

    public static TheoryData<int, int> AllWindows => new() { { 800, 600 }, { 1280, 720 }, { 1280, 800 }, { 1680, 720 }, { 2560, 1080 } };

    /// <summary>A row of points across the view at 20 units, and which of them the traffic's rules count as off screen.</summary>
    private static List<(bool OffX, bool OffY)> Row(int width, int height)
    {
        using var rig = new RenderRig();
        var screen = ScreenSize.Of(rig.Engine);
        screen.Width = width;
        screen.Height = height;
        var cam = rig.AddCamera(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var row = new List<(bool, bool)>();
        for (var x = -40f; x <= 40f; x += 2f)
        {
            row.Add(ScreenTest.Off(cam, new Vector3(x, 2f, 20f)));
        }
        return row;
    }

    // Bots are spawned and removed by this test: the window's shape must not change the run (a replay watched in a
    // window of another size would drive another traffic).
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_point_is_off_screen_or_not_whatever_the_windows_shape(int width, int height)
    {
        var reference = Row(1280, 720);
        Assert.Contains(reference, p => p.OffX);
        Assert.Contains(reference, p => !p.OffX);
        Assert.Equal(reference, Row(width, height));
    }

    // A bot must not pop in or out where the player can see it: whatever the window's shape (up to 21:9), every
    // point the window shows counts as on screen.
    [Theory]
    [MemberData(nameof(AllWindows))]
    public void Every_point_a_window_shows_counts_as_on_screen(int width, int height)
    {
        using var rig = new RenderRig();
        var cam = rig.AddCamera(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var shown = 0;
        for (var x = -60f; x <= 60f; x += 1f)
        {
            for (var y = -10f; y <= 14f; y += 2f)
            {
                var p = new Vector3(x, y, 25f);
                var v = Camera.Project(p, cam.Transform.Position, cam.Transform.Rotation, cam.ProjectionMatrix(width / (float)height));
                if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
                {
                    continue;
                }
                shown++;
                var (offX, offY) = ScreenTest.Off(cam, p);
                Assert.False(offX || offY, $"({x}, {y}) is on a {width}x{height} window but counts as off screen");
            }
        }
        Assert.True(shown > 50);
    }
}
