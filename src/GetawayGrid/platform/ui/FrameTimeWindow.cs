namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Frame times of the last few seconds (a ring buffer, no allocation after creation) with frames per second and
/// nearest-rank percentiles over that window.
/// </summary>
public sealed class FrameTimeWindow
{
    private readonly float[] _ms;
    private readonly double[] _at;
    private readonly float[] _sorted;
    private int _start;
    private int _count;

    /// <param name="seconds">How far back the figures reach, seconds.</param>
    /// <param name="capacity">Most samples kept (enough for the window at the highest frame rate expected).</param>
    public FrameTimeWindow(float seconds = 5f, int capacity = 4096)
    {
        Seconds = seconds;
        _ms = new float[capacity];
        _at = new double[capacity];
        _sorted = new float[capacity];
    }

    public float Seconds { get; }

    /// <summary>Samples inside the window as of the last <see cref="Add"/>.</summary>
    public int Count => _count;

    /// <summary>Adds one frame of <paramref name="milliseconds"/> that ended at <paramref name="nowSeconds"/>, dropping samples older than the window.</summary>
    public void Add(double nowSeconds, float milliseconds)
    {
        if (_count == _ms.Length)
        {
            _start = (_start + 1) % _ms.Length;
            _count--;
        }
        var i = (_start + _count) % _ms.Length;
        _ms[i] = milliseconds;
        _at[i] = nowSeconds;
        _count++;
        while (_count > 0 && _at[_start] < nowSeconds - Seconds)
        {
            _start = (_start + 1) % _ms.Length;
            _count--;
        }
    }

    /// <summary>Frames per second over the window (frames divided by their summed time).</summary>
    public float FramesPerSecond
    {
        get
        {
            double sum = 0;
            for (var k = 0; k < _count; k++)
            {
                sum += _ms[(_start + k) % _ms.Length];
            }
            return sum > 0 ? (float)(_count * 1000.0 / sum) : 0f;
        }
    }

    /// <summary>Nearest-rank percentile (0..100) of the frame times in the window, milliseconds; 0 without samples.</summary>
    public float Percentile(float p)
    {
        if (_count == 0)
        {
            return 0f;
        }
        for (var k = 0; k < _count; k++)
        {
            _sorted[k] = _ms[(_start + k) % _ms.Length];
        }
        Array.Sort(_sorted, 0, _count);
        var rank = (int)MathF.Ceiling(Math.Clamp(p, 0f, 100f) / 100f * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
