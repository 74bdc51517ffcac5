using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// The city's cell registry and building-field ID counter, on the scene object tagged "MapCreator". Every cell,
/// building field and road piece is created as a child of that object.
/// </summary>
public sealed class MapCreator : Component
{
    /// <summary>Every building cell created in this level, stale entries included.</summary>
    public readonly CellRegistry<BuildingGrid> BuildingGrids = new();

    /// <summary>Every road cell created in this level, stale entries included.</summary>
    public readonly CellRegistry<RoadGrid> RoadGrids = new();

    /// <summary>Last building-field ID handed out; IDs start at 1 and are never reused.</summary>
    public int LastCreatedBuildingID;

    /// <summary>Scene reference kept with the city data; no step reads it.</summary>
    public Template? StarterBuildingGridTemplate;

    /// <summary>Frames per second the map asks the host for.</summary>
    public const int TargetFrameRate = 120;

    /// <summary>Answer registry lookups from the position index (true) or by plain scans (false); same answers either way.</summary>
    public bool UsePositionIndex
    {
        get => BuildingGrids.UseIndex;
        set
        {
            BuildingGrids.UseIndex = value;
            RoadGrids.UseIndex = value;
        }
    }

    public override void OnCreate()
    {
        var spares = CellIndexSpares.Of(Engine);
        BuildingGrids.ShareSpares(spares);
        RoadGrids.ShareSpares(spares);
    }

    public override void OnFirstFrame() => Engine.TargetFrameRate = TargetFrameRate;

    public override void OnDestroyed()
    {
        BuildingGrids.EndLevel();
        RoadGrids.EndLevel();
    }

    /// <summary>The MapCreator of the scene object tagged "MapCreator", or null.</summary>
    public static MapCreator? Find(Engine engine) => engine.Scene.FindWithTag(Tags.MapCreator)?.GetComponent<MapCreator>();
}
