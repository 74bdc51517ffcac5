using GetawayGrid.Platform;

namespace GetawayGrid.Benchmarks;

/// <summary>Step times of one measured phase, milliseconds, and the bytes it allocated.</summary>
internal sealed class StepResult
{
    public int Steps;
    public long Bytes;
    public double StepTotal;
    public double JitterTotal;

    public FrameTimeStats Step { get; } = new();

    public FrameTimeStats Simulation { get; } = new();

    public FrameTimeStats Jitter { get; } = new();

    public FrameTimeStats Callbacks { get; } = new();

    public FrameTimeStats Events { get; } = new();

    public FrameTimeStats Wheels { get; } = new();

    public FrameTimeStats Triggers { get; } = new();
}
