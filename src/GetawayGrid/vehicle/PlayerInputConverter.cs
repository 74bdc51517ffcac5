using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Turns the two steering controls (on-screen buttons, or the keys and gamepad inputs of <see cref="Actions"/>: A / D,
/// the arrows, the d-pad, the shoulders, the stick) into the car's commands. The car waits for the first steering
/// input, then drives forward by itself; holding both sides drives backwards.
/// </summary>
public sealed class PlayerInputConverter : Component, IFrameUpdate, IReusable
{
    /// <summary>Drive command: 0 idle, 1 forward, −1 backwards.</summary>
    public float Forward { get; private set; }

    /// <summary>−1 left, 0 straight, 1 right.</summary>
    public int Steer { get; private set; }

    /// <summary>The on-screen buttons, found on first frame.</summary>
    public InputGUIMapper? InputGUI;

    /// <summary>The car is waiting for the player's first input.</summary>
    public bool init = true;

    /// <summary>Which keys and gamepad inputs steer left and right.</summary>
    public SteeringActionMap Actions = new();

    private InputState? _input;
    // The map the template gave this converter, and a copy of its bindings as built.
    private SteeringActionMap _builtMap = null!;
    private readonly SteeringActionMap _builtBindings = new();

    public override void OnFirstFrame()
    {
        InputGUI = Engine.Scene.FindWithTag(Tags.UI)?.GetComponent<InputGUIMapper>();
        _input = Engine.Services.Get<InputState>();
        Forward = 0f;
        if (InputGUI is not null)
        {
            InputGUI.BLeft = false;
            InputGUI.BRight = false;
        }
    }

    /// <summary>Back to waiting: <see cref="Forward"/> keeps its value until the next left or right input.</summary>
    public void ResetSteering() => init = true;

    public void OnFrameUpdate()
    {
        if (InputGUI is { Blocked: true })
        {
            Steer = 0;
            return;
        }
        var bl = InputGUI?.BLeft ?? false;
        var br = InputGUI?.BRight ?? false;
        var ka = _input is not null && Actions.IsHeld(_input, SteerAction.SteerLeft);
        var kd = _input is not null && Actions.IsHeld(_input, SteerAction.SteerRight);
        if (Engine.Services.Get<IInputTap>() is { } tap)
        {
            var bits = tap.Steering((bl ? InputTapBits.ButtonLeft : 0) | (br ? InputTapBits.ButtonRight : 0)
                | (ka ? InputTapBits.KeyLeft : 0) | (kd ? InputTapBits.KeyRight : 0));
            bl = (bits & InputTapBits.ButtonLeft) != 0;
            br = (bits & InputTapBits.ButtonRight) != 0;
            ka = (bits & InputTapBits.KeyLeft) != 0;
            kd = (bits & InputTapBits.KeyRight) != 0;
        }
        var both = (bl && br) || (ka && kd);
        Steer = both ? 0 : (bl || ka) ? -1 : br ? 1 : kd ? 1 : 0;
        if (init)
        {
            if (bl || br || ka || kd)
            {
                Forward = 1f;
                init = false;
            }
        }
        else
        {
            Forward = both ? -1f : 1f;
        }
    }

    void IReusable.OnTemplateBuilt()
    {
        _builtMap = Actions;
        _builtBindings.CopyFrom(Actions);
    }

    /// <summary>The player's next car waits for a first input again; the buttons and input are found on its first frame.</summary>
    void IReusable.OnReuse()
    {
        Actions = _builtMap;
        Actions.CopyFrom(_builtBindings);
        Forward = 0f;
        Steer = 0;
        init = true;
        InputGUI = null;
        _input = null;
    }
}
