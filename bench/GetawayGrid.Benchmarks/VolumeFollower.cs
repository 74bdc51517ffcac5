using GetawayGrid.Platform.Core;

namespace GetawayGrid.Benchmarks;

/// <summary>Keeps a volume on its target's position every physics step, as the city's volumes follow the car.</summary>
internal sealed class VolumeFollower : Component, IPhysicsStep
{
    public Transform? Target;

    public void OnPhysicsStep()
    {
        if (Target is not null)
        {
            Transform.Position = Target.Position;
        }
    }
}
