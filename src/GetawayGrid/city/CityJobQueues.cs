using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// The city work budget's two job queues, kept by the engine from one scene to the next: each respawn's budget would
/// otherwise make them anew. A budget takes them when it is created and gives them back when it goes.
/// </summary>
public sealed class CityJobQueues
{
    /// <summary>Jobs a queue holds before it grows.</summary>
    public const int Capacity = 256;

    private Queue<CityJob>? _builds;
    private Queue<CityJob>? _removals;

    /// <summary>The engine's kept queues (made on first use).</summary>
    public static CityJobQueues Of(Engine engine) => engine.Services.GetOrCreate(static _ => new CityJobQueues());

    /// <summary>The kept queues, emptied, or new ones when none are kept (a budget is already holding them).</summary>
    public (Queue<CityJob> Builds, Queue<CityJob> Removals) Take()
    {
        var builds = _builds ?? new Queue<CityJob>(Capacity);
        var removals = _removals ?? new Queue<CityJob>(Capacity);
        _builds = null;
        _removals = null;
        builds.Clear();
        removals.Clear();
        return (builds, removals);
    }

    /// <summary>Keeps a budget's queues for the next one (what they still hold is dropped when they are taken).</summary>
    public void GiveBack(Queue<CityJob> builds, Queue<CityJob> removals)
    {
        _builds = builds;
        _removals = removals;
    }
}
