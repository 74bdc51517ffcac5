using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Where static shapes joined or left the world lately: the boxes of the last <see cref="Capacity"/> changes, so a
/// <see cref="NearShapes"/> can tell whether the static shapes it gathered are still all there are near it.
/// </summary>
internal sealed class StaticShapeLog
{
    /// <summary>Changes remembered; a cache that saw fewer recent changes than this gathers again.</summary>
    public const int Capacity = 256;

    private readonly JBoundingBox[] _boxes = new JBoundingBox[Capacity];

    /// <summary>Changes noted so far (the version a cache remembers).</summary>
    public long Version { get; private set; }

    /// <summary>Notes a static shape as changing (just added, or about to leave).</summary>
    public void Note(RigidBodyShape shape, DynamicTree tree)
    {
        var box = shape.WorldBoundingBox;
        var nodes = tree.Nodes;
        var ptr = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)ptr < (uint)nodes.Length && ReferenceEquals(nodes[ptr].Proxy, shape))
        {
            // The tree's box is what its ray casts cull by; the shape's own box is what it holds.
            ref readonly var e = ref nodes[ptr].ExpandedBox;
            box = new JBoundingBox(JVector.Min(box.Min, e.Min), JVector.Max(box.Max, e.Max));
        }
        _boxes[Version % Capacity] = box;
        Version++;
    }

    /// <summary>Forgets all changes: every cache gathers again (the scene was unloaded).</summary>
    public void Reset() => Version += Capacity + 1;

    /// <summary>
    /// True when no static shape joined or left within the box from <paramref name="min"/> to <paramref name="max"/>
    /// since <paramref name="since"/>; false when one did, or when the log no longer reaches back that far.
    /// </summary>
    public bool Unchanged(long since, Vector3 min, Vector3 max)
    {
        if (since < 0 || since > Version || Version - since > Capacity)
        {
            return false;
        }
        for (var v = since; v < Version; v++)
        {
            ref readonly var b = ref _boxes[v % Capacity];
            if (b.Min.X <= max.X && b.Max.X >= min.X && b.Min.Y <= max.Y && b.Max.Y >= min.Y && b.Min.Z <= max.Z && b.Max.Z >= min.Z)
            {
                return false;
            }
        }
        return true;
    }
}
