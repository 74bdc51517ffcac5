using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Window;

/// <summary>
/// Fullscreen or windowed (an engine service). Code sets <see cref="Fullscreen"/>; the window applies it before the
/// next frame and reports the mode it is in through <see cref="IsFullscreen"/>. F11 and Alt+Enter flip
/// <see cref="Fullscreen"/> too, so code sees the player's choice. Headless nothing applies it.
/// </summary>
public sealed class WindowMode
{
    /// <summary>The mode wanted.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The mode the window is in.</summary>
    public bool IsFullscreen { get; internal set; }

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
