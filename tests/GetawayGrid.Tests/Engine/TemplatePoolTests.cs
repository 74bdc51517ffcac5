using System.Collections;
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes.WorldObjects;
using GetawayGrid.Tests.Physics;

namespace GetawayGrid.Tests.Engine;

public class TemplatePoolTests
{
    private static readonly Mesh s_mesh = new(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { 0, 1, 2 }, name: "pool-test");

    /// <summary>A reusable component with state of its own, a list, a field the template sets and a routine.</summary>
    private sealed class Counter : Component, IReusable, IFrameUpdate, ITriggerHandler
    {
        public List<string> Journal = new();
        public string Label = "";
        public int Step = 1;
        public int Total;
        public readonly List<int> Seen = new();
        public bool StartRoutine;

        public override void OnCreate() => Journal.Add($"{Label}.create");
        public override void OnFirstFrame()
        {
            Journal.Add($"{Label}.first");
            if (StartRoutine)
            {
                Engine.StartRoutine(this, Tick());
            }
        }

        public void OnFrameUpdate()
        {
            Total += Step;
            Seen.Add(Total);
        }

        public void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.enter {other.GameObject.Name}");
        public void OnTriggerExit(Collider other) => Journal.Add($"{Label}.exit {other.GameObject.Name}");
        public override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

        public void OnReuse()
        {
            Total = 0;
            Seen.Clear();
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                Journal.Add($"{Label}.tick");
                yield return null;
            }
        }
    }

    private static Template Crate(List<string> journal, bool reusable = true, string label = "crate") =>
        new("crate", root =>
        {
            root.Tag = "Crate";
            root.AddComponent(new Counter { Journal = journal, Label = label, Step = 3 });
            root.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f), IsTrigger = true });
            root.AddComponent(new MeshRenderer { Mesh = s_mesh });
            var lid = root.CreateChild("lid");
            lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            lid.AddComponent(new SphereCollider { Radius = 0.25f, IsTrigger = true });
            var label2 = lid.CreateChild("label");
            label2.SetActive(false);
        })
        { Reusable = reusable };

    /// <summary>Changes everything a copy may change while it runs.</summary>
    private static void ScribbleCrate(GameObject o)
    {
        o.Name = "scribbled";
        o.Tag = "Untagged";
        o.Layer = 3;
        var lid = o.FindChild("lid")!;
        lid.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        lid.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        lid.GetComponent<SphereCollider>()!.Radius = 3f;
        lid.GetComponent<SphereCollider>()!.Enabled = false;
        lid.Transform.GetChild(0).GameObject.SetActive(true);
        var box = o.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(9f, 9f, 9f);
        box.IsTrigger = false;
        box.Center = Vector3.One;
        var renderer = o.GetComponent<MeshRenderer>()!;
        renderer.Visible = false;
        renderer.Material.EmissionColor = new GetawayGrid.Platform.Maths.Color(1f, 0f, 0f);
        o.GetComponent<Counter>()!.Step = 3; // the template's value, unchanged
    }

    [Fact]
    public void A_reused_copy_is_indistinguishable_from_a_new_one_and_lives_the_same_life()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var reusedJournal = new List<string>();
        var newJournal = new List<string>();
        var reusable = Crate(reusedJournal);
        var first = e.Instantiate(reusable, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        scene.Run(0.1f);
        ScribbleCrate(first);
        scene.Run(0.1f);
        e.Destroy(first);
        scene.Run(0.05f);
        Assert.False(first.IsAlive);
        var colliders = scene.World.ColliderCount;

        reusedJournal.Clear();
        var again = e.Instantiate(reusable, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        var fresh = e.Instantiate(Crate(newJournal, reusable: false), new Vector3(40f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal(2, e.Scene.CountWithTag("Crate"));
        var dump = new TreeDump();
        Assert.Equal(dump.Of(fresh), dump.Of(again));

        // The same life from here on: first frame, updates, one registration per collider, the same trigger
        // events as a volume sweeps over each.
        var sweepA = scene.Body("volume", new Vector3(20f, 0f, -10f), new SphereCollider { Radius = 1f, IsTrigger = true }, kinematic: true, gravity: false);
        var sweepB = scene.Body("volume", new Vector3(40f, 0f, -10f), new SphereCollider { Radius = 1f, IsTrigger = true }, kinematic: true, gravity: false);
        for (var i = 0; i < 60; i++)
        {
            sweepA.Transform.Position = new Vector3(20f, 0f, -10f + i * 0.4f);
            sweepB.Transform.Position = new Vector3(40f, 0f, -10f + i * 0.4f);
            scene.Step();
        }
        Assert.Equal(colliders + 6, scene.World.ColliderCount); // two crates of two, two volumes
        Assert.Contains("crate.enter volume", reusedJournal);
        Assert.Contains("crate.exit volume", reusedJournal);
        Assert.Equal(newJournal, reusedJournal);
        Assert.Equal(dump.Of(fresh), dump.Of(again));
    }

    [Fact]
    public void A_held_copy_waits_for_its_last_reader_and_a_kept_reference_tells_its_lives_apart()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var t = Crate(new List<string>());
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var counter = first.GetComponent<Counter>()!;
        // A hold through a component of an inner object holds the whole copy.
        var lid = first.FindChild("lid")!.GetComponent<SphereCollider>()!;
        var life = counter.Life;
        counter.HoldCopy();
        lid.HoldCopy();
        e.Destroy(first);
        scene.Run(0.05f);
        Assert.Equal(1, e.HeldCopies);

        var whileTwo = e.Instantiate(t, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        counter.ReleaseCopy();
        var whileOne = e.Instantiate(t, new Vector3(40f, 0f, 0f), Quaternion.Identity);
        lid.ReleaseCopy();
        var afterAll = e.Instantiate(t, new Vector3(60f, 0f, 0f), Quaternion.Identity);

        Assert.NotSame(first, whileTwo);
        Assert.NotSame(first, whileOne);
        Assert.Same(first, afterAll);
        Assert.Equal(0, e.HeldCopies);
        Assert.True(counter.IsAlive);
        Assert.False(Component.Alive(counter, life));
        Assert.True(Component.Alive(counter, counter.Life));
        // Letting go more often than held, or holding a copy already back in its pool, would let a reader meet the
        // copy's next life: both are refused.
        Assert.Throws<InvalidOperationException>(counter.ReleaseCopy);
        var pooled = whileTwo.GetComponent<Counter>()!;
        e.Destroy(whileTwo);
        scene.Run(0.05f);
        Assert.Throws<InvalidOperationException>(pooled.HoldCopy);
    }

    [Fact]
    public void A_copy_reused_where_its_earlier_life_stood_enters_the_volumes_there_again()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var journal = new List<string>();
        var t = Crate(journal);
        scene.Body("zone", Vector3.Zero, new SphereCollider { Radius = 3f, IsTrigger = true }, kinematic: true, gravity: false);
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        scene.Run(0.1f);
        Assert.Single(journal, j => j == "crate.enter zone");
        e.Destroy(first);
        scene.Engine.RunFrame(PhysicsScene.Frame);
        // Back before the next physics step: the pairs of the earlier life end silently, the new life enters.
        var again = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        scene.Run(0.1f);
        Assert.Equal(2, journal.Count(j => j == "crate.enter zone"));
        Assert.DoesNotContain("crate.exit zone", journal);
    }

    [Fact]
    public void A_reused_body_gets_its_physics_record_back_as_a_new_one_and_falls_like_one()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        Template Box(bool reusable) => new("box", root =>
        {
            root.AddComponent(new Rigidbody { Mass = 3f });
            root.AddComponent(new BoxCollider { Size = Vector3.One });
        })
        { Reusable = reusable };
        var t = Box(reusable: true);
        var first = e.Instantiate(t, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var body = first.GetComponent<Rigidbody>()!;
        body.AddForce(new Vector3(50f, 0f, 0f), ForceMode.Impulse);
        scene.Run(0.3f);
        var record = body.sim;
        e.Destroy(first);
        scene.Run(0.05f);

        var again = e.Instantiate(t, new Vector3(20f, 5f, 0f), Quaternion.Identity);
        var fresh = e.Instantiate(Box(reusable: false), new Vector3(40f, 5f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Same(record, body.sim);
        var reused = body.sim!;
        var made = fresh.GetComponent<Rigidbody>()!.sim!;
        foreach (var f in typeof(SimBody).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            var a = f.GetValue(reused);
            var b = f.GetValue(made);
            // The Jitter2 body the earlier life left waiting in the world is what the reused record brings along on purpose.
            var same = a is System.Collections.ICollection ca && b is System.Collections.ICollection cb ? ca.Count == cb.Count
                : f.Name.Contains("Owner", StringComparison.Ordinal) || f.Name == nameof(SimBody.KeptJBody) || Equals(a, b);
            Assert.True(same, $"{f.Name}: reused {a}, new {b}");
        }
        var waiting = reused.KeptJBody;
        Assert.NotNull(waiting);
        scene.Run(0.5f);
        // On the Jitter2 body of its earlier life, which must have forgotten that life's place and push.
        Assert.Same(waiting, body.sim!.JBody);
        Assert.Equal(fresh.Transform.Position.Y, again.Transform.Position.Y, 4);
        Assert.Equal(0f, again.Transform.Position.X - 20f, 4);
    }

    [Fact]
    public void Hooks_of_a_reused_copy_run_in_the_order_of_a_new_copy()
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        var journal = new List<string>();
        var t = Crate(journal);
        e.Destroy(e.Instantiate(t, Vector3.Zero, Quaternion.Identity));
        e.RunFrame(1f / 120f);
        journal.Clear();
        var before = e.Create("before", o => o.AddComponent(new Counter { Journal = journal, Label = "before" }));
        var again = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var after = e.Create("after", o => o.AddComponent(new Counter { Journal = journal, Label = "after" }));
        e.RunFrame(1f / 120f);
        Assert.Equal(new[] { "before.create", "crate.create", "after.create", "before.first", "crate.first", "after.first" }, journal);
        Assert.Single(again.GetComponent<Counter>()!.Seen);
        Assert.NotNull(before);
        Assert.NotNull(after);
    }

    public static TheoryData<string> ShapeChanges => new() { "component added", "component removed", "child destroyed", "child moved out" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_copy_that_changed_shape_is_let_go_and_the_next_one_is_built_new(string change)
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        e.Log.EchoToConsole = false;
        var t = Crate(new List<string>());
        var o = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var elsewhere = e.Create("elsewhere");
        var lid = o.FindChild("lid")!;
        switch (change)
        {
            case "component added": o.AddComponent(new PropMassLike()); break;
            case "component removed": e.Destroy(o.GetComponent<MeshRenderer>()); break;
            case "child destroyed": e.Destroy(lid); break;
            case "child moved out": lid.Transform.SetParent(elsewhere.Transform); break;
            case "child added": o.CreateChild("extra"); break;
        }
        e.RunFrame(1f / 120f);
        e.Destroy(o);
        e.RunFrame(1f / 120f);
        var next = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(o, next);
        Assert.Equal("label", next.FindChild("lid")!.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(3, next.Components.Count);
    }

    [Fact]
    public void Children_a_copy_made_while_it_ran_are_gone_from_its_next_life()
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        var t = Crate(new List<string>());
        var o = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        o.CreateChild("made while running");
        e.Instantiate(new Template("stuck on", _ => { }), o.FindChild("lid")!.Transform);
        e.RunFrame(1f / 120f);
        e.Destroy(o);
        e.RunFrame(1f / 120f);
        var next = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(o, next);
        Assert.Equal(new[] { "lid" }, Enumerable.Range(0, next.Transform.ChildCount).Select(i => next.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(1, next.FindChild("lid")!.Transform.ChildCount);
    }

    private sealed class PropMassLike : Component, IReusable
    {
        public void OnReuse() { }
    }

    [Fact]
    public void Destroying_in_a_callback_routines_and_delayed_destroys_stay_with_their_own_life()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var journal = new List<string>();
        var t = new Template("ticker", root =>
        {
            root.AddComponent(new Counter { Journal = journal, Label = "t", StartRoutine = true });
            root.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        })
        { Reusable = true };
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        scene.Run(0.05f);
        Assert.Contains("t.tick", journal);

        // Destroyed inside a trigger callback, with a delayed destroy pending and a copy made in the same callback:
        // that copy is a new one (the destroyed copy is kept only at the end of the frame).
        GameObject? madeInCallback = null;
        var trap = e.Create("trap", o => o.AddComponent(new OnEnter(() =>
        {
            e.Destroy(first, 5f);
            e.Destroy(first);
            madeInCallback = e.Instantiate(t, new Vector3(100f, 0f, 0f), Quaternion.Identity);
        })));
        trap.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
        trap.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        scene.Run(0.1f);
        Assert.NotNull(madeInCallback);
        Assert.NotSame(first, madeInCallback);
        Assert.False(first.IsAlive);
        Assert.Equal(1, journal.Count(j => j == "t.destroyed"));

        // Its next life starts clean: one create, no routine of the earlier life, and the old delayed destroy
        // does not end it.
        e.Destroy(trap);
        scene.Run(0.05f);
        journal.Clear();
        var again = e.Instantiate(t, new Vector3(50f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        scene.Run(6f);
        Assert.True(again.IsAlive);
        Assert.Equal(1, journal.Count(j => j == "t.create"));
        Assert.Equal(1, journal.Count(j => j == "t.first"));
        // Two tickers run now (the one made in the callback and this one), one tick each a frame.
        var frames = (int)MathF.Round(6f / PhysicsScene.Frame);
        Assert.InRange(journal.Count(j => j == "t.tick"), 2 * frames - 2, 2 * frames);
    }

    private sealed class OnEnter(Action act) : Component, ITriggerHandler
    {
        private bool _done;

        public void OnTriggerEnter(Collider other)
        {
            if (!_done)
            {
                _done = true;
                act();
            }
        }

        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>Every template of the game that is kept for reuse, with a name to report it by.</summary>
    private static IEnumerable<(string Name, Template Template)> ReusableTemplates(GetawayGrid.Platform.Core.Engine engine)
    {
        foreach (var (path, t) in engine.Resources.Templates())
        {
            if (t.Reusable)
            {
                yield return (path, t);
            }
        }
        foreach (var t in PropTemplates.PavementChoices.Concat(PropTemplates.SpotChoices).Distinct())
        {
            yield return ("prop " + t.Name, t);
        }
        // An engine part no reusable template of the game has yet.
        yield return ("capsule", new Template("capsule", root => root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.5f, Direction = 2 })) { Reusable = true });
        var fx = GetawayGrid.Scenes.Vehicles.CarEffects.Shared;
        foreach (var t in new[] { fx.Sparks, fx.SparksConstant, fx.SmokeLight, fx.SmokeHeavy, fx.EngineFire, fx.Explosion })
        {
            yield return ("effect " + t.Name, t);
        }
    }

    [Fact]
    public void Every_reusable_template_of_the_game_comes_back_as_built_after_a_life_of_changes()
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-pool-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var e = GetawayGrid.Scenes.GameBootstrap.CreateEngine(1, data, headless: true, writeLogFile: false);
            e.Log.EchoToConsole = false;
            // The city's pieces find the map's registry on creation.
            e.Scenes.Register(MapOnlyScene, engine => engine.Create("Map", o =>
            {
                o.Tag = GetawayGrid.Core.Tags.MapCreator;
                o.AddComponent(new GetawayGrid.City.MapCreator());
            }));
            e.LoadSceneNow(MapOnlyScene);
            // The menu loads the save at its first frame: there is one, as at any launch after the first.
            var save = e.Resources.Load<GetawayGrid.Menu.SaveManager>(GetawayGrid.Menu.SaveManager.ResourcePath)!;
            save.Assign();
            GetawayGrid.Menu.SaveSystem.SavePlayerData(save);
            var dump = new TreeDump();
            var scribbler = new FieldScribbler();
            scribbler.Candidates.Add(GetawayGrid.City.MapCreator.Find(e)!.BuildingGrids);
            // What the menu layer is given by the scene it joins: a chase camera and the steering buttons' state.
            scribbler.Candidates.Add(new GetawayGrid.Vehicle.MainCamera());
            scribbler.Candidates.Add(new GetawayGrid.Vehicle.InputGUIMapper());
            scribbler.Candidates.Add(new GetawayGrid.Menu.MenuManager());
            // A quest and a sound player the player's car may hold at its end (a quest running, the scene's sounds).
            scribbler.Candidates.Add(new GetawayGrid.Quests.Q_NearMiss());
            scribbler.Candidates.Add(new GetawayGrid.Audio.SFXManager());
            var report = new List<string>();
            var names = new List<string>();
            var x = 0f;
            foreach (var (name, template) in ReusableTemplates(e))
            {
                names.Add(name);
                Assert.True(template.Reusable, name);
                var used = e.Instantiate(template, new Vector3(x += 100f, 0f, 0f), Quaternion.Identity);
                StartLife(e, used);
                RunFrames(e, 12);
                Scribble(used);
                RunFrames(e, 12);
                var held = e.HeldCopies;
                e.Destroy(used);
                RunFrames(e, 1);
                if (template.ReuseAfterSceneEnds || e.HeldCopies > held)
                {
                    // The destroyed copy waits for the scene's end, or is still read (a registry's stale cell holds it):
                    // not handed out meanwhile; the scene's end lets it go.
                    var meanwhile = e.Instantiate(template, new Vector3(x += 100f, 0f, 0f), Quaternion.Identity);
                    if (ReferenceEquals(used, meanwhile))
                    {
                        report.Add($"{name}: reused while it waited");
                    }
                    e.LoadSceneNow(e.Scene.BuildIndex);
                }
                // While it waits: every field its life could have touched now holds a value no template gives it.
                scribbler.Scribble(used);
                // Both draw the same random numbers while they are created (a spot's chance of a marker).
                // ... and stand at the same place (a marker's hologram turns in a phase of its own from where it stands).
                var at = new Vector3(x += 100f, 0f, 0f);
                // ... and take the same field ID from the map.
                var map = GetawayGrid.City.MapCreator.Find(e)!;
                var ids = map.LastCreatedBuildingID;
                e.Random.Reseed(17);
                var again = e.Instantiate(template, at, Quaternion.Identity);
                e.Random.Reseed(17);
                map.LastCreatedBuildingID = ids;
                var built = e.Instantiate(new Template(template.Name, template.Build) { Active = template.Active, Position = template.Position, Rotation = template.Rotation, Scale = template.Scale },
                    at, Quaternion.Identity);
                if (!ReferenceEquals(used, again))
                {
                    report.Add($"{name}: not reused");
                    continue;
                }
                var a = dump.Of(built);
                var b = dump.Of(again);
                report.AddRange(a.Except(b).Take(5).Select(l => $"{name}: new copy has {l}"));
                report.AddRange(b.Except(a).Take(5).Select(l => $"{name}: reused copy has {l}"));
                // Their creator's part (a field's lot) before the frames of the next template, at whose end they go.
                StartLife(e, again);
                StartLife(e, built);
                e.Destroy(again);
                e.Destroy(built);
            }
            Assert.Contains(names, n => n.EndsWith("Road_3_Way", StringComparison.Ordinal));
            Assert.Contains("prop Bin", names);
            Assert.Contains("Traffic/Police", names);
            Assert.Contains("Traffic/Cars/BoxTruck", names);
            Assert.Contains("effect FX_EngineFire", names);
            Assert.Contains("Cars/Comet/Template", names);
            Assert.Contains("BuildingGrid", names);
            Assert.Contains("RoadGrid", names);
            Assert.Contains("BuildField", names);
            Assert.True(report.Count == 0, string.Join("\n", report));
            Assert.True(e.Log.ErrorCount == 0, string.Join("\n", e.Log.Recent));
            // Every reusable class of the game lived in some copy above, and every field of it was scribbled while the
            // copy waited, but the few listed (so a new field is compared after a life that changed it).
            var reusable = typeof(GetawayGrid.Platform.Core.Engine).Assembly.GetTypes()
                .Where(t => typeof(IReusable).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false });
            Assert.Empty(reusable.Where(t => !scribbler.Seen.Contains(t)).Select(t => t.Name));
            Assert.True(NotScribbled.SetEquals(scribbler.Unchanged), "not scribbled: " + string.Join(", ", scribbler.Unchanged));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private const int MapOnlyScene = 901;

    // Every field is scribbled (maps, sets, stacks and queues too) but these, named so
    // the test says what it leaves out.
    private static readonly SortedSet<string> NotScribbled = new(StringComparer.Ordinal)
    {
        // Set when the manager is made (init only): no life can change it.
        "SFXManager.<disableSlowMo>k__BackingField",
    };

    // What the creator of a copy does right after making it: the anchor cell gives a field its lot of one plot.
    internal static void StartLife(GetawayGrid.Platform.Core.Engine e, GameObject o)
    {
        if (o.GetComponent<GetawayGrid.City.BuildingField>() is { } field)
        {
            var plot = e.Instantiate(e.Resources.Load<Template>(GetawayGrid.Core.Tags.BuildingGrid)!, o.Transform.Position, Quaternion.Identity);
            field.BuildingFieldGridContainer = new List<GetawayGrid.City.BuildingGrid> { plot.GetComponent<GetawayGrid.City.BuildingGrid>()! };
            field.MyWidth = 1;
            field.MyHeight = 1;
        }
    }

    private static void RunFrames(GetawayGrid.Platform.Core.Engine e, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            e.RunFrame(1f / 120f);
        }
    }

    /// <summary>What a life may change in a copy of any template: flags of the props and bots, shapes, bodies, wheels, particle settings.</summary>
    private static void Scribble(GameObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case GetawayGrid.WorldObjects.Destroyable d: d.WasHit = true; break;
                case GetawayGrid.WorldObjects.Moveable m: m.isDestroyed = true; break;
                case GetawayGrid.WorldObjects.Destructable d: d.isDestroyed = true; break;
                case BoxCollider b: b.Size *= 2f; break;
                case SphereCollider s: s.Radius *= 2f; break;
                case MeshRenderer r:
                    r.Visible = false;
                    // An own copy made while it runs: the next life draws the template's material again.
                    r.GetMaterial(r.MaterialCount - 1).EmissionColor = new GetawayGrid.Platform.Maths.Color(1f, 0f, 0f);
                    break;
                case Rigidbody rb:
                    rb.Mass *= 2f;
                    rb.Drag = 3f;
                    rb.Velocity = new Vector3(4f, 0f, 0f);
                    break;
                case WheelCollider w:
                    w.MotorTorque = 500f;
                    w.SteerAngle = 20f;
                    w.Radius *= 2f;
                    break;
                case GetawayGrid.Traffic.BotController bot:
                    bot.Kill();
                    bot.isHunting = true;
                    bot.maxSpeed = 99f;
                    break;
                case GetawayGrid.Traffic.BotDespawner despawner: despawner.canDestroy = true; break;
                case GetawayGrid.Vehicle.CarDestruction d:
                    d.hitByPlayer = true;
                    d.destructionLevel = 3;
                    break;
                case GetawayGrid.Platform.Animation.Animator anim: anim.SetTrigger("Explode"); break;
                case GetawayGrid.City.BuildingGrid cell:
                    cell.XID = 30;
                    cell.Ocupied = true;
                    cell.MyBuildingId = 7;
                    cell.BuildingFieldGridContainer.Add(cell);
                    cell.Possibilities = new bool[8];
                    break;
                case GetawayGrid.City.RoadGrid road:
                    road.ZID = 15;
                    road.CreateRoad();
                    break;
                case GetawayGrid.City.BuildingField field:
                    field.FreeOnce = true;
                    field.V1BuildingFieldAverageCalculator.Add(field.BuildingFieldGridContainer[0]);
                    break;
                case ParticleSystem p:
                    p.VelocityOverLifetime.X = 7f;
                    p.Shape.Angle = 80f;
                    p.Play();
                    break;
            }
        }
        o.Name += " (used)";
        o.Layer = 5;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i);
            child.LocalPosition += Vector3.One;
            Scribble(child.GameObject);
        }
    }
}
