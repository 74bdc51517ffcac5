using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The entries of the layers' trees around a collider that searches in full (a car, a prop), kept from one search to
/// the next: they are gathered for its box grown by a slack, and while its box stays inside that grown box every
/// entry its box can meet is among them; each step tests those alone (most searches find nothing at all). Entries the
/// trees changed since are looked at again one by one (<see cref="LayerChangeLog"/>). The candidates are a superset
/// of what the trees' own query gives, and every one is tested against the real shape, so the pairs found are the
/// same; their order does not matter, as a search through the layers' trees puts its new pairs in a full query's order.
/// </summary>
internal sealed class QueryCandidates
{
    // Most full searches find nothing near: no room until something is.
    private readonly List<ShellLeaf> _leaves = new();
    private JBoundingBox _grown;
    private int _mask;
    private bool _valid;
    private long _changesSeen;

    /// <summary>How far the kept box reaches past the collider's, for a box of <paramref name="halfSize"/>: units.</summary>
    public static float Slack(float halfSize) => Math.Clamp(halfSize, 1f, 4f);

    /// <summary>Whether the kept entries serve a search with <paramref name="box"/>; if so they are brought up to date first.</summary>
    public bool Serve(LayerTrees layers, in JBoundingBox box, int mask)
    {
        if (!_valid || mask != _mask || !Contains(_grown, box) || !layers.Changes.Holds(_changesSeen))
        {
            return false;
        }
        CatchUp(layers);
        return true;
    }

    public void Forget()
    {
        _valid = false;
        _leaves.Clear();
    }

    /// <summary>Gathers the entries the trees of the layers of <paramref name="mask"/> hold around <paramref name="box"/>.</summary>
    public void Gather(LayerTrees layers, in JBoundingBox box, int mask, List<IDynamicTreeProxy> scratch)
    {
        _leaves.Clear();
        var size = box.Max - box.Min;
        var grow = new JVector(Slack(0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        _grown = new JBoundingBox(box.Min - grow, box.Max + grow);
        _mask = mask;
        _valid = true;
        _changesSeen = layers.Changes.Count;
        scratch.Clear();
        var sink = new ProxySink { Items = scratch };
        layers.Query(mask, ref sink, in _grown);
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is TriggerProxy proxy && layers.TreeOf(proxy.Owner.TreeSlot) is { } tree)
            {
                _leaves.Add(new ShellLeaf(proxy, tree.Nodes[proxy.NodePtr].ExpandedBox));
            }
        }
        scratch.Clear();
    }

    /// <summary>The kept entries whose box meets <paramref name="box"/>.</summary>
    public void Collect(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        for (var i = 0; i < _leaves.Count; i++)
        {
            var leaf = _leaves[i];
            if (!leaf.Box.Disjoint(in box))
            {
                into.Add(leaf.Proxy);
            }
        }
    }

    /// <summary>Each entry changed since the last look is dropped, then kept again if it is (still) filed and near.</summary>
    private void CatchUp(LayerTrees layers)
    {
        var log = layers.Changes;
        for (var k = _changesSeen; k < log.Count; k++)
        {
            if (ShellLeaf.Changed(layers, _mask, k, _leaves, out var proxy, out var leafBox) && !leafBox.Disjoint(in _grown))
            {
                _leaves.Add(new ShellLeaf(proxy, leafBox));
            }
        }
        _changesSeen = log.Count;
    }

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;
}
