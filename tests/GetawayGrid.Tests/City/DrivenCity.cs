/*
 * Runs the built city scene around a marker object that a test moves by script, and inspects what
 * the city made of it. A test first calls Run or DriveTo, which advance the engine in
 * CityWorld.Frame steps, and then an assertion or Signature, which only read the state reached.
 * The assertions compare the map's two cell registries with the tagged objects in the scene and
 * with physics rays.
 */
using System.Numerics;
using System.Text;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The real city (templates, volumes, physics) around a marker tagged "Player" that is driven by script, so a test
/// sees only the city's own behaviour.
/// </summary>
internal sealed class DrivenCity : IDisposable
{
    public readonly GetawayGrid.Platform.Core.Engine Engine;
    public readonly MapCreator Map;
    public readonly PhysicsWorld Physics;
    private readonly GameObject _car;

    /// <summary>The marker standing for the car.</summary>
    public GameObject CarObject => _car;

    /// <summary>
    /// The templates are registered and the marker stands at the start position before the scene is
    /// built. The index switch is set after that, as it belongs to the map, but before the first
    /// frame runs.
    /// </summary>
    public DrivenCity(int seed, bool index = true)
    {
        Engine = new GetawayGrid.Platform.Core.Engine(seed);
        Physics = PhysicsWorld.Install(Engine);
        CityTemplates.Register(Engine.Resources);
        _car = Engine.Create("Car", go =>
        {
            go.Tag = Tags.Player;
            go.Transform.Position = CityScene.CarStart;
        });
        Map = CityScene.Build(Engine);
        Map.UsePositionIndex = index;
    }

    public Vector3 Car => _car.Transform.Position;

    /// <summary>
    /// Runs whole frames until the summed time reaches the given seconds; zero runs none.
    /// </summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += CityWorld.Frame)
        {
            Engine.RunFrame(CityWorld.Frame);
        }
    }

    /// <summary>
    /// Moves in a straight line by assigning positions, so no obstacle stops the marker. At speed
    /// 30 it advances 0.25 units per frame. The speed must be positive, or the distance would never
    /// shrink and the loop would not end.
    /// </summary>
    public void DriveTo(Vector3 target, float speed)
    {
        var step = speed * CityWorld.Frame;
        while (Vector3.Distance(Car, target) > step)
        {
            _car.Transform.Position = Car + Vector3.Normalize(target - Car) * step;
            Engine.RunFrame(CityWorld.Frame);
        }
        // The last stretch is at most one step, so the marker is set exactly on the target and the
        // city gets one frame to react.
        _car.Transform.Position = target;
        Engine.RunFrame(CityWorld.Frame);
    }

    /// <summary>
    /// Near the car every plot has a live cell in a lot, every crossing has a decided road cell, every decided
    /// crossing with roads has a piece on it, and the ground has no hole to fall through.
    /// </summary>
    public void AssertCompleteAroundCar()
    {
        var car = new Vector2(Car.X, Car.Z);
        // ToDictionary throws on a repeated key, so two live cells on the same position fail here
        // too. Stale entries are left out because they may share a position with a live cell.
        var live = Map.BuildingGrids.Where(c => c.IsAlive).ToDictionary(c => (c.XID, c.ZID));
        var roads = Map.RoadGrids.Where(c => c.IsAlive).ToDictionary(c => (c.XID, c.ZID));
        // Pieces are counted per position because a crossing may carry two of them.
        var pieces = new Dictionary<(int, int), int>();
        var list = new List<GameObject>();
        Engine.Scene.FindAllWithTag(Tags.RoadPart, list);
        foreach (var p in list)
        {
            var key = (MathUtil.RoundToInt(p.Transform.Position.X), MathUtil.RoundToInt(p.Transform.Position.Z));
            pieces[key] = pieces.GetValueOrDefault(key) + 1;
        }
        // Snaps to the nearest plot: x = 100 gives 90. Stepping by 15 from there reaches plots at
        // multiples of 30 and crossings halfway between them.
        var snap = (int)MathF.Round(car.X / 30f) * 30;
        var snapZ = (int)MathF.Round(car.Y / 30f) * 30;
        for (var x = snap - 180; x <= snap + 180; x += 15)
        {
            for (var z = snapZ - 180; z <= snapZ + 180; z += 15)
            {
                var d = Vector2.Distance(car, new Vector2(x, z));
                // Points with just one coordinate on a multiple of 30 are neither plot nor
                // crossing and are skipped. The outermost 10 units of the radius are not checked.
                if (x % 30 == 0 && z % 30 == 0 && d < CityScene.MapActivatorRadius - 10)
                {
                    Assert.True(live.TryGetValue((x, z), out var cell), $"no building cell at ({x}, {z}), car at {Car}");
                    Assert.True(cell!.Ocupied, $"building cell at ({x}, {z}) is in no lot, car at {Car}");
                }
                else if (x % 30 != 0 && z % 30 != 0 && d < CityScene.RoadActivatorRadius - 10)
                {
                    Assert.True(roads.TryGetValue((x, z), out var road), $"no road cell at ({x}, {z}), car at {Car}");
                    Assert.True(road!.Ocupied, $"road cell at ({x}, {z}) undecided, car at {Car}");
                    // The decision still matches the lots around it, and exactly its pieces stand on it.
                    var now = new[] { road.CanIBuildUpCheck(), road.CanIBuildRightCheck(), road.CanIBuildBottomCheck(), road.CanIBuildLeftCheck() };
                    Assert.True(now.SequenceEqual(road.Possibilities!), $"road cell at ({x}, {z}) decided for lots that are gone, car at {Car}");
                    var open = now.Count(o => o);
                    // With fewer than two open sides no piece is expected. Two open sides need two
                    // pieces at a corner and one when opposite: up and right differ in now[0] and
                    // now[2], giving 2, while up and bottom agree, giving 1. Three or four open
                    // sides take one piece.
                    var expected = open < 2 ? 0 : open == 2 && now[0] != now[2] ? 2 : 1;
                    Assert.True(expected == pieces.GetValueOrDefault((x, z)), $"{pieces.GetValueOrDefault((x, z))} pieces at ({x}, {z}) instead of {expected}, car at {Car}");
                }
            }
        }
        for (var x = -CityScene.FogEnd; x <= CityScene.FogEnd; x += 1.7f)
        {
            for (var z = -CityScene.FogEnd; z <= CityScene.FogEnd; z += 1.7f)
            {
                // Cuts the square of sample points down to a disc with the radius of the fog's
                // end.
                if (x * x + z * z > CityScene.FogEnd * CityScene.FogEnd)
                {
                    continue;
                }
                // From 80 units up, the 81-unit ray ends 1 unit below road height. A roof counts
                // as ground too, since only a missing or too low hit fails.
                var from = new Vector3(Car.X + x, 80f, Car.Z + z);
                Assert.True(Physics.Raycast(from, -Vector3.UnitY, 81f, out var hit), $"a hole in the ground at {from}");
                Assert.True(hit.Point.Y > -0.05f, $"ground below the road at {hit.Point}");
            }
        }
    }

    /// <summary>No cell beyond the grid destroyer, no lot or road piece wholly beyond the field destroyer.</summary>
    public void AssertNothingFarAlive()
    {
        var car = Car;
        foreach (var c in Map.BuildingGrids.Concat<GridCell>(Map.RoadGrids).Where(c => c.IsAlive))
        {
            Assert.True(Vector3.Distance(car, c.Transform.Position) < CityScene.GridDestroyerRadius + 4f, $"cell at ({c.XID}, {c.ZID}) is still alive");
        }
        // Distances are taken to an object's position, so each tag gets its own allowance beyond
        // the destroyer's radius, far larger for fields than for road pieces.
        foreach (var (tag, reach) in new[] { (Tags.BuildField, 56f), (Tags.RoadPart, 4f) })
        {
            var list = new List<GameObject>();
            Engine.Scene.FindAllWithTag(tag, list);
            Assert.All(list, o => Assert.True(Vector3.Distance(car, o.Transform.Position) < CityScene.FieldDestroyerRadius + reach,
                $"{tag} at {o.Transform.Position} is still alive"));
        }
    }

    /// <summary>Everything the city decided, slot by slot, and every object it placed.</summary>
    public string Signature()
    {
        var sb = new StringBuilder();
        // Stale entries are written too, in slot order, so two runs agree only if their registries
        // reused and appended slots alike.
        foreach (var c in Map.BuildingGrids)
        {
            sb.Append($"B{c.XID},{c.ZID},{c.IsAlive},{c.Ocupied},{c.MyBuildingId},{c.ChoostenPossibility};");
        }
        foreach (var c in Map.RoadGrids)
        {
            sb.Append($"R{c.XID},{c.ZID},{c.IsAlive},{c.Ocupied},{c.ChoostenPossibility};");
        }
        foreach (var tag in new[] { Tags.BuildField, Tags.RoadPart })
        {
            var list = new List<GameObject>();
            Engine.Scene.FindAllWithTag(tag, list);
            // Objects are written in the order the scene returns them, without sorting, so a
            // different order also changes the text.
            foreach (var o in list)
            {
                sb.Append($"{o.Name}@{o.Transform.Position}/{MathUtil.RoundToInt(o.Transform.EulerAngles.Y)};");
            }
        }
        sb.Append(Map.LastCreatedBuildingID);
        return sb.ToString();
    }

    public void Dispose() => Engine.Dispose();
}
