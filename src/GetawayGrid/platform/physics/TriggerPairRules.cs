using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Which colliders may make trigger pairs: the layers that pair with each other (all by default), the layers that
/// have had a solid collider, and the colliders' own state.
/// </summary>
internal sealed class TriggerPairRules
{
    // For each layer, the layers its colliders make trigger pairs with (all by default).
    private readonly int[] _pairsWith = Enumerable.Repeat(-1, 32).ToArray();

    // Layers that have had a solid collider in the world (never cleared): a trigger whose layer pairs with none of
    // them need not look through the solid tree at all.
    private int _solidLayers;

    /// <summary>Stops (or restarts) trigger pairs between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Ignore(int a, int b, bool ignore)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        }
        if (ignore)
        {
            _pairsWith[a] &= ~(1 << b);
            _pairsWith[b] &= ~(1 << a);
        }
        else
        {
            _pairsWith[a] |= 1 << b;
            _pairsWith[b] |= 1 << a;
        }
    }

    /// <summary>A solid collider on <paramref name="layer"/> joined the world.</summary>
    public void NoteSolidLayer(int layer) => _solidLayers |= (uint)layer < 32u ? 1 << layer : -1;

    /// <summary>Whether the trigger may pair with any solid collider in the world, by layer.</summary>
    public bool MaySeeSolids(SimCollider m)
    {
        var layer = m.Owner.owner!.Layer;
        return (uint)layer >= 32u || (_pairsWith[layer] & _solidLayers) != 0;
    }

    public bool Pair(int a, int b) => (uint)a >= 32u || (uint)b >= 32u || (_pairsWith[a] & (1 << b)) != 0;

    /// <summary>The layers a collider makes trigger pairs with (−1: all).</summary>
    public int PairMask(SimCollider m)
    {
        var layer = m.Owner.owner!.Layer;
        return (uint)layer < 32u ? _pairsWith[layer] : -1;
    }

    /// <summary>Whether two colliders may form a trigger pair at all.</summary>
    public static bool StillPairs(SimCollider a, SimCollider b)
    {
        if (a.State != ColliderState.InWorld || b.State != ColliderState.InWorld || (!a.Trigger && !b.Trigger))
        {
            return false;
        }
        if (a.Body is not null && a.Body == b.Body)
        {
            return false;
        }
        if (a.Body is null && !a.Mobile && b.Body is null && !b.Mobile)
        {
            return false;
        }
        return Live(a) && Live(b);
    }

    private static bool Live(SimCollider c) => c.Owner.owner is { Stage: LifeStage.Alive };
}
