using System.Globalization;
using System.Text;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// The worst of one kind of frame and how many took longer than 1 ms and 2 ms, over the whole run and over the current
/// report window. The counts show progress where the single worst frame is noise (a preempted core, a compile).
/// </summary>
public sealed class SlowFrameTally
{
    private readonly string _maxKey;
    private readonly string _over1Key;
    private readonly string _over2Key;
    private double _max;
    private int _over1;
    private int _over2;
    private double _windowMax;
    private int _windowOver1;
    private int _windowOver2;

    /// <param name="prefix">Key prefix: the line gets prefix + "Max" (unless <paramref name="withMax"/> is false), prefix + "Over1" and prefix + "Over2".</param>
    /// <param name="withMax">Whether the line reports the worst frame too (false where another key already does).</param>
    public SlowFrameTally(string prefix, bool withMax = true)
    {
        _maxKey = withMax ? ",\"" + prefix + "Max\":" : "";
        _over1Key = ",\"" + prefix + "Over1\":";
        _over2Key = ",\"" + prefix + "Over2\":";
    }

    /// <summary>Worst frame of the run, milliseconds (0 while none was added).</summary>
    public double Max => _max;

    /// <summary>Frames of the run over 1 ms.</summary>
    public int Over1 => _over1;

    /// <summary>Frames of the run over 2 ms.</summary>
    public int Over2 => _over2;

    public void Add(double ms)
    {
        _max = Math.Max(_max, ms);
        _windowMax = Math.Max(_windowMax, ms);
        if (ms > 1.0)
        {
            _over1++;
            _windowOver1++;
        }
        if (ms > 2.0)
        {
            _over2++;
            _windowOver2++;
        }
    }

    /// <summary>Appends the figures of the run, or of the current window.</summary>
    public void AppendJson(StringBuilder sb, bool window)
    {
        var ci = CultureInfo.InvariantCulture;
        if (_maxKey.Length > 0)
        {
            sb.Append(_maxKey).Append(Math.Round(window ? _windowMax : _max, 4).ToString(ci));
        }
        sb.Append(_over1Key).Append((window ? _windowOver1 : _over1).ToString(ci));
        sb.Append(_over2Key).Append((window ? _windowOver2 : _over2).ToString(ci));
    }

    /// <summary>Starts a new report window.</summary>
    public void EndWindow()
    {
        _windowMax = 0;
        _windowOver1 = 0;
        _windowOver2 = 0;
    }
}
