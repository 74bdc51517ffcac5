using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>Replays the one-shot particle systems on its object and its children every few seconds (test scenes).</summary>
public sealed class EffectRepeater : Component, IFrameUpdate
{
    /// <summary>Seconds between replays.</summary>
    public float Interval = 2.5f;

    private readonly List<ParticleSystem> _systems = new();
    private float _next;

    public override void OnFirstFrame()
    {
        GameObject.GetComponentsInChildren(_systems);
        _next = Time.Time + Interval;
    }

    public void OnFrameUpdate()
    {
        if (Time.Time < _next)
        {
            return;
        }
        _next += Interval;
        foreach (var ps in _systems)
        {
            if (ps.IsAlive)
            {
                ps.Stop();
                ps.Play();
            }
        }
    }
}
