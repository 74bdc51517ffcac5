using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Which collider record each Jitter2 shape in the world stands for, by shape id: contacts, queries and trigger
/// searches name shapes, the game names colliders.
/// </summary>
internal sealed class ShapeOwners
{
    private readonly Dictionary<ulong, SimCollider> _owners = new(4096);

    public void Set(RigidBodyShape shape, SimCollider owner) => _owners[shape.ShapeId] = owner;

    public void Remove(RigidBodyShape shape) => _owners.Remove(shape.ShapeId);

    /// <summary>Forgets every shape attached to a Jitter2 body (before it leaves or its shapes are rebuilt).</summary>
    public void RemoveShapesOf(RigidBody body)
    {
        foreach (var s in body.Shapes)
        {
            _owners.Remove(s.ShapeId);
        }
    }

    public SimCollider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is SimCollider staticOwner ? staticOwner // a static collider's own body: no lookup
        : _owners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    public SimCollider? OwnerOf(ulong shapeId) => _owners.TryGetValue(shapeId, out var c) ? c : null;

    public void Clear() => _owners.Clear();
}
