using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A button on its object's rectangle. A touch or click that goes down on it and comes up over it clicks it;
/// <see cref="IsHeld"/> is true from the moment a finger goes down on it until that finger is lifted (wherever it is
/// then), which is what the steering buttons read. Its look tints <see cref="TargetGraphic"/> (by default the image on
/// the same object) for the normal, highlighted (mouse over), pressed and disabled states. Every event handler runs
/// in its own guard. Handled by the <see cref="UiSystem"/> during the canvas's early frame update.
/// </summary>
public sealed class UiButton : Component
{
    private const int NoPointer = int.MinValue;

    private readonly UiEvent _clicked = new();
    private readonly UiEvent _pressed = new();
    private readonly UiEvent _released = new();
    private int _pointer = NoPointer;
    private UiImage? _target;
    private bool _targetSet;

    /// <summary>False greys the button out; it then ignores touches (it still hides what lies under it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the button's state; the image on the same object unless set.</summary>
    public UiImage? TargetGraphic
    {
        get => _targetSet ? _target : owner is not null && owner.stage != LifeStage.Destroyed ? owner.GetComponent<UiImage>() : null;
        set
        {
            if (_target is not null && _target != value)
            {
                _target.stateTint = Color.White;
                _target.stateGrey = 0f;
            }
            _target = value;
            _targetSet = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.8f, 0.8f, 0.8f, 0.75f);

    /// <summary>0..1: how far a disabled button's image is drained to grey (before <see cref="DisabledColor"/> tints it).</summary>
    public float DisabledGrey { get; set; } = 0.85f;

    /// <summary>Opacity (0..1) of what lies inside a disabled button (its label, its icon).</summary>
    public float DisabledContentAlpha { get; set; } = 0.55f;

    /// <summary>A click (down and up over the button).</summary>
    public event Action Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }

    /// <summary>A finger or the mouse went down on the button.</summary>
    public event Action Pressed { add => _pressed.Add(value); remove => _pressed.Remove(value); }

    /// <summary>The finger holding the button was lifted (or the button was hidden or disabled while held).</summary>
    public event Action Released { add => _released.Add(value); remove => _released.Remove(value); }

    /// <summary>The click handlers, for removing them all.</summary>
    public UiEvent OnClick => _clicked;

    /// <summary>True while a finger or the mouse that went down on the button stays down.</summary>
    public bool IsHeld => _pointer != NoPointer;

    /// <summary>The mouse pointer is over the button (and nothing above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Interactable itself and not inside a non-interactable <see cref="UiGroup"/>.</summary>
    public bool IsInteractable => Interactable && groupInteractable;

    public UiButtonState State =>
        !IsInteractable ? UiButtonState.Disabled
        : IsHeld ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Highlighted
        : UiButtonState.Normal;

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable && IsAlive && GameObject.ActiveInHierarchy)
        {
            _clicked.Invoke(this, nameof(Clicked));
        }
    }

    internal bool groupInteractable = true;

    // The frame in which the UI system last found the button under an active canvas.
    internal long visitedFrame = -1;

    internal int HeldBy => _pointer;

    internal void PointerDown(int pointer)
    {
        if (IsHeld)
        {
            return;
        }
        _pointer = pointer;
        _pressed.Invoke(this, nameof(Pressed));
    }

    /// <summary>The holding pointer came up; <paramref name="click"/> when it came up over the button.</summary>
    internal void PointerUp(bool click)
    {
        if (!IsHeld)
        {
            return;
        }
        _pointer = NoPointer;
        _released.Invoke(this, nameof(Released));
        if (click && IsInteractable)
        {
            _clicked.Invoke(this, nameof(Clicked));
        }
    }

    internal void RefreshLook()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }
        var state = State;
        target.stateGrey = state == UiButtonState.Disabled ? DisabledGrey : 0f;
        target.stateTint = state switch
        {
            UiButtonState.Disabled => DisabledColor,
            UiButtonState.Pressed => PressedColor,
            UiButtonState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    public override void OnDestroyed() => _pointer = NoPointer;
}
