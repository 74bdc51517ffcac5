using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Grows a Jitter2 tree's node table ahead, at load: the tree has no way to ask for room, so leaves are added far below
/// the world, apart from each other, and taken out again, which leaves the table grown and the tree empty of them.
/// </summary>
internal static class TreeRoom
{
    /// <summary>Room for <paramref name="leaves"/> leaves in <paramref name="tree"/> (a tree of n leaves holds 2n − 1 nodes).</summary>
    public static void Reserve(DynamicTree tree, int leaves)
    {
        var placeholders = new Placeholder[leaves];
        for (var i = 0; i < leaves; i++)
        {
            var at = new JVector(i * 4f, -1e5f, 0f);
            placeholders[i] = new Placeholder { WorldBoundingBox = new JBoundingBox(at, at + JVector.One) };
            tree.AddProxy(placeholders[i], false);
        }
        for (var i = leaves - 1; i >= 0; i--)
        {
            tree.RemoveProxy(placeholders[i]);
        }
    }

    private sealed class Placeholder : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; init; }

        public int SetIndex { get; set; } = -1;
    }
}
