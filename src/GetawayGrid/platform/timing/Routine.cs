using System.Collections;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Timing;

/// <summary>
/// A delayed routine (iterator style). Yield null to wait one frame, a <see cref="WaitForSeconds"/> for game time or a
/// <see cref="WaitForRealSeconds"/> for real time. Routines resume on the main thread after the frame updates and before
/// the late updates; they belong to their component, pause while its object is inactive and end with it.
/// </summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal WaitKind wait;
    internal double until;
    internal long frameStarted;
    internal readonly int ownerLife;

    internal Routine(Component owner, IEnumerator body, long frame)
    {
        this.owner = owner;
        this.body = body;
        frameStarted = frame;
        ownerLife = owner.life;
        wait = WaitKind.None;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal enum WaitKind
    {
        None,
        Frame,
        GameTime,
        RealTime,
    }
}
