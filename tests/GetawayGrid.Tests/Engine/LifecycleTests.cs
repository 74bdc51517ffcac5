/*
 * Checks when the engine calls component hooks, resumes routines and removes destroyed objects.
 * Each test builds its own engine and a small scene, then steps it by hand with RunFrame, so game
 * time moves only by the lengths passed in. Most components write labelled entries into a list
 * shared with the test, which compares their order afterwards. Entries written while a scene is
 * being built land in that same list, so some tests clear it before the frames they measure. The
 * private components at the end supply behaviour a test needs from inside a callback, such as
 * spawning or destroying.
 */
using System.Collections;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Timing;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Waits are checked by counting these steps: 120 of them make one second of unscaled time, so
    /// 0.25 s is 30 frames.
    /// </summary>
    private const float Frame = 1f / 120f;

    [Fact]
    public void Creation_runs_inside_the_creating_call_with_template_values_and_the_whole_tree_in_place()
    {
        using var e = new E();
        string? seenLabel = null;
        var seenChild = false;
        var t = new Template("car", root =>
        {
            root.Tag = "Player";
            root.CreateChild("wheel");
            // The callback copies what it sees at creation into the captured locals. The child is
            // made before this component is added, yet the assertions need both the label and the
            // child to be visible from inside the hook.
            root.AddComponent(new CreateSpy { OnCreated = c => { seenLabel = c.Label; seenChild = c.GameObject.FindChild("wheel") is not null; }, Label = "from template" });
        });
        var obj = e.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("from template", seenLabel);
        Assert.True(seenChild);
        // No frame has run yet, so the tag lookup must already work when Instantiate returns.
        Assert.Same(obj, e.Scene.FindWithTag("Player"));

        // A second instance must get a component of its own; a shared one would let one object's
        // state leak into the other.
        var second = e.Instantiate(t, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.NotSame(obj.GetComponent<CreateSpy>(), second.GetComponent<CreateSpy>());
    }

    [Fact]
    public void First_frame_comes_before_the_first_update_and_runs_once_in_execution_order()
    {
        using var e = new E();
        var journal = new List<string>();
        // The component with the higher order is created first, so plain creation order would give
        // the wrong result and fail the test.
        e.Create("a", o => o.AddComponent(new Probe { Journal = journal, Label = "late", Order = 10 }));
        e.Create("b", o => o.AddComponent(new Probe { Journal = journal, Label = "early", Order = -100 }));
        journal.Clear();
        e.RunFrame(Frame);
        e.RunFrame(Frame);
        var firsts = journal.Where(j => j.EndsWith(".first")).ToList();
        Assert.Equal(new[] { "early.first", "late.first" }, firsts);
        Assert.True(journal.IndexOf("late.first") < journal.IndexOf("late.update"));
        Assert.Equal(2, journal.Count(j => j == "early.update"));
    }

    [Theory]
    // how the component is held back, and how it is let go after a few frames of waiting
    [InlineData("inactive object", "activate it")]
    [InlineData("inactive parent", "activate the parent")]
    [InlineData("inactive parent", "move it to the root")]
    [InlineData("disabled component", "enable it")]
    public void A_held_back_component_gets_its_first_frame_in_the_frame_it_is_let_go_before_its_first_update(string held, string release)
    {
        using var e = new E();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal, Label = "held" };
        var parent = e.Create("parent");
        // Only the "inactive parent" cases attach the object to the parent; in the others it is a
        // root, so the parent cannot influence it.
        var obj = e.Create("obj", o => o.AddComponent(probe), held == "inactive parent" ? parent.Transform : null);
        switch (held)
        {
            case "inactive object": obj.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            default: probe.Enabled = false; break;
        }
        // Another component that waits and runs meanwhile, so the queue is not only ever empty or held back.
        e.Create("other", o => o.AddComponent(new Probe { Journal = journal, Label = "other" }));
        for (var i = 0; i < 4; i++)
        {
            e.RunFrame(Frame);
        }
        // Creation is not held back, only what follows it: after four frames "held.create" is the
        // one entry allowed under this label.
        Assert.DoesNotContain(journal, j => j.StartsWith("held.", StringComparison.Ordinal) && j != "held.create");

        switch (release)
        {
            case "activate it": obj.SetActive(true); break;
            case "activate the parent": parent.SetActive(true); break;
            // The old parent stays inactive here; leaving it is what makes the object active.
            case "move it to the root": obj.Transform.SetParent(null); break;
            default: probe.Enabled = true; break;
        }
        journal.Clear();
        e.RunFrame(Frame);
        e.RunFrame(Frame);

        var own = journal.Where(j => j.StartsWith("held.", StringComparison.Ordinal)).ToList();
        // Checked before the step entries are removed, so a step that ran ahead of the first frame
        // would still fail.
        Assert.Equal("held.first", own[0]);
        own.RemoveAll(j => j == "held.step");
        // Two frames' worth: the first-frame entry appears once, then one update and one late
        // update per frame.
        Assert.Equal(new[] { "held.first", "held.update", "held.late", "held.update", "held.late" }, own);
    }

    [Fact]
    public void A_component_created_in_a_first_frame_callback_gets_its_own_first_frame_in_the_same_frame()
    {
        using var e = new E();
        var journal = new List<string>();
        e.Create("spawner", o => o.AddComponent(new SpawnOnFirstFrame { Journal = journal }));
        e.RunFrame(Frame);
        // The spawner's own update is filtered out because only the car's complete first pass
        // within this single frame matters.
        Assert.Equal(new[] { "spawner.first", "car.create", "car.first", "car.update", "car.late" }, journal.Where(j => j != "spawner.update").ToArray());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_reads_empty_and_throws_on_use()
    {
        using var e = new E();
        var journal = new List<string>();
        var obj = e.Create("victim", o => { o.Tag = "Victim"; o.AddComponent(new Probe { Journal = journal }); });
        var child = obj.Transform;
        e.RunFrame(Frame);
        e.Create("killer", o => o.AddComponent(new DestroyInUpdate { Target = obj, Journal = journal }));
        e.RunFrame(Frame);
        // The victim still got its late update in the frame of the request, then was destroyed.
        Assert.Contains("p.late", journal.SkipWhile(j => j != "killer.destroys"));
        Assert.Equal("p.destroyed", journal.Last());
        Assert.False(GameObject.Alive(obj));
        Assert.Null(e.Scene.FindWithTag("Victim"));
        Assert.Throws<ObjectDestroyedException>(() => obj.Transform);
        Assert.Throws<ObjectDestroyedException>(() => obj.GetComponent<Probe>());
        // Holds the number of journal entries; one more frame must add none, from the destroyed
        // object or from the killer.
        var probe = journal.Count;
        e.RunFrame(Frame);
        Assert.Equal(probe, journal.Count);
        _ = child;
    }

    [Fact]
    public void Many_objects_destroyed_in_one_frame_leave_their_parent_the_roots_and_the_tag_lists_with_the_others_in_order()
    {
        using var e = new E();
        var parent = e.Create("parent");
        var children = new List<GameObject>();
        var roots = new List<GameObject> { parent };
        var created = new List<GameObject>();
        // Children and roots are created alternately with the same tag per pair, so the tag lists
        // mix both kinds and their expected order is that of `created`.
        for (var i = 0; i < 30; i++)
        {
            var child = parent.CreateChild($"child{i}");
            child.Tag = i % 2 == 0 ? "Even" : "Odd";
            children.Add(child);
            var root = e.Create($"root{i}", o => o.Tag = i % 2 == 0 ? "Even" : "Odd");
            roots.Add(root);
            created.Add(child);
            created.Add(root);
        }
        // A doomed child with a child of its own that is destroyed by name too, and a doomed root with children.
        var nested = children[4].CreateChild("grandchild");
        nested.Tag = "Even";
        roots[7].CreateChild("rider").Tag = "Odd";
        e.RunFrame(Frame);
        // Ten children (1, 4, ... 28), seven roots and the grandchild, 18 in all; Distinct drops
        // the second mention of child 4. The parent sits at index 0 of `roots` and survives, while
        // index 7 is doomed and takes its rider along.
        var doomed = children.Where((_, i) => i % 3 == 1).Concat(roots.Where((_, i) => i % 4 == 3)).Append(children[4]).Append(nested).Distinct().ToList();
        var before = e.Scene.ObjectCount;
        foreach (var o in doomed)
        {
            e.Destroy(o);
        }

        e.RunFrame(Frame);

        var survivors = children.Where(c => !doomed.Contains(c)).ToList();
        Assert.Equal(survivors.Select(c => c.Name), Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(roots.Where(r => !doomed.Contains(r)).Select(r => r.Name), e.Scene.Roots.Select(r => r.Name));
        var even = new List<GameObject>();
        e.Scene.FindAllWithTag("Even", even);
        // Alive is tested first, since reading members of a destroyed object can throw.
        Assert.Equal(created.Where(o => GameObject.Alive(o) && o.Tag == "Even").Select(o => o.Name), even.Select(o => o.Name));
        // Objects gone: the doomed ones, the grandchild among them, and the rider under a doomed root.
        Assert.Equal(before - doomed.Count - 1, e.Scene.ObjectCount);
        // A child added after the removals must still go to the end of the list.
        var late = parent.CreateChild("late");
        Assert.Same(late.Transform, parent.Transform.GetChild(parent.Transform.ChildCount - 1));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        using var e = new E();
        var obj = e.Create("shortlived");
        e.Destroy(obj, 0.5f);
        // 59 frames come to about 0.492 s, just short of the delay; the two after the check bring
        // it to about 0.508 s.
        for (var i = 0; i < 59; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.True(GameObject.Alive(obj));
        e.RunFrame(Frame);
        e.RunFrame(Frame);
        Assert.False(GameObject.Alive(obj));
    }

    [Fact]
    public void Routines_on_game_time_stop_while_paused_and_real_time_routines_run_on()
    {
        using var e = new E();
        var log = new List<string>();
        var host = e.Create("host", o => o.AddComponent<RoutineHost>());
        var h = host.GetComponent<RoutineHost>()!;
        e.RunFrame(Frame);
        e.StartRoutine(h, Waiter(log, "game", new WaitForSeconds(0.25f)));
        e.StartRoutine(h, Waiter(log, "real", new WaitForRealSeconds(0.25f)));
        e.Time.TimeScale = 0f;
        // 60 frames add up to 0.5 s of unscaled time, twice the wait, while game time stands still
        // at scale 0.
        for (var i = 0; i < 60; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.Equal(new[] { "real" }, log);
        e.Time.TimeScale = 1f;
        // 30 frames make exactly 0.25 s; the extra one leaves room for rounding.
        for (var i = 0; i < 31; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void A_routine_ends_with_its_component()
    {
        using var e = new E();
        var log = new List<string>();
        var host = e.Create("host", o => o.AddComponent<RoutineHost>());
        e.RunFrame(Frame);
        e.StartRoutine(host.GetComponent<RoutineHost>()!, Waiter(log, "never", new WaitForSeconds(0.1f)));
        e.Destroy(host);
        // 30 frames cover 0.25 s, well past the 0.1 s wait, so a routine that outlived its host
        // would have logged by now.
        for (var i = 0; i < 30; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.Empty(log);
    }

    /// <summary>
    /// Logs only after the wait has ended, so an entry in the list proves that the engine resumed
    /// the routine.
    /// </summary>
    private static IEnumerator Waiter(List<string> log, string name, object wait)
    {
        yield return wait;
        log.Add(name);
    }

    private sealed class RoutineHost : Component
    {
    }

    private sealed class CreateSpy : Component
    {
        public string Label = "";
        public Action<CreateSpy>? OnCreated;

        public override void OnCreate() => OnCreated?.Invoke(this);
    }

    private sealed class SpawnOnFirstFrame : Component, IFrameUpdate
    {
        public List<string> Journal = new();

        public override int ExecutionOrder => -100;

        public override void OnFirstFrame()
        {
            Journal.Add("spawner.first");
            // Create runs the new component's creation hook before it returns, which puts
            // "car.create" right after "spawner.first".
            Engine.Create("car", o => o.AddComponent(new Probe { Journal = Journal, Label = "car" }));
        }

        public void OnFrameUpdate() => Journal.Add("spawner.update");
    }

    private sealed class DestroyInUpdate : Component, IFrameUpdate
    {
        public GameObject? Target;
        public List<string> Journal = new();
        /// <summary>
        /// Keeps later frames from requesting the destroy again, which would add a journal entry
        /// and find the target already gone.
        /// </summary>
        private bool _done;

        public override int ExecutionOrder => -1000;

        public void OnFrameUpdate()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            Journal.Add("killer.destroys");
            Engine.Destroy(Target);
            // The request only marks the target: it must still be alive right after the call,
            // within the same update.
            Assert.True(GameObject.Alive(Target));
        }
    }
}
