namespace GetawayGrid.Platform.Physics;

/// <summary>Shape families with exact overlap tests of their own; the rest go through the general convex test.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Convex,
    TriangleMesh,
}
