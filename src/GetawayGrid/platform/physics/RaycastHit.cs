using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit point, unit length, world space.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, units.</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The physics body the collider belongs to, or null for static scenery.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>The object hit: the body's object when the collider belongs to a body, else the collider's own object.</summary>
    public readonly GameObject GameObject => Rigidbody is { } rb ? rb.GameObject : Collider.GameObject;

    /// <summary>Transform of <see cref="GameObject"/>.</summary>
    public readonly Transform Transform => GameObject.Transform;
}
