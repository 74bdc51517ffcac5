/*
 * Holds the figures of one measured phase: the sample series are sized once in the constructor,
 * and the stepping loop then fills them and adds up the totals.
 */
namespace GetawayGrid.Benchmarks;

/// <summary>Step times of one measured phase, milliseconds, and the bytes it allocated.</summary>
internal sealed class StepResult
{
    public StepResult(int steps)
    {
        Steps = steps;
        // The capacity must match the number of steps run, because StepSamples silently drops
        // samples beyond it.
        Step = new StepSamples(steps);
        Simulation = new StepSamples(steps);
        Jitter = new StepSamples(steps);
        Callbacks = new StepSamples(steps);
        Events = new StepSamples(steps);
        Wheels = new StepSamples(steps);
        Triggers = new StepSamples(steps);
        Frame = new StepSamples(steps);
    }

    public int Steps { get; }

    public long Bytes;
    public int Collections;
    /// <summary>
    /// Running sums in double, needed for shares and means, because StepSamples offers only
    /// percentiles and a maximum.
    /// </summary>
    public double StepTotal;
    public double JitterTotal;

    public StepSamples Step { get; }

    public StepSamples Simulation { get; }

    public StepSamples Jitter { get; }

    public StepSamples Callbacks { get; }

    public StepSamples Events { get; }

    public StepSamples Wheels { get; }

    public StepSamples Triggers { get; }

    public StepSamples Frame { get; }
}
