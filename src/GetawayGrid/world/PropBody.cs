using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// How a still prop comes loose: it gets a dynamic physics body of the prop's mass (props stand without one, so a
/// street full of them costs the physics nothing until they are hit).
/// </summary>
public static class PropBody
{
    /// <summary>Mass of a loose prop or piece when its template sets none, kilograms.</summary>
    public const float DefaultMass = 20f;

    /// <summary>
    /// Makes <paramref name="obj"/> a dynamic body: its existing body turns non-kinematic, or a new one of
    /// <paramref name="mass"/> kilograms is added. Returns the body.
    /// </summary>
    public static Rigidbody Loosen(GameObject obj, float mass)
    {
        var rb = obj.GetComponent<Rigidbody>();
        if (rb is null)
        {
            rb = (Rigidbody)obj.AddComponent(new Rigidbody { Mass = mass > 0f ? mass : DefaultMass, Drag = 0.1f, AngularDrag = 0.3f });
        }
        rb.IsKinematic = false;
        return rb;
    }

    /// <summary>The object that entered a prop's trigger: the owner of the collider's body (a car, not the car's child volume).</summary>
    public static GameObject OtherObject(Collider other) => other.AttachedRigidbody?.GameObject ?? other.GameObject;

    /// <summary>Gives a loose piece a solid box around its mesh when it has no collider of its own.</summary>
    public static void EnsureCollider(GameObject piece)
    {
        if (piece.GetComponent<Collider>() is not null)
        {
            return;
        }
        if (piece.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            var b = mesh.Bounds;
            piece.AddComponent(new BoxCollider { Center = b.Center, Size = Vector3Max(b.Size, 0.05f) });
        }
    }

    private static System.Numerics.Vector3 Vector3Max(System.Numerics.Vector3 v, float min) =>
        new(MathF.Max(v.X, min), MathF.Max(v.Y, min), MathF.Max(v.Z, min));
}
