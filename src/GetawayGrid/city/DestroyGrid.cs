using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the grid destroyer volume around the car: a building cell or road cell that goes outside is removed. Its
/// registry entry goes stale and the spawner recreates the cell in place when the car comes back.
/// </summary>
public sealed class DestroyGrid : Component, ITriggerHandler
{
    /// <summary>Kept with the volume's data; no step reads it.</summary>
    public MapCreator? MC;

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Tags.BuildingGrid || go.Tag == Tags.RoadGrid)
        {
            Engine.Destroy(go);
        }
    }
}
