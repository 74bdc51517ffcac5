using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Which colliders, bodies and wheels a physics world knows, and how they join and leave the simulation: components
/// register when created and unregister when destroyed; changes wait as pending until the start of the next step,
/// where <see cref="ProcessPending"/> builds their shapes and Jitter2 bodies. Owns the world's per-collider and
/// per-body records (<see cref="SimCollider"/>, <see cref="SimBody"/>); <see cref="JitterBodies"/> puts their shapes on
/// Jitter2 bodies.
/// </summary>
internal sealed class PhysicsRegistry
{
    private readonly PhysicsWorld _world;
    private readonly ShapeOwners _shapeOwners = new();
    private readonly List<SimCollider> _colliders = new(4096);
    private readonly List<SimCollider> _pendingColliders = new(256);
    private readonly List<SimBody> _pendingBodies = new(64);
    private readonly List<SimBody> _dirtyBodies = new(64);
    private readonly List<Collider> _colliderScratch = new(64);
    private readonly List<Rigidbody> _bodyScratch = new(16);
    private readonly PhysicsRoomStock _room;
    private readonly JitterBodies _jitterBodies;
    private int _nextId;

    public PhysicsRegistry(PhysicsWorld world)
    {
        _world = world;
        _jitterBodies = new JitterBodies(world, _shapeOwners);
        _room = new PhysicsRoomStock(_jitterBodies);
    }

    /// <summary>Bodies in the world (dynamic and kinematic), in the order they joined.</summary>
    public List<SimBody> Bodies { get; } = new(128);

    /// <summary>Static colliders that code moves: they follow their transforms every step.</summary>
    public List<SimCollider> MobileStatics { get; } = new(16);

    public List<WheelCollider> Wheels { get; } = new(64);

    /// <summary>Colliders taking part in the simulation.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Changes whenever a body joins or leaves, so wheels know to look up their body again.</summary>
    public int BodyEpoch { get; private set; }

    public void Register(Collider c)
    {
        // A collider of a kept template copy brings its record back: renewed, it is what a new one would be.
        SimCollider s;
        if (c.sim is { Reusable: true } old)
        {
            s = old;
            s.Renew(++_nextId);
        }
        else if (_room.Colliders.Take(_world.StepCount, _jitterBodies) is { } retired)
        {
            s = retired;
            s.Renew(++_nextId, c);
            c.sim = s;
        }
        else
        {
            s = new SimCollider(c, ++_nextId);
            c.sim = s;
        }
        s.RegistryIndex = _colliders.Count;
        _colliders.Add(s);
        SetPending(s);
    }

    public void Unregister(Collider c)
    {
        if (c.sim is not { } s)
        {
            return;
        }
        if (s.State != ColliderState.Removed)
        {
            Detach(s, ColliderState.Removed);
        }
        var i = s.RegistryIndex;
        if (i >= 0 && i < _colliders.Count && _colliders[i] == s)
        {
            var last = _colliders[^1];
            _colliders[i] = last;
            last.RegistryIndex = i;
            _colliders.RemoveAt(_colliders.Count - 1);
        }
        s.RegistryIndex = -1;
        if (!KeepsRecord(c))
        {
            // No next life: the record may serve a new collider.
            c.sim = null;
            _room.Colliders.Retire(s, _world.StepCount);
        }
    }

    public void Register(Rigidbody rb)
    {
        // A body of a kept template copy brings its record back, renewed (like a collider's).
        SimBody s;
        if (rb.sim is { Reusable: true } old)
        {
            s = old;
            s.Renew();
        }
        else
        {
            s = _room.Bodies.Take(rb, _world.StepCount);
            rb.sim = s;
        }
        s.State = ColliderState.Pending;
        _pendingBodies.Add(s);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.sim is not { } s)
        {
            return;
        }
        if (s.State == ColliderState.InWorld)
        {
            RemoveBody(s, ColliderState.Removed);
        }
        s.State = ColliderState.Removed;
        if (!KeepsRecord(rb))
        {
            _room.RetireBody(s, _world.StepCount);
        }
    }

    /// <summary>A shape parameter or the trigger flag changed: rebuild the collider at the next step.</summary>
    public void MarkDirty(Collider c)
    {
        // A pending collider needs nothing, since Build reads the current values anyway. A dormant
        // one is likewise built afresh once it is activated.
        if (c.sim is { State: ColliderState.InWorld } s)
        {
            Detach(s, ColliderState.Pending);
            _pendingColliders.Add(s);
        }
    }

    /// <summary>Mass, centre of mass or kinematic flag changed.</summary>
    public void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.sim is { State: ColliderState.InWorld, DirtyListed: false } s)
        {
            s.DirtyListed = true;
            _dirtyBodies.Add(s);
        }
    }

    /// <summary>The transform of a collider's object (or of one of its parents) changed.</summary>
    public void OnColliderMoved(Collider c)
    {
        // Colliders on a body are left out because the body carries them; a collider not in the
        // world reads its transform when it is built.
        if (c.sim is not { State: ColliderState.InWorld, Body: null } s)
        {
            return;
        }
        if (!s.Mobile)
        {
            s.Mobile = true;
            // It now pairs with other static colliders: look for them even if it did not move yet, all of them.
            s.MovedStep = -2;
            s.SearchValid = false;
        }
        if (!s.MobileListed)
        {
            s.MobileListed = true;
            MobileStatics.Add(s);
        }
    }

    public SimCollider? OwnerOf(RigidBodyShape shape) => _shapeOwners.OwnerOf(shape);

    public SimCollider? OwnerOf(ulong shapeId) => _shapeOwners.OwnerOf(shapeId);

    /// <summary>The nearest body in the world up the parent chain of an object.</summary>
    public static Rigidbody? FindBody(GameObject obj)
    {
        // The search starts at the object itself, so a body beside the collider wins over one on a
        // parent.
        for (var t = obj.RawTransform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                // A body that is still pending is passed over. Colliders that settled on another
                // body or became static meanwhile are corrected by AddBody, which makes them
                // resolve again.
                if (comps[i] is Rigidbody { removed: false, InWorld: true } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    public void OnActiveChanged(GameObject obj)
    {
        _colliderScratch.Clear();
        _bodyScratch.Clear();
        obj.GetComponentsInChildren(_bodyScratch);
        obj.GetComponentsInChildren(_colliderScratch);
        // Bodies go before colliders: RemoveBody already makes the colliders of a deactivated body
        // dormant, so the second loop finds them done.
        foreach (var rb in _bodyScratch)
        {
            if (rb.sim is not { } s)
            {
                continue;
            }
            var active = rb.owner!.ActiveInHierarchy;
            if (!active && s.State == ColliderState.InWorld)
            {
                RemoveBody(s, ColliderState.Dormant);
            }
            else if (active && s.State == ColliderState.Dormant)
            {
                s.State = ColliderState.Pending;
                _pendingBodies.Add(s);
            }
        }
        foreach (var c in _colliderScratch)
        {
            if (c.sim is not { } s)
            {
                continue;
            }
            var active = c.owner!.ActiveInHierarchy;
            // The "or" belongs to the pattern, so both states are tested only when the object is
            // inactive. Pending colliders are included to keep them from being built.
            if (!active && s.State is ColliderState.InWorld or ColliderState.Pending)
            {
                Detach(s, ColliderState.Dormant);
            }
            else if (active && s.State == ColliderState.Dormant)
            {
                SetPending(s);
            }
        }
        _colliderScratch.Clear();
        _bodyScratch.Clear();
    }

    /// <summary>Collider records, body records and Jitter2 bodies made ahead by <see cref="Reserve"/> and not taken yet.</summary>
    public (int Colliders, int Bodies, int JitterBodies) SpareRoom => _room.Spare;

    /// <summary>The room made ahead and what comes back to it.</summary>
    public PhysicsRoomStock Room => _room;

    /// <summary>
    /// Makes records and Jitter2 bodies ahead, at load, for colliders and bodies to come, so that the scene's objects
    /// joining the world later take them instead of allocating: <paramref name="colliders"/> collider records,
    /// <paramref name="bodies"/> body records and <paramref name="jitterBodies"/> empty Jitter2 bodies (waiting static).
    /// </summary>
    public void Reserve(int colliders, int bodies, int jitterBodies) => _room.Reserve(colliders, bodies, jitterBodies);

    /// <summary>Forgets every collider, body and wheel (the scene was unloaded; the Jitter2 world is replaced).</summary>
    public void Clear()
    {
        // The Jitter2 world goes: its bodies let go of the shapes first, which the colliders' next builds reuse.
        foreach (var c in _colliders)
        {
            if (c.StaticBody is { } sb)
            {
                JitterBodies.DropShapes(sb);
            }
        }
        foreach (var rb in Bodies)
        {
            if (rb.JBody is { } jb)
            {
                JitterBodies.DropShapes(jb);
                if (rb.Owner.owner?.keptIn is not null)
                {
                    // A kept copy's next life takes up its own body again.
                    jb.MotionType = MotionType.Static;
                    rb.KeptJBody = jb;
                }
                else
                {
                    _jitterBodies.Return(jb);
                }
            }
        }
        foreach (var c in _colliders)
        {
            ResetCollider(c);
            if (!KeepsRecord(c.Owner))
            {
                // The trigger and contact trackers were emptied first: the record may serve the next scene at once.
                c.Owner.sim = null;
                _room.Colliders.Retire(c, int.MinValue / 2);
            }
        }
        foreach (var rb in Bodies)
        {
            ResetBody(rb);
        }
        foreach (var rb in _pendingBodies)
        {
            ResetBody(rb);
        }
        foreach (var rb in _dirtyBodies)
        {
            ResetBody(rb);
        }
        // The lists may share records: each is retired once.
        _room.RetireUnkept(Bodies);
        _room.RetireUnkept(_pendingBodies);
        _room.RetireUnkept(_dirtyBodies);
        foreach (var w in Wheels)
        {
            w.ResetState();
            w.world = null;
        }
        _colliders.Clear();
        _pendingColliders.Clear();
        _pendingBodies.Clear();
        _dirtyBodies.Clear();
        Bodies.Clear();
        foreach (var c in MobileStatics)
        {
            c.MobileListed = false;
        }
        MobileStatics.Clear();
        Wheels.Clear();
        _shapeOwners.Clear();
        ColliderCount = 0;
        BodyEpoch++;
    }

    /// <summary>Start of a step: bodies and colliders created, reactivated or changed since the last step join the world.</summary>
    public void ProcessPending()
    {
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.State != ColliderState.Pending)
            {
                continue;
            }
            if (!rb.Owner.IsAlive)
            {
                rb.State = ColliderState.Removed;
                continue;
            }
            if (!rb.Owner.owner!.ActiveInHierarchy)
            {
                rb.State = ColliderState.Dormant;
                continue;
            }
            AddBody(rb);
        }
        _pendingBodies.Clear();

        // Building may append (a body's colliders re-resolving): index loop.
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.State == ColliderState.Pending)
            {
                Build(c);
            }
        }
        _pendingColliders.Clear();

        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.DirtyListed = false;
            if (rb.State == ColliderState.InWorld)
            {
                _jitterBodies.Rebuild(rb);
            }
        }
        _dirtyBodies.Clear();
    }

    /// <summary>Takes a collider out of the simulation (its pairs end without events) and sets its next state.</summary>
    public void Detach(SimCollider c, ColliderState next)
    {
        if (c.State == ColliderState.InWorld)
        {
            ColliderCount--;
        }
        if (c.StaticBody is { } sb)
        {
            foreach (var s in c.AttachedShapes)
            {
                _shapeOwners.Remove(s);
            }
            // The body stays in the world, empty, for the record's next build (a kept copy's next life, or the next
            // collider the record serves): a static collider then costs one Jitter2 body for the world's life.
            JitterBodies.DropShapes(sb);
            c.StaticBody = null;
        }
        if (c.Body?.sim is { } rb)
        {
            rb.Colliders.Remove(c);
            MarkBodyDirty(rb.Owner);
        }
        _world.Triggers.Remove(c);
        c.AttachedShapes.Clear();
        c.Body = null;
        c.State = next;
    }

    /// <summary>Builds a pending collider at its object's current pose and scale and adds it to the simulation.</summary>
    public void Build(SimCollider c)
    {
        var collider = c.Owner;
        if (!collider.IsAlive)
        {
            c.State = ColliderState.Removed;
            return;
        }
        var o = collider.owner!;
        if (!o.ActiveInHierarchy)
        {
            c.State = ColliderState.Dormant;
            return;
        }
        var rb = FindBody(o);
        var t = o.Transform;
        c.KeepShape();
        c.Trigger = collider.IsTrigger;
        c.RawShapes.Clear();
        c.BuiltScale = t.LossyScale;
        var site = AllocationSites.Enter();
        try
        {
            collider.BuildShapes(c.BuiltScale, rb is not null, c);
        }
        catch (Exception ex)
        {
            c.RawShapes.Clear();
            c.State = ColliderState.Dormant;
            _world.Log.Error($"Physics ~ {collider.GetType().Name} on '{o.Name}' has no usable shape: {ex.Message}");
            return;
        }
        finally
        {
            AllocationSites.Exit("physics", "shapes", site);
        }
        c.State = ColliderState.InWorld;
        ColliderCount++;
        c.LastObjectPosition = t.Position;
        c.LastObjectRotation = t.Rotation;
        if (rb?.sim is { } body)
        {
            c.Body = rb;
            body.Colliders.Add(c);
            MarkBodyDirty(rb);
            return;
        }
        c.Body = null;
        PlaceStatic(c, collider, t);
        site = AllocationSites.Enter();
        if (c.Trigger)
        {
            _world.Triggers.Add(c, c.StaticPosition, c.StaticRotation);
            AllocationSites.Exit("physics", "static trigger entries", site);
        }
        else
        {
            _world.Triggers.NoteSolidLayer(o.Layer);
            _jitterBodies.AttachStatic(c);
            AllocationSites.Exit("physics", "static Jitter2 bodies", site);
        }
        if (c.Mobile && !c.MobileListed)
        {
            c.MobileListed = true;
            MobileStatics.Add(c);
        }
        _world.Sync.AddMoved(c);
    }

    /// <summary>World pose of a static collider's shape from its object's transform.</summary>
    public static void PlaceStatic(SimCollider c, Collider collider, Transform t)
    {
        c.StaticPosition = t.TransformPoint(collider.Center);
        // The shape's own rotation applies first, then the object's. Normalizing keeps rounding
        // errors in the product from distorting the rotation.
        c.StaticRotation = Quaternion.Normalize(t.Rotation * c.ShapeRotation);
    }

    private void SetPending(SimCollider c)
    {
        c.State = ColliderState.Pending;
        _pendingColliders.Add(c);
    }

    private void AddBody(SimBody rb)
    {
        var site = AllocationSites.Enter();
        AddBodyNow(rb);
        AllocationSites.Exit("physics", "moving Jitter2 bodies", site);
    }

    private void AddBodyNow(SimBody rb)
    {
        var body = rb.Owner;
        var t = body.owner!.Transform;
        var jb = rb.KeptJBody is { } kept && kept.World == _world.Jitter ? kept : _jitterBodies.Take();
        rb.KeptJBody = null;
        jb.Tag = rb;
        // A body back from waiting was asleep as a static one.
        jb.SetActivationState(true);
        rb.Holding = rb.HoldSlept = false;
        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = body.UseGravity;
        jb.Orientation = t.Rotation.ToJ();
        jb.Position = t.Position.ToJ();
        if (!body.IsKinematic)
        {
            jb.Velocity = body.StoredVelocity.ToJ();
            jb.AngularVelocity = body.StoredAngularVelocity.ToJ();
        }
        rb.JBody = jb;
        rb.State = ColliderState.InWorld;
        body.FreezeRotation = body.FreezeRotation;
        rb.PreviousPosition = rb.CurrentPosition = t.Position;
        rb.PreviousRotation = rb.CurrentRotation = t.Rotation;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        Bodies.Add(rb);
        BodyEpoch++;

        // Colliders below now belong to this body (or keep a nearer one): let them all re-resolve.
        _colliderScratch.Clear();
        body.owner.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.sim is { State: ColliderState.InWorld } s)
            {
                Detach(s, ColliderState.Pending);
                _pendingColliders.Add(s);
            }
        }
        _colliderScratch.Clear();
        MarkBodyDirty(body);
    }

    private void RemoveBody(SimBody rb, ColliderState next)
    {
        if (rb.JBody is { } jb)
        {
            rb.Owner.StoreMotion(jb.Velocity.ToV(), jb.AngularVelocity.ToV());
            _shapeOwners.RemoveShapesOf(jb);
            // Free the wrappers first: a removed body would keep them, and the colliders' next placement reuses them.
            JitterBodies.DropShapes(jb);
            if (next == ColliderState.Dormant || KeepsRecord(rb.Owner))
            {
                // It comes back (reactivated, or a kept copy handed out): its Jitter2 body waits in the world, static and
                // empty, to serve again.
                jb.MotionType = MotionType.Static;
                rb.KeptJBody = jb;
            }
            else
            {
                _jitterBodies.Return(jb);
            }
        }
        rb.JBody = null;
        rb.State = next;
        Bodies.Remove(rb);
        BodyEpoch++;
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            var alive = next != ColliderState.Dormant && c.Owner.owner is { Stage: LifeStage.Alive } o && o.ActiveInHierarchy;
            Detach(c, alive ? ColliderState.Pending : ColliderState.Dormant);
            if (alive)
            {
                _pendingColliders.Add(c);
            }
        }
        rb.Colliders.Clear();
    }

    private static void ResetCollider(SimCollider c)
    {
        c.State = ColliderState.Removed;
        c.RegistryIndex = -1;
        c.StaticBody = null;
        c.Body = null;
        c.AttachedShapes.Clear();
        c.Owner.world = null;
    }

    /// <summary>Whether the component's physics record waits for the next life of its kept template copy.</summary>
    internal static bool KeepsRecord(Component c) => c.owner?.keptIn is { Template.RenewsPhysicsRecords: false };

    private static void ResetBody(SimBody rb)
    {
        rb.JBody = null;
        rb.State = ColliderState.Removed;
        rb.Colliders.Clear();
        rb.Owner.world = null;
        rb.DirtyListed = false;
    }
}
