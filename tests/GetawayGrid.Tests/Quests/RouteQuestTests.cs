/*
 * Tests the two quests that depend on where the car is: delivering to a destination and drifting
 * around a marker. A QuestRig supplies a car without physics, so the tests set its position and
 * heading, call the trigger handler themselves and run frames for the quest to react. Starting a
 * quest already runs one frame, which the timing checks count. Outcomes are read from the message,
 * money and active flag in the statistics.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Quests;

namespace GetawayGrid.Tests.Quests;

public sealed class RouteQuestTests
{
    [Fact]
    public void A_destination_lies_in_a_diagonal_quadrant_100_to_130_out_along_each_axis_with_3660_over_d_seconds()
    {
        // Collects the signs of the X and Z offsets. Over the 40 seeds all four pairs must turn
        // up, so no quadrant is left out.
        var quadrants = new HashSet<(int, int)>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var rig = new QuestRig();
            // Must come before the quest starts, because the destination is drawn during the
            // start.
            rig.Engine.Random.Reseed(seed);
            rig.Car.Transform.Position = new Vector3(300f, 0.3f, -90f);
            var marker = rig.Car.Transform.Position + new Vector3(8f, 0f, 0f);
            var quest = rig.Start<Q_DeliverPackage>(marker);
            var p = quest.destinationObject!.Transform.Position;
            var off = p - rig.Car.Transform.Position;
            Assert.InRange(MathF.Abs(off.X), 100f, 130f);
            Assert.InRange(MathF.Abs(off.Z), 100f, 130f);
            Assert.Equal(0f, p.Y);
            quadrants.Add((MathF.Sign(off.X), MathF.Sign(off.Z)));
            // The offsets above are measured from the car, but the time comes from the marker, 8
            // units along X. With both offsets at +100 the distance is about 135.9, giving about
            // 26.9 s.
            Assert.Equal(3660f / Vector3.Distance(marker, p), quest.maxTime, 3);
            Assert.Equal(quest.maxTime, rig.Data!.data[1]);
            Assert.Equal("Deliver a package! Fast!", rig.Data.description);
            // The arrow rides on the car and points level at the destination.
            var arrow = quest.arrowObject!.Transform;
            Assert.Same(rig.Car.Transform, arrow.Parent);
            // The height difference is dropped because the arrow stays level, although the car
            // stands at 0.3 and the destination at 0. The 0.999 below allows about 2.6 degrees of
            // error.
            var to = Vector3.Normalize(new Vector3(p.X - arrow.Position.X, 0f, p.Z - arrow.Position.Z));
            Assert.True(Vector3.Dot(to, arrow.Forward) > 0.999f);
            Assert.Equal(0f, arrow.Forward.Y, 4);
        }
        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void The_delivery_clock_is_strict_and_reaching_the_destination_wins()
    {
        using var rig = new QuestRig();
        var quest = rig.Start<Q_DeliverPackage>();
        // Replaces the limit that came from the random destination, so the exact times below hold.
        quest.maxTime = 20f;
        // Starting the quest has used one step, so 20 s less one step brings the elapsed time to
        // exactly 20.
        rig.Seconds(20f - QuestRig.Step);
        Assert.Equal(20f, quest.currentTime); // at the limit it still runs
        Assert.True(rig.Stats.q_isActive);
        var destination = quest.destinationObject!;
        // Stands in for the physics contact; the next frame lets the quest act on it.
        quest.OnTriggerEnter(destination.GetComponent<SphereCollider>()!);
        rig.Frames(1);
        Assert.Equal(QuestData.MSG_WIN, rig.Stats.q_failedMsg);
        Assert.Equal(600f, rig.Stats.gp_money);
        Assert.False(destination.IsAlive);
        Assert.False(quest.arrowObject is { IsAlive: true });

        using var late = new QuestRig();
        var slow = late.Start<Q_DeliverPackage>();
        slow.maxTime = 20f;
        // Together with the starting step this makes 20.125 s, the first frame past the limit.
        late.Seconds(20f);
        Assert.Equal("You didn't make it in time...", late.Stats.q_failedMsg);
        Assert.Equal(0, late.Engine.Scene.CountWithTag(QuestPaths.DestinationTag));
    }

    /// <summary>
    /// Drives the stand-in car clockwise round a circle about the marker, its heading along the circle, and returns
    /// how far round it had gone (degrees) each time a lap was counted.
    /// </summary>
    private static List<float> Circle(QuestRig rig, Q_DriftAround quest, Vector3 centre, float radius, float degrees, float degreesPerFrame = 15f)
    {
        var counted = new List<float>();
        // Stops early when the quest ends, so the list holds no laps from after a win or a
        // failure.
        for (var a = 0f; a <= degrees && rig.Stats.q_isActive; a += degreesPerFrame)
        {
            var angle = a * MathUtil.Deg2Rad;
            // Angle 0 is at +Z and 90 at +X, which is clockwise seen from above. The heading is 90
            // degrees further on, along the tangent: at angle 0 the car faces +X.
            rig.Car.Transform.Position = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            rig.Car.Transform.Rotation = MathUtil.Yaw(a + 90f);
            var before = quest.revolutions;
            rig.Frames(1);
            if (quest.revolutions > before)
            {
                counted.Add(a);
            }
        }
        return counted;
    }

    [Theory]
    [InlineData(40f, -25f)]
    [InlineData(-3f, 70f)]
    [InlineData(0.3f, 0.2f)] // a marker next to the world origin can be circled too
    public void Drifting_around_counts_one_lap_per_turn_and_wins_at_the_target(float x, float z)
    {
        using var rig = new QuestRig();
        var centre = new Vector3(x, 0f, z);
        // Position and heading equal the first point of Circle, so the car does not jump when the
        // lap begins.
        rig.Car.Transform.Position = centre + new Vector3(0f, 0f, 6f);
        rig.Car.Transform.Rotation = MathUtil.Yaw(90f);
        var quest = rig.Start<Q_DriftAround>(centre);
        Assert.Equal(9f + 2f, quest.maxDistance);
        Assert.InRange(quest.maxRevolutions, 3, 5);
        Assert.Equal($"Drift around {quest.maxRevolutions} times!", rig.Data!.description);

        // Eight turns are more than the highest target of 5 laps, so a working quest ends the
        // drive by winning.
        var counted = Circle(rig, quest, centre, 6f, 360f * 8f);

        Assert.Equal(QuestData.MSG_WIN, rig.Stats.q_failedMsg);
        Assert.Equal(600f, rig.Stats.gp_money);
        Assert.Equal(quest.maxRevolutions, counted.Count);
        Assert.True(counted[0] < 360f, "the first lap counts within the first turn");
        for (var i = 1; i < counted.Count; i++)
        {
            // Angles advance in steps of 15 degrees, so a tolerance of 1 admits a gap of exactly
            // 360, or 24 frames. The first lap is left out because it may come before a full turn.
            Assert.Equal(360f, counted[i] - counted[i - 1], 1f);
        }
    }

    [Theory]
    [InlineData(11.5f, "Too far!")]
    [InlineData(11f, "Too far!")]   // on the outer edge
    [InlineData(2f, "Too close!")]  // on the inner edge
    [InlineData(1f, "Too close!")]
    public void Leaving_the_ring_fails_with_a_message(float distance, string message)
    {
        using var rig = new QuestRig();
        var centre = new Vector3(50f, 0f, 50f);
        // Starts inside the ring, so the failure comes from the move below and not from the
        // starting frame. The distances 11 and 2 show that the edges themselves count as outside.
        rig.Car.Transform.Position = centre + new Vector3(0f, 0f, 6f);
        var quest = rig.Start<Q_DriftAround>(centre);
        rig.Car.Transform.Position = centre + new Vector3(distance, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(message, rig.Stats.q_failedMsg);
        Assert.False(rig.Stats.q_isActive);
        Assert.False(quest.IsAlive);
    }
}
