using System.Numerics;
using GetawayGrid.Platform.Host;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The Jitter2 side of the registry's records: puts a static collider's shapes on a body of its own and a moving body's
/// shapes around its centre of mass, and keeps the empty Jitter2 bodies made ahead at load for records that have none.
/// Every shape it attaches is filed in the world's <see cref="ShapeOwners"/>.
/// </summary>
internal sealed class JitterBodies
{
    private readonly PhysicsWorld _world;
    private readonly ShapeOwners _shapeOwners;
    private readonly Stack<RigidBody> _spares = new();
    // The tag of a body waiting among the spares: a body given back twice would serve two owners.
    private static readonly object s_spare = new();

    public JitterBodies(PhysicsWorld world, ShapeOwners shapeOwners)
    {
        _world = world;
        _shapeOwners = shapeOwners;
    }

    /// <summary>Makes <paramref name="count"/> empty Jitter2 bodies ahead, waiting static in the world.</summary>
    public void Reserve(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var jb = _world.Jitter.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = s_spare;
            _spares.Push(jb);
        }
    }

    /// <summary>Empty Jitter2 bodies waiting to serve (made ahead, or given back) and not taken yet.</summary>
    public int SpareCount => _spares.Count;

    /// <summary>A Jitter2 body for a record that has none: a waiting one (static and empty) if any is left, else a new one.</summary>
    public RigidBody Take()
    {
        if (_spares.Count == 0)
        {
            return _world.Jitter.CreateRigidBody();
        }
        var body = _spares.Pop();
        body.Tag = null;
        return body;
    }

    /// <summary>
    /// Gives back a Jitter2 body whose owner left for good, emptied of its shapes: it waits static among the spares
    /// for the next record that needs one. A body of another world is left alone.
    /// </summary>
    public void Return(RigidBody body)
    {
        if (body.World != _world.Jitter)
        {
            return;
        }
        if (body.Tag == s_spare || body.Shapes.Count > 0)
        {
            throw new InvalidOperationException($"Physics ~ Jitter2 body {body.RigidBodyId} given back {(body.Tag == s_spare ? "twice" : "with shapes on it")}");
        }
        body.MotionType = MotionType.Static;
        body.Tag = s_spare;
        _spares.Push(body);
    }

    /// <summary>
    /// Whether an empty static Jitter2 body waits for nothing: the copy whose record kept it was let go (it changed
    /// shape), the record took another body, or its component took another record. Such bodies join the spares at the next scene load.
    /// </summary>
    public static bool Abandoned(RigidBody body) => body.Tag switch
    {
        SimCollider c => c.KeptBody != body || (c.RegistryIndex < 0 && !c.Queued && (!PhysicsRegistry.KeepsRecord(c.Owner) || c.Owner.sim != c)),
        SimBody rb => rb.KeptJBody != body || (rb.State != ColliderState.Dormant && (!PhysicsRegistry.KeepsRecord(rb.Owner) || rb.Owner.sim != rb)),
        _ => false,
    };

    /// <summary>Puts a placed static collider's shapes on its own static Jitter2 body (the one its record kept, if any).</summary>
    public void AttachStatic(SimCollider c)
    {
        var jb = c.KeptBody is { } kept && kept.World == _world.Jitter ? kept : Take();
        c.KeptBody = jb;
        jb.MotionType = MotionType.Static;
        jb.Position = c.StaticPosition.ToJ();
        jb.Orientation = c.StaticRotation.ToJ();
        jb.Tag = c;
        foreach (var s in c.RawShapes)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Set(s, c);
            c.AttachedShapes.Add(s);
        }
        c.StaticBody = jb;
    }

    /// <summary>Re-attaches all shapes of a body around its centre of mass and sets its mass properties.</summary>
    public void Rebuild(SimBody rb)
    {
        var site = AllocationSites.Enter();
        RebuildNow(rb);
        AllocationSites.Exit("physics", "moving bodies' shapes", site);
    }

    private void RebuildNow(SimBody rb)
    {
        var body = rb.Owner;
        var jb = rb.JBody!;
        var t = body.owner!.Transform;
        _shapeOwners.RemoveShapesOf(jb);
        DropShapes(jb);
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        foreach (var c in rb.Colliders)
        {
            var ct = c.Owner.owner!.Transform;
            c.LocalPosition = Vector3.Transform(ct.TransformPoint(c.Owner.Center) - bodyPos, inv);
            c.LocalRotation = Quaternion.Normalize(inv * ct.Rotation * c.ShapeRotation);
            c.AttachedShapes.Clear();
        }
        var com = body.AutoCenterOfMass
            ? MassProperties.Centroid(rb.Colliders, out _)
            : body.ExplicitCenterOfMass * t.LossyScale;
        rb.ComOffset = com;
        rb.UnitInertia = MassProperties.UnitInertia(rb.Colliders, com);
        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var comWorld = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot.ToJ();
        jb.Position = comWorld.ToJ();
        rb.PreStepCom = comWorld;
        rb.PreStepOrientation = bodyRot;
        foreach (var c in rb.Colliders)
        {
            c.LocalPosition -= com;
            if (c.Trigger)
            {
                PhysicsQueries.GetColliderPoseAt(c, comWorld, bodyRot, out var p, out var q);
                _world.Triggers.Add(c, p, q);
            }
            else
            {
                _world.Triggers.NoteSolidLayer(c.Owner.owner!.Layer);
                var m = c.LocalRotation.ToMatrix();
                var p = c.LocalPosition.ToJ();
                for (var i = 0; i < c.RawShapes.Count; i++)
                {
                    var ts = c.Wrap(i, p, m);
                    jb.AddShape(ts, MassInertiaUpdateMode.Preserve);
                    _shapeOwners.Set(ts, c);
                    c.AttachedShapes.Add(ts);
                }
            }
            _world.Sync.AddMoved(c);
        }
        rb.ApplyMassProperties();
    }

    /// <summary>Takes every shape off a Jitter2 body, last first (its own ClearShapes allocates tens of kilobytes a call).</summary>
    public static void DropShapes(RigidBody body)
    {
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }
}
