using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// The slot lists of the cell registries' position indexes and the storage of the last level's registries, kept by
/// the engine from one scene to the next: each respawn's first fill would otherwise make a new list for every position
/// it fills, and every respawn new registries.
/// </summary>
public sealed class CellIndexSpares
{
    internal readonly Stack<List<int>> Lists = new(1024);

    /// <summary>The last registry of each cell kind whose level ended: the next level's registry takes over its storage.</summary>
    internal readonly Dictionary<Type, object> EndedRegistries = new();

    /// <summary>The engine's spares (made on first use).</summary>
    public static CellIndexSpares Of(Engine engine)
    {
        if (engine.Services.Get<CellIndexSpares>() is not { } spares)
        {
            spares = new CellIndexSpares();
            engine.Services.Set(spares);
        }
        return spares;
    }
}
