using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Platform.Ui;

/// <summary>Sets up input, the screen UI and the developer overlay of an engine, for the window or for headless runs.</summary>
public static class UiServices
{
    /// <summary>
    /// Window: raylib input (the window polls it before each frame as its <see cref="IFrameInput"/>), the UI system and
    /// the developer overlay, both listed as screen overlays. Call before the window's first frame.
    /// </summary>
    public static void InstallWindow(Engine engine)
    {
        RaylibInput.Install(engine);
        UiSystem.For(engine);
        DevOverlay.For(engine);
    }

    /// <summary>Headless: scripted input (for tests and the autopilot), the UI system (layout and pointer handling run; nothing is drawn).</summary>
    public static ScriptedInput InstallHeadless(Engine engine)
    {
        var scripted = ScriptedInput.Install(engine);
        UiSystem.For(engine);
        return scripted;
    }
}
