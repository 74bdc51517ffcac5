using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// The trigger tracker's fast paths (a sphere that moved a little only looks near its boundary; a collider that pairs
/// with few layers reads only their trees) against two references on random scenes: every collider pair checked by
/// brute force each step, and the tracker's own full search through the whole trigger tree, whose events must come
/// out in exactly the same order.
/// </summary>
public class TriggerShellSearchTests
{
    /// <summary>
    /// 300 steps are 6 s of game time; each path has 10 points more than this.
    /// </summary>
    private const int Steps = 300;

    // Layered scenes: scenery on three layers (the first common, the others rarer, some changing layer as it runs),
    // one volume that pairs with all but the third, one only with the second and one with the second and third.
    private const int CommonLayer = 20;
    private const int RareLayer = 21;
    private const int ThirdLayer = 22;
    private const int OneLayerSeeker = 23;
    private const int TwoLayerSeeker = 24;
    private const int WideSeeker = 25;

    [Theory]
    // seed, layered scene, the volumes' occasional jump (share of their radius: past 0.25 they search in full)
    [InlineData(1, false, 0.4f)]
    [InlineData(2, false, 0.4f)]
    [InlineData(3, false, 0.4f)]
    [InlineData(4, true, 0.4f)]
    [InlineData(5, true, 0.4f)]
    [InlineData(6, true, 0.2f)]
    [InlineData(7, true, 0.1f)]
    public void Random_moving_volumes_give_the_events_of_a_brute_force_check_in_the_order_of_a_full_search(int seed, bool layered, float jumpShare)
    {
        var fast = Run(seed, layered, jumpShare, fullSearch: false, out var shellSearches, out var layerSearches, out var keptSearches, out var keptFullSearches, out var bruteForceMismatches);
        var full = Run(seed, layered, jumpShare, fullSearch: true, out _, out _, out _, out _, out var fullMismatches);
        Assert.Equal(fullMismatches, bruteForceMismatches);
        fast.RemoveAll(l => l.Contains(" collision-", StringComparison.Ordinal));
        full.RemoveAll(l => l.Contains(" collision-", StringComparison.Ordinal));

        Assert.True(shellSearches > (layered ? Steps / 3 : Steps), $"the shell search ran only {shellSearches} times");
        if (layered)
        {
            Assert.True(layerSearches > Steps, $"the layers' trees were searched only {layerSearches} times");
            // Shell searches through the layers' trees mostly reuse what an earlier step's walk kept.
            Assert.True(keptSearches > shellSearches / 3, $"only {keptSearches} of {shellSearches} shell searches used kept entries");
            // So do most full searches of the colliders that move a little (the cart, the small volumes).
            Assert.True(keptFullSearches > Steps, $"only {keptFullSearches} full searches used kept entries");
        }
        Assert.Empty(bruteForceMismatches);
        Assert.True(fast.Count > 200, $"only {fast.Count} events");
        Assert.Equal(full, fast);
    }

    private static List<string> Run(int seed, bool layered, float jumpShare, bool fullSearch, out int shellSearches, out int layerSearches, out int keptSearches,
        out int keptFullSearches, out List<string> mismatches)
    {
        using var s = new PhysicsScene();
        s.World.Triggers.ForceFullSearch = fullSearch;
        if (layered)
        {
            for (var i = 0; i < Layers.MaxLayers; i++)
            {
                s.World.IgnoreTriggerLayers(OneLayerSeeker, i, i != RareLayer);
                s.World.IgnoreTriggerLayers(TwoLayerSeeker, i, i is not (RareLayer or ThirdLayer));
                s.World.IgnoreTriggerLayers(WideSeeker, i, i == ThirdLayer);
            }
        }
        var rnd = new Random(seed);
        var journal = new List<string>();
        var colliders = new List<Collider>();
        var statics = new List<GameObject>();
        var names = 0;

        GameObject AddStatic()
        {
            var at = new Vector3(Range(rnd, -30f, 30f), Range(rnd, -2f, 2f), Range(rnd, -30f, 30f));
            var trigger = rnd.Next(2) == 0;
            var listensToStay = rnd.Next(3) == 0;
            var sphere = rnd.Next(3) == 0;
            var size = Range(rnd, 0.5f, 3f);
            var layer = SceneryLayer(rnd, layered);
            var o = s.Engine.Create($"static{names++}", go =>
            {
                go.Layer = layer;
                go.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(rnd, 0f, 3f)));
                colliders.Add(go.AddComponent(sphere
                    ? new SphereCollider { Radius = size * 0.5f, IsTrigger = trigger }
                    : new BoxCollider { Size = new Vector3(size, Range(rnd, 0.5f, 3f), Range(rnd, 0.5f, 3f)), IsTrigger = trigger }) as Collider
                    ?? throw new InvalidOperationException());
                go.AddComponent(listensToStay ? new EventRecorder { Journal = journal } : new EnterExitRecorder { Journal = journal });
            });
            statics.Add(o);
            return o;
        }

        // Dense enough that the volumes hold many pairs (small spheres search in full).
        for (var i = 0; i < 130; i++)
        {
            AddStatic();
        }
        // Three kinematic trigger spheres that wander, sometimes jumping a few units; one sphere moved by code without
        // a body; a small solid kinematic box.
        for (var v = 0; v < 3; v++)
        {
            var radius = Range(rnd, 8f, 16f);
            var path = Walk(rnd, Steps + 10, 0.5f, jumpEvery: 37 + v * 11, jump: radius * jumpShare);
            s.Engine.Create($"volume{v}", go =>
            {
                go.Layer = layered ? v switch { 1 => OneLayerSeeker, 2 => TwoLayerSeeker, _ => WideSeeker } : Layers.Default;
                go.Transform.Position = path[0];
                go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
                colliders.Add((Collider)go.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true }));
                go.AddComponent(new StepMover { Path = k => path[(int)Math.Min(k, path.Length - 1)] });
                go.AddComponent(v == 0 ? new EventRecorder { Journal = journal } : new EnterExitRecorder { Journal = journal });
            });
        }
        var codePath = Walk(rnd, Steps + 10, 0.4f, jumpEvery: 1000, jump: 0f);
        s.Engine.Create("moved-by-code", go =>
        {
            go.Transform.Position = codePath[0];
            colliders.Add((Collider)go.AddComponent(new SphereCollider { Radius = 6f, IsTrigger = true }));
            go.AddComponent(new StepMover { Path = k => codePath[(int)Math.Min(k, codePath.Length - 1)] });
            go.AddComponent(new EnterExitRecorder { Journal = journal });
        });
        var boxPath = Walk(rnd, Steps + 10, 0.3f, jumpEvery: 1000, jump: 0f);
        s.Engine.Create("cart", go =>
        {
            go.Transform.Position = boxPath[0];
            go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            colliders.Add((Collider)go.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 2f) }));
            go.AddComponent(new StepMover { Path = k => boxPath[(int)Math.Min(k, boxPath.Length - 1)] });
            go.AddComponent(new EnterExitRecorder { Journal = journal });
        });

        mismatches = new List<string>();
        shellSearches = 0;
        layerSearches = 0;
        keptSearches = 0;
        keptFullSearches = 0;
        var before = new HashSet<(Collider, Collider)>();
        for (var step = 0; step < Steps; step++)
        {
            // The city's way of change: scenery appears and goes while the volumes move.
            if (step % 7 == 3)
            {
                AddStatic();
            }
            if (step % 11 == 5 && statics.Count > 0)
            {
                var victim = statics[rnd.Next(statics.Count)];
                statics.Remove(victim);
                s.Engine.Destroy(victim);
            }
            if (layered && step % 13 == 8 && statics.Count > 0)
            {
                statics[rnd.Next(statics.Count)].Layer = SceneryLayer(rnd, layered);
            }
            var from = journal.Count;
            s.Step();
            shellSearches += s.World.Triggers.LastShellSearches;
            layerSearches += s.World.Triggers.LastLayerSearches;
            keptSearches += s.World.Triggers.LastKeptShellSearches;
            keptFullSearches += s.World.Triggers.LastKeptFullSearches;
            var now = Overlapping(s.World, colliders);
            CompareWithBruteForce(journal, from, before, now, (int)s.Steps, mismatches);
            before = now;
        }
        return journal;
    }

    /// <summary>Every pair that may overlap as a trigger pair and does, at the poses of the last step.</summary>
    private static HashSet<(Collider, Collider)> Overlapping(PhysicsWorld world, List<Collider> colliders)
    {
        var set = new HashSet<(Collider, Collider)>();
        var live = colliders.Where(c => c.IsAlive && c.sim is { State: ColliderState.InWorld }).ToList();
        for (var i = 0; i < live.Count; i++)
        {
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i].sim!;
                var b = live[j].sim!;
                var mayPair = (a.Trigger || b.Trigger) && (a.Body is not null || a.Mobile || b.Body is not null || b.Mobile)
                    && world.Triggers.LayersPair(live[i].owner!.Layer, live[j].owner!.Layer);
                if (!mayPair)
                {
                    continue;
                }
                PhysicsQueries.GetColliderPose(a, out var pa, out var qa);
                PhysicsQueries.GetColliderPose(b, out var pb, out var qb);
                if (ShapeOverlap.Overlap(a, pa, qa, b, pb, qb))
                {
                    set.Add(Key(live[i], live[j]));
                }
            }
        }
        return set;
    }

    /// <summary>
    /// Turns the change from one set of pairs to the next into expected lines, reduces the journal
    /// to the same form and records any difference as one message. It does not assert, so a run
    /// collects the mismatches of all its steps.
    /// </summary>
    private static void CompareWithBruteForce(List<string> journal, int from, HashSet<(Collider, Collider)> before,
        HashSet<(Collider, Collider)> now, int step, List<string> mismatches)
    {
        var expected = new HashSet<string>();
        foreach (var (a, b) in now)
        {
            if (!before.Contains((a, b)))
            {
                expected.Add($"enter {Name(a)} {Name(b)}");
            }
            else if (ListensToStay(a) || ListensToStay(b))
            {
                // Expected only if one side has a stay hook, as otherwise nobody would write the
                // line.
                expected.Add($"stay {Name(a)} {Name(b)}");
            }
        }
        foreach (var (a, b) in before)
        {
            // A pair that ended because one side was destroyed is not expected to give an exit.
            if (!now.Contains((a, b)) && a.IsAlive && b.IsAlive)
            {
                expected.Add($"exit {Name(a)} {Name(b)}");
            }
        }
        var heard = new HashSet<string>();
        for (var i = from; i < journal.Count; i++)
        {
            // "self@step phase other": one line per side that listens.
            var parts = journal[i].Split(' ');
            if (parts[1].StartsWith("collision", StringComparison.Ordinal))
            {
                continue;
            }
            var self = parts[0][..parts[0].IndexOf('@', StringComparison.Ordinal)];
            // "volume0@12 enter static5" and "static5@12 enter volume0" both become "enter static5
            // volume0", so the set holds the pair once however many sides reported it.
            var pairNames = string.CompareOrdinal(self, parts[2]) < 0 ? $"{self} {parts[2]}" : $"{parts[2]} {self}";
            heard.Add($"{parts[1]} {pairNames}");
        }
        if (!expected.SetEquals(heard))
        {
            mismatches.Add($"step {step}: missing [{string.Join(", ", expected.Except(heard))}], extra [{string.Join(", ", heard.Except(expected))}]");
        }
    }

    /// <summary>
    /// Uses the same ordinal order as the journal parsing above; the two must agree or equal pairs
    /// would give different text.
    /// </summary>
    private static (Collider, Collider) Key(Collider a, Collider b) =>
        string.CompareOrdinal(Name(a), Name(b)) < 0 ? (a, b) : (b, a);

    private static string Name(Collider c) => c.owner!.Name;

    private static bool ListensToStay(Collider c) => c.owner!.components.Any(x => x is ITriggerStayHandler);

    /// <summary>
    /// Makes a random path whose points are fixed in advance, so movement does not depend on what
    /// the physics does.
    /// </summary>
    private static Vector3[] Walk(Random rnd, int count, float stride, int jumpEvery, float jump)
    {
        var path = new Vector3[count];
        var p = new Vector3(Range(rnd, -20f, 20f), 0f, Range(rnd, -20f, 20f));
        for (var i = 0; i < count; i++)
        {
            var d = new Vector3(Range(rnd, -1f, 1f), Range(rnd, -0.2f, 0.2f), Range(rnd, -1f, 1f)) * stride;
            if (i % jumpEvery == jumpEvery - 1)
            {
                // Keeps the random direction but sets the length to the jump, which is meant to
                // exceed a small move.
                d = Vector3.Normalize(d) * jump;
            }
            // Holds the path near the scenery; at the border a move or jump can come out shorter.
            p = Vector3.Clamp(p + d, new Vector3(-35f, -3f, -35f), new Vector3(35f, 3f, 35f));
            path[i] = p;
        }
        return path;
    }

    private static int SceneryLayer(Random rnd, bool layered) => !layered ? Layers.Default : rnd.Next(5) switch
    {
        0 => RareLayer,
        1 => ThirdLayer,
        _ => CommonLayer,
    };

    /// <summary>
    /// Takes exactly one draw: for −2 to 2, a draw of 0.25 gives −1.
    /// </summary>
    private static float Range(Random rnd, float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);

    /// <summary>Hears enter and exit only (no stay hook, so the tracker sends it no stay events).</summary>
    private sealed class EnterExitRecorder : Component, ITriggerHandler
    {
        public List<string> Journal = new();

        /// <summary>
        /// The layout must match EventRecorder's, since one parser reads both.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Journal.Add($"{GameObject.Name}@{Time.FixedStepCount} enter {other.GameObject.Name}");

        public void OnTriggerExit(Collider other) => Journal.Add($"{GameObject.Name}@{Time.FixedStepCount} exit {other.GameObject.Name}");
    }
}
