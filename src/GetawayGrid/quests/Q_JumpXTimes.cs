namespace GetawayGrid.Quests;

/// <summary>
/// Jump from 1 or 2 ramps in three minutes: take-offs from higher than <see cref="MinHeight"/> (the big ramp's lip),
/// more than 5 s after the quest began and more than 5 s apart.
/// </summary>
public sealed class Q_JumpXTimes : TimedCountingQuest
{
    /// <summary>World height the car must be above when it leaves the ground, units.</summary>
    public const float MinHeight = 4f;

    /// <summary>Least time between the start or a counted jump and the take-off of the next, seconds.</summary>
    public const float Spacing = 5f;

    public int jumpCounter;

    /// <summary>The player's in-air flag in the previous frame.</summary>
    public bool pInAir;

    /// <summary>Game time of the quest start or of the last counted jump.</summary>
    public float limiterInitTime;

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
    /// A jump counts in the frame the car leaves the ground, if it is then higher than 4 (a ramp's lip, not a kerb)
    /// and more than 5 s have passed since the start or the last counted jump.
    /// </summary>
    public void CountJumps()
    {
        var gs = GS!;
        var now = Time.Time;
        if (gs.p_inAir && !pInAir && gs.p_transform is { } t && t.GameObject.IsAlive && t.Position.Y > MinHeight
            && now - limiterInitTime > Spacing)
        {
            jumpCounter++;
            limiterInitTime = now;
        }
    }
}
