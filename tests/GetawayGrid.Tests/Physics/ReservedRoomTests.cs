/*
 * Runs one small scene twice, first in a plain world and then in one that reserved room
 * beforehand, and compares the two lives. Each run builds its own world, drops three bodies beside
 * a trigger zone, sweeps a kinematic trigger through that zone and returns the event journal, the
 * final heights and the growth in Jitter2 bodies.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// Records, Jitter2 bodies and pairs made ahead at load serve the objects that join the world later: a scene must live
/// exactly as it does in a world without them, and make no Jitter2 body of its own while the room lasts.
/// </summary>
public class ReservedRoomTests
{
    [Fact]
    public void A_scene_in_a_world_with_room_made_ahead_lives_as_in_one_without_and_makes_no_bodies()
    {
        var (plainJournal, plainHeights, plainMade) = Live(reserve: false);
        var (journal, heights, made) = Live(reserve: true);

        // Two empty journals would also be equal, so the plain run must first show a collision and
        // the sweeper's enter and exit.
        Assert.Contains(plainJournal, j => j.Contains("collision-enter", StringComparison.Ordinal));
        Assert.Contains(plainJournal, j => j.Contains(" enter sweeper", StringComparison.Ordinal));
        Assert.Contains(plainJournal, j => j.Contains(" exit sweeper", StringComparison.Ordinal));
        Assert.Equal(plainJournal, journal);
        for (var i = 0; i < heights.Length; i++)
        {
            Assert.Equal(plainHeights[i], heights[i], 3);
        }
        Assert.Equal(5, plainMade); // the ground, three boxes and the sweeper
        Assert.Equal(0, made);
    }

    private static (List<string> Journal, float[] Heights, int BodiesMade) Live(bool reserve)
    {
        using var s = new PhysicsScene();
        if (reserve)
        {
            // Must come before the first object is built. The scene needs six colliders, four
            // rigidbodies and five Jitter2 bodies, so this room covers it.
            s.World.Reserve(new PhysicsRoom
            {
                Colliders = 8,
                Bodies = 4,
                JitterBodies = 8,
                TriggerPairs = 8,
                ContactPairs = 8,
                SolidLeaves = 16,
                TriggerLeaves = 16,
                TriggerLayers = 1 << Layers.Default,
                LayerLeaves = 16,
                KeptSearches = 4,
            });
        }
        // Counted after the reserve, so bodies made ahead are not charged to the scene.
        var before = s.World.Jitter.RigidBodies.Count;
        // Both recorders write to this one list, so the comparison also covers the order of events
        // between ground and zone.
        var journal = new List<string>();
        s.Ground().AddComponent(new EventRecorder { Journal = journal });
        s.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).AddComponent(new EventRecorder { Journal = journal });
        var boxes = new[]
        {
            s.Body("box0", new Vector3(-6f, 1f, 0f), new BoxCollider { Size = Vector3.One }),
            s.Body("box1", new Vector3(6f, 2f, 0f), new SphereCollider { Radius = 0.5f }),
            s.Body("box2", new Vector3(0f, 3f, 6f), new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) }),
        };
        var sweeper = s.Body("sweeper", new Vector3(0f, 1f, -6f), new SphereCollider { Radius = 0.5f, IsTrigger = true }, kinematic: true, gravity: false);
        // The sweeper goes from z = -6 to 7.35. With radius 0.5 it overlaps the zone (z from -2 to
        // 2) from about i = 24 to 56, so it both enters and leaves.
        for (var i = 0; i < 90; i++)
        {
            sweeper.Transform.Position = new Vector3(0f, 1f, -6f + i * 0.15f);
            s.Step();
        }
        return (journal, boxes.Select(b => b.Transform.Position.Y).ToArray(), s.World.Jitter.RigidBodies.Count - before);
    }
}
