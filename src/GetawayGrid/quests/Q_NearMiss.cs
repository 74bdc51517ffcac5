using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Quests;

/// <summary>
/// Pass close by 2 to 4 traffic cars at speed in one minute. A bumper volume around the car
/// (<see cref="QuestBumperHandler"/>) counts the passes while the quest runs.
/// </summary>
public sealed class Q_NearMiss : TimedCountingQuest
{
    public GameObject? nearMissBumperObject;

    protected override int MinTarget => 2;
    protected override int TargetEnd => 5;
    public override float TimeLimit => 60f;
    protected override string FailureMessage => "Too late!";
    public override int Count => GS?.q_NM_nearMissCounter ?? 0;

    /// <summary>The target count.</summary>
    public int maxNearMisses => target;

    protected override string Description(int targetCount) => "Do " + Q_DestroyXCars.Number(targetCount) + " near misses with bots in 1 minute!";

    protected override void Start()
    {
        GS!.q_NM_nearMissCounter = 0;
        if (Engine.Resources.Load<Template>(QuestPaths.NearMissBumper) is { } bumper)
        {
            nearMissBumperObject = Engine.Instantiate(bumper, Transform.Position, Quaternion.Identity, Transform);
        }
        else
        {
            Engine.Log.Error("QuestMan ~ no near-miss bumper template at " + QuestPaths.NearMissBumper);
        }
    }

    protected override void RemoveOwnObjects()
    {
        if (GameObject.Alive(nearMissBumperObject))
        {
            Engine.Destroy(nearMissBumperObject);
        }
        nearMissBumperObject = null;
    }
}
