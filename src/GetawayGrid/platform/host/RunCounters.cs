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

    /// <summary>Appends ,"name":value for every counter (a failing counter writes null).</summary>
    public void AppendJson(StringBuilder sb)
    {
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
