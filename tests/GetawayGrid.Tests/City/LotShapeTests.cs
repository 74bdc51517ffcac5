/*
 * Checks how a free building cell becomes the anchor of a lot: it settles on a size and shape,
 * claims the plots and creates a build field scaled to fit. Tests lay out cells 30 apart, then
 * call CreateBlock for the whole path, or set width and height themselves and call one shape's
 * check or create method. Ocupied is the state that keeps lots apart, since a taken plot rules out
 * shapes that need it. The cell at (0, 0) is a special case in CreateBlock, so the general tests
 * leave it out or avoid CreateBlock there.
 */
using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.City;

public class LotShapeTests
{
    /// <summary>
    /// All 24 neighbours are free, so larger shapes would fit; several seeds show that the single
    /// plot does not depend on the draw. The field scale is 30 * 1 - 10 = 20.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_origin_cell_always_gets_one_open_plot(int seed)
    {
        using var w = new CityWorld(seed);
        var cells = Grid(w, -2, 2);
        var origin = cells[(0, 0)];

        origin.CreateBlock();

        Assert.Equal(BuildingGrid.FallbackShape, origin.ChoostenPossibility);
        Assert.Equal((1, 1), (origin.width, origin.height));
        Assert.Equal(new[] { origin }, origin.BuildingFieldGridContainer);
        var field = Assert.Single(w.Fields());
        Assert.Equal(new Vector3(20, 1, 20), field.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, field.Transform.Position);
        Assert.Equal(1, TakenCount(cells));
    }

    /// <summary>
    /// Shape 0 grows to +X +Z, 3 to -X -Z, 5 to +X -Z and 6 to -X +Z. Shapes 5 and 6 also lay the
    /// width along Z, so 2 by 3 becomes MyWidth 3 and MyHeight 2. Each side is 30 * plots - 10,
    /// giving 50 and 80, and the centre is midway between the anchor and the opposite corner: (0,
    /// 0) and (30, 60) give (15, 30).
    /// </summary>
    [Theory]
    // shape, claimed plots (x:z), field centre x, z, scale x, z, MyWidth, MyHeight — for width 2, height 3 at (0, 0)
    [InlineData(0, "0:0 0:30 0:60 30:0 30:30 30:60", 15, 30, 50, 80, 2, 3)]
    [InlineData(3, "-30:-60 -30:-30 -30:0 0:-60 0:-30 0:0", -15, -30, 50, 80, 2, 3)]
    [InlineData(5, "0:-30 0:0 30:-30 30:0 60:-30 60:0", 30, -15, 80, 50, 3, 2)]
    [InlineData(6, "-60:0 -60:30 -30:0 -30:30 0:0 0:30", -30, 15, 80, 50, 3, 2)]
    public void Each_shape_claims_its_quadrant_and_scales_the_field_to_the_lot(
        int shape, string plots, float cx, float cz, float sx, float sz, int myWidth, int myHeight)
    {
        using var w = new CityWorld();
        var cells = Grid(w, -3, 3, skipOrigin: true);
        // (0, 0) is the origin and special in CreateBlock; the field-create steps themselves treat it like any anchor.
        var anchor = w.Building(0, 0);
        cells[(0, 0)] = anchor;
        // CreateBlock would normally set these two; the create step reads them, so they must be
        // filled in first.
        anchor.width = 2;
        anchor.height = 3;

        Create(anchor, shape);

        Assert.Equal(plots, Describe(anchor.BuildingFieldGridContainer));
        Assert.Same(anchor, anchor.BuildingFieldGridContainer[0]);
        var field = Assert.Single(w.Fields());
        Assert.Equal(new Vector3(cx, 0, cz), field.Transform.Position);
        Assert.Equal(new Vector3(sx, 1, sz), field.Transform.LocalScale);
        Assert.Equal((myWidth, myHeight), (field.MyWidth, field.MyHeight));
        Assert.Same(anchor.BuildingFieldGridContainer, field.BuildingFieldGridContainer);
        Assert.Equal(6, TakenCount(cells));
    }

    /// <summary>
    /// Runs the full path over 80 cells in a shuffled order, so later anchors meet gaps of many
    /// forms. Cells already claimed by an earlier lot are skipped, as they cannot start one.
    /// </summary>
    [Fact]
    public void Lots_started_one_after_another_never_share_a_plot_and_match_their_shape()
    {
        for (var seed = 1; seed <= 12; seed++)
        {
            using var w = new CityWorld(seed);
            var cells = Grid(w, -4, 4, skipOrigin: true);
            var owner = new Dictionary<BuildingGrid, BuildingGrid>();
            var order = new List<BuildingGrid>(cells.Values);
            // Six entries hold the largest lot, 2 by 3; ShapePlots fills the buffer and returns
            // how many are in use.
            var shape = new CellPos[6];
            Shuffle(order, seed);
            foreach (var anchor in order)
            {
                if (anchor.Ocupied)
                {
                    continue;
                }
                anchor.CreateBlock();
                var lot = anchor.BuildingFieldGridContainer;
                Assert.Same(anchor, lot[0]);
                var expected = new HashSet<(int, int)>();
                if (anchor.ChoostenPossibility == BuildingGrid.FallbackShape)
                {
                    expected.Add((anchor.XID, anchor.ZID));
                }
                else
                {
                    var n = anchor.ShapePlots(anchor.ChoostenPossibility, shape);
                    foreach (var p in shape.AsSpan(0, n))
                    {
                        // A shape may reach past the edge of the grid or over the empty origin.
                        // Those positions have no cell to claim, so they are left out of the
                        // expected set.
                        if (cells.ContainsKey((p.X, p.Z)))
                        {
                            expected.Add((p.X, p.Z));
                        }
                    }
                }
                Assert.Equal(expected, lot.Select(c => (c.XID, c.ZID)).ToHashSet());
                foreach (var plot in lot)
                {
                    // TryAdd also fails when one lot lists the same plot twice, which the set
                    // comparison above would hide.
                    Assert.True(owner.TryAdd(plot, anchor), $"seed {seed}: plot ({plot.XID}, {plot.ZID}) in two lots");
                }
            }
            // No cell may be left over: one that fits no larger shape still gets a lot of its own.
            Assert.Equal(cells.Count, TakenCount(cells));
            foreach (var field in w.Fields())
            {
                var ext = (field.MyWidth, field.MyHeight);
                Assert.Contains(ext, new[] { (1, 1), (1, 2), (2, 1), (1, 3), (3, 1), (2, 2), (2, 3), (3, 2) });
                Assert.Equal(new Vector3(30 * field.MyWidth - 10, 1, 30 * field.MyHeight - 10), field.Transform.LocalScale);
            }
        }
    }

    /// <summary>
    /// The eight cells around (60, 60) are taken, so any shape larger than one plot needs a blocked
    /// neighbour. A lot of one plot can also come from a 1 by 1 draw, which fits as a normal shape;
    /// only ChoostenPossibility tells the two apart, so the fallbacks are counted. About 20 * 5 /
    /// 6, or 17, are expected, and the range leaves room for chance.
    /// </summary>
    [Fact]
    public void A_cell_boxed_in_by_taken_plots_falls_back_to_a_single_plot_lot()
    {
        var fallbacks = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var w = new CityWorld(seed);
            var cells = Grid(w, 1, 3);
            foreach (var c in cells.Values)
            {
                c.Ocupied = true;
            }
            var anchor = cells[(60, 60)];
            anchor.Ocupied = false;

            anchor.CreateBlock();

            Assert.Equal(new[] { anchor }, anchor.BuildingFieldGridContainer);
            Assert.Equal((1, 1), (anchor.width, anchor.height));
            Assert.Single(w.Fields());
            if (anchor.ChoostenPossibility == BuildingGrid.FallbackShape)
            {
                fallbacks++;
            }
        }
        // Five draws in six are bigger than one plot and fit nowhere here.
        Assert.InRange(fallbacks, 10, 20);
    }

    /// <summary>
    /// Availability goes by the Ocupied flag of the registry entry, not by whether its object is
    /// alive. The last check looks west to (30, 60), where no cell exists, and passes: an empty
    /// position does not block.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_destroyed_cell_still_blocks_shapes_while_it_reads_taken(bool staleTaken, bool available)
    {
        using var w = new CityWorld();
        var anchor = w.Building(60, 60);
        var east = w.Building(90, 60);
        east.Ocupied = staleTaken;
        w.Kill(east);
        anchor.width = 2;
        anchor.height = 1;

        Assert.Equal(available, anchor.Horizontal1CheckAvability());
        Assert.True(anchor.Horizontal3CheckAvability()); // grows west, away from the stale plot
    }

    /// <summary>
    /// The 2 by 2 shape covers (60, 60), (90, 60), (60, 90) and (90, 90), but the third is
    /// destroyed and the fourth never existed. The scale still comes from width and height, 30 * 2
    /// - 10 = 50 each way. The position depends on the claimed plots: midway between the anchor and
    /// FurthestBlock at (90, 60) is (75, 60).
    /// </summary>
    [Fact]
    public void Plot_positions_without_live_cells_are_not_claimed_but_the_field_is_sized_for_the_whole_shape()
    {
        using var w = new CityWorld();
        var anchor = w.Building(60, 60);
        var east = w.Building(90, 60);
        var stale = w.Building(60, 90);
        w.Kill(stale);
        anchor.width = 2;
        anchor.height = 2;

        Assert.True(anchor.Horizontal1CheckAvability());
        anchor.Horizontal1BuildingFieldCreate();

        Assert.Equal(new[] { anchor, east }, anchor.BuildingFieldGridContainer);
        Assert.False(stale.Ocupied);
        var field = Assert.Single(w.Fields());
        Assert.Equal(new Vector3(75, 0, 60), field.Transform.Position);
        Assert.Equal(new Vector3(50, 1, 50), field.Transform.LocalScale);
        Assert.Same(east, anchor.FurthestBlock);
        Assert.Equal(30f, anchor.FurthestDistance);
    }

    [Fact]
    public void A_taken_cell_ignores_CreateBlock()
    {
        using var w = new CityWorld();
        var cell = w.Building(60, 60);
        cell.Ocupied = true;

        cell.CreateBlock();

        Assert.Empty(w.Fields());
        // Zero sizes show that the call returned before it set any size.
        Assert.Equal((0, 0), (cell.width, cell.height));
        Assert.Empty(cell.BuildingFieldGridContainer);
    }

    /// <summary>
    /// The template registered here makes an object without a build field. Plots are claimed before
    /// the field is made and the shape is recorded after it, so the exception leaves the first done
    /// and the second not.
    /// </summary>
    [Fact]
    public void Without_the_field_template_the_claimed_plots_stay_taken_and_no_shape_is_recorded()
    {
        using var w = new CityWorld();
        w.Engine.Resources.Register(CityTags.BuildFieldPath, new GetawayGrid.Platform.Core.Template("Nothing", _ => { }));
        var cell = w.Building(60, 60);

        Assert.Throws<MissingTemplateException>(cell.CreateBlock);

        Assert.True(cell.Ocupied);
        Assert.Equal(0, cell.ChoostenPossibility);
    }

    [Fact]
    public void Reset_frees_the_plot_keeps_its_lot_id_and_gives_the_anchor_a_new_list()
    {
        using var w = new CityWorld();
        var anchor = w.Building(60, 60);
        anchor.CreateBlock();
        // The field stamps its BuildingID on the plots in a later frame; without this step the ID
        // comparison below would meet unstamped cells.
        w.Step();
        var field = Assert.Single(w.Fields());
        var lot = anchor.BuildingFieldGridContainer;

        field.FreeAllGridsInContaitment();

        Assert.All(lot, c => Assert.False(c.Ocupied));
        Assert.All(lot, c => Assert.Equal(field.BuildingID, c.MyBuildingId));
        // The anchor and the field share one list object. Giving the anchor a new list, instead of
        // clearing the old one, lets the field keep its record of the plots.
        Assert.NotSame(lot, anchor.BuildingFieldGridContainer);
        Assert.Empty(anchor.BuildingFieldGridContainer);
        Assert.Same(lot, field.BuildingFieldGridContainer);
    }

    /// <summary>
    /// Both bounds are inclusive and count steps of 30, while the keys are world positions: -2 to 2
    /// gives 25 cells from -60 to 60.
    /// </summary>
    internal static Dictionary<(int, int), BuildingGrid> Grid(CityWorld w, int from, int to, bool skipOrigin = false)
    {
        var cells = new Dictionary<(int, int), BuildingGrid>();
        for (var i = from; i <= to; i++)
        {
            for (var j = from; j <= to; j++)
            {
                if (skipOrigin && i == 0 && j == 0)
                {
                    continue;
                }
                cells[(i * 30, j * 30)] = w.Building(i * 30, j * 30);
            }
        }
        return cells;
    }

    /// <summary>
    /// Runs only the create step, with no draw and no availability check. Numbers 0 to 3 are the
    /// horizontal shapes; anything not listed falls through to the last vertical one.
    /// </summary>
    private static void Create(BuildingGrid anchor, int shape)
    {
        Action create = shape switch
        {
            0 => anchor.Horizontal1BuildingFieldCreate,
            1 => anchor.Horizontal2BuildingFieldCreate,
            2 => anchor.Horizontal3BuildingFieldCreate,
            3 => anchor.Horizontal4BuildingFieldCreate,
            4 => anchor.Vertical1BuildingFieldCreate,
            5 => anchor.Vertical2BuildingFieldCreate,
            6 => anchor.Vertical3BuildingFieldCreate,
            _ => anchor.Vertical4BuildingFieldCreate,
        };
        create();
    }

    private static int TakenCount(Dictionary<(int, int), BuildingGrid> cells) => cells.Values.Count(c => c.Ocupied);

    /// <summary>
    /// Sorted by X and then Z, so the order in which plots were claimed does not affect the text.
    /// </summary>
    private static string Describe(IEnumerable<BuildingGrid> cells) =>
        string.Join(' ', cells.Select(c => (c.XID, c.ZID)).Order().Select(p => $"{p.XID}:{p.ZID}"));

    /// <summary>
    /// A Fisher-Yates shuffle with its own seeded generator, so a failing seed gives the same order
    /// again. Next excludes its upper bound, hence i + 1, which lets an item stay where it is.
    /// </summary>
    private static void Shuffle(List<BuildingGrid> list, int seed)
    {
        var rng = new System.Random(seed);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var k = rng.Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }
}
