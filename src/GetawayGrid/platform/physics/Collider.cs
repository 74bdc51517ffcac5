using System.Numerics;

namespace GetawayGrid.Platform;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest physics body up its parent chain; without one it
/// is static scenery. Trigger colliders report overlaps instead of pushing.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps (trigger events) instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
