using System.Numerics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

public class RouteGeometryTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(44.99f, 0f)]
    [InlineData(45f, 90f)]
    [InlineData(134.99f, 90f)]
    [InlineData(135f, 180f)]
    [InlineData(224.99f, 180f)]
    [InlineData(225f, 270f)]
    [InlineData(314.99f, 270f)]
    [InlineData(315f, 0f)]
    [InlineData(359.99f, 0f)]
    public void Headings_snap_to_the_nearest_quarter_turn(float heading, float snapped) =>
        Assert.Equal(snapped, BotPathFinder.SnapHeading(heading));

    [Fact]
    public void Look_at_snap_faces_the_target_on_the_ground_with_no_pitch_or_roll()
    {
        using var engine = new GetawayGrid.Platform.Core.Engine();
        var t = engine.Create("Node").Transform;
        var at = engine.Create("Car").Transform;
        t.Position = new Vector3(0f, 1f, 0f);
        // Up and ahead to the left: 34 degrees left of +Z turns to heading 0; 46 degrees left turns to 270.
        at.Position = new Vector3(-6.75f, 6f, 10f);
        BotPathFinder.LookAtSnap(t, at);
        Assert.Equal(Vector3.UnitZ, t.Forward, new Physics.Vector3EqualityTolerance(1e-5f));
        at.Position = new Vector3(-10.4f, 6f, 10f);
        BotPathFinder.LookAtSnap(t, at);
        Assert.Equal(-Vector3.UnitX, t.Forward, new Physics.Vector3EqualityTolerance(1e-5f));
        Assert.Equal(Vector3.UnitY, t.Up, new Physics.Vector3EqualityTolerance(1e-5f));
    }

    [Theory]
    // Car heading +Z with +Y up: c is the target's x.
    [InlineData(3f, 1f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-0.51f, -1f)]
    [InlineData(-3f, -1f)]
    public void Angle_dir_tells_right_from_left_with_a_dead_band_on_the_left(float targetX, float side) =>
        Assert.Equal(side, BotPathFinder.AngleDir(Vector3.UnitZ, new Vector3(targetX, 0f, 1f), Vector3.UnitY));

    [Fact]
    public void Angle_dir_does_not_normalise_the_target()
    {
        // 0.1 to the left is inside the dead band at distance 1 and outside it at distance 10 (c = -1).
        Assert.Equal(0f, BotPathFinder.AngleDir(Vector3.UnitZ, new Vector3(-0.1f, 0f, 1f), Vector3.UnitY));
        Assert.Equal(-1f, BotPathFinder.AngleDir(Vector3.UnitZ, new Vector3(-1f, 0f, 10f), Vector3.UnitY));
    }
}
