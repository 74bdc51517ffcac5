namespace GetawayGrid.Platform.Host;

/// <summary>
/// A duration measured many times in a run (a frame, a physics step, a stage), kept for the whole run and for the
/// current report window; <see cref="RunCounters"/> writes its percentiles into the run's JSON lines.
/// </summary>
public sealed class TimingFigure
{
    internal TimingFigure(string name, bool withP99)
    {
        Name = name;
        WithP99 = withP99;
    }

    public string Name { get; }

    /// <summary>Also report the 99th percentile (the 50th always is).</summary>
    public bool WithP99 { get; }

    public TimeHistogram Run { get; } = new();

    public TimeHistogram Window { get; } = new();

    public void Add(double ms)
    {
        Run.Add(ms);
        Window.Add(ms);
    }
}
