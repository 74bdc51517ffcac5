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
}
