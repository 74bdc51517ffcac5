namespace GetawayGrid.Platform.Core;

/// <summary>
/// Scenes by build index. Each index maps to a builder in code. A load takes effect after the current frame:
/// every scene object is destroyed, data assets stay, time since scene load restarts, then the builder runs.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<int, Action<Engine>> _builders = new();
    private readonly Engine _engine;

    internal SceneLoader(Engine engine) => _engine = engine;

    internal int? Pending { get; private set; }

    public void Register(int buildIndex, Action<Engine> builder) => _builders[buildIndex] = builder;

    internal Action<Engine>? Get(int buildIndex) => _builders.TryGetValue(buildIndex, out var b) ? b : null;

    public bool Has(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Requests a scene; it is built at the end of the current frame.</summary>
    public void Load(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            _engine.Log.Error($"Engine ~ no scene with build index {buildIndex}");
            return;
        }
        Pending = buildIndex;
        PendingSeed = null;
    }

    /// <summary>
    /// Requests a scene built from fresh random numbers: the engine's random numbers are reseeded with
    /// <paramref name="seed"/> after the old scene is gone and before the new one is built, so the same seed always
    /// builds the same scene, whatever ran before.
    /// </summary>
    public void Load(int buildIndex, int seed)
    {
        Load(buildIndex);
        if (Pending == buildIndex)
        {
            PendingSeed = seed;
        }
    }

    internal int? PendingSeed { get; set; }

    internal Action<Engine>? TakePending(out int index)
    {
        index = Pending ?? -1;
        Pending = null;
        return index >= 0 && _builders.TryGetValue(index, out var b) ? b : null;
    }
}
