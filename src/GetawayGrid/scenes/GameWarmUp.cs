using GetawayGrid.Audio;
using GetawayGrid.City;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Quests;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes;

/// <summary>
/// Compiles, before the first frame, the code of the library collections the game's frames use over its own structs
/// and tuples, which the ReadyToRun image lacks (see <see cref="CollectionWarmUp"/>): met first in a drive (the city's
/// job queues, the first crash's effects, the quest report's markers, the autopilot's candidates, the replay's inputs),
/// each cost its frame 0.1–1 ms of compiling; and the tuples the reusable components of bots and quest markers record
/// their built state in (the first bot, the first marker). Touches no engine and no game state: run on a worker at
/// start-up.
/// </summary>
public static class GameWarmUp
{
    private static readonly Lazy<Task> s_run = new(() => Task.Run(Run));

    /// <summary>The warm-up, started on a worker on the first call; once per process.</summary>
    public static Task Start() => s_run.Value;

    private static void Run()
    {
        PlatformWarmUp.Run();
        EffectPool.WarmUp();
        CollectionWarmUp.Queue(default(CityJob));
        CollectionWarmUp.HashSet<(GameObject, int)>(static i => (null!, i));
        CollectionWarmUp.List<(GameObject, int)>((null!, 0));
        CollectionWarmUp.List<(object, object)>((null!, null!));
        CollectionWarmUp.List<(int, byte)>(default);
        CollectionWarmUp.Dictionary(static _ => new object(), 0f);
        CollectionWarmUp.Span(default(PropCandidate));
        CollectionWarmUp.Span(default(RamCandidate));
        CollectionWarmUp.Resize(0);
        PlatformWarmUp.RecordBuiltState(new CarSFX(), new BotCollision(), new BotColorRandomizer(), new QuestHologram());
    }
}
