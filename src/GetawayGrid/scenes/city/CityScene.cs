using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes;

/// <summary>
/// Puts the endless city into a scene: the object tagged "MapCreator" and the five trigger spheres that follow the
/// player's car. The radii follow from what each volume must guarantee, with the fog hiding the city's edge:
/// <list type="bullet">
/// <item>Everything within <see cref="FogEnd"/> of the camera, which trails the car by up to about 12 units, must be
/// finished: road pieces appear at the road activator, so it reaches past fog end + 12 (+ 8 spare).</item>
/// <item>A road cell decides from the lots of its four plots (within 21.2 units of it), so those lots must exist,
/// with their IDs stamped, when it enters the road activator; and the first-roads pass (map radius − 30) must serve
/// every road cell inside the road activator at the start: map activator ≥ road activator + 30 + the cell probe.</item>
/// <item>A lot started at the map activator reaches up to 60 units further out; those plots must already exist: the
/// spawner, whose cells add neighbours 30 beyond its edge, is map activator + 45.</item>
/// <item>The field destroyer, a little beyond the map activator so freed plots do not start new lots at once, sees a
/// lot as its whole area plus 1 (<see cref="FieldBounds"/>) and a road piece at its crossing, like the road cell: the
/// road cells round a lot are freed no later than the lot, so no road decision outlives its lots, and a piece goes
/// when its cell is freed.</item>
/// <item>Every cell must be created inside the grid destroyer (the first fill reaches spawner + 60), and a cell must
/// outlive its lot (a lot's farthest plot lies up to 86 units beyond the near edge of its box): grid destroyer ≥ both.</item>
/// </list>
/// The map activator opens in two steps (<see cref="OpeningVolume"/>) so that the plot under the car starts its lot
/// first: the car always lands on a single open plot.
/// </summary>
public static class CityScene
{
    /// <summary>Distance from the camera where the fog hides everything, world units.</summary>
    public const float FogEnd = 120f;

    /// <summary>Distance from the camera where the fog begins, world units.</summary>
    public const float FogStart = 55f;

    /// <summary>How far the chase camera may trail the car, world units.</summary>
    public const float CameraTrail = 12f;

    public const float RoadActivatorRadius = 140f;
    public const float MapActivatorRadius = 175f;
    public const float SpawnerRadius = 220f;
    public const float FieldDestroyerRadius = 185f;
    public const float GridDestroyerRadius = 290f;

    /// <summary>Delay before the roads around the start are made, seconds.</summary>
    public const float FirstRoadsDelay = 0.5f;

    /// <summary>Where the player's car is dropped at the start of every run.</summary>
    public static readonly Vector3 CarStart = new(0f, 5f, 0f);

    /// <summary>
    /// Creates the map object and the five volumes (centred on <see cref="CarStart"/>, then following the car), sets
    /// the fog to match, and adds the city's figures to the headless report. The city templates must be registered
    /// (<see cref="CityTemplates.Register"/>) and the car spawner must create the car on its first frame.
    /// </summary>
    public static MapCreator Build(Engine engine)
    {
        var res = engine.Resources;
        var buildingCell = res.Load<Template>(Tags.BuildingGrid)
            ?? throw new InvalidOperationException("CityScene ~ the city templates are not registered");
        var roadCell = res.Load<Template>(Tags.RoadGrid)!;
        MapCreator? map = null;
        engine.Create("MapCreator", go =>
        {
            go.Tag = Tags.MapCreator;
            map = go.AddComponent(new MapCreator { StarterBuildingGridTemplate = buildingCell }) as MapCreator;
            go.AddComponent(new CityWorkBudget { ViewDistance = FogEnd, CameraTrail = CameraTrail });
        });
        var roadSphere = Volume(engine, "RoadActivator", RoadActivatorRadius, new ActivateRoadCreator());
        var mapSphere = Volume(engine, "MapActivator", MapActivatorRadius, new ActivateMapCreator());
        mapSphere.GameObject.AddComponent(new OpeningVolume { Sphere = mapSphere, Radius = MapActivatorRadius });
        Volume(engine, "FieldDestroyer", FieldDestroyerRadius, new BuildingFieldDestroyer());
        Volume(engine, "GridDestroyer", GridDestroyerRadius, new DestroyGrid { MC = map });
        var spawner = new GridSpawner
        {
            Range = (int)SpawnerRadius + 60,
            TimeFromSceneStartToCreateRoads = FirstRoadsDelay,
            BuildingGridTemplate = buildingCell,
            RoadGridTemplate = roadCell,
            RoadActivatorSC = roadSphere,
            MapActivatorSC = mapSphere,
        };
        spawner.SC = Volume(engine, "GridSpawner", SpawnerRadius, spawner);
        Floor(engine);

        // The volumes only look for cells, lots and road pieces: cars, street props and solid scenery make no pairs
        // with them (nor does the volumes' own solid-tree search run).
        if (engine.Services.Get<PhysicsWorld>() is { } physics)
        {
            GameLayers.PairOnly(physics, Layers.NameToLayer("Volumes"), GameLayers.CityCellsLayer, GameLayers.RoadCellsLayer);
        }

        var fog = RenderSettings.Of(engine);
        fog.FogStart = FogStart;
        fog.FogEnd = FogEnd;

        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            var m = map!;
            counters.Add("buildingCells", () => engine.Scene.CountWithTag(Tags.BuildingGrid));
            counters.Add("roadCells", () => engine.Scene.CountWithTag(Tags.RoadGrid));
            counters.Add("buildingFields", () => engine.Scene.CountWithTag(Tags.BuildField));
            counters.Add("roadPieces", () => engine.Scene.CountWithTag(Tags.RoadPart));
            counters.Add("registryBuilding", () => m.BuildingGrids.Count);
            counters.Add("registryRoad", () => m.RoadGrids.Count);
            counters.Add("buildingFieldId", () => m.LastCreatedBuildingID);
            var catches = engine.Services.GetOrCreate(static _ => new FloorCatches());
            counters.Add("floorCatchesPlayer", () => catches.Player);
            counters.Add("floorCatchesBots", () => catches.Bots);
        }
        return map!;
    }

    /// <summary>The solid floor under the streets and lots (<see cref="CityFloor"/>), drawn as bare asphalt where a gap shows it.</summary>
    public static GameObject Floor(Engine engine)
    {
        var (mesh, slots) = s_floorLook.Value;
        return engine.Create("CityFloor", go =>
        {
            go.Transform.Position = CityFloor.Centre(CarStart);
            go.AddComponent(new BoxCollider { Size = FloorSize, Center = new Vector3(0f, -0.5f, 0f) });
            go.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = slots, CastShadows = false });
            go.AddComponent(new CityFloor { Catches = engine.Services.GetOrCreate(static _ => new FloorCatches()) });
        });
    }

    private static readonly Vector3 FloorSize = new(2 * CityFloor.HalfSize, 1f, 2 * CityFloor.HalfSize);

    // Built once and shared by every scene load's floor.
    private static readonly Lazy<(Mesh Mesh, Material[] Slots)> s_floorLook = new(() =>
        (new MeshBuilder().AddBox(new Vector3(0f, -0.5f, 0f), FloorSize, CityPalette.Asphalt).ToMesh("CityFloor"),
         new[] { new Material(Color.White, "City") }));

    /// <summary>A kinematic trigger sphere that follows the player's car, carrying one city component.</summary>
    private static SphereCollider Volume(Engine engine, string name, float radius, Component behaviour)
    {
        SphereCollider? sphere = null;
        engine.Create(name, go =>
        {
            go.Layer = Layers.NameToLayer("Volumes");
            go.Transform.Position = CarStart;
            go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            sphere = (SphereCollider)go.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
            go.AddComponent(behaviour);
            go.AddComponent(new PlayerFollower());
        });
        return sphere!;
    }
}
