using System.Numerics;
using GetawayGrid.Tests.Physics;

namespace GetawayGrid.Tests.Traffic;

/// <summary>
/// The finder's rebuild over small neighbourhoods of road cells at odd multiples of 15. A row names the car's pose, the
/// cells it remembers (x,z;...) and the one route node the rebuild should add, or none when the rebuild fails.
/// </summary>
public class RouteRebuildTests
{
    [Theory]
    // In line: a cell exactly 9 across the car's column still counts; 9.1 does not.
    [InlineData(6f, 20f, 0f, "15,45", "17.5,42.5")]
    [InlineData(5.9f, 20f, 0f, "15,45", null)]
    // The car's own cell: exactly 6 away on both axes it is dropped; 6.1 away it is a candidate.
    [InlineData(21f, 21f, 270f, "15,15", null)]
    [InlineData(21.1f, 21f, 270f, "15,15", "17.5,17.5")]
    // Only the first copy of the own cell is dropped: the second copy remains.
    [InlineData(21f, 21f, 270f, "15,15;15,15", "17.5,17.5")]
    // Not behind: a cell straight behind the car is no way on; ahead of it, it is.
    [InlineData(15f, 20f, 0f, "15,-15", null)]
    [InlineData(15f, 20f, 180f, "15,-15", "12.5,-12.5")]
    // Beyond the search radius (40): the cell two crossings ahead is not reached.
    [InlineData(17.5f, 9f, 0f, "15,75", null)]
    public void The_rebuild_keeps_cells_in_line_ahead_and_not_the_cars_own(float x, float z, float yaw, string cells, string? node)
    {
        using var rig = new RouteRig(new Vector3(x, 0.5f, z), yaw);
        foreach (var c in cells.Split(';'))
        {
            var xz = c.Split(',').Select(int.Parse).ToArray();
            rig.Road(xz[0], xz[1]);
        }

        rig.Finder.UpdateNodes();

        if (node is null)
        {
            Assert.Empty(rig.Nodes());
            Assert.True(rig.Finder.queueDestruction);
        }
        else
        {
            var xz = node.Split(',').Select(float.Parse).ToArray();
            var made = Assert.Single(rig.Nodes());
            Assert.Equal(new Vector3(xz[0], 1f, xz[1]), made, new Vector3EqualityTolerance(1e-3f));
            Assert.False(rig.Finder.queueDestruction);
        }
    }

    [Fact]
    public void A_road_that_does_not_open_toward_the_car_is_no_way_on()
    {
        // Heading north in the lane at x = 17.5 toward the crossing at (15, 15); the one ahead at (15, 45) is closed
        // toward it when the two plots between them are one lot.
        using var rig = new RouteRig(new Vector3(17.5f, 0.5f, 14f), 0f);
        rig.Road(15, 45);
        rig.Join(0, 30, 30, 30);

        rig.Finder.UpdateNodes();

        Assert.Empty(rig.Nodes());
        Assert.True(rig.Finder.queueDestruction);
    }

    [Fact]
    public void A_sharp_left_adds_a_lead_in_and_the_turn_and_the_next_rebuild_adds_nothing()
    {
        using var rig = new RouteRig(new Vector3(17.5f, 0.5f, 9f), 0f);
        rig.Road(-15, 15);

        rig.Finder.UpdateNodes();
        Assert.True(rig.Finder.goingLeft);
        rig.Finder.UpdateNodes();

        var nodes = rig.Nodes();
        Assert.Equal(2, nodes.Count);
        Assert.Equal(new Vector3(17.5f, 0.5f, 19f), nodes[0], new Vector3EqualityTolerance(1e-3f));
        // The westbound lane runs 2.5 north of the cross street's centre line.
        Assert.Equal(new Vector3(-12.5f, 1f, 17.5f), nodes[1], new Vector3EqualityTolerance(1e-3f));
        Assert.False(rig.Finder.goingLeft);
        // The controller sees the finder's nodes in creation order, without the car.
        Assert.Equal(rig.Finder.spawnedNodes, rig.Bot.nodes);
    }

    [Fact]
    public void A_sharp_right_adds_only_the_turn_node()
    {
        using var rig = new RouteRig(new Vector3(17.5f, 0.5f, 9f), 0f);
        rig.Road(45, 15);

        rig.Finder.UpdateNodes();

        var made = Assert.Single(rig.Nodes());
        Assert.Equal(new Vector3(42.5f, 1f, 12.5f), made, new Vector3EqualityTolerance(1e-3f));
        Assert.False(rig.Finder.goingLeft);
    }

    [Theory]
    [InlineData(false)]
    // The removed cell's copy is alive again far away (its registry entry gone): to the finder it is still removed.
    [InlineData(true)]
    public void A_remembered_cell_removed_by_the_city_fails_the_rebuild_without_an_error(bool handedOutAgain)
    {
        using var rig = new RouteRig(new Vector3(17.5f, 0.5f, 9f), 0f, reusableCells: handedOutAgain);
        rig.Road(15, 45);
        var gone = rig.Road(45, 15);
        rig.City.Kill(gone);
        if (handedOutAgain)
        {
            Assert.True(rig.City.Map.RoadGrids.RemoveFirst(gone));
            Assert.Same(gone, rig.City.Road(495, 495));
        }

        rig.Finder.UpdateNodes();

        Assert.Empty(rig.Nodes());
        Assert.True(rig.Finder.queueDestruction);
        Assert.Equal(1, rig.Spawner.Stats.RouteFailures);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Theory]
    // Camera offset from the bot, looking at the bot or straight along +Z → removed? Both axes must be off at once.
    [InlineData(0f, 30f, -40f, true, false)] // from behind and above, looking at it: on screen
    [InlineData(90f, 0f, -40f, false, false)] // off to the side only: x off, y on
    [InlineData(90f, 50f, -40f, false, true)] // off to the side and below: both off
    [InlineData(0f, 5f, 40f, false, true)] // the bot is behind the camera
    [InlineData(0f, 30f, -200f, true, true)] // in view but beyond the fog's end (150 here): nothing is drawn there
    public void A_failed_bot_is_killed_and_removed_only_when_off_screen_on_both_axes(float cx, float cy, float cz, bool lookAtBot, bool removed)
    {
        using var rig = new RouteRig(new Vector3(17.5f, 0.5f, 9f), 0f);
        rig.Spawner.spawnedBots.Add(rig.Root);
        var bot = rig.Bot.Transform.Position;
        var cam = bot + new Vector3(cx, cy, cz);
        rig.Camera(cam, lookAtBot ? bot : cam + Vector3.UnitZ);

        rig.Finder.UpdateNodes();
        rig.City.Step(2);

        Assert.True(rig.Bot.isDead);
        Assert.Equal(removed, !rig.Root.IsAlive);
        Assert.Equal(removed ? 0 : 1, rig.Spawner.spawnedBots.Count);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }
}
