namespace GetawayGrid.Platform.Timing;

/// <summary>Yield from a routine to wait this many seconds of real time (runs on through a pause).</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
