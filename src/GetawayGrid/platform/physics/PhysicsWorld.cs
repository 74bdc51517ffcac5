using System.Diagnostics;
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The physics simulation of one engine, on Jitter2. Stepped by the frame loop with the engine's fixed step
/// (0.02 s), single-threaded, in <see cref="SubstepCount"/> Jitter2 substeps. One physics step, in order:
/// <list type="number">
/// <item>colliders and bodies created, changed or reactivated since the last step join the world (<see cref="PhysicsRegistry"/>);</item>
/// <item>static colliders whose transform was moved follow it; kinematic bodies get the velocity that carries them to
/// their transform's pose; dynamic bodies whose transform was set are teleported; forces, drag and the angular limit
/// apply; physics wheels cast their rays and push their bodies (<see cref="BodySync"/>);</item>
/// <item>Jitter2 steps;</item>
/// <item>dynamic bodies write their pose to their transform; contacts and trigger overlaps become events
/// (<see cref="ContactTracker"/>, <see cref="TriggerTracker"/>).</item>
/// </list>
/// <see cref="DispatchEvents"/> then hands the events to the components. Nothing in the scene changes inside a step.
/// Ray casts are answered by <see cref="PhysicsQueries"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsBackend, IDisposable
{
    private readonly Engine _engine;
    private readonly ContactTracker _contacts;
    private readonly PhysicsEventQueue _events = new();
    private readonly World.WorldStep _preSubStep;
    private TimingFigure? _worldStepFigure;
    private TimingFigure? _triggerFigure;
    private readonly World _world;
    private readonly List<RigidBody> _bodyScratch = new(256);
    private int _step;
    private int _substeps = 2;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = CreateWorld();
        Registry = new PhysicsRegistry(this);
        Sync = new BodySync(this);
        Queries = new PhysicsQueries(this);
        Triggers = new TriggerTracker(engine);
        _contacts = new ContactTracker(this);
        _preSubStep = Sync.OnPreSubStep;
        _world.PreSubStep += _preSubStep;
    }

    /// <summary>Creates the physics world of an engine: it becomes <see cref="Engine.Physics"/> and an engine service.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var w = new PhysicsWorld(engine);
        w.Attach();
        return w;
    }

    /// <summary>
    /// Creates the physics world of an engine without touching the engine, so that it (and its <see cref="Reserve"/>)
    /// can be made on another thread while the engine is set up; <see cref="Attach"/> then installs it on the engine's thread.
    /// </summary>
    public static PhysicsWorld CreateDetached(Engine engine) => new(engine);

    /// <summary>Makes this world <see cref="Engine.Physics"/> and an engine service, and adds its figures to the run's.</summary>
    public void Attach()
    {
        _engine.Physics = this;
        _engine.Services.Set(this);
        if (_engine.Services.Get<RunCounters>() is { } counters)
        {
            _worldStepFigure = counters.Timing("physicsWorldMs");
            _triggerFigure = counters.Timing("triggerMs");
            counters.Add("triggerPairsPeak", () => Triggers.PeakPairs);
            // What is left of the room made ahead at load: at 0 a drive allocates records and bodies again.
            counters.Add("physicsSpareColliders", () => Registry.SpareRoom.Colliders);
            counters.Add("physicsSpareBodies", () => Registry.SpareRoom.Bodies);
            counters.Add("physicsSpareJitterBodies", () => Registry.SpareRoom.JitterBodies);
        }
    }

    /// <summary>
    /// Makes records, Jitter2 bodies, pairs and room in the trees ahead, at load, for the objects a scene will bring into
    /// the world while it runs (each record or body left over is a few hundred bytes).
    /// </summary>
    public void Reserve(PhysicsRoom room)
    {
        Registry.Reserve(room.Colliders, room.Bodies, room.JitterBodies);
        _events.Reserve(room.Events);
        Triggers.Reserve(room.TriggerPairs, room.TriggerLayers, room.TriggerLeaves, room.LayerLeaves, room.KeptSearches);
        _contacts.ReservePairs(room.ContactPairs);
        TreeRoom.Reserve(_world.DynamicTree, room.SolidLeaves);
    }

    /// <summary>
    /// Runs a small throw-away scene through every physics path once so that the first real use does not pay for
    /// compiling them. Call at load.
    /// </summary>
    public static void WarmUp() => PhysicsWarmUp.Run();

    /// <summary>
    /// Compiles the code of Jitter2's and the physics layer's collections over their structs (see
    /// <see cref="CollectionWarmUp"/>): the tables a busy world grows, the contact order's sort, the event lists. It makes
    /// no Jitter2 object, so it may run beside a live world.
    /// </summary>
    public static void WarmUpCollections()
    {
        CollectionWarmUp.Dictionary(static i => new ArbiterKey((ulong)i, (ulong)i + 1), new object());
        CollectionWarmUp.List(default(JHandle<ContactData>));
        CollectionWarmUp.Resize(default(JHandle<ContactData>));
        CollectionWarmUp.Sort<(ulong, ulong, int)>(default);
        CollectionWarmUp.List(default(PhysicsEvent));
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
    public int BodyCount => Registry.Bodies.Count;

    /// <summary>Colliders taking part in the simulation.</summary>
    public int ColliderCount => Registry.ColliderCount;

    /// <summary>Trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => Triggers.PairCount;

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

    /// <summary>Wall time of the trigger callbacks of the last physics step's events, milliseconds.</summary>
    public double LastTriggerCallbackMilliseconds { get; private set; }

    /// <summary>Events recorded by the last step, waiting for <see cref="DispatchEvents"/>.</summary>
    public int PendingEventCount => _events.Count;

    internal World Jitter => _world;
    internal PhysicsRegistry Registry { get; }
    internal BodySync Sync { get; }
    internal PhysicsQueries Queries { get; }
    internal TriggerTracker Triggers { get; }
    internal EngineLog Log => _engine.Log;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> and reports the nearest solid collider on the layers of
    /// <paramref name="layerMask"/> (see <see cref="Layers.GetMask"/>). Trigger colliders are never hit, nor colliders
    /// the ray starts inside. Sees the world as of the last physics step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask) =>
        Queries.Raycast(origin, direction, maxDistance, layerMask, null, false, out hit);

    /// <summary>A ray cast against every layer but "Ignore Raycast".</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Queries.Raycast(origin, direction, maxDistance, Layers.DefaultRaycastLayers, null, false, out hit);

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int)"/>, answering only whether something was hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        Queries.Raycast(origin, direction, maxDistance, layerMask, null, false, out _);

    /// <summary>
    /// Opens a group of rays cast from one place that all stay inside the box from <paramref name="min"/> to
    /// <paramref name="max"/> (a car's sensors): the shapes near the box are gathered once and each ray of the group
    /// tests only those. The answers are exactly those of single casts; the group ends when the scope is disposed.
    /// </summary>
    public RayGroupScope BeginRayGroup(Vector3 min, Vector3 max)
    {
        Queries.BeginGroup(min, max);
        return new RayGroupScope(this);
    }

    internal void EndRayGroup() => Queries.EndGroup();

    /// <summary>
    /// Colliders on layers <paramref name="a"/> and <paramref name="b"/> make no trigger pairs (no events, no overlap
    /// tests): a volume that only cares about city cells need not test every street prop. Solid contacts are unchanged.
    /// </summary>
    public void IgnoreTriggerLayers(int a, int b, bool ignore = true) => Triggers.IgnoreLayers(a, b, ignore);

    public void Simulate(float stepSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        _step++;
        Sync.BeginStep();
        var a = AllocationSites.Enter();
        Registry.ProcessPending();
        AllocationSites.Exit("physics", "new bodies", a);
        Sync.SyncMobileStatics();
        Sync.PrepareBodies(stepSeconds);
        var wheelStart = Stopwatch.GetTimestamp();
        Sync.SimulateWheels(stepSeconds);
        var jitterStart = Stopwatch.GetTimestamp();
        a = AllocationSites.Enter();
        _world.Step(stepSeconds, false);
        AllocationSites.Exit("physics", "Jitter2 step", a);
        var jitterEnd = Stopwatch.GetTimestamp();
        Sync.ClearSubstepPushes();
        Sync.FinishBodies();
        var wheels = Registry.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].AfterStep(stepSeconds);
        }
        a = AllocationSites.Enter();
        _contacts.Update(_step, _world, _events);
        AllocationSites.Exit("physics", "contacts", a);
        var triggerStart = Stopwatch.GetTimestamp();
        a = AllocationSites.Enter();
        Triggers.Update(_step, stepSeconds, Sync.Moved, _world.DynamicTree, Registry, _events);
        AllocationSites.Exit("physics", "triggers", a);
        var end = Stopwatch.GetTimestamp();
        LastWheelMilliseconds = Milliseconds(jitterStart - wheelStart);
        LastJitterMilliseconds = Milliseconds(jitterEnd - jitterStart);
        LastTriggerMilliseconds = Milliseconds(end - triggerStart);
        LastStepMilliseconds = Milliseconds(end - start);
        _worldStepFigure?.Add(LastJitterMilliseconds);
    }

    public void DispatchEvents()
    {
        LastTriggerCallbackMilliseconds = Milliseconds(_events.Dispatch(_engine));
        _triggerFigure?.Add(LastTriggerMilliseconds + LastTriggerCallbackMilliseconds);
    }

    public void OnActiveChanged(GameObject obj) => Registry.OnActiveChanged(obj);

    public void OnSceneUnloaded()
    {
        _events.Clear();
        Triggers.Clear();
        _contacts.Clear();
        Registry.Clear();
        Sync.Clear();
        // The Jitter2 world stays: a new one allocates its trees and tables again (on the large-object heap) at every
        // respawn. Moving bodies leave it; the static bodies stay, emptied of their shapes, for the records that kept
        // them (unless nothing will come back for them). The world then steps unlike a new one would (its tables keep
        // their size and order), but the same history steps the same, which is what a replay plays.
        _bodyScratch.Clear();
        var bodies = _world.RigidBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].MotionType != MotionType.Static || (bodies[i].Shapes.Count == 0 && JitterBodies.Abandoned(bodies[i])))
            {
                _bodyScratch.Add(bodies[i]);
            }
        }
        foreach (var b in _bodyScratch)
        {
            if (b.Shapes.Count == 0)
            {
                Registry.Room.ReturnAbandoned(b);
            }
            else
            {
                _world.Remove(b);
            }
        }
        _bodyScratch.Clear();
    }

    public void Dispose() => _world.Dispose();

    // ---- called by the components ----

    internal void Register(Collider c) => Registry.Register(c);

    internal void Unregister(Collider c) => Registry.Unregister(c);

    internal void Register(Rigidbody rb) => Registry.Register(rb);

    internal void Unregister(Rigidbody rb) => Registry.Unregister(rb);

    internal void RegisterWheel(WheelCollider w) => Registry.Wheels.Add(w);

    internal void UnregisterWheel(WheelCollider w) => Registry.Wheels.Remove(w);

    internal void MarkDirty(Collider c) => Registry.MarkDirty(c);

    internal void MarkBodyDirty(Rigidbody rb) => Registry.MarkBodyDirty(rb);

    internal void OnColliderMoved(Collider c) => Registry.OnColliderMoved(c);

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private World CreateWorld()
    {
        // Jitter2's regular solver orders work by memory layout, which changes from run to run; the deterministic one
        // makes the same seed and input give the same trajectories.
        return new World
        {
            SubstepCount = _substeps,
            Gravity = _gravity.ToJ(),
            SolveMode = SolveMode.Deterministic,
        };
    }
}
