namespace GetawayGrid.Platform.Core;

/// <summary>
/// A single shared data object reached by resource path (the statistics, the save manager, the car assets).
/// Created on first load, it survives scene loads for as long as the engine runs.
/// </summary>
public abstract class DataAsset
{
    private Engine? _engine;

    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} has not been loaded by an engine.");

    internal void Attach(Engine engine) => _engine = engine;

    /// <summary>Runs once, when the asset is first loaded while the game runs.</summary>
    public virtual void OnLoad() { }
}
