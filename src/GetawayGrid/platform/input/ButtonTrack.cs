namespace GetawayGrid.Platform.Input;

/// <summary>
/// The held state of one key or button with the frames of its last press and release. A change written between
/// frames becomes visible in the next frame, so every reader in a frame sees the same state, and a press and release
/// that both happen before a frame still show as a press (held for that one frame) and a release.
/// </summary>
internal struct ButtonTrack
{
    public bool Held;
    public bool PrevHeld;
    public long ChangeFrame;
    public long DownFrame;
    public long UpFrame;

    public static readonly ButtonTrack Released = new() { ChangeFrame = -1, DownFrame = -1, UpFrame = -1 };

    /// <summary>Records a new state that readers see from frame <paramref name="visibleFrame"/> on.</summary>
    public void Set(bool down, long visibleFrame)
    {
        if (Held == down)
        {
            return;
        }
        if (ChangeFrame != visibleFrame)
        {
            PrevHeld = Held;
            ChangeFrame = visibleFrame;
        }
        Held = down;
        if (down)
        {
            DownFrame = visibleFrame;
        }
        else
        {
            UpFrame = visibleFrame;
        }
    }

    public readonly bool IsHeld(long frame) => (frame >= ChangeFrame ? Held : PrevHeld) || DownFrame == frame;

    public readonly bool IsDown(long frame) => DownFrame == frame;

    public readonly bool IsUp(long frame) => UpFrame == frame;
}
