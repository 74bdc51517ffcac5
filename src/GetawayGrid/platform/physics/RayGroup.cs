using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Several short rays cast from one place (a car's sensors, its wheels) answered from one search of the tree: the
/// shapes whose boxes overlap a box round all the rays are gathered once, and each ray tests only those, with the
/// shape's own ray test, so a ray hits exactly what a cast through the whole tree hits.
/// <para>
/// A cast through the tree keeps the first of two shapes hit at the same distance, in an order this search does not
/// know, and skips a shape whose tree box the ray misses. So a ray answers from the group only when its nearest hit is
/// unique and the tree surely tests that shape: the hit lies well inside the shape's boxes (its own and its tree box),
/// or the ray comes in from well outside through one face of them, as a wheel's ray onto the ground does. Otherwise,
/// and for a ray that leaves the group's box, the caller casts through the tree as before.
/// </para>
/// </summary>
internal sealed class RayGroup
{
    /// <summary>How far inside its shape's tree box a hit must lie to be answered here, world units.</summary>
    public const float BoxMargin = 1e-3f;

    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private Vector3 _min;
    private Vector3 _max;

    /// <summary>Rays answered from a group so far (the rest went through the tree).</summary>
    public long Answered { get; private set; }

    /// <summary>A group is open: rays inside its box may be answered by <see cref="TryCast"/>.</summary>
    public bool Open { get; private set; }

    /// <summary>Gathers the shapes whose tree boxes overlap the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Begin(DynamicTree tree, Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        _min = min;
        _max = max;
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        var sink = new ProxySink { Items = _candidates };
        tree.Query(ref sink, in box);
        Open = true;
    }

    public void End()
    {
        Open = false;
        _candidates.Clear();
    }

    /// <summary>
    /// Casts a ray (unit <paramref name="dir"/>, hits below <paramref name="maxLambda"/>) against the gathered shapes.
    /// False when the group cannot answer it exactly: the caller then casts through the tree. Otherwise
    /// <paramref name="found"/> says whether something was hit.
    /// </summary>
    public bool TryCast(DynamicTree tree, Vector3 origin, Vector3 dir, float maxLambda, DynamicTree.RayCastFilterPre pre,
        DynamicTree.RayCastFilterPost post, out bool found, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        found = false;
        proxy = null;
        normal = default;
        lambda = 0f;
        if (!Holds(origin, origin + dir * maxLambda))
        {
            return false;
        }
        var o = origin.ToJ();
        var d = dir.ToJ();
        var nodes = tree.Nodes;
        var best = maxLambda;
        var second = float.PositiveInfinity;
        IDynamicTreeProxy? bestProxy = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var p = _candidates[i];
            if (p is not RigidBodyShape shape || !pre(p))
            {
                continue;
            }
            if (!shape.RayCast(in o, in d, out var n, out var l) || !(l < maxLambda) || l >= second)
            {
                continue;
            }
            if (!post(new DynamicTree.RayCastResult { Entity = p, Lambda = l, Normal = n }))
            {
                continue;
            }
            if (bestProxy is null || l < best)
            {
                second = bestProxy is null ? second : best;
                best = l;
                bestProxy = p;
                normal = n;
            }
            else
            {
                second = l;
            }
        }
        if (bestProxy is null)
        {
            Answered++;
            return true;
        }
        var at = origin + dir * best;
        ref readonly var treeBox = ref nodes[bestProxy.NodePtr].ExpandedBox;
        var shapeBox = bestProxy.WorldBoundingBox;
        if (second == best
            || !Visited(treeBox.Min, treeBox.Max, origin, dir, at, best, second, maxLambda)
            || !Visited(shapeBox.Min, shapeBox.Max, origin, dir, at, best, second, maxLambda))
        {
            normal = default;
            return false;
        }
        Answered++;
        found = true;
        proxy = bestProxy;
        lambda = best;
        return true;
    }

    private bool Holds(Vector3 a, Vector3 b) => Inside(Vector3.Min(a, b)) && Inside(Vector3.Max(a, b));

    private bool Inside(Vector3 p) =>
        p.X >= _min.X && p.Y >= _min.Y && p.Z >= _min.Z && p.X <= _max.X && p.Y <= _max.Y && p.Z <= _max.Z;

    /// <summary>
    /// Whether a cast through the tree surely tests the shape hit at <paramref name="hit"/>, by the box from
    /// <paramref name="min"/> to <paramref name="max"/> that the tree may test it by (its tree box, or the shape's own
    /// box, which a search of the tree goes by): the hit lies well inside the box, or it lies on one face of it, well
    /// inside the others, with the ray coming from well outside through that face (a wheel onto the top of a ground
    /// box) and no other hit nor the ray's end near it, whatever the tree's rounding of where the ray enters the box.
    /// </summary>
    private static bool Visited(in JVector min, in JVector max, Vector3 origin, Vector3 dir, Vector3 hit, float lambda, float second, float maxLambda)
    {
        var face = -1;
        for (var k = 0; k < 3; k++)
        {
            var v = At(hit, k);
            if (v > At(min, k) + BoxMargin && v < At(max, k) - BoxMargin)
            {
                continue;
            }
            if (face >= 0)
            {
                return false;
            }
            face = k;
        }
        if (face < 0)
        {
            return true;
        }
        if (!(lambda < maxLambda - BoxMargin) || !(second - lambda > BoxMargin))
        {
            return false;
        }
        var d = At(dir, face);
        var h = At(hit, face);
        var o = At(origin, face);
        return d < 0f
            ? MathF.Abs(h - At(max, face)) <= BoxMargin && o >= At(max, face) + BoxMargin
            : d > 0f && MathF.Abs(h - At(min, face)) <= BoxMargin && o <= At(min, face) - BoxMargin;
    }

    private static float At(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
