using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the road activator volume around the car: a free road cell that comes inside makes its road decision. Road
/// cells inside the volume at the start are left to the spawner's first-roads pass.
/// </summary>
public sealed class ActivateRoadCreator : Component, ITriggerHandler
{
    /// <summary>Enter events up to this level time are ignored, seconds.</summary>
    public const float IgnoreEventsUntil = 0.2f;

    public void OnTriggerEnter(Collider other)
    {
        if (LevelClock.Now(Time) <= IgnoreEventsUntil)
        {
            return;
        }
        var go = other.GameObject;
        if (go.Tag != Tags.RoadGrid)
        {
            return;
        }
        var cell = go.GetComponent<RoadGrid>()!;
        if (!cell.Ocupied)
        {
            cell.CreateRoad();
        }
    }
}
