using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// Opens a trigger sphere in two steps at the start of a level: for the first physics step it reaches only the
/// plot under the car, then it takes its full radius. On the map activator this makes the origin cell the first
/// to start its lot, so the car always lands on the single open plot there, whatever order the other cells'
/// events come in.
/// </summary>
public sealed class OpeningVolume : Component, IPhysicsStep
{
    /// <summary>The sphere to open.</summary>
    public SphereCollider? Sphere;

    /// <summary>Radius for the first physics step, world units: enough to reach the cell under the car only.</summary>
    public float FirstStepRadius = 10f;

    /// <summary>Radius from the second physics step on, world units.</summary>
    public float Radius;

    private int _steps;

    public override void OnCreate()
    {
        if (Sphere is not null)
        {
            Sphere.Radius = FirstStepRadius;
        }
    }

    public void OnPhysicsStep()
    {
        // The sphere joined the world at the first step with the small radius; open it for the second.
        if (++_steps == 2 && Sphere is not null)
        {
            Sphere.Radius = Radius;
            Enabled = false;
        }
    }
}
