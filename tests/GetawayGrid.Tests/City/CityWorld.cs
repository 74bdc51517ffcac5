using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.City;

/// <summary>
/// A small city without physics: an engine with the map object, bare cell, field, road-piece and building templates
/// (each carrying a collider so volumes can be handed one), and helpers to place cells and lots by hand.
/// Cells that did not register themselves (level time 0) are registered by hand, as the first fill does. With
/// <c>reusable</c> the cell and field templates keep their destroyed copies for reuse, as the game's do.
/// </summary>
internal sealed class CityWorld : IDisposable
{
    public const float Frame = 1f / 120f;

    public readonly GetawayGrid.Platform.Core.Engine Engine;
    public readonly MapCreator Map;
    public readonly Template BuildingCell;
    public readonly Template RoadCell;

    public CityWorld(int seed = 1, bool index = true, bool buildings = true, bool roadPieces = true, bool reusable = false)
    {
        Engine = new GetawayGrid.Platform.Core.Engine(seed);
        BuildingCell = Tagged("BuildingGrid", Tags.BuildingGrid, go => go.AddComponent<BuildingGrid>());
        RoadCell = Tagged("RoadGrid", Tags.RoadGrid, go => go.AddComponent<RoadGrid>());
        var field = Tagged("BuildField", Tags.BuildField, go => go.AddComponent<BuildingField>());
        BuildingCell.Reusable = RoadCell.Reusable = field.Reusable = reusable;
        var res = Engine.Resources;
        res.Register(CityTags.BuildFieldPath, field);
        if (roadPieces)
        {
            foreach (var path in new[] { CityTags.RoadStraightPath, CityTags.Road3WayPath, CityTags.Road4WayPath })
            {
                res.Register(path, Tagged(path, Tags.RoadPart, _ => { }));
            }
        }
        if (buildings)
        {
            foreach (var (m, n) in new[] { (1, 1), (1, 2), (1, 3), (2, 2), (2, 3) })
            {
                var folder = CityTags.BuildingFolder(m, n);
                res.Register(folder + "/A", Tagged(folder + "/A", "Untagged", _ => { }));
                res.Register(folder + "/B", Tagged(folder + "/B", "Untagged", _ => { }));
            }
        }
        var map = Engine.Create("Map", go =>
        {
            go.Tag = Tags.MapCreator;
            go.AddComponent<MapCreator>();
        });
        Map = map.GetComponent<MapCreator>()!;
        Map.UsePositionIndex = index;
    }

    public float LevelTime => LevelClock.Now(Engine.Time);

    public static Template Tagged(string name, string tag, Action<GameObject> build) => new(name, go =>
    {
        go.Tag = tag;
        go.AddComponent(new BoxCollider { Size = Vector3.One });
        build(go);
    });

    /// <summary>Creates a building cell at (x, 0, z) under the map; registers it by hand when <paramref name="register"/> and it did not register itself.</summary>
    public BuildingGrid Building(int x, int z, bool register = true)
    {
        var cell = Engine.Instantiate(BuildingCell, new Vector3(x, 0, z), Quaternion.Identity, Map.Transform).GetComponent<BuildingGrid>()!;
        cell.XID = x;
        cell.ZID = z;
        if (register && Map.BuildingGrids.IndexOf(cell) < 0)
        {
            Map.BuildingGrids.Append(cell);
        }
        return cell;
    }

    public RoadGrid Road(int x, int z, bool register = true)
    {
        var cell = Engine.Instantiate(RoadCell, new Vector3(x, 0, z), Quaternion.Identity, Map.Transform).GetComponent<RoadGrid>()!;
        cell.XID = x;
        cell.ZID = z;
        if (register && Map.RoadGrids.IndexOf(cell) < 0)
        {
            Map.RoadGrids.Append(cell);
        }
        return cell;
    }

    /// <summary>A building cell taken by the lot <paramref name="id"/> (its ID already stamped).</summary>
    public BuildingGrid Taken(int x, int z, int id)
    {
        var c = Building(x, z);
        c.Ocupied = true;
        c.MyBuildingId = id;
        return c;
    }

    /// <summary>Destroys a cell and runs the frame so that its registry entry is stale.</summary>
    public void Kill(Component c)
    {
        Engine.Destroy(c.GameObject);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until the level time exceeds <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        while (LevelTime <= seconds)
        {
            Step();
        }
    }

    public List<GameObject> WithTag(string tag)
    {
        var list = new List<GameObject>();
        Engine.Scene.FindAllWithTag(tag, list);
        return list;
    }

    public List<BuildingField> Fields()
    {
        var list = new List<BuildingField>();
        foreach (var go in WithTag(Tags.BuildField))
        {
            list.Add(go.GetComponent<BuildingField>()!);
        }
        return list;
    }

    /// <summary>Road pieces as (template name, yaw rounded to whole degrees), sorted.</summary>
    public List<(string Name, int Yaw)> Pieces()
    {
        var list = new List<(string, int)>();
        foreach (var go in WithTag(Tags.RoadPart))
        {
            var yaw = MathUtil.RoundToInt(go.Transform.EulerAngles.Y) % 360;
            list.Add((go.Name, yaw));
        }
        list.Sort();
        return list;
    }

    public static Collider ColliderOf(Component c) => c.GameObject.GetComponent<Collider>()!;

    public static Collider ColliderOf(GameObject go) => go.GetComponent<Collider>()!;

    public void Dispose() => Engine.Dispose();
}
