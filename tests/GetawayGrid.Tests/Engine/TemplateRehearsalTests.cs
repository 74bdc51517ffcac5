using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

public sealed class TemplateRehearsalTests
{
    private sealed class Part : Component
    {
        public static int Created;

        public override void OnCreate() => Created++;
    }

    /// <summary>
    /// A scene that builds "InScene" itself, beside "Later" (needed only later in the drive) and "Broken" (whose builder
    /// throws): the rehearsal builds what the scene did not, once, and none of it comes alive.
    /// </summary>
    [Fact]
    public void The_first_scene_rehearses_each_template_it_did_not_build_once_and_nothing_of_it_comes_alive()
    {
        using var e = new GetawayGrid.Platform.Core.Engine();
        e.Log.EchoToConsole = false;
        var builds = new Dictionary<string, int>();
        Template Counted(string name, bool throws = false) => new(name, root =>
        {
            builds[name] = builds.GetValueOrDefault(name) + 1;
            if (throws)
            {
                throw new InvalidOperationException("no part");
            }
            root.CreateChild("Child").AddComponent(new Part());
        });
        var inScene = Counted("InScene");
        var later = Counted("Later");
        e.Resources.Register("Kit/InScene", inScene);
        e.Resources.Register("Kit/Broken", Counted("Broken", throws: true));
        e.Resources.Register("Kit/Later", later);
        e.Scenes.Register(0, eng => eng.Instantiate(inScene, default, System.Numerics.Quaternion.Identity));
        var rehearsal = TemplateRehearsal.Install(e);
        Part.Created = 0;

        e.LoadSceneNow(0);
        var objects = e.Scene.ObjectCount;
        for (var f = 0; f < 150; f++)
        {
            e.RunFrame(1f / 120f);
        }

        Assert.Equal(new Dictionary<string, int> { ["InScene"] = 1, ["Broken"] = 1, ["Later"] = 1 }, builds);
        Assert.Equal(1, rehearsal.Rehearsed);
        Assert.Equal(1, e.Log.ErrorCount);
        Assert.Equal(objects, e.Scene.ObjectCount);
        Assert.Equal(1, Part.Created);

        // A real copy of a rehearsed template is built as usual and comes alive.
        var copy = e.Instantiate(later, default, System.Numerics.Quaternion.Identity);
        Assert.Equal(2, builds["Later"]);
        Assert.True(copy.FindChild("Child")!.IsAlive);
        Assert.Equal(2, Part.Created);

        // Only the first scene rehearses: a template first registered after it waits for its first real copy.
        e.Resources.Register("Kit/Newer", Counted("Newer"));
        e.LoadSceneNow(0);
        for (var f = 0; f < 60; f++)
        {
            e.RunFrame(1f / 120f);
        }
        Assert.False(builds.ContainsKey("Newer"));
    }
}
