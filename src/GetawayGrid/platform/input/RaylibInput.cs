/*
 * Each Poll turns raylib's current device state into writes on the shared InputState, which shows
 * them to readers from the next frame on. Keys are translated through two static tables, one from
 * Key to raylib code and one back. To find changes, keys and touch ids are compared with private
 * copies kept from the previous poll, while mouse buttons and the gamepad are compared with the
 * raw values in InputState. Pointer and touch positions have y flipped against the screen height
 * read in the same poll.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Window;
using Raylib_cs;
namespace GetawayGrid.Platform.Input;

/// <summary>
/// The window's input backend: before each engine frame the window calls <see cref="Poll"/>, which copies raylib's
/// keyboard, mouse, touch and first-gamepad state into <see cref="InputState"/>. Raylib gives positions from the top-left
/// corner; they are flipped to the game's bottom-left origin here.
/// </summary>
public sealed class RaylibInput : IFrameInput
{
    /// <summary>
    /// Indexed by Key; KeyboardKey.Null marks a Key that has no raylib code and is skipped when
    /// polling.
    /// </summary>
    private static readonly KeyboardKey[] s_raylibKeys = BuildKeyTable();
    /// <summary>
    /// Drives both polling and the release on disconnect, so a pair added here is covered by both.
    /// </summary>
    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] s_padButtons =
    {
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
    };

    /// <summary>
    /// Must stay below s_raylibKeys: static initializers run in textual order, and
    /// BuildReverseTable reads that array.
    /// </summary>
    private static readonly Key[] s_fromRaylib = BuildReverseTable();

    private readonly InputState _input;
    /// <summary>
    /// State last seen from raylib, indexed by Key. It is separate from InputState, so after
    /// InputState.ReleaseAll a key still physically down is not reported again until it has been
    /// let go and pressed anew.
    /// </summary>
    private readonly bool[] _keyHeld = new bool[s_raylibKeys.Length];
    private readonly bool[] _pressedThisPoll = new bool[s_raylibKeys.Length];
    private readonly int[] _touchIds = new int[10];
    private readonly int[] _newTouchIds = new int[10];
    /// <summary>
    /// Only the first _touchIdCount entries of _touchIds are valid; later ones are leftovers.
    /// </summary>
    private int _touchIdCount;
    private bool _padWasAvailable;
    private bool _mouseSeen;
    private bool _cursorWasOnScreen;
    private int _polls;

    public RaylibInput(InputState input) => _input = input;

    /// <summary>Creates the backend for an engine and registers it as the window's frame input.</summary>
    public static RaylibInput Install(Engine engine)
    {
        var backend = new RaylibInput(InputState.For(engine));
        // Registered under the interface and under its own type, so either lookup finds this same
        // instance. Each call builds a new backend with empty history.
        engine.Services.Set<IFrameInput>(backend);
        engine.Services.Set(backend);
        return backend;
    }

    public void Poll()
    {
        PollKeys();
        PollMouse();
        PollTouches();
        PollGamepad();
    }

    private void PollKeys()
    {
        // raylib forgets a key pressed and released within one event poll, but keeps it in its pressed-key queue.
        Array.Clear(_pressedThisPoll);
        // Reading removes a key from raylib's queue, so the loop runs until 0 marks it empty;
        // codes outside the reverse table or without a Key are dropped.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)s_fromRaylib.Length && s_fromRaylib[code] != Key.None)
            {
                _pressedThisPoll[(int)s_fromRaylib[code]] = true;
            }
        }
        for (var k = 1; k < s_raylibKeys.Length; k++)
        {
            var rk = s_raylibKeys[k];
            if (rk == KeyboardKey.Null)
            {
                continue;
            }
            var down = Raylib.IsKeyDown(rk);
            // Both writes target the same coming frame, so that frame reads the key as down, held
            // and up. _keyHeld stays false because the key is already up again.
            if (!down && !_keyHeld[k] && (_pressedThisPoll[k] || Raylib.IsKeyPressed(rk)))
            {
                // Pressed and released between two polls: still a press for the game.
                _input.SetKey((Key)k, true);
                _input.SetKey((Key)k, false);
                continue;
            }
            if (down != _keyHeld[k])
            {
                _keyHeld[k] = down;
                _input.SetKey((Key)k, down);
            }
        }
    }

    private void PollMouse()
    {
        var height = Raylib.GetScreenHeight();
        var p = Raylib.GetMousePosition();
        // With a 720-pixel-high window, raylib's y of 100 becomes 620.
        var pos = new Vector2(p.X, height - p.Y);
        var onScreen = Raylib.IsCursorOnScreen();
        _polls++;
        // raylib reports (0, 0) until the first cursor event, and the pointer jumps when it comes back into the
        // window: neither is movement, so neither may turn the camera.
        if (!_mouseSeen)
        {
            // A pointer really resting at (0, 0) is accepted from the 31st poll on; until a
            // position is accepted, MousePresent stays false unless something else reports one.
            if (p != Vector2.Zero || _polls > 30)
            {
                _mouseSeen = true;
                _input.WarpMouse(pos);
            }
        }
        else if (onScreen && !_cursorWasOnScreen)
        {
            _input.WarpMouse(pos);
        }
        else
        {
            _input.SetMousePosition(pos);
        }
        _cursorWasOnScreen = onScreen;
        // Buttons come after the position because InputState starts the mouse touch at its stored
        // pointer position; the other order would begin a click where the pointer was one poll
        // earlier.
        SetMouse(0, MouseButton.Left);
        SetMouse(1, MouseButton.Right);
        SetMouse(2, MouseButton.Middle);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _input.AddScroll(wheel);
        }
    }

    private void SetMouse(int ours, MouseButton theirs)
    {
        var down = Raylib.IsMouseButtonDown(theirs);
        if (down != _input.GetMouseButtonHeldRaw(ours))
        {
            _input.SetMouseButton(ours, down);
        }
    }

    private void PollTouches()
    {
        // On desktop raylib reports the mouse as touch points too; the mouse already makes its own touch.
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var anyMouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.IsMouseButtonDown(MouseButton.Middle);
        var count = Math.Min(Raylib.GetTouchPointCount(), _newTouchIds.Length);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var pos = Raylib.GetTouchPosition(i);
            // A point less than one pixel from the pointer while a button is down counts as the
            // mouse's own. It gets no entry in _newTouchIds, so if its id was tracked before, the
            // loop below releases it.
            if (anyMouseDown && Vector2.DistanceSquared(pos, mouse) < 1f)
            {
                continue;
            }
            var id = Raylib.GetTouchPointId(i);
            _newTouchIds[n++] = id;
            _input.SetTouch(id, new Vector2(pos.X, height - pos.Y), true);
        }
        for (var i = 0; i < _touchIdCount; i++)
        {
            // Fingers are found lifted by absence: with ids 4 and 7 last time and only 7 now, 4 is
            // released. The search stops at n because entries beyond it are from earlier polls.
            if (Array.IndexOf(_newTouchIds, _touchIds[i], 0, n) < 0)
            {
                _input.ReleaseTouch(_touchIds[i]);
            }
        }
        Array.Copy(_newTouchIds, _touchIds, n);
        _touchIdCount = n;
    }

    private void PollGamepad()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            // The flag makes the release happen once, on the poll that finds the gamepad gone;
            // otherwise buttons held at that moment would stay held.
            if (_padWasAvailable)
            {
                _padWasAvailable = false;
                foreach (var (ours, _) in s_padButtons)
                {
                    _input.SetGamepadButton(ours, false);
                }
                _input.SetLeftStick(Vector2.Zero);
            }
            return;
        }
        _padWasAvailable = true;
        foreach (var (ours, theirs) in s_padButtons)
        {
            var down = Raylib.IsGamepadButtonDown(Pad, theirs);
            if (down != _input.GetGamepadButtonHeldRaw(ours))
            {
                _input.SetGamepadButton(ours, down);
            }
        }
        // Raylib's stick y grows downward, so it is negated to match the y-up convention of
        // LeftStick.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stick != _input.LeftStickRaw)
        {
            _input.SetLeftStick(stick);
        }
    }

    private static Key[] BuildReverseTable()
    {
        var max = 0;
        foreach (var rk in s_raylibKeys)
        {
            max = Math.Max(max, (int)rk);
        }
        // Sized by the largest raylib code in use, so callers must check the range first. Codes
        // with no mapping keep the default Key value.
        var table = new Key[max + 1];
        for (var k = 1; k < s_raylibKeys.Length; k++)
        {
            if (s_raylibKeys[k] != KeyboardKey.Null)
            {
                table[(int)s_raylibKeys[k]] = (Key)k;
            }
        }
        return table;
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        // Key.Grave is taken as the highest Key, as in InputState's key count; a Key placed after
        // it needs both sizes changed.
        var table = new KeyboardKey[(int)Key.Grave + 1];
        // The three range loops rely on letters, digits and function keys being consecutive in
        // both enums: Key.C is A + 2, giving KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            table[(int)k] = KeyboardKey.A + (k - Key.A);
        }
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            table[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            table[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Delete] = KeyboardKey.Delete;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        table[(int)Key.Minus] = KeyboardKey.Minus;
        table[(int)Key.Equals] = KeyboardKey.Equal;
        table[(int)Key.Comma] = KeyboardKey.Comma;
        table[(int)Key.Period] = KeyboardKey.Period;
        table[(int)Key.Slash] = KeyboardKey.Slash;
        table[(int)Key.Grave] = KeyboardKey.Grave;
        return table;
    }
}
