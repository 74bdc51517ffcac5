using System.Numerics;

namespace GetawayGrid.Traffic;

/// <summary>
/// Right of way at crossings (road cells with three or four exits). A bot about to enter a crossing stops at its edge
/// and waits while another bot is in the crossing driving across or against its way, or while one is approaching the
/// same crossing from its right. Waiting has two time limits so that nobody deadlocks: after
/// <see cref="RightTimeout"/> a bot stops giving way to the right (four cars arriving together would otherwise wait
/// for each other for ever; the first to run out of patience goes, and the others then wait for it as a car in the
/// crossing), and after <see cref="InsideTimeout"/> it no longer waits for a car standing in the crossing either.
/// Wrecks are never waited for: the sensors and the queue patience deal with them as with any obstacle.
/// </summary>
public static class CrossingRule
{
    /// <summary>
    /// The road cell position a car at <paramref name="p"/> facing <paramref name="fwd"/> is heading for: the cell
    /// nearest the point <see cref="LookAhead"/> in front of it (road cells stand at odd multiples of 15).
    /// </summary>
    public static Vector3 CellAhead(Vector3 p, Vector3 fwd)
    {
        var at = p + fwd * LookAhead;
        return new Vector3(TrafficStats.CellCentre(at.X), 0f, TrafficStats.CellCentre(at.Z));
    }

    /// <summary>A car's centre within this many units of the crossing's centre on both axes is in the crossing.</summary>
    public const float Box = 8.5f;

    /// <summary>A bot heading for a crossing counts as approaching it from this distance of its centre, world units.</summary>
    public const float ApproachReach = 20f;

    /// <summary>A bot gives way only once it is this close to the crossing's centre: it stops just short of the box.</summary>
    public const float StopZone = 14f;

    /// <summary>Seconds of waiting after which a bot no longer gives way to a car approaching from its right.</summary>
    public const float RightTimeout = 2f;

    /// <summary>Seconds of waiting after which a bot no longer waits for a car in the crossing.</summary>
    public const float InsideTimeout = 3.5f;

    /// <summary>How far ahead of a car the crossing it is heading for is looked up, world units.</summary>
    public const float LookAhead = 9f;

    /// <summary>A car in the crossing going the same way and faster than this is clearing it: no need to wait, units per second.</summary>
    public const float ClearingSpeed = 4f;

    /// <summary>
    /// A bot queues behind a slow car this close ahead in its lane that is waiting at or crossing the crossing,
    /// centre to centre, world units (it stops about a car's length behind it).
    /// </summary>
    public const float QueueGap = 12f;

    /// <summary>Sideways reach of a lane when looking for the car in front, world units.</summary>
    public const float LaneHalfWidth = 2f;

    /// <summary>Cosine of the widest angle between two headings that still count as the same way (about 45°).</summary>
    public const float SameWay = 0.7f;

    /// <summary>Whether a point lies in the crossing centred at <paramref name="crossing"/>.</summary>
    public static bool InBox(Vector3 crossing, Vector3 p) =>
        MathF.Abs(p.X - crossing.X) <= Box && MathF.Abs(p.Z - crossing.Z) <= Box;

    /// <summary>
    /// Whether a car at <paramref name="p"/> facing <paramref name="fwd"/> is heading for the crossing at
    /// <paramref name="crossing"/> within <paramref name="reach"/> of its centre, and not yet in it.
    /// </summary>
    public static bool Approaching(Vector3 crossing, Vector3 p, Vector3 fwd, float reach)
    {
        if (InBox(crossing, p))
        {
            return false;
        }
        var to = Flat(crossing - p);
        var d = to.Length();
        return d <= reach && d > 1e-4f && Vector2.Dot(to / d, Flat(fwd)) >= SameWay;
    }

    /// <summary>
    /// Whether the bot at <paramref name="myPos"/> facing <paramref name="myFwd"/>, about to enter the crossing at
    /// <paramref name="crossing"/> after waiting <paramref name="waited"/> seconds, must give way to another bot at
    /// <paramref name="otherPos"/> facing <paramref name="otherFwd"/>; <paramref name="otherApproaching"/> tells
    /// whether that bot is heading for the same crossing.
    /// </summary>
    public static bool MustYield(Vector3 crossing, Vector3 myPos, Vector3 myFwd, float waited,
        Vector3 otherPos, Vector3 otherFwd, float otherSpeed, bool otherDead, bool otherApproaching)
    {
        if (!MayYield(crossing, myPos, waited, otherPos, otherDead, otherApproaching))
        {
            return false;
        }
        var mine = Normal(Flat(myFwd));
        var theirs = Normal(Flat(otherFwd));
        if (InBox(crossing, otherPos))
        {
            // A car in the crossing going the same way and moving on is just the car in front: the sensors follow it.
            // One turning or standing there is waited for, as a driver waits for the crossing to clear.
            return waited < InsideTimeout && (Vector2.Dot(mine, theirs) < SameWay || otherSpeed < ClearingSpeed);
        }
        return otherApproaching && waited < RightTimeout && FromRight(crossing, mine, otherPos, theirs);
    }

    /// <summary>
    /// Whether the bot at <paramref name="myPos"/> facing <paramref name="myFwd"/> must queue behind another bot at
    /// <paramref name="otherPos"/>: that one waits at or crosses a crossing (<paramref name="otherAtCrossing"/>), goes
    /// slower than <see cref="ClearingSpeed"/>, and is less than <see cref="QueueGap"/> ahead in the same lane going the
    /// same way. A standstill behind it longer than <see cref="InsideTimeout"/> is left to the queue patience.
    /// </summary>
    public static bool MustQueue(Vector3 myPos, Vector3 myFwd, float waited, Vector3 otherPos, Vector3 otherFwd,
        float otherSpeed, bool otherDead, bool otherAtCrossing)
    {
        if (!MayQueue(waited, otherSpeed, otherDead, otherAtCrossing))
        {
            return false;
        }
        var mine = Normal(Flat(myFwd));
        if (Vector2.Dot(mine, Normal(Flat(otherFwd))) < SameWay)
        {
            return false;
        }
        var rel = Flat(otherPos - myPos);
        var along = Vector2.Dot(rel, mine);
        var across = Vector2.Dot(rel, new Vector2(mine.Y, -mine.X));
        return along > 0f && along < QueueGap && MathF.Abs(across) < LaneHalfWidth;
    }

    /// <summary>
    /// The part of <see cref="MustYield"/> that needs no heading: false when it is false whatever the headings (a bot
    /// looks at the other's heading only when this holds).
    /// </summary>
    public static bool MayYield(Vector3 crossing, Vector3 myPos, float waited, Vector3 otherPos, bool otherDead, bool otherApproaching) =>
        !otherDead && !InBox(crossing, myPos)
        && (InBox(crossing, otherPos) ? waited < InsideTimeout : otherApproaching && waited < RightTimeout);

    /// <summary>The part of <see cref="MustQueue"/> that needs neither place nor heading: false when it is false whatever they are.</summary>
    public static bool MayQueue(float waited, float otherSpeed, bool otherDead, bool otherAtCrossing) =>
        !otherDead && otherAtCrossing && otherSpeed < ClearingSpeed && waited < InsideTimeout;

    /// <summary>Whether a car at <paramref name="otherPos"/> heading <paramref name="theirs"/> comes into the crossing from the right of <paramref name="mine"/>.</summary>
    public static bool FromRight(Vector3 crossing, Vector2 mine, Vector3 otherPos, Vector2 theirs)
    {
        // Right of a heading on the ground (x right, z up when seen from above; a positive yaw turns +z toward +x).
        var right = new Vector2(mine.Y, -mine.X);
        var rel = Flat(otherPos - crossing);
        return Vector2.Dot(rel, right) > MathF.Abs(Vector2.Dot(rel, mine)) && Vector2.Dot(theirs, right) < -SameWay;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Normal(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }
}
