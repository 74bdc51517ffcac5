using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>The emission shape of a particle system.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Half-angle of the cone, degrees (0 flies straight along the axis).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere, world units.</summary>
    public float Radius { get; set; } = 0.1f;

    private Vector3 _axis = Vector3.UnitZ;

    /// <summary>Axis of the cone (and hemisphere) in the emitter's frame; default +Z, the object's forward.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set => _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitZ;
    }
}
