using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the road activator volume around the car: a free road cell that comes inside makes its road decision (through the
/// city's work queue). Road
/// cells inside the volume at the start are left to the spawner's first-roads pass.
/// </summary>
public sealed class ActivateRoadCreator : Component, ITriggerHandler
{
    /// <summary>Enter events up to this level time are ignored, seconds.</summary>
    public const float IgnoreEventsUntil = 0.2f;

    /// <summary>How far from its cell a road piece reaches: half a plot's diagonal, world units.</summary>
    public const float RoadReach = 21.3f;

    private CityWorkBudget? _work;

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
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(CityJobKind.DecideRoad, cell, go.Transform.Position, RoadReach, CityWorkBudget.RoadCost));
        }
    }
}
