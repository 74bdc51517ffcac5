namespace GetawayGrid.Platform.Input;

/// <summary>Buttons of a standard gamepad (face buttons named by position).</summary>
public enum GamepadButton
{
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    LeftShoulder,
    RightShoulder,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    Start,
    Select,
}
