using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The road cell at (15, 15) decides from its four plots: NW (0, 30), NE (30, 30), SW (0, 0), SE (30, 0).
/// A plot is written as: -1 no cell, 0 free cell, n taken by lot n.
/// </summary>
public class RoadDecisionTests
{
    [Theory]
    // nw, ne, sw, se → outcome, pieces
    [InlineData(0, 0, 0, 0, 1000, "")]
    [InlineData(-1, -1, -1, -1, 1000, "")]
    [InlineData(7, 7, 7, 7, 1000, "")] // inside one 2 × 2 lot
    [InlineData(0, 0, 0, 5, 1, "Road_Straight@0 Road_Straight@90")] // edge of the built area: a corner
    [InlineData(-1, -1, -1, 5, 1, "Road_Straight@0 Road_Straight@90")]
    [InlineData(1, 2, 1, 2, 1, "Road_Straight@0")] // west lot, east lot
    [InlineData(1, 1, 2, 2, 1, "Road_Straight@90")] // north lot, south lot
    [InlineData(1, 1, 2, 3, 3, "Road_3_Way@180")] // north lot, two southern lots
    [InlineData(2, 3, 1, 1, 3, "Road_3_Way@0")] // south lot, two northern lots
    [InlineData(1, 2, 1, 3, 3, "Road_3_Way@90")] // west lot, two eastern lots
    [InlineData(2, 1, 3, 1, 3, "Road_3_Way@270")] // east lot, two western lots
    [InlineData(1, 2, 3, 4, 4, "Road_4_Way@0")]
    public void Open_directions_pick_and_turn_the_piece(int nw, int ne, int sw, int se, int outcome, string pieces)
    {
        using var w = new CityWorld();
        Plot(w, 0, 30, nw);
        Plot(w, 30, 30, ne);
        Plot(w, 0, 0, sw);
        Plot(w, 30, 0, se);
        var road = w.Road(15, 15);

        road.CreateRoad();

        Assert.True(road.Ocupied);
        Assert.Equal(outcome, road.ChoostenPossibility);
        Assert.Equal(pieces, Describe(w));
        var expectedOpen = new[] { Differ(nw, ne), Differ(ne, se), Differ(sw, se), Differ(sw, nw) };
        Assert.Equal(expectedOpen, road.Possibilities);
    }

    [Fact]
    public void Pieces_stand_on_the_road_cell_as_children_of_the_map_not_of_the_cell()
    {
        using var w = new CityWorld();
        w.Taken(0, 30, 1);
        w.Taken(30, 30, 2);
        w.Taken(0, 0, 3);
        w.Taken(30, 0, 4);
        var road = w.Road(15, 15);

        road.CreateRoad();

        var piece = Assert.Single(w.WithTag(Tags.RoadPart));
        Assert.Equal(new System.Numerics.Vector3(15, 0, 15), piece.Transform.Position);
        Assert.Same(w.Map.Transform, piece.Transform.Parent);
    }

    [Fact]
    public void Unstamped_plots_read_as_taken_with_their_previous_id_so_two_fresh_lots_look_like_one()
    {
        using var w = new CityWorld();
        // Two lots just created west and east; neither field has stamped its ID yet.
        foreach (var (x, z) in new[] { (0, 30), (0, 0), (30, 30), (30, 0) })
        {
            w.Building(x, z).Ocupied = true;
        }
        var early = w.Road(15, 15);
        early.CreateRoad();
        Assert.Equal(1000, early.ChoostenPossibility);
    }

    [Theory]
    // The last taken entry in registry order names the plot's lot; free entries never do.
    [InlineData(false, 1000)] // a free later entry: the stale entry's lot 1 still counts, all four plots are one lot
    [InlineData(true, 1)] // a later entry of lot 2: Up and Right open, a corner
    public void The_last_taken_entry_at_a_plot_counts_stale_ones_included(bool laterEntryTaken, int outcome)
    {
        using var w = new CityWorld();
        // West lot 1 on both western plots; on NE first a destroyed cell of lot 1, then a second entry.
        w.Taken(0, 30, 1);
        w.Taken(0, 0, 1);
        w.Taken(30, 0, 1);
        var old = w.Taken(30, 30, 1);
        w.Kill(old);
        var later = w.Building(30, 30);
        if (laterEntryTaken)
        {
            later.Ocupied = true;
            later.MyBuildingId = 2;
        }
        var road = w.Road(15, 15);

        road.CreateRoad();

        Assert.Equal(outcome, road.ChoostenPossibility);
    }

    [Fact]
    public void A_decided_cell_places_nothing_more_even_when_the_lots_change()
    {
        using var w = new CityWorld();
        var sw = w.Taken(0, 0, 1);
        w.Taken(0, 30, 1);
        w.Taken(30, 0, 2);
        w.Taken(30, 30, 2);
        var road = w.Road(15, 15);
        road.CreateRoad();
        sw.MyBuildingId = 3;

        road.CreateRoad();

        Assert.Equal("Road_Straight@0", Describe(w));
        Assert.Equal(1, road.ChoostenPossibility);
    }

    [Fact]
    public void A_missing_piece_template_leaves_the_cell_free_and_the_next_call_places_it()
    {
        using var w = new CityWorld(roadPieces: false);
        w.Taken(0, 0, 1);
        w.Taken(0, 30, 1);
        w.Taken(30, 0, 2);
        w.Taken(30, 30, 2);
        var road = w.Road(15, 15);

        Assert.Throws<MissingTemplateException>(road.CreateRoad);
        Assert.False(road.Ocupied);

        w.Engine.Resources.Register(CityTags.RoadStraightPath, CityWorld.Tagged(CityTags.RoadStraightPath, Tags.RoadPart, _ => { }));
        road.CreateRoad();
        Assert.True(road.Ocupied);
        Assert.Equal("Road_Straight@0", Describe(w));
    }

    [Fact]
    public void A_destroyed_road_cell_that_needs_a_piece_fails_every_time_and_stays_free()
    {
        using var w = new CityWorld();
        w.Taken(0, 0, 1);
        w.Taken(0, 30, 1);
        w.Taken(30, 0, 2);
        w.Taken(30, 30, 2);
        var road = w.Road(15, 15);
        w.Kill(road);

        Assert.Throws<ObjectDestroyedException>(road.CreateRoad);
        Assert.Throws<ObjectDestroyedException>(road.CreateRoad);
        Assert.False(road.Ocupied);
        Assert.Empty(w.WithTag(Tags.RoadPart));
    }

    [Fact]
    public void Reset_frees_the_cell_and_leaves_its_piece_and_outcome()
    {
        using var w = new CityWorld();
        w.Taken(0, 0, 1);
        w.Taken(0, 30, 2);
        w.Taken(30, 0, 3);
        w.Taken(30, 30, 4);
        var road = w.Road(15, 15);
        road.CreateRoad();

        road.DoOnceDestroy = true;
        w.Step();

        Assert.False(road.Ocupied);
        Assert.False(road.DoOnceDestroy);
        Assert.Equal(4, road.ChoostenPossibility);
        Assert.Single(w.WithTag(Tags.RoadPart));
        road.DoOnce = true;
        w.Step();
        Assert.True(road.Ocupied);
        Assert.Equal(2, w.WithTag(Tags.RoadPart).Count);
    }

    private static bool Differ(int a, int b) => Lot(a) != Lot(b);

    private static int Lot(int plot) => plot > 0 ? plot : -1;

    private static void Plot(CityWorld w, int x, int z, int plot)
    {
        if (plot < 0)
        {
            return;
        }
        if (plot == 0)
        {
            w.Building(x, z);
        }
        else
        {
            w.Taken(x, z, plot);
        }
    }

    private static string Describe(CityWorld w)
    {
        var parts = new List<string>();
        foreach (var (name, yaw) in w.Pieces())
        {
            parts.Add($"{name}@{yaw}");
        }
        return string.Join(' ', parts);
    }
}
