namespace GetawayGrid.Platform.Render;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the world: they stay behind when the emitter moves (smoke trails).</summary>
    World,

    /// <summary>In the emitter's frame: they move and turn with it.</summary>
    Local,
}
