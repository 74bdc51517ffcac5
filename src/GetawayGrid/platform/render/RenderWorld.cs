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

    /// <summary>What the screen UI hides of the world (the UI system sets itself here); null: nothing is hidden.</summary>
    public IUiCover? UiCover { get; set; }

    /// <summary>True when a label's text box (screen pixels, y up) would overlap an area kept free of labels.</summary>
    public bool IsKeptOut(Vector2 min, Vector2 max) => UiCover is { } cover && cover.CoversLabel(min, max);

    /// <summary>True while the UI hides the whole world picture (the fader at black): the renderer only clears.</summary>
    public bool WorldHidden => UiCover is { HidesWholeScreen: true };

    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new RenderWorld());
}
