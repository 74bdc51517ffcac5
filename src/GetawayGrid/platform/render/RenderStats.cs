using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Render;

/// <summary>Figures of the last drawn frame (an engine service the window's renderer fills; zero headless).</summary>
public sealed class RenderStats
{
    /// <summary>GPU draw calls of the last frame: meshes, particle and skid-mark batches, text.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Draw calls of the last frame's shadow map (part of <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Draw calls of the last frame's opaque surfaces, copies drawn together counting once (part of <see cref="DrawCalls"/>).</summary>
    public int OpaqueDrawCalls { get; internal set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int RenderersDrawn { get; internal set; }

    /// <summary>Mesh renderers skipped in the last frame because their bounds lay outside the view.</summary>
    public int RenderersCulled { get; internal set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public int Triangles { get; internal set; }

    /// <summary>Live particles drawn in the last frame.</summary>
    public int Particles { get; internal set; }

    /// <summary>Renderer chunks drawn into the shadow map in the last frame (each one draw call).</summary>
    public int ShadowCasters { get; internal set; }

    /// <summary>Milliseconds spent on the last frame's culling and shadow-map draws (part of <see cref="MeshPassMs"/>).</summary>
    public float ShadowPassMs { get; internal set; }

    /// <summary>Milliseconds spent on the last frame's opaque surfaces (part of <see cref="MeshPassMs"/>).</summary>
    public float OpaquePassMs { get; internal set; }

    /// <summary>Milliseconds spent on the last frame's sky (part of <see cref="MeshPassMs"/>).</summary>
    public float SkyPassMs { get; internal set; }

    /// <summary>Milliseconds spent issuing the last frame's mesh draws (culling, shadow map, sorting, draw calls).</summary>
    public float MeshPassMs { get; internal set; }

    /// <summary>Milliseconds spent issuing the last frame's skid marks and particles.</summary>
    public float EffectsPassMs { get; internal set; }

    /// <summary>Milliseconds spent issuing the last frame's world labels.</summary>
    public float LabelPassMs { get; internal set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; internal set; }

    /// <summary>Frames of <see cref="FramesDrawn"/> whose world was not drawn because the UI hid all of it (the fader at black).</summary>
    public long FramesHidden { get; internal set; }

    /// <summary>Zeroes the last frame's figures (a frame that drew no world).</summary>
    internal void ClearFrame()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        OpaqueDrawCalls = 0;
        RenderersDrawn = 0;
        RenderersCulled = 0;
        Triangles = 0;
        Particles = 0;
        ShadowCasters = 0;
        ShadowPassMs = 0f;
        OpaquePassMs = 0f;
        SkyPassMs = 0f;
        MeshPassMs = 0f;
        EffectsPassMs = 0f;
        LabelPassMs = 0f;
    }

    public static RenderStats Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new RenderStats());
}
