using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Timing;
namespace GetawayGrid.Platform.Input;

/// <summary>
/// Keyboard, mouse, touch and gamepad state of one engine (an engine service, see <see cref="For"/>). A backend writes
/// into it: <see cref="RaylibInput"/> in the window, <see cref="ScriptedInput"/> headless and in tests. Whatever a
/// backend writes between two frames is what every reader sees during the next frame, so "pressed this frame" holds
/// for exactly one frame.
/// <para>
/// It reports devices as they are: each key, mouse button, gamepad button and the stick by itself. What they mean
/// (which keys steer) is the game's business, in its own action maps.
/// </para>
/// <para>Screen positions (mouse, touches) are pixels from the bottom-left corner of the window, y up.</para>
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Grave + 1;
    private const int MouseButtonCount = 3;
    private const int GamepadButtonCount = (int)GamepadButton.Select + 1;
    private const int MaxTouches = 16;

    private readonly GameTime _time;
    private readonly EngineLog _log;
    private readonly ButtonTrack[] _keys = new ButtonTrack[KeyCount];
    private readonly ButtonTrack[] _mouseButtons = new ButtonTrack[MouseButtonCount];
    private readonly ButtonTrack[] _pad = new ButtonTrack[GamepadButtonCount];
    private readonly TouchSlot[] _touches = new TouchSlot[MaxTouches];
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);
    private int _touchCount;
    private Vector2 _stick;
    private Vector2 _stickBefore;
    private long _stickFrame = -1;
    private Vector2 _mousePosition;
    private bool _mouseKnown;
    private Vector2 _mouseDelta;
    private long _mouseDeltaFrame = -1;
    private float _scroll;
    private long _scrollFrame = -1;

    public InputState(Engine engine)
    {
        _time = engine.Time;
        _log = engine.Log;
        Array.Fill(_keys, ButtonTrack.Released);
        Array.Fill(_mouseButtons, ButtonTrack.Released);
        Array.Fill(_pad, ButtonTrack.Released);
    }

    /// <summary>The engine's input service, created (with no backend) on first use.</summary>
    public static InputState For(Engine engine) =>
        engine.Services.GetOrCreate(static e => new InputState(e));

    /// <summary>"Mouse X"/"Mouse Y" units per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>"Mouse ScrollWheel" units per wheel notch (positive away from the user).</summary>
    public float ScrollStep { get; set; } = 0.1f;

    /// <summary>The left mouse button makes a touch (finger <see cref="Touch.MouseFingerId"/>), so mouse clicks act as touches.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    private long Frame => _time.FrameCount;

    // Anything written now is seen from the next frame on.
    private long NextFrame => _time.FrameCount + 1;

    // ---- Reading ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => key != Key.None && _keys[(int)key].IsHeld(Frame);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => key != Key.None && _keys[(int)key].IsDown(Frame);

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => key != Key.None && _keys[(int)key].IsUp(Frame);

    /// <summary>
    /// The key as the backend last reported it (not frame-delayed): for code that reads keys while no engine frame
    /// runs, such as the controls of a paused replay.
    /// </summary>
    public bool IsKeyHeldNow(Key key) => key != Key.None && _keys[(int)key].Held;

    /// <summary>Mouse button held: 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].IsHeld(Frame);

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].IsDown(Frame);

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].IsUp(Frame);

    /// <summary>The button state last written by the backend (not frame-delayed), for backends that report changes only.</summary>
    internal bool GetMouseButtonHeldRaw(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].Held;

    /// <summary>Mouse pointer in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 MousePosition => _mousePosition;

    /// <summary>False until a backend has reported a mouse position (no hover looks on a touch-only device).</summary>
    public bool MousePresent => _mouseKnown;

    /// <summary>Gamepad button held (the first gamepad).</summary>
    public bool GetGamepadButton(GamepadButton button) => _pad[(int)button].IsHeld(Frame);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _pad[(int)button].IsDown(Frame);

    /// <summary>True in the frame the gamepad button came up.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _pad[(int)button].IsUp(Frame);

    /// <summary>The button state last written by the backend (not frame-delayed), for backends that report changes only.</summary>
    internal bool GetGamepadButtonHeldRaw(GamepadButton button) => _pad[(int)button].Held;

    /// <summary>Gamepad left stick, −1..1 per axis, y up, with no dead zone applied.</summary>
    public Vector2 LeftStick => Frame >= _stickFrame ? _stick : _stickBefore;

    /// <summary>The stick as last written by the backend (not frame-delayed).</summary>
    internal Vector2 LeftStickRaw => _stick;

    /// <summary>
    /// Named axes: "Mouse X" and "Mouse Y" (mouse movement this frame × <see cref="MouseSensitivity"/>, y up),
    /// "Mouse ScrollWheel" (wheel notches this frame × <see cref="ScrollStep"/>). Unknown names read 0 and are logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X":
                return _mouseDeltaFrame == Frame ? _mouseDelta.X * MouseSensitivity : 0f;
            case "Mouse Y":
                return _mouseDeltaFrame == Frame ? _mouseDelta.Y * MouseSensitivity : 0f;
            case "Mouse ScrollWheel":
                return _scrollFrame == Frame ? _scroll * ScrollStep : 0f;
            default:
                if (_unknownAxes.Add(name))
                {
                    _log.Error($"Input ~ unknown axis '{name}'");
                }
                return 0f;
        }
    }

    /// <summary>Fingers on the screen this frame, including those lifted this frame (phase Ended).</summary>
    public int TouchCount
    {
        get
        {
            var n = 0;
            var f = Frame;
            for (var i = 0; i < _touchCount; i++)
            {
                if (_touches[i].VisibleIn(f))
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The <paramref name="index"/>-th touch of this frame, in the order the fingers went down.</summary>
    public Touch GetTouch(int index)
    {
        var f = Frame;
        var n = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            ref readonly var t = ref _touches[i];
            if (!t.VisibleIn(f))
            {
                continue;
            }
            if (n++ == index)
            {
                return new Touch(t.FingerId, t.Position, t.DeltaFrame == f ? t.Delta : Vector2.Zero, t.PhaseIn(f));
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} of {TouchCount}.");
    }

    /// <summary>Removes the dead zone from one stick axis and rescales the rest to 0..1, keeping the sign.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        var a = MathF.Abs(value);
        if (a <= deadZone || deadZone >= 1f)
        {
            return 0f;
        }
        return MathF.Sign(value) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    // ---- Writing (backends) ----

    /// <summary>Reports a key as held or released.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None)
        {
            return;
        }
        _keys[(int)key].Set(down, NextFrame);
    }

    /// <summary>Reports a mouse button (0 left, 1 right, 2 middle). The left button also makes the mouse touch.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount)
        {
            return;
        }
        _mouseButtons[button].Set(down, NextFrame);
        if (button == 0 && MouseActsAsTouch)
        {
            SetTouch(Touch.MouseFingerId, _mousePosition, down);
        }
    }

    /// <summary>Reports where the mouse pointer is (screen pixels, bottom-left origin, y up).</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (_mouseKnown && position != _mousePosition)
        {
            if (_mouseDeltaFrame != NextFrame)
            {
                _mouseDelta = Vector2.Zero;
                _mouseDeltaFrame = NextFrame;
            }
            _mouseDelta += position - _mousePosition;
        }
        _mousePosition = position;
        _mouseKnown = true;
        if (MouseActsAsTouch && _mouseButtons[0].Held)
        {
            SetTouch(Touch.MouseFingerId, position, true);
        }
    }

    /// <summary>Moves the pointer without it counting as movement (the pointer appeared or came back into the window).</summary>
    public void WarpMouse(Vector2 position)
    {
        _mousePosition = position;
        _mouseKnown = true;
        if (MouseActsAsTouch && _mouseButtons[0].Held)
        {
            SetTouch(Touch.MouseFingerId, position, true);
        }
    }

    /// <summary>Reports wheel movement in notches since the last report (positive away from the user).</summary>
    public void AddScroll(float notches)
    {
        if (notches == 0f)
        {
            return;
        }
        if (_scrollFrame != NextFrame)
        {
            _scroll = 0f;
            _scrollFrame = NextFrame;
        }
        _scroll += notches;
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button].Set(down, NextFrame);

    /// <summary>Reports the left stick, −1..1 per axis, y up (seen from the next frame on).</summary>
    public void SetLeftStick(Vector2 stick)
    {
        if (_stickFrame != NextFrame)
        {
            _stickBefore = LeftStick;
            _stickFrame = NextFrame;
        }
        _stick = stick;
    }

    /// <summary>
    /// Reports a finger down at <paramref name="position"/> (a new touch, or a move of a held one) or lifted.
    /// A finger that goes down and up before the same frame shows as Began in that frame and Ended in the next.
    /// </summary>
    public void SetTouch(int fingerId, Vector2 position, bool down) => WriteTouch(fingerId, position, down, canceled: false);

    /// <summary>Lifts a held finger where it was last reported.</summary>
    public void ReleaseTouch(int fingerId)
    {
        var i = FindHeldTouch(fingerId);
        if (i >= 0)
        {
            WriteTouch(fingerId, _touches[i].Position, down: false, canceled: false);
        }
    }

    /// <summary>Ends a touch without a click (the system took it away).</summary>
    public void CancelTouch(int fingerId)
    {
        var i = FindHeldTouch(fingerId);
        if (i >= 0)
        {
            WriteTouch(fingerId, _touches[i].Position, down: false, canceled: true);
        }
    }

    /// <summary>Releases every key, button and touch (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (_keys[k].Held)
            {
                SetKey((Key)k, false);
            }
        }
        for (var b = 0; b < MouseButtonCount; b++)
        {
            SetMouseButton(b, false);
        }
        for (var b = 0; b < GamepadButtonCount; b++)
        {
            SetGamepadButton((GamepadButton)b, false);
        }
        SetLeftStick(Vector2.Zero);
        for (var i = _touchCount - 1; i >= 0; i--)
        {
            if (_touches[i].EndedFrame == TouchSlot.StillDown)
            {
                CancelTouch(_touches[i].FingerId);
            }
        }
    }

    private void WriteTouch(int fingerId, Vector2 position, bool down, bool canceled)
    {
        DropFinishedTouches();
        var next = NextFrame;
        var i = FindHeldTouch(fingerId);
        if (i < 0)
        {
            if (!down || _touchCount == MaxTouches)
            {
                return;
            }
            _touches[_touchCount++] = new TouchSlot
            {
                FingerId = fingerId,
                Position = position,
                DeltaFrame = next,
                BeganFrame = next,
                EndedFrame = TouchSlot.StillDown,
            };
            return;
        }
        ref var t = ref _touches[i];
        t.MoveTo(position, next);
        if (!down)
        {
            // A touch keeps one frame per phase: a tap that began in the coming frame ends in the one after.
            t.EndedFrame = t.BeganFrame == next ? next + 1 : next;
            t.Canceled = canceled;
        }
    }

    private int FindHeldTouch(int fingerId)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId && _touches[i].EndedFrame == TouchSlot.StillDown)
            {
                return i;
            }
        }
        return -1;
    }

    private void DropFinishedTouches()
    {
        // Touches that ended before the current frame are seen by no one any more; keep the order of the rest.
        var f = Frame;
        var write = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touches[i].EndedFrame >= f)
            {
                _touches[write++] = _touches[i];
            }
        }
        _touchCount = write;
    }
}
