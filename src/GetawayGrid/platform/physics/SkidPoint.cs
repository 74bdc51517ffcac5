using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// One point of a skid trail on the ground. <paramref name="Connected"/> is false for the first point of a streak, so
/// the renderer does not join it to the previous point. <paramref name="Time"/> is the game time it was laid, seconds.
/// </summary>
public readonly record struct SkidPoint(Vector3 Position, Vector3 Normal, float Width, float Time, bool Connected);
