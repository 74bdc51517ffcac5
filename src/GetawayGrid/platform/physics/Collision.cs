using System.Numerics;

namespace GetawayGrid.Platform;

/// <summary>What a collision event tells the handlers. The engine reuses the record: copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other object (the other body's object when the collider sits on a child).</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>Velocity of the other body relative to this one at the contact, units per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points of this step.</summary>
    public List<ContactPoint> Contacts { get; } = new(4);
}
