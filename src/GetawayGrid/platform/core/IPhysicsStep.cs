using GetawayGrid.Platform.Timing;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Physics step. Runs once per fixed step (0 to several times per frame, see <see cref="GameTime.FixedDeltaTime"/>),
/// before the simulation of that step. Values written here are seen by the frame updates of the same frame.
/// Order: ascending <see cref="Component.ExecutionOrder"/>, then creation order.
/// </summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}
