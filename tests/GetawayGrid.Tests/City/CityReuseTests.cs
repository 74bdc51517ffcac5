using System.Numerics;
using GetawayGrid.City;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The city's pieces are handed out again while their scene runs, and nothing that still reads a removed piece (a
/// stale registry entry, a lot's plots, a waiting job) ever meets its next life.
/// </summary>
public class CityReuseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_removed_cell_is_handed_out_again_only_once_its_stale_entry_has_left_the_registry(bool building)
    {
        using var w = new CityWorld(reusable: true);
        // Past both kinds' registration delays: every cell registers itself and takes the first stale slot it finds.
        w.RunUntil(RoadGrid.RegisterAfterSeconds);
        Func<int, GridCell> make = building ? x => w.Building(x, 0) : x => w.Road(x, 15);
        var z = building ? 0 : 15;
        IReadOnlyList<GridCell> registry = building ? w.Map.BuildingGrids : w.Map.RoadGrids;
        var gone = make(0);
        w.Kill(gone);

        // The stale entry is the last one, which no new cell takes over: the next cell is appended and built anew.
        var appended = make(30);
        Assert.NotSame(gone, appended);
        Assert.Same(gone, registry[0]);
        Assert.False(gone.IsAlive);
        Assert.True(gone.StandsAt(0, z));

        // The next cell takes over the stale slot: the removed copy is let go, and the cell after is that copy.
        var replacing = make(60);
        Assert.Same(replacing, registry[0]);
        var again = make(90);
        Assert.Same(gone, again);
        Assert.True(again.StandsAt(90, z));
        Assert.Equal(new GridCell[] { replacing, appended, again }, registry);
        Assert.Equal(0, w.Engine.HeldCopies);
    }

    [Fact]
    public void A_lot_holds_its_plots_until_its_field_is_removed_so_freeing_them_never_frees_another_lot()
    {
        using var w = new CityWorld(reusable: true, buildings: false);
        w.Step();
        var anchor = w.Building(0, 0);
        var plot = w.Building(30, 0);
        anchor.width = 2;
        anchor.height = 1;
        anchor.Horizontal1BuildingFieldCreate();
        var field = anchor.LastField!;
        Assert.Equal(new[] { anchor, plot }, field.BuildingFieldGridContainer);
        w.Kill(plot);
        // Two new cells: the second takes over the plot's stale slot, and only the lot still holds the plot.
        w.Building(300, 300);
        w.Building(330, 300);
        Assert.DoesNotContain(plot, w.Map.BuildingGrids);

        var other = w.Building(600, 600);
        other.Ocupied = true;
        field.FreeAllGridsInContaitment();
        w.Engine.Destroy(field.GameObject);
        w.Step();

        Assert.NotSame(plot, other);
        Assert.True(other.Ocupied);
        Assert.False(plot.Ocupied);
        // Both are let go now: the plot is the next cell, the field the next lot's, which the old anchor no longer names.
        var next = w.Building(900, 900);
        Assert.Same(plot, next);
        next.width = 1;
        next.height = 1;
        next.Horizontal1BuildingFieldCreate();
        Assert.Same(field, next.LastField);
        Assert.Null(anchor.LastField);
    }

    [Fact]
    public void A_waiting_job_whose_cell_was_removed_does_nothing_to_the_copy_handed_out_again()
    {
        using var w = new CityWorld(reusable: true, buildings: false);
        var budget = (CityWorkBudget)w.Map.GameObject.AddComponent(new CityWorkBudget { BuildBudget = CityWorkBudget.LotCost, StartAfter = -1f });
        budget.ViewerOverride = () => new Vector3(-3000f, 0f, 0f);
        w.Step();
        // One lot a frame: the third waits two frames.
        var lots = new[] { w.Building(300, 300), w.Building(600, 300), w.Building(900, 300) };
        foreach (var cell in lots)
        {
            budget.Submit(new CityJob(CityJobKind.StartLot, cell, cell.Transform.Position, 21.3f, CityWorkBudget.LotCost));
        }
        var waiting = lots[2];
        w.Engine.Destroy(waiting.GameObject);
        w.Step();
        // Its stale slot is taken over (the second new cell's), and the next cell is its copy, free and far away.
        w.Building(1200, 0);
        w.Building(1500, 0);
        var again = w.Building(1800, 0);
        Assert.Same(waiting, again);
        Assert.Equal(1, budget.PendingBuilds);

        w.Step(3);

        Assert.Equal(0, budget.PendingBuilds);
        Assert.False(again.Ocupied);
        Assert.Null(again.LastField);
        Assert.Equal(2, w.Fields().Count);
    }
}
