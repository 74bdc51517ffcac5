namespace GetawayGrid.Platform.Host;

/// <summary>Frame times of a run (milliseconds), with percentiles over all of it or over a recent window.</summary>
public sealed class FrameTimeStats
{
    private float[] _all;
    private int _count;
    private float[] _sortBuffer = Array.Empty<float>();

    /// <summary>Room for <paramref name="capacity"/> samples up front, so a run of known length never grows the store.</summary>
    public FrameTimeStats(int capacity = 8192) => _all = new float[Math.Max(16, capacity)];

    public int Count => _count;

    public void Add(float ms)
    {
        if (_count == _all.Length)
        {
            Array.Resize(ref _all, _all.Length * 2);
        }
        _all[_count++] = ms;
    }

    /// <summary>Percentile (0..100, nearest rank) of the samples from <paramref name="start"/> to the end.</summary>
    public float Percentile(float p, int start = 0)
    {
        var n = _count - start;
        if (n <= 0)
        {
            return 0f;
        }
        if (_sortBuffer.Length < n)
        {
            _sortBuffer = new float[Math.Max(n, _sortBuffer.Length * 2)];
        }
        Array.Copy(_all, start, _sortBuffer, 0, n);
        Array.Sort(_sortBuffer, 0, n);
        var rank = (int)Math.Ceiling(p / 100.0 * n) - 1;
        return _sortBuffer[Math.Clamp(rank, 0, n - 1)];
    }

    public float Max(int start = 0)
    {
        var m = 0f;
        for (var i = start; i < _count; i++)
        {
            m = MathF.Max(m, _all[i]);
        }
        return m;
    }
}
