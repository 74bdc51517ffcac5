using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Tests.City;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

/// <summary>
/// A hand-built neighbourhood for the route finder, without physics: plots on the 30-unit lattice around the origin,
/// each its own lot (so every road opens both ways) unless a test joins two; decided road cells where a test puts
/// them; and one bot laid out as the spawner makes it (spawner → bot root → car with the controller → finder with its
/// search sphere), at a pose the test chooses.
/// </summary>
internal sealed class RouteRig : IDisposable
{
    public const float Radius = 40f;

    public readonly CityWorld City;
    public readonly BotSpawner Spawner;
    public readonly GameObject Root;
    public readonly BotController Bot;
    public readonly BotPathFinder Finder;
    private readonly Dictionary<(int, int), RoadGrid> _cells = new();
    private readonly int _firstNodes;
    private int _nextLot = 1;

    public RouteRig(Vector3 carPosition, float carYaw, bool reusableCells = false)
    {
        City = new CityWorld(reusable: reusableCells);
        for (var x = -90; x <= 90; x += 30)
        {
            for (var z = -90; z <= 90; z += 30)
            {
                City.Taken(x, z, _nextLot++);
            }
        }
        Spawner = (BotSpawner)City.Engine.Create("AIBotSpawner", go => go.Tag = Tags.AIBotSpawner).AddComponent(new BotSpawner());
        Root = City.Engine.Create("Bot", null, Spawner.Transform);
        var car = City.Engine.Create("Car", go => go.Tag = Tags.AICar, Root.Transform);
        Bot = (BotController)car.AddComponent(new BotController { maxSpeed = 5f });
        var finderObject = City.Engine.Create("PathFinder", null, car.Transform);
        finderObject.AddComponent(new SphereCollider { Radius = Radius, IsTrigger = true });
        Finder = (BotPathFinder)finderObject.AddComponent(new BotPathFinder { nodeOffset = 2.5f });
        Place(carPosition, carYaw);
        // The first frame sets the controller up and lets the finder make its first two nodes (at the car, 8 ahead).
        City.Step();
        _firstNodes = Finder.spawnedNodes.Count;
    }

    public GetawayGrid.Platform.Core.Engine Engine => City.Engine;

    public void Place(Vector3 position, float yaw) => Bot.Transform.SetPositionAndRotation(position, MathUtil.Yaw(yaw));

    /// <summary>A decided road cell with two or more exits at (x, 0, z); remembered by the finder when <paramref name="remember"/>.</summary>
    public RoadGrid Road(int x, int z, bool remember = true, int outcome = 4)
    {
        if (!_cells.TryGetValue((x, z), out var cell))
        {
            cell = City.Road(x, z);
            cell.Ocupied = true;
            cell.ChoostenPossibility = outcome;
            _cells[(x, z)] = cell;
        }
        if (remember)
        {
            Finder.Remember(cell);
        }
        return cell;
    }

    /// <summary>Closes the road between the plots at (ax, az) and (bx, bz) by making them one lot.</summary>
    public void Join(int ax, int az, int bx, int bz)
    {
        var id = _nextLot++;
        foreach (var c in City.Map.BuildingGrids)
        {
            if (c.StandsAt(ax, az) || c.StandsAt(bx, bz))
            {
                c.MyBuildingId = id;
            }
        }
    }

    /// <summary>World positions of the route nodes the finder made after its first two, in order.</summary>
    public List<Vector3> Nodes() => Finder.spawnedNodes.Skip(_firstNodes).Select(n => n.Transform.Position).ToList();

    /// <summary>A camera tagged "MainCamera" at a pose.</summary>
    public Camera Camera(Vector3 position, Vector3 lookAt)
    {
        var cam = Engine.Create("MainCamera", go => go.Tag = Tags.MainCamera);
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        return (Camera)cam.AddComponent(new Camera { FieldOfView = 60f });
    }

    public void Dispose() => City.Dispose();
}
