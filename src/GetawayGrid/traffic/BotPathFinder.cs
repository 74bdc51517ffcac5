using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>
/// A bot's route-node finder, on a child of its car next to a sphere trigger whose radius is the search radius. It
/// remembers every road cell its sphere enters; each time the bot reaches a route node it picks at random a road cell
/// around the car that the road really connects to and drops a new route node there, in the right-hand lane. A bot
/// for which no way on is found is killed and removed once it is off screen. Its first frame runs after the
/// controller's (the controller's <see cref="BotController.path"/> must be set).
/// </summary>
public sealed class BotPathFinder : Component, ITriggerHandler, IFrameUpdate, IReusable
{
    /// <summary>
    /// Room the finder's lists start with: a bot meets a few dozen cells in a normal life, so they do not grow (and
    /// allocate) while it drives.
    /// </summary>
    public const int ListCapacity = 64;

    /// <summary>Half-size of the square around the car inside which a cell is the car's own, world units.</summary>
    public const float OwnCellReach = 6f;

    /// <summary>Half-width of the car's row and column, world units.</summary>
    public const float InLineReach = 9f;

    /// <summary>Template of a route node: an empty marker object.</summary>
    public Template? nodeEmpty;

    /// <summary>Lane offset and pull-back of each new route node, world units.</summary>
    public float nodeOffset = 3f;

    /// <summary>
    /// Every road cell whose trigger the finder entered, in order of entry; duplicates allowed; never pruned. Added to
    /// through <see cref="Remember"/> only.
    /// </summary>
    public readonly List<RoadGrid> allNodes = new(ListCapacity);

    // The life each cell of allNodes was met in: a cell removed since may be alive again elsewhere as a kept copy, and
    // still counts as removed here.
    private readonly List<int> _nodeLives = new(ListCapacity);

    /// <summary>Road cells that passed the connection test in the latest rebuild.</summary>
    public readonly List<RoadGrid> preNodes = new(ListCapacity);

    /// <summary>Every route node this finder created, in creation order.</summary>
    public readonly List<GameObject> spawnedNodes = new(ListCapacity);

    /// <summary>The road cell chosen by the latest rebuild.</summary>
    public RoadGrid? node;

    /// <summary>Cleared by the first road-cell contact.</summary>
    public bool firstUpdate = true;

    /// <summary>Set when a rebuild fails; never cleared.</summary>
    public bool queueDestruction;

    /// <summary>Set when a lead-in node was added; makes the next rebuild a no-op.</summary>
    public bool goingLeft;

    private readonly List<RoadGrid> _candidates = new(ListCapacity);
    private BotController? _controller;
    private SphereCollider? _sphere;
    private bool _failureCounted;
    private Built _built;

    /// <summary>The finder as its template built it, for the next lives of a kept copy.</summary>
    private struct Built
    {
        public Template? NodeEmpty;
        public float NodeOffset;
        public RoadGrid? Node;
        public bool FirstUpdate, QueueDestruction, GoingLeft, FailureCounted;
        public BotController? Controller;
        public SphereCollider? Sphere;
    }

    /// <summary>After the controller (its first frame sets the path this one's first frame needs).</summary>
    public override int ExecutionOrder => 10;

    /// <summary>The bot's controller: the nearest one among the finder's ancestors.</summary>
    public BotController? Controller => _controller ??= FindController();

    public override void OnFirstFrame()
    {
        var bot = Controller;
        if (bot is null)
        {
            return;
        }
        var car = bot.Transform;
        NewNode(car.Position);
        var b = NewNode(car.Position + car.Forward * 8f);
        LookAtSnap(b.Transform, car);
        bot.UpdateNodes();
        bot.start = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(Tags.RoadGrid) || go.GetComponent<RoadGrid>() is not { } cell)
        {
            return;
        }
        if (firstUpdate)
        {
            firstUpdate = false;
            preNodes.Clear();
        }
        Remember(cell);
    }

    /// <summary>Adds a road cell the finder has met to <see cref="allNodes"/>.</summary>
    public void Remember(RoadGrid cell)
    {
        allNodes.Add(cell);
        _nodeLives.Add(cell.Life);
    }

    /// <summary>Whether the remembered cell at <paramref name="index"/> of <see cref="allNodes"/> is still the one met.</summary>
    private bool StillThere(int index) => Component.Alive(allNodes[index], _nodeLives[index]);

    public void OnFrameUpdate()
    {
        if (!queueDestruction)
        {
            return;
        }
        Controller?.Kill();
        if (ScreenTest.TryOff(Engine, Transform.Position, out var offX, out var offY) && offX && offY)
        {
            var root = Transform.Parent?.Parent;
            root?.Parent?.GameObject.GetComponent<BotSpawner>()?.Despawn(root.GameObject);
        }
    }

    /// <summary>
    /// The rebuild: picks the next road cell and adds its route node (and a lead-in node before a sharp left turn),
    /// then lets the controller see the new nodes. A failure adds nothing and queues the bot's destruction.
    /// </summary>
    public void UpdateNodes()
    {
        if (goingLeft)
        {
            goingLeft = false;
            return;
        }
        var bot = Controller;
        if (bot is null)
        {
            return;
        }
        preNodes.Clear();
        var car = bot.Transform;
        var carPos = car.Position;
        var carFwd = car.Forward;
        if (!Choose(carPos, carFwd, out var chosen))
        {
            Fail();
            return;
        }
        node = chosen;
        var cellPos = chosen.Transform.Position;
        var d = cellPos - carPos;
        var side = AngleDir(carFwd, d, Transform.Up);
        if (Vector3.Dot(Vector3.Normalize(d), carFwd) < 0.5f && side == -1f)
        {
            NewNode(carPos + carFwd * 10f);
            goingLeft = true;
        }
        var turn = NewNode(cellPos + new Vector3(0f, 1f, 0f));
        var t = turn.Transform;
        LookAtSnap(t, car);
        t.Position -= nodeOffset * t.Right;
        t.Position += nodeOffset * t.Forward;
        bot.UpdateNodes();
    }

    /// <summary>
    /// Steps 2 to 9 of the rebuild over <see cref="allNodes"/>: connected cells in the search radius, less the car's
    /// own cell, in the car's row or column, opening toward the car, not behind it; one of them at random. False when
    /// none is left or a remembered cell has been removed by the city's recycling.
    /// </summary>
    public bool Choose(Vector3 carPos, Vector3 carFwd, out RoadGrid chosen)
    {
        chosen = null!;
        var c = _candidates;
        c.Clear();
        for (var i = 0; i < allNodes.Count; i++)
        {
            var cell = allNodes[i];
            if (!StillThere(i))
            {
                return false;
            }
            cell.CreateRoad();
            if (cell.ChoostenPossibility <= 899 && cell.Ocupied)
            {
                c.Add(cell);
            }
        }
        var radius = SearchRadius;
        var kept = 0;
        for (var i = 0; i < c.Count; i++)
        {
            if (Vector3.Distance(c[i].Transform.Position, carPos) < radius)
            {
                c[kept++] = c[i];
            }
        }
        c.RemoveRange(kept, c.Count - kept);
        for (var i = 0; i < c.Count; i++)
        {
            var p = c[i].Transform.Position;
            if (SpecUtils.FastApprox(p.X, carPos.X, OwnCellReach) && SpecUtils.FastApprox(p.Z, carPos.Z, OwnCellReach))
            {
                c.RemoveAt(i);
                break;
            }
        }
        for (var i = 0; i < c.Count; i++)
        {
            var cell = c[i];
            var p = cell.Transform.Position;
            var sameRow = SpecUtils.FastApprox(p.Z, carPos.Z, InLineReach);
            var sameColumn = SpecUtils.FastApprox(p.X, carPos.X, InLineReach);
            if (!sameRow && !sameColumn)
            {
                continue;
            }
            var opens = sameRow
                ? (p.X > carPos.X ? cell.CanIBuildLeftCheck() : cell.CanIBuildRightCheck())
                : (p.Z > carPos.Z ? cell.CanIBuildBottomCheck() : cell.CanIBuildUpCheck());
            if (opens)
            {
                preNodes.Add(cell);
            }
        }
        c.Clear();
        for (var i = 0; i < preNodes.Count; i++)
        {
            var p = preNodes[i].Transform.Position;
            if (Vector3.Dot(Vector3.Normalize(p - carPos), carFwd) > -0.5f)
            {
                c.Add(preNodes[i]);
            }
        }
        if (c.Count == 0)
        {
            return false;
        }
        chosen = c[Random.Range(0, c.Count)];
        return true;
    }

    /// <summary>The remembered road cell standing at (<paramref name="x"/>, <paramref name="z"/>), or null (removed or never met).</summary>
    public RoadGrid? CellAt(float x, float z)
    {
        for (var i = allNodes.Count - 1; i >= 0; i--)
        {
            var cell = allNodes[i];
            if (StillThere(i))
            {
                var p = cell.Transform.Position;
                if (MathF.Abs(p.X - x) < 1f && MathF.Abs(p.Z - z) < 1f)
                {
                    return cell;
                }
            }
        }
        return null;
    }

    /// <summary>The radius of the finder's own sphere trigger, world units (0 without one).</summary>
    public float SearchRadius => (_sphere ??= GetComponent<SphereCollider>())?.WorldRadius ?? 0f;

    /// <summary>
    /// Turns <paramref name="t"/> to face <paramref name="at"/> (world up kept up), then snaps its heading to the
    /// nearest quarter turn (0 for 315 and up or below 45, 90 from 45, 180 from 135, 270 from 225); pitch and roll end at 0.
    /// </summary>
    public static void LookAtSnap(Transform t, Transform at)
    {
        t.LookAt(at.Position);
        var h = t.EulerAngles.Y % 360f;
        if (h < 0f)
        {
            h += 360f;
        }
        t.EulerAngles = new Vector3(0f, SnapHeading(h), 0f);
    }

    /// <summary>The quarter turn a heading of <paramref name="h"/> degrees (0 ≤ h &lt; 360) snaps to.</summary>
    public static float SnapHeading(float h) => h >= 315f || h < 45f ? 0f : h < 135f ? 90f : h < 225f ? 180f : 270f;

    /// <summary>
    /// On which side of <paramref name="fwd"/> the (not normalised) <paramref name="targetDir"/> lies: c = dot(cross(fwd,
    /// target), up); 1 when c &gt; 0, −1 when c &lt; −0.5, otherwise 0. With +y up, −1 means the target lies to the left.
    /// </summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        // The component formula of the cross product gives forward × right = up on the world's axes.
        var c = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return c > 0f ? 1f : c < -0.5f ? -1f : 0f;
    }

    /// <summary>The bot cannot get on (boxed in): it is killed and removed off screen, as after a failed rebuild, but not counted as one.</summary>
    public void GiveUp()
    {
        _failureCounted = true;
        queueDestruction = true;
    }

    private void Fail()
    {
        queueDestruction = true;
        if (!_failureCounted)
        {
            _failureCounted = true;
            if (SpawnerOf()?.Stats is { } stats)
            {
                stats.RouteFailures++;
            }
        }
    }

    private BotSpawner? SpawnerOf() => Transform.Parent?.Parent?.Parent?.GameObject.GetComponent<BotSpawner>();

    private GameObject NewNode(Vector3 position)
    {
        var root = Transform.Parent?.Parent ?? Transform;
        GameObject n = nodeEmpty is not null
            ? Engine.Instantiate(nodeEmpty, position, Quaternion.Identity, root)
            : Engine.Create("Node", null, root);
        if (nodeEmpty is null)
        {
            n.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        }
        spawnedNodes.Add(n);
        return n;
    }

    private BotController? FindController()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<BotController>() is { } c)
            {
                return c;
            }
        }
        return null;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        NodeEmpty = nodeEmpty,
        NodeOffset = nodeOffset,
        Node = node,
        FirstUpdate = firstUpdate,
        QueueDestruction = queueDestruction,
        GoingLeft = goingLeft,
        FailureCounted = _failureCounted,
        Controller = _controller,
        Sphere = _sphere,
    };

    void IReusable.OnReuse()
    {
        nodeEmpty = _built.NodeEmpty;
        nodeOffset = _built.NodeOffset;
        node = _built.Node;
        firstUpdate = _built.FirstUpdate;
        queueDestruction = _built.QueueDestruction;
        goingLeft = _built.GoingLeft;
        _failureCounted = _built.FailureCounted;
        _controller = _built.Controller;
        _sphere = _built.Sphere;
        allNodes.Clear();
        _nodeLives.Clear();
        preNodes.Clear();
        spawnedNodes.Clear();
        _candidates.Clear();
    }
}
