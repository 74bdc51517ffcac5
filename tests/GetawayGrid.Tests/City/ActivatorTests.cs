/*
 * Checks the trigger volumes that build the city ahead of the player and clear it behind. Each
 * test makes a small world, adds one volume through the Volume helper and calls its enter or exit
 * handler directly with a cell's, field's or piece's collider, so nothing has to move through the
 * scene. The results are read from the cells' Ocupied flags, from the fields and road pieces in
 * the world, and from which objects are still alive, often after a step. Cells, fields and road
 * pieces live separately, and much of the testing is about which of them a volume leaves alone.
 */
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.City;

public class ActivatorTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_map_activator_starts_a_lot_only_for_a_free_building_cell(bool taken, bool starts)
    {
        using var w = new CityWorld();
        var volume = Volume<ActivateMapCreator>(w);
        var cell = w.Building(60, 60);
        cell.Ocupied = taken;
        var road = w.Road(45, 45);

        volume.OnTriggerEnter(CityWorld.ColliderOf(cell));
        volume.OnTriggerEnter(CityWorld.ColliderOf(road));

        // One field at most, although two colliders entered: the road cell must be ignored by this
        // volume.
        Assert.Equal(starts ? 1 : 0, w.Fields().Count);
        Assert.False(road.Ocupied);
    }

    [Fact]
    public void A_cell_freed_while_inside_the_map_activator_waits_for_its_next_entry()
    {
        using var w = new CityWorld();
        var volume = Volume<ActivateMapCreator>(w);
        var cell = w.Building(60, 60);
        volume.OnTriggerEnter(CityWorld.ColliderOf(cell));
        w.Step();
        var field = Assert.Single(w.Fields());

        field.FreeAllGridsInContaitment();
        // Three steps go by with the free cell still inside, and no second field appears. Only the
        // new entry call below starts one, while the first field stays, making two.
        w.Step(3);

        Assert.False(cell.Ocupied);
        Assert.Single(w.Fields());
        volume.OnTriggerEnter(CityWorld.ColliderOf(cell));
        Assert.Equal(2, w.Fields().Count);
    }

    [Theory]
    [InlineData(0.19f, false, false)]
    [InlineData(0.21f, false, true)]
    [InlineData(0.21f, true, false)] // already decided: nothing new
    public void The_road_activator_decides_free_road_cells_after_two_tenths_of_a_second(float levelTime, bool taken, bool decides)
    {
        using var w = new CityWorld();
        var volume = Volume<ActivateRoadCreator>(w);
        // Four taken plots surround the road cell at (15, 15), with different last arguments on
        // its two sides in X, so there are neighbours to decide the road from.
        w.Taken(0, 0, 1);
        w.Taken(0, 30, 1);
        w.Taken(30, 0, 2);
        w.Taken(30, 30, 2);
        var road = w.Road(15, 15);
        road.Ocupied = taken;
        var building = w.Building(60, 60);
        w.RunUntil(levelTime - CityWorld.Frame);

        volume.OnTriggerEnter(CityWorld.ColliderOf(road));
        volume.OnTriggerEnter(CityWorld.ColliderOf(building));

        Assert.Equal(decides, w.WithTag(Tags.RoadPart).Count == 1);
        // Without the taken case this would just repeat the piece count; there the cell must stay
        // occupied although no piece is made.
        Assert.Equal(decides || taken, road.Ocupied);
        Assert.Empty(w.Fields());
    }

    [Fact]
    public void A_field_leaving_the_field_destroyer_frees_its_plots_destroyed_ones_too_and_goes_with_its_building()
    {
        using var w = new CityWorld();
        var volume = Volume<BuildingFieldDestroyer>(w);
        var anchor = w.Building(60, 60);
        var east = w.Building(90, 60);
        // Two plots by one along X: the lot claims the anchor at 60 and its neighbour at 90.
        anchor.width = 2;
        anchor.height = 1;
        anchor.Horizontal1BuildingFieldCreate();
        w.Step();
        var field = Assert.Single(w.Fields());
        var building = Assert.Single(field.CreatedBuildings);
        // The destroyed cell keeps its Ocupied flag, so freeing the lot has to reach it through
        // the field's own references and not by searching for live cells.
        w.Kill(east);
        Assert.True(east.Ocupied);

        volume.OnTriggerExit(CityWorld.ColliderOf(field));
        w.Step();

        Assert.False(anchor.Ocupied);
        Assert.False(east.Ocupied);
        Assert.False(field.IsAlive);
        Assert.False(building.IsAlive);
        Assert.True(anchor.IsAlive);
    }

    [Fact]
    public void A_road_cell_leaving_the_field_destroyer_is_freed_while_its_piece_stays_until_it_leaves_too()
    {
        using var w = new CityWorld();
        var volume = Volume<BuildingFieldDestroyer>(w);
        w.Taken(0, 0, 1);
        w.Taken(0, 30, 1);
        w.Taken(30, 0, 2);
        w.Taken(30, 30, 2);
        var road = w.Road(15, 15);
        road.CreateRoad();
        var piece = Assert.Single(w.WithTag(Tags.RoadPart));

        volume.OnTriggerExit(CityWorld.ColliderOf(road));
        w.Step();
        Assert.False(road.Ocupied);
        Assert.True(road.IsAlive);
        Assert.True(piece.IsAlive);

        // The freed cell can be decided again while its first piece still stands, so two pieces
        // exist for a moment. Only the piece whose collider leaves is removed.
        road.CreateRoad();
        Assert.Equal(2, w.WithTag(Tags.RoadPart).Count);
        volume.OnTriggerExit(CityWorld.ColliderOf(piece));
        w.Step();
        Assert.False(piece.IsAlive);
        Assert.Single(w.WithTag(Tags.RoadPart));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_destroyer_removes_cells_leaving_it_taken_or_not_and_nothing_else(bool taken)
    {
        using var w = new CityWorld();
        var volume = Volume<DestroyGrid>(w);
        var cell = w.Building(60, 60);
        if (taken)
        {
            cell.CreateBlock();
            w.Step();
        }
        var road = w.Road(45, 45);
        road.CreateRoad();
        // Taken before the exits, so the later count shows whether a field was lost. With an
        // untaken cell the list is empty and the loop below does nothing.
        var fields = w.Fields();

        volume.OnTriggerExit(CityWorld.ColliderOf(cell));
        volume.OnTriggerExit(CityWorld.ColliderOf(road));
        foreach (var f in fields)
        {
            volume.OnTriggerExit(CityWorld.ColliderOf(f));
        }
        w.Step();

        Assert.False(cell.IsAlive);
        Assert.False(road.IsAlive);
        // Destroying a cell doesn't free it: the flag keeps the value it had before.
        Assert.Equal(taken, cell.Ocupied);
        Assert.Equal(fields.Count, w.Fields().Count);
        // The map's lists still hold both cells after their destruction, one building and one
        // road.
        Assert.Equal(2, w.Map.BuildingGrids.Count + w.Map.RoadGrids.Count);
    }

    [Fact]
    public void A_matching_tag_without_its_component_fails_and_changes_nothing()
    {
        using var w = new CityWorld();
        var volume = Volume<ActivateMapCreator>(w);
        // Has the tag and a collider but no grid component, so the handler gets past its tag check
        // and then meets a null.
        var bare = w.Engine.Create("Bare", go =>
        {
            go.Tag = Tags.BuildingGrid;
            go.AddComponent(new BoxCollider());
        });

        Assert.Throws<NullReferenceException>(() => volume.OnTriggerEnter(CityWorld.ColliderOf(bare)));
        Assert.Empty(w.Fields());
    }

    /// <summary>
    /// Puts a new volume on an object of its own. The component is caught inside the set-up
    /// callback, so this relies on Create running that callback before it returns.
    /// </summary>
    private static T Volume<T>(CityWorld w) where T : Component, new()
    {
        T? c = null;
        w.Engine.Create(typeof(T).Name, go => c = go.AddComponent<T>());
        return c!;
    }
}
