using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Tests.Physics;

namespace GetawayGrid.Tests.Engine;

public sealed class KeptCopyFillTests
{
    private const float Frame = 1f / 120f;

    /// <summary>A reusable part that notes its hooks and carries a value its life changes.</summary>
    private sealed class Part : Component, IReusable, IFrameUpdate
    {
        public List<string> Journal = new();
        public int Speed = 4;
        public int Travelled;

        public override void OnCreate() => Journal.Add("create");
        public override void OnFirstFrame() => Journal.Add("first");
        public void OnFrameUpdate() => Travelled += Speed;
        public override void OnDestroyed() => Journal.Add("destroyed");

        public void OnReuse() => Travelled = 0;
    }

    private static Template Car(List<string> journal, Dictionary<string, int>? builds = null, string name = "car", bool reusable = true) =>
        new(name, root =>
        {
            if (builds is not null)
            {
                builds[name] = builds.GetValueOrDefault(name) + 1;
            }
            root.Tag = "Car";
            root.AddComponent(new Part { Journal = journal });
            root.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
            var finder = root.CreateChild("finder");
            finder.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
        })
        { Reusable = reusable };

    /// <summary>
    /// A scene that builds two cars itself, beside a plan of five cars (named twice), twelve sparks and a template
    /// that is not kept: the fill tops each kept template up to its number, one or none a frame between its start and
    /// its end, brings nothing to life, skips what is not kept, and never fills again.
    /// </summary>
    [Fact]
    public void The_fill_tops_each_template_up_to_its_plan_spread_over_the_first_second_and_only_once()
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        e.Log.EchoToConsole = false;
        var journal = new List<string>();
        var builds = new Dictionary<string, int>();
        var car = Car(journal, builds);
        var sparks = Car(journal, builds, "sparks");
        var plain = Car(journal, builds, "plain", reusable: false);
        e.Scenes.Register(0, eng =>
        {
            eng.Instantiate(car, new Vector3(0f, 0f, 0f), Quaternion.Identity);
            eng.Instantiate(car, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        });
        var fill = KeptCopyFill.Install(e, new[] { (car, 5), (sparks, 12), (plain, 4), (car, 3) });

        e.LoadSceneNow(0);
        var objects = e.Scene.ObjectCount;
        var perFrame = new List<(float At, int Copies)>();
        for (var f = 0; f < 120; f++)
        {
            var before = e.FilledCopies;
            e.RunFrame(Frame);
            perFrame.Add((e.Time.TimeSinceLevelLoad, e.FilledCopies - before));
        }

        Assert.True(fill.Done);
        Assert.Equal(15, fill.Built);
        Assert.Equal(15, e.FilledCopies);
        Assert.Equal(5, e.CopiesBuilt(car));
        Assert.Equal(12, e.CopiesBuilt(sparks));
        Assert.Equal(new Dictionary<string, int> { ["car"] = 5, ["sparks"] = 12 }, builds);
        // Nothing of it came alive: the scene holds what it built, and only the scene's two cars were created.
        Assert.Equal(objects, e.Scene.ObjectCount);
        Assert.Equal(new[] { "create", "create", "first", "first" }, journal);
        Assert.All(perFrame.Where(p => p.At < KeptCopyFill.Start || p.At > KeptCopyFill.End + Frame), p => Assert.Equal(0, p.Copies));
        Assert.All(perFrame, p => Assert.InRange(p.Copies, 0, 1));

        // The next load hands out the scene's two destroyed cars again and fills nothing more.
        e.LoadSceneNow(0);
        for (var f = 0; f < 120; f++)
        {
            e.RunFrame(Frame);
        }
        Assert.Equal(5, builds["car"]);
        Assert.Equal(12, builds["sparks"]);
        Assert.Equal(15, e.FilledCopies);
    }

    /// <summary>
    /// A window that draws few frames in its first second (here 20 a second) gets no frame of more than
    /// <see cref="KeptCopyFill.MaxPerFrame"/> copies: a large plan goes on past the window's end until it is done.
    /// </summary>
    [Fact]
    public void A_plan_too_large_for_the_frames_of_the_first_second_goes_on_after_it_a_few_copies_a_frame()
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        e.Log.EchoToConsole = false;
        var journal = new List<string>();
        var node = new Template("node", root => root.AddComponent(new Part { Journal = journal })) { Reusable = true };
        e.Scenes.Register(0, _ => { });
        const int copies = 400;
        var fill = KeptCopyFill.Install(e, new[] { (node, copies) });
        e.LoadSceneNow(0);
        var perFrame = new List<int>();
        while (!fill.Done && perFrame.Count < 100)
        {
            var before = e.FilledCopies;
            e.RunFrame(1f / 20f);
            perFrame.Add(e.FilledCopies - before);
        }

        Assert.True(fill.Done);
        Assert.Equal(copies, e.FilledCopies);
        Assert.Equal(KeptCopyFill.MaxPerFrame, perFrame.Max());
        Assert.True(e.Time.TimeSinceLevelLoad > KeptCopyFill.End);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A filled copy waits behind every destroyed copy (so a drive hands out the same copies in the same order as
    /// without the fill) and, handed out, lives the life of a newly built copy: created once, in the physics world,
    /// its fields as built.
    /// </summary>
    [Fact]
    public void A_filled_copy_is_handed_out_only_where_a_new_one_would_be_built_and_lives_as_one()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var filledJournal = new List<string>();
        var newJournal = new List<string>();
        var car = Car(filledJournal);
        var used = e.Instantiate(car, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        scene.Run(0.1f);
        e.Destroy(used);
        scene.Run(0.05f);
        Assert.True(e.FillPool(car));
        Assert.True(e.FillPool(car));
        Assert.False(e.FillPool(Car(filledJournal, name: "plain", reusable: false)));
        Assert.Equal(3, e.CopiesBuilt(car));
        Assert.Equal(2, e.FilledCopies);

        var first = e.Instantiate(car, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        Assert.Same(used, first);
        Assert.Equal(2, e.FilledCopies);
        scene.Run(0.05f);
        filledJournal.Clear();
        var filled = e.Instantiate(car, new Vector3(40f, 0f, 0f), Quaternion.Identity);
        var fresh = e.Instantiate(Car(newJournal, reusable: false), new Vector3(60f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(1, e.FilledCopies);
        Assert.Equal(3, e.CopiesBuilt(car));
        Assert.True(filled.IsAlive);
        Assert.NotSame(used, filled);
        var dump = new TreeDump();
        Assert.Equal(dump.Of(fresh), dump.Of(filled));

        scene.Run(0.1f);
        Assert.Equal(new[] { "create", "first" }, filledJournal);
        Assert.Equal(newJournal, filledJournal);
        Assert.True(filled.GetComponent<BoxCollider>()!.IsInWorld);
        Assert.True(filled.FindChild("finder")!.GetComponent<SphereCollider>()!.IsInWorld);
        Assert.Equal(fresh.GetComponent<Part>()!.Travelled, filled.GetComponent<Part>()!.Travelled);
        Assert.Equal(dump.Of(fresh), dump.Of(filled));
    }

    /// <summary>
    /// The game's own plan: after the first second every planned template has its copies waiting, and a filled copy of
    /// each, handed out, is alive and the same as a copy its template builds anew.
    /// </summary>
    [Fact]
    public void Every_template_of_the_games_plan_is_filled_and_a_filled_copy_comes_alive_as_built()
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-fill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var e = GetawayGrid.Scenes.GameBootstrap.CreateEngine(1, data, headless: true, writeLogFile: false);
            e.Log.EchoToConsole = false;
            e.Scenes.Register(MapOnlyScene, engine => engine.Create("Map", o =>
            {
                o.Tag = GetawayGrid.Core.Tags.MapCreator;
                o.AddComponent(new GetawayGrid.City.MapCreator());
            }));
            e.LoadSceneNow(MapOnlyScene);
            // This scene builds no city: the fill builds all of it, over more than the first second.
            var fill = e.Services.Get<KeptCopyFill>()!;
            for (var f = 0; f < 600 && !fill.Done; f++)
            {
                e.RunFrame(Frame);
            }
            Assert.True(fill.Done);
            var plan = GetawayGrid.Scenes.KeptCopyPlan.For(e);
            Assert.Contains(plan, p => p.Template.Name == "Police");
            Assert.Contains(plan, p => p.Template.Name == "FX_SparksConstant");
            Assert.Contains(plan, p => p.Template.Name == "Bin");
            Assert.Equal(plan.Sum(p => p.Copies), e.FilledCopies);
            // Each city piece the plan names by name is one template of the game: a renamed one would drop out unseen.
            var reusable = e.Resources.Templates().Select(p => p.Value)
                .Concat(GetawayGrid.Scenes.WorldObjects.PropTemplates.PavementChoices).Concat(GetawayGrid.Scenes.WorldObjects.PropTemplates.SpotChoices)
                .Where(t => t.Reusable).Distinct().ToList();
            var report = new List<string>();
            foreach (var (name, _) in GetawayGrid.Scenes.KeptCopyPlan.CityPeaks)
            {
                var named = reusable.Count(t => t.Name == name);
                if (named != 1)
                {
                    report.Add($"{name}: {named} reusable templates of that name");
                }
            }

            var dump = new TreeDump();
            var map = GetawayGrid.City.MapCreator.Find(e)!;
            var x = 0f;
            foreach (var (template, copies) in plan)
            {
                if (e.CopiesBuilt(template) != copies)
                {
                    report.Add($"{template.Name}: {e.CopiesBuilt(template)} copies, not {copies}");
                }
                // Both draw the same random numbers and take the same field ID from the map.
                var at = new Vector3(x += 100f, 0f, 0f);
                var ids = map.LastCreatedBuildingID;
                e.Random.Reseed(17);
                var filled = e.Instantiate(template, at, Quaternion.Identity);
                e.Random.Reseed(17);
                map.LastCreatedBuildingID = ids;
                var built = e.Instantiate(new Template(template.Name, template.Build) { Active = template.Active, Position = template.Position, Rotation = template.Rotation, Scale = template.Scale },
                    at, Quaternion.Identity);
                if (e.CopiesBuilt(template) != copies || !filled.IsAlive)
                {
                    report.Add($"{template.Name}: not handed out from the fill");
                }
                var a = dump.Of(built);
                var b = dump.Of(filled);
                report.AddRange(a.Except(b).Take(5).Select(l => $"{template.Name}: new copy has {l}"));
                report.AddRange(b.Except(a).Take(5).Select(l => $"{template.Name}: filled copy has {l}"));
                // Their creator's part (a field's lot), as in a drive.
                TemplatePoolTests.StartLife(e, filled);
                TemplatePoolTests.StartLife(e, built);
                e.RunFrame(Frame);
                e.Destroy(filled);
                e.Destroy(built);
                e.RunFrame(Frame);
            }
            Assert.True(report.Count == 0, string.Join("\n", report));
            Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.Recent));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private const int MapOnlyScene = 902;
}
