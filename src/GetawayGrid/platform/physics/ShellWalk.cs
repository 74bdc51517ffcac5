using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The tree walk of the trigger tracker's shell search: a sphere that moved a little only needs the colliders near its
/// boundary, so whole subtrees that lie inside its inner or beyond its outer radius are skipped, and the leaves left
/// come out in the same order as the tree's own box query would give them.
/// </summary>
internal sealed class ShellWalk
{
    private int[] _stack = new int[128];

    /// <summary>
    /// Walks a tree in the order of its own box query (depth first, right child first) and lists the colliders of the
    /// leaves within <paramref name="box"/> that are neither wholly inside the sphere of squared radius
    /// <paramref name="inner2"/> nor wholly outside the one of <paramref name="outer2"/> around <paramref name="p"/>.
    /// </summary>
    public void Collect(DynamicTree tree, Vector3 p, JBoundingBox box, float inner2, float outer2, PhysicsRegistry registry, List<SimCollider> into)
    {
        var sink = new ColliderSink(registry, into);
        Walk(tree, p, box, inner2, outer2, ref sink);
    }

    /// <summary>Like <see cref="Collect"/>, listing the entries of a tree of triggers instead (see <see cref="ShellCandidates"/>).</summary>
    public void CollectLeaves(DynamicTree tree, Vector3 p, JBoundingBox box, float inner2, float outer2, List<ShellLeaf> into)
    {
        var sink = new LeafSink(into);
        Walk(tree, p, box, inner2, outer2, ref sink);
    }

    /// <summary>
    /// Whether a node's box may hold something in the shell: it meets <paramref name="box"/>, it is not wholly outside
    /// the outer sphere, nor wholly inside the inner one. A leaf the walk lists passes it, and so do all its ancestors.
    /// </summary>
    public static bool InShell(in TreeBox nb, Vector3 p, in JBoundingBox box, float inner2, float outer2)
    {
        if (nb.Disjoint(in box))
        {
            return false;
        }
        var lo = nb.Min;
        var hi = nb.Max;
        var nx = MathF.Max(0f, MathF.Max(lo.X - p.X, p.X - hi.X));
        var ny = MathF.Max(0f, MathF.Max(lo.Y - p.Y, p.Y - hi.Y));
        var nz = MathF.Max(0f, MathF.Max(lo.Z - p.Z, p.Z - hi.Z));
        if (nx * nx + ny * ny + nz * nz > outer2)
        {
            return false;
        }
        var fx = MathF.Max(p.X - lo.X, hi.X - p.X);
        var fy = MathF.Max(p.Y - lo.Y, hi.Y - p.Y);
        var fz = MathF.Max(p.Z - lo.Z, hi.Z - p.Z);
        return fx * fx + fy * fy + fz * fz >= inner2;
    }

    private void Walk<TSink>(DynamicTree tree, Vector3 p, JBoundingBox box, float inner2, float outer2, ref TSink sink)
        where TSink : struct, ILeafSink
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return;
        }
        var nodes = tree.Nodes;
        var sp = 0;
        _stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly var n = ref nodes[_stack[--sp]];
            if (!InShell(in n.ExpandedBox, p, in box, inner2, outer2))
            {
                continue;
            }
            if (n.IsLeaf)
            {
                sink.Add(n.Proxy!, in n.ExpandedBox);
                continue;
            }
            if (sp + 2 > _stack.Length)
            {
                Array.Resize(ref _stack, _stack.Length * 2);
            }
            // The query visits the right child first.
            _stack[sp++] = n.Left;
            _stack[sp++] = n.Right;
        }
    }

    /// <summary>The collider behind a tree entry: a trigger's own proxy or a solid body's shape.</summary>
    public static SimCollider? OwnerOf(IDynamicTreeProxy proxy, PhysicsRegistry registry) => proxy switch
    {
        TriggerProxy tp => tp.Owner,
        RigidBodyShape s => registry.OwnerOf(s),
        _ => null,
    };

    private interface ILeafSink
    {
        void Add(IDynamicTreeProxy proxy, in TreeBox box);
    }

    private readonly struct ColliderSink(PhysicsRegistry registry, List<SimCollider> into) : ILeafSink
    {
        public void Add(IDynamicTreeProxy proxy, in TreeBox box)
        {
            if (OwnerOf(proxy, registry) is { } d)
            {
                into.Add(d);
            }
        }
    }

    private readonly struct LeafSink(List<ShellLeaf> into) : ILeafSink
    {
        public void Add(IDynamicTreeProxy proxy, in TreeBox box)
        {
            if (proxy is TriggerProxy tp)
            {
                into.Add(new ShellLeaf(tp, box));
            }
        }
    }
}
