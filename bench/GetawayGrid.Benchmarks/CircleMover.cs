using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Benchmarks;

/// <summary>Moves a kinematic body round a circle every physics step: the stand-in for the player's car.</summary>
internal sealed class CircleMover : Component, IPhysicsStep
{
    /// <summary>Radius of the circle, units.</summary>
    public float Radius = 80f;

    /// <summary>Speed along the circle, units per second.</summary>
    public float Speed = 20f;

    public void OnPhysicsStep()
    {
        var angle = Time.Time * Speed / Radius;
        var position = new Vector3(MathF.Sin(angle) * Radius, 0.6f, MathF.Cos(angle) * Radius);
        Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2f));
    }
}
