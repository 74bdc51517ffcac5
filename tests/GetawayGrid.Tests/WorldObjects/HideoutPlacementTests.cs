/*
 * Places a lot, puts a garage on each hideout marker in it, and casts rays from the bay to prove
 * that a car can leave and that the garage's own back wall closes the other end. The marker's
 * forward direction points into the bay, so the way out is its opposite.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;
using GetawayGrid.Scenes.WorldObjects;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Tests.WorldObjects;

/// <summary>The garage on the lots that carry a hideout marker, checked with physics rays.</summary>
public class HideoutPlacementTests
{
    [Theory]
    [InlineData("Buildings/2X2/Depot", 0f)]
    [InlineData("Buildings/2X2/Depot", 90f)]
    [InlineData("Buildings/2X3/Factory", 0f)]
    [InlineData("Buildings/2X3/Factory", 270f)]
    public void The_open_door_faces_a_clear_way_to_the_road_and_the_bay_backs_onto_its_own_wall(string lot, float yaw)
    {
        using var e = new GetawayGrid.Platform.Core.Engine(1);
        e.Log.EchoToConsole = false;
        var physics = PhysicsWorld.Install(e);
        CityTemplates.Register(e.Resources);
        HideoutTemplates.Register(e.Resources);
        var placed = e.Instantiate(e.Resources.Load<Template>(lot)!, new Vector3(15f, 0f, 15f), MathUtil.Yaw(yaw));
        var spots = new List<HideoutSpot>();
        placed.GetComponentsInChildren(spots);
        // Without this, a lot that lost its markers would pass, since both loops would have
        // nothing to check.
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            // The test places the garage itself at the marker's position and rotation instead of
            // leaving it to Chance.
            spot.Chance = 0f;
            e.Instantiate(e.Resources.Load<Template>(HideoutSpot.GaragePath)!, spot.Transform.Position, spot.Transform.Rotation);
        }
        e.RunFrame(0.021f);

        foreach (var spot in spots)
        {
            var t = spot.Transform;
            var inward = t.Forward;
            var outward = -inward;
            // For an inward direction of +Z this gives +X, so the three rays start at -0.9, 0 and
            // 0.9 across the bay and span 1.8 units.
            var across = Vector3.Cross(Vector3.UnitY, inward);
            var centre = t.Position + new Vector3(0f, 0.9f, 0f);
            foreach (var side in new[] { -0.9f, 0f, 0.9f })
            {
                // A car-wide lane from the bay out past the lot's edge (the field ends at most 16 units out).
                var from = centre + across * side;
                var blocked = physics.Raycast(from, outward, 16f, out var hit);
                // The message is built even when the way is clear, so the collider's name is read
                // only after a hit.
                Assert.False(blocked, $"{lot} at {yaw}: the way out is blocked by '{(blocked ? hit.Collider.GameObject.Name : "")}' at {hit.Distance:0.0}");
            }
            Assert.True(physics.Raycast(centre, inward, 10f, out var back));
            // The nearest hit must be the garage's wall; a lot building reaching into the bay
            // would be struck first and fail here.
            Assert.Equal("WallBack", back.Collider.GameObject.Name);
        }
    }
}
