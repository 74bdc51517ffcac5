using Jitter2.Collision;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A trigger's entry in one of the layers' trees as kept by <see cref="ShellCandidates"/>, with a copy of its box in the
/// tree (it changes only with a logged change), so that the test of each step reads the kept list alone.
/// </summary>
internal readonly record struct ShellLeaf(TriggerProxy Proxy, TreeBox Box)
{
    /// <summary>
    /// Change <paramref name="k"/> of the layers' log, for a list of kept entries of the trees <paramref name="mask"/>
    /// reads: drops the changed entry from <paramref name="leaves"/> and gives its box in the tree if it is (still)
    /// filed in one of them, for the caller to keep again if it is near.
    /// </summary>
    public static bool Changed(LayerTrees layers, int mask, long k, List<ShellLeaf> leaves, out TriggerProxy proxy, out TreeBox box)
    {
        var log = layers.Changes;
        proxy = log.Proxy(k);
        box = default;
        if (!LayerTrees.Reads(mask, log.Slot(k)))
        {
            // Not a tree the list reads (an entry that left one it reads logs that tree too).
            return false;
        }
        for (var i = 0; i < leaves.Count; i++)
        {
            if (leaves[i].Proxy == proxy)
            {
                leaves[i] = leaves[^1];
                leaves.RemoveAt(leaves.Count - 1);
                break;
            }
        }
        var c = proxy.Owner;
        if (c.TreeSlot < 0 || c.LayerProxy != proxy || !LayerTrees.Reads(mask, c.TreeSlot) || layers.TreeOf(c.TreeSlot) is not { } tree)
        {
            return false;
        }
        box = tree.Nodes[proxy.NodePtr].ExpandedBox;
        return true;
    }
}
