using System.Globalization;
using System.Text;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Named game counters that the headless JSON line reports (an engine service). Each subsystem adds its own
/// (car speed, city cells, draw calls...); a counter is read when a line is written, never per frame.
/// </summary>
public sealed class RunCounters
{
    // One of the readers is set: typed readers write their figure without boxing it (a line a second).
    private readonly record struct Counter(string Name, Func<object?>? Read, Func<int>? ReadInt, Func<long>? ReadLong, Func<double>? ReadDouble, Func<float>? ReadFloat, Func<bool>? ReadBool);

    private readonly List<Counter> _counters = new();
    private readonly List<TimingFigure> _timings = new();

    public void Add(string name, Func<object?> read) => Put(new Counter(name, read, null, null, null, null, null));

    public void Add(string name, Func<int> read) => Put(new Counter(name, null, read, null, null, null, null));

    public void Add(string name, Func<long> read) => Put(new Counter(name, null, null, read, null, null, null));

    public void Add(string name, Func<double> read) => Put(new Counter(name, null, null, null, read, null, null));

    public void Add(string name, Func<float> read) => Put(new Counter(name, null, null, null, null, read, null));

    public void Add(string name, Func<bool> read) => Put(new Counter(name, null, null, null, null, null, read));

    private void Put(Counter counter)
    {
        for (var i = 0; i < _counters.Count; i++)
        {
            if (_counters[i].Name == counter.Name)
            {
                _counters[i] = counter;
                return;
            }
        }
        _counters.Add(counter);
    }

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
            AppendRounded(sb, h.Percentile(50));
            if (t.WithP99)
            {
                sb.Append(",\"").Append(t.Name).Append("P99\":");
                AppendRounded(sb, h.Percentile(99));
            }
        }
        foreach (var c in _counters)
        {
            sb.Append(",\"").Append(c.Name).Append("\":");
            try
            {
                AppendCounter(sb, c);
            }
            catch (Exception)
            {
                sb.Append("null");
            }
        }
    }

    private static void AppendCounter(StringBuilder sb, in Counter c)
    {
        if (c.ReadInt is { } i)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{i()}");
        }
        else if (c.ReadLong is { } l)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{l()}");
        }
        else if (c.ReadDouble is { } d)
        {
            AppendRounded(sb, d());
        }
        else if (c.ReadFloat is { } f)
        {
            AppendRounded(sb, f());
        }
        else if (c.ReadBool is { } b)
        {
            sb.Append(b() ? "true" : "false");
        }
        else
        {
            AppendValue(sb, c.Read!());
        }
    }

    // Formatted into the line itself: a report line a second must not make a string for every figure.
    private static void AppendRounded(StringBuilder sb, double d)
    {
        if (double.IsFinite(d))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{Math.Round(d, 4)}");
        }
        else
        {
            sb.Append("null");
        }
    }

    internal static void AppendValue(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case float f: AppendRounded(sb, f); break;
            case double d: AppendRounded(sb, d); break;
            case int i: sb.Append(CultureInfo.InvariantCulture, $"{i}"); break;
            case long l: sb.Append(CultureInfo.InvariantCulture, $"{l}"); break;
            case uint u: sb.Append(CultureInfo.InvariantCulture, $"{u}"); break;
            case ulong ul: sb.Append(CultureInfo.InvariantCulture, $"{ul}"); break;
            default:
                sb.Append('"').Append(v.ToString()!.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append('"');
                break;
        }
    }
}
