using System.Numerics;
using GetawayGrid.Devtools;

namespace GetawayGrid.Tests.Devtools;

/// <summary>The destroy-cars pilot's choices: how hard to ram, which car to ram, and when to steer round a car instead.</summary>
public sealed class RammingPilotTests
{
    // Damage is hitStrength × v / 10 of the same impact speed on both cars: traffic 45, the player's car 7.
    [Theory]
    [InlineData(0f, 0f, 19.5f)] // a fresh bot needs 22.2 + margin: as hard as the car goes
    [InlineData(43f, 0f, 14.17f)] // (100 − 43) / 4.5 + 1.5
    [InlineData(91f, 0f, 3.5f)] // a tap finishes it
    [InlineData(0f, 90f, 12.79f)] // the player's car at 90 % survives below 14.3: 12.8 with the margin
    [InlineData(60f, 90f, 10.39f)] // enough to finish it, and the car survives that
    [InlineData(0f, 98.5f, 0f)] // even the least worthwhile ram would wreck the player's car: do not ram
    [InlineData(99.9f, 0f, 3f)] // never below a ram that counts as a hit
    public void The_ram_speed_finishes_the_bot_without_wrecking_the_players_car(float botDamage, float playerDamage, float expected)
    {
        var v = TrafficRamGoal.SafeRamSpeed(botDamage, 45f, playerDamage, 7f, 1.5f);
        Assert.Equal(expected, v, 0.02f);
        if (v > 0f)
        {
            Assert.True(playerDamage + 0.7f * v < 100f, "the player's car would be wrecked by its own ram");
        }
    }

    private static RamCandidate Car(float x, float z, float speed = 9f, float yaw = 0f, bool police = false, bool destroyed = false, float damage = 0f) => new()
    {
        Position = new Vector3(x, 0f, z),
        Forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f)),
        Speed = speed,
        IsPolice = police,
        Destroyed = destroyed,
        Damage = damage,
    };

    public static TheoryData<string, RamCandidate[], int> Choices => new()
    {
        { "the nearer of two lone cars ahead in the lane", new[] { Car(0f, 30f), Car(0.5f, 15f) }, 1 },
        { "not a car behind", new[] { Car(0f, -10f), Car(0f, 25f) }, 1 },
        { "not a car two lanes over", new[] { Car(6f, 10f), Car(0f, 30f) }, 1 },
        { "never police", new[] { Car(0f, 10f, police: true) }, -1 },
        { "not a car with police close by", new[] { Car(0f, 10f), Car(4f, 18f, police: true), Car(0f, 40f) }, 2 },
        { "not a wreck", new[] { Car(0f, 10f, 0f, destroyed: true), Car(0f, 40f) }, 1 },
        { "not one in a queue", new[] { Car(0f, 12f), Car(0f, 17f), Car(0f, 38f) }, 2 },
        { "not oncoming traffic", new[] { Car(0f, 12f, yaw: 180f) }, -1 },
        { "a standing car facing any way", new[] { Car(0f, 12f, 0f, yaw: 90f) }, 0 },
        { "a damaged car a little farther", new[] { Car(0f, 12f), Car(0f, 20f, damage: 80f) }, 1 },
        { "nothing beyond reach", new[] { Car(0f, 50f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_target_is_a_lone_traffic_car_ahead_in_the_lane(string why, RamCandidate[] cars, int expected)
    {
        var pick = TrafficRamGoal.ChooseTarget(cars, Vector3.Zero, Vector3.UnitZ, 45f, 3.2f, 7f, 14f);
        Assert.True(expected == pick, why + ": picked " + pick);
    }

    public static TheoryData<string, RamCandidate[], int, float, SteerClear.Action> Clearances => new()
    {
        { "a wreck dead ahead, far: round it on the left", new[] { Car(0f, 20f, 0f, destroyed: true) }, -1, 19.5f, SteerClear.Action.Left },
        { "a stopped car ahead on the left: round it on the right", new[] { Car(-1f, 20f, 0f) }, -1, 19.5f, SteerClear.Action.Right },
        { "a wreck right at the bumper: brake", new[] { Car(0.5f, 6f, 0f, destroyed: true) }, -1, 10f, SteerClear.Action.Brake },
        { "creeping up behind a wreck: turn round it, do not back into what is behind", new[] { Car(0.5f, 4.8f, 0f, destroyed: true) }, -1, 1f, SteerClear.Action.Left },
        { "the car being rammed is not avoided", new[] { Car(0f, 8f, 0f) }, 0, 19.5f, SteerClear.Action.None },
        { "a car pulling away at the same speed", new[] { Car(0f, 8f, 19.5f) }, -1, 19.5f, SteerClear.Action.None },
        { "a car in the next lane", new[] { Car(-5f, 10f, 0f) }, -1, 19.5f, SteerClear.Action.None },
        { "a wreck still far beyond braking and steering range", new[] { Car(0f, 40f, 0f, destroyed: true) }, -1, 19.5f, SteerClear.Action.None },
    };

    [Theory]
    [MemberData(nameof(Clearances))]
    public void Cars_in_the_way_are_steered_round_or_braked_for(string why, RamCandidate[] cars, int exclude, float speed, SteerClear.Action expected)
    {
        Assert.True(expected == SteerClear.Decide(cars, exclude, Vector3.Zero, Vector3.UnitZ, speed), why);
    }

    [Fact]
    public void Once_steering_round_a_car_the_side_is_kept_until_it_is_clear()
    {
        // Already steering right round it: a car drifting across to the car's right stays a reason to go right.
        var cars = new[] { Car(0.5f, 15f, 0f) };
        Assert.Equal(SteerClear.Action.Left, SteerClear.Decide(cars, -1, Vector3.Zero, Vector3.UnitZ, 19.5f));
        Assert.Equal(SteerClear.Action.Right, SteerClear.Decide(cars, -1, Vector3.Zero, Vector3.UnitZ, 19.5f, SteerClear.Corridor + 1f, SteerClear.Action.Right));
        // Steering left round one, a car coming over on the left: go right instead.
        var oncoming = new[] { Car(-1.5f, 30f, 9f, yaw: 180f) };
        Assert.Equal(SteerClear.Action.Right, SteerClear.Decide(oncoming, -1, Vector3.Zero, Vector3.UnitZ, 19.5f, SteerClear.Corridor + 1f, SteerClear.Action.Left));
        // Past the wider corridor: done.
        var clear = new[] { Car(3.6f, 15f, 0f) };
        Assert.Equal(SteerClear.Action.None, SteerClear.Decide(clear, -1, Vector3.Zero, Vector3.UnitZ, 19.5f, SteerClear.Corridor + 1f, SteerClear.Action.Right));
    }
}
