/*
 * Tracks a finger by frame numbers, from which visibility and phase are computed on demand;
 * InputState writes the slots ahead for the coming frame.
 */
using System.Numerics;
namespace GetawayGrid.Platform.Input;

/// <summary>Bookkeeping of one finger for <see cref="InputState"/>: the frames it began and ended in and its movement per frame.</summary>
internal struct TouchSlot
{
    /// <summary>
    /// The largest long, so a held finger passes VisibleIn's upper bound.
    /// </summary>
    public const long StillDown = long.MaxValue;

    public int FingerId;
    public Vector2 Position;
    public Vector2 Delta;
    public long DeltaFrame;
    public long BeganFrame;
    public long EndedFrame;
    public bool Canceled;

    public readonly bool VisibleIn(long frame) => BeganFrame <= frame && frame <= EndedFrame;

    public readonly TouchPhase PhaseIn(long frame)
    {
        // Began wins over movement in the same frame.
        if (BeganFrame == frame)
        {
            return TouchPhase.Began;
        }
        if (EndedFrame == frame)
        {
            return Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        }
        return DeltaFrame == frame && Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    public void MoveTo(Vector2 position, long visibleFrame)
    {
        // The first move for a frame restarts the sum; later ones add up, so +3 then +2 gives 5.
        if (DeltaFrame != visibleFrame)
        {
            Delta = Vector2.Zero;
            DeltaFrame = visibleFrame;
        }
        Delta += position - Position;
        Position = position;
    }
}
