/*
 * Checks how a building field fills its lot with buildings. A test sets width and height on an
 * anchor cell, calls one of its field-creating methods and steps the world; the field then draws a
 * building during the step, and FieldOf finds that field again through its anchor. Footprints,
 * yaws, centring, ids and empty folders are covered with small lots, and the repeated building
 * process with a grid over several seeds. The step matters: values such as YVar must be set before
 * it and results read after it.
 */
using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Tests.City;

public class BuildingFieldTests
{
    [Theory]
    // lot extent along X × Z (plots) → Tries, building folder, the yaws it may get
    [InlineData(1, 1, 1, "Buildings/1X1", "0 90 180 270")]
    [InlineData(2, 1, 2, "Buildings/1X2", "0 180")]
    [InlineData(1, 2, 2, "Buildings/1X2", "90 270")]
    [InlineData(2, 2, 2, "Buildings/2X2", "0 90 180 270")]
    [InlineData(3, 1, 2, "Buildings/1X3", "0 180")]
    [InlineData(2, 3, 3, "Buildings/2X3", "90 270")]
    [InlineData(3, 2, 3, "Buildings/2X3", "0 180")]
    public void A_lot_draws_from_its_footprint_folder_and_turns_its_long_side_along_the_lot(
        int alongX, int alongZ, int tries, string folder, string yaws)
    {
        using var w = new CityWorld(alongX * 10 + alongZ);
        var seen = new SortedSet<int>();
        // Enough draws for each allowed yaw to turn up. The random source is seeded from the
        // shape, so the same ones come up on each run.
        for (var k = 0; k < 24; k++)
        {
            // Lots stand 300 apart, so none reaches another's plots. As no other cells exist, each
            // claims its anchor alone and the building's centre is the anchor's position, while
            // the folder still follows the asked-for size.
            var x = 300 * k;
            var anchor = w.Building(x, 0);
            // Vertical shapes lay height along X: pick the step that gives the wanted extent.
            if (alongX >= alongZ)
            {
                // The horizontal method lays width along X, the vertical one height. A 2 × 3 lot
                // therefore takes the other branch with width 3 and height 2.
                anchor.width = alongX;
                anchor.height = alongZ;
                anchor.Horizontal1BuildingFieldCreate();
            }
            else
            {
                anchor.width = alongZ;
                anchor.height = alongX;
                anchor.Vertical1BuildingFieldCreate();
            }
            w.Step();
            var field = FieldOf(w, anchor);
            Assert.Equal(tries, field.Tries);
            Assert.True(field.ImDoneCreating);
            var building = Assert.Single(field.CreatedBuildings);
            Assert.StartsWith(folder + "/", building.Name);
            Assert.Same(field.Transform, building.Transform.Parent);
            Assert.Equal(new Vector3(x, 0, 0), building.Transform.Position);
            Assert.Equal(Vector3.One, Round(building.Transform.LossyScale));
            // Rounding before the modulo turns an angle such as 359.99 into 0, so it isn't seen as
            // a yaw of its own.
            seen.Add(MathUtil.RoundToInt(building.Transform.EulerAngles.Y) % 360);
        }
        // The set is sorted, so the text must match exactly: a yaw that never came up fails just
        // as a forbidden one does.
        Assert.Equal(yaws, string.Join(' ', seen));
    }

    [Fact]
    public void The_whole_lot_building_stands_at_the_centre_of_the_claimed_plots_at_YVar()
    {
        using var w = new CityWorld();
        var anchor = w.Building(60, 60);
        w.Building(90, 60);
        // The plot at (90, 90) is left out on purpose. The centre of the other three is (60 + 90 +
        // 60) / 3 = 70 on both axes, where a full lot would give 75.
        w.Building(60, 90);
        anchor.width = 2;
        anchor.height = 2;
        anchor.Horizontal1BuildingFieldCreate();
        // Has to be set before the step, which is when the building is placed.
        FieldOf(w, anchor).YVar = 0.25f;

        w.Step();

        var field = FieldOf(w, anchor);
        var building = Assert.Single(field.CreatedBuildings);
        // Three plots of four: the centre of the three, drawn from the folder of the full 2 × 2 lot.
        Assert.Equal(new Vector3(70, 0.25f, 70), building.Transform.Position);
        Assert.StartsWith("Buildings/2X2/", building.Name);
    }

    [Fact]
    public void Inactive_templates_are_never_drawn()
    {
        using var w = new CityWorld(buildings: false);
        var res = w.Engine.Resources;
        // Switched-off templates stand on both sides of the usable one, so neither taking the
        // first nor the last entry passes by luck.
        res.Register("Buildings/1X1/Off1", new Template("Off1", _ => { }) { Active = false });
        res.Register("Buildings/1X1/On", new Template("On", _ => { }));
        res.Register("Buildings/1X1/Off2", new Template("Off2", _ => { }) { Active = false });
        for (var k = 0; k < 16; k++)
        {
            SinglePlot(w.Building(60 * k + 60, 0));
        }

        w.Step();

        Assert.All(w.Fields(), f => Assert.Equal("On", Assert.Single(f.CreatedBuildings).Name));
    }

    [Fact]
    public void An_empty_folder_places_nothing_and_the_field_tries_again_every_frame()
    {
        using var w = new CityWorld(buildings: false);
        var anchor = w.Building(60, 60);
        SinglePlot(anchor);
        w.Step(3);
        var field = FieldOf(w, anchor);
        Assert.Empty(field.CreatedBuildings);
        Assert.False(field.ImDoneCreating);
        // Still true after three failed frames: the field keeps its request open, which is why a
        // template registered later is picked up in a single step.
        Assert.True(field.InstantiateOnce);

        w.Engine.Resources.Register("Buildings/1X1/Late", new Template("Late", _ => { }));
        w.Step();

        Assert.Equal("Late", Assert.Single(field.CreatedBuildings).Name);
        Assert.True(field.ImDoneCreating);
    }

    [Fact]
    public void Neighbouring_plots_of_two_fields_carry_different_ids_and_ids_only_grow()
    {
        using var w = new CityWorld();
        var a = w.Building(60, 60);
        var b = w.Building(90, 60);
        a.width = 1;
        a.height = 1;
        a.Horizontal1BuildingFieldCreate();
        b.width = 1;
        b.height = 1;
        b.Horizontal1BuildingFieldCreate();
        w.Step();

        Assert.NotEqual(a.MyBuildingId, b.MyBuildingId);
        // Two fields have used ids 1 and 2. After the first is freed and built again it must get
        // 3, so an id is never handed out twice here.
        Assert.Equal(2, w.Map.LastCreatedBuildingID);

        FieldOf(w, a).FreeAllGridsInContaitment();
        a.CreateBlock();
        w.Step();
        Assert.Equal(3, a.MyBuildingId);
    }

    [Fact]
    public void The_building_process_covers_each_plot_at_most_once_with_buildings_inside_the_lot()
    {
        for (var seed = 1; seed <= 8; seed++)
        {
            using var w = new CityWorld(seed);
            var cells = LotShapeTests.Grid(w, 2, 4);
            var anchor = cells[(60, 60)];
            anchor.width = 2;
            anchor.height = 3;
            anchor.Horizontal1BuildingFieldCreate();
            w.Step();
            var field = FieldOf(w, anchor);
            // The plots the field claimed, kept as a set to test that no building reaches outside
            // them.
            var lot = new HashSet<BuildingGrid>(field.BuildingFieldGridContainer);

            for (var k = 0; k < 12; k++)
            {
                // Setting the flag again asks for one more round of the process on the next step;
                // twelve rounds give it many chances to overlap or overrun.
                field.CreateOnce = true;
                w.Step();
            }

            // Each process building after the whole-lot one covers plots of its own quadrant only.
            var covered = cells.Values.Where(c => c.CreationAboveMeId != 0).ToList();
            Assert.All(covered, c => Assert.Contains(c, lot));
            // Three lists run in parallel, one entry per building at the same index, so code that
            // adds or removes a building must change them together.
            Assert.Equal(field.CreatedBuildings.Count, field.CreatedBuildingsRespawnChoice.Count);
            Assert.Equal(field.CreatedBuildings.Count, field.BuildingGridThatCreatedBuilding.Count);
            // Entry 0 is the whole-lot building, which no single corner plot created; the loop
            // below therefore starts at 1.
            Assert.Null(field.BuildingGridThatCreatedBuilding[0]);
            for (var i = 1; i < field.CreatedBuildings.Count; i++)
            {
                var corner = field.BuildingGridThatCreatedBuilding[i]!;
                Assert.Contains(corner, lot);
                // The plot stores the choice plus one, so choice 0 becomes 1 and can't be taken
                // for an uncovered plot. A later building on the same corner would overwrite the
                // id and break the match.
                Assert.Equal(field.CreatedBuildingsRespawnChoice[i] + 1, corner.CreationAboveMeId);
            }
        }
    }

    private static void SinglePlot(BuildingGrid anchor)
    {
        anchor.width = 1;
        anchor.height = 1;
        anchor.Horizontal1BuildingFieldCreate();
    }

    /// <summary>
    /// Single throws when the anchor has no field or more than one, so it must be called before an
    /// anchor starts its second.
    /// </summary>
    private static BuildingField FieldOf(CityWorld w, BuildingGrid anchor) =>
        w.Fields().Single(f => ReferenceEquals(f.GridThatCreatedMe, anchor));

    /// <summary>
    /// Clears the tiny float errors left by combining parent and child transforms, so the scale can
    /// be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
