using Jitter2.Collision;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Puts the pairs a shell search created in the order a full query would have found them, so events come out in the
/// same order whichever way a collider searched.
/// </summary>
internal static class CreatedPairOrder
{
    /// <summary>
    /// Sorts <paramref name="created"/> from <paramref name="start"/> into query order and gives them the sequence
    /// numbers that end at <paramref name="nextSeq"/>.
    /// </summary>
    public static void Sort(List<PhysicsPair> created, int start, SimCollider m, long nextSeq, HashSet<TriggerProxy> inTree,
        DynamicTree tree, DynamicTree solids)
    {
        // Insertion sort: a handful of pairs.
        for (var i = start + 1; i < created.Count; i++)
        {
            var x = created[i];
            var j = i - 1;
            while (j >= start && QueryOrder(Other(created[j], m), Other(x, m), inTree, tree, solids) > 0)
            {
                created[j + 1] = created[j];
                j--;
            }
            created[j + 1] = x;
        }
        for (var i = start; i < created.Count; i++)
        {
            created[i].Seq = nextSeq - (created.Count - 1 - i);
        }
    }

    private static SimCollider Other(PhysicsPair pair, SimCollider m) => pair.A == m ? pair.B : pair.A;

    /// <summary>
    /// Compares where two colliders come in a full search's candidates: the trigger tree's before the solid tree's,
    /// and within a tree in the order of its query (a depth-first walk, right child first).
    /// </summary>
    private static int QueryOrder(SimCollider a, SimCollider b, HashSet<TriggerProxy> inTree, DynamicTree tree, DynamicTree solids)
    {
        var ta = a.Proxy is { } pa && inTree.Contains(pa);
        var tb = b.Proxy is { } pb && inTree.Contains(pb);
        if (ta != tb)
        {
            return ta ? -1 : 1;
        }
        if (ta)
        {
            return TreeOrder.CompareLeaves(tree, a.Proxy!.NodePtr, b.Proxy!.NodePtr);
        }
        return TreeOrder.CompareLeaves(solids, TreeOrder.FirstLeaf(a, solids), TreeOrder.FirstLeaf(b, solids));
    }
}
