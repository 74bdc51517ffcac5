using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Physics;

/// <summary>Moves its object through code every physics step: position = <see cref="Path"/>(step number).</summary>
internal sealed class StepMover : Component, IPhysicsStep
{
    public Func<long, Vector3> Path = _ => Vector3.Zero;

    public void OnPhysicsStep() => Transform.Position = Path(Time.FixedStepCount);
}
