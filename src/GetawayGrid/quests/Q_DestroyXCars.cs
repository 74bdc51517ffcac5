namespace GetawayGrid.Quests;

/// <summary>Wreck 2 to 4 traffic cars in two minutes (bots the player hit and destroyed, counted by the damage model).</summary>
public sealed class Q_DestroyXCars : TimedCountingQuest
{
    protected override int MinTarget => 2;
    protected override int TargetEnd => 5;
    public override float TimeLimit => 120f;
    protected override string FailureMessage => "Too hard to make it in time?";
    public override int Count => GS?.q_dXc_carsCounter ?? 0;

    /// <summary>The target count.</summary>
    public int carsToDestroy => target;

    protected override string Description(int targetCount) => "Destroy " + Number(targetCount) + " cars in 2 minutes!";

    protected override void Start() => GS!.q_dXc_carsCounter = 0;

    protected override void RemoveOwnObjects()
    {
        if (GS is not null)
        {
            GS.q_dXc_carsCounter = 0;
        }
    }

    internal static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
