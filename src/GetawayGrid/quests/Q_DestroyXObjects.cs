namespace GetawayGrid.Quests;

/// <summary>Break 5 to 14 props in two minutes (counted by the props the player's car knocks loose).</summary>
public sealed class Q_DestroyXObjects : TimedCountingQuest
{
    protected override int MinTarget => 5;
    protected override int TargetEnd => 15;
    public override float TimeLimit => 120f;
    protected override string FailureMessage => "Too hard to make it in time?";
    public override int Count => GS?.q_dXo_objectsCounter ?? 0;

    /// <summary>The target count.</summary>
    public int objectsToDestroy => target;

    protected override string Description(int targetCount) => "Destroy " + Q_DestroyXCars.Number(targetCount) + " objects in 2 minutes!";

    protected override void Start() => GS!.q_dXo_objectsCounter = 0;

    protected override void RemoveOwnObjects()
    {
        if (GS is not null)
        {
            GS.q_dXo_objectsCounter = 0;
        }
    }
}
