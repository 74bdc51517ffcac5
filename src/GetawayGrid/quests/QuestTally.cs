using GetawayGrid.Platform.Core;
namespace GetawayGrid.Quests;

/// <summary>Quests started, won and failed since launch (an engine service, so a new car after a respawn keeps counting).</summary>
public sealed class QuestTally
{
    public int Started;
    public int Won;
    public int Failed;

    /// <summary>Markers the quest spots have made.</summary>
    public int MarkersMade;

    /// <summary>Distinct markers that came within 60 units of the car.</summary>
    public int MarkersNear;

    /// <summary>Reward paid by the last won quest, run money.</summary>
    public float LastReward;

    /// <summary>The engine's tally, created on first use.</summary>
    public static QuestTally Of(Engine engine)
    {
        var tally = engine.Services.Get<QuestTally>();
        if (tally is null)
        {
            tally = new QuestTally();
            engine.Services.Set(tally);
        }
        return tally;
    }
}
