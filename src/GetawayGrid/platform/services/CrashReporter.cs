using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Services;

/// <summary>
/// Leaves a crash file in the data folder when an unhandled exception ends the game:
/// "crash-&lt;UTC timestamp&gt;.txt" with the game version, the operating system and the full stack trace.
/// </summary>
public static class CrashReporter
{
    private static readonly object s_gate = new();
    private static string? s_folder;
    private static string s_version = "?";
    private static bool s_installed;

    /// <summary>Path of the last crash file written by this process, or null.</summary>
    public static string? LastReportPath { get; private set; }

    /// <summary>Hooks the process's unhandled-exception event (once; later calls only change the folder and version).</summary>
    public static void Install(string dataFolder, string version)
    {
        lock (s_gate)
        {
            s_folder = dataFolder;
            s_version = version;
            if (s_installed)
            {
                return;
            }
            s_installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Writes one crash file; returns its path, or null when the folder cannot be written.</summary>
    public static string? WriteReport(string dataFolder, string version, Exception exception, DateTime utcNow)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(dataFolder, $"crash-{stamp}.txt");
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(dataFolder, $"crash-{stamp}-{n}.txt");
            }
            File.WriteAllText(path, FormatReport(version, exception, utcNow), Encoding.UTF8);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The text of a crash file.</summary>
    public static string FormatReport(string version, Exception exception, DateTime utcNow)
    {
        var sb = new StringBuilder(2048);
        sb.Append("Getaway Grid crash report\n");
        sb.Append("Time (UTC): ").Append(utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Version: ").Append(version).Append('\n');
        sb.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        sb.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append(" (").Append(RuntimeInformation.ProcessArchitecture).Append(")\n");
        sb.Append('\n');
        sb.Append(ExceptionText.Of(exception)).Append('\n');
        return sb.ToString();
    }

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        string? folder;
        string version;
        lock (s_gate)
        {
            folder = s_folder;
            version = s_version;
        }
        if (folder is null)
        {
            return;
        }
        var exception = e.ExceptionObject as Exception ?? new System.Runtime.CompilerServices.RuntimeWrappedException(e.ExceptionObject);
        var path = WriteReport(folder, version, exception, DateTime.UtcNow);
        LastReportPath = path;
        try
        {
            Console.Error.WriteLine(path is null ? "GetawayGrid: crashed; the crash file could not be written" : $"GetawayGrid: crashed; details in {path}");
        }
        catch (IOException)
        {
            // Nothing left to tell anyone.
        }
    }
}
