using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// A trigger whose layer pairs with only some layers skips the solid tree when no solid of those layers exists, and
/// must still meet the solids of its layers, also those that join the world after it.
/// </summary>
public class TriggerLayerTests
{
    private const int SeekerLayer = 20;
    private const int TargetLayer = 21;
    private const int OtherLayer = 22;

    [Theory]
    // the solid's layer, whether it joins only after the sphere has searched for a while, whether it is met
    [InlineData(TargetLayer, false, true)]
    [InlineData(TargetLayer, true, true)]
    [InlineData(OtherLayer, false, false)]
    [InlineData(OtherLayer, true, false)]
    public void A_trigger_paired_with_one_layer_meets_exactly_the_solids_of_that_layer(int solidLayer, bool late, bool met)
    {
        using var s = new PhysicsScene();
        for (var i = 0; i < 32; i++)
        {
            s.World.IgnoreTriggerLayers(SeekerLayer, i, i != TargetLayer);
        }
        var journal = new List<string>();
        var sphere = s.Engine.Create("seeker", o =>
        {
            o.Layer = SeekerLayer;
            o.AddComponent(new Rigidbody { IsKinematic = true });
            o.AddComponent(new StepMover { Path = k => new Vector3(0.2f * k, 0f, 0f) });
            o.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
            o.AddComponent(new EventRecorder { Journal = journal });
        });
        // A trigger of the paired layer: the sphere meets it whatever the solids are.
        s.Box("marker", new Vector3(6f, 0f, 0f), Vector3.One, trigger: true, layer: TargetLayer);
        if (late)
        {
            while (s.Steps < 20)
            {
                s.Step();
            }
        }
        s.Box("solid", new Vector3(12f, 0f, 0f), Vector3.One, layer: solidLayer);

        while (s.Steps < 140)
        {
            s.Step();
        }

        Assert.Contains(journal, e => e.Contains("enter marker"));
        Assert.Equal(met, journal.Any(e => e.Contains("enter solid")));
        Assert.Equal(met, journal.Any(e => e.Contains("exit solid")));
        Assert.True(sphere.Transform.Position.X > 20f);
    }
}
