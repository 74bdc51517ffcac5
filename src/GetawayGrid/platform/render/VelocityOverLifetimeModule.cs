namespace GetawayGrid.Platform.Render;

/// <summary>
/// A constant velocity added to every live particle's own motion (not accumulated), in world units per second.
/// Setting any of X, Y, Z switches the module on; game code sets them while the system plays.
/// </summary>
public sealed class VelocityOverLifetimeModule
{
    private float _x, _y, _z;

    public bool Enabled { get; set; }

    /// <summary>Frame of X, Y and Z: the world by default, or the emitter's own axes.</summary>
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    public float X { get => _x; set { _x = value; Enabled = true; } }
    public float Y { get => _y; set { _y = value; Enabled = true; } }
    public float Z { get => _z; set { _z = value; Enabled = true; } }
}
