using System.Globalization;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// The engine log: info, warnings and errors to the console (standard error, so the headless JSON line stays alone
/// on standard output) and to a log file. An identical message repeated within <see cref="RepeatWindowSeconds"/>
/// is counted but not written again; the next time it is written it says how often it was held back.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly Dictionary<string, RepeatState> _repeats = new();
    private readonly List<string> _recent = new();
    private StreamWriter? _file;
    private readonly Func<double> _clock;

    public EngineLog(Func<double> clock) => _clock = clock;

    /// <summary>Seconds during which an identical message is not written again.</summary>
    public double RepeatWindowSeconds { get; set; } = 5.0;

    /// <summary>Write to standard error too.</summary>
    public bool EchoToConsole { get; set; } = true;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>The last lines written (up to 200), for tests and the developer overlay.</summary>
    public IReadOnlyList<string> Recent => _recent;

    /// <summary>Raised for every message, suppressed repeats included.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Engine ~ cannot open the log file {path}: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info: InfoCount++; break;
            case LogLevel.Warning: WarningCount++; break;
            default: ErrorCount++; break;
        }
        var handlers = MessageLogged;
        if (handlers is not null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogLevel, string>)d)(level, message);
                }
                catch (Exception)
                {
                    // A broken listener must not break logging.
                }
            }
        }
        var now = _clock();
        var held = 0;
        if (_repeats.TryGetValue(message, out var st))
        {
            if (now - st.LastWritten < RepeatWindowSeconds)
            {
                st.Held++;
                _repeats[message] = st;
                return;
            }
            held = st.Held;
        }
        _repeats[message] = new RepeatState { LastWritten = now, Held = 0 };
        if (_repeats.Count > 1000)
        {
            _repeats.Clear();
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"[{now,9:0.000}] {Label(level)} {message}")
            + (held > 0 ? $" (held back {held} times)" : "");
        _recent.Add(line);
        if (_recent.Count > 200)
        {
            _recent.RemoveAt(0);
        }
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
        }
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private struct RepeatState
    {
        public double LastWritten;
        public int Held;
    }
}
