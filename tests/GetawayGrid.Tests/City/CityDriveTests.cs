/*
 * Runs a seeded city around a scripted car and checks what streaming leaves behind: cells complete
 * near the car, nothing alive far away, bounded registries and the right trigger pairs. Each test
 * builds its own DrivenCity and disposes it, so no state passes between tests. Time advances only
 * through Run and DriveTo, and the assertions read the registries, scene roots or signature as
 * they stand after the last such call.
 */
using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.City;

/// <summary>The whole city at work around a car that is driven by script.</summary>
public class CityDriveTests
{
    [Fact]
    public void Standing_at_the_start_the_city_is_complete_and_stops_growing()
    {
        using var city = new DrivenCity(seed: 3);
        city.Run(1.5f);
        // These counts are the baseline, so they are read only after the run above; taken while
        // cells were still being added, they would fail the comparison below.
        var buildings = city.Map.BuildingGrids.Count;
        var roads = city.Map.RoadGrids.Count;

        city.Run(3f);

        Assert.Equal(buildings, city.Map.BuildingGrids.Count);
        Assert.Equal(roads, city.Map.RoadGrids.Count);
        city.AssertCompleteAroundCar();
        // Single also checks the registry: it throws if the origin cell is missing or if a second
        // entry, live or stale, has the same position.
        var origin = city.Map.BuildingGrids.Single(c => c.XID == 0 && c.ZID == 0);
        Assert.Equal(BuildingGrid.FallbackShape, origin.ChoostenPossibility);
        Assert.Equal(0, city.Engine.Log.ErrorCount);
    }

    [Fact]
    public void After_driving_out_and_back_the_city_around_the_car_is_complete_and_nothing_far_behind_is_alive()
    {
        using var city = new DrivenCity(seed: 5);
        city.Run(1f);
        // With cells 30 units apart this leg crosses 14 of them, and the next one comes back over
        // 6.
        city.DriveTo(new Vector3(420, 0.6f, 0), speed: 30f);
        city.AssertCompleteAroundCar();
        // Turning back brings places that were just being freed behind the car into reach again.
        city.DriveTo(new Vector3(240, 0.6f, 0), speed: 30f);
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
            // Seed, route and speeds are the same in both calls, so a difference between the
            // signatures can only come from the index setting.
            using var city = new DrivenCity(seed: 7, index);
            city.Run(1f);
            city.DriveTo(new Vector3(240, 0.6f, 90), speed: 35f);
            city.DriveTo(new Vector3(-30, 0.6f, 0), speed: 35f);
            return city.Signature();
        }

        Assert.Equal(Drive(index: false), Drive(index: true));
    }

    [Fact]
    public void The_volumes_pair_only_with_cells_lots_and_road_pieces_and_still_see_every_kind_they_act_on()
    {
        using var city = new DrivenCity(seed: 5);
        city.Run(1f);
        city.DriveTo(new Vector3(120, 0.6f, 0), speed: 30f);
        var volumesLayer = Layers.NameToLayer("Volumes");
        var volumes = city.Engine.Scene.Roots.Where(o => o.Layer == volumesLayer).ToList();
        Assert.NotEmpty(volumes);
        var seen = new HashSet<string>();
        foreach (var volume in volumes)
        {
            var pairs = volume.GetComponent<SphereCollider>()!.sim!.TriggerPairs;
            foreach (var pair in pairs)
            {
                // The volume may be either side of a pair, so the other object is whichever side
                // it is not.
                var other = (pair.A.Owner.GameObject == volume ? pair.B : pair.A).Owner.GameObject;
                Assert.True(other.Layer is GameLayers.CityCellsLayer or GameLayers.RoadCellsLayer, $"{volume.Name} pairs with {other.Name} on layer {other.Layer}");
                seen.Add(other.Tag);
            }
        }
        // The expected tags are the required subset; further tags in seen do not fail this.
        Assert.Superset(new HashSet<string> { Tags.BuildingGrid, Tags.RoadGrid, Tags.BuildField, Tags.RoadPart }, seen);
        // The road surfaces under a piece stay solid scenery on "Default", where the sensors and the autopilot look.
        var boxes = new List<BoxCollider>();
        foreach (var root in city.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(boxes);
        }
        // Only boxes directly under a road piece count; a root has no parent, so its null tag
        // never matches.
        var surfaces = boxes.Where(b => b.GameObject.Transform.Parent?.GameObject.Tag == Tags.RoadPart).ToList();
        Assert.NotEmpty(surfaces);
        Assert.All(surfaces, b => Assert.True(!b.IsTrigger && b.GameObject.Layer == Layers.Default));
    }
}
