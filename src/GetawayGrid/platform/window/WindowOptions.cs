using System.Globalization;
namespace GetawayGrid.Platform.Window;

/// <summary>How the window opens: size, fullscreen, title, and an optional screenshot after some game time.</summary>
public sealed class WindowOptions
{
    /// <summary>Window width in pixels (default 1280).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels (default 720).</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start in borderless fullscreen (F11 or Alt+Enter toggles while running).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>When set, a PNG of the window is written here after <see cref="ScreenshotAtSeconds"/> and the window closes.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Game seconds before the screenshot is taken.</summary>
    public float ScreenshotAtSeconds { get; set; } = 3f;

    public string Title { get; set; } = "Getaway Grid";

    /// <summary>With a path, one JSON line of figures per second of real time is written there (the run's line goes to the console at exit).</summary>
    public string? ReportPath { get; set; }

    /// <summary>Ask the driver for 4× multisampled edges (on by default; a driver without it draws without).</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>
    /// Wait for the display's refresh on present. Off by default: the loop then keeps to the engine's target frame
    /// rate itself. With it on the display paces the loop (where the display reports no refresh rate, the target
    /// frame rate still caps it).
    /// </summary>
    public bool VSync { get; set; }

    /// <summary>
    /// Advance game time by exactly one target-rate frame per drawn frame, however long drawing takes: the same seed
    /// then reaches the same state at the same game time on any machine (for screenshots to compare).
    /// </summary>
    public bool FixedStep { get; set; }

    /// <summary>Frames of clear-and-present only drawn before the game starts, as the bare-frame baseline the summary reports (0: none).</summary>
    public int BareFrames { get; set; }

    /// <summary>
    /// Wait for the driver after each drawing pass, so the summary's pass times hold the pixel work (a software
    /// rasteriser does it at present otherwise). For measuring: it slows the frame.
    /// </summary>
    public bool PassTimings { get; set; }

    /// <summary>
    /// Reads <c>--windowed</c>, <c>--fullscreen</c>, <c>--size WxH</c>, <c>--screenshot FILE</c>, <c>--at SECONDS</c>,
    /// <c>--no-msaa</c>/<c>--msaa</c>, <c>--vsync</c>/<c>--no-vsync</c>, <c>--fixed-step</c>, <c>--pass-timings</c> and <c>--bare-frames N</c>.
    /// Other arguments are left to the game's own command line and skipped. Returns false with a message for a
    /// malformed value of one of these options.
    /// </summary>
    public static bool TryParse(string[] args, out WindowOptions options, out string error)
    {
        options = new WindowOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--windowed":
                    options.Fullscreen = false;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--no-msaa":
                    options.Msaa = false;
                    break;
                case "--msaa":
                    options.Msaa = true;
                    break;
                case "--vsync":
                    options.VSync = true;
                    break;
                case "--no-vsync":
                    options.VSync = false;
                    break;
                case "--fixed-step":
                    options.FixedStep = true;
                    break;
                case "--pass-timings":
                    options.PassTimings = true;
                    break;
                case "--bare-frames":
                    if (!int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var bare) || bare > 100000)
                    {
                        error = "--bare-frames needs a whole number of frames";
                        return false;
                    }
                    options.BareFrames = bare;
                    i++;
                    break;
                case "--size":
                    if (!TryParseSize(next, out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 1280x720 (at least 320x200)";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    i++;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(next) || next.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    options.ScreenshotPath = next;
                    i++;
                    break;
                case "--at":
                    if (!float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !float.IsFinite(at) || at < 0f)
                    {
                        error = "--at needs a number of seconds (0 or more)";
                        return false;
                    }
                    options.ScreenshotAtSeconds = at;
                    i++;
                    break;
            }
        }
        return true;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }

    /// <summary>
    /// When set, each drawn frame calls this with the frame's real length instead of running one engine frame: it
    /// runs as many engine frames as it likes (none while paused, several when played fast), with their own lengths.
    /// </summary>
    public Action<float>? Advance { get; set; }
}
