/*
 * Checks how the map's two cell registries fill up and stay in order: the first fill around the
 * car, growth when a cell enters the spawner's volume, slots reused from destroyed cells, and the
 * first pass that makes roads. A test builds a CityWorld, adds a car and a spawner through the
 * helpers at the end, moves time on with Step or RunUntil, and reads w.Map.BuildingGrids or
 * w.Map.RoadGrids. The growth tests call OnTriggerEnter by hand, and level time matters to them
 * because entries early in the level are ignored. Building cells stand on multiples of 30, road
 * cells 15 beyond them.
 */
using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.City;

public class GridSpawnerTests
{
    /// <summary>
    /// The expected lists come from Lattice, which works out the cells without the spawner.
    /// Comparing lists checks order too: X ascending, and Z ascending within one X. Slot positions
    /// matter to later code, so a fill with the same cells in another order fails here.
    /// </summary>
    [Fact]
    public void The_first_fill_covers_the_disk_once_each_in_loop_order()
    {
        using var w = new CityWorld();
        var player = new Vector3(0, 5, 0);
        Player(w, player);
        Spawner(w, radius: 70, range: 130);

        w.Step();

        var buildings = w.Map.BuildingGrids.Select(c => (c.XID, c.ZID)).ToList();
        var roads = w.Map.RoadGrids.Select(c => (c.XID, c.ZID)).ToList();
        Assert.Equal(Lattice(player, 30, 0, 100), buildings);
        Assert.Equal(Lattice(player, 30, 15, 130), roads);
        // Counting tagged objects as well as registry entries catches a cell that was created but
        // never registered, or one object listed twice.
        Assert.Equal(buildings.Count, w.WithTag(Tags.BuildingGrid).Count);
        Assert.Equal(roads.Count, w.WithTag(Tags.RoadGrid).Count);
        Assert.All(w.Map.BuildingGrids, c => Assert.Equal(new Vector3(c.XID, 0, c.ZID), c.Transform.Position));
        Assert.All(w.Map.BuildingGrids, c => Assert.Same(w.Map.Transform, c.Transform.Parent));
    }

    /// <summary>
    /// Road lines lie at 15 plus multiples of 30, so 15 and -45 are both on one; a single
    /// coordinate on a line is enough to suppress the road cells. Building cells must still appear.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(7f, -3f, true)]
    [InlineData(15f, 0f, false)]
    [InlineData(0f, -45f, false)]
    [InlineData(14.6f, 0f, false)] // rounds to 15
    public void A_start_on_a_road_line_makes_no_road_cells(float x, float z, bool roads)
    {
        using var w = new CityWorld();
        Player(w, new Vector3(x, 0.5f, z));
        Spawner(w, radius: 60, range: 120);

        w.Step();

        Assert.Equal(roads, w.Map.RoadGrids.Count > 0);
        Assert.NotEmpty(w.Map.BuildingGrids);
    }

    /// <summary>
    /// Half to even sends 2.5 to 2, so the square ends at 2 + 27 = 29 and misses the cell at 30,
    /// while 3.5 goes to 4 and the edge at 31 takes it in. The negative rows mirror this. Changing
    /// the rounding mode would alter the 2.5 rows.
    /// </summary>
    [Theory]
    // With a half side of 27 the square reaches x = 30 only when the car's X rounds up to 3 or more.
    [InlineData(2.5f, "0:0")]
    [InlineData(3.5f, "0:0 30:0")]
    [InlineData(-2.5f, "0:0")]
    [InlineData(-3.5f, "-30:0 0:0")]
    public void The_fill_square_is_centred_on_the_position_rounded_halves_to_even(float x, string cells)
    {
        using var w = new CityWorld();
        Player(w, new Vector3(x, 0, 0));
        Spawner(w, radius: 30, range: 27);

        w.Step();

        Assert.Equal(cells, string.Join(' ', w.Map.BuildingGrids.Select(c => $"{c.XID}:{c.ZID}")));
    }

    /// <summary>
    /// The car is at X 0 and the entering cell at X 60, so the target is 60 + 30 = 90; both have Z
    /// 0, so nothing is added along Z. Range 0 keeps the first fill from adding cells of its own.
    /// The first string only labels the state at the target and is not read. A stale entry in last
    /// place is not taken over, which is why "60L 90S" ends with an appended cell.
    /// </summary>
    [Theory]
    // Registry before, by position (90 is the target) and L live / S stale; registry after.
    [InlineData("", "60L", "60L 90N")] // nothing at the target: a new cell
    [InlineData("90L", "60L 90L", "60L 90L")] // a live cell stands there: nothing
    [InlineData("90S", "60L 90S", "60L 90N")] // stale last: the new cell is appended, the stale entry dropped
    [InlineData("90S", "90S 60L", "90N 60L")] // stale first: the new cell takes its very slot
    [InlineData("30S 90S", "30S 60L 90S", "90N 60L")] // the new cell takes the first stale slot; the stale target leaves
    [InlineData("90L 90S", "90L 60L 90S", "90L 60L 90N")] // recreated although a live one stands earlier: the stale match counts
    public void A_cell_entering_the_volume_adds_its_far_neighbour_replacing_a_stale_entry_in_place(
        string _, string before, string after)
    {
        using var w = new CityWorld();
        var spawner = Spawner(w, radius: 50, range: 0);
        var (entering, existing) = Registry(w, before);
        w.RunUntil(0.5f);
        Player(w, new Vector3(0, 0.5f, 0));
        w.Step();

        spawner.OnTriggerEnter(CityWorld.ColliderOf(entering));

        Assert.Equal(after, Describe(w.Map.BuildingGrids, existing));
        // With no new cell, as in the "90L" row, the loop has nothing to visit; the registry text
        // above has already covered that case.
        foreach (var c in w.Map.BuildingGrids.Where(c => !existing.Contains(c)))
        {
            Assert.Equal(new Vector3(90, 0, 0), c.Transform.Position);
            Assert.Equal((90, 0), (c.XID, c.ZID));
        }
    }

    /// <summary>
    /// The direction on each axis follows the sign of cell minus car. For a car at (100, 100) both
    /// differences are -40, so the neighbours are 60 - 30 = 30 on X and on Z. Diagonal cells are
    /// not added. The result is sorted before comparison, so registry order is not tested here.
    /// </summary>
    [Theory]
    // Car position → neighbours added to a building cell entering at (60, 60)
    [InlineData(0f, 0f, "60:60 60:90 90:60")]
    [InlineData(60f, 0f, "60:60 60:90")] // level on X: nothing along X
    [InlineData(100f, 60f, "30:60 60:60")] // level on Z: nothing along Z
    [InlineData(100f, 100f, "30:60 60:30 60:60")]
    public void Neighbours_are_added_on_the_far_side_from_the_car_only(float px, float pz, string cells)
    {
        using var w = new CityWorld();
        var spawner = Spawner(w, radius: 50, range: 0);
        var entering = w.Building(60, 60);
        w.RunUntil(0.5f);
        Player(w, new Vector3(px, 0.5f, pz));
        w.Step();

        spawner.OnTriggerEnter(CityWorld.ColliderOf(entering));

        Assert.Equal(cells, string.Join(' ', w.Map.BuildingGrids.Select(c => (c.XID, c.ZID)).Order().Select(p => $"{p.XID}:{p.ZID}")));
    }

    /// <summary>
    /// The rows bracket two separate limits: a building cell starts to count between 0.29 and 0.32
    /// s, a road cell between 0.39 and 0.42 s. Growth tests therefore run to 0.5 s before they call
    /// OnTriggerEnter.
    /// </summary>
    [Theory]
    [InlineData(true, 0.29f, false)]
    [InlineData(true, 0.32f, true)]
    [InlineData(false, 0.39f, false)]
    [InlineData(false, 0.42f, true)]
    public void Cells_entering_early_in_the_level_add_nothing(bool building, float levelTime, bool grows)
    {
        using var w = new CityWorld();
        var spawner = Spawner(w, radius: 50, range: 0);
        Player(w, new Vector3(0, 0.5f, 0));
        GridCell entering = building ? w.Building(60, 0) : w.Road(45, 15);
        w.RunUntil(levelTime - CityWorld.Frame);
        // Taken after time has advanced, so cells from the spawner's own first fill are not
        // mistaken for growth.
        var before = w.Map.BuildingGrids.Count + w.Map.RoadGrids.Count;

        spawner.OnTriggerEnter(CityWorld.ColliderOf(entering));

        Assert.Equal(grows, w.Map.BuildingGrids.Count + w.Map.RoadGrids.Count > before);
    }

    /// <summary>
    /// In "LSLS" the stale slot 1 is reused and the stale slot 3 stays. In "S" the one stale entry
    /// is also the last, so the new cell goes to slot 1 behind it. CreatedOnce tells the two paths
    /// apart: true after a takeover, false after an append.
    /// </summary>
    [Theory]
    // Registry liveness before a new cell registers itself → the new cell's slot, and whether it took a stale slot
    [InlineData("", 0, false)]
    [InlineData("L", 1, false)]
    [InlineData("S", 1, false)] // the last entry is never taken over
    [InlineData("LLS", 3, false)]
    [InlineData("LSLS", 1, true)]
    [InlineData("SS", 0, true)]
    public void A_new_cell_takes_the_first_stale_slot_but_the_last_or_appends_itself(string pattern, int slot, bool createdOnce)
    {
        using var w = new CityWorld();
        var cells = new List<BuildingGrid>();
        for (var i = 0; i < pattern.Length; i++)
        {
            cells.Add(w.Building(900 + 30 * i, 0));
        }
        // Destroying waits until the whole pattern exists. If a cell were destroyed in the first
        // loop, a cell created later could take over its slot and the registry would no longer
        // match the pattern.
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == 'S')
            {
                w.Engine.Destroy(cells[i].GameObject);
            }
        }
        w.RunUntil(0.05f);

        var fresh = w.Engine.Instantiate(w.BuildingCell, Vector3.Zero, Quaternion.Identity, w.Map.Transform).GetComponent<BuildingGrid>()!;

        Assert.Equal(slot, w.Map.BuildingGrids.IndexOf(fresh));
        Assert.Equal(createdOnce, fresh.CreatedOnce);
        Assert.Equal(-1, fresh.IndexInSpawnedGrids);
        Assert.Equal(1, fresh.Awakes);
    }

    [Fact]
    public void Road_cells_do_not_register_themselves_in_the_first_three_tenths_of_a_second()
    {
        using var w = new CityWorld();
        w.RunUntil(0.25f);
        // Passing register: false leaves registration to the cell itself. The late cell landing at
        // index 0 also confirms that the early one left no entry behind.
        var early = w.Road(15, 15, register: false);
        w.RunUntil(0.3f);
        var late = w.Road(45, 15, register: false);

        Assert.Equal(-1, w.Map.RoadGrids.IndexOf(early));
        Assert.Equal(0, w.Map.RoadGrids.IndexOf(late));
        Assert.Equal(-1, late.IndexInSpawnedGrids);
    }

    [Fact]
    public void The_first_roads_are_made_once_after_the_delay_and_only_near_the_car()
    {
        using var w = new CityWorld();
        var spawner = Spawner(w, radius: 40, range: 120, mapRadius: 80, roadDelay: 0.5f);
        Player(w, new Vector3(0, 0.5f, 0));
        w.Step();
        // Near and far are fixed before the pass runs. The limit of 50 falls in a gap of the road
        // lattice: (15, 45) is 47.4 from the car and (45, 45) is 63.6, so no cell sits close to
        // the border.
        var near = w.Map.RoadGrids.Where(r => new Vector2(r.XID, r.ZID).Length() < 50).ToList();
        var far = w.Map.RoadGrids.Except(near).ToList();
        Assert.NotEmpty(far);

        w.RunUntil(0.45f);
        // Ocupied on a road cell means it has decided, even if it placed no piece, so it shows
        // which cells the pass visited.
        Assert.All(w.Map.RoadGrids, r => Assert.False(r.Ocupied));
        Assert.False(spawner.firstFrameRoadRespawn);
        w.RunUntil(0.55f);

        Assert.True(spawner.firstFrameRoadRespawn);
        Assert.All(near, r => Assert.True(r.Ocupied));
        Assert.All(far, r => Assert.False(r.Ocupied));
    }

    /// <summary>
    /// The pass walks the registry in order. It decides the first cell, then fails on the destroyed
    /// one because placing a piece there throws, so the third cell is not reached and
    /// firstFrameRoadRespawn stays false. Four different lots are needed, since a cell that places
    /// no piece would not fail. The stale cell must not be last, or its slot could not be taken
    /// over.
    /// </summary>
    [Fact]
    public void A_stale_road_cell_that_needs_a_piece_makes_the_first_roads_pass_run_again_next_frame()
    {
        using var w = new CityWorld();
        var spawner = Spawner(w, radius: 40, range: 0, mapRadius: 120, roadDelay: 0.2f);
        Player(w, new Vector3(0, 0.5f, 0));
        // Four lots around (15, 15): its road needs a four-way piece.
        w.Taken(0, 0, 1);
        w.Taken(30, 0, 2);
        w.Taken(0, 30, 3);
        w.Taken(30, 30, 4);
        var first = w.Road(-15, -15);
        var stale = w.Road(15, 15);
        var after = w.Road(45, 45);
        w.Kill(stale);

        w.RunUntil(0.3f);
        Assert.False(spawner.firstFrameRoadRespawn);
        Assert.True(first.Ocupied);
        Assert.False(after.Ocupied);

        // The destroyed cell's slot is taken over by a new cell: the pass gets through.
        w.Road(75, 75, register: false);
        w.Step();
        Assert.True(spawner.firstFrameRoadRespawn);
        Assert.True(after.Ocupied);
    }

    internal static GameObject Player(CityWorld w, Vector3 at) => w.Engine.Create("Car", go =>
    {
        go.Tag = Tags.Player;
        go.Transform.Position = at;
    });

    /// <summary>
    /// Fields are set before AddComponent, so the spawner is complete when the engine receives it.
    /// The default roadDelay of 100 s lies far beyond the times these tests run to, which keeps the
    /// first roads pass out of tests that do not ask for it.
    /// </summary>
    internal static GridSpawner Spawner(CityWorld w, float radius, int range, float mapRadius = 100, float roadDelay = 100f)
    {
        GridSpawner? spawner = null;
        w.Engine.Create("Spawner", go =>
        {
            var sc = new SphereCollider { Radius = radius, IsTrigger = true };
            go.AddComponent(sc);
            var map = go.CreateChild("MapActivator");
            var mapSc = new SphereCollider { Radius = mapRadius, IsTrigger = true };
            map.AddComponent(mapSc);
            spawner = new GridSpawner
            {
                Range = range,
                SC = sc,
                MapActivatorSC = mapSc,
                BuildingGridTemplate = w.BuildingCell,
                RoadGridTemplate = w.RoadCell,
                TimeFromSceneStartToCreateRoads = roadDelay,
            };
            go.AddComponent(spawner);
        });
        return spawner!;
    }

    /// <summary>Builds the registry from "60L 90S": cells on the X axis, live or destroyed; returns the one at 60 and all made.</summary>
    private static (BuildingGrid At60, HashSet<BuildingGrid> Made) Registry(CityWorld w, string spec)
    {
        // Stays null unless the spec names a cell at 60, so each spec must contain one.
        BuildingGrid? at60 = null;
        var made = new HashSet<BuildingGrid>();
        foreach (var token in spec.Split(' '))
        {
            var x = int.Parse(token[..^1]);
            var cell = w.Building(x, 0);
            made.Add(cell);
            if (token[^1] == 'S')
            {
                w.Engine.Destroy(cell.GameObject);
            }
            if (x == 60)
            {
                at60 = cell;
            }
        }
        w.Step();
        return (at60!, made);
    }

    /// <summary>"60L 90N": X of each slot, with L live, S stale, N new since <paramref name="existing"/>.</summary>
    private static string Describe(CellRegistry<BuildingGrid> reg, HashSet<BuildingGrid> existing) =>
        string.Join(' ', reg.Select(c => $"{c.XID}{(!c.IsAlive ? "S" : existing.Contains(c) ? "L" : "N")}"));

    /// <summary>
    /// Scans a window of 600 each way, well past the largest limit used, and keeps points within
    /// the limit. The distance is three-dimensional, so the car's height counts: from (0, 5, 0)
    /// with limit 100, (90, 30) is 95.0 away and stays, while (90, 60) is 108.3 away and drops out.
    /// </summary>
    private static List<(int, int)> Lattice(Vector3 centre, int step, int offset, float limit)
    {
        var list = new List<(int, int)>();
        for (var x = -600 + offset; x <= 600; x += step)
        {
            for (var z = -600 + offset; z <= 600; z += step)
            {
                if (offset != 0 && (x % 30 == 0 || z % 30 == 0))
                {
                    continue;
                }
                if (Vector3.Distance(centre, new Vector3(x, 0, z)) <= limit)
                {
                    list.Add((x, z));
                }
            }
        }
        return list;
    }
}
