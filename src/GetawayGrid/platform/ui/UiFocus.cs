using System.Numerics;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Keyboard and gamepad navigation of one UI (<see cref="UiSystem.Focus"/>). The focus rests on one focusable widget
/// (<see cref="IUiFocusable"/>: buttons and sliders that are navigable, interactable and not covered by blocking UI
/// above them). The arrow keys and the d-pad move it to the nearest widget in that direction on screen (the first
/// press with no focus takes the first focusable widget in layout order; held, it repeats after <see cref="RepeatDelay"/>);
/// Enter, Space or gamepad A press the focused
/// widget while held; Esc or gamepad B go back (the topmost visible <see cref="IUiBackHandler"/>). The ring around
/// the focused widget shows once the keyboard or gamepad is used and hides when a pointer presses a widget.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem _ui;
    private IUiFocusable? _current;
    private IUiFocusable? _submitting;
    private UiDirection? _held;
    private float _heldSeconds;
    private float _nextRepeat;

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>False ignores navigation keys (the focus stays where it is).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The widget the focus rests on, or null.</summary>
    public IUiFocusable? Current => _current;

    /// <summary>The ring is drawn (the focus came from the keyboard or gamepad).</summary>
    public bool RingVisible { get; set; }

    public Color RingColor { get; set; } = Color.FromHex(0xFFD23F);

    /// <summary>Ring thickness in canvas units.</summary>
    public float RingWidth { get; set; } = 4f;

    /// <summary>Canvas units between the widget's edge and the ring.</summary>
    public float RingGap { get; set; } = 6f;

    /// <summary>Seconds of real time an arrow or d-pad direction is held before the focus starts moving on by itself.</summary>
    public float RepeatDelay { get; set; } = 0.45f;

    /// <summary>Seconds of real time between two repeated moves while the direction stays held.</summary>
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>The frame in which a navigation key (arrow, d-pad, press or back) was last used by the UI.</summary>
    public long LastUsedFrame { get; private set; } = -1;

    /// <summary>Puts the focus on <paramref name="widget"/> (null clears it); a screen calls it when it opens.</summary>
    public void Set(IUiFocusable? widget, bool showRing = false)
    {
        if (ReferenceEquals(widget, _current))
        {
            RingVisible |= showRing && widget is not null;
            return;
        }
        ReleaseSubmit();
        if (_current is not null)
        {
            _current.HasFocus = false;
        }
        _current = widget;
        if (widget is not null)
        {
            widget.HasFocus = true;
        }
        RingVisible = showRing && widget is not null;
    }

    /// <summary>The focusable widget the focus would move to from the current one in <paramref name="direction"/>, or null.</summary>
    public IUiFocusable? Neighbour(UiDirection direction)
    {
        _ui.EnsureLaidOutOnce();
        var nodes = _ui.Nodes;
        var from = IndexOf(_current);
        if (from < 0)
        {
            return null;
        }
        var origin = nodes[from].Rect.Center;
        var axis = direction switch
        {
            UiDirection.Up => new Vector2(0f, 1f),
            UiDirection.Down => new Vector2(0f, -1f),
            UiDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        IUiFocusable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (i == from || !IsCandidate(i))
            {
                continue;
            }
            var d = nodes[i].Rect.Center - origin;
            var along = Vector2.Dot(d, axis);
            if (along < 1f)
            {
                continue;
            }
            // Straight ahead beats off to the side: sideways distance counts double.
            var across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = nodes[i].Parts.Focusable;
            }
        }
        return best;
    }

    internal void OnPointerDown(IUiPointerHandler target)
    {
        RingVisible = false;
        if (target is IUiFocusable { CanFocus: true } focusable)
        {
            Set(focusable);
        }
    }

    internal void Process(InputState? input)
    {
        if (_current is not null && IndexOf(_current) is var at && (at < 0 || !IsCandidate(at)))
        {
            Set(null);
        }
        if (input is null || !Enabled)
        {
            // An arrow still held from driving must not start walking the focus once navigation is back.
            _held = null;
            ReleaseSubmit();
            return;
        }
        var frame = _ui.Engine.Time.FrameCount;
        if (DirectionPressed(input) is { } direction)
        {
            LastUsedFrame = frame;
            _held = direction;
            _heldSeconds = 0f;
            _nextRepeat = RepeatDelay;
            Move(direction);
        }
        else if (_held is { } held && DirectionHeld(input, held))
        {
            // Holding an arrow walks through a list, in real time so that it also works while the game is paused.
            _heldSeconds += _ui.Engine.Time.UnscaledDeltaTime;
            if (_heldSeconds >= _nextRepeat)
            {
                _nextRepeat += RepeatInterval;
                LastUsedFrame = frame;
                Move(held);
            }
        }
        else
        {
            _held = null;
        }
        if (_submitting is not null && (SubmitReleased(input) || !ReferenceEquals(_submitting, _current)))
        {
            ReleaseSubmit();
        }
        if (SubmitPressed(input) && _current is not null)
        {
            LastUsedFrame = frame;
            RingVisible = true;
            _submitting = _current;
            _current.OnSubmit(true);
            if (SubmitReleased(input))
            {
                ReleaseSubmit();
            }
        }
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))
        {
            LastUsedFrame = frame;
            Back();
        }
    }

    /// <summary>Gives the back input to the topmost visible back handler that takes it.</summary>
    public bool Back()
    {
        _ui.EnsureLaidOutOnce();
        var nodes = _ui.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].Parts.Back is { } handler && handler.OnBack())
            {
                return true;
            }
        }
        return false;
    }

    private void Move(UiDirection direction)
    {
        RingVisible = true;
        if (_current is null)
        {
            Set(First(), showRing: true);
            return;
        }
        if (_current.OnNavigate(direction))
        {
            return;
        }
        if (Neighbour(direction) is { } next)
        {
            Set(next, showRing: true);
        }
    }

    private IUiFocusable? First()
    {
        var nodes = _ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (IsCandidate(i))
            {
                return nodes[i].Parts.Focusable;
            }
        }
        return null;
    }

    private void ReleaseSubmit()
    {
        var s = _submitting;
        _submitting = null;
        s?.OnSubmit(false);
    }

    private int IndexOf(IUiFocusable? widget)
    {
        if (widget is null)
        {
            return -1;
        }
        var nodes = _ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (ReferenceEquals(nodes[i].Parts.Focusable, widget))
            {
                return i;
            }
        }
        return -1;
    }

    // Focusable, usable, and not hidden under blocking UI drawn above it (a dialog over a menu).
    private bool IsCandidate(int index)
    {
        var node = _ui.Nodes[index];
        if (node.Parts.Focusable is not { CanFocus: true } focusable || !node.Interactable)
        {
            return false;
        }
        if (focusable is IUiPointerHandler pointer)
        {
            var hit = _ui.Hit(node.Rect.Center);
            return ReferenceEquals(hit.Handler, pointer);
        }
        return true;
    }

    private static UiDirection? DirectionPressed(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            return UiDirection.Up;
        }
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            return UiDirection.Down;
        }
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            return UiDirection.Left;
        }
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            return UiDirection.Right;
        }
        return null;
    }

    private static bool DirectionHeld(InputState input, UiDirection direction) => direction switch
    {
        UiDirection.Up => input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp),
        UiDirection.Down => input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown),
        UiDirection.Left => input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft),
        _ => input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight),
    };

    private static bool SubmitPressed(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown);

    private static bool SubmitReleased(InputState input) =>
        input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space) || input.GetGamepadButtonUp(GamepadButton.FaceDown);
}
