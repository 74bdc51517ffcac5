using System.Globalization;
using System.Text;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Named game counters that the headless JSON line reports (an engine service). Each subsystem adds its own
/// (car speed, city cells, draw calls...); a counter is read when a line is written, never per frame.
/// </summary>
public sealed class RunCounters
{
    private readonly List<(string Name, Func<object?> Read)> _counters = new();
    private readonly List<TimingFigure> _timings = new();

    public void Add(string name, Func<object?> read)
    {
        for (var i = 0; i < _counters.Count; i++)
        {
            if (_counters[i].Name == name)
            {
                _counters[i] = (name, read);
                return;
            }
        }
        _counters.Add((name, read));
    }

    public IReadOnlyList<(string Name, Func<object?> Read)> All => _counters;

    public IReadOnlyList<TimingFigure> Timings => _timings;

    /// <summary>
    /// The duration figure of that name (created on first use): its samples are reported as name + "P50" (and
    /// name + "P99"), over the whole run in the final line and over the last second in report lines.
    /// </summary>
    public TimingFigure Timing(string name, bool withP99 = false)
    {
        foreach (var t in _timings)
        {
            if (t.Name == name)
            {
                return t;
            }
        }
        var figure = new TimingFigure(name, withP99);
        _timings.Add(figure);
        return figure;
    }

    /// <summary>Starts a new report window for every duration figure.</summary>
    public void EndWindow()
    {
        foreach (var t in _timings)
        {
            t.Window.Clear();
        }
    }

    /// <summary>
    /// Appends ,"name":value for every counter (a failing counter writes null), then the duration figures' percentiles
    /// over the whole run or, with <paramref name="window"/>, over the current report window.
    /// </summary>
    public void AppendJson(StringBuilder sb, bool window = false)
    {
        foreach (var t in _timings)
        {
            var h = window ? t.Window : t.Run;
            sb.Append(",\"").Append(t.Name).Append("P50\":");
            AppendValue(sb, h.Percentile(50));
            if (t.WithP99)
            {
                sb.Append(",\"").Append(t.Name).Append("P99\":");
                AppendValue(sb, h.Percentile(99));
            }
        }
        foreach (var (name, read) in _counters)
        {
            object? v;
            try
            {
                v = read();
            }
            catch (Exception)
            {
                v = null;
            }
            sb.Append(",\"").Append(name).Append("\":");
            AppendValue(sb, v);
        }
    }

    internal static void AppendValue(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case float f: sb.Append(float.IsFinite(f) ? Math.Round(f, 4).ToString(CultureInfo.InvariantCulture) : "null"); break;
            case double d: sb.Append(double.IsFinite(d) ? Math.Round(d, 4).ToString(CultureInfo.InvariantCulture) : "null"); break;
            case int or long or uint or ulong: sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            default:
                sb.Append('"').Append(v.ToString()!.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append('"');
                break;
        }
    }
}
