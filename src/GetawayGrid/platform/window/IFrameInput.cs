namespace GetawayGrid.Platform.Window;

/// <summary>
/// An input backend that reads the window's devices (an engine service). The window calls <see cref="Poll"/> once per
/// frame, after the library has collected the frame's events and before the engine runs the frame.
/// </summary>
public interface IFrameInput
{
    void Poll();
}
