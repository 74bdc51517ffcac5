using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>
/// Registers the city's templates at their resource paths: the two cells ("BuildingGrid", "RoadGrid"), the building
/// field ("BuildField"), the three road pieces ("Road_Straight", "Road_3_Way", "Road_4_Way") and the lots of every
/// footprint folder ("Buildings/1X1" … "Buildings/2X3"). Meshes are built once here and shared by every copy.
/// </summary>
public static class CityTemplates
{
    /// <summary>Height of a lot's ground slab above the road: the kerb, world units.</summary>
    public const float KerbHeight = 0.12f;

    /// <summary>
    /// Top of the pavement, the kerbs and a lot's inner ground, world units: one level, so no sliver of a side face
    /// shows where they meet (those slivers break into a dashed dark seam at a distance).
    /// </summary>
    public const float PavementTop = KerbHeight + 0.015f;

    /// <summary>Width of the pavement ring along a lot's edge, world units.</summary>
    public const float PavementWidth = 2f;

    /// <summary>Builds and registers everything here and now.</summary>
    public static void Register(ResourceRegistry resources) => Begin(resources, inParallel: false).Register();

    /// <summary>
    /// Starts building the city's templates, the lots (the bulk of the work: their merged meshes) on worker threads
    /// when <paramref name="inParallel"/>, while the caller goes on; <see cref="CityTemplateBuild.Register"/>
    /// then registers them all, in the same order either way.
    /// </summary>
    public static CityTemplateBuild Begin(ResourceRegistry resources, bool inParallel)
    {
        var kit = new CityKit();
        kit.SpotFillers.Add(WorldObjects.HideoutTemplates.FillSpot);
        kit.SpotFillers.Add(WorldObjects.PropTemplates.FillSpot);
        kit.DressLot = WorldObjects.PropTemplates.DressLot;
        kit.SpotFillers.Add(Quests.QuestTemplates.SpotFiller(resources));
        return new CityTemplateBuild(resources, kit, inParallel);
    }

    internal static void RegisterCellsAndRoads(ResourceRegistry resources, CityKit kit)
    {
        resources.Register(Tags.BuildingGrid, CellTemplates.BuildingCell());
        resources.Register(Tags.RoadGrid, CellTemplates.RoadCell());
        resources.Register(CityTags.BuildFieldPath, CellTemplates.BuildField(kit));
        resources.Register(CityTags.RoadStraightPath, RoadPieces.Straight(kit));
        resources.Register(CityTags.Road3WayPath, RoadPieces.ThreeWay(kit));
        resources.Register(CityTags.Road4WayPath, RoadPieces.FourWay(kit));
    }
}
