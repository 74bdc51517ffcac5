using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>On the map activator volume around the car: a free building cell that comes inside starts a lot.</summary>
public sealed class ActivateMapCreator : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag != Tags.BuildingGrid)
        {
            return;
        }
        var cell = go.GetComponent<BuildingGrid>()!;
        if (!cell.Ocupied)
        {
            cell.CreateBlock();
        }
    }
}
