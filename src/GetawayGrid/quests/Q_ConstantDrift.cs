namespace GetawayGrid.Quests;

/// <summary>
/// Drift without a break for more than 15 to 24 drift units (one unit each 0.2 s of drifting) within one minute:
/// a single drift of a little over 3 to 5 seconds. Any frame without drifting starts the count again.
/// </summary>
public sealed class Q_ConstantDrift : TimedCountingQuest
{
    /// <summary>Seconds of drifting per unit.</summary>
    public const float UnitSeconds = 0.2f;

    public int driftUnitCount;

    /// <summary>Game time of the last counted drift unit.</summary>
    public float driftUnitTimeLimiter;

    protected override int MinTarget => 15;
    protected override int TargetEnd => 25;
    public override float TimeLimit => 60f;
    protected override string FailureMessage => "Too late!";
    public override int Count => driftUnitCount;

    /// <summary>The target count.</summary>
    public int maxDriftUnits => target;

    protected override bool IsWon => driftUnitCount > target;

    protected override string Description(int targetCount) => "Drift constantly for some time. Do it in 1 minute!";

    protected override void CountStep()
    {
        if (GS!.p_isDrifting)
        {
            CountDriftUnits();
        }
        else
        {
            driftUnitCount = 0;
        }
    }

    public void CountDriftUnits()
    {
        var now = Time.Time;
        if (now - driftUnitTimeLimiter > UnitSeconds)
        {
            driftUnitCount++;
            driftUnitTimeLimiter = now;
        }
    }
}
