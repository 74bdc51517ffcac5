using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Render;

/// <summary>Moves its object one unit along +X per physics step (as the chase camera moves: only in steps).</summary>
internal sealed class StepMover : Component, IPhysicsStep
{
    public void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
}
