using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>One live particle. Position and velocity are in the system's <see cref="ParticleSystem.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Size at emission, world units (the size over lifetime multiplies it).</summary>
    public float StartSize;

    /// <summary>Colour at emission (the colour over lifetime multiplies it).</summary>
    public Color StartColor;

    /// <summary>Turn of the sprite on screen, degrees, and its spin, degrees per second.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>Life fraction 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
