using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// The slot lists of the cell registries' position indexes, kept by the engine from one scene to the next: each
/// respawn's first fill would otherwise make a new list for every position it fills.
/// </summary>
public sealed class CellIndexSpares
{
    internal readonly Stack<List<int>> Lists = new(1024);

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
