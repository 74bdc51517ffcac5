using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>What a collision event tells the handlers. The engine reuses the record: copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other object (the other body's object when the collider sits on a child).</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other body, or null when the other collider is static scenery.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>
    /// Velocity of the other body relative to this one at the first contact point, units per second, taken before the
    /// step that resolved the contact (so its length is the impact speed).
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points of this step; each normal points away from the other collider, toward this one.</summary>
    public List<ContactPoint> Contacts { get; } = new(4);
}
