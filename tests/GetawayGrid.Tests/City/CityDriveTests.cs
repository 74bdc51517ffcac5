using System.Numerics;
using System.Text;
using GetawayGrid.City;
using GetawayGrid.Platform;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The real city (templates, volumes, physics) around a marker tagged "Player" that is driven by script, so the test
/// sees only the city's own behaviour.
/// </summary>
public class CityDriveTests
{
    private const float Frame = 1f / 120f;

    [Fact]
    public void Standing_at_the_start_the_city_is_complete_and_stops_growing()
    {
        using var city = new DrivenCity(seed: 3);
        city.Run(1.5f);
        var buildings = city.Map.BuildingGrids.Count;
        var roads = city.Map.RoadGrids.Count;

        city.Run(3f);

        Assert.Equal(buildings, city.Map.BuildingGrids.Count);
        Assert.Equal(roads, city.Map.RoadGrids.Count);
        city.AssertCompleteAroundCar();
        var origin = city.Map.BuildingGrids.Single(c => c.XID == 0 && c.ZID == 0);
        Assert.Equal(BuildingGrid.FallbackShape, origin.ChoostenPossibility);
        Assert.Equal(0, city.Engine.Log.ErrorCount);
    }

    [Fact]
    public void After_driving_out_and_back_the_city_around_the_car_is_complete_and_nothing_far_behind_is_alive()
    {
        using var city = new DrivenCity(seed: 5);
        city.Run(1f);
        city.DriveTo(new Vector3(420, 0.6f, 0), speed: 30f);
        city.AssertCompleteAroundCar();
        city.DriveTo(new Vector3(0, 0.6f, 60), speed: 30f);
        city.Run(0.5f);

        city.AssertCompleteAroundCar();
        city.AssertNothingFarAlive();
        Assert.Equal(0, city.Engine.Log.ErrorCount);
        // Destroyed cells left stale entries that the way back replaced or reused: the registry stays bounded.
        Assert.InRange(city.Map.BuildingGrids.Count, 150, 600);
        Assert.InRange(city.Map.RoadGrids.Count, 150, 600);
    }

    [Fact]
    public void The_position_index_gives_the_same_city_as_plain_scans()
    {
        string Drive(bool index)
        {
            using var city = new DrivenCity(seed: 7, index);
            city.Run(1f);
            city.DriveTo(new Vector3(240, 0.6f, 90), speed: 35f);
            city.DriveTo(new Vector3(-30, 0.6f, 0), speed: 35f);
            return city.Signature();
        }

        Assert.Equal(Drive(index: false), Drive(index: true));
    }

    private sealed class DrivenCity : IDisposable
    {
        public readonly GetawayGrid.Platform.Engine Engine;
        public readonly MapCreator Map;
        public readonly PhysicsWorld Physics;
        private readonly GameObject _car;

        public DrivenCity(int seed, bool index = true)
        {
            Engine = new GetawayGrid.Platform.Engine(seed);
            Physics = PhysicsWorld.Install(Engine);
            CityTemplates.Register(Engine.Resources);
            _car = Engine.Create("Car", go =>
            {
                go.Tag = CityTags.Player;
                go.Transform.Position = CityScene.CarStart;
            });
            Map = CityScene.Build(Engine);
            Map.UsePositionIndex = index;
        }

        public Vector3 Car => _car.Transform.Position;

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame)
            {
                Engine.RunFrame(Frame);
            }
        }

        public void DriveTo(Vector3 target, float speed)
        {
            var step = speed * Frame;
            while (Vector3.Distance(Car, target) > step)
            {
                _car.Transform.Position = Car + Vector3.Normalize(target - Car) * step;
                Engine.RunFrame(Frame);
            }
            _car.Transform.Position = target;
            Engine.RunFrame(Frame);
        }

        /// <summary>
        /// Near the car every plot has a live cell in a lot, every crossing has a decided road cell, every decided
        /// crossing with roads has a piece on it, and the ground has no hole to fall through.
        /// </summary>
        public void AssertCompleteAroundCar()
        {
            var car = new Vector2(Car.X, Car.Z);
            var live = Map.BuildingGrids.Where(c => c.IsAlive).ToDictionary(c => (c.XID, c.ZID));
            var roads = Map.RoadGrids.Where(c => c.IsAlive).ToDictionary(c => (c.XID, c.ZID));
            var pieces = new HashSet<(int, int)>();
            var list = new List<GameObject>();
            Engine.Scene.FindAllWithTag(CityTags.RoadPart, list);
            foreach (var p in list)
            {
                pieces.Add((MathUtil.RoundToInt(p.Transform.Position.X), MathUtil.RoundToInt(p.Transform.Position.Z)));
            }
            var snap = (int)MathF.Round(car.X / 30f) * 30;
            var snapZ = (int)MathF.Round(car.Y / 30f) * 30;
            for (var x = snap - 180; x <= snap + 180; x += 15)
            {
                for (var z = snapZ - 180; z <= snapZ + 180; z += 15)
                {
                    var d = Vector2.Distance(car, new Vector2(x, z));
                    if (x % 30 == 0 && z % 30 == 0 && d < CityScene.MapActivatorRadius - 10)
                    {
                        Assert.True(live.TryGetValue((x, z), out var cell), $"no building cell at ({x}, {z}), car at {Car}");
                        Assert.True(cell!.Ocupied, $"building cell at ({x}, {z}) is in no lot, car at {Car}");
                    }
                    else if (x % 30 != 0 && z % 30 != 0 && d < CityScene.RoadActivatorRadius - 10)
                    {
                        Assert.True(roads.TryGetValue((x, z), out var road), $"no road cell at ({x}, {z}), car at {Car}");
                        Assert.True(road!.Ocupied, $"road cell at ({x}, {z}) undecided, car at {Car}");
                        Assert.Equal(road.ChoostenPossibility <= 899, pieces.Contains((x, z)));
                    }
                }
            }
            for (var x = -CityScene.FogEnd; x <= CityScene.FogEnd; x += 1.7f)
            {
                for (var z = -CityScene.FogEnd; z <= CityScene.FogEnd; z += 1.7f)
                {
                    if (x * x + z * z > CityScene.FogEnd * CityScene.FogEnd)
                    {
                        continue;
                    }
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
            foreach (var (tag, reach) in new[] { (CityTags.BuildField, 48f), (CityTags.RoadPart, 22f) })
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
            foreach (var c in Map.BuildingGrids)
            {
                sb.Append($"B{c.XID},{c.ZID},{c.IsAlive},{c.Ocupied},{c.MyBuildingId},{c.ChoostenPossibility};");
            }
            foreach (var c in Map.RoadGrids)
            {
                sb.Append($"R{c.XID},{c.ZID},{c.IsAlive},{c.Ocupied},{c.ChoostenPossibility};");
            }
            foreach (var tag in new[] { CityTags.BuildField, CityTags.RoadPart })
            {
                var list = new List<GameObject>();
                Engine.Scene.FindAllWithTag(tag, list);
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
}
