using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Where the trigger colliders are filed for searches: one tree of all of them, kept apart from Jitter2's so they never
/// burden its contact search, and the same entries once more under their layers (<see cref="LayerTrees"/>). A moving
/// trigger's entry is a box grown by a margin, so that small moves leave the trees alone.
/// </summary>
internal sealed class TriggerTree
{
    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly HashSet<TriggerProxy> _inTree = new();

    /// <summary>The tree of every trigger in the world, in the order a full query walks.</summary>
    public DynamicTree Tree => _tree;

    /// <summary>The entries now in <see cref="Tree"/>.</summary>
    public HashSet<TriggerProxy> Proxies => _inTree;

    /// <summary>The same entries filed under their layers.</summary>
    public LayerTrees Layers { get; } = new();

    public int Count => _inTree.Count;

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
        Layers.File(c, c.Proxy.Box);
    }

    /// <summary>
    /// The collider moved. Its entry in the trigger tree is a box grown by a margin (<see cref="MoveMargin"/>): while
    /// the collider stays inside it, the tree is left alone, since re-inserting a leaf walks every leaf it overlaps
    /// (for a volume around the car, most of the city). Queries then see a slightly larger box, and every candidate is
    /// tested against the real shape.
    /// </summary>
    public void Move(SimCollider c, Vector3 p, Quaternion q)
    {
        if (c.Proxy is { } proxy && _inTree.Contains(proxy))
        {
            var tight = ShapeOverlap.Bounds(c, p, q);
            if (Contains(proxy.Box, tight))
            {
                return;
            }
            var grow = new JVector(MoveMargin(tight));
            proxy.Box = new JBoundingBox(tight.Min - grow, tight.Max + grow);
            _tree.Update(proxy);
            Layers.File(c, proxy.Box);
        }
    }

    /// <summary>How much a moving trigger's tree box is grown: 5 % of its half size, at least half a unit.</summary>
    private static float MoveMargin(in JBoundingBox box)
    {
        var size = box.Max - box.Min;
        return MathF.Max(0.5f, 0.05f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f);
    }

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>Takes the collider's entries out of the trees.</summary>
    public void Remove(SimCollider c)
    {
        if (c.Proxy is { } proxy && _inTree.Remove(proxy))
        {
            _tree.RemoveProxy(proxy);
        }
        Layers.Unfile(c);
    }

    /// <summary>
    /// Room for <paramref name="leaves"/> triggers in the trigger tree, and the layer trees of the layers of
    /// <paramref name="layerMask"/> with room for <paramref name="layerLeaves"/> each.
    /// </summary>
    public void Reserve(int leaves, int layerMask, int layerLeaves)
    {
        _inTree.EnsureCapacity(leaves);
        TreeRoom.Reserve(_tree, leaves);
        Layers.Reserve(layerMask, layerLeaves);
    }

    /// <summary>Runs the tree's own incremental optimisation; all proxies are passive, so nothing else happens.</summary>
    public void Optimise(float dt) => _tree.Update(false, dt);

    /// <summary>Objects changed layer: their entries move to their new layer's tree.</summary>
    public void RefileChangedLayers()
    {
        foreach (var proxy in _inTree)
        {
            if (LayerTrees.Stale(proxy.Owner))
            {
                Layers.File(proxy.Owner, proxy.Box);
            }
        }
    }

    public void Clear()
    {
        foreach (var p in _inTree)
        {
            _tree.RemoveProxy(p);
            Layers.Unfile(p.Owner);
        }
        _inTree.Clear();
    }
}
