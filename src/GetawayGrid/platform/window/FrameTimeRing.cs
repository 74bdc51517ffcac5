namespace GetawayGrid.Platform.Window;

/// <summary>
/// The last <see cref="Capacity"/> frame times (milliseconds) in a fixed ring, so a window left open for hours keeps
/// a bounded buffer; percentiles are taken over what it holds.
/// </summary>
internal sealed class FrameTimeRing
{
    private readonly float[] _samples;
    private float[]? _sorted;
    private int _next;

    public FrameTimeRing(int capacity = 16384) => _samples = new float[Math.Max(1, capacity)];

    public int Capacity => _samples.Length;

    /// <summary>Samples held (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Samples ever added.</summary>
    public long Total { get; private set; }

    public void Add(float ms)
    {
        _samples[_next] = ms;
        _next = (_next + 1) % _samples.Length;
        Count = Math.Min(Count + 1, _samples.Length);
        Total++;
    }

    /// <summary>Nearest-rank percentile (0..100) of the held samples, leaving out the first <paramref name="skipFirst"/> ever added.</summary>
    public float Percentile(float p, long skipFirst = 0)
    {
        var n = Held(skipFirst);
        if (n == 0)
        {
            return 0f;
        }
        _sorted ??= new float[_samples.Length];
        CopyNewest(n, _sorted);
        Array.Sort(_sorted, 0, n);
        var rank = (int)Math.Ceiling(p / 100.0 * n) - 1;
        return _sorted[Math.Clamp(rank, 0, n - 1)];
    }

    public float Max(long skipFirst = 0)
    {
        var n = Held(skipFirst);
        var m = 0f;
        for (var i = 0; i < n; i++)
        {
            m = MathF.Max(m, _samples[(_next - 1 - i + _samples.Length) % _samples.Length]);
        }
        return m;
    }

    private int Held(long skipFirst) => (int)Math.Clamp(Math.Min(Count, Total - skipFirst), 0, Count);

    private void CopyNewest(int n, float[] into)
    {
        for (var i = 0; i < n; i++)
        {
            into[i] = _samples[(_next - 1 - i + _samples.Length) % _samples.Length];
        }
    }
}
