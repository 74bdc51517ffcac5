using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Devtools;

/// <summary>
/// Where the autopilot wants to go: along the city's roads, crossing to crossing, in the right-hand lane, taking a
/// random open exit at each crossing (never back the way it came unless nothing else is open). Crossings are the
/// road cells; an exit is open when the road cell's decision opened that direction. Pure geometry: the caller feeds
/// the car's position and heading and steers toward <see cref="Carrot"/>.
/// </summary>
public sealed class AutopilotRoute
{
    /// <summary>Distance between neighbouring crossings, world units.</summary>
    public const float Spacing = 30f;

    private static readonly Vector3[] Axes = { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX };

    private MapCreator _map;
    private GameRandom _random;
    private Vector3 _exitAxis = Vector3.UnitZ;

    /// <summary>Radius of the driving line through a right turn, world units: clear of the kerb on the inside.</summary>
    public const float RightTurnRadius = 4.5f;

    /// <summary>Longest look-ahead in a turn, as a share of its radius.</summary>
    public const float TurnLookahead = 0.8f;

    /// <summary>While heading for a place, the route goes straight on at a crossing as long as that gains more than this toward it, world units.</summary>
    public const float StraightOnGain = 20f;

    /// <summary>Half the width of the asphalt either side of a road's centre line, world units.</summary>
    public const float RoadHalfWidth = 5.5f;

    /// <summary>Radius of the driving line through a left turn, world units.</summary>
    public const float LeftTurnRadius = 7.5f;

    /// <summary>Distance short of the crossing road's centre line where the car starts to turn onto it, world units.</summary>
    private const float TurnInBeforeRoad = 5f;

    public AutopilotRoute(MapCreator map, GameRandom random, float laneOffset = 2.5f)
    {
        _map = map;
        _random = random;
        LaneOffset = laneOffset;
    }

    /// <summary>Starts again as a new route over <paramref name="map"/> would (the autopilot of the next load takes this one).</summary>
    public void Restart(MapCreator map, GameRandom random)
    {
        _map = map;
        _random = random;
        _exitAxis = Vector3.UnitZ;
        From = To = default;
        Direction = Vector3.UnitZ;
        Next = null;
        Crossings = Turns = 0;
        HasRoute = false;
        Toward = null;
        ExitPoint = null;
    }

    /// <summary>Distance of the driving line from the road's centre line, to the right, world units.</summary>
    public float LaneOffset { get; }

    /// <summary>The crossing the car left (start of the current stretch).</summary>
    public Vector3 From { get; private set; }

    /// <summary>The crossing the car drives to.</summary>
    public Vector3 To { get; private set; }

    /// <summary>Direction of travel on the current stretch (one of ±X, ±Z).</summary>
    public Vector3 Direction { get; private set; } = Vector3.UnitZ;

    /// <summary>Direction chosen for leaving <see cref="To"/>, or null while not chosen yet.</summary>
    public Vector3? Next { get; private set; }

    /// <summary>Crossings passed so far.</summary>
    public int Crossings { get; private set; }

    /// <summary>Turns (left or right) taken so far.</summary>
    public int Turns { get; private set; }

    /// <summary>True once a stretch has been picked.</summary>
    public bool HasRoute { get; private set; }

    /// <summary>A place to head for: at crossings the exit toward it is taken instead of a random one; null to roam.</summary>
    public Vector3? Toward { get; set; }

    /// <summary>The right-hand side of a direction of travel (a positive yaw turns +Z toward +X).</summary>
    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    /// <summary>Where the car first drives straight to, to leave the lot it starts on; null once it is on the road.</summary>
    public Vector3? ExitPoint { get; private set; }

    /// <summary>
    /// Plans the start from a lot: straight ahead to the road that crosses the car's heading, then onto it (to the
    /// right if that road is open that way, else to the left). A lot's centre lines are always clear.
    /// </summary>
    public bool StartFromLot(Vector3 position, Vector3 forward)
    {
        var d = NearestAxis(forward);
        var along = Vector3.Dot(position, d);
        var ahead = RoadLine(along);
        if (ahead - along < 4f)
        {
            ahead += Spacing;
        }
        var first = RightOf(d);
        if (Toward is { } goal && Vector3.Dot(goal - position, first) < 0f)
        {
            // Heading for a place on the left: turn left onto the road if it is open that way.
            first = -first;
        }
        foreach (var n in new[] { first, -first })
        {
            var lateral = Vector3.Dot(position, n);
            var from = MathF.Floor((lateral - 15f) / Spacing) * Spacing + 15f;
            var a = Snap(d * ahead + n * from);
            var b = Snap(a + n * Spacing);
            if (Open(a, n) || Open(b, -n))
            {
                From = a;
                To = b;
                Direction = n;
                Next = null;
                ExitPoint = position + d * (ahead - along - TurnInBeforeRoad);
                _exitAxis = d;
                HasRoute = true;
                return true;
            }
        }
        return Localise(position, forward);
    }

    /// <summary>
    /// Picks the stretch that best matches the car: a road line near it, running the way it heads, with a road on
    /// it. Used at the start and whenever the car has left its route.
    /// </summary>
    public bool Localise(Vector3 position, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            flat = Vector3.UnitZ;
        }
        flat = Vector3.Normalize(flat);
        var best = float.MaxValue;
        var found = false;
        foreach (var d in Axes)
        {
            var side = RightOf(d);
            var lateral = Vector3.Dot(position, side);
            var along = Vector3.Dot(position, d);
            var misalign = 1f - Vector3.Dot(flat, d);
            for (var k = -1; k <= 1; k++)
            {
                // Road lines lie at odd multiples of 15 across; crossings at odd multiples of 15 along.
                var line = RoadLine(lateral) + k * Spacing;
                var ahead = RoadLine(along);
                if (ahead - along < 4f)
                {
                    ahead += Spacing;
                }
                var to = side * line + d * ahead;
                var from = to - d * Spacing;
                if (!Open(from, d) && !Open(to, -d))
                {
                    continue;
                }
                // A road the car is not on costs more than any turn: after a crash at the kerb, facing a house, the
                // way on is along the road it is on, not across the lot to the next road.
                var offRoad = MathF.Abs(lateral - line) > RoadHalfWidth ? 60f : 0f;
                var cost = MathF.Abs(lateral - (line + LaneOffset)) + misalign * 40f + offRoad;
                if (cost < best)
                {
                    best = cost;
                    From = Snap(from);
                    To = Snap(to);
                    Direction = d;
                    Next = null;
                    found = true;
                }
            }
        }
        HasRoute |= found;
        ExitPoint = null;
        return found;
    }

    /// <summary>Chooses the exit at the next crossing when it comes near and moves on once the car has passed it.</summary>
    public void Update(Vector3 position)
    {
        if (!HasRoute)
        {
            return;
        }
        if (ExitPoint is { } exit)
        {
            if (Vector3.Dot(position - exit, _exitAxis) >= 0f)
            {
                ExitPoint = null;
            }
            return;
        }
        var toCrossing = Vector3.Dot(To - position, Direction);
        if (Next is null && toCrossing < 45f)
        {
            Next = ChooseExit(To, Direction);
        }
        if (Next is not { } n)
        {
            return;
        }
        var passed = IsTurn(n)
            ? Vector3.Dot(position - TurnEnd(n), n) >= 0f
            : toCrossing < 0f;
        if (passed)
        {
            if (IsTurn(n))
            {
                Turns++;
            }
            Crossings++;
            From = To;
            To = Snap(To + n * Spacing);
            Direction = n;
            Next = null;
        }
    }

    /// <summary>
    /// The point to steer at: <paramref name="lookahead"/> units ahead of the car along its driving line — the lane,
    /// then the arc of the turn at the next crossing, then the next lane.
    /// </summary>
    public Vector3 Carrot(Vector3 position, float lookahead)
    {
        if (ExitPoint is not null)
        {
            return position + _exitAxis * lookahead;
        }
        if (Next is not { } n || !IsTurn(n))
        {
            var s = Vector3.Dot(position - From, Direction);
            return From + Direction * (s + lookahead) + RightOf(Direction) * LaneOffset;
        }
        var radius = TurnRadius(n);
        var arc = MathF.PI * 0.5f * radius;
        var progress = Progress(position, n);
        // Near and in the arc, look no further than the arc is tight, or the car cuts across the corner.
        if (progress > -lookahead && progress < arc)
        {
            lookahead = MathF.Min(lookahead, TurnLookahead * radius);
        }
        return PathPoint(n, progress + lookahead, radius, arc);
    }

    /// <summary>Distance along the lane to where the car starts to turn, or infinity when it goes straight on.</summary>
    public float DistanceToTurn(Vector3 position)
    {
        if (ExitPoint is { } exit)
        {
            return MathF.Max(0f, Vector3.Dot(exit - position, _exitAxis));
        }
        return Next is { } n && IsTurn(n) ? MathF.Max(0f, -Progress(position, n)) : float.PositiveInfinity;
    }

    /// <summary>Whether the coming turn is a right turn (tighter, slower).</summary>
    public bool TurnIsRight => Next is { } n && n == RightOf(Direction);

    /// <summary>How far the car is from its driving line, world units.</summary>
    public float LateralError(Vector3 position)
    {
        if (ExitPoint is not null)
        {
            return 0f;
        }
        if (Next is { } n && IsTurn(n) && Progress(position, n) > 0f)
        {
            var radius = TurnRadius(n);
            var centre = TurnStart(n, radius) + n * radius;
            var flat = new Vector3(position.X - centre.X, 0f, position.Z - centre.Z);
            return MathF.Abs(flat.Length() - radius);
        }
        return MathF.Abs(Vector3.Dot(position - From, RightOf(Direction)) - LaneOffset);
    }

    private bool IsTurn(Vector3 n) => n == RightOf(Direction) || n == -RightOf(Direction);

    private float TurnRadius(Vector3 n) => n == RightOf(Direction) ? RightTurnRadius : LeftTurnRadius;

    /// <summary>Where the lane of this stretch would meet the lane of the next one.</summary>
    private Vector3 Corner(Vector3 next) => To + (RightOf(Direction) + RightOf(next)) * LaneOffset;

    private Vector3 TurnStart(Vector3 n, float radius) => Corner(n) - Direction * radius;

    private Vector3 TurnEnd(Vector3 n) => Corner(n) + n * TurnRadius(n);

    /// <summary>Arc length of the car's position along the driving line, counted from the start of the turn.</summary>
    private float Progress(Vector3 position, Vector3 n)
    {
        var radius = TurnRadius(n);
        var t1 = TurnStart(n, radius);
        var before = Vector3.Dot(position - t1, Direction);
        if (before < 0f)
        {
            return before;
        }
        var centre = t1 + n * radius;
        var rel = position - centre;
        var angle = MathF.Atan2(Vector3.Dot(rel, Direction), Vector3.Dot(rel, -n));
        var arc = MathF.PI * 0.5f * radius;
        if (angle > MathF.PI * 0.5f)
        {
            return arc + Vector3.Dot(position - (Corner(n) + n * radius), n);
        }
        return MathF.Max(0f, angle) * radius;
    }

    private Vector3 PathPoint(Vector3 n, float s, float radius, float arc)
    {
        var t1 = TurnStart(n, radius);
        if (s <= 0f)
        {
            return t1 + Direction * s;
        }
        if (s >= arc)
        {
            return Corner(n) + n * (radius + s - arc);
        }
        var a = s / radius;
        var centre = t1 + n * radius;
        return centre + (-n * MathF.Cos(a) + Direction * MathF.Sin(a)) * radius;
    }

    private Vector3 ChooseExit(Vector3 crossing, Vector3 arriving)
    {
        Span<int> open = stackalloc int[4];
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            if (Axes[i] != -arriving && Open(crossing, Axes[i]))
            {
                open[count++] = i;
            }
        }
        if (count == 0)
        {
            // Not decided yet (or a dead end): straight on if the road goes on, else back.
            return Open(crossing + arriving * Spacing, -arriving) ? arriving : -arriving;
        }
        if (Toward is { } goal)
        {
            // Heading for a place: the exit on the shortest way there over the roads known so far (roads not made
            // yet count as open), straight on where it ties with a turn (a turn costs braking and a run-up).
            if (PlanExit(crossing, arriving, open[..count], goal) is { } planned)
            {
                return planned;
            }
            if (Open(crossing, arriving) && Vector3.Dot(arriving, goal - crossing) > StraightOnGain)
            {
                return arriving;
            }
            var best = open[0];
            for (var k = 1; k < count; k++)
            {
                if (Vector3.Dot(Axes[open[k]], goal - crossing) > Vector3.Dot(Axes[best], goal - crossing))
                {
                    best = open[k];
                }
            }
            return Axes[best];
        }
        return Axes[open[_random.Range(0, count)]];
    }

    /// <summary>Widest square of crossings the planner searches, in crossings a side.</summary>
    private const int PlanSide = 24;

    private readonly int[] _planDistance = new int[PlanSide * PlanSide];
    private readonly int[] _planQueue = new int[PlanSide * PlanSide];

    /// <summary>
    /// The open exit from <paramref name="crossing"/> that starts the fewest-crossings way to the crossing nearest
    /// <paramref name="goal"/> (a search outward from the goal over a window round both), or null when the goal is too
    /// far for the window or no exit leads there.
    /// </summary>
    private Vector3? PlanExit(Vector3 crossing, Vector3 arriving, ReadOnlySpan<int> open, Vector3 goal)
    {
        var cx = Cell(crossing.X);
        var cz = Cell(crossing.Z);
        var gx = Cell(goal.X);
        var gz = Cell(goal.Z);
        var x0 = Math.Min(cx, gx) - 2;
        var z0 = Math.Min(cz, gz) - 2;
        var w = Math.Max(cx, gx) + 3 - x0;
        var h = Math.Max(cz, gz) + 3 - z0;
        if (w > PlanSide || h > PlanSide)
        {
            return null;
        }
        Array.Fill(_planDistance, int.MaxValue, 0, w * h);
        var head = 0;
        var tail = 0;
        _planDistance[(gz - z0) * w + (gx - x0)] = 0;
        _planQueue[tail++] = (gz - z0) * w + (gx - x0);
        while (head < tail)
        {
            var at = _planQueue[head++];
            var ax = at % w;
            var az = at / w;
            var here = new Vector3((ax + x0) * Spacing + 15f, 0f, (az + z0) * Spacing + 15f);
            for (var i = 0; i < 4; i++)
            {
                var bx = ax + (int)Axes[i].X;
                var bz = az + (int)Axes[i].Z;
                if (bx < 0 || bz < 0 || bx >= w || bz >= h || _planDistance[bz * w + bx] != int.MaxValue || !Passable(here, Axes[i]))
                {
                    continue;
                }
                _planDistance[bz * w + bx] = _planDistance[at] + 1;
                _planQueue[tail++] = bz * w + bx;
            }
        }
        var best = -1;
        var bestCost = int.MaxValue;
        foreach (var i in open)
        {
            var nx = cx + (int)Axes[i].X - x0;
            var nz = cz + (int)Axes[i].Z - z0;
            if (nx < 0 || nz < 0 || nx >= w || nz >= h || _planDistance[nz * w + nx] == int.MaxValue)
            {
                continue;
            }
            var cost = _planDistance[nz * w + nx] * 2 + (Axes[i] == arriving ? 0 : 1);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best < 0 ? null : Axes[best];
    }

    /// <summary>A road runs from one crossing to the next along <paramref name="d"/>: as decided by either end, or not decided yet (hoped for).</summary>
    private bool Passable(Vector3 crossing, Vector3 d)
    {
        var a = RoadAt(Snap(crossing));
        if (a is { Ocupied: true })
        {
            return Open(crossing, d);
        }
        var b = RoadAt(Snap(crossing + d * Spacing));
        return b is not { Ocupied: true } || Open(crossing + d * Spacing, -d);
    }

    /// <summary>Index of the crossing nearest to a coordinate (crossings at 15 + 30 k).</summary>
    private static int Cell(float v) => (int)MathF.Round((v - 15f) / Spacing);

    /// <summary>Whether the road cell at <paramref name="crossing"/> opened the direction <paramref name="d"/>.</summary>
    private bool Open(Vector3 crossing, Vector3 d)
    {
        var cell = RoadAt(Snap(crossing));
        if (cell is null || !cell.Ocupied || cell.ChoostenPossibility > 899 || cell.Possibilities is not { } p)
        {
            return false;
        }
        var i = d.Z > 0.5f ? 0 : d.X > 0.5f ? 1 : d.Z < -0.5f ? 2 : 3;
        return p[i];
    }

    private RoadGrid? RoadAt(Vector3 at)
    {
        var reg = _map.RoadGrids;
        Span<CellPos> pos = stackalloc CellPos[1];
        pos[0] = new CellPos(MathUtil.RoundToInt(at.X), MathUtil.RoundToInt(at.Z));
        RoadGrid? live = null;
        foreach (var slot in reg.SlotsAt(pos))
        {
            if (reg[slot].IsAlive)
            {
                live = reg[slot];
            }
        }
        return live;
    }

    private static Vector3 NearestAxis(Vector3 v)
    {
        var best = Axes[0];
        for (var i = 1; i < 4; i++)
        {
            if (Vector3.Dot(v, Axes[i]) > Vector3.Dot(v, best))
            {
                best = Axes[i];
            }
        }
        return best;
    }

    /// <summary>The road line (odd multiple of 15) nearest to a coordinate.</summary>
    private static float RoadLine(float v) => MathF.Round((v - 15f) / Spacing) * Spacing + 15f;

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), 0f, MathF.Round(v.Z));
}
