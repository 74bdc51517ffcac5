using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.City;

/// <summary>
/// Spreads the city's building and removal work over frames. Lot starts, road decisions and the spawner's new cells
/// take work units from a per-frame budget; a job that finds the budget spent, or older jobs still waiting, waits in a
/// first-in first-out queue, so the city is always built in the order it was asked for. Removals wait in a queue of
/// their own, budgeted by the objects they remove, and never hold up building. A building job never waits once what it
/// builds could be seen: when it comes within <see cref="ViewDistance"/> (plus its reach) of the camera it runs at
/// once, with every older job before it. The budgets are counts, never times, so a replay makes the same city.
/// On the object tagged "MapCreator", beside <see cref="MapCreator"/>.
/// </summary>
public sealed class CityWorkBudget : Component, ILateFrameUpdate
{
    /// <summary>Work units of a lot start (the field, then its building).</summary>
    public const int LotCost = 3;

    /// <summary>Work units of a road decision (up to two road pieces).</summary>
    public const int RoadCost = 1;

    /// <summary>Work units of a new cell.</summary>
    public const int CellCost = 1;

    /// <summary>
    /// Level time before which every job runs at once, seconds: the first fill, the lots of the opening map activator
    /// and the first roads make the start's city in one go, while the scene is loading.
    /// </summary>
    public float StartAfter = 1f;

    /// <summary>Work units of building a frame may spend before jobs wait.</summary>
    public int BuildBudget = 32;

    /// <summary>Objects a frame may remove before removals wait (one removal always runs).</summary>
    public int RemovalBudget = 60;

    /// <summary>What lies within this horizontal distance of the camera must be built (the fog's end), world units.</summary>
    public float ViewDistance = 120f;

    /// <summary>How far the camera may trail the car, for when there is no camera to ask, world units.</summary>
    public float CameraTrail = 12f;

    // Taken from the engine's kept queues on creation and given back on destruction (see CityJobQueues).
    private Queue<CityJob> _jobs = new();
    private Queue<CityJob> _removals = new();

    // Lots started late whose frame's other jobs have not all run yet (their building and ID stamp wait).
    private readonly List<(BuildingField Field, int Life, long Frame)> _held = new(16);

    // Lots started at once in this frame, held back too if a later job of the same frame has to wait.
    private readonly List<BuildingField> _startedThisFrame = new(8);
    private CityWorkStats? _stats;
    private GameObject? _viewer;
    private long _budgetFrame = -1;
    private int _buildSpent;
    private int _removalSpent;
    private long _startedFrame = -1;

    // Lots of jobs asked for in this frame or later build only once their frame's jobs have all run; −1: none held.
    private long _holdFrom = -1;

    // Added to the due distance when the car stands in for the camera.
    private float _viewerSlack;

    /// <summary>Jobs waiting, building and removal.</summary>
    public int Pending => _jobs.Count + _removals.Count;

    public override void OnCreate()
    {
        if (_jobs.Count == 0 && _removals.Count == 0)
        {
            (_jobs, _removals) = CityJobQueues.Of(Engine).Take();
        }
    }

    // The queues serve the next scene's budget; what this one still reads of them until then is its own last jobs.
    public override void OnDestroyed() => CityJobQueues.Of(Engine).GiveBack(_jobs, _removals);

    /// <summary>Building jobs waiting.</summary>
    public int PendingBuilds => _jobs.Count;

    /// <summary>Removal jobs waiting.</summary>
    public int PendingRemovals => _removals.Count;

    /// <summary>The run's figures (shared across scene loads through the engine's services).</summary>
    public CityWorkStats Stats => _stats ??= CityWorkStats.Of(Engine);

    /// <summary>Where the camera stands for the due test, or null before anything can see the city.</summary>
    public Func<Vector3?>? ViewerOverride { get; set; }

    /// <summary>The queue of the scene's map, or null.</summary>
    public static CityWorkBudget? Find(Engine engine) => engine.Scene.FindWithTag(Tags.MapCreator)?.GetComponent<CityWorkBudget>();

    /// <summary>
    /// Hands a job to the scene's budget (found once and kept in <paramref name="cache"/>); a city without one runs it
    /// at once.
    /// </summary>
    public static void Submit(Engine engine, ref CityWorkBudget? cache, in CityJob job)
    {
        if (cache is not { IsAlive: true })
        {
            cache = Find(engine);
        }
        if (cache is { } budget)
        {
            budget.Submit(job);
        }
        else
        {
            Execute(engine, job with { SubjectLife = job.Subject.Life });
        }
    }

    /// <summary>
    /// Asks for a job. It runs now when nothing older waits and the frame's budget has room, or when it could be seen
    /// (with every older job first); otherwise it waits for a later frame.
    /// </summary>
    public void Submit(in CityJob asked)
    {
        StartFrameBudget();
        var job = asked with { Frame = Time.FrameCount, SubjectLife = asked.Subject.Life };
        if (job.IsRemoval)
        {
            // Removals wait in a queue of their own: they never hold up building, nor building them.
            if (_removals.Count == 0 && (LevelClock.Now(Time) <= StartAfter || Affordable(job)))
            {
                Run(job);
                return;
            }
            _removals.Enqueue(job);
            Stats.RemovalsDeferred++;
            Stats.PeakRemovals = Math.Max(Stats.PeakRemovals, _removals.Count);
            return;
        }
        if (_jobs.Count == 0 && (LevelClock.Now(Time) <= StartAfter || Affordable(job)))
        {
            RunAndHold(job);
            return;
        }
        if (IsDue(job, Viewer()))
        {
            // Everything asked for before it runs first, so the order stays the same.
            while (_jobs.Count > 0)
            {
                RunWaiting(Dequeue());
            }
            ReleaseHeld(job.Frame - 1);
            RunAndHold(job);
            return;
        }
        if (_holdFrom < 0)
        {
            // From now on the lots of this frame build only once all its jobs have run, as they would have had none
            // waited: those it started already are held back too.
            _holdFrom = job.Frame;
            if (_startedFrame == job.Frame)
            {
                foreach (var f in _startedThisFrame)
                {
                    Hold(f, job.Frame);
                }
            }
            _startedThisFrame.Clear();
        }
        _jobs.Enqueue(job);
        Stats.BuildsDeferred++;
        Stats.PeakBuilds = Math.Max(Stats.PeakBuilds, _jobs.Count);
    }

    /// <summary>
    /// The waiting jobs run after the frame updates, where lots started in this frame's physics events have built:
    /// a lot that waited builds after them, as it would have had it started in time.
    /// </summary>
    public void OnLateFrameUpdate() => Drain();

    /// <summary>
    /// Runs the waiting jobs this frame allows, oldest first: removals while their budget lasts; building jobs up to the
    /// last one that could be seen, then more while the budget lasts. Records how near the camera the nearest waiting
    /// job stays.
    /// </summary>
    public void Drain()
    {
        StartFrameBudget();
        while (_removals.Count > 0 && Affordable(_removals.Peek()))
        {
            RunWaiting(_removals.Dequeue());
        }
        if (_jobs.Count == 0 && _held.Count == 0)
        {
            return;
        }
        var viewer = _jobs.Count > 0 ? Viewer() : null;
        var lastDue = -1;
        var i = 0;
        foreach (var job in _jobs)
        {
            if (IsDue(job, viewer))
            {
                lastDue = i;
            }
            i++;
        }
        for (var k = 0; k <= lastDue; k++)
        {
            RunWaiting(Dequeue());
        }
        while (_jobs.Count > 0 && Affordable(_jobs.Peek()))
        {
            RunWaiting(Dequeue());
        }
        // The lots of every frame whose jobs have all run may build (the late update comes after this frame's
        // physics events, so with nothing waiting this frame's group is complete too).
        ReleaseHeld(_jobs.Count == 0 ? Time.FrameCount : _jobs.Peek().Frame - 1);
        RecordNearestWaiting(viewer);
    }

    /// <summary>Horizontal distance from <paramref name="viewer"/> to the nearest point the job can show.</summary>
    public static float ShowDistance(in CityJob job, Vector3 viewer)
    {
        var dx = job.At.X - viewer.X;
        var dz = job.At.Z - viewer.Z;
        return MathF.Sqrt(dx * dx + dz * dz) - job.Reach;
    }

    /// <summary>The removal cost of an object: it and everything under it.</summary>
    public static int ObjectsIn(GameObject go)
    {
        var n = 1;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += ObjectsIn(t.GetChild(i).GameObject);
        }
        return n;
    }

    /// <summary>Whether the frame's budget of the job's kind has room for it (the first of a kind always has).</summary>
    private bool Affordable(in CityJob job) => job.IsRemoval
        ? _removalSpent == 0 || _removalSpent + job.Cost <= RemovalBudget
        : _buildSpent == 0 || _buildSpent + job.Cost <= BuildBudget;

    private CityJob Dequeue() => _jobs.Dequeue();

    private bool IsDue(in CityJob job, Vector3? viewer) =>
        viewer is not { } v || ShowDistance(job, v) <= ViewDistance + _viewerSlack;

    private void RecordNearestWaiting(Vector3? viewer)
    {
        if (_jobs.Count == 0 || viewer is not { } v)
        {
            return;
        }
        var nearest = float.PositiveInfinity;
        foreach (var job in _jobs)
        {
            nearest = Math.Min(nearest, ShowDistance(job, v) - _viewerSlack);
        }
        Stats.NearestWaiting = Math.Min(Stats.NearestWaiting, nearest);
    }

    private void StartFrameBudget()
    {
        var frame = Time.FrameCount;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _buildSpent = 0;
            _removalSpent = 0;
        }
    }

    /// <summary>
    /// The camera's position; without a camera the car's, pulled back by <see cref="CameraTrail"/> (the due distance
    /// shrinks by as much); null when neither exists, which makes every job due.
    /// </summary>
    private Vector3? Viewer()
    {
        _viewerSlack = 0f;
        if (ViewerOverride is { } over)
        {
            return over();
        }
        if (_viewer is not { IsAlive: true } || !_viewer.ActiveInHierarchy)
        {
            _viewer = Engine.Scene.FindWithTag(Tags.MainCamera);
        }
        if (_viewer is { } cam)
        {
            return cam.Transform.Position;
        }
        if (Engine.Scene.FindWithTag(Tags.Player) is { } car)
        {
            // The camera may stand up to CameraTrail from the car, on any side.
            _viewerSlack = CameraTrail;
            return car.Transform.Position;
        }
        return null;
    }

    /// <summary>
    /// A job that waited: a failure ends that job only (run at once, it ends the handler that asked for it). A lot it
    /// starts keeps its building and ID stamp back until the rest of its frame's jobs have run, which is when its
    /// frame update would have come had nothing waited, so the city's random draws keep their order.
    /// </summary>
    private void RunWaiting(in CityJob job)
    {
        // Jobs run oldest first: every frame before this job's has had all its jobs run.
        if (!job.IsRemoval)
        {
            ReleaseHeld(job.Frame - 1);
        }
        try
        {
            RunAndHold(job);
        }
        catch (Exception ex) when (ex is ObjectDestroyedException or MissingTemplateException or InvalidCastException)
        {
            Engine.Log.Warning($"CityWorkBudget ~ a waiting {job.Kind} failed: {ex.Message}");
        }
    }

    /// <summary>Runs the job; a lot it starts is held back while its frame's jobs are held (see <see cref="Submit(in CityJob)"/>).</summary>
    private void RunAndHold(in CityJob job)
    {
        Run(job);
        if (job.Kind != CityJobKind.StartLot || ((BuildingGrid)job.Subject).LastField is not { IsAlive: true } field
            || field.InstantiateOnce || field.HoldBuilding || field.BuildingID != MapCreator.Find(Engine)?.LastCreatedBuildingID)
        {
            return;
        }
        if (_holdFrom >= 0 && job.Frame >= _holdFrom)
        {
            Hold(field, job.Frame);
            return;
        }
        if (_startedFrame != job.Frame)
        {
            _startedFrame = job.Frame;
            _startedThisFrame.Clear();
        }
        _startedThisFrame.Add(field);
    }

    private void Hold(BuildingField field, long frame)
    {
        field.HoldBuilding = true;
        _held.Add((field, field.Life, frame));
    }

    /// <summary>
    /// Lets the held lots of frames up to <paramref name="frame"/> build, in the order they were started; with nothing
    /// left waiting or held, lots build in their own frame update again.
    /// </summary>
    private void ReleaseHeld(long frame)
    {
        var write = 0;
        for (var i = 0; i < _held.Count; i++)
        {
            var (field, life, f) = _held[i];
            if (f <= frame)
            {
                // A held lot removed meanwhile may be another lot's field by now, held in its own right.
                if (Component.Alive(field, life))
                {
                    field.ReleaseHold();
                }
                continue;
            }
            _held[write++] = _held[i];
        }
        _held.RemoveRange(write, _held.Count - write);
        if (_held.Count == 0 && _jobs.Count == 0)
        {
            _holdFrom = -1;
        }
    }

    private void Run(in CityJob job)
    {
        if (job.IsRemoval)
        {
            _removalSpent += job.Cost;
            Stats.Removals++;
        }
        else
        {
            _buildSpent += job.Cost;
            Stats.Builds++;
        }
        Execute(Engine, job);
    }

    /// <summary>Does what the job asks, unless its subject is gone (or alive again in a later life).</summary>
    private static void Execute(Engine engine, in CityJob job)
    {
        var s = job.Subject;
        if (!Component.Alive(s, job.SubjectLife))
        {
            return;
        }
        StreamedWorldStamp.Of(engine).Bump();
        switch (job.Kind)
        {
            case CityJobKind.StartLot:
                var lot = (BuildingGrid)s;
                if (!lot.Ocupied)
                {
                    lot.CreateBlock();
                }
                break;
            case CityJobKind.DecideRoad:
                var road = (RoadGrid)s;
                if (!road.Ocupied)
                {
                    road.CreateRoad();
                }
                break;
            case CityJobKind.AddBuildingCell:
                ((GridSpawner)s).PassBuilding(job.At);
                break;
            case CityJobKind.AddRoadCell:
                ((GridSpawner)s).PassRoad(job.At);
                break;
            case CityJobKind.RemoveLot:
                ((BuildingField)s).FreeAllGridsInContaitment();
                engine.Destroy(s.GameObject);
                break;
            default:
                engine.Destroy(s.GameObject);
                break;
        }
    }
}
