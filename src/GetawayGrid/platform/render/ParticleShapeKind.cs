namespace GetawayGrid.Platform.Render;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of the shape's radius, flying out within the cone angle around the shape's axis.</summary>
    Cone,

    /// <summary>From inside a ball of the shape's radius, flying out in every direction.</summary>
    Sphere,

    /// <summary>As the sphere, but only into the half on the side of the shape's axis.</summary>
    Hemisphere,
}
