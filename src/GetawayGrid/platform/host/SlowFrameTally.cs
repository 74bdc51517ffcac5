using System.Globalization;
using System.Text;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// The worst of one kind of frame and how many took longer than 1 ms and 2 ms, over the whole run and over the current
/// report window. The counts show progress where the single worst frame is noise (a preempted core, a compile).
/// It can also name the part of the frame that took longest in the worst frame (a stage of the engine's frame, or the
/// host's own work around it), so the line says what the worst frame was.
/// </summary>
public sealed class SlowFrameTally
{
    private readonly string _maxKey;
    private readonly string _over1Key;
    private readonly string _over2Key;
    private readonly string _partKey;
    private readonly string _partMsKey;
    private string _part = "";
    private double _partMs;
    private string _windowPart = "";
    private double _windowPartMs;
    private double _max;
    private int _over1;
    private int _over2;
    private double _windowMax;
    private int _windowOver1;
    private int _windowOver2;

    /// <param name="prefix">Key prefix: the line gets prefix + "Max" (unless <paramref name="withMax"/> is false), prefix + "Over1" and prefix + "Over2".</param>
    /// <param name="withMax">Whether the line reports the worst frame too (false where another key already does).</param>
    /// <param name="withWorstPart">Whether the line names the worst frame's longest part: prefix + "WorstPart" and prefix + "WorstPartMs".</param>
    public SlowFrameTally(string prefix, bool withMax = true, bool withWorstPart = false)
    {
        _maxKey = withMax ? ",\"" + prefix + "Max\":" : "";
        _over1Key = ",\"" + prefix + "Over1\":";
        _over2Key = ",\"" + prefix + "Over2\":";
        _partKey = withWorstPart ? ",\"" + prefix + "WorstPart\":\"" : "";
        _partMsKey = ",\"" + prefix + "WorstPartMs\":";
    }

    /// <summary>Whether a frame of <paramref name="ms"/> would be the worst of the window (and so perhaps of the run).</summary>
    public bool WouldBeWorst(double ms) => ms > _windowMax;

    /// <summary>Worst frame of the run, milliseconds (0 while none was added).</summary>
    public double Max => _max;

    /// <summary>Frames of the run over 1 ms.</summary>
    public int Over1 => _over1;

    /// <summary>Frames of the run over 2 ms.</summary>
    public int Over2 => _over2;

    /// <param name="ms">The frame's time.</param>
    /// <param name="part">The frame's longest part, when the frame is the worst so far (see <see cref="WouldBeWorst"/>).</param>
    /// <param name="partMs">That part's time.</param>
    public void Add(double ms, string? part = null, double partMs = 0)
    {
        if (ms > _max)
        {
            _part = part ?? "";
            _partMs = partMs;
        }
        if (ms > _windowMax)
        {
            _windowPart = part ?? "";
            _windowPartMs = partMs;
        }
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
            sb.Append(_maxKey).Append(ci, $"{Math.Round(window ? _windowMax : _max, 4)}");
        }
        sb.Append(_over1Key).Append(ci, $"{(window ? _windowOver1 : _over1)}");
        sb.Append(_over2Key).Append(ci, $"{(window ? _windowOver2 : _over2)}");
        if (_partKey.Length > 0)
        {
            sb.Append(_partKey).Append(window ? _windowPart : _part).Append('"');
            sb.Append(_partMsKey).Append(ci, $"{Math.Round(window ? _windowPartMs : _partMs, 4)}");
        }
    }

    /// <summary>
    /// The longest part of a frame of <paramref name="frameMs"/> whose engine stages took <paramref name="stageTicks"/>
    /// (Stopwatch ticks, in <see cref="FrameStage"/> order): a stage's name, or "Host" when the time outside the
    /// engine's stages (the host's own work before and after them) is longer than every stage.
    /// </summary>
    public static (string Part, double Ms) LongestPart(ReadOnlySpan<long> stageTicks, double frameMs, double ticksPerMs)
    {
        var best = -1;
        var bestTicks = 0L;
        var sum = 0L;
        for (var i = 0; i < stageTicks.Length; i++)
        {
            sum += stageTicks[i];
            if (stageTicks[i] > bestTicks)
            {
                best = i;
                bestTicks = stageTicks[i];
            }
        }
        var stageMs = bestTicks / ticksPerMs;
        var hostMs = frameMs - sum / ticksPerMs;
        return best < 0 || hostMs > stageMs ? ("Host", Math.Max(hostMs, 0)) : (s_stageNames[best], stageMs);
    }

    private static readonly string[] s_stageNames = Enum.GetNames<FrameStage>();

    /// <summary>Starts a new report window.</summary>
    public void EndWindow()
    {
        _windowMax = 0;
        _windowOver1 = 0;
        _windowOver2 = 0;
    }
}
