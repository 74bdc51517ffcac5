using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Counts what exists right after the main scene was built, before anything spawns (its first frame runs first of
/// all): scene objects, physics bodies, canvases and playing sounds. A reload that leaves anything of the previous run
/// alive shows here as a count that grows from one load to the next.
/// </summary>
public sealed class SceneLoadProbe : Component, IReusable
{
    public RespawnStats? Stats;

    public override int ExecutionOrder => ExecutionOrders.SceneLoadProbe;

    public override void OnFirstFrame()
    {
        if (Stats is null)
        {
            return;
        }
        Stats.Loads++;
        if (Stats.LoadFigures.Count >= RespawnStats.KeptLoads)
        {
            return;
        }
        var bodies = (Engine.Physics as PhysicsWorld)?.BodyCount ?? 0;
        var canvases = UiSystem.For(Engine).CanvasCount;
        var sounds = AudioSystem.For(Engine).ActiveSourceCount;
        Stats.LoadFigures.Add(string.Create(CultureInfo.InvariantCulture, $"{Engine.Scene.ObjectCount}/{bodies}/{canvases}/{sounds}"));
    }

    private RespawnStats? _builtStats;

    void IReusable.OnTemplateBuilt() => _builtStats = Stats;

    void IReusable.OnReuse() => Stats = _builtStats;
}
