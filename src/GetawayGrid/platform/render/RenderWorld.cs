using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// What there is to draw in one engine (an engine service): live mesh renderers, particle systems and world labels
/// register here when created and leave when destroyed, so the renderer never walks the scene.
/// </summary>
public sealed class RenderWorld
{
    internal readonly SlotList<MeshRenderer> renderers = new();
    internal readonly SlotList<ParticleSystem> particleSystems = new();
    internal readonly SlotList<WorldLabel> labels = new();

    public int RendererCount => renderers.Count;
    public int ParticleSystemCount => particleSystems.Count;
    public int LabelCount => labels.Count;

    /// <summary>Where world labels are left out (the UI sets itself here); null: labels are drawn everywhere.</summary>
    public ILabelKeepOut? LabelKeepOut { get; set; }

    /// <summary>True when a label's text box (screen pixels, y up) would overlap a kept-out area.</summary>
    public bool IsKeptOut(Vector2 min, Vector2 max) => LabelKeepOut is { } keepOut && keepOut.Covers(min, max);

    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new RenderWorld());
}
