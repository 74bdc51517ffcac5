using Jitter2.Collision;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Where leaves come in a Jitter2 tree's box query (a depth-first walk, right child first), so that pairs found another
/// way can be put in the order a full search would have found them.
/// </summary>
internal static class TreeOrder
{
    /// <summary>The node of the collider's shape that the tree's query reaches first.</summary>
    public static int FirstLeaf(SimCollider c, DynamicTree tree)
    {
        var shapes = c.AttachedShapes;
        var best = shapes.Count > 0 ? ((IDynamicTreeProxy)shapes[0]).NodePtr : DynamicTree.NullNode;
        for (var i = 1; i < shapes.Count; i++)
        {
            var node = ((IDynamicTreeProxy)shapes[i]).NodePtr;
            if (CompareLeaves(tree, node, best) < 0)
            {
                best = node;
            }
        }
        return best;
    }

    /// <summary>Negative when the query reaches leaf <paramref name="a"/> before leaf <paramref name="b"/>, positive after, 0 when it cannot tell.</summary>
    public static int CompareLeaves(DynamicTree tree, int a, int b)
    {
        if (a == b || a == DynamicTree.NullNode || b == DynamicTree.NullNode)
        {
            return 0;
        }
        var nodes = tree.Nodes;
        var da = Depth(nodes, a);
        var db = Depth(nodes, b);
        while (da > db)
        {
            var up = nodes[a].Parent;
            if (up == b)
            {
                return 1;
            }
            a = up;
            da--;
        }
        while (db > da)
        {
            var up = nodes[b].Parent;
            if (up == a)
            {
                return -1;
            }
            b = up;
            db--;
        }
        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }
        // Siblings: the right child is visited first.
        return nodes[nodes[a].Parent].Right == a ? -1 : 1;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int i)
    {
        var d = 0;
        while (nodes[i].Parent != DynamicTree.NullNode)
        {
            i = nodes[i].Parent;
            d++;
        }
        return d;
    }
}
