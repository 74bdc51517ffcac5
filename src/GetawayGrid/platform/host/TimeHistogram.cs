namespace GetawayGrid.Platform.Host;

/// <summary>
/// Durations (milliseconds) counted in logarithmic buckets 1 % wide, from 0.1 µs to about 10 s: percentiles within
/// 1 % of the exact value, in fixed memory, so a run of any length is measured without allocating.
/// </summary>
public sealed class TimeHistogram
{
    private const double MinMs = 1e-4;
    private const int BucketCount = 1900;
    private static readonly double s_logStep = Math.Log(1.01);

    private readonly int[] _buckets = new int[BucketCount];
    private long _count;
    private double _max;

    public long Count => _count;

    public double Max => _max;

    public void Add(double ms)
    {
        if (!(ms >= 0))
        {
            return;
        }
        _count++;
        if (ms > _max)
        {
            _max = ms;
        }
        var b = ms <= MinMs ? 0 : (int)(Math.Log(ms / MinMs) / s_logStep) + 1;
        _buckets[Math.Min(b, BucketCount - 1)]++;
    }

    /// <summary>Percentile (0..100, nearest rank): the middle of the bucket that holds it, never above the largest sample.</summary>
    public double Percentile(double p)
    {
        if (_count == 0)
        {
            return 0;
        }
        var rank = Math.Max(1, (long)Math.Ceiling(p / 100.0 * _count));
        long seen = 0;
        for (var b = 0; b < BucketCount; b++)
        {
            seen += _buckets[b];
            if (seen >= rank)
            {
                var mid = b == 0 ? MinMs : MinMs * Math.Exp((b - 0.5) * s_logStep);
                return Math.Min(mid, _max);
            }
        }
        return _max;
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        _count = 0;
        _max = 0;
    }
}
