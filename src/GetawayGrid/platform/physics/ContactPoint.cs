using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>One contact of a collision: the world point and the normal pointing away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
