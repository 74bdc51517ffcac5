using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>InputState holder of the wheel-torque controller; its two values are set from outside (scene bindings).</summary>
public sealed class PlayerInputHandler : Component
{
    /// <summary>Forward command; negative means backwards.</summary>
    public float InputForward { get; set; }

    /// <summary>Steering command, −1..1.</summary>
    public float InputSide { get; set; }

    /// <summary>Set by <see cref="LockInput"/>; nothing reads it.</summary>
    public bool inputLock;

    /// <summary>Nothing reads or writes it.</summary>
    public float pHorizontalInput;

    /// <summary>Found on first frame; nothing reads it.</summary>
    public InputGUIMapper? InputGUI;

    public void LockInput(bool state) => inputLock = state;

    public override void OnFirstFrame() => InputGUI = Engine.Scene.FindWithTag(Tags.UI)?.GetComponent<InputGUIMapper>();
}
