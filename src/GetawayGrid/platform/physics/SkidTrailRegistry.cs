using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Physics;

/// <summary>The live skid trail emitters of one engine, for the renderer (an engine service; no static state).</summary>
public sealed class SkidTrailRegistry
{
    private readonly List<SkidTrailEmitter> _emitters = new();

    /// <summary>Emitters in creation order.</summary>
    public IReadOnlyList<SkidTrailEmitter> Emitters => _emitters;

    /// <summary>The registry of an engine, created on first use.</summary>
    public static SkidTrailRegistry Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new SkidTrailRegistry());

    internal void Add(SkidTrailEmitter e) => _emitters.Add(e);

    internal void Remove(SkidTrailEmitter e) => _emitters.Remove(e);
}
