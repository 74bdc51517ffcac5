using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

public class ContactOrderTests
{
    /// <summary>Where each of the five boxes stands in the row: the same boxes, made in the same order, in other places.</summary>
    public static TheoryData<int[]> Places => new()
    {
        new[] { 0, 1, 2, 3, 4 },
        new[] { 4, 3, 2, 1, 0 },
        new[] { 2, 0, 4, 1, 3 },
    };

    // Jitter2's contact records come in an order of its own (here neither the order the boxes were made in nor their
    // places), and that order has differed between two launches of the same seed: the seeded handlers must not see it.
    [Theory]
    [MemberData(nameof(Places))]
    public void Collisions_that_begin_in_one_step_are_heard_in_the_order_the_colliders_were_made(int[] places)
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        s.Ground();
        for (var i = 0; i < places.Length; i++)
        {
            var place = places[i];
            s.Engine.Create("box" + i, o =>
            {
                o.Transform.Position = new Vector3(place * 3f - 6f, 2f, (place % 2) * 5f);
                o.AddComponent(new Rigidbody { Mass = 1f });
                o.AddComponent(new BoxCollider { Size = Vector3.One });
                o.AddComponent(new EventRecorder { Journal = journal });
            });
        }

        s.Run(1.5f);

        var enters = journal.Where(l => l.EndsWith("collision-enter ground", StringComparison.Ordinal)).ToList();
        Assert.Equal(places.Length, enters.Count);
        // All five land in the same step.
        Assert.Single(enters.Select(l => l[(l.IndexOf('@') + 1)..l.IndexOf(' ')]).Distinct());
        Assert.Equal(Enumerable.Range(0, places.Length).Select(i => "box" + i), enters.Select(l => l[..l.IndexOf('@')]));
    }
}
