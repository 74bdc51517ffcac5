using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The physics world's queries: ray casts against the solid colliders and the world pose of a collider's shape.
/// Queries see the world as of the last physics step.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _rayAcceptInside;
    private readonly RayGroup _group = new();

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    /// <summary>World pose of a collider's shape (its centre and rotation).</summary>
    public static void GetColliderPose(SimCollider c, out Vector3 position, out Quaternion rotation)
    {
        if (c.Body?.sim?.JBody is { } jb)
        {
            GetColliderPoseAt(c, jb.Position.ToV(), jb.Orientation.ToQ(), out position, out rotation);
            return;
        }
        position = c.StaticPosition;
        rotation = c.StaticRotation;
    }

    /// <summary>World pose of a body's collider for a given pose of the body's centre of mass.</summary>
    public static void GetColliderPoseAt(SimCollider c, Vector3 bodyCom, Quaternion bodyRotation, out Vector3 position, out Quaternion rotation)
    {
        position = bodyCom + Vector3.Transform(c.LocalPosition, bodyRotation);
        rotation = bodyRotation * c.LocalRotation;
    }

    /// <summary>
    /// The nearest solid collider on the layers of <paramref name="layerMask"/> along a ray, skipping the colliders of
    /// <paramref name="ignore"/>; with <paramref name="acceptInside"/> a ray that starts inside a collider hits it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, bool acceptInside, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayAcceptInside = acceptInside;
        var maxLambda = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        var tree = _world.Jitter.DynamicTree;
        if (!_group.Open || !_group.TryCast(tree, origin, dir, maxLambda, _rayPre, _rayPost, out var found, out var proxy, out var normal, out var lambda))
        {
            found = tree.RayCast(origin.ToJ(), dir.ToJ(), maxLambda, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || _world.Registry.OwnerOf(shape) is not { } c)
        {
            return false;
        }
        var n = normal.ToV();
        hit.Point = origin + dir * lambda;
        hit.Distance = lambda;
        hit.Normal = n.LengthSquared() > 0f ? n : -dir;
        hit.Collider = c.Owner;
        hit.Rigidbody = c.Body;
        return true;
    }

    /// <summary>
    /// Until <see cref="EndGroup"/>, rays that stay inside the box from <paramref name="min"/> to <paramref name="max"/>
    /// test only the shapes near it (see <see cref="RayGroup"/>); their answers are the same as without.
    /// </summary>
    public void BeginGroup(Vector3 min, Vector3 max) => _group.Begin(_world.Jitter.DynamicTree, min, max);

    public void EndGroup() => _group.End();

    /// <summary>Rays answered from a group so far.</summary>
    public long GroupAnswers => _group.Answered;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s
        && _world.Registry.OwnerOf(s) is { } c
        && c.State == ColliderState.InWorld
        && !c.Trigger
        && (_rayIgnore is null || c.Body != _rayIgnore)
        && (uint)c.Owner.owner!.Layer < 32u
        && (_rayMask & (1 << c.Owner.owner.Layer)) != 0;

    private bool RayPost(DynamicTree.RayCastResult result) =>
        _rayAcceptInside || result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;
}
