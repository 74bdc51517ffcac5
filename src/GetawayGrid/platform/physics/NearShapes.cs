using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The shapes near one caster of rays (a car's wheels, its sensors) kept from step to step, so its ray groups need
/// not search the world's tree each step: the static shapes round the rays are gathered once, with
/// <see cref="Reach"/> to spare, and again only when the rays leave that room or a static shape joins or leaves
/// within it (<see cref="StaticShapeLog"/>); moving bodies and static colliders that code moves are looked at anew
/// every time. A <see cref="RayGroup"/> opened with it then answers exactly as one opened with a search of the tree.
/// </summary>
public sealed class NearShapes
{
    private readonly List<RigidBodyShape> _statics = new(32);
    private Vector3 _min;
    private Vector3 _max;
    private long _version = -1;
    private DynamicTree? _tree;

    /// <param name="reach">How far the gathered room reaches beyond the rays of the first group, world units.</param>
    public NearShapes(float reach) => Reach = MathF.Max(0f, reach);

    /// <summary>How far the gathered room reaches beyond the rays that made it gather, world units.</summary>
    public float Reach { get; }

    /// <summary>Times the static shapes were gathered from the tree since the start or the last <see cref="Clear"/>.</summary>
    public long Gathers { get; private set; }

    /// <summary>Nothing gathered: as new.</summary>
    public bool Empty => _tree is null && Gathers == 0;

    /// <summary>Forgets the gathered shapes (a reused body's first group gathers again).</summary>
    public void Clear()
    {
        Gathers = 0;
        _statics.Clear();
        _tree = null;
        _version = -1;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every shape whose tree box may overlap the box from <paramref name="min"/> to
    /// <paramref name="max"/>: the kept static shapes (gathered again first if needed) whose tree box overlaps it, and
    /// the shapes of moving bodies and moved statics that do.
    /// </summary>
    internal void Gather(PhysicsWorld world, Vector3 min, Vector3 max, List<IDynamicTreeProxy> into)
    {
        var tree = world.Jitter.DynamicTree;
        var log = world.Registry.StaticLog;
        if (_tree != tree || !Holds(min, max) || !log.Unchanged(_version, _min, _max))
        {
            GatherStatics(tree, min, max);
        }
        _version = log.Version;
        var nodes = tree.Nodes;
        if (!AddStatics(nodes, min, max, into))
        {
            // A kept shape left the tree without the log hearing of it: gather again rather than guess.
            into.Clear();
            GatherStatics(tree, min, max);
            AddStatics(nodes, min, max, into);
        }
        var bodies = world.Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].JBody is { } jb)
            {
                AddShapesIfNear(jb, nodes, min, max, into);
            }
        }
        var mobile = world.Registry.MobileStatics;
        for (var i = 0; i < mobile.Count; i++)
        {
            if (mobile[i] is { State: ColliderState.InWorld, StaticBody: { } sb })
            {
                AddShapesIfNear(sb, nodes, min, max, into);
            }
        }
    }

    private bool AddStatics(ReadOnlySpan<DynamicTree.Node> nodes, Vector3 min, Vector3 max, List<IDynamicTreeProxy> into)
    {
        for (var i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            var ptr = ((IDynamicTreeProxy)s).NodePtr;
            if ((uint)ptr >= (uint)nodes.Length || !ReferenceEquals(nodes[ptr].Proxy, s))
            {
                return false;
            }
            // One that code has moved since is among the moved statics.
            if (s.RigidBody?.Tag is SimCollider { Mobile: false })
            {
                AddIfNear(s, nodes, min, max, into);
            }
        }
        return true;
    }

    private void GatherStatics(DynamicTree tree, Vector3 min, Vector3 max)
    {
        Gathers++;
        _tree = tree;
        _min = min - new Vector3(Reach);
        _max = max + new Vector3(Reach);
        _statics.Clear();
        var sink = new StaticSink { Items = _statics };
        var box = new JBoundingBox(_min.ToJ(), _max.ToJ());
        tree.Query(ref sink, in box);
    }

    private bool Holds(Vector3 min, Vector3 max) =>
        min.X >= _min.X && min.Y >= _min.Y && min.Z >= _min.Z && max.X <= _max.X && max.Y <= _max.Y && max.Z <= _max.Z;

    private static void AddShapesIfNear(RigidBody jb, ReadOnlySpan<DynamicTree.Node> nodes, Vector3 min, Vector3 max, List<IDynamicTreeProxy> into)
    {
        var shapes = jb.Shapes;
        for (var k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            var ptr = ((IDynamicTreeProxy)s).NodePtr;
            if ((uint)ptr < (uint)nodes.Length && ReferenceEquals(nodes[ptr].Proxy, s))
            {
                AddIfNear(s, nodes, min, max, into);
            }
        }
    }

    private static void AddIfNear(RigidBodyShape s, ReadOnlySpan<DynamicTree.Node> nodes, Vector3 min, Vector3 max, List<IDynamicTreeProxy> into)
    {
        ref readonly var b = ref nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox;
        if (b.Min.X <= max.X && b.Max.X >= min.X && b.Min.Y <= max.Y && b.Max.Y >= min.Y && b.Min.Z <= max.Z && b.Max.Z >= min.Z)
        {
            into.Add(s);
        }
    }

    /// <summary>Keeps the shapes of static colliders that stay put; moving ones are looked at anew each time.</summary>
    private struct StaticSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public List<RigidBodyShape> Items;

        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape { RigidBody: { MotionType: MotionType.Static, Tag: SimCollider { Mobile: false } } } s)
            {
                Items.Add(s);
            }
        }
    }
}
