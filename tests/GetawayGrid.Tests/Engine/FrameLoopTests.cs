/*
 * Drives the engine frame by frame and checks the order of its stages, its clocks, error handling,
 * scene loading, seeding, tag lookup and adding components by name. Each test builds its own
 * engine, so no state passes between tests. Where order or call counts matter, the probes, the
 * fake physics and a routine append to one shared journal list, which is then compared with the
 * expected entries.
 */
using System.Collections;
using GetawayGrid.Platform.Core;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

public class FrameLoopTests
{
    /// <summary>
    /// Shorter than the 0.02 s physics step, so several such frames pass between steps.
    /// </summary>
    private const float Frame = 1f / 120f;

    [Fact]
    public void One_frame_runs_its_stages_in_the_fixed_order()
    {
        using var e = new E();
        var physics = new FakePhysics(e);
        e.Physics = physics;
        var journal = new List<string>();
        physics.Journal = journal;
        var obj = e.Create("probe", o => o.AddComponent(new Probe { Journal = journal }));
        var other = e.Create("other", o => o.AddComponent<TestCollider>());
        physics.TriggerTarget = obj;
        physics.TriggerOther = other.GetComponent<TestCollider>();
        var probe = obj.GetComponent<Probe>()!;
        e.StartRoutine(probe, Routine(journal));
        // Drops whatever the setup wrote, so the comparison covers the single frame alone. That
        // p.first is still expected shows that it comes with the frame and not with the creation
        // of the object.
        journal.Clear();
        // Both requests are made before the frame but take effect at its end: the probe still gets
        // its step, trigger, update and late calls before p.destroyed, and the scene is built
        // last.
        e.Destroy(obj);
        e.Scenes.Register(3, _ => journal.Add("scene3.build"));
        e.Scenes.Load(3);

        // 0.02 s in one frame: exactly one physics step.
        e.RunFrame(0.02f);

        Assert.Equal(new[]
        {
            "p.first", "p.step", "simulate", "p.trigger", "p.update", "routine", "p.late", "p.destroyed", "unloaded", "scene3.build",
        }, journal);
    }

    [Theory]
    [InlineData(1f / 120f, 1f, 50)]
    [InlineData(1f / 30f, 1f, 50)]
    [InlineData(0.5f, 2f, 20)] // a slow frame owes 25 steps; only 5 run per frame
    public void Physics_steps_follow_game_time_with_a_catch_up_cap(float frame, float seconds, int expectedSteps)
    {
        using var e = new E();
        // Rounded because the float quotient may fall just below a whole number, and truncating
        // would lose a frame. The last case gives 2 / 0.5 = 4 frames of at most 5 steps, hence 20.
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            e.RunFrame(frame);
        }
        Assert.Equal(expectedSteps, e.Time.FixedStepCount);
    }

    [Theory]
    [InlineData(1)] // one slow frame owing two steps
    [InlineData(2)] // two frames of one step each
    public void A_component_made_in_a_step_gets_the_next_steps_callbacks_however_the_steps_fall_in_frames(int frames)
    {
        using var e = new E();
        var physics = new FakePhysics(e);
        e.Physics = physics;
        var journal = new List<string>();
        var other = e.Create("other", o => o.AddComponent<TestCollider>());
        physics.TriggerOther = other.GetComponent<TestCollider>();
        e.Create("spawner", o => o.AddComponent(new StepSpawner { Physics = physics, Journal = journal }));
        // Leaves 0.0083 s owed without reaching a step. The 0.04 s that follows then makes two
        // steps either way: the first creates the newcomer, the second gives it its callbacks.
        e.RunFrame(Frame);

        for (var i = 0; i < frames; i++)
        {
            e.RunFrame(0.04f / frames);
        }

        // Label n belongs to the newcomer only. A step or trigger call already given in the step
        // that made it would add an entry or change the order, and fail the comparison.
        var newcomer = journal.Where(j => j is "n.first" or "n.step" or "n.trigger").ToArray();
        Assert.Equal(new[] { "n.first", "n.step", "n.trigger" }, newcomer);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_game_time_but_not_frames()
    {
        using var e = new E();
        var journal = new List<string>();
        e.Create("probe", o => o.AddComponent(new Probe { Journal = journal }));
        e.Time.TimeScale = 0f;
        for (var i = 0; i < 120; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.DoesNotContain("p.step", journal);
        Assert.Equal(120, journal.Count(j => j == "p.update"));
        Assert.Equal(0f, e.Time.Time);
        // 120 frames of 1/120 s make one real second; three decimals allow for rounding in the
        // sum.
        Assert.Equal(1.0, e.Time.RealTime, 3);
    }

    [Fact]
    public void A_throwing_handler_is_logged_once_and_the_next_handler_and_frame_still_run()
    {
        using var e = new E();
        e.Log.EchoToConsole = false;
        var journal = new List<string>();
        e.Create("bad", o => o.AddComponent(new Probe { Journal = journal, Label = "bad", ThrowIn = h => h == "update" }));
        e.Create("good", o => o.AddComponent(new Probe { Journal = journal, Label = "good" }));
        for (var i = 0; i < 3; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.Equal(3, journal.Count(j => j == "good.update"));
        // The throw costs the component only that one call: its late update still runs in all
        // three frames.
        Assert.Equal(3, journal.Count(j => j == "bad.late"));
        // Every failure is counted, but the repeats are not written again, so three errors leave
        // one line in the log.
        Assert.Equal(3, e.Log.ErrorCount);
        var written = e.Log.Recent.Where(l => l.Contains("ERROR")).ToList();
        Assert.Single(written);
        Assert.Contains("Probe on 'bad' failed in OnFrameUpdate", written[0]);
        // The whole exception is written, with the stack frame that threw.
        Assert.Contains("at GetawayGrid.Tests.Engine.Probe.OnFrameUpdate", written[0]);
    }

    [Fact]
    public void Loading_a_scene_destroys_every_object_keeps_data_assets_and_restarts_level_time()
    {
        using var e = new E();
        e.Resources.RegisterAsset("Scripts/Counter", () => new CounterAsset());
        e.Scenes.Register(0, eng =>
        {
            eng.Resources.Load<CounterAsset>("Scripts/Counter")!.Loads++;
            eng.Create("thing", o => o.Tag = "Thing");
        });
        e.LoadSceneNow(0);
        var first = e.Scene.FindWithTag("Thing");
        for (var i = 0; i < 60; i++)
        {
            e.RunFrame(Frame);
        }
        // 60 frames add up to about 0.5 s, well clear of zero, so the later check for 0 proves a
        // restart.
        Assert.True(e.Time.TimeSinceLevelLoad > 0.45f);
        e.Scenes.Load(0);
        // Load only asks for the scene, unlike LoadSceneNow; the change happens within this frame,
        // after its time has been added, so level time reads exactly 0 afterwards.
        e.RunFrame(Frame);
        Assert.False(GameObject.Alive(first));
        Assert.Equal(1, e.Scene.ObjectCount);
        // The builder raised the same asset twice, once per load, while OnLoad ran once. An asset
        // made anew for the second scene would show 1 here.
        Assert.Equal(2, e.Resources.Load<CounterAsset>("Scripts/Counter")!.Loads);
        Assert.Equal(1, e.Resources.Load<CounterAsset>("Scripts/Counter")!.OnLoadCalls);
        Assert.Equal(0f, e.Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        static string Run(int seed)
        {
            using var e = new E(seed);
            var trace = new System.Text.StringBuilder();
            e.Create("walker", o => o.AddComponent(new RandomWalker { Trace = trace }));
            for (var i = 0; i < 600; i++)
            {
                e.RunFrame(Frame);
            }
            return trace.ToString();
        }
        Assert.Equal(Run(7), Run(7));
        // Guards the check above, which would also pass if the trace were empty or ignored the
        // seed.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Tag_lookup_sees_only_live_active_objects()
    {
        using var e = new E();
        var a = e.Create("a", o => o.Tag = "Player");
        var b = e.Create("b", o => o.Tag = "Player");
        Assert.Same(a, e.Scene.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, e.Scene.FindWithTag("Player"));
        // With a inactive and b retagged, nothing matches. Once a is active again it is found
        // alone, so lookups follow the current tag and not the one given at creation.
        b.Tag = "Untagged";
        Assert.Null(e.Scene.FindWithTag("Player"));
        var all = new List<GameObject>();
        a.SetActive(true);
        e.Scene.FindAllWithTag("Player", all);
        Assert.Equal(new[] { a }, all);
    }

    [Fact]
    public void Components_are_added_by_class_name_only_from_the_game_itself()
    {
        using var e = new E();
        var o = e.Create("o");
        Assert.IsType<Lifetime>(o.AddComponent("Lifetime"));
        // A real class that is no component gets the same null as an unknown name, without an
        // exception.
        Assert.Null(o.AddComponent("System.IO.File"));
        Assert.Null(o.AddComponent("NoSuchComponent"));
    }

    private static IEnumerator Routine(List<string> journal)
    {
        // The entry is written only when the routine is resumed after this yield, so its place in
        // the journal shows where in the frame waiting routines continue.
        yield return null;
        journal.Add("routine");
    }

    private sealed class CounterAsset : DataAsset
    {
        public int Loads;
        public int OnLoadCalls;

        public override void OnLoad() => OnLoadCalls++;
    }

    /// <summary>Makes one probe in its first physics step and aims the fake physics' trigger events at it.</summary>
    private sealed class StepSpawner : Component, IPhysicsStep
    {
        public FakePhysics Physics = null!;
        public List<string> Journal = null!;
        private bool _done;

        public void OnPhysicsStep()
        {
            if (_done)
            {
                return;
            }
            // Without this flag each later step would make another newcomer and move the trigger
            // target to it, so the first would not be the only one writing n entries.
            _done = true;
            Physics.TriggerTarget = Engine.Create("newcomer", o => o.AddComponent(new Probe { Label = "n", Journal = Journal }));
        }
    }

    private sealed class RandomWalker : Component, IPhysicsStep
    {
        public System.Text.StringBuilder Trace = new();

        /// <summary>
        /// Records one whole-number and one fractional draw per step, so a difference in either
        /// kind, or in the number of steps, changes the trace.
        /// </summary>
        public void OnPhysicsStep() => Trace.Append(Random.Range(0, 1000)).Append(',').Append(Random.Range(-1f, 1f).ToString("0.0000")).Append(';');
    }
}
