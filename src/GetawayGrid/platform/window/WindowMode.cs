using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Window;

/// <summary>
/// Fullscreen or windowed, and vsync (an engine service). Code sets <see cref="Fullscreen"/> and <see cref="VSync"/>;
/// the window applies them before the next frame and reports the mode it is in through <see cref="IsFullscreen"/> and
/// <see cref="IsVSync"/>. F11 and Alt+Enter flip <see cref="Fullscreen"/> too, so code sees the player's choice.
/// Headless nothing applies them.
/// </summary>
public sealed class WindowMode
{
    /// <summary>The mode wanted.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The mode the window is in.</summary>
    public bool IsFullscreen { get; internal set; }

    /// <summary>Vsync wanted: the display paces the frames.</summary>
    public bool VSync { get; set; }

    /// <summary>Whether the window waits for the display now.</summary>
    public bool IsVSync { get; internal set; }

    /// <summary>Whether the window was opened with multisampled edges (fixed until the next launch); null headless.</summary>
    public bool? OpenedWithMsaa { get; internal set; }

    public static WindowMode Of(Engine engine)
    {
        var m = engine.Services.Get<WindowMode>();
        if (m is null)
        {
            m = new WindowMode();
            engine.Services.Set(m);
        }
        return m;
    }
}
