/*
 * Drives AutopilotRoute through a generated city without the game's own car physics. Each frame
 * updates the route with the car's position, asks for a carrot point ahead, moves a point towards
 * it, places the city's car object there and steps the engine. The first test steers with a
 * limited turn rate and checks road, lane and turns; the second moves straight at the carrot and
 * compares a restarted route with a new one. StartFromLot must come before the first Update, and
 * the same seed must give the same plan.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The autopilot's route through the real city, followed by an ideal car (slowing for turns, limited turn rate):
/// it leaves the start lot, then stays on road pieces in its right-hand lane, crossing after crossing.
/// </summary>
public class AutopilotRouteTests
{
    [Fact]
    public void An_ideal_car_on_the_route_stays_on_the_roads_and_turns_both_ways()
    {
        const int seed = 11;
        using var city = new DrivenCity(seed);
        city.Run(1f);
        var route = new AutopilotRoute(city.Map, new GameRandom(seed));
        var p = new Vector3(0f, 0.6f, 0f);
        var heading = Vector3.UnitZ;
        Assert.True(route.StartFromLot(p, heading));
        const float Cruise = 14f;
        const float Turning = 6f;
        // Turn rate and speed set the tightest curve: 120 degrees a second is about 2.09 radians,
        // so the radius is about 2.9 units at 6 units a second and 6.7 at 14. Without slowing, the
        // car would swing wide at crossings.
        const float TurnRate = 120f * MathUtil.Deg2Rad;
        var lefts = 0;
        var rights = 0;
        var worstLane = 0f;
        for (var frame = 0; frame < 120 * 45; frame++)
        {
            route.Update(p);
            var before = route.Direction;
            var speed = route.DistanceToTurn(p) < 12f || route.LateralError(p) > 0.8f ? Turning : Cruise;
            // The look-ahead grows with speed: 6.1 units when turning, 8.9 when cruising.
            var carrot = route.Carrot(p, 4f + 0.35f * speed);
            var want = Vector3.Normalize(new Vector3(carrot.X - p.X, 0f, carrot.Z - p.Z));
            // Signed angle from the heading to the wanted direction, positive to the right: a
            // carrot straight to the right gives Atan2(1, 0), which is +90 degrees. The next line
            // limits it to what one frame allows.
            var angle = MathF.Atan2(Vector3.Dot(want, AutopilotRoute.RightOf(heading)), Vector3.Dot(want, heading));
            var turn = Math.Clamp(angle, -TurnRate * CityWorld.Frame, TurnRate * CityWorld.Frame);
            heading = Vector3.Normalize(Vector3.Transform(heading, MathUtil.Yaw(turn * MathUtil.Rad2Deg)));
            p += heading * speed * CityWorld.Frame;
            city.CarObject.Transform.Position = p;
            city.Engine.RunFrame(CityWorld.Frame);
            // Updated again at the new position, so that a crossing taken by this frame's move
            // shows up as a change from the direction saved before it.
            route.Update(p);
            if (route.Direction != before)
            {
                // The comparison has no tolerance, so it counts turns only while route directions
                // are exact quarter turns of each other. A reversal counts as neither left nor
                // right.
                if (route.Direction == AutopilotRoute.RightOf(before))
                {
                    rights++;
                }
                else if (route.Direction == -AutopilotRoute.RightOf(before))
                {
                    lefts++;
                }
            }
            // While there is an exit point the car is still leaving the start lot, where neither
            // the road nor the lane check applies.
            if (route.ExitPoint is not null)
            {
                continue;
            }
            // The ray starts 5 units above the car and reaches 5 below it.
            Assert.True(city.Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit), $"nothing under the car at {p}");
            var under = hit.Collider.GameObject;
            // The tag may sit on the collider's own object or on its direct parent. Comparing with
            // true turns the null of an object without a parent into false.
            var piece = under.CompareTag(Tags.RoadPart) || under.Transform.Parent?.GameObject.CompareTag(Tags.RoadPart) == true;
            Assert.True(piece, $"off the road at {p}: on {hit.Collider.GameObject.Name}");
            // Mid-stretch, once on its way, the car keeps to the right-hand lane.
            var toCrossing = Vector3.Dot(route.To - p, route.Direction);
            // The distance left to the crossing, measured along the road. Near either end of a
            // stretch the car may still be swinging through a turn, so only the middle is judged.
            if (route.Crossings > 0 && toCrossing is > 8f and < 22f)
            {
                var lateral = Vector3.Dot(p - route.From, AutopilotRoute.RightOf(route.Direction));
                Assert.True(lateral is > 0.3f and < 4.3f, $"out of the right-hand lane at {p}: {lateral} right of the centre line");
                worstLane = MathF.Max(worstLane, route.LateralError(p));
            }
        }
        // Guards against a drive that passes the checks above by hardly moving.
        Assert.True(route.Crossings > 12, $"only {route.Crossings} crossings");
        Assert.True(lefts > 0 && rights > 0, $"{lefts} left and {rights} right turns");
        Assert.InRange(worstLane, 0f, 1.8f);
    }

    /// <summary>The autopilot of each load takes the last load's route restarted: it must plan exactly as a new one.</summary>
    [Fact]
    public void A_restarted_route_plans_as_a_new_route_would()
    {
        const int seed = 11;
        using var city = new DrivenCity(seed);
        city.Run(1f);
        // A route with a life behind it: headed for a place, past crossings, with its own random draws taken.
        var used = new AutopilotRoute(city.Map, new GameRandom(99)) { Toward = new Vector3(200f, 0f, 120f) };
        var q = new Vector3(0f, 0.6f, 0f);
        Assert.True(used.StartFromLot(q, Vector3.UnitZ));
        for (var i = 0; i < 120 * 20; i++)
        {
            used.Update(q);
            // The first life moves only this point; neither the car object nor the engine is
            // stepped.
            q = Toward(q, used.Carrot(q, 6f), 12f * CityWorld.Frame);
        }
        Assert.True(used.Crossings > 2, $"the first life crossed {used.Crossings} times");

        // The used route had a goal and another seed, while the fresh one has no goal, so Restart
        // must clear Toward as well as progress. Each route gets its own GameRandom: sharing one
        // would make them take turns at the draws and drift apart.
        used.Restart(city.Map, new GameRandom(seed));
        var fresh = new AutopilotRoute(city.Map, new GameRandom(seed));
        var p = new Vector3(0f, 0.6f, 0f);
        // The assertion also starts both routes, so it cannot be dropped without calling
        // StartFromLot elsewhere.
        Assert.Equal(fresh.StartFromLot(p, Vector3.UnitZ), used.StartFromLot(p, Vector3.UnitZ));
        for (var frame = 0; frame < 120 * 30; frame++)
        {
            fresh.Update(p);
            used.Update(p);
            var carrot = fresh.Carrot(p, 6f);
            // Both routes are fed the one position driven by the fresh route's carrot. Equality is
            // exact, so the first frame that differs fails here or in the state comparison below.
            Assert.Equal(carrot, used.Carrot(p, 6f));
            Assert.Equal((fresh.From, fresh.To, fresh.Direction, fresh.Next, fresh.Crossings, fresh.Turns, fresh.HasRoute, fresh.ExitPoint),
                (used.From, used.To, used.Direction, used.Next, used.Crossings, used.Turns, used.HasRoute, used.ExitPoint));
            p = Toward(p, carrot, 12f * CityWorld.Frame);
            city.CarObject.Transform.Position = p;
            city.Engine.RunFrame(CityWorld.Frame);
        }
        Assert.True(fresh.Crossings > 2, $"the compared drive crossed {fresh.Crossings} times");
    }

    /// <summary>
    /// Moves at most one step over the ground and keeps the height: from (0, 0.6, 0) towards (3, 0,
    /// 4) with step 1 the distance is 5 and the result (0.6, 0.6, 0.8). A target within the step is
    /// reached exactly, which also keeps a zero vector out of Normalize.
    /// </summary>
    private static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        return d.Length() <= step ? new Vector3(to.X, from.Y, to.Z) : from + Vector3.Normalize(d) * step;
    }
}
