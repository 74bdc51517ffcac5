using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
namespace GetawayGrid.Quests;

/// <summary>
/// The seven quest classes a marker may name, each with its constructor, so a marker can never create anything else.
/// Adding a quest by name looks it up here rather than among all component classes: that search walked every type of
/// the game by reflection the first time a drive met a quest (about 2 ms, in the frame the car reached the marker).
/// </summary>
public static class QuestCatalog
{
    public static readonly string[] Names =
    {
        nameof(Q_DestroyXCars), nameof(Q_DestroyXObjects), nameof(Q_JumpXTimes), nameof(Q_NearMiss),
        nameof(Q_ConstantDrift), nameof(Q_DeliverPackage), nameof(Q_DriftAround),
    };

    // In the order of Names.
    private static readonly Func<Quest>[] s_make =
    {
        static () => new Q_DestroyXCars(), static () => new Q_DestroyXObjects(), static () => new Q_JumpXTimes(),
        static () => new Q_NearMiss(), static () => new Q_ConstantDrift(), static () => new Q_DeliverPackage(),
        static () => new Q_DriftAround(),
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
        return (Quest)target.AddComponent(s_make[Array.IndexOf(Names, className)]());
    }
}
