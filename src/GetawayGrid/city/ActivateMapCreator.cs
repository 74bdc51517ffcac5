using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// On the map activator volume around the car: a free building cell that comes inside starts a lot (through the city's
/// work queue, which runs it at once unless the frame's budget is spent).
/// </summary>
public sealed class ActivateMapCreator : Component, ITriggerHandler
{
    /// <summary>
    /// How near the camera a new lot can show, from its anchor: half a plot's diagonal, since a lot grows only into
    /// free plots and every plot nearer the car has started a lot already, world units.
    /// </summary>
    public const float LotReach = 21.3f;

    private CityWorkBudget? _work;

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
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(CityJobKind.StartLot, cell, go.Transform.Position, LotReach, CityWorkBudget.LotCost));
        }
    }
}
