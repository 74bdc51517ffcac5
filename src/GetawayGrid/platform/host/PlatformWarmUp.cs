using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Compiles, before the first frame, the code of the engine's own collections over its structs, which the ReadyToRun
/// image lacks (see <see cref="CollectionWarmUp"/>): the hook lists, the delayed destroys, the pointer captures, the
/// particle bursts. Touches no engine: safe on a worker while the game starts.
/// </summary>
public static class PlatformWarmUp
{
    public static void Run()
    {
        HookList<IFrameUpdate>.WarmUp();
        DestructionQueue.WarmUp();
        CollectionWarmUp.List(new UiPointerCapture(0, null!));
        CollectionWarmUp.List(new ParticleBurst(0f, 1));
    }
}
