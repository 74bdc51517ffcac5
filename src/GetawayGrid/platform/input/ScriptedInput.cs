using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Input;

/// <summary>
/// The input backend of headless runs and tests: code presses and releases keys, moves the mouse and touches the
/// screen. Call it between frames; what it does is seen from the next frame on, exactly as if a player had done it.
/// Positions are screen pixels from the bottom-left corner, y up (the headless screen is 1280×720 unless the UI is told otherwise).
/// </summary>
public sealed class ScriptedInput
{
    public ScriptedInput(InputState input) => Input = input;

    public InputState Input { get; }

    /// <summary>The engine's scripted backend (also registered as a service, for the autopilot), created on first use.</summary>
    public static ScriptedInput Install(Engine engine) =>
        engine.Services.GetOrCreate(static e => new ScriptedInput(InputState.For(e)));

    public void Press(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>Presses and releases a key before the next frame: that frame sees it pressed, held and released.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
    }

    public void MoveMouse(Vector2 position) => Input.SetMousePosition(position);

    public void MouseDown(int button = 0) => Input.SetMouseButton(button, true);

    public void MouseUp(int button = 0) => Input.SetMouseButton(button, false);

    /// <summary>Moves the mouse to a point and presses and releases the left button: a click (and a tap of the mouse touch).</summary>
    public void Click(Vector2 position)
    {
        Input.SetMousePosition(position);
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
    }

    public void Scroll(float notches) => Input.AddScroll(notches);

    /// <summary>Puts a finger down (or moves it, if it is already down).</summary>
    public void TouchDown(int fingerId, Vector2 position) => Input.SetTouch(fingerId, position, true);

    public void TouchMove(int fingerId, Vector2 position) => Input.SetTouch(fingerId, position, true);

    /// <summary>Lifts a finger where it was last reported.</summary>
    public void TouchUp(int fingerId) => Input.ReleaseTouch(fingerId);

    /// <summary>A finger put down and lifted at one point: the next frame sees it begin, the one after it end.</summary>
    public void Tap(int fingerId, Vector2 position)
    {
        Input.SetTouch(fingerId, position, true);
        Input.SetTouch(fingerId, position, false);
    }

    public void PressButton(GamepadButton button) => Input.SetGamepadButton(button, true);

    public void ReleaseButton(GamepadButton button) => Input.SetGamepadButton(button, false);

    /// <summary>Sets the gamepad's left stick, −1..1 per axis, y up.</summary>
    public void SetStick(Vector2 stick) => Input.SetLeftStick(stick);
}
