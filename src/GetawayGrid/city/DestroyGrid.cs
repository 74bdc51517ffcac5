using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the grid destroyer volume around the car: a building cell or road cell that goes outside is removed (through the
/// city's work queue, which may spread removals over frames). Its
/// registry entry goes stale and the spawner recreates the cell in place when the car comes back.
/// </summary>
public sealed class DestroyGrid : Component, ITriggerHandler
{
    /// <summary>Kept with the volume's data; no step reads it.</summary>
    public MapCreator? MC;

    private CityWorkBudget? _work;

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Tags.BuildingGrid || go.Tag == Tags.RoadGrid)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(CityJobKind.RemoveCell, other, go.Transform.Position, 0f, CityWorkBudget.ObjectsIn(go)));
        }
    }
}
