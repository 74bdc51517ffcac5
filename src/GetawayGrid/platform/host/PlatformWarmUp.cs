using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Compiles, before the first frame, the code of the engine's own collections over its structs, which the ReadyToRun
/// image lacks (see <see cref="CollectionWarmUp"/>): the hook lists, the delayed destroys, the kept copies' records,
/// the pointer captures, the particle bursts, the contact points, the trigger search's shell; and the tuples that
/// reusable components record their built state in, whose code is compiled when the first copy of a template holding
/// one is built (a canvas or a sound source first built mid-drive). Touches no engine: safe on a worker while the game
/// starts.
/// </summary>
public static class PlatformWarmUp
{
    public static void Run()
    {
        PhysicsWorld.WarmUpCollections();
        HookList<IFrameUpdate>.WarmUp();
        DestructionQueue.WarmUp();
        CollectionWarmUp.Span(default(KeptInstance.ObjectState));
        CollectionWarmUp.List(new UiPointerCapture(0, null!));
        CollectionWarmUp.List(new ParticleBurst(0f, 1));
        CollectionWarmUp.List(default(ContactPoint));
        CollectionWarmUp.List(default(ShellLeaf));
        RecordBuiltState(new Canvas(), new UiGroup(), new AudioSource());
    }

    /// <summary>Runs each component's record of its built state once, outside any scene (it only copies fields).</summary>
    public static void RecordBuiltState(params IReusable[] components)
    {
        foreach (var c in components)
        {
            c.OnTemplateBuilt();
        }
    }
}
