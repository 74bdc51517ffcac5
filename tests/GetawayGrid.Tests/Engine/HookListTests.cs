using System.Numerics;
using GetawayGrid.Platform.Core;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

/// <summary>
/// The engine's hook lists drop what leaves: a reused copy whose earlier life was left in a list would be called twice
/// a frame, and one whose hooks a destruction of other kinds left behind would be too.
/// </summary>
public class HookListTests
{
    private sealed class AllHooks : Component, IReusable, IPhysicsStep, IFrameUpdate, ILateFrameUpdate, IQuitHandler
    {
        public int Steps;
        public int Updates;
        public int Lates;
        public int Quits;

        public void OnPhysicsStep() => Steps++;
        public void OnFrameUpdate() => Updates++;
        public void OnLateFrameUpdate() => Lates++;
        public void OnApplicationQuit() => Quits++;

        public void OnReuse() => Steps = Updates = Lates = Quits = 0;
    }

    /// <summary>A plain object with no hooks, destroyed alongside.</summary>
    private sealed class NoHooks : Component, IReusable
    {
        public void OnReuse() { }
    }

    [Theory]
    // where the hooks sit in the copy, what else goes in the same frame
    [InlineData("root", "nothing")]
    [InlineData("child", "nothing")]
    [InlineData("root", "an object without hooks")]
    [InlineData("child", "an object without hooks")]
    public void A_reused_copys_hooks_run_once_a_frame_after_its_earlier_life_left_every_list(string at, string alongside)
    {
        using var e = new E();
        var copy = new Template("copy", root =>
        {
            var holder = at == "root" ? root : root.CreateChild("inner");
            holder.AddComponent(new AllHooks());
        })
        { Reusable = true };
        var plain = new Template("plain", root => root.AddComponent(new NoHooks())) { Reusable = true };
        var first = e.Instantiate(copy, Vector3.Zero, Quaternion.Identity);
        var other = e.Instantiate(plain, Vector3.Zero, Quaternion.Identity);
        e.RunFrame(0.02f);
        e.Destroy(first);
        if (alongside != "nothing")
        {
            e.Destroy(other);
        }
        e.RunFrame(0.02f);

        var again = e.Instantiate(copy, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        var hooks = again.GetComponentInChildren<AllHooks>()!;
        const int Frames = 5;
        for (var i = 0; i < Frames; i++)
        {
            // 0.02 s a frame: one physics step each.
            e.RunFrame(0.02f);
        }
        e.NotifyQuit();
        Assert.Equal((Frames, Frames, Frames, 1), (hooks.Steps, hooks.Updates, hooks.Lates, hooks.Quits));
    }

    /// <summary>Logs its frame updates; falls asleep after the first, or wakes another in a given frame.</summary>
    private sealed class Sleeper : Component, IFrameUpdate, IReusable
    {
        public required string Name;
        public required List<string> Log;
        public int Order;
        public bool SleepsAfterFirst;
        public Sleeper? Wakes;
        public int WakeInFrame = -1;
        public int Frame;

        public override int ExecutionOrder => Order;

        public void OnFrameUpdate()
        {
            Log.Add(Name);
            Frame++;
            if (Frame == WakeInFrame)
            {
                Wakes!.Wake();
            }
            if (SleepsAfterFirst && Frame == 1)
            {
                SleepFrameUpdates();
            }
        }

        public void Wake() => WakeFrameUpdates();

        public void OnReuse() => Frame = 0;
    }

    [Theory]
    // who wakes the sleeper (it was made between A and B) and in which frame; the sleeper's order; the frames' calls
    [InlineData("A", 3, 0, "A S B|A B|A S B|A S B")]   // woken from before its place: called in the same frame
    [InlineData("B", 3, 0, "A S B|A B|A B|A S B")]     // from behind its place: from the next frame, and B once
    [InlineData("B", 1, 0, "A S B|A S B|A S B|A S B")] // in the frame it fell asleep, before its entry left
    [InlineData("B", 2, -1, "S A B|A B|S A B|S A B")]  // a lower order: back at the front
    [InlineData("A", 2, 1, "A B S|A B S|A B S|A B S")] // a higher order: back at the end, in the same frame
    public void A_sleeping_frame_update_is_skipped_until_woken_then_runs_in_its_place(string waker, int wakeFrame, int order, string frames)
    {
        using var e = new E();
        var log = new List<string>();
        var a = new Sleeper { Name = "A", Log = log };
        var sleeper = new Sleeper { Name = "S", Log = log, Order = order, SleepsAfterFirst = true };
        var b = new Sleeper { Name = "B", Log = log };
        e.Create("a", o => o.AddComponent(a));
        e.Create("s", o => o.AddComponent(sleeper));
        e.Create("b", o => o.AddComponent(b));
        var w = waker == "A" ? a : b;
        w.Wakes = sleeper;
        w.WakeInFrame = wakeFrame;

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            log.Clear();
            e.RunFrame(0.01f);
            seen.Add(string.Join(' ', log));
        }

        Assert.Equal(frames, string.Join('|', seen));
    }

    [Fact]
    public void A_copy_destroyed_asleep_is_called_again_in_its_next_life_and_not_woken_while_kept()
    {
        using var e = new E();
        var log = new List<string>();
        var copy = new Template("copy", root => root.AddComponent(new Sleeper { Name = "S", Log = log, SleepsAfterFirst = true })) { Reusable = true };
        var first = e.Instantiate(copy, Vector3.Zero, Quaternion.Identity);
        var sleeper = first.GetComponent<Sleeper>()!;
        e.RunFrame(0.01f);
        e.RunFrame(0.01f);
        Assert.Equal(["S"], log);
        e.Destroy(first);
        e.RunFrame(0.01f);
        // Kept, not alive: waking it must not put it back in the list.
        sleeper.Wake();
        e.RunFrame(0.01f);
        Assert.Equal(["S"], log);

        var again = e.Instantiate(copy, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        log.Clear();
        for (var i = 0; i < 3; i++)
        {
            e.RunFrame(0.01f);
            sleeper.Wake();
        }
        // A new life starts awake, falls asleep after its first update, and each wake gives one call a frame.
        Assert.Equal(["S", "S", "S"], log);
    }
}
