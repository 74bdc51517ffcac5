using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Finds trigger overlaps after each physics step and turns them into enter, stay and exit events. Trigger colliders
/// live in a tree of their own, so they never burden Jitter2's contact search. Only colliders that moved in the step
/// (awake bodies, kinematic bodies, static colliders whose transform was moved, new colliders) look for partners;
/// pairs of two colliders that have not moved keep their state. Two static colliders that were never moved after they
/// joined the world never pair (scenery touching scenery), while a static collider that code moves around, like a
/// volume following the car, pairs with everything.
/// </summary>
internal sealed class TriggerTracker
{
    private const int MaxSweepSamples = 16;

    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly List<PhysicsPair> _pairs = new(1024);
    private readonly Dictionary<long, PhysicsPair> _byKey = new(1024);
    private readonly Stack<PhysicsPair> _pool = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(1024);
    private readonly HashSet<TriggerProxy> _inTree = new();

    public int PairCount => _pairs.Count;

    public int ProxyCount => _inTree.Count;

    public void Add(SimCollider c, Vector3 p, Quaternion q)
    {
        c.Proxy ??= new TriggerProxy(c);
        c.Proxy.Box = ShapeOverlap.Bounds(c, p, q);
        if (_inTree.Add(c.Proxy))
        {
            _tree.AddProxy(c.Proxy, false);
        }
        else
        {
            _tree.Update(c.Proxy);
        }
    }

    public void Move(SimCollider c, Vector3 p, Quaternion q)
    {
        if (c.Proxy is { } proxy && _inTree.Contains(proxy))
        {
            proxy.Box = ShapeOverlap.Bounds(c, p, q);
            _tree.Update(proxy);
        }
    }

    public void Remove(SimCollider c)
    {
        if (c.Proxy is { } proxy && _inTree.Remove(proxy))
        {
            _tree.RemoveProxy(proxy);
        }
    }

    public void Clear()
    {
        foreach (var p in _inTree)
        {
            _tree.RemoveProxy(p);
        }
        _inTree.Clear();
        foreach (var pair in _pairs)
        {
            Release(pair);
        }
        _pairs.Clear();
        _byKey.Clear();
    }

    /// <summary>Searches partners for the moved colliders, then emits the step's events in pair order.</summary>
    public void Update(int step, float dt, List<SimCollider> moved, DynamicTree solids, PhysicsRegistry registry, PhysicsEventQueue queue)
    {
        // Runs the tree's own incremental optimisation; all proxies are passive, so nothing else happens.
        _tree.Update(false, dt);
        for (var i = 0; i < moved.Count; i++)
        {
            var m = moved[i];
            if (m.State == ColliderState.InWorld)
            {
                Search(step, m, solids, registry);
            }
        }

        var write = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (!StillPairs(pair.A, pair.B))
            {
                Release(pair);
                continue;
            }
            if (pair.IsNew)
            {
                pair.IsNew = false;
                queue.AddTrigger(TriggerPhase.Enter, pair.A, pair.B);
            }
            else
            {
                var moving = pair.A.MovedStep == step || pair.B.MovedStep == step;
                if (pair.SeenStep == step || (!moving && pair.EndOverlap))
                {
                    queue.AddTrigger(TriggerPhase.Stay, pair.A, pair.B);
                }
                else
                {
                    queue.AddTrigger(TriggerPhase.Exit, pair.A, pair.B);
                    Release(pair);
                    continue;
                }
            }
            _pairs[write++] = pair;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    private void Search(int step, SimCollider m, DynamicTree solids, PhysicsRegistry registry)
    {
        m.QueriedStep = step;
        PhysicsQueries.GetColliderPose(m, out var p, out var q);
        var box = ShapeOverlap.Bounds(m, p, q);
        var sweep = SweepSamples(m, p, out var startBody, out var startRot);
        if (sweep > 0)
        {
            PhysicsQueries.GetColliderPoseAt(m, startBody, startRot, out var sp, out var sq);
            var startBox = ShapeOverlap.Bounds(m, sp, sq);
            box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, startBox);
        }
        _candidates.Clear();
        var sink = new ProxySink { Items = _candidates };
        _tree.Query(ref sink, in box);
        if (m.Trigger)
        {
            solids.Query(ref sink, in box);
        }
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = _candidates[i] switch
            {
                TriggerProxy tp => tp.Owner,
                RigidBodyShape s => registry.OwnerOf(s),
                _ => null,
            };
            if (d is null || d == m || d.QueriedStep == step || !StillPairs(m, d))
            {
                continue;
            }
            PhysicsQueries.GetColliderPose(d, out var pd, out var qd);
            var key = PhysicsPair.MakeKey(m, d);
            _byKey.TryGetValue(key, out var pair);
            var end = ShapeOverlap.Overlap(m, p, q, d, pd, qd);
            if (!end && (pair is not null || sweep == 0 || !SweptOverlap(m, sweep, startBody, startRot, d, pd, qd)))
            {
                continue;
            }
            if (pair is null)
            {
                pair = Rent();
                pair.A = m.Id < d.Id ? m : d;
                pair.B = m.Id < d.Id ? d : m;
                pair.Key = key;
                pair.IsNew = true;
                _byKey.Add(key, pair);
                _pairs.Add(pair);
            }
            pair.SeenStep = step;
            pair.EndOverlap = end;
        }
    }

    /// <summary>Number of in-between poses to test for a kinematic body that moved far in one step (0 = none).</summary>
    private static int SweepSamples(SimCollider m, Vector3 endPosition, out Vector3 startBody, out Quaternion startRot)
    {
        startBody = default;
        startRot = Quaternion.Identity;
        if (m.Body is not { IsKinematic: true, sim: { } rb })
        {
            return 0;
        }
        startBody = rb.PreStepCom;
        startRot = rb.PreStepOrientation;
        var travel = Vector3.Distance(rb.PreStepCom, rb.JBody!.Position.ToV());
        var size = MathF.Max(1e-3f, MathF.Min(m.HalfExtents.X, MathF.Min(m.HalfExtents.Y, m.HalfExtents.Z)));
        if (travel <= size)
        {
            return 0;
        }
        return Math.Min(MaxSweepSamples, (int)MathF.Ceiling(travel / size));
    }

    private static bool SweptOverlap(SimCollider m, int samples, Vector3 startBody, Quaternion startRot, SimCollider d, Vector3 pd, Quaternion qd)
    {
        var jb = m.Body!.sim!.JBody!;
        var endBody = jb.Position.ToV();
        var endRot = jb.Orientation.ToQ();
        for (var k = 0; k < samples; k++)
        {
            var t = (float)k / samples;
            var bp = Vector3.Lerp(startBody, endBody, t);
            var bq = Quaternion.Slerp(startRot, endRot, t);
            PhysicsQueries.GetColliderPoseAt(m, bp, bq, out var p, out var q);
            if (ShapeOverlap.Overlap(m, p, q, d, pd, qd))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether two colliders may form a trigger pair at all.</summary>
    private static bool StillPairs(SimCollider a, SimCollider b)
    {
        if (a.State != ColliderState.InWorld || b.State != ColliderState.InWorld || (!a.Trigger && !b.Trigger))
        {
            return false;
        }
        if (a.Body is not null && a.Body == b.Body)
        {
            return false;
        }
        if (a.Body is null && !a.Mobile && b.Body is null && !b.Mobile)
        {
            return false;
        }
        return Live(a) && Live(b);
    }

    private static bool Live(SimCollider c) => c.Owner.owner is { Stage: LifeStage.Alive };

    private PhysicsPair Rent() => _pool.Count > 0 ? _pool.Pop() : new PhysicsPair();

    private void Release(PhysicsPair pair)
    {
        _byKey.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        _pool.Push(pair);
    }
}
