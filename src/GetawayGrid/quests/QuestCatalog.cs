using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
namespace GetawayGrid.Quests;

/// <summary>
/// The seven quest classes a marker may name. Adding a quest by its class name is the one place the game looks a
/// class up by name; the lookup is limited to these seven, so a marker can never create anything else.
/// </summary>
public static class QuestCatalog
{
    public static readonly string[] Names =
    {
        nameof(Q_DestroyXCars), nameof(Q_DestroyXObjects), nameof(Q_JumpXTimes), nameof(Q_NearMiss),
        nameof(Q_ConstantDrift), nameof(Q_DeliverPackage), nameof(Q_DriftAround),
    };

    public static bool IsQuest(string? className) => className is not null && Array.IndexOf(Names, className) >= 0;

    /// <summary>Adds the quest called <paramref name="className"/> to <paramref name="target"/>; null (and an error line) for any other name.</summary>
    public static Quest? Add(GameObject target, string? className, EngineLog log)
    {
        if (!IsQuest(className))
        {
            log.Error($"QuestMan ~ '{className}' is not a quest class; no quest started");
            return null;
        }
        return target.AddComponent(className!) as Quest;
    }
}
