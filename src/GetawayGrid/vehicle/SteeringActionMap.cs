using GetawayGrid.Platform.Input;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The keyboard and gamepad binding of the two steering actions: left is A, the left arrow, the d-pad's left, the
/// left shoulder or the left stick pushed left past <see cref="StickDeadZone"/>; right is the mirror image (D, the
/// right arrow, ...). The input layer reports each device by itself; this map says what steers.
/// </summary>
public sealed class SteeringActionMap
{
    /// <summary>Keys that steer left.</summary>
    public Key[] LeftKeys = { Key.A, Key.Left };

    /// <summary>Keys that steer right.</summary>
    public Key[] RightKeys = { Key.D, Key.Right };

    /// <summary>Gamepad buttons that steer left.</summary>
    public GamepadButton[] LeftButtons = { GamepadButton.DpadLeft, GamepadButton.LeftShoulder };

    /// <summary>Gamepad buttons that steer right.</summary>
    public GamepadButton[] RightButtons = { GamepadButton.DpadRight, GamepadButton.RightShoulder };

    /// <summary>Share (0..1) of the stick's sideways travel that does not steer, so a worn stick does not steer by itself.</summary>
    public float StickDeadZone = 0.25f;

    /// <summary>True while any input bound to <paramref name="action"/> is held.</summary>
    public bool IsHeld(InputState input, SteerAction action)
    {
        var left = action == SteerAction.SteerLeft;
        if (left ? IsHeldDigital(input, LeftKeys, LeftButtons) : IsHeldDigital(input, RightKeys, RightButtons))
        {
            return true;
        }
        var x = input.LeftStick.X;
        return left ? x < -StickDeadZone : x > StickDeadZone;
    }

    /// <summary>
    /// Steering as −1..1: a held left or right input gives ±1 (both or neither: the stick decides), the stick its
    /// travel beyond the dead zone.
    /// </summary>
    public float Axis(InputState input)
    {
        var left = IsHeldDigital(input, LeftKeys, LeftButtons);
        var right = IsHeldDigital(input, RightKeys, RightButtons);
        if (left != right)
        {
            return left ? -1f : 1f;
        }
        return InputState.ApplyDeadZone(input.LeftStick.X, StickDeadZone);
    }

    /// <summary>Takes every binding of <paramref name="other"/>, into this map's own arrays where they fit.</summary>
    public void CopyFrom(SteeringActionMap other)
    {
        LeftKeys = Fit(LeftKeys, other.LeftKeys);
        RightKeys = Fit(RightKeys, other.RightKeys);
        LeftButtons = Fit(LeftButtons, other.LeftButtons);
        RightButtons = Fit(RightButtons, other.RightButtons);
        StickDeadZone = other.StickDeadZone;
    }

    private static T[] Fit<T>(T[] mine, T[] theirs)
    {
        if (mine.Length != theirs.Length)
        {
            return (T[])theirs.Clone();
        }
        theirs.CopyTo(mine, 0);
        return mine;
    }

    private static bool IsHeldDigital(InputState input, Key[] keys, GamepadButton[] buttons)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.GetKey(keys[i]))
            {
                return true;
            }
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            if (input.GetGamepadButton(buttons[i]))
            {
                return true;
            }
        }
        return false;
    }
}
