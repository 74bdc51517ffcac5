using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Benchmarks;

/// <summary>Drives its object along +X at <see cref="Speed"/> units per second, every physics step.</summary>
internal sealed class LineMover : Component, IPhysicsStep
{
    public float Speed = 12f;

    public void OnPhysicsStep() => Transform.Position += new Vector3(Speed * Time.FixedDeltaTime, 0f, 0f);
}
