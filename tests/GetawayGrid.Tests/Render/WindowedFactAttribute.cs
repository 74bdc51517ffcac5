namespace GetawayGrid.Tests.Render;

/// <summary>
/// A test that needs a display: it runs where a display is set (DISPLAY) or a virtual one can be started
/// (xvfb-run on the PATH), and is skipped elsewhere.
/// </summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The windowed smoke test runs on Linux (under Xvfb when no display is set).";
        }
        else if (!HasDisplay && XvfbRun is null)
        {
            Skip = "No display and no xvfb-run: install xvfb and xauth to run the windowed smoke test.";
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Full path of xvfb-run, or null.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(dir, "xvfb-run");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
            return null;
        }
    }
}
