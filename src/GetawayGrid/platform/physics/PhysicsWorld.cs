using System.Diagnostics;
using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The physics simulation of one engine, on Jitter2. Stepped by the frame loop with the engine's fixed step
/// (0.02 s), single-threaded, in <see cref="SubstepCount"/> Jitter2 substeps. One physics step, in order:
/// <list type="number">
/// <item>colliders and bodies created, changed or reactivated since the last step join the world;</item>
/// <item>static colliders whose transform was moved follow it; kinematic bodies get the velocity that carries them to
/// their transform's pose; dynamic bodies whose transform was set are teleported; forces, drag and the angular limit apply;</item>
/// <item>physics wheels cast their rays and push their bodies;</item>
/// <item>Jitter2 steps;</item>
/// <item>dynamic bodies write their pose to their transform; contacts and trigger overlaps become events.</item>
/// </list>
/// <see cref="DispatchEvents"/> then hands the events to the components. Nothing in the scene changes inside a step.
/// </summary>
public sealed class PhysicsWorld : IPhysicsBackend, IDisposable
{
    private readonly Engine _engine;
    private World _world;
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly PhysicsEventQueue _events = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(4096);
    private readonly List<Collider> _colliders = new(4096);
    private readonly List<Collider> _pendingColliders = new(256);
    private readonly List<Rigidbody> _pendingBodies = new(64);
    private readonly List<Rigidbody> _dirtyBodies = new(64);
    private readonly List<Rigidbody> _bodies = new(128);
    private readonly List<Collider> _mobileStatics = new(16);
    private readonly List<Collider> _moved = new(256);
    private readonly List<WheelCollider> _wheels = new(64);
    private readonly List<Rigidbody> _wheelBodies = new(32);
    private readonly List<Rigidbody> _substepBodies = new(64);
    private readonly World.WorldStep _preSubStep;
    private readonly List<Collider> _colliderScratch = new(64);
    private readonly List<Rigidbody> _bodyScratch = new(16);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _rayAcceptInside;
    private int _step;
    private int _nextId;
    private int _bodyEpoch;
    private int _substeps = 2;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = CreateWorld();
        _triggers = new TriggerTracker(this);
        _contacts = new ContactTracker(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _preSubStep = OnPreSubStep;
        _world.PreSubStep += _preSubStep;
    }

    /// <summary>Creates the physics world of an engine: it becomes <see cref="Engine.Physics"/> and an engine service.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var w = new PhysicsWorld(engine);
        engine.Physics = w;
        engine.Services.Set(w);
        return w;
    }

    /// <summary>Gravity, units per second². Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Jitter2 substeps per physics step (2 makes its internal step 0.01 s at the engine's 0.02 s).</summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(1, value);
            _world.SubstepCount = _substeps;
        }
    }

    /// <summary>Bodies in the world (dynamic and kinematic).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders taking part in the simulation.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    /// <summary>Collider pairs currently touching.</summary>
    public int ContactPairCount => _contacts.PairCount;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>Wall time of the last physics step (everything in <see cref="Simulate"/>), milliseconds.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Wall time Jitter2's own world step took inside the last physics step, milliseconds.</summary>
    public double LastJitterMilliseconds { get; private set; }

    /// <summary>Wall time of the physics wheels (rays and tyre solver) in the last physics step, milliseconds.</summary>
    public double LastWheelMilliseconds { get; private set; }

    /// <summary>Wall time of the trigger overlap search in the last physics step, milliseconds.</summary>
    public double LastTriggerMilliseconds { get; private set; }

    /// <summary>Events recorded by the last step, waiting for <see cref="DispatchEvents"/>.</summary>
    public int PendingEventCount => _events.Count;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> and reports the nearest solid collider on the layers of
    /// <paramref name="layerMask"/> (see <see cref="Layers.GetMask"/>). Trigger colliders are never hit, nor colliders
    /// the ray starts inside. Sees the world as of the last physics step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask) =>
        RaycastInternal(origin, direction, maxDistance, layerMask, null, false, out hit);

    /// <summary>A ray cast against every layer but "Ignore Raycast".</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RaycastInternal(origin, direction, maxDistance, Layers.DefaultRaycastLayers, null, false, out hit);

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int)"/>, answering only whether something was hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        RaycastInternal(origin, direction, maxDistance, layerMask, null, false, out _);

    public void Simulate(float stepSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        _step++;
        _moved.Clear();
        ProcessPending();
        SyncMobileStatics();
        PrepareBodies(stepSeconds);
        var wheelStart = Stopwatch.GetTimestamp();
        SimulateWheels(stepSeconds);
        var jitterStart = Stopwatch.GetTimestamp();
        _world.Step(stepSeconds, false);
        var jitterEnd = Stopwatch.GetTimestamp();
        ClearSubstepPushes();
        FinishBodies();
        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].AfterStep(stepSeconds);
        }
        _contacts.Update(_step, _world, _events);
        var triggerStart = Stopwatch.GetTimestamp();
        _triggers.Update(_step, stepSeconds, _moved, _world.DynamicTree, _events);
        var end = Stopwatch.GetTimestamp();
        LastWheelMilliseconds = Milliseconds(jitterStart - wheelStart);
        LastJitterMilliseconds = Milliseconds(jitterEnd - jitterStart);
        LastTriggerMilliseconds = Milliseconds(end - triggerStart);
        LastStepMilliseconds = Milliseconds(end - start);
    }

    public void DispatchEvents() => _events.Dispatch(_engine);

    public void OnActiveChanged(GameObject obj)
    {
        _colliderScratch.Clear();
        _bodyScratch.Clear();
        obj.GetComponentsInChildren(_bodyScratch);
        obj.GetComponentsInChildren(_colliderScratch);
        foreach (var rb in _bodyScratch)
        {
            var active = rb.owner!.ActiveInHierarchy;
            if (!active && rb.state == ColliderState.InWorld)
            {
                RemoveBody(rb, ColliderState.Dormant);
            }
            else if (active && rb.state == ColliderState.Dormant)
            {
                rb.state = ColliderState.Pending;
                _pendingBodies.Add(rb);
            }
        }
        foreach (var c in _colliderScratch)
        {
            var active = c.owner!.ActiveInHierarchy;
            if (!active && c.state is ColliderState.InWorld or ColliderState.Pending)
            {
                Detach(c, ColliderState.Dormant);
            }
            else if (active && c.state == ColliderState.Dormant)
            {
                SetPending(c);
            }
        }
        _colliderScratch.Clear();
        _bodyScratch.Clear();
    }

    public void OnSceneUnloaded()
    {
        _events.Clear();
        _triggers.Clear();
        _contacts.Clear();
        foreach (var c in _colliders)
        {
            ResetCollider(c);
        }
        foreach (var rb in _bodies)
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
        foreach (var w in _wheels)
        {
            w.ResetState();
            w.world = null;
        }
        _colliders.Clear();
        _pendingColliders.Clear();
        _pendingBodies.Clear();
        _dirtyBodies.Clear();
        _bodies.Clear();
        _mobileStatics.Clear();
        _moved.Clear();
        _wheels.Clear();
        _wheelBodies.Clear();
        _shapeOwners.Clear();
        ColliderCount = 0;
        _bodyEpoch++;
        _substepBodies.Clear();
        _world.PreSubStep -= _preSubStep;
        _world.Dispose();
        _world = CreateWorld();
        _world.PreSubStep += _preSubStep;
    }

    /// <summary>
    /// Runs a small throw-away scene through every physics path once (static, trigger, kinematic, dynamic bodies,
    /// wheels, adding and removing) so that the first real use does not pay for compiling them. Call at load.
    /// </summary>
    public static void WarmUp()
    {
        using var e = new Engine(1);
        e.Log.EchoToConsole = false;
        var w = Install(e);
        for (var i = 0; i < 8; i++)
        {
            var x = i * 3f;
            e.Create("warm-box", o =>
            {
                o.Transform.Position = new Vector3(x, 0f, 0f);
                o.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = i % 2 == 0 });
            });
        }
        e.Create("warm-ground", o =>
        {
            o.Transform.Position = new Vector3(0f, -1f, 0f);
            o.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
        });
        var volume = e.Create("warm-volume", o =>
        {
            o.AddComponent(new Rigidbody { IsKinematic = true });
            o.AddComponent(new SphereCollider { Radius = 5f, IsTrigger = true });
        });
        var car = e.Create("warm-car", o =>
        {
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent(new Rigidbody { Mass = 1000f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.5f, 3.6f) });
            o.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.3f, Height = 1f, IsTrigger = true });
            for (var i = 0; i < 4; i++)
            {
                var wheel = o.CreateChild("wheel");
                wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.2f : -1.2f);
                wheel.AddComponent(new WheelCollider { Radius = 0.35f, MotorTorque = 100f });
                wheel.AddComponent<SkidTrailEmitter>();
            }
        });
        for (var f = 0; f < 60; f++)
        {
            volume.Transform.Position = new Vector3(f * 0.5f, 0f, 0f);
            e.RunFrame(0.02f);
            w.Raycast(new Vector3(f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        }
        car.GetComponent<Rigidbody>()!.AddExplosionForce(100f, Vector3.Zero, 10f, 1f);
        e.Destroy(volume);
        e.RunFrame(0.02f);
        car.SetActive(false);
        e.RunFrame(0.02f);
        car.SetActive(true);
        e.RunFrame(0.02f);
        w.Dispose();
    }

    public void Dispose() => _world.Dispose();

    // ---- registration (called by the components) ----

    internal void Register(Collider c)
    {
        c.id = ++_nextId;
        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        SetPending(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.state != ColliderState.Removed)
        {
            Detach(c, ColliderState.Removed);
        }
        var i = c.registryIndex;
        if (i >= 0 && i < _colliders.Count && _colliders[i] == c)
        {
            var last = _colliders[^1];
            _colliders[i] = last;
            last.registryIndex = i;
            _colliders.RemoveAt(_colliders.Count - 1);
        }
        c.registryIndex = -1;
    }

    internal void Register(Rigidbody rb)
    {
        rb.state = ColliderState.Pending;
        _pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.state == ColliderState.InWorld)
        {
            RemoveBody(rb, ColliderState.Removed);
        }
        rb.state = ColliderState.Removed;
    }

    internal void RegisterWheel(WheelCollider w) => _wheels.Add(w);

    internal void UnregisterWheel(WheelCollider w) => _wheels.Remove(w);

    /// <summary>A shape parameter or the trigger flag changed: rebuild the collider at the next step.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.state == ColliderState.InWorld)
        {
            Detach(c, ColliderState.Pending);
            _pendingColliders.Add(c);
        }
    }

    /// <summary>Mass, centre of mass or kinematic flag changed.</summary>
    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.state == ColliderState.InWorld && !rb.dirtyListed)
        {
            rb.dirtyListed = true;
            _dirtyBodies.Add(rb);
        }
    }

    /// <summary>Code set the transform of a collider's object directly.</summary>
    internal void OnColliderMoved(Collider c)
    {
        if (c.state != ColliderState.InWorld || c.body is not null)
        {
            return;
        }
        if (!c.mobile)
        {
            c.mobile = true;
            // It now pairs with other static colliders: look for them even if it did not move yet.
            c.movedStep = -2;
        }
        if (!c.mobileListed)
        {
            c.mobileListed = true;
            _mobileStatics.Add(c);
        }
    }

    // ---- lookups ----

    internal Collider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is Collider staticOwner ? staticOwner // a static collider's own body: no lookup
        : _shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>The nearest body in the world up the parent chain of an object.</summary>
    internal static Rigidbody? FindBody(GameObject obj)
    {
        for (var t = obj.RawTransform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { removed: false, state: ColliderState.InWorld } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>World pose of a collider's shape (its centre and rotation).</summary>
    internal static void GetColliderPose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        if (c.body?.jbody is { } jb)
        {
            GetColliderPoseAt(c, jb.Position.ToV(), jb.Orientation.ToQ(), out position, out rotation);
            return;
        }
        position = c.staticPosition;
        rotation = c.staticRotation;
    }

    /// <summary>World pose of a body's collider for a given pose of the body's centre of mass.</summary>
    internal static void GetColliderPoseAt(Collider c, Vector3 bodyCom, Quaternion bodyRotation, out Vector3 position, out Quaternion rotation)
    {
        position = bodyCom + Vector3.Transform(c.localPosition, bodyRotation);
        rotation = bodyRotation * c.localRotation;
    }

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, bool acceptInside, out RaycastHit hit)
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
        var found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxLambda, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } c)
        {
            return false;
        }
        var n = normal.ToV();
        hit.Point = origin + dir * lambda;
        hit.Distance = lambda;
        hit.Normal = n.LengthSquared() > 0f ? n : -dir;
        hit.Collider = c;
        hit.Rigidbody = c.body;
        return true;
    }

    // ---- the step ----

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static World CreateWorldCore(int substeps, Vector3 gravity)
    {
        // Jitter2's regular solver orders work by memory layout, which changes from run to run; the deterministic one
        // makes the same seed and input give the same trajectories.
        var w = new World
        {
            SubstepCount = substeps,
            Gravity = gravity.ToJ(),
            SolveMode = SolveMode.Deterministic,
        };
        return w;
    }

    private World CreateWorld() => CreateWorldCore(_substeps, _gravity);

    private void ProcessPending()
    {
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.state != ColliderState.Pending)
            {
                continue;
            }
            if (!rb.IsAlive)
            {
                rb.state = ColliderState.Removed;
                continue;
            }
            if (!rb.owner!.ActiveInHierarchy)
            {
                rb.state = ColliderState.Dormant;
                continue;
            }
            AddBody(rb);
        }
        _pendingBodies.Clear();

        // Building may append (a body's colliders re-resolving): index loop.
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.state == ColliderState.Pending)
            {
                Build(c);
            }
        }
        _pendingColliders.Clear();

        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.dirtyListed = false;
            if (rb.state == ColliderState.InWorld)
            {
                RebuildBody(rb);
            }
        }
        _dirtyBodies.Clear();
    }

    private void AddBody(Rigidbody rb)
    {
        var t = rb.owner!.Transform;
        var jb = _world.CreateRigidBody();
        jb.Tag = rb;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = rb.UseGravity;
        jb.Orientation = t.Rotation.ToJ();
        jb.Position = t.Position.ToJ();
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.jbody = jb;
        rb.state = ColliderState.InWorld;
        rb.FreezeRotation = rb.FreezeRotation;
        rb.previousPosition = rb.currentPosition = t.Position;
        rb.previousRotation = rb.currentRotation = t.Rotation;
        rb.writtenLocalPosition = t.LocalPosition;
        rb.writtenLocalRotation = t.LocalRotation;
        _bodies.Add(rb);
        _bodyEpoch++;

        // Colliders below now belong to this body (or keep a nearer one): let them all re-resolve.
        _colliderScratch.Clear();
        rb.owner.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.state == ColliderState.InWorld)
            {
                Detach(c, ColliderState.Pending);
                _pendingColliders.Add(c);
            }
        }
        _colliderScratch.Clear();
        MarkBodyDirty(rb);
    }

    private void RemoveBody(Rigidbody rb, ColliderState next)
    {
        if (rb.jbody is { } jb)
        {
            rb.StoreMotion(jb.Velocity.ToV(), jb.AngularVelocity.ToV());
            foreach (var s in jb.Shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
            }
            _world.Remove(jb);
        }
        rb.jbody = null;
        rb.state = next;
        _bodies.Remove(rb);
        _bodyEpoch++;
        for (var i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            var alive = next != ColliderState.Dormant && c.owner is { Stage: LifeStage.Alive } o && o.ActiveInHierarchy;
            Detach(c, alive ? ColliderState.Pending : ColliderState.Dormant);
            if (alive)
            {
                _pendingColliders.Add(c);
            }
        }
        rb.colliders.Clear();
    }

    private void SetPending(Collider c)
    {
        c.state = ColliderState.Pending;
        _pendingColliders.Add(c);
    }

    private void Build(Collider c)
    {
        if (!c.IsAlive)
        {
            c.state = ColliderState.Removed;
            return;
        }
        var o = c.owner!;
        if (!o.ActiveInHierarchy)
        {
            c.state = ColliderState.Dormant;
            return;
        }
        var rb = FindBody(o);
        var t = o.Transform;
        c.trigger = c.IsTrigger;
        c.rawShapes.Clear();
        c.builtScale = t.LossyScale;
        try
        {
            c.BuildShapes(c.builtScale, rb is not null, c.rawShapes);
        }
        catch (Exception ex)
        {
            c.rawShapes.Clear();
            c.state = ColliderState.Dormant;
            _engine.Log.Error($"Physics ~ {c.GetType().Name} on '{o.Name}' has no usable shape: {ex.Message}");
            return;
        }
        c.state = ColliderState.InWorld;
        ColliderCount++;
        c.lastObjectPosition = t.Position;
        c.lastObjectRotation = t.Rotation;
        if (rb is not null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            MarkBodyDirty(rb);
            return;
        }
        c.body = null;
        PlaceStatic(c, t);
        if (c.trigger)
        {
            _triggers.Add(c, c.staticPosition, c.staticRotation);
        }
        else
        {
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = c.staticPosition.ToJ();
            jb.Orientation = c.staticRotation.ToJ();
            jb.Tag = c;
            foreach (var s in c.rawShapes)
            {
                jb.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
                c.attachedShapes.Add(s);
            }
            c.staticBody = jb;
        }
        if (c.mobile && !c.mobileListed)
        {
            c.mobileListed = true;
            _mobileStatics.Add(c);
        }
        AddMoved(c);
    }

    private static void PlaceStatic(Collider c, Transform t)
    {
        c.staticPosition = t.TransformPoint(c.Center);
        c.staticRotation = Quaternion.Normalize(t.Rotation * c.shapeRotation);
    }

    /// <summary>Takes a collider out of the simulation (its pairs end without events) and sets its next state.</summary>
    private void Detach(Collider c, ColliderState next)
    {
        if (c.state == ColliderState.InWorld)
        {
            ColliderCount--;
        }
        if (c.staticBody is { } sb)
        {
            foreach (var s in c.attachedShapes)
            {
                _shapeOwners.Remove(s.ShapeId);
            }
            _world.Remove(sb);
            c.staticBody = null;
        }
        if (c.body is { } rb)
        {
            rb.colliders.Remove(c);
            MarkBodyDirty(rb);
        }
        _triggers.Remove(c);
        c.attachedShapes.Clear();
        c.body = null;
        c.state = next;
    }

    /// <summary>Re-attaches all shapes of a body around its centre of mass and sets its mass properties.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var jb = rb.jbody!;
        var t = rb.owner!.Transform;
        foreach (var s in jb.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        foreach (var c in rb.colliders)
        {
            var ct = c.owner!.Transform;
            c.localPosition = Vector3.Transform(ct.TransformPoint(c.Center) - bodyPos, inv);
            c.localRotation = Quaternion.Normalize(inv * ct.Rotation * c.shapeRotation);
            c.attachedShapes.Clear();
        }
        var com = rb.AutoCenterOfMass
            ? MassProperties.Centroid(rb.colliders, out _)
            : rb.ExplicitCenterOfMass * t.LossyScale;
        rb.comOffset = com;
        rb.unitInertia = MassProperties.UnitInertia(rb.colliders, com);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var comWorld = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot.ToJ();
        jb.Position = comWorld.ToJ();
        rb.preStepCom = comWorld;
        rb.preStepOrientation = bodyRot;
        foreach (var c in rb.colliders)
        {
            c.localPosition -= com;
            if (c.trigger)
            {
                GetColliderPoseAt(c, comWorld, bodyRot, out var p, out var q);
                _triggers.Add(c, p, q);
            }
            else
            {
                var m = c.localRotation.ToMatrix();
                foreach (var s in c.rawShapes)
                {
                    var ts = new TransformedShape(s, c.localPosition.ToJ(), m);
                    jb.AddShape(ts, MassInertiaUpdateMode.Preserve);
                    _shapeOwners[ts.ShapeId] = c;
                    c.attachedShapes.Add(ts);
                }
            }
            AddMoved(c);
        }
        rb.ApplyMassProperties();
    }

    private void SyncMobileStatics()
    {
        var write = 0;
        for (var i = 0; i < _mobileStatics.Count; i++)
        {
            var c = _mobileStatics[i];
            if (c.state != ColliderState.InWorld || c.body is not null)
            {
                c.mobileListed = false;
                continue;
            }
            _mobileStatics[write++] = c;
            var t = c.owner!.Transform;
            if (t.LossyScale != c.builtScale)
            {
                Detach(c, ColliderState.Pending);
                Build(c);
                continue;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.lastObjectPosition && rot == c.lastObjectRotation && c.movedStep != -2)
            {
                continue;
            }
            c.lastObjectPosition = pos;
            c.lastObjectRotation = rot;
            PlaceStatic(c, t);
            if (c.staticBody is { } sb)
            {
                sb.Position = c.staticPosition.ToJ();
                sb.Orientation = c.staticRotation.ToJ();
            }
            if (c.trigger)
            {
                _triggers.Move(c, c.staticPosition, c.staticRotation);
            }
            AddMoved(c);
        }
        _mobileStatics.RemoveRange(write, _mobileStatics.Count - write);
    }

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            var t = rb.owner!.Transform;
            rb.wheelCount = 0;
            rb.activeWheels.Clear();
            rb.preStepCom = jb.Position.ToV();
            rb.preStepOrientation = jb.Orientation.ToQ();
            if (rb.IsKinematic)
            {
                PrepareKinematic(rb, jb, t, dt);
            }
            else
            {
                PrepareDynamic(rb, jb, t, dt);
            }
            rb.ClearForces();
        }
    }

    private static void PrepareKinematic(Rigidbody rb, RigidBody jb, Transform t, float dt)
    {
        var targetRot = t.Rotation;
        var targetCom = t.Position + Vector3.Transform(rb.comOffset, targetRot);
        var v = (targetCom - rb.preStepCom) / dt;
        var dq = targetRot * Quaternion.Conjugate(rb.preStepOrientation);
        if (dq.W < 0f)
        {
            dq = Quaternion.Negate(dq);
        }
        var sinHalf = new Vector3(dq.X, dq.Y, dq.Z);
        var s = sinHalf.Length();
        var w = s > 1e-7f ? sinHalf / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        rb.kinematicVelocity = v;
        rb.kinematicAngularVelocity = w;
        rb.preStepVelocity = v;
        rb.preStepAngularVelocity = w;
        rb.movedThisStep = v != Vector3.Zero || w != Vector3.Zero;
    }

    private void PrepareDynamic(Rigidbody rb, RigidBody jb, Transform t, float dt)
    {
        // The local pose changes only when code moves the object itself (a moving parent leaves it alone).
        if (t.LocalPosition != rb.writtenLocalPosition || t.LocalRotation != rb.writtenLocalRotation)
        {
            // Code moved the object: teleport the body there, keeping its velocity.
            var pos = t.Position;
            var rot = t.Rotation;
            rb.writtenLocalPosition = t.LocalPosition;
            rb.writtenLocalRotation = t.LocalRotation;
            var com = pos + Vector3.Transform(rb.comOffset, rot);
            jb.Orientation = rot.ToJ();
            jb.Position = com.ToJ();
            rb.preStepCom = com;
            rb.preStepOrientation = rot;
            rb.previousPosition = rb.currentPosition = pos;
            rb.previousRotation = rb.currentRotation = rot;
        }
        var v = jb.Velocity.ToV();
        var w = jb.AngularVelocity.ToV();
        var invMass = 1f / rb.Mass;
        // Impulses act at once; continuous forces are spread over the substeps, like gravity.
        var dv = rb.accImpulse * invMass + rb.accVelocityChange;
        var dw = rb.InverseInertiaWorld(rb.accAngularImpulse) + rb.accAngularVelocityChange;
        if (rb.accForce != Vector3.Zero || rb.accTorque != Vector3.Zero)
        {
            PushOverSubsteps(rb, rb.accForce * (invMass * dt), rb.InverseInertiaWorld(rb.accTorque * dt));
        }
        var changed = dv != Vector3.Zero || dw != Vector3.Zero || rb.substepListed;
        if (jb.IsActive || changed)
        {
            v = (v + dv) / (1f + rb.Drag * dt);
            w = (w + dw) / (1f + rb.AngularDrag * dt);
            var max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max)
            {
                w = Vector3.Normalize(w) * max;
            }
            jb.Velocity = v.ToJ();
            if (!rb.FreezeRotation)
            {
                jb.AngularVelocity = w.ToJ();
            }
        }
        rb.preStepVelocity = v;
        rb.preStepAngularVelocity = rb.FreezeRotation ? Vector3.Zero : w;
    }

    private void SimulateWheels(float dt)
    {
        _wheelBodies.Clear();
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.Sense(this, _bodyEpoch) is { } rb)
            {
                if (rb.activeWheels.Count == 0)
                {
                    _wheelBodies.Add(rb);
                }
                rb.activeWheels.Add(w);
            }
        }
        for (var i = 0; i < _wheelBodies.Count; i++)
        {
            WheelSolver.Solve(this, _wheelBodies[i], dt, _gravity);
        }
    }

    /// <summary>Adds a velocity change that reaches the body in equal parts at the start of each Jitter2 substep.</summary>
    internal void PushOverSubsteps(Rigidbody rb, Vector3 dv, Vector3 dw)
    {
        var n = 1f / _substeps;
        rb.substepVelocity += dv * n;
        rb.substepAngularVelocity += rb.FreezeRotation ? Vector3.Zero : dw * n;
        if (!rb.substepListed)
        {
            rb.substepListed = true;
            _substepBodies.Add(rb);
        }
    }

    private void OnPreSubStep(TimeStep step)
    {
        for (var i = 0; i < _substepBodies.Count; i++)
        {
            var rb = _substepBodies[i];
            if (rb.jbody is not { } jb)
            {
                continue;
            }
            jb.Velocity = (jb.Velocity.ToV() + rb.substepVelocity).ToJ();
            if (rb.substepAngularVelocity != Vector3.Zero)
            {
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + rb.substepAngularVelocity).ToJ();
            }
        }
    }

    private void ClearSubstepPushes()
    {
        for (var i = 0; i < _substepBodies.Count; i++)
        {
            var rb = _substepBodies[i];
            rb.substepListed = false;
            rb.substepVelocity = Vector3.Zero;
            rb.substepAngularVelocity = Vector3.Zero;
        }
        _substepBodies.Clear();
    }

    private void FinishBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            var t = rb.owner!.Transform;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            if (rb.IsKinematic)
            {
                rb.currentPosition = t.Position;
                rb.currentRotation = t.Rotation;
            }
            else
            {
                rb.movedThisStep = jb.IsActive;
                if (rb.movedThisStep)
                {
                    var w = jb.AngularVelocity.ToV();
                    var max = rb.MaxAngularVelocity;
                    if (w.LengthSquared() > max * max)
                    {
                        jb.AngularVelocity = (Vector3.Normalize(w) * max).ToJ();
                    }
                    var rot = jb.Orientation.ToQ();
                    var pos = jb.Position.ToV() - Vector3.Transform(rb.comOffset, rot);
                    WritePose(rb, t, pos, rot);
                }
                else if (t.Position != rb.currentPosition || t.Rotation != rb.currentRotation)
                {
                    // A resting body under a moving parent: keep it where the simulation left it.
                    WritePose(rb, t, rb.currentPosition, rb.currentRotation);
                }
            }
            if (!rb.movedThisStep)
            {
                continue;
            }
            for (var k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                if (c.state != ColliderState.InWorld)
                {
                    continue;
                }
                if (c.trigger)
                {
                    GetColliderPose(c, out var p, out var q);
                    _triggers.Move(c, p, q);
                }
                AddMoved(c);
            }
        }
    }

    private static void WritePose(Rigidbody rb, Transform t, Vector3 position, Quaternion rotation)
    {
        t.SetWorldPoseSilently(position, rotation);
        // Keep what the transform holds after its own rounding, so the next step sees no teleport.
        rb.currentPosition = t.Position;
        rb.currentRotation = t.Rotation;
        rb.writtenLocalPosition = t.LocalPosition;
        rb.writtenLocalRotation = t.LocalRotation;
    }

    private void AddMoved(Collider c)
    {
        if (c.movedStep != _step)
        {
            c.movedStep = _step;
            _moved.Add(c);
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s
        && OwnerOf(s) is { } c
        && c.state == ColliderState.InWorld
        && !c.trigger
        && (_rayIgnore is null || c.body != _rayIgnore)
        && (uint)c.owner!.Layer < 32u
        && (_rayMask & (1 << c.owner.Layer)) != 0;

    private bool RayPost(DynamicTree.RayCastResult result) =>
        _rayAcceptInside || result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private static void ResetCollider(Collider c)
    {
        c.state = ColliderState.Removed;
        c.staticBody = null;
        c.body = null;
        c.attachedShapes.Clear();
        c.world = null;
    }

    private static void ResetBody(Rigidbody rb)
    {
        rb.jbody = null;
        rb.state = ColliderState.Removed;
        rb.colliders.Clear();
        rb.world = null;
        rb.dirtyListed = false;
    }
}
