using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>Shows the renderer's figures of the last frame in a UI text, refreshed a few times a second (test scenes).</summary>
public sealed class RenderStatsLabel : Component, IFrameUpdate
{
    /// <summary>Seconds between refreshes (real time).</summary>
    public float Interval = 0.25f;

    private UiText? _text;
    private double _next;

    public override void OnFirstFrame() => _text = GetComponent<UiText>();

    public void OnFrameUpdate()
    {
        if (_text is null || Time.RealTime < _next)
        {
            return;
        }
        _next = Time.RealTime + Interval;
        var s = Engine.Services.Get<RenderStats>();
        _text.Text = s is null
            ? "no renderer (headless)"
            : $"draw calls {s.DrawCalls}   meshes {s.RenderersDrawn} (+{s.RenderersCulled} culled)   triangles {s.Triangles}   particles {s.Particles}";
    }
}
