using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>
/// The building cell, road cell and building field templates. Cells carry a small trigger sphere that the city
/// volumes detect, sunk below the road so cars never touch it. A field is the lot's ground slab (a unit box that
/// the anchor scales to the lot less the road band, its top at pavement height) with a trigger box over the whole
/// lot for the field destroyer.
/// All three are kept for reuse. A destroyed cell waits while the cell registry lists it (its stale entry is read);
/// a destroyed field waits for its scene's end: its ground is solid, and a reused slab's older shape id would change
/// the order of the contacts on it, and so the drive (see <see cref="Template.ReuseAfterSceneEnds"/>).
/// </summary>
public static class CellTemplates
{
    /// <summary>Radius of a cell's detection sphere, world units.</summary>
    public const float CellProbeRadius = 0.5f;

    /// <summary>Depth of a cell's detection sphere below the ground, world units.</summary>
    public const float CellProbeDepth = 3f;

    public static Template BuildingCell() => new(Tags.BuildingGrid, root =>
    {
        root.Tag = Tags.BuildingGrid;
        root.Layer = GameLayers.CityCellsLayer;
        root.AddComponent(new BuildingGrid());
        root.AddComponent(Probe());
    })
    { Reusable = true };

    public static Template RoadCell() => new(Tags.RoadGrid, root =>
    {
        root.Tag = Tags.RoadGrid;
        // Its own layer: the bots' route finders pair with road cells only.
        root.Layer = GameLayers.RoadCellsLayer;
        root.AddComponent(new RoadGrid());
        root.AddComponent(Probe());
    })
    { Reusable = true };

    public static Template BuildField(CityKit kit)
    {
        var b = new MeshBuilder();
        // A unit box: the anchor scales it to the lot less the road band.
        b.AddBox(new Vector3(0f, CityTemplates.KerbHeight - 0.5f, 0f), Vector3.One, CityPalette.Slab);
        var mesh = b.ToMesh("BuildFieldSlab");
        mesh.KeepOnGpu = true;
        var slots = new[] { kit.Lit };
        return new Template(Tags.BuildField, root =>
        {
            root.Tag = Tags.BuildField;
            root.Layer = GameLayers.CityCellsLayer;
            root.AddComponent(new BuildingField { YVar = 0f });
            // The field destroyer sees the whole lot (a trigger, sized on the first frame); the ground is a child.
            var box = new BoxCollider { Size = new Vector3(1f, 2f, 1f), Center = new Vector3(0f, -1f, 0f), IsTrigger = true };
            root.AddComponent(box);
            root.AddComponent(new FieldBounds { Box = box });
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = slots });
            var ground = root.CreateChild("Ground");
            ground.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0f, CityTemplates.KerbHeight - 0.5f, 0f) });
        })
        { Reusable = true, ReuseAfterSceneEnds = true };
    }

    /// <summary>The small trigger sphere below a cell or road piece that the city volumes detect.</summary>
    public static SphereCollider Probe() => new()
    {
        Radius = CellProbeRadius,
        Center = new Vector3(0f, -CellProbeDepth, 0f),
        IsTrigger = true,
    };
}
