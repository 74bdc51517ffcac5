using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Every trigger of the trigger tree filed once more in a small tree of its layer, so that a collider that does not
/// pair with every layer (a bot's route finder sees only road cells, a car no city volume) searches only what it can
/// pair with instead of every trigger near it. Only the whole trigger tree says in what order a search finds its pairs; a search through these
/// trees puts its new pairs in that order afterwards (<see cref="TreeOrder"/>).
/// </summary>
internal sealed class LayerTrees
{
    /// <summary>Colliders on a layer outside 0 to 31 pair with every layer: they share one more tree that every search reads.</summary>
    private const int StraySlot = Layers.MaxLayers;

    private readonly DynamicTree?[] _trees = new DynamicTree?[Layers.MaxLayers + 1];
    private readonly int[] _counts = new int[Layers.MaxLayers + 1];
    // Layers (bit per layer, below the stray slot) that hold triggers now.
    private uint _present;

    /// <summary>Every change to the trees' entries, in order.</summary>
    public LayerChangeLog Changes { get; } = new();

    /// <summary>
    /// Makes the trees of the layers of <paramref name="layerMask"/> now (each is a few hundred kilobytes), with room for
    /// <paramref name="leaves"/> triggers each.
    /// </summary>
    public void Reserve(int layerMask, int leaves)
    {
        for (var bits = (uint)layerMask; bits != 0; bits &= bits - 1)
        {
            var tree = _trees[BitOperations.TrailingZeroCount(bits)] ??= new DynamicTree(static (_, _) => false);
            TreeRoom.Reserve(tree, leaves);
        }
    }

    /// <summary>Files the collider under its object's layer with <paramref name="box"/>, or moves its entry there.</summary>
    public void File(SimCollider c, in JBoundingBox box)
    {
        var slot = Slot(c.Owner.owner!.Layer);
        var proxy = c.LayerProxy ??= new TriggerProxy(c);
        proxy.Box = box;
        if (c.TreeSlot == slot)
        {
            _trees[slot]!.Update(proxy);
            Changes.Add(proxy, slot);
            return;
        }
        Unfile(c);
        var tree = _trees[slot] ??= new DynamicTree(static (_, _) => false);
        tree.AddProxy(proxy, false);
        Changes.Add(proxy, slot);
        c.TreeSlot = slot;
        if (_counts[slot]++ == 0 && slot < StraySlot)
        {
            _present |= 1u << slot;
        }
    }

    public void Unfile(SimCollider c)
    {
        if (c.TreeSlot < 0)
        {
            return;
        }
        _trees[c.TreeSlot]!.RemoveProxy(c.LayerProxy!);
        Changes.Add(c.LayerProxy!, c.TreeSlot);
        if (--_counts[c.TreeSlot] == 0 && c.TreeSlot < StraySlot)
        {
            _present &= ~(1u << c.TreeSlot);
        }
        c.TreeSlot = -1;
    }

    /// <summary>Whether the collider's entry is under a layer its object no longer has.</summary>
    public static bool Stale(SimCollider c) => c.TreeSlot >= 0 && c.TreeSlot != Slot(c.Owner.owner!.Layer);

    /// <summary>
    /// Whether a search that pairs with the layers of <paramref name="mask"/> should read these trees: when it leaves
    /// out a layer that holds triggers. What it leaves out is often what makes the whole tree slow to search (the
    /// city's wide volumes and the bots' route finders overlap most of the tree's boxes).
    /// </summary>
    public bool Narrow(int mask) => ((uint)mask & _present) != _present;

    /// <summary>The triggers on the layers of <paramref name="mask"/> whose boxes meet <paramref name="box"/> (in no set order).</summary>
    public void Query(int mask, ref ProxySink sink, in JBoundingBox box)
    {
        for (var bits = (uint)mask; bits != 0; bits &= bits - 1)
        {
            if (_trees[BitOperations.TrailingZeroCount(bits)] is { } tree)
            {
                tree.Query(ref sink, in box);
            }
        }
        _trees[StraySlot]?.Query(ref sink, in box);
    }

    /// <summary>The shell search's walk (<see cref="ShellWalk.Collect"/>) through the trees of the layers of <paramref name="mask"/>.</summary>
    public void CollectShell(int mask, ShellWalk walk, Vector3 p, JBoundingBox box, float inner2, float outer2,
        PhysicsRegistry registry, List<SimCollider> into)
    {
        for (var bits = (uint)mask; bits != 0; bits &= bits - 1)
        {
            if (_trees[BitOperations.TrailingZeroCount(bits)] is { } tree)
            {
                walk.Collect(tree, p, box, inner2, outer2, registry, into);
            }
        }
        if (_trees[StraySlot] is { } stray)
        {
            walk.Collect(stray, p, box, inner2, outer2, registry, into);
        }
    }

    /// <summary>
    /// The shell search's walk through the trees of the layers of <paramref name="mask"/>, listing their entries
    /// (<see cref="ShellWalk.CollectLeaves"/>).
    /// </summary>
    public void CollectShellLeaves(int mask, ShellWalk walk, Vector3 p, JBoundingBox box, float inner2, float outer2, List<ShellLeaf> into)
    {
        for (var bits = (uint)mask; bits != 0; bits &= bits - 1)
        {
            if (_trees[BitOperations.TrailingZeroCount(bits)] is { } tree)
            {
                walk.CollectLeaves(tree, p, box, inner2, outer2, into);
            }
        }
        if (_trees[StraySlot] is { } stray)
        {
            walk.CollectLeaves(stray, p, box, inner2, outer2, into);
        }
    }

    /// <summary>Whether a search of the layers of <paramref name="mask"/> reads the tree of <paramref name="slot"/>.</summary>
    public static bool Reads(int mask, int slot) => slot == StraySlot || ((uint)mask & (1u << slot)) != 0;

    /// <summary>The tree of a slot (a layer, or the stray slot), null before it holds anything.</summary>
    public DynamicTree? TreeOf(int slot) => _trees[slot];

    private static int Slot(int layer) => (uint)layer < Layers.MaxLayers ? layer : StraySlot;
}
