using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>The city's per-frame work budget: order kept, nothing visible left waiting, removals spread.</summary>
public class CityWorkBudgetTests
{
    /// <summary>The small city with a work budget on its map object and the camera at <paramref name="viewer"/>.</summary>
    private static (CityWorld World, CityWorkBudget Budget) Fixture(int buildBudget, int removalBudget, Vector3 viewer)
    {
        var w = new CityWorld();
        var budget = (CityWorkBudget)w.Map.GameObject.AddComponent(new CityWorkBudget
        {
            BuildBudget = buildBudget,
            RemovalBudget = removalBudget,
            StartAfter = -1f,
        });
        budget.ViewerOverride = () => viewer;
        w.Step();
        return (w, budget);
    }

    /// <summary>Anchors of the live lots, oldest field first.</summary>
    private static List<(int X, int Z)> LotAnchors(CityWorld w) =>
        w.Fields().OrderBy(f => f.BuildingID).Select(f => (f.GridThatCreatedMe!.XID, f.GridThatCreatedMe.ZID)).ToList();

    [Theory]
    // lots asked for in one frame, build budget (a lot costs 3), lots that may start per frame
    [InlineData(8, 3, 1)]
    [InlineData(8, 7, 2)]
    [InlineData(5, 16, 5)]
    [InlineData(12, 1, 1)] // a budget smaller than one lot still starts one a frame
    public void Lot_starts_over_the_budget_wait_and_start_in_the_order_asked_for(int lots, int budget, int perFrame)
    {
        var (w, queue) = Fixture(budget, 60, viewer: new Vector3(-3000f, 0f, 0f));
        using var _ = w;
        var asked = new List<(int, int)>();
        for (var i = 0; i < lots; i++)
        {
            // Plots far apart, so that no lot reaches into another.
            var cell = w.Building(300 + 120 * i, 300);
            asked.Add((cell.XID, cell.ZID));
            queue.Submit(new CityJob(CityJobKind.StartLot, cell, cell.Transform.Position, 21.3f, CityWorkBudget.LotCost));
        }

        var started = LotAnchors(w).Count;
        Assert.Equal(Math.Min(lots, perFrame), started);
        var frames = 0;
        while (LotAnchors(w).Count < lots)
        {
            w.Step();
            frames++;
            var now = LotAnchors(w).Count;
            Assert.InRange(now - started, 1, perFrame);
            started = now;
        }
        Assert.Equal(asked, LotAnchors(w));
        Assert.Equal(0, queue.PendingBuilds);
        Assert.Equal((lots - 1) / perFrame, frames);
        Assert.True(queue.Stats.NearestWaiting > queue.ViewDistance);
    }

    [Theory]
    // distance of the late lot from the camera, its reach, whether it must start at once
    [InlineData(400f, 21.3f, false)]
    [InlineData(142f, 21.3f, false)]
    [InlineData(141f, 21.3f, true)]
    [InlineData(100f, 0f, true)]
    public void A_job_that_could_be_seen_never_waits_and_takes_every_older_job_with_it(float distance, float reach, bool atOnce)
    {
        var (w, queue) = Fixture(buildBudget: 3, removalBudget: 60, viewer: Vector3.Zero);
        using var _ = w;
        // Three far lots fill the frame's budget and the queue.
        var far = new[] { w.Building(900, 0), w.Building(900, 300), w.Building(900, 600) };
        foreach (var c in far)
        {
            queue.Submit(new CityJob(CityJobKind.StartLot, c, c.Transform.Position, reach, CityWorkBudget.LotCost));
        }
        Assert.Equal(2, queue.PendingBuilds);
        var near = w.Building(0, (int)(distance / 30f) * 30);
        var at = new Vector3(0f, 0f, distance);

        queue.Submit(new CityJob(CityJobKind.StartLot, near, at, reach, CityWorkBudget.LotCost));

        Assert.Equal(atOnce, near.Ocupied);
        Assert.Equal(atOnce ? 0 : 3, queue.PendingBuilds);
        if (atOnce)
        {
            // The older jobs went first: the order asked for is the order of the fields.
            Assert.Equal(new[] { (900, 0), (900, 300), (900, 600), (near.XID, near.ZID) }, LotAnchors(w));
        }
        w.Step(3);
        Assert.Equal(0, queue.PendingBuilds);
        Assert.True(queue.Stats.NearestWaiting > queue.ViewDistance, $"a waiting job came to {queue.Stats.NearestWaiting}");
    }

    [Fact]
    public void A_job_that_comes_into_view_while_waiting_runs_on_that_frame_with_every_older_job()
    {
        var viewer = Vector3.Zero;
        var w = new CityWorld();
        using var _ = w;
        var queue = (CityWorkBudget)w.Map.GameObject.AddComponent(new CityWorkBudget { BuildBudget = 3, StartAfter = -1f });
        queue.ViewerOverride = () => viewer;
        w.Step();
        var cells = new[] { w.Building(0, 600), w.Building(600, 0), w.Building(-600, 0), w.Building(0, -600), w.Building(0, 900) };
        foreach (var c in cells)
        {
            queue.Submit(new CityJob(CityJobKind.StartLot, c, c.Transform.Position, 0f, CityWorkBudget.LotCost));
        }
        Assert.Equal(4, queue.PendingBuilds);
        // The camera comes within the fog's end of the last lot: one lot a frame would leave it waiting three more frames.
        viewer = new Vector3(0f, 0f, 790f);

        w.Step();

        Assert.Equal(0, queue.PendingBuilds);
        Assert.Equal(cells.Select(c => (c.XID, c.ZID)), LotAnchors(w));
    }

    [Theory]
    // objects under each removed road piece, removal budget, removals run per frame
    [InlineData(1, 4, 4)]
    [InlineData(5, 12, 2)]
    [InlineData(30, 12, 1)] // one removal always runs, however big
    public void Removals_spread_over_frames_within_their_budget_in_the_order_asked_for(int objects, int budget, int perFrame)
    {
        var (w, queue) = Fixture(buildBudget: 16, removalBudget: budget, viewer: Vector3.Zero);
        using var _ = w;
        var pieces = new List<GameObject>();
        for (var i = 0; i < 9; i++)
        {
            var piece = w.Engine.Create("Piece" + i, go =>
            {
                go.Tag = Tags.RoadPart;
                go.AddComponent(new GetawayGrid.Platform.Physics.BoxCollider());
            });
            for (var k = 1; k < objects; k++)
            {
                w.Engine.Create("Part", go => go.Transform.SetParent(piece.Transform, keepWorldPose: false));
            }
            pieces.Add(piece);
        }
        foreach (var p in pieces)
        {
            queue.Submit(new CityJob(CityJobKind.RemoveRoadPiece, p.GetComponent<GetawayGrid.Platform.Physics.Collider>()!,
                p.Transform.Position, 0f, CityWorkBudget.ObjectsIn(p)));
        }
        // The first ones ran at once, within this frame's budget.
        Assert.Equal(pieces.Count - perFrame, queue.PendingRemovals);

        var frames = 0;
        while (queue.PendingRemovals > 0)
        {
            var before = queue.PendingRemovals;
            w.Step();
            frames++;
            Assert.Equal(Math.Max(0, before - perFrame), queue.PendingRemovals);
            // Oldest first: every piece asked for earlier is gone once a frame has passed.
            Assert.All(pieces.Take(pieces.Count - before), p => Assert.False(p.IsAlive));
        }
        w.Step();
        Assert.All(pieces, p => Assert.False(p.IsAlive));
        Assert.Equal((pieces.Count - 1) / perFrame, frames);
    }

    [Fact]
    public void Without_a_budget_on_the_map_jobs_run_at_once()
    {
        using var w = new CityWorld();
        var cell = w.Building(60, 60);
        CityWorkBudget? cache = null;

        CityWorkBudget.Submit(w.Engine, ref cache, new CityJob(CityJobKind.StartLot, cell, cell.Transform.Position, 0f, 3));

        Assert.Null(cache);
        Assert.True(cell.Ocupied);
    }

    [Fact]
    public void A_drive_on_a_tight_budget_leaves_no_hole_and_the_default_budget_leaves_the_city_as_it_was()
    {
        string Drive(int? buildBudget, int? removalBudget, out CityWorkStats stats, out DrivenCity kept)
        {
            var city = new DrivenCity(seed: 11);
            var queue = city.Map.GameObject.GetComponent<CityWorkBudget>()!;
            queue.BuildBudget = buildBudget ?? queue.BuildBudget;
            queue.RemovalBudget = removalBudget ?? queue.RemovalBudget;
            city.Run(1.1f);
            city.DriveTo(new Vector3(300, 0.6f, 0), speed: 30f);
            city.DriveTo(new Vector3(300, 0.6f, 270), speed: 30f);
            city.Run(1f);
            city.AssertCompleteAroundCar();
            city.AssertNothingFarAlive();
            Assert.Equal(0, city.Engine.Log.ErrorCount);
            Assert.Equal(0, queue.Pending);
            stats = queue.Stats;
            kept = city;
            return city.Signature();
        }

        var unlimited = Drive(100000, 100000, out _, out var a);
        var standard = Drive(null, null, out var standardStats, out var b);
        var tight = Drive(1, 1, out var tightStats, out var c);
        a.Dispose();
        b.Dispose();
        c.Dispose();

        Assert.Equal(unlimited, standard);
        Assert.Equal(0, standardStats.BuildsDeferred);
        Assert.True(tightStats.BuildsDeferred > 20, $"only {tightStats.BuildsDeferred} jobs waited");
        Assert.True(tightStats.RemovalsDeferred > 20, $"only {tightStats.RemovalsDeferred} removals waited");
        // The car stands in for the camera here: the figure already allows for the camera trailing it.
        Assert.True(tightStats.NearestWaiting > CityScene.FogEnd, $"a waiting job came to {tightStats.NearestWaiting}");
    }

    [Fact]
    public void The_citys_builds_and_removals_mark_their_frames_for_the_run_figures_and_idle_frames_do_not()
    {
        var (w, queue) = Fixture(buildBudget: 32, removalBudget: 60, viewer: new Vector3(-3000f, 0f, 0f));
        using var _ = w;
        var stamp = StreamedWorldStamp.Of(w.Engine);
        var cell = w.Building(300, 300);
        w.Step();
        var idle = stamp.Value;
        w.Step(3);
        Assert.Equal(idle, stamp.Value);

        // Each step: what it does, and whether the city's mark must move.
        (string What, Action Act)[] steps =
        [
            ("a lot starts", () => queue.Submit(new CityJob(CityJobKind.StartLot, cell, cell.Transform.Position, 21.3f, CityWorkBudget.LotCost))),
            ("its field puts up the building", () => w.Step()),
            ("the lot is removed", () =>
            {
                var field = w.Fields().Single();
                Assert.Single(field.CreatedBuildings);
                queue.Submit(new CityJob(CityJobKind.RemoveLot, field, field.Transform.Position, 0f, CityWorkBudget.ObjectsIn(field.GameObject)));
            }),
        ];
        foreach (var (what, act) in steps)
        {
            var before = stamp.Value;
            act();
            Assert.True(stamp.Value > before, what);
        }
        w.Step();
        Assert.Empty(w.Fields());
        idle = stamp.Value;
        w.Step(3);
        Assert.Equal(idle, stamp.Value);
    }
}
