using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the field destroyer volume around the car: a building field that goes outside frees its plots and is removed
/// with its building; a road piece that goes outside is removed (both through the city's work queue, which may spread
/// removals over frames); a road cell that goes outside becomes free.
/// </summary>
public sealed class BuildingFieldDestroyer : Component, ITriggerHandler
{
    private CityWorkBudget? _work;

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Tags.BuildField)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(CityJobKind.RemoveLot, go.GetComponent<BuildingField>()!, go.Transform.Position, 0f,
                CityWorkBudget.ObjectsIn(go)));
        }
        if (go.Tag == Tags.RoadPart)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(CityJobKind.RemoveRoadPiece, other, go.Transform.Position, 0f, CityWorkBudget.ObjectsIn(go)));
        }
        if (go.Tag == Tags.RoadGrid)
        {
            go.GetComponent<RoadGrid>()!.Ocupied = false;
        }
    }
}
