namespace GetawayGrid.Quests;

/// <summary>
/// Jump from 1 or 2 ramps in three minutes. A jump is a flight that starts at least 5 s after the quest began or
/// after the last counted jump and in which the car rises above <see cref="MinHeight"/>.
/// </summary>
public sealed class Q_JumpXTimes : TimedCountingQuest
{
    /// <summary>World height the car must rise above in a flight to count, units.</summary>
    public const float MinHeight = 4f;

    /// <summary>Least time between the start or a counted jump and the take-off of the next, seconds.</summary>
    public const float Spacing = 5f;

    public int jumpCounter;

    /// <summary>The player's in-air flag in the previous frame.</summary>
    public bool pInAir;

    /// <summary>Game time of the quest start or of the last counted jump.</summary>
    public float limiterInitTime;

    /// <summary>The current flight took off late enough to count.</summary>
    private bool _flightMayCount;

    protected override int MinTarget => 1;
    protected override int TargetEnd => 3;
    public override float TimeLimit => 180f;
    protected override string FailureMessage => "You didn't make it in time...";
    public override int Count => jumpCounter;

    /// <summary>The target count.</summary>
    public int maxJumps => target;

    protected override string Description(int targetCount) => targetCount == 1
        ? "Jump from 1 ramp. You have 3 minutes!"
        : "Jump from " + Q_DestroyXCars.Number(targetCount) + " ramps in 3 minutes!";

    protected override void Start()
    {
        limiterInitTime = startTime;
        pInAir = GS!.p_inAir;
    }

    protected override void CountStep() => CountJumps();

    protected override void AfterChecks() => pInAir = GS!.p_inAir;

    /// <summary>
    /// Counts a flight once: it must take off more than 5 s after <see cref="limiterInitTime"/> and reach a height
    /// above 4. The height is checked through the whole flight, not only at take-off: a car leaves a ramp's lip below
    /// its highest point, so a take-off check alone would miss jumps that do fly above 4.
    /// </summary>
    public void CountJumps()
    {
        var gs = GS!;
        var now = Time.Time;
        if (!gs.p_inAir)
        {
            _flightMayCount = false;
            return;
        }
        if (!pInAir)
        {
            _flightMayCount = now - limiterInitTime > Spacing;
        }
        if (_flightMayCount && gs.p_transform is { } t && t.GameObject.IsAlive && t.Position.Y > MinHeight)
        {
            jumpCounter++;
            limiterInitTime = now;
            _flightMayCount = false;
        }
    }
}
