using System.Numerics;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The route heading for a place (a delivery's drop-off, a hideout) through the real city, followed by an ideal car:
/// it gets there along the roads without zig-zagging at every crossing.
/// </summary>
public class AutopilotHeadingTests
{
    [Theory]
    [InlineData(11, -105f, 105f)]
    [InlineData(3, 135f, -105f)]
    public void Heading_for_a_diagonal_place_the_route_gets_there_with_few_turns(int seed, float x, float z)
    {
        using var city = new DrivenCity(seed);
        city.Run(1f);
        var goal = new Vector3(x, 0f, z);
        var route = new AutopilotRoute(city.Map, new GameRandom(seed)) { Toward = goal };
        var p = new Vector3(0f, 0.6f, 0f);
        var heading = Vector3.UnitZ;
        Assert.True(route.StartFromLot(p, heading));
        const float Cruise = 14f;
        const float Turning = 6f;
        const float TurnRate = 120f * MathUtil.Deg2Rad;
        var nearest = float.MaxValue;
        for (var frame = 0; frame < 120 * 40 && nearest > 12f; frame++)
        {
            route.Update(p);
            var speed = route.DistanceToTurn(p) < 12f || route.LateralError(p) > 0.8f ? Turning : Cruise;
            var carrot = route.Carrot(p, 4f + 0.35f * speed);
            var want = Vector3.Normalize(new Vector3(carrot.X - p.X, 0f, carrot.Z - p.Z));
            var angle = MathF.Atan2(Vector3.Dot(want, AutopilotRoute.RightOf(heading)), Vector3.Dot(want, heading));
            var turn = Math.Clamp(angle, -TurnRate * CityWorld.Frame, TurnRate * CityWorld.Frame);
            heading = Vector3.Normalize(Vector3.Transform(heading, MathUtil.Yaw(turn * MathUtil.Rad2Deg)));
            p += heading * speed * CityWorld.Frame;
            city.CarObject.Transform.Position = p;
            city.Engine.RunFrame(CityWorld.Frame);
            nearest = MathF.Min(nearest, new Vector3(goal.X - p.X, 0f, goal.Z - p.Z).Length());
        }
        // 150 units as the crow flies, about 210 along the roads: a few crossings more where a road is closed.
        Assert.True(nearest <= 12f, $"never came within 12 of {goal}: {nearest:F1} after {route.Crossings} crossings");
        Assert.InRange(route.Turns, 1, 4);
    }
}
