using System.Collections;
using System.Diagnostics;
using System.Numerics;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Timing;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// One running game: the scene, its clocks, resources, log, random numbers and the frame loop. The window and the
/// headless host both drive it through <see cref="RunFrame"/>; tests create their own engines.
/// Everything runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly HookList<IPhysicsStep> _physicsSteps = new();
    private readonly HookList<IFrameUpdate> _frameUpdates = new(sleepers: true);
    private readonly HookList<ILateFrameUpdate> _lateUpdates = new();
    private readonly List<ISystemUpdate> _systems = new();
    private readonly HookList<IQuitHandler> _quitHandlers = new();
    private readonly List<Component> _createdScratch = new();
    private readonly FrameSystems _frameSystems;
    private readonly RoutineRunner _routines;
    private readonly TemplatePool _pool;
    private readonly DestructionQueue _destruction;
    private readonly FirstFrameQueue _firstFrame;
    private readonly ContactDelivery _contacts;
    private readonly long[] _stageTicks = new long[Enum.GetValues<FrameStage>().Length];
    private long _sequence;
    private double _accumulator;
    private bool _quitDone;

    public Engine(int seed = 1)
    {
        Services = new EngineServices(this);
        Time = new GameTime();
        Random = new GameRandom(seed);
        Log = new EngineLog(() => Time.RealTime);
        Scene = new Scene();
        Resources = new ResourceRegistry(this);
        Scenes = new SceneLoader(this);
        _routines = new RoutineRunner(this);
        _pool = new TemplatePool(this);
        _destruction = new DestructionQueue(this, _pool);
        _firstFrame = new FirstFrameQueue(this);
        _contacts = new ContactDelivery(this);
        _frameSystems = new FrameSystems(Log);
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public EngineLog Log { get; }
    public Scene Scene { get; }
    public ResourceRegistry Resources { get; }
    public SceneLoader Scenes { get; }

    /// <summary>The physics simulation, or null for a world without physics.</summary>
    public IPhysicsBackend? Physics { get; set; }

    /// <summary>Engine-wide services the platform layer hangs here (renderer, input, audio, data folder...).</summary>
    public EngineServices Services { get; }

    /// <summary>Frames per second the host should cap the loop at; 0 for no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by the game to ask the host to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Scene loads so far, the first one included.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>When set, the heap is collected at scene loads when due (between the unload and the build), and blocking full collections are held back between loads (see <see cref="LoadTimeCollections"/>).</summary>
    public LoadTimeCollections? LoadCollections { get; set; }

    /// <summary>Ticks (Stopwatch) spent in each stage during the last frame.</summary>
    public ReadOnlySpan<long> LastStageTicks => _stageTicks;

    /// <summary>Changes whenever an object is activated, deactivated or moved to another parent (so caches of the hierarchy know to rebuild).</summary>
    public long HierarchyVersion { get; internal set; }

    /// <summary>Components of live objects enabled or disabled so far (the first-frame queue looks again at those it held back).</summary>
    internal long EnabledChanges { get; set; }

    /// <summary>Adds a system that runs once a frame after the late updates (see <see cref="ISystemUpdate"/>).</summary>
    public void AddSystem(ISystemUpdate system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public void RemoveSystem(ISystemUpdate system) => _systems.Remove(system);

    /// <summary>Components with a trigger stay hook registered so far (physics re-checks which pairs want stay events when it grows).</summary>
    public int TriggerStayListenersAdded { get; private set; }

    /// <summary>Layer changes of live objects so far (physics re-files their trigger colliders when it grows).</summary>
    public int LayerChanges { get; private set; }

    internal void NoteLayerChanged() => LayerChanges++;

    /// <summary>Copies of reusable templates handed out again instead of built (see <see cref="Template.Reusable"/>).</summary>
    public long ReusedCopies => _pool.Reused;

    /// <summary>Copies of reusable templates waiting to be handed out again.</summary>
    public int WaitingCopies => _pool.Waiting;

    /// <summary>Destroyed copies of reusable templates let go because their shape had changed.</summary>
    public long DroppedCopies => _pool.Dropped;

    /// <summary>Destroyed copies of reusable templates waiting for the readers that hold them (<see cref="Component.HoldCopy"/>).</summary>
    public int HeldCopies => _pool.Held;

    /// <summary>Copies of reusable templates built ahead of need (<see cref="FillPool"/>) that wait in the pools now.</summary>
    public int FilledCopies => _pool.Filled;

    /// <summary>Copies of <paramref name="template"/> kept for reuse so far, alive or waiting, built on demand or ahead.</summary>
    public int CopiesBuilt(Template template) => _pool.Built(template);

    /// <summary>
    /// Builds one copy of a reusable template straight into its pool, ahead of need (see <see cref="KeptCopyFill"/>). It
    /// never comes alive there: none of its callbacks run and it takes no physics record. An instantiation that finds
    /// no destroyed copy waiting hands it out instead of building one, so the drive meets the same copies in the same
    /// order, without the build's allocation. Returns false, building nothing, for a template whose copies are not kept.
    /// </summary>
    public bool FillPool(Template template)
    {
        if (!TemplatePool.Keeps(template))
        {
            return false;
        }
        var a = AllocationSites.Enter();
        var kept = _pool.KeepFilled(template, BuildTree(template));
        AllocationSites.Exit("fill", template, a);
        return kept;
    }

    /// <summary>Live delayed routines.</summary>
    public int RoutineCount => _routines.Count;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaSeconds"/>. The order is fixed:
    /// first-frame callbacks of new components; physics steps (each: physics-step callbacks, simulation, collision and
    /// trigger callbacks) as many as the scaled time owes, up to <see cref="GameTime.MaxStepsPerFrame"/>; first-frame
    /// callbacks of components created in those steps; the engine systems' input stage (the UI); frame updates; delayed
    /// routines; late frame updates; end-of-frame destruction (delayed destroys that fell due included); the scene switch;
    /// the engine systems' end of the frame (the UI's layout).
    /// </summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        var t = Time;
        t.UnscaledDeltaTime = unscaledDeltaSeconds;
        t.FrameDeltaTime = unscaledDeltaSeconds * t.TimeScale;
        t.RealTime += unscaledDeltaSeconds;
        t.frameTime += t.FrameDeltaTime;
        t.frameLevelTime += t.FrameDeltaTime;
        t.FrameCount++;
        Array.Clear(_stageTicks);

        var mark = Stopwatch.GetTimestamp();
        _frameSystems.FrameStart();
        _firstFrame.Run();
        mark = Stage(FrameStage.FirstFrame, mark);

        _accumulator += t.FrameDeltaTime;
        var steps = 0;
        while (_accumulator >= t.FixedDeltaTime && t.TimeScale > 0f)
        {
            if (steps == t.MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            steps++;
            _accumulator -= t.FixedDeltaTime;
            t.InPhysicsStep = true;
            t.fixedTime += t.FixedDeltaTime;
            t.fixedLevelTime += t.FixedDeltaTime;
            t.FixedStepCount++;
            _physicsSteps.Merge();
            for (var i = 0; i < _physicsSteps.Count; i++)
            {
                var e = _physicsSteps[i];
                if (Runnable(e.Owner))
                {
                    var a = AllocationSites.Enter();
                    try { e.Hook.OnPhysicsStep(); }
                    catch (Exception ex) { ReportHandlerError(e.Owner, nameof(IPhysicsStep.OnPhysicsStep), ex); }
                    AllocationSites.Exit("physics step", e.Owner.GetType(), a);
                }
            }
            mark = Stage(FrameStage.PhysicsCallbacks, mark);
            var sim = AllocationSites.Enter();
            Physics?.Simulate(t.FixedDeltaTime);
            AllocationSites.Exit("engine", nameof(FrameStage.Simulation), sim);
            mark = Stage(FrameStage.Simulation, mark);
            sim = AllocationSites.Enter();
            Physics?.DispatchEvents();
            AllocationSites.Exit("engine", nameof(FrameStage.PhysicsEvents), sim);
            t.InPhysicsStep = false;
            mark = Stage(FrameStage.PhysicsEvents, mark);
            if (_firstFrame.Count > 0 && _accumulator >= t.FixedDeltaTime && steps < t.MaxStepsPerFrame)
            {
                // Another step follows in this frame: what this step created gets its first frame before it, or that
                // step's physics-step and trigger callbacks would skip the newcomer and its first enters be lost.
                _firstFrame.Run();
                mark = Stage(FrameStage.FirstFrame, mark);
            }
        }
        var leftover = (float)_accumulator;
        t.PhysicsInterpolation = t.FixedDeltaTime > 0 ? Math.Clamp(leftover / t.FixedDeltaTime, 0f, 1f) : 1f;

        _firstFrame.Run();
        mark = Stage(FrameStage.FirstFrame, mark);

        _frameSystems.Run(endOfFrame: false);
        mark = Stage(FrameStage.Input, mark);

        RunFrameUpdates();
        mark = Stage(FrameStage.FrameUpdate, mark);

        var routines = AllocationSites.Enter();
        _routines.Run();
        AllocationSites.Exit("engine", nameof(FrameStage.Routines), routines);
        mark = Stage(FrameStage.Routines, mark);

        _lateUpdates.Merge();
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var e = _lateUpdates[i];
            if (Runnable(e.Owner))
            {
                var a = AllocationSites.Enter();
                try { e.Hook.OnLateFrameUpdate(); }
                catch (Exception ex) { ReportHandlerError(e.Owner, nameof(ILateFrameUpdate.OnLateFrameUpdate), ex); }
                AllocationSites.Exit("late update", e.Owner.GetType(), a);
            }
        }
        mark = Stage(FrameStage.LateUpdate, mark);

        for (var i = 0; i < _systems.Count; i++)
        {
            var a = AllocationSites.Enter();
            try { _systems[i].OnSystemUpdate(); }
            catch (Exception ex) { Log.Error($"Engine ~ {_systems[i].GetType().Name} failed: {ExceptionText.Of(ex)}"); }
            AllocationSites.Exit("system", _systems[i].GetType(), a);
        }
        mark = Stage(FrameStage.Systems, mark);

        var destruction = AllocationSites.Enter();
        _destruction.Run();
        AllocationSites.Exit("engine", nameof(FrameStage.Destruction), destruction);
        mark = Stage(FrameStage.Destruction, mark);

        var seed = Scenes.PendingSeed;
        Scenes.PendingSeed = null;
        var builder = Scenes.TakePending(out var index);
        if (builder is not null)
        {
            var load = AllocationSites.Enter();
            LoadSceneNow(index, builder, seed);
            AllocationSites.Exit("engine", "scene load", load);
        }
        mark = Stage(FrameStage.SceneSwitch, mark);

        _frameSystems.Run(endOfFrame: true);
        Stage(FrameStage.EndOfFrame, mark);
    }

    private void RunFrameUpdates()
    {
        var list = _frameUpdates;
        list.Merge();
        // The cursor, not a local index: a component woken by an earlier one is put back in its place during the walk.
        for (list.Cursor = 0; list.Cursor < list.Count; list.Cursor++)
        {
            var e = list[list.Cursor];
            if (!HookList<IFrameUpdate>.Asleep(e) && Runnable(e.Owner))
            {
                var a = AllocationSites.Enter();
                try { e.Hook.OnFrameUpdate(); }
                catch (Exception ex) { ReportHandlerError(e.Owner, nameof(IFrameUpdate.OnFrameUpdate), ex); }
                AllocationSites.Exit("frame update", e.Owner.GetType(), a);
            }
        }
        list.Cursor = -1;
    }

    internal void SleepFrameUpdates(Component c) => _frameUpdates.Sleep(c);

    internal void WakeFrameUpdates(Component c) => _frameUpdates.Wake(c);

    /// <summary>Adds an engine-wide system whose stages run every frame (see <see cref="IFrameSystem"/>); adding it twice does nothing.</summary>
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    /// <summary>Builds a scene at once (used at launch and by tests); during a frame use <see cref="SceneLoader.Load(int)"/>.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var builder = Scenes.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");
        LoadSceneNow(buildIndex, builder);
    }

    private void LoadSceneNow(int index, Action<Engine> builder, int? seed = null)
    {
        UnloadScene();
        // Before the new scene is built: the collection takes the old scene and leaves the new one young.
        LoadCollections?.AtLoad();
        if (seed is { } s)
        {
            Random.Reseed(s);
        }
        Scene.BuildIndex = index;
        Time.frameLevelTime = 0f;
        Time.fixedLevelTime = 0f;
        var a = AllocationSites.Enter();
        try
        {
            builder(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Engine ~ building scene {index} failed: {ExceptionText.Of(ex)}");
        }
        AllocationSites.Exit("engine", "scene build", a);
        ScenesLoaded++;
    }

    private void UnloadScene()
    {
        var a = AllocationSites.Enter();
        Physics?.OnSceneUnloaded();
        AllocationSites.Exit("engine", "physics world for a new scene", a);
        var roots = new List<GameObject>(Scene.Roots);
        _destruction.DestroyScene(roots);
        _firstFrame.Clear();
        _routines.Clear();
        _accumulator = 0;
    }

    /// <summary>
    /// Creates a copy of a template at a world pose, optionally under a parent (the pose stays the given world pose).
    /// Every component's <see cref="Component.OnCreate"/> has run when this returns.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var a = AllocationSites.Enter();
        var kept = _pool.Take(template);
        var root = kept ?? BuildTree(template);
        if (parent is not null)
        {
            root.RawTransform.SetParent(parent, keepWorldPose: false);
        }
        root.RawTransform.SetPositionAndRotation(position, rotation);
        ActivateTree(root);
        AllocationSites.Exit(kept is null ? "build" : "reuse", template, a);
        return root;
    }

    /// <summary>
    /// Creates a copy of a template under <paramref name="parent"/>, keeping the template's own local placement.
    /// <paramref name="prepare"/> runs on the copy, new or kept, before it comes alive: it gives the copy what it needs
    /// from the scene it joins (a camera, another object's controls), which a template kept across loads cannot hold.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent, Action<GameObject>? prepare = null)
    {
        var a = AllocationSites.Enter();
        var kept = _pool.Take(template);
        var root = kept ?? BuildTree(template);
        if (parent is not null)
        {
            root.RawTransform.SetParent(parent, keepWorldPose: false);
        }
        prepare?.Invoke(root);
        ActivateTree(root);
        AllocationSites.Exit(kept is null ? "build" : "reuse", template, a);
        return root;
    }

    /// <summary>Creates an object at the scene root (or under a parent) and lets <paramref name="build"/> fill it before it comes alive.</summary>
    public GameObject Create(string name, Action<GameObject>? build = null, Transform? parent = null)
    {
        var root = new GameObject(name, this);
        if (parent is not null)
        {
            root.RawTransform.SetParent(parent, keepWorldPose: false);
        }
        build?.Invoke(root);
        ActivateTree(root);
        return root;
    }

    private GameObject BuildTree(Template template)
    {
        var root = template.NewRoot(this);
        template.Build(root);
        template.builtOnce = true;
        if (!template.Active)
        {
            root.SetActive(false);
        }
        _pool.Record(template, root);
        return root;
    }

    /// <summary>Destroys an object (and its children) at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0f) => _destruction.Destroy(obj, delaySeconds);

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component) => _destruction.Destroy(component);

    public Routine StartRoutine(Component owner, IEnumerator body) => _routines.Start(owner, body);

    public void StopRoutines(Component owner) => _routines.StopAll(owner);

    public GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <summary>Sends the quit notification (once) and asks the host to close.</summary>
    public void Quit()
    {
        QuitRequested = true;
        NotifyQuit();
    }

    /// <summary>Runs every quit handler once; the host calls it when the window closes.</summary>
    public void NotifyQuit()
    {
        if (_quitDone)
        {
            return;
        }
        _quitDone = true;
        _quitHandlers.Merge();
        for (var i = 0; i < _quitHandlers.Count; i++)
        {
            var e = _quitHandlers[i];
            if (e.Owner.IsAlive)
            {
                try { e.Hook.OnApplicationQuit(); }
                catch (Exception ex) { ReportHandlerError(e.Owner, nameof(IQuitHandler.OnApplicationQuit), ex); }
            }
        }
    }

    /// <summary>Logs a failure of one callback, naming the component, its object and the callback.</summary>
    public void ReportHandlerError(Component component, string hook, Exception ex)
    {
        var objName = component.owner?.Name ?? "?";
        // The whole exception, stack trace included; the log's repeat limit writes an error that recurs every frame once.
        Log.Error($"{component.GetType().Name} on '{objName}' failed in {hook}: {ExceptionText.Of(ex)}");
    }

    /// <summary>
    /// Calls trigger handlers on every component of <paramref name="target"/>, each inside its own guard: enter and
    /// exit to <see cref="ITriggerHandler"/>s, stay to <see cref="ITriggerStayHandler"/>s.
    /// </summary>
    public void DeliverTrigger(GameObject target, TriggerPhase phase, Collider other) => _contacts.DeliverTrigger(target, phase, other);

    /// <summary>Calls collision handlers on every component of <paramref name="target"/>, each inside its own guard.</summary>
    public void DeliverCollision(GameObject target, TriggerPhase phase, Collision collision) => _contacts.DeliverCollision(target, phase, collision);

    internal void ActivateTree(GameObject root)
    {
        // One shared list serves nested creations too: each call works on its own range and trims it afterwards.
        var created = _createdScratch;
        var start = created.Count;
        ActivateRecursive(root, created);
        var end = created.Count;
        for (var i = start; i < end; i++)
        {
            RunCreate(created[i]);
        }
        created.RemoveRange(start, created.Count - start);
    }

    private void ActivateRecursive(GameObject o, List<Component> created)
    {
        o.engine = this;
        o.stage = LifeStage.Alive;
        Scene.Add(o);
        foreach (var c in o.components)
        {
            RegisterComponent(c);
            created.Add(c);
        }
        var tr = o.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            ActivateRecursive(tr.GetChild(i).GameObject, created);
        }
    }

    internal void RegisterComponent(Component c)
    {
        c.sequence = ++_sequence;
        if (c is IPhysicsStep ps)
        {
            _physicsSteps.Add(ps, c);
        }
        if (c is IFrameUpdate fu)
        {
            _frameUpdates.Add(fu, c);
        }
        if (c is ILateFrameUpdate lu)
        {
            _lateUpdates.Add(lu, c);
        }
        if (c is IQuitHandler q)
        {
            _quitHandlers.Add(q, c);
        }
        if (c is ITriggerStayHandler)
        {
            TriggerStayListenersAdded++;
        }
        _firstFrame.Add(c);
    }

    internal void RunCreate(Component c)
    {
        if (c.createdCalled || c.removed)
        {
            return;
        }
        c.createdCalled = true;
        var a = AllocationSites.Enter();
        try { c.OnCreate(); }
        catch (Exception ex) { ReportHandlerError(c, nameof(Component.OnCreate), ex); }
        AllocationSites.Exit("create", c.GetType(), a);
    }

    internal void NotifyActiveChanged(GameObject o) => Physics?.OnActiveChanged(o);

    internal void ReparentedRoot(GameObject o, bool isRoot)
    {
        if (o.stage == LifeStage.Alive || o.stage == LifeStage.Destroying)
        {
            Scene.RootChanged(o, isRoot);
        }
    }

    internal static bool Runnable(Component c) =>
        c.firstFrameDone && c.Enabled && !c.removed && c.owner is { } o && o.stage != LifeStage.Destroyed && o.ActiveInHierarchy;

    /// <summary>
    /// A component leaves (removed, or its object destroyed): the hook lists of its kinds drop it at the end of the
    /// destruction. The others are not walked: most objects that go (cells, debris, colliders) have no hooks at all.
    /// </summary>
    internal void NoteHooksLeaving(Component c)
    {
        if (c is IPhysicsStep)
        {
            _physicsSteps.MarkRemoved();
        }
        if (c is IFrameUpdate)
        {
            _frameUpdates.MarkRemoved();
            _frameUpdates.Leave(c);
        }
        if (c is ILateFrameUpdate)
        {
            _lateUpdates.MarkRemoved();
        }
        if (c is IQuitHandler)
        {
            _quitHandlers.MarkRemoved();
        }
    }

    internal void CompactHookLists()
    {
        _physicsSteps.Compact();
        _frameUpdates.Compact();
        _lateUpdates.Compact();
        _quitHandlers.Compact();
    }

    private long Stage(FrameStage stage, long since)
    {
        var now = Stopwatch.GetTimestamp();
        _stageTicks[(int)stage] += now - since;
        return now;
    }

    public void Dispose()
    {
        LoadCollections?.End();
        Log.Dispose();
    }

}
