using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the field destroyer volume around the car: a building field that goes outside frees its plots and is removed
/// with its building; a road piece that goes outside is removed; a road cell that goes outside becomes free.
/// </summary>
public sealed class BuildingFieldDestroyer : Component, ITriggerHandler
{
    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Tags.BuildField)
        {
            go.GetComponent<BuildingField>()!.FreeAllGridsInContaitment();
            Engine.Destroy(go);
        }
        if (go.Tag == Tags.RoadPart)
        {
            Engine.Destroy(go);
        }
        if (go.Tag == Tags.RoadGrid)
        {
            go.GetComponent<RoadGrid>()!.Ocupied = false;
        }
    }
}
