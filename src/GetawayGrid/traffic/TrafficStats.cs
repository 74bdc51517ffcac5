namespace GetawayGrid.Traffic;

/// <summary>
/// Running figures of the traffic for the headless report and the developer overlay. The spawner owns one; bots add
/// their samples to it every physics step (plain sums, no allocation).
/// </summary>
public sealed class TrafficStats
{
    /// <summary>A bot counts as moving above this speed, units per second.</summary>
    public const float MovingSpeed = 1f;

    /// <summary>A moving bot within this distance of its lane's centre line counts as in lane, world units.</summary>
    public const float LaneTolerance = 2f;

    /// <summary>Below this speed a bot that is not backing out counts as standing, units per second.</summary>
    public const float StuckSpeed = 0.5f;

    /// <summary>Distance from the player within which a bot counts as near, world units.</summary>
    public const float NearDistance = 60f;

    /// <summary>A point within this many units of a road cell's centre on both axes lies on that cell's crossing.</summary>
    public const float CrossingBox = 9f;

    /// <summary>A crash within this many seconds of the player touching one of the two cars counts as the player's, seconds.</summary>
    public const float PlayerBlameSeconds = 3f;

    public long Spawned;
    public long Despawned;
    public long PoliceSpawned;
    public long RouteFailures;

    /// <summary>Spawn points passed over because another bot stood on them.</summary>
    public long SpawnsBlocked;

    /// <summary>Physics steps that moving bots spent in and out of their lanes.</summary>
    public long LaneSteps;
    public long InLaneSteps;

    /// <summary>Longest time any living bot stood still without backing out, seconds.</summary>
    public float LongestStandSeconds;

    /// <summary>Bots that gave up after standing boxed in for too long (killed and removed off screen).</summary>
    public long GaveUp;

    /// <summary>Bots that were backing out at some step (counted once per backing-out).</summary>
    public long BackOuts;

    /// <summary>Collisions a bot's car entered (with anything), counted once per contact that began.</summary>
    public long Collisions;

    /// <summary>Bots killed in a crash with another bot when the player touched neither car in the last few seconds.</summary>
    public long BotBotWrecks;

    /// <summary>Of <see cref="BotBotWrecks"/>, those on a crossing (within <see cref="CrossingBox"/> of a road cell's centre).</summary>
    public long CrossingWrecks;

    /// <summary>Bots killed in a crash that the player's car took part in (it hit the bot or one of the two cars shortly before).</summary>
    public long PlayerCrashWrecks;

    /// <summary>Bots killed in a crash with anything else (a wall, a prop, a building).</summary>
    public long OtherCrashWrecks;

    /// <summary>Times a bot stopped at a crossing to give way.</summary>
    public long CrossingYields;

    /// <summary>Longest a bot waited at one crossing, seconds.</summary>
    public float LongestCrossingWait;

    /// <summary>Times a bot began to rest beyond the fog (<see cref="BotRest"/>), and times a resting bot woke.</summary>
    public long Rests;
    public long RestWakes;

    /// <summary>The nearest a resting bot came to the camera along the ground, seen once a frame, world units (infinite: none rested).</summary>
    public float NearestRest = float.PositiveInfinity;

    /// <summary>Sum of the resting-bot counts over <see cref="NearSamples"/> samples.</summary>
    public long RestingSum;

    /// <summary>Sum of the near-bot counts over <see cref="NearSamples"/> samples.</summary>
    public long NearSum;
    public long NearSamples;

    /// <summary>Share of the moving bot-time spent within <see cref="LaneTolerance"/> of the lane centre (1 when none moved).</summary>
    public double LaneShare => LaneSteps == 0 ? 1.0 : InLaneSteps / (double)LaneSteps;

    /// <summary>Whether <paramref name="x"/>, <paramref name="z"/> lies within <see cref="CrossingBox"/> of a road cell (road cells stand at odd multiples of 15).</summary>
    public static bool OnRoadCell(float x, float z) =>
        MathF.Abs(x - CellCentre(x)) <= CrossingBox && MathF.Abs(z - CellCentre(z)) <= CrossingBox;

    /// <summary>The nearest odd multiple of 15 to <paramref name="v"/>: a road cell's coordinate.</summary>
    public static float CellCentre(float v) => MathF.Floor(v / 30f) * 30f + 15f;

    /// <summary>Average number of bots resting.</summary>
    public double RestingAverage => NearSamples == 0 ? 0.0 : RestingSum / (double)NearSamples;

    /// <summary>Average number of bots within <see cref="NearDistance"/> of the player.</summary>
    public double NearAverage => NearSamples == 0 ? 0.0 : NearSum / (double)NearSamples;
}
