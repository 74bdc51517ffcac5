using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// The world's record of a collider that is gone for good serves a later new collider: the newcomer must live as if
/// the record were new, with no event of the earlier owner's pairs.
/// </summary>
public class ColliderRecordTests
{
    public static TheoryData<string, bool, bool> Cases => new()
    {
        // case, trigger (the zone and the visitors are trigger spheres) or solid (boxes resting on a recording ground),
        // the newcomer made in the frame right after the first one left (before a physics step) or some steps later
        { "trigger pairs, steps later", true, false },
        { "contact pairs, steps later", false, false },
        { "trigger pairs, at once", true, true },
        { "contact pairs, at once", false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_new_collider_on_a_retired_record_sees_only_its_own_pairs(string @case, bool trigger, bool atOnce)
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        if (trigger)
        {
            var zone = s.Box("zone", Vector3.Zero, new Vector3(40f, 4f, 40f), trigger: true);
            zone.AddComponent(new EventRecorder { Journal = journal });
        }
        else
        {
            s.Ground().AddComponent(new EventRecorder { Journal = journal });
        }
        Collider Visitor(string name, Vector3 at)
        {
            var shape = trigger ? (Collider)new SphereCollider { Radius = 0.5f, IsTrigger = true } : new BoxCollider { Size = Vector3.One };
            s.Body(name, at, shape, kinematic: trigger, gravity: !trigger);
            return shape;
        }
        var first = Visitor("first", new Vector3(0f, 0.5f, 0f));
        s.Run(0.5f);
        var record = first.sim;
        var shape = record!.RawShapes[0];
        Assert.Contains(journal, j => j.Contains(trigger ? "enter first" : "collision-enter first", StringComparison.Ordinal));
        s.Engine.Destroy(first.GameObject);
        if (atOnce)
        {
            s.Engine.RunFrame(PhysicsScene.Frame);
        }
        else
        {
            s.Run(0.05f);
        }

        journal.Clear();
        var next = Visitor("next", new Vector3(10f, 0.5f, 10f));
        if (!atOnce)
        {
            Assert.Same(record, next.sim);
        }
        s.Run(0.5f);
        if (!atOnce)
        {
            // The shape of the same kind comes along, trigger or solid.
            Assert.Same(shape, next.sim!.RawShapes[0]);
        }
        Assert.Single(journal, j => j.Contains(trigger ? " enter next" : " collision-enter next", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.Contains("exit", StringComparison.Ordinal) || j.Contains("first", StringComparison.Ordinal));
        Assert.True(next.IsInWorld, @case);
    }
}
