using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>Spins its object about its own axes by (X, Y, Z) × <see cref="RotateSpeed"/> degrees every physics step.</summary>
public sealed class RotateAround : Component, IPhysicsStep
{
    public float RotateSpeed = 1f;
    public float X;
    public float Y = 1f;
    public float Z;

    public void OnPhysicsStep() => Transform.Rotate(new Vector3(X * RotateSpeed, Y * RotateSpeed, Z * RotateSpeed));
}
