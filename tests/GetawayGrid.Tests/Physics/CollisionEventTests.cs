/*
 * Sends a gravity-free body A along +X into B, which is a static wall or a second body, and checks
 * what each side is told about the hit. A's collider sits on a child, so a recorder on the body
 * and one on the child write to the same journal, while B has its own. After the run the Enter
 * events are compared with the closing speed worked out from the two start speeds.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>
    /// The closing speeds are 8, 6 − (−4) = 10 and 9 − 3 = 6.
    /// </summary>
    public static TheoryData<string, float, float?> Impacts => new()
    {
        // case, speed of body A along +X, speed of body B along +X (null: B is a static wall)
        { "into a wall", 8f, null },
        { "head-on", 6f, -4f },
        { "rear-ending a slower body", 9f, 3f },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_collision_reports_the_relative_velocity_of_the_bodies_and_contacts_facing_each_side(string @case, float speedA, float? speedB)
    {
        using var s = new PhysicsScene();
        var journalA = new List<string>();
        var journalB = new List<string>();
        var recorderA = new EventRecorder { Journal = journalA };
        var recorderShell = new EventRecorder { Journal = journalA };
        var recorderB = new EventRecorder { Journal = journalB };
        s.Engine.Create("A", o =>
        {
            o.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false, Velocity = new Vector3(speedA, 0f, 0f) });
            o.AddComponent(recorderA);
            var shell = o.CreateChild("A-shell");
            shell.AddComponent(new BoxCollider { Size = Vector3.One });
            shell.AddComponent(recorderShell);
        });
        s.Engine.Create("B", o =>
        {
            o.Transform.Position = new Vector3(6f, 0f, 0f);
            if (speedB is { } vb)
            {
                o.AddComponent(new Rigidbody { Mass = 3f, UseGravity = false, Velocity = new Vector3(vb, 0f, 0f) });
            }
            // Both shapes are 1 deep along X, so the gap to A is 5 in each case; even at a closing
            // speed of 6 it shuts in about 0.83 s, well inside the 3 s run.
            o.AddComponent(new BoxCollider { Size = speedB is null ? new Vector3(1f, 4f, 4f) : Vector3.One });
            o.AddComponent(recorderB);
        });

        s.Run(3f);

        var closing = speedA - (speedB ?? 0f);
        var hitA = Assert.Single(recorderA.Collisions, c => c.Phase == TriggerPhase.Enter);
        Assert.Equal("B", hitA.Other.Name);
        // The velocity is the other object's minus A's own: head-on gives −4 − 6 = −10, accepted
        // from −10.3 to −9.7. B sees the same value with the opposite sign.
        Assert.InRange(hitA.RelativeVelocity.X, -closing * 1.03f, -closing * 0.97f);
        Assert.True(MathF.Abs(hitA.RelativeVelocity.Y) + MathF.Abs(hitA.RelativeVelocity.Z) < 0.05f * closing, @case);
        Assert.NotEmpty(hitA.Contacts);
        Assert.All(hitA.Contacts, p => Assert.True(p.Normal.X < -0.99f, $"A's contact normal {p.Normal} should face A"));

        var hitB = Assert.Single(recorderB.Collisions, c => c.Phase == TriggerPhase.Enter);
        Assert.Equal("A", hitB.Other.Name);
        Assert.InRange(hitB.RelativeVelocity.X, closing * 0.97f, closing * 1.03f);
        Assert.All(hitB.Contacts, p => Assert.True(p.Normal.X > 0.99f, $"B's contact normal {p.Normal} should face B"));

        // The collider sits on a child: both the child and the body's object hear the collision.
        Assert.Single(recorderShell.Collisions, c => c.Phase == TriggerPhase.Enter);
        // The "@" ends the name, so a line from "A-shell" cannot pass for one from "A".
        Assert.Contains(journalA, l => l.StartsWith("A@", StringComparison.Ordinal) && l.EndsWith("collision-enter B", StringComparison.Ordinal));
        Assert.Contains(journalA, l => l.StartsWith("A-shell@", StringComparison.Ordinal) && l.EndsWith("collision-enter B", StringComparison.Ordinal));
    }
}
